using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>A rectangle in desktop pixels (origin top-left, y down).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The size of what two rectangles share (0x0 when they do not meet).</summary>
    public (int width, int height) Overlap(PixelRect other) =>
        (Math.Max(0, Math.Min(Right, other.Right) - Math.Max(X, other.X)), Math.Max(0, Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y)));
}

/// <summary>
/// A display: its whole area, the part a window may use (without panels and docks), and how many pixels
/// the system gives a point on it (2 on a high-density screen set to double size; 1 where it does not say).
/// A class, not a struct: the window's start lists and logs the displays before its first frame, where a
/// list of a struct would have its code compiled at run time (a few milliseconds on the window's thread).
/// </summary>
public sealed record DisplayArea(PixelRect Bounds, PixelRect Usable, float Scale = 1);

/// <summary>
/// Where the window opens and how large: its client area in desktop pixels when windowed, and whether it
/// is fullscreen. <see cref="Placed"/> is false when the position is left to the system (nothing known of
/// the displays).
/// </summary>
public sealed record WindowGeometry(int X, int Y, int Width, int Height, bool Fullscreen, bool Placed = true)
{
    public PixelRect Rect => new(X, Y, Width, Height);
}

/// <summary>
/// The first window fits the display it opens on, phone-shaped; the next start finds the window as it was
/// left (kept with the preferences, so erasing the story keeps it). What is stored and no longer makes sense
/// (off every display, larger than its display, out of range, partly missing) gives way to the fitted window.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The window a phone is designed for; smaller only when the display is.</summary>
    public const int DesignWidth = 540, DesignHeight = 960;
    /// <summary>The share of the usable height (and width) the first window takes at most.</summary>
    public const float MaxShare = 0.9f;
    public const int MinSide = 100, MaxSide = 16384;
    /// <summary>How much of a window must lie on a display to count as still on it (enough to see and grab).</summary>
    public const int MinVisible = 100;

    private static PreferenceKey<int> X => PreferenceKeys.WindowX;
    private static PreferenceKey<int> Y => PreferenceKeys.WindowY;
    private static PreferenceKey<int> Width => PreferenceKeys.WindowWidth;
    private static PreferenceKey<int> Height => PreferenceKeys.WindowHeight;
    private static PreferenceKey<int> Fullscreen => PreferenceKeys.WindowFullscreen;

    /// <summary>
    /// The phone-shaped window for a display: 540x960 points (times the display's scale, so that it looks the
    /// same size on a high-density screen and its text is drawn with all of its pixels), or at most 90% of
    /// its usable height and width.
    /// </summary>
    public static WindowGeometry Fitted(DisplayArea display)
    {
        var u = display.Usable;
        float density = float.IsFinite(display.Scale) ? Math.Clamp(display.Scale, 1, 4) : 1;
        float scale = MathF.Min(density, MathF.Min(u.Height * MaxShare / DesignHeight, u.Width * MaxShare / DesignWidth));
        int h = Math.Max(MinSide, (int)MathF.Floor(DesignHeight * scale));
        int w = Math.Max(MinSide, (int)MathF.Round(h * (float)DesignWidth / DesignHeight, MidpointRounding.AwayFromZero));
        return new WindowGeometry(u.X + (u.Width - w) / 2, u.Y + (u.Height - h) / 2, w, h, false);
    }

    /// <summary>The window left by the last run, or null when none was kept or what was kept is not whole or out of range.</summary>
    public static WindowGeometry? Read(IPreferences prefs)
    {
        if (!prefs.Has(X) || !prefs.Has(Y) || !prefs.Has(Width) || !prefs.Has(Height)) return null;
        int w = prefs.Get(Width), h = prefs.Get(Height);
        if (w is < MinSide or > MaxSide || h is < MinSide or > MaxSide) return null;
        int x = prefs.Get(X), y = prefs.Get(Y);
        if (Math.Abs((long)x) > 1_000_000 || Math.Abs((long)y) > 1_000_000) return null;
        return new WindowGeometry(x, y, w, h, prefs.Get(Fullscreen) == 1);
    }

    /// <summary>Keeps the window for the next start (the windowed size and place, and whether it was fullscreen).</summary>
    public static void Write(IPreferences prefs, WindowGeometry g)
    {
        prefs.Set(X, g.X);
        prefs.Set(Y, g.Y);
        prefs.Set(Width, g.Width);
        prefs.Set(Height, g.Height);
        prefs.Set(Fullscreen, g.Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The window to open: at a size given on the command line (centred, windowed), else as stored when it is
    /// still on a display and fits it, else fitted to the first display. With no display known the size is
    /// the stored or designed one and the system places it.
    /// </summary>
    public static WindowGeometry Choose(WindowGeometry? stored, (int width, int height)? sizeOption, IReadOnlyList<DisplayArea> displays)
    {
        if (displays.Count == 0)
        {
            if (sizeOption is var (sw, sh)) return new WindowGeometry(0, 0, sw, sh, false, Placed: false);
            return stored is { } s0 ? s0 with { Placed = false } : new WindowGeometry(0, 0, DesignWidth, DesignHeight, false, Placed: false);
        }
        var primary = displays[0];
        if (sizeOption is var (w, h))
        {
            var u = primary.Usable;
            return new WindowGeometry(u.X + (u.Width - w) / 2, u.Y + (u.Height - h) / 2, w, h, false);
        }
        if (stored is { } s && DisplayHolding(s.Rect, displays) is { } home
            && s.Width <= home.Bounds.Width && s.Height <= home.Bounds.Height)
            return s with { Placed = true };
        return Fitted(primary);
    }

    /// <summary>The display most of a window lies on, when enough of it does to be seen and grabbed.</summary>
    public static DisplayArea? DisplayHolding(PixelRect window, IReadOnlyList<DisplayArea> displays)
    {
        DisplayArea? best = null;
        long bestArea = 0;
        foreach (var d in displays)
        {
            var (ow, oh) = window.Overlap(d.Bounds);
            if (ow < Math.Min(MinVisible, window.Width) || oh < Math.Min(MinVisible, window.Height)) continue;
            long area = (long)ow * oh;
            if (area > bestArea) { bestArea = area; best = d; }
        }
        return best;
    }
}
