namespace Quillet.Platform;

public enum DrawKind : byte { Rect, Image, Glyph, PushClip, PopClip }

/// <summary>
/// One thing to draw, in a view's own frame: <see cref="Transform"/> maps that frame into canvas units
/// (y up). The host maps the canvas to window pixels with the canvas scaler.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Affine2D Transform;
    /// <summary>The area to fill (Rect, Image, Glyph's quad) or clip, in the view's frame.</summary>
    public Rect Area;
    /// <summary>Straight-alpha colour with the tree's opacity already applied.</summary>
    public Rgba Color;
    public float CornerRadius;
    public ImageAsset? Image;
    /// <summary>Part of the image to show, in 0..1 texture coordinates (y down, as images are stored).</summary>
    public Rect Uv;
    public int Codepoint;
    public FontFace? Font;
    public float FontSize;
    /// <summary>The glyph's pen position in the view's frame.</summary>
    public float OriginX, Baseline;
}

/// <summary>The frame's drawing, in back-to-front order. Reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[1024];
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public ref DrawCommand Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var c = ref items[Count++];
        c = default;
        return ref c;
    }

    public ReadOnlySpan<DrawCommand> Items => items.AsSpan(0, Count);
}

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

    public ImageAsset(string name, string? path, int width, int height, byte[]? pixels = null)
    {
        Name = name; Path = path; Width = width; Height = height; Pixels = pixels;
    }

    public float Aspect => Height == 0 ? 1 : (float)Width / Height;

    public static ImageAsset FromPixels(string name, int width, int height, byte[] rgba) => new(name, null, width, height, rgba);
    public override string ToString() => $"Image({Name} {Width}x{Height})";
}

/// <summary>Loads pictures by path once and keeps them; reads only the header (the host decodes the pixels).</summary>
public sealed class ImageLibrary
{
    private readonly Dictionary<string, ImageAsset?> cache = new(StringComparer.Ordinal);
    private readonly string root;

    public ImageLibrary(string root) => this.root = root;

    /// <summary>The picture at a path relative to the content folder, or null (logged) when it is missing.</summary>
    public ImageAsset? Get(string relativePath)
    {
        if (cache.TryGetValue(relativePath, out var found)) return found;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relativePath));
        ImageAsset? asset = null;
        if (!full.StartsWith(System.IO.Path.GetFullPath(root), StringComparison.Ordinal))
        {
            Log.Error($"Picture path leaves the content folder: {relativePath}");
        }
        else if (!File.Exists(full))
        {
            Log.Error($"Missing picture: {full}");
        }
        else
        {
            try
            {
                using var s = File.OpenRead(full);
                var info = StbImageSharp.ImageInfo.FromStream(s);
                if (info == null) Log.Error($"Not a picture: {full}");
                else asset = new ImageAsset(relativePath, full, info.Value.Width, info.Value.Height);
            }
            catch (IOException e) { Log.Error($"Cannot read picture {full}: {e.Message}"); }
        }
        cache[relativePath] = asset;
        return asset;
    }

    public void Add(ImageAsset asset) => cache[asset.Name] = asset;
    public IEnumerable<ImageAsset> Loaded => cache.Values.OfType<ImageAsset>();
}
