using System.Buffers.Binary;
using System.IO.Compression;
using Quillet.Desktop;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// Pictures read row by row must be the pixels the whole-file decoder gives, and their levels the ones made
/// from those pixels: the textures, and so every screen, stay exactly as they were.
/// </summary>
public sealed class PngRowsTests
{
    private static byte[] Stb(byte[] png) => StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;

    /// <summary>A PNG's pixels read row by row (null when it is not of the kind read so).</summary>
    private static byte[]? Rows(byte[] png)
    {
        using var rows = PngRows.TryOpen(new MemoryStream(png));
        if (rows == null) return null;
        var pixels = new byte[rows.Width * rows.Height * 4];
        for (int y = 0; y < rows.Height; y++) rows.ReadRow(pixels.AsSpan(y * rows.Width * 4, rows.Width * 4));
        return pixels;
    }

    private static string ContentPicture(string relative) => Path.Combine(TestGame.ContentRoot, "pictures", relative);

    /// <summary>Pictures of the game: the largest, a half-transparent icon, a photo, a cover, the weather.</summary>
    public static TheoryData<string> GamePictures()
    {
        var all = Directory.GetFiles(Path.Combine(TestGame.ContentRoot, "pictures"), "*.png", SearchOption.AllDirectories);
        var data = new TheoryData<string>
        {
            Path.GetRelativePath(Path.Combine(TestGame.ContentRoot, "pictures"), all.MaxBy(f => new FileInfo(f).Length)!),
            "ui/wallpaper.png",
            "weather/main_online.png",
            Path.Combine("covers", Path.GetFileName(Directory.GetFiles(ContentPicture("covers"))[0])),
            Path.Combine("gallery", Path.GetFileName(Directory.GetFiles(ContentPicture("gallery"))[0])),
        };
        // A small picture with see-through pixels (an icon).
        data.Add(Path.GetRelativePath(Path.Combine(TestGame.ContentRoot, "pictures"),
            all.Where(f => new FileInfo(f).Length < 40_000).First(f => !Stb(File.ReadAllBytes(f)).Where((_, i) => i % 4 == 3).All(a => a == 255))));
        return data;
    }

