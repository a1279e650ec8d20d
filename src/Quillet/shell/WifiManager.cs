using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>The in-game network state, remembered across launches.</summary>
public sealed class WifiManager : Component
{
    public static WifiManager? instance;
    public Image? networkIcon;
    public ImageAsset? onlineIcon;
    public ImageAsset? offlineIcon;
    public bool connected;
    public ISaveStore? saveStore;
    /// <summary>Unlocks an achievement by key (wired to the achievement service).</summary>
    public Action<string>? unlockAchievement;

    /// <summary>The saved state is read at creation, so screens that start before the status bar see it.</summary>
    protected internal override void Awake()
    {
        instance = this;
        connected = saveStore != null && saveStore.Exists(SaveTags.Wifi) && saveStore.Load(SaveTags.Wifi);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Start() => ChangeState();

    public bool Connected
    {
        get => connected;
        set
        {
            if (connected == value) return;
            connected = value;
            ChangeState();
        }
    }

    public void ChangeState()
    {
        saveStore?.Set(SaveTags.Wifi, connected);
        if (networkIcon != null) networkIcon.Asset = connected ? onlineIcon : offlineIcon;
        if (connected) unlockAchievement?.Invoke("freewifi");
    }
}
