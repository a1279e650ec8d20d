using System.Globalization;
using System.Text.RegularExpressions;
using Quillet.Persistence;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The real window under a virtual display: it fits the screen the first time and comes back as it was left.</summary>
[Collection("Window")]
public sealed class RememberedWindowTests
{
    /// <summary>
    /// Starts the game played by hand (no script) on a screen of the given size, lets <paramref name="actions"/>
    /// (xdotool commands on $window) act on it, prints its geometry and closes it as the window manager would.
    /// </summary>
    private static (int x, int y, int w, int h) StartAndClose(string tmp, string data, string screen, string actions = "", string extraArgs = "")
    {
        var shell = GameProcess.WriteScript(tmp, $"run-{Guid.NewGuid():N}.sh", $"""
            {GameProcess.GameShellCommand} --data-dir "{data}" --splash off {extraArgs} &
            game=$!
            window=$(xdotool search --sync --name '^Quillet$' | head -1)
            sleep 2
            {actions}
            sleep 1
            xdotool getwindowgeometry "$window"
            xdotool windowclose "$window"
            wait $game
            """);
        var run = GameProcess.RunUnderDisplay("bash", [shell], screen: screen);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var m = Regex.Matches(run.Output, @"Position: (-?\d+),(-?\d+).*\n\s*Geometry: (\d+)x(\d+)");
        Assert.True(m.Count > 0, run.Output + run.Errors);
        var last = m[^1].Groups;
        int I(int g) => int.Parse(last[g].Value, CultureInfo.InvariantCulture);
        return (I(1), I(2), I(3), I(4));
    }

    [WindowFact]
    public void The_window_fits_a_small_screen_then_opens_where_and_as_large_as_it_was_left()
    {
        if (GameProcess.Missing("xdotool") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");

        // A laptop's screen: 540x960 would not fit, the window takes 90% of its height, phone-shaped, centred.
        var first = StartAndClose(tmp, data, "1366x768");
        Assert.Equal((488, 38, 389, 691), first);

        // Resized and moved by the player, then closed...
        var moved = StartAndClose(tmp, data, "1366x768", """
            xdotool windowsize --sync "$window" 500 700
            xdotool windowmove --sync "$window" 123 45
            """);
        Assert.Equal((123, 45, 500, 700), moved);
        // ...it comes back the same, kept with the preferences and not in the story's save.
        Assert.Equal((123, 45, 500, 700), StartAndClose(tmp, data, "1366x768"));
        Assert.Contains("\"WindowWidth\": 500", File.ReadAllText(Path.Combine(data, FilePreferences.FileName)));
        Assert.DoesNotContain("Window", File.ReadAllText(Path.Combine(data, SaveIds.File)));

        // --size wins, centred (and is how the window was left when that run ends).
        Assert.Equal((383, 84, 600, 600), StartAndClose(tmp, data, "1366x768", extraArgs: "--size 600x600"));

        // Left off the screen (a display since taken away): the next start fits the screen again.
        StartAndClose(tmp, data, "1366x768", """
            xdotool windowmove --sync "$window" 5000 100
            """);
        Assert.Equal((488, 38, 389, 691), StartAndClose(tmp, data, "1366x768"));

        // A damaged preferences file: set aside, and the window fits the screen.
        File.WriteAllText(Path.Combine(data, FilePreferences.FileName), "{\"format\":1,\"values\":{\"WindowX\":");
        Assert.Equal((488, 38, 389, 691), StartAndClose(tmp, data, "1366x768"));
    }
}
