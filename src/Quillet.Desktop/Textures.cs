using Microsoft.Xna.Framework.Graphics;
using Quillet.Platform;
using StbImageSharp;

namespace Quillet.Desktop;

/// <summary>
/// Turns pictures into textures once and keeps them on the picture (<see cref="ImageAsset.HostHandle"/>).
/// Pictures are decoded off the frame thread (a large one takes longer than a frame): until its pixels are
/// ready a picture is not drawn and the frame says so, so the next one draws it. Pixels are premultiplied;
/// a picture drawn smaller than its size gets a mipmap chain so it stays smooth.
/// </summary>
internal static class Textures
{
    private sealed class Failed { public static readonly Failed Instance = new(); }

    /// <summary>A picture's pixels being made ready on a worker: premultiplied, with their halvings.</summary>
    private sealed class Decoding
    {
        public readonly Task<Levels> Pixels;
        /// <summary>The texture shown until the new one is ready (made again with mipmaps).</summary>
        public readonly Texture2D? Previous;
        public Decoding(ImageAsset asset, Texture2D? previous)
        {
            Previous = previous;
            Pixels = Task.Run(() => Prepare(asset));
        }
    }

    private sealed record Levels(List<(byte[] data, int w, int h)> Chain, bool Opaque);

    /// <summary>Starts decoding a picture now, on a worker, for a frame to come.</summary>
    public static void Prefetch(ImageAsset asset)
    {
        if (asset.HostHandle == null) asset.HostHandle = new Decoding(asset, null);
    }

    /// <summary>Whether a picture started by <see cref="Prefetch"/> has its pixels ready (or failed to read).</summary>
    public static bool IsDecoded(ImageAsset asset) => asset.HostHandle is Decoding { Pixels.IsCompleted: true };

    /// <summary>
    /// The picture's texture, with mipmaps when <paramref name="mipmaps"/>; null while it is being decoded
    /// (<paramref name="pending"/> set) unless <paramref name="wait"/>, or when it cannot be read (logged once).
    /// </summary>
    public static Texture2D? Get(GraphicsDevice device, ImageAsset asset, bool mipmaps, bool wait, ref bool pending)
    {
        if (asset.HostHandle is Texture2D t && !t.IsDisposed && t.GraphicsDevice == device)
        {
            if (!mipmaps || t.LevelCount > 1) return t;
            // Now drawn smaller than its size: made again with its mipmaps, shown as it is meanwhile.
            asset.HostHandle = new Decoding(asset, t);
        }
        if (asset.HostHandle is Failed) return null;
        if (asset.HostHandle is not Decoding d) asset.HostHandle = d = new Decoding(asset, null);
        if (!d.Pixels.IsCompleted && !wait)
        {
            pending = true;
            return d.Previous is { IsDisposed: false } p && p.GraphicsDevice == device ? p : null;
        }
        try
        {
            var levels = d.Pixels.GetAwaiter().GetResult();
            asset.Opaque = levels.Opaque;
            t = Create(device, levels.Chain, mipmaps);
            d.Previous?.Dispose();
            asset.HostHandle = t;
            return t;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Cannot show the picture {asset.Path ?? asset.Name}: {e.Message}");
            asset.HostHandle = Failed.Instance;
            return null;
        }
    }

    /// <summary>Decoded, premultiplied pixels and every halving down to one pixel.</summary>
    private static Levels Prepare(ImageAsset asset)
    {
        var (rgba, w, h) = Decode(asset);
        bool opaque = ImageAsset.AllOpaque(rgba, w * h);
        Premultiply(rgba, w * h);
        var chain = new List<(byte[], int, int)> { (rgba, w, h) };
        while (w > 1 || h > 1)
        {
            (rgba, w, h) = HalfSize(rgba, w, h);
            chain.Add((rgba, w, h));
        }
        return new Levels(chain, opaque);
    }

    /// <summary>The picture's straight-alpha RGBA pixels (a copy).</summary>
    private static (byte[] rgba, int w, int h) Decode(ImageAsset asset)
    {
        if (asset.Pixels != null)
        {
            if (asset.Pixels.Length < asset.Width * asset.Height * 4)
                throw new InvalidDataException($"{asset.Name} has {asset.Pixels.Length} bytes for {asset.Width}x{asset.Height} pixels");
            return ((byte[])asset.Pixels.Clone(), asset.Width, asset.Height);
        }
        if (asset.Path == null) throw new InvalidDataException("the picture has neither a file nor pixels");
        using var s = File.OpenRead(asset.Path);
        var img = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
        return (img.Data, img.Width, img.Height);
    }

    private static readonly Dictionary<(ImageAsset, int, int, int, int, int, int), Texture2D?> rounded = new();

