/*
 * Draws the weather app's two large panels and four place strips, each offered as a job by Jobs.
 * Scenes are layered from back to front: sky first, then clouds or sun, then the skyline from
 * Town, then what lies before it. The offline panel runs the online drawing again through a
 * filtered layer, so a change to MainOnline shows in both. The place strips set Town's ground line
 * at y 300, their bottom edge, and differ mainly in colours and sky.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>The weather app's pictures: the main panel online and offline and the four place backgrounds.</summary>
public static class Weather
{
    public static IEnumerable<PictureJob> Jobs()
    {
        // Both panels need the same size, because MainOffline calls MainOnline on its own canvas.
        yield return PictureJob.Canvas("weather/main_online.png", 1080, 1200, MainOnline);
        yield return PictureJob.Canvas("weather/main_offline.png", 1080, 1200, MainOffline);
        // place backgrounds, in the order the weather app's list expects: offline, sunny, light rain, other
        yield return PictureJob.Canvas("weather/place_offline.png", 1080, 300, PlaceOffline);
        yield return PictureJob.Canvas("weather/place_sunny.png", 1080, 300, PlaceSunny);
        yield return PictureJob.Canvas("weather/place_lightrain.png", 1080, 300, PlaceRain);
        yield return PictureJob.Canvas("weather/place_other.png", 1080, 300, PlaceOther);
    }

    /// <summary>
    /// Lays buildings from left to right until x passes w, so their number, and the count of values
    /// taken from rng, varies. The scale applies to buildings, roof heights and windows, but not to
    /// the gaps between houses or the 6-pixel eaves.
    /// </summary>
    static void Town(SKCanvas c, Random rng, float baseY, float w, SKColor body, SKColor window, float windowChance, float scale = 1)
    {
        float x = -10;
        while (x < w)
        {
            float bw = rng.Range(70, 150) * scale, bh = rng.Range(120, 320) * scale;
            // Walls run 400 below baseY. The excess falls off the canvas in the place strips and
            // is covered by the river in MainOnline.
            Rect(c, x, baseY - bh, bw, bh + 400, body);
            if (rng.NextDouble() < 0.4) Poly(c, body, x - 6, baseY - bh, x + bw / 2, baseY - bh - 50 * scale, x + bw + 6, baseY - bh);
            // The limits keep windows at least 10 * scale clear of the ground and the right wall.
            // At scale 0.6 the lowest, narrowest house, 72 high and 42 wide, gets two rows of one
            // window, each lit only if its random draw falls under windowChance.
            for (float wy = baseY - bh + 24 * scale; wy < baseY - 30 * scale; wy += 40 * scale)
                for (float wx = x + 16 * scale; wx < x + bw - 24 * scale; wx += 32 * scale)
                    if (rng.NextDouble() < windowChance) Rect(c, wx, wy, 14 * scale, 20 * scale, window);
            x += bw + rng.Range(0, 14);
        }
    }

    /// <summary>Nantes at ten at night under light rain (the hour the phone is found): the Loire, the yellow crane, wet reflections, the town's glow under the clouds.</summary>
    static void MainOnline(SKCanvas c, Random rng)
    {
        const float W = 1080, H = 1200;
        VGradient(c, new SKRect(0, 0, W, H * 0.62f), [new SKColor(0x14, 0x18, 0x30), new SKColor(0x2A, 0x2A, 0x4C), new SKColor(0x6A, 0x52, 0x66)], [0, 0.6f, 1]);
        Icons.Cloud(c, 260, 200, 2.6f, new SKColor(0x3E, 0x3C, 0x5A, 210));
        Icons.Cloud(c, 780, 300, 2.0f, new SKColor(0x4A, 0x44, 0x62, 200));
        // Shares its ground line, y 744, with the town, which is drawn next and so stands in front
        // of the crane.
        Profiles.Crane(c, 700, H * 0.62f, 1.7f);
        Town(c, rng, H * 0.62f, W, new SKColor(0x5A, 0x4A, 0x62), new SKColor(0xFF, 0xD8, 0x8A), 0.45f, 0.9f);
        // the Loire, with the lights of the quay reflected in it
        VGradient(c, new SKRect(0, H * 0.62f, W, H), new SKColor(0x5E, 0x5A, 0x7A), new SKColor(0x2E, 0x30, 0x4A));
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(0, W), y = rng.Range(H * 0.64f, H * 0.95f), w = rng.Range(20, 70);
            RoundRect(c, x, y, w, 5, 2.5f, new SKColor(0xFF, 0xD8, 0x9A, (byte)rng.Next(50, 140)));
        }
        // This band spans y 720 to 750 and hides the seam at 744 where town and river meet, so it
        // must come after both.
        Rect(c, 0, H * 0.6f, W, H * 0.025f, new SKColor(0x4A, 0x40, 0x52));
        // Rain goes last so that it falls over the river and quay as well.
        Scenes.RainOver(c, new SKRect(0, 0, W, H), rng, 140);
    }

    /// <summary>The same view, greyed and blurred as if through fog: no live weather without network.</summary>
    static void MainOffline(SKCanvas c, Random rng)
    {
        const float W = 1080, H = 1200;
        using var grey = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateColorMatrix([0.3f, 0.55f, 0.15f, 0, 0, 0.3f, 0.55f, 0.15f, 0, 0, 0.3f, 0.55f, 0.15f, 0, 0, 0, 0, 0, 1, 0]),
            ImageFilter = SKImageFilter.CreateBlur(14, 14),
        };
        // The scene collects in a layer, and the filters act once on the finished image at
        // Restore. Without the layer they would not reach the paints MainOnline makes for itself.
        c.SaveLayer(grey);
        MainOnline(c, rng);
        c.Restore();
        // Laid on after Restore, so the fog is neither greyed nor blurred; alpha 110 covers about
        // 43% of the scene.
        using var fog = new SKPaint { Color = new SKColor(0xC8, 0xC8, 0xCC, 110) };
        c.DrawRect(0, 0, W, H, fog);
    }

    static void PlaceOffline(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, 1080, 300), new SKColor(0x8A, 0x8C, 0x94), new SKColor(0xA8, 0xA6, 0xA8));
        Town(c, rng, 300, 1080, new SKColor(0x7A, 0x78, 0x80, 120), new SKColor(0x9A, 0x98, 0xA0, 120), 0.3f, 0.6f);
        // a faint dotted cloud: the shape of weather, without its data
        using var dots = new SKPaint
        {
            Color = new SKColor(255, 255, 255, 140), Style = SKPaintStyle.Stroke, StrokeWidth = 5, IsAntialias = true,
            StrokeCap = SKStrokeCap.Round, PathEffect = SKPathEffect.CreateDash([1, 14], 0),
        };
        // A dash of 1 with round caps on a 5-wide stroke makes a dot about 6 long, repeated every
        // 15 pixels. The circles overlap, so their dotted outlines also cross inside the cloud.
        c.DrawCircle(830, 130, 40, dots);
        c.DrawCircle(880, 110, 52, dots);
        c.DrawCircle(935, 135, 38, dots);
    }

    static void PlaceSunny(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, 1080, 300), new SKColor(0x62, 0xB0, 0xE0), new SKColor(0xB8, 0xDE, 0xF0));
        // The glow and the disc share a centre; the glow goes first to leave the disc's edge
        // crisp.
        Glow(c, 900, 110, 170, new SKColor(0xFF, 0xF2, 0xB0, 200));
        Circle(c, 900, 110, 62, new SKColor(0xFF, 0xE0, 0x7A));
        Icons.Cloud(c, 640, 90, 0.9f, new SKColor(255, 255, 255, 220));
        Town(c, rng, 300, 1080, new SKColor(0xF0, 0xC0, 0x9E, 170), new SKColor(0xFF, 0xF8, 0xE8, 170), 0.3f, 0.6f);
    }

    static void PlaceRain(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, 1080, 300), new SKColor(0x5E, 0x70, 0x88), new SKColor(0x8E, 0xA2, 0xB4));
        Icons.Cloud(c, 260, 70, 1.5f, new SKColor(0xC8, 0xD0, 0xDA));
        Icons.Cloud(c, 760, 60, 1.8f, new SKColor(0xB8, 0xC2, 0xCE));
        Town(c, rng, 300, 1080, new SKColor(0x5A, 0x66, 0x7A, 170), new SKColor(0xFF, 0xE0, 0xA0, 150), 0.3f, 0.6f);
        using var s = Stroke(new SKColor(0xE0, 0xEA, 0xF6, 150), 3);
        // Streaks start at y 90 or lower, lean 5 left over a fall of 16, and cross the town
        // because they are drawn after it. Those starting near the bottom are cut by the canvas
        // edge.
        for (int i = 0; i < 110; i++)
        {
            float x = rng.Range(0, 1080), y = rng.Range(90, 300);
            c.DrawLine(x, y, x - 5, y + 16, s);
        }
    }

    static void PlaceOther(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, 1080, 300), new SKColor(0x92, 0xA8, 0xBE), new SKColor(0xD8, 0xD4, 0xCC));
        Circle(c, 880, 100, 50, new SKColor(0xFF, 0xEC, 0xB8, 160));
        // Drawn after the pale sun and close to its centre, so the cloud partly veils it.
        Icons.Cloud(c, 820, 110, 1.4f, new SKColor(0xF2, 0xF2, 0xF2));
        Icons.Cloud(c, 380, 80, 1.7f, new SKColor(0xE6, 0xE8, 0xEC));
        Town(c, rng, 300, 1080, new SKColor(0xA8, 0x9C, 0xA8, 170), new SKColor(0xF0, 0xEC, 0xE0, 160), 0.3f, 0.6f);
    }
}
