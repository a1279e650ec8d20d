/*
 * Paints the song covers and offers them as picture jobs. Set ties each song's id, title and
 * artist to a scene method, and Jobs turns each entry into a PictureJob that runs the scene and
 * then lays the dark band and the two lines of text over its foot. The scenes share the signature
 * that Set expects and keep no state between them; they paint from back to front, so the order of
 * the calls decides what hides what. Those that vary take their variation from the Random passed
 * in, so adding, removing or reordering a draw from it changes everything drawn at random after
 * it.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>The twelve song covers, each a small scene in the mood of its song, with its title.</summary>
public static class Covers
{
    /// <summary>
    /// The scenes use many literal coordinates made for a 512 square, such as 256 for the middle,
    /// so changing this number alone would crop or misplace them instead of scaling them.
    /// </summary>
    public const int Size = 512;

    // identifier, title and artist as the playlist of content/phone.json gives them
    static readonly (string id, string title, string artist, Action<SKCanvas, Random> draw)[] Set =
    [
        ("paper_lanterns", "Lanternes de papier", "Les Matins Clairs", PaperLanterns),
        ("night_bus", "Night Bus 42", "Kervégan Lo-Fi", NightBus),
        ("tidal", "Marées", "Anouk Sand", Tidal),
        ("copper_sky", "Copper Sky", "Neon Harbour", CopperSky),
        ("rainy_window", "Fenêtre sous la pluie", "Lise Audran", RainyWindow),
        ("neon_arcade", "Neon Arcade", "8-Bit Crêperie", NeonArcade),
        ("slow_orbit", "Slow Orbit", "Kervégan Lo-Fi", SlowOrbit),
        ("little_fires", "La valse du phare", "Lucas Ferré", LittleFires),
        ("static_hearts", "Static Hearts", "Les Ponts Levants", StaticHearts),
        ("quillet_theme", "Quillet", "Lucas Ferré", QuilletTheme),
        ("boardgame_night", "Soirée jeux", "Lucas Ferré", BoardgameNight),
        ("last_light", "Dernière page", "Lucas Ferré", LastLight),
    ];

    /// <summary>
    /// Gives the ids in the order of Set, evaluated anew at each enumeration.
    /// </summary>
    public static IEnumerable<string> Identifiers => Set.Select(s => s.id);

    /// <summary>
    /// Lazy: a job is made as the sequence is enumerated, and the scene is painted only when the
    /// job runs its callback. The id goes into both the file path and the "cover:" key, so renaming
    /// one affects both.
    /// </summary>
    public static IEnumerable<PictureJob> Jobs() =>
        Set.Select(s => PictureJob.Canvas($"covers/{s.id}.png", Size, Size, (c, rng) =>
        {
            // The scene goes first because the band and text must lie on top. The band starts at y
            // 382 and darkens toward 512, so scenes keep their main subject above it.
            s.draw(c, rng);
            // title and artist on a soft dark band, legible over any cover
            VGradient(c, new SKRect(0, Size - 130, Size, Size), new SKColor(0, 0, 0, 0), new SKColor(0x10, 0x0C, 0x14, 170));
            // The y values are baselines: 460 for the title and 490 for the artist. Upper-casing
            // is culture-invariant, so the machine's language settings can't change the picture.
            Text(c, s.title.ToUpperInvariant(), 30, Size - 52, 30, Paper, "Bold");
            Text(c, s.artist, 30, Size - 22, 21, new SKColor(0xF6, 0xEB, 0xDD, 210), "Sans");
        }, "cover:" + s.id));

    /// <summary>
    /// Lanterns hang on strings from a sagging wire, and the water and quay are painted afterwards
    /// over whatever hangs that low.
    /// </summary>
    static void PaperLanterns(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x4A, 0x3A, 0x6A), new SKColor(0xE0, 0x8A, 0x6A));
        using var wire = Stroke(new SKColor(0x1A, 0x16, 0x2A), 3);
        using (var path = new SKPath())
        {
            // Starts and ends 10 pixels outside the canvas so the round caps don't show. The
            // curve's middle lies at (90 + 2 * 200 + 70) / 4 = 140.
            path.MoveTo(-10, 90); path.QuadTo(256, 200, 522, 70);
            c.DrawPath(path, wire);
        }
        SKColor[] cols = [new(0xF2, 0x9E, 0x4C), new(0xE8, 0x5D, 0x4A), new(0xF6, 0xC8, 0x5F), new(0xEE, 0x8A, 0x6B)];
        for (int i = 0; i < 6; i++)
        {
            float x = 50 + i * 84;
            float t = x / 512f;
            // A parabola that follows the wire closely, so each string starts on it. The bracket
            // is 0 at both ends and 1 in the middle: at t = 0.5 this gives 90 + 62 - 10 = 142,
            // against 140 on the real curve. If the wire's path changes, this must change with it.
            float y = 90 + (1 - (2 * t - 1) * (2 * t - 1)) * 62 - t * 20;
            float drop = rng.Range(40, 150);
            c.DrawLine(x, y, x, y + drop, wire);
            var col = cols[i % cols.Length];
            // The halo comes before the body so that it shines from behind. The body's centre is
            // 36 below the string's end and its half height is 38, so its top covers the end of
            // the string.
            Glow(c, x, y + drop + 36, 90, col.WithAlpha(90));
            Oval(c, x, y + drop + 36, 30, 38, col);
            using var s = Stroke(Darker(col, 0.2f), 2);
            // The half widths are 20, 26 and 32 at one shared height, which reads as the curved
            // ribs of a round paper lantern.
            for (int r = -2; r <= 2; r++) c.DrawOval(x, y + drop + 36, 30 - Math.Abs(r) * 6 + 2, 38, s);
            RoundRect(c, x - 12, y + drop - 4, 24, 8, 2, new SKColor(0x3A, 0x2A, 0x2A));
            RoundRect(c, x - 12, y + drop + 70, 24, 8, 2, new SKColor(0x3A, 0x2A, 0x2A));
        }
        // the canal below, with the lanterns' light on the water
        VGradient(c, new SKRect(0, 400, Size, Size), new SKColor(0x3A, 0x2E, 0x5A), new SKColor(0x22, 0x1C, 0x3A));
        for (int i = 0; i < 18; i++)
            RoundRect(c, rng.Range(0, Size), rng.Range(410, 500), rng.Range(20, 60), 5, 2.5f, new SKColor(0xF2, 0xA8, 0x5C, (byte)rng.Next(60, 160)));
        // Painted last from 392 to 402, so it hides the hard edge where the water begins at 400.
        Rect(c, 0, 392, Size, 10, new SKColor(0x4A, 0x3A, 0x4A));
    }

    /// <summary>
    /// Painted in depth order: sky, buildings, road, bus, and rain over all of it.
    /// </summary>
    static void NightBus(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x1B, 0x22, 0x3C), new SKColor(0x3A, 0x3A, 0x5E));
        for (int i = 0; i < 9; i++)
        {
            // Buildings stand on y 330 and start 60 apart while their widths run from 40 to 80, so
            // some overlap and others leave a gap of sky.
            float w = rng.Range(40, 80), h = rng.Range(120, 260), x = i * 60 - 10;
            Rect(c, x, 330 - h, w, h, new SKColor(0x26, 0x2C, 0x48));
            // The limits keep the windows inside the wall: a row starts less than h - 16 below the
            // roof and is 12 high, so it ends above the road. About 35 in 100 are lit. The number
            // of random draws depends on w and h, so other sizes also move the rain.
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
        // The sign covers the right part of the fifth window, which spans 356 to 410, so it must
        // be drawn after the windows. Its middle is 380 + 28 = 408, where the number is centred.
        RoundRect(c, 380, 268, 56, 40, 6, new SKColor(0xE8, 0xB0, 0x4B));
        Text(c, "42", 408, 299, 28, Ink, "Bold", Align.Center);
        // The wheel centres sit at y 400, the lower edge of the body, so half of each wheel shows
        // below it.
        Circle(c, 150, 400, 26, Ink); Circle(c, 150, 400, 10, Grey);
        Circle(c, 370, 400, 26, Ink); Circle(c, 370, 400, 10, Grey);
        // The glow is centred 12 pixels ahead of the lamp, just past the bus's front edge at 450,
        // so the light seems to fall forward.
        Glow(c, 452, 370, 60, new SKColor(0xFF, 0xF0, 0xC0, 160));
        Circle(c, 440, 370, 10, new SKColor(0xFF, 0xF6, 0xD8));
        using var rain = Stroke(new SKColor(0xC9, 0xD6, 0xF0, 70), 2);
        for (int i = 0; i < 90; i++)
        {
            float x = rng.Range(0, Size), y = rng.Range(0, Size);
            c.DrawLine(x, y, x - 6, y + 22, rain);
        }
    }

    /// <summary>
    /// Makes no use of rng, so this scene is the same whatever the seed; the parameter is there to
    /// fit the delegate type in Set.
    /// </summary>
    static void Tidal(SKCanvas c, Random rng)
    {
        // tide lines left on wet sand, rings around a shell
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0xEC, 0xE2, 0xD0), new SKColor(0xD6, 0xCC, 0xBC));
        VGradient(c, new SKRect(0, 0, Size, 130), new SKColor(0x8E, 0xB8, 0xD0), new SKColor(0xC4, 0xDC, 0xE6));
        for (int i = 0; i < 9; i++)
        {
            // Rings fade and thin outward: alpha goes from 200 to 72 and width from 6 to 2.8 over
            // the nine rings. Many more rings would push the alpha below zero and wrap the byte.
            using var s = Stroke(new SKColor(0x7E, 0xA8, 0xC8, (byte)(200 - i * 16)), 6 - i * 0.4f);
            using var p = new SKPath();
            // The radii grow from 60 by 34 to 396 by 242, so the outer rings run off the sides of
            // the canvas.
            float rx = 60 + i * 42, ry = 34 + i * 26;
            for (int k = 0; k <= 72; k++)
            {
                float a = k * MathF.PI * 2 / 72;
                // Five ripples of 5 percent around the ring. The factor must be a whole number so
                // that the last point, at a full turn, meets the first; adding i turns the ripples
                // a little from one ring to the next.
                float wob = 1 + 0.05f * MathF.Sin(a * 5 + i);
                float x = 256 + MathF.Cos(a) * rx * wob, y = 300 + MathF.Sin(a) * ry * wob;
                if (k == 0) p.MoveTo(x, y); else p.LineTo(x, y);
            }
            p.Close();
            c.DrawPath(p, s);
        }
        using (var shell = new SKPath())
        {
            shell.MoveTo(256, 270); shell.LineTo(226, 318); shell.QuadTo(256, 334, 286, 318); shell.Close();
            using var f = Fill(new SKColor(0xF6, 0xEE, 0xE6)); c.DrawPath(shell, f);
        }
        using (var rib = Stroke(new SKColor(0xD8, 0xC4, 0xB0), 2))
            for (int i = -2; i <= 2; i++) c.DrawLine(256, 272, 256 + i * 12, 322, rib);
    }

    static void CopperSky(SKCanvas c, Random rng)
    {
        // The middle colour sits at 0.55, about y 282, behind the lower half of the sun.
        VGradient(c, new SKRect(0, 0, Size, Size), [new SKColor(0xF6, 0xB8, 0x7A), new SKColor(0xE8, 0x86, 0x78), new SKColor(0xB8, 0x5A, 0x7A)], [0, 0.55f, 1]);
        using (var clip = new SKPath())
        {
            clip.AddCircle(256, 250, 120);
            c.Save();
            // Confines the sun's gradient and its bars to the circle. Save and Restore must stay
            // paired around it, or the skyline and water would be clipped to the circle too.
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            VGradient(c, new SKRect(136, 130, 376, 370), new SKColor(0xFF, 0xF0, 0xB0), new SKColor(0xFF, 0xA0, 0x6A));
            // The bars have the sky's middle colour, so they look like slits cut through the sun.
            // They are 18 apart and grow from 4 to 14 high, so the slits widen toward the bottom.
            for (int i = 0; i < 6; i++) Rect(c, 100, 262 + i * 18, 320, 4 + i * 2, new SKColor(0xE8, 0x86, 0x78));
            c.Restore();
        }
        // the harbour skyline: warehouses, a crane, masts
        var sil = new SKColor(0x4A, 0x24, 0x44);
        float x = 0;
        // Fills the width with as many buildings as it takes. Each step is at least 30, so the
        // loop ends, and the last building may run over the right edge. The extra 4 in height
        // reaches below 360, where the water painted next covers it and leaves no seam.
        while (x < Size)
        {
            float w = rng.Range(30, 70), h = rng.Range(40, 110);
            Rect(c, x, 360 - h, w, h + 4, sil);
            x += w + rng.Range(0, 6);
        }
        Profiles.Crane(c, 360, 360, 0.7f);
        Rect(c, 0, 360, Size, 152, new SKColor(0x6A, 0x34, 0x5A));
        for (int i = 0; i < 5; i++)
        {
            float bx = 40 + i * 100;
            Line(c, bx, 400, bx, 330, sil, 3);
            // A hull 60 wide at the top, 44 at the bottom and 12 high, under a mast that rises to
            // 330 and so crosses the waterline.
            Poly(c, sil, bx - 30, 400, bx + 30, 400, bx + 22, 412, bx - 22, 412);
        }
        for (int i = 0; i < 14; i++)
            RoundRect(c, rng.Range(0, Size), rng.Range(372, 460), rng.Range(20, 60), 4, 2, new SKColor(0xFF, 0xC8, 0x8A, 140));
    }

    /// <summary>
    /// City lights come first, then the drops on the glass, then the frame, and last the dark room
    /// in front of them.
    /// </summary>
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
            // About three drops in ten get a trail, eight radii long and ending at the drop's
            // centre, so the drop drawn next covers its lower end.
            if (rng.NextDouble() < 0.3) Line(c, x, y - r * 8, x, y, new SKColor(255, 255, 255, 40), r * 0.8f);
            Circle(c, x, y, r, new SKColor(0xE8, 0xF0, 0xFA, 150));
            // A small highlight up and to the left of the centre, scaled with the drop so that big
            // and small ones look alike.
            Circle(c, x - r * 0.3f, y - r * 0.3f, r * 0.35f, new SKColor(255, 255, 255, 200));
        }
        // the window frame
        using var frame = Stroke(new SKColor(0x3A, 0x36, 0x3E), 18, false);
        // A stroke is centred on its path, so an inset of 9 with a width of 18 puts the outer edge
        // on the canvas border. The lower bar would reach 458, but the dark strip from 450 covers
        // its last 8 pixels.
        c.DrawRect(9, 9, Size - 18, 440, frame);
        c.DrawLine(256, 0, 256, 450, frame);
        // inside, in the dark: the piano's silhouette under the window
        Rect(c, 0, 450, Size, 62, new SKColor(0x22, 0x1E, 0x26));
        RoundRect(c, 300, 330, 200, 130, 12, new SKColor(0x1A, 0x16, 0x1E));
        RoundRect(c, 290, 420, 220, 20, 4, new SKColor(0x2E, 0x2A, 0x34));
        // Twelve keys, the last ending at 296 + 11 * 18 + 14 = 508, just inside the keyboard that
        // ends at 510.
        for (int i = 0; i < 12; i++) Rect(c, 296 + i * 18, 422, 14, 10, new SKColor(0x4A, 0x46, 0x50));
    }

    static void NeonArcade(SKCanvas c, Random rng)
    {
        Rect(c, 0, 0, Size, Size, new SKColor(0x14, 0x10, 0x2A));
        // The side of one big pixel; 32 of them span the canvas.
        const int px = 16;
        // Stars snap to the pixel grid and stay in rows 0 to 23, so none reaches the floor that
        // starts at y 400.
        for (int i = 0; i < 40; i++)
            Rect(c, rng.Next(0, 32) * px, rng.Next(0, 24) * px, 4, 4, new SKColor(255, 255, 255, (byte)rng.Next(60, 200)));
        using var grid = Stroke(new SKColor(0x6C, 0xF6, 0xE8, 150), 3, false);
        // The gaps grow with the square of i for perspective: the lines fall at 400, 410, 428, 454
        // and 488, and the sixth at 530 is below the canvas. The next loop fans lines out from 30
        // apart at the horizon to 110 at the bottom.
        for (int i = 0; i < 6; i++) c.DrawLine(0, 400 + i * i * 4 + i * 6, Size, 400 + i * i * 4 + i * 6, grid);
        for (int i = -6; i <= 6; i++) c.DrawLine(256 + i * 30, 400, 256 + i * 110, 512, grid);
        // a pixel crêpe, folded, with a joystick beside it
        string[] crepe =
        [
            "0000111111110000", "0011222222221100", "0122223222222210", "1222222222322221", "1223222222222221",
            "1222222322222221", "0122222222222210", "0011222223221100", "0000111111110000",
        ];
        var edge = new SKColor(0xFF, 0x4F, 0xB8);
        var fill = new SKColor(0xFF, 0xB8, 0x5A);
        var spot = new SKColor(0xC8, 0x6A, 0x2A);
        for (int r = 0; r < crepe.Length; r++)
            for (int k = 0; k < crepe[r].Length; k++)
            {
                // Each character is one pixel of the sprite: 0 is left empty, 1 is the edge, 3 a
                // spot, and 2 the filling. Squares are drawn one pixel smaller than their cell,
                // which leaves the dark grid lines between them.
                var ch = crepe[r][k];
                if (ch == '0') continue;
                Rect(c, 80 + k * px, 150 + r * px, px - 1, px - 1, ch == '1' ? edge : ch == '3' ? spot : fill);
            }
        // the joystick
        Rect(c, 360, 300, 96, 40, new SKColor(0x6C, 0xF6, 0xE8));
        Rect(c, 400, 200, 16, 100, new SKColor(0xC8, 0xC8, 0xD8));
        // A knob of three rows, 32, 48 and 32 wide; the middle row starts 8 further left to stay
        // centred. It is drawn after the stick and covers its top.
        for (int r = 0; r < 3; r++) Rect(c, 392 - (r == 1 ? 8 : 0), 168 + r * px, 32 + (r == 1 ? 16 : 0), px, new SKColor(0xFF, 0x4F, 0x8A));
        Rect(c, 372, 312, 16, 16, new SKColor(0xFF, 0x4F, 0xB8));
    }

    static void SlowOrbit(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x0E, 0x16, 0x34), new SKColor(0x1E, 0x2A, 0x5A));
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
            // Keeps the bands and the shadow on the planet; the clip has the same centre and
            // radius as the disc painted before it.
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            Rect(c, 150, 210, 220, 18, new SKColor(0xD8, 0x7A, 0x66));
            Rect(c, 150, 262, 220, 26, new SKColor(0xF2, 0xB8, 0x8A));
            // A translucent dark circle shifted down and to the right, so the upper left stays
            // bright as if lit from there.
            Circle(c, 300, 300, 110, new SKColor(0x2A, 0x14, 0x30, 90));
            c.Restore();
        }
        using var ring = Stroke(new SKColor(0xF6, 0xDC, 0xB0, 200), 8);
        // Skia measures angles clockwise from the right, so 0 to 180 is the lower half of the
        // oval. Drawn over the planet and outside the clip, it reads as the front of a ring whose
        // back is hidden.
        c.DrawArc(new SKRect(106, 215, 406, 285), 0, 180, false, ring);
        Circle(c, 450, 270, 16, new SKColor(0xC9, 0xDF, 0xE6));
    }

    static void LittleFires(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x16, 0x1A, 0x34), new SKColor(0x3A, 0x2E, 0x4E));
        for (int i = 0; i < 60; i++)
            Circle(c, rng.Range(0, Size), rng.Range(0, 260), rng.Range(0.8f, 2f), new SKColor(255, 240, 220, (byte)rng.Next(80, 200)));
        // the beam sweeping the sea
        using (var beam = new SKPaint { Color = new SKColor(0xFF, 0xF0, 0xB8, 70), IsAntialias = true })
        using (var p = new SKPath())
        {
            // The far side lies at x 520, outside the canvas, so the beam seems to go on past the
            // edge.
            p.MoveTo(150, 210); p.LineTo(520, 120); p.LineTo(520, 250); p.Close();
            c.DrawPath(p, beam);
        }
        Rect(c, 0, 300, Size, 212, new SKColor(0x1A, 0x2A, 0x48));
        using (var w = Stroke(new SKColor(0x4A, 0x6A, 0x9A, 120), 3))
            for (int i = 0; i < 24; i++) { float x = rng.Range(0, Size), y = rng.Range(310, 400); c.DrawLine(x, y, x + rng.Range(20, 60), y, w); }
        // The rock rises from the waterline at 300, so it is painted after the sea and before the
        // lighthouse that stands on it.
        Poly(c, new SKColor(0x22, 0x1E, 0x2A), 80, 300, 220, 300, 200, 270, 110, 262);
        Profiles.Lighthouse(c, 150, 272, 120);
        // the shore with three small fires
        Ui.Hills(c, rng, 430, 20, new SKColor(0x2A, 0x22, 0x28), Size, Size);
        for (int i = 0; i < 3; i++)
        {
            // Fires stand 110 apart, the middle one 8 higher, at y 432, 424 and 432, so that they
            // don't form a straight row.
            float fx = 150 + i * 110, fy = 432 - (i % 2) * 8;
            Glow(c, fx, fy - 10, 50, new SKColor(0xFF, 0xA0, 0x50, 130));
            using var f = new SKPath();
            // The outline runs from the tip down the right side to the base and back up the left,
            // mirrored about fx.
            f.MoveTo(fx, fy - 34); f.CubicTo(fx + 16, fy - 14, fx + 14, fy, fx, fy); f.CubicTo(fx - 14, fy, fx - 16, fy - 14, fx, fy - 34); f.Close();
            using var fp = Fill(new SKColor(0xFF, 0xB0, 0x4A)); c.DrawPath(f, fp);
        }
    }

    static void StaticHearts(SKCanvas c, Random rng)
    {
        Rect(c, 0, 0, Size, Size, new SKColor(0x14, 0x10, 0x14));
        foreach (var (hx, hy, w) in new[] { (190f, 220f, 220f), (330f, 250f, 200f) })
        {
            // HeartPath hands over ownership of the path, so it is disposed here, once per heart.
            using var clip = Draw.HeartPath(hx, hy, w);
            c.Save();
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            // the heart is made of static: rows of noisy red pixels
            for (int y = (int)(hy - w / 2); y < hy + w / 2; y += 4)
                for (int x = (int)(hx - w / 2); x < hx + w / 2; x += 4)
                {
                    // Next leaves out its upper bound, so v is 120 to 254. Green and blue are
                    // fractions of it, which keeps every shade red: 200 gives (200, 40, 50). A
                    // value is drawn for the cells outside the heart as well, and the clip hides
                    // those.
                    byte v = (byte)rng.Next(120, 255);
                    Rect(c, x, y, 4, 4, new SKColor(v, (byte)(v / 5), (byte)(v / 4)));
                }
            // Without this the second heart would be clipped to its overlap with the first.
            c.Restore();
        }
        // Faint scan lines, 2 pixels in every 6 and with an alpha of 15 at most, laid over hearts
        // and background alike.
        for (int y = 0; y < Size; y += 6) Rect(c, 0, y, Size, 2, new SKColor(255, 255, 255, (byte)rng.Next(4, 16)));
        for (int i = 0; i < 5; i++) Rect(c, 0, rng.Range(60, 400), Size, rng.Range(2, 6), new SKColor(255, 220, 220, 40));
    }

    /// <summary>The opening song: a phone lying on a bench under a streetlight, warm and mysterious.</summary>
    static void QuilletTheme(SKCanvas c, Random rng)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0x10, 0x1C, 0x2C), new SKColor(0x2A, 0x22, 0x30));
        for (int i = 0; i < 30; i++)
            Circle(c, rng.Range(0, Size), rng.Range(0, 200), rng.Range(0.8f, 2f), new SKColor(0xFF, 0xE8, 0xC0, (byte)rng.Next(40, 140)));
        Line(c, 400, 470, 400, 70, new SKColor(0x1A, 0x16, 0x1E), 10);
        Line(c, 400, 80, 360, 80, new SKColor(0x1A, 0x16, 0x1E), 8);
        // The cone reaches down to 470, but the ground painted afterwards from 440 hides its foot,
        // so the light ends at the ground. The bench comes later still and stands in front of the
        // light.
        using (var cone = new SKPaint { Color = new SKColor(0xFF, 0xD8, 0x8A, 60), IsAntialias = true })
        using (var p = new SKPath()) { p.MoveTo(356, 90); p.LineTo(120, 470); p.LineTo(470, 470); p.Close(); c.DrawPath(p, cone); }
        Glow(c, 356, 92, 90, new SKColor(0xFF, 0xD8, 0x8A, 200));
        Circle(c, 356, 92, 12, new SKColor(0xFF, 0xF2, 0xD0));
        Rect(c, 0, 440, Size, 72, new SKColor(0x22, 0x1E, 0x26));
        Scenes.Bench(c, 250, 440, 300);
        // the phone left on the seat, its screen glowing
        c.Save(); c.RotateDegrees(-12, 250, 336);
        // Drawn inside the rotated canvas state, so body and screen tilt together around a point
        // near the phone's middle. The glow follows after Restore, in plain canvas coordinates.
        RoundRect(c, 222, 326, 60, 22, 5, new SKColor(0x1A, 0x18, 0x1E));
        RoundRect(c, 226, 329, 52, 16, 4, new SKColor(0xFF, 0xD9, 0x9A));
        c.Restore();
        Glow(c, 252, 330, 60, new SKColor(0xFF, 0xD0, 0x90, 140));
    }

    static void BoardgameNight(SKCanvas c, Random rng)
    {
        Scenes.WoodFromAbove(c, Size, Size, new SKColor(0x8A, 0x5A, 0x36));
        Glow(c, 256, 220, 320, new SKColor(0xFF, 0xD8, 0x8A, 70));
        // a pizza box lid open with half a pizza
        RoundRect(c, 250, 40, 230, 230, 8, new SKColor(0xE8, 0xD2, 0xA8));
        Scenes.Pizza(c, 365, 155, 90, rng);
        // Painted in the box's own colour with its point on the pizza's centre, so it looks like
        // missing slices; it only works after the pizza is drawn.
        Poly(c, new SKColor(0xE8, 0xD2, 0xA8), 365, 155, 480, 80, 480, 240);
        // Seven cards overlap at steps of 34, every second one 12 lower, with the tilt going from
        // -30 to 30 and three colours taking turns.
        for (int i = 0; i < 7; i++) Scenes.Card(c, 70 + i * 34, 140 + (i % 2) * 12, 70, -30 + i * 10, i % 3 == 0 ? Teal : i % 3 == 1 ? Mustard : Terracotta);
        Scenes.Die(c, 130, 300, 56, 5, 14);
        Scenes.Die(c, 210, 320, 50, 3, -18);
        Scenes.Meeple(c, 300, 340, 54, Mustard);
        Scenes.Meeple(c, 360, 330, 54, new SKColor(0x3E, 0x7C, 0xB8));
        // jazzy notes
        using var s = Stroke(new SKColor(0xFF, 0xE0, 0x8A), 5, false);
        c.DrawLine(450, 300, 450, 350, s); Oval(c, 440, 352, 12, 9, new SKColor(0xFF, 0xE0, 0x8A));
        c.DrawLine(60, 330, 60, 380, s); Oval(c, 50, 382, 12, 9, new SKColor(0xFF, 0xE0, 0x8A));
    }

    static void LastLight(SKCanvas c, Random rng)
    {
        // The last stop is at 0.72, about y 369, and the clamp keeps the pale dawn colour below
        // it, down to the ground that starts at 378.
        VGradient(c, new SKRect(0, 0, Size, Size), [new SKColor(0x1A, 0x1E, 0x3A), new SKColor(0x4A, 0x4A, 0x7A), new SKColor(0xF2, 0xC8, 0xB0)], [0, 0.45f, 0.72f]);
        Glow(c, 440, 350, 220, new SKColor(0xFF, 0xF0, 0xD8, 120));
        for (int i = 0; i < 30; i++)
            Circle(c, rng.Range(0, Size), rng.Range(0, 160), rng.Range(0.8f, 2f), new SKColor(255, 255, 255, (byte)rng.Next(60, 180)));
        Ui.Hills(c, rng, 350, 40, new SKColor(0x2A, 0x26, 0x3E), Size, Size);
        Rect(c, 0, 378, Size, 134, new SKColor(0x1E, 0x1A, 0x2A));
        // the train, its windows lit, running toward the dawn
        RoundRect(c, -20, 330, 440, 46, 10, new SKColor(0x2E, 0x2A, 0x3A));
        // Overlaps the end of the carriage body, which stops at 420, so that only its rounder
        // right end shows, as the nose of the train.
        RoundRect(c, 390, 330, 70, 46, 20, new SKColor(0x2E, 0x2A, 0x3A));
        for (int i = 0; i < 11; i++) RoundRect(c, i * 38, 340, 26, 16, 3, new SKColor(0xFF, 0xD8, 0x8A));
        Glow(c, 462, 356, 40, new SKColor(0xFF, 0xF6, 0xD8, 200));
        // The rail lies under the wheels' line at 380, just above the text band's start at 382, so
        // it stays visible.
        Line(c, 0, 380, Size, 380, new SKColor(0x5A, 0x52, 0x6A), 3);
    }
}
