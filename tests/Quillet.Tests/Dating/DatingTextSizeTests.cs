/*
 * Walks one game through five Tendra screens at the "Larger" text size and gathers the texts that
 * do not fit their labels. Each screen is opened through the apps' own methods rather than by
 * taps, then passed to Check, which adds its findings to one shared list. The assertion comes
 * last, so a single failure names the problems of all five screens.
 */
using System.Numerics;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Tests.Widgets;
using Xunit;

namespace Quillet.Tests.Dating;

[Collection("Phone")]
public sealed class DatingTextSizeTests
{
    public static TheoryData<string, int, int> LanguagesAndWindows() => new()
    {
        { "En", 540, 960 }, { "De", 540, 960 }, { "Fr", 540, 960 }, { "Es", 540, 960 }, { "Pt", 540, 960 }, { "It", 540, 960 },
        { "En", 1280, 720 }, { "De", 1280, 720 },
    };

    /// <summary>Tendra's screens filled (an account, a member, the conversations, Bertil's chat with a sent picture) at the largest size.</summary>
    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void At_the_largest_size_no_text_of_the_filled_tendra_screens_is_cut(string language, int width, int height)
    {
        // Language, text size and the Wi-Fi flag are set before the game is created, so it starts
        // with them.
        var prefs = new MemoryPreferences();
        prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
        prefs.SetString(PreferenceKeys.TextSize.Name, "Larger");
        var save = new MemorySaveStore();
        save.Set(SaveTags.Wifi, true);
        var game = TestGame.Create(prefs: prefs, save: save, screen: new Vector2(width, height), clock: new DateTime(2016, 1, 31, 22, 0, 0));
        game.Run(0.1);
        var problems = new List<string>();
        // Runs 0.1 s first, so the screen just opened has had frames before its labels are
        // measured.
        void Check(string appName)
        {
            game.Run(0.1);
            problems.AddRange(TextSizeTests.TextOutsideItsLabel(game.OS.existingApps[appName], appName));
        }
        game.OS.LoadApp(AppNames.Dating, 1);
        Check(AppNames.Dating);
        var accounts = game.OS.GetApp<Quillet.Apps.Dating.DatingApp>(AppNames.Dating)!;
        // Enters the account by name, so the test needs no password and no popup.
        accounts.LoginFromNotification("Jory-thing-else");
        Check(AppNames.DatingProfile);
        var profile = game.OS.GetApp<Quillet.Apps.Dating.DatingProfileApp>(AppNames.DatingProfile)!;
        profile.OpenOtherProfile(accounts.profiles.Single(p => p.name == "Paul_Cello"));
        Check(AppNames.DatingOtherProfile);
        profile.OpenMessagesList();
        Check(AppNames.DatingMessagesList);
        var bertil = accounts.profiles[1].contacts!.Single(c => c.name == "Bertil_free");
        // The picture message is a file name in square brackets, the same text for every language.
        // It goes into the conversation before OpenMessages, so the chat is opened with it already
        // there.
        var picture = new LocalizedField();
        picture.addUniformText("[IMG011220150812AM.jpg]");
        bertil.messages.Insert(0, new TendraMessage("Bertil_free", "sent", picture, new DateTime(2015, 12, 1, 9, 0, 0)));
        game.OS.GetApp<Quillet.Apps.Dating.DatingMessagesList>(AppNames.DatingMessagesList)!.OpenMessages(bertil, false);
        Check(AppNames.DatingMessageFull);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
