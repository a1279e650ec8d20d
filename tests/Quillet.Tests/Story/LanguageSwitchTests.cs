using Quillet.Scene;
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Story;

/// <summary>
/// A player who changes the language on the language screen sees every screen in the new language: each
/// screen, opened after the switch, shows the same texts as in a phone that started in that language. A text
/// filled once at set-up and never again stays in the old language and fails here.
/// </summary>
[Collection("Phone")]
public sealed class LanguageSwitchTests
{
    [Theory]
    [InlineData("En", "De")]
    [InlineData("De", "Fr")]
    public void Every_screen_opened_after_a_switch_shows_the_texts_of_a_phone_started_in_that_language(string from, string to)
    {
        var switched = TestGame.Create(prefs: Prefs(from), save: Online());
        switched.Run(0.1);
        switched.Tap(switched.Stage.Root.Find("SettingsIcon")!);
        switched.Tap(switched.Stage.Root.Find("LanguagesettingsEntry")!);
        switched.Tap(switched.Stage.Root.Find("Language" + to)!);
        switched.Run(0.1);

        var fresh = TestGame.Create(prefs: Prefs(to), save: Online());
        fresh.Run(0.1);

        var stale = new List<string>();
        foreach (var name in fresh.OS.existingApps.Keys.OrderBy(n => n, StringComparer.Ordinal))
        {
            var expected = TextsOf(fresh, name);
            var shown = TextsOf(switched, name);
            foreach (var (path, text) in expected)
                if (shown.TryGetValue(path, out var other) && other != text)
                    stale.Add($"{path}: \"{other}\" where a phone started in {to} shows \"{text}\"");
        }
        Assert.True(stale.Count == 0, string.Join("\n", stale));
    }

    private static Dictionary<string, string> TextsOf(QuilletGame game, string screen)
    {
        game.OS.LoadApp(screen, 1);
        game.Run(0.1);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var label in game.OS.existingApps[screen].GetComponentsInChildren<Label>())
            if (label.IsActiveAndEnabled && !string.IsNullOrEmpty(label.Text))
                texts.TryAdd(label.View!.PathFromRoot(), label.Text);
        return texts;
    }

    private static MemoryPreferences Prefs(string language)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
        return prefs;
    }

    private static MemorySaveStore Online()
    {
        var save = new MemorySaveStore();
        save.Set(SaveTags.Wifi, true);
        return save;
    }
}
