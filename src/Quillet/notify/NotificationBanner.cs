using System.Numerics;
using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Notify;

/// <summary>
/// The strip that slides down from the top edge with a short text and slides back up by itself.
/// Anchored to the top edge: at 20 it sits out of sight above it, at -70 it shows.
/// </summary>
public sealed class NotificationBanner : Component
{
    public const float HiddenY = 20;
    public const float ShownY = -70;
    public const float SlideSeconds = 0.2f;

    public InterfaceText? interfaceText;
    public Graphic? backgroundImage;
    public Label? text;
    public bool showing;

    private TimerHandle? scheduledClose;
    private Tween? slide;

    protected internal override void Start() => FindParts();

    private void FindParts()
    {
        interfaceText ??= View.GetComponentInChildren<InterfaceText>(includeInactive: true);
        backgroundImage ??= View.GetComponent<Graphic>();
        text ??= interfaceText?.View.GetComponent<Label>() ?? View.GetComponentInChildren<Label>(includeInactive: true);
    }

    /// <summary>Shows the text of interface key <paramref name="key"/> for <paramref name="duration"/> seconds.</summary>
    public void Show(string key, float duration)
    {
        FindParts();
        if (showing) Close();
        showing = true;
        if (interfaceText != null)
        {
            interfaceText.key = key;
            if (LocalizationManager.instance != null) interfaceText.RefreshText();
        }
        SlideTo(ShownY);
        scheduledClose = Stage?.Timers.After(duration, Close, this);
    }

    public void Close()
    {
        scheduledClose?.Cancel();
        scheduledClose = null;
        showing = false;
        SlideTo(HiddenY);
    }

    public void SetColors(Rgba backgroundColor, Rgba textColor)
    {
        FindParts();
        if (backgroundImage != null) backgroundImage.Color = backgroundColor;
        if (text != null) text.Color = textColor;
    }

    private void SlideTo(float y)
    {
        // The newer slide wins: a slide-out still running is stopped where it is.
        slide?.Kill();
        var target = new Vector2(View.AnchoredPosition.X, y);
        if (Stage == null) { View.AnchoredPosition = target; return; }
        slide = Stage.Tweens.Slide(View, target, SlideSeconds).SetEase(Ease.OutCubic);
    }
}
