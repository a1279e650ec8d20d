using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>
/// Lays out one chat message: a bubble as wide as what it holds (at most three quarters of the row) on the
/// owner's side (right) or the other person's (left), and the date under it. The bubble holds, top to
/// bottom, the sender's name, then a text, a picture or a link card, then a draft's send button. Heights
/// come from the labels, so a larger text size makes taller bubbles, never cut ones. The phone's messages
/// and the dating app share it, each with its own spacing.
/// </summary>
public sealed class BubbleLayout : Component, ILayoutSource, ILayoutGroupController
{
    public const float MaxWidthShare = 0.75f;
    public const float SideMargin = 36, DateGap = 6;
    public const float ButtonPaddingX = 36, ButtonPaddingY = 14;
    public const float CardInset = 24, CardGap = 10, PillPaddingX = 32, PillPaddingY = 12;

    public View? bubble;
    public Label? sender, content, date, buttonLabel;
    public View? picture, sendButton;
    public Image? pictureImage;
    /// <summary>A link card (a site's name over a pill with the link's label), shown instead of a text.</summary>
    public View? linkCard;
    public Label? linkSite, linkLabel;
    /// <summary>The owner's side (right) or the other person's (left).</summary>
    public bool right;

    /// <summary>Space inside the bubble around what it holds.</summary>
    public float inset = 28;
    /// <summary>Space under the sender's name (when something follows it), and between the body and the send button.</summary>
    public float senderGap = 8, buttonGap = 16;
    /// <summary>Space above the bubble (a screen may set it by the message's status) and under the date.</summary>
    public float topPadding = 10, bottomPadding = 10;
    public float maxPictureWidth = 600;

    // What the last measure found, for the placement that follows it. Measures are taken afresh each
    // time (the labels keep their own), so a changed text or text size is seen at once.
    private float bubbleW, bubbleH, innerW, senderH, bodyH, buttonW, buttonH, dateH;
    private float cardW, siteH, pillW, pillH;

    public float PreferredWidth => 0;

    public float PreferredHeightAt(float width)
    {
        Measure(width);
        return topPadding + bubbleH + (dateH > 0 ? DateGap + dateH : 0) + bottomPadding;
    }

    private static bool Shown(View? v) => v != null && v.ActiveSelf;

    private void Measure(float width)
    {
        float innerMax = MathF.Max(40, width * MaxWidthShare - 2 * inset);
        innerW = senderH = bodyH = buttonW = buttonH = 0;
        cardW = siteH = pillW = pillH = 0;
        if (Shown(sender?.View)) innerW = MathF.Max(innerW, sender!.PreferredWidth);
        bool hasPicture = Shown(picture), hasCard = Shown(linkCard), hasText = Shown(content?.View);
        if (hasPicture)
        {
            float w = MathF.Min(innerMax, maxPictureWidth);
            var asset = pictureImage?.Asset;
            float aspect = asset != null && asset.Width > 0 ? (float)asset.Height / asset.Width : 0.75f;
            innerW = MathF.Max(innerW, w);
            bodyH = w * aspect;
        }
        else if (hasCard)
        {
            pillW = (linkLabel?.PreferredWidth ?? 0) + 2 * PillPaddingX;
            cardW = MathF.Max(linkSite?.PreferredWidth ?? 0, pillW) + 2 * CardInset;
            innerW = MathF.Max(innerW, cardW);
        }
        else if (hasText) innerW = MathF.Max(innerW, content!.PreferredWidth);
        if (Shown(sendButton) && buttonLabel != null)
        {
            buttonW = buttonLabel.PreferredWidth + 2 * ButtonPaddingX;
            buttonH = buttonLabel.PreferredHeightAt(float.PositiveInfinity) + 2 * ButtonPaddingY;
            innerW = MathF.Max(innerW, buttonW);
        }
        innerW = MathF.Ceiling(MathF.Min(innerMax, innerW));
        buttonW = MathF.Min(buttonW, innerW);
        if (Shown(sender?.View)) senderH = sender!.PreferredHeightAt(innerW);
        if (hasCard)
        {
            cardW = MathF.Min(cardW, innerW);
            pillW = MathF.Min(pillW, cardW - 2 * CardInset);
            siteH = linkSite?.PreferredHeightAt(cardW - 2 * CardInset) ?? 0;
            pillH = (linkLabel?.PreferredHeightAt(pillW - 2 * PillPaddingX) ?? 0) + 2 * PillPaddingY;
            bodyH = CardInset + siteH + CardGap + pillH + CardInset;
        }
        else if (!hasPicture && hasText) bodyH = content!.PreferredHeightAt(innerW);
        bubbleW = innerW + 2 * inset;
        bubbleH = 2 * inset + senderH + bodyH + buttonH
            + (senderH > 0 && bodyH + buttonH > 0 ? senderGap : 0)
            + (buttonH > 0 && bodyH > 0 ? buttonGap : 0);
        dateH = date != null && date.Text.Length > 0 ? date.PreferredHeightAt(width - 2 * SideMargin) : 0;
    }

    public void ApplyChildLayout()
    {
        var r = View.localRect;
        Measure(r.Width);
        float x = right ? r.Width - SideMargin - bubbleW : SideMargin;
        if (bubble != null) LayoutUtility.PlaceFromTopLeft(bubble, x, topPadding, bubbleW, bubbleH);
        if (date != null)
        {
            LayoutUtility.PlaceFromTopLeft(date.View, SideMargin, topPadding + bubbleH + DateGap, r.Width - 2 * SideMargin, dateH);
            date.Align = right ? TextAlign.Right : TextAlign.Left;
        }
    }

    /// <summary>Places what is inside the bubble (called by the bubble's own layout).</summary>
    internal void PlaceInside()
    {
        float y = inset;
        if (senderH > 0 && sender != null)
        {
            LayoutUtility.PlaceFromTopLeft(sender.View, inset, y, innerW, senderH);
            y += senderH + (bodyH + buttonH > 0 ? senderGap : 0);
        }
        if (bodyH > 0)
        {
            if (Shown(picture)) LayoutUtility.PlaceFromTopLeft(picture!, inset, y, innerW, bodyH);
            else if (Shown(linkCard))
            {
                LayoutUtility.PlaceFromTopLeft(linkCard!, inset, y, cardW, bodyH);
                if (linkSite != null) LayoutUtility.PlaceFromTopLeft(linkSite.View, CardInset, CardInset, cardW - 2 * CardInset, siteH);
                if (linkLabel != null) LayoutUtility.PlaceFromTopLeft(linkLabel.View, CardInset, CardInset + siteH + CardGap, pillW, pillH);
            }
            else if (content != null) LayoutUtility.PlaceFromTopLeft(content.View, inset, y, innerW, bodyH);
            y += bodyH;
        }
        if (buttonH > 0 && sendButton != null)
            LayoutUtility.PlaceFromTopLeft(sendButton, inset + innerW - buttonW, y + (bodyH > 0 ? buttonGap : 0), buttonW, buttonH);
    }
}

/// <summary>The bubble's side of <see cref="BubbleLayout"/>: places the sender, body and send button.</summary>
public sealed class BubbleInnerLayout : Component, ILayoutGroupController
{
    public BubbleLayout? row;

    public void ApplyChildLayout() => row?.PlaceInside();
}
