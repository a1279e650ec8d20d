/*
 * Plays the login puzzle on a whole game instance by running text scripts against its interface.
 * Play runs one script through ScriptRunner, with GameTarget handing the runner's calls to the
 * game. ReachTheNewPasswordMail plays the first half and returns the digits shown in the mail; the
 * tests then log in with them, start a second game on the same save, or compare two runs.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Platform.Automation;
using Quillet.Scene;
using Xunit;

namespace Quillet.Tests.Browser;

/// <summary>
/// The forum's login puzzle played through the real interface by the automation driver: the Wi-Fi, a private
/// topic, three wrong passwords, the secret question, the mail that brings six digits, the login and "vip".
/// </summary>
[Collection("Phone")]
public sealed partial class LoginPuzzleScriptTests
{
    private sealed class GameTarget(QuilletGame game) : IScriptTarget
    {
        public Stage Stage => game.Stage;
        public IHost Host => game.Host;
        public IAudioOutput Audio => game.Audio;
        public bool HasWindow => false;
        public void Frame(float deltaTime) => game.Frame(deltaTime);
    }

    /// <summary>
    /// Fails the test with the collected error text when the script's exit value is not 0. The game
    /// keeps its state, so a second Play on the same game goes on where the first one stopped.
    /// </summary>
    private static void Play(QuilletGame game, string text)
    {
        var errors = new StringWriter();
        using var runner = new ScriptRunner(Script.Parse(text, "puzzle.txt"), new GameTarget(game), new StringWriter(), errors);
        Assert.True(runner.RunToEnd() == 0, errors.ToString());
    }

    /// <summary>
    /// Clone detaches the section from the document, which is disposed on return; without it the
    /// caller would read from a disposed document.
    /// </summary>
    private static JsonElement Content(string section)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestGame.ContentRoot, "phone.json")));
        return doc.RootElement.GetProperty(section).Clone();
    }

    /// <summary>Script lines that type digits on the open keypad and close it with Return.</summary>
    private static string Digits(string digits) => string.Join("\n", digits.Select(d => "key D" + d)) + "\nkey Return\n";

    /// <summary>
    /// One failed attempt with the single digit 1 as password; Return closes the keypad before the
    /// button is tapped. Three in a row bring the secret question in place of the login form.
    /// </summary>
    private static string WrongLogin => "tap PasswordField\nwait 0.4\nkey D1\nkey Return\ntap LoginButton\nwait 0.2\n";

    [GeneratedRegex("[0-9]{6}")]
    private static partial Regex SixDigits();

    /// <summary>Plays up to the new-password mail and returns the six digits as the mail shows them.</summary>
    private static string ReachTheNewPasswordMail(QuilletGame game)
    {
        var wifi = Content("wifi").GetProperty("password").GetString()!;
        var secret = Content("forumLogin").GetProperty("secretAnswer").GetString()!;
        Play(game, $"""
            tap StatusBar/NetworkIcon
            wait 0.3
            tap Network_LeDeFele_Boutique
            wait 0.5
            tap PasswordPopup/Field
            wait 0.5
            {Digits(wifi)}
            wait 0.3
            tap PasswordPopup/ValidButton
            wait 0.5
            tap HomeButton
            wait 0.3
            tap BrowserIcon
            wait 0.5
            expect-visible HomepageWebsite
            tap SearchResult
            wait 0.5
            scroll Page 0
            tap Topic_vodozir-carnet
            wait 0.5
            expect-visible LoginForm/PasswordField
            {WrongLogin}
            expect-visible LoginMessage
            {WrongLogin}
            {WrongLogin}
            expect-visible SecretForm/SecretField
            expect-hidden LoginForm
            tap SecretField
            wait 0.4
            {Digits(secret)}
            tap SecretButton
            wait 0.3
            expect-visible SecretSentMessage
            wait 4
            tap NotificationPopup
            wait 1
            expect-visible EmailConversationApp
            """);
        // Only Body objects that are active in the hierarchy count; one without a Label gives an
        // empty text, which cannot match.
        var bodies = game.Stage.Root.Find("EmailConversationApp")!.Descendants()
            .Where(v => v.Name == "Body" && v.ActiveInHierarchy).Select(v => v.GetComponent<Label>()?.Text ?? "").ToList();
        // With several matching bodies the last one wins. LastOrDefault gives null when none
        // matches, and the assertion then prints the texts that were searched.
        var match = bodies.Select(b => SixDigits().Match(b)).LastOrDefault(m => m.Success);
        Assert.True(match != null, "no six digits in the mail: " + string.Join(" | ", bodies));
        return match!.Value;
    }

    [Fact]
    public void The_whole_login_puzzle_logs_in_with_the_mailed_password_and_opens_the_private_topic()
    {
        // Kept in a variable because the second game below has to load what the first one saved.
        var save = new MemorySaveStore();
        var game = TestGame.Create(clock: new DateTime(2016, 1, 31, 22, 0, 0), save: save);
        var password = ReachTheNewPasswordMail(game);
        // The mail must show the very password the game saved; what is typed below comes from the
        // mail, as a player would read it.
        Assert.Equal(save.Load(SaveTags.ForumLoginCurrentPassword), password);
        // Subscribed only now, so the list holds just the unlocks made after the mail was reached.
        var unlocked = new List<string>();
        game.Achievements.OnUnlock += key => unlocked.Add(key);

        Play(game, $"""
            tap HomeButton
            wait 0.3
            tap BrowserIcon
            wait 0.5
            expect-visible ForumLoginWebsite
            tap PasswordField
            wait 0.4
            {Digits(password)}
            tap LoginButton
            wait 0.5
            expect-visible ForumWebsite
            scroll Page 0
            tap Topic_vodozir-carnet
            wait 0.5
            expect-visible ForumTopicWebsite/Posts/Post_0
            """);
        Assert.Contains("vip", unlocked);

        // Logged in for good: after a restart the private topic opens at once.
        var again = TestGame.Create(clock: new DateTime(2016, 1, 31, 22, 30, 0), save: save);
        Play(again, """
            tap BrowserIcon
            wait 0.5
            tap SearchResult
            wait 0.5
            scroll Page 0
            tap Topic_vodozir-carnet
            wait 0.5
            expect-visible ForumTopicWebsite/Posts/Post_0
            expect-hidden ForumLoginWebsite
            """);
    }

    [Fact]
    public void The_same_seed_mails_the_same_six_digits()
    {
        // Each call creates its own game with the same clock and no save store passed in, so the
        // digits may depend only on how a game starts and what the script does.
        string Run() => ReachTheNewPasswordMail(TestGame.Create(clock: new DateTime(2016, 1, 31, 22, 0, 0)));
        Assert.Equal(Run(), Run());
    }
}
