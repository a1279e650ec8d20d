using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Bench.Widgets;

/// <summary>
/// One frame of a 2,000-entry list while it scrolls (update, layout, off-screen culling and the draw
/// list), with and without culling of the entries.
/// </summary>
[MemoryDiagnoser]
public class CullingBenchmarks
{
    [Params(true, false)]
    public bool Culling;

    private Stage stage = null!;
    private ScrollView scroll = null!;
    private float position = 1, direction = -1;

    [GlobalSetup]
    public void Setup()
    {
        stage = new Stage();
        stage.Resize(new Vector2(540, 960));
        var viewport = stage.Root.CreateChild("Viewport").Stretch();
        viewport.ClipChildren = true;
        viewport.AddComponent(new RectShape { Color = Rgba.White });
        var content = viewport.CreateChild("Content");
        content.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.AddComponent(new VerticalLayout { Spacing = 8 });
        content.AddComponent(new ContentSizeFitter());
        for (int i = 0; i < 2000; i++)
        {
            var entry = content.CreateChild("Entry" + i);
            entry.AddComponent(new RectShape { Color = new Rgba(0.9f, 0.9f, 0.95f), CornerRadius = 20 });
            entry.AddComponent(new LayoutElement { PreferredHeight = 140 });
            var label = entry.CreateChild("Text").Stretch(30, 20, 30, 20);
            label.AddComponent(new Label { Text = $"Message number {i}: see you at the café tonight?", FontSize = 40 });
            if (Culling) entry.AddComponent(new UIScreenSpaceCulling());
        }
        scroll = viewport.AddComponent(new ScrollView { Content = content });
        // Warm up: every label measured, every component started.
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        // Glide through the list and back, a little every frame, as a flick would.
        position += direction * 0.0005f;
        if (position < 0) { position = 0; direction = 1; }
        else if (position > 1) { position = 1; direction = -1; }
        scroll.VerticalNormalizedPosition = position;
        stage.Step(1f / 60);
        return stage.BuildDrawList().Count;
    }
}
