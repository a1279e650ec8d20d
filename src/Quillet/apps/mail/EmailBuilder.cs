/*
 * Builds the mail screen's view tree once and hands its parts to an EmailApp component, which does
 * the work from then on. Build lays out the header, tabs, one scrolling container per folder, the
 * conversation's container and the offline view, then gives the app two callbacks: one builds a
 * folder row, the other copies a hidden mail card. EmailApp finds many of these views again by
 * name ("FolderTitle", "EmptyNote", "AppTitle", "Chip", "State" and others), so a view renamed
 * here must be renamed there too.
 */
using System.Numerics;
using Quillet.Config;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Mail;

/// <summary>The mail app's colours, from the "colours.email" section of the phone's content.</summary>
public sealed record EmailColours(
    Rgba borderInbox, Rgba borderSent, Rgba borderDrafts, Rgba backgroundInbox, Rgba backgroundSent, Rgba backgroundDrafts,
    Rgba defaultContactText, Rgba defaultContentText, Rgba draftsContactText, Rgba draftsContentText)
{
    /// <summary>
    /// Each key is read with a default colour beside it, so a new colour needs a key, a default and
    /// a place in the record's order, since the arguments are positional.
    /// </summary>
    public static EmailColours From(ConfigNode n) => new(
        n["borderInbox"].Colour(Rgba.Hex("#C9D3E3")), n["borderSent"].Colour(Rgba.Hex("#9FC3A5")), n["borderDrafts"].Colour(Rgba.Hex("#F3B33D")),
        n["backgroundInbox"].Colour(Rgba.White), n["backgroundSent"].Colour(Rgba.Hex("#F1F8F2")), n["backgroundDrafts"].Colour(Rgba.Hex("#FFF6E3")),
        n["defaultContactText"].Colour(Rgba.Hex("#1F2A3C")), n["defaultContentText"].Colour(Rgba.Hex("#3B4658")),
        n["draftsContactText"].Colour(Rgba.Hex("#7A4B00")), n["draftsContentText"].Colour(Rgba.Hex("#5C3B06")));
}

/// <summary>
/// Builds the mail app: header, folder tabs, the scrolling area with one container per folder and one
/// for the opened conversation, and the offline view over them.
/// </summary>
public static class EmailBuilder
{
    /// <summary>
    /// Used for the tab bar's height and, added to the header's height, for the top inset of both
    /// the body and the offline view. Changing it moves all three together.
    /// </summary>
    public const float TabsHeight = 124;
    /// <summary>
    /// Read by the same index as EmailApp.Folders, so both arrays must keep the same order, and
    /// this one must have at least as many entries.
    /// </summary>
    public static readonly string[] TabViewNames = ["InboxTab", "SentTab", "DraftsTab", "TrashTab"];

