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

    public static TheoryData<string, string?, string, string> Popups => new()
    {
        // intent, sound when its card appears, the screen it leaves on display, the screen under it
        { "messages:papa", "popupMessage", AppNames.MessagesFull, AppNames.MessagesList },
        { "messages:marenjeuxdesociete", "popupMessage", AppNames.MessagesFull, AppNames.MessagesList },
        { "email:Bon anniversaire !", "popupMessage", AppNames.Email, AppNames.Home },
        { "website:forum", null, AppNames.Browser, AppNames.Home },
    };

    private static Intent Make(string spec)
    {
        var (kind, value) = (spec[..spec.IndexOf(':')], spec[(spec.IndexOf(':') + 1)..]);
        return kind switch
        {
            "messages" => new MessagesOpenIntent(value),
            "email" => new EmailOpenIntent(value, ""),
            "website" => new WebsiteOpenIntent(value, "", false),
            _ => throw new ArgumentException(spec),
        };
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_card_followed_from_deep_inside_another_app_walks_from_home_to_its_screen_and_back_leads_home(string spec, string? sound, string top, string under)
    {
        var game = OnlinePhone();
        game.OS.LoadApp(AppNames.Settings, 1);
        game.OS.LoadApp(AppNames.TextSizeSettings, 1);
        game.Run(0.2);
        ((SilentAudioOutput)game.Audio).Played.Clear();
        var card = game.Notifications.Notify(Make(spec), "popup-notif-dad")!;
        Assert.Equal(sound == null ? [] : new[] { sound }, game.Played());

        game.Tap(card.validButton.View);
        game.Run(0.6);
        Assert.Equal(top, game.OS.TopName);
        Assert.Equal(under, game.OS.GetPreviousApp() is { } previous ? FakeOS.AppNameOf(previous.Name) : null);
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
