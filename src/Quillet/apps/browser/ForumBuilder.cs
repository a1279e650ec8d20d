/*
 * Builds the view trees of the forum's topic list, topic page and login page, and attaches to each
 * root the component that runs it. Build is the way in: it has one private method make each page
 * under the same parent, then links the resulting components so that they can reach one another.
 * The topic row and the post are built once as templates outside the page tree and handed to their
 * pages, and ForumTopicWebsite draws its posts from a pool made with its template. Colours and
 * login settings come from configuration; pictures, the save store, the random source and
 * notifications come from the services object. Nothing is kept here between calls except constant
 * colours and sizes.
 */
using System.Numerics;
using Quillet.Config;
using Quillet.Locks;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Browser;

/// <summary>The forum's three pages: the topic list, a topic's posts and the login page.</summary>
public static class ForumBuilder
{
    /// <summary>The board's own colour, for its header and marks.</summary>
    public static readonly Rgba BoardColour = Rgba.Hex("#1F4E5A");
    /// <summary>Behind the board's cards, so that white rows and forms stand out.</summary>
    public static readonly Rgba BoardBackground = Rgba.Hex("#E9EEF1");
    /// <summary>
    /// Message boxes take a tint and a text colour as a pair: this one marks a wrong password or a
    /// wrong secret answer, the success pair the note that a new password was sent.
    /// </summary>
    public static readonly Rgba ErrorTint = Rgba.Hex("#FBE3E1");
    public static readonly Rgba ErrorText = Rgba.Hex("#A3302A");
    public static readonly Rgba SuccessTint = Rgba.Hex("#E2F3E7");
    public static readonly Rgba SuccessText = Rgba.Hex("#1F6B3A");
    /// <summary>
    /// Width of the coloured column at the left of a post. The post's left padding is derived from
    /// it as well, so text and column move together. The 120-wide avatar centred in it leaves (176
    /// - 120) / 2 = 28 on either side.
    /// </summary>
    public const float AvatarColumn = 176;

    public readonly record struct ForumPages(ForumWebsite topics, ForumTopicWebsite topic, ForumLoginWebsite login);

    /// <summary>
    /// The login settings and the colours arrive as separate nodes; both the list and the topic
    /// page read their palettes from the "forum" entry of the colours node.
    /// </summary>
    public static ForumPages Build(View page, ConfigNode forumLogin, ConfigNode colours, BrowserServices services)
    {
        var login = BuildLogin(page, forumLogin, services);
        var topic = BuildTopicPage(page, colours, services);
        var topics = BuildTopicList(page, colours, services);
        // The list and the topic page refer to each other, so neither can receive the other while
        // it is being constructed; the links are made once both exist.
        topics.topicPage = topic;
        topic.forum = topics;
        topics.loginPage = login;
        // The pages stand in the browser's order: list, topic, login.
        topics.View.SetSiblingIndex(topic.View.GetSiblingIndex());
        return new ForumPages(topics, topic, login);
    }

    /// <summary>
    /// Reads a palette from a list node. The result has at least one colour, since an empty list
    /// gives just the fallback, so a page that picks colours by a row's or post's index has
    /// something to pick from.
    /// </summary>
    private static Rgba[] Colours(ConfigNode node, Rgba fallback)
    {
        var list = node.Items().Select(c => c.Colour(fallback)).ToArray();
        return list.Length > 0 ? list : [fallback];
    }

