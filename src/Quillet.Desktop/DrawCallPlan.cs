namespace Quillet.Desktop;

/// <summary>
/// Which driver call each quad of a frame is drawn in. A quad joins the latest call of its kind (texture and
/// blending) when no quad of a later call may touch its pixels: it is drawn earlier than it came, but before
/// nothing it could cover or be covered by, so the frame's pixels are the same as drawing the quads in order.
/// A screen of rounded buttons with labels is then three calls (colours, corners, text) instead of three per
/// button. Each call costs a software driver a copy of its whole drawing state in the frame it holds (tens of
/// kilobytes), and it holds two frames at once.
/// </summary>
internal sealed class DrawCallPlan<TKind> where TKind : class
{
    /// <summary>
    /// How many calls back a quad looks for one of its kind before it starts a call of its own (a frame has a
    /// few dozen calls at most; the look back is what each quad costs).
    /// </summary>
    internal const int LookBack = 24;
    public const int MaxCalls = 255;

    private struct Call
    {
        public TKind? Texture;
        public bool Opaque;
        public int Quads;
        // The pixels its quads may touch.
        public float X0, Y0, X1, Y1;
    }

    private readonly Call[] calls = new Call[MaxCalls];

    public int Count { get; private set; }

    /// <summary>A call's texture (null: a plain colour), whether it blends, and how many quads it has.</summary>
    public (TKind? Texture, bool Opaque, int Quads) this[int call] => (calls[call].Texture, calls[call].Opaque, calls[call].Quads);

    /// <summary>Whether another quad may need a call of its own (<see cref="Place"/> then cannot take it).</summary>
    public bool Full => Count == MaxCalls;

    /// <summary>
    /// The call a quad of this kind, inside x0..x1, y0..y1 in target pixels, is drawn in (a new one unless an earlier
    /// call of its kind can take it). Not when <see cref="Full"/>.
    /// </summary>
    public int Place(TKind? texture, bool opaque, float x0, float y0, float x1, float y1)
    {
        // A pixel wider each way: quads that merely meet keep their order (a pixel on the seam is either's).
        x0 -= 1; y0 -= 1; x1 += 1; y1 += 1;
        int call = -1;
        for (int c = Count - 1; c >= 0 && c >= Count - LookBack; c--)
        {
            ref var k = ref calls[c];
            if (ReferenceEquals(k.Texture, texture) && k.Opaque == opaque) { call = c; break; }
            // Drawn before this call, the quad would be under what it may cover: it cannot move past it.
            if (x0 < k.X1 && k.X0 < x1 && y0 < k.Y1 && k.Y0 < y1) break;
        }
        if (call < 0)
        {
            call = Count++;
            calls[call] = new Call { Texture = texture, Opaque = opaque, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
        }
        ref var into = ref calls[call];
        into.Quads++;
        into.X0 = MathF.Min(into.X0, x0); into.Y0 = MathF.Min(into.Y0, y0);
        into.X1 = MathF.Max(into.X1, x1); into.Y1 = MathF.Max(into.Y1, y1);
        return call;
    }

    /// <summary>Starts the next set of quads (after they are drawn); lets go of the textures.</summary>
    public void Clear()
    {
        Array.Clear(calls, 0, Count);
        Count = 0;
    }
}
