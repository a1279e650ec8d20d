/*
 * Builds the phone's view tree in two passes over one app container, and wires each screen to the
 * services held by QuilletGame. BuildFirstScreen runs inside QuilletGame's constructor before its
 * OS and Views are set, so it and its helpers can use only what the constructor has already
 * created. BuildScreens runs later, from BuildRestOnce, and adds the app screens beside the home
 * screen. Stage.StartPending follows each pass and runs the set-up of the new components. No state
 * is kept between calls: later code gets at the result through PhoneViews, by view name or by
 * component type, so renaming a view can break a lookup elsewhere.
 */
using System.Numerics;
using Quillet.Apps.Browser;
using Quillet.Apps.Contacts;
using Quillet.Apps.Credits;
using Quillet.Apps.Dating;
using Quillet.Apps.Calculator;
using Quillet.Apps.Calendar;
using Quillet.Apps.Diary;
using Quillet.Apps.Gallery;
using Quillet.Apps.Messages;
using Quillet.Apps.Home;
using Quillet.Apps.Mail;
using Quillet.Apps.Music;
using Quillet.Apps.Settings;
using Quillet.Apps.Weather;
using Quillet.Locks;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Scene;

/// <summary>Builds the phone: border, phone area, status bar, screens under "AppContainer", navigation bar.</summary>
public static class PhoneBuilder
{
    /// <summary>Screens that stand until their app is built: view name and title key.</summary>
    public static readonly (string screen, string titleKey)[] PlaceholderScreens =
    [
    ];

    /// <summary>
    /// The part of the phone its first frame shows: border, phone area, the home screen (the title card goes
    /// over it), status bar, navigation bar, popup layer and keypad. The other screens come with
    /// <see cref="BuildScreens"/>, under the same "AppContainer" after the home screen.
    /// </summary>
    public static PhoneViews BuildFirstScreen(QuilletGame game)
    {
        var root = game.Stage.Root;
        var border = Ui.Panel(root, "Border", Theme.Border).Stretch();
        var borderFiller = BuildBorderPanels(game, border);
        // The phone gets no position here. QuilletGame.Resize places it from the canvas's
        // PhoneArea, and must run before the layout means anything.
        var phone = Ui.Panel(root, "Phone", Theme.Background);
        phone.ClipChildren = true;

        // The bottom and top insets equal the heights of the navigation and status bars, so a
        // screen that fills the container stays clear of both.
        var container = phone.CreateChild("AppContainer").Stretch(0, Theme.NavBarHeight, 0, Theme.StatusBarHeight);
        HomeBuilder.Build(container, game.Images, game.Config.Section("home"), game.Config.Section("calculator"));
        // The home screen (and the title card, over the same wallpaper) is what shows first; its folders do not.
        AnnouncePictures(container.Child("HomeApp"), game.Options.PictureNeededSoon);

        // The bars, the popup layer and the keypad are created after the container, in this order,
        // because later siblings lie over earlier ones: a popup can cover the bars and any app,
        // including screens added to the container afterwards.
        var status = BuildStatusBar(game, phone);
        var nav = BuildNavBar(phone);
        var popups = phone.CreateChild("PopupContainer").Stretch();
        LockBuilder.BuildKeypad(phone);
        return new PhoneViews { Border = border, Phone = phone, AppContainer = container, StatusBar = status, NavBar = nav, PopupLayer = popups, BorderFiller = borderFiller };
    }

