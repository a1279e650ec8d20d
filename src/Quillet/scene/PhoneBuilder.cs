using System.Numerics;
using Quillet.Platform;
using Quillet.Shell;

namespace Quillet.Scene;

/// <summary>Builds the phone: border, phone area, status bar, screens under "AppContainer", navigation bar.</summary>
public static class PhoneBuilder
{
    /// <summary>The apps of the home screen: icon picture, screen view name, label.</summary>
    public static readonly (string icon, string screen, string label)[] HomeApps =
    [
        ("messages", "MessagesListApp", "Messages"),
        ("contacts", "ContactsApp", "Contacts"),
        ("mail", "EmailApp", "Mail"),
        ("tendra", "DatingApp", "Tendra"),
        ("browser", "BrowserApp", "Browser"),
        ("gallery", "GalleryApp", "Gallery"),
        ("music", "MusicPlayerApp", "Music"),
        ("calendar", "CalendarApp", "Calendar"),
        ("weather", "WeatherApp", "Weather"),
        ("diary", "DiaryApp", "Diary"),
        ("calculator", "CalculatorApp", "Calculator"),
        ("settings", "SettingsApp", "Settings"),
        ("credits", "CreditsApp", "Credits"),
    ];

    public static PhoneViews Build(QuilletGame game)
    {
        var root = game.Stage.Root;
        var border = Ui.Panel(root, "Border", Theme.Border).Stretch();
        var phone = Ui.Panel(root, "Phone", Theme.Background);
        phone.ClipChildren = true;

        var container = phone.CreateChild("AppContainer").Stretch(0, Theme.NavBarHeight, 0, Theme.StatusBarHeight);
        BuildHome(game, container);
        foreach (var app in HomeApps) BuildPlaceholder(game, container, app.screen, app.label);

        var status = BuildStatusBar(game, phone);
        var nav = BuildNavBar(phone);
        var popups = phone.CreateChild("PopupContainer").Stretch();
        return new PhoneViews { Border = border, Phone = phone, AppContainer = container, StatusBar = status, NavBar = nav, PopupLayer = popups };
    }

