/*
 * Builds the home screen, the utilities folder and the hidden calculator folder from a small JSON
 * text, then taps icons and looks at which app ends up on top. Home parses the text, hands its
 * "home" and "calculator" sections to the builder and starts the stage. Other tests read the built
 * grids directly, to show which values come from the text and which fall back to defaults.
 */
using Quillet.Apps.Home;
using Quillet.Config;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Apps;

/// <summary>The home screen and its folders, built alone from their builder and driven by taps.</summary>
[Collection("Phone")]
public class HomeBuilderTests
{
    /// <summary>
    /// Deliberately partial: smallGrid gives only a cell size and largeGrid leaves out its image
    /// dimensions, so defaults have to fill the rest. The empty name between the two apps is there
    /// to be skipped.
    /// </summary>
    private const string Authored = """
        {
          "home": { "smallGrid": { "cellSize": 300 }, "largeGrid": { "cellSize": 210, "fontSize": 30 } },
          "calculator": { "folder": { "apps": ["diary", "", "musicplayer"] } }
        }
        """;

    /// <summary>
    /// Pass other JSON to try other settings; the stage comes back already started, so a test can
    /// tap at once.
    /// </summary>
    private static BareStage Home(string json = Authored)
    {
        var bare = new BareStage();
        var config = PhoneConfig.FromJson(json);
        HomeBuilder.Build(bare.Container, bare.Images, config.Section("home"), config.Section("calculator"));
        return bare.Start();
    }

    [Theory]
    [InlineData("MessageslistIcon", AppNames.MessagesList)]
    [InlineData("MusicplayerIcon", AppNames.MusicPlayer)]
    [InlineData("UtilitiesfolderIcon", AppNames.UtilitiesFolder)]
    [InlineData("SettingsIcon", AppNames.Settings)]
    public void A_home_icon_plays_pop_once_and_opens_its_app_at_the_top(string icon, string app)
    {
        // The sound list is compared whole, so a second pop from the same tap would fail here. A
        // scroll of 1 is the top of the opened app.
        var bare = Home();
        bare.Tap(AppNames.Home, icon);
        Assert.Equal(["pop"], bare.Sounds);
        Assert.Equal(app, bare.OS.TopName);
        Assert.Equal(1, bare.OS.stack.Peek().scroll);
        Assert.True(bare.Screen(app).ActiveSelf);
        Assert.False(bare.Screen(AppNames.Home).ActiveSelf);
    }

    [Fact]
    public void The_utilities_folder_opens_its_apps_and_back_returns_to_it()
    {
        var bare = Home();
        bare.Tap(AppNames.Home, "UtilitiesfolderIcon");
        bare.Tap(AppNames.UtilitiesFolder, "WeatherIcon");
        Assert.Equal(AppNames.Weather, bare.OS.TopName);
        // Back goes up one level only, to the folder the app was opened from, and adds no sound:
        // the two pops belong to the two taps.
        bare.OS.Back();
        Assert.Equal(AppNames.UtilitiesFolder, bare.OS.TopName);
        Assert.Equal(["pop", "pop"], bare.Sounds);
    }

    [Fact]
    public void The_hidden_folder_holds_the_authored_apps_with_their_icons_and_names_and_skips_empty_ones()
    {
        var bare = Home();
        var grid = bare.Screen(AppNames.CalculatorFolder).Find("IconGrid")!;
        // Three names are authored and two icons result, in the authored order; the empty one
        // leaves no gap or blank icon.
        Assert.Equal(["DiaryIcon", "MusicplayerIcon"], grid.Children.Select(c => c.Name));
        var music = grid.Child("MusicplayerIcon")!;
        Assert.Equal("icons/music.png", music.Find("Image")!.GetComponent<Image>()!.Asset!.Name);
        Assert.Equal(bare.Localization.GetText("interface", "app-music"), music.Find("Label")!.GetComponent<Label>()!.Text);

        // The folder is opened through the OS instead of by an icon, and one frame is stepped
        // before the tap.
        bare.OS.LoadApp(AppNames.CalculatorFolder, 1);
        bare.Stage.Step(1 / 60f);
        bare.Tap(AppNames.CalculatorFolder, "DiaryIcon");
        Assert.Equal(AppNames.Diary, bare.OS.TopName);
    }

    [Fact]
    public void Grid_sizes_come_from_the_home_section_and_missing_ones_keep_their_defaults()
    {
        var bare = Home();
        var home = bare.Screen(AppNames.Home).GetComponent<HomeApp>()!;
        // A fresh HomeApp supplies the expected defaults, so changing a default in the class needs
        // no change here.
        var defaults = new HomeApp();
        Assert.Equal(300, home.smallGrid.cellSize);
        Assert.Equal(defaults.smallGrid.cellSpacing, home.smallGrid.cellSpacing);
        Assert.Equal(210, home.largeGrid.cellSize);
        Assert.Equal(30, home.largeGrid.fontSize);
        Assert.Equal(defaults.largeGrid.imageDimensions, home.largeGrid.imageDimensions);
    }

    [Fact]
    public void Without_authored_values_the_home_screen_still_builds_with_default_grids_and_an_empty_hidden_folder()
    {
        // Capturing has to begin before Home runs, because the error about the absent "calculator"
        // section is logged during the build.
        using var log = Log.Capture();
        var bare = Home("{}");
        var home = bare.Screen(AppNames.Home).GetComponent<HomeApp>()!;
        Assert.Equal(new HomeApp().smallGrid, home.smallGrid);
        Assert.Empty(bare.Screen(AppNames.CalculatorFolder).Find("IconGrid")!.Children);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("\"calculator\""));
        bare.Tap(AppNames.Home, "CalendarIcon");
        Assert.Equal(AppNames.Calendar, bare.OS.TopName);
    }
}
