/*
 * Runs the weather app inside a whole game and checks its screen offline, online and while the
 * panel of places slides. Each test creates a game, steps it with Run, then reaches the phone
 * through the static FakeOS and WifiManager instances, so the game has to exist before OpenWeather
 * is called. Expected values come from the game's own weather table: row 0 is the current place
 * and the later rows fill the list.
 */
using Quillet.Apps.Weather;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Apps;

/// <summary>
/// The tests share static instances, and xUnit runs classes of one collection one after another, so
/// no other "Phone" class can replace them midway.
/// </summary>
[Collection("Phone")]
public class WeatherPhoneTests
{
    private static (View screen, WeatherApp app) OpenWeather(Scene.QuilletGame game)
    {
        FakeOS.instance!.LoadApp(AppNames.Weather, 1);
        // Game time has to pass between the load and the lookup of the current app.
        game.Run(0.1);
        var screen = FakeOS.instance.GetCurrentApp()!;
        return (screen, screen.GetComponent<WeatherApp>()!);
    }

    private static string Text(View card, string path) => card.FindPath(path)!.GetComponent<Label>()!.Text;
    private static List<View> Places(View screen) => screen.Find("Places")!.Children.Where(v => v.Name.StartsWith("Place_")).ToList();

    [Fact]
    public void Offline_hides_the_numbers_and_words()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        WifiManager.instance!.Connected = false;
        var (screen, app) = OpenWeather(game);
        var table = game.Tables.ParseWeather();
        Assert.Equal(table[0].name, Text(screen, "CurrentPlace/Name"));
        Assert.EndsWith(" " + table[0].zipCode, Text(screen, "CurrentPlace/Zip"));
        Assert.True(screen.Find("OfflineView")!.ActiveSelf);
        Assert.False(screen.FindPath("CurrentPlace/Temperature")!.ActiveSelf);
        Assert.False(screen.FindPath("CurrentPlace/Celsius")!.ActiveSelf);
        Assert.False(screen.FindPath("CurrentPlace/Description")!.ActiveSelf);
        Assert.Same(app.mainOffline, app.mainBackground.Asset);
        var places = Places(screen);
        // Row 0 is shown as the current place, hence one list entry fewer than there are rows.
        Assert.Equal(table.Count - 1, places.Count);
        Assert.All(places, p =>
        {
            Assert.Equal("--", Text(p, "Temperature"));
            Assert.Equal("--", Text(p, "Description"));
            Assert.False(p.Child("Celsius")!.ActiveSelf);
            Assert.Same(app.backgrounds[0], p.Child("Background")!.GetComponent<Image>()!.Asset);
        });
    }

    [Fact]
    public void Online_each_place_shows_the_picture_of_its_french_weather_word_in_any_language()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        WifiManager.instance!.Connected = true;
        game.Localization.CurrentLocale = "De";
        var (screen, app) = OpenWeather(game);
        var table = game.Tables.ParseWeather();
        Assert.False(screen.Find("OfflineView")!.ActiveSelf);
        Assert.Equal(table[0].temperature, Text(screen, "CurrentPlace/Temperature"));
        Assert.Equal(table[0].weather.getText("De"), Text(screen, "CurrentPlace/Description"));
        Assert.Same(app.mainConnected, app.mainBackground.Asset);
        var places = Places(screen);
        for (int i = 0; i < places.Count; i++)
        {
            var entry = table[i + 1];
            // The list lags the table by one: Place_0 shows table[1].
            Assert.Equal("Place_" + i, places[i].Name);
            Assert.Equal(entry.temperature, Text(places[i], "Temperature"));
            Assert.Equal(entry.weather.getText("De"), Text(places[i], "Description"));
            // The French word picks the picture even though the locale is German. Index 0 is left
            // out because it is the offline picture.
            int expected = entry.weather.getText("Fr") switch { "Ensoleillé" => 1, "Légère pluie" => 2, _ => 3 };
            Assert.Same(app.backgrounds[expected], places[i].Child("Background")!.GetComponent<Image>()!.Asset);
        }
    }

    [Fact]
    public void The_panel_of_places_opens_closes_with_back_and_snaps_shut_when_shown_again()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        var (screen, app) = OpenWeather(game);
        var panel = screen.Find("PlacesPanel")!;
        game.Tap(screen.Find("PlacesToggle")!);
        // While it slides, the toggle is ignored and back leaves the app... so tap it again now: nothing.
        game.Tap(screen.Find("PlacesToggle")!);
        // Had the second tap counted, the flag would be false again.
        Assert.True(app.otherCitiesVisible);
        game.Run(0.6);
        Assert.True(app.canToggle);
        Assert.Same(panel, app.scrollRect.Content);
        Assert.Equal(app.scrollRect.View.LocalRect.Height, panel.AnchoredPosition.Y, 0.5f);

        // The first back press only shuts the panel; the second, once the slide is over, leaves
        // the app.
        FakeOS.instance!.PressBack();
        game.Run(0.6);
        Assert.Equal("WeatherApp", FakeOS.instance.GetCurrentApp()!.Name);
        Assert.False(app.otherCitiesVisible);
        Assert.Equal(WeatherApp.ClosedPosition, panel.AnchoredPosition.Y, 0.5f);
        FakeOS.instance.PressBack();
        game.Run(0.3);
        Assert.NotEqual("WeatherApp", FakeOS.instance.GetCurrentApp()!.Name);

        // Open, leave, come back: shut at once, and the places are not doubled.
        (screen, app) = OpenWeather(game);
        game.Tap(screen.Find("PlacesToggle")!);
        game.Run(0.6);
        FakeOS.instance.Home();
        game.Run(0.2);
        (screen, app) = OpenWeather(game);
        // Only the 0.1 s inside OpenWeather has passed, against the 0.6 s given to a slide
        // elsewhere, so a closed position here means the panel jumped rather than slid.
        Assert.False(app.otherCitiesVisible);
        Assert.Same(app.defaultTransform, app.scrollRect.Content);
        Assert.Equal(WeatherApp.ClosedPosition, panel.AnchoredPosition.Y, 0.5f);
        Assert.Equal(game.Tables.ParseWeather().Count - 1, Places(screen).Count);
    }
}
