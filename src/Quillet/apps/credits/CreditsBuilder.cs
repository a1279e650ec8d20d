/*
 * Builds two separate credits views that share the Roll settings and the Shortcut button. Build
 * makes the settings' screen, with its rows written at once from a given list.
 * BuildScrollingCredits makes the overlay, which gets a row template and a function instead, and
 * reads the names at its first Show. Neither roll starts by itself: CreditsApp.OnFocus resumes the
 * first, ScrollingCredits.Show starts the second.
 */
using System.Numerics;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Credits;

/// <summary>The credits: the screen of the settings and the rolling end credits over the whole phone.</summary>
public static class CreditsBuilder
{
    public static readonly Rgba RollBackground = Rgba.Hex("#10151C");

    /// <summary>How the credits roll: a slow, steady pace; a touch pauses them two seconds.</summary>
    private static AutoScroll Roll(bool onStartup) => new()
    {
        scrollOnStartup = onStartup, speed = 0.035f, buttonSpeedFactor = 4, pauseDuration = 2, speedupDuration = 1,
    };

    /// <summary>The settings' credits screen ("CreditsApp"): the heading and one row per backer.</summary>
    public static CreditsApp Build(View container, IReadOnlyList<string> backers, ISaveStore save)
    {
        // The names are fixed at this point; later changes to the list do not reach the rows. An
        // empty list leaves the heading alone.
        var (screen, content) = Ui.TitledScreen(container, "CreditsApp", "app-credits");
        var heading = Ui.Text(content, "CreditsHeading", "", Theme.TextTitle, Theme.TextPrimary, TextAlign.Center, bold: true);
        Ui.Localize(heading, "credits-thanks");
        for (int i = 0; i < backers.Count; i++)
        {
            var row = Ui.Panel(content, "Backer" + i, i % 2 == 0 ? Theme.Surface : Theme.SurfaceAlt, 12);
            row.Row(96);
            var l = Ui.Text(row, "Name", backers[i], Theme.TextBody, Theme.TextPrimary, TextAlign.Center, TextVerticalAlign.Middle);
            l.View.Stretch(20, Theme.SpaceS, 20, Theme.SpaceS);
        }
        var scroll = FakeOS.ScrollViewOf(screen)!;
        // Roll leaves the scroll view unset, so it is assigned right after; the same step follows
        // for the overlay.
        var roll = screen.AddComponent(Roll(onStartup: false));
        roll.scrollView = scroll;
        // Hung on "Body" and not on the content, where the column's layout would treat it as one
        // more row.
        Shortcut(screen.Child("Body")!, scroll, save, Theme.HeaderBar);
        return screen.AddComponent(new CreditsApp { autoScroll = roll });
    }

