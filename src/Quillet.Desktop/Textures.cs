using Microsoft.Xna.Framework.Graphics;
using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// Turns pictures into textures and keeps them on the picture (<see cref="ImageAsset.HostHandle"/>).
/// Pictures are decoded off the frame thread (a large one takes longer than a frame): until its pixels are
/// ready a picture is not drawn and the frame says so, so the next one draws it. Pixels are premultiplied.
/// A picture drawn smaller than its size gets a mipmap chain so it stays smooth, and its texture starts at
/// the level nearest above the size it is shown at: the levels above would never be sampled, so leaving
/// them out changes no pixel and saves most of the memory (a 1080x810 photo shown as a thumbnail).
/// Drawn larger later, it is made again with more of its levels, and shown as it was meanwhile.
/// </summary>
internal static class Textures
{
    /// <summary>What a picture (or one rounded part of it) has on the device: its texture, the one being made.</summary>
    private sealed class Slot
    {
        public Texture2D? Texture;
        /// <summary>Levels left out at the top of <see cref="Texture"/>, and whether it has the levels below.</summary>
        public int Skipped;
        public bool Mipmapped;
        /// <summary>Set by the thread that starts it (the phone's builder, before the first frame), taken by the window's.</summary>
        public volatile Task<Levels>? Making;
        public int MakingSkipped;
        public bool MakingMipmapped;
        public bool Failed;
        /// <summary>The picture's pixels, decoding before the size it is drawn at is known; its levels are made
        /// from them once it is (<see cref="Start"/>).</summary>
        public Task<PixelBuffer>? Decoding;
    }

    /// <summary>A picture's levels ready for its texture (outside the managed heap: freed once uploaded).</summary>
    internal sealed record Levels(List<PixelBuffer> Chain, bool Opaque, int Skipped) : IDisposable
    {
        public void Dispose() { foreach (var level in Chain) level.Dispose(); }
    }

    /// <summary>
    /// Starts making a picture's levels now, on a worker, for a frame to come, at the size it will be drawn (from
    /// the pixels <see cref="Prefetch(ImageAsset)"/> started decoding, if it did). Nothing when it is already on
    /// its way or made.
    /// </summary>
    public static void Prefetch(ImageAsset asset, float texelsPerPixel, bool mipmaps)
    {
        if (asset.HostHandle is not Slot slot) asset.HostHandle = slot = new Slot();
        else if (slot.Making != null || slot.Texture != null || slot.Failed) return;
        Start(slot, () => Decode(asset), LevelsToSkip(texelsPerPixel), mipmaps);
    }

    /// <summary>
    /// Starts decoding a picture whose drawn size is not known yet (the phone's first screen while it is built):
    /// only its pixels, since which levels it needs depends on that size. The levels follow from the same pixels
    /// once the size is given (<see cref="Prefetch(ImageAsset, float, bool)"/>) or the picture is drawn.
    /// </summary>
    public static void Prefetch(ImageAsset asset)
    {
        if (asset.HostHandle != null) return;
        asset.HostHandle = new Slot { Decoding = Task.Run(() => Decode(asset)) };
    }

    /// <summary>
    /// Makes the texture of a picture whose levels <see cref="Prefetch(ImageAsset, float, bool)"/> started, once
    /// they are ready (waiting for nothing). True when the picture needs nothing more from here: its texture is
    /// made, it cannot be read, or no size was given for it (a frame makes it when it is drawn).
    /// </summary>
    public static bool UploadPrefetched(GraphicsDevice device, ImageAsset asset)
    {
        if (asset.HostHandle is not Slot slot || slot.Failed || slot.Texture != null) return true;
        if (slot.Making is not { IsCompleted: true }) return false;
        // Unreadable: the frame that would draw it knows there is nothing to draw (said once, in the log).
        if (!TakeMade(device, slot, asset.Path ?? asset.Name, asset)) slot.Failed = true;
        return true;
    }

    /// <summary>
    /// The picture's texture, fit to be drawn at <paramref name="texelsPerPixel"/> (picture pixels per target pixel,
    /// the lesser of the two directions), with mipmaps when <paramref name="mipmaps"/>; null while it is being decoded
    /// (<paramref name="pending"/> set) unless <paramref name="wait"/>, or when it cannot be read (logged once).
    /// </summary>
    public static Texture2D? Get(GraphicsDevice device, ImageAsset asset, float texelsPerPixel, bool mipmaps, bool wait, ref bool pending)
    {
        if (asset.HostHandle is not Slot slot) asset.HostHandle = slot = new Slot();
        return Resolve(device, slot, () => Decode(asset), asset.Path ?? asset.Name, texelsPerPixel, mipmaps, wait, ref pending, asset);
    }

