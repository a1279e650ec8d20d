using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// Decides whether a frame is drawn and presented. The phone is mostly still text: when a frame would draw
/// exactly what the window already shows, drawing and presenting it is skipped, while input, timers, tweens
/// and sound go on every frame. Anything that moves or changes (a tween, a caret, a scroll, a new label, a
/// popup) changes the draw list, so it draws; what the list cannot tell (the window uncovered or resized, a
/// picture still loading) forces the next frame.
/// A new window, and a window of a new size, is drawn again and again for a moment: the driver may still hold the
/// drawing surface at its old size for the first frames (Mesa's software one did: a 540x960 window showed its
/// first frame in an 800x480 surface, cut, and nothing drew it again). Every frame at first, then further and
/// further apart for half a second: each such frame costs a whole window's drawing (a software rasteriser's
/// fill, about 14 ms of CPU at 540x960), and one drawn after the surface is right is enough.
/// </summary>
internal sealed class PresentGate
{
    /// <summary>The frames, counted from the one that shows the window at a new size (0), drawn whatever their list.</summary>
    private static readonly int[] SettleSchedule = [0, 1, 2, 3, 5, 8, 12, 17, 23, 30];

    /// <summary>Frames drawn whatever their list after the window appears or changes size.</summary>
    public static int SettleFrames => SettleSchedule.Length;

    /// <summary>Frames the window settles for after it appears or changes size (half a second).</summary>
    public static int SettleSpan => SettleSchedule[^1] + 1;

    private static readonly ulong SettleMask = SettleSchedule.Aggregate(0UL, (mask, frame) => mask | 1UL << frame);

    private readonly DrawList shown = new();
    private int shownWidth, shownHeight;
    private volatile bool forced = true;
    /// <summary>Frames since the window was shown at its size (counted once it was; large when long settled).</summary>
    private int sinceResize = int.MaxValue;

    /// <summary>The next frame draws whatever its list: what the window shows may be stale or lost.</summary>
    public void Invalidate() => forced = true;

    /// <summary>Whether the last frame asked about would show something the window did not show before (a frame
    /// drawn only because it was forced or the window settles shows nothing new).</summary>
    public bool ShowsSomethingNew { get; private set; }

    public bool ShouldPresent(DrawList list, int width, int height)
    {
        if (width != shownWidth || height != shownHeight)
        {
            sinceResize = -1;
            ShowsSomethingNew = true;
            return true;
        }
        if (sinceResize < SettleSpan) sinceResize++;
        bool settling = sinceResize < 64 && (SettleMask >> sinceResize & 1) != 0;
        ShowsSomethingNew = !list.SameAs(shown);
        return forced || settling || ShowsSomethingNew;
    }

    /// <summary>The frame was drawn; <paramref name="complete"/> false when something in it is still to come.</summary>
    public void Presented(DrawList list, int width, int height, bool complete)
    {
        shown.CopyFrom(list);
        shownWidth = width;
        shownHeight = height;
        forced = !complete;
        // The frame that showed the new size is frame 0 of the settling.
        if (sinceResize < 0) sinceResize = 0;
    }
}
