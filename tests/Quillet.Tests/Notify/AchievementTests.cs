/*
 * Follows achievements from the saved sign-in choice to the report made to a game service.
 * AchievementManager sits between the two: it reads PreferenceKeys.GPGS_State when constructed,
 * signs in silently if it is 1, and passes unlocks on only while authenticated.
 * ScriptedGameService plays the service and records the calls, while LocalProfileGameService is
 * tested for real on files in the temp folder. The second class checks the same states through the
 * settings screen, from button to overlay to saved preference.
 */
using Quillet.Apps.Settings;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Xunit;

namespace Quillet.Tests.Notify;

[Collection("Phone")]
public class AchievementTests
{
    [Fact]
    public void Without_the_saved_choice_nobody_signs_in_and_every_unlock_is_dropped()
    {
        var service = new ScriptedGameService();
        var prefs = new MemoryPreferences();
        var manager = new AchievementManager(service, prefs);
        Assert.Equal(0, service.authentications);
        Assert.False(manager.authenticated);
        // While signed out an unlock must be neither reported nor fail, whichever key it has.
        foreach (var key in AchievementManager.Keys) manager.Unlock(key);
        Assert.Empty(service.reports);
        // With no sign-in attempt there is no outcome to record, so the preference must be absent
        // and not 0.
        Assert.False(prefs.HasKey("GooglePlayAutoAuthenticate"));
    }

    [Fact]
    public void With_the_saved_choice_a_silent_sign_in_runs_and_unlocks_are_reported_in_full()
    {
        var service = new ScriptedGameService();
        var prefs = new MemoryPreferences();
        // Must be set before the manager is built, because the constructor is what reads it.
        prefs.Set(PreferenceKeys.GPGS_State, 1);
        var manager = new AchievementManager(service, prefs);
        // Checks two things at once: there was a single attempt, and it was silent.
        Assert.Equal([true], service.silentFlags);
        Assert.True(manager.authenticated);
        manager.Unlock("youvegotmail");
        manager.Unlock("nosuchkey");
        // Without an id table the key serves as its own id. An unknown key is still reported, with
        // an empty id, and is not dropped.
        Assert.Equal([("youvegotmail", 100.0), ("", 100.0)], service.reports);
    }

    /// <summary>
    /// The second case signs in without error, yet the name "Lerpz" is taken as a placeholder and
    /// the player still counts as signed out.
    /// </summary>
    [Theory]
    [InlineData(false, "Ada")]
    [InlineData(true, "Lerpz")]
    public void A_failed_or_placeholder_silent_sign_in_leaves_the_player_out_and_keeps_the_choice(bool succeeds, string name)
    {
        var service = new ScriptedGameService { signInSucceeds = succeeds, name = name };
        var prefs = new MemoryPreferences();
        prefs.Set(PreferenceKeys.GPGS_State, 1);
        var manager = new AchievementManager(service, prefs);
        Assert.False(manager.authenticated);
        // The default of -1 tells a written 0 from a preference that was never written.
        Assert.Equal(0, prefs.GetInt("GooglePlayAutoAuthenticate", -1));
        Assert.Equal(1, prefs.Get(PreferenceKeys.GPGS_State));   // the next start tries again
        Assert.True(prefs.SaveCount > 0);
        manager.Unlock("heart");
        // The unlock is dropped and not queued, which the check after the later sign-in confirms.
        Assert.Empty(service.reports);
        // Signing in later does not replay what was dropped.
        service.signInSucceeds = true;
        service.name = "Ada";
        manager.authenticated = true;
        Assert.Empty(service.reports);
    }

    [Fact]
    public void An_unlock_that_happens_at_every_start_is_reported_every_time()
    {
        var service = new ScriptedGameService();
        var prefs = new MemoryPreferences();
        prefs.Set(PreferenceKeys.GPGS_State, 1);
        // Each turn builds a new manager on the same preferences, as a restart would. Nothing
        // remembers earlier unlocks on this side, so three starts give three reports.
        for (int run = 0; run < 3; run++) new AchievementManager(service, prefs).Unlock("freewifi");
        Assert.Equal(3, service.reports.Count(r => r.id == "freewifi"));
    }

