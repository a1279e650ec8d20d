using System.Numerics;

namespace Quillet.Platform;

/// <summary>A component that draws something in its view's rectangle and can receive the pointer.</summary>
public abstract class Graphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>When true, the pointer hits this view's rectangle.</summary>
    public bool RaycastTarget { get; set; } = true;

    internal abstract void Draw(DrawList list, in Affine2D transform, float alpha);
}

/// <summary>A filled rectangle, optionally with rounded corners.</summary>
public sealed class RectShape : Graphic
{
    public float CornerRadius { get; set; }

    internal override void Draw(DrawList list, in Affine2D transform, float alpha)
    {
        var r = View.localRect;
        var c = Color.MultiplyAlpha(alpha);
        if (c.A <= 0.001f || r.Width <= 0 || r.Height <= 0) return;
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Rect;
        cmd.Transform = transform;
        cmd.Area = new Rect(0, 0, r.Width, r.Height);
        cmd.Color = c;
        cmd.CornerRadius = MathF.Min(CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
    }
}

public enum ImageFit
{
    /// <summary>Stretch the picture over the whole rectangle.</summary>
    Stretch,
    /// <summary>Keep the picture's shape and fit it inside the rectangle.</summary>
    Contain,
    /// <summary>Keep the picture's shape and cover the rectangle, cropping what overflows.</summary>
    Cover,
}

/// <summary>A picture with a tint.</summary>
public sealed class Image : Graphic
{
    private ImageAsset? asset;

    public ImageAsset? Asset { get => asset; set { if (asset != value) { asset = value; View?.MarkLayoutDirty(); } } }
    public ImageFit Fit { get; set; } = ImageFit.Stretch;
    /// <summary>Rounded corners (only for stretched or covering pictures).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Sizes the view to the picture's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (asset != null) View.SizeDelta = new Vector2(asset.Width, asset.Height) - (View.AnchorMax - View.AnchorMin) * (View.Parent?.localRect.Size ?? Vector2.Zero);
    }

    internal override void Draw(DrawList list, in Affine2D transform, float alpha)
    {
        var r = View.localRect;
        var c = Color.MultiplyAlpha(alpha);
        if (c.A <= 0.001f || r.Width <= 0 || r.Height <= 0) return;
        ref var cmd = ref list.Add();
        cmd.Transform = transform;
        cmd.Color = c;
        cmd.CornerRadius = CornerRadius;
        if (asset == null)
        {
            cmd.Kind = DrawKind.Rect;
            cmd.Area = new Rect(0, 0, r.Width, r.Height);
            return;
        }
        cmd.Kind = DrawKind.Image;
        var (area, uv) = FitArea(r.Width, r.Height, asset.Width, asset.Height, Fit);
        var shown = asset;
        if (asset.Larger != null && View.Stage is { } stage)
        {
            // A small picture shown large (a thumbnail in a 4K window) is drawn from its larger size.
            float pixels = area.Width * MathF.Sqrt(transform.A * transform.A + transform.B * transform.B) * stage.Canvas.Scale;
            shown = asset.ForShownWidth(pixels, uv.Width);
            if (shown != asset) (area, uv) = FitArea(r.Width, r.Height, shown.Width, shown.Height, Fit);
        }
        cmd.Image = shown;
        cmd.Area = area;
        cmd.Uv = uv;
    }

    /// <summary>Where the picture goes in a w x h rectangle and which part of it shows.</summary>
    public static (Rect area, Rect uv) FitArea(float w, float h, int imageW, int imageH, ImageFit fit)
    {
        var full = new Rect(0, 0, 1, 1);
        if (fit == ImageFit.Stretch || imageW <= 0 || imageH <= 0) return (new Rect(0, 0, w, h), full);
        float boxAspect = w / h, imageAspect = (float)imageW / imageH;
        if (fit == ImageFit.Contain)
        {
            if (imageAspect > boxAspect) { float ih = w / imageAspect; return (new Rect(0, (h - ih) * 0.5f, w, ih), full); }
            float iw = h * imageAspect;
            return (new Rect((w - iw) * 0.5f, 0, iw, h), full);
        }
        // Cover: crop the picture's overflow symmetrically.
        if (imageAspect > boxAspect)
        {
            float visible = boxAspect / imageAspect;
            return (new Rect(0, 0, w, h), new Rect((1 - visible) * 0.5f, 0, visible, 1));
        }
        else
        {
            float visible = imageAspect / boxAspect;
            return (new Rect(0, 0, w, h), new Rect(0, (1 - visible) * 0.5f, 1, visible));
        }
    }
}
