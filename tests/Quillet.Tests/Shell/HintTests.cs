using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell.Hints;
using Xunit;

namespace Quillet.Tests.Shell;

/// <summary>The hint card follows the story as the save records it, and gives its three levels only when asked.</summary>
[Collection("Phone")]
public class HintTests
{
    /// <summary>What the save holds once the player has done every step before <paramref name="step"/>.</summary>
    internal static MemorySaveStore SaveAt(string step)
    {
        var save = new MemorySaveStore();
        var reached = new List<string>();
        foreach (var done in StoryHints.AllSteps.TakeWhile(s => s != step))
        {
            switch (done)
            {
                case "wifi": save.Set(SaveTags.Wifi, true); break;
                case "mail": reached.Add("youvegotmail"); break;
                case "secret": save.Set(SaveTags.ForumLoginSecretSent, true); break;
                case "login": save.Set(SaveTags.ForumLoginConnected, true); break;
                case "calculator": reached.Add("secretgarden"); break;
                case "diary": save.Mark(SaveTags.EndgameMailSent); break;
                case "ending": save.Mark(SaveTags.EndingUnlocked); break;
                case "tendra1": reached.Add("heart"); break;
                case "tendra2": reached.Add("heartheart"); break;
                case "bertil": reached.Add("photobooth"); break;
            }
        }
        if (reached.Count > 0) save.Set(SaveTags.StoryAchievements, reached);
        return save;
    }

    public static IEnumerable<object[]> Steps => StoryHints.AllSteps.Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_story_step_is_the_one_hinted_at_once_the_steps_before_it_are_done(string step) =>
        Assert.Equal(step, new StoryHints(SaveAt(step)).CurrentStep());

    public static IEnumerable<object[]> OddSaves =>
    [
        // A later step implies the earlier ones, whatever an older save lacks.
        [new Action<MemorySaveStore>(s => s.Set(SaveTags.ForumLoginConnected, true)), "calculator"],
        [new Action<MemorySaveStore>(s => s.Mark(SaveTags.EndingUnlocked)), "tendra1"],
        // The second account opened first: the first is still the one to hint at, then Bertil.
        [new Action<MemorySaveStore>(s => { s.Mark(SaveTags.EndingUnlocked); s.Set(SaveTags.StoryAchievements, ["heartheart"]); }), "tendra1"],
        [new Action<MemorySaveStore>(s => { s.Mark(SaveTags.EndingUnlocked); s.Set(SaveTags.StoryAchievements, ["heartheart", "heart"]); }), "bertil"],
        // Side threads done early do not jump the main line.
        [new Action<MemorySaveStore>(s => { s.Set(SaveTags.Wifi, true); s.Set(SaveTags.StoryAchievements, ["heart", "heartheart", "photobooth"]); }), "mail"],
        // The Wi-Fi off in the save but the secret answered (a save from before the record): the forum step after it.
        [new Action<MemorySaveStore>(s => s.Set(SaveTags.ForumLoginSecretSent, true)), "login"],
    ];

    [Theory]
    [MemberData(nameof(OddSaves))]
    public void The_step_comes_from_the_furthest_point_the_save_shows(Action<MemorySaveStore> fill, string expected)
    {
        var save = new MemorySaveStore();
        fill(save);
        Assert.Equal(expected, new StoryHints(save).CurrentStep());
    }

    [Fact]
    public void The_birthday_mail_counts_as_sent_when_the_saved_mailbox_has_no_draft_left()
    {
        var game = TestGame.Create();
        game.Run(0.2);
        var save = game.Save;
        save.Set(SaveTags.Wifi, true);
        var hints = new StoryHints(save);
        var mail = game.OS.GetApp<Quillet.Apps.Mail.EmailApp>(Quillet.Shell.AppNames.Email)!;
        // The mailbox saved with the draft still in it (as a download saves it).
        save.Set(SaveTags.EmailConversations, mail.conversations);
        Assert.Equal("mail", hints.CurrentStep());

        var draft = mail.conversations.SelectMany(c => c.emails).Single(e => e.folder == StoryWords.Drafts);
        mail.SendDraft(draft);
        Assert.Equal("secret", hints.CurrentStep());
        // A save from before the story kept its achievements: the mailbox alone tells.
        save.Delete(SaveTags.StoryAchievements);
        Assert.Equal("secret", hints.CurrentStep());
    }

    [Fact]
    public void Levels_come_one_at_a_time_are_counted_once_each_and_stop_at_the_answer()
    {
        var save = new MemorySaveStore();
        var hints = new StoryHints(save);
        Assert.Equal(0, hints.LevelsShown("wifi"));
        Assert.Equal(1, hints.RevealNext("wifi"));
        Assert.Equal(2, hints.RevealNext("wifi"));
        Assert.Equal(3, hints.RevealNext("wifi"));
        Assert.Equal(3, hints.RevealNext("wifi"));
        Assert.Equal(1, hints.RevealNext("mail"));
        Assert.Equal(["wifi-1", "wifi-2", "wifi-3", "mail-1"], save.Load(SaveTags.HintsUsed));
        // Another run of the game on the same save knows what was shown.
        var later = new StoryHints(save);
        Assert.Equal(3, later.LevelsShown("wifi"));
        Assert.Equal(1, later.LevelsShown("mail"));
        Assert.Equal(4, later.Count);
    }