    /// <summary>Every screen but the home screen, in the order the shell lists them, under <paramref name="container"/>.</summary>
    public static void BuildScreens(QuilletGame game, View container)
    {
        BuildMessages(game, container);
        // ParseEmail and NextDouble are passed as methods, not called here. The table is thus not
        // read by this line, and the draws come from the game's one Random, which GameOptions.Seed
        // can make repeatable.
        EmailBuilder.Build(container, EmailColours.From(game.Config.Section("colours")["email"]), game.Save, game.Tables.ParseEmail,
            game.Images, game.Notifications, game.Random.NextDouble);
        // Placeholder screens take their place between mail and dating; an empty table adds none.
        foreach (var (screen, key) in PlaceholderScreens) BuildPlaceholder(game, container, screen, key);
        BuildDating(game, container);
        BuildGallery(game, container);
        BuildBrowser(game, container);
        // BuildRestOnce looks for the MusicPlayerApp under this container once the screens are
        // built, and gives it the volume the title card asked for earlier. The player must
        // therefore stay below the container.
        MusicPlayerBuilder.Build(container, game.Config.List("playlist"), game.Config.Section("colours")["playlist"], game.Config.Section("music")["progressBarRefreshRate"].Float(0.25f),
            game.Options.Paths.Content("songs"), game.Images, game.Audio, game.Save, game.Random);
        CalendarBuilder.Build(container);
        WeatherBuilder.Build(container, game.Images);
        CalculatorBuilder.Build(container, game.Config.Section("calculator"));
        // The lambda makes a fresh EmailOpenIntent at each call, so nothing is opened or shared
        // while the screen is built.
        DiaryBuilder.Build(container, game.Config.List("moods"), game.Images, game.Save, game.Notifications, () => new EmailOpenIntent(DiaryApp.EndgameConversation, ""));
        // Unlike the tables passed as methods above, the backers are parsed at this point, so a
        // failure to read them stops BuildScreens here.
        CreditsBuilder.Build(container, game.Tables.ParseUluleBackers(), game.Save);
        SettingsBuilder.Build(container, game.Images);
        SettingsScreensBuilder.BuildSoundSettings(container);
        TextSizeSettingsBuilder.Build(container, game.Preferences);
        SettingsScreensBuilder.BuildGameServices(container, game.Images, game.Preferences);
        SettingsScreensBuilder.BuildEraseData(container, game.Images);
        NetworkSettingsBuilder.Build(container, game.Config.Section("wifi"),
            game.Config.Section("colours")["network"]["connected"].Colour(Rgba.Hex("#3DBE6B")), game.Save);
    }

    /// <summary>The pictures of the views shown now under <paramref name="root"/>, each once.</summary>
    private static void AnnouncePictures(View? root, Action<ImageAsset>? neededSoon)
    {
        // Without a listener (GameOptions.PictureNeededSoon left null) or without a home screen
        // there is nothing to announce.
        if (root == null || neededSoon == null) return;
        var seen = new HashSet<ImageAsset>();
        // Add returns false for an asset already in the set, and an image without an asset is
        // skipped: images holding A, A and null lead to a single call, for A.
        foreach (var image in root.GetComponentsInChildren<Image>())
            if (image.Asset is { } asset && seen.Add(asset)) neededSoon(asset);
    }

    /// <summary>The messages list, the address book and the conversation screen each of them fills.</summary>
    private static void BuildMessages(QuilletGame game, View container)
    {
        var c = game.Config.Section("colours");
        var m = c["messages"];
        var l = c["messagesList"];
        // The seven colours are passed by position and share one type, so a swapped pair would
        // still compile. Five come from "messages" and the last two from "messagesList"; each
        // names the fallback used when the setting gives no colour.
        var colours = new MessagesColours(
            m["sent"].Colour(Rgba.Hex("#2F6FDE")), m["received"].Colour(Rgba.Hex("#E9ECF2")), m["draft"].Colour(Rgba.Hex("#F3B33D")),
            m["sentText"].Colour(Rgba.White), m["receivedText"].Colour(Rgba.Hex("#1F2A3C")),
            l["sent"].Colour(Rgba.Hex("#2F6FDE")), l["received"].Colour(Rgba.White));
        // Loaded once and shared by the message list and the address book.
        var portraits = MessagesBuilder.LoadPortraits(game.Images, game.Options.Paths.Content("pictures"));
        // The list and the address book each get a conversation screen of their own, under
        // different names. Both must exist before BuildList and ContactsBuilder.Build, which take
        // them as arguments.
        var listConversation = MessagesBuilder.BuildConversation(container, "MessagesFullApp", colours, game.Random);
        var contactsConversation = MessagesBuilder.BuildConversation(container, "MessagesApp", colours, game.Random);
        MessagesBuilder.BuildList(container, listConversation, portraits, game.Tables.ParseMessages, colours);
        ContactsBuilder.Build(container, contactsConversation, portraits, game.Tables.ParseMessages);
    }

    private static void BuildDating(QuilletGame game, View container)
    {
        DatingBuilder.Build(container, new DatingServices
        {
            images = game.Images,
            picturesRoot = game.Options.Paths.Content("pictures"),
            save = game.Save,
            profilesTable = game.Tables.ParseTendraProfiles,
            answersTable = game.Tables.ParseBertilAnswers,
            random = game.Random,
        }, game.Config.Section("dating"), game.Config.Section("browser"), TendraColours.From(game.Config.Section("colours")["tendra"]));
    }

