using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>The phone's own pictures: wallpaper, status-bar glyphs, the heart emoji, the forum lock.</summary>
public static class Ui
{
    public static IEnumerable<PictureJob> Jobs()
    {
        yield return PictureJob.Canvas("ui/wallpaper.png", 1080, 1920, Wallpaper);
        yield return PictureJob.Canvas("ui/network_online.png", 48, 48, (c, _) => Icons.WifiGlyph(c, 24, 38, 0.42f, White, 9));
        yield return PictureJob.Canvas("ui/network_offline.png", 48, 48, NetworkOffline);
        yield return PictureJob.Canvas("ui/battery.png", 64, 32, Battery);
        yield return PictureJob.Canvas("ui/heart.png", 64, 64, HeartEmoji);
        yield return PictureJob.Canvas("ui/forum_lock.png", 128, 128, Lock);
    }

    /// <summary>Dawn over layered hills by a lake: calm, warm, and quiet behind the icons.</summary>
    static void Wallpaper(SKCanvas c, Random rng)
    {
        const int W = 1080, H = 1920;
        VGradient(c, new SKRect(0, 0, W, H),
            [new SKColor(0x3B, 0x34, 0x5E), new SKColor(0x8C, 0x5A, 0x7A), new SKColor(0xE8, 0x9A, 0x78), new SKColor(0xF6, 0xCF, 0x96)],
            [0f, 0.35f, 0.62f, 0.78f]);
        for (int i = 0; i < 60; i++)
            Circle(c, rng.Range(0, W), rng.Range(0, H * 0.3f), rng.Range(1.2f, 3f), new SKColor(255, 255, 255, (byte)rng.Next(60, 160)));
        Glow(c, 700, 1190, 420, new SKColor(0xFF, 0xE2, 0xA8, 150));
        Circle(c, 700, 1190, 100, new SKColor(0xFF, 0xEC, 0xC4));
        Hills(c, rng, 1280, 180, new SKColor(0xB8, 0x6E, 0x7E), W);
        Hills(c, rng, 1400, 140, new SKColor(0x8A, 0x52, 0x6E), W);
        Hills(c, rng, 1520, 110, new SKColor(0x5E, 0x3C, 0x5C), W);
        // the lake, with the sun's reflection
        VGradient(c, new SKRect(0, 1600, W, H), new SKColor(0x6E, 0x5A, 0x82), new SKColor(0x3A, 0x2E, 0x4E));
        for (int i = 0; i < 9; i++)
        {
            float y = 1625 + i * 30, w = 200 - i * 16;
            RoundRect(c, 700 - w / 2, y, w, 7, 3.5f, new SKColor(0xFF, 0xD9, 0xA0, (byte)(170 - i * 15)));
        }
        // two birds
        using var s = Stroke(new SKColor(0x3B, 0x2A, 0x44, 200), 5);
        foreach (var (x, y, k) in new[] { (330f, 980f, 1f), (410f, 930f, 0.7f) })
        {
            using var p = new SKPath();
            p.MoveTo(x - 26 * k, y - 8 * k); p.QuadTo(x - 10 * k, y - 16 * k, x, y);
            p.QuadTo(x + 10 * k, y - 16 * k, x + 26 * k, y - 8 * k);
            c.DrawPath(p, s);
        }
    }

    public static void Hills(SKCanvas c, Random rng, float baseY, float amp, SKColor color, float width, float bottom = 1920)
    {
        using var path = new SKPath();
        path.MoveTo(0, bottom);
        float phase = rng.Range(0, 6.28f), f1 = rng.Range(1.2f, 2.2f), f2 = rng.Range(2.5f, 4.5f);
        for (int x = 0; x <= width; x += 12)
        {
            float t = x / width;
            float y = baseY - amp * (0.6f * MathF.Sin(t * MathF.PI * f1 + phase) * 0.5f + 0.5f)
                      - amp * 0.25f * MathF.Sin(t * MathF.PI * f2 + phase * 2);
            path.LineTo(x, y);
        }
        path.LineTo(width, bottom);
        path.Close();
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    static void NetworkOffline(SKCanvas c, Random _)
    {
        Icons.WifiGlyph(c, 24, 38, 0.42f, new SKColor(255, 255, 255, 110), 9);
        using var s = Stroke(White, 4.5f);
        c.DrawLine(34, 26, 44, 36, s);
        c.DrawLine(44, 26, 34, 36, s);
    }

    /// <summary>The battery's frame; the status bar fills it to the charge level.</summary>
    static void Battery(SKCanvas c, Random _)
    {
        using var s = Stroke(White, 3.5f);
        c.DrawRoundRect(new SKRect(4, 5, 54, 27), 5, 5, s);
        RoundRect(c, 56, 11, 5, 10, 2, White);
    }

    static void HeartEmoji(SKCanvas c, Random _)
    {
        Heart(c, 32, 33, 58, new SKColor(0xE0, 0x3E, 0x52));
        using var clip = HeartPath(32, 33, 58);
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        Oval(c, 19, 19, 8, 5, new SKColor(255, 255, 255, 140));
        c.Restore();
    }

    static void Lock(SKCanvas c, Random _)
    {
        var body = new SKColor(0xE6, 0xA8, 0x3A);
        using (var s = Stroke(new SKColor(0x8E, 0x8A, 0x8F), 14, false))
            c.DrawArc(new SKRect(34, 16, 94, 84), 180, 180, false, s);
        using (var s = Stroke(new SKColor(0x8E, 0x8A, 0x8F), 14, false))
        {
            c.DrawLine(34, 50, 34, 64, s);
            c.DrawLine(94, 50, 94, 64, s);
        }
        RoundRect(c, 20, 58, 88, 62, 12, body);
        RoundRect(c, 20, 58, 88, 10, 5, Lighter(body, 0.25f));
        Circle(c, 64, 84, 9, Darker(body, 0.45f));
        Rect(c, 60, 86, 8, 18, Darker(body, 0.45f));
    }
}
