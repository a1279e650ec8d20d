using System.Numerics;
using Quillet.Config;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Browser;

/// <summary>What the browser's screen needs from the rest of the phone.</summary>
public sealed class BrowserServices
{
    public required ImageLibrary images;
    /// <summary>The content's pictures folder (the forum's avatars are every picture of its "forum" folder).</summary>
    public required string picturesRoot;
    public required ISaveStore save;
    public required IHost host;
    public required Random random;
    public Quillet.Apps.Gallery.AttachmentManager? attachments;
    /// <summary>Where the login page's new-password notification is registered, so that it also fires after a restart.</summary>
    public Quillet.Notify.NotificationManager? notifications;
}

/// <summary>
/// Builds the browser screen under "AppContainer": the bar with its back button and address, the page area,
/// the offline page and every site of the "browser" section of the phone's content.
/// </summary>
public static class BrowserBuilder
{
    public static readonly Rgba PageBackground = Rgba.Hex("#FFFFFF");
    public static readonly Rgba AddressField = Rgba.Hex("#FFFFFF26");
    public static readonly Rgba LinkBlue = Rgba.Hex("#1A4DB3");
    public static readonly Rgba UrlGreen = Rgba.Hex("#1F7A5A");
    public const float AddressBarHeight = 104;

    public static BrowserApp Build(View container, ConfigNode browser, ConfigNode forumLogin, ConfigNode forumColours, BrowserServices services)
    {
        var screen = Ui.Panel(container, "BrowserApp", Theme.Background).Stretch();
        screen.Tag = "App";
        var app = new BrowserApp();

        // The bar: back button, address field with a padlock for secure pages, and the loading line under it.
        var header = Ui.Panel(screen, "Header", Theme.HeaderBar).TopBar(Theme.HeaderHeight);
        var back = Ui.Button(header, "BrowserBack", app.BackHistoryHandler, Rgba.Clear, 40);
        back.View.Box(new Vector2(0, 0.5f), new Vector2(128, 128), new Vector2(20, 0), new Vector2(0, 0.5f));
        Ui.Text(back.View, "Glyph", "◀", 50, Theme.TextOnDark.WithAlpha(0.9f), TextAlign.Center, TextVerticalAlign.Middle).View.Stretch();
        var bar = Ui.Panel(header, "AddressBar", AddressField, AddressBarHeight / 2);
        bar.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(-220, AddressBarHeight));
        bar.ClipChildren = true;
        var secure = Glyphs.Padlock(bar, "Secure", Theme.TextOnDark.WithAlpha(0.85f), Rgba.Hex("#3E4B5E"), 30);
        secure.Box(new Vector2(0, 0.5f), new Vector2(30, 38), new Vector2(40, 0), new Vector2(0, 0.5f));
        secure.SetActive(false);
        // A long address ends with "…" inside the bar instead of being cut off at its edge.
        var address = bar.CreateChild("Address").AddComponent(new Label
        {
            FontSize = Theme.TextCaption, Color = Theme.TextOnDark, Align = TextAlign.Left, VerticalAlign = TextVerticalAlign.Middle,
            Wrap = false, Ellipsize = true,
        });
        address.View.Stretch(92, 0, 36, 0);
        var progress = Ui.Panel(header, "ProgressLine", Theme.Accent);
        progress.SetRect(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(0, 8));
        progress.SetActive(false);

        // The page area: one scroll view whose content is the page shown.
        var body = screen.CreateChild("Body").Stretch(0, 0, 0, Theme.HeaderHeight);
        var page = Ui.Panel(body, "Page", PageBackground).Stretch();
        page.ClipChildren = true;
        var scroll = page.AddComponent(new ScrollView());

        var offline = BuildOfflinePage(page, services.images);
        var sites = new List<BrowserApp.Website>();
        var home = HomepageBuilder.Build(page, app, browser, services);
        var forum = ForumBuilder.Build(page, forumLogin, forumColours, services);
        foreach (var site in browser["websites"].Items())
        {
            var name = site["name"].String();
            var url = site["url"].String();
            if (name.Length == 0) { Log.Error($"{site.FieldPath}: a site without a name is left out of the browser."); continue; }
            View? view = site["page"].OptionalString() switch
            {
                "HomepageWebsite" => home.View,
                "ForumWebsite" => forum.topics.View,
                "ForumTopicWebsite" => forum.topic.View,
                "ForumLoginWebsite" => forum.login.View,
                null => BuildTextPage(page, name, site["titleKey"].String(), site["textKey"].String()),
                var other => Unknown(site, other),
            };
            sites.Add(new BrowserApp.Website(name, url, view));
        }
        if (!sites.Any(s => s.name == "home")) Log.Error($"{browser.FieldPath}.websites: no site is named \"home\"; the browser has no start page.");

        app.hardcodedWebsiteList = sites.ToArray();
        app.offlineView = offline;
        app.scrollView = scroll;
        app.addressBar = address;
        app.secureGlyph = secure;
        app.progressLine = progress;
        app.forumVisited = home.MarkForumVisited;
        screen.AddComponent(app);
        return app;
    }

    private static View? Unknown(ConfigNode site, string page)
    {
        Log.Error($"{site.FieldPath}.page: \"{page}\" is not a page the browser knows; the site is left blank.");
        return null;
    }

    /// <summary>A page of the browser: a column that fills the width and grows with what it holds.</summary>
    internal static View PageRoot(View page, string name, float padding, float spacing, Rgba? background = null)
    {
        var root = page.CreateChild(name);
        root.AddComponent(new RectShape { Color = background ?? PageBackground, RaycastTarget = false });
        root.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        root.AddComponent(new VerticalLayout { Padding = new Padding(padding), Spacing = spacing });
        root.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });
        return root;
    }

    internal static Label Localized(View parent, string name, string key, float size, Rgba colour, TextAlign align = TextAlign.Left, bool bold = false)
    {
        var label = Ui.Text(parent, name, "", size, colour, align, bold: bold);
        Ui.Localize(label, key);
        return label;
    }

    private static View BuildOfflinePage(View page, ImageLibrary images)
    {
        var root = PageRoot(page, "OfflineView", Theme.SpaceXL, Theme.SpaceM);
        var picture = root.CreateChild("Picture");
        picture.Height(320);
        var icon = picture.CreateChild("Icon").Box(new Vector2(0.5f, 0), new Vector2(200, 200), new Vector2(0, 40), new Vector2(0.5f, 0));
        icon.AddComponent(new Image { Asset = images.Get("ui/network_offline.png"), Fit = ImageFit.Contain, RaycastTarget = false, Color = Theme.TextSecondary });
        Localized(root, "Title", "browser-offline-title", Theme.TextTitle, Theme.TextPrimary, TextAlign.Center, bold: true);
        Localized(root, "Text", "browser-offline-text", Theme.TextBody, Theme.TextSecondary, TextAlign.Center);
        return root;
    }

    /// <summary>A plain site of the phone's content: a heading and a text from the interface table.</summary>
    private static View BuildTextPage(View page, string name, string titleKey, string textKey)
    {
        var root = PageRoot(page, "Website_" + name, Theme.SpaceL, Theme.SpaceM);
        Localized(root, "Title", titleKey, Theme.TextTitle, Theme.TextPrimary, bold: true);
        var rule = Ui.Panel(root, "Rule", Theme.Divider);
        rule.Height(4);
        Localized(root, "Text", textKey, Theme.TextBody, Theme.TextPrimary);
        return root;
    }
}
