using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>
/// A horizontal slider that tells when the player lets go: <see cref="seeking"/> is true while it is held,
/// and releasing it raises <see cref="onSeek"/> with the value, so a timer moving the bar does not fight the hand.
/// </summary>
public sealed class SeekableProgressBar : Slider
{
    public bool seeking;
    public UiEvent<float> onSeek = new();

    public override void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable()) seeking = true;
        base.OnPointerDown(e);
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        if (!seeking) return;
        seeking = false;
        onSeek.Invoke(Value);
    }
}
