/*
 * Takes the forum's login page through its two forms: the password form, which counts down the
 * tries, and the secret question, which issues a new password. Each test starts from OnLogin and
 * either types and taps through the views or sets the input text and calls CheckLogin or
 * CheckSecret directly. The tries, the password and the login flag are checked on the page and in
 * the save store, and a second game on the same store plays the part of a restart.
 */
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Tests.Notify;
using Xunit;

namespace Quillet.Tests.Browser;

[Collection("Phone")]
public sealed class ForumLoginTests
{
    /// <summary>
    /// Reaches the login page by opening a private topic while logged out. The store must not hold
    /// a finished login, or the topic itself would open and the assertion here would fail.
    /// </summary>
    private static Quillet.Scene.QuilletGame OnLogin(MemorySaveStore save)
    {
        var game = BrowserFixture.Online(save);
        var browser = game.ShowBrowser();
        browser.OpenWebsite("forum");
        game.Forum().OpenTopic(game.Forum().topics.Single(t => t.identifier == "vodozir-carnet"));
        game.Run(0.1);
        Assert.Equal("ForumLoginWebsite", game.ShownPage());
        return game;
    }

    private static string Message(Quillet.Scene.QuilletGame game) => game.View("LoginForm/LoginMessage").GetComponentInChildren<Label>()!.Text;

    [Fact]
    public void Three_wrong_passwords_lead_to_the_secret_question_counting_down_the_tries()
    {
        var save = new MemorySaveStore();
        var game = OnLogin(save);
        var field = game.View("LoginForm/PasswordField");
        game.Type(field, "1234");
        game.TapOnPage(game.View("LoginButton"));
        // The count goes from 3 to 2 to 1 with a message each time. The third failure brings it to
        // 0 and swaps the forms instead.
        Assert.Equal(game.Localization.GetText("interface", "forum-login-tries-left-2"), Message(game));
        // The field is emptied after a wrong password, so the next digits are not added to the old
        // ones.
        Assert.Equal("", game.Login().loginInput!.GetText());
        game.Type(field, "000000");
        game.TapOnPage(game.View("LoginButton"));
        Assert.Equal(game.Localization.GetText("interface", "forum-login-tries-left-1"), Message(game));
        game.Type(field, "999999");
        game.TapOnPage(game.View("LoginButton"));
        Assert.False(game.View("LoginForm").ActiveSelf);
        Assert.True(game.View("SecretForm").ActiveSelf);
        Assert.Equal(0, save.Load(SaveTags.ForumLoginTriesLeft));
    }

    [Fact]
    public void An_empty_password_field_plays_pop_and_costs_no_try()
    {
        var save = new MemorySaveStore();
        var game = OnLogin(save);
        int before = game.Played().Count;
        game.TapOnPage(game.View("LoginButton"));
        // Skipping the sounds counted before the tap leaves only those that the tap itself caused.
        Assert.Equal(["pop"], game.Played().Skip(before));
        Assert.Equal(3, game.Login().triesLeft);
        // The count is not saved until a try has been spent, so an empty field must leave no entry
        // at all.
        Assert.False(save.Exists(SaveTags.ForumLoginTriesLeft));
        Assert.False(game.View("LoginForm/LoginMessage").ActiveSelf);
    }

    [Fact]
    public void The_right_secret_answer_sends_six_digits_that_log_in_and_reopen_the_page_before()
    {
        var save = new MemorySaveStore();
        var game = OnLogin(save);
        var login = game.Login();
        // Setting the count to 0 shortens the way: a single wrong password now opens the secret
        // form.
        login.triesLeft = 0;
        game.Type(game.View("LoginForm/PasswordField"), "1");
        game.TapOnPage(game.View("LoginButton"));
        // This must differ from secretAnswer, since the step checks that a wrong answer shows its
        // message.
        game.Type(game.View("SecretForm/SecretField"), "1111");
        game.TapOnPage(game.View("SecretButton"));
        Assert.True(game.View("SecretForm/SecretMessage").ActiveSelf);

        game.Type(game.View("SecretForm/SecretField"), login.secretAnswer);
        game.TapOnPage(game.View("SecretButton"));
        var password = save.Load(SaveTags.ForumLoginCurrentPassword);
        // The password is kept as text, so leading zeros count towards the six digits.
        Assert.Matches("^[0-9]{6}$", password);
        // A right answer refills the tries, which the wrong password above had used up.
        Assert.Equal(3, save.Load(SaveTags.ForumLoginTriesLeft));
        Assert.True(game.View("LoginForm").ActiveSelf);
        Assert.True(game.View("SecretSentMessage").ActiveSelf);
        Assert.Contains("NewPasswordReceivedNotification", save.Load(SaveTags.PersistentNotifications));

        game.Type(game.View("LoginForm/PasswordField"), password);
        game.TapOnPage(game.View("LoginButton"));
        Assert.True(save.Load(SaveTags.ForumLoginConnected));
        // Logging in leads back to the forum list, not on to the private topic that asked for the
        // login.
        Assert.Equal("ForumWebsite", game.ShownPage());

        // Logged in for good: a private topic opens at once, also after a restart.
        var again = BrowserFixture.Online(save);
        again.ShowBrowser().OpenWebsite("forum");
        again.Forum().OpenTopic(again.Forum().topics.Single(t => t.identifier == "vodozir-carnet"));
        Assert.Equal("ForumTopicWebsite", again.ShownPage());
    }

    [Fact]
    public void A_second_secret_answer_replaces_the_password_and_the_older_one_stops_working()
    {
        var save = new MemorySaveStore();
        var game = OnLogin(save);
        var login = game.Login();
        // Switching the form directly reaches the secret question without spending any tries.
        login.ChangeState("secret");
        login.secretInput!.SetText(login.secretAnswer);
        login.CheckSecret();
        var first = login.currentPassword;
        login.ChangeState("secret");
        login.secretInput.SetText(login.secretAnswer);
        login.CheckSecret();
        Assert.NotEqual(first, login.currentPassword);
        login.loginInput!.SetText(first);
        login.CheckLogin();
        Assert.False(login.connected);
        // The refill to 3 came with the second answer, and the outdated password costs one try
        // like any wrong one: 3 - 1 = 2.
        Assert.Equal(2, login.triesLeft);
    }

    [Fact]
    public void The_same_seed_draws_the_same_password()
    {
        // Each call builds its own game on an empty store, so equal passwords cannot come from
        // saved data.
        static string Draw()
        {
            var game = OnLogin(new MemorySaveStore());
            var login = game.Login();
            login.ChangeState("secret");
            login.secretInput!.SetText(login.secretAnswer);
            login.CheckSecret();
            return login.currentPassword;
        }
        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void A_restart_with_no_tries_left_starts_in_login_and_the_next_wrong_password_opens_the_secret_form()
    {
        var save = new MemorySaveStore();
        save.Set(SaveTags.ForumLoginTriesLeft, 0);
        var game = OnLogin(save);
        // The saved count alone does not choose the form at the start; only a failed check does.
        Assert.True(game.View("LoginForm").ActiveSelf);
        game.Login().loginInput!.SetText("42");
        game.Login().CheckLogin();
        // The failed check still subtracts, giving 0 - 1 = -1, so the switch to the secret form
        // must also work below zero and not only at exactly 0.
        Assert.Equal(-1, save.Load(SaveTags.ForumLoginTriesLeft));
        Assert.True(game.View("SecretForm").ActiveSelf);
    }
}
