using System.Numerics;

namespace Quillet.Platform;

/// <summary>
/// Fits the phone's reference layout into a window. The phone area keeps an aspect ratio between
/// <see cref="MinAspect"/> and <see cref="MaxAspect"/> (width / height) and is centred; what is left of
/// the window on the sides (or top and bottom) is the border. Inside the phone area the scale follows
/// the match rule: s = 2^lerp(log2(w / refW), log2(h / refH), match).
/// </summary>
public sealed class CanvasScaler
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    /// <summary>0 matches the reference width, 1 the reference height; blended in log space.</summary>
    public float MatchWidthOrHeight { get; set; }
    public float MinAspect { get; set; } = 9f / 21f;
    public float MaxAspect { get; set; } = 3f / 4f;

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(540, 960);
    /// <summary>Canvas units to pixels.</summary>
    public float Scale { get; private set; } = 0.5f;
    /// <summary>The phone area in window pixels (origin top-left, y down).</summary>
    public Rect PhoneAreaPixels { get; private set; }
    /// <summary>The whole window in canvas units.</summary>
    public Vector2 CanvasSize { get; private set; }
    /// <summary>The phone area in canvas units (origin bottom-left of the canvas, y up).</summary>
    public Rect PhoneArea { get; private set; }

    public CanvasScaler() => Resize(ScreenSize);

    public void Resize(Vector2 screenPixels)
    {
        float w = MathF.Max(1, screenPixels.X), h = MathF.Max(1, screenPixels.Y);
        ScreenSize = new(w, h);
        float pw = w, ph = h;
        float aspect = w / h;
        if (aspect > MaxAspect) pw = h * MaxAspect;
        else if (aspect < MinAspect) ph = w / MinAspect;
        float px = (w - pw) * 0.5f, py = (h - ph) * 0.5f;
        PhoneAreaPixels = new Rect(px, py, pw, ph);
        float lw = MathF.Log2(pw / ReferenceResolution.X), lh = MathF.Log2(ph / ReferenceResolution.Y);
        Scale = MathF.Pow(2, lw + (lh - lw) * MatchWidthOrHeight);
        CanvasSize = new(w / Scale, h / Scale);
        // Window y runs down, canvas y up.
        PhoneArea = new Rect(px / Scale, (h - py - ph) / Scale, pw / Scale, ph / Scale);
    }

    /// <summary>Window pixels (y down) to canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / Scale, (ScreenSize.Y - screen.Y) / Scale);

    /// <summary>Canvas units (y up) to window pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * Scale, ScreenSize.Y - canvas.Y * Scale);

    /// <summary>Canvas units to pixels with y up from the window's bottom edge (screen space of the culling checks).</summary>
    public Vector2 CanvasToScreenYUp(Vector2 canvas) => canvas * Scale;
}
