/*
 * Builds the view trees of the messages list and the conversation screens, and hands each screen's
 * app component the views it will fill. BuildList needs a MessagesFullApp such as
 * BuildConversation returns, so the conversation screen has to exist before the list. Rows,
 * bubbles and date lines are built without a parent and passed on as templates, with their contact
 * and message labels still empty. The class holds no state: what one method makes reaches the next
 * by argument or return value.
 */
using System.Numerics;
using Quillet.Platform;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Messages;

/// <summary>The colours of the messages screens (authored in the phone's settings file).</summary>
public sealed record MessagesColours(Rgba Sent, Rgba Received, Rgba Draft, Rgba SentText, Rgba ReceivedText, Rgba ListSent, Rgba ListReceived);

/// <summary>Builds the messages list and the conversation screens under "AppContainer".</summary>
public static class MessagesBuilder
{
    /// <summary>
    /// Serves both as the folder on disk under the pictures root and as the prefix of the key asked
    /// of the image library, so the two have to keep the same name.
    /// </summary>
    public const string PortraitFolder = "portraits";

    /// <summary>Every contact portrait, each named by its contact's sanitized name.</summary>
    public static ImageAsset[] LoadPortraits(ImageLibrary images, string picturesRoot)
    {
        var folder = Path.Combine(picturesRoot, PortraitFolder);
        // Without this test GetFiles would throw on a missing folder; an empty array lets the
        // screens be built with no portraits.
        if (!Directory.Exists(folder)) return [];
        // GetFiles promises no order, so names are sorted ordinally to give the same array on
        // every machine. The key is rebuilt from the bare file name with a forward slash
        // ("portraits/a.png"), whatever separator the disk path uses, and OfType drops any null
        // the library returns.
        return Directory.GetFiles(folder, "*.png")
            .Select(f => Path.GetFileName(f))
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => images.Get($"{PortraitFolder}/{n}"))
            .OfType<ImageAsset>()
            .ToArray();
    }

    public static MessagesListApp BuildList(View container, MessagesFullApp conversation, ImageAsset[] portraits,
        Func<List<Contact>> messagesTable, MessagesColours colours)
    {
        var (screen, content) = Ui.TitledScreen(container, "MessagesListApp", "app-messages", padding: 0);
        var layout = content.GetComponent<VerticalLayout>()!;
        // Rows touch each other; the thin Border line inside each row does the separating.
        layout.Spacing = 0;
        layout.Padding = new Padding(0, 0, 0, Theme.SpaceL);
        // The initializer runs before AddComponent, so the app has all its references when it is
        // attached. The table is passed as a function, so the contacts are read when the app calls
        // it, not when the screen is built.
        var app = screen.AddComponent(new MessagesListApp
        {
            conversationBlockTemplate = ConversationRow(colours),
            appContent = content,
            messagesApp = conversation,
            portraits = portraits,
            messagesTable = messagesTable,
        });
        return app;
    }

    /// <summary>A round portrait with the contact's initials drawn over it when there is no picture.</summary>
    public static (Image image, Label initials) Portrait(View parent, float size, float fontSize)
    {
        var view = parent.CreateChild("Portrait");
        view.SetRect(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(size, size));
        // A radius of half the size turns the square into a circle: 112 gives 56. The image takes
        // no raycasts, so it does not catch a tap meant for the row behind it.
        var image = view.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = size / 2, RaycastTarget = false });
        var initials = Ui.Text(view, "Initials", "", fontSize, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        initials.View.Stretch();
        return (image, initials);
    }

    private static View ConversationRow(MessagesColours colours)
    {
        var row = new View("Conversation");
        var background = row.AddComponent(new RectShape { Color = colours.ListReceived });
        var button = row.AddComponent(new Button { TargetGraphic = background });
        _ = button;
        // Anchored to both bottom corners with a height of 2, so it follows the row's width;
        // IgnoreLayout keeps the row's layout from treating it as content.
        var border = Ui.Panel(row, "Border", colours.ListSent);
        border.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 2));
        border.AddComponent(new LayoutElement { IgnoreLayout = true });
        var (portrait, initials) = Portrait(row, ConversationRowLayout.PortraitSize, 56);
        var name = Ui.Text(row, "Name", "", Theme.TextBody, Theme.TextPrimary, bold: true, wrap: false);
        name.Ellipsize = true;   // a long name ends in "…" where it meets the time
        var time = Ui.Text(row, "Time", "", Theme.TextCaption, Theme.TextSecondary, TextAlign.Right, wrap: false);
        var icon = row.CreateChild("AnswerIcon");
        var iconLabel = Ui.Text(icon, "Glyph", "↩", Theme.TextBody, Theme.TextSecondary, wrap: false);
        iconLabel.View.Stretch();
        // Replace removes the label it is given, so the layout and the block below must receive
        // the returned one.
        var preview = Replace(Ui.Text(row, "Preview", "", Theme.TextBody, Theme.TextSecondary), 2);
        var count = Ui.Text(row, "Count", "", Theme.TextCaption, Theme.TextSecondary, TextAlign.Right, wrap: false);

        row.AddComponent(new ConversationRowLayout
        {
            portrait = portrait.View, answerIcon = icon, name = name, time = time, preview = preview, count = count, icon = iconLabel,
        });
        row.AddComponent(new MessagesConversationBlock
        {
            contactName = name, dateTime = time, messagesCount = count, content = preview, portrait = portrait,
            initials = initials, answerIcon = icon, background = background, border = border.GetComponent<RectShape>(),
            sentColor = colours.ListSent, receivedColor = colours.ListReceived,
        });
        return row;
    }

    /// <summary>Swaps a label for one that cuts its text to <paramref name="lines"/> lines with an ellipsis.</summary>
    private static TextWithEllipsis Replace(Label label, int lines)
    {
        // The new label goes on the same view, which keeps its name and place in the tree. Only
        // the properties listed are carried over: the text is not, and wrapping is turned on even
        // if the old label had it off, since a limit of several lines needs it.
        var view = label.View;
        var cut = new TextWithEllipsis
        {
            FontSize = label.FontSize, Color = label.Color, Bold = label.Bold, Align = label.Align, VerticalAlign = label.VerticalAlign,
            Wrap = true, lineCountLimit = lines,
        };
        label.Remove();
        return view.AddComponent(cut);
    }

    /// <summary>A conversation screen; the list fills the one named "MessagesFullApp", the contacts the one named "MessagesApp".</summary>
    public static MessagesFullApp BuildConversation(View container, string screenName, MessagesColours colours, Random random)
    {
        var screen = Ui.Panel(container, screenName, Theme.Background).Stretch();
        screen.Tag = "App";
        var header = Ui.Panel(screen, "Header", Theme.HeaderBar).TopBar(Theme.HeaderHeight);
        var (portrait, initials) = Portrait(header, 112, 44);
        // Overrides the top-left placement Portrait gives, centring the picture vertically in the
        // header.
        portrait.View.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.SpaceL, 0), new Vector2(112, 112));
        var title = Ui.Text(header, "AppTitle", "", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Left, TextVerticalAlign.Middle, bold: true, wrap: false);
        var titleCut = Replace(title, 2);
        // The left inset is the portrait's margin, its 112 width and a gap, and the 200 on the
        // right keeps clear of the call button; resizing either means changing these too.
        title.View.Stretch(Theme.SpaceL + 112 + Theme.SpaceM, 0, 200, 0);

        // Declared before the button because its handler captures the variable, not the value: a
        // press reads the app assigned further down, and does nothing while it is still null.
        MessagesFullApp? app = null;
        var call = Ui.Button(header, "CallButton", () => app?.Call(), Theme.Accent, 56);
        call.View.Box(new Vector2(1, 0.5f), new Vector2(112, 112), new Vector2(-Theme.SpaceL, 0), new Vector2(1, 0.5f));
        Ui.Text(call.View, "Glyph", "☎", 64, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, wrap: false).View.Stretch();

        var body = screen.CreateChild("Body").Stretch(0, 0, 0, Theme.HeaderHeight);
        var content = Ui.ScrollList(body, "Scroll", padding: new Padding(0, 0, Theme.SpaceM, Theme.SpaceL));
        // A conversation opens on its latest message: a short one sits at the foot and stays there when touched.
        content.Parent!.GetComponent<ScrollView>()!.ShortContentAtFoot = true;

        app = screen.AddComponent(new MessagesFullApp
        {
            messageBlockTemplate = Bubble(colours, random),
            messagesDateSeparatorTemplate = DateLine(),
            appContent = content,
            contactPortrait = portrait,
            contactInitials = initials,
            contactName = titleCut,
        });
        return app;
    }

    private static View DateLine()
    {
        var line = new View("DateLine");
        line.AddComponent(new VerticalLayout { Padding = new Padding(0, 0, Theme.SpaceM, Theme.SpaceS) });
        Ui.Text(line, "Date", "", Theme.TextCaption, Theme.TextSecondary, TextAlign.Center, bold: true);
        return line;
    }

    private static View Bubble(MessagesColours colours, Random random)
    {
        var row = new View("MessageBlock");
        row.AddComponent(new LayoutElement { PreferredHeight = -1 });
        // The bubble holds sender, text, picture and send button, while the time is a child of the
        // row. The colours given here are only a start: MessageBlock sets them again by status
        // whenever a message is shown.
        var bubble = Ui.Panel(row, "Bubble", colours.Received, 36);
        var sender = Ui.Text(bubble, "Sender", "", Theme.TextCaption, colours.ReceivedText, bold: true);
        var text = Ui.Text(bubble, "Text", "", Theme.TextBody, colours.ReceivedText);
        var picture = bubble.CreateChild("Picture");
        var image = picture.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 24, Color = Rgba.White });
        var missing = Ui.Text(picture, "Missing", "", Theme.TextCaption, Theme.TextSecondary, TextAlign.Center, TextVerticalAlign.Middle);
        // BubbleLayout places only the picture view; stretching makes this label follow it.
        missing.View.Stretch(Theme.SpaceS, 0, Theme.SpaceS, 0);
        var pictureButton = picture.AddComponent(new Button { TargetGraphic = image });
        // The empty handler is a placeholder: StyleFromStatus sets SendDraft when a draft is
        // shown.
        var send = Ui.Button(bubble, "SendButton", () => { }, colours.Sent, 40);
        var sendLabel = Ui.Text(send.View, "Label", "", Theme.TextBody, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        sendLabel.View.Stretch();
        var time = Ui.Text(row, "Time", "", Theme.TextCaption, Theme.TextSecondary, wrap: false);

        // Measures the whole row, then places the bubble and the time. In a row 1000 wide the
        // inside may take 1000 * 0.75 - 56 = 694, so a picture stops at 600, is 450 tall when no
        // asset gives its proportions, and sits in a bubble 656 wide.
        var layout = row.AddComponent(new BubbleLayout
        {
            bubble = bubble, sender = sender, content = text, date = time, buttonLabel = sendLabel,
            picture = picture, pictureImage = image, sendButton = send.View,
        });
        // Shares the row's layout because the inner placement uses the sizes that layout last
        // measured.
        bubble.AddComponent(new BubbleInnerLayout { row = layout });
        // Works on the same views as the layout and writes its side through the layout reference;
        // the random source picks the delay of 3 to 7 seconds before the answer.
        var block = row.AddComponent(new MessageBlock
        {
            sentColor = colours.Sent, receivedColor = colours.Received, draftColor = colours.Draft,
            sentTextColor = colours.SentText, receivedTextColor = colours.ReceivedText,
            sender = sender, content = text, attachment = image, missingPicture = missing, date = time,
            sendDraftButton = send, sendLabel = sendLabel, background = bubble.GetComponent<RectShape>(), layout = layout, random = random,
        });
        // A method of the block: each copy's picture opens its own message's picture.
        pictureButton.OnClick.Set(block.OpenPicture);
        row.AddComponent(new UIScreenSpaceCulling());
        return row;
    }
}
