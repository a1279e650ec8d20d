using Quillet.Platform;

namespace Quillet.Apps.Gallery;

/// <summary>One thumbnail of the gallery grid: the picture, cropped to its square, and a border that tells unread from read.</summary>
public sealed class GalleryEntry : Component
{
    /// <summary>The aspect (width / height) a portrait picture's thumbnail envelopes its cell with.</summary>
    public const float PortraitEnvelopeAspect = 0.3f;

    public Quillet.GalleryEntry? entryRef;
    public Image? thumbnail;
    /// <summary>How the thumbnail fills its cell; portrait pictures switch to enveloping it.</summary>
    public ImageFit authoredFit = ImageFit.Contain;
    /// <summary>The aspect the thumbnail envelopes its cell with, when it does (0 when it keeps the authored fit).</summary>
    public float envelopeAspect;
    public Graphic? border;
    public Rgba readColor = Rgba.White;
    public Rgba unreadColor = Rgba.Hex("#F3B33D");

    public void Show(Quillet.GalleryEntry entry)
    {
        entryRef = entry;
        if (thumbnail != null)
        {
            thumbnail.Asset = entry.thumbnail;
            bool portrait = entry.thumbnail != null && entry.thumbnail.Width < entry.thumbnail.Height;
            // A portrait picture would leave bars beside it in a square cell: it covers the cell instead.
            thumbnail.Fit = portrait ? ImageFit.Cover : authoredFit;
            envelopeAspect = portrait ? PortraitEnvelopeAspect : 0;
        }
        if (border != null) border.Color = entry.read ? readColor : unreadColor;
    }
}
