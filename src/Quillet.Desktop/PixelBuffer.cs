using System.Runtime.InteropServices;
using StbImageSharp;

namespace Quillet.Desktop;

/// <summary>
/// RGBA pixels outside the managed heap. A decoded picture and its halvings are large and live only until
/// their texture is made: freed then, their memory goes back at once, where managed arrays of that size wait
/// in the collector's large-object heap for its next full collection (tens of megabytes after a few screens).
/// Freed by <see cref="Dispose"/>, or by the finalizer when a decoded picture is never drawn.
/// </summary>
internal sealed unsafe class PixelBuffer : IDisposable
{
    private byte* data;

    public int Width { get; }
    public int Height { get; }
    public int Length => Width * Height * 4;

    /// <summary>Room for a picture of that size (its pixels not set).</summary>
    public PixelBuffer(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > int.MaxValue / 4)
            throw new InvalidDataException($"a picture of {width}x{height} pixels cannot be held");
        Width = width; Height = height;
        data = (byte*)Marshal.AllocHGlobal(Length);
    }

    /// <summary>Takes over pixels the image decoder allocated (same allocator: freed with FreeHGlobal).</summary>
    private PixelBuffer(byte* decoded, int width, int height)
    {
        Width = width; Height = height;
        data = decoded;
    }

    public Span<byte> Pixels => data != null ? new Span<byte>(data, Length) : throw new ObjectDisposedException(nameof(PixelBuffer));

    /// <summary>A copy of straight-alpha RGBA bytes (pictures made at run time).</summary>
    public static PixelBuffer Copy(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var b = new PixelBuffer(width, height);
        rgba[..b.Length].CopyTo(b.Pixels);
        return b;
    }

    /// <summary>A PNG or other picture file decoded to RGBA; the decoder's own buffers never reach the managed heap.</summary>
    public static PixelBuffer Decode(Stream stream)
    {
        int w, h, comp;
        var context = new StbImage.stbi__context(stream);
        byte* result = StbImage.stbi__load_and_postprocess_8bit(context, &w, &h, &comp, (int)ColorComponents.RedGreenBlueAlpha);
        if (result == null) throw new InvalidOperationException(StbImage.stbi__g_failure_reason ?? "the picture could not be decoded");
        if (w <= 0 || h <= 0 || (long)w * h > int.MaxValue / 4)
        {
            Marshal.FreeHGlobal((IntPtr)result);
            throw new InvalidDataException($"a picture of {w}x{h} pixels cannot be held");
        }
        return new PixelBuffer(result, w, h);
    }

    public byte[] ToArray() => Pixels.ToArray();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~PixelBuffer() => Free();

    private void Free()
    {
        var p = (IntPtr)data;
        data = null;
        if (p != IntPtr.Zero) Marshal.FreeHGlobal(p);
    }
}
