/*
 * Puts values the game cannot use into in-memory stores, starts a game on them and checks that
 * each is replaced by a usable one and named in the log. The log capture opens before the game is
 * created, because a fault may be reported during creation.
 */
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Shell;

/// <summary>Saved values a damaged or hand-edited file may hold, met at start: the phone plays on.</summary>
[Collection("Phone")]
public sealed class SaveValueFaultsTests
{
    [Fact]
    public void A_story_time_at_the_end_of_the_calendar_starts_the_clock_again_instead_of_stopping_it()
    {
        var save = new MemorySaveStore();
        // One minute is left before DateTime.MaxValue, and adding time past that throws, so a
        // clock running on from here would fail within the 130 seconds played.
        save.Set(SaveTags.CurrentDate, DateTime.MaxValue.AddMinutes(-1));
        using var log = Log.Capture();
        // This clock is years away from the story's date, so the 31/01/2016 on the display cannot
        // have come from it.
        var game = TestGame.Create(save: save, clock: new DateTime(2026, 12, 23, 10, 0, 0));
        game.Run(130);   // past the minute left and across several saves of the clock

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("is out of reach of the clock"));
        Assert.Equal("31/01/2016", game.Views.Phone.Find("DateDisplay")!.GetComponent<Label>()!.Text);
        // 130 seconds are 2 minutes 10, so a clock begun again at StoryStart is still inside the
        // three minutes.
        Assert.InRange(save.Load(SaveTags.CurrentDate), SaveTags.StoryStart, SaveTags.StoryStart.AddMinutes(3));
    }

    [Theory]
    [InlineData("")]
    [InlineData("fr")]
    [InlineData("Xx")]
    [InlineData("French")]
    public void A_stored_language_that_is_not_one_of_the_six_falls_back_to_the_systems_and_says_so_once(string stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("CurrentLocale", stored);
        using var log = Log.Capture();
        // No row asks for German, so "De" can come only from the system. The "fr" row also shows
        // that case matters, since the locale is spelled "Fr".
        var game = TestGame.Create(prefs: prefs, host: new HeadlessHost { SystemLanguage = "de-DE" });
        game.Run(0.2);

        Assert.Equal("De", game.Localization.CurrentLocale);
        Assert.Equal("Einstellungen", game.Localization.GetText("interface", "app-settings"));
        var warning = Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("stored language"));
        Assert.Contains($"\"{stored}\"", warning);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Missing Translation"));
    }
}
