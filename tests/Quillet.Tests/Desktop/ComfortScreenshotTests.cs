/*
 * Runs the game in a window with prepared preferences and has a script open the hint card, step
 * through its three levels and join the Wi-Fi for the achievement toast. Expected texts come from
 * the interface table, so the script follows the language under test. Three pictures are written
 * along the way, and their sizes are checked after the game exits.
 */
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The hint card and the achievement toast as a player sees them at the largest text size, in English and German,
/// in a tall and a wide window: the card at its first and last level, then the toast of joining the Wi-Fi.
/// The pictures go to the test artifacts.
/// </summary>
[Collection("Screenshots")]
public sealed class ComfortScreenshotTests
{
    /// <summary>
    /// Escapes a text for use inside a quoted script argument. Backslashes go first: a"b becomes
    /// a\"b, whereas replacing them last would double the backslash just added before the quote.
    /// </summary>
    private static string Quoted(string text) => text.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n");

    [WindowTheory]
    [InlineData(540, 960, "En")]
    [InlineData(540, 960, "De")]
    [InlineData(1280, 720, "En")]
    [InlineData(1280, 720, "De")]
    public void Hint_card_levels_and_the_wifi_toast(int width, int height, string language)
    {
        var shots = GameProcess.ArtifactsDir("screenshots");
        string Shot(string what) => Path.Combine(shots, $"{what}-{language.ToLowerInvariant()}-{width}x{height}.png");
        // The script uses these paths by index, so their order matters. For English at 540 by 960
        // the first is hint-level1-en-540x960.png. Level 2 is checked by its text only and has no
        // picture.
        var files = new[] { "hint-level1", "hint-level3", "toast-freewifi" }.Select(Shot).ToArray();
        // Pictures left by an earlier run are removed, so the size check at the end can only pass
        // on files this run wrote.
        foreach (var f in files) File.Delete(f);
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        Directory.CreateDirectory(data);
        // The game runs as its own process, so the language and text size reach it through the
        // preferences file, which must be saved before the launch.
        var prefs = new FilePreferences(Path.Combine(data, FilePreferences.FileName));
        prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
        prefs.SetString(PreferenceKeys.TextSize.Name, "Larger");
        prefs.Save();
        // The texts the card must show, by key, in the window's language.
        var table = new Quillet.Story.CSVImportManager(new GamePaths(TestGame.ContentRoot, data)).ParseInterface()!;
        string Text(string key) => Quoted(table[language][key]);
        // The "more" button must be gone at level 3, the last one. The toast is checked and
        // photographed 0.45 s after the password is confirmed, and must have left once 4 more
        // seconds have passed.
        var script = GameProcess.WriteScript(tmp, "comfort-screens.txt", $"""
            wait 0.3
            key Escape
            wait 0.4
            tap EscapeMenu/HintButton
            wait 0.5
            expect HintPanel/HintText "{Text("hint-wifi-1")}"
            expect HintPanel/Level "1/3"
            screenshot {files[0]}
            tap HintPanel/MoreButton
            wait 0.2
            expect HintPanel/HintText "{Text("hint-wifi-2")}"
            tap HintPanel/MoreButton
            wait 0.2
            expect HintPanel/HintText "{Text("hint-wifi-3")}"
            expect-hidden HintPanel/MoreButton
            screenshot {files[1]}
            tap HintPanel/CloseButton
            wait 0.4
            expect-hidden HintPanel
            tap StatusBar/NetworkIcon
            wait 0.4
            tap Network_LeDeFele_Boutique
            wait 0.3
            tap PasswordPopup/Field
            wait 0.3
            key D0
            key D1
            key D0
            key D2
            key D2
            key D0
            key D1
            key D1
            key Return
            wait 0.2
            tap PasswordPopup/Buttons/ValidButton
            wait 0.45
            expect AchievementToast/Title "{Text("achievement-freewifi-title")}"
            expect-visible AchievementToast
            screenshot {files[2]}
            wait 4
            expect-hidden AchievementToast
            """);
        // A fixed clock and seed give each run the same starting time and random seed.
        var run = GameProcess.Run(["--script", script, "--data-dir", data, "--size", $"{width}x{height}", "--clock", "2016-01-31T22:00:00", "--seed", "1"], window: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        foreach (var f in files) Assert.True(new FileInfo(f).Length > 10_000, $"{f} is missing or empty");
    }
}
