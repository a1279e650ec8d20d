using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Graphics;
using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// The pictures of the first screen, announced by the phone while a worker is still building the rest of it:
/// they start decoding at once, and the window makes their textures while it waits for the phone, so the
/// first frame only draws. Later phones (a restart) still get their decoding started early.
/// </summary>
public sealed class EarlyPictures
{
    private readonly ConcurrentQueue<ImageAsset> announced = new();
    private readonly List<ImageAsset> decoding = new();
    private volatile bool closed;

    /// <summary>From the thread building the phone.</summary>
    public void Announce(ImageAsset asset)
    {
        Textures.Prefetch(asset);
        if (!closed) announced.Enqueue(asset);
    }

    /// <summary>On the window's thread: a texture for each announced picture whose pixels are ready.</summary>
    public void UploadDecoded(GraphicsDevice device)
    {
        while (announced.TryDequeue(out var asset)) decoding.Add(asset);
        for (int i = decoding.Count - 1; i >= 0; i--)
        {
            if (!Textures.IsDecoded(decoding[i])) continue;
            bool pending = false;
            // With mipmaps: the first screen's pictures are drawn smaller than they are (the wallpaper, the icons).
            // Their drawn size is not known yet: every level (the first frames make them their drawn size).
            Textures.Get(device, decoding[i], texelsPerPixel: 1, mipmaps: true, wait: true, ref pending);
            decoding.RemoveAt(i);
        }
    }

    /// <summary>The first frame is next: what is still decoding is left to the renderer.</summary>
    public void Close()
    {
        closed = true;
        announced.Clear();
        decoding.Clear();
    }
}