    /// <summary>The board's header: its name, and under it a line of its own (the tagline or a topic's title).</summary>
    private static Label BoardHeader(View root, string? subtitleKey)
    {
        var header = Ui.Panel(root, "Board", BoardColour);
        header.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceM, Theme.SpaceM), Spacing = Theme.SpaceXS });
        BrowserBuilder.Localized(header, "Name", "forum-name", Theme.TextCaption, Theme.TextOnDark.WithAlpha(0.8f), bold: true).UpperCase = true;
        var subtitle = Ui.Text(header, "Subtitle", "", Theme.TextTitle, Theme.TextOnDark, bold: true);
        // Without a key the label stays empty and is not tied to a translation. The topic page
        // relies on this, because UpdateDisplay writes the current topic's name into the returned
        // label.
        if (subtitleKey != null) Ui.Localize(subtitle, subtitleKey);
        return subtitle;
    }

    private static ForumWebsite BuildTopicList(View page, ConfigNode colours, BrowserServices services)
    {
        var root = BrowserBuilder.PageRoot(page, "ForumWebsite", 0, 0, BoardBackground);
        BoardHeader(root, "forum-tagline").FontSize = Theme.TextSubtitle;
        var list = root.CreateChild("Topics");
        list.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceM, Theme.SpaceM, Theme.SpaceM, Theme.SpaceL), Spacing = Theme.SpaceS });
        BrowserBuilder.Localized(list, "Heading", "forum-topics-heading", Theme.TextCaption, Theme.TextSecondary, bold: true).UpperCase = true;
        // The rows have a container of their own, and this is what the page receives, so the
        // heading stays outside the views it manages.
        var rows = list.CreateChild("Rows");
        rows.AddComponent(new VerticalLayout { Spacing = Theme.SpaceS });

        // A topic row: the coloured icon bubble (a padlock for private topics), title, author, date and replies.
        var row = new View("Topic");
        var block = row.AddComponent(new RectShape { Color = Rgba.White, CornerRadius = 20 });
        row.AddComponent(new Button { TargetGraphic = block });
        // The left padding clears the icon bubble, which starts at 40 and is 104 wide: it ends at
        // 144, leaving 32 before the text at 176.
        row.AddComponent(new VerticalLayout { Padding = new Padding(176, Theme.SpaceM, 28, 28), Spacing = 6 });
        // Keeps a row with little text tall enough for its bubble: 28 above, 104 for the bubble
        // and 28 below make 160. Change these numbers together.
        row.AddComponent(new LayoutElement { MinHeight = 160 });
        var bubble = Ui.Panel(row, "Image", Rgba.White, 52).Box(new Vector2(0, 1), new Vector2(104, 104), new Vector2(40, -28), new Vector2(0, 1));
        // The row's vertical layout would otherwise give the bubble a slot in the text column
        // instead of leaving it at its fixed place on the left.
        bubble.AddComponent(new LayoutElement { IgnoreLayout = true });
        var icon = Ui.Panel(bubble, "Icon", Rgba.White, 10).Box(new Vector2(0.5f, 0.5f), new Vector2(52, 38), new Vector2(0, 4), new Vector2(0.5f, 0.5f));
        // A small square turned by 45 degrees that pokes out under the icon plate, giving it the
        // point of a speech balloon.
        Ui.Panel(icon, "Tail", Rgba.White, 3).Box(new Vector2(0, 0), new Vector2(14, 14), new Vector2(10, -8), new Vector2(0, 0)).Rotation = 45;
        var lockView = bubble.CreateChild("Lock").Box(new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero, new Vector2(0.5f, 0.5f));
        lockView.AddComponent(new Image { Fit = ImageFit.Contain, RaycastTarget = false });
        lockView.SetActive(false);
        // The bubble is decoration, so its shapes take no raycasts and taps are left to the row's
        // block, the graphic of the row's button.
        foreach (var shape in bubble.GetComponentsInChildren<RectShape>(includeInactive: true)) shape.RaycastTarget = false;
        Ui.Text(row, "Title", "", Theme.TextSubtitle, Theme.TextPrimary, bold: true);
        Ui.Text(row, "Text", "", Theme.TextBody, Theme.TextSecondary).View.SetActive(false);
        Ui.Text(row, "Author", "", Theme.TextCaption, BoardColour, bold: true);
        Ui.Text(row, "Meta", "", Theme.TextCaption, Theme.TextSecondary);

        var forum = colours["forum"];
        return root.AddComponent(new ForumWebsite
        {
            topicRowTemplate = row,
            topicsContainer = rows,
            topicIconColors = Colours(forum["topicIcon"], Rgba.White),
            topicIconBackgroundColors = Colours(forum["topicIconBackground"], BoardColour),
            topicBlockColors = Colours(forum["topicBlock"], Rgba.White),
            lockIcon = services.images.Get("ui/forum_lock.png"),
            saveStore = services.save,
        });
    }

    /// <summary>
    /// Builds the topic page and its post template. ForumTopicWebsite looks up the parts of a
    /// spawned post by view name, such as "Side", "Background", "Author", "DateTime", "Text" and
    /// "Picture", and skips a part it cannot find without an error, so a rename here must be made
    /// there too.
    /// </summary>
    private static ForumTopicWebsite BuildTopicPage(View page, ConfigNode colours, BrowserServices services)
    {
        var root = BrowserBuilder.PageRoot(page, "ForumTopicWebsite", 0, 0, BoardBackground);
        var title = BoardHeader(root, null);
        title.View.Name = "TopicTitle";
        var posts = root.CreateChild("Posts");
        posts.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceM, Theme.SpaceM, Theme.SpaceM, Theme.SpaceL), Spacing = Theme.SpaceS });

        // A post: the author's column (avatar or initial) on the left, then name, date and the text or picture.
        var post = new View("Post");
        post.AddComponent(new VerticalLayout { Padding = new Padding(AvatarColumn + 28, 28, 24, 28), Spacing = 8 });
        var background = Ui.Panel(post, "Background", Rgba.White, 20).Stretch();
        // Out of the layout, the background can stretch over the whole post; inside it, it would
        // be stacked above the author's name as one more item.
        background.AddComponent(new LayoutElement { IgnoreLayout = true });
        var side = Ui.Panel(post, "Side", Theme.HeaderBar, 20);
        // Anchored to the left edge from bottom to top, so the column follows the post's height,
        // however long the text, while its width stays fixed.
        side.SetRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(AvatarColumn, 0));
        side.AddComponent(new LayoutElement { IgnoreLayout = true });
        var avatar = side.CreateChild("Avatar").Box(new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(0, -24), new Vector2(0.5f, 1));
        avatar.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 60, RaycastTarget = false });
        // Has exactly the avatar's box, as the two stand in for each other: ShowAvatar activates
        // one and deactivates the other, depending on whether the author's picture is known. The
        // radius of 60, half of 120, makes both round.
        var initials = Ui.Panel(side, "Initials", Theme.SurfaceAlt, 60).Box(new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(0, -24), new Vector2(0.5f, 1));
        Ui.Text(initials, "Letter", "", Theme.TextTitle, Theme.TextSecondary, TextAlign.Center, TextVerticalAlign.Middle, bold: true).View.Stretch();
        initials.SetActive(false);
        Ui.Text(post, "Author", "", Theme.TextBody, Theme.TextPrimary, bold: true);
        Ui.Text(post, "DateTime", "", Theme.TextCaption, Theme.TextSecondary, wrap: false);
        Ui.Text(post, "Text", "", Theme.TextBody, Theme.TextPrimary);
        var picture = post.CreateChild("Picture");
        picture.AddComponent(new Image { Fit = ImageFit.Contain, CornerRadius = 20 });
        // Gets no listener here. UpdateDisplay clears the listeners and adds one for the post
        // being shown, since pooled views are used again for other posts.
        picture.AddComponent(new Button());
        picture.AddComponent(new LayoutElement { PreferredHeight = 560 });
        // Text and picture are alternatives: UpdateDisplay shows the picture when the post's text
        // starts with "[" and the text otherwise.
        picture.SetActive(false);
        foreach (var shape in post.GetComponentsInChildren<RectShape>(includeInactive: true)) shape.RaycastTarget = false;

        var forum = colours["forum"];
        return root.AddComponent(new ForumTopicWebsite
        {
            postsContainer = posts,
            postViewTemplate = post,
            topicNameText = title,
            postSideColors = Colours(forum["postSide"], Theme.HeaderBar),
            postBlockColors = Colours(forum["postBlock"], Rgba.White),
            avatars = LoadAvatars(services.images, services.picturesRoot),
            missingPicture = null,
            attachments = services.attachments,
        });
    }

    /// <summary>Every avatar picture of the forum folder; a post finds its author's by the lower-cased nickname.</summary>
    private static ImageAsset[] LoadAvatars(ImageLibrary images, string picturesRoot)
    {
        var folder = Path.Combine(picturesRoot, "forum");
        // A missing folder does not stop the page from being built; without this check, listing
        // its files would throw.
        if (!Directory.Exists(folder)) { Log.Error("The forum's avatar folder is missing; posts show initials."); return []; }
        // The file system promises no order, so the names are sorted. This matters where names
        // differ only in case, because the topic page keys avatars by lower-cased name and the
        // last one wins: "a.png" sorts after "A.png" and replaces it. Pictures the library returns
        // as null are dropped.
        return Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal)
            .Select(f => images.Get("forum/" + Path.GetFileName(f))).OfType<ImageAsset>().ToArray();
    }

    private static ForumLoginWebsite BuildLogin(View page, ConfigNode config, BrowserServices services)
    {
        var root = BrowserBuilder.PageRoot(page, "ForumLoginWebsite", 0, 0, BoardBackground);
        BoardHeader(root, "forum-login-title");
        var body = root.CreateChild("Forms");
        body.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL), Spacing = Theme.SpaceM });

        // Created before the forms because their buttons take its methods as handlers and their
        // fields and messages are stored in it.
        var app = new ForumLoginWebsite
        {
            initialPassword = config["initialPassword"].String(),
            secretAnswer = config["secretAnswer"].String(),
            saveStore = services.save,
            random = services.random,
        };
        // The page still works in this case. CheckLogin ignores empty input, so an empty password
        // matches no entry, and the player gets in only with a password generated after the secret
        // question.
        if (app.initialPassword.Length == 0) Log.Error($"{config.FieldPath}.initialPassword is missing; the forum account starts with no password.");

        var loginForm = Card(body, "LoginForm");
        BrowserBuilder.Localized(loginForm, "Intro", "forum-login-intro", Theme.TextBody, Theme.TextSecondary);
        // Each label stands with its own field, apart from what comes before it.
        loginForm.CreateChild("Gap").Height(Theme.SpaceS);
        BrowserBuilder.Localized(loginForm, "UsernameLabel", "forum-login-username", Theme.TextCaption, Theme.TextSecondary, bold: true);
        // A plain panel, not an input: the name is only displayed, and CheckLogin compares nothing
        // but the password.
        var user = Ui.Panel(loginForm, "Username", Theme.SurfaceAlt, 20);
        user.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceM, Theme.SpaceM, 24, 24) });
        Ui.Text(user, "Value", config["username"].String(), Theme.TextBody, Theme.TextPrimary, wrap: false);
        loginForm.CreateChild("PasswordGap").Height(Theme.SpaceXS);
        BrowserBuilder.Localized(loginForm, "PasswordLabel", "forum-login-password", Theme.TextCaption, Theme.TextSecondary, bold: true);
        // The default of 6 matches the six digits GeneratePassword draws, so a configured limit
        // should not go below that.
        app.loginInput = Field(loginForm, "PasswordField", hidden: true, config["passwordMaxLength"].Int(6));
        var loginButton = Ui.Button(loginForm, "LoginButton", app.CheckLogin, BoardColour, Theme.CornerRadius);
        ButtonLabel(loginButton.View, "forum-login-button");
        // Has no key because CheckLogin writes the text itself, by the tries left: from 3, the
        // first wrong entry shows the text for 2 and the second that for 1. The third shows none
        // and switches to the secret question.
        app.loginMessage = Message(loginForm, "LoginMessage", ErrorTint, ErrorText, null);

        var secretForm = Card(body, "SecretForm");
        BrowserBuilder.Localized(secretForm, "Title", "forum-secret-title", Theme.TextSubtitle, Theme.TextPrimary, bold: true);
        BrowserBuilder.Localized(secretForm, "Question", "forum-secret-question", Theme.TextBody, Theme.TextSecondary);
        app.secretInput = Field(secretForm, "SecretField", hidden: false, config["secretMaxLength"].Int(4));
        var secretButton = Ui.Button(secretForm, "SecretButton", app.CheckSecret, BoardColour, Theme.CornerRadius);
        ButtonLabel(secretButton.View, "forum-secret-button");
        // A fixed key is enough here, as wrong answers are not counted and the message stays the
        // same.
        app.secretMessage = Message(secretForm, "SecretMessage", ErrorTint, ErrorText, "forum-secret-wrong");

        // Belongs to neither form's list. ChangeState reveals it on entering the login state once
        // secretSent is true, which also happens when a save with that flag is loaded.
        app.secretSentMessage = Message(body, "SecretSentMessage", SuccessTint, SuccessText, "forum-secret-sent");
        // GeneratePassword passes on only this identifier and a delay of one to three seconds; the
        // registration ties the identifier to the method that delivers the mail. It is skipped
        // when there is no notification service.
        services.notifications?.AddPersistentNotification(ForumLoginWebsite.NotificationId, app.NewPasswordReceivedNotification);
        app.loginObjects = [loginForm];
        app.secretObjects = [secretForm];
        // Attached last, with all its fields filled. SetUp, run from Start, copies the two form
        // lists into its table of states once, so forms assigned after that would never be
        // switched.
        return root.AddComponent(app);
    }

    private static View Card(View parent, string name)
    {
        var card = Ui.Panel(parent, name, Theme.Surface, Theme.CornerRadius);
        card.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL), Spacing = Theme.SpaceS });
        return card;
    }

    /// <summary>A field that opens the phone's keypad, with "tap to type" while it is empty.</summary>
    private static FullscreenInput Field(View parent, string name, bool hidden, int maxLength)
    {
        var field = Ui.Button(parent, name, () => { }, Theme.SurfaceAlt, 20);
        // Drops the empty handler that was passed only to create the button, so the click list is
        // clear before the input component is attached.
        field.OnClick.RemoveAllListeners();
        field.View.AddComponent(new LayoutElement { MinHeight = 120 });
        var value = Ui.Text(field.View, "Value", "", Theme.TextSubtitle, Theme.TextPrimary, TextAlign.Left, TextVerticalAlign.Middle, wrap: false);
        value.View.Stretch(Theme.SpaceM, 0, Theme.SpaceM, 0);
        var placeholder = Ui.Text(field.View, "Placeholder", "", Theme.TextBody, Theme.TextSecondary.WithAlpha(0.7f), TextAlign.Left, TextVerticalAlign.Middle, wrap: false);
        // Takes the same rectangle as the value, so the two would overlap if shown together; the
        // input component receives both.
        placeholder.View.Stretch(Theme.SpaceM, 0, Theme.SpaceM, 0);
        Ui.Localize(placeholder, "forum-field-tap");
        // A configured length of zero or less becomes 1, so the field accepts at least one
        // character.
        return field.View.AddComponent(new FullscreenInput { hiddenText = hidden, maxLength = Math.Max(1, maxLength), targetText = value, placeholder = placeholder.View });
    }

    private static void ButtonLabel(View button, string key)
    {
        button.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceM, Theme.SpaceM, 30, 30) });
        BrowserBuilder.Localized(button, "Label", key, Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, bold: true);
    }

    /// <summary>
    /// Returns the box hidden, for the page to reveal when its case arises. A null key leaves the
    /// label empty for text set at run time.
    /// </summary>
    private static View Message(View parent, string name, Rgba tint, Rgba text, string? key)
    {
        var box = Ui.Panel(parent, name, tint, 20);
        box.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceM, Theme.SpaceM, 24, 24) });
        var label = Ui.Text(box, "Text", "", Theme.TextBody, text, bold: true);
        if (key != null) Ui.Localize(label, key);
        box.SetActive(false);
        return box;
    }
}
