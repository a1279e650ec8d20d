/*
 * Builds the settings menu, its screens and the sound settings on a bare stage and works them by
 * taps. Settings does the building and starting; each test then opens a screen through the OS,
 * steps a frame and taps. The tests follow a choice from the control to where it takes effect and
 * to where it is kept: the language in the preferences, the sound switches in the save.
 */
using Quillet.Apps.Settings;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Apps;

/// <summary>The settings menu and its screens, built alone from their builders and driven by taps.</summary>
[Collection("Phone")]
public class SettingsBuilderTests
{
    /// <summary>
    /// The sound screen has a builder of its own and must be added here, or its menu entry would
    /// have nothing to open. The system language is English unless a test asks for another.
    /// </summary>
    private static BareStage Settings(string systemLanguage = "en")
    {
        var bare = new BareStage(systemLanguage);
        SettingsBuilder.Build(bare.Container, bare.Images);
        SettingsScreensBuilder.BuildSoundSettings(bare.Container);
        return bare.Start();
    }

    [Theory]
    [InlineData("SoundsettingsEntry", AppNames.SoundSettings)]
    [InlineData("LanguagesettingsEntry", AppNames.LanguageSettings)]
    [InlineData("ErasedataEntry", AppNames.EraseData)]
    [InlineData("CreditsEntry", AppNames.Credits)]
    public void A_menu_entry_plays_pop_once_and_opens_its_screen_and_back_returns_to_the_menu(string entry, string app)
    {
        // The sound list is compared before going back, so it holds the sound of the one tap only.
        var bare = Settings();
        bare.OS.LoadApp(AppNames.Settings, 1);
        bare.Stage.Step(1 / 60f);
        bare.Tap(AppNames.Settings, entry);
        Assert.Equal(["pop"], bare.Sounds);
        Assert.Equal(app, bare.OS.TopName);
        bare.OS.Back();
        Assert.Equal(AppNames.Settings, bare.OS.TopName);
    }

    [Theory]
    [InlineData("LanguageDe", "De")]
    [InlineData("LanguageFr", "Fr")]
    [InlineData("LanguageIt", "It")]
    public void Choosing_a_language_plays_pop_keeps_the_choice_and_writes_the_screen_in_it(string option, string code)
    {
        var bare = Settings();
        bare.OS.LoadApp(AppNames.LanguageSettings, 1);
        bare.Stage.Step(1 / 60f);
        bare.Tap(AppNames.LanguageSettings, option);
        // A further frame after the tap lets the labels take up the new language before the hint
        // is read.
        bare.Stage.Step(1 / 60f);

        Assert.Equal(code, bare.Localization.CurrentLocale);
        Assert.Equal(code, bare.Preferences.GetString("CurrentLocale"));
        Assert.Contains("pop", bare.Sounds);
        var hint = bare.Screen(AppNames.LanguageSettings).Find("Hint")!.GetComponent<Label>()!;
        Assert.Equal(bare.Localization.GetText("interface", "settings-language-hint"), hint.Text);
        // Without this check, a missing translation that came back empty on both sides would pass
        // as equal.
        Assert.NotEqual("", hint.Text);
    }

    [Theory]
    [InlineData("InterfaceSoundsRow", SoundManager.TypeUi)]
    [InlineData("NotificationSoundsRow", SoundManager.TypeNotification)]
    public void A_sound_switch_turns_its_category_off_and_on_and_keeps_the_choice(string row, string type)
    {
        var save = new MemorySaveStore();
        var audio = new SilentAudioOutput();
        var clip = new AudioClip("click", 44100, 1, new short[10]);
        // One effect belongs to each category, so each switch has a preview to play. The
        // ten-sample clip is enough, because the silent output only notes what was played.
        var sounds = new SoundManager(
        [
            new SoundManager.SoundEffect("pop", clip, SoundManager.TypeUi, false),
            new SoundManager.SoundEffect("popupMessage", clip, SoundManager.TypeNotification, false),
        ], audio, save);
        // The manager is made the shared instance before the screens are built, so that the
        // switches act on this one and its save.
        SoundManager.instance = sounds;
        var bare = Settings();
        bare.OS.LoadApp(AppNames.SoundSettings, 1);
        bare.Stage.Step(1 / 60f);
        var toggle = bare.Screen(AppNames.SoundSettings).Find(row)!.GetComponentInChildren<Toggle>()!;

        // Each category keeps its own flag in the save, so the tag follows the row under test.
        var tag = type == SoundManager.TypeUi ? SaveTags.SfxUiEnabled : SaveTags.SfxNotificationEnabled;
        bare.Tap(toggle.View);
        Assert.False(type == SoundManager.TypeUi ? sounds.uiEnabled : sounds.notificationEnabled);
        Assert.False(save.Load(tag));
        Assert.Empty(audio.Played);                 // the preview of a category just switched off stays silent
        bare.Tap(toggle.View);
        Assert.True(type == SoundManager.TypeUi ? sounds.uiEnabled : sounds.notificationEnabled);
        Assert.True(save.Load(tag));
        // One sound in all, over both taps: switching off added none, so this can only be the
        // preview of switching on.
        Assert.Single(audio.Played);                // switched back on, it plays its preview
    }
}
