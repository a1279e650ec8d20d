using System.Runtime.InteropServices;

namespace Quillet.Platform;

/// <summary>
/// A font's bytes outside the managed heap, where the glyph reader reads them (it keeps their address). A font
/// file of megabytes read into a managed array lands in the collector's large-object heap and, once let go
/// (a face cut to the story's characters), waits there for a full collection; freed here, it goes at once.
/// Freed by <see cref="Dispose"/>, or by the finalizer when a face is dropped without it.
/// </summary>
internal sealed unsafe class FontBytes : IDisposable
{
    private byte* data;

    public int Length { get; }

    private FontBytes(int length)
    {
        Length = length;
        data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
    }

    /// <summary>The address the glyph reader is given; valid until disposed.</summary>
    public byte* Address => data != null ? data : throw new ObjectDisposedException(nameof(FontBytes));

    public ReadOnlySpan<byte> Span => new(Address, Length);

    /// <summary>A file's bytes; a file larger than a font can be is refused.</summary>
    public static FontBytes Read(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        if (file.Length > 256L << 20) throw new InvalidDataException($"{file.Length} bytes is too large for a font: {path}");
        var bytes = new FontBytes((int)file.Length);
        try
        {
            file.ReadExactly(new Span<byte>(bytes.data, bytes.Length));
            return bytes;
        }
        catch (EndOfStreamException e)
        {
            bytes.Dispose();
            throw new IOException($"the font file became shorter while it was read: {path}", e);
        }
        catch
        {
            bytes.Dispose();
            throw;
        }
    }

    /// <summary>Bytes to be written (<see cref="Writable"/>), all zero.</summary>
    public static FontBytes Zeroed(int length)
    {
        var bytes = new FontBytes(length);
        bytes.Writable.Clear();
        return bytes;
    }

    /// <summary>The bytes, to write before the glyph reader is given them.</summary>
    public Span<byte> Writable => new(Address, Length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~FontBytes() => Free();

    private void Free()
    {
        var p = data;
        data = null;
        if (p != null) NativeMemory.Free(p);
    }
}
