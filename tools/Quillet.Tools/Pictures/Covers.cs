using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>The twelve song covers, each a small scene in the mood of its song, with its title.</summary>
public static class Covers
{
    public const int Size = 512;

    static readonly (string id, string title, Action<SKCanvas, Random> draw, SKColor text)[] Set =
    [
        ("paper_lanterns", "Paper Lanterns", PaperLanterns, Paper),
        ("night_bus", "Night Bus", NightBus, new SKColor(0xFF, 0xD9, 0x8A)),
        ("tidal", "Tidal", Tidal, Paper),
        ("copper_sky", "Copper Sky", CopperSky, Paper),
        ("rainy_window", "Rainy Window", RainyWindow, Paper),
        ("neon_arcade", "Neon Arcade", NeonArcade, new SKColor(0x6C, 0xF6, 0xE8)),
        ("slow_orbit", "Slow Orbit", SlowOrbit, new SKColor(0xE9, 0xDC, 0xF0)),
        ("little_fires", "Little Fires", LittleFires, new SKColor(0xFF, 0xE0, 0xA8)),
        ("static_hearts", "Static Hearts", StaticHearts, Paper),
        ("quillet_theme", "Quillet", QuilletTheme, new SKColor(0xFF, 0xD9, 0x9A)),
        ("boardgame_night", "Boardgame Night", BoardgameNight, Paper),
        ("last_light", "Last Light", LastLight, Paper),
    ];

    public static IEnumerable<string> Identifiers => Set.Select(s => s.id);

    public static IEnumerable<PictureJob> Jobs() =>
        Set.Select(s => PictureJob.Canvas($"covers/{s.id}.png", Size, Size, (c, rng) =>
        {
            s.draw(c, rng);
            // the rainy window's sill is piano keys, so its title sits on the glass instead
            float y = s.id == "rainy_window" ? 70 : Size - 36;
            Text(c, s.title.ToUpperInvariant(), 36, y + 2, 30, new SKColor(0, 0, 0, 90), "Bold");
            Text(c, s.title.ToUpperInvariant(), 34, y, 30, s.text, "Bold");
        }, "cover:" + s.id));

