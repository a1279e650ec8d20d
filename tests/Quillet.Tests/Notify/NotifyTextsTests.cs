/*
 * Checks that the interface table has a text in each supported language for the keys listed here.
 * Keys supplies one test case per key, and the parsed table is shared by all of them, so a failure
 * names a single key and the language it lacks.
 */
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Notify;

public class NotifyTextsTests
{
    /// <summary>Every interface key of the popups, the sound settings and the game-services screen.</summary>
    public static TheoryData<string> Keys()
    {
        var keys = new TheoryData<string>
        {
            "popup-cancel", "popup-confirm", "settings-sound", "settings-gameservices", "settings-sound-notifications", "settings-sound-interface",
            "gameservices-signed-in-as", "gameservices-connect", "gameservices-disconnect",
            "gameservices-signed-out", "gameservices-signing-in", "gameservices-achievements", "gameservices-unlocked-on",
            "gameservices-locked",
        };
        // Title and description keys are built from the achievement list, so a new achievement is
        // covered without an edit here.
        foreach (var key in AchievementManager.Keys)
        {
            keys.Add($"achievement-{key}-title");
            keys.Add($"achievement-{key}-desc");
        }
        return keys;
    }

    /// <summary>
    /// Parsed on first use and then kept, so the cases do not read the content again. The outer key
    /// is the language, the inner one the interface key.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Dictionary<string, string>>> table = new(() =>
    {
        var root = GamePaths.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        return new CSVImportManager(new GamePaths(root, root)).ParseInterface()!;
    });

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_key_has_a_text_in_every_language(string key)
    {
        // A missing key gives null and fails with the message below, just as a blank text does; a
        // language missing from the table altogether throws instead.
        foreach (var language in LocalizationManager.supportedLanguages)
            Assert.False(string.IsNullOrWhiteSpace(table.Value[language].GetValueOrDefault(key)), $"{key} has no {language} text");
    }
}