    /// <summary>
    /// The shown part of a picture (uv, y down) with its corners rounded, radii given in picture pixels;
    /// made once per picture, part and radius. Null when the picture cannot be read.
    /// </summary>
    public static Texture2D? GetRounded(GraphicsDevice device, ImageAsset asset, Quillet.Platform.Rect uv, float radiusX, float radiusY)
    {
        if (asset.HostHandle is Failed) return null;
        int cx = (int)MathF.Round(uv.X * asset.Width), cy = (int)MathF.Round(uv.Y * asset.Height);
        int cw = Math.Max(1, (int)MathF.Round(uv.Width * asset.Width)), ch = Math.Max(1, (int)MathF.Round(uv.Height * asset.Height));
        var key = (asset, cx, cy, cw, ch, (int)MathF.Round(radiusX), (int)MathF.Round(radiusY));
        if (rounded.TryGetValue(key, out var t) && (t == null || (!t.IsDisposed && t.GraphicsDevice == device))) return t;
        try
        {
            var (src, w, h) = Decode(asset);
            cx = Math.Clamp(cx, 0, w - 1); cy = Math.Clamp(cy, 0, h - 1);
            cw = Math.Min(cw, w - cx); ch = Math.Min(ch, h - cy);
            var dst = new byte[cw * ch * 4];
            for (int y = 0; y < ch; y++) Buffer.BlockCopy(src, ((cy + y) * w + cx) * 4, dst, y * cw * 4, cw * 4);
            RoundCorners(dst, cw, ch, Math.Min(radiusX, cw / 2f), Math.Min(radiusY, ch / 2f));
            t = Create(device, dst, cw, ch);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Cannot show the picture {asset.Path ?? asset.Name}: {e.Message}");
            t = null;
        }
        rounded[key] = t;
        return t;
    }

    /// <summary>Fades the alpha outside elliptical corners of the given radii (straight alpha, 4x4 samples a pixel).</summary>
    internal static void RoundCorners(byte[] rgba, int w, int h, float rx, float ry)
    {
        if (rx < 0.5f || ry < 0.5f) return;
        int bx = (int)MathF.Ceiling(rx), by = (int)MathF.Ceiling(ry);
        for (int y = 0; y < h; y++)
        {
            bool top = y < by, bottom = y >= h - by;
            if (!top && !bottom) continue;
            for (int x = 0; x < w; x++)
            {
                bool left = x < bx, right = x >= w - bx;
                if (!left && !right) continue;
                // The corner's centre, and the sample positions measured from it.
                float ccx = left ? rx : w - rx, ccy = top ? ry : h - ry;
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float px = x + (sx + 0.5f) / 4, py = y + (sy + 0.5f) / 4;
                        float dx = left ? MathF.Min(0, px - ccx) : MathF.Max(0, px - ccx);
                        float dy = top ? MathF.Min(0, py - ccy) : MathF.Max(0, py - ccy);
                        float nx = dx / rx, ny = dy / ry;
                        if (nx * nx + ny * ny <= 1) inside++;
                    }
                int i = (y * w + x) * 4 + 3;
                rgba[i] = (byte)((rgba[i] * inside + 8) / 16);
            }
        }
    }

    /// <summary>A texture from straight-alpha RGBA pixels: premultiplied, with mipmaps.</summary>
    public static Texture2D Create(GraphicsDevice device, byte[] rgba, int w, int h)
    {
        Premultiply(rgba, w * h);
        var chain = new List<(byte[], int, int)> { (rgba, w, h) };
        while (w > 1 || h > 1)
        {
            (rgba, w, h) = HalfSize(rgba, w, h);
            chain.Add((rgba, w, h));
        }
        return Create(device, chain, mipmaps: true);
    }

    /// <summary>A texture from premultiplied pixels and their halvings (only the first when no mipmaps).</summary>
    private static Texture2D Create(GraphicsDevice device, List<(byte[] data, int w, int h)> chain, bool mipmaps)
    {
        var (data, w, h) = chain[0];
        var tex = new Texture2D(device, w, h, mipmaps && chain.Count > 1, SurfaceFormat.Color);
        for (int i = 0; i < tex.LevelCount && i < chain.Count; i++)
            tex.SetData(i, null, chain[i].data, 0, chain[i].w * chain[i].h * 4);
        return tex;
    }

    private static void Premultiply(byte[] p, int pixels)
    {
        for (int i = 0; i < pixels * 4; i += 4)
        {
            int a = p[i + 3];
            if (a == 255) continue;
            p[i] = (byte)((p[i] * a + 127) / 255);
            p[i + 1] = (byte)((p[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((p[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>Box-filters premultiplied pixels to half size (odd sides keep their last column or row).</summary>
    internal static (byte[] data, int w, int h) HalfSize(byte[] src, int w, int h)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
        {
            int sy0 = Math.Min(h - 1, y * 2), sy1 = Math.Min(h - 1, y * 2 + 1);
            for (int x = 0; x < nw; x++)
            {
                int sx0 = Math.Min(w - 1, x * 2), sx1 = Math.Min(w - 1, x * 2 + 1);
                for (int c = 0; c < 4; c++)
                {
                    int sum = src[(sy0 * w + sx0) * 4 + c] + src[(sy0 * w + sx1) * 4 + c] + src[(sy1 * w + sx0) * 4 + c] + src[(sy1 * w + sx1) * 4 + c];
                    dst[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        }
        return (dst, nw, nh);
    }
}
