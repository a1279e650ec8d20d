using Microsoft.Xna.Framework.Graphics;
using Quillet.Platform;
using StbImageSharp;

namespace Quillet.Desktop;

/// <summary>
/// Turns pictures into textures once and keeps them on the picture (<see cref="ImageAsset.HostHandle"/>).
/// Pixels are premultiplied and get a mipmap chain, so icons drawn smaller than their files stay smooth.
/// </summary>
internal static class Textures
{
    private sealed class Failed { public static readonly Failed Instance = new(); }

    public static Texture2D? Get(GraphicsDevice device, ImageAsset asset)
    {
        if (asset.HostHandle is Texture2D t && !t.IsDisposed && t.GraphicsDevice == device) return t;
        if (asset.HostHandle is Failed) return null;
        try
        {
            byte[] rgba;
            int w, h;
            if (asset.Pixels != null)
            {
                rgba = (byte[])asset.Pixels.Clone();
                w = asset.Width; h = asset.Height;
                if (rgba.Length < w * h * 4) throw new InvalidDataException($"{asset.Name} has {rgba.Length} bytes for {w}x{h} pixels");
            }
            else if (asset.Path != null)
            {
                using var s = File.OpenRead(asset.Path);
                var img = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
                rgba = img.Data; w = img.Width; h = img.Height;
            }
            else throw new InvalidDataException("the picture has neither a file nor pixels");
            t = Create(device, rgba, w, h);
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

    /// <summary>A texture from straight-alpha RGBA pixels: premultiplied, with mipmaps.</summary>
    public static Texture2D Create(GraphicsDevice device, byte[] rgba, int w, int h)
    {
        Premultiply(rgba, w * h);
        var tex = new Texture2D(device, w, h, mipmap: true, SurfaceFormat.Color);
        tex.SetData(0, null, rgba, 0, w * h * 4);
        var level = rgba;
        int lw = w, lh = h;
        for (int i = 1; i < tex.LevelCount; i++)
        {
            (level, lw, lh) = HalfSize(level, lw, lh);
            tex.SetData(i, null, level, 0, lw * lh * 4);
        }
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
