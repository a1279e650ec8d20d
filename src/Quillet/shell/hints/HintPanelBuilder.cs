/*
 * Assembles the hint card's view tree and hands back the HintPanel that drives it. Build nests a
 * paper panel inside an edge-coloured one, stacks a heading, the hint text and a button row in it,
 * then creates the component with references to the views it updates. At run time HintPanel fills
 * in the hint and level texts and calls back into ArrangeButtons, so the button geometry stays
 * here. The card is left inactive until HintPanel.Show.
 */
using System.Numerics;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Shell.Hints;

/// <summary>Builds the hint card: a yellow note above the navigation bar, in the phone's own style.</summary>
public static class HintPanelBuilder
{
    public static readonly Rgba NotePaper = Rgba.Hex("#FFF3C8");
    public static readonly Rgba NoteEdge = Rgba.Hex("#E8C95A");

    /// <summary>
    /// The card, hidden, on <paramref name="phone"/> just above <paramref name="screens"/> (the app container):
    /// over the screens but under the bars, the popups and the keypad, so it never hides what the story shows.
    /// </summary>
    public static HintPanel Build(View phone, View screens, ISaveStore save)
    {
        var panel = Ui.Panel(phone, "HintPanel", NoteEdge, Theme.CornerRadius);
        panel.SetSiblingIndex(screens.GetSiblingIndex() + 1);
        // Anchored to the bottom of the screens, as wide as they are less a margin; as tall as its text.
        panel.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Theme.NavBarHeight + Theme.SpaceM), new Vector2(-2 * Theme.SpaceM, 0));
        // The padding leaves a rim of the edge colour around the paper: 6 units on three sides, 10
        // on the fourth.
        panel.AddComponent(new VerticalLayout { Padding = new Padding(6, 6, 6, 10), ControlChildWidth = true, ControlChildHeight = true });
        // The rect above has a height of 0; this fitter takes the height from the content, so a
        // longer hint makes a taller card.
        panel.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });
        var paper = Ui.Panel(panel, "Paper", NotePaper, Theme.CornerRadius - 4);
        paper.AddComponent(new VerticalLayout
        {
            Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceM, Theme.SpaceL), Spacing = Theme.SpaceM,
            ControlChildWidth = true, ControlChildHeight = true,
        });

        var heading = paper.CreateChild("Heading").Row(72);
        var mark = Ui.Panel(heading, "Mark", Theme.Accent, 32).Box(new Vector2(0, 0.5f), new Vector2(64, 64), Vector2.Zero, new Vector2(0, 0.5f));
        var question = Ui.Text(mark, "Glyph", "?", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        question.ShrinkToFit = true;
        question.View.Stretch(4, 4, 4, 4);
        var title = Ui.Text(heading, "Title", "", Theme.TextSubtitle, Theme.TextPrimary, TextAlign.Left, TextVerticalAlign.Middle, bold: true, wrap: false);
        title.ShrinkToFit = true;
        // Leaves room for the 64-wide mark on one side and, with 140, for the 130-wide level
        // counter on the other, so a long title shrinks instead of running under them.
        title.View.Stretch(64 + Theme.SpaceM, Theme.SpaceXS, 140, Theme.SpaceXS);
        Ui.Localize(title, "hint-title");
        var level = Ui.Text(heading, "Level", "", Theme.TextCaption, Theme.AccentDark, TextAlign.Right, TextVerticalAlign.Middle, bold: true, wrap: false);
        level.ShrinkToFit = true;
        level.View.SetRect(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(130, 0));

        var text = Ui.Text(paper, "HintText", "", Theme.TextBody, Theme.TextPrimary);
        // HintPanel.Refresh sets this text's key from the step and level, at each opening and each
        // further hint.
        var hintText = Ui.Localize(text, "");

        var buttons = paper.CreateChild("Buttons");
        buttons.Height(120);
        var close = Ui.Button(buttons, "CloseButton", null, Theme.SurfaceAlt, 24);
        ButtonLabel(close.View, "hint-close", Theme.TextPrimary);
        var more = Ui.Button(buttons, "MoreButton", null, Theme.Accent, 24);
        ButtonLabel(more.View, "hint-more", Theme.TextOnDark);

        var component = panel.AddComponent(new HintPanel
        {
            hints = new StoryHints(save), hintText = hintText, levelText = level, moreButton = more, closeButton = close,
            arrangeButtons = withMore => ArrangeButtons(close.View, more.View, withMore),
        });
        // HintPanel calls arrangeButtons only when it refreshes, so this call gives both buttons
        // their rects before the first opening.
        ArrangeButtons(close.View, more.View, true);
        close.OnClick.AddListener(() => WidgetServices.Pop(close));
        close.OnClick.AddListener(component.Close);
        more.OnClick.AddListener(() => WidgetServices.Pop(more));
        more.OnClick.AddListener(component.More);
        // HintPanel.IsShown reads this active flag: while it is off, More and Close return at
        // once, and Show starts its fade from alpha 0.
        panel.SetActive(false);
        return component;
    }

    /// <summary>Close on the left half and More on the right; Close alone takes the row.</summary>
    private static void ArrangeButtons(View close, View more, bool withMore)
    {
        // Each button gives up half the space between them. With a SpaceM of 24 and a row 600
        // wide, gap is 12, each button is 300 - 12 = 288 wide, and 24 stays free in the middle.
        float gap = Theme.SpaceM / 2;
        // Without More, only Close is resized; More keeps its old rect, as HintPanel.Refresh has
        // already hidden it.
        if (withMore)
        {
            close.SetRect(new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(-gap, 0));
            more.SetRect(new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(-gap, 0));
        }
        else close.SetRect(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
    }

    private static void ButtonLabel(View button, string key, Rgba colour)
    {
        var label = Ui.Text(button, "Label", "", Theme.TextBody, colour, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        // The label does not wrap, so a long translation shrinks to stay on one line inside the
        // button.
        label.ShrinkToFit = true;
        label.View.Stretch(Theme.SpaceS, 0, Theme.SpaceS, 0);
        Ui.Localize(label, key);
    }
}
