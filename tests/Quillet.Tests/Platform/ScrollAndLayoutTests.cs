/*
 * Checks scrolling, stacking, grids and paging, then what the draw list leaves out, then how
 * labels case and wrap their text. The scroll tests share the List helper, which builds a clipped
 * viewport with a column of rows and returns the stage, the scroll view and the content. Gestures
 * go through the stage's input one frame at a time: begin the frame, set the pointer or button,
 * then step. Y grows upwards on the canvas but downwards on the screen, so moving the pointer up
 * means subtracting from its screen y.
 */
using System.Numerics;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Platform;

public class ScrollAndLayoutTests
{
    /// <summary>A 400-high viewport whose content stacks <paramref name="rows"/> rows of 100.</summary>
    private static (Stage stage, ScrollView scroll, View content) List(int rows, float viewportHeight = 400)
    {
        var stage = new Stage();
        var viewport = stage.Root.CreateChild("Viewport");
        // Starting at y 100 and 400 high, the viewport has its middle at canvas (150, 300), the
        // point where the drags press. A change here must be carried over to them.
        viewport.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 100), new Vector2(300, viewportHeight));
        viewport.AddComponent(new RectShape());
        viewport.ClipChildren = true;
        var content = viewport.CreateChild("Content");
        // Anchored to the top edge with its pivot at the top, the content grows downwards and
        // takes the viewport's width of 300. Its anchored y is 0 when its top meets the viewport's
        // top, and rises as the list is scrolled down.
        content.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.AddComponent(new VerticalLayout());
        // The content starts with no height of its own; the fitter gives it the height that the
        // layout adds up from the rows.
        content.AddComponent(new ContentSizeFitter());
        for (int i = 0; i < rows; i++)
        {
            var row = content.CreateChild("Row" + i);
            row.AddComponent(new LayoutElement { PreferredHeight = 100 });
            row.AddComponent(new RectShape());
        }
        var scroll = viewport.AddComponent(new ScrollView { Content = content });
        return (stage, scroll, content);
    }

    [Fact]
    public void Content_fits_its_rows_and_starts_at_the_top()
    {
        var (_, scroll, content) = List(10);
        Assert.Equal(1000, content.Height);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 4);
        // Rows are placed from the content's bottom: the first of ten has its foot at 1000 - 100 =
        // 900, the last at 0.
        Assert.Equal(new Rect(0, 900, 300, 100), content.Find("Row0")!.LocalRect);
        Assert.Equal(new Rect(0, 0, 300, 100), content.Find("Row9")!.LocalRect);
    }

    [Theory]
    [InlineData(0f, 0f)]       // content's bottom on the viewport's bottom
    [InlineData(1f, -600f)]    // content's top on the viewport's top
    [InlineData(0.5f, -300f)]
    [InlineData(1.4f, -600f)]  // clamped
    [InlineData(-0.2f, 0f)]
    public void Normalized_position_maps_to_the_content_bottom(float position, float contentBottom)
    {
        var (_, scroll, content) = List(10);
        scroll.VerticalNormalizedPosition = position;
        // The foot moves between 0 and 400 - 1000 = -600, so it lies at -600 times the position:
        // 0.5 gives -300. Positions outside 0 to 1 end at the nearer bound.
        Assert.Equal(contentBottom, content.LocalRect.Y, 3);
        Assert.Equal(Math.Clamp(position, 0, 1), scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Short_content_stays_at_the_top_and_reads_1()
    {
        // Two rows make 200 in a view of 400, so there is nothing to scroll. The foot rests at 400
        // - 200 = 200, and the position must read 1 although the range it would be measured over
        // is empty.
        var (_, scroll, content) = List(2);
        Assert.Equal(1, scroll.VerticalNormalizedPosition);
        scroll.OnScroll(new PointerEvent { ScrollDelta = -3 });
        Assert.Equal(200, content.LocalRect.Y, 3);
        Assert.Equal(1, scroll.VerticalNormalizedPosition);
    }

    /// <summary>
    /// Content shorter than its view has one place, wherever a position, the wheel or a drag puts it: its top at
    /// the view's top, or (a chat) its foot at the view's foot.
    /// </summary>
    [Theory]
    [InlineData(false, 200f)]
    [InlineData(true, 0f)]
    public void Short_content_rests_in_one_place_whatever_moves_it(bool atFoot, float foot)
    {
        var (stage, scroll, content) = List(2);
        scroll.ShortContentAtFoot = atFoot;
        // The moves run one after another on the same stage, each from where the last one left the
        // content. A failure may therefore stem from an earlier move; the message names the one
        // after which it showed.
        var moves = new List<(string how, Action move)>
        {
            ("position 0", () => scroll.VerticalNormalizedPosition = 0),
            ("position 0.5", () => scroll.VerticalNormalizedPosition = 0.5f),
            ("position 1", () => scroll.VerticalNormalizedPosition = 1),
            ("wheel up", () => scroll.OnScroll(new PointerEvent { ScrollDelta = 3 })),
            ("wheel down", () => scroll.OnScroll(new PointerEvent { ScrollDelta = -3 })),
            ("drag down", () => Drag(stage, -60)),
            ("drag up", () => Drag(stage, 60)),
        };
        foreach (var (how, move) in moves)
        {
            move();
            // The place is read after a frame, so a correction made only during the step still
            // counts.
            stage.Step(1f / 60);
            Assert.True(MathF.Abs(content.LocalRect.Y - foot) < 0.01f, $"{how}: the content's foot at {content.LocalRect.Y}, not {foot}");
        }
    }

    /// <summary>Presses in the middle of the 400-high list, moves the pointer by <paramref name="dy"/> pixels (up when negative) and lets go.</summary>
    private static void Drag(Stage stage, float dy)
    {
        var input = stage.Input;
        var start = stage.CanvasToScreen(new Vector2(150, 300));
        input.BeginFrame(); input.SetPointer(start); input.SetPrimary(true); stage.Step(1f / 60);
        // The way is split over four frames, so the pointer is seen moving while pressed: a dy of
        // 60 goes through 15, 30, 45 and 60.
        for (int i = 1; i <= 4; i++) { input.BeginFrame(); input.SetPointer(start + new Vector2(0, dy * i / 4)); stage.Step(1f / 60); }
        input.BeginFrame(); input.SetPrimary(false); stage.Step(1f / 60);
        input.BeginFrame();
    }

    [Fact]
    public void Wheel_and_drag_move_the_content_within_bounds()
    {
        var (stage, scroll, content) = List(10);
        scroll.OnScroll(new PointerEvent { ScrollDelta = -1 });   // wheel towards the player: further down the list
        // The content starts at the top with its foot at -600, and one notch raises it by exactly
        // the sensitivity.
        Assert.Equal(-600 + scroll.ScrollSensitivity, content.LocalRect.Y, 3);
        // Far more notches than the list is long: the content must stop at its end. This reaches
        // the end only while a notch is worth at least about 6 pixels, as 101 of them have to
        // cover 600.
        scroll.OnScroll(new PointerEvent { ScrollDelta = -100 });
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 4);
        scroll.OnScroll(new PointerEvent { ScrollDelta = 100 });
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_flick_keeps_moving_with_inertia_and_slows_down()
    {
        // Forty rows leave 4000 - 400 = 3600 to scroll, so the flick dies out by itself long
        // before it meets the end of the list.
        var (stage, scroll, content) = List(40);
        var input = stage.Input;
        // Press in the middle of the viewport, drag up quickly, release.
        var start = stage.CanvasToScreen(new Vector2(150, 300));
        input.BeginFrame(); input.SetPointer(start); input.SetPrimary(true); stage.Step(1f / 60);
        // Six frames of 20 pixels each, 120 in a tenth of a second, give the content speed to keep
        // when the button is let go.
        for (int i = 1; i <= 6; i++) { input.BeginFrame(); input.SetPointer(start - new Vector2(0, 20 * i)); stage.Step(1f / 60); }
        input.BeginFrame(); input.SetPrimary(false); stage.Step(1f / 60);
        float afterRelease = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0, "the content keeps moving up after the release");
        // Half a second with no pointer change: any further movement comes from inertia alone.
        for (int i = 0; i < 30; i++) { input.BeginFrame(); stage.Step(1f / 60); }
        Assert.True(content.AnchoredPosition.Y > afterRelease);
        for (int i = 0; i < 600; i++) { input.BeginFrame(); stage.Step(1f / 60); }
        // An exact zero after ten more seconds: the slowing must end in a full stop, not in an
        // ever smaller speed.
        Assert.Equal(0, scroll.Velocity.Y);
    }

    [Fact]
    public void A_label_in_a_vertical_layout_grows_with_its_text()
    {
        var stage = new Stage();
        var box = stage.Root.CreateChild("Box");
        // The width is fixed and the height left at 0 for the fitter to set; the label wraps
        // within 400 - 20 = 380.
        box.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 0));
        box.AddComponent(new VerticalLayout { Padding = new Padding(10), Spacing = 5 });
        box.AddComponent(new ContentSizeFitter());
        var label = box.CreateChild("Text").AddComponent(new Label { Text = "one line", FontSize = 40 });
        // Read without a step, here and after the text changes, so the box must bring its layout
        // up to date when its height is asked for.
        float oneLine = box.Height;
        label.Text = string.Join(" ", Enumerable.Repeat("many words wrap onto several lines", 6));
        Assert.True(label.LineCount > 3);
        Assert.True(box.Height > oneLine * 3);
        // The 20 is the padding of 10 above and below. The spacing adds nothing, since it only
        // goes between children and there is one.
        Assert.Equal(label.Layout.ContentHeight + 20, box.Height, 2);
    }

    [Fact]
    public void Grid_places_cells_row_by_row()
    {
        var stage = new Stage();
        var grid = stage.Root.CreateChild("Grid");
        grid.SetRect(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(330, 400));
        // Three cells and two gaps take 3 * 100 + 2 * 10 = 320 of the 330, and a fourth would need
        // 430, so a row holds three. Without centring, the spare 10 stays on the right.
        grid.AddComponent(new GridLayout { CellSize = new Vector2(100, 100), CellSpacing = new Vector2(10, 20), CenterHorizontally = false });
        for (int i = 0; i < 5; i++) grid.CreateChild("C" + i);
        Assert.Equal(new Rect(0, 300, 100, 100), grid.Find("C0")!.LocalRect);
        Assert.Equal(new Rect(220, 300, 100, 100), grid.Find("C2")!.LocalRect);
        // The fifth cell is the second of the second row: x is 100 + 10 = 110, y is 300 - 100 - 20
        // = 180.
        Assert.Equal(new Rect(110, 180, 100, 100), grid.Find("C4")!.LocalRect);
    }

    [Fact]
    public void Pager_snaps_to_the_next_page_after_a_swipe_and_reports_it()
    {
        var stage = new Stage();
        var pagerView = stage.Root.CreateChild("Pager");
        pagerView.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(500, 400));
        pagerView.AddComponent(new RectShape());
        var content = pagerView.CreateChild("Pages");
        for (int i = 0; i < 3; i++) content.CreateChild("Page" + i).AddComponent(new RectShape());
        var pager = pagerView.AddComponent(new Pager { Content = content });
        var pages = new List<int>();
        // Listening starts before the first step, so the later check for exactly [1] also proves
        // that the starting page isn't reported.
        pager.OnPageChanged.AddListener(pages.Add);
        stage.Step(1f / 60);
        // The pages were given no rectangle: the pager sizes them to its own 500 x 400 and sets
        // them side by side.
        Assert.Equal(new Rect(500, 0, 500, 400), content.Find("Page1")!.LocalRect);

        var input = stage.Input;
        var start = stage.CanvasToScreen(new Vector2(400, 200));
        input.BeginFrame(); input.SetPointer(start); input.SetPrimary(true); stage.Step(1f / 60);
        // The swipe covers 5 * 30 = 150 pixels to the left, less than half a page, and must still
        // turn to the next one.
        for (int i = 1; i <= 5; i++) { input.BeginFrame(); input.SetPointer(start - new Vector2(30 * i, 0)); stage.Step(1f / 60); }
        input.BeginFrame(); input.SetPrimary(false); stage.Step(1f / 60);
        // Half a second for the snap to finish; page 1 is in place when the content stands one
        // page width to the left, at -500.
        for (int i = 0; i < 30; i++) { input.BeginFrame(); stage.Step(1f / 60); }
        Assert.Equal([1], pages);
        Assert.Equal(-500, content.AnchoredPosition.X, 2);
        pager.GoToPage(5, animate: false);     // past the end: the last page
        Assert.Equal(2, pager.CurrentPage);
        Assert.Equal([1, 2], pages);
    }
}

