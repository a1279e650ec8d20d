using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillet.Desktop;

/// <summary>
/// Reads a PNG file one row at a time, as straight-alpha RGBA, for the pictures the game ships (8 bits a channel,
/// colour with or without alpha, not interlaced). A whole-file decoder holds the inflated file and the picture
/// at once, twice the picture's size and more (the home wallpaper: 18 MB for a fifth of a second); reading row by
/// row holds two rows, and a picture shown at half its size or less need never be held whole.
/// <see cref="TryOpen"/> declines any other kind of PNG, which the whole-file decoder then reads as before.
/// Damaged or cut-short data is an <see cref="InvalidOperationException"/>, as the whole-file decoder's errors are.
/// </summary>
internal sealed class PngRows : IDisposable
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private const int ColourRgb = 2, ColourRgba = 6;

    private readonly ZLibStream inflater;
    private readonly int channels;
    private byte[] previous, current;
    private int rowsRead;

    public int Width { get; }
    public int Height { get; }

    private PngRows(Stream file, int width, int height, int channels, int firstDataLength)
    {
        Width = width; Height = height;
        this.channels = channels;
        inflater = new ZLibStream(new ImageData(file, firstDataLength), CompressionMode.Decompress);
        previous = new byte[width * channels];
        current = new byte[width * channels];
    }

    /// <summary>
    /// A reader placed at the picture's first row, or null (the stream back where it was) when the stream is not a
    /// PNG of the kind read here.
    /// </summary>
    public static PngRows? TryOpen(Stream stream)
    {
        if (!stream.CanSeek) return null;
        long start = stream.Position;
        var reader = Open(stream);
        if (reader == null) stream.Position = start;
        return reader;
    }

    private static PngRows? Open(Stream s)
    {
        Span<byte> head = stackalloc byte[8];
        if (s.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8 || !head.SequenceEqual(Signature)) return null;
        int width = 0, height = 0, channels = 0;
        bool header = false;
        Span<byte> ihdr = stackalloc byte[13];
        while (true)
        {
            if (s.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8) return null;
            uint length = BinaryPrimitives.ReadUInt32BigEndian(head);
            var type = head[4..8];
            if (length > int.MaxValue) return null;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (header || length != 13 || s.ReadAtLeast(ihdr, 13, throwOnEndOfStream: false) < 13) return null;
                width = BinaryPrimitives.ReadInt32BigEndian(ihdr);
                height = BinaryPrimitives.ReadInt32BigEndian(ihdr[4..]);
                byte depth = ihdr[8], colour = ihdr[9], compression = ihdr[10], filter = ihdr[11], interlace = ihdr[12];
                if (depth != 8 || (colour != ColourRgb && colour != ColourRgba) || compression != 0 || filter != 0 || interlace != 0) return null;
                if (width <= 0 || height <= 0 || (long)width * height > int.MaxValue / 4) return null;
                channels = colour == ColourRgba ? 4 : 3;
                header = true;
                s.Seek(4, SeekOrigin.Current);   // its checksum
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                return header ? new PngRows(s, width, height, channels, (int)length) : null;
            }
            else if (!header || (type[0] & 0x20) == 0 || type.SequenceEqual("tRNS"u8))
            {
                // A palette, a transparent colour key, anything the file says is needed to read it: not ours.
                return null;
            }
            else
            {
                s.Seek(length + 4L, SeekOrigin.Current);   // text, gamma, physical size...: not used, as before
            }
        }
    }

    /// <summary>The next row, as straight-alpha RGBA (<see cref="Width"/> × 4 bytes).</summary>
    public void ReadRow(Span<byte> rgba)
    {
        if (rowsRead >= Height) throw new InvalidOperationException("the picture has no more rows");
        if (rgba.Length < Width * 4) throw new ArgumentException("the row is too short", nameof(rgba));
        (previous, current) = (current, previous);
        int filter;
        try
        {
            filter = inflater.ReadByte();
            if (filter >= 0) inflater.ReadExactly(current);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new InvalidOperationException($"the picture's data is damaged ({e.Message})", e);
        }
        if (filter < 0) throw new InvalidOperationException("the picture is cut short");
        Unfilter(filter, current, rowsRead == 0 ? default : previous, channels);
        rowsRead++;
        if (channels == 4)
        {
            current.CopyTo(rgba);
            return;
        }
        for (int x = 0, i = 0; x < Width; x++, i += 3)
        {
            rgba[x * 4] = current[i];
            rgba[x * 4 + 1] = current[i + 1];
            rgba[x * 4 + 2] = current[i + 2];
            rgba[x * 4 + 3] = 255;
        }
    }

    /// <summary>Undoes a row's filter in place (<paramref name="above"/> empty for the first row: zeros).</summary>
    internal static void Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> above, int bytesPerPixel)
    {
        int n = row.Length;
        bool first = above.IsEmpty;
        switch (filter)
        {
            case 0:
                break;
            case 1:   // Sub: the pixel to the left
                for (int i = bytesPerPixel; i < n; i++) row[i] += row[i - bytesPerPixel];
                break;
            case 2:   // Up: the pixel above
                if (!first) for (int i = 0; i < n; i++) row[i] += above[i];
                break;
            case 3:   // Average of left and above
                for (int i = 0; i < n; i++)
                {
                    int left = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0;
                    int up = first ? 0 : above[i];
                    row[i] += (byte)((left + up) >> 1);
                }
                break;
            case 4:   // Paeth: whichever of left, above and above-left is nearest their gradient
                for (int i = 0; i < n; i++)
                {
                    int a = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0;
                    int b = first ? 0 : above[i];
                    int c = first || i < bytesPerPixel ? 0 : above[i - bytesPerPixel];
                    int p = a + b - c;
                    int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new InvalidOperationException($"the picture's data is damaged (row filter {filter})");
        }
    }

    public void Dispose() => inflater.Dispose();

    /// <summary>The compressed picture: the data of the IDAT chunks one after the other, their headers and checksums skipped.</summary>
    private sealed class ImageData(Stream file, int firstLength) : Stream
    {
        private int left = firstLength;
        private bool ended;

        public override int Read(Span<byte> buffer)
        {
            while (left == 0)
            {
                if (ended || !NextChunk()) { ended = true; return 0; }
            }
            int n = file.Read(buffer[..Math.Min(buffer.Length, left)]);
            if (n == 0) { ended = true; left = 0; return 0; }
            left -= n;
            return n;
        }

        /// <summary>Past this chunk's checksum to the next chunk: true when it is image data too.</summary>
        private bool NextChunk()
        {
            Span<byte> head = stackalloc byte[12];
            if (file.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12) return false;
            uint length = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
            if (!head[8..12].SequenceEqual("IDAT"u8) || length > int.MaxValue) return false;
            left = (int)length;
            return true;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
