using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// Decides whether a frame is drawn and presented. The phone is mostly still text: when a frame would draw
/// exactly what the window already shows, drawing and presenting it is skipped, while input, timers, tweens
/// and sound go on every frame. Anything that moves or changes (a tween, a caret, a scroll, a new label, a
/// popup) changes the draw list, so it draws; what the list cannot tell (the window uncovered or resized, a
/// picture still loading) forces the next frame.
/// </summary>
internal sealed class PresentGate
{
    private readonly DrawList shown = new();
    private int shownWidth, shownHeight;
    private volatile bool forced = true;

    /// <summary>The next frame draws whatever its list: what the window shows may be stale or lost.</summary>
    public void Invalidate() => forced = true;

    public bool ShouldPresent(DrawList list, int width, int height) =>
        forced || width != shownWidth || height != shownHeight || !list.SameAs(shown);

    /// <summary>The frame was drawn; <paramref name="complete"/> false when something in it is still to come.</summary>
    public void Presented(DrawList list, int width, int height, bool complete)
    {
        shown.CopyFrom(list);
        shownWidth = width;
        shownHeight = height;
        forced = !complete;
    }
}