    private static void BuildHome(QuilletGame game, View container)
    {
        var home = container.CreateChild("HomeApp").Stretch();
        home.Tag = "App";
        var wallpaper = home.CreateChild("Wallpaper").Stretch();
        wallpaper.AddComponent(new Image { Asset = game.Images.Get("ui/wallpaper.png"), Fit = ImageFit.Cover, RaycastTarget = false });
        // Every screen has a scroll view at its root; the home grid simply never needs to move.
        var content = Ui.ScrollList(home, "Scroll", padding: new Padding(40, 40, 90, 40));
        var grid = content.CreateChild("IconGrid");
        var layout = grid.AddComponent(new GridLayout { CellSize = new Vector2(230, 270), CellSpacing = new Vector2(16, 40), Columns = 4 });
        _ = layout;
        foreach (var (icon, screen, label) in HomeApps)
        {
            var appName = FakeOS.AppNameOf(screen);
            var cell = grid.CreateChild(screen[..^3] + "Icon");
            var button = cell.AddComponent(new Button());
            cell.AddComponent(new RectShape { Color = Rgba.Clear });
            var img = cell.CreateChild("Image").Box(new Vector2(0.5f, 1), new Vector2(176, 176), new Vector2(0, -8));
            img.AddComponent(new Image { Asset = game.Images.Get($"icons/{icon}.png"), Fit = ImageFit.Contain, RaycastTarget = false });
            var text = Ui.Text(cell, "Label", label, Theme.TextIcon, Theme.TextOnDark, TextAlign.Center, wrap: false);
            text.View.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(0, 50));
            button.OnClick.AddListener(() => FakeOS.instance?.LoadApp(appName, 1));
        }
    }

    private static void BuildPlaceholder(QuilletGame game, View container, string screenName, string title)
    {
        var screen = Ui.Panel(container, screenName, Theme.Background).Stretch();
        screen.Tag = "App";
        screen.AddComponent(new PlaceholderApp());
        var header = Ui.Panel(screen, "Header", Theme.HeaderBar).TopBar(Theme.HeaderHeight);
        var t = Ui.Text(header, "AppTitle", title, Theme.TextTitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true);
        t.View.Stretch(140, 0, 140, 0);
        var body = screen.CreateChild("Body").Stretch(0, 0, 0, Theme.HeaderHeight);
        var content = Ui.ScrollList(body, "Scroll", padding: new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceL), spacing: Theme.SpaceS);
        if (screenName == "CreditsApp") FillCredits(game, content);
        else
        {
            var note = Ui.Text(content, "Note", title, Theme.TextSubtitle, Theme.TextSecondary, TextAlign.Center);
            _ = note;
        }
    }

    /// <summary>The credits list the backers of the game, read from their table.</summary>
    private static void FillCredits(QuilletGame game, View content)
    {
        var names = new List<string>();
        game.Tables.ImportTable(game.Tables.ululeBackersFile, (line, cells) =>
        {
            if (cells.Count > 0 && cells[0].Trim().Length > 0) names.Add(cells[0].Trim());
        });
        Ui.Text(content, "CreditsHeading", "Thank you", Theme.TextTitle, Theme.TextPrimary, TextAlign.Center, bold: true);
        for (int i = 0; i < names.Count; i++)
        {
            var row = Ui.Panel(content, "Backer" + i, i % 2 == 0 ? Theme.Surface : Theme.SurfaceAlt, 12);
            row.Height(96);
            var l = Ui.Text(row, "Name", names[i], Theme.TextBody, Theme.TextPrimary, TextAlign.Center, TextVerticalAlign.Middle);
            l.View.Stretch(20, 0, 20, 0);
        }
    }

    private static View BuildStatusBar(QuilletGame game, View phone)
    {
        var bar = Ui.Panel(phone, "StatusBar", Theme.StatusBar).TopBar(Theme.StatusBarHeight);
        var time = Ui.Text(bar, "TimeDisplay", "", Theme.TextStatus, Theme.TextOnDark, TextAlign.Left, TextVerticalAlign.Middle, bold: true, wrap: false);
        time.View.Stretch(32, 0, 600, 0);
        var net = bar.CreateChild("NetworkIcon").Box(new Vector2(1, 0.5f), new Vector2(44, 44), new Vector2(-120, 0));
        net.AddComponent(new Image { Asset = game.Images.Get("ui/network_offline.png"), Fit = ImageFit.Contain, RaycastTarget = false });
        var battery = bar.CreateChild("Battery").Box(new Vector2(1, 0.5f), new Vector2(64, 34), new Vector2(-32, 0));
        battery.AddComponent(new Image { Asset = game.Images.Get("ui/battery.png"), Fit = ImageFit.Contain, RaycastTarget = false });
        void Tick()
        {
            if (FakeOS.instance != null) time.Text = FakeOS.instance.GetCurrentDate().ToString("hh:mm tt", System.Globalization.CultureInfo.InvariantCulture);
        }
        game.Stage.Timers.Every(1, Tick, bar, firstDelay: 0);
        return bar;
    }

    private static View BuildNavBar(View phone)
    {
        var bar = Ui.Panel(phone, "NavBar", Theme.NavBar).BottomBar(Theme.NavBarHeight);
        var back = Ui.Button(bar, "BackButton", () => FakeOS.instance?.PressBack(), Rgba.Clear, 40);
        back.View.Box(new Vector2(0.25f, 0.5f), new Vector2(200, 110), pivot: new Vector2(0.5f, 0.5f));
        Ui.Text(back.View, "Glyph", "◀", 52, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle).View.Stretch();
        var home = Ui.Button(bar, "HomeButton", () => FakeOS.instance?.PressHome(), Rgba.Clear, 40);
        home.View.Box(new Vector2(0.5f, 0.5f), new Vector2(200, 110), pivot: new Vector2(0.5f, 0.5f));
        Ui.Text(home.View, "Glyph", "●", 60, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle).View.Stretch();
        return bar;
    }
}
