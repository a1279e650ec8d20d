namespace Quillet.Platform;

/// <summary>A picture the game can show: a file of the content folder, or pixels made at run time.</summary>
public sealed class ImageAsset
{
    public string Name { get; }
    public string? Path { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Straight-alpha RGBA pixels for pictures made at run time; null for files.</summary>
    public byte[]? Pixels { get; }
    /// <summary>Whatever the host keeps for drawing it (a texture).</summary>
    public object? HostHandle { get; set; }
    /// <summary>
    /// Every pixel is fully opaque, so the picture hides what lies under it. Known once the pixels have been
    /// seen (made at run time, or decoded by the host); false until then.
    /// </summary>
    public bool Opaque { get; set; }
    /// <summary>
    /// The same picture at a larger size (a thumbnail's full picture): drawn instead where this one would be
    /// blown up well past its own pixels (a large window), so that it stays sharp. Loaded only when needed.
    /// </summary>
    public ImageAsset? Larger { get; set; }

    /// <summary>How far a picture may be blown up before its larger size is drawn instead.</summary>
    public const float MaxMagnification = 1.5f;

    /// <summary>
    /// The size of this picture to draw where <paramref name="shownPixels"/> of the screen show the part
    /// <paramref name="shownShare"/> of it: itself, unless it would be magnified more than
    /// <see cref="MaxMagnification"/> and a larger size exists.
    /// </summary>
    public ImageAsset ForShownWidth(float shownPixels, float shownShare)
    {
        var best = this;
        for (int i = 0; i < 4 && best.Larger is { } larger && shownPixels > MaxMagnification * shownShare * best.Width && larger.Width > best.Width; i++)
            best = larger;
        return best;
    }

    public ImageAsset(string name, string? path, int width, int height, byte[]? pixels = null)
    {
        Name = name; Path = path; Width = width; Height = height; Pixels = pixels;
        if (pixels != null) Opaque = AllOpaque(pixels, width * height);
    }

    /// <summary>True when every pixel of straight-alpha RGBA data has full alpha.</summary>
    public static bool AllOpaque(ReadOnlySpan<byte> rgba, int pixels)
    {
        if (pixels <= 0 || rgba.Length < pixels * 4) return false;
        for (int i = 3; i < pixels * 4; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    public float Aspect => Height == 0 ? 1 : (float)Width / Height;

    public static ImageAsset FromPixels(string name, int width, int height, byte[] rgba) => new(name, null, width, height, rgba);
    public override string ToString() => $"Image({Name} {Width}x{Height})";
}
