/*
 * Provides the building blocks from which pictures are composed: whole backgrounds such as
 * streets, parks and rooms, and single objects such as cups, dice, notes and animals. Each method
 * paints straight onto the given canvas, so the caller's order of calls is the depth order.
 * Backgrounds take the picture's width and height and use fractions of them; objects take an
 * anchor, often the centre or the base line, and one size that scales their parts. Random details
 * come from the caller's Random, and adding, removing or reordering its calls changes whatever is
 * drawn from it later. Methods that rotate or clip the canvas restore it before they return.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>
/// Overcast and Rain give the same sky; the drops are added by Street and Room. Those two and Park
/// add snow for Winter. Street treats Night and Dusk as dark, and Park treats Overcast like Winter
/// for bare trees and dull grass.
/// </summary>
public enum SkyKind { Day, Dusk, Night, Overcast, Winter, Rain }

/// <summary>
/// The scene vocabulary of the gallery: skies, rooms, streets, cafés, parks, food, board games,
/// screens, notes and receipts. Every piece is flat and warm; the photos are built from them.
/// </summary>
public static class Scenes
{
    // ---------- skies and outdoors ----------

    public static void Sky(SKCanvas c, SKRect r, SkyKind kind, Random rng)
    {
        // Paints into r without clipping, so clouds or glow may spill over its edges; callers
        // cover the spill with later layers or set a clip. The number of random calls depends on
        // the kind: two for Day, four for each of the 50 stars of Night, none for the others.
        // Switching the kind thus also changes random details drawn afterwards.
        switch (kind)
        {
            case SkyKind.Day:
                VGradient(c, r, new SKColor(0x7E, 0xBE, 0xE4), new SKColor(0xD8, 0xEC, 0xF4));
                Icons.Cloud(c, r.Left + r.Width * rng.Range(0.15f, 0.4f), r.Top + r.Height * 0.25f, r.Width / 600f, new SKColor(255, 255, 255, 220));
                Icons.Cloud(c, r.Left + r.Width * rng.Range(0.6f, 0.85f), r.Top + r.Height * 0.4f, r.Width / 900f, new SKColor(255, 255, 255, 200));
                break;
            case SkyKind.Dusk:
                VGradient(c, r, [new SKColor(0x5A, 0x4A, 0x7E), new SKColor(0xE8, 0x8A, 0x78), new SKColor(0xF8, 0xCC, 0x92)], [0, 0.6f, 1]);
                // The light sits a tenth of the height above the lower edge with a radius of 0.6
                // of the height, so half a height of it falls below r. The ground that Street
                // paints afterwards hides that part.
                Glow(c, r.Left + r.Width * 0.7f, r.Bottom - r.Height * 0.1f, r.Height * 0.6f, new SKColor(0xFF, 0xE0, 0xA0, 140));
                break;
            case SkyKind.Night:
                VGradient(c, r, new SKColor(0x1A, 0x1E, 0x3A), new SKColor(0x3E, 0x3A, 0x62));
                for (int i = 0; i < 50; i++)
                    Circle(c, r.Left + rng.Range(0, r.Width), r.Top + rng.Range(0, r.Height * 0.8f), rng.Range(1, 2.6f), new SKColor(255, 255, 240, (byte)rng.Next(80, 220)));
                Circle(c, r.Left + r.Width * 0.82f, r.Top + r.Height * 0.22f, r.Height * 0.07f, new SKColor(0xF6, 0xEE, 0xD0));
                break;
            case SkyKind.Overcast:
            case SkyKind.Rain:
                VGradient(c, r, new SKColor(0x8E, 0x98, 0xA8), new SKColor(0xC8, 0xCC, 0xD0));
                Icons.Cloud(c, r.Left + r.Width * 0.3f, r.Top + r.Height * 0.3f, r.Width / 500f, new SKColor(0xD8, 0xDC, 0xE2));
                Icons.Cloud(c, r.Left + r.Width * 0.75f, r.Top + r.Height * 0.2f, r.Width / 700f, new SKColor(0xE2, 0xE4, 0xE8));
                break;
            case SkyKind.Winter:
                VGradient(c, r, new SKColor(0xB8, 0xCE, 0xE0), new SKColor(0xEE, 0xF2, 0xF4));
                Circle(c, r.Left + r.Width * 0.78f, r.Top + r.Height * 0.28f, r.Height * 0.08f, new SKColor(0xFF, 0xF6, 0xDC, 200));
                break;
        }
    }

    public static void RainOver(SKCanvas c, SKRect r, Random rng, int count = 160)
    {
        // Streaks scale with the width: at 900 a drop runs 5 to the left and 20 down. The stroke
        // is never thinner than 2, which applies up to a width of 800. The start point lies inside
        // r, but the end may pass its edge.
        using var s = Stroke(new SKColor(0xE8, 0xF0, 0xFA, 120), Math.Max(2, r.Width / 400));
        for (int i = 0; i < count; i++)
        {
            float x = r.Left + rng.Range(0, r.Width), y = r.Top + rng.Range(0, r.Height);
            c.DrawLine(x, y, x - r.Width / 180, y + r.Width / 45, s);
        }
    }

    public static void SnowOver(SKCanvas c, SKRect r, Random rng, int count = 140)
    {
        for (int i = 0; i < count; i++)
            Circle(c, r.Left + rng.Range(0, r.Width), r.Top + rng.Range(0, r.Height), rng.Range(2, 6), new SKColor(255, 255, 255, (byte)rng.Next(150, 240)));
    }

    /// <summary>
    /// Measures are fractions of h above baseY. The bare form ignores leaf and draws branches, the
    /// tallest ending at h. In the leafy form the main crown is centred at 0.72 * h with radius
    /// 0.28 * h, so its top is also exactly h and its lower part overlaps the trunk, which ends at
    /// 0.5 * h.
    /// </summary>
    public static void Tree(SKCanvas c, float x, float baseY, float h, bool bare, SKColor? leaf = null)
    {
        var trunk = new SKColor(0x7A, 0x52, 0x3A);
        RoundRect(c, x - h * 0.04f, baseY - h * 0.5f, h * 0.08f, h * 0.5f, h * 0.03f, trunk);
        if (bare)
        {
            using var s = Stroke(trunk, h * 0.025f);
            c.DrawLine(x, baseY - h * 0.45f, x - h * 0.22f, baseY - h * 0.85f, s);
            c.DrawLine(x, baseY - h * 0.5f, x + h * 0.2f, baseY - h * 0.9f, s);
            c.DrawLine(x, baseY - h * 0.55f, x, baseY - h, s);
            c.DrawLine(x - h * 0.1f, baseY - h * 0.65f, x - h * 0.28f, baseY - h * 0.7f, s);
            c.DrawLine(x + h * 0.1f, baseY - h * 0.7f, x + h * 0.3f, baseY - h * 0.72f, s);
        }
        else
        {
            var l = leaf ?? new SKColor(0x6E, 0x9E, 0x6A);
            Circle(c, x, baseY - h * 0.72f, h * 0.28f, l);
            Circle(c, x - h * 0.18f, baseY - h * 0.58f, h * 0.2f, Darker(l, 0.08f));
            Circle(c, x + h * 0.18f, baseY - h * 0.6f, h * 0.22f, Lighter(l, 0.08f));
        }
    }

    public static void Pine(SKCanvas c, float x, float baseY, float h, SKColor color, bool snow = false)
    {
        Rect(c, x - h * 0.04f, baseY - h * 0.15f, h * 0.08f, h * 0.15f, new SKColor(0x6A, 0x46, 0x32));
        for (int i = 0; i < 3; i++)
        {
            // Three tiers from top to bottom, each starting 0.22 * h lower and reaching wider:
            // half widths 0.25, 0.37 and 0.49 of h. A tier is 0.42 * h tall, so it overlaps the
            // next one. The lowest ends 0.14 * h above the ground and just covers the top of the
            // trunk, which is 0.15 * h high.
            float top = baseY - h + i * h * 0.22f, w = h * (0.25f + i * 0.12f);
            Poly(c, color, x, top, x - w, top + h * 0.42f, x + w, top + h * 0.42f);
            // The snow cap is 0.15 * h deep, less than the 0.22 * h to the next tier's tip, so the
            // tier painted next does not cover it.
            if (snow) Poly(c, new SKColor(0xF6, 0xF8, 0xFA), x, top, x - w * 0.35f, top + h * 0.15f, x + w * 0.35f, top + h * 0.15f);
        }
    }

    /// <summary>A row of town houses along a street, lit windows at night.</summary>
    public static void Street(SKCanvas c, float W, float H, SkyKind sky, Random rng, bool lights = false)
    {
        // Everything hangs from this line: houses stand on it, pavement and road lie below it. The
        // sky is painted only down to here.
        float horizon = H * 0.62f;
        Sky(c, new SKRect(0, 0, W, horizon), sky, rng);
        bool dark = sky is SkyKind.Night or SkyKind.Dusk;
        SKColor[] walls = dark
            ? [new(0x5A, 0x4A, 0x62), new(0x6A, 0x52, 0x5E), new(0x4E, 0x4E, 0x6A), new(0x72, 0x5A, 0x5A)]
            : [new(0xE8, 0xC8, 0xA8), new(0xD9, 0x9A, 0x7A), new(0xF0, 0xDC, 0xB8), new(0xC8, 0xA8, 0x96), new(0xB8, 0xC8, 0xC0)];
        // Starts left of the picture so that the first house is cut by the edge. The loop goes on
        // until a house begins beyond W, so the row reaches the right edge whatever widths are
        // drawn.
        float x = -20;
        while (x < W)
        {
            float bw = rng.Range(W * 0.14f, W * 0.24f), bh = rng.Range(H * 0.32f, H * 0.52f);
            var wall = rng.Pick(walls);
            // The wall goes 2 below the horizon, where the pavement painted later covers it; this
            // avoids a thin seam of background between the two.
            Rect(c, x, horizon - bh, bw, bh + 2, wall);
            Poly(c, Darker(wall, 0.3f), x - 8, horizon - bh, x + bw + 8, horizon - bh, x + bw - 10, horizon - bh - H * 0.05f, x + 10, horizon - bh - H * 0.05f);
            var win = dark ? new SKColor(0xFF, 0xD8, 0x8A) : new SKColor(0x9C, 0xB8, 0xC8);
            // Rows start 0.04 * H below the roof line and stop 0.12 * H above the street to leave
            // room for the shop front or door. Columns begin at 0.14, 0.44 and 0.74 of the house
            // width, so there are three, and the last ends at 0.92.
            for (float wy = horizon - bh + H * 0.04f; wy < horizon - H * 0.12f; wy += H * 0.1f)
                for (float wx = x + bw * 0.14f; wx < x + bw * 0.8f; wx += bw * 0.3f)
                {
                    // In the dark about 35 percent of the windows stay unlit. The && skips the
                    // random call by day, so the same seed gives a different row of houses by day
                    // and by night.
                    var col = dark && rng.NextDouble() < 0.35 ? Darker(wall, 0.2f) : win;
                    Rect(c, wx, wy, bw * 0.18f, H * 0.06f, col);
                    Rect(c, wx - 3, wy + H * 0.06f, bw * 0.18f + 6, 5, Lighter(wall, 0.3f));
                }
            // a shop front on some ground floors
            if (rng.NextDouble() < 0.5)
            {
                var awning = rng.Pick(new[] { Terracotta, Teal, Mustard, Rose, Sage });
                Rect(c, x + bw * 0.08f, horizon - H * 0.1f, bw * 0.84f, H * 0.1f, dark ? new SKColor(0xFF, 0xE2, 0xA8) : new SKColor(0xA8, 0xC4, 0xCE));
                // Six stripes of 0.15 * bw run from 0.05 to 0.95 of the house width, slightly
                // wider than the shop window below. Even stripes take the awning colour and odd
                // ones the paper colour.
                for (int s = 0; s < 6; s++)
                    Rect(c, x + bw * 0.05f + s * bw * 0.15f, horizon - H * 0.13f, bw * 0.15f, H * 0.035f, s % 2 == 0 ? awning : Paper);
            }
            else RoundRect(c, x + bw * 0.4f, horizon - H * 0.09f, bw * 0.2f, H * 0.09f, 6, Darker(wall, 0.35f));
            x += bw;
        }
        // pavement and road
        Rect(c, 0, horizon, W, H * 0.06f, dark ? new SKColor(0x6E, 0x66, 0x70) : new SKColor(0xC8, 0xBE, 0xB4));
        // H is passed as the height although the road starts lower, so it reaches past the bottom;
        // the canvas cuts off the rest.
        Rect(c, 0, horizon + H * 0.06f, W, H, dark ? new SKColor(0x3A, 0x38, 0x44) : new SKColor(0x8A, 0x86, 0x88));
        for (int i = 0; i < 6; i++) Rect(c, i * W / 5f + 20, horizon + H * 0.22f, W / 10f, H * 0.012f, new SKColor(0xF2, 0xEE, 0xE0, 180));
        // street lamps
        for (float lx = W * 0.12f; lx < W; lx += W * 0.38f)
        {
            // The step of 0.38 * W puts lamps at 0.12, 0.5 and 0.88 of the width. In the dark the
            // glow is painted before the bulb, so the bulb stays crisp on top of it.
            Line(c, lx, horizon + H * 0.05f, lx, horizon - H * 0.3f, new SKColor(0x3A, 0x36, 0x3E), W / 200);
            if (dark) Glow(c, lx, horizon - H * 0.31f, H * 0.09f, new SKColor(0xFF, 0xD8, 0x8A, 170));
            Circle(c, lx, horizon - H * 0.31f, W / 110, dark ? new SKColor(0xFF, 0xEE, 0xC0) : new SKColor(0x5A, 0x56, 0x5E));
        }
        if (lights)
        {
            // a garland of holiday lights across the street
            using var wire = Stroke(new SKColor(0x2A, 0x26, 0x2E), 3);
            using var path = new SKPath();
            path.MoveTo(0, H * 0.18f); path.QuadTo(W / 2, H * 0.34f, W, H * 0.16f);
            c.DrawPath(path, wire);
            SKColor[] bulbs = [new(0xFF, 0xD2, 0x5E), new(0xEE, 0x6A, 0x5A), new(0x8E, 0xD8, 0xA0), new(0xFF, 0xF0, 0xD0)];
            for (int i = 0; i <= 20; i++)
            {
                float t = i / 20f;
                // The same quadratic curve as the wire, with the heights 0.18, 0.34 and 0.16 of H,
                // evaluated at t. At t = 0.5 it gives 0.255 * H. Since the wire's control point is
                // at W / 2, x is simply t * W. If the wire's points change, these numbers must
                // change with them, or the bulbs leave the wire.
                float bx = t * W, by = (1 - t) * (1 - t) * H * 0.18f + 2 * (1 - t) * t * H * 0.34f + t * t * H * 0.16f;
                Glow(c, bx, by + 6, W / 70, bulbs[i % 4].WithAlpha(140));
                Circle(c, bx, by + 6, W / 220, bulbs[i % 4]);
            }
        }
        // Rain or snow comes last and covers the whole picture, so it falls in front of the houses
        // and the lamps. Anything a caller draws after Street stays free of it.
        if (sky == SkyKind.Rain) RainOver(c, new SKRect(0, 0, W, H), rng);
        if (sky == SkyKind.Winter) SnowOver(c, new SKRect(0, 0, W, H), rng);
    }

    /// <summary>A park with trees, a path and a bench; bare trees in winter.</summary>
    public static void Park(SKCanvas c, float W, float H, SkyKind sky, Random rng, bool pond = false)
    {
        float horizon = H * 0.55f;
        // The sky goes 10 below the horizon, to the line on which the hills stand; the ground
        // painted next covers that strip again.
        Sky(c, new SKRect(0, 0, W, horizon + 10), sky, rng);
        // Overcast counts as winter for the trees and the colours, but only Winter itself also
        // gets the white ground and the falling snow below.
        bool winter = sky is SkyKind.Winter or SkyKind.Overcast;
        Ui.Hills(c, rng, horizon + 10, H * 0.06f, winter ? new SKColor(0xA8, 0xB4, 0xA4) : new SKColor(0x9C, 0xC0, 0x8A), W, H);
        Rect(c, 0, horizon, W, H - horizon, winter ? new SKColor(0xB8, 0xC2, 0xA8) : new SKColor(0x8D, 0xB3, 0x7B));
        if (sky == SkyKind.Winter) Rect(c, 0, horizon, W, H - horizon, new SKColor(0xEE, 0xF2, 0xF4));
        // Each tree draws its place, depth and height in turn. The base lies at most 0.05 * H
        // below the horizon, so the trees stay at the back of the meadow, behind the path and the
        // bench.
        for (int i = 0; i < 6; i++)
            Tree(c, rng.Range(0, W), horizon + rng.Range(0, H * 0.05f), rng.Range(H * 0.25f, H * 0.4f), winter);
        if (pond) Oval(c, W * 0.7f, horizon + H * 0.18f, W * 0.22f, H * 0.06f, new SKColor(0x8E, 0xB8, 0xCC));
        using (var path = new SKPath())
        {
            // Perspective comes from the shape: the path is 0.1 * W wide at the horizon and 0.6 *
            // W at the bottom. It is painted after the pond and covers the pond's left end where
            // they overlap.
            path.MoveTo(W * 0.35f, horizon); path.LineTo(W * 0.45f, horizon);
            path.LineTo(W * 0.7f, H); path.LineTo(W * 0.1f, H); path.Close();
            using var p = Fill(new SKColor(0xE2, 0xD2, 0xB8));
            c.DrawPath(path, p);
        }
        Bench(c, W * 0.78f, H * 0.82f, W * 0.2f);
        if (sky == SkyKind.Winter) SnowOver(c, new SKRect(0, 0, W, H), rng, 80);
    }

    /// <summary>
    /// y is near seat level, not the ground: the legs reach 0.1 * w below it. For w = 100 the back
    /// rest begins 32 above y and the feet end 10 below.
    /// </summary>
    public static void Bench(SKCanvas c, float cx, float y, float w)
    {
        var wood = new SKColor(0x9A, 0x62, 0x3E);
        RoundRect(c, cx - w / 2, y - w * 0.32f, w, w * 0.08f, 4, wood);
        RoundRect(c, cx - w / 2, y - w * 0.2f, w, w * 0.08f, 4, wood);
        RoundRect(c, cx - w / 2, y - w * 0.08f, w, w * 0.07f, 4, Darker(wood, 0.1f));
        Rect(c, cx - w * 0.42f, y - w * 0.04f, w * 0.04f, w * 0.14f, Ink);
        Rect(c, cx + w * 0.38f, y - w * 0.04f, w * 0.04f, w * 0.14f, Ink);
    }

    public static void Sea(SKCanvas c, float W, float H, SkyKind sky, Random rng)
    {
        float horizon = H * 0.5f;
        Sky(c, new SKRect(0, 0, W, horizon), sky, rng);
        VGradient(c, new SKRect(0, horizon, W, H * 0.78f), new SKColor(0x4E, 0x8E, 0xA8), new SKColor(0x7E, 0xB8, 0xC4));
        using (var s = Stroke(new SKColor(255, 255, 255, 90), 4))
            for (int i = 0; i < 14; i++)
            {
                // The foam lines lie between 10 below the horizon and 0.76 * H, so they stay above
                // the sand, which starts at 0.78 * H. x is their left end, and a line may run out
                // of the picture on the right.
                float y = horizon + rng.Range(10, H * 0.26f), x = rng.Range(0, W);
                c.DrawLine(x, y, x + rng.Range(30, 90), y, s);
            }
        VGradient(c, new SKRect(0, H * 0.78f, W, H), new SKColor(0xE8, 0xD4, 0xAE), new SKColor(0xD8, 0xC0, 0x96));
    }

    // ---------- rooms ----------

    /// <summary>A room seen from inside: wall, floor, a window onto the given sky, a lamp or a plant.</summary>
    public static void Room(SKCanvas c, float W, float H, SKColor wall, SkyKind? window, Random rng, bool plant = true, bool shelf = true)
    {
        // Layers go from the wall forwards: floor, skirting, window, shelf, plant. The window and
        // the shelf take random numbers and the plant takes none, so switching the shelf off
        // changes later random details while removing the plant does not.
        Rect(c, 0, 0, W, H, wall);
        float floorY = H * 0.72f;
        Rect(c, 0, floorY, W, H - floorY, new SKColor(0xB9, 0x84, 0x5A));
        using (var s = Stroke(new SKColor(0xA0, 0x6E, 0x48), 3))
            for (float y = floorY + 30; y < H; y += 40) c.DrawLine(0, y, W, y, s);
        Rect(c, 0, floorY - 12, W, 12, Lighter(wall, 0.3f));
        // The pattern fails for null, so without a window neither frame nor curtains are drawn.
        if (window is SkyKind sky)
        {
            float wx = W * 0.58f, wy = H * 0.12f, ww = W * 0.3f, wh = H * 0.4f;
            RoundRect(c, wx - 14, wy - 14, ww + 28, wh + 28, 6, Paper);
            c.Save();
            // Without the clip, clouds, streaks and flakes would spill over the frame and the
            // wall. It is lifted before the glazing bars and curtains, because the curtains lie
            // outside the pane.
            c.ClipRect(new SKRect(wx, wy, wx + ww, wy + wh));
            Sky(c, new SKRect(wx, wy, wx + ww, wy + wh), sky, rng);
            if (sky == SkyKind.Rain) RainOver(c, new SKRect(wx, wy, wx + ww, wy + wh), rng, 40);
            if (sky == SkyKind.Winter) SnowOver(c, new SKRect(wx, wy, wx + ww, wy + wh), rng, 30);
            c.Restore();
            Rect(c, wx + ww / 2 - 5, wy, 10, wh, Paper);
            Rect(c, wx, wy + wh / 2 - 5, ww, 10, Paper);
            // curtains
            Rect(c, wx - 40, wy - 30, 40, wh + 60, new SKColor(0xE8, 0xB0, 0x4B, 220));
            Rect(c, wx + ww, wy - 30, 40, wh + 60, new SKColor(0xE8, 0xB0, 0x4B, 220));
        }
        if (shelf)
        {
            float sx = W * 0.08f, sy = H * 0.3f, sw = W * 0.3f;
            Rect(c, sx, sy, sw, 10, new SKColor(0x8A, 0x5A, 0x3C));
            float bx = sx + 10;
            // A book is at most 26 wide and starts more than 30 before the shelf's end, so none
            // sticks out over it. Books stand on the shelf because their top is at sy - bh.
            while (bx < sx + sw - 30)
            {
                float bw = rng.Range(14, 26), bh = rng.Range(50, 80);
                Rect(c, bx, sy - bh, bw, bh, rng.Pick(new[] { Terracotta, Teal, Mustard, Plum, Sage, Coral, Navy }));
                bx += bw + 3;
            }
        }
        if (plant)
        {
            float px = W * 0.92f, py = floorY + 10;
            Poly(c, Terracotta, px - 40, py - 80, px + 40, py - 80, px + 30, py, px - 30, py);
            // One upright leaf is drawn five times, turned around the middle of the pot's rim at
            // (px, py - 80). The leaf's centre is 70 above that point and its half height is 70,
            // so its lower tip stays at the pivot at each angle and the leaves spread like a fan.
            foreach (var a in new[] { -60f, -30f, 0f, 30f, 60f })
            {
                c.Save();
                c.RotateDegrees(a, px, py - 80);
                Oval(c, px, py - 150, 16, 70, new SKColor(0x5E, 0x9A, 0x62));
                c.Restore();
            }
        }
    }

    /// <summary>
    /// h is the height of the pole; the shade extends 20 above it and 40 below its tip. The glow is
    /// painted before the shade and so shows around it rather than on it.
    /// </summary>
    public static void Lamp(SKCanvas c, float x, float floorY, float h)
    {
        Line(c, x, floorY, x, floorY - h, Ink, 6);
        RoundRect(c, x - 30, floorY - 8, 60, 10, 5, Ink);
        Glow(c, x, floorY - h + 20, h * 0.45f, new SKColor(0xFF, 0xE0, 0xA0, 110));
        Poly(c, new SKColor(0xF6, 0xD8, 0x9A), x - 50, floorY - h + 40, x + 50, floorY - h + 40, x + 30, floorY - h - 20, x - 30, floorY - h - 20);
    }

    /// <summary>
    /// w measures the back rest only: the arms reach 30 further on each side, so the sofa takes up
    /// w + 60. Back, seat and arms are painted in that order, with the arms covering the ends of
    /// the seat.
    /// </summary>
    public static void Sofa(SKCanvas c, float cx, float baseY, float w, SKColor color)
    {
        RoundRect(c, cx - w / 2, baseY - w * 0.42f, w, w * 0.3f, 30, Darker(color, 0.1f));
        RoundRect(c, cx - w / 2 - 20, baseY - w * 0.22f, w + 40, w * 0.2f, 24, color);
        RoundRect(c, cx - w / 2 - 30, baseY - w * 0.3f, 50, w * 0.3f, 20, Lighter(color, 0.1f));
        RoundRect(c, cx + w / 2 - 20, baseY - w * 0.3f, 50, w * 0.3f, 20, Lighter(color, 0.1f));
    }

    /// <summary>A table top seen slightly from above, filling the picture below y.</summary>
    public static void TableTop(SKCanvas c, float W, float H, float y, SKColor color)
    {
        Rect(c, 0, y, W, H - y, color);
        using var s = Stroke(Darker(color, 0.08f), 3);
        // The first line lies 40 below the edge and the others follow every 55. They drop by 6
        // over the width, which keeps the boards from looking ruled.
        for (float yy = y + 40; yy < H; yy += 55) c.DrawLine(0, yy, W, yy + 6, s);
        Rect(c, 0, y, W, 8, Lighter(color, 0.15f));
    }

    /// <summary>Wooden table seen straight from above, for flat-lay photos.</summary>
    public static void WoodFromAbove(SKCanvas c, float W, float H, SKColor color)
    {
        Rect(c, 0, 0, W, H, color);
        using var s = Stroke(Darker(color, 0.07f), 4);
        // Joints come every W / 6; the paler grain lines start half a board later, at W / 12, and
        // lean by 10 so they do not look like further joints.
        for (float x = 0; x < W; x += W / 6f) c.DrawLine(x, 0, x, H, s);
        using var g = Stroke(Lighter(color, 0.06f), 2);
        for (float x = W / 12f; x < W; x += W / 6f) c.DrawLine(x, 0, x + 10, H, g);
    }

    public static void CafeInterior(SKCanvas c, float W, float H, Random rng, SkyKind window = SkyKind.Overcast)
    {
        Rect(c, 0, 0, W, H, new SKColor(0x4E, 0x3A, 0x36));
        for (int i = 0; i < 3; i++)
        {
            // Three windows of 0.26 * W start at 0.06, 0.38 and 0.7 of the width, which leaves
            // 0.06 between them. Each gets its own clipped Sky, since clouds or glow would
            // otherwise reach the wall. With Rain only the grey sky is shown, without drops.
            float wx = W * (0.06f + i * 0.32f), wy = H * 0.1f;
            RoundRect(c, wx - 8, wy - 8, W * 0.26f + 16, H * 0.44f + 16, 10, new SKColor(0x2E, 0x24, 0x24));
            c.Save(); c.ClipRect(new SKRect(wx, wy, wx + W * 0.26f, wy + H * 0.44f));
            Sky(c, new SKRect(wx, wy, wx + W * 0.26f, wy + H * 0.44f), window, rng);
            c.Restore();
        }
        // pendant lamps
        for (int i = 0; i < 4; i++)
        {
            float lx = W * (0.14f + i * 0.24f);
            Line(c, lx, 0, lx, H * 0.12f, Ink, 3);
            Glow(c, lx, H * 0.15f, H * 0.14f, new SKColor(0xFF, 0xD0, 0x80, 120));
            // The shade covers the cord's lower end: it spans 0.11 to 0.16 of H and the cord stops
            // at 0.12. The glow lies beneath it.
            Poly(c, Mustard, lx - 28, H * 0.16f, lx + 28, H * 0.16f, lx + 12, H * 0.11f, lx - 12, H * 0.11f);
        }
        // a chalkboard menu
        RoundRect(c, W * 0.72f, H * 0.58f, W * 0.22f, H * 0.22f, 6, new SKColor(0x2E, 0x36, 0x32));
        // Four strokes stand for writing. They end alternately at 0.84 and 0.9 of W, so the lines
        // look uneven, and they stay inside the board, which ends at 0.94.
        using (var s = Stroke(new SKColor(0xF0, 0xEC, 0xE0, 170), 3))
            for (int i = 0; i < 4; i++) c.DrawLine(W * 0.74f, H * (0.63f + i * 0.04f), W * (0.84f + (i % 2) * 0.06f), H * (0.63f + i * 0.04f), s);
    }

    // ---------- food and drink ----------

    public static void Plate(SKCanvas c, float cx, float cy, float r)
    {
        // The shadow is painted first and moved slightly right and down, so only a thin rim of it
        // shows.
        Oval(c, cx + r * 0.04f, cy + r * 0.06f, r, r * 0.98f, new SKColor(0, 0, 0, 30));
        Circle(c, cx, cy, r, new SKColor(0xFA, 0xF8, 0xF4));
        Circle(c, cx, cy, r * 0.78f, new SKColor(0xF0, 0xEC, 0xE6));
    }

    public static void Pizza(SKCanvas c, float cx, float cy, float r, Random rng)
    {
        Circle(c, cx, cy, r, new SKColor(0xD8, 0x9A, 0x5A));
        Circle(c, cx, cy, r * 0.88f, new SKColor(0xD6, 0x4A, 0x3A));
        for (int i = 0; i < 12; i++)
            Circle(c, cx + rng.Range(-0.7f, 0.7f) * r, cy + rng.Range(-0.7f, 0.7f) * r, r * 0.13f, new SKColor(0xF6, 0xE6, 0xB8));
        for (int i = 0; i < 8; i++)
            Circle(c, cx + rng.Range(-0.6f, 0.6f) * r, cy + rng.Range(-0.6f, 0.6f) * r, r * 0.06f, new SKColor(0x4E, 0x8A, 0x4A));
        using var s = Stroke(new SKColor(0xB8, 0x7A, 0x4A, 150), 3);
        // Four full diameters at steps of 45 degrees cut the pizza into eight slices. They are
        // drawn last so that the cuts pass over the topping.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 4;
            c.DrawLine(cx - MathF.Cos(a) * r, cy - MathF.Sin(a) * r, cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, s);
        }
    }

    /// <summary>
    /// r is the radius of the cup itself. Seen from above, the saucer reaches 1.45 * r; from the
    /// side, the steam rises to 1.9 * r above cy, so leave that much room.
    /// </summary>
    public static void Cup(SKCanvas c, float cx, float cy, float r, SKColor cup, bool fromAbove = true)
    {
        if (fromAbove)
        {
            Circle(c, cx, cy, r * 1.45f, new SKColor(0xFA, 0xF8, 0xF4));
            // The handle goes down before the cup's disc, which hides the inner ends of the arc
            // and makes the handle look attached.
            using (var handle = Stroke(Darker(cup, 0.05f), r * 0.18f))
                c.DrawArc(new SKRect(cx + r * 0.7f, cy - r * 0.3f, cx + r * 1.3f, cy + r * 0.3f), -70, 140, false, handle);
            Circle(c, cx, cy, r, cup);
            Circle(c, cx, cy, r * 0.82f, new SKColor(0x7A, 0x4A, 0x2E));
            using var s = Stroke(new SKColor(0xF2, 0xE2, 0xCC), r * 0.08f);
            c.DrawCircle(cx, cy, r * 0.4f, s);
            Heart(c, cx, cy, r * 0.5f, new SKColor(0xF2, 0xE2, 0xCC));
        }
        else
        {
            RoundRect(c, cx - r, cy - r, r * 2, r * 1.9f, r * 0.3f, cup);
            using var s = Stroke(cup, r * 0.22f);
            c.DrawArc(new SKRect(cx + r * 0.7f, cy - r * 0.6f, cx + r * 1.5f, cy + r * 0.4f), -90, 180, false, s);
            using var steam = Stroke(new SKColor(255, 255, 255, 120), r * 0.1f);
            for (int i = -1; i <= 1; i++)
            {
                using var p = new SKPath();
                p.MoveTo(cx + i * r * 0.4f, cy - r * 1.1f);
                p.CubicTo(cx + i * r * 0.4f - r * 0.2f, cy - r * 1.4f, cx + i * r * 0.4f + r * 0.2f, cy - r * 1.6f, cx + i * r * 0.4f, cy - r * 1.9f);
                c.DrawPath(p, steam);
            }
        }
    }

    public static void Croissant(SKCanvas c, float cx, float cy, float w)
    {
        var col = new SKColor(0xE0, 0x9E, 0x52);
        for (int i = -2; i <= 2; i++)
        {
            // The five discs shrink and sink towards the ends: the radii are 0.13, 0.165, 0.2,
            // 0.165 and 0.13 of w, and the outer ones lie 0.12 * w lower than the middle. The
            // whole is about 0.94 * w wide.
            float x = cx + i * w * 0.17f, y = cy + Math.Abs(i) * w * 0.06f;
            float rr = w * (0.2f - Math.Abs(i) * 0.035f);
            Circle(c, x, y, rr, i % 2 == 0 ? col : Darker(col, 0.1f));
        }
    }

    public static void Cake(SKCanvas c, float cx, float baseY, float w, int candles, string? writing, SKColor icing)
    {
        // The height follows from w; candles come on top of it. Two ovals of the same width as the
        // body, one at the base and one at the top, turn the plain rectangle into a cylinder.
        float h = w * 0.45f;
        Oval(c, cx, baseY, w * 0.62f, w * 0.12f, new SKColor(0xFA, 0xF8, 0xF4));
        Rect(c, cx - w / 2, baseY - h, w, h, new SKColor(0xF2, 0xD8, 0xB8));
        Oval(c, cx, baseY, w / 2, w * 0.09f, new SKColor(0xF2, 0xD8, 0xB8));
        Rect(c, cx - w / 2, baseY - h * 0.55f, w, h * 0.12f, new SKColor(0xD6, 0x4A, 0x5A));
        Oval(c, cx, baseY - h, w / 2, w * 0.09f, icing);
        for (int i = 0; i < 7; i++)
            Circle(c, cx - w / 2 + (i + 0.5f) * w / 7, baseY - h + w * 0.04f, w * 0.035f, icing);
        for (int i = 0; i < candles; i++)
        {
            // Candles spread evenly from -0.35 * w to +0.35 * w, so three stand at -0.35, 0 and
            // +0.35. A single candle is centred by its own case, because the spacing divides by
            // candles - 1 and that would be zero. With no candles the loop does not run.
            float x = cx - w * 0.35f + (candles == 1 ? w * 0.35f : i * w * 0.7f / (candles - 1));
            // Draw.Sky is written in full here because plain Sky means the Sky method of this
            // class and not the colour.
            RoundRect(c, x - w * 0.012f, baseY - h - w * 0.14f, w * 0.024f, w * 0.14f, 2, i % 2 == 0 ? Draw.Sky : Rose);
            Glow(c, x, baseY - h - w * 0.17f, w * 0.05f, new SKColor(0xFF, 0xD8, 0x80, 160));
            Oval(c, x, baseY - h - w * 0.17f, w * 0.01f, w * 0.022f, new SKColor(0xFF, 0xC0, 0x40));
        }
        if (writing != null)
            Text(c, writing, cx, baseY - h * 0.18f, w * 0.08f, new SKColor(0x7A, 0x3A, 0x2A), "SerifItalic", Align.Center);
    }

    public static void WineGlass(SKCanvas c, float cx, float baseY, float h, SKColor wine)
    {
        using var s = Stroke(new SKColor(255, 255, 255, 170), h * 0.02f);
        c.DrawLine(cx, baseY, cx, baseY - h * 0.45f, s);
        c.DrawLine(cx - h * 0.15f, baseY, cx + h * 0.15f, baseY, s);
        using var bowl = new SKPath();
        // The bowl is left open at the top, so its stroke draws no line across the rim; filling
        // closes the shape by itself.
        bowl.MoveTo(cx - h * 0.18f, baseY - h);
        bowl.CubicTo(cx - h * 0.2f, baseY - h * 0.6f, cx - h * 0.1f, baseY - h * 0.45f, cx, baseY - h * 0.45f);
        bowl.CubicTo(cx + h * 0.1f, baseY - h * 0.45f, cx + h * 0.2f, baseY - h * 0.6f, cx + h * 0.18f, baseY - h);
        using var wineP = Fill(wine);
        c.Save();
        // The clip keeps what lies below 0.75 * h, and the bowl starts at 0.45 * h, so the wine
        // fills a little more than half of its depth. The outline is stroked after Restore and
        // shows the full glass.
        c.ClipRect(new SKRect(cx - h, baseY - h * 0.75f, cx + h, baseY));
        c.DrawPath(bowl, wineP);
        c.Restore();
        c.DrawPath(bowl, s);
    }

    /// <summary>A galette des rois: golden puff pastry with its scored pattern.</summary>
    public static void Galette(SKCanvas c, float cx, float cy, float r)
    {
        Circle(c, cx, cy, r, new SKColor(0xD8, 0x92, 0x44));
        Circle(c, cx, cy, r * 0.9f, new SKColor(0xE8, 0xAE, 0x5A));
        using var s = Stroke(new SKColor(0xC0, 0x7A, 0x36), r * 0.025f);
        // Seven arcs, 0.22 * r apart, run across the pastry. They are drawn wider than needed and
        // cut by a circle of 0.85 * r: for i = 3, at the lower end, the ends at 0.8 * r are
        // trimmed to roughly 0.5 * r.
        for (int i = -3; i <= 3; i++)
        {
            using var p = new SKPath();
            p.MoveTo(cx - r * 0.8f, cy + i * r * 0.22f);
            p.QuadTo(cx, cy + i * r * 0.22f - r * 0.25f, cx + r * 0.8f, cy + i * r * 0.22f);
            c.Save();
            using var clip = new SKPath();
            clip.AddCircle(cx, cy, r * 0.85f);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            c.DrawPath(p, s);
            c.Restore();
        }
    }

    public static void Bowl(SKCanvas c, float cx, float cy, float r, SKColor food, SKColor bowl, Random rng)
    {
        Circle(c, cx, cy, r, bowl);
        Circle(c, cx, cy, r * 0.84f, food);
        // Each lump takes its position, its size and its tint from rng in that order, so the tints
        // differ although they are built from the one food colour.
        for (int i = 0; i < 10; i++)
            Circle(c, cx + rng.Range(-0.55f, 0.55f) * r, cy + rng.Range(-0.55f, 0.55f) * r, r * rng.Range(0.06f, 0.12f), Lighter(food, rng.Range(0.1f, 0.35f)));
    }

    // ---------- board games ----------

    public static void Meeple(SKCanvas c, float cx, float baseY, float h, SKColor color)
    {
        using var path = new SKPath();
        // The outline is written for a figure 100 units high, and k scales it. baseY is the line
        // of the feet and the head's top lies exactly h above it; for h = 190, k is 1.9 and a foot
        // reaches 76 to the side.
        float k = h / 100f;
        path.MoveTo(cx - 40 * k, baseY);
        path.LineTo(cx - 12 * k, baseY - 40 * k);
        path.LineTo(cx - 46 * k, baseY - 52 * k);
        path.QuadTo(cx - 52 * k, baseY - 66 * k, cx - 36 * k, baseY - 68 * k);
        path.LineTo(cx - 14 * k, baseY - 66 * k);
        path.QuadTo(cx - 24 * k, baseY - 100 * k, cx, baseY - 100 * k);
        path.QuadTo(cx + 24 * k, baseY - 100 * k, cx + 14 * k, baseY - 66 * k);
        path.LineTo(cx + 36 * k, baseY - 68 * k);
        path.QuadTo(cx + 52 * k, baseY - 66 * k, cx + 46 * k, baseY - 52 * k);
        path.LineTo(cx + 12 * k, baseY - 40 * k);
        path.LineTo(cx + 40 * k, baseY);
        path.LineTo(cx + 8 * k, baseY);
        path.LineTo(cx, baseY - 18 * k);
        path.LineTo(cx - 8 * k, baseY);
        path.Close();
        using var shadow = Fill(new SKColor(0, 0, 0, 40));
        // The same path serves as the shadow, moved by 4 units right and down. Translate must be
        // undone before the figure is drawn, or both would coincide.
        c.Save(); c.Translate(4 * k, 4 * k); c.DrawPath(path, shadow); c.Restore();
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    public static void Die(SKCanvas c, float cx, float cy, float s, int value, float angle)
    {
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        RoundRect(c, cx - s / 2 + 4, cy - s / 2 + 5, s, s, s * 0.18f, new SKColor(0, 0, 0, 45));
        RoundRect(c, cx - s / 2, cy - s / 2, s, s, s * 0.18f, Paper);
        float d = s * 0.26f, r = s * 0.09f;
        // Pips sit on a grid of -1, 0 and 1 that d turns into distances: for s = 34 that is 8.84,
        // with a pip radius of 3.06. Any value outside 1 to 5 gets six pips, not only 6. The first
        // arm needs its explicit new[], since the bracketed lists alone have no type that var
        // could take.
        var pips = value switch
        {
            1 => new[] { (0f, 0f) },
            2 => [(-1f, -1f), (1f, 1f)],
            3 => [(-1f, -1f), (0f, 0f), (1f, 1f)],
            4 => [(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)],
            5 => [(-1f, -1f), (1f, -1f), (0f, 0f), (-1f, 1f), (1f, 1f)],
            _ => [(-1f, -1f), (1f, -1f), (-1f, 0f), (1f, 0f), (-1f, 1f), (1f, 1f)],
        };
        foreach (var (px, py) in pips) Circle(c, cx + px * d, cy + py * d, r, Ink);
        c.Restore();
    }

    public static void Card(SKCanvas c, float cx, float cy, float w, float angle, SKColor back, string? face = null)
    {
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        float h = w * 1.45f;
        RoundRect(c, cx - w / 2 + 3, cy - h / 2 + 4, w, h, w * 0.1f, new SKColor(0, 0, 0, 40));
        RoundRect(c, cx - w / 2, cy - h / 2, w, h, w * 0.1f, Paper);
        // Without a face the card shows its back: a coloured panel inside a paper border, with a
        // star. With a face, back is used as the colour of the text instead.
        if (face == null)
        {
            RoundRect(c, cx - w / 2 + w * 0.08f, cy - h / 2 + w * 0.08f, w * 0.84f, h - w * 0.16f, w * 0.06f, back);
            Star(c, cx, cy, w * 0.22f, Lighter(back, 0.3f), 6, 0.5f);
        }
        else Text(c, face, cx, cy + w * 0.18f, w * 0.5f, back, "Bold", Align.Center);
        c.Restore();
    }

    /// <summary>A square game board with a track around its edge and coloured fields.</summary>
    public static void Board(SKCanvas c, SKRect r, Random rng, SKColor baseColor)
    {
        RoundRect(c, r.Left + 6, r.Top + 8, r.Width, r.Height, 14, new SKColor(0, 0, 0, 50));
        RoundRect(c, r.Left, r.Top, r.Width, r.Height, 14, baseColor);
        int n = 9;
        // The cell size comes from the width alone, so r should be square; otherwise the side
        // columns would not fill the height.
        float cell = r.Width / n;
        SKColor[] fields = [Terracotta, Teal, Mustard, Sage, Rose, Draw.Sky];
        for (int i = 0; i < n; i++)
        {
            // Each step paints one field on each of the four edges. The corners belong to two
            // edges and are painted twice, so the later colour stays: 36 colours are picked for
            // the 32 fields of a 9 by 9 border.
            foreach (var (x, y) in new[] { (r.Left + i * cell, r.Top), (r.Left + i * cell, r.Bottom - cell), (r.Left, r.Top + i * cell), (r.Right - cell, r.Top + i * cell) })
                RoundRect(c, x + 3, y + 3, cell - 6, cell - 6, 6, rng.Pick(fields));
        }
        // Begins 1.5 cells in from the edge, so half a cell of the base colour remains visible
        // between the track and the middle.
        RoundRect(c, r.Left + cell * 1.5f, r.Top + cell * 1.5f, r.Width - cell * 3, r.Height - cell * 3, 10, Lighter(baseColor, 0.2f));
        Star(c, r.MidX, r.MidY, cell * 1.2f, Lighter(baseColor, 0.4f), 8, 0.6f);
    }

    // ---------- paper: notes, receipts, screens ----------

    /// <summary>A sheet of paper lying on a surface, rotated, with handwritten lines of text.</summary>
    public static void Note(SKCanvas c, float cx, float cy, float w, float h, float angle, string[] lines, float size,
        SKColor? paper = null, SKColor? ink = null, bool ruled = true, string font = "SerifItalic", string[]? right = null)
    {
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        RoundRect(c, cx - w / 2 + 8, cy - h / 2 + 10, w, h, 6, new SKColor(0, 0, 0, 50));
        RoundRect(c, cx - w / 2, cy - h / 2, w, h, 6, paper ?? new SKColor(0xFC, 0xF6, 0xE4));
        if (ruled)
        {
            using var rule = Stroke(new SKColor(0x9C, 0xC7, 0xD9, 140), 2);
            // Rules start 2.1 sizes below the top and follow every 1.5 sizes. The text below
            // starts 0.25 sizes higher and uses the same step, so the writing stays just above the
            // rules: for size 20 the rules are at 42 and 72, the text at 37 and 67. Change both
            // steps together.
            for (float y = cy - h / 2 + size * 2.1f; y < cy + h / 2 - 10; y += size * 1.5f)
                c.DrawLine(cx - w / 2 + 16, y, cx + w / 2 - 16, y, rule);
            using var margin = Stroke(new SKColor(0xE8, 0x8A, 0x8A, 140), 2);
            c.DrawLine(cx - w / 2 + size * 2, cy - h / 2, cx - w / 2 + size * 2, cy + h / 2, margin);
        }
        float ty = cy - h / 2 + size * 2.1f - size * 0.25f;
        float top = ty;
        foreach (var line in lines)
        {
            // On ruled paper the text starts half a size right of the margin line; otherwise it
            // moves close to the edge. Lines are neither wrapped nor cut, so the caller has to
            // choose w, h and size to fit.
            Text(c, line, cx - w / 2 + (ruled ? size * 2.5f : size * 0.8f), ty, size, ink ?? new SKColor(0x24, 0x34, 0x6A), font);
            ty += size * 1.5f;
        }
        if (right != null)
        {
            // a second column, split from the first by a pen stroke
            Line(c, cx + size * 0.2f, top - size, cx + size * 0.5f, top + size * 1.5f * Math.Max(lines.Length, right.Length) - size, ink ?? new SKColor(0x24, 0x34, 0x6A), 3);
            float ry = top;
            foreach (var line in right)
            {
                Text(c, line, cx + size * 1.2f, ry, size, ink ?? new SKColor(0x24, 0x34, 0x6A), font);
                ry += size * 1.5f;
            }
        }
        c.Restore();
    }

    public static void StickyNote(SKCanvas c, float cx, float cy, float s, float angle, string[] lines, float size, SKColor color)
    {
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        RoundRect(c, cx - s / 2 + 6, cy - s / 2 + 8, s, s, 4, new SKColor(0, 0, 0, 50));
        Rect(c, cx - s / 2, cy - s / 2, s, s, color);
        Rect(c, cx - s / 2, cy - s / 2, s, s * 0.12f, Darker(color, 0.06f));
        // The first line clears the darker strip of 0.12 * s at the top: for s = 100 and size 10
        // it is written 26 below the upper edge.
        float ty = cy - s / 2 + s * 0.12f + size * 1.4f;
        foreach (var line in lines)
        {
            Text(c, line, cx, ty, size, new SKColor(0x2A, 0x26, 0x30), "SerifItalic", Align.Center);
            ty += size * 1.35f;
        }
        c.Restore();
    }

    /// <summary>A till receipt: shop name, lines of items with prices, a total, a date.</summary>
    public static void Receipt(SKCanvas c, float cx, float top, float w, float angle, string shop, string[] header,
        (string item, string price)[] items, string total, string[] footer)
    {
        // The type size follows from the width: w = 340 gives 20 and a line step of 29. Long texts
        // are not wrapped, so an item and its price have to share those 17 sizes.
        float size = w / 17f, line = size * 1.45f;
        // Height for the texts plus spare room. With 2 header lines, 3 items and 1 footer line it
        // is 3 * 20 + 10 * 29 = 350. The extra 4 lines cover the 3.3 lines of gaps that the steps
        // below add around the shop name, the items and the total. If those gaps grow, this must
        // grow too.
        float h = size * 3 + (header.Length + items.Length + footer.Length + 4) * line;
        c.Save();
        c.RotateDegrees(angle, cx, top + h / 2);
        Rect(c, cx - w / 2 + 8, top + 10, w, h, new SKColor(0, 0, 0, 45));
        using (var path = new SKPath())
        {
            path.MoveTo(cx - w / 2, top);
            path.LineTo(cx + w / 2, top);
            path.LineTo(cx + w / 2, top + h);
            int teeth = 14;
            // Walks the lower edge from right to left. Odd points hang half a size below h and
            // even ones lie on it, so 14 points make seven jagged teeth.
            for (int i = 1; i <= teeth; i++)
                path.LineTo(cx + w / 2 - (i - 0.5f) * w / teeth, top + h + (i % 2 == 0 ? 0 : size * 0.5f));
            path.LineTo(cx - w / 2, top + h);
            path.Close();
            using var p = Fill(new SKColor(0xFB, 0xFA, 0xF6));
            c.DrawPath(path, p);
        }
        var ink = new SKColor(0x3A, 0x36, 0x3E);
        float y = top + size * 2;
        Text(c, shop, cx, y, size * 1.3f, ink, "MonoBold", Align.Center);
        y += line * 1.3f;
        foreach (var hl in header) { Text(c, hl, cx, y, size * 0.85f, ink, "Mono", Align.Center); y += line; }
        y += line * 0.4f;
        foreach (var (item, price) in items)
        {
            Text(c, item, cx - w / 2 + size, y, size, ink, "Mono");
            Text(c, price, cx + w / 2 - size, y, size, ink, "Mono", Align.Right);
            y += line;
        }
        // After the last item y has already moved on by a full line, so going back 0.6 puts the
        // dashes 0.4 of a line below that item and above the total.
        using (var dash = new SKPaint { Color = ink, StrokeWidth = 2, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash([8, 6], 0) })
            c.DrawLine(cx - w / 2 + size, y - line * 0.6f, cx + w / 2 - size, y - line * 0.6f, dash);
        Text(c, "TOTAL", cx - w / 2 + size, y + line * 0.2f, size * 1.1f, ink, "MonoBold");
        Text(c, total, cx + w / 2 - size, y + line * 0.2f, size * 1.1f, ink, "MonoBold", Align.Right);
        y += line * 1.6f;
        foreach (var fl in footer) { Text(c, fl, cx, y, size * 0.85f, ink, "Mono", Align.Center); y += line; }
        c.Restore();
    }

    /// <summary>A phone or laptop screen showing a chat, drawn flat as a screenshot or held in a scene.</summary>
    public static void ChatScreen(SKCanvas c, SKRect r, string title, (bool mine, string text)[] bubbles, float size, SKColor accent)
    {
        Rect(c, r.Left, r.Top, r.Width, r.Height, new SKColor(0xF4, 0xEF, 0xE8));
        Rect(c, r.Left, r.Top, r.Width, size * 3.2f, accent);
        Text(c, title, r.Left + size * 1.2f, r.Top + size * 2.1f, size * 1.15f, White, "Bold");
        float y = r.Top + size * 4.2f;
        foreach (var (mine, text) in bubbles)
        {
            // The text is wrapped to 62 percent of the screen, then the bubble shrinks to its
            // widest line plus 0.8 sizes on either side. Max throws on an empty list, so a bubble
            // needs at least one line. Two lines at size 20 give a height of 2 * 26 + 20 = 72.
            var lines = Wrap(text, size, r.Width * 0.62f);
            float bw = lines.Max(l => Measure(l, size)) + size * 1.6f, bh = lines.Count * size * 1.3f + size;
            float bx = mine ? r.Right - bw - size : r.Left + size;
            RoundRect(c, bx, y, bw, bh, size * 0.8f, mine ? Lighter(accent, 0.55f) : White);
            float ty = y + size * 1.35f;
            foreach (var l in lines) { Text(c, l, bx + size * 0.8f, ty, size, Ink); ty += size * 1.3f; }
            // Moves on by the bubble and a gap of 0.7 sizes. Nothing checks r.Bottom, so the
            // caller must keep the chat short enough to fit.
            y += bh + size * 0.7f;
        }
    }

    /// <summary>A framed sign or poster with big legible lines.</summary>
    public static void Poster(SKCanvas c, SKRect r, SKColor bg, SKColor fg, string[] lines, float size, string font = "Bold")
    {
        RoundRect(c, r.Left + 6, r.Top + 8, r.Width, r.Height, 8, new SKColor(0, 0, 0, 50));
        RoundRect(c, r.Left, r.Top, r.Width, r.Height, 8, bg);
        float total = lines.Length * size * 1.3f;
        // Centres the block of lines: three lines at size 40 are 156 high, so the first is written
        // 38 above the middle. The extra size is there because the text is placed by its lower
        // line and not by its top.
        float y = r.MidY - total / 2 + size;
        foreach (var l in lines) { Text(c, l, r.MidX, y, size, fg, font, Align.Center); y += size * 1.3f; }
    }

    // ---------- things ----------

    public static void Cat(SKCanvas c, float cx, float baseY, float s, SKColor fur)
    {
        // The cat faces left: its head is 0.32 * s left of cx and the tail curls out on the right
        // to 0.65 * s or a bit more. The ears end 0.98 * s above baseY, so s is roughly the
        // height.
        Oval(c, cx, baseY - s * 0.3f, s * 0.45f, s * 0.32f, fur);
        Circle(c, cx - s * 0.32f, baseY - s * 0.62f, s * 0.24f, fur);
        Poly(c, fur, cx - s * 0.52f, baseY - s * 0.72f, cx - s * 0.48f, baseY - s * 0.98f, cx - s * 0.34f, baseY - s * 0.82f);
        Poly(c, fur, cx - s * 0.3f, baseY - s * 0.84f, cx - s * 0.16f, baseY - s * 0.98f, cx - s * 0.12f, baseY - s * 0.72f);
        Oval(c, cx - s * 0.4f, baseY - s * 0.64f, s * 0.03f, s * 0.05f, Ink);
        Oval(c, cx - s * 0.24f, baseY - s * 0.64f, s * 0.03f, s * 0.05f, Ink);
        Circle(c, cx - s * 0.32f, baseY - s * 0.56f, s * 0.025f, Rose);
        using var tail = Stroke(fur, s * 0.09f);
        using var p = new SKPath();
        p.MoveTo(cx + s * 0.4f, baseY - s * 0.2f);
        p.QuadTo(cx + s * 0.75f, baseY - s * 0.3f, cx + s * 0.65f, baseY - s * 0.7f);
        c.DrawPath(p, tail);
    }

    public static void Dog(SKCanvas c, float cx, float baseY, float s, SKColor fur)
    {
        Oval(c, cx, baseY - s * 0.35f, s * 0.45f, s * 0.25f, fur);
        // The four legs are painted over the body in a darker tone and end exactly on baseY. Like
        // the cat, the dog looks left, its nose reaching 0.8 * s from cx.
        foreach (var dx in new[] { -0.32f, -0.12f, 0.15f, 0.33f })
            RoundRect(c, cx + dx * s - s * 0.05f, baseY - s * 0.25f, s * 0.1f, s * 0.25f, s * 0.04f, Darker(fur, 0.08f));
        Circle(c, cx - s * 0.48f, baseY - s * 0.6f, s * 0.22f, fur);
        Oval(c, cx - s * 0.66f, baseY - s * 0.54f, s * 0.12f, s * 0.08f, Lighter(fur, 0.15f));
        Circle(c, cx - s * 0.76f, baseY - s * 0.56f, s * 0.04f, Ink);
        Oval(c, cx - s * 0.36f, baseY - s * 0.62f, s * 0.07f, s * 0.16f, Darker(fur, 0.25f));
        Circle(c, cx - s * 0.52f, baseY - s * 0.66f, s * 0.03f, Ink);
        using var tail = Stroke(fur, s * 0.07f);
        c.DrawLine(cx + s * 0.42f, baseY - s * 0.4f, cx + s * 0.6f, baseY - s * 0.62f, tail);
    }

    public static void ChristmasTree(SKCanvas c, float cx, float baseY, float h, Random rng)
    {
        Pine(c, cx, baseY, h, new SKColor(0x3E, 0x7A, 0x52));
        SKColor[] balls = [Red, Mustard, Draw.Sky, Rose, Paper];
        for (int i = 0; i < 18; i++)
        {
            // t is the depth below the tip, and the allowed offset grows with it to follow the
            // outline of Pine. At t = 0.5 an ornament lies 0.43 * h below the tip and at most
            // 0.184 * h from the trunk, where the tree is about 0.185 * h wide. Changing Pine's
            // tiers means adjusting these factors.
            float t = rng.Range(0.2f, 0.85f);
            float y = baseY - h + t * h * 0.86f, half = h * (0.08f + t * 0.3f);
            float x = cx + rng.Range(-half, half) * 0.8f;
            Glow(c, x, y, h * 0.03f, new SKColor(0xFF, 0xE0, 0x90, 120));
            Circle(c, x, y, h * 0.018f, rng.Pick(balls));
        }
        Star(c, cx, baseY - h, h * 0.06f, new SKColor(0xFF, 0xD2, 0x5E));
    }

    public static void Gift(SKCanvas c, float cx, float baseY, float w, float h, SKColor box, SKColor ribbon)
    {
        Rect(c, cx - w / 2, baseY - h, w, h, box);
        Rect(c, cx - w * 0.08f, baseY - h, w * 0.16f, h, ribbon);
        Rect(c, cx - w / 2, baseY - h * 0.6f, w, h * 0.12f, ribbon);
        // The two loops of the bow sit on top of the box and add 0.13 * w to the height h.
        Oval(c, cx - w * 0.14f, baseY - h - w * 0.06f, w * 0.14f, w * 0.07f, ribbon);
        Oval(c, cx + w * 0.14f, baseY - h - w * 0.06f, w * 0.14f, w * 0.07f, ribbon);
    }

    public static void Firework(SKCanvas c, float cx, float cy, float r, SKColor color, Random rng)
    {
        Glow(c, cx, cy, r * 1.2f, color.WithAlpha(60));
        using var s = Stroke(color, r / 28);
        int n = 22;
        for (int i = 0; i < n; i++)
        {
            // 22 rays are about 16.4 degrees apart, and the jitter of 0.05 radians, about 3
            // degrees, cannot swap neighbours. Rays start at a quarter of r, which leaves the
            // centre to the glow, and the sparks lie just past each tip at 1.08 times its length.
            float a = i * MathF.PI * 2 / n + rng.Range(-0.05f, 0.05f);
            float r0 = r * 0.25f, r1 = r * rng.Range(0.8f, 1f);
            c.DrawLine(cx + MathF.Cos(a) * r0, cy + MathF.Sin(a) * r0, cx + MathF.Cos(a) * r1, cy + MathF.Sin(a) * r1, s);
            Circle(c, cx + MathF.Cos(a) * r1 * 1.08f, cy + MathF.Sin(a) * r1 * 1.08f, r / 30, Lighter(color, 0.4f));
        }
    }

    /// <summary>
    /// h is the wax alone; the flame reaches 1.26 * h above baseY.
    /// </summary>
    public static void Candle(SKCanvas c, float cx, float baseY, float h, SKColor wax)
    {
        RoundRect(c, cx - h * 0.14f, baseY - h, h * 0.28f, h, h * 0.04f, wax);
        Glow(c, cx, baseY - h - h * 0.16f, h * 0.5f, new SKColor(0xFF, 0xD0, 0x80, 110));
        Oval(c, cx, baseY - h - h * 0.14f, h * 0.05f, h * 0.12f, new SKColor(0xFF, 0xC0, 0x40));
    }

    public static void Car(SKCanvas c, float cx, float baseY, float w, SKColor body)
    {
        RoundRect(c, cx - w / 2, baseY - w * 0.28f, w, w * 0.2f, w * 0.06f, body);
        RoundRect(c, cx - w * 0.3f, baseY - w * 0.44f, w * 0.56f, w * 0.2f, w * 0.08f, body);
        RoundRect(c, cx - w * 0.25f, baseY - w * 0.4f, w * 0.22f, w * 0.13f, w * 0.03f, new SKColor(0xC8, 0xDE, 0xE8));
        RoundRect(c, cx + w * 0.0f, baseY - w * 0.4f, w * 0.22f, w * 0.13f, w * 0.03f, new SKColor(0xC8, 0xDE, 0xE8));
        // The wheels are centred on the body's lower edge, 0.08 * w above baseY, and painted after
        // it, so they cover the body; the hubs follow on top.
        Circle(c, cx - w * 0.3f, baseY - w * 0.08f, w * 0.09f, Ink);
        Circle(c, cx + w * 0.3f, baseY - w * 0.08f, w * 0.09f, Ink);
        Circle(c, cx - w * 0.3f, baseY - w * 0.08f, w * 0.04f, Grey);
        Circle(c, cx + w * 0.3f, baseY - w * 0.08f, w * 0.04f, Grey);
    }

    public static void Book(SKCanvas c, float cx, float cy, float w, float angle, SKColor cover, string? title)
    {
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        float h = w * 1.4f;
        RoundRect(c, cx - w / 2 + 6, cy - h / 2 + 8, w, h, 6, new SKColor(0, 0, 0, 50));
        RoundRect(c, cx - w / 2, cy - h / 2, w, h, 6, cover);
        Rect(c, cx - w / 2, cy - h / 2, w * 0.08f, h, Darker(cover, 0.2f));
        // Lines of the title wrap at 0.8 * w and follow every 0.16 * w: for w = 100 the type is
        // 12, the step 16, and the first line sits 28 above the centre. The shift of 0.04 * w
        // centres the text on the cover without the spine strip, which takes 0.08 * w on the left.
        if (title != null)
            foreach (var (l, i) in Wrap(title, w * 0.12f, w * 0.8f, "SerifBold").Select((l, i) => (l, i)))
                Text(c, l, cx + w * 0.04f, cy - h * 0.2f + i * w * 0.16f, w * 0.12f, Paper, "SerifBold", Align.Center);
        c.Restore();
    }
}
