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

    /// <summary>
    /// On the window's thread: a texture for each announced picture whose levels are ready. Their pixels decode
    /// from the moment they are announced; their levels are made once the phone's first frame is laid out and
    /// gives the size each is drawn at (<see cref="QuilletWindow.Prepare"/>), so each is made once, at that size.
    /// </summary>
    public void UploadDecoded(GraphicsDevice device)
    {
        while (announced.TryDequeue(out var asset)) decoding.Add(asset);
        for (int i = decoding.Count - 1; i >= 0; i--)
            if (Textures.UploadPrefetched(device, decoding[i])) decoding.RemoveAt(i);
    }

    /// <summary>The first frame is next: what is still decoding is left to the renderer.</summary>
    public void Close()
    {
        closed = true;
        announced.Clear();
        decoding.Clear();
    }
}
