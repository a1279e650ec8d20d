/*
 * Paints scenes of streets, windows, a door and a studio, mostly at night, at dusk or in the rain.
 * Each method starts from a sky, a street or a flat wall and stacks shapes from far to near, so
 * glows, rain and foreground people come late and tint or cover what is there. Crowds, drops and
 * blurred lights come from the random source, whose results depend on call order; most of the rest
 * is fixed geometry. Two methods change the canvas state, for a clip and for a translucent layer,
 * and restore it before they go on.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>Camera-roll pictures of one theme. Towns at night and in the rain, seen from the street, a train or a window.</summary>
public static partial class Gallery
{
    /// <summary>IMG081220150730PM: Lyon at night: a lit cathedral, candles, a crowd.</summary>
    static void LyonFestivalOfLights(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Night, r);
        var front = new SKRect(W * 0.25f, H * 0.15f, W * 0.75f, H * 0.8f);
        SKColor[] bands = [new(0xE8, 0x5A, 0x5A), new(0xF2, 0x9A, 0x4A), new(0xF6, 0xD0, 0x5A), new(0x7A, 0xC0, 0x7A), new(0x5A, 0x9A, 0xD8), new(0x9A, 0x6A, 0xC8)];
        // Each stripe is 1 px wider than its sixth, so rounding leaves no gaps; the next stripe
        // hides the extra.
        for (int i = 0; i < 6; i++) Rect(c, front.Left + i * front.Width / 6, front.Top, front.Width / 6 + 1, front.Height, bands[i]);
        Poly(c, bands[2], front.Left, front.Top, front.MidX, front.Top - H * 0.1f, front.Right, front.Top);
        foreach (var tx in new[] { front.Left - 60, front.Right + 10 })
        {
            // Towers start 0.12 H above the front and are taller by the same amount, so their feet
            // stay level with it. Being 50 wide, they keep a 10 px gap to the front on both sides.
            Rect(c, tx, front.Top - H * 0.12f, 50, front.Height + H * 0.12f, bands[4]);
            Poly(c, bands[5], tx, front.Top - H * 0.12f, tx + 25, front.Top - H * 0.22f, tx + 50, front.Top - H * 0.12f);
        }
        Circle(c, front.MidX, front.Top + front.Height * 0.3f, front.Width * 0.13f, new SKColor(255, 255, 255, 120));
        for (int i = 0; i < 3; i++) RoundRect(c, front.Left + 40 + i * front.Width / 3, front.Top + front.Height * 0.55f, 60, 150, 30, new SKColor(0x2A, 0x1E, 0x3A));
        for (int i = 0; i < 12; i++) Scenes.Candle(c, W * 0.04f + i * W * 0.085f, H * 0.16f + (i % 2) * 6, 26, Paper);
        for (int i = 0; i < 24; i++)
        {
            float x = r.Range(0, W), h = r.Range(H * 0.12f, H * 0.2f);
            Circle(c, x, H - h, h * 0.18f, new SKColor(0x1A, 0x16, 0x24));
            // The body starts 0.8 h above the bottom and is h tall, so it runs 0.2 h below the
            // canvas; that hides its rounded lower corners, whose radius is also 0.2 h.
            RoundRect(c, x - h * 0.28f, H - h * 0.8f, h * 0.56f, h, h * 0.2f, new SKColor(0x1A, 0x16, 0x24));
        }
    }

    /// <summary>IMG121220150405PM: The Christmas market in Nantes.</summary>
    static void ChristmasMarket(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Street(c, W, H, SkyKind.Dusk, r, lights: true);
        // the carousel in the middle of the square
        float cx = W * 0.5f, cy = H * 0.36f;
        Rect(c, cx - 150, cy + 20, 300, 190, new SKColor(0xFF, 0xE4, 0xB0));
        Poly(c, Red, cx - 170, cy + 20, cx, cy - 90, cx + 170, cy + 20);
        for (int i = 0; i < 8; i++) Rect(c, cx - 170 + i * 42.5f, cy + 20, 42.5f, 22, i % 2 == 0 ? Red : Paper);
        Star(c, cx, cy - 96, 16, Mustard);
        for (int i = 0; i < 5; i++) Line(c, cx - 120 + i * 60, cy + 42, cx - 120 + i * 60, cy + 200, Mustard, 6);
        for (int i = 0; i < 4; i++)
        {
            // Horses stand at -90 to 90 around cx, halfway between the poles at -120 to 120, and
            // every second one hangs 24 px lower.
            float hx = cx - 90 + i * 60, hy = cy + 120 + (i % 2) * 24;
            Oval(c, hx, hy, 22, 12, i % 2 == 0 ? Paper : Sky);
            Circle(c, hx + 20, hy - 10, 9, i % 2 == 0 ? Paper : Sky);
        }
        Rect(c, cx - 170, cy + 200, 340, 22, Red);
        for (int i = 0; i < 9; i++) Circle(c, cx - 160 + i * 40, cy + 26, 5, new SKColor(0xFF, 0xF0, 0xC0));
        // wooden chalets either side, goods in their windows and lights on their roofs
        foreach (var x0 in new[] { 0.01f, 0.2f, 0.64f, 0.83f })
        {
            float x = W * x0, y = H * 0.55f, w = W * 0.16f;
            Rect(c, x, y, w, H * 0.3f, new SKColor(0x9A, 0x66, 0x42));
            Poly(c, new SKColor(0x7A, 0x4A, 0x30), x - 16, y, x + w / 2, y - H * 0.1f, x + w + 16, y);
            Rect(c, x + 14, y + 24, w - 28, H * 0.12f, new SKColor(0xFF, 0xD8, 0x8A));
            // A slot is a fifth of w - 40, less 6 px for the gap. The goods end at y + 24 + 0.12
            // H, the window's lower edge, so they stand on its sill.
            for (int k = 0; k < 5; k++)
                RoundRect(c, x + 20 + k * (w - 40) / 5, y + 24 + H * 0.07f, (w - 40) / 5 - 6, H * 0.05f, 4, r.Pick(new[] { Red, Teal, Mustard, Plum, Sage }));
            for (int k = 0; k <= 6; k++)
            {
                float t = k / 6f;
                // The factor 1 - |2t - 1| is 0 at both eaves and 1 in the middle, so the bulbs
                // follow the roof: k of 2 gives t of 1/3 and a lift of two thirds of 0.1 H.
                float lx = x - 16 + t * (w + 32), ly = y - H * 0.1f * (1 - Math.Abs(2 * t - 1));
                Glow(c, lx, ly, 14, new SKColor(0xFF, 0xE0, 0x90, 150));
                Circle(c, lx, ly, 4, new SKColor(0xFF, 0xF0, 0xC0));
            }
        }
        // people strolling in front
        for (int i = 0; i < 9; i++)
        {
            float px = r.Range(0, W), ph = r.Range(H * 0.16f, H * 0.24f);
            var col = new SKColor(0x2A, 0x22, 0x34);
            Circle(c, px, H - ph, ph * 0.16f, col);
            RoundRect(c, px - ph * 0.24f, H - ph * 0.82f, ph * 0.48f, ph, ph * 0.18f, col);
        }
        Bokeh(c, W, H * 0.5f, r, 10, [Mustard, Coral, Paper]);
    }

    /// <summary>IMG231220150412PM: Rain on a train window, green fields, a steeple.</summary>
    static void TrainWindow(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0x4A, 0x4E, 0x5A));
        var win = new SKRect(W * 0.1f, H * 0.1f, W * 0.9f, H * 0.8f);
        RoundRect(c, win.Left - 20, win.Top - 20, win.Width + 40, win.Height + 40, 60, new SKColor(0x8A, 0x8E, 0x98));
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(win, 44, 44);
            // Keeps scenery and rain inside the rounded glass. It needs the Restore below, or the
            // dark band at the bottom of the picture would be clipped away as well.
            c.Save(); c.ClipPath(clip, SKClipOperation.Intersect, true);
            Scenes.Sky(c, win, SkyKind.Rain, r);
            Ui.Hills(c, r, win.Top + win.Height * 0.6f, 40, new SKColor(0x7A, 0xA0, 0x6A), W, win.Bottom);
            Ui.Hills(c, r, win.Top + win.Height * 0.75f, 30, new SKColor(0x5E, 0x8A, 0x52), W, win.Bottom);
            float sx = win.Left + win.Width * 0.7f, sb = win.Top + win.Height * 0.62f;
            Rect(c, sx - 14, sb - 80, 28, 80, new SKColor(0x8A, 0x86, 0x80));
            Poly(c, new SKColor(0x6A, 0x66, 0x64), sx - 18, sb - 80, sx, sb - 150, sx + 18, sb - 80);
            using var s = Stroke(new SKColor(0xE8, 0xF0, 0xFA, 140), 3);
            for (int i = 0; i < 70; i++)
            {
                float x = r.Range(win.Left, win.Right), y = r.Range(win.Top, win.Bottom);
                // Streaks run 40 px left and only 10 down, the flat slant of rain seen from a
                // moving train. Those starting near the left edge are cut by the clip.
                c.DrawLine(x, y, x - 40, y + 10, s);
            }
            c.Restore();
        }
        Rect(c, 0, H * 0.86f, W, H * 0.14f, new SKColor(0x3A, 0x3E, 0x48));
    }

    /// <summary>IMG020120160300PM: A rainy Nantes street, a yellow umbrella, tram lights.</summary>
    static void RainyStreet(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Street(c, W, H, SkyKind.Rain, r);
        RoundRect(c, W * 0.55f, H * 0.5f, W * 0.5f, H * 0.18f, 20, new SKColor(0xE8, 0xE2, 0xD8));
        for (int i = 0; i < 4; i++) Rect(c, W * 0.58f + i * 110, H * 0.53f, 90, 50, new SKColor(0xFF, 0xE0, 0xA0));
        Glow(c, W * 0.57f, H * 0.62f, 60, new SKColor(0xFF, 0xF0, 0xC0, 200));
        People.Figure(c, People.For("umbrella"), W * 0.3f, H * 0.95f, H * 0.4f);
        using (var u = new SKPath())
        {
            // An arc of 180 degrees from 180 is the upper half of the oval, and Close draws the
            // flat edge at its middle, 0.58 H, which is where the handle starts.
            u.AddArc(new SKRect(W * 0.3f - 130, H * 0.5f, W * 0.3f + 130, H * 0.66f), 180, 180);
            u.Close();
            using var f = Fill(new SKColor(0xF2, 0xC2, 0x3A)); c.DrawPath(u, f);
        }
        Line(c, W * 0.3f, H * 0.58f, W * 0.3f + 20, H * 0.78f, Ink, 5);
    }

    /// <summary>IMG040120160808AM: The building's door with its new keypad.</summary>
    static void NewKeypadDoor(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0xC8, 0xBE, 0xB0));
        RoundRect(c, W * 0.1f, H * 0.05f, W * 0.55f, H * 0.95f, 6, new SKColor(0x3A, 0x5A, 0x6A));
        for (int i = 0; i < 3; i++) Rect(c, W * 0.16f, H * (0.12f + i * 0.28f), W * 0.43f, H * 0.22f, new SKColor(0x9C, 0xB8, 0xC8, 150));
        RoundRect(c, W * 0.7f, H * 0.42f, W * 0.22f, H * 0.3f, 12, new SKColor(0xA8, 0xAE, 0xB6));
        // Twelve keys in four rows of three: k % 3 is the column and the whole-number k / 3 the
        // row, so k of 7 lands in column 1, row 2, counting from 0.
        for (int k = 0; k < 12; k++)
            RoundRect(c, W * 0.72f + (k % 3) * W * 0.065f, H * 0.45f + (k / 3) * H * 0.065f, W * 0.05f, H * 0.05f, 5, new SKColor(0x6A, 0x70, 0x7A));
        Circle(c, W * 0.6f, H * 0.55f, 16, new SKColor(0xC8, 0xC4, 0xC0));
        Glow(c, W * 0.76f, H * 0.46f, 60, new SKColor(255, 255, 255, 110));
        Scenes.Note(c, W * 0.8f, H * 0.26f, W * 0.36f, H * 0.2f, 2, ["NOUVEAU", "DIGICODE", "voir le syndic"], 32, paper: White, ruled: false, font: "Bold");
    }

    /// <summary>IMG140120160210AM: Lucas's home studio at night.</summary>
    static void LucasStudio(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0x14, 0x16, 0x26));
        for (int i = 0; i < 2; i++)
        {
            var m = new SKRect(W * (0.2f + i * 0.32f), H * 0.14f, W * (0.48f + i * 0.32f), H * 0.46f);
            RoundRect(c, m.Left - 10, m.Top - 10, m.Width + 20, m.Height + 20, 8, Ink);
            Rect(c, m.Left, m.Top, m.Width, m.Height, new SKColor(0x1E, 0x3A, 0x6A));
            using var s = Stroke(new SKColor(0x6C, 0xD6, 0xE8), 4);
            // Thirty bars of a fixed wave, reaching 10 to 70 px each way from the middle. Adding i
            // shifts the wave, so the two screens differ without using the random source.
            for (int k = 0; k < 30; k++) { float x = m.Left + 10 + k * (m.Width - 20) / 30; float h = 10 + MathF.Abs(MathF.Sin(k * 0.5f + i)) * 60; c.DrawLine(x, m.MidY - h, x, m.MidY + h, s); }
            Glow(c, m.MidX, m.MidY, m.Width * 0.8f, new SKColor(0x6A, 0xB8, 0xF0, 50));
        }
        Scenes.TableTop(c, W, H, H * 0.58f, new SKColor(0x2A, 0x26, 0x30));
        RoundRect(c, W * 0.15f, H * 0.64f, W * 0.6f, H * 0.16f, 8, new SKColor(0x3A, 0x3A, 0x44));
        for (int k = 0; k < 22; k++) RoundRect(c, W * 0.16f + k * W * 0.027f, H * 0.66f, W * 0.024f, H * 0.12f, 3, Paper);
        // the lava lamp
        Poly(c, new SKColor(0xC8, 0xC4, 0xC0), W * 0.84f, H * 0.8f, W * 0.92f, H * 0.8f, W * 0.9f, H * 0.46f, W * 0.86f, H * 0.46f);
        Glow(c, W * 0.88f, H * 0.62f, 140, new SKColor(0xE8, 0x5A, 0xB8, 100));
        Oval(c, W * 0.88f, H * 0.6f, 24, 40, new SKColor(0xF2, 0x6A, 0x9A));
        Circle(c, W * 0.875f, H * 0.72f, 18, new SKColor(0xF2, 0x6A, 0x9A));
    }

    /// <summary>IMG180120161045PM: A night window with rain, city lights and Jory's reflection.</summary>
    static void NightWindow(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0x1A, 0x1E, 0x30));
        Bokeh(c, W, H, r, 30, [new(0xFF, 0xC8, 0x7A), new(0xF0, 0x8A, 0x7A), new(0x8A, 0xB8, 0xF0)]);
        using (var ghost = new SKPaint { Color = new SKColor(255, 255, 255, 50) })
        {
            // The bust is drawn solid into its own layer, and the layer is then blended at alpha
            // 50, about 20%. Overlapping parts of the figure therefore do not show through one
            // another.
            c.SaveLayer(ghost);
            People.Bust(c, Cast.Jory, W * 0.5f, H * 0.42f, 1.8f, null, false);
            c.Restore();
        }
        for (int i = 0; i < 60; i++)
        {
            float x = r.Range(0, W), y = r.Range(0, H), rr = r.Range(3, 9);
            // About three drops in ten get a trail, ten radii long and straight up from the drop,
            // drawn first so that the drop covers its end.
            if (r.NextDouble() < 0.3) Line(c, x, y - rr * 10, x, y, new SKColor(255, 255, 255, 40), rr * 0.7f);
            Circle(c, x, y, rr, new SKColor(0xE8, 0xF0, 0xFA, 120));
        }
        // A 28 px stroke is centred on its path, so a rectangle 14 px inside the canvas fills the
        // border exactly from the edge to 28 px.
        using var frame = Stroke(new SKColor(0x3A, 0x36, 0x3E), 28, false);
        c.DrawRect(14, 14, W - 28, H - 28, frame);
    }

    /// <summary>IMG310120160736PM: The bench under a streetlight by the shop's dark window.</summary>
    static void BenchUnderTheStreetlight(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Night, r);
        Rect(c, 0, H * 0.05f, W, H * 0.7f, new SKColor(0x3A, 0x30, 0x3E));
        Rect(c, W * 0.1f, H * 0.18f, W * 0.55f, H * 0.5f, new SKColor(0x1E, 0x1A, 0x24));
        Text(c, "LE DÉ FÊLÉ", W * 0.37f, H * 0.14f, 48, new SKColor(0x8A, 0x7A, 0x6A), "SerifBold", Align.Center);
        Rect(c, 0, H * 0.75f, W, H * 0.25f, new SKColor(0x4A, 0x46, 0x50));
        Line(c, W * 0.82f, H * 0.95f, W * 0.82f, H * 0.1f, Ink, 12);
        Glow(c, W * 0.82f, H * 0.12f, 300, new SKColor(0xFF, 0xD8, 0x8A, 150));
        Circle(c, W * 0.82f, H * 0.12f, 24, new SKColor(0xFF, 0xF0, 0xC0));
        using var cone = new SKPaint { Color = new SKColor(0xFF, 0xE0, 0xA0, 40), IsAntialias = true };
        // The cone's tip is the lamp's centre. At alpha 40 it only tints the wall and ground
        // beneath; the bench comes after it and keeps its own colours.
        using (var p = new SKPath()) { p.MoveTo(W * 0.82f, H * 0.12f); p.LineTo(W * 0.5f, H * 0.98f); p.LineTo(W * 1.0f, H * 0.98f); p.Close(); c.DrawPath(p, cone); }
        Scenes.Bench(c, W * 0.68f, H * 0.92f, W * 0.34f);
    }
}
