/*
 * Plays one script in a real window through the browser's home page, the forum, a topic with a
 * picture and a protected topic, taking six screenshots on the way. ScreenshotRun supplies the
 * language step and the picture paths, and its Play runs the script on the prepared data folder.
 * The expect steps tie the pictures to the right pages.
 */
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The browser's pages as a player sees them, in two window sizes and two languages, kept for people to judge.</summary>
[Collection("Screenshots2")]
public sealed class BrowserScreenshotTests
{
    /// <summary>
    /// The four cases pair each window size with each language. The last value is the title that
    /// the forum's first checked topic must show in that language.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960, "En", "Forum rules — please read")]
    [InlineData(1280, 720, "De", "Forenregeln — bitte lesen")]
    [InlineData(540, 960, "De", "Forenregeln — bitte lesen")]
    [InlineData(1280, 720, "En", "Forum rules — please read")]
    public void Homepage_forum_topic_and_login_forms(int width, int height, string language, string firstTopic)
    {
        var shots = new ScreenshotRun("browser-", language, width, height, "home", "forum", "topic-picture", "login", "secret", "home-visited");
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        // The phone has joined the shop's Wi-Fi already: the pages are online.
        TestSaves.Connected(data);
        // The login is tried three times, typing 1, 2 and 3. The first try must bring up the login
        // message; after the third, the secret form must have taken the login form's place. Two
        // steps back then lead to the home page, which must now show the forum shortcut.
        var script = GameProcess.WriteScript(tmp, "browser.txt", $"""
            {shots.ChooseLanguage}
            tap BrowserIcon
            wait 0.5
            expect-visible HomepageWebsite/SearchResult
            screenshot {shots["home"]}
            tap SearchResult
            wait 0.5
            expect Topic_regles/Title "{firstTopic}"
            screenshot {shots["forum"]}
            tap Topic_proto-vodozir
            wait 0.5
            scroll Page 0.6
            wait 0.3
            screenshot {shots["topic-picture"]}
            tap BrowserBack
            wait 0.3
            scroll Page 0
            wait 0.2
            tap Topic_vodozir-carnet
            wait 0.5
            expect-visible LoginForm/PasswordField
            screenshot {shots["login"]}
            tap PasswordField
            key D1
            key Return
            tap LoginButton
            expect-visible LoginMessage
            tap PasswordField
            key D2
            key Return
            tap LoginButton
            tap PasswordField
            key D3
            key Return
            tap LoginButton
            wait 0.3
            expect-visible SecretForm/SecretField
            expect-hidden LoginForm
            screenshot {shots["secret"]}
            tap BrowserBack
            tap BrowserBack
            wait 0.5
            expect-visible ForumShortcut
            screenshot {shots["home-visited"]}
            """);
        shots.Play(script, data);
    }
}
