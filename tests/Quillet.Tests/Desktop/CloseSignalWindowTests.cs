using Quillet.Persistence;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The real window asked to close by the system (a logout, <c>kill</c>): it closes as its close button closes it.</summary>
[Collection("Window")]
public sealed class CloseSignalWindowTests
{
    [WindowTheory]
    [InlineData("as its window appears", "")]
    [InlineData("while played, after the player moved it", """
        sleep 2
        xdotool windowmove --sync "$window" 123 45
        sleep 1
        """)]
    public void Sigterm_closes_the_game_saving_the_story_clock_and_the_windows_place(string when, string actions)
    {
        if (GameProcess.Missing("xdotool") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        var shell = GameProcess.WriteScript(tmp, "term.sh", $"""
            {GameProcess.GameShellCommand} --data-dir "{data}" --splash off --clock 2016-01-31T22:00:00 &
            game=$!
            window=$(xdotool search --sync --name '^Quillet$' | head -1)
            {actions}
            kill -TERM $game
            wait $game
            """);

        var run = GameProcess.RunUnderDisplay("bash", [shell], timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, $"{when}: exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "quillet.log"));
        Assert.Contains("SIGTERM received", log);
        Assert.Contains("Quillet closing", log);
        Assert.DoesNotContain("did not close within", log);
        // The story clock is written at the close: the seconds played are kept, not only those of the last 20 s save.
        var saved = ((ISaveStore)new FileSaveStore(Path.Combine(data, SaveIds.File))).Load(SaveTags.CurrentDate);
        if (actions == "")
            Assert.InRange(saved, new DateTime(2016, 1, 31, 22, 0, 0), new DateTime(2016, 1, 31, 22, 0, 19));
        else
        {
            Assert.InRange(saved, new DateTime(2016, 1, 31, 22, 0, 2), new DateTime(2016, 1, 31, 22, 0, 19));
            Assert.Contains("\"WindowX\": 123", File.ReadAllText(Path.Combine(data, FilePreferences.FileName)));
        }
    }
}
