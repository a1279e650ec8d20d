using Quillet.Platform;

namespace Quillet.Shell;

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
