/*
 * Drives the home screen and status bar through headless stages and whole test games, checking
 * grid choice, clock, battery gauge, border colours, Wi-Fi state, icon clicks, language switching
 * and app-opening buttons. Tests of a single widget build a bare Stage, attach the component and
 * step it once if it needs a frame; the rest call TestGame.Create and advance time with Run. Saves
 * and preferences live in memory, so a test can inspect what was written or hand the same store to
 * a second game. Delegates such as unlockAchievement and PlaySFX are replaced by list recorders,
 * so effects are asserted as exact sequences.
 */
using System.Numerics;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;
using Xunit;
using Quillet.Apps.Home;

namespace Quillet.Tests.Shell;

/// <summary>
/// The shared collection keeps xUnit from running these tests in parallel with others in it, which
/// matters because WifiManager.instance and LocalizationManager.Instance are static and a game
/// created elsewhere could change them mid-test.
/// </summary>
[Collection("Phone")]
public class HomeAndStatusTests
{
    /// <summary>
    /// The two areas differ only in width, so the limit between the grids must lie between the two
    /// ratios. Cells are square: the chosen grid's cellSize is used for both axes.
    /// </summary>
    [Theory]
    [InlineData(1080, 1600, false)]   // 1080 / 1740 ≈ 0.62: the large grid
    [InlineData(1200, 1600, true)]    // 1200 / 1740 ≈ 0.69: the small grid
    public void Home_grid_is_chosen_by_the_shape_of_its_area(float w, float h, bool small)
    {
        var stage = new Stage();
        var area = stage.Root.CreateChild("HomeApp");
        area.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w, h));
        var grid = area.CreateChild("Grid").AddComponent(new GridLayout());
        var home = area.AddComponent(new HomeApp { targetContainer = area, gridLayout = grid });
        stage.Step(0.016f);
        var expected = small ? home.smallGrid : home.largeGrid;
        Assert.Equal(expected, home.appliedGrid);
        Assert.Equal(new Vector2(expected.cellSize, expected.cellSize), grid.CellSize);
    }

    /// <summary>
    /// The in-game clock starts at 22:00:00 and runs with game time. The first save comes at once,
    /// the next only after 20 seconds: at 19.1 s the stored date is still the start, at 20.6 s it
    /// is 22:00:20. Another 300 s brings the display to 10:05 PM. The one-second tolerance absorbs
    /// frame rounding.
    /// </summary>
    [Fact]
    public void Clock_shows_12_hour_time_and_saves_every_20_seconds()
    {
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save);
        game.Run(0.1);
        var status = game.Views.StatusBar;
        Assert.Equal("31/01/2016", status.Find("DateDisplay")!.GetComponent<Label>()!.Text);
        Assert.Equal("10:00 PM", status.Find("TimeDisplay")!.GetComponent<Label>()!.Text);
        Assert.True(save.Exists(SaveTags.CurrentDate));
        Assert.Equal(new DateTime(2016, 1, 31, 22, 0, 0), save.Load(SaveTags.CurrentDate), TimeSpan.FromSeconds(1));
        game.Run(19);
        Assert.Equal(new DateTime(2016, 1, 31, 22, 0, 0), save.Load(SaveTags.CurrentDate), TimeSpan.FromSeconds(1));
        game.Run(1.5);
        Assert.Equal(new DateTime(2016, 1, 31, 22, 0, 20), save.Load(SaveTags.CurrentDate), TimeSpan.FromSeconds(1));
        game.Run(5 * 60);
        Assert.Equal("10:05 PM", status.Find("TimeDisplay")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Stands in for the Android battery broadcast; a null reading throws, to imitate a device
    /// where the level cannot be read at all.
    /// </summary>
    private sealed class FakeBattery((int, int)? reading) : IAndroidBattery
    {
        public (int level, int scale) ReadBatteryChanged() => reading ?? throw new InvalidOperationException("no broadcast");
    }

    /// <summary>
    /// On desktop the reading is ignored and 75 is returned. On Android the result is level / scale
    /// * 100, so 37 of 50 gives 74, and a negative level or scale gives 50 instead of a nonsensical
    /// percentage.
    /// </summary>
    [Theory]
    [InlineData("desktop", 37, 50, 75f)]
    [InlineData("android", 37, 50, 74f)]
    [InlineData("android", -1, 100, 50f)]
    [InlineData("android", 80, -1, 50f)]
    public void Battery_level_follows_the_platform_rule(string platform, int level, int scale, float expected)
    {
        var gauge = new BatteryLevel { platform = platform, android = new FakeBattery((level, scale)) };
        Assert.Equal(expected, gauge.GetBatteryLevel(), 3);
    }

    /// <summary>
    /// A reading that throws is a different case from a negative one: it yields 75, not 50. The
    /// bar's preferred width is proportional to the level, and 34.78 is 74% of 47.
    /// </summary>
    [Fact]
    public void Battery_that_cannot_be_read_counts_as_75_and_sizes_its_bar()
    {
        Assert.Equal(75, new BatteryLevel { platform = "android", android = new FakeBattery(null) }.GetBatteryLevel());
        var stage = new Stage();
        var gauge = stage.Root.CreateChild("Battery");
        var bar = gauge.CreateChild("Level").AddComponent(new LayoutElement());
        gauge.AddComponent(new BatteryLevel { platform = "android", android = new FakeBattery((37, 50)) });
        stage.Step(0.016f);
        Assert.Equal(34.78f, bar.PreferredWidth, 2);
    }

    [Fact]
    public void Border_keeps_the_last_colours_for_an_app_without_an_entry()
    {
        var stage = new Stage();
        var left = stage.Root.CreateChild("L").AddComponent(new RectShape());
        var right = stage.Root.CreateChild("R").AddComponent(new RectShape());
        var picture = stage.Root.CreateChild("P").AddComponent(new Image());
        var red = Rgba.Hex("#FF0000");
        var filler = stage.Root.AddComponent(new BorderFiller
        {
            borders = [new("email", null, red)],
            panels = [left, right],
            images = [picture, null],
        });
        // The stage is never stepped here, so the test calls Index itself before the first SetApp.
        filler.Index();
        filler.SetApp("email");
        // "calendar" has no entry, so the panels stay red from "email". That entry has no picture,
        // so the image is switched off, and the null slot in images must be tolerated.
        filler.SetApp("calendar");
        Assert.Equal(red, left.Color);
        Assert.Equal(red, right.Color);
        Assert.False(picture.View.ActiveSelf);
    }

    [Fact]
    public void Setting_connected_to_its_own_value_does_nothing()
    {
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save);
        var wifi = WifiManager.instance!;
        var unlocks = new List<string>();
        wifi.unlockAchievement = unlocks.Add;
        // Counted after start-up, so only writes caused by the setter can change it.
        int writes = save.WriteCount;
        // The game starts offline, so this assigns the value already held: no write and no
        // achievement. The next assignment is a real change, which saves the state, unlocks
        // "freewifi" once and swaps the icon.
        wifi.Connected = false;
        Assert.Equal(writes, save.WriteCount);
        wifi.Connected = true;
        Assert.True(save.Load(SaveTags.Wifi));
        Assert.Equal(["freewifi"], unlocks);
        Assert.Same(game.Images.Get("ui/network_online.png"), wifi.networkIcon!.Asset);
    }

    [Fact]
    public void Network_state_survives_a_restart()
    {
        var save = new MemorySaveStore();
        TestGame.Create(save: save);
        WifiManager.instance!.Connected = true;
        // Only the save links the two games. The static instance is read again after the second
        // Create, so the assertion looks at the current manager.
        var again = TestGame.Create(save: save);
        again.Run(0.05);
        Assert.True(WifiManager.instance!.Connected);
    }

    [Fact]
    public void Non_rectangular_button_needs_an_entry_on_the_shape_for_each_click()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        var icon = game.Stage.Root.Find("CalendarIcon")!;
        var button = icon.GetComponent<NonRectangularButton>()!;
        int clicks = 0;
        // Drops whatever the icon does on a click, so that clicks are only counted and the
        // calendar does not open and cover the icon.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => clicks++);

        // A transparent corner of the cell: inside the rectangle, outside the icon's rounded square.
        var cell = icon.WorldBounds;
        // Three canvas units in from the cell's corner, converted to the screen pixels that the
        // pointer input expects.
        var corner = game.Stage.CanvasToScreen(new Vector2(cell.X + 3, cell.Y + 3));
        Click(game, corner);
        Assert.Equal(0, clicks);

        var centre = game.Stage.CanvasToScreen(icon.Find("Image")!.WorldBounds.Center);
        Click(game, centre);
        Click(game, centre);     // no new entry: ignored
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Moves, presses and releases in three separate frames, because entering the shape, pressing
    /// and releasing must each be seen by a frame of their own. A second call at the same point
    /// moves nothing, so it produces no new entry.
    /// </summary>
    private static void Click(Quillet.Scene.QuilletGame game, Vector2 screen)
    {
        var input = game.Stage.Input;
        input.BeginFrame(); input.SetPointer(screen); game.Frame(1f / 60);
        input.BeginFrame(); input.SetPrimary(true); game.Frame(1f / 60);
        input.BeginFrame(); input.SetPrimary(false); game.Frame(1f / 60);
    }

    /// <summary>
    /// Init only paints the ticks, so restoring a stored choice does not fire the listeners. Select
    /// also raises the name, even for "Fr", which has no radio here; the "De" tick then returns to
    /// the default colour.
    /// </summary>
    [Fact]
    public void Radio_init_raises_nothing_and_select_raises_the_name()
    {
        var stage = new Stage();
        var tick = stage.Root.CreateChild("T").AddComponent(new Image());
        var group = stage.Root.AddComponent(new RadioGroup { radios = [new RadioGroup.Radio { name = "De", tick = tick }], selectedColor = Rgba.White, defaultColor = Rgba.Clear });
        var raised = new List<string>();
        group.OnRadioSelected.AddListener(raised.Add);
        group.Init("De");
        Assert.Empty(raised);
        Assert.Equal(Rgba.White, tick.Color);
        group.Select("Fr");
        Assert.Equal(["Fr"], raised);
        Assert.Equal(Rgba.Clear, tick.Color);
    }

    [Fact]
    public void Language_screen_switches_every_registered_label_at_once()
    {
        var prefs = new MemoryPreferences();
        var game = TestGame.Create(prefs: prefs);
        game.Run(0.1);
        // Taken from the home screen before settings opens, so the later check shows that a label
        // under another screen is translated too, without being reopened.
        var icon = game.Stage.Root.Find("MessageslistIcon")!.Find("Label")!.GetComponent<Label>()!;
        Assert.Equal("Messages", icon.Text);
        game.OS.LoadApp("settings", 1);
        game.Run(0.1);
        game.Tap(game.Stage.Root.Find("LanguagesettingsEntry")!);
        Assert.Equal("languagesettings", game.OS.TopName);
        game.Tap(game.Stage.Root.Find("LanguageDe")!);
        Assert.Equal("De", LocalizationManager.Instance.CurrentLocale);
        Assert.Equal("De", prefs.GetString("CurrentLocale"));
        Assert.Equal("Nachrichten", icon.Text);
        Assert.Equal("Sprache", game.OS.GetCurrentApp()!.Find("AppTitle")!.GetComponent<Label>()!.Text);
    }
}

[Collection("Phone")]
public class LoadAppButtonTests
{
    [Fact]
    public void A_load_app_button_plays_pop_and_opens_its_app_at_the_top()
    {
        var game = TestGame.Create();
        var sounds = new List<string>();
        game.OS.PlaySFX = sounds.Add;
        var home = game.OS.existingApps["home"];
        var view = home.CreateChild("OpenCalendar");
        view.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 150));
        view.AddComponent(new RectShape { Color = Rgba.White });
        view.AddComponent(new Button());
        view.AddComponent(new LoadAppButton { appName = "calendar" });
        game.Run(0.1);
        game.Tap(view);
        Assert.Equal(["pop"], sounds);
        Assert.Equal("calendar", game.OS.TopName);
        // A scroll of 1 is the top of the screen, as in a list's normalized position, where 0 is
        // the bottom.
        Assert.Equal(1, game.OS.stack.Peek().scroll);
    }
}
