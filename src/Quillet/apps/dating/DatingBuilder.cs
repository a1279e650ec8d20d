/*
 * Builds Tendra's five screens as view trees and puts the controller component of each on its
 * root. `Build` works from the innermost screen outwards, because each controller holds a
 * reference to the one it leads to: chat, conversations, the two profiles, then accounts, whose
 * `DatingApp` is returned as the way into the rest. The palette and a single `TendraAvatar` are
 * shared by the screens, while the profile and answer tables are passed on as functions, so
 * building reads neither. Conversation rows, chat bubbles and suggestions are built once, without
 * a parent, as templates; the list and the chat spawn copies of theirs through a `ViewPool`.
 */
using System.Numerics;
using Quillet.Config;
using Quillet.Locks;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Dating;

/// <summary>Tendra's own look: its accent and the colours of its bubbles (authored in the phone's content).</summary>
public sealed record TendraColours(Rgba Accent, Rgba AccentDark, Rgba Sent, Rgba Received, Rgba Draft,
    Rgba SentText, Rgba ReceivedText, Rgba SentDate, Rgba ReceivedDate, Rgba Page)
{
    /// <summary>
    /// Each colour is read under its own key, with its default beside it. The arguments are
    /// positional and all ten are `Rgba`, so a swapped pair still compiles and shows only as wrong
    /// colours on screen; keep them in the order of the record's parameters.
    /// </summary>
    public static TendraColours From(ConfigNode tendra) => new(
        tendra["accent"].Colour(Rgba.Hex("#E0457B")), tendra["accentDark"].Colour(Rgba.Hex("#A8295A")),
        tendra["sent"].Colour(Rgba.Hex("#E0457B")), tendra["received"].Colour(Rgba.Hex("#FFFFFF")), tendra["draft"].Colour(Rgba.Hex("#F6C1D3")),
        tendra["sentText"].Colour(Rgba.White), tendra["receivedText"].Colour(Rgba.Hex("#3A1F2B")),
        tendra["sentDate"].Colour(Rgba.Hex("#F7D6E0")), tendra["receivedDate"].Colour(Rgba.Hex("#9C7F8A")),
        tendra["page"].Colour(Rgba.Hex("#FBF1F4")));
}

/// <summary>What the Tendra screens read: the dating tables, the save and the pictures.</summary>
public sealed class DatingServices
{
    public required ImageLibrary images;
    public required string picturesRoot;
    public required ISaveStore save;
    /// <summary>
    /// Handed to `DatingApp` as a function; nothing in the builder calls it, so the table need not
    /// be loaded when the screens are built.
    /// </summary>
    public required Func<List<TendraProfile>> profilesTable;
    /// <summary>
    /// `DatingMessagesList.Start` calls this and keeps the result as its answers, so a table
    /// changed after that is not seen by the list.
    /// </summary>
    public required Func<List<AttachmentAnswer>> answersTable;
    /// <summary>
    /// Reaches the chat bubbles through their template. It is the one optional member; a caller can
    /// set a seeded `Random` here to make runs repeatable, but must do so before `Build`, which
    /// copies the reference.
    /// </summary>
    public Random random = Random.Shared;
}

/// <summary>Builds Tendra's five screens under "AppContainer": accounts, own profile, a member's profile, conversations and chat.</summary>
public static class DatingBuilder
{
    /// <summary>
    /// Serves both as the directory name under the pictures root and as the prefix of the image
    /// keys, so the folder on disk and the library's keys must agree.
    /// </summary>
    public const string PortraitFolder = "dating";
    /// <summary>
    /// The large profile portrait adds 12 to this, giving a radius of 48.
    /// </summary>
    public const float AvatarCorner = 36;

