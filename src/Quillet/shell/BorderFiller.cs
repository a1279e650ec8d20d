using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>The window's side areas, coloured and pictured after the app on display (or the overlay over it).</summary>
public sealed class BorderFiller : Component, IBorderDecoration
{
    public sealed record AppBorderData(string appName, ImageAsset? image, Rgba color);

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

    /// <summary>The look of the last app on display that has one (an app without an entry keeps the previous look).</summary>
    private AppBorderData? appLook;
    /// <summary>An overlay over the whole phone that has the sides while it shows (the end credits), else null.</summary>
    private string? overlay;

    public void SetApp(string appName)
    {
        if (!bordersDictionary.TryGetValue(appName, out var entry)) return;
        appLook = entry;
        if (overlay == null) Apply(entry);
    }

    /// <summary>
    /// An overlay over the whole phone takes the sides while it shows (its own entry, under its key); null gives
    /// them back to the app under it.
    /// </summary>
    public void SetOverlay(string? key)
    {
        if (key != null && bordersDictionary.TryGetValue(key, out var entry))
        {
            overlay = key;
            Apply(entry);
            return;
        }
        overlay = null;
        if (appLook is { } look) Apply(look);
    }

    private void Apply(AppBorderData entry)
    {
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