/// <summary>
/// Checks that culling happens while the draw list is built, and that clipping is written into the
/// list as a pair of commands around the children.
/// </summary>
public class DrawListTests
{
    [Fact]
    public void Views_wholly_outside_a_clipping_parent_are_not_drawn()
    {
        var stage = new Stage();
        var viewport = stage.Root.CreateChild("Viewport");
        viewport.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        viewport.ClipChildren = true;
        var inside = viewport.CreateChild("Inside");
        // In the viewport's own coordinates this runs from 150 to 250 across an edge at 200. A
        // view partly inside must be kept, and the clip cuts off the rest.
        inside.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(150, 150), new Vector2(100, 100));   // half in
        inside.AddComponent(new RectShape { Color = Rgba.White });
        var outside = viewport.CreateChild("Outside");
        outside.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 500), new Vector2(100, 100));
        outside.AddComponent(new RectShape { Color = Rgba.Black });
        var list = stage.BuildDrawList();
        var rects = list.Items.ToArray().Where(c => c.Kind == DrawKind.Rect).ToList();
        Assert.Single(rects);
        // The two shapes differ in colour so that the one left can be told apart: white is the
        // view that is half inside.
        Assert.Equal(Rgba.White, rects[0].Color);
        // The viewport has no shape of its own, so its clip is the first command, and the matching
        // pop must come last.
        Assert.Equal(DrawKind.PushClip, list.Items[0].Kind);
        Assert.Equal(DrawKind.PopClip, list.Items[^1].Kind);
    }
}

