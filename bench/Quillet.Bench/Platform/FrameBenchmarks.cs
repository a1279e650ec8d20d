using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;

namespace Quillet.Bench.Platform;

/// <summary>
/// The phone's frame, headless: 600 idle frames of the home screen (input, component updates, timers, tweens,
/// layout; and the same with the draw list the window draws), and frames of a 500-entry list scrolled by the
/// mouse wheel through the real input path. Reported per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    public const int Frames = 600;

    private QuilletGame game = null!;
    private Stage list = null!;
    private float wheel = -1;
    private int wheelFrames;

    [GlobalSetup]
    public void Setup()
    {
        game = BenchPhone.Create();
        // Warm: every screen started, the clock has ticked, caches filled.
        for (int i = 0; i < 240; i++) HomeFrame(draw: true);

        list = BuildList(500);
        for (int i = 0; i < 240; i++) ListFrame();
        var scroll = list.Root.Find("Viewport")!.GetComponent<ScrollView>()!;
        if (scroll.VerticalNormalizedPosition > 0.99f) throw new InvalidOperationException("the wheel does not scroll the list");
    }

    private static Stage BuildList(int entries)
    {
        var stage = new Stage();
        stage.Resize(new Vector2(540, 960));
        var viewport = stage.Root.CreateChild("Viewport").Stretch();
        viewport.ClipChildren = true;
        viewport.AddComponent(new RectShape { Color = Rgba.White });
        var content = viewport.CreateChild("Content");
        content.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.AddComponent(new VerticalLayout { Spacing = 16, Padding = new Padding(48, 48, 48, 48) });
        content.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });
        for (int i = 0; i < entries; i++)
        {
            var row = content.CreateChild("Row" + i);
            row.AddComponent(new RectShape { Color = i % 2 == 0 ? Rgba.White : new Rgba(0.94f, 0.92f, 0.89f), CornerRadius = 12 });
            row.AddComponent(new LayoutElement { PreferredHeight = 96 });
            var label = row.CreateChild("Name").Stretch(20, 0, 20, 0);
            label.AddComponent(new Label { Text = $"Backer number {i}, with thanks", FontSize = 40, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle });
        }
        viewport.AddComponent(new ScrollView { Content = content });
        stage.StartPending();
        return stage;
    }

    private void HomeFrame(bool draw)
    {
        game.Stage.Input.BeginFrame();
        game.Frame(1f / 60);
        if (draw) game.Stage.BuildDrawList();
    }

    private int ListFrame()
    {
        var input = list.Input;
        input.BeginFrame();
        input.SetPointer(new Vector2(270, 480));
        // Roll the wheel down through the list and back up, a notch every frame.
        if (++wheelFrames % 400 == 0) wheel = -wheel;
        input.AddWheel(wheel);
        list.Step(1f / 60);
        return list.BuildDrawList().Count;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void HomeIdleFrame()
    {
        for (int i = 0; i < Frames; i++) HomeFrame(draw: false);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void HomeIdleFrameWithDrawList()
    {
        for (int i = 0; i < Frames; i++) HomeFrame(draw: true);
    }

    [Benchmark]
    public int ScrollingListFrame() => ListFrame();
}
