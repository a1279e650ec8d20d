/*
 * Drives the widgets on an in-memory Stage: text effects, buttons and tabs, scrolling and culling,
 * screenshots, links, scrollbars and canvas scale. The usual path is to build views under
 * stage.Root, attach components, change something, call stage.Step so a frame runs, and then read
 * the result. Label geometry is the exception, as it can be read without a frame. Tests make their
 * own stage or game, but some also touch static state, and those sit in the Phone collection so
 * that they do not run side by side.
 */
using System.Numerics;
using Quillet.Devtools;
using Quillet.Platform;
using Quillet.Widgets;
using Xunit;

namespace Quillet.Tests.Widgets;

public class TextEffectTests
{
    /// <summary>
    /// Both anchors are the same point, so the last argument is the size itself, and setting
    /// SizeDelta later resizes the box directly.
    /// </summary>
    private static (Stage stage, View view) Box(float width = 400, float height = 300)
    {
        var stage = new Stage();
        var v = stage.Root.CreateChild("Box");
        v.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(width, height));
        return (stage, v);
    }

    [Fact]
    public void Ellipsis_cuts_to_the_line_limit_and_a_short_text_is_left_alone()
    {
        var (stage, v) = Box();
        var label = v.AddComponent(new TextWithEllipsis { FontSize = 40 });
        var text = "the quick brown fox jumps over the lazy dog and keeps running across the field";
        label.SetNewText(text);
        // Read before any frame runs, while the layout still holds the uncut text. The text must
        // fill at least three lines at this size, or the index throws.
        int third = label.Layout.Lines[2].Start;
        for (int i = 0; i < 10; i++) stage.Step(1f / 60);
        Assert.True(label.LineCount <= 2);
        // Most of the first two lines must survive, with four characters given up to make room for
        // the dots. If the third line began at 40, the first 36 characters would have to be there.
        Assert.StartsWith(text[..(third - 4)], label.Text);
        Assert.EndsWith("...", label.Text);

        label.SetNewText("short");
        stage.Step(1f / 60);
        Assert.Equal("short", label.Text);
    }

    [Fact]
    public void Ellipsis_never_cuts_an_emoji_in_half()
    {
        // Whatever the cut falls on, what is kept is whole characters: no lone half of an emoji before the dots.
        for (int shift = 0; shift < 4; shift++)
        {
            var (stage, v) = Box(300);
            var label = v.AddComponent(new TextWithEllipsis { FontSize = 40 });
            // An emoji takes two chars, so the leading letters slide the pairs under the cut. With
            // shift 0 the first emoji fills indexes 0 and 1 and a cut at 1 would split it; with
            // shift 1 the same cut falls before it.
            label.SetNewText(new string('a', shift) + string.Concat(Enumerable.Repeat("😭😭 ", 30)));
            for (int i = 0; i < 5; i++) stage.Step(1f / 60);
            Assert.EndsWith("...", label.Text);
            var kept = label.Text[..^3];
            // A high surrogate at the end means its second half was cut away. An empty rest is
            // allowed, and the length test keeps the index from throwing on it.
            Assert.False(kept.Length > 0 && char.IsHighSurrogate(kept[^1]), $"shift {shift}: \"{label.Text}\" ends inside an emoji");
        }
    }

    [Fact]
    public void Ellipsis_fits_the_whole_text_again_at_a_new_width_or_text_size_and_the_same_text_again_changes_nothing()
    {
        var (stage, v) = Box(400, 60);
        var label = v.AddComponent(new TextWithEllipsis { FontSize = 40, lineCountLimit = 1 });
        var text = "the quick brown fox jumps over the lazy dog";
        label.ShowText(text);
        stage.Step(1f / 60);
        var narrow = label.Text;
        Assert.EndsWith("...", narrow);

        label.ShowText(text);   // shown again: stays as fitted, nothing to measure
        Assert.Equal(narrow, label.Text);

        // Nobody passes the text in again, and label.Text holds only the cut form by now, so the
        // widget must have kept the whole string to be able to restore it.
        v.SizeDelta = new Vector2(4000, 60);
        stage.Step(1f / 60);
        stage.Step(1f / 60);
        Assert.Equal(text, label.Text);   // room for it all now

        // Back at the first width the cut must land where it did before, so the result depends on
        // the box and not on the sizes it went through.
        v.SizeDelta = new Vector2(400, 60);
        stage.Step(1f / 60);
        Assert.Equal(narrow, label.Text);
        // Neither the text nor the rectangle changes here. Larger glyphs leave room for fewer
        // characters in the same 400, so a change of scale alone has to trigger a new fit.
        stage.TextScale = 1.4f;
        stage.Step(1f / 60);
        stage.Step(1f / 60);
        Assert.True(label.Text.Length < narrow.Length && label.LineCount == 1, label.Text);
        stage.TextScale = 1f;
        stage.Step(1f / 60);
        stage.Step(1f / 60);
        Assert.Equal(narrow, label.Text);

        label.ShowText("short");
        stage.Step(1f / 60);
        Assert.Equal("short", label.Text);
    }

    /// <summary>
    /// The second address is the control case that fits uncut. The emoji one checks the cut on
    /// characters that take two chars each.
    /// </summary>
    [Theory]
    [InlineData("https://leplateau-forum.example/sujet/topic-regles-du-forum-et-bonnes-manieres", true)]
    [InlineData("https://a.example/", false)]
    [InlineData("https://a.example/😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀", true)]
    public void A_line_too_long_for_its_box_draws_its_start_and_an_ellipsis_inside_and_keeps_its_whole_text(string text, bool cut)
    {
        var (_, v) = Box(520, 60);
        var line = v.AddComponent(new Label { FontSize = 34, Text = text, Wrap = false, Ellipsize = true });
        var drawn = line.Geometry.Where(q => q.Visible).ToList();
        // Only the drawn quads are shortened here, whereas TextWithEllipsis replaces Text itself.
        // Code that reads the label back still gets the full address.
        Assert.Equal(text, line.Text);
        Assert.True(drawn.Max(q => q.Right) <= 520.5f, "drawn past the box");
        Assert.Equal(cut, drawn[^1].Codepoint == '…');
        // Comparing with text.Length works only because the uncut case is plain ASCII without
        // spaces, which gives one visible quad per char. An emoji or a space in such a case would
        // break the count.
        if (cut) Assert.True(drawn.Count > 10);   // as much of the start as fits, not just the mark
        else Assert.Equal(text.Length, drawn.Count);
    }

    [Fact]
    public void Hearts_stand_over_their_places_and_are_reused()
    {
        var (stage, v) = Box(800, 200);
        // The template hangs from the root and not from the label's view, so it is not counted
        // among the hearts below.
        var template = stage.Root.CreateChild("EmojiTest");
        template.AddComponent(new Image());
        var label = v.AddComponent(new TextWithEmoji { emojiTemplate = template, FontSize = 50 });
        label.Text = "love :heart: and :heart:";
        // Reading Geometry also places the heart views, so it has to come before the children are
        // looked at. No frame is stepped in this test.
        var quads = label.Geometry;
        var hearts = v.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(2, hearts.Count);
        Assert.DoesNotContain(quads, q => q.Codepoint == '@');
        // With each heart as one mark the text is "love @ and @", 12 characters. Taking off 2
        // marks and 3 spaces leaves the 7 letters that should be visible.
        Assert.Equal(label.Text.Replace(":heart:", "@").Length - 2 - label.Text.Count(char.IsWhiteSpace), quads.Count(q => q.Visible));
        // The last occurrence is placed first, on the last heart child's turn order: both sit right of "love".
        float loveRight = quads.Where(q => q.CharIndex < 4).Max(q => q.Right);
        Assert.All(hearts, h => Assert.True(h.LocalRect.X > loveRight));
        Assert.NotEqual(hearts[0].LocalRect.X, hearts[1].LocalRect.X);

        label.Text = "just one :heart:";
        // The value is thrown away; the read is what applies the new text to the hearts and hides
        // the one left over.
        _ = label.Geometry;
        Assert.Equal(1, v.Children.Count(c => c.ActiveSelf));
        Assert.Equal(2, v.ChildCount);   // the second heart is kept for later
    }

    [Fact]
    public void Underline_runs_from_the_first_to_the_last_glyph()
    {
        var (_, v) = Box(800, 100);
        var label = v.AddComponent(new UnderlineText { FontSize = 40, Wrap = false });
        // With no text there is no first or last glyph to span, so not even a bar is produced.
        Assert.Empty(label.Geometry);
        label.Text = "Word";
        var quads = label.Geometry;
        // The bar is appended after the glyphs, which makes the last letter the second quad from
        // the end.
        var bar = quads[^1];
        Assert.Equal(QuadKind.Bar, bar.Kind);
        Assert.Equal(quads[0].Left, bar.Left, 3);
        Assert.Equal(quads[^2].Right, bar.Right, 3);
        // Y grows upwards, so a bar top under the glyph's bottom edge, give or take 5, cannot
        // strike through the letters.
        Assert.True(bar.Top < quads[0].Bottom + 5, "the bar sits at the baseline, under the letters");
    }
}

