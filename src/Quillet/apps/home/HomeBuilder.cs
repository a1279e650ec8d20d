using System.Numerics;
using Quillet.Config;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Home;

/// <summary>Builds the home screen, its icons and the folders it opens.</summary>
public static class HomeBuilder
{
    public static readonly AppIcon[] HomeIcons =
    [
        new("messages", "app-messages", AppNames.MessagesList),
        new("contacts", "app-contacts", AppNames.Contacts),
        new("mail", "app-mail", AppNames.Email),
        new("tendra", "app-tendra", AppNames.Dating),
        new("browser", "app-browser", AppNames.Browser),
        new("gallery", "app-gallery", AppNames.Gallery),
        new("music", "app-music", AppNames.MusicPlayer),
        new("calendar", "app-calendar", AppNames.Calendar),
        new("folder", "app-utilities", AppNames.UtilitiesFolder),
        new("settings", "app-settings", AppNames.Settings),
    ];

    public static readonly AppIcon[] UtilitiesFolder =
    [
        new("calculator", "app-calculator", AppNames.Calculator),
        new("weather", "app-weather", AppNames.Weather),
    ];

    /// <summary>
    /// Adds "HomeApp" and its two folders to <paramref name="container"/>. <paramref name="home"/> is the home
    /// section of the authored values (grid sizes), <paramref name="calculator"/> the calculator's (its hidden folder).
    /// </summary>
    public static void Build(View container, ImageLibrary images, ConfigNode home, ConfigNode calculator)
    {
        var screen = container.CreateChild("HomeApp").Stretch();
        screen.Tag = "App";
        var wallpaper = screen.CreateChild("Wallpaper").Stretch();
        wallpaper.AddComponent(new Image { Asset = images.Get("ui/wallpaper.png"), Fit = ImageFit.Cover, RaycastTarget = false });
        // Every screen has a scroll view at its root; the home grid simply never needs to move.
        var content = Ui.ScrollList(screen, "Scroll", padding: new Padding(24, 24, 110, 40));
        var grid = content.CreateChild("IconGrid");
        var layout = grid.AddComponent(new GridLayout { Columns = 4 });
        foreach (var icon in HomeIcons) MakeIcon(images, grid, icon);

        var app = screen.AddComponent(new HomeApp { targetContainer = screen, gridLayout = layout });
        // Every value falls back to the phone's own grid, named in the log when the file has no usable one.
        app.smallGrid = ReadGrid(home["smallGrid"], app.smallGrid);
        app.largeGrid = ReadGrid(home["largeGrid"], app.largeGrid);

        BuildFolder(images, container, "UtilitiesFolderApp", "app-utilities", UtilitiesFolder);
        // An authored app name is shown with its icon's picture and the label of that icon ("musicplayer" is "app-music").
        var hidden = calculator["folder"]["apps"].Items().Select(a => a.String()).Where(a => a.Length > 0)
            .Select(a => new AppIcon(AppNames.IconOf(a), "app-" + AppNames.IconOf(a), a)).ToArray();
        BuildFolder(images, container, "CalculatorFolderApp", "app-calculator", hidden);
    }

    private static HomeApp.HomeGridAspect ReadGrid(ConfigNode node, HomeApp.HomeGridAspect fallback) => new(
        node["cellSize"].PositiveFloat(fallback.cellSize), node["cellSpacing"].NonNegativeFloat(fallback.cellSpacing),
        node["textHeight"].PositiveFloat(fallback.textHeight), Math.Max(1, node["fontSize"].Int(fallback.fontSize)),
        node["imageDimensions"].PositiveFloat(fallback.imageDimensions));

    /// <summary>An icon cell: the picture takes the tap on its rounded square, the label sits under it.</summary>
    public static HomeIcon MakeIcon(ImageLibrary images, View grid, AppIcon icon)
    {
        var cell = grid.CreateChild(NameOf(icon.appName) + "Icon");
        cell.AddComponent(new RectShape { Color = Rgba.Clear });
        var (picture, image, label) = IconFace(images, cell, icon, 176);
        cell.AddComponent(new RoundedBoxHitShape { Area = picture, CornerRadius = 40, Inset = 6, ShapesRaycast = false });
        cell.AddComponent(new ColliderDetectMouseover());
        var button = cell.AddComponent(new NonRectangularButton
        {
            targetImage = image,
            normalColor = Rgba.White,
            selectedColor = new Rgba(0.82f, 0.82f, 0.82f, 1),
        });
        return cell.AddComponent(new HomeIcon { iconButton = button, appName = icon.appName, scrollTo = 1, iconImage = image, iconText = label });
    }

    /// <summary>The picture at the top of an icon cell and its shadowed label at the bottom.</summary>
    private static (View picture, Image image, Label label) IconFace(ImageLibrary images, View cell, AppIcon icon, float size)
    {
        var picture = cell.CreateChild("Image");
        picture.SetRect(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(size, size));
        var image = picture.AddComponent(new Image { Asset = images.Get($"icons/{icon.icon}.png"), Fit = ImageFit.Contain, RaycastTarget = false });
        var label = Ui.Text(cell, "Label", "", Theme.TextIcon, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, wrap: false);
        label.View.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 50));
        label.ShadowColor = new Rgba(0, 0, 0, 0.55f);
        label.ShrinkToFit = true;   // a long name at a large text size stays inside its cell
        Ui.Localize(label, icon.labelKey);
        return (picture, image, label);
    }

    private static string NameOf(string appName) => appName.Length == 0 ? "App" : char.ToUpperInvariant(appName[0]) + appName[1..];

    /// <summary>A folder screen: a rounded card over the wallpaper holding its icons.</summary>
    private static void BuildFolder(ImageLibrary images, View container, string screenName, string titleKey, AppIcon[] icons)
    {
        var screen = container.CreateChild(screenName).Stretch();
        screen.Tag = "App";
        var wallpaper = screen.CreateChild("Wallpaper").Stretch();
        wallpaper.AddComponent(new Image { Asset = images.Get("ui/wallpaper.png"), Fit = ImageFit.Cover, RaycastTarget = false, Color = new Rgba(0.55f, 0.55f, 0.6f, 1) });
        var content = Ui.ScrollList(screen, "Scroll", padding: new Padding(90, 90, 260, 40), spacing: Theme.SpaceL);
        var title = Ui.Text(content, "AppTitle", "", Theme.TextTitle, Theme.TextOnDark, TextAlign.Center, bold: true);
        Ui.Localize(title, titleKey);
        var card = Ui.Panel(content, "Card", new Rgba(1, 1, 1, 0.22f), 60);
        card.AddComponent(new VerticalLayout { Padding = new Padding(36, 36, 40, 30) });
        var grid = card.CreateChild("IconGrid");
        grid.AddComponent(new GridLayout { Columns = 3, CellSize = new Vector2(240, 250), CellSpacing = new Vector2(12, 24) });
        var folderIcons = new List<FolderApp.Icon>();
        foreach (var icon in icons)
        {
            var cell = grid.CreateChild(NameOf(icon.appName) + "Icon");
            var bg = cell.AddComponent(new RectShape { Color = Rgba.Clear, CornerRadius = 30 });
            var button = cell.AddComponent(new Button { TargetGraphic = bg });
            IconFace(images, cell, icon, 170);
            folderIcons.Add(new FolderApp.Icon(button, icon.appName));
        }
        screen.AddComponent(new FolderApp { icons = folderIcons.ToArray() });
    }
}
