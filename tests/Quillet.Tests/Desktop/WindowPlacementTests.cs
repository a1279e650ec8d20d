/*
 * Checks how the window's opening rectangle is worked out, with made-up displays and no real
 * window. Fitted sizes a first window for one display, Write and Read carry a geometry through
 * preferences, and Choose decides between a command-line size, the stored geometry and the fitted
 * default. Read answers null when the stored values are incomplete, out of range or unreadable,
 * and Choose takes that null as nothing stored.
 */
using Quillet.Desktop;
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>Where the window opens: fitted to the display the first time, then as the player left it.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// The panel is taken off the bottom only, so the usable area keeps the display's top left
    /// corner.
    /// </summary>
    private static DisplayArea Display(int x, int y, int w, int h, int panel = 0) =>
        new(new PixelRect(x, y, w, h), new PixelRect(x, y, w, h - panel));

    /// <summary>
    /// With a 40 pixel panel, 1080 leaves 1040, and 90% of that is 936; the 9:16 shape then gives
    /// 526.5, expected as 527. On the narrow display 90% of 400 is 360, which gives a height of
    /// 640.
    /// </summary>
    [Theory]
    // display (usable height = height - panel) -> the first window
    [InlineData(1920, 1200, 0, 540, 960)]     // room enough: the phone's own size
    [InlineData(1920, 1080, 40, 527, 936)]    // a taskbar: 90% of what is left
    [InlineData(1366, 768, 0, 389, 691)]      // a laptop: 540x960 would not fit
    [InlineData(800, 600, 0, 304, 540)]
    [InlineData(400, 1000, 0, 360, 640)]      // narrow: the width decides
    [InlineData(3840, 2160, 0, 540, 960)]
    public void The_first_window_is_phone_shaped_and_fits_90_percent_of_the_usable_display(int w, int h, int panel, int ew, int eh)
    {
        var g = WindowPlacement.Fitted(Display(0, 0, w, h, panel));
        Assert.Equal((ew, eh), (g.Width, g.Height));
        Assert.False(g.Fullscreen);
        // Centred in the usable area.
        Assert.Equal((w - ew) / 2, g.X);
        // Integer division drops the odd half pixel: the 1080 display with its panel gives (1040 -
        // 936) / 2 = 52.
        Assert.Equal((h - panel - eh) / 2, g.Y);
    }

    /// <summary>
    /// Density multiplies 540x960 before the 90% limit applies: at 1.5 the height is 1440, exactly
    /// 90% of 1600, so it still fits.
    /// </summary>
    [Theory]
    // a display set to a larger size (pixels a point) -> the first window, as large to the eye as 540x960 points
    [InlineData(2560, 1600, 1.5f, 810, 1440)]
    [InlineData(3840, 2160, 2f, 1080, 1920)]
    [InlineData(3840, 2160, 2.5f, 1094, 1944)] // 1350x2400 would not fit: 90% of the height
    [InlineData(1920, 1080, 0.5f, 540, 960)]   // never smaller than the phone's own size for a low figure
    public void On_a_high_density_display_the_first_window_keeps_its_size_to_the_eye(int w, int h, float density, int ew, int eh)
    {
        var g = WindowPlacement.Fitted(new DisplayArea(new PixelRect(0, 0, w, h), new PixelRect(0, 0, w, h), density));
        Assert.Equal((ew, eh), (g.Width, g.Height));
    }

    [Fact]
    public void A_window_on_the_second_display_is_centred_on_that_display_s_usable_area()
    {
        // The usable area starts 30 pixels down, so its own origin must be added: 90% of 770 is
        // 693, and the window lands at 2365, 68.
        var g = WindowPlacement.Fitted(new DisplayArea(new PixelRect(1920, 0, 1280, 800), new PixelRect(1920, 30, 1280, 770)));
        Assert.Equal((390, 693), (g.Width, g.Height));
        Assert.Equal((1920 + (1280 - 390) / 2, 30 + (770 - 693) / 2), (g.X, g.Y));
    }

    [Fact]
    public void What_is_written_is_read_back_through_the_preferences_file()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("quillet-prefs-").FullName, FilePreferences.FileName);
        var prefs = new FilePreferences(path);
        WindowPlacement.Write(prefs, new WindowGeometry(-300, 45, 500, 700, true));
        prefs.Save();
        // A second FilePreferences on the same path makes the values come from the file, not from
        // the first object's memory. The negative X must survive, as a display can lie left of the
        // origin.
        Assert.Equal(new WindowGeometry(-300, 45, 500, 700, true), WindowPlacement.Read(new FilePreferences(path)));
    }

    [Theory]
    [InlineData("WindowWidth", 99)]
    [InlineData("WindowHeight", 16385)]
    [InlineData("WindowX", 2_000_000)]
    [InlineData("WindowY", -2_000_000)]
    public void A_stored_window_out_of_range_is_not_used(string key, int value)
    {
        var prefs = new MemoryPreferences();
        WindowPlacement.Write(prefs, new WindowGeometry(10, 10, 500, 700, false));
        // One value is spoiled in an otherwise good set, so the null can only come from that key.
        prefs.SetInt(key, value);
        Assert.Null(WindowPlacement.Read(prefs));
    }

    [Theory]
    [InlineData("WindowX")]
    [InlineData("WindowHeight")]
    public void A_stored_window_with_a_value_missing_is_not_used(string key)
    {
        var prefs = new MemoryPreferences();
        WindowPlacement.Write(prefs, new WindowGeometry(10, 10, 500, 700, false));
        prefs.DeleteKey(key);
        Assert.Null(WindowPlacement.Read(prefs));
    }

    [Fact]
    public void A_damaged_preferences_file_gives_no_stored_window()
    {
        var dir = Directory.CreateTempSubdirectory("quillet-prefs-").FullName;
        var path = Path.Combine(dir, FilePreferences.FileName);
        // The text breaks off after WindowX, and that one readable value must not yield a window.
        File.WriteAllText(path, "{\"format\":1,\"values\":{\"WindowX\":12,\"WindowY\":");
        Assert.Null(WindowPlacement.Read(new FilePreferences(path)));
    }

    /// <summary>
    /// Side by side with no panel: the second spans x 1920 to 3200 and is 56 pixels shorter.
    /// </summary>
    private static readonly DisplayArea[] TwoDisplays = [Display(0, 0, 1920, 1080), Display(1920, 0, 1280, 1024)];

    /// <summary>
    /// The grabbable window shows 120 pixels of its width on the first display and the rest on the
    /// second, while the sliver shows only 50 and is refused. The oversized one fits in width but
    /// not in height. Refused windows fall back to the first display's default: (1920 - 540) / 2 =
    /// 690 and (1080 - 960) / 2 = 60.
    /// </summary>
    public static TheoryData<string, WindowGeometry?, WindowGeometry> Choices => new()
    {
        { "on the first display", new(100, 50, 500, 700, false), new(100, 50, 500, 700, false) },
        { "on the second display", new(2100, 100, 500, 700, true), new(2100, 100, 500, 700, true) },
        { "mostly off but grabbable", new(1800, 900, 500, 700, false), new(1800, 900, 500, 700, false) },
        { "off every display", new(5000, 100, 500, 700, false), new(690, 60, 540, 960, false) },
        { "a sliver left on screen", new(-450, 100, 500, 700, false), new(690, 60, 540, 960, false) },
        { "larger than its display", new(0, 0, 1900, 1500, false), new(690, 60, 540, 960, false) },
        { "nothing stored", null, new(690, 60, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_stored_window_is_used_while_it_is_on_a_display_and_fits_it(string what, WindowGeometry? stored, WindowGeometry expected)
    {
        var chosen = WindowPlacement.Choose(stored, null, TwoDisplays);
        Assert.True(expected == chosen, $"{what}: expected {expected}, chose {chosen}");
    }

    [Fact]
    public void A_size_on_the_command_line_wins_over_the_stored_window_and_opens_windowed_and_centred()
    {
        var chosen = WindowPlacement.Choose(new WindowGeometry(100, 50, 500, 700, true), (720, 1000), TwoDisplays);
        // The requested height of 1000 is kept although 90% of 1080 is 972, so the first window's
        // limit does not apply here.
        Assert.Equal(new WindowGeometry(600, 40, 720, 1000, false), chosen);
    }

    [Fact]
    public void Without_a_known_display_the_system_places_the_window_at_the_stored_or_designed_size()
    {
        Assert.Equal(new WindowGeometry(0, 0, 540, 960, false, Placed: false), WindowPlacement.Choose(null, null, []));
        // The stored position stays in the result, but Placed is false, which tells the caller not
        // to rely on it.
        Assert.Equal(new WindowGeometry(7, 8, 500, 700, true, Placed: false), WindowPlacement.Choose(new WindowGeometry(7, 8, 500, 700, true), null, []));
    }
}
