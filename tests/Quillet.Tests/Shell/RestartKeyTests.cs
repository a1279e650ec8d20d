/*
 * Covers what makes the phone ask its host to restart: the F1 key and the demo's idle timer. The
 * tests start from PlayedPhone, whose save holds a Wifi tag, and recognise a restart by two signs
 * together: RestartRequested is set and that tag is gone. With autoRestart on, the phone is a demo
 * and restarts without a question; otherwise F1 opens a ConfirmPopup that has to be accepted
 * first.
 */
using System.Numerics;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Shell;

[Collection("Phone")]
public class RestartKeyTests
{
    /// <summary>
    /// The Splashscreen mark lets the phone open without its title card. The Wifi tag stands for
    /// the player's progress, and its absence later shows that the save was erased.
    /// </summary>
    private static (QuilletGame game, MemorySaveStore save, HeadlessHost host) PlayedPhone()
    {
        var save = new MemorySaveStore();
        save.Mark(SaveTags.Splashscreen);
        save.Set(SaveTags.Wifi, true);
        var host = new HeadlessHost();
        var game = TestGame.Create(save: save, host: host);
        game.Run(0.1);
        return (game, save, host);
    }

    /// <summary>
    /// Gives the first active ConfirmPopup in the popup layer, or null when no question is showing.
    /// </summary>
    private static View? Question(QuilletGame game) =>
        game.Views.PopupLayer.Children.FirstOrDefault(c => c.ActiveSelf && c.GetComponent<ConfirmPopup>() != null);

    [Fact]
    public void F1_outside_the_demo_keeps_the_save_and_asks_first()
    {
        var (game, save, host) = PlayedPhone();
        game.Key(Key.F1);
        game.Run(0.2);
        Assert.False(host.RestartRequested);
        Assert.True(save.Exists(SaveTags.Wifi));
        var question = Question(game)!;
        Assert.Equal("restart-warning", question.GetComponent<ConfirmPopup>()!.content.key);

        // A second stray key does not stack a second question.
        game.Key(Key.F1);
        Assert.Single(game.Views.PopupLayer.Children, c => c.ActiveSelf && c.GetComponent<ConfirmPopup>() != null);

        // Refusing must leave the save whole and must not use up the key: the F1 further down has
        // to open a new question.
        game.Tap(question.Find("CloseButton")!);
        game.Run(0.2);
        Assert.False(host.RestartRequested);
        Assert.True(save.Exists(SaveTags.Wifi));

        game.Key(Key.F1);
        game.Run(0.2);
        game.Tap(Question(game)!.Find("ValidButton")!);
        Assert.True(host.RestartRequested);
        Assert.False(save.Exists(SaveTags.Wifi));
    }

    [Theory]
    [InlineData("", "En")]
    [InlineData("De", "De")]
    public void F1_in_the_demo_restarts_at_once_in_the_forced_language(string forced, string expected)
    {
        var (game, save, host) = PlayedPhone();
        game.Restarts.autoRestart = true;
        game.Restarts.forceLocaleOnRestart = forced;
        game.Key(Key.F1);
        Assert.True(host.RestartRequested);
        Assert.False(save.Exists(SaveTags.Wifi));
        Assert.Null(Question(game));
        Assert.Equal(expected, game.Localization.CurrentLocale);
    }

    [Fact]
    public void The_demo_restarts_after_its_idle_time_and_a_held_touch_keeps_it_going()
    {
        var (game, save, host) = PlayedPhone();
        game.Restarts.autoRestart = true;
        game.Restarts.autoRestartSeconds = 60;
        game.Restarts.forceLocaleOnRestart = "Fr";
        var input = game.Stage.Input;
        input.SetPointer(new Vector2(10, 10));
        input.SetPrimary(true);
        // 90 seconds go past the 60-second limit with the pointer still, so the held press alone
        // has to keep the phone from restarting.
        game.Run(90);
        Assert.False(host.RestartRequested);
        input.SetPrimary(false);
        input.BeginFrame();
        // 59 seconds stay just under the limit, and the wheel turn then starts the count again.
        // After another 59 the touch has been up for about 118 seconds without a restart; the
        // final 2 bring the idle time to about 61.
        game.Run(59);
        input.AddWheel(1);
        game.Frame(1f / 60);
        input.BeginFrame();
        game.Run(59);
        Assert.False(host.RestartRequested);
        Assert.True(save.Exists(SaveTags.Wifi));
        game.Run(2);
        Assert.True(host.RestartRequested);
        Assert.False(save.Exists(SaveTags.Wifi));
        Assert.Equal("Fr", game.Localization.CurrentLocale);
    }

    [Fact]
    public void Outside_the_demo_an_idle_phone_never_restarts()
    {
        var (game, save, host) = PlayedPhone();
        // More than three times the limit used in the demo test, with autoRestart left unset.
        game.Run(200);
        Assert.False(host.RestartRequested);
        Assert.True(save.Exists(SaveTags.Wifi));
    }
}
