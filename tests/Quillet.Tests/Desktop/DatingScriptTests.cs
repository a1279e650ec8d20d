/*
 * Plays Tendra through text scripts on a headless phone whose save lives in memory. LogIn and Keys
 * build script fragments, Play runs a script and returns the game, and Conversation turns a chat
 * into comparable lines. Both tests play once, put the resulting document in a new store and play
 * again, to show what survives a relaunch: the conversation in one, the remembered password in the
 * other.
 */
using Quillet.Persistence;
using Quillet.Scene;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>Tendra played by automation scripts on a whole headless phone, as a player would, across a relaunch.</summary>
[Collection("Phone")]
public sealed class DatingScriptTests
{
    /// <summary>
    /// The optional list is hooked up through the callback given to PhoneScripts.Play; without a
    /// list, nothing is subscribed.
    /// </summary>
    private static QuilletGame Play(MemorySaveStore save, string text, List<string>? unlocked = null) =>
        PhoneScripts.Play(save, text, game => { if (unlocked != null) game.Achievements.OnUnlock += unlocked.Add; });

    /// <summary>
    /// Reads the password from the game's content, so the scripts keep working when the authored
    /// digits change. Accounts count from 0.
    /// </summary>
    private static string Password(QuilletGame game, int account) =>
        game.Config.Section("dating")["accounts"].Items().ElementAt(account)["password"].String();

    /// <summary>
    /// Turns "12" into the two script lines "tap Key1" and "tap Key2".
    /// </summary>
    private static string Keys(string digits) => string.Join("\n", digits.Select(d => "tap Key" + d));

    /// <summary>Opens the account's popup, types the password on the keypad and confirms.</summary>
    private static string LogIn(int account, string password) => $"""
        tap HomeButton
        tap DatingIcon
        wait 0.3
        tap Account_{account}
        wait 0.3
        tap DatingApp/PasswordPopup/Card/Field
        wait 0.5
        {Keys(password)}
        tap KeyOk
        wait 0.5
        tap ValidButton
        wait 0.5
        """;

    /// <summary>
    /// The first picture must bring the answer stored under another picture's name and leave the
    /// send button available for a second try. The second picture gets its own answer, after which
    /// the send button must stay hidden.
    /// </summary>
    [Fact]
    public void Bertil_answers_a_picture_without_its_own_answer_then_the_final_picture_and_the_chat_is_the_same_after_a_relaunch()
    {
        var save = TestSaves.Connected(new MemorySaveStore());
        var unlocked = new List<string>();
        var tables = TestGame.Create().Tables;
        var answers = tables.ParseBertilAnswers();
        // Gives the English text, which the script then looks for on screen. Single throws if the
        // picture has no entry or more than one.
        string Answer(string picture) => answers.Single(a => a.identifier == picture).text.getText("En");
        // The password becomes part of the script text, which must exist before the played game
        // does, so a separate game is created just to read it.
        var password = Password(TestGame.Create(), 1);
        var game = Play(save, $"""
            {LogIn(1, password)}
            expect DatingProfileApp/Name "Jory-thing-else"
            tap MessagesButton
            wait 0.3
            tap Chat_Bertil_free
            wait 0.3
            scroll DatingMessageFullApp 0
            wait 0.2
            tap SendButton
            wait 0.3
            expect-visible GalleryApp
            scroll GalleryApp 1
            wait 0.2
            tap Thumb_IMG011220150812AM.jpg
            wait 0.3
            expect-visible DatingMessageFullApp
            expect-hidden SendButton
            wait 8
            expect-visible NotificationPopup
            tap NotificationPopup
            wait 0.5
            expect-visible DatingMessageFullApp
            expect-visible "{Answer("IMG211220151003PM.jpg")}"
            expect-visible SendButton
            tap SendButton
            wait 0.3
            scroll GalleryApp 0.62
            wait 0.2
            tap Thumb_IMG191220150314PM.jpg
            wait 8
            tap NotificationPopup
            wait 0.5
            expect-visible "{Answer("IMG191220150314PM.jpg")}"
            expect-hidden SendButton
            """, unlocked);
        // The order counts as well: "heartheart" must unlock before "photobooth", and nothing else
        // may unlock.
        Assert.Equal(["heartheart", "photobooth"], unlocked);
        // Taken as plain strings before the second launch, so later changes to the messages cannot
        // alter it.
        var before = Conversation(game);

        var relaunched = new MemorySaveStore { Document = save.Document };
        // The 8 s wait is as long as the one that brought the answers earlier, and no popup may
        // appear: the answer already given must not be announced again. Account 1 then opens with
        // no password typed.
        var again = Play(relaunched, $"""
            wait 8
            expect-hidden NotificationPopup
            tap DatingIcon
            wait 0.3
            tap Account_1
            wait 0.5
            expect-visible DatingProfileApp
            tap MessagesButton
            wait 0.3
            tap Chat_Bertil_free
            wait 0.3
            scroll DatingMessageFullApp 0
            wait 0.2
            expect-visible "{Answer("IMG191220150314PM.jpg")}"
            expect-hidden SendButton
            """);
        // Statuses, texts and dates must all match, in the same order, so a lost, repeated or
        // newly dated message fails here.
        Assert.Equal(before, Conversation(again));
    }

    /// <summary>Bertil's conversation as statuses, French texts and dates.</summary>
    private static List<string> Conversation(QuilletGame game) =>
        game.OS.GetApp<Quillet.Apps.Dating.DatingApp>("dating")!.profiles[1].contacts!.Single(c => c.name == "Bertil_free").messages
            .Select(m => $"{m.sent} {m.text.getInvariantText()} {m.dateTime:O}").ToList();

    /// <summary>
    /// Remembering holds per account: after logging in to account 0 only, the relaunched phone
    /// opens it directly but must still show the password popup for account 1.
    /// </summary>
    [Fact]
    public void With_remember_on_account_zero_opens_without_its_password_after_a_relaunch()
    {
        var save = TestSaves.Connected(new MemorySaveStore());
        var game = Play(save, $"""
            {LogIn(0, Password(TestGame.Create(), 0))}
            expect DatingProfileApp/Name "Jory-thing"
            """);
        // Only the save document passes to the second phone; the store and the game are new.
        var relaunched = new MemorySaveStore { Document = save.Document };
        Play(relaunched, """
            tap DatingIcon
            wait 0.3
            tap Account_0
            wait 0.5
            expect-hidden PasswordPopup
            expect DatingProfileApp/Name "Jory-thing"
            tap HomeButton
            tap DatingIcon
            wait 0.3
            tap Account_1
            wait 0.3
            expect-visible PasswordPopup
            """);
        _ = game;
    }
}