public class ControlTests
{
    [Fact]
    public void Toggle_button_raises_the_event_of_the_state_before_the_tap()
    {
        var stage = new Stage();
        var v = stage.Root.CreateChild("T");
        v.AddComponent(new Image());
        var t = v.AddComponent(new ToggleButton { defaultColor = Rgba.White, alternateColor = Rgba.Black });
        var log = new List<string>();
        t.onClickDefault.AddListener(() => log.Add("default"));
        t.onClickAlternate.AddListener(() => log.Add("alternate"));
        stage.Step(0.016f);
        t.Press();
        // The press starts in the default state, so it raises onClickDefault and leaves the button
        // in the alternate state with the alternate colour.
        Assert.Equal(["default"], log);
        Assert.False(t.defaultState);
        Assert.Equal(Rgba.Black, v.GetComponent<Image>()!.Color);
        // Set changes state and colour without raising an event, so the log still holds just the
        // entry from the press.
        t.Set(true);
        Assert.Equal(["default"], log);
        Assert.Equal(Rgba.White, v.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Tab_event_comes_before_the_views_change()
    {
        var stage = new Stage();
        var tabs = Enumerable.Range(0, 3).Select(i => new TabWidget.Tab { name = "tab" + i, target = stage.Root.CreateChild("Page" + i) }).ToArray();
        var w = stage.Root.AddComponent(new TabWidget { tabs = tabs });
        stage.Step(0.016f);
        // Nullable on purpose: if the event never came the value would stay null, and Assert.False
        // fails on null as well as on true.
        bool? page2ActiveAtEvent = null;
        // The listener samples the page while the event is being raised, which is the only moment
        // that shows the order of event and view change.
        w.OnTabSelected.AddListener(name => page2ActiveAtEvent = tabs[2].target!.ActiveSelf);
        w.Select(2);
        Assert.False(page2ActiveAtEvent);
        Assert.True(tabs[2].target!.ActiveSelf);
        Assert.False(tabs[0].target!.ActiveSelf);
    }

    [Fact]
    public void Tab_and_link_taps_reach_the_services_above_them_and_stay_silent_without_any()
    {
        var stage = new Stage();
        var sounds = new List<string>();
        var sites = new List<string>();
        var phone = stage.Root.CreateChild("Phone");
        // The services sit on Phone, so widgets below it find them by looking upwards. Elsewhere
        // and LostLink hang beside Phone under the root and have none above them.
        phone.AddComponent(new WidgetServices { PlaySound = sounds.Add, OpenWebsite = sites.Add });
        var tabs = new[] { new TabWidget.Tab { name = "inbox", target = phone.CreateChild("Inbox") } };
        var inside = phone.CreateChild("Tabs").AddComponent(new TabWidget { tabs = tabs });
        var link = phone.CreateChild("Link").AddComponent(new URLText { website = "defele" });
        var outside = stage.Root.CreateChild("Elsewhere").AddComponent(new TabWidget { tabs = [new TabWidget.Tab { name = "x" }] });
        var lostLink = stage.Root.CreateChild("LostLink").AddComponent(new URLText { website = "nowhere" });
        stage.Step(0.016f);

        inside.SelectHandler(0);
        link.Open();
        outside.SelectHandler(0);
        // Capture begins just before the lost link is opened, so the error found below can only
        // come from that call.
        using var log = Log.Capture();
        lostLink.Open();

        // A single pop, from the tab inside the phone. Opening the link directly adds no sound,
        // and the tab outside has no service to play one.
        Assert.Equal(["pop"], sounds);
        Assert.Equal(["defele"], sites);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("nowhere"));
    }

    [Theory]
    [InlineData(0, -1, "9")]
    [InlineData(9, 1, "0")]
    [InlineData(4, 1, "5")]
    public void Spinner_wraps_between_0_and_9(int start, int direction, string shown)
    {
        // The spinner is never attached to a view, so changing and reading the number must work
        // without one.
        var s = new Spinner { currentNumber = start };
        s.ChangeNumber(direction);
        Assert.Equal(shown, s.ReadNumber());
    }
}

public class ScreenFittingTests
{
    /// <summary>
    /// Builds a 300 by 1000 view over a column of messages 300 high, with 10 of padding above and
    /// below. The column takes its height from its content, and FillMinimumScreenSize raises the
    /// top padding when that is less than the view. Two messages need 620 and leave 380 to fill;
    /// eight need 2420 and can scroll. One frame has run on return, so the sizes are settled.
    /// </summary>
    private static (Stage, View content, VerticalLayout layout, ScrollView scroll) Conversation(int messages)
    {
        var stage = new Stage();
        var viewport = stage.Root.CreateChild("View");
        viewport.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 1000));
        viewport.AddComponent(new RectShape());
        var content = viewport.CreateChild("Content");
        content.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = content.AddComponent(new VerticalLayout { Padding = new Padding(0, 0, 10, 10) });
        content.AddComponent(new ContentSizeFitter());
        content.AddComponent(new FillMinimumScreenSize { paddingPosition = FillMinimumScreenSize.PaddingPosition.top });
        for (int i = 0; i < messages; i++) content.CreateChild("M" + i).AddComponent(new LayoutElement { PreferredHeight = 300 });
        var scroll = viewport.AddComponent(new ScrollView { Content = content });
        stage.Step(0.016f);
        return (stage, content, layout, scroll);
    }

    [Fact]
    public void Short_content_is_pushed_to_the_bottom_until_it_outgrows_the_view()
    {
        var (stage, content, layout, _) = Conversation(2);
        Assert.Equal(1000, content.Height, 1);
        Assert.Equal(10 + 380, layout.Padding.Top, 1);   // 1000 - (10 + 600 + 10)
        // The last message must end 10 above the column's lower edge, so the bottom padding is
        // kept and the whole gap goes to the top.
        Assert.Equal(0, content.Find("M1")!.WorldBounds.Y - content.WorldBounds.Y - 10, 1);
        content.CreateChild("M2").AddComponent(new LayoutElement { PreferredHeight = 300 });
        content.CreateChild("M3").AddComponent(new LayoutElement { PreferredHeight = 300 });
        stage.Step(0.016f);
        // Four messages need 10 + 1200 + 10 = 1220, more than the view. The top padding must fall
        // back to the authored 10, so the earlier 390 may not be taken as the new base.
        Assert.Equal(10, layout.Padding.Top, 1);
        Assert.Equal(1220, content.Height, 1);
    }

    [Fact]
    public void A_position_past_the_end_is_pulled_back_in_the_same_frame()
    {
        var (stage, _, _, scroll) = Conversation(8);
        scroll.SetNormalizedPosition(1.2f, clamp: false);
        // Confirms that the overshoot really happened; otherwise the check after the step would
        // pass without any pulling back.
        Assert.True(scroll.VerticalNormalizedPosition > 1);
        stage.Step(0.016f);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Culled_entry_keeps_its_height_and_draws_again_when_back()
    {
        var stage = new Stage();
        stage.Resize(new Vector2(540, 960));
        var (_, content, _, scroll) = (0, stage.Root.CreateChild("C"), 0, (ScrollView?)null);
        // In this test content is the viewport itself, and the scrolled column is list.
        var viewport = content;
        viewport.Stretch();
        viewport.AddComponent(new RectShape());
        var list = viewport.CreateChild("List");
        list.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        list.AddComponent(new VerticalLayout());
        list.AddComponent(new ContentSizeFitter());
        var entries = new List<View>();
        // Forty lines of this size are far taller than the screen, so the first and the last entry
        // cannot be visible together.
        for (int i = 0; i < 40; i++)
        {
            var e = list.CreateChild("E" + i);
            e.AddComponent(new LayoutElement());
            e.AddComponent(new Label { Text = "entry " + i, FontSize = 60 });
            e.AddComponent(new UIScreenSpaceCulling());
            entries.Add(e);
        }
        scroll = viewport.AddComponent(new ScrollView { Content = list });
        stage.Step(0.016f);
        float height = list.Height;
        var last = entries[^1];
        // Culling switches the label off, and a label that is off could no longer give the entry
        // its height. The list height compared below shows that the height is held all the same.
        Assert.False(last.GetComponent<Label>()!.Enabled);
        Assert.True(entries[0].GetComponent<Label>()!.Enabled);
        Assert.Equal(height, list.Height, 2);
        // Position 0 is the bottom end of the list, so the two ends swap roles: the last entry
        // must draw and the first must be culled.
        scroll.VerticalNormalizedPosition = 0;
        stage.Step(0.016f);
        Assert.True(last.GetComponent<Label>()!.Enabled);
        Assert.False(entries[0].GetComponent<Label>()!.Enabled);
        Assert.Equal(height, list.Height, 2);

        // After a reset on an entry whose text grew, its height follows the new text.
        var label = last.GetComponent<Label>()!;
        label.Text = string.Join(" ", Enumerable.Repeat("a much longer entry", 20));
        // The entry keeps a held height, so longer text alone would not be enough. Reset lets it
        // go, and the next frame measures the new text of 399 characters over many lines.
        last.GetComponent<UIScreenSpaceCulling>()!.Reset();
        stage.Step(0.016f);
        Assert.True(last.Height > 300);
    }

    /// <summary>
    /// Rectangles are x, y, width and height, with y growing upwards. The one at 1900 still shows
    /// its lower part, while the one at 1925 lies wholly above the edge. The wide one runs from
    /// -200 to 1300 and the tall one from -500 to 2500, so neither has a corner on screen, and
    /// testing corners alone would drop them.
    /// </summary>
    [Theory]
    [InlineData("wider than the screen, in the middle", -200, 900, 1500, 100, true)]
    [InlineData("taller than the screen", 100, -500, 200, 3000, true)]
    [InlineData("half past the top edge", 100, 1900, 200, 100, true)]
    [InlineData("just above the screen", 100, 1925, 200, 100, false)]
    [InlineData("left of the screen", -400, 900, 300, 100, false)]
    public void An_entry_is_drawn_when_any_part_of_it_is_on_screen(string where, float x, float y, float w, float h, bool drawn)
    {
        var stage = new Stage();
        stage.Resize(new Vector2(540, 960));
        var entry = stage.Root.CreateChild("Entry").SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        entry.AddComponent(new RectShape { Color = Rgba.White });
        entry.CreateChild("Text").Stretch().AddComponent(new Label { Text = "hello", FontSize = 40 });
        entry.AddComponent(new UIScreenSpaceCulling());
        stage.Step(0.016f);

        // A culled entry and what is under it are left out of the drawing altogether.
        Assert.True(drawn == (stage.BuildDrawList().Count > 0), where);
        Assert.Equal(!drawn, entry.Culled);
    }

    [Fact]
    public void An_entry_whose_culling_is_switched_off_is_drawn_again()
    {
        var stage = new Stage();
        stage.Resize(new Vector2(540, 960));
        var entry = stage.Root.CreateChild("Entry").SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 3000), new Vector2(200, 100));
        entry.AddComponent(new RectShape { Color = Rgba.White });
        var culling = entry.AddComponent(new UIScreenSpaceCulling());
        stage.Step(0.016f);
        Assert.True(entry.Culled);

        // Switched off before the view moves, so the component cannot clear the mark by noticing
        // the new place. Turning it off must itself lift the culling, or the view would stay
        // hidden for good.
        culling.Enabled = false;
        entry.AnchoredPosition = new Vector2(0, 100);
        stage.Step(0.016f);
        Assert.False(entry.Culled);
        Assert.Equal(DrawKind.Rect, stage.BuildDrawList().Items[0].Kind);
    }

    [Fact]
    public void An_entry_covering_the_whole_screen_height_stays_drawn()
    {
        var stage = new Stage();
        var tall = stage.Root.CreateChild("Tall");
        // Spans -500 to 9500 on both axes, so every corner and edge is off screen and only a test
        // for overlap finds it visible.
        tall.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(-500, -500), new Vector2(10000, 10000));
        var culling = tall.AddComponent(new UIScreenSpaceCulling());
        stage.Step(0.016f);
        Assert.True(culling.CheckVisibility());
    }
}

