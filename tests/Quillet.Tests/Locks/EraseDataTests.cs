/*
 * Drives the erase screen from its button through the confirmation popup, then checks the save,
 * the restart request and the reported achievement. SignedInPhone builds a phone whose scripted
 * game service records the reports, and ConfirmErase walks up to the final tap. The result depends
 * on EndingUnlocked: without it the phone restarts and reports "reset", with it the credits roll
 * and "thetruth" is reported. A dismissed popup or a store that can't delete must leave the data
 * in place and report neither.
 */
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;
using Quillet.Tests.Notify;
using Quillet.Tests.Shell;
using Xunit;

namespace Quillet.Tests.Locks;

[Collection("Phone")]
public class EraseDataTests
{
    private static (QuilletGame game, ScriptedGameService service) SignedInPhone(ISaveStore save)
    {
        var prefs = new MemoryPreferences();
        // The preference is set before the game is created, as the phone gets it at start-up.
        prefs.Set(PreferenceKeys.GPGS_State, 1);
        var service = new ScriptedGameService();
        var game = TestGame.Create(save: save, prefs: prefs, gameService: service);
        game.Run(0.1);
        return (game, service);
    }

    private static void ConfirmErase(QuilletGame game)
    {
        game.OS.LoadApp(AppNames.EraseData, 1);
        game.Run(0.1);
        game.Tap(game.OS.existingApps[AppNames.EraseData].Find("EraseButton")!);
        // The popup is looked up only after half a second, and its text is checked before
        // confirming so that the tap can't answer some other question.
        game.Run(0.5);
        var popup = game.Views.PopupLayer.Find("ConfirmPopup")!;
        Assert.Equal("Erase all data on this phone? This can't be undone.", popup.Find("Content")!.GetComponent<Label>()!.Text);
        game.Tap(popup.Find("ValidButton")!);
    }

    [Fact]
    public void Erasing_before_the_ending_restarts_a_fresh_phone_and_unlocks_reset()
    {
        var save = new MemorySaveStore();
        var (game, service) = SignedInPhone(save);
        WifiManager.instance!.Connected = true;
        ConfirmErase(game);
        // The variable is replaced by the restarted game, so the checks below look at the new
        // phone; WifiManager.instance must be read again for the same reason.
        game = game.FollowRestart();
        game.Run(0.1);
        Assert.False(WifiManager.instance!.Connected);
        // A fresh phone may have written its own value already, so a missing tag and a stored
        // false are both accepted.
        Assert.False(save.Exists(SaveTags.Wifi) && save.Load(SaveTags.Wifi));
        Assert.Equal(AppNames.Home, game.OS.TopName);
        Assert.Contains(("reset", 100.0), service.reports);
        Assert.DoesNotContain(service.reports, r => r.id == "thetruth");
    }

    [Fact]
    public void Erasing_after_the_ending_shows_the_credits_without_restarting_and_unlocks_thetruth()
    {
        var save = new MemorySaveStore();
        save.Mark(SaveTags.EndingUnlocked);
        var (game, service) = SignedInPhone(save);
        ConfirmErase(game);
        Assert.False(((HeadlessHost)game.Host).RestartRequested);
        // The ending mark itself is erased, so the choice between restart and credits has to rest
        // on its value from before the erase.
        Assert.False(save.Exists(SaveTags.EndingUnlocked));
        Assert.True(game.Credits.IsShown);
        Assert.True(game.Credits.autoScroll!.scrolling);
        Assert.Contains(("thetruth", 100.0), service.reports);
        Assert.DoesNotContain(service.reports, r => r.id == "reset");
    }

    [Fact]
    public void Dismissing_the_confirmation_changes_nothing()
    {
        var save = new MemorySaveStore();
        var (game, service) = SignedInPhone(save);
        WifiManager.instance!.Connected = true;
        game.OS.LoadApp(AppNames.EraseData, 1);
        game.Run(0.1);
        game.Tap(game.OS.existingApps[AppNames.EraseData].Find("EraseButton")!);
        game.Run(0.5);
        game.Tap(game.Views.PopupLayer.Find("ConfirmPopup")!.Find("CloseButton")!);
        game.Run(0.5);
        Assert.False(((HeadlessHost)game.Host).RestartRequested);
        // Going online was saved at once, and the tag serves as a witness that nothing was erased.
        Assert.True(save.Load(SaveTags.Wifi));
        Assert.DoesNotContain(service.reports, r => r.id is "reset" or "thetruth");
    }

    [Fact]
    public void An_erase_whose_file_cannot_be_deleted_says_so_and_does_not_restart()
    {
        var inner = new MemorySaveStore();
        // The phone sees a store that refuses deletion, while the test reads the inner one
        // directly to confirm that the data is still there.
        var (game, service) = SignedInPhone(new UndeletableSaveStore(inner));
        WifiManager.instance!.Connected = true;
        ConfirmErase(game);
        game.Run(0.5);
        Assert.False(((HeadlessHost)game.Host).RestartRequested);
        Assert.True(inner.Load(SaveTags.Wifi));
        Assert.Equal("The data could not be erased",
            game.Views.PopupLayer.Find("NotificationBanner")!.Find("BannerText")!.GetComponent<Label>()!.Text);
        Assert.DoesNotContain(service.reports, r => r.id is "reset" or "thetruth");
    }
}
