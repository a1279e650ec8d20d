/*
 * Draws the app icons in code, each as a coloured rounded tile with a glyph on top. Set ties a
 * file name and a tile colour to a glyph method; Jobs makes one picture job per entry, and Tile
 * paints shadow and background before it calls the glyph. Glyph methods use fixed coordinates on
 * the 192-pixel square, whose centre is 96, 96. Many repeat their tile's colour to make details
 * look cut out, so a colour changed in Set must also be changed in the glyph. Cloud, Gear and
 * WifiGlyph take position, size and colour so that other pictures can use them too.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>The home screen's app icons: rounded squares, one warm colour each, a white glyph.</summary>
public static class Icons
{
    /// <summary>
    /// The glyph coordinates are written for 192 and do not scale with this value.
    /// </summary>
    public const int Size = 192;

    /// <summary>
    /// To add an icon, write its glyph method and add a row here; Names and Jobs both read this
    /// table. The rows hold only references to the methods, so it does no harm that G is
    /// initialised further down: it is read when a glyph is painted.
    /// </summary>
    static readonly (string name, SKColor bg, Action<SKCanvas> glyph)[] Set =
    [
        ("messages", new SKColor(0x5F, 0xB0, 0x6E), Messages),
        ("contacts", new SKColor(0xE8, 0x8D, 0x3C), Contacts),
        ("mail", new SKColor(0x3E, 0x7C, 0xB8), Mail),
        ("tendra", new SKColor(0xE9, 0x5F, 0x70), Tendra),
        ("browser", new SKColor(0x2F, 0x8F, 0x8A), Browser),
        ("gallery", new SKColor(0xE6, 0xA8, 0x3A), Gallery),
        ("music", new SKColor(0x7A, 0x4E, 0x8C), Music),
        ("calendar", new SKColor(0xF4, 0xEE, 0xE6), Calendar),
        ("weather", new SKColor(0x5A, 0xA9, 0xD6), Weather),
        ("diary", new SKColor(0xA8, 0x5F, 0x45), Diary),
        ("calculator", new SKColor(0x4A, 0x46, 0x52), Calculator),
        ("settings", new SKColor(0x7D, 0x82, 0x8C), Settings),
        ("sound", new SKColor(0xD8, 0x6A, 0x4E), Sound),
        ("language", new SKColor(0x4F, 0x8F, 0xC0), Language),
        ("textsize", new SKColor(0x5B, 0x6E, 0xA8), TextSize),
        ("network", new SKColor(0x3A, 0x9E, 0x9A), Network),
        ("gameservices", new SKColor(0x6C, 0xA8, 0x4C), GameServices),
        ("erase", new SKColor(0xC9, 0x4A, 0x4A), Erase),
        ("credits", new SKColor(0x3D, 0x3A, 0x6B), Credits),
        ("folder", new SKColor(0xC8, 0xB8, 0xA6), Folder),
    ];

    public static IEnumerable<string> Names => Set.Select(s => s.name);

    /// <summary>
    /// The second delegate argument is ignored, since no glyph has any random detail.
    /// </summary>
    public static IEnumerable<PictureJob> Jobs() =>
        Set.Select(s => PictureJob.Canvas($"icons/{s.name}.png", Size, Size, (c, _) => Tile(c, s.bg, s.glyph)));

    /// <summary>
    /// The tile is 180 pixels square with a 6-pixel margin, and its shadow is the same shape moved
    /// 4 pixels down. The clip is lifted before the glyph is called, so a glyph that needs the
    /// tile's rounded edge must clip for itself, as Calendar does.
    /// </summary>
    static void Tile(SKCanvas c, SKColor bg, Action<SKCanvas> glyph)
    {
        var r = new SKRect(6, 6, Size - 6, Size - 6);
        using (var shadow = Fill(new SKColor(0, 0, 0, 40)))
            c.DrawRoundRect(new SKRect(6, 10, Size - 6, Size - 2), 44, 44, shadow);
        using (var path = new SKPath())
        {
            path.AddRoundRect(r, 44, 44);
            c.Save();
            c.ClipPath(path, SKClipOperation.Intersect, true);
            VGradient(c, r, Lighter(bg, 0.18f), Darker(bg, 0.08f));
            c.Restore();
        }
        glyph(c);
    }

    static readonly SKColor G = SKColors.White;

    /// <summary>
    /// The three dots use the tile's green to look like holes, and sit at y 89, the middle of a
    /// bubble that runs from 50 to 128.
    /// </summary>
    static void Messages(SKCanvas c)
    {
        RoundRect(c, 40, 50, 112, 78, 34, G);
        Poly(c, G, 60, 112, 50, 150, 96, 122);
        foreach (var x in new[] { 70f, 96f, 122f }) Circle(c, x, 89, 8, new SKColor(0x5F, 0xB0, 0x6E));
    }

    static void Contacts(SKCanvas c)
    {
        // an address-book card with a person on it
        var bg = new SKColor(0xE8, 0x8D, 0x3C);
        RoundRect(c, 40, 44, 112, 108, 14, G);
        // The card's right edge is at 152 and the tabs run from 146 to 158, so each sticks out by
        // 6.
        for (int i = 0; i < 3; i++) RoundRect(c, 146, 56 + i * 30, 12, 20, 4, Lighter(bg, 0.5f));
        Circle(c, 96, 82, 20, bg);
        using var path = new SKPath();
        // Two mirrored curves rise from 62 and 130 to meet at 96, 108; Close adds the flat lower
        // edge of the shoulders.
        path.MoveTo(62, 138);
        path.CubicTo(62, 114, 80, 108, 96, 108);
        path.CubicTo(112, 108, 130, 114, 130, 138);
        path.Close();
        using var p = Fill(bg);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The two flap lines start 6 pixels inside the envelope's sides and meet at x 96, just below
    /// its middle.
    /// </summary>
    static void Mail(SKCanvas c)
    {
        RoundRect(c, 38, 58, 116, 80, 10, G);
        using var s = Stroke(new SKColor(0x3E, 0x7C, 0xB8), 7);
        c.DrawLine(44, 64, 96, 104, s);
        c.DrawLine(148, 64, 96, 104, s);
    }

    /// <summary>
    /// The circles stand 22 pixels either side of 96 and both bubbles run down to the point 96,
    /// 152, which gives the heart its single tip. Move one side and the other has to mirror it.
    /// </summary>
    static void Tendra(SKCanvas c)
    {
        // two speech bubbles leaning together into a heart: the pale one behind, the white one in front
        var pale = new SKColor(0xFF, 0xD2, 0xD8);
        Circle(c, 118, 84, 32, pale);
        Poly(c, pale, 146, 100, 96, 152, 96, 70);
        Poly(c, pale, 142, 106, 156, 130, 126, 114);
        Circle(c, 74, 84, 32, G);
        Poly(c, G, 46, 100, 96, 152, 104, 96, 96, 70);
        Poly(c, G, 50, 106, 36, 130, 66, 114);
    }

    static void Browser(SKCanvas c)
    {
        using var s = Stroke(G, 8);
        c.DrawCircle(96, 96, 52, s);
        using var t = Stroke(new SKColor(255, 255, 255, 150), 5);
        c.DrawOval(96, 96, 22, 52, t);
        c.DrawLine(44, 96, 148, 96, t);
        // the compass needle across the globe
        Poly(c, new SKColor(0xF2, 0x6A, 0x5A), 96, 96, 122, 58, 106, 102);
        Poly(c, G, 96, 96, 70, 134, 86, 90);
        Circle(c, 96, 96, 7, new SKColor(0x2F, 0x8F, 0x8A));
    }

    static void Gallery(SKCanvas c)
    {
        RoundRect(c, 40, 50, 112, 92, 12, G);
        var bg = new SKColor(0xE6, 0xA8, 0x3A);
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(new SKRect(50, 60, 142, 132), 6, 6);
            c.Save();
            // The hills run past the window on purpose, to y 136 and x 46 and 146, and the clip
            // trims them to its rounded edge.
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            Rect(c, 50, 60, 92, 72, new SKColor(0xFD, 0xE8, 0xC0));
            Circle(c, 118, 80, 10, bg);
            Poly(c, Darker(bg, 0.05f), 46, 136, 82, 88, 118, 136);
            Poly(c, bg, 90, 136, 116, 104, 146, 136);
            c.Restore();
        }
    }

    static void Music(SKCanvas c)
    {
        // an eighth note in front of a record
        Circle(c, 96, 96, 58, new SKColor(0x2A, 0x1E, 0x32));
        using (var groove = Stroke(new SKColor(255, 255, 255, 40), 2))
            for (int r = 24; r < 56; r += 7) c.DrawCircle(96, 96, r, groove);
        Circle(c, 96, 96, 16, new SKColor(0xE8, 0xB0, 0x4B));
        using var s = Stroke(G, 9, false);
        c.DrawLine(112, 132, 112, 52, s);
        using var flag = Stroke(G, 9);
        using var p = new SKPath();
        p.MoveTo(112, 56); p.QuadTo(136, 66, 138, 92);
        c.DrawPath(p, flag);
        // The note head comes last so that it covers the foot of the stem.
        Oval(c, 100, 134, 17, 13, G);
    }

    static void Calendar(SKCanvas c)
    {
        using (var clip = new SKPath())
        {
            // This repeats Tile's rectangle and corner radius, so the red band follows the tile's
            // rounded top. The band is drawn from 0 but shows only from 6; change the shape in
            // Tile and it must change here too.
            clip.AddRoundRect(new SKRect(6, 6, Size - 6, Size - 6), 44, 44);
            c.Save();
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            Rect(c, 0, 0, Size, 62, new SKColor(0xD6, 0x4F, 0x45));
            c.Restore();
        }
        Text(c, "JAN", 96, 48, 30, G, "Bold", Align.Center);
        Text(c, "31", 96, 150, 78, Ink, "Bold", Align.Center);
    }

    static void Weather(SKCanvas c)
    {
        var sun = new SKColor(0xFF, 0xD2, 0x5E);
        using (var rays = Stroke(sun, 7))
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                c.DrawLine(78 + MathF.Cos(a) * 34, 70 + MathF.Sin(a) * 34, 78 + MathF.Cos(a) * 46, 70 + MathF.Sin(a) * 46, rays);
            }
        Circle(c, 78, 70, 26, sun);
        Cloud(c, 108, 108, 0.95f, G);
        using var drops = Stroke(new SKColor(0xD8, 0xEE, 0xFA), 6);
        foreach (var x in new[] { 82f, 106f, 130f }) c.DrawLine(x, 144, x - 6, 160, drops);
    }

    /// <summary>
    /// Three discs over a pill-shaped base, all scaled by k around cx, cy. At k = 1 it reaches 48
    /// left, 50 right, 38 up and 26 down, so k = 3 needs about 294 by 192 pixels. The shapes
    /// overlap and are painted one by one, so a translucent colour would show darker patches where
    /// they meet.
    /// </summary>
    public static void Cloud(SKCanvas c, float cx, float cy, float k, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(cx - 28 * k, cy + 4 * k, 20 * k, p);
        c.DrawCircle(cx, cy - 10 * k, 28 * k, p);
        c.DrawCircle(cx + 28 * k, cy + 2 * k, 22 * k, p);
        c.DrawRoundRect(cx - 48 * k, cy, 96 * k, 26 * k, 13 * k, 13 * k, p);
    }

    static void Diary(SKCanvas c)
    {
        RoundRect(c, 52, 40, 92, 114, 10, G);
        Rect(c, 52, 40, 16, 114, new SKColor(0xE9, 0xD9, 0xC8));
        var bg = new SKColor(0xA8, 0x5F, 0x45);
        // The point at 124, 78 lies 8 pixels above the two lower corners and cuts the bookmark's
        // notch.
        Poly(c, new SKColor(0xE9, 0x5F, 0x70), 116, 40, 132, 40, 132, 86, 124, 78, 116, 86);
        using var s = Stroke(Lighter(bg, 0.35f), 5);
        c.DrawLine(80, 100, 130, 100, s);
        c.DrawLine(80, 116, 130, 116, s);
        c.DrawLine(80, 132, 114, 132, s);
    }

    static void Calculator(SKCanvas c)
    {
        var orange = new SKColor(0xF0, 0x9A, 0x3E);
        RoundRect(c, 46, 40, 100, 30, 8, new SKColor(0xC9, 0xE4, 0xC5));
        // Keys are 28 wide at a step of 36, so the last column ends at 46 + 72 + 28 = 146, flush
        // with the display above.
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < 3; k++)
                RoundRect(c, 46 + k * 36, 80 + r * 26, 28, 20, 6, k == 2 ? orange : G);
        // The signs are centred on the orange column, at 46 + 72 + 14 = 132, in the first and
        // third rows; 52 is two row steps of 26.
        Text(c, "+", 46 + 72 + 14, 80 + 17, 20, G, "Bold", Align.Center);
        Text(c, "=", 46 + 72 + 14, 80 + 52 + 17, 20, G, "Bold", Align.Center);
    }

    /// <summary>
    /// The outline has four points per tooth, two at radius r and two at 0.78 r, joined by straight
    /// lines. The 32 points are 11.25 degrees apart and start half a step early, so points 0 and 1
    /// lie at -5.6 and +5.6 degrees and the first tooth is centred on the right. The middle is not
    /// cut out but painted over, so the caller passes the colour that should seem to show through.
    /// </summary>
    public static void Gear(SKCanvas c, float cx, float cy, float r, SKColor color, SKColor hole)
    {
        using var path = new SKPath();
        int teeth = 8;
        for (int i = 0; i < teeth * 4; i++)
        {
            float a = i * MathF.PI * 2 / (teeth * 4) - MathF.PI / (teeth * 4);
            float rr = (i % 4 == 0 || i % 4 == 1) ? r : r * 0.78f;
            float x = cx + MathF.Cos(a) * rr, y = cy + MathF.Sin(a) * rr;
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        using var p = Fill(color);
        c.DrawPath(path, p);
        Circle(c, cx, cy, r * 0.34f, hole);
    }

    /// <summary>
    /// The grey passed as the hole is this icon's tile colour in Set.
    /// </summary>
    static void Settings(SKCanvas c) => Gear(c, 96, 96, 58, G, new SKColor(0x7D, 0x82, 0x8C));

    static void Sound(SKCanvas c)
    {
        Poly(c, G, 44, 78, 68, 78, 98, 50, 98, 142, 68, 114, 44, 114);
        using var s = Stroke(G, 8);
        // Starting at -50 and sweeping 100 degrees keeps each wave even above and below the
        // speaker's axis at y 96.
        c.DrawArc(new SKRect(86, 66, 126, 126), -50, 100, false, s);
        c.DrawArc(new SKRect(80, 46, 150, 146), -50, 100, false, s);
    }

    static void Language(SKCanvas c)
    {
        var bg = new SKColor(0x4F, 0x8F, 0xC0);
        using (var p = new SKPath())
        {
            p.AddRoundRect(new SKRect(34, 40, 118, 104), 18, 18);
            p.MoveTo(50, 98); p.LineTo(44, 122); p.LineTo(74, 102); p.Close();
            using var f = Fill(G);
            c.DrawPath(p, f);
        }
        Text(c, "Aa", 76, 88, 38, bg, "Bold", Align.Center);
        // The yellow bubble is painted after the white one and its letters, because it overlaps
        // the white bubble's lower right corner.
        using (var p = new SKPath())
        {
            p.AddRoundRect(new SKRect(82, 82, 160, 144), 18, 18);
            p.MoveTo(142, 138); p.LineTo(150, 160); p.LineTo(120, 142); p.Close();
            using var f = Fill(new SKColor(0xFF, 0xE0, 0x9A));
            c.DrawPath(p, f);
        }
        Text(c, "Éé", 121, 128, 34, bg, "Bold", Align.Center);
    }

    static void TextSize(SKCanvas c)
    {
        // a small letter, a big letter and the arrow between them
        Text(c, "A", 62, 136, 54, G, "Bold", Align.Center);
        Text(c, "A", 126, 144, 96, G, "Bold", Align.Center);
        // The arrow's shaft is 16 thick around y 60 and its head 40 tall, with the tip at 122.
        Poly(c, new SKColor(0xFF, 0xE0, 0x9A), 74, 52, 100, 52, 100, 40, 122, 60, 100, 80, 100, 68, 74, 68);
    }

    /// <summary>
    /// Three arcs share the centre cx, baseY and open upwards, from -135 through 90 degrees. baseY
    /// is the middle of the dot, not its lower edge. The stroke is multiplied by k here, so callers
    /// pass the unscaled width: Network's 1.1 and 12 give a line of 13.2 and an outer radius of
    /// 72.6.
    /// </summary>
    public static void WifiGlyph(SKCanvas c, float cx, float baseY, float k, SKColor color, float stroke)
    {
        using var s = Stroke(color, stroke * k);
        foreach (var r in new[] { 66f, 44f, 22f })
            c.DrawArc(new SKRect(cx - r * k, baseY - r * k, cx + r * k, baseY + r * k), -135, 90, false, s);
        Circle(c, cx, baseY, 7 * k, color);
    }

    static void Network(SKCanvas c) => WifiGlyph(c, 96, 136, 1.1f, G, 12);

    static void GameServices(SKCanvas c)
    {
        var bg = new SKColor(0x6C, 0xA8, 0x4C);
        // a small trophy above the controller
        var gold = new SKColor(0xFF, 0xD2, 0x5E);
        Poly(c, gold, 76, 30, 116, 30, 110, 58, 82, 58);
        // The left handle sweeps from 90 through the left side and the right one from -90 through
        // the right, so both bulge away from the cup.
        using (var h = Stroke(gold, 5)) { c.DrawArc(new SKRect(64, 32, 84, 52), 90, 180, false, h); c.DrawArc(new SKRect(108, 32, 128, 52), -90, 180, false, h); }
        Rect(c, 92, 58, 8, 10, gold);
        RoundRect(c, 82, 66, 28, 8, 3, gold);
        RoundRect(c, 34, 84, 124, 60, 30, G);
        Circle(c, 56, 138, 20, G);
        Circle(c, 136, 138, 20, G);
        // The two bars of the cross share the centre 64, 112.5, and are in the tile's green, like
        // the buttons, to look cut out.
        Rect(c, 50, 108, 28, 9, bg);
        Rect(c, 59, 99, 10, 27, bg);
        Circle(c, 126, 104, 7, bg);
        Circle(c, 142, 120, 7, bg);
    }

    static void Erase(SKCanvas c)
    {
        var bg = new SKColor(0xC9, 0x4A, 0x4A);
        // a phone outline, half rubbed out by an eraser
        using (var s = Stroke(G, 8))
            c.DrawRoundRect(56, 36, 70, 120, 14, 14, s);
        Circle(c, 91, 142, 5, G);
        c.Save();
        // The negative angle turns anticlockwise, so the pink end, painted over the left 34 pixels
        // of the eraser, points down to the left, where the crumbs lie. The crumbs follow the
        // Restore because their positions are not rotated.
        c.RotateDegrees(-35, 120, 120);
        RoundRect(c, 86, 100, 90, 44, 10, G);
        RoundRect(c, 86, 100, 34, 44, 10, new SKColor(0xF4, 0xA8, 0xB0));
        c.Restore();
        foreach (var (x, y) in new[] { (60f, 150f), (48f, 138f), (70f, 162f) }) Circle(c, x, y, 3.5f, Lighter(bg, 0.5f));
    }

    static void Credits(SKCanvas c)
    {
        // a film clapper with a star
        RoundRect(c, 40, 82, 112, 74, 10, G);
        c.Save();
        // The arm turns about its left end like a hinge, which lifts the far end by about 112 ×
        // sin 14° = 27 pixels. The stripes are drawn inside the same rotation and stay on it.
        c.RotateDegrees(-14, 40, 76);
        RoundRect(c, 40, 56, 112, 22, 5, G);
        for (int i = 0; i < 4; i++) Poly(c, new SKColor(0x3D, 0x3A, 0x6B), 52 + i * 26, 58, 64 + i * 26, 58, 54 + i * 26, 76, 42 + i * 26, 76);
        c.Restore();
        Star(c, 96, 120, 26, new SKColor(0xFF, 0xD2, 0x5E));
    }

    static void Folder(SKCanvas c)
    {
        // A folder tile shows four small coloured squares, like the apps it holds.
        SKColor[] cols = [new(0x5F, 0xB0, 0x6E), new(0xE9, 0x5F, 0x70), new(0x3E, 0x7C, 0xB8), new(0xE6, 0xA8, 0x3A)];
        for (int i = 0; i < 4; i++)
            RoundRect(c, 44 + (i % 2) * 56, 44 + (i / 2) * 56, 44, 44, 12, cols[i]);
    }
}