    [Fact]
    public void With_no_subscriber_an_unlock_is_only_logged()
    {
        var service = new ScriptedGameService();
        var prefs = new MemoryPreferences();
        prefs.Set(PreferenceKeys.GPGS_State, 1);
        var manager = new AchievementManager(service, prefs);
        // Takes away the manager's own handler, the one that reports to the service. Unlock must
        // cope with an event that has no handler and still write its log line.
        manager.OnUnlock -= manager.OnUnlockMobile;
        using var log = Log.Capture();
        manager.Unlock("dj");
        Assert.Contains("Achievement dj was unlocked!", log.Messages(LogLevel.Info));
        Assert.Empty(service.reports);
    }

    [Fact]
    public void Each_key_has_its_configured_id_and_unknown_keys_the_empty_one()
    {
        // Builds a made-up id for each key, so "thetruth" becomes "CgkITHETRUTH". ToDictionary
        // throws on a duplicate key.
        var ids = AchievementManager.Keys.ToDictionary(k => k, k => "CgkI" + k.ToUpperInvariant());
        var prefs = new MemoryPreferences();
        var manager = new AchievementManager(new ScriptedGameService(), prefs, ids);
        Assert.Equal(13, AchievementManager.Keys.Distinct().Count());
        Assert.Equal("CgkITHETRUTH", manager.GetGPGSAchievementKey("thetruth"));
        // The key is looked up as written, so a capital letter is enough to make it unknown.
        Assert.Equal("", manager.GetGPGSAchievementKey("Heart"));
        // A connected player is what saves the choice, and the next start will then sign in
        // silently.
        manager.OnPlayerConnected_GPGS();
        Assert.Equal(1, prefs.Get(PreferenceKeys.GPGS_State));
    }

    // ---- the desktop's local profile ----

    private static string TempFile() => Path.Combine(Path.GetTempPath(), "quillet-ach-" + Guid.NewGuid().ToString("N"), LocalProfileGameService.FileName);