    /// <summary>
    /// The mailbox is not read here: save and importTable are only passed on, and the app's Start
    /// loads from them. Without a notification manager the screen is still built, but no persistent
    /// notification is registered.
    /// </summary>
    public static EmailApp Build(View container, EmailColours colours, ISaveStore save, Func<List<EmailConversation>> importTable,
        ImageLibrary images, NotificationManager? notifications, Func<double> random01)
    {
        var screen = Ui.Panel(container, "EmailApp", Theme.Background).Stretch();
        screen.Tag = "App";
        var header = Ui.Panel(screen, "Header", Theme.HeaderBar).TopBar(Theme.HeaderHeight);
        var title = Ui.Text(header, "AppTitle", "", Theme.TextTitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        title.View.Stretch(140, 0, 140, 0);
        Ui.Localize(title, "app-mail");

        var tabsBar = Ui.Panel(screen, "Tabs", Theme.Surface).TopBar(TabsHeight, Theme.HeaderHeight);
        Ui.Panel(tabsBar, "Divider", Theme.Divider).BottomBar(2);

        var body = screen.CreateChild("Body").Stretch(0, 0, 0, Theme.HeaderHeight + TabsHeight);
        var viewport = body.CreateChild("Scroll").Stretch();
        // Lists grow taller than this area, so they are clipped to it; otherwise scrolled rows
        // would be drawn over the tabs and header.
        viewport.ClipChildren = true;
        viewport.AddComponent(new RectShape { Color = Rgba.Clear });
        var scroll = viewport.AddComponent(new ScrollView());

        var folderViews = new List<EmailApp.FolderView>();
        var tabs = new List<TabWidget.Tab>();
        var tabNames = new ShrinkGroup();   // one folder name too long for its tab shrinks all four alike
        // One pass makes a folder's container, its view entry and its tab, so the three share one
        // index. The inbox must stay first: OpenEmailsFromNotification selects tab 0 to show it.
        for (int i = 0; i < EmailApp.Folders.Length; i++)
        {
            var folder = EmailApp.Folders[i];
            // The first letter is raised and "Folder" is added, so a folder called "inbox" gives
            // "InboxFolder". An empty folder name would throw at folder[0].
            var list = Container(viewport, char.ToUpperInvariant(folder[0]) + folder[1..] + "Folder", 0, new Padding(0, 0, 0, 0));
            list.AddComponent(new RectShape { Color = Theme.Divider });
            FolderTitle(list, "email-folder-" + folder);
            folderViews.Add(new EmailApp.FolderView { name = folder, container = list, scroll = 1 });
            tabs.Add(Tab(tabsBar, i, folder, list, tabNames));
        }
        var conversation = Container(viewport, "EmailConversationApp", Theme.SpaceM, new Padding(Theme.SpaceM, Theme.SpaceM, Theme.SpaceM, Theme.SpaceXL));
        // OpenConversation destroys the container's children named "EmailBlock" before it adds new
        // cards. This header has another name, so it stays on top with the subject.
        var threadHeader = conversation.CreateChild("Header");
        threadHeader.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceS, Theme.SpaceS, Theme.SpaceS, 0) });
        Ui.Text(threadHeader, "AppTitle", "", Theme.TextSubtitle, Theme.TextPrimary, bold: true);
        conversation.SetActive(false);
        // Added after the folders so that folderViews[0] is still the first folder. It has no tab;
        // the app reaches it through the name EmailApp.Conversation.
        folderViews.Add(new EmailApp.FolderView { name = EmailApp.Conversation, container = conversation, scroll = 1 });
        scroll.Content = folderViews[0].container;

        var tabWidget = tabsBar.AddComponent(new TabWidget { tabs = tabs.ToArray(), backgroundColor = Rgba.Clear, selectedColor = Theme.Accent });

        // Over the folders only: the tabs stay in reach, as a mail client's do without a connection.
        var offline = Ui.Panel(screen, "OfflineView", Theme.Background).Stretch(0, 0, 0, Theme.HeaderHeight + TabsHeight);
        offline.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceXL, Theme.SpaceXL, 200, 0), Spacing = Theme.SpaceM });
        var icon = offline.CreateChild("Icon");
        // The holder gives the icon 200 of height in the column, and the 180 by 180 picture is
        // centred in it.
        icon.Height(200);
        icon.CreateChild("Image").Box(new Vector2(0.5f, 0.5f), new Vector2(180, 180), Vector2.Zero, new Vector2(0.5f, 0.5f))
            .AddComponent(new Image { Asset = images.Get("ui/network_offline.png"), Fit = ImageFit.Contain, RaycastTarget = false, Color = Theme.TextSecondary });
        Ui.Localize(Ui.Text(offline, "Title", "", Theme.TextTitle, Theme.TextPrimary, TextAlign.Center, bold: true), "email-offline-title");
        Ui.Localize(Ui.Text(offline, "Text", "", Theme.TextBody, Theme.TextSecondary, TextAlign.Center), "email-offline-text");

        SummaryTemplate(viewport, colours);
        var blockTemplate = BlockTemplate(viewport, colours);

        // ShowFolder calls makeSummary only when a folder lists more conversations than it has
        // rows, and refills the rows it already has. makeEmailBlock runs for each mail card
        // whenever a conversation is opened.
        var app = screen.AddComponent(new EmailApp
        {
            views = folderViews.ToArray(), sidebarTabWidget = tabWidget, scrollView = scroll, offlineView = offline,
            saveStore = save, importTable = importTable, random01 = random01,
            // Rows are built, not cloned: a folder of thirty rows is built at every showing.
            makeSummary = parent => SummaryRow(parent, colours, "Summary"),
            makeEmailBlock = parent =>
            {
                // The copy gets the name that OpenConversation looks for when it clears old cards.
                // It must be activated because the template is hidden, and its parts are looked up
                // in the copy so that each card has its own button and attachment entry. The child
                // names must match those in BlockTemplate, or these lookups fail.
                var copy = blockTemplate.Clone(parent, "EmailBlock");
                copy.SetActive(true);
                return new EmailApp.EmailBlockViews
                {
                    root = copy, block = copy.GetComponent<EmailBlock>()!,
                    sendDraftHolder = copy.Child("SendDraft")!, sendDraft = copy.Child("SendDraft")!.Child("SendButton")!.GetComponent<Button>()!,
                    attachmentTemplate = copy.Child("AttachmentDownload")!,
                };
            },
        });
        // The id must equal the one SendDraft passes to InvokePersistentNotification, which asks
        // for this callback after a delay of 30 to 45.
        notifications?.AddPersistentNotification("MarenNotification", app.MarenNotification);
        return app;
    }

    /// <summary>A list that stacks its children from the top of the scrolling area.</summary>
    private static View Container(View viewport, string name, float spacing, Padding padding)
    {
        var c = viewport.CreateChild(name);
        // Anchored to the viewport's top edge over its full width with the pivot on top, so the
        // height the fitter sets below extends downwards.
        c.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // A spacing of 0 becomes 2. The folder lists pass 0, and their divider-coloured background
        // shows through those gaps as thin lines between rows; the conversation's larger spacing
        // is used as given. A list with no gap at all can't be asked for.
        c.AddComponent(new VerticalLayout { Spacing = spacing == 0 ? 2 : spacing, Padding = padding });
        c.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });
        return c;
    }

    /// <summary>
    /// The title is the list's first child, so rows added later stack under it. It also holds the
    /// note for an empty folder.
    /// </summary>
    private static void FolderTitle(View list, string key)
    {
        var t = Ui.Panel(list, "FolderTitle", Theme.Background);
        t.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceM, Theme.SpaceS), Spacing = Theme.SpaceS });
        Ui.Localize(Ui.Text(t, "Title", "", Theme.TextCaption, Theme.TextSecondary, bold: true), key, uppercase: true);
        var empty = Ui.Text(t, "EmptyNote", "", Theme.TextBody, Theme.TextSecondary, TextAlign.Center);
        Ui.Localize(empty, "email-folder-empty");
        // Hidden until ShowFolder has counted the rows; it shows the note only when that count is
        // 0.
        empty.View.SetActive(false);
    }

    private static TabWidget.Tab Tab(View bar, int index, string folder, View target, ShrinkGroup names)
    {
        // Each tab takes an equal share of the bar: with four folders w is 0.25, so tab 1 spans
        // 0.25 to 0.5 of the width.
        float w = 1f / EmailApp.Folders.Length;
        var button = Ui.Button(bar, TabViewNames[index], () => { }, Rgba.Clear);
        button.OnClick.RemoveAllListeners();
        button.View.SetRect(new Vector2(index * w, 0), new Vector2((index + 1) * w, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var label = Ui.Text(button.View, "Label", "", Theme.TextBody, Theme.TextPrimary, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        // Kept clear of the phone's sides and of the next name: long names at a larger text size shrink instead.
        label.View.Stretch(20, 8, 20, 0);
        names.Add(label);   // long folder names in larger text sizes stay inside their tab
        Ui.Localize(label, "email-folder-" + folder);
        var underline = button.View.CreateChild("Underline");
        // The underline covers the middle 70% of the tab, 8 high and 2 above the bottom edge. It
        // starts transparent and goes to the tab widget as the tab's image.
        underline.SetRect(new Vector2(0.15f, 0), new Vector2(0.85f, 0), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(0, 8));
        var image = underline.AddComponent(new Image { Color = Rgba.Clear, CornerRadius = 4, RaycastTarget = false });
        return new TabWidget.Tab { name = folder, target = target, button = button, image = image };
    }

    /// <summary>A hidden row as the folders' rows are built (kept as the screen's template of a row).</summary>
    private static View SummaryTemplate(View parent, EmailColours colours)
    {
        var row = SummaryRow(parent, colours, "SummaryTemplate").View;
        row.SetActive(false);
        return row;
    }

    /// <summary>One folder row: correspondent and date, subject with the paper clip, preview.</summary>
    private static EmailConversationBlock SummaryRow(View parent, EmailColours colours, string name)
    {
        var row = Ui.Panel(parent, name, Theme.Surface);
        var background = row.GetComponent<RectShape>()!;
        var button = row.AddComponent(new Button { TargetGraphic = background, TintTarget = true, NormalColor = Theme.Surface, PressedColor = Theme.SurfaceAlt });
        _ = button;
        row.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, Theme.SpaceL, 26, 28), Spacing = 6 });
        // A strip 12 wide down the row's left edge. Because it ignores the layout, it takes the
        // row's full height instead of being stacked as another line above the sender.
        var border = Ui.Panel(row, "Border", colours.borderInbox);
        border.SetRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(12, 0));
        border.AddComponent(new LayoutElement { IgnoreLayout = true });

        var top = row.CreateChild("Top");
        // The right padding of 250 keeps the sender's name clear of the date, which is 240 wide
        // and placed at the right edge outside the layout: a gap of 10 remains.
        top.AddComponent(new VerticalLayout { Padding = new Padding(0, 250, 0, 0) });
        var sender = Line(top, "Sender", Theme.TextBody, Theme.TextPrimary, bold: true);
        var date = Ui.Text(top, "Date", "", Theme.TextCaption, Theme.TextSecondary, TextAlign.Right, TextVerticalAlign.Middle, wrap: false);
        date.View.SetRect(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 0));
        date.ShrinkToFit = true;
        date.View.AddComponent(new LayoutElement { IgnoreLayout = true });

        var subjectRow = row.CreateChild("SubjectRow");
        // The same arrangement for the paper clip: 70 is reserved on the right for a mark 30 wide,
        // whether or not the mark is shown.
        subjectRow.AddComponent(new VerticalLayout { Padding = new Padding(0, 70, 0, 0) });
        var subject = Line(subjectRow, "Subject", Theme.TextBody - 2, Theme.TextPrimary);
        var clip = PaperClip(subjectRow);
        var preview = Line(row, "Preview", Theme.TextCaption + 2, Theme.TextSecondary);

        var block = row.AddComponent(new EmailConversationBlock
        {
            contactText = sender, subjectText = subject, dateText = date, contentText = preview,
            border = border.GetComponent<RectShape>(), background = background,
            borderColorInbox = colours.borderInbox, borderColorSent = colours.borderSent,
            backgroundColorInbox = colours.backgroundInbox, backgroundColorSent = colours.backgroundSent,
            attachmentIcon = clip,
        });
        // Only the row's own background takes touches, so a tap on a text or on the clip reaches
        // the row's button. This must run after the children are made, and it includes inactive
        // ones because they may be shown later.
        foreach (var shape in row.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (shape.View != row) shape.RaycastTarget = false;
        return block;
    }

    /// <summary>A one-line label that ends with "..." when its text is longer.</summary>
    private static TextWithEllipsis Line(View parent, string name, float size, Rgba colour, bool bold = false)
    {
        // Height depends on how the text fits the label's width, so ShowFolder lays out first,
        // settles the shown rows, then lays out again before it restores the scroll position.
        var v = parent.CreateChild(name);
        return v.AddComponent(new TextWithEllipsis { FontSize = size, Color = colour, Bold = bold, Wrap = true, lineCountLimit = 1 });
    }

    /// <summary>A small paper-clip mark on the right of a summary whose conversation carries an attachment.</summary>
    private static View PaperClip(View parent)
    {
        var clip = parent.CreateChild("AttachmentIcon");
        clip.SetRect(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(30, 52));
        clip.AddComponent(new LayoutElement { IgnoreLayout = true });
        // The ring is two nested shapes. The outer is 30 wide with radius 15, so its ends are
        // round; the inner is inset by 6, which leaves 18 wide with radius 9. The inner has the
        // row's normal colour, so the middle looks hollow.
        var outer = Ui.Panel(clip, "Outer", Theme.AccentDark, 15).Stretch();
        Ui.Panel(outer, "Inner", Theme.Surface, 9).Stretch(6, 6, 6, 6);
        Ui.Panel(clip, "Stem", Theme.AccentDark, 3).Box(new Vector2(0.5f, 0), new Vector2(6, 30), new Vector2(0, 10), new Vector2(0.5f, 0));
        return clip;
    }

    /// <summary>The hidden card every mail of an opened conversation is copied from.</summary>
    private static View BlockTemplate(View parent, EmailColours colours)
    {
        // The card itself is painted in the border colour, and the background inset by 4 covers
        // all but a thin frame. Its corner radius is 4 smaller so that the frame keeps an even
        // width round the corners. The background ignores the layout so that it lies behind the
        // texts instead of being stacked with them.
        var card = Ui.Panel(parent, "EmailBlockTemplate", colours.borderInbox, Theme.CornerRadius);
        card.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceL), Spacing = Theme.SpaceS });
        var background = Ui.Panel(card, "Background", colours.backgroundInbox, Theme.CornerRadius - 4).Stretch(4, 4, 4, 4);
        background.AddComponent(new LayoutElement { IgnoreLayout = true });

        var top = card.CreateChild("Top");
        top.AddComponent(new VerticalLayout { Padding = new Padding(0, 0, 0, 0), Spacing = 4 });
        var contact = Ui.Text(top, "Contact", "", Theme.TextBody, colours.defaultContactText, bold: true);
        var date = Ui.Text(top, "Date", "", Theme.TextCaption, Theme.TextSecondary);
        var subject = Ui.Text(card, "Subject", "", Theme.TextBody, colours.defaultContentText, bold: true);
        var separator = Ui.Panel(card, "Separator", colours.defaultContactText);
        separator.Height(2);
        var bodyText = Ui.Text(card, "Body", "", Theme.TextBody - 2, colours.defaultContentText);
        bodyText.LineSpacing = 1.15f;

        // One attachment entry, copied once per marker of the mail.
        var entry = card.CreateChild("AttachmentDownload");
        // This entry stays hidden in every card. AddAttachmentEntry clones it into the card, fills
        // the clone and activates only that.
        entry.AddComponent(new VerticalLayout { Padding = new Padding(0, 0, Theme.SpaceS, 0) });
        var chip = Ui.Panel(entry, "Chip", Theme.SurfaceAlt, 20);
        // The disabled colour equals the normal one, so a chip whose file has been downloaded
        // looks the same once its button is off; the "State" text tells the difference.
        var chipButton = chip.AddComponent(new Button { TargetGraphic = chip.GetComponent<RectShape>(), TintTarget = true, NormalColor = Theme.SurfaceAlt, PressedColor = Theme.Divider, DisabledColor = Theme.SurfaceAlt });
        _ = chipButton;
        // The left padding clears the picture: it starts at 20 and is 140 wide, so it ends at 160
        // and leaves 30 before the text.
        chip.AddComponent(new VerticalLayout { Padding = new Padding(190, Theme.SpaceM, 26, 26), Spacing = 4 });
        // The minimum height leaves 15 above and below the 140 high picture when the texts are
        // short.
        chip.AddComponent(new LayoutElement { MinHeight = 170 });
        var thumb = chip.CreateChild("Thumbnail");
        thumb.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(140, 140));
        thumb.AddComponent(new LayoutElement { IgnoreLayout = true });
        thumb.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 14, RaycastTarget = false });
        var glyph = Ui.Panel(chip, "Glyph", Theme.HeaderBar, 14);
        // Same place and size as the thumbnail, because AddAttachmentEntry shows one or the other:
        // the glyph stands for anything but a picture, and for a picture that has no image to
        // show.
        glyph.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(140, 140));
        glyph.AddComponent(new LayoutElement { IgnoreLayout = true });
        Ui.Text(glyph, "Note", "♪", 84, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, wrap: false).View.Stretch();
        var label = Ui.Text(chip, "Label", "", Theme.TextCaption + 2, Theme.TextPrimary, bold: true);
        _ = label;
        var state = Ui.Text(chip, "State", "", Theme.TextCaption, Theme.AccentDark, bold: true);
        // The key is only the starting state; SetDownloaded changes it and refreshes the text.
        state.View.AddComponent(new InterfaceText { key = "email-attachment-download", refreshOnLanguageSelect = true });
        foreach (var g in chip.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (g.View != chip) g.RaycastTarget = false;
        entry.SetActive(false);

        // The draft's send button (the holder keeps the name the game's script knows).
        var holder = card.CreateChild("SendDraft");
        // Clones of the attachment entry are added after this holder, so BuildBlock moves it to
        // the end again to keep the button below them.
        holder.AddComponent(new VerticalLayout { Padding = new Padding(0, 0, Theme.SpaceS, 0) });
        var send = Ui.Button(holder, "SendButton", () => { }, Theme.Accent, 24);
        // The template's button has no action. BuildBlock adds one to each draft's copy, bound to
        // that mail.
        send.OnClick.RemoveAllListeners();
        send.View.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceM, Theme.SpaceM, 30, 30) });
        Ui.Localize(Ui.Text(send.View, "Label", "", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, bold: true), "email-send");
        holder.SetActive(false);

        // The card carries the colours of all its folders because one template serves every mail,
        // and the folder is known only when Show runs.
        card.AddComponent(new EmailBlock
        {
            borderColorInbox = colours.borderInbox, borderColorSent = colours.borderSent, borderColorDrafts = colours.borderDrafts,
            backgroundColorInbox = colours.backgroundInbox, backgroundColorSent = colours.backgroundSent, backgroundColorDrafts = colours.backgroundDrafts,
            defaultContactTextColor = colours.defaultContactText, defaultContentTextColor = colours.defaultContentText,
            draftsContactTextColor = colours.draftsContactText, draftsContentTextColor = colours.draftsContentText,
            border = card.GetComponent<RectShape>(), background = background.GetComponent<RectShape>(), separator = separator.GetComponent<RectShape>(),
            contactText = contact, subjectText = subject, contentText = bodyText, dateText = date,
        });
        card.SetActive(false);
        return card;
    }
}
