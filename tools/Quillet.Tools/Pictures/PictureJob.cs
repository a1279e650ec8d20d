using SkiaSharp;

namespace Quillet.Tools.Pictures;

/// <summary>One picture file of content/pictures: its path there and how to draw it.</summary>
public sealed class PictureJob
{
    /// <summary>Path under content/pictures, with '/' separators and the .png extension.</summary>
    public string Path { get; }
    readonly Func<SKBitmap> render;

    public PictureJob(string path, Func<SKBitmap> render)
    {
        Path = path;
        this.render = render;
    }

    /// <summary>A picture of a fixed size drawn on a transparent canvas with its own seeded random.</summary>
    public static PictureJob Canvas(string path, int width, int height, Action<SKCanvas, Random> draw, string? seedName = null) =>
        new(path, () => RenderCanvas(width, height, draw, seedName ?? path));

    public static SKBitmap RenderCanvas(int width, int height, Action<SKCanvas, Random> draw, string seedName)
    {
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        draw(canvas, Draw.RandomFor(seedName));
        canvas.Flush();
        return bmp;
    }

    public SKBitmap Render() => render();

    /// <summary>The PNG bytes of the picture; the same bytes on every run.</summary>
    public byte[] RenderPng()
    {
        using var bmp = Render();
        return EncodePng(bmp);
    }

    public static byte[] EncodePng(SKBitmap bmp)
    {
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Scales a picture down so that its longer side is <paramref name="longSide"/>, keeping its shape.</summary>
    public static SKBitmap Shrink(SKBitmap src, int longSide)
    {
        float k = (float)longSide / Math.Max(src.Width, src.Height);
        int w = Math.Max(1, (int)MathF.Round(src.Width * k, MidpointRounding.AwayFromZero));
        int h = Math.Max(1, (int)MathF.Round(src.Height * k, MidpointRounding.AwayFromZero));
        var dst = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(dst);
        canvas.Clear(SKColors.Transparent);
        using var image = SKImage.FromBitmap(src);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
        canvas.Flush();
        return dst;
    }

    public override string ToString() => Path;
}