/// <summary>
/// Joining the Phone collection makes xunit run these one after another with the other tests in it,
/// which matters because LocalizationManager.instance is static and is changed here.
/// </summary>
[Collection("Phone")]
public class ScreenshotTests
{
    [Fact]
    public void Screenshot_names_sort_by_language_and_carry_the_time_to_the_tick()
    {
        var name = ScreenshotHelper.FileNameFor("Fr", new DateTime(2016, 3, 5, 14, 3, 9, 250));
        // The last group is the fraction of the second in ticks of 100 ns, padded to seven digits:
        // 250 ms gives 2500000.
        Assert.Equal("Screenshots/Fr/screenshot_05-03-2016_14-03-09_2500000.png", name);
    }

    [Fact]
    public void Keypad_factor_applies_to_the_next_capture_and_folders_are_made()
    {
        Quillet.Story.LocalizationManager.instance = null;   // the invariant language names the folder
        var stage = new Stage();
        // A new folder name for each run, so the directory found at the end can only have been
        // made by this capture.
        var host = new HeadlessHost { PicturesFolder = Path.Combine(Path.GetTempPath(), "quillet-shots-" + Guid.NewGuid().ToString("N")) };
        var helper = stage.Root.AddComponent(new ScreenshotHelper { host = host, realNow = () => new DateTime(2016, 3, 5, 14, 3, 9) });
        Assert.Equal(1, helper.superSize);
        var input = stage.Input;
        // Keys 3 and 2 go down in the same frame, and 3 is expected to win. The key events belong
        // between BeginFrame, which opens the input frame, and Step, which lets the helper see
        // them.
        input.BeginFrame(); input.KeyDown(Key.NumPad3); input.KeyDown(Key.NumPad2); stage.Step(0.016f); input.KeyUp(Key.NumPad3); input.KeyUp(Key.NumPad2);
        // The capture key comes a frame later, so the chosen factor has to last beyond the frame
        // in which its key was pressed.
        input.BeginFrame(); input.KeyDown(Key.P); stage.Step(0.016f); input.KeyUp(Key.P);
        Assert.Equal(3, helper.superSize);
        var (path, factor) = Assert.Single(host.Screenshots);
        Assert.Equal(3, factor);
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        Assert.EndsWith(Path.Combine("Screenshots", "Fr", "screenshot_05-03-2016_14-03-09_0000000.png"), path);
    }
}

