using System.Diagnostics;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The players' release build is compiled to native code, which the other tests never run: a copied row whose
/// fields the native program cannot see by reflection plays without an error and draws every row's text on top of
/// another. So the release build is published here as the README says and plays the screens built from copied
/// rows beside the build the tests run; every screenshot must be the same.
/// </summary>
[Collection("Screenshots2")]
public sealed class ReleaseBuildTests
{
    /// <summary>A test that publishes the native build: skipped (saying why) without a display or clang.</summary>
    public sealed class ReleaseBuildFactAttribute : FactAttribute
    {
        public ReleaseBuildFactAttribute()
        {
            if (GameProcess.Missing("xvfb-run") is { } why) Skip = why;
            else if (MissingLinker() is { } noLinker) Skip = noLinker;
        }
    }

    /// <summary>Each screen shot: its name and the taps (from home) that open it, then what is done there.</summary>
    private static readonly (string Name, string Steps)[] Screens =
    [
        ("messages", "tap MessageslistIcon"),
        ("conversation", "tap MessageslistIcon\nwait 0.5\ntap Conversation_marenjeuxdesociete"),
        ("contacts", "tap ContactsIcon"),
        ("mail", "tap EmailIcon"),
        ("dating", "tap DatingIcon"),
        ("gallery", "tap GalleryIcon\nwait 0.3"),
        ("playlist", "tap MusicplayerIcon\nwait 0.5\nscroll MusicPlayerApp 0"),
        ("weather", "tap UtilitiesfolderIcon\nwait 0.3\ntap WeatherIcon\nwait 0.3"),
        ("settings", "tap SettingsIcon"),
    ];

    [ReleaseBuildFact]
    public void The_native_release_build_draws_every_screen_as_the_tested_build_does()
    {
        var tmp = GameProcess.TempDir();
        var program = Publish(Path.Combine(tmp, "dist"));

        // In German: the language chosen is saved and every screen reads its texts again.
        string Script(string shots) => "wait 0.3\ntap SettingsIcon\nwait 0.3\ntap LanguagesettingsEntry\nwait 0.3\ntap LanguageDe\nwait 0.3\n"
            + string.Concat(Screens.Select(s => $"tap HomeButton\nwait 0.3\n{s.Steps}\nwait 0.5\nscreenshot {Path.Combine(shots, s.Name + ".png")}\n"));

        string Play(string name, string[] command)
        {
            var dir = Path.Combine(tmp, name);
            Directory.CreateDirectory(dir);
            var script = GameProcess.WriteScript(dir, "screens.txt", Script(dir));
            var run = GameProcess.RunUnderDisplay(command[0], [.. command[1..], "--script", script, "--data-dir", Path.Combine(dir, "data"),
                "--size", "540x960", "--splash", "off", "--clock", "2016-01-31T22:00:00", "--seed", "1"]);
            Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            return dir;
        }

        var tested = Play("tested", ["dotnet", GameProcess.GameDll]);
        var native = Play("native", [program]);
        var different = Screens.Select(s => s.Name).Where(s => !File.ReadAllBytes(Path.Combine(tested, s + ".png")).AsSpan()
            .SequenceEqual(File.ReadAllBytes(Path.Combine(native, s + ".png")))).ToList();
        if (different.Count > 0)
        {
            var keep = GameProcess.ArtifactsDir("release-build");
            foreach (var s in different)
            {
                File.Copy(Path.Combine(tested, s + ".png"), Path.Combine(keep, s + "-tested.png"), overwrite: true);
                File.Copy(Path.Combine(native, s + ".png"), Path.Combine(keep, s + "-native.png"), overwrite: true);
            }
            Assert.Fail($"the native release build draws {string.Join(", ", different)} differently from the tested build (both kept in {keep})");
        }
    }

    /// <summary>Publishes the game as the README's release build line does; the path of its program.</summary>
    private static string Publish(string output)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(GameProcess.RepoRoot, "src", "Quillet.Desktop"), "-c", "Release", "-o", output, "--nologo", "-v", "q" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15 * 60 * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("publishing the release build took over 15 minutes");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"dotnet publish failed ({p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        var program = Path.Combine(output, OperatingSystem.IsWindows() ? "Quillet.Desktop.exe" : "Quillet.Desktop");
        Assert.True(File.Exists(program), $"the publish made no program {program}");
        // A native program has no Quillet.Desktop.dll beside it: the runtime-dependent build would pass this test
        // without telling anything about the native one.
        Assert.False(File.Exists(Path.Combine(output, "Quillet.Desktop.dll")), "the release build is not compiled to native code");
        return program;
    }

    /// <summary>Why no native program can be linked here (clang, or a versioned clang-14 ... clang-19), or null.</summary>
    private static string? MissingLinker()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (GameProcess.Missing("clang") == null) return null;
        for (int v = 14; v <= 19; v++)
            if (File.Exists($"/usr/bin/clang-{v}")) return null;
        return "clang is not installed (on Debian: apt-get install clang), so the native release build cannot be linked; .ci/run installs it";
    }
}