    private static void BuildGallery(QuilletGame game, View container)
    {
        var colours = game.Config.Section("colours")["gallery"];
        // The attachments registry was already restored from the save in QuilletGame's
        // constructor, so the gallery can ask what has been downloaded as soon as it is set up.
        GalleryBuilder.Build(container, GalleryBuilder.LoadPictures(game.Images, game.Options.Paths.Content("pictures")), game.Attachments, game.Save,
            game.Tables.ParseGallery, colours["read"].Colour(Rgba.White), colours["unread"].Colour(Rgba.Hex("#F3B33D")), game.Images.Get("ui/default_avatar.png"));
    }

    private static void BuildBrowser(QuilletGame game, View container)
    {
        BrowserBuilder.Build(container, game.Config.Section("browser"), game.Config.Section("forumLogin"), game.Config.Section("colours"), new BrowserServices
        {
            images = game.Images,
            picturesRoot = game.Options.Paths.Content("pictures"),
            save = game.Save,
            host = game.Host,
            random = game.Random,
            attachments = game.Attachments,
            notifications = game.Notifications,
        });
    }

    private static void BuildPlaceholder(QuilletGame game, View container, string screenName, string titleKey)
    {
        var (screen, content) = Ui.TitledScreen(container, screenName, titleKey);
        // The shell treats this screen like any other app because PlaceholderApp is an
        // AbstractApp; it only counts the times it gets focus.
        screen.AddComponent(new PlaceholderApp());
        {
            // The app's own icon and name, as a phone shows an app while it opens.
            var badge = content.CreateChild("Icon");
            badge.Height(300);
            var pic = badge.CreateChild("Image").Box(new Vector2(0.5f, 0), new Vector2(220, 220), pivot: new Vector2(0.5f, 0));
            // The picture is found in steps: screen name to app name, app name to icon name, then
            // icons/NAME.png. A new placeholder's screen name must be one that both lookups can
            // handle.
            pic.AddComponent(new Image { Asset = game.Images.Get($"icons/{AppNames.IconOf(FakeOS.AppNameOf(screenName))}.png"), Fit = ImageFit.Contain, RaycastTarget = false });
            var note = Ui.Text(content, "Note", "", Theme.TextSubtitle, Theme.TextSecondary, TextAlign.Center);
            Ui.Localize(note, titleKey);
        }
    }

    private static View BuildStatusBar(QuilletGame game, View phone)
    {
        var bar = Ui.Panel(phone, "StatusBar", Theme.StatusBar).TopBar(Theme.StatusBarHeight);
        var time = Ui.Text(bar, "TimeDisplay", "", Theme.TextStatus, Theme.TextOnDark, TextAlign.Left, TextVerticalAlign.Middle, bold: true, wrap: false);
        // The insets are left, bottom, right and top. In a bar 1080 wide the time would have 36 to
        // 440, and the date, inset by 300 on both sides, 300 to 780 with its text centred.
        time.View.Stretch(36, 0, 640, 0);
        var date = Ui.Text(bar, "DateDisplay", "", Theme.TextStatus, Theme.TextOnDark.WithAlpha(0.75f), TextAlign.Center, TextVerticalAlign.Middle, wrap: false);
        date.View.Stretch(300, 0, 300, 0);
        // QuilletGame.Close finds this Clock by searching below the phone view and calls
        // UpdateClock to write the last minutes, so it has to stay inside that tree.
        bar.AddComponent(new Clock { dateDisplay = date, timeDisplay = time, saveStore = game.Save });

        // Anchor and pivot are both at the right edge, so the offset is the gap to that edge: the
        // icon covers 130 to 174 from the right and the battery below 36 to 98, which leaves 32
        // between them.
        var net = bar.CreateChild("NetworkIcon").Box(new Vector2(1, 0.5f), new Vector2(44, 44), new Vector2(-130, 0), new Vector2(1, 0.5f));
        var netImage = net.AddComponent(new Image { Fit = ImageFit.Contain, RaycastTarget = true });
        // The shell is looked up at the tap, since FakeOS is only created after this bar is built.
        // A tap while there is no instance does nothing.
        net.AddComponent(new Button()).OnClick.AddListener(() => FakeOS.instance?.Network());
        bar.AddComponent(new WifiManager
        {
            networkIcon = netImage,
            onlineIcon = game.Images.Get("ui/network_online.png"),
            offlineIcon = game.Images.Get("ui/network_offline.png"),
            saveStore = game.Save,
            unlockAchievement = key => Quillet.Notify.AchievementManager.instance?.Unlock(key),
        });

        // Battery: an outline with a bar inside whose width the gauge sets from the charge.
        var battery = Ui.Panel(bar, "Battery", Theme.TextOnDark.WithAlpha(0.9f), 6).Box(new Vector2(1, 0.5f), new Vector2(62, 32), new Vector2(-36, 0), new Vector2(1, 0.5f));
        // An inset of 3 turns the 62 by 32 outline into a 56 by 26 inside, and the layout's
        // padding of 3 leaves 50 by 20 for the level bar.
        var inner = Ui.Panel(battery, "Inside", Theme.StatusBar, 4).Stretch(3, 3, 3, 3);
        inner.AddComponent(new HorizontalLayout { Padding = new Padding(3, 3, 3, 3), ControlChildHeight = true });
        var level = Ui.Panel(inner, "Level", Theme.TextOnDark, 2);
        level.AddComponent(new LayoutElement { PreferredWidth = BatteryLevel.FullWidth });
        Ui.Panel(battery, "Tip", Theme.TextOnDark.WithAlpha(0.9f), 2).Box(new Vector2(1, 0.5f), new Vector2(6, 14), new Vector2(6, 0), new Vector2(1, 0.5f));
        battery.AddComponent(new BatteryLevel { platform = game.Host.Platform });
        return bar;
    }

