using Quillet.Persistence;
using System.Diagnostics;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// Window tests start the real game under a virtual display, one at a time and with nothing else running: several
/// of them count frames, listen to the sound or move the window, and a busy machine would blur what they measure.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }

/// <summary>
/// Screenshot runs only compare pictures the game drew, which a busy machine does not change: they run beside the
/// other tests, in two queues of their own so a test run is not as long as all of them end to end.
/// </summary>
[CollectionDefinition("Screenshots")]
public sealed class ScreenshotCollection { }

/// <summary>The second queue of screenshot runs (see <see cref="ScreenshotCollection"/>).</summary>
[CollectionDefinition("Screenshots2")]
public sealed class ScreenshotCollection2 { }

/// <summary>A test that needs a display: skipped (saying why) only on a machine without xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() { if (GameProcess.Missing("xvfb-run") is { } why) Skip = why; }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { if (GameProcess.Missing("xvfb-run") is { } why) Skip = why; }
}

public sealed record GameRun(int ExitCode, string Output, string Errors);

/// <summary>Runs the desktop game (the build output beside the tests) as a child process.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Quillet.Desktop.dll");

    /// <summary>
    /// How the game is started: `dotnet Quillet.Desktop.dll` (the build beside the tests), or the program that
    /// QUILLET_TEST_GAME names, e.g. a release build from `dotnet publish` (dist/Quillet/Quillet.Desktop), so
    /// the window tests can be played against what players get.
    /// </summary>
    public static string[] GameCommand =>
        Environment.GetEnvironmentVariable("QUILLET_TEST_GAME") is { Length: > 0 } program ? [program] : ["dotnet", GameDll];

    /// <summary><see cref="GameCommand"/> as words of a shell command line, each quoted.</summary>
    public static string GameShellCommand => string.Join(' ', GameCommand.Select(w => "'" + w.Replace("'", "'\\''") + "'"));

    /// <summary>The repository's root folder (where Quillet.sln is).</summary>
    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Quillet.sln"))) return d.FullName;
            throw new DirectoryNotFoundException("Quillet.sln not found above the test binaries");
        }
    }

    /// <summary>Where window tests keep what they made for people to look at.</summary>
    public static string ArtifactsDir(string sub)
    {
        var dir = Path.Combine(RepoRoot, "test-artifacts", sub);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static string? Missing(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return null;
        return $"{tool} is not installed (on Debian: apt-get install xvfb xauth sox xdotool x11-apps); .ci/run installs it";
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "quillet-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// A data folder whose save has the music paused, for runs that listen to something else: the music otherwise
    /// plays from the first frame.
    /// </summary>
    public static string DataDirWithMusicPaused(string dir)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        new Quillet.Persistence.FileSaveStore(Path.Combine(data, Quillet.Persistence.SaveIds.File))
            .Set(Quillet.Persistence.SaveTags.MusicPlayerPlaying, false);
        return data;
    }

    /// <summary>Runs the game with the arguments; under a virtual display when <paramref name="window"/>.</summary>
    public static GameRun Run(IEnumerable<string> args, bool window, IDictionary<string, string>? env = null, int timeoutSeconds = 120) =>
        window ? RunUnderDisplay(GameCommand[0], [.. GameCommand[1..], .. args], env, timeoutSeconds) : Start(GameCommand[0], [.. GameCommand[1..], .. args], env, timeoutSeconds);

    /// <summary>Runs a program under a fresh virtual display (1920x1080 unless <paramref name="screen"/> says otherwise, 24-bit).</summary>
    public static GameRun RunUnderDisplay(string program, IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 120, string screen = "1920x1080")
    {
        // Two runs started at the same moment would both take the first free display with xvfb-run's own choice
        // (-a), and one of them fails to start its server; so each run here is given a display nobody holds.
        for (int attempt = 0; ; attempt++)
        {
            int display = Displays.Take();
            try
            {
                var run = Start("xvfb-run", ["-n", display.ToString(), "-s", $"-screen 0 {screen}x24", program, .. args], env, timeoutSeconds);
                bool serverFailed = run.ExitCode != 0 && run.Errors.Contains("Xvfb failed to start", StringComparison.Ordinal);
                if (!serverFailed || attempt == 2) return run;
            }
            finally { Displays.Give(display); }
        }
    }

    private static GameRun Start(string program, IEnumerable<string> args, IDictionary<string, string>? env, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo { FileName = program, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeoutSeconds} s: {stderr.Result}");
        }
        p.WaitForExit();
        return new GameRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Display numbers for virtual displays, handed out so that runs of this test process never share one.</summary>
    private static class Displays
    {
        private static readonly HashSet<int> InUse = [];
        // Apart from the numbers xvfb-run picks for itself (from 99 up) and from other test processes' numbers.
        private static int next = 200 + Environment.ProcessId % 4000 * 8;

        public static int Take()
        {
            lock (InUse)
            {
                for (; ; next = next >= 32000 ? 200 : next + 1)
                    if (!InUse.Contains(next) && !File.Exists($"/tmp/.X{next}-lock") && !File.Exists($"/tmp/.X11-unix/X{next}"))
                    {
                        InUse.Add(next);
                        return next++;
                    }
            }
        }

        public static void Give(int display) { lock (InUse) InUse.Remove(display); }
    }

    /// <summary>Writes a script to a file and returns its path.</summary>
    public static string WriteScript(string dir, string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }
}
