namespace Quillet.Platform;

public enum DrawKind : byte { Rect, Image, Glyph, PushClip, PopClip }

/// <summary>
/// One thing to draw, in a view's own frame: <see cref="Transform"/> maps that frame into canvas units
/// (y up). The host maps the canvas to window pixels with the canvas scaler.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Affine2D Transform;
    /// <summary>The area to fill (Rect, Image, Glyph's quad) or clip, in the view's frame.</summary>
    public Rect Area;
    /// <summary>Straight-alpha colour with the tree's opacity already applied.</summary>
    public Rgba Color;
    public float CornerRadius;
    public ImageAsset? Image;
    /// <summary>Part of the image to show, in 0..1 texture coordinates (y down, as images are stored).</summary>
    public Rect Uv;
    public int Codepoint;
    public FontFace? Font;
    public float FontSize;
    /// <summary>The glyph's pen position in the view's frame.</summary>
    public float OriginX, Baseline;
    /// <summary>Set by <see cref="DrawList.HideCovered"/>: nothing of it can be seen, so the host skips it.</summary>
    public bool Hidden;

    /// <summary>Draws the same thing as <paramref name="other"/> (the derived <see cref="Hidden"/> aside).</summary>
    public readonly bool SameAs(in DrawCommand other) =>
        Kind == other.Kind && Codepoint == other.Codepoint && Area == other.Area && Color == other.Color
        && Transform.A == other.Transform.A && Transform.B == other.Transform.B && Transform.C == other.Transform.C
        && Transform.D == other.Transform.D && Transform.Tx == other.Transform.Tx && Transform.Ty == other.Transform.Ty
        && CornerRadius == other.CornerRadius && ReferenceEquals(Image, other.Image) && Uv == other.Uv
        && ReferenceEquals(Font, other.Font) && FontSize == other.FontSize && OriginX == other.OriginX && Baseline == other.Baseline;
}

