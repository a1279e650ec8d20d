/*
 * Sizes and places a chat message row in two passes that share the private measurement fields.
 * Measure works out every width and height for a given row width; PreferredHeightAt uses it to
 * report the row's height, and ApplyChildLayout runs it again for the actual width before placing
 * the bubble and the date. The bubble's own component, TendraBubbleInnerLayout, then calls
 * PlaceInside, which measures nothing and relies on the numbers of the last Measure.
 */
using Quillet.Platform;

namespace Quillet.Apps.Dating;

/// <summary>
/// Lays out one Tendra message: a bubble as wide as what it holds (at most three quarters of the row) on
/// the player's or the partner's side, and the date under it. The bubble holds the sender, then a text, a
/// picture or a link card, then the draft's button. Heights come from the labels, so a larger text size
/// makes taller bubbles, never cut ones.
/// </summary>
public sealed class TendraBubbleLayout : Component, ILayoutSource, ILayoutGroupController
{
    public const float MaxWidthShare = 0.75f;
    public const float SideMargin = 36, Inset = 30, Gap = 10, DateGap = 6, BottomPadding = 10;
    public const float MaxPictureWidth = 620;
    public const float CardInset = 24, PillPaddingX = 32, PillPaddingY = 12;
    public const float ButtonPaddingX = 36, ButtonPaddingY = 14;

    public View? bubble;
    public Label? sender, content, date, buttonLabel, linkSite, linkLabel;
    public View? picture, linkCard, sendButton;
    public Image? pictureImage;
    public bool right;
    /// <summary>Space above the bubble, set by the message's status.</summary>
    public float topPadding = 10;

    /// <summary>
    /// Written by Measure alone and read when placing; innerW is the bubble's width without its
    /// insets.
    /// </summary>
    private float bubbleW, bubbleH, innerW, senderH, bodyH, buttonW, buttonH, dateH;
    private float cardW, siteH, pillW, pillH;

    public float PreferredWidth => 0;

    public float PreferredHeightAt(float width)
    {
        Measure(width);
        // With topPadding 10, a bubble of 200 and a date of 30 the row is 10 + 200 + 6 + 30 + 10 =
        // 256 high; without a date the gap goes too, leaving 220.
        return topPadding + bubbleH + (dateH > 0 ? DateGap + dateH : 0) + BottomPadding;
    }

    private static bool Shown(View? v) => v != null && v.ActiveSelf;

    private void Measure(float width)
    {
        // A row 1000 wide leaves 750 - 60 = 690 for the content; the floor of 40 keeps the width
        // positive in a very narrow row.
        float innerMax = MathF.Max(40, width * MaxWidthShare - 2 * Inset);
        // These fields outlive the call, so blocks that are now hidden must be cleared or they
        // would still take up space.
        innerW = senderH = bodyH = buttonW = buttonH = 0;
        cardW = siteH = pillW = pillH = 0;
        if (Shown(sender?.View)) innerW = MathF.Max(innerW, sender!.PreferredWidth);
        bool hasPicture = Shown(picture), hasCard = Shown(linkCard), hasText = Shown(content?.View);
        if (hasPicture)
        {
            float w = MathF.Min(innerMax, MaxPictureWidth);
            var asset = pictureImage?.Asset;
            // Height per unit of width: an 800 by 600 picture gives 0.75, so at 620 wide it is 465
            // high. A missing picture, or one of zero width, gets the same 0.75.
            float aspect = asset != null && asset.Width > 0 ? (float)asset.Height / asset.Width : 0.75f;
            innerW = MathF.Max(innerW, w);
            bodyH = w * aspect;
        }
        else if (hasCard)
        {
            float pillText = linkLabel?.PreferredWidth ?? 0;
            pillW = pillText + 2 * PillPaddingX;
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
        // Rounding up keeps a label from wrapping for want of a fraction of a unit. Heights are
        // asked for only after this, since they depend on the final width.
        innerW = MathF.Ceiling(MathF.Min(innerMax, innerW));
        buttonW = MathF.Min(buttonW, innerW);
        if (Shown(sender?.View)) senderH = sender!.PreferredHeightAt(innerW);
        if (hasCard)
        {
            cardW = MathF.Min(cardW, innerW);
            pillW = MathF.Min(pillW, cardW - 2 * CardInset);
            siteH = linkSite?.PreferredHeightAt(cardW - 2 * CardInset) ?? 0;
            pillH = (linkLabel?.PreferredHeightAt(pillW - 2 * PillPaddingX) ?? 0) + 2 * PillPaddingY;
            bodyH = CardInset + siteH + Gap + pillH + CardInset;
        }
        else if (!hasPicture && hasText) bodyH = content!.PreferredHeightAt(innerW);
        bubbleW = innerW + 2 * Inset;
        // Only blocks with a height count, and each pair is parted by 2 * Gap: sender, body and
        // button add 40. PlaceInside steps by the same amount, so change both together.
        int blocks = (senderH > 0 ? 1 : 0) + (bodyH > 0 ? 1 : 0) + (buttonH > 0 ? 1 : 0);
        bubbleH = 2 * Inset + senderH + bodyH + buttonH + (blocks > 1 ? (blocks - 1) * 2 * Gap : 0);
        dateH = date != null && date.Text.Length > 0 ? date.PreferredHeightAt(width - 2 * SideMargin) : 0;
    }

    public void ApplyChildLayout()
    {
        var r = View.localRect;
        Measure(r.Width);
        // A right-hand bubble 400 wide in a row of 1000 starts at 1000 - 36 - 400 = 564.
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
        float y = Inset;
        if (senderH > 0 && sender != null)
        {
            LayoutUtility.PlaceFromTopLeft(sender.View, Inset, y, innerW, senderH);
            y += senderH + 2 * Gap;
        }
        if (bodyH > 0)
        {
            if (Shown(picture)) LayoutUtility.PlaceFromTopLeft(picture!, Inset, y, innerW, bodyH);
            else if (Shown(linkCard))
            {
                LayoutUtility.PlaceFromTopLeft(linkCard!, Inset, y, cardW, bodyH);
                // The site and the link are placed relative to the card, not the bubble, so they
                // start from CardInset and leave y out.
                if (linkSite != null) LayoutUtility.PlaceFromTopLeft(linkSite.View, CardInset, CardInset, cardW - 2 * CardInset, siteH);
                if (linkLabel != null) LayoutUtility.PlaceFromTopLeft(linkLabel.View, CardInset, CardInset + siteH + Gap, pillW, pillH);
            }
            else if (content != null) LayoutUtility.PlaceFromTopLeft(content.View, Inset, y, innerW, bodyH);
            y += bodyH + 2 * Gap;
        }
        // The button is aligned to the right edge of the content area, whatever the bubble's side.
        if (buttonH > 0 && sendButton != null) LayoutUtility.PlaceFromTopLeft(sendButton, Inset + innerW - buttonW, y, buttonW, buttonH);
    }
}

/// <summary>The bubble's side of <see cref="TendraBubbleLayout"/>.</summary>
public sealed class TendraBubbleInnerLayout : Component, ILayoutGroupController
{
    public TendraBubbleLayout? row;

    public void ApplyChildLayout() => row?.PlaceInside();
}