    [Fact]
    public void The_local_profile_signs_in_at_once_and_keeps_the_first_unlock_time_across_runs()
    {
        var file = TempFile();
        var now = new DateTime(2026, 12, 23, 10, 0, 0);
        // The lambda reads the variable at each call, so changing now moves the profile's clock
        // without building it again.
        var profile = new LocalProfileGameService(file, "ada", () => now);
        Assert.Equal("", profile.PlayerDisplayName);
        bool? ok = null;
        // The callback must have run before Authenticate returns. The nullable flag would still be
        // null if it had not.
        profile.Authenticate(silent: false, r => ok = r);
        Assert.True(ok);
        Assert.Equal("ada", profile.PlayerDisplayName);
        profile.ReportProgress("heart", 100, _ => { });
        now = now.AddHours(2);
        // Same achievement two hours later: the time first recorded must stay, while "dj", new at
        // that moment, gets 12:00.
        profile.ReportProgress("heart", 100, _ => { });
        profile.ReportProgress("dj", 100, _ => { });

        // A second profile on the same file stands for the next run. Unlocks can be read from it
        // without signing in.
        var later = new LocalProfileGameService(file, "ada");
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 0), later.UnlockedAchievements["heart"]);
        Assert.Equal(new DateTime(2026, 12, 23, 12, 0, 0), later.UnlockedAchievements["dj"]);
        // TempFile makes a new folder per test, so removing the folder takes nothing from the
        // others.
        Directory.Delete(Path.GetDirectoryName(file)!, true);
    }

    [Fact]
    public void The_local_profile_file_keeps_its_format_oldest_unlock_first()
    {
        // Players' files from earlier versions are read as they are: the writer must keep this exact shape.
        var file = TempFile();
        var now = new DateTime(2026, 12, 23, 10, 0, 0);
        var profile = new LocalProfileGameService(file, "ada", () => now);
        profile.Authenticate(silent: true, _ => { });
        profile.ReportProgress("dj", 100, _ => { });
        now = now.AddMinutes(-30);   // a clock set back: the older unlock is still listed first
        profile.ReportProgress("héros \"1\"", 100, _ => { });
        // The file uses the line ends of the platform, so the expected text must be built with
        // them as well.
        var nl = Environment.NewLine;
        Assert.Equal(
            "{" + nl + "  \"unlocked\": {" + nl +
            "    \"h\\u00E9ros \\u00221\\u0022\": \"2026-12-23T09:30:00\"," + nl +
            "    \"dj\": \"2026-12-23T10:00:00\"" + nl + "  }" + nl + "}",
            File.ReadAllText(file));
        // Reads the entry back to show that the escaped key returns as the same string.
        Assert.Equal(new DateTime(2026, 12, 23, 9, 30, 0), new LocalProfileGameService(file, "ada").UnlockedAchievements["héros \"1\""]);
        Directory.Delete(Path.GetDirectoryName(file)!, true);
    }

    [Fact]
    public void The_local_profile_records_nothing_while_signed_out()
    {
        var file = TempFile();
        // A user name of blanks only, which the profile must replace once it signs in.
        var profile = new LocalProfileGameService(file, "  ");
        bool? ok = null;
        profile.ReportProgress("heart", 100, r => ok = r);
        // A refusal still calls back, with false. A null here would mean that the caller was never
        // told.
        Assert.False(ok);
        // Neither building the profile nor a refused report may create the file.
        Assert.False(File.Exists(file));
        profile.Authenticate(true, _ => { });
        Assert.Equal("Player", profile.PlayerDisplayName);   // a machine without a user name
        profile.SignOut();
        // Signing out closes the profile again, so this report is refused like the first.
        profile.ReportProgress("heart", 100, _ => { });
        Assert.Empty(profile.UnlockedAchievements);
    }

    [Fact]
    public void A_damaged_profile_file_is_kept_aside_and_the_profile_starts_again()
    {
        var file = TempFile();
        // TempFile only gives a path. The folder has to exist before the damaged file can be
        // written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{ not json");
        // Opened before the profile is built, because reading the file, and so the error, happens
        // in the constructor.
        using var log = Log.Capture();
        var profile = new LocalProfileGameService(file, "ada");
        Assert.Empty(profile.UnlockedAchievements);
        Assert.Single(log.Messages(LogLevel.Error));
        // The unreadable file stays in the same folder under a name with ".damaged-" in it, so its
        // contents are not lost when a new file is written.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.damaged-*"));
        profile.Authenticate(true, _ => { });
        profile.ReportProgress("vip", 100, _ => { });
        // A new profile reads the unlock back, so the file written after the damage is a good one.
        Assert.True(new LocalProfileGameService(file, "ada").UnlockedAchievements.ContainsKey("vip"));
        Directory.Delete(Path.GetDirectoryName(file)!, true);
    }

    [Fact]
    public void On_the_phone_the_local_profile_makes_achievements_real()
    {
        var data = Path.Combine(Path.GetTempPath(), "quillet-ach-" + Guid.NewGuid().ToString("N"));
        var prefs = new MemoryPreferences();
        prefs.Set(PreferenceKeys.GPGS_State, 1);
        // No game service is passed, so the game falls back on the local profile, kept in the data
        // folder given here.
        var game = new QuilletGame(new GameOptions
        {
            Paths = new GamePaths(TestGame.ContentRoot, data),
            ClockStart = new DateTime(2026, 12, 23, 10, 0, 0),
            SaveStore = new MemorySaveStore(),
            Preferences = prefs,
        });
        Assert.True(game.Achievements.authenticated);
        game.Achievements.Unlock("secretgarden");
        Assert.True(File.Exists(Path.Combine(data, LocalProfileGameService.FileName)));
        // The time comes from the phone's clock. No frame has been run, so it still stands at
        // ClockStart.
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 0), game.Achievements.UnlockTime("secretgarden"));
        Assert.Null(game.Achievements.UnlockTime("heart"));
        Directory.Delete(data, true);
    }
}

/// <summary>
/// Puts the real screen in a full game with a scripted service behind it, so that a test decides
/// when and how a sign-in ends.
/// </summary>
[Collection("Phone")]
public class GameServicesScreenTests
{
    /// <summary>
    /// With no state the preference stays unset and the game starts signed out. With 1 a silent
    /// sign-in has already run during TestGame.Create, before the screen is loaded.
    /// </summary>
    private static (QuilletGame game, GameServicesApp app, MemoryPreferences prefs) Screen(ScriptedGameService service, int? state = null)
    {
        var prefs = new MemoryPreferences();
        if (state is { } s) prefs.Set(PreferenceKeys.GPGS_State, s);
        var game = TestGame.Create(prefs: prefs, gameService: service);
        game.OS.LoadApp("gameservices", 1);
        game.Run(0.1);
        return (game, game.OS.existingApps["gameservices"].GetComponent<GameServicesApp>()!, prefs);
    }

