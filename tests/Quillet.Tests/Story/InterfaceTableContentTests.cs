/*
 * Checks the interface table that ships with the game against the keys its code asks for. CodeKeys
 * supplies one test case per key, and ShippedTable parses the real file anew for each case into
 * texts by language and then by key. A key or translation dropped from the table thus fails here
 * under its own name.
 */
using Quillet.Platform;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Story;

[Collection("Phone")]
public class InterfaceTableContentTests
{
    /// <summary>Every interface key the game's code looks up.</summary>
    public static TheoryData<string> CodeKeys()
    {
        var keys = new TheoryData<string>
        {
            "message-from", "message-to", "app-name-messages", "link-text", "email-attachment",
            "notif-email-attachment-image-downloaded", "notif-email-attachment-audio-downloaded",
            "notif-picture-downloaded", "popup-password-incorrect", "splaschreen-tap", "weather-zip-code",
            "dating-age", "gallery-picture-date", "gallery-picture-download-date", "gallery-picture-download", "messages-send",
            "forum-login-tries-left-2", "forum-login-tries-left-1", "tendra-offline-warning", "insufficient-credit",
            "network-connected", "network-not-in-range-warning", "settings-data-warning", "popup-notif-maren",
            "popup-notif-tendra", "popup-notif-new-password", "popup-notif-dad", "forum-secret-question",
        };
        // Numbers carry no leading zero: month-1 to month-12, then day-1 to day-7.
        for (int m = 1; m <= 12; m++) keys.Add("month-" + m);
        for (int d = 1; d <= 7; d++) keys.Add("day-" + d);
        return keys;
    }

    private static Dictionary<string, Dictionary<string, string>> ShippedTable()
    {
        var root = GamePaths.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        using var log = Log.Capture();
        var table = new CSVImportManager(new GamePaths(root, root)).ParseInterface();
        // The import logs its faults and carries on, so an empty error log is what shows that the
        // table was read without any.
        Assert.Empty(log.Messages(LogLevel.Error));
        return Assert.IsType<Dictionary<string, Dictionary<string, string>>>(table);
    }

    [Theory]
    [MemberData(nameof(CodeKeys))]
    public void The_shipped_table_has_the_key_in_every_language(string key)
    {
        var table = ShippedTable();
        // A missing key yields null and fails with the key and language named; a missing language
        // throws at the indexer.
        foreach (var language in LocalizationManager.supportedLanguages)
            Assert.False(string.IsNullOrWhiteSpace(table[language].GetValueOrDefault(key)), $"{key} has no {language} text");
    }

    [Fact]
    public void The_splash_prompt_keeps_its_spaces_inside_the_arrows()
    {
        foreach (var (_, texts) in ShippedTable())
        {
            var prompt = texts["splaschreen-tap"];
            // A prompt of spaces alone would pass the first two checks, so the trimmed length is
            // tested as well.
            Assert.True(prompt.StartsWith(' ') && prompt.EndsWith(' ') && prompt.Trim().Length > 0, prompt);
        }
    }
}
