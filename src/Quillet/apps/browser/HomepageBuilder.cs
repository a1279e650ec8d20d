/*
 * Builds the start page's views once and hands them to a HomepageWebsite component. The logo, the
 * search box and the forum result are permanent; the forum shortcut and the recently closed list
 * are also built in full here, but the component shows or hides them together according to its
 * visited flag. Site names, titles and addresses come from the browser's "websites" configuration
 * at build time. Taps play a sound and then go through BrowserApp.OpenWebsite by site name.
 */
using System.Numerics;
using Quillet.Config;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Browser;

/// <summary>The start page: the search engine's logo, a search that leads to the forum, and after a first visit the shortcut and the recently closed tabs.</summary>
public static class HomepageBuilder
{
    public static HomepageWebsite Build(View page, BrowserApp browser, ConfigNode browserConfig, BrowserServices services)
    {
        var root = BrowserBuilder.PageRoot(page, "HomepageWebsite", Theme.SpaceL, Theme.SpaceM);
        var logo = BrowserBuilder.Localized(root, "Logo", "browser-home-name", Theme.TextDisplay, Theme.Accent, TextAlign.Center, bold: true);
        logo.View.AddComponent(new LayoutElement { MinHeight = 200 });

        var search = Ui.Panel(root, "SearchBox", Theme.SurfaceAlt, 56);
        search.AddComponent(new VerticalLayout { Padding = new Padding(64, 48, 28, 28) });
        BrowserBuilder.Localized(search, "Query", "web-home-search-query", Theme.TextBody, Theme.TextPrimary);

        // The address shown under the forum result stays empty when no configured site is named
        // "forum"; with duplicates the last one wins, as the loop does not stop at a match.
        string forumUrl = "";
        foreach (var site in browserConfig["websites"].Items())
            if (site["name"].String() == "forum") forumUrl = site["url"].String();
        var result = Ui.Button(root, "SearchResult", () => { browser.playSfx("pop"); browser.OpenWebsite("forum"); }, Theme.Surface, Theme.CornerRadius);
        result.View.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceM), Spacing = Theme.SpaceXS });
        Ui.Text(result.View, "Url", forumUrl, Theme.TextCaption, BrowserBuilder.UrlGreen, wrap: false);
        BrowserBuilder.Localized(result.View, "Title", "web-home-result-forum-title", Theme.TextSubtitle, BrowserBuilder.LinkBlue, bold: true);
        BrowserBuilder.Localized(result.View, "Text", "web-home-result-forum-text", Theme.TextBody, Theme.TextSecondary);

        // After the forum's first visit: its shortcut, and the tabs the phone's owner closed last.
        var shortcut = root.CreateChild("ForumShortcut");
        shortcut.AddComponent(new VerticalLayout { Spacing = Theme.SpaceS });
        BrowserBuilder.Localized(shortcut, "Heading", "browser-home-shortcuts", Theme.TextCaption, Theme.TextSecondary, bold: true).UpperCase = true;
        var tile = Ui.Button(shortcut, "Tile", () => { browser.playSfx("pop"); browser.OpenWebsite("forum"); }, Theme.Surface, Theme.CornerRadius);
        tile.View.AddComponent(new VerticalLayout { Padding = new Padding(180, Theme.SpaceM, 50, 50) });
        tile.View.AddComponent(new LayoutElement { MinHeight = 150 });
        // The mark is 104 units wide and starts 40 from the tile's left edge, so it ends at 144,
        // inside the 180 units of padding that keep the name clear of it.
        var mark = Ui.Panel(tile.View, "Mark", ForumBuilder.BoardColour, 24).Box(new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(40, 0), new Vector2(0, 0.5f));
        // Takes the mark out of the tile's vertical layout, which would otherwise stack it above
        // the name as a row of its own.
        mark.AddComponent(new LayoutElement { IgnoreLayout = true });
        Ui.Text(mark, "Letters", "LP", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true).View.Stretch();
        BrowserBuilder.Localized(tile.View, "Name", "forum-name", Theme.TextSubtitle, Theme.TextPrimary, bold: true);

        var recent = root.CreateChild("RecentlyClosed");
        recent.AddComponent(new VerticalLayout { Spacing = Theme.SpaceS });
        BrowserBuilder.Localized(recent, "Heading", "browser-home-recently-closed", Theme.TextCaption, Theme.TextSecondary, bold: true).UpperCase = true;
        foreach (var site in browserConfig["websites"].Items())
        {
            var name = site["name"].String();
            // The forum's title key is fixed here, so it is listed whatever its configuration
            // says; another site appears only if it has a "titleKey".
            string? titleKey = name == "forum" ? "forum-name" : site["titleKey"].OptionalString();
            if (titleKey == null) continue;
            // The name is declared inside the loop, so each link's tap keeps its own site.
            var link = Ui.Button(recent, "Link_" + name, () => { browser.playSfx("pop"); browser.OpenWebsite(name); }, Theme.Surface, Theme.CornerRadius);
            link.View.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceM, Theme.SpaceM, 24, 24), Spacing = 4 });
            BrowserBuilder.Localized(link.View, "Title", titleKey, Theme.TextBody, BrowserBuilder.LinkBlue, bold: true);
            Ui.Text(link.View, "Url", site["url"].String(), Theme.TextCaption, BrowserBuilder.UrlGreen, wrap: false);
        }

        // Both optional blocks are passed as views because HomepageWebsite.UpdateDisplay switches
        // them on and off; the save store lets it remember the forum visit.
        return root.AddComponent(new HomepageWebsite { forumShortcut = shortcut, recentlyClosedText = recent, saveStore = services.save });
    }
}