    /// <summary>The two side panels outside the phone and their pictures.</summary>
    private static BorderFiller BuildBorderPanels(QuilletGame game, View border)
    {
        var filler = new BorderFiller();
        for (int i = 0; i < 2; i++)
        {
            var panel = Ui.Panel(border, i == 0 ? "BorderLeft" : "BorderRight", Theme.Border);
            // With i = 0 the anchors and pivot lie on the left edge, with i = 1 on the right. Both
            // anchors share one x, so the panel has no width from them; QuilletGame.Resize finds
            // the panels by name and sets it. For a canvas 1000 wide with the phone from 200 to
            // 800, each gets 200.
            panel.AnchorMin = new Vector2(i, 0);
            panel.AnchorMax = new Vector2(i, 1);
            panel.Pivot = new Vector2(i, 0.5f);
            var pic = panel.CreateChild("Picture").Stretch();
            var img = pic.AddComponent(new Image { Fit = ImageFit.Cover, RaycastTarget = false, Color = Rgba.White.WithAlpha(0.35f) });
            // The picture starts hidden, leaving the plain panel colour; when shown, its alpha of
            // 0.35 lets that colour through.
            pic.SetActive(false);
            // Both arrays use the same index, 0 for left and 1 for right, so a panel and its
            // picture stay paired.
            filler.panels[i] = panel.GetComponent<RectShape>();
            filler.images[i] = img;
        }
        var config = game.Config.Section("home")["borders"];
        // The image is optional and the colour falls back to the theme's: an entry with only "app"
        // gives that app, a null picture and Theme.Border.
        filler.borders = config.Items().Select(b => new BorderFiller.AppBorderData(
            b["app"].String(), b["image"].OptionalString() is { } path ? game.Images.Get(path) : null, b["color"].Colour(Theme.Border))).ToArray();
        // Attached last, when its panels, images and table are filled in, so the component never
        // joins the tree half set.
        border.AddComponent(filler);
        return filler;
    }

    private static View BuildNavBar(View phone)
    {
        var bar = Ui.Panel(phone, "NavBar", Theme.NavBar).BottomBar(Theme.NavBarHeight);
        // The fraction is the button's centre across the bar. In a bar 1080 wide the centres are
        // 216, 540 and 864, and the 220-wide buttons stay apart. As with the network icon, FakeOS
        // is looked up at the tap.
        NavButton(bar, "BackButton", 0.2f, "◀", 50, () => FakeOS.instance?.PressBack());
        NavButton(bar, "HomeButton", 0.5f, "●", 58, () => FakeOS.instance?.PressHome());
        // The third key opens the messages, as the phone's owner set it up.
        NavButton(bar, "ContactsButton", 0.8f, "■", 44, () => FakeOS.instance?.Contacts());
        return bar;
    }

    private static void NavButton(View bar, string name, float x, string glyph, float size, Action tap)
    {
        // The button's fill is clear, so only the glyph is seen, while the tap area is the whole
        // 220 by 112 box set next.
        var b = Ui.Button(bar, name, tap, Rgba.Clear, 40);
        b.View.Box(new Vector2(x, 0.5f), new Vector2(220, 112), pivot: new Vector2(0.5f, 0.5f));
        Ui.Text(b.View, "Glyph", glyph, size, Theme.TextOnDark.WithAlpha(0.9f), TextAlign.Center, TextVerticalAlign.Middle).View.Stretch();
    }

}