    /// <summary>
    /// The three views must change together: name and sign-out button on one side, sign-in button
    /// on the other.
    /// </summary>
    private static void AssertSignedIn(GameServicesApp app, bool signedIn)
    {
        Assert.Equal(signedIn, app.playerNameContainer.ActiveSelf);
        Assert.Equal(signedIn, app.disconnectButton.ActiveSelf);
        Assert.Equal(!signedIn, app.connectButton.ActiveSelf);
    }

    [Fact]
    public void Signing_in_from_the_screen_shows_the_name_and_remembers_the_choice()
    {
        // The deferred completion holds the answer back until Complete is called, which leaves
        // time to look at the screen while the sign-in is pending.
        var service = new ScriptedGameService { deferCompletion = true, name = "Ada Lovelace" };
        var (game, app, prefs) = Screen(service);
        AssertSignedIn(app, false);
        game.Tap(app.connectButton);
        game.Run(0.5);
        Assert.Equal(1, app.standbyOverlay.Alpha, 2);
        Assert.True(app.standbyOverlay.BlocksRaycasts);
        // The topmost hit at the button's centre is the overlay, so a second tap cannot start
        // another sign-in.
        Assert.Same(app.standbyOverlay, game.Stage.Raycast(app.connectButton.WorldBounds.Center));   // taps are held

        service.Complete();
        Assert.Equal(1, prefs.Get(PreferenceKeys.GPGS_State));
        Assert.True(game.Achievements.authenticated);
        AssertSignedIn(app, true);
        Assert.Equal("Ada Lovelace", app.playerNameText.Text);
        // The overlay fades out and is not cut off, so time must run before its alpha reaches 0.
        game.Run(0.55);
        Assert.Equal(0, app.standbyOverlay.Alpha, 2);
        Assert.False(app.standbyOverlay.BlocksRaycasts);

        game.Tap(app.disconnectButton);
        Assert.Equal(0, prefs.Get(PreferenceKeys.GPGS_State));
        Assert.Equal(1, service.signOuts);
        Assert.False(game.Achievements.authenticated);
        AssertSignedIn(app, false);
        // The service may still be there, but after signing out an unlock is dropped as it is at a
        // start without the choice.
        game.Achievements.Unlock("vip");
        Assert.Empty(service.reports);
    }

    [Theory]
    [InlineData(false, "Ada")]
    [InlineData(true, "Lerpz")]
    public void A_failed_or_placeholder_sign_in_returns_to_the_sign_in_button(bool succeeds, string name)
    {
        var service = new ScriptedGameService { signInSucceeds = succeeds, name = name };
        var (game, app, prefs) = Screen(service, state: 1);   // the silent sign-in at start failed the same way
        Assert.Equal(0, prefs.GetInt("GooglePlayAutoAuthenticate", -1));
        game.Tap(app.connectButton);
        game.Run(0.6);
        // A sign-in asked for on the screen clears the choice when it fails. A silent one at start
        // leaves it at 1, so the two must not share this step.
        Assert.Equal(0, prefs.Get(PreferenceKeys.GPGS_State));
        Assert.False(game.Achievements.authenticated);
        AssertSignedIn(app, false);
        Assert.False(app.standbyOverlay.BlocksRaycasts);
        Assert.Equal(0, app.standbyOverlay.Alpha, 2);
    }

    [Fact]
    public void The_list_marks_the_unlocked_achievements_each_time_the_screen_is_shown()
    {
        var service = new ScriptedGameService();
        var (game, app, _) = Screen(service, state: 1);
        // The rows follow the order of AchievementManager.Keys, which is compared here along with
        // the names.
        Assert.Equal(AchievementManager.Keys, app.achievementRows.Select(r => r.key));
        Assert.All(app.achievementRows, r => Assert.True(r.lockedRing.ActiveSelf));
        // Changed on the service behind the screen's back, so the row can only learn of it when
        // the screen is shown again.
        service.unlocked["photobooth"] = new DateTime(2026, 12, 23, 9, 0, 0);
        // Leaving and loading again must refresh the same app object, since the rows checked below
        // are read from the reference taken before.
        game.OS.Home();
        game.OS.LoadApp("gameservices", 1);
        var row = app.achievementRows.Single(r => r.key == "photobooth");
        Assert.False(row.lockedRing.ActiveSelf);
        Assert.Equal(GameServicesApp.UnlockedColor, row.mark.Color);
        // Only the end is compared, because other words may stand before the day.
        Assert.EndsWith("23/12/2026", row.state.Text);
        Assert.Equal("Ada", app.playerNameText.Text);
    }
}
