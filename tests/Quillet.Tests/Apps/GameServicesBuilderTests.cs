/*
 * Drives the game-services screen against a scripted sign-in service, so that both a successful
 * and a refused sign-in can be played out without a network. Screen prepares the stage, the
 * service and the achievements, opens the app and steps one frame; the tests then tap the connect
 * and disconnect buttons. They check the buttons on show, the stored sign-in state and the text of
 * the achievement rows.
 */
using Quillet.Apps.Settings;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Tests.Notify;
using Xunit;

namespace Quillet.Tests.Apps;

/// <summary>The game-services screen built alone from its builder, signed in and out by taps.</summary>
[Collection("Phone")]
public class GameServicesBuilderTests
{
    /// <summary>
    /// One achievement, "heart", is unlocked before the screen is built, so the rows can show both
    /// an unlocked and a locked entry. The stage is started only after the build, and the app is
    /// opened after that.
    /// </summary>
    private static (BareStage bare, View screen, ScriptedGameService service) Screen(bool signInSucceeds)
    {
        var bare = new BareStage();
        var service = new ScriptedGameService { signInSucceeds = signInSucceeds, name = "Ada" };
        service.unlocked["heart"] = new DateTime(2016, 2, 1, 9, 0, 0);
        _ = new AchievementManager(service, bare.Preferences);
        var screen = SettingsScreensBuilder.BuildGameServices(bare.Container, bare.Images, bare.Preferences);
        bare.Start();
        bare.OS.LoadApp(AppNames.GameServices, 1);
        bare.Stage.Step(1 / 60f);
        return (bare, screen, service);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Connect_signs_in_shows_who_and_keeps_the_state_and_a_failed_sign_in_stays_signed_out(bool succeeds)
    {
        var (bare, screen, _) = Screen(succeeds);
        Assert.True(screen.Find("ConnectButton")!.ActiveSelf);
        Assert.False(screen.Find("DisconnectButton")!.ActiveSelf);

        bare.Tap(screen.Find("ConnectButton")!);

        Assert.Equal(succeeds, screen.Find("DisconnectButton")!.ActiveSelf);
        Assert.Equal(!succeeds, screen.Find("ConnectButton")!.ActiveSelf);
        Assert.Equal(succeeds ? 1 : 0, bare.Preferences.Get(PreferenceKeys.GPGS_State));
        if (succeeds) Assert.Equal("Ada", screen.Find("PlayerName")!.GetComponent<Label>()!.Text);
        // Sixty steps of 1/60 s give the standby overlay one second to let go of the screen.
        for (int i = 0; i < 60; i++) bare.Stage.Step(1 / 60f);
        Assert.False(screen.Find("StandbyOverlay")!.BlocksRaycasts);   // the screen takes taps again
    }

    [Fact]
    public void Disconnect_signs_out_and_the_unlocked_achievement_keeps_its_date()
    {
        var (bare, screen, service) = Screen(true);
        bare.Tap(screen.Find("ConnectButton")!);
        bare.Tap(screen.Find("DisconnectButton")!);

        Assert.Equal(1, service.signOuts);
        Assert.True(screen.Find("ConnectButton")!.ActiveSelf);
        Assert.Equal(0, bare.Preferences.Get(PreferenceKeys.GPGS_State));
        // The unlock date of 1 February 2016 is expected day first, as 01/02/2016, and must
        // survive the sign-out.
        var state = screen.Find("Achievement_heart")!.Find("State")!.GetComponent<Label>()!.Text;
        Assert.EndsWith("01/02/2016", state);
        var locked = screen.Find("Achievement_freewifi")!.Find("State")!.GetComponent<Label>()!.Text;
        Assert.Equal(bare.Localization.GetText("interface", "gameservices-locked"), locked);
    }
}
