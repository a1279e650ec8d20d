using System.Numerics;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Shell;

/// <summary>The two overlays over the whole phone: the title card of the first start and the pause menu.</summary>
public static class OverlaysBuilder
{
    public static readonly Rgba SplashBackground = Rgba.Hex("#121821");

    /// <summary>The splash, over everything the phone shows; its component is set up by the caller.</summary>
    public static Splashscreen BuildSplash(View phone, ImageLibrary images)
    {
        // The root only takes the taps; everything drawn is under Content, which fades out to let the phone through.
        var splash = Ui.Panel(phone, "Splashscreen", Rgba.Clear).Stretch();
        var content = Ui.Panel(splash, "Content", SplashBackground).Stretch();
        var picture = content.CreateChild("Picture").Stretch();
        picture.AddComponent(new Image { Asset = images.Get("ui/wallpaper.png"), Fit = ImageFit.Cover, RaycastTarget = false, Color = Rgba.White.WithAlpha(0.55f) });
        var title = Ui.Text(content, "Title", "Quillet", Theme.TextDisplay * 1.4f, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        title.ShrinkToFit = true;
        title.View.Box(new Vector2(0.5f, 0.58f), new Vector2(900, 220), pivot: new Vector2(0.5f, 0.5f));
        var tap = Ui.Text(content, "TapLine", "", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, wrap: false);
        tap.ShrinkToFit = true;
        tap.View.Box(new Vector2(0.5f, 0.22f), new Vector2(900, 120), pivot: new Vector2(0.5f, 0.5f));
        tap.View.Alpha = 0;
        return splash.AddComponent(new Splashscreen { fadeTarget = content, blinkTarget = tap.View, blinkText = tap });
    }

    /// <summary>The pause menu: a dimmed layer with two large buttons.</summary>
    public static EscapeMenu BuildEscapeMenu(View phone, IHost host)
    {
        var holder = phone.CreateChild("EscapeMenuHolder").Stretch();
        var menu = Ui.Panel(holder, "EscapeMenu", Rgba.Black.WithAlpha(0.72f)).Stretch();
        var column = menu.CreateChild("Buttons").Box(new Vector2(0.5f, 0.5f), new Vector2(720, 0), pivot: new Vector2(0.5f, 0.5f));
        column.AddComponent(new VerticalLayout { Spacing = Theme.SpaceL, ControlChildWidth = true, ControlChildHeight = true });
        column.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });
        var component = holder.AddComponent(new EscapeMenu { escapeMenu = menu, host = host });
        MenuButton(column, "ResumeButton", "pause-resume", Theme.Accent, component.Resume);
        MenuButton(column, "HintButton", "pause-hint", Theme.HeaderBar, component.Hint);
        MenuButton(column, "QuitButton", "pause-quit", Theme.HeaderBar, component.Quit);
        return component;
    }

    private static void MenuButton(View column, string name, string key, Rgba colour, Action tap)
    {
        var button = Ui.Button(column, name, null, colour, Theme.CornerRadius);
        button.OnClick.AddListener(() => WidgetServices.Pop(button));
        button.OnClick.AddListener(tap);
        button.View.Row(170);
        var label = Ui.Text(button.View, "Label", "", Theme.TextTitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true);
        label.View.Stretch(Theme.SpaceM, Theme.SpaceM, Theme.SpaceM, Theme.SpaceM);
        Ui.Localize(label, key);
    }
}