    [Theory]
    [MemberData(nameof(GamePictures))]
    public void A_game_picture_read_row_by_row_has_the_decoders_pixels_and_levels(string picture)
    {
        var bytes = File.ReadAllBytes(ContentPicture(picture));
        var expected = Stb(bytes);
        // The game's own pictures are all of the kind read row by row.
        Assert.True(expected.AsSpan().SequenceEqual(Rows(bytes)), picture);
        var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(bytes))!.Value;
        foreach (var (skip, mipmaps, shrink) in new[] { (0, true, 0), (1, true, 0), (1, false, 0), (3, true, 0), (0, true, 5), (1, true, 3), (0, false, 7) })
            SameLevels(expected, info.Width, info.Height, bytes, skip, mipmaps, shrink, picture);
    }

    [Fact]
    public void Every_picture_the_game_ships_reads_back_as_the_decoder_reads_it()
    {
        var all = Directory.GetFiles(Path.Combine(TestGame.ContentRoot, "pictures"), "*.png", SearchOption.AllDirectories);
        Assert.True(all.Length > 100, $"{all.Length} pictures");
        foreach (var file in all)
        {
            var bytes = File.ReadAllBytes(file);
            var rows = Rows(bytes);
            Assert.True(rows != null, $"{file} is not read row by row");
            Assert.True(Stb(bytes).AsSpan().SequenceEqual(rows), file);
        }
    }

    [Theory]
    // width, height, alpha: every row filter, odd and one-pixel sides
    [InlineData(37, 21, true)]
    [InlineData(40, 20, false)]
    [InlineData(1, 9, true)]
    [InlineData(9, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 3, true)]
    public void Every_row_filter_reads_back_as_the_decoder_reads_it(int w, int h, bool alpha)
    {
        var png = MakePng(w, h, alpha, out _);
        var expected = Stb(png);
        Assert.Equal(expected, Rows(png));
        foreach (var skip in new[] { 0, 1, 2, 15 })
            foreach (var mipmaps in new[] { true, false })
                foreach (var shrink in new[] { 0, 3 })
                    SameLevels(expected, w, h, png, skip, mipmaps, shrink, $"{w}x{h} skip {skip} shrink {shrink}");
    }

    /// <summary>The levels read row by row are the ones made from the whole decoded picture (shrunk whatever its size).</summary>
    private static void SameLevels(byte[] decoded, int w, int h, byte[] png, int skip, bool mipmaps, int shrink, string what)
    {
        using var whole = Textures.Prepare(PixelBuffer.Copy(decoded, w, h), skip, mipmaps, shrink, shrinkFromBytes: 0);
        using var read = Textures.Read(new MemoryStream(png), skip, mipmaps, shrink, shrinkFromBytes: 0);
        Assert.Equal((whole.Skipped, whole.Reduced, whole.Opaque, whole.Chain.Count), (read.Skipped, read.Reduced, read.Opaque, read.Chain.Count));
        for (int i = 0; i < whole.Chain.Count; i++)
        {
            Assert.Equal((whole.Chain[i].Width, whole.Chain[i].Height), (read.Chain[i].Width, read.Chain[i].Height));
            Assert.True(whole.Chain[i].Pixels.SequenceEqual(read.Chain[i].Pixels), $"{what}: level {i} differs");
        }
    }

    [Fact]
    public void Other_kinds_of_PNG_go_to_the_whole_file_decoder_untouched()
    {
        var png = MakePng(8, 8, true, out _);
        // A palette picture, a grey one, 16 bits a channel, interlaced: the header's bytes 24-28.
        foreach (var (offset, value) in new[] { (25, (byte)3), (25, (byte)0), (24, (byte)16), (28, (byte)1) })
        {
            var other = (byte[])png.Clone();
            other[offset] = value;
            var s = new MemoryStream(other);
            s.Position = 0;
            Assert.Null(PngRows.TryOpen(s));
            Assert.Equal(0, s.Position);
        }
        Assert.Null(PngRows.TryOpen(new MemoryStream("not a picture at all"u8.ToArray())));
    }

    [Theory]
    // picture (a game's, or a made one of w x h), the part (x, y, width, height, corner radii), halvings, shrink steps
    [InlineData("covers/quillet_theme.png", 0, 0, 512, 512, 24f, 24f, 0, 6)]       // the music's cover, shrunk as drawn
    [InlineData("covers/night_bus.png", 0, 0, 512, 512, 5f, 5f, 3, 0)]             // a small cover: three halvings
    [InlineData("portraits/gaspard.png", 0, 0, 256, 256, 128f, 128f, 1, 0)]        // a round portrait
    [InlineData("gallery/thumbs/IMG011220150812AM.png", 0, 33, 203, 203, 12f, 12f, 0, 0)]   // a thumbnail's square middle
    [InlineData("37x21", 30, 15, 20, 20, 5f, 3f, 0, 0)]       // a part running past the picture's corner: cut at its edges
    [InlineData("37x21", 3, 2, 30, 17, 40f, 40f, 1, 3)]       // radii larger than half the part
    [InlineData("37x21", 5, 4, 9, 7, 0f, 0f, 0, 0)]           // no rounding
    [InlineData("9x1", 2, 0, 5, 1, 1f, 1f, 0, 5)]
    public void A_rounded_part_read_row_by_row_has_the_levels_of_the_part_cut_from_the_decoded_picture(string picture,
        int x, int y, int width, int height, float radiusX, float radiusY, int skip, int shrink)
    {
        byte[] png;
        if (picture.Split('x') is [var w, var h] && int.TryParse(w, out int pw) && int.TryParse(h, out int ph)) png = MakePng(pw, ph, true, out _);
        else png = File.ReadAllBytes(ContentPicture(picture));
        var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(png))!.Value;
        var cut = new Textures.Cut(x, y, width, height, radiusX, radiusY);
        using var decoded = PixelBuffer.Copy(Stb(png), info.Width, info.Height);
        foreach (var mipmaps in new[] { true, false })
        {
            using var whole = Textures.Prepare(Textures.CutOut(decoded, cut), skip, mipmaps, shrink, shrinkFromBytes: 0);
            using var read = Textures.Read(new MemoryStream(png), skip, mipmaps, shrink, shrinkFromBytes: 0, cut);
            Assert.Equal((whole.Reduced, whole.Chain.Count), (read.Reduced, read.Chain.Count));
            for (int i = 0; i < whole.Chain.Count; i++)
            {
                Assert.Equal((whole.Chain[i].Width, whole.Chain[i].Height), (read.Chain[i].Width, read.Chain[i].Height));
                Assert.True(whole.Chain[i].Pixels.SequenceEqual(read.Chain[i].Pixels), $"{picture}: level {i} differs");
            }
        }
    }

    [Theory]
    // picture (a game's, or a made one of w x h: "a" with see-through pixels), the part (x, y, width, height,
    // corner radius; none: the whole picture), halvings, shrink steps → shrunk to its drawn size
    [InlineData("gallery/thumbs/IMG011220150812AM.png", -1, 0, 0, 0, 0f, 0, 5, true)]     // a thumbnail: a photo
    [InlineData("portraits/gaspard.png", 0, 0, 256, 256, 128f, 1, 6, true)]               // a round portrait: opaque before its rounding
    [InlineData("gallery/thumbs/IMG011220150812AM.png", 0, 33, 203, 203, 12f, 0, 5, true)]   // a thumbnail's square middle
    [InlineData("icons/settings.png", -1, 0, 0, 0, 0f, 1, 7, false)]                      // an icon with see-through edges: halved only
    [InlineData("37x21", -1, 0, 0, 0, 0f, 0, 3, true)]
    [InlineData("37x21a", -1, 0, 0, 0, 0f, 0, 3, false)]
    [InlineData("37x21a", 3, 2, 30, 17, 4f, 0, 3, false)]                                  // a part with see-through pixels of its own
    public void A_small_picture_is_shrunk_to_its_drawn_size_only_when_it_is_opaque(string picture, int x, int y, int width, int height,
        float radius, int skip, int shrink, bool shrunk)
    {
        byte[] png;
        if (picture.TrimEnd('a').Split('x') is [var w, var h] && int.TryParse(w, out int pw) && int.TryParse(h, out int ph))
            png = MakePng(pw, ph, picture.EndsWith('a'), out _);
        else png = File.ReadAllBytes(ContentPicture(picture));
        var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(png))!.Value;
        using var decoded = PixelBuffer.Copy(Stb(png), info.Width, info.Height);
        Textures.Cut? cut = x < 0 ? null : new Textures.Cut(x, y, width, height, radius, radius);
        // Made as the game makes it: from the decoded picture, and from its file row by row.
        using var whole = cut is { } c
            ? Textures.Prepare(Textures.CutOut(decoded, c), skip, mipmaps: true, shrink, photo: Textures.PartOpaque(decoded, c))
            : Textures.Prepare(PixelBuffer.Copy(decoded.Pixels.ToArray(), info.Width, info.Height), skip, mipmaps: true, shrink);
        using var read = Textures.Read(new MemoryStream(png), skip, mipmaps: true, shrink, cut: cut);
        var (pw2, ph2) = cut is { } k ? (k.Within(info.Width, info.Height).Width, k.Within(info.Width, info.Height).Height) : (info.Width, info.Height);
        var expected = Textures.FirstLevelSize(pw2, ph2, skip * Textures.StepsPerHalving + shrink, opaque: shrunk);
        foreach (var levels in new[] { whole, read })
        {
            Assert.Equal(skip * Textures.StepsPerHalving + (shrunk ? shrink : 0), levels.Reduced);
            Assert.Equal(expected, (levels.Chain[0].Width, levels.Chain[0].Height));
        }
        Assert.Equal(whole.Chain.Count, read.Chain.Count);
        for (int i = 0; i < whole.Chain.Count; i++)
            Assert.True(whole.Chain[i].Pixels.SequenceEqual(read.Chain[i].Pixels), $"{picture}: level {i} differs");
    }

    [Theory]
    // picture w x h with see-through pixels or not, the part shown (uv), halvings
    [InlineData(37, 21, true, 0.3f, 0.2f, 0.5f, 0.6f, 0)]
    [InlineData(40, 20, false, 0f, 0.5f, 1f, 0.5f, 0)]
    [InlineData(64, 48, true, 0.6f, 0f, 0.4f, 0.5f, 1)]
    public void A_cropped_pictures_texture_has_the_pixels_of_its_part(int w, int h, bool alpha, float u, float v, float uw, float vh, int skip)
    {
        var png = MakePng(w, h, alpha, out _);
        var part = Textures.Needed(new Quillet.Platform.Rect(u, v, uw, vh), w, h, skip * Textures.StepsPerHalving);
        Assert.True(part.Width < w || part.Height < h, $"{part} is the whole picture");
        var cut = new Textures.Cut(part.X, part.Y, part.Width, part.Height, 0, 0);
        using var read = Textures.Read(new MemoryStream(png), skip, mipmaps: true, cut: cut);
        // The whole picture's pixels in that part, premultiplied, halved as the picture's texture would be.
        var decoded = Stb(png);
        var expected = new byte[part.Width * part.Height * 4];
        for (int y = 0; y < part.Height; y++)
            decoded.AsSpan(((part.Y + y) * w + part.X) * 4, part.Width * 4).CopyTo(expected.AsSpan(y * part.Width * 4));
        using var made = Textures.Prepare(PixelBuffer.Copy(expected, part.Width, part.Height), skip, mipmaps: true);
        Assert.Equal(made.Chain.Count, read.Chain.Count);
        Assert.Equal((Math.Max(1, part.Width >> skip), Math.Max(1, part.Height >> skip)), (read.Chain[0].Width, read.Chain[0].Height));
        for (int i = 0; i < made.Chain.Count; i++)
            Assert.True(made.Chain[i].Pixels.SequenceEqual(read.Chain[i].Pixels), $"level {i} differs");
    }

    [Fact]
    public void A_picture_damaged_below_the_part_shown_is_still_an_error()
    {
        var png = MakePng(30, 30, true, out int dataStart);
        // The file ends partway: the part at the top is whole, the rows below it are not there.
        var shortened = png[..(dataStart + (png.Length - dataStart) * 2 / 3)];
        var top = new Textures.Cut(0, 0, 30, 4, 2, 2);
        Assert.ThrowsAny<InvalidOperationException>(() => Textures.Read(new MemoryStream(shortened), 0, true, cut: top).Dispose());
    }

    [Fact]
    public void A_damaged_or_cut_short_picture_is_an_error_the_renderer_reports()
    {
        var png = MakePng(30, 30, true, out int dataStart);
        var cut = png[..(dataStart + 40)];
        Assert.ThrowsAny<InvalidOperationException>(() => Textures.Read(new MemoryStream(cut), 0, true).Dispose());
        Assert.ThrowsAny<InvalidOperationException>(() => Textures.Read(new MemoryStream(cut), 1, true).Dispose());
        var damaged = (byte[])png.Clone();
        for (int i = dataStart + 2; i < dataStart + 30; i++) damaged[i] ^= 0x5A;
        Assert.ThrowsAny<InvalidOperationException>(() => Textures.Read(new MemoryStream(damaged), 0, false).Dispose());
    }

    /// <summary>
    /// A PNG whose rows use the five filters in turn, with pixels that make each filter's arithmetic wrap and
    /// choose among its neighbours; <paramref name="dataStart"/>: where the compressed rows begin.
    /// </summary>
    private static byte[] MakePng(int w, int h, bool alpha, out int dataStart)
    {
        int bpp = alpha ? 4 : 3, stride = w * bpp;
        var raw = new byte[h * stride];
        for (int i = 0; i < raw.Length; i++) raw[i] = (byte)(i * 37 + (i / stride) * 91 + (i % 7) * 53);
        if (alpha) for (int p = 0; p < w * h; p++) raw[p * 4 + 3] = (byte)(p % 3 == 0 ? 255 : p * 29);
        var filtered = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            int filter = y % 5;
            filtered.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? raw[y * stride + i - bpp] : 0;
                int b = y > 0 ? raw[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= bpp ? raw[(y - 1) * stride + i - bpp] : 0;
                int predicted = filter switch
                {
                    1 => a, 2 => b, 3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                filtered.WriteByte((byte)(raw[y * stride + i] - predicted));
            }
        }
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = (byte)(alpha ? 6 : 2);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "tEXt", "Comment\0made by the test"u8.ToArray());
        // The compressed rows split over two chunks, as encoders do for large pictures.
        var data = compressed.ToArray();
        dataStart = (int)png.Length + 8;
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(n, Crc(body));
        s.Write(n);
    }

    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
