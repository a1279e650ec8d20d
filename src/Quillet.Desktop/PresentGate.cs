using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// Decides whether a frame is drawn and presented. The phone is mostly still text: when a frame would draw
/// exactly what the window already shows, drawing and presenting it is skipped, while input, timers, tweens
/// and sound go on every frame. Anything that moves or changes (a tween, a caret, a scroll, a new label, a
/// popup) changes the draw list, so it draws; what the list cannot tell (the window uncovered or resized, a
/// picture still loading) forces the next frame.
/// A new window, and a window of a new size, is drawn every frame for a moment: the driver may still hold the
/// drawing surface at its old size for the first frames (Mesa's software one does: a 540x960 window showed its
/// first frame in an 800x480 surface, cut, and nothing drew it again).
/// </summary>
internal sealed class PresentGate
{
    /// <summary>Frames drawn whatever their list after the window appears or changes size (a third of a second).</summary>
    public const int SettleFrames = 20;

    private readonly DrawList shown = new();
    private int shownWidth, shownHeight;
    private volatile bool forced = true;
    private int settling = SettleFrames;

    /// <summary>The next frame draws whatever its list: what the window shows may be stale or lost.</summary>
    public void Invalidate() => forced = true;

    /// <summary>Whether the last frame asked about would show something the window did not show before (a frame
    /// drawn only because it was forced or the window settles shows nothing new).</summary>
    public bool ShowsSomethingNew { get; private set; }

    public bool ShouldPresent(DrawList list, int width, int height)
    {
        if (width != shownWidth || height != shownHeight)
        {
            settling = SettleFrames;
            ShowsSomethingNew = true;
            return true;
        }
        ShowsSomethingNew = !list.SameAs(shown);
        return forced || settling > 0 || ShowsSomethingNew;
    }

    /// <summary>The frame was drawn; <paramref name="complete"/> false when something in it is still to come.</summary>
    public void Presented(DrawList list, int width, int height, bool complete)
    {
        shown.CopyFrom(list);
        shownWidth = width;
        shownHeight = height;
        forced = !complete;
        if (settling > 0) settling--;
    }
}