/// <summary>
/// Checks the link between a label's text, the text it shows and the quads it lays out, which
/// callers rely on when they index one by the other.
/// </summary>
public class LabelTests
{
    [Fact]
    public void Upper_casing_shows_accented_and_sharp_letters_as_capitals_without_changing_the_text()
    {
        var stage = new Stage();
        var label = stage.Root.CreateChild("L").AddComponent(new Label { Text = "Straße à Noël", UpperCase = true });
        // The sharp s becomes two letters, so 13 characters are shown as 14. The quads follow the
        // shown text, and an index into Text may not fit them.
        Assert.Equal("STRASSE À NOËL", label.DisplayText);
        Assert.Equal("Straße à Noël", label.Text);
        Assert.Equal("STRASSE À NOËL".Length, label.Geometry.Count);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_reports_line_starts()
    {
        var stage = new Stage();
        var v = stage.Root.CreateChild("L");
        v.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 400));
        var label = v.AddComponent(new Label { Text = "alpha beta gamma delta epsilon", FontSize = 40 });
        var lines = label.Layout.Lines;
        Assert.True(lines.Count >= 2);
        foreach (var line in lines.Skip(1)) Assert.Equal(' ', label.Text[line.Start - 1]);   // each line starts after a blank
        // Half a pixel is allowed over the width of 300 for rounding.
        Assert.All(lines, l => Assert.True(l.Width <= 300.5f));
        Assert.Equal(label.Text.Length, label.Geometry.Count);   // one quad per character, blanks included
    }
}
