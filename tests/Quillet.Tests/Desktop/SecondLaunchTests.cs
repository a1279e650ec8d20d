using System.Diagnostics;
using Quillet.Persistence;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>Two copies of the game on one data folder: the second says so and leaves everything alone.</summary>
public sealed class SecondLaunchTests
{
    [Fact]
    public void A_second_copy_on_a_held_folder_says_so_in_one_sentence_exits_2_and_touches_nothing() =>
        SecondCopyOnAHeldFolderSaysSoAndTouchesNothing(window: false);

    /// <summary>
    /// A second copy started on a folder another copy holds (headless, or in a window, which is made while the
    /// folder is being taken and must neither show nor build the phone there): one sentence, exit 2, and the
    /// folder holds only what the first copy has there (its lock, log and save).
    /// </summary>
    internal static void SecondCopyOnAHeldFolderSaysSoAndTouchesNothing(bool window)
    {
        var tmp = GameProcess.TempDir();
        var data = Directory.CreateDirectory(Path.Combine(tmp, "d")).FullName;
        File.WriteAllText(Path.Combine(data, "save"), "the first copy's save");
        File.WriteAllText(Path.Combine(data, "quillet.log"), "the first copy's log");
        var script = GameProcess.WriteScript(tmp, "s.txt", "wait 0.1\n");

        GameRun run;
        using (var held = DataFolderLock.TryAcquire(data))
        {
            Assert.NotNull(held);
            string[] args = window ? ["--script", script, "--data-dir", data] : ["--headless", "--script", script, "--data-dir", data];
            run = GameProcess.Run(args, window: window);
        }

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"Quillet is already running with the data folder {data}", run.Errors);
        // The sound library may say something of its own on a machine without a sound card.
        Assert.Single(run.Errors.Split('\n'), l => l.Trim().Length > 0 && !l.StartsWith("ALSA", StringComparison.Ordinal));
        Assert.Equal("the first copy's save", File.ReadAllText(Path.Combine(data, "save")));
        Assert.Equal("the first copy's log", File.ReadAllText(Path.Combine(data, "quillet.log")));
        Assert.False(File.Exists(Path.Combine(data, "quillet.previous.log")));
        // No preferences, no second save.
        Assert.Equal(["quillet.lock", "quillet.log", "save"], Directory.GetFiles(data).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_killed_game_leaves_its_folder_free_for_the_next_launch()
    {
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "d");
        var script = GameProcess.WriteScript(tmp, "long.txt", "wait 86400\n");
        var psi = new ProcessStartInfo(GameProcess.GameCommand[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[.. GameProcess.GameCommand[1..], "--headless", "--script", script, "--data-dir", data]) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        try
        {
            // Wait until the game holds its folder (its log appears once it has the lock).
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(data, "quillet.log")) && DateTime.UtcNow < until && !game.HasExited) Thread.Sleep(50);
            if (game.HasExited) Assert.Fail("the game stopped early: " + game.StandardError.ReadToEnd());
            Assert.Null(DataFolderLock.TryAcquire(data));
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        using var after = DataFolderLock.TryAcquire(data);
        Assert.NotNull(after);
    }
}
