using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Notify;

/// <summary>
/// The thirteen story moments the game rewards. An unlock goes to the game service when the player is
/// signed in and is dropped otherwise (nothing is queued: signing in later does not replay it).
/// </summary>
public sealed class AchievementManager
{
    public static AchievementManager? instance;

    /// <summary>The name the service gives its local stand-in user when no real account is signed in.</summary>
    public const string PlaceholderPlayerName = "Lerpz";

    /// <summary>The achievement keys, in the order the game-services screen lists them.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        "heart", "heartheart", "freewifi", "faster", "photoalbum", "dj", "youvegotmail",
        "photobooth", "vip", "avidreading", "secretgarden", "reset", "thetruth",
    ];

    public delegate void AchievementUnlockedEvent(string key);

    public bool authenticated;
    public event AchievementUnlockedEvent? OnUnlock;
    /// <summary>
    /// Every unlock the story reaches, signed in or not (the service only hears of it when signed in):
    /// the story's own record and the on-screen toast listen here.
    /// </summary>
    public event Action<string>? Reached;

    /// <summary>The service's achievement id of each key (configuration of the build).</summary>
    public readonly IReadOnlyDictionary<string, string> achievementIds;
    public readonly IGameService service;
    private readonly IPreferences preferences;

    /// <summary>The ids of a build whose service uses the keys themselves (the desktop's local profile).</summary>
    public static IReadOnlyDictionary<string, string> IdsAreKeys() => Keys.ToDictionary(k => k, k => k, StringComparer.Ordinal);

    public AchievementManager(IGameService service, IPreferences preferences, IReadOnlyDictionary<string, string>? achievementIds = null)
    {
        instance = this;
        this.service = service;
        this.preferences = preferences;
        this.achievementIds = achievementIds ?? IdsAreKeys();
        service.Activate();
        if (preferences.Get(PreferenceKeys.GPGS_State) == 1)
        {
            service.Authenticate(silent: true, success =>
            {
                if (success && service.PlayerDisplayName != PlaceholderPlayerName) authenticated = true;
                else
                {
                    preferences.Set(PreferenceKeys.GooglePlayAutoAuthenticate, 0);
                    preferences.Save();
                }
            });
        }
        OnUnlock = OnUnlockMobile;
    }

    public void Unlock(string key)
    {
        Reached?.Invoke(key);
        var subscribers = OnUnlock;
        if (subscribers == null) OnUnlockDummy(key);
        else subscribers(key);
    }

    public void OnUnlockDummy(string key) => Log.Info("Achievement " + key + " was unlocked!");

    public void OnUnlockMobile(string key)
    {
        if (!authenticated) return;
        service.ReportProgress(GetGPGSAchievementKey(key), 100, _ => { });
    }

    public string GetGPGSAchievementKey(string key) => achievementIds.TryGetValue(key, out var id) ? id : "";

    public void OnPlayerConnected_GPGS()
    {
        preferences.Set(PreferenceKeys.GPGS_State, 1);
        preferences.Save();
    }

    /// <summary>When the achievement of <paramref name="key"/> was first unlocked on the service, if it was.</summary>
    public DateTime? UnlockTime(string key) =>
        service.UnlockedAchievements.TryGetValue(GetGPGSAchievementKey(key), out var when) ? when : null;
}
