using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Bench.Platform;

/// <summary>
/// What a list screen pays for its rows: cloning a conversation-row template (a button, a picture, three labels,
/// a row component holding them in a nested record), and relaying out a list of 500 such rows when the player
/// changes the text size.
/// </summary>
[MemoryDiagnoser]
public class CloneAndTextScaleBenchmarks
{
    private sealed class RowView : Component
    {
        public sealed class Parts
        {
            public Label? name, preview, time;
            public Image? avatar;
        }

        public Parts parts = new();
        public Button? button;
        public List<Label> labels = new();
    }

    private Stage stage = null!;
    private View template = null!;
    private Stage list = null!;
    private bool larger;

    private static View MakeRow(View parent, string name)
    {
        var row = Ui.Button(parent, name, null, Rgba.White).View;
        row.Row(150);
        var avatar = row.CreateChild("Avatar").Box(new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(24, 0), new Vector2(0, 0.5f));
        var image = avatar.AddComponent(new Image { CornerRadius = 55 });
        var text = row.CreateChild("Text").Stretch(160, 20, 24, 20);
        text.AddComponent(new VerticalLayout { Spacing = 4 });
        var who = Ui.Text(text, "Name", "Maren", 40, Rgba.Black, bold: true, wrap: false);
        var preview = Ui.Text(text, "Preview", "You forgot to say goodbye, you idiot. Come by the shop tomorrow.", 34, Rgba.Black);
        var time = Ui.Text(row, "Time", "07:52 PM", 28, Rgba.Black, TextAlign.Right, wrap: false);
        time.View.Box(new Vector2(1, 1), new Vector2(200, 40), new Vector2(-24, -20), new Vector2(1, 1));
        row.AddComponent(new RowView
        {
            parts = new RowView.Parts { name = who, preview = preview, time = time, avatar = image },
            button = row.GetComponent<Button>(),
            labels = [who, preview, time],
        });
        return row;
    }

    [GlobalSetup]
    public void Setup()
    {
        stage = new Stage();
        stage.Resize(new Vector2(540, 960));
        template = MakeRow(stage.Root, "Template");
        template.SetActive(false);

        list = new Stage();
        list.Resize(new Vector2(540, 960));
        var content = Ui.ScrollList(list.Root.CreateChild("Area").Stretch(), "Scroll");
        for (int i = 0; i < 500; i++) MakeRow(content, "Row" + i);
        list.EnsureLayout();
    }

    [Benchmark]
    public View CloneRow()
    {
        var copy = template.Clone();
        copy.Destroy();
        return copy;
    }

    /// <summary>Normal to Larger (or back) and the layout pass that follows, over 500 rows.</summary>
    [Benchmark]
    public void ChangeTextSizeOf500Rows()
    {
        larger = !larger;
        list.TextScale = larger ? 1.4f : 1f;
        list.EnsureLayout();
    }
}
