/*
 * Checks that a stage's text scale reaches measuring, layout and drawing alike, while a label's
 * own font size stays as set. ListOnStage and Row build a column of rows that grow with their
 * labels, and the tests compare sizes before and after the scale changes. The later tests cover
 * labels that shrink to fit, alone or as a group, where the size really drawn is read from the
 * glyph commands. A changed scale or text shows in the views only after a layout, so EnsureLayout
 * or a step comes before the reading.
 */
using System.Numerics;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Platform;

/// <summary>The player's text size: every label measures and draws through the stage's text scale, and rows grow with it.</summary>
public class TextScaleTests
{
    /// <summary>
    /// Must wrap over several lines at size 40 in a label 480 wide, so that the text and not the
    /// minimum height decides how high its row is.
    /// </summary>
    private const string Long = "A message long enough to wrap over several lines in a narrow row of the phone";

    private static (Stage stage, View list) ListOnStage()
    {
        var stage = new Stage();
        stage.Resize(new Vector2(1080, 1920));
        var list = stage.Root.CreateChild("List");
        // The width is fixed at 600, which the expected label widths and heights rest on; the
        // fitter sets the height.
        list.SetRect(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(600, 0));
        list.AddComponent(new VerticalLayout());
        list.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });
        return (stage, list);
    }

    /// <summary>A row of a list: at least 150 high, its label stretched with margins of 20 above and below.</summary>
    private static (View row, Label label) Row(View list, string text)
    {
        var row = list.CreateChild("Row");
        row.AddComponent(new LayoutElement { MinHeight = 150 });
        // Raises the row above its minimum when the label with its margins needs more: the row is
        // the larger of 150 and the text height plus 40.
        row.AddComponent(new HeightFromChildren());
        var lv = row.CreateChild("Label");
        lv.SetRect(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(-120, -40));   // 100 left, 20 right, 20 top and bottom
        var label = lv.AddComponent(new Label { Text = text, FontSize = 40 });
        return (row, label);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.2f)]
    [InlineData(1.4f)]
    public void A_label_measures_and_draws_at_its_size_times_the_scale(float scale)
    {
        var (stage, list) = ListOnStage();
        // Without wrapping the text stays on one line, so width and height both grow in step with
        // the scale. Wrapped text would break elsewhere and not scale evenly.
        var label = list.CreateChild("L").AddComponent(new Label { Text = "Hello there", FontSize = 40, Wrap = false });
        stage.EnsureLayout();
        // Measured before the scale is touched, as the base for the products below; a new stage
        // has a scale of 1.
        float width1 = label.PreferredWidth, height1 = label.PreferredHeightAt(600);

        stage.TextScale = scale;
        stage.EnsureLayout();

        Assert.Equal(40, label.FontSize);                      // the authored size is left alone
        Assert.Equal(40 * scale, label.ScaledFontSize, 3);
        Assert.Equal(width1 * scale, label.PreferredWidth, 1);
        Assert.Equal(height1 * scale, label.PreferredHeightAt(600), 1);
        Assert.Equal(height1 * scale, label.View.LocalRect.Height, 1);
        // Looks at the glyph commands as well, since a label could measure at one size and be
        // drawn at another.
        Assert.All(stage.BuildDrawList().Items.ToArray().Where(c => c.Kind == DrawKind.Glyph), c => Assert.Equal(40 * scale, c.FontSize, 3));
    }

    [Fact]
    public void Changing_the_scale_relays_a_live_list_out_at_once_and_rows_grow_only_when_their_text_needs_it()
    {
        var (stage, list) = ListOnStage();
        var (shortRow, _) = Row(list, "Sound");
        var (longRow, longLabel) = Row(list, Long);
        stage.EnsureLayout();
        Assert.Equal(150, shortRow.LocalRect.Height, 1);
        float before = longRow.LocalRect.Height;
        // The label is 600 - 120 = 480 wide, and the 40 is its margins above and below.
        Assert.Equal(longLabel.PreferredHeightAt(480) + 40, before, 1);   // taller than its minimum: grown by its text

        stage.TextScale = 1.4f;
        // A plain step must be enough: nobody marks the rows or the list as changed.
        stage.Step(1f / 60);

        Assert.Equal(150, shortRow.LocalRect.Height, 1);      // a short label still fits the usual height
        // The margins don't scale, so the row need not grow by the full 1.4, while narrower lines
        // may add to its height. The bound of 1.3 leaves room for both.
        Assert.True(longRow.LocalRect.Height > before * 1.3f, $"the long row is {longRow.LocalRect.Height} high, was {before}");
        Assert.Equal(longLabel.Layout.ContentHeight + 40, longRow.LocalRect.Height, 1);
        Assert.True(longLabel.Layout.ContentHeight <= longLabel.View.LocalRect.Height + 0.5f, "the text is cut by its row");
        // The list below follows: the second row starts where the first ends.
        Assert.Equal(shortRow.LocalRect.Height + longRow.LocalRect.Height, list.LocalRect.Height, 1);
    }

    [Fact]
    public void A_label_made_off_stage_measures_at_the_scale_of_the_stage_it_joins()
    {
        var (stage, list) = ListOnStage();
        stage.TextScale = 1.2f;
        var loose = new View("Loose");
        var label = loose.AddComponent(new Label { Text = "Hello", FontSize = 50, Wrap = false });
        // With no stage the label measures at a scale of 1. Reading the width here also means that
        // a measure kept from before the move would be caught below.
        float detached = label.PreferredWidth;
        loose.SetParent(list);
        stage.EnsureLayout();
        Assert.Equal(detached * 1.2f, label.PreferredWidth, 1);
        // In the list the label gets the full width of 600, and the row takes its height at that
        // width.
        Assert.Equal(label.PreferredHeightAt(600), loose.LocalRect.Height, 1);
    }

    /// <summary>
    /// NaN fails every comparison, so a plain test for "zero or less" would let it through;
    /// infinity is above zero and needs its own check too.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_scale_that_is_not_a_positive_number_is_refused_and_the_old_one_kept(float scale)
    {
        var stage = new Stage { TextScale = 1.2f };
        Assert.Throws<ArgumentOutOfRangeException>(() => stage.TextScale = scale);
        // The refusal has to come before the value is stored, or the stage would be left with the
        // bad scale.
        Assert.Equal(1.2f, stage.TextScale);
    }

    [Theory]
    [InlineData("Settings", 1.0f, false)]       // fits: drawn at its size
    [InlineData("Einstellungen", 1.4f, true)]   // too wide at the larger size: drawn smaller, inside its cell
    public void A_shrinking_label_stays_inside_its_width_and_never_grows_past_its_size(string text, float scale, bool shrinks)
    {
        var stage = new Stage { TextScale = scale };
        var cell = stage.Root.CreateChild("Cell");
        cell.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(240, 60));
        // Centred text that is too wide sticks out on both sides, which is why both edges of the
        // quads are checked below.
        var label = cell.AddComponent(new Label { Text = text, FontSize = 32, Wrap = false, ShrinkToFit = true, Align = TextAlign.Center });
        stage.EnsureLayout();

        Assert.True(label.Layout.ContentWidth <= 240 + 0.01f, $"the text is {label.Layout.ContentWidth} wide in a cell of 240");
        Assert.True(label.Geometry.All(q => q.Left >= -0.5f && q.Right <= 240.5f), "a letter runs out of the cell");
        var size = stage.BuildDrawList().Items.ToArray().First(c => c.Kind == DrawKind.Glyph).FontSize;
        // The long word must come out below 32 * 1.4 = 44.8. The short one must be drawn at
        // exactly 32: room to spare doesn't enlarge it.
        if (shrinks) Assert.True(size < 32 * scale, $"drawn at {size}");
        else Assert.Equal(32 * scale, size, 3);
    }

    /// <summary>Four tabs in a row: one name too long at the larger size shrinks the four alike; at the normal size none shrinks.</summary>
    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.0f, false)]
    public void Labels_of_a_shrink_group_are_drawn_at_one_size_the_tightest_one_needs(float scale, bool shrinks)
    {
        var stage = new Stage { TextScale = scale };
        var group = new ShrinkGroup();
        string[] names = ["Posteingang", "Gesendet", "Entwürfe", "Papierkorb"];
        for (int i = 0; i < names.Length; i++)
        {
            var cell = stage.Root.CreateChild("Tab" + i);
            cell.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(i * 240, 0), new Vector2(240, 60));
            // The labels don't ask to shrink themselves; being in the group is what makes them do
            // so.
            group.Add(cell.AddComponent(new Label { Text = names[i], FontSize = 36, Wrap = false, Align = TextAlign.Center }));
        }
        stage.EnsureLayout();
        var sizes = stage.BuildDrawList().Items.ToArray().Where(c => c.Kind == DrawKind.Glyph).Select(c => c.FontSize).Distinct().ToArray();
        // The sizes are compared exactly, so the four labels must share one value and not merely
        // come close.
        Assert.Single(sizes);
        if (shrinks) Assert.True(sizes[0] < 36 * scale, $"drawn at {sizes[0]}, widths {string.Join(",", group.Members.Select(m => m.Layout.ContentWidth + "/" + m.View!.LocalRect.Width))}");
        else Assert.Equal(36 * scale, sizes[0], 3);
        foreach (var label in group.Members)
            Assert.True(label.Geometry.All(q => q.Left >= -0.5f && q.Right <= 240.5f), $"a letter of {label.Text} runs out of its tab");

        // A name changed alone (a new language) sets the size of all again.
        group.Members[0].Text = "In";
        stage.EnsureLayout();
        // This list is thrown away and only the next one is checked, so a shared size that settles
        // while drawing is accepted here.
        stage.BuildDrawList();
        var after = stage.BuildDrawList().Items.ToArray().Where(c => c.Kind == DrawKind.Glyph).Select(c => c.FontSize).Distinct().ToArray();
        Assert.Single(after);
    }
}