    static void PaperLanterns(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x2A, 0x24, 0x48), new SKColor(0x6A, 0x3E, 0x5E));
        using var wire = Stroke(new SKColor(0x1A, 0x16, 0x2A), 3);
        using (var path = new SKPath())
        {
            path.MoveTo(-10, 90); path.QuadTo(256, 200, 522, 70);
            c.DrawPath(path, wire);
        }
        SKColor[] cols = [new(0xF2, 0x9E, 0x4C), new(0xE8, 0x5D, 0x4A), new(0xF6, 0xC8, 0x5F), new(0xEE, 0x8A, 0x6B)];
        for (int i = 0; i < 6; i++)
        {
            float x = 50 + i * 84;
            float t = x / 512f;
            float y = 90 + (1 - (2 * t - 1) * (2 * t - 1)) * 62 - t * 20;
            float drop = rng.Range(40, 150);
            c.DrawLine(x, y, x, y + drop, wire);
            var col = cols[i % cols.Length];
            Glow(c, x, y + drop + 36, 90, col.WithAlpha(90));
            Oval(c, x, y + drop + 36, 30, 38, col);
            using var s = Stroke(Darker(col, 0.2f), 2);
            for (int r = -2; r <= 2; r++) c.DrawOval(x, y + drop + 36, 30 - Math.Abs(r) * 6 + 2, 38, s);
            RoundRect(c, x - 12, y + drop - 4, 24, 8, 2, new SKColor(0x3A, 0x2A, 0x2A));
            RoundRect(c, x - 12, y + drop + 70, 24, 8, 2, new SKColor(0x3A, 0x2A, 0x2A));
        }
        Ui.Hills(c, rng, 460, 40, new SKColor(0x24, 0x1C, 0x30), Size, Size);
    }

    static void NightBus(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x1B, 0x22, 0x3C), new SKColor(0x3A, 0x3A, 0x5E));
        for (int i = 0; i < 9; i++)
        {
            float w = rng.Range(40, 80), h = rng.Range(120, 260), x = i * 60 - 10;
            Rect(c, x, 330 - h, w, h, new SKColor(0x26, 0x2C, 0x48));
            for (int wy = 0; wy < h - 30; wy += 28)
                for (int wx = 8; wx < w - 12; wx += 18)
                    if (rng.NextDouble() < 0.35) Rect(c, x + wx, 330 - h + 14 + wy, 9, 12, new SKColor(0xFF, 0xD9, 0x8A, 200));
        }
        Rect(c, 0, 330, Size, 182, new SKColor(0x22, 0x22, 0x30));
        for (int i = 0; i < 6; i++) Rect(c, i * 100 + 10, 440, 56, 6, new SKColor(0xE8, 0xD8, 0xB0, 120));
        // the bus
        RoundRect(c, 70, 250, 380, 150, 22, new SKColor(0x2F, 0x7F, 0x7A));
        Rect(c, 70, 350, 380, 14, new SKColor(0xE8, 0xB0, 0x4B));
        for (int i = 0; i < 5; i++) RoundRect(c, 92 + i * 66, 268, 54, 56, 8, new SKColor(0xFF, 0xD9, 0x8A));
        Circle(c, 150, 400, 26, Ink); Circle(c, 150, 400, 10, Grey);
        Circle(c, 370, 400, 26, Ink); Circle(c, 370, 400, 10, Grey);
        Glow(c, 452, 370, 60, new SKColor(0xFF, 0xF0, 0xC0, 160));
        Circle(c, 440, 370, 10, new SKColor(0xFF, 0xF6, 0xD8));
        using var rain = Stroke(new SKColor(0xC9, 0xD6, 0xF0, 70), 2);
        for (int i = 0; i < 90; i++)
        {
            float x = rng.Range(0, Size), y = rng.Range(0, Size);
            c.DrawLine(x, y, x - 6, y + 22, rain);
        }
    }

    static void Tidal(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x1E, 0x3E, 0x5A), new SKColor(0x6E, 0xB2, 0xC0));
        Glow(c, 360, 130, 120, new SKColor(0xFF, 0xF4, 0xD8, 120));
        Circle(c, 360, 130, 46, new SKColor(0xF6, 0xEE, 0xDC));
        SKColor[] waves = [new(0x4E, 0x9C, 0xAE), new(0x36, 0x84, 0x9A), new(0x27, 0x6A, 0x84), new(0x1D, 0x52, 0x6C), new(0x16, 0x3E, 0x56)];
        for (int i = 0; i < waves.Length; i++)
        {
            using var path = new SKPath();
            float baseY = 250 + i * 50, amp = 14 + i * 3, ph = rng.Range(0, 6.28f);
            path.MoveTo(0, Size);
            for (int x = 0; x <= Size; x += 8) path.LineTo(x, baseY + MathF.Sin(x / 48f + ph) * amp);
            path.LineTo(Size, Size);
            path.Close();
            using var p = Fill(waves[i]);
            c.DrawPath(path, p);
            using var foam = Stroke(new SKColor(255, 255, 255, 60), 3);
            using var top = new SKPath();
            for (int x = 0; x <= Size; x += 8)
            {
                float y = baseY + MathF.Sin(x / 48f + ph) * amp;
                if (x == 0) top.MoveTo(x, y); else top.LineTo(x, y);
            }
            c.DrawPath(top, foam);
        }
    }

    static void CopperSky(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), [new SKColor(0xFF, 0xB8, 0x5C), new SKColor(0xF2, 0x7A, 0x4E), new SKColor(0xC8, 0x4A, 0x6A)], [0, 0.55f, 1]);
        // a striped sun
        using (var clip = new SKPath())
        {
            clip.AddCircle(256, 230, 130);
            c.Save();
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            VGradient(c, new SKRect(126, 100, 386, 360), new SKColor(0xFF, 0xF0, 0x9A), new SKColor(0xFF, 0x9A, 0x5A));
            for (int i = 0; i < 6; i++) Rect(c, 100, 250 + i * 20, 320, 4 + i * 2, new SKColor(0xF2, 0x7A, 0x4E));
            c.Restore();
        }
        Rect(c, 0, 340, Size, 172, new SKColor(0x7A, 0x2E, 0x5A));
        using var grid = Stroke(new SKColor(0xFF, 0xC8, 0x7A, 170), 2.5f);
        for (int i = 0; i < 8; i++)
        {
            float y = 340 + MathF.Pow(i / 7f, 1.8f) * 172;
            c.DrawLine(0, y, Size, y, grid);
        }
        for (int i = -8; i <= 8; i++) c.DrawLine(256 + i * 20, 340, 256 + i * 90, 512, grid);
        Star(c, 90, 80, 12, Paper, 4, 0.3f);
        Star(c, 430, 60, 9, Paper, 4, 0.3f);
    }

    static void RainyWindow(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x5C, 0x6E, 0x86), new SKColor(0x8E, 0x9E, 0xB0));
        // blurred city lights behind the glass
        for (int i = 0; i < 26; i++)
            Glow(c, rng.Range(0, Size), rng.Range(200, 420), rng.Range(16, 40),
                rng.Pick(new[] { new SKColor(0xFF, 0xD0, 0x8A, 110), new SKColor(0xF0, 0xA0, 0x90, 90), new SKColor(0xC0, 0xD8, 0xF0, 90) }));
        // drops and trails
        for (int i = 0; i < 70; i++)
        {
            float x = rng.Range(0, Size), y = rng.Range(0, 440), r = rng.Range(2, 7);
            if (rng.NextDouble() < 0.3) Line(c, x, y - r * 8, x, y, new SKColor(255, 255, 255, 40), r * 0.8f);
            Circle(c, x, y, r, new SKColor(0xE8, 0xF0, 0xFA, 150));
            Circle(c, x - r * 0.3f, y - r * 0.3f, r * 0.35f, new SKColor(255, 255, 255, 200));
        }
        // the window frame
        using var frame = Stroke(new SKColor(0x3A, 0x36, 0x3E), 18, false);
        c.DrawRect(9, 9, Size - 18, 440, frame);
        c.DrawLine(256, 0, 256, 450, frame);
        // piano keys on the sill
        Rect(c, 0, 450, Size, 62, new SKColor(0x2A, 0x26, 0x2E));
        for (int i = 0; i < 17; i++) RoundRect(c, 4 + i * 30, 456, 27, 56, 3, Paper);
        for (int i = 0; i < 17; i++)
            if (i % 7 != 2 && i % 7 != 6) RoundRect(c, 23 + i * 30, 456, 18, 32, 2, Ink);
    }

    static void NeonArcade(SKCanvas c, Random rng)
    {
        Rect(c, 0, 0, Size, Size, new SKColor(0x14, 0x10, 0x2A));
        const int px = 16;
        for (int i = 0; i < 40; i++)
            Rect(c, rng.Next(0, 32) * px, rng.Next(0, 16) * px, 4, 4, new SKColor(255, 255, 255, (byte)rng.Next(60, 200)));
        // pixel mountains
        var mountain = new SKColor(0x6C, 0x2C, 0x9A);
        for (int col = 0; col < 32; col++)
        {
            int h = 6 + (int)(5 * MathF.Abs(MathF.Sin(col * 0.45f))) + (col % 5 == 0 ? 2 : 0);
            for (int r = 0; r < h; r++) Rect(c, col * px, 400 - r * px, px, px, r == h - 1 ? new SKColor(0xFF, 0x4F, 0xB8) : mountain);
        }
        Rect(c, 0, 400, Size, 112, new SKColor(0x22, 0x12, 0x40));
        using var grid = Stroke(new SKColor(0x6C, 0xF6, 0xE8, 180), 3, false);
        for (int i = 0; i < 5; i++) c.DrawLine(0, 410 + i * i * 5 + i * 6, Size, 410 + i * i * 5 + i * 6, grid);
        // a pixel heart with a pixel ship below it
        string[] heart = ["01100110", "11111111", "11111111", "11111111", "01111110", "00111100", "00011000"];
        for (int r = 0; r < heart.Length; r++)
            for (int k = 0; k < 8; k++)
                if (heart[r][k] == '1') Rect(c, 192 + k * px, 120 + r * px, px - 2, px - 2, new SKColor(0xFF, 0x4F, 0x8A));
        string[] ship = ["00011000", "00111100", "01111110", "11011011", "11111111"];
        for (int r = 0; r < ship.Length; r++)
            for (int k = 0; k < 8; k++)
                if (ship[r][k] == '1') Rect(c, 192 + k * px, 300 + r * px, px - 2, px - 2, new SKColor(0x6C, 0xF6, 0xE8));
        for (int i = 0; i < 3; i++) Rect(c, 252, 260 - i * 28, 6, 16, new SKColor(0xFF, 0xE0, 0x5A));
    }

    static void SlowOrbit(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x1C, 0x14, 0x36), new SKColor(0x4A, 0x2E, 0x5E));
        for (int i = 0; i < 120; i++)
            Circle(c, rng.Range(0, Size), rng.Range(0, Size), rng.Range(0.8f, 2.2f), new SKColor(255, 255, 255, (byte)rng.Next(60, 220)));
        using var orbit = Stroke(new SKColor(0xE9, 0xDC, 0xF0, 70), 2);
        c.DrawOval(256, 250, 210, 90, orbit);
        Glow(c, 256, 250, 190, new SKColor(0xE8, 0x8A, 0x9A, 70));
        Circle(c, 256, 250, 96, new SKColor(0xE8, 0x9A, 0x78));
        using (var clip = new SKPath())
        {
            clip.AddCircle(256, 250, 96);
            c.Save();
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            Rect(c, 150, 210, 220, 18, new SKColor(0xD8, 0x7A, 0x66));
            Rect(c, 150, 262, 220, 26, new SKColor(0xF2, 0xB8, 0x8A));
            Circle(c, 300, 300, 110, new SKColor(0x2A, 0x14, 0x30, 90));
            c.Restore();
        }
        using var ring = Stroke(new SKColor(0xF6, 0xDC, 0xB0, 200), 8);
        c.DrawArc(new SKRect(106, 215, 406, 285), 0, 180, false, ring);
        Circle(c, 450, 270, 16, new SKColor(0xC9, 0xDF, 0xE6));
    }

    static void LittleFires(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x2A, 0x22, 0x3E), new SKColor(0x7A, 0x44, 0x4E));
        for (int i = 0; i < 50; i++)
            Circle(c, rng.Range(0, Size), rng.Range(0, 220), rng.Range(0.8f, 2f), new SKColor(255, 240, 220, (byte)rng.Next(80, 200)));
        for (int i = 0; i < 7; i++)
        {
            float x = i * 80 + rng.Range(-10, 10), h = rng.Range(160, 240);
            Poly(c, new SKColor(0x1E, 0x2A, 0x2A), x, 420 - h, x - 42, 420, x + 42, 420);
        }
        Rect(c, 0, 410, Size, 102, new SKColor(0x2A, 0x20, 0x24));
        Glow(c, 256, 390, 180, new SKColor(0xFF, 0xA0, 0x50, 110));
        using (var logs = Stroke(new SKColor(0x6A, 0x3E, 0x2A), 16))
        {
            c.DrawLine(200, 420, 312, 390, logs);
            c.DrawLine(200, 390, 312, 420, logs);
        }
        using (var f = new SKPath())
        {
            f.MoveTo(256, 270); f.CubicTo(300, 320, 310, 360, 290, 400);
            f.LineTo(222, 400); f.CubicTo(200, 360, 220, 320, 256, 270); f.Close();
            using var p = Fill(new SKColor(0xF2, 0x7A, 0x3E)); c.DrawPath(f, p);
        }
        using (var f = new SKPath())
        {
            f.MoveTo(256, 320); f.CubicTo(282, 350, 286, 370, 274, 400);
            f.LineTo(238, 400); f.CubicTo(228, 370, 236, 350, 256, 320); f.Close();
            using var p = Fill(new SKColor(0xFF, 0xD2, 0x5E)); c.DrawPath(f, p);
        }
        for (int i = 0; i < 16; i++)
            Circle(c, 256 + rng.Range(-60, 60), rng.Range(140, 300), rng.Range(1.5f, 3.5f), new SKColor(0xFF, 0xC0, 0x60, (byte)rng.Next(120, 230)));
    }

    static void StaticHearts(SKCanvas c, Random rng)
    {
        Rect(c, 0, 0, Size, Size, new SKColor(0x22, 0x1C, 0x22));
        for (int y = 0; y < Size; y += 6)
            Rect(c, 0, y, Size, 2, new SKColor(255, 255, 255, (byte)rng.Next(6, 22)));
        Heart(c, 256, 230, 300, new SKColor(0xD6, 0x3A, 0x4A));
        using (var clip = Draw.HeartPath(256, 230, 300))
        {
            c.Save();
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            for (int i = 0; i < 14; i++)
            {
                float y = rng.Range(90, 380);
                Rect(c, 100 + rng.Range(-30, 30), y, 320, rng.Range(3, 12), new SKColor(0xFF, 0xE8, 0xE0, (byte)rng.Next(60, 160)));
            }
            c.Restore();
        }
        // a displaced copy, like a bad signal
        using (var s = Stroke(new SKColor(0x6C, 0xF6, 0xE8, 120), 4))
        using (var h = Draw.HeartPath(268, 236, 300))
            c.DrawPath(h, s);
        using var wave = Stroke(Paper, 4);
        using var path = new SKPath();
        path.MoveTo(40, 420);
        for (int x = 40; x <= 470; x += 10) path.LineTo(x, 420 + (x % 40 == 0 ? -18 : x % 20 == 0 ? 14 : 0) * (float)rng.NextDouble());
        c.DrawPath(path, wave);
    }

    /// <summary>The opening song: a quill before a glowing phone in a dark, warm room.</summary>
    static void QuilletTheme(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x12, 0x2A, 0x30), new SKColor(0x2E, 0x22, 0x30));
        for (int i = 0; i < 40; i++)
            Circle(c, rng.Range(0, Size), rng.Range(0, Size), rng.Range(1, 2.5f), new SKColor(0xFF, 0xD9, 0x9A, (byte)rng.Next(30, 120)));
        Glow(c, 256, 240, 230, new SKColor(0xF2, 0xA8, 0x5A, 110));
        // the phone, face up, screen glowing
        c.Save();
        c.RotateDegrees(-8, 256, 250);
        RoundRect(c, 176, 110, 160, 290, 24, new SKColor(0x1A, 0x16, 0x1E));
        VGradient(c, new SKRect(188, 130, 324, 380), new SKColor(0xFF, 0xD9, 0x9A), new SKColor(0xE8, 0x8A, 0x5A));
        for (int i = 0; i < 3; i++) RoundRect(c, 200, 160 + i * 44, 90 - i * 18, 26, 12, new SKColor(255, 255, 255, 150));
        c.Restore();
        // the quill across it
        c.Save();
        c.RotateDegrees(32, 256, 256);
        using (var path = new SKPath())
        {
            path.MoveTo(256, 60);
            path.CubicTo(310, 120, 300, 300, 262, 430);
            path.LineTo(250, 430);
            path.CubicTo(210, 300, 204, 120, 256, 60);
            path.Close();
            using var p = Fill(new SKColor(0xF6, 0xEB, 0xDD));
            c.DrawPath(path, p);
        }
        using (var s = Stroke(new SKColor(0xB8, 0x8A, 0x5A), 3))
        {
            c.DrawLine(256, 70, 256, 470, s);
            for (int i = 0; i < 12; i++)
            {
                float y = 110 + i * 24;
                c.DrawLine(256, y, 236 + i * 0.5f, y - 16, s);
                c.DrawLine(256, y + 6, 278 - i * 0.5f, y - 10, s);
            }
        }
        c.Restore();
    }

    static void BoardgameNight(SKCanvas c, Random rng)
    {
        Rect(c, 0, 0, Size, Size, new SKColor(0x3A, 0x5E, 0x4A));
        Glow(c, 256, 220, 300, new SKColor(0xFF, 0xD8, 0x8A, 90));
        // the board, in perspective-free flat squares
        c.Save();
        c.RotateDegrees(-10, 256, 230);
        RoundRect(c, 86, 70, 340, 320, 16, new SKColor(0xE8, 0xD2, 0xA8));
        for (int r = 0; r < 6; r++)
            for (int k = 0; k < 6; k++)
                if ((r + k) % 2 == 0) Rect(c, 106 + k * 50, 90 + r * 47, 50, 47, new SKColor(0xD9, 0x74, 0x4A, 150));
        c.Restore();
        Scenes.Meeple(c, 170, 250, 60, new SKColor(0x3E, 0x7C, 0xB8));
        Scenes.Meeple(c, 330, 190, 60, new SKColor(0xE8, 0xB0, 0x4B));
        Scenes.Meeple(c, 280, 320, 60, new SKColor(0xD6, 0x45, 0x45));
        Scenes.Die(c, 380, 390, 70, 5, 14);
        Scenes.Die(c, 130, 400, 60, 3, -18);
        // a few swung music notes
        using var s = Stroke(Paper, 5, false);
        c.DrawLine(430, 80, 430, 140, s);
        Oval(c, 420, 142, 12, 9, Paper);
        c.DrawLine(70, 110, 70, 160, s);
        Oval(c, 60, 162, 12, 9, Paper);
    }

    static void LastLight(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), [new SKColor(0x6A, 0x5A, 0x9A), new SKColor(0xF2, 0x9A, 0x7A), new SKColor(0xFF, 0xD8, 0x8A)], [0, 0.5f, 0.72f]);
        Glow(c, 256, 340, 260, new SKColor(0xFF, 0xF0, 0xC0, 160));
        Circle(c, 256, 340, 70, new SKColor(0xFF, 0xF4, 0xD0));
        // light rays
        using (var s = Stroke(new SKColor(255, 250, 230, 50), 14, false))
            for (int i = 0; i < 9; i++)
            {
                float a = MathF.PI + i * MathF.PI / 8;
                c.DrawLine(256 + MathF.Cos(a) * 90, 340 + MathF.Sin(a) * 90, 256 + MathF.Cos(a) * 400, 340 + MathF.Sin(a) * 400, s);
            }
        Ui.Hills(c, rng, 380, 30, new SKColor(0x8A, 0x4E, 0x5E), Size, Size);
        Rect(c, 0, 400, Size, 112, new SKColor(0x5E, 0x34, 0x46));
        // a small figure on the ridge, arms open to the light
        var figure = new SKColor(0x2A, 0x1A, 0x26);
        Circle(c, 150, 330, 9, figure);
        using (var body = Stroke(figure, 8))
        {
            c.DrawLine(150, 340, 150, 372, body);
            c.DrawLine(150, 372, 142, 398, body);
            c.DrawLine(150, 372, 158, 398, body);
            c.DrawLine(150, 346, 132, 330, body);
            c.DrawLine(150, 346, 168, 330, body);
        }
    }
}
