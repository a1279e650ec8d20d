using Quillet.Platform;

namespace Quillet.Apps.Messages;

/// <summary>
/// Lays out one message: a bubble as wide as its text (at most three quarters of the row) on the owner's
/// or the contact's side, and the time under it. Heights come from the labels, so a larger text size
/// makes taller bubbles instead of clipped ones.
/// </summary>
public sealed class BubbleLayout : Component, ILayoutSource, ILayoutGroupController
{
    public const float MaxWidthShare = 0.75f;
    public const float SideMargin = 36, RowPadding = 10, Inset = 28, Gap = 8, DateGap = 6;
    public const float MaxPictureWidth = 600;
    public const float ButtonPaddingX = 36, ButtonPaddingY = 14;

    public View? bubble;
    public Label? sender, content, date, buttonLabel;
    public View? picture, sendButton;
    public Image? pictureImage;
    /// <summary>The owner's side (right) or the contact's (left).</summary>
    public bool right;

    // What the last measure found, for the placement that follows it. Measures are taken afresh each
    // time (the labels keep their own), so a changed text or text size is seen at once.
    private float bubbleW, bubbleH, innerW, senderH, bodyH, buttonW, buttonH, dateH;

    public float PreferredWidth => 0;

    public float PreferredHeightAt(float width)
    {
        Measure(width);
        return RowPadding * 2 + bubbleH + (dateH > 0 ? DateGap + dateH : 0);
    }

    private static bool Shown(View? v) => v != null && v.ActiveSelf;

    private void Measure(float width)
    {
        float innerMax = MathF.Max(40, width * MaxWidthShare - 2 * Inset);
        innerW = 0;
        senderH = bodyH = buttonW = buttonH = 0;
        if (Shown(sender?.View)) innerW = MathF.Max(innerW, sender!.PreferredWidth);
        bool hasPicture = Shown(picture);
        if (hasPicture)
        {
            float w = MathF.Min(innerMax, MaxPictureWidth);
            var asset = pictureImage?.Asset;
            float aspect = asset != null && asset.Width > 0 ? (float)asset.Height / asset.Width : 0.75f;
            innerW = MathF.Max(innerW, w);
            bodyH = w * aspect;
        }
        else if (Shown(content?.View)) innerW = MathF.Max(innerW, content!.PreferredWidth);
        if (Shown(sendButton) && buttonLabel != null)
        {
            buttonW = buttonLabel.PreferredWidth + 2 * ButtonPaddingX;
            buttonH = buttonLabel.PreferredHeightAt(float.PositiveInfinity) + 2 * ButtonPaddingY;
            innerW = MathF.Max(innerW, buttonW);
        }
        innerW = MathF.Ceiling(MathF.Min(innerMax, innerW));
        buttonW = MathF.Min(buttonW, innerW);
        if (Shown(sender?.View)) senderH = sender!.PreferredHeightAt(innerW);
        if (!hasPicture && Shown(content?.View)) bodyH = content!.PreferredHeightAt(innerW);
        bubbleW = innerW + 2 * Inset;
        bubbleH = 2 * Inset + senderH + (senderH > 0 ? Gap : 0) + bodyH + (buttonH > 0 ? 2 * Gap + buttonH : 0);
        dateH = date != null && date.Text.Length > 0 ? date.PreferredHeightAt(width - 2 * SideMargin) : 0;
    }

    public void ApplyChildLayout()
    {
        var r = View.localRect;
        Measure(r.Width);
        float x = right ? r.Width - SideMargin - bubbleW : SideMargin;
        if (bubble != null) LayoutUtility.PlaceFromTopLeft(bubble, x, RowPadding, bubbleW, bubbleH);
        if (date != null)
        {
            LayoutUtility.PlaceFromTopLeft(date.View, SideMargin, RowPadding + bubbleH + DateGap, r.Width - 2 * SideMargin, dateH);
            date.Align = right ? TextAlign.Right : TextAlign.Left;
        }
    }

    /// <summary>Places what is inside the bubble (called by the bubble's own layout).</summary>
    internal void PlaceInside()
    {
        float y = Inset;
        if (senderH > 0 && sender != null)
        {
            LayoutUtility.PlaceFromTopLeft(sender.View, Inset, y, innerW, senderH);
            y += senderH + Gap;
        }
        if (Shown(picture)) LayoutUtility.PlaceFromTopLeft(picture!, Inset, y, innerW, bodyH);
        else if (content != null) LayoutUtility.PlaceFromTopLeft(content.View, Inset, y, innerW, bodyH);
        y += bodyH;
        if (buttonH > 0 && sendButton != null) LayoutUtility.PlaceFromTopLeft(sendButton, Inset + innerW - buttonW, y + 2 * Gap, buttonW, buttonH);
    }
}

/// <summary>The bubble's side of <see cref="BubbleLayout"/>: places the sender, text or picture and send button.</summary>
public sealed class BubbleInnerLayout : Component, ILayoutGroupController
{
    public BubbleLayout? row;

    public void ApplyChildLayout() => row?.PlaceInside();
}
