using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;
using Quillet.Tests.Notify;
using Xunit;

namespace Quillet.Tests.Shell;

/// <summary>Every command a popup carries, followed from its card on a phone that is somewhere else.</summary>
[Collection("Phone")]
public class IntentTests
{
    private static QuilletGame OnlinePhone()
    {
        var save = new MemorySaveStore();
        save.Mark(SaveTags.Splashscreen);
        save.Set(SaveTags.Wifi, true);
        var game = TestGame.Create(save: save, clock: new DateTime(2016, 1, 31, 22, 0, 0));
        game.Run(0.2);
        return game;
    }

    public static TheoryData<string, string?, string, string, string> Popups => new()
    {
        // intent, sound when its card appears, the screen it leaves on display, the screen under it,
        // a text shown on screen afterwards (English)
        { "messages:papa", "popupMessage", AppNames.MessagesFull, AppNames.MessagesList, "DAD" },
        { "messages:marenjeuxdesociete", "popupMessage", AppNames.MessagesFull, AppNames.MessagesList, "MAREN" },
        { "email:Bon anniversaire !", "popupMessage", AppNames.Email, AppNames.Home, "Happy birthday!" },
        { "email:Vodozir", "popupMessage", AppNames.Email, AppNames.Home, "To whoever is holding this phone" },
        { "email:Nouveau mot de passe|482915", "popupMessage", AppNames.Email, AppNames.Home, "482915" },
        { "tendra:Jory-thing-else|Bertil_free", "popupTendra", AppNames.DatingMessageFull, AppNames.DatingMessagesList, "Bertil_free" },
        { "website:forum", null, AppNames.Browser, AppNames.Home, "Forum rules — please read" },
        { "website:forumlogin", null, AppNames.Browser, AppNames.Home, "Jory_LG" },
        // A topic named by its address alone, the browser never opened before: shown as a tap on its row shows it.
        { "website:forumtopic|topic-presentations", null, AppNames.Browser, AppNames.Home, "Introduce yourselves!" },
        // A private topic while logged out: the login page, as from the forum.
        { "website:forumtopic|topic-vodozir-carnet", null, AppNames.Browser, AppNames.Home, "This topic is for members only." },
        // A topic the forum does not have: its list rather than an empty page.
        { "website:forumtopic|topic-nowhere", null, AppNames.Browser, AppNames.Home, "Forum rules — please read" },
    };

    /// <summary>The texts of every label on screen.</summary>
    private static IEnumerable<string> Shown(View v)
    {
        if (!v.ActiveSelf) yield break;
        if (v.GetComponent<Label>() is { } l && Quillet.Platform.Automation.Visibility.VisibleArea(v) != null) yield return l.DisplayText;
        foreach (var c in v.Children)
            foreach (var t in Shown(c)) yield return t;
    }

    /// <summary>"kind:key" or "kind:key|second value" (the mail's replacement, the chat's partner, the site's parameters).</summary>
    private static Intent Make(string card)
    {
        var (kind, rest) = (card[..card.IndexOf(':')], card[(card.IndexOf(':') + 1)..]);
        var parts = rest.Split('|');
        string key = parts[0], second = parts.Length > 1 ? parts[1] : "";
        return kind switch
        {
            "messages" => new MessagesOpenIntent(key),
            "email" => new EmailOpenIntent(key, second),
            "tendra" => new TendraOpenIntent(key, second),
            "website" => new WebsiteOpenIntent(key, second, false),
            _ => throw new ArgumentException(card),
        };
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_card_followed_from_deep_inside_another_app_walks_from_home_to_its_screen_and_back_leads_home(string card, string? sound, string top, string under, string text)
    {
        var game = OnlinePhone();
        game.OS.LoadApp(AppNames.Settings, 1);
        game.OS.LoadApp(AppNames.TextSizeSettings, 1);
        game.Run(0.2);
        ((SilentAudioOutput)game.Audio).Played.Clear();
        var popup = game.Notifications.Notify(Make(card), "popup-notif-dad")!;
        Assert.Equal(sound == null ? [] : new[] { sound }, game.Played());

        game.Tap(popup.validButton.View);
        game.Run(0.6);
        Assert.Equal(top, game.OS.TopName);
        Assert.Equal(under, game.OS.GetPreviousApp() is { } previous ? FakeOS.AppNameOf(previous.Name) : null);
        var shown = Shown(game.Stage.Root).ToList();
        Assert.True(shown.Any(t => t.Contains(text, StringComparison.Ordinal)), $"\"{text}\" is not on screen:\n{string.Join("\n", shown)}");
        // Back walks down the stack the intent built, never to the settings it left.
        for (int i = 0; i < 4 && game.OS.TopName != AppNames.Home; i++)
        {
            game.Key(Key.Escape);
            game.Run(0.3);
            Assert.NotEqual(AppNames.TextSizeSettings, game.OS.TopName);
            Assert.NotEqual(AppNames.Settings, game.OS.TopName);
        }
        Assert.Equal(AppNames.Home, game.OS.TopName);
    }

    [Fact]
    public void The_erase_and_restart_questions_are_silent_when_they_appear()
    {
        var game = OnlinePhone();
        ((SilentAudioOutput)game.Audio).Played.Clear();
        game.Notifications.Confirm(new EraseDataIntent(), "settings-data-warning");
        game.Notifications.Confirm(new RestartIntent(), "restart-warning");
        Assert.Empty(game.Played());
    }
}
