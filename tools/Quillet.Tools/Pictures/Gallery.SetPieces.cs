/*
 * Draws scenery for pictures to build on, such as a shop interior, a game table, a boxed game and
 * its board, a banner and soft lights. Each method paints straight onto the given canvas and
 * returns nothing, so the caller's order decides what covers what: the interior comes first, and
 * the table after the people behind it. Rotations and clips are undone before a method returns.
 * Where a random source is passed in, each draw moves it on, so adding or dropping one changes
 * what is drawn from it later.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>The set pieces several pictures share (the shop's inside, a game table, the Vodozir box...).</summary>
public static partial class Gallery
{
    /// <summary>The inside of the shop: shelves of game boxes, warm lamps.</summary>
    static void ShopInside(SKCanvas c, Random r, float W, float H, float floor = 0.75f)
    {
        Rect(c, 0, 0, W, H, ShopWall);
        for (int row = 0; row < 4; row++)
        {
            float y = H * (0.12f + row * 0.16f);
            Rect(c, 0, y + H * 0.12f, W, H * 0.015f, Brown);
            float x = 10;
            // Boxes are laid until x comes within 20 px of the right edge, so the last may run off
            // the canvas. Their number, and with it the count of random draws, depends on the
            // widths drawn.
            while (x < W - 20)
            {
                float bw = r.Range(W * 0.05f, W * 0.1f), bh = r.Range(H * 0.07f, H * 0.115f);
                Rect(c, x, y + H * 0.12f - bh, bw, bh, r.Pick(new[] { Terracotta, Teal, Mustard, Plum, Sage, Coral, Navy, Rose, Red }));
                Rect(c, x + bw * 0.15f, y + H * 0.12f - bh * 0.7f, bw * 0.7f, bh * 0.18f, new SKColor(255, 255, 255, 90));
                x += bw + r.Range(2, 8);
            }
        }
        // The lowest plank ends at 0.735 H, so a floor fraction smaller than that would paint over
        // it.
        Rect(c, 0, H * floor, W, H * (1 - floor), Wood);
        for (int i = 0; i < 3; i++) Glow(c, W * (0.2f + i * 0.3f), H * 0.05f, H * 0.25f, new SKColor(0xFF, 0xD8, 0x90, 90));
    }

    /// <summary>
    /// y is the table's back edge and H the canvas height. Cards are placed from y + 40 to H - 40,
    /// so the table must be more than 80 px deep.
    /// </summary>
    static void GameTable(SKCanvas c, Random r, float W, float y, float H)
    {
        Scenes.TableTop(c, W, H, y, new SKColor(0x3A, 0x6A, 0x52));
        for (int i = 0; i < 10; i++)
            Scenes.Card(c, r.Range(W * 0.1f, W * 0.9f), r.Range(y + 40, H - 40), W * 0.05f, r.Range(-40, 40), r.Pick(new[] { VodoBlue, Terracotta, Mustard }));
        // The upper bound of Next is exclusive, so faces run from 1 to 6.
        for (int i = 0; i < 3; i++) Scenes.Die(c, r.Range(W * 0.2f, W * 0.8f), r.Range(y + 30, H - 30), W * 0.035f, r.Next(1, 7), r.Range(-30, 30));
    }

    static void VodozirBox(SKCanvas c, float cx, float cy, float s, float angle)
    {
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        RoundRect(c, cx - s / 2 + 8, cy - s / 2 + 10, s, s, 10, new SKColor(0, 0, 0, 60));
        RoundRect(c, cx - s / 2, cy - s / 2, s, s, 10, VodoBlue);
        c.Save();
        // Cuts the art to the box's square. The inner Restore drops this clip but keeps the
        // rotation, so the title still turns with the box.
        c.ClipRect(new SKRect(cx - s / 2, cy - s / 2, cx + s / 2, cy + s / 2));
        Profiles.Lighthouse(c, cx, cy + s * 0.28f, s * 0.6f);
        using (var w = Stroke(TideBlue, s * 0.03f))
            for (int row = 0; row < 3; row++)
            {
                using var p = new SKPath();
                float y = cy + s * (0.3f + row * 0.08f);
                p.MoveTo(cx - s / 2, y);
                // Eight arcs of s / 8 cross the box. The control point sits 0.04 s above the ends,
                // and a quadratic curve rises half of that, so s of 200 gives crests of 4 px.
                for (float x = cx - s / 2; x < cx + s / 2; x += s / 8) p.QuadTo(x + s / 16, y - s * 0.04f, x + s / 8, y);
                c.DrawPath(p, w);
            }
        c.Restore();
        Text(c, "VODOZIR", cx, cy - s * 0.3f, s * 0.13f, Paper, "Bold", Align.Center);
        c.Restore();
    }

    static void IslandBoard(SKCanvas c, SKRect r, Random rng, bool flooded)
    {
        RoundRect(c, r.Left + 8, r.Top + 10, r.Width, r.Height, 16, new SKColor(0, 0, 0, 60));
        RoundRect(c, r.Left, r.Top, r.Width, r.Height, 16, new SKColor(0x3A, 0x6A, 0xA8));
        using (var island = new SKPath())
        {
            island.MoveTo(r.Left + r.Width * 0.2f, r.Top + r.Height * 0.5f);
            island.CubicTo(r.Left + r.Width * 0.2f, r.Top + r.Height * 0.15f, r.Left + r.Width * 0.6f, r.Top + r.Height * 0.1f, r.Left + r.Width * 0.78f, r.Top + r.Height * 0.3f);
            island.CubicTo(r.Left + r.Width * 0.9f, r.Top + r.Height * 0.5f, r.Left + r.Width * 0.75f, r.Top + r.Height * 0.9f, r.Left + r.Width * 0.5f, r.Top + r.Height * 0.85f);
            island.CubicTo(r.Left + r.Width * 0.3f, r.Top + r.Height * 0.82f, r.Left + r.Width * 0.2f, r.Top + r.Height * 0.7f, r.Left + r.Width * 0.2f, r.Top + r.Height * 0.5f);
            using var f = Fill(new SKColor(0xE8, 0xD4, 0xA0));
            c.DrawPath(island, f);
            using var s = Stroke(new SKColor(0x6A, 0x4A, 0x2A, 120), 3);
            c.DrawPath(island, s);
        }
        using (var grid = Stroke(new SKColor(0x6A, 0x4A, 0x2A, 60), 2))
            for (int i = 1; i < 6; i++)
            {
                c.DrawLine(r.Left + r.Width * i / 6, r.Top + 10, r.Left + r.Width * i / 6, r.Bottom - 10, grid);
                c.DrawLine(r.Left + 10, r.Top + r.Height * i / 6, r.Right - 10, r.Top + r.Height * i / 6, grid);
            }
        Profiles.Lighthouse(c, r.Left + r.Width * 0.62f, r.Top + r.Height * 0.42f, r.Height * 0.2f);
        int tokens = flooded ? 16 : 5;
        for (int i = 0; i < tokens; i++)
        {
            // Places are drawn from a rectangle around the island, not from its outline, so tokens
            // can overlap or land on the water.
            float x = r.Left + rng.Range(0.22f, 0.8f) * r.Width, y = r.Top + rng.Range(0.2f, 0.82f) * r.Height;
            Circle(c, x + 3, y + 4, r.Width * 0.028f, new SKColor(0, 0, 0, 50));
            Circle(c, x, y, r.Width * 0.028f, TideBlue);
            Circle(c, x, y, r.Width * 0.016f, Lighter(TideBlue, 0.3f));
        }
    }

    static void Hand(SKCanvas c, float x, float y, float s, float angle, SKColor skin)
    {
        c.Save();
        c.RotateDegrees(angle, x, y);
        RoundRect(c, x - s * 0.3f, y, s * 0.6f, s * 1.6f, s * 0.25f, skin);
        // Fingers are 0.13 s wide at steps of 0.15 s, and reach 0.15 s into the palm so that no
        // gap shows at the joint.
        for (int i = 0; i < 4; i++) RoundRect(c, x - s * 0.3f + i * s * 0.15f, y - s * 0.45f, s * 0.13f, s * 0.6f, s * 0.06f, skin);
        RoundRect(c, x - s * 0.52f, y + s * 0.05f, s * 0.3f, s * 0.14f, s * 0.07f, skin);
        c.Restore();
    }

    static void Window(SKCanvas c, SKRect r, SkyKind sky, Random rng, SKColor frame)
    {
        RoundRect(c, r.Left - 14, r.Top - 14, r.Width + 28, r.Height + 28, 8, frame);
        c.Save(); c.ClipRect(r);
        Scenes.Sky(c, r, sky, rng);
        c.Restore();
    }

    /// <summary>
    /// y is the cloth's top edge; the strings start 30 px above it. Height and lettering are fixed
    /// in pixels while the width follows W, so a long text needs a wide canvas.
    /// </summary>
    static void Banner(SKCanvas c, float W, float y, string text, SKColor bg)
    {
        using var s = Stroke(Ink, 3);
        c.DrawLine(W * 0.05f, y - 30, W * 0.15f, y, s);
        c.DrawLine(W * 0.95f, y - 30, W * 0.85f, y, s);
        Poly(c, bg, W * 0.12f, y, W * 0.88f, y, W * 0.85f, y + 90, W * 0.15f, y + 90);
        Text(c, text, W / 2, y + 64, 52, Paper, "Bold", Align.Center);
    }

    static void Bokeh(SKCanvas c, float W, float H, Random r, int n, SKColor[] cols)
    {
        for (int i = 0; i < n; i++) Glow(c, r.Range(0, W), r.Range(0, H), r.Range(20, 60), r.Pick(cols).WithAlpha(110));
    }

    /// <summary>A thin white border and a tiny tilt: a photo of a photo or of a screen.</summary>
    static void Screen(SKCanvas c, SKRect r, SKColor bezel)
    {
        // The bezel adds 24 px on each side of r. No transform is left on the canvas, so the
        // caller draws the contents upright, inside r.
        RoundRect(c, r.Left - 24, r.Top - 24, r.Width + 48, r.Height + 48, 18, bezel);
        Rect(c, r.Left, r.Top, r.Width, r.Height, White);
    }
}
