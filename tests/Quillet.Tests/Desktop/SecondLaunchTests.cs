using System.Diagnostics;
using Quillet.Persistence;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>Two copies of the game on one data folder: the second says so and leaves everything alone.</summary>
public sealed class SecondLaunchTests
{
    [Fact]
    public void A_second_copy_on_a_held_folder_says_so_in_one_sentence_exits_2_and_touches_nothing()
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
            run = GameProcess.Run(["--headless", "--script", script, "--data-dir", data], window: false);
        }

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"Quillet is already running with the data folder {data}", run.Errors);
        Assert.Single(run.Errors.Trim().Split('\n'));
        Assert.Equal("the first copy's save", File.ReadAllText(Path.Combine(data, "save")));
        Assert.Equal("the first copy's log", File.ReadAllText(Path.Combine(data, "quillet.log")));
        Assert.False(File.Exists(Path.Combine(data, "quillet.previous.log")));
    }

    [Fact]
    public void A_killed_game_leaves_its_folder_free_for_the_next_launch()
    {
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "d");
        var script = GameProcess.WriteScript(tmp, "long.txt", "wait 86400\n");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--script", script, "--data-dir", data }) psi.ArgumentList.Add(a);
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
