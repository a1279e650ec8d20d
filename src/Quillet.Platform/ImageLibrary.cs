namespace Quillet.Platform;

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