    /// <param name="dating">The "dating" section: the two accounts' locks.</param>
    /// <param name="browser">The "browser" section: the sites' titles shown on link cards.</param>
    public static DatingApp Build(View container, DatingServices services, ConfigNode dating, ConfigNode browser, TendraColours colours)
    {
        var avatars = new TendraAvatar(services.images.Get("ui/default_avatar.png"));
        // Maps a site's name to the key of its title. The comparison is ordinal, so a name must
        // match in case as well.
        var siteTitles = new Dictionary<string, string>(StringComparer.Ordinal);
        // A site without a title key is left out of the map, and if two sites share a name the
        // later one wins, since the indexer overwrites.
        foreach (var site in browser["websites"].Items())
            if (site["titleKey"].OptionalString() is { } key) siteTitles[site["name"].String()] = key;

        // The chat comes first because `BuildList` takes it as an argument; the list in turn must
        // exist before it is linked to the own profile below.
        var chat = BuildChat(container, colours, avatars, siteTitles, services);
        var list = BuildList(container, colours, avatars, chat, services);
        // Same layout as the own profile, but `own: false` stops it after the biography, so it
        // gets no messages button and no suggestions.
        var other = BuildProfile<DatingOtherProfileApp>(container, "DatingOtherProfileApp", colours, avatars, own: false);
        var profile = BuildProfile<DatingProfileApp>(container, "DatingProfileApp", colours, avatars, own: true);
        // These two links are set here, not in `BuildProfile`, because that method also builds the
        // other member's screen, which is given neither.
        profile.messagesListApp = list;
        profile.otherProfileApp = other;
        return BuildAccounts(container, colours, avatars, profile, services, dating);
    }

