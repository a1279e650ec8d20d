/*
 * Defines the phone's interface pictures as jobs, each pairing an output path and pixel size with
 * a drawing method. Jobs yields them, and whatever runs a job supplies the canvas and the Random.
 * The drawing methods use fixed pixel coordinates, so a job's size and its method's numbers must
 * change together. Later calls paint over earlier ones, which makes the order of calls the depth
 * order of the scene. Only the wallpaper draws from the Random; the glyph methods ignore it.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>The phone's own pictures: wallpaper, status-bar glyphs, the heart emoji, the forum lock.</summary>
public static class Ui
{
    public static IEnumerable<PictureJob> Jobs()
    {
        yield return PictureJob.Canvas("ui/wallpaper.png", 1080, 1920, Wallpaper);
        // The glyph arguments match those in NetworkOffline, so the fan stays in the same place
        // when the status changes.
        yield return PictureJob.Canvas("ui/network_online.png", 48, 48, (c, _) => Icons.WifiGlyph(c, 24, 38, 0.42f, White, 9));
        yield return PictureJob.Canvas("ui/network_offline.png", 48, 48, NetworkOffline);
        yield return PictureJob.Canvas("ui/battery.png", 64, 32, Battery);
        yield return PictureJob.Canvas("ui/heart.png", 64, 64, HeartEmoji);
        yield return PictureJob.Canvas("ui/forum_lock.png", 128, 128, Lock);
    }

    /// <summary>A soft night harbour with a lighthouse beam: calm, warm, dark enough for white labels.</summary>
    static void Wallpaper(SKCanvas c, Random rng)
    {
        const int W = 1080, H = 1920;
        VGradient(c, new SKRect(0, 0, W, H),
            [new SKColor(0x12, 0x18, 0x30), new SKColor(0x22, 0x2A, 0x4C), new SKColor(0x4A, 0x3E, 0x62), new SKColor(0x7A, 0x52, 0x62)],
            [0f, 0.45f, 0.7f, 0.8f]);
        // Stars fill the top 60%, down to y 1152. Each takes four values from rng, so changing the
        // count also shifts the hills and water glints drawn from it later.
        for (int i = 0; i < 90; i++)
            Circle(c, rng.Range(0, W), rng.Range(0, H * 0.6f), rng.Range(1.2f, 3.2f), new SKColor(255, 250, 235, (byte)rng.Next(50, 170)));
        Circle(c, 950, 1030, 52, new SKColor(0xF6, 0xEE, 0xD8, 230));
        Glow(c, 950, 1030, 180, new SKColor(0xF6, 0xEE, 0xD8, 40));
        // the beam across the sky
        using (var beam = new SKPaint { IsAntialias = true })
        {
            // The beam fades from alpha 90 at the lamp to 0 towards the upper left. Clamp holds
            // the end colour past the last point: the path's corner at (-40, 960) lies just beyond
            // it and is fully transparent.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(820, 1240), new SKPoint(0, 900),
                [new SKColor(0xFF, 0xE8, 0xB0, 90), new SKColor(0xFF, 0xE8, 0xB0, 0)], null, SKShaderTileMode.Clamp);
            beam.Shader = shader;
            using var p = new SKPath();
            // The far side sits at x -40, off the canvas, so no edge of the triangle shows. The
            // apex shares x 820 with the lighthouse below; move them together.
            p.MoveTo(820, 1240); p.LineTo(-40, 960); p.LineTo(-40, 1180); p.Close();
            c.DrawPath(p, beam);
        }
        // the headland and its lighthouse
        Hills(c, rng, 1420, 60, new SKColor(0x2A, 0x24, 0x3C), W);
        // The headland's base reaches y 1460 and the hills are filled to the bottom of the canvas.
        // The sea is painted afterwards from y 1440 and covers both, which leaves a straight
        // waterline.
        Poly(c, new SKColor(0x1E, 0x1A, 0x2C), 640, 1440, 760, 1330, 900, 1320, 1080, 1380, 1080, 1460);
        Profiles.Lighthouse(c, 820, 1340, 170);
        // the harbour: the sea with the light on it, a quay and a few moored boats
        VGradient(c, new SKRect(0, 1440, W, H), new SKColor(0x2A, 0x30, 0x52), new SKColor(0x14, 0x18, 0x2E));
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(0, W), y = rng.Range(1460, 1880), w = rng.Range(20, 80);
            RoundRect(c, x, y, w, 5, 2.5f, new SKColor(0xFF, 0xD8, 0x9A, (byte)rng.Next(30, 110)));
        }
        // Painted after the glints, so those that fell in this corner are hidden by the quay.
        Rect(c, 0, 1700, 420, 220, new SKColor(0x1A, 0x16, 0x24));
        // houses on the quay, a few windows still lit
        for (int i = 0; i < 4; i++)
        {
            // Houses start at x 0, 100, 200 and 300, with walls alternately 120 and 160 high; the
            // roof overhangs the 96-wide wall by 4 on each side.
            float hx = i * 100, hh = 120 + (i % 2) * 40;
            Rect(c, hx, 1700 - hh, 96, hh, new SKColor(0x22, 0x1E, 0x2E));
            Poly(c, new SKColor(0x22, 0x1E, 0x2E), hx - 4, 1700 - hh, hx + 48, 1700 - hh - 46, hx + 100, 1700 - hh);
            // The test on i + k lights five of the eight windows in an uneven pattern: left,
            // right, both, left.
            for (int k = 0; k < 2; k++)
                if ((i + k) % 3 != 1) Rect(c, hx + 18 + k * 40, 1700 - hh + 30, 20, 28, new SKColor(0xFF, 0xD0, 0x80, 210));
        }
        for (int i = 0; i < 3; i++)
        {
            float bx = 540 + i * 170, by = 1660 + (i % 2) * 40;
            Poly(c, new SKColor(0x1E, 0x1A, 0x2A), bx - 70, by, bx + 70, by, bx + 50, by + 28, bx - 50, by + 28);
            Line(c, bx, by, bx, by - 150, new SKColor(0x1E, 0x1A, 0x2A), 5);
            Glow(c, bx + 40, by - 6, 22, new SKColor(0xFF, 0xD0, 0x80, 150));
        }
        Glow(c, 300, 1690, 40, new SKColor(0xFF, 0xD0, 0x80, 160));
        Line(c, 300, 1700, 300, 1610, new SKColor(0x2A, 0x26, 0x30), 6);
    }

    /// <summary>
    /// Fills a wavy ridge down to bottom. The two sines keep the outline between 0.05 amp below
    /// baseY and 1.05 amp above it: for baseY 1420 and amp 60, y stays within 1357 to 1423. Three
    /// values are taken from rng, for the phase and the two frequencies.
    /// </summary>
    public static void Hills(SKCanvas c, Random rng, float baseY, float amp, SKColor color, float width, float bottom = 1920)
    {
        using var path = new SKPath();
        path.MoveTo(0, bottom);
        float phase = rng.Range(0, 6.28f), f1 = rng.Range(1.2f, 2.2f), f2 = rng.Range(2.5f, 4.5f);
        // A width divisible by 12 puts the last sample exactly on the right edge, as 1080 does
        // after 90 steps. Otherwise the outline slopes from the last sample to the bottom corner.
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
        // The fan is dimmed to alpha 110 so that the full-white cross stands out over its lower
        // right.
        Icons.WifiGlyph(c, 24, 38, 0.42f, new SKColor(255, 255, 255, 110), 9);
        using var s = Stroke(White, 4.5f);
        c.DrawLine(34, 26, 44, 36, s);
        c.DrawLine(44, 26, 34, 36, s);
    }

    /// <summary>The battery's frame; the status bar fills it to the charge level.</summary>
    static void Battery(SKCanvas c, Random _)
    {
        using var s = Stroke(White, 3.5f);
        // The stroke is centred on this rectangle, so the clear inside runs from about 5.75 to
        // 52.25 across and 6.75 to 25.25 down.
        c.DrawRoundRect(new SKRect(4, 5, 54, 27), 5, 5, s);
        RoundRect(c, 56, 11, 5, 10, 2, White);
    }

    static void HeartEmoji(SKCanvas c, Random _)
    {
        Heart(c, 32, 33, 58, new SKColor(0xE0, 0x3E, 0x52));
        // Must take the same numbers as the Heart call above, or the highlight would be cut along
        // a different outline.
        using var clip = HeartPath(32, 33, 58);
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        Oval(c, 19, 19, 8, 5, new SKColor(255, 255, 255, 140));
        c.Restore();
    }

    /// <summary>The forum's padlock, white so the topic row can tint it.</summary>
    static void Lock(SKCanvas c, Random _)
    {
        using (var s = Stroke(White, 14, false))
        {
            // The arc starts at the left and sweeps over the top, ending at y 50, the oval's
            // middle. The two legs continue from there to y 64, under the body that begins at y
            // 58, so no gap shows.
            c.DrawArc(new SKRect(34, 16, 94, 84), 180, 180, false, s);
            c.DrawLine(34, 50, 34, 64, s);
            c.DrawLine(94, 50, 94, 64, s);
        }
        RoundRect(c, 20, 58, 88, 62, 12, White);
        // the keyhole is cut out, so the tint shows only on the lock
        using var cut = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true };
        // Clear erases whatever is already there, so the cuts must follow the body. The circle
        // reaches y 93 and the slot starts at 86; the overlap makes them one hole.
        c.DrawCircle(64, 84, 9, cut);
        c.DrawRect(60, 86, 8, 18, cut);
    }
}