/// <summary>The frame's drawing, in back-to-front order. Reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[1024];
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public ref DrawCommand Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        return ref c;
    }

    public ReadOnlySpan<DrawCommand> Items => items.AsSpan(0, Count);

    /// <summary>True when both lists draw exactly the same things in the same order.</summary>
    public bool SameAs(DrawList other)
    {
        if (other.Count != Count) return false;
        var a = items; var b = other.items;
        for (int i = 0; i < Count; i++)
            if (!a[i].SameAs(b[i])) return false;
        return true;
    }

    /// <summary>Makes this list a copy of another (keeping its own storage once it is large enough).</summary>
    public void CopyFrom(DrawList other)
    {
        if (items.Length < other.Count) items = new DrawCommand[other.items.Length];
        Array.Copy(other.items, items, other.Count);
        Count = other.Count;
    }

    // ---- covered drawing ---------------------------------------------------------------------------

    /// <summary>Drawing is looked at in a margin this wide around it (canvas units): a glyph's bitmap may
    /// reach a little past its box, and a rectangle's edge lands on whole pixels.</summary>
    private const float CoverMargin = 4;
    /// <summary>Smaller opaque drawing is not worth checking others against.</summary>
    private const float MinOccluderArea = 64 * 64;
    private const int MaxOccluders = 64;

    private Rect[] boxes = new Rect[1024], solid = new Rect[1024];
    private bool[] opaque = new bool[1024];
    private Rect[] clipStack = new Rect[16];
    private bool[] clipExact = new bool[16];
    private readonly Rect[] occluders = new Rect[MaxOccluders];
    private readonly (float from, float to)[] spans = new (float, float)[MaxOccluders];

    /// <summary>
    /// Marks every command that draws nothing a player could see: wholly outside its clip, or wholly under
    /// opaque rectangles and pictures drawn after it (one, or several stacked across its whole width, as a
    /// screen's bars and background are). <paramref name="canvasSize"/> is the part of the canvas on screen.
    /// Returns how many were marked.
    /// </summary>
    public int HideCovered(System.Numerics.Vector2 canvasSize)
    {
        if (boxes.Length < Count) { boxes = new Rect[items.Length]; solid = new Rect[items.Length]; opaque = new bool[items.Length]; }
        // Forward: each command's box on the canvas with a margin, cut to its clip, and whether it hides what
        // is under it (then its exact box).
        int depth = 0;
        clipStack[0] = new Rect(0, 0, canvasSize.X, canvasSize.Y);
        clipExact[0] = true;
        for (int i = 0; i < Count; i++)
        {
            ref var c = ref items[i];
            c.Hidden = false;
            opaque[i] = false;
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                {
                    var box = Bounds(c.Transform, c.Area).Intersect(clipStack[depth]);
                    if (++depth == clipStack.Length)
                    {
                        Array.Resize(ref clipStack, depth * 2);
                        Array.Resize(ref clipExact, depth * 2);
                    }
                    clipStack[depth] = box;
                    clipExact[depth] = clipExact[depth - 1] && c.Transform.IsAxisAligned;
                    continue;
                }
                case DrawKind.PopClip:
                    if (depth > 0) depth--;
                    continue;
            }
            var bounds = Bounds(c.Transform, c.Area);
            boxes[i] = new Rect(bounds.X - CoverMargin, bounds.Y - CoverMargin, bounds.Width + 2 * CoverMargin, bounds.Height + 2 * CoverMargin)
                .Intersect(clipStack[depth]);
            solid[i] = bounds.Intersect(clipStack[depth]);
            opaque[i] = clipExact[depth] && c.Transform.IsAxisAligned && c.Color.A >= 1f && c.CornerRadius <= 0
                && (c.Kind == DrawKind.Rect || (c.Kind == DrawKind.Image && c.Image is { Opaque: true } && IsWholeOrInside(c.Uv)));
        }
        // Backward: what is drawn later lies on top.
        int hidden = 0, occluderCount = 0;
        for (int i = Count - 1; i >= 0; i--)
        {
            ref var c = ref items[i];
            if (c.Kind is DrawKind.PushClip or DrawKind.PopClip) continue;
            var box = boxes[i];
            if (box.Width <= 0 || box.Height <= 0) { c.Hidden = true; hidden++; continue; }
            if (Covered(box, occluderCount)) { c.Hidden = true; hidden++; continue; }
            if (opaque[i] && occluderCount < MaxOccluders && solid[i].Width * solid[i].Height >= MinOccluderArea)
                occluders[occluderCount++] = solid[i];
        }
        return hidden;
    }

    private static bool IsWholeOrInside(Rect uv) => uv.X >= 0 && uv.Y >= 0 && uv.XMax <= 1 && uv.YMax <= 1 && uv.Width > 0 && uv.Height > 0;

    /// <summary>The canvas box of an area drawn through a transform (the box around it when it is turned).</summary>
    private static Rect Bounds(in Affine2D t, Rect a)
    {
        var p0 = t.Apply(new System.Numerics.Vector2(a.X, a.Y));
        var p1 = t.Apply(new System.Numerics.Vector2(a.XMax, a.YMax));
        if (t.IsAxisAligned) return Rect.FromMinMax(System.Numerics.Vector2.Min(p0, p1), System.Numerics.Vector2.Max(p0, p1));
        var p2 = t.Apply(new System.Numerics.Vector2(a.X, a.YMax));
        var p3 = t.Apply(new System.Numerics.Vector2(a.XMax, a.Y));
        var min = System.Numerics.Vector2.Min(System.Numerics.Vector2.Min(p0, p1), System.Numerics.Vector2.Min(p2, p3));
        var max = System.Numerics.Vector2.Max(System.Numerics.Vector2.Max(p0, p1), System.Numerics.Vector2.Max(p2, p3));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Whether the occluders found so far cover the box: one alone, or those spanning its whole width together.</summary>
    private bool Covered(Rect r, int occluderCount)
    {
        int n = 0;
        for (int k = 0; k < occluderCount; k++)
        {
            var o = occluders[k];
            if (o.X > r.X || o.XMax < r.XMax || o.Y >= r.YMax || o.YMax <= r.Y) continue;
            if (o.Y <= r.Y && o.YMax >= r.YMax) return true;
            spans[n++] = (MathF.Max(o.Y, r.Y), MathF.Min(o.YMax, r.YMax));
        }
        if (n < 2) return false;
        spans.AsSpan(0, n).Sort(static (a, b) => a.from.CompareTo(b.from));
        float reached = r.Y;
        for (int k = 0; k < n && spans[k].from <= reached; k++) reached = MathF.Max(reached, spans[k].to);
        return reached >= r.YMax;
    }
}
