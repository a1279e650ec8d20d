/*
 * Supplies the value types for layout and drawing: rectangles, affine transforms and colours. All
 * are immutable, so operations return new values and copies can be shared freely. DrawList maps a
 * command's area to the canvas with Affine2D.Apply, rebuilds a box with Rect.FromMinMax and cuts
 * it to its clip with Intersect. Colours are plain float components, parsed from hex text or
 * blended by component.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillet.Platform;

/// <summary>An axis-aligned rectangle, y up: (X, Y) is the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Does not sort its corners: a max below min gives a negative size, so order them first, as
    /// DrawList does with Vector2.Min and Max.
    /// </summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Inclusive of the minimum edges, exclusive of the maximum ones.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: X 0 to 10 against
    /// X 10 to 20 gives false.
    /// </summary>
    public bool Overlaps(in Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public Rect Intersect(in Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        // Disjoint rectangles would give a negative extent, so it is held at zero. X 0 to 10
        // against 15 to 20 yields X 15, width 0; callers detect a miss by the size, not the
        // position.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public override string ToString() => $"({X:0.#},{Y:0.#} {Width:0.#}x{Height:0.#})";
}

/// <summary>
/// A 2D affine transform: p' = (A*x + C*y + Tx, B*x + D*y + Ty).
/// Views use it to map their own frame (origin at their rectangle's bottom-left corner) to the canvas.
/// </summary>
public readonly struct Affine2D
{
    /// <summary>
    /// (A, B) is where the x unit vector lands, (C, D) where the y unit vector lands, and (Tx, Ty)
    /// where the origin lands.
    /// </summary>
    public readonly float A, B, C, D, Tx, Ty;

    public Affine2D(float a, float b, float c, float d, float tx, float ty)
    {
        A = a; B = b; C = c; D = d; Tx = tx; Ty = ty;
    }

    public static readonly Affine2D Identity = new(1, 0, 0, 1, 0, 0);
    public static Affine2D Translation(float x, float y) => new(1, 0, 0, 1, x, y);
    public static Affine2D Scaling(float sx, float sy) => new(sx, 0, 0, sy, 0, 0);

    /// <summary>Counter-clockwise rotation in degrees (y up).</summary>
    public static Affine2D Rotation(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new(c, s, -s, c, 0, 0);
    }

    /// <summary>First applies <paramref name="inner"/>, then <paramref name="outer"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Affine2D Multiply(in Affine2D outer, in Affine2D inner) => new(
        outer.A * inner.A + outer.C * inner.B,
        outer.B * inner.A + outer.D * inner.B,
        outer.A * inner.C + outer.C * inner.D,
        outer.B * inner.C + outer.D * inner.D,
        outer.A * inner.Tx + outer.C * inner.Ty + outer.Tx,
        outer.B * inner.Tx + outer.D * inner.Ty + outer.Ty);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);

    /// <summary>
    /// Leaves out the translation, for offsets and directions rather than points.
    /// </summary>
    public Vector2 ApplyVector(Vector2 v) => new(A * v.X + C * v.Y, B * v.X + D * v.Y);

    /// <summary>
    /// Exact test: mirroring passes, but a quarter turn does not, nor does Rotation(180), whose
    /// float sine is not quite zero. DrawList.Bounds relies on it to use two corners instead of
    /// four.
    /// </summary>
    public bool IsAxisAligned => B == 0 && C == 0;

    public Affine2D Inverse()
    {
        float det = A * D - B * C;
        // A transform that flattens the plane, such as a zero scale, cannot be undone; callers get
        // Identity with no error.
        if (MathF.Abs(det) < 1e-12f) return Identity;
        float id = 1f / det;
        float a = D * id, b = -B * id, c = -C * id, d = A * id;
        // The translation is carried back through the inverted matrix. With A 2, D 4, Tx 10, the
        // result has A 0.5, D 0.25, Tx -5, so x 10 returns to 0.
        return new(a, b, c, d, -(a * Tx + c * Ty), -(b * Tx + d * Ty));
    }

    /// <summary>
    /// Length of the transformed unit vector, so rotation does not affect it and a mirrored axis
    /// still reads positive.
    /// </summary>
    public float ScaleX => MathF.Sqrt(A * A + B * B);
    public float ScaleY => MathF.Sqrt(C * C + D * D);
}

/// <summary>An RGBA colour with components 0..1 (straight alpha; the renderer premultiplies).</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"not a colour: \"{hex}\" (expected #RRGGBB or #RRGGBBAA)");
        return c;
    }

    public static bool TryParseHex(string? hex, out Rgba colour)
    {
        // Failed parses leave White in the out value. The leading # is optional.
        colour = White;
        if (hex == null) return false;
        var s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits get an opaque alpha byte so both forms unpack alike: FF8000 becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        colour = new Rgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public Rgba WithAlpha(float a) => this with { A = a };
    public Rgba MultiplyAlpha(float f) => this with { A = A * f };
    public static Rgba operator *(Rgba x, Rgba y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// The casts truncate rather than round: 0.5 becomes 127, printed 7F.
    /// </summary>
    public override string ToString() => $"#{(int)(R * 255):X2}{(int)(G * 255):X2}{(int)(B * 255):X2}{(int)(A * 255):X2}";
}
