using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The screenshots a window test keeps for people to judge, in test-artifacts/screenshots, named
/// "{prefix}{what}-{language}-{width}x{height}.png". They are removed before the run, so a stale picture never
/// passes for a new one, and each must be saved whole by the end of it.
/// </summary>
internal sealed class ScreenshotRun
{
    private readonly string dir, prefix, language;
    private readonly string[] names;
    public int Width { get; }
    public int Height { get; }

    public ScreenshotRun(string prefix, string language, int width, int height, params string[] names)
    {
        dir = GameProcess.ArtifactsDir("screenshots");
        (this.prefix, this.language, Width, Height, this.names) = (prefix, language, width, height, names);
        foreach (var n in names) File.Delete(this[n]);
    }

    /// <summary>The file of one screenshot.</summary>
    public string this[string what] => Path.Combine(dir, $"{prefix}{what}-{language.ToLowerInvariant()}-{Width}x{Height}.png");

    /// <summary>Script lines that switch the phone to the run's language and come back to the home screen.</summary>
    public string ChooseLanguage => $"""
        wait 0.3
        tap SettingsIcon
        tap LanguagesettingsEntry
        tap Language{language}
        tap HomeButton
        wait 0.2
        """;

    /// <summary>Plays the script in the window at the run's size on the story's evening (seed 1); every expectation must hold and every screenshot be saved.</summary>
    public void Play(string script, string dataDir)
    {
        var run = GameProcess.Run(["--script", script, "--data-dir", dataDir, "--size", $"{Width}x{Height}", "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        foreach (var n in names) Assert.True(new FileInfo(this[n]).Length > 10_000, $"{this[n]} is missing or empty");
    }
}