    public static IEnumerable<object[]> StepsInTwoLanguages =>
        StoryHints.AllSteps.SelectMany(s => new[] { new object[] { s, "En" }, new object[] { s, "De" } });

    /// <summary>The pause menu's Hint button, then More twice: each level's text, by key, in the player's language.</summary>
    [Theory]
    [MemberData(nameof(StepsInTwoLanguages))]
    public void At_each_step_the_card_shows_the_three_levels_on_request(string step, string language)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
        var save = SaveAt(step);
        var game = TestGame.Create(save: save, prefs: prefs);
        game.Run(0.3);
        var panel = game.Hints;
        Assert.False(panel.IsShown);
        var hintText = panel.View.Find("HintText")!.GetComponent<Label>()!;
        int usedBefore = save.LoadOrDefault(SaveTags.HintsUsed).Count;

        OpenHintFromPauseMenu(game);
        Assert.True(panel.IsShown);
        Assert.False(game.EscapeMenu.IsShown);
        Assert.Equal(step, panel.Step);
        for (int level = 1; level <= StoryHints.Levels; level++)
        {
            var expected = game.Localization.GetText(Quillet.Story.LocalizationManager.InterfaceCategory, StoryHints.KeyOf(step, level));
            Assert.DoesNotContain("Missing Translation", expected);
            Assert.Equal(expected, hintText.Text);
            Assert.Equal($"{level}/3", panel.View.Find("Level")!.GetComponent<Label>()!.Text);
            var more = panel.View.Find("MoreButton")!;
            if (level < StoryHints.Levels)
            {
                Assert.True(more.ActiveInHierarchy);
                game.Tap(more);
                game.Run(0.1);
            }
            else Assert.False(more.ActiveInHierarchy);
        }
        Assert.Equal(usedBefore + 3, save.Load(SaveTags.HintsUsed).Count);

        game.Tap(panel.View.Find("CloseButton")!);
        game.Run(0.4);
        Assert.False(panel.IsShown);
        // Opening it again shows the answer already reached, without counting it again.
        OpenHintFromPauseMenu(game);
        Assert.Equal(game.Localization.GetText(Quillet.Story.LocalizationManager.InterfaceCategory, StoryHints.KeyOf(step, 3)), hintText.Text);
        Assert.Equal(usedBefore + 3, save.Load(SaveTags.HintsUsed).Count);
    }

    [Fact]
    public void The_card_never_shows_unasked_and_the_phone_stays_playable_around_it()
    {
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save);
        game.Run(0.5);
        Assert.False(game.Hints.IsShown);
        Assert.False(save.Exists(SaveTags.HintsUsed));

        OpenHintFromPauseMenu(game);
        Assert.True(game.Hints.IsShown);
        // A home icon above the card still opens its app, and the card stays for the player to follow.
        var settings = game.Views.AppContainer.Find("SettingsIcon")!;
        Assert.True(settings.WorldBounds.Min.Y > game.Hints.View.WorldBounds.Max.Y, "the settings icon sits above the card");
        game.Tap(settings);
        game.Run(0.5);
        Assert.Equal(Quillet.Shell.AppNames.Settings, game.OS.TopName);
        Assert.True(game.Hints.IsShown);
        // The notification cards and the keypad come over it, not under it.
        var phone = game.Views.Phone;
        Assert.True(phone.Children.ToList().IndexOf(game.Hints.View) < phone.Children.ToList().IndexOf(game.Views.PopupLayer));
    }

    public static IEnumerable<object[]> LanguagesAndWindows =>
        new[] { "Fr", "En", "Es", "Pt", "De", "It" }.Select(l => new object[] { l, 540, 960 })
            .Concat(new[] { "En", "De" }.Select(l => new object[] { l, 1280, 720 }));

    /// <summary>Every level of every step, at the largest text size: nothing cut, and the card stays between the bars.</summary>
    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void At_the_largest_size_every_hint_fits_its_card_and_the_card_fits_the_screen(string language, int width, int height)
    {
        var problems = new List<string>();
        foreach (var step in StoryHints.AllSteps)
        {
            var prefs = new MemoryPreferences();
            prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
            prefs.SetString(PreferenceKeys.TextSize.Name, "Larger");
            var game = TestGame.Create(save: SaveAt(step), prefs: prefs, screen: new System.Numerics.Vector2(width, height));
            game.Run(0.1);
            game.Hints.Show();
            for (int level = 1; level <= StoryHints.Levels; level++)
            {
                if (level > 1) game.Hints.More();
                game.Run(0.3);
                var where = $"{step} level {level}";
                problems.AddRange(Quillet.Tests.Widgets.TextSizeTests.TextOutsideItsLabel(game.Hints.View, where));
                var card = game.Hints.View.WorldBounds;
                var screens = game.Views.AppContainer.WorldBounds;
                if (card.YMax > screens.YMax || card.Y < screens.Y) problems.Add($"{where}: the card {card} leaves the screens {screens}");
            }
            game.Shutdown();
        }
        Assert.Empty(problems);
    }

    private static void OpenHintFromPauseMenu(QuilletGame game)
    {
        game.OS.Home();
        game.Run(0.3);
        game.Key(Key.Escape);
        game.Run(0.4);
        Assert.True(game.EscapeMenu.IsShown);
        game.Tap(game.EscapeMenu.View.Find("HintButton")!);
        game.Run(0.5);
    }
}
