/*
 * Keeps the game-service screen in step with AchievementManager, which holds the signed-in flag,
 * the service and the unlock times. Show redraws everything from that state; it runs from Start,
 * on each later enable, and after Connect or Disconnect has changed the state. Connect ends in a
 * callback, and the standby overlay stays up until the service answers. Both store the outcome as
 * 1 or 0 in the preferences given to Bind, and skip that step when none were given.
 */
using System.Globalization;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Apps.Settings;

/// <summary>
/// The game-services screen: sign in and out of the game service, who is signed in, and the thirteen
/// achievements with the ones this player has unlocked marked.
/// </summary>
public sealed class GameServicesApp : Component
{
    public const float FadeSeconds = 0.5f;

    public bool started;
    public Label playerNameText = null!;
    public View playerNameContainer = null!;
    public View connectButton = null!;
    public View disconnectButton = null!;
    public View standbyOverlay = null!;
    /// <summary>One row per achievement key, in the order of <see cref="AchievementManager.Keys"/>.</summary>
    public List<AchievementRow> achievementRows = new();

    private IPreferences? preferences;

    /// <summary>The views of one achievement row.</summary>
    public sealed class AchievementRow
    {
        public required string key;
        public required Graphic mark;
        public required Label state;
        public required View lockedRing;
    }

    public static readonly Rgba UnlockedColor = Rgba.Hex("#E2704A");
    public static readonly Rgba LockedColor = Rgba.Hex("#CFC8BD");
    public static readonly Rgba UnlockedTextColor = Rgba.Hex("#B8532F");
    public static readonly Rgba LockedTextColor = Rgba.Hex("#6E675D");

    public void Bind(IPreferences preferences) => this.preferences = preferences;

    protected internal override void Start()
    {
        Show();
        started = true;
    }

    // The shell tells only its app screens; this one refreshes itself each time it is shown.
    protected internal override void OnEnable() => OnFocus();

    public void OnFocus()
    {
        // OnEnable can come before Start, so nothing is drawn until Start has made the first Show.
        if (started) Show();
    }

    public void Show()
    {
        var achievements = AchievementManager.instance;
        bool signedIn = achievements?.authenticated == true;
        // Written only while signed in; when signed out the label keeps its old text and its
        // container is hidden instead.
        if (signedIn) playerNameText.Text = achievements!.service.PlayerDisplayName;
        playerNameContainer.SetActive(signedIn);
        disconnectButton.SetActive(signedIn);
        connectButton.SetActive(!signedIn);
        foreach (var row in achievementRows)
        {
            // Null, either from a missing manager or from an achievement with no unlock time,
            // gives the row its locked look.
            var when = achievements?.UnlockTime(row.key);
            row.mark.Color = when != null ? UnlockedColor : LockedColor;
            row.lockedRing.SetActive(when == null);
            row.state.Color = when != null ? UnlockedTextColor : LockedTextColor;
            // In a custom date format "/" stands for the culture's own separator; the invariant
            // culture keeps it a slash in every language.
            row.state.Text = when is { } w
                ? Text("gameservices-unlocked-on") + " " + w.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture)
                : Text("gameservices-locked");
        }
    }

    public void Connect()
    {
        var achievements = AchievementManager.instance;
        if (achievements == null) return;
        SoundManager.instance?.PlaySFX("pop");
        // A fade from an earlier attempt may still be running; ending it first keeps two tweens
        // from driving the same overlay.
        Stage?.Tweens.Kill(standbyOverlay);
        standbyOverlay.BlocksRaycasts = true;
        Stage?.Tweens.Fade(standbyOverlay, 1, FadeSeconds);
        achievements.service.Authenticate(silent: false, success =>
        {
            // Success alone is not enough: a sign-in that still reports the placeholder name is
            // stored as 0, just like a failure.
            if (success && achievements.service.PlayerDisplayName != AchievementManager.PlaceholderPlayerName)
            {
                SetState(1);
                // Must be set before the Show below, which reads it to choose between the connect
                // and disconnect buttons.
                achievements.authenticated = true;
            }
            else SetState(0);
            Stage?.Tweens.Kill(standbyOverlay);
            Stage?.Tweens.Fade(standbyOverlay, 0, FadeSeconds);
            // Input is released at once, while the overlay is still fading out over FadeSeconds.
            standbyOverlay.BlocksRaycasts = false;
            Show();
        });
    }

    public void Disconnect()
    {
        var achievements = AchievementManager.instance;
        if (achievements == null) return;
        SoundManager.instance?.PlaySFX("pop");
        SetState(0);
        achievements.service.SignOut();
        achievements.authenticated = false;
        Show();
    }

    private void SetState(int value)
    {
        if (preferences == null) return;
        preferences.Set(PreferenceKeys.GPGS_State, value);
        preferences.Save();
    }

    /// <summary>
    /// Falls back to the key itself when there is no localization manager or it returns null, so a
    /// label is never given null.
    /// </summary>
    private static string Text(string key) =>
        LocalizationManager.instance?.GetText(LocalizationManager.InterfaceCategory, key) ?? key;
}
