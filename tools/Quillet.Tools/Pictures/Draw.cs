/*
 * Supplies the colours, seeded randomness, shapes and text that the picture code builds on, mostly
 * through "using static". The shape helpers create their paint, draw and dispose it within one
 * call, while Fill, Stroke, HeartPath and FontAt hand a native object to the caller, who must
 * dispose it. Text goes through FontAt to Font, which loads a typeface from the folder FontFolder
 * finds and keeps it for the life of the process. Text, Measure and Wrap use the same font
 * settings, so what is measured is what gets drawn.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Quillet.Tools.Pictures;

/// <summary>
/// Small drawing vocabulary shared by every picture: the warm palette, seeded randomness,
/// the one font file used for legible text, and shape helpers.
/// </summary>
public static class Draw
{
    // The palette: flat, warm, a little muted, like a phone's camera roll in evening light.
    public static readonly SKColor Cream = new(0xF6, 0xEB, 0xDD);
    /// <summary>
    /// The covers and the cast refer to these colours by name, so changing a value recolours
    /// clothes, titles and props together.
    /// </summary>
    public static readonly SKColor Paper = new(0xFB, 0xF6, 0xEE);
    public static readonly SKColor Terracotta = new(0xD9, 0x74, 0x4A);
    public static readonly SKColor Mustard = new(0xE8, 0xB0, 0x4B);
    public static readonly SKColor Teal = new(0x2F, 0x7F, 0x7A);
    public static readonly SKColor Plum = new(0x4A, 0x34, 0x50);
    public static readonly SKColor Sage = new(0x8D, 0xB3, 0x8B);
    public static readonly SKColor Coral = new(0xEE, 0x8A, 0x6B);
    public static readonly SKColor Navy = new(0x2E, 0x3A, 0x59);
    public static readonly SKColor Sky = new(0x9C, 0xC7, 0xD9);
    public static readonly SKColor Rose = new(0xE7, 0xA3, 0xA0);
    public static readonly SKColor Ink = new(0x2B, 0x25, 0x2C);
    public static readonly SKColor Brown = new(0x8A, 0x5A, 0x3C);
    public static readonly SKColor Wood = new(0xB9, 0x84, 0x5A);
    public static readonly SKColor Grey = new(0x8E, 0x8A, 0x8F);
    public static readonly SKColor Red = new(0xD6, 0x45, 0x45);
    public static readonly SKColor White = SKColors.White;

    /// <summary>A stable 32-bit FNV-1a hash of a name (string.GetHashCode changes per process).</summary>
    public static int StableHash(string name)
    {
        // The start value and the multiplier are FNV-1a's 32-bit constants. Changing either, or
        // the encoding, reseeds every picture that takes its randomness from a name.
        uint h = 2166136261;
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(name))
        {
            h ^= b;
            // Relies on the product wrapping at 32 bits, which is C#'s default for unsigned
            // arithmetic outside a checked context.
            h *= 16777619;
        }
        // Clears the top bit so that the result is never negative as an int.
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>The fixed random source of one picture, seeded from its name.</summary>
    public static Random RandomFor(string name) => new(StableHash(name));

    /// <summary>
    /// Blends each channel, alpha included: t = 0 gives a, t = 1 gives b. Values of t outside that
    /// range extrapolate and are clamped to 0 to 255.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        byte L(byte x, byte y) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    /// <summary>
    /// The target takes over the alpha of c, so only the colour moves and transparency is kept. The
    /// target isn't black: a red of 200 goes to 200 + (32 - 200) * 0.2 = 166, but one of 16 rises
    /// to 19.
    /// </summary>
    public static SKColor Darker(SKColor c, float t = 0.2f) => Mix(c, new SKColor(0x20, 0x18, 0x20, c.Alpha), t);
    public static SKColor Lighter(SKColor c, float t = 0.2f) => Mix(c, new SKColor(0xFF, 0xFF, 0xFF, c.Alpha), t);
    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>
    /// Uses one draw from the generator. An empty list throws, as there is no item to index.
    /// </summary>
    public static T Pick<T>(this Random rng, IReadOnlyList<T> items) => items[rng.Next(items.Count)];
    /// <summary>
    /// Uses one draw and scales it to run from min up to max. Rounding to float can, very rarely,
    /// land on max itself.
    /// </summary>
    public static float Range(this Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps reach half the width past each end of a line. Pass false for square corners and
    /// exact ends, as window frames and grids need.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width, bool round = true) => new()
    {
        Color = c,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    public static void Rect(SKCanvas c, float x, float y, float w, float h, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRect(x, y, w, h, p);
    }

    public static void RoundRect(SKCanvas c, float x, float y, float w, float h, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRoundRect(x, y, w, h, r, r, p);
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(x, y, r, p);
    }

    public static void Oval(SKCanvas c, float cx, float cy, float rx, float ry, SKColor color)
    {
        using var p = Fill(color);
        c.DrawOval(cx, cy, rx, ry, p);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>
    /// Takes x and y in turn and closes the shape itself, so the first point isn't repeated. It
    /// needs at least one full pair, and an odd number of values throws an index error.
    /// </summary>
    public static void Poly(SKCanvas c, SKColor color, params float[] xy)
    {
        using var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        path.Close();
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    public static void VGradient(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        // Without stops the colours are spread evenly, from the top edge of r to its bottom edge.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom),
            [top, bottom], null, SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawRect(r, p);
    }

    /// <summary>
    /// Stops, when given, need one entry per colour, as fractions of the height in rising order;
    /// beyond the last stop its colour continues.
    /// </summary>
    public static void VGradient(SKCanvas c, SKRect r, SKColor[] colors, float[]? stops = null)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom),
            colors, stops, SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawRect(r, p);
    }

    public static void Glow(SKCanvas c, float x, float y, float r, SKColor color)
    {
        // Fades to the same colour at zero alpha, so the hue holds to the rim and no edge shows at
        // r. The colour's own alpha sets the strength at the centre.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, [color, color.WithAlpha(0)], null, SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>A heart whose bounding box is centred on (cx, cy) with the given width.</summary>
    public static SKPath HeartPath(float cx, float cy, float w)
    {
        // All points are multiples of the half width. The sides reach exactly 1.0 of it, the top
        // and the tip 0.95, so a heart 220 wide is 209 high.
        float s = w / 2f;
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.95f);
        p.CubicTo(cx - s * 0.55f, cy + s * 0.55f, cx - s * 1.0f, cy + s * 0.15f, cx - s * 1.0f, cy - s * 0.3f);
        p.CubicTo(cx - s * 1.0f, cy - s * 0.75f, cx - s * 0.65f, cy - s * 0.95f, cx - s * 0.5f, cy - s * 0.95f);
        // The two lobes meet in the notch at 0.55 above the centre; the second half mirrors the
        // first.
        p.CubicTo(cx - s * 0.25f, cy - s * 0.95f, cx - s * 0.05f, cy - s * 0.8f, cx, cy - s * 0.55f);
        p.CubicTo(cx + s * 0.05f, cy - s * 0.8f, cx + s * 0.25f, cy - s * 0.95f, cx + s * 0.5f, cy - s * 0.95f);
        p.CubicTo(cx + s * 0.65f, cy - s * 0.95f, cx + s * 1.0f, cy - s * 0.75f, cx + s * 1.0f, cy - s * 0.3f);
        p.CubicTo(cx + s * 1.0f, cy + s * 0.15f, cx + s * 0.55f, cy + s * 0.55f, cx, cy + s * 0.95f);
        p.Close();
        // The caller owns the path and must dispose it.
        return p;
    }

    public static void Heart(SKCanvas c, float cx, float cy, float w, SKColor color)
    {
        using var path = HeartPath(cx, cy, w);
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    public static void Star(SKCanvas c, float cx, float cy, float r, SKColor color, int points = 5, float inner = 0.45f)
    {
        using var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Starts straight up and goes round in steps of half a point, 36 degrees for five
            // points. Even steps lie on the outer radius and odd ones on the inner, which makes
            // ten corners.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float rr = i % 2 == 0 ? r : r * inner;
            float x = cx + MathF.Cos(a) * rr, y = cy + MathF.Sin(a) * rr;
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    // ---- text ----

    static readonly Dictionary<string, SKTypeface> Faces = new();

    /// <summary>
    /// The one font family used for legible text in pictures: DejaVu, found through fontconfig
    /// (or at Debian's usual place). Text pictures are reproducible on any machine with the same
    /// DejaVu files.
    /// </summary>
    public static SKTypeface Font(string style = "Sans")
    {
        // The lock covers both lookup and loading, so a style is loaded once even when pictures
        // are drawn in parallel. The faces are shared, so callers must not dispose them.
        lock (Faces)
        {
            if (Faces.TryGetValue(style, out var tf)) return tf;
            string file = style switch
            {
                "Sans" => "DejaVuSans.ttf",
                "Bold" => "DejaVuSans-Bold.ttf",
                "Oblique" => "DejaVuSans-Oblique.ttf",
                "Mono" => "DejaVuSansMono.ttf",
                "MonoBold" => "DejaVuSansMono-Bold.ttf",
                "Serif" => "DejaVuSerif.ttf",
                "SerifItalic" => "DejaVuSerif-Italic.ttf",
                "SerifBold" => "DejaVuSerif-Bold.ttf",
                "Condensed" => "DejaVuSansCondensed.ttf",
                "CondensedBold" => "DejaVuSansCondensed-Bold.ttf",
                "CondensedOblique" => "DejaVuSansCondensed-Oblique.ttf",
                _ => throw new ArgumentException("unknown font style " + style),
            };
            string path = Path.Combine(FontFolder(), file);
            // Checked first so that the message names the missing file. A failure here or below
            // leaves the cache untouched, and a later call tries again.
            if (!File.Exists(path))
                throw new FileNotFoundException("The picture generator needs the DejaVu fonts; missing " + path, path);
            tf = SKTypeface.FromFile(path) ?? throw new InvalidOperationException("Cannot read font " + path);
            Faces[style] = tf;
            return tf;
        }
    }

    /// <summary>
    /// Null until the first search; afterwards the answer is kept, so fc-match isn't started for
    /// each style.
    /// </summary>
    static string? fontFolder;

    /// <summary>The folder of the DejaVu fonts: asked of fontconfig, else Debian's place.</summary>
    public static string FontFolder()
    {
        if (fontFolder != null) return fontFolder;
        // Not tested for existence here; Font reports the missing file if the folder is wrong.
        string fallback = "/usr/share/fonts/truetype/dejavu";
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "DejaVu Sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var proc = Process.Start(psi);
            if (proc != null)
            {
                // Output is read to its end before waiting, since a child blocked on a full pipe
                // would never exit.
                string file = proc.StandardOutput.ReadToEnd().Trim();
                proc.WaitForExit(5000);
                // The tool answers with the nearest font when the one asked for isn't installed,
                // so the file name has to be checked before its folder is used.
                if (file.EndsWith("DejaVuSans.ttf", StringComparison.Ordinal) && File.Exists(file))
                    return fontFolder = Path.GetDirectoryName(file)!;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this machine: use the usual folder.
        }
        return fontFolder = fallback;
    }

    /// <summary>
    /// Hinting is off and positions are subpixel, so glyphs aren't snapped to whole pixels and
    /// widths scale smoothly with size. The caller disposes the font; its typeface stays in the
    /// cache.
    /// </summary>
    public static SKFont FontAt(float size, string style = "Sans") => new(Font(style), size)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        Hinting = SKFontHinting.None,
    };

    public enum Align { Left, Center, Right }

    /// <summary>
    /// Here y is the baseline, not the top, and x is the left end, middle or right end according to
    /// align. Returns the advance width of the text, the same for each alignment.
    /// </summary>
    public static float Text(SKCanvas c, string text, float x, float y, float size, SKColor color,
        string style = "Sans", Align align = Align.Left)
    {
        using var font = FontAt(size, style);
        using var p = Fill(color);
        var a = align switch { Align.Center => SKTextAlign.Center, Align.Right => SKTextAlign.Right, _ => SKTextAlign.Left };
        c.DrawText(text, x, y, a, font, p);
        return font.MeasureText(text);
    }

    public static float Measure(string text, float size, string style = "Sans")
    {
        using var font = FontAt(size, style);
        return font.MeasureText(text);
    }

    /// <summary>Breaks text into lines no wider than maxWidth (explicit '\n' kept).</summary>
    public static List<string> Wrap(string text, float size, float maxWidth, string style = "Sans")
    {
        using var font = FontAt(size, style);
        var lines = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var attempt = line.Length == 0 ? word : line + " " + word;
                // The length test lets a single word wider than maxWidth stand on its own line;
                // words are never split.
                if (line.Length > 0 && font.MeasureText(attempt) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = attempt;
            }
            // Added even when empty, so a blank line in the text keeps its place and an empty text
            // gives one empty line.
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Draws wrapped text from (x, y) top; returns the y below the last line.</summary>
    public static float Paragraph(SKCanvas c, string text, float x, float y, float maxWidth, float size, SKColor color,
        string style = "Sans", float lineHeight = 1.3f, Align align = Align.Left)
    {
        // Moves from the top to the first baseline by one font size.
        float yy = y + size;
        foreach (var line in Wrap(text, size, maxWidth, style))
        {
            // x is the left edge of the column, so centred and right-aligned lines need their
            // anchor moved to its middle or right edge.
            float xx = align switch { Align.Center => x + maxWidth / 2, Align.Right => x + maxWidth, _ => x };
            Text(c, line, xx, yy, size, color, style, align);
            yy += size * lineHeight;
        }
        // Undoes the first baseline step, so the result can be the top of a following paragraph.
        // With y 100, size 20 and two lines, the baselines are 120 and 146, yy ends at 172, and
        // 152 is returned.
        return yy - size;
    }
}