[Collection("Phone")]
public class LinkLabelTests
{
    [Fact]
    public void Tapping_a_link_plays_pop_and_opens_its_site_from_the_home_screen()
    {
        var game = TestGame.Create();
        var opened = new List<string>();
        var sounds = new List<string>();
        game.OS.PlaySFX = sounds.Add;
        // Going home before loading the browser takes the calendar off the stack, which is what
        // the last assertion looks for.
        game.OS.OpenWebsite = name => { opened.Add(name); game.OS.Home(); game.OS.LoadApp("browser", 1); };
        game.OS.LoadApp("calendar", 1);
        var calendar = game.OS.GetCurrentApp()!;
        var link = calendar.CreateChild("Link");
        // Centred on the screen with a size of its own, so the tap below has an area to land on.
        link.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        link.AddComponent(new Label { Text = "Open link" });
        link.AddComponent(new RectShape { Color = Rgba.Clear });
        link.AddComponent(new Button());
        var url = link.AddComponent(new URLText { website = "defele" });
        game.Run(0.1);
        // The shown text comes from the Label beside it, while the site to open is the separate
        // website value.
        Assert.Equal("Open link", url.text);
        game.Tap(link);
        Assert.Equal(["defele"], opened);
        Assert.Equal(["pop"], sounds);
        // The stack lists its newest entry first, so it is reversed to read from the home screen
        // up.
        Assert.Equal(["home", "browser"], game.OS.stack.Reverse().Select(e => e.name));
    }
}

