using System.Globalization;
using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>
/// The status bar's date and time. It is the only writer of the story clock: every 20 seconds it saves
/// the in-story now under "CurrentDate", so time while the game is closed does not count.
/// </summary>
public sealed class Clock : Component
{
    public const double SaveInterval = 20;
    public Label? dateDisplay;
    public Label? timeDisplay;
    public ISaveStore? saveStore;

    /// <summary>How the AM/PM mark is written; the game uses a fixed culture so every language shows AM/PM.</summary>
    public static readonly CultureInfo DisplayCulture = CultureInfo.InvariantCulture;

    private bool waitingForShell;

    protected internal override void Start()
    {
        Stage?.Timers.Every(SaveInterval, UpdateClock, View, firstDelay: SaveInterval);
        // The story clock exists once the shell has registered its screens; before that there is no
        // story time to show or save (saving the real date would move the story years ahead).
        if (FakeOS.instance is { IsRegistered: true }) UpdateClock();
        else waitingForShell = true;
    }

    protected internal override void Update(float deltaTime)
    {
        if (waitingForShell && FakeOS.instance is { IsRegistered: true })
        {
            waitingForShell = false;
            UpdateClock();
        }
    }

    public void UpdateClock()
    {
        var os = FakeOS.instance;
        if (os == null || !os.IsRegistered) return;
        var now = os.GetCurrentDate();
        saveStore?.Set(SaveTags.CurrentDate, now);
        if (dateDisplay != null) dateDisplay.Text = now.ToString("dd/MM/yyyy", DisplayCulture);
        if (timeDisplay != null) timeDisplay.Text = now.ToString("hh:mm tt", DisplayCulture);
    }
}

/// <summary>The battery status broadcast of an Android phone.</summary>
public interface IAndroidBattery
{
    /// <summary>The sticky battery broadcast's "level" and "scale" extras (each -1 when absent); throws when unavailable.</summary>
    (int level, int scale) ReadBatteryChanged();
}

/// <summary>The battery gauge: its bar is sized once, when it starts, from the charge.</summary>
public sealed class BatteryLevel : Component
{
    public const float FullWidth = 47;
    public string platform = "desktop";
    public IAndroidBattery? android;

    protected internal override void Start()
    {
        var bar = View.GetComponentInChildren<LayoutElement>(includeInactive: true);
        if (bar != null) bar.PreferredWidth = GetBatteryLevel() / 100f * FullWidth;
    }

    public float GetBatteryLevel()
    {
        if (platform != "android") return 75;
        try
        {
            if (android == null) return 75;
            var (level, scale) = android.ReadBatteryChanged();
            if (level == -1 || scale == -1) return 50;
            return (float)level / scale * 100f;
        }
        catch (Exception)
        {
            return 75;
        }
    }
}

/// <summary>The window's side areas, coloured and pictured after the app on display.</summary>
public sealed class BorderFiller : Component, IBorderDecoration
{
    public readonly record struct AppBorderData(string appName, ImageAsset? image, Rgba color);

    public AppBorderData[] borders = [];
    public Dictionary<string, AppBorderData> bordersDictionary = new(StringComparer.Ordinal);
    public RectShape?[] panels = new RectShape?[2];
    public Image?[] images = new Image?[2];

    protected internal override void Awake() => Index();

    /// <summary>Builds the lookup from the authored entries (also when they are set after creation).</summary>
    public void Index()
    {
        bordersDictionary = new Dictionary<string, AppBorderData>(StringComparer.Ordinal);
        foreach (var b in borders)
            if (!bordersDictionary.TryAdd(b.appName, b)) Log.Error($"Two border entries for the app \"{b.appName}\"; keeping the first.");
    }

    public void SetApp(string appName)
    {
        if (!bordersDictionary.TryGetValue(appName, out var entry)) return;
        foreach (var p in panels) if (p != null) p.Color = entry.color;
        foreach (var img in images)
        {
            if (img == null) continue;
            if (entry.image == null) img.View.SetActive(false);
            else
            {
                img.Asset = entry.image;
                img.View.SetActive(true);
            }
        }
    }
}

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