    /// <summary>Every Tendra portrait, each named after the lower-case name of its owner.</summary>
    public static ImageAsset[] LoadPortraits(ImageLibrary images, string picturesRoot)
    {
        var folder = Path.Combine(picturesRoot, PortraitFolder);
        // `Directory.GetFiles` throws on a missing folder; an empty array lets the app be built
        // without portraits.
        if (!Directory.Exists(folder)) return [];
        // The file system promises no order, so names are sorted ordinally to give the same array
        // everywhere. A file `anna.png` is asked for as `dating/anna.png`; one for which the
        // library returns null is dropped by `OfType`, so an index in the array is not always an
        // index in the folder.
        return Directory.GetFiles(folder, "*.png")
            .Select(Path.GetFileName)
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => images.Get($"{PortraitFolder}/{n}"))
            .OfType<ImageAsset>()
            .ToArray();
    }

    /// <summary>A screen in Tendra's colours: a header with the heart mark and the app's name, a scrolling body.</summary>
    private static (View screen, View header, View content) TendraScreen(View container, string name, TendraColours colours, ImageLibrary? images)
    {
        // The header is returned empty: each caller adds its own title or logo, and puts its rows
        // in the returned content.
        var screen = Ui.Panel(container, name, colours.Page).Stretch();
        // `BuildChat` makes its frame itself and sets the same tag, so a change here belongs there
        // too.
        screen.Tag = "App";
        var header = Ui.Panel(screen, "Header", colours.Accent).TopBar(Theme.HeaderHeight);
        // The last inset keeps the header's height free at the top, so the scrolling list starts
        // below the header.
        var body = screen.CreateChild("Body").Stretch(0, 0, 0, Theme.HeaderHeight);
        var content = Ui.ScrollList(body, "Scroll", spacing: Theme.SpaceM, padding: new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceXL));
        _ = images;
        return (screen, header, content);
    }

    /// <summary>The heart and "Tendra", centred in a header.</summary>
    private static void Logo(View header, ImageLibrary images)
    {
        // Starts with no width: the fitter below widens it to heart plus text, which keeps the
        // pair centred whatever the length of the translated name. The height stays at 100.
        var logo = header.CreateChild("Logo").Box(new Vector2(0.5f, 0.5f), new Vector2(0, 100));
        logo.AddComponent(new HorizontalLayout { Spacing = Theme.SpaceS, ControlChildHeight = false, ChildAlign = TextVerticalAlign.Middle });
        logo.AddComponent(new ContentSizeFitter { Horizontal = FitMode.Preferred, Vertical = FitMode.Unconstrained });
        var mark = logo.CreateChild("Heart");
        // The size is given twice because the layout does not control child heights: the height
        // comes from `SizeDelta`, while the layout element tells the row and its fitter what width
        // to reserve.
        mark.SizeDelta = new Vector2(84, 84);
        mark.AddComponent(new LayoutElement { PreferredWidth = 84, PreferredHeight = 84 });
        mark.AddComponent(new Image { Asset = images.Get("ui/heart.png"), Fit = ImageFit.Contain, Color = Rgba.White, RaycastTarget = false });
        var name = Ui.Text(logo, "AppTitle", "", Theme.TextTitle, Theme.TextOnDark, TextAlign.Left, TextVerticalAlign.Middle, bold: true, wrap: false);
        name.View.SizeDelta = new Vector2(0, 100);
        // The label is created empty and gets its text from this key, as do the other fixed texts
        // of these screens.
        Ui.Localize(name, "app-tendra");
    }

    private static DatingApp BuildAccounts(View container, TendraColours colours, TendraAvatar avatars, DatingProfileApp profile,
        DatingServices services, ConfigNode dating)
    {
        var (screen, header, content) = TendraScreen(container, "DatingApp", colours, services.images);
        Logo(header, services.images);

        var banner = Ui.Panel(content, "OfflineBanner", LockBuilder.ErrorColor, Theme.CornerRadius);
        banner.Row(110);
        var bannerText = Ui.Text(banner, "Text", "", Theme.TextBody, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true);
        bannerText.View.Stretch(Theme.SpaceM, Theme.SpaceM, Theme.SpaceM, Theme.SpaceM);
        Ui.Localize(bannerText, "tendra-offline-warning");
        // Hidden from the start; `DatingApp` receives it as `offlineBanner`.
        banner.SetActive(false);

        var heading = Ui.Text(content, "Heading", "", Theme.TextSubtitle, colours.AccentDark, TextAlign.Center, bold: true);
        Ui.Localize(heading, "tendra-choose-account");

        // Added before the cards are made, because each card's click handler captures `app`. Its
        // two arrays can be filled only after the loop.
        var app = screen.AddComponent(new DatingApp
        {
            profileApp = profile,
            profilesTable = services.profilesTable,
            saveStore = services.save,
            offlineBanner = banner,
            portraits = LoadPortraits(services.images, services.picturesRoot),
        });
        var cards = new List<TendraAccountCard>();
        var popups = new List<PasswordLockChecker>();
        int index = 0;
        foreach (var account in dating["accounts"].Items())
        {
            // A copy for each pass, because the click handler runs long after the loop. Capturing
            // `index` itself would make every card use its final value: with two accounts, both
            // would call `TryLogin(2)` instead of 0 and 1.
            int i = index++;
            var card = Ui.Button(content, "Account_" + i, () => app.TryLogin(i), Theme.Surface, Theme.CornerRadius + 8);
            card.View.Row(260);
            var picture = card.View.CreateChild("Avatar");
            // A square of 200 at the card's left edge; the corner radius of 100 below is half of
            // that and makes it a circle, so change both together.
            picture.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.SpaceL, 0), new Vector2(200, 200));
            var image = picture.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 100, RaycastTarget = false });
            // The left inset is the picture's margin, its width of 200 and a gap; the 140 on the
            // right keeps the texts clear of the heart.
            var texts = card.View.CreateChild("Texts").Stretch(Theme.SpaceL + 200 + Theme.SpaceM, Theme.SpaceL, 140, Theme.SpaceXL);
            texts.AddComponent(new VerticalLayout { Spacing = Theme.SpaceXS });
            var name = Ui.Text(texts, "Name", "", Theme.TextSubtitle, colours.ReceivedText, bold: true);
            var age = Ui.Text(texts, "Age", "", Theme.TextBody, colours.ReceivedDate);
            var mark = card.View.CreateChild("Heart").Box(new Vector2(1, 0.5f), new Vector2(64, 64), new Vector2(-Theme.SpaceL, 0), new Vector2(1, 0.5f));
            mark.AddComponent(new Image { Asset = services.images.Get("ui/heart.png"), Fit = ImageFit.Contain, Color = colours.Accent, RaycastTarget = false });
            // One card and one popup are added in each pass, so the same index means the same
            // account in both arrays and in `TryLogin`. Skipping an account for only one of them
            // would pair cards with the wrong lock.
            cards.Add(card.View.AddComponent(new TendraAccountCard { avatar = image, nickname = name, age = age, avatars = avatars }));
            // The popup's parent is the screen and not the scrolling content, so it is neither a
            // row of the list nor moved by scrolling.
            popups.Add(LockBuilder.BuildPasswordPopup(screen, LockSettings.From(account), services.save));
        }
        // With no accounts configured, both arrays are empty rather than null.
        app.accountCards = cards.ToArray();
        app.passwordPopups = popups.ToArray();
        return app;
    }

    /// <summary>
    /// Builds both kinds of profile; `T` decides which controller is created, and `own` whether the
    /// messages button and the suggestions follow. The two are passed separately, so the caller
    /// must keep them matched.
    /// </summary>
    private static T BuildProfile<T>(View container, string screenName, TendraColours colours, TendraAvatar avatars, bool own) where T : DatingProfileApp, new()
    {
        var (screen, header, content) = TendraScreen(container, screenName, colours, null);
        var title = Ui.Text(header, "AppTitle", "", Theme.TextTitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        // Equal insets on both sides keep the title centred; a translation too long for the space
        // left is shrunk, since wrapping is off.
        title.View.Stretch(140, 0, 140, 0);
        title.ShrinkToFit = true;
        Ui.Localize(title, "app-tendra");

        var portrait = content.CreateChild("Portrait");
        portrait.Height(860);
        var image = portrait.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = AvatarCorner + 12, RaycastTarget = false });

        var name = Ui.Text(content, "Name", "", Theme.TextTitle, colours.ReceivedText, bold: true);
        var chips = content.CreateChild("Chips");
        chips.AddComponent(new HorizontalLayout { Spacing = Theme.SpaceS });
        // `Chip` returns the label inside the coloured panel, so the controller sets the text
        // without knowing about the panel.
        var age = Chip(chips, "Age", colours);
        var gender = Chip(chips, "Gender", colours);
        var bio = Ui.Text(content, "Bio", "", Theme.TextBody, colours.ReceivedText);

        var app = screen.AddComponent(new T { nickname = name, age = age, gender = gender, avatar = image, description = bio, avatars = avatars });
        // For another member the button, the panel and the template assigned further down stay as
        // `DatingProfileApp` declares them, so code shared by both screens must not count on them.
        if (!own) return app;

        // No action is given here; the button is passed to the controller as `messagesButton`.
        var messages = Ui.Button(content, "MessagesButton", null, colours.Accent, Theme.CornerRadius + 20);
        messages.View.Row(140);
        var label = Ui.Text(messages.View, "Label", "", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true);
        label.View.Stretch(Theme.SpaceM, Theme.SpaceM, Theme.SpaceM, Theme.SpaceM);
        Ui.Localize(label, "tendra-messages");

        // The title sits above the grid of suggestions, outside it, so the grid holds only its entries.
        var panelTitle = Ui.Text(content, "Title", "", Theme.TextSubtitle, colours.AccentDark, bold: true);
        Ui.Localize(panelTitle, "tendra-you-may-like");
        // Three cells of 300 and two gaps make the grid 900 plus twice `SpaceM` wide; check that
        // sum against the content's width before changing the cell size or the columns.
        var panel = content.CreateChild("YouMayLike");
        panel.AddComponent(new GridLayout { CellSize = new Vector2(300, 380), CellSpacing = new Vector2(Theme.SpaceM, Theme.SpaceM), Columns = 3 });

        app.messagesButton = messages;
        app.youMayLikePanel = panel;
        app.youMayLikeTemplate = Suggestion(colours);
        return app;
    }

    /// <summary>
    /// The panel's only child is the text, and its vertical layout adds the padding around it.
    /// </summary>
    private static Label Chip(View parent, string name, TendraColours colours)
    {
        var chip = Ui.Panel(parent, name, colours.Draft, 36);
        chip.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceM, Theme.SpaceM, Theme.SpaceS, Theme.SpaceS) });
        return Ui.Text(chip, "Text", "", Theme.TextBody, colours.AccentDark, bold: true, wrap: false);
    }

    /// <summary>
    /// Unlike a conversation row, this entry carries no component that holds its parts, so whatever
    /// fills it has to find "Picture" and "Name" in the view tree. Renaming or moving them can
    /// break that without a compile error.
    /// </summary>
    private static View Suggestion(TendraColours colours)
    {
        var entry = new View("Suggestion");
        var bg = entry.AddComponent(new RectShape { Color = Theme.Surface, CornerRadius = Theme.CornerRadius });
        entry.AddComponent(new Button { TargetGraphic = bg });
        var picture = entry.CreateChild("Picture");
        // The radius of 130 on the image is half of this 260 square, which makes it round.
        picture.SetRect(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -Theme.SpaceS), new Vector2(260, 260));
        picture.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 130, RaycastTarget = false });
        var name = Ui.Text(entry, "Name", "", Theme.TextCaption, colours.ReceivedText, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        // Anchored across the whole bottom edge, so the negative width is taken off the entry's
        // own width: `SpaceS` is left free on each side, and the strip is 90 high.
        name.View.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Theme.SpaceS), new Vector2(-Theme.SpaceS * 2, 90));
        name.ShrinkToFit = true;
        return entry;
    }

    private static DatingMessagesList BuildList(View container, TendraColours colours, TendraAvatar avatars, DatingMessageFullApp chat, DatingServices services)
    {
        var (screen, header, content) = TendraScreen(container, "DatingMessagesListApp", colours, null);
        var title = Ui.Text(header, "AppTitle", "", Theme.TextTitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        title.View.Stretch(140, 0, 140, 0);
        title.ShrinkToFit = true;
        Ui.Localize(title, "tendra-conversations");
        // Brings the rows closer than the `SpaceM` that `TendraScreen` sets. The `!` relies on
        // `Ui.ScrollList` putting a `VerticalLayout` on the content; without one, the build would
        // fail here.
        content.GetComponent<VerticalLayout>()!.Spacing = Theme.SpaceS;
        return screen.AddComponent(new DatingMessagesList
        {
            conversationBlockTemplate = ConversationRow(colours, avatars),
            appContent = content,
            datingMessageFullApp = chat,
            answersTable = services.answersTable,
            saveStore = services.save,
        });
    }

    /// <summary>
    /// `DatingMessagesList.Show` looks for the `Button` and the `TendraConversationBlock` on the
    /// root of each spawned row, and passes over a missing one in silence. Moving either to a child
    /// would leave rows that cannot be tapped or stay unfilled.
    /// </summary>
    private static View ConversationRow(TendraColours colours, TendraAvatar avatars)
    {
        const float portrait = 150;
        var row = new View("Chat");
        var bg = row.AddComponent(new RectShape { Color = Theme.Surface, CornerRadius = Theme.CornerRadius });
        row.AddComponent(new Button { TargetGraphic = bg });
        // The portrait of 150 plus one `SpaceM` above and one below, matching the offset at which
        // the picture is placed.
        row.Row(portrait + 2 * Theme.SpaceM);
        var picture = row.CreateChild("Avatar");
        picture.SetRect(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(Theme.SpaceM, -Theme.SpaceM), new Vector2(portrait, portrait));
        var image = picture.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = portrait / 2, RaycastTarget = false });
        var textColumn = row.CreateChild("Texts").Stretch(Theme.SpaceM * 2 + portrait, Theme.SpaceM, Theme.SpaceM, Theme.SpaceM);
        textColumn.AddComponent(new VerticalLayout { Spacing = Theme.SpaceXS });
        var sender = Ui.Text(textColumn, "Name", "", Theme.TextBody, colours.ReceivedText, bold: true);
        var previewLabel = Ui.Text(textColumn, "Preview", "", Theme.TextBody, colours.ReceivedDate);
        // The preview needs `TextWithEllipsis`, which `Ui.Text` does not make. A normal label is
        // therefore created first, for its place between name and date and for its style, and the
        // style is copied to the replacement, which is limited to two lines.
        var preview = new TextWithEllipsis
        {
            FontSize = previewLabel.FontSize, Color = previewLabel.Color, Align = previewLabel.Align, VerticalAlign = previewLabel.VerticalAlign,
            Wrap = true, lineCountLimit = 2,
        };
        // The view is taken before its label is removed, then reused for the replacement, so the
        // order of the column does not change.
        var previewView = previewLabel.View;
        previewLabel.Remove();
        previewView.AddComponent(preview);
        var date = Ui.Text(textColumn, "Date", "", Theme.TextCaption, colours.AccentDark, wrap: false);
        row.AddComponent(new TendraConversationBlock { sender = sender, content = preview, date = date, avatar = image, avatars = avatars });
        return row;
    }

    /// <summary>
    /// Makes its own frame instead of calling `TendraScreen`, with the contact's picture and name
    /// in the header and a different padding for the list. Changes to the common frame have to be
    /// repeated here.
    /// </summary>
    private static DatingMessageFullApp BuildChat(View container, TendraColours colours, TendraAvatar avatars, Dictionary<string, string> siteTitles, DatingServices services)
    {
        var screen = Ui.Panel(container, "DatingMessageFullApp", colours.Page).Stretch();
        screen.Tag = "App";
        var header = Ui.Panel(screen, "Header", colours.Accent).TopBar(Theme.HeaderHeight);
        var avatarBox = header.CreateChild("AvatarContainer");
        avatarBox.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.SpaceL, 0), new Vector2(120, 120));
        var avatar = avatarBox.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 60, RaycastTarget = false });
        var name = Ui.Text(header, "ContactName", "", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Left, TextVerticalAlign.Middle, bold: true, wrap: false);
        // The left inset clears the round picture of 120 with its margin and a gap; the right one
        // leaves room for the heart.
        name.View.Stretch(Theme.SpaceL + 120 + Theme.SpaceM, 0, 140, 0);
        name.ShrinkToFit = true;
        var mark = header.CreateChild("Logo").Box(new Vector2(1, 0.5f), new Vector2(72, 72), new Vector2(-Theme.SpaceL, 0), new Vector2(1, 0.5f));
        mark.AddComponent(new Image { Asset = services.images.Get("ui/heart.png"), Fit = ImageFit.Contain, Color = Rgba.White, RaycastTarget = false });

        var body = screen.CreateChild("Body").Stretch(0, 0, 0, Theme.HeaderHeight);
        var content = Ui.ScrollList(body, "Scroll", padding: new Padding(0, 0, Theme.SpaceM, Theme.SpaceL));
        // `Start` or the first `Show` makes the pool from `appContent` and `messageBlockTemplate`,
        // so both have to be set; without a pool no message is displayed.
        return screen.AddComponent(new DatingMessageFullApp
        {
            contactName = name, contactAvatar = avatar, appContent = content, saveStore = services.save, avatars = avatars,
            messageBlockTemplate = Bubble(colours, siteTitles, services.random),
        });
    }

    /// <summary>
    /// One template serves received, sent and draft messages, with or without a picture or a link.
    /// All the parts are therefore present in every copy, and `TendraMessageBlock.Show` fits them
    /// to the message; the colours given here are those of a received one.
    /// </summary>
    private static View Bubble(TendraColours colours, Dictionary<string, string> siteTitles, Random random)
    {
        var row = new View("TendraMessage");
        row.AddComponent(new LayoutElement { PreferredHeight = -1 });
        var bubble = Ui.Panel(row, "Bubble", colours.Received, 40);
        var sender = Ui.Text(bubble, "Sender", "", Theme.TextCaption, colours.ReceivedText, bold: true);
        var text = Ui.Text(bubble, "Text", "", Theme.TextBody, colours.ReceivedText);
        var picture = bubble.CreateChild("Picture");
        var image = picture.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 28, Color = Rgba.White, RaycastTarget = false });
        // Lies inside the picture's view, so it takes its place and size from the picture.
        var missing = Ui.Text(picture, "Missing", "", Theme.TextCaption, colours.ReceivedDate, TextAlign.Center, TextVerticalAlign.Middle);
        missing.View.Stretch(Theme.SpaceS, 0, Theme.SpaceS, 0);

        var card = Ui.Panel(bubble, "LinkCard", colours.Page, 24);
        var site = Ui.Text(card, "Site", "", Theme.TextBody, colours.ReceivedText, bold: true);
        var link = Ui.Button(card, "Link", null, colours.Accent, 36);
        // Placed on the button's own view, next to the `URLText`, and not on a child as the send
        // button's label is.
        var linkLabel = link.View.AddComponent(new Label
        {
            FontSize = Theme.TextBody, Color = Theme.TextOnDark, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, Bold = true,
        });
        var urlText = link.View.AddComponent(new URLText());

        var send = Ui.Button(bubble, "SendButton", null, colours.Accent, 40);
        var sendLabel = Ui.Text(send.View, "Label", "", Theme.TextBody, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        sendLabel.View.Stretch();
        Ui.Localize(sendLabel, "tendra-send-picture");
        // A child of the row and not of the bubble, so it does not belong to the coloured panel.
        var date = Ui.Text(row, "Date", "", Theme.TextCaption, colours.ReceivedDate, wrap: false);

        // The sender, text, picture, card and date get no position where they are created; they
        // are handed to this layout instead. A new part of the bubble has to be added here as well
        // as in the message block below.
        var layout = row.AddComponent(new BubbleLayout
        {
            inset = 30, senderGap = 20, buttonGap = 20, maxPictureWidth = 620,
            bubble = bubble, sender = sender, content = text, date = date, buttonLabel = sendLabel, linkSite = site, linkLabel = linkLabel,
            picture = picture, pictureImage = image, linkCard = card, sendButton = send.View,
        });
        // Points back to the row's layout, so it can be added only once that exists.
        bubble.AddComponent(new BubbleInnerLayout { row = layout });
        // Holds the same views as the layout: this component receives the content and colours, the
        // layout the measures. The three `...Image` fields take plain colours, and `background`
        // relies on `Ui.Panel` having put a `RectShape` on the bubble.
        row.AddComponent(new TendraMessageBlock
        {
            sentImage = colours.Sent, receivedImage = colours.Received, draftImage = colours.Draft,
            sentPadding = 10, receivedPadding = 10, draftPadding = 24,
            receivedTextColor = colours.ReceivedText, sentTextColor = colours.SentText,
            receivedDateColor = colours.ReceivedDate, sentDateColor = colours.AccentDark,
            sender = sender, content = text, link = urlText, linkCard = card, linkSite = site, attachment = image, missingPicture = missing, date = date,
            sendDraftButton = send, background = bubble.GetComponent<RectShape>(), layoutGroup = layout,
            siteTitles = siteTitles, random = random,
        });
        // Has to be on the row's root: `AddMessage` looks for it there and resets it after filling
        // the bubble, because a pooled row may have been used for another message.
        row.AddComponent(new UIScreenSpaceCulling());
        return row;
    }
}
