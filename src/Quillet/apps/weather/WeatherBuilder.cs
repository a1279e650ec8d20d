/*
 * Builds the view tree that WeatherApp drives: a header, a clipped scroll area with the home
 * place, the sheet of other places lying over it, and a hidden card template. Build attaches
 * WeatherApp last and hands it the views and pictures; the texts of the places stay empty until
 * the app draws them. Several child names, and the order of the background pictures, are a
 * contract with WeatherApp.UpdateDisplay, which finds the views by path and the pictures by index.
 */
using System.Numerics;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Weather;

/// <summary>Builds the weather: the home place's large panel and the sliding panel of other places.</summary>
public static class WeatherBuilder
{
    private static readonly Rgba Sky = Rgba.Hex("#2B4C6F");
    private static readonly Rgba Sheet = Rgba.Hex("#F4F1EA");

    public static WeatherApp Build(View container, ImageLibrary images)
    {
        var screen = Ui.Panel(container, "WeatherApp", Sky).Stretch();
        screen.Tag = "App";
        var header = Ui.Panel(screen, "Header", Sky).TopBar(Theme.HeaderHeight);
        var title = Ui.Text(header, "AppTitle", "", Theme.TextTitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        title.View.Stretch(140, 0, 140, 0);
        Ui.Localize(title, "app-weather");

        // The top inset keeps the area below the header. Its height is also what WeatherApp uses
        // as the open position of the sheet.
        var viewport = screen.CreateChild("Scroll").Stretch(0, 0, 0, Theme.HeaderHeight);
        viewport.ClipChildren = true;
        viewport.AddComponent(new RectShape { Color = Rgba.Clear });
        var scroll = viewport.AddComponent(new ScrollView());

        // The home place fills the area, its picture behind it.
        var main = viewport.CreateChild("CurrentPlace").Stretch();
        var background = main.CreateChild("Background").Stretch();
        var backgroundImage = background.AddComponent(new Image { Fit = ImageFit.Cover, RaycastTarget = false });
        // Black at about 18 percent (2E is 46 of 255), placed after the picture and before the
        // texts so that it darkens just the picture and the light text stays readable.
        Ui.Panel(main, "Shade", Rgba.Hex("#0000002E")).Stretch();
        var name = Ui.Text(main, "Name", "", 92, Theme.TextOnDark, TextAlign.Center, bold: true, wrap: false);
        // TopBar takes a height and a distance from the top: the name covers 90 to 210 and the
        // postal code 220 to 280.
        name.View.TopBar(120, 90);
        var zip = Ui.Text(main, "Zip", "", Theme.TextBody, Theme.TextOnDark.WithAlpha(0.85f), TextAlign.Center, wrap: false);
        zip.View.TopBar(60, 220);
        var temperature = Ui.Text(main, "Temperature", "", 300, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, wrap: false);
        temperature.View.TopBar(340, 330);
        var celsius = main.CreateChild("Celsius").TopBar(120, 350);
        // The unit's box is 160 wide and centred 250 right of the middle, so it spans 170 to 330
        // beside the centred number.
        Ui.Text(celsius, "Unit", "°C", 90, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Top, wrap: false)
            .View.Box(new Vector2(0.5f, 1), new Vector2(160, 120), new Vector2(250, 0), new Vector2(0.5f, 1));
        var description = Ui.Text(main, "Description", "", Theme.TextSubtitle + 6, Theme.TextOnDark, TextAlign.Center, wrap: false);
        description.View.TopBar(80, 690);
        var offline = Ui.Text(main, "OfflineView", "", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle);
        // Covers 420 to 620, inside the temperature's 330 to 670. The two can share the space
        // because UpdateDisplay shows one when connected and the other when not.
        offline.View.TopBar(200, 420);
        Ui.Localize(offline, "weather-offline");

        var places = BuildPlacesPanel(viewport, screen);
        // The template hangs on the screen and not in the list, so the sweep in UpdateDisplay,
        // which clears the list's "Place_" children, does not reach it.
        var template = BuildPlaceTemplate(screen);
        // Matches the closed state of the sheet, in which the home view is the scroll content.
        scroll.Content = main;

        // The order of backgrounds must follow the indexes UpdateDisplay uses: 0 for offline, then
        // KindOf's 1 sunny, 2 light rain and 3 anything else.
        return screen.AddComponent(new WeatherApp
        {
            placeEntryTemplate = template, defaultTransform = main, otherCitiesTransform = places, scrollRect = scroll,
            offlineWarning = offline, mainName = name, mainZip = zip, mainTemperature = temperature, mainDescription = description,
            mainBackground = backgroundImage, mainCelsius = celsius,
            mainOffline = images.Get("weather/main_offline.png"), mainConnected = images.Get("weather/main_online.png"),
            backgrounds =
            [
                images.Get("weather/place_offline.png"), images.Get("weather/place_sunny.png"),
                images.Get("weather/place_lightrain.png"), images.Get("weather/place_other.png"),
            ],
        });
    }

    /// <summary>
    /// A sheet anchored below the bottom edge whose top (its handle) peeks out; opening slides its top to the top
    /// of the area, where it scrolls.
    /// </summary>
    private static View BuildPlacesPanel(View viewport, View screen)
    {
        var panel = Ui.Panel(viewport, "PlacesPanel", Sheet, 40);
        // Anchored to the area's bottom edge with the pivot at the sheet's top, so the Y position
        // is how far the top stands above that edge. At 190 just the handle shows; in an area 1500
        // high, Y = 1500 brings the top level with the area's top.
        panel.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, WeatherApp.ClosedPosition), Vector2.Zero);
        // The top padding is 0 so that the handle, exactly ClosedPosition high, fills the strip
        // that peeks out; any padding would push its lower part out of view.
        panel.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceM, Theme.SpaceM, 0, Theme.SpaceXL), Spacing = Theme.SpaceS });
        // The height was given as zero above; the fitter sets it from the handle and however many
        // cards there are.
        panel.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });

        // WeatherApp is added after this panel is built, so it is looked up when the handle is
        // tapped.
        var toggle = Ui.Button(panel, "PlacesToggle", () => screen.GetComponent<WeatherApp>()?.ToggleOther(), Sheet, 30);
        toggle.View.Height(WeatherApp.ClosedPosition);
        Ui.Panel(toggle.View, "Grip", Rgba.Hex("#C9C2B6"), 6).Box(new Vector2(0.5f, 1), new Vector2(120, 12), new Vector2(0, -24), new Vector2(0.5f, 1));
        var label = Ui.Text(toggle.View, "Label", "", Theme.TextSubtitle, Theme.TextPrimary, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        label.View.Stretch(0, 40, 0, 40);
        Ui.Localize(label, "weather-other-places");

        // UpdateDisplay looks for this child by the name "Places" and would put the cards straight
        // into the panel if it were missing.
        var list = panel.CreateChild("Places");
        list.AddComponent(new VerticalLayout { Spacing = Theme.SpaceS });
        return panel;
    }

    /// <summary>A place's card: its weather picture behind its name, postal code, temperature and weather word.</summary>
    private static View BuildPlaceTemplate(View screen)
    {
        // UpdateDisplay fills the clones by the names Info/Name, Info/Zip, Temperature,
        // Description, Background and Celsius, and ignores a name it cannot find, so a rename here
        // must be made there too.
        var card = screen.CreateChild("PlaceTemplate");
        card.Height(300);
        var background = card.CreateChild("Background").Stretch();
        background.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = Theme.CornerRadius, RaycastTarget = false });
        Ui.Panel(card, "Shade", Rgba.Hex("#00000030"), Theme.CornerRadius).Stretch();
        var info = card.CreateChild("Info").Stretch(Theme.SpaceL, 0, 380, 0);
        // Within the card's height of 300 the name takes 40 to 150 from the top and the postal
        // code 160 to 240, leaving 10 between them.
        Ui.Text(info, "Name", "", Theme.TextSubtitle + 4, Theme.TextOnDark, TextAlign.Left, TextVerticalAlign.Bottom, bold: true, wrap: false)
            .View.Stretch(0, 150, 0, 40);
        Ui.Text(info, "Zip", "", Theme.TextCaption, Theme.TextOnDark.WithAlpha(0.85f), TextAlign.Left, TextVerticalAlign.Top, wrap: false)
            .View.Stretch(0, 60, 0, 160);
        // The extra 70 is the width of the unit's box, so the right-aligned number ends exactly
        // where the degree sign's box begins.
        Ui.Text(card, "Temperature", "", 120, Theme.TextOnDark, TextAlign.Right, TextVerticalAlign.Middle, wrap: false)
            .View.Box(new Vector2(1, 1), new Vector2(300, 160), new Vector2(-Theme.SpaceL - 70, -30), new Vector2(1, 1));
        var celsius = card.CreateChild("Celsius").Box(new Vector2(1, 1), new Vector2(70, 80), new Vector2(-Theme.SpaceL, -44), new Vector2(1, 1));
        Ui.Text(celsius, "Unit", "°C", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Left, wrap: false).View.Stretch();
        Ui.Text(card, "Description", "", Theme.TextBody, Theme.TextOnDark, TextAlign.Right, TextVerticalAlign.Middle, wrap: false)
            .View.Box(new Vector2(1, 0), new Vector2(420, 80), new Vector2(-Theme.SpaceL, 40), new Vector2(1, 0));
        // Hidden so that the template itself is not seen; UpdateDisplay activates each clone.
        card.SetActive(false);
        return card;
    }
}