public class ScrollbarAndScaleTests
{
    [Fact]
    public void Scrollbar_handle_hides_while_nearly_everything_is_visible()
    {
        var stage = new Stage();
        var bar = stage.Root.CreateChild("Bar");
        var scrollbar = bar.AddComponent(new Scrollbar());
        var handle = bar.CreateChild("Handle");
        var image = handle.AddComponent(new RectShape { Color = Rgba.Black });
        handle.AddComponent(new HideScrollbarHandle());
        scrollbar.Size = 0.95f;
        stage.Step(0.016f);
        // The handle is hidden through its alpha. The black must be remembered somewhere, as the
        // same colour is expected back once the size drops to 0.5.
        Assert.Equal(0, image.Color.A);
        scrollbar.Size = 0.5f;
        stage.Step(0.016f);
        Assert.Equal(Rgba.Black, image.Color);
    }

    [Fact]
    public void Scrollbar_fix_drops_its_listeners_every_second()
    {
        var stage = new Stage();
        var bar = stage.Root.CreateChild("Bar");
        var scrollbar = bar.AddComponent(new Scrollbar());
        bar.AddComponent(new ScrollbarQuickfix());
        int moved = 0;
        scrollbar.OnValueChanged.AddListener(_ => moved++);
        stage.Step(0.5f);
        scrollbar.Value = 0.2f;
        Assert.Equal(1, moved);
        // Brings the total to 1.1 s, past the one-second mark. The listener was still there at 0.5
        // s and counted one move; the change to 0.7 must no longer reach it.
        stage.Step(0.6f);
        scrollbar.Value = 0.7f;
        Assert.Equal(1, moved);
    }

    [Fact]
    public void Canvas_scale_follows_the_authored_match()
    {
        var stage = new Stage();
        stage.Resize(new System.Numerics.Vector2(540, 1200));
        stage.Root.AddComponent(new SetCanvasScaleForPlatform { referenceResolution = new(1080, 1920), matchWidthOrHeight = 1 });
        stage.Step(0.016f);
        // 540 x 1200 (0.45) is within the phone shapes, so the phone is the whole window, matched on its height.
        Assert.Equal(1200f / 1920f, stage.Canvas.Scale, 4);
        Assert.Equal(1920, stage.Canvas.CanvasSize.Y, 2);
    }
}