    /// <summary>Textures replaced during a frame, disposed once it is drawn (<see cref="EndFrame"/>).</summary>
    private static readonly List<Texture2D> retired = new();

    /// <summary>After a frame is drawn: the textures it replaced are let go.</summary>
    public static void EndFrame()
    {
        foreach (var t in retired) t.Dispose();
        retired.Clear();
    }

    /// <summary>Levels of the mipmap chain that a picture drawn at this many picture pixels per target pixel never samples.</summary>
    internal static int LevelsToSkip(float texelsPerPixel) =>
        texelsPerPixel >= 2 && float.IsFinite(texelsPerPixel) ? Math.Min(15, (int)MathF.Floor(MathF.Log2(texelsPerPixel))) : 0;

    private static void Start(Slot slot, Func<PixelBuffer> pixels, int skip, bool mipmaps)
    {
        slot.MakingSkipped = skip;
        slot.MakingMipmapped = mipmaps;
        // Pixels decoding ahead are used once; a later size needs them decoded again.
        var decoding = slot.Decoding;
        slot.Decoding = null;
        slot.Making = decoding == null
            ? Task.Run(() => Prepare(pixels(), skip, mipmaps))
            : decoding.ContinueWith(d => Prepare(d.GetAwaiter().GetResult(), skip, mipmaps), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Whether a texture made with these levels draws exactly as the whole chain would at the size asked.</summary>
    private static bool Fits(int skipped, bool mipmapped, int skip, bool mipmaps) => skipped <= skip && (mipmapped || !mipmaps);

    private static Texture2D? Resolve(GraphicsDevice device, Slot slot, Func<PixelBuffer> pixels, string what,
        float texelsPerPixel, bool mipmaps, bool wait, ref bool pending, ImageAsset? opaqueOf)
    {
        if (slot.Failed) return null;
        int skip = LevelsToSkip(texelsPerPixel);
        var shown = slot.Texture is { IsDisposed: false } t && t.GraphicsDevice == device ? t : null;
        // A texture with more levels than needed draws the same and is kept (making it again costs a decode
        // and, for a moment, both textures).
        if (shown != null && Fits(slot.Skipped, slot.Mipmapped, skip, mipmaps)) return shown;
        if (slot.Making == null)
        {
            // Made again with what this drawing needs and what the texture had (so two sizes of the same
            // picture in one frame settle on one texture instead of taking turns).
            if (shown != null) { skip = Math.Min(skip, slot.Skipped); mipmaps |= slot.Mipmapped; }
            Start(slot, pixels, skip, mipmaps);
        }
        if (!slot.Making!.IsCompleted && !wait)
        {
            pending = true;
            return shown;
        }
        if (!TakeMade(device, slot, what, opaqueOf))
        {
            // A texture that draws this exactly stays (the file went away after it was read); else the picture is gone.
            if (shown != null && Fits(slot.Skipped, slot.Mipmapped, skip, mipmaps)) return shown;
            slot.Failed = true;
            return null;
        }
        // Made for another size than this one (ahead of the first frame, or asked for by another drawing): again.
        return Resolve(device, slot, pixels, what, texelsPerPixel, mipmaps, wait, ref pending, opaqueOf);
    }

    /// <summary>
    /// The slot's levels, made, become its texture (waiting for them if need be). False, logged, when the picture
    /// could not be read: the slot keeps the texture it had, and the caller decides whether it still fits.
    /// </summary>
    private static bool TakeMade(GraphicsDevice device, Slot slot, string what, ImageAsset? opaqueOf)
    {
        try
        {
            using var levels = slot.Making!.GetAwaiter().GetResult();
            if (opaqueOf != null) opaqueOf.Opaque = levels.Opaque;
            var made = Create(device, levels.Chain, slot.MakingMipmapped);
            // The old texture may be waiting in this frame's batch: it goes once the frame is drawn.
            if (slot.Texture != null) retired.Add(slot.Texture);
            slot.Texture = made;
            slot.Skipped = levels.Skipped;
            slot.Mipmapped = slot.MakingMipmapped;
            slot.Making = null;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Cannot show the picture {what}: {e.Message}");
            slot.Making = null;
            return false;
        }
    }

    /// <summary>
    /// Premultiplied pixels and their halvings down to one pixel, without the first <paramref name="skip"/> levels
    /// (never all of them), and only the first level kept when no mipmaps are wanted.
    /// </summary>
    internal static Levels Prepare(PixelBuffer picture, int skip, bool mipmaps)
    {
        var level = picture;
        var chain = new List<PixelBuffer>();
        try
        {
            bool opaque = ImageAsset.AllOpaque(level.Pixels, level.Width * level.Height);
            Premultiply(level.Pixels);
            int skipped = 0;
            while (true)
            {
                bool last = level.Width == 1 && level.Height == 1;
                bool kept = skipped >= skip || last;
                if (kept) chain.Add(level);
                else skipped++;
                if (last || (chain.Count > 0 && !mipmaps)) break;
                var half = HalfSize(level);
                // A level left out goes as soon as the one below it is made.
                if (!kept) level.Dispose();
                level = half;
            }
            return new Levels(chain, opaque, skipped);
        }
        catch
        {
            foreach (var l in chain) l.Dispose();
            if (!chain.Contains(level)) level.Dispose();
            throw;
        }
    }

    /// <summary>The picture's straight-alpha RGBA pixels (a copy).</summary>
    private static PixelBuffer Decode(ImageAsset asset)
    {
        if (asset.Pixels != null)
        {
            if (asset.Pixels.Length < asset.Width * asset.Height * 4)
                throw new InvalidDataException($"{asset.Name} has {asset.Pixels.Length} bytes for {asset.Width}x{asset.Height} pixels");
            return PixelBuffer.Copy(asset.Pixels, asset.Width, asset.Height);
        }
        if (asset.Path == null) throw new InvalidDataException("the picture has neither a file nor pixels");
        using var s = File.OpenRead(asset.Path);
        return PixelBuffer.Decode(s);
    }

    private static readonly Dictionary<(ImageAsset, int, int, int, int, int, int), Slot> rounded = new();

    /// <summary>
    /// Runs the rounded pictures' lookup once on a throwaway table, from any thread: the compiled program has no
    /// code ready for a table with this key, and making it (a dozen methods, 2-3 ms) would otherwise fall on the
    /// frame that first shows a rounded picture (the messages list's portraits).
    /// </summary>
    public static void WarmUp()
    {
        var table = new Dictionary<(ImageAsset, int, int, int, int, int, int), Slot>();
        var asset = new ImageAsset("warm-up", null, 1, 1);
        // Enough entries for the table to grow, as it does at a screen's fourth portrait.
        for (int i = 0; i < 12; i++)
        {
            var key = (asset, i, 0, 1, 1, 0, 0);
            if (!table.TryGetValue(key, out _)) table[key] = new Slot();
            table.TryGetValue(key, out _);   // found: compared, as every later frame does
        }
    }

    /// <summary>
    /// The shown part of a picture (uv, y down) with its corners rounded, radii given in picture pixels; made once
    /// per picture, part and radius, off the frame thread like any picture (null meanwhile, <paramref name="pending"/>
    /// set, unless <paramref name="wait"/>). Null when the picture cannot be read.
    /// </summary>
    public static Texture2D? GetRounded(GraphicsDevice device, ImageAsset asset, Quillet.Platform.Rect uv, float radiusX, float radiusY,
        float texelsPerPixel, bool mipmaps, bool wait, ref bool pending)
    {
        if (asset.HostHandle is Slot { Failed: true }) return null;
        int cx = (int)MathF.Round(uv.X * asset.Width), cy = (int)MathF.Round(uv.Y * asset.Height);
        int cw = Math.Max(1, (int)MathF.Round(uv.Width * asset.Width)), ch = Math.Max(1, (int)MathF.Round(uv.Height * asset.Height));
        var key = (asset, cx, cy, cw, ch, (int)MathF.Round(radiusX), (int)MathF.Round(radiusY));
        if (!rounded.TryGetValue(key, out var slot)) rounded[key] = slot = new Slot();
        return Resolve(device, slot, () => Rounded(asset, cx, cy, cw, ch, radiusX, radiusY), asset.Path ?? asset.Name,
            texelsPerPixel, mipmaps, wait, ref pending, null);
    }

    /// <summary>A part of a picture with its corners faded out (straight alpha).</summary>
    private static PixelBuffer Rounded(ImageAsset asset, int cx, int cy, int cw, int ch, float radiusX, float radiusY)
    {
        using var picture = Decode(asset);
        int w = picture.Width, h = picture.Height;
        cx = Math.Clamp(cx, 0, w - 1); cy = Math.Clamp(cy, 0, h - 1);
        cw = Math.Min(cw, w - cx); ch = Math.Min(ch, h - cy);
        var part = new PixelBuffer(cw, ch);
        var src = picture.Pixels;
        var dst = part.Pixels;
        for (int y = 0; y < ch; y++) src.Slice(((cy + y) * w + cx) * 4, cw * 4).CopyTo(dst.Slice(y * cw * 4, cw * 4));
        RoundCorners(dst, cw, ch, Math.Min(radiusX, cw / 2f), Math.Min(radiusY, ch / 2f));
        return part;
    }

    /// <summary>Fades the alpha outside elliptical corners of the given radii (straight alpha, 4x4 samples a pixel).</summary>
    internal static void RoundCorners(Span<byte> rgba, int w, int h, float rx, float ry)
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

    private static long bytesOnDevice;
    private static int texturesOnDevice;

    /// <summary>The pictures' textures on the graphics device now, and the bytes of their pixels (for the log).</summary>
    public static (int Count, long Bytes) OnDevice => (Volatile.Read(ref texturesOnDevice), Interlocked.Read(ref bytesOnDevice));

    /// <summary>Bytes of pixels that go to a texture at once: a picture is uploaded band by band through this.</summary>
    private const int UploadBandBytes = 256 * 1024;
    [ThreadStatic] private static byte[]? uploadBand;

    /// <summary>
    /// A texture from premultiplied pixels and their halvings (only the first when no mipmaps). The pixels
    /// reach it in bands of rows through one small reused array: a managed copy of a whole picture would be
    /// garbage of its size at every picture.
    /// </summary>
    private static Texture2D Create(GraphicsDevice device, List<PixelBuffer> chain, bool mipmaps)
    {
        var tex = new Texture2D(device, chain[0].Width, chain[0].Height, mipmaps && chain.Count > 1, SurfaceFormat.Color);
        long bytes = 0;
        for (int i = 0; i < tex.LevelCount && i < chain.Count; i++) bytes += chain[i].Length;
        Interlocked.Add(ref bytesOnDevice, bytes);
        Interlocked.Increment(ref texturesOnDevice);
        tex.Disposing += (_, _) => { Interlocked.Add(ref bytesOnDevice, -bytes); Interlocked.Decrement(ref texturesOnDevice); };
        var band = uploadBand ??= new byte[UploadBandBytes];
        for (int i = 0; i < tex.LevelCount && i < chain.Count; i++)
        {
            var level = chain[i];
            int rowBytes = level.Width * 4;
            if (rowBytes > band.Length) band = uploadBand = new byte[rowBytes];
            int rowsPerBand = band.Length / rowBytes;
            var pixels = level.Pixels;
            for (int y = 0; y < level.Height; y += rowsPerBand)
            {
                int rows = Math.Min(rowsPerBand, level.Height - y);
                pixels.Slice(y * rowBytes, rows * rowBytes).CopyTo(band);
                tex.SetData(i, new Microsoft.Xna.Framework.Rectangle(0, y, level.Width, rows), band, 0, rows * rowBytes);
            }
        }
        return tex;
    }

    private static void Premultiply(Span<byte> p)
    {
        for (int i = 0; i + 3 < p.Length; i += 4)
        {
            int a = p[i + 3];
            if (a == 255) continue;
            p[i] = (byte)((p[i] * a + 127) / 255);
            p[i + 1] = (byte)((p[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((p[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>Box-filters premultiplied pixels to half size (odd sides keep their last column or row).</summary>
    internal static PixelBuffer HalfSize(PixelBuffer picture)
    {
        int w = picture.Width, h = picture.Height;
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var half = new PixelBuffer(nw, nh);
        ReadOnlySpan<byte> src = picture.Pixels;
        var dst = half.Pixels;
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
        return half;
    }
}