    /// <summary>The end credits over the whole phone, hidden until they are shown.</summary>
    public static ScrollingCredits BuildScrollingCredits(View phone, Func<List<string>> readBackers, string storePage, IHost host, ISaveStore save)
    {
        // Left active here: ScrollingCredits.Start hides it, unless Show has already run by then.
        var overlay = Ui.Panel(phone, "ScrollingCredits", RollBackground).Stretch();
        var content = Ui.ScrollList(overlay, "Scroll", spacing: Theme.SpaceL, padding: new Padding(Theme.SpaceXL, Theme.SpaceXL, 0, 0));
        // The list returned by ScrollList is the moving content; the ScrollView sits on its
        // parent.
        var scroll = content.Parent!.GetComponent<ScrollView>()!;

        // The roll starts on an empty screen and ends on the rating button alone.
        Spacer(content, "TopSpace", 900);
        var title = Ui.Text(content, "Title", "Quillet", Theme.TextDisplay, Theme.TextOnDark, TextAlign.Center, bold: true, wrap: false);
        title.ShrinkToFit = true;
        title.View.Row(140);
        var heading = Ui.Text(content, "CreditsHeading", "", Theme.TextTitle, Theme.TextOnDark.WithAlpha(0.8f), TextAlign.Center);
        Ui.Localize(heading, "credits-thanks");

        // The names get a container of their own, so the pool can add rows and move them to the
        // end without passing the rating button below.
        var backers = content.CreateChild("Backers");
        backers.AddComponent(new VerticalLayout { Spacing = Theme.SpaceS, ControlChildWidth = true, ControlChildHeight = true });
        var template = backers.CreateChild("BackerTemplate");
        template.Row(72);
        var name = Ui.Text(template, "Name", "", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle);
        name.View.Stretch(0, Theme.SpaceXS, 0, Theme.SpaceXS);
        // Hidden so that the empty model row takes no place among the names; the pool makes the
        // visible rows from it.
        template.SetActive(false);

        Spacer(content, "EndSpace", 300);
        var rating = content.CreateChild("RatingContainer");
        rating.Row(150);
        // Created before the buttons because their listeners call it. Its content field is the
        // whole overlay, not the local list of the same name: Show and Hide switch that view on
        // and off, and IsShown reads it.
        var credits = overlay.AddComponent(new ScrollingCredits
        {
            ululeBackersContainer = backers, backerTemplate = template, ratingContainer = rating, content = overlay,
            readBackers = readBackers, storePage = storePage, host = host,
        });
        // No action is passed at creation because the first listener needs the finished button to
        // animate it; the close button is wired the same way.
        var rate = Ui.Button(rating, "RateButton", null, Theme.Accent, Theme.CornerRadius);
        rate.View.Stretch(60, 0, 60, 0);
        rate.OnClick.AddListener(() => WidgetServices.Pop(rate));
        rate.OnClick.AddListener(credits.RatingButtonHandler);
        var rateLabel = Ui.Text(rate.View, "Label", "", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true);
        rateLabel.View.Stretch(Theme.SpaceM, Theme.SpaceM, Theme.SpaceM, Theme.SpaceM);
        Ui.Localize(rateLabel, "credits-rate");
        Spacer(content, "BottomSpace", 500);

        var close = Ui.Button(overlay, "CloseButton", null, Rgba.White.WithAlpha(0.12f), 60);
        // Below the status bar's strip, where the banner and the ending's achievement toast slide in over the credits.
        close.View.Box(new Vector2(1, 1), new Vector2(120, 120), new Vector2(-Theme.SpaceM, -(Theme.StatusBarHeight + Theme.SpaceM)), new Vector2(1, 1));
        Ui.Text(close.View, "Glyph", "✕", 56, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle).View.Stretch();
        close.OnClick.AddListener(() => WidgetServices.Pop(close));
        close.OnClick.AddListener(credits.Hide);

        // Show and Hide skip a missing autoScroll silently, so without this assignment the credits
        // would appear but stand still.
        credits.autoScroll = overlay.AddComponent(Roll(onStartup: false));
        credits.autoScroll.scrollView = scroll;
        // Placed on the overlay beside the list, so it keeps its corner while the names move.
        Shortcut(overlay, scroll, save, Rgba.White.WithAlpha(0.18f));
        return credits;
    }

    /// <summary>
    /// An empty view of fixed height that holds room open in the column. The list's own spacing is
    /// added on either side of it.
    /// </summary>
    private static void Spacer(View content, string name, float height) => content.CreateChild(name).Height(height);

    /// <summary>The round arrow at the bottom right of a list that glides it to its top or bottom.</summary>
    private static ScrollShortcut Shortcut(View area, ScrollView scroll, ISaveStore save, Rgba colour)
    {
        // A radius of 60 on a size of 120 makes the button round.
        var button = Ui.Button(area, "ScrollShortcut", null, colour, 60);
        button.View.Box(new Vector2(1, 0), new Vector2(120, 120), new Vector2(-Theme.SpaceM, Theme.SpaceM), new Vector2(1, 0));
        var arrow = Ui.Text(button.View, "Arrow", "◀", 52, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle);
        arrow.View.Stretch();
        // The save store goes to the component, which both credits views therefore share. The
        // button's own view serves as the group, so the arrow inside it belongs to whatever is
        // done to the group.
        return button.View.AddComponent(new ScrollShortcut { scrollView = scroll, group = button.View, button = button, arrow = arrow.View, saveStore = save });
    }
}
