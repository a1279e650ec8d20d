/*
 * Runs whole font files through TrueTypeCheck.Problem, which answers null for a usable font and a
 * reason for any other. Fonts installed on the machine must get null; copies of the default
 * regular face with a named damage must get a reason, and FontFace.Load must refuse them too.
 * Randomly mutated copies may go either way, but those that get null are loaded and drawn. The
 * helpers at the end edit or walk the table directory: a 12-byte header with the big-endian table
 * count at byte 4, then 16-byte records with tag at 0, offset at 8 and length at 12.
 */
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Platform;

/// <summary>
/// Fonts the player may point the game at: every real font reads and draws, every damaged one is refused
/// with a reason before the glyph reader (which trusts the file's offsets) touches it.
/// </summary>
public sealed class FontCheckTests
{
    private static string FontPath => FontSet.Default.Regular.Path;

    /// <summary>Characters the phone shows: Latin-1, the bullet, quotes, a few symbols and letters outside the map.</summary>
    private static readonly int[] Sample = [.. Enumerable.Range(32, 95), .. Enumerable.Range(0xA0, 96), 0x25CF, 0x2019, 0x201C, 0x2026, 0x20AC, 0x2665, 0x4E2D, 0x1F600];

    [Fact]
    public void Every_font_on_this_machine_passes_the_check()
    {
        // Filtered to those that exist, because enumerating a missing directory throws.
        var dirs = new[] { "/usr/share/fonts", "C:\\Windows\\Fonts", "/System/Library/Fonts", "/Library/Fonts" }.Where(Directory.Exists);
        // The default face is appended so there is a file to check even where none of the
        // directories exist; Distinct drops it again if the search already found it.
        var files = dirs.SelectMany(d => Directory.EnumerateFiles(d, "*.ttf", SearchOption.AllDirectories)).Append(FontPath).Distinct().ToList();
        Assert.NotEmpty(files);
        foreach (var f in files) Assert.True(TrueTypeCheck.Problem(File.ReadAllBytes(f)) == null, $"{f}: {TrueTypeCheck.Problem(File.ReadAllBytes(f))}");
    }

    /// <summary>
    /// Each name picks a switch arm in the test below. "random bytes" has none and takes the
    /// default arm, so a new name needs its own arm or it runs as random bytes too.
    /// </summary>
    public static TheoryData<string> Damages => new() { "text", "empty", "header only", "cut at 1/3", "cut at 2/3", "cut one byte short", "tables pointing past the end", "glyph index format 7", "random bytes" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_a_reason(string damage)
    {
        var good = File.ReadAllBytes(FontPath);
        var rng = new Random(7);
        // The header-only and random cases keep the real first 12 bytes, so the file still
        // promises its tables. 0x7FFFFF00 is still positive as a signed int, but adding a length
        // of 256 or more overflows. Byte 50 of "head" is indexToLocFormat, for which TrueType
        // defines only 0 and 1.
        byte[] bad = damage switch
        {
            "text" => "this is not a font\n"u8.ToArray(),
            "empty" => [],
            "header only" => good[..12],
            "cut at 1/3" => good[..(good.Length / 3)],
            "cut at 2/3" => good[..(good.Length * 2 / 3)],
            "cut one byte short" => good[..^1],
            "tables pointing past the end" => WithEveryTableOffset(good, 0x7FFFFF00),
            "glyph index format 7" => WithHeadField(good, 50, 7),
            _ => [.. good[..12], .. Enumerable.Range(0, 4000).Select(_ => (byte)rng.Next(256))],
        };
        var problem = TrueTypeCheck.Problem(bad);
        Assert.False(string.IsNullOrWhiteSpace(problem), $"{damage}: accepted");
        var path = Path.Combine(Directory.CreateTempSubdirectory("quillet-font-").FullName, "bad.ttf");
        File.WriteAllBytes(path, bad);
        // Loading must refuse the same bytes, with the path in the message to tell which file is
        // bad.
        var e = Assert.Throws<InvalidDataException>(() => FontFace.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Mutated_fonts_are_either_refused_or_read_and_drawn_without_fault()
    {
        // Random byte changes anywhere, and concentrated on the tables the reader follows. Whatever the
        // check lets through must lay out and rasterise the characters the phone shows.
        var good = File.ReadAllBytes(FontPath);
        // Taken from the undamaged bytes, so a mutated directory cannot misplace later changes.
        // The first span is the header and directory itself.
        var tables = TableSpans(good);
        var rng = new Random(20161);
        var bitmap = new byte[64 * 64];
        int accepted = 0, rounds = Soak.Rounds(60);
        var dir = Directory.CreateTempSubdirectory("quillet-font-").FullName;
        for (int round = 0; round < rounds; round++)
        {
            var bytes = (byte[])good.Clone();
            int changes = 1 + rng.Next(8);
            for (int c = 0; c < changes; c++)
            {
                // One change in three lands anywhere in the file; the others pick a table first,
                // so a short table is hit as often as a long one.
                var (start, length) = rng.Next(3) == 0 ? (0, bytes.Length) : tables[rng.Next(tables.Count)];
                if (length <= 0) continue;
                int at = start + rng.Next(Math.Min(length, bytes.Length - start));
                bytes[at] = rng.Next(4) switch { 0 => 0, 1 => 0xFF, _ => (byte)rng.Next(256) };
            }
            // One round in five also cuts the file at a random length, possibly to nothing.
            if (rng.Next(5) == 0) bytes = bytes[..rng.Next(bytes.Length)];
            if (TrueTypeCheck.Problem(bytes) != null) continue;
            accepted++;
            var path = Path.Combine(dir, "m.ttf");
            File.WriteAllBytes(path, bytes);
            // Disposed at the end of each round, before the next accepted font overwrites the same
            // path.
            using var face = FontFace.Load(path);
            foreach (var cp in Sample)
            {
                // The results are ignored: the round passes if none of these calls throws.
                face.Advance(cp);
                face.Box(cp);
                face.Kern(cp, 'A');
                face.Rasterise(cp, 1 + rng.Next(60), 1022, ref bitmap);
            }
        }
        Assert.True(accepted > 0, "no mutated font passed the check: the drawing half of this test never ran");
    }

    private static byte[] WithEveryTableOffset(byte[] font, uint offset)
    {
        var b = (byte[])font.Clone();
        int n = b[4] << 8 | b[5];
        // Only the offsets change, the lengths stay. For record 0 the field is at byte 12 + 8 =
        // 20.
        for (int i = 0; i < n; i++) System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12 + 16 * i + 8), offset);
        return b;
    }

    private static byte[] WithHeadField(byte[] font, int field, short value)
    {
        var b = (byte[])font.Clone();
        // Indexing throws if the font has no "head" table, so the caller must pass a complete
        // font.
        var head = TableSpans(font, "head")[0];
        System.Buffers.Binary.BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(head.Start + field), value);
        return b;
    }

    /// <summary>
    /// Without a name, returns the directory span followed by a span per table; with one, only the
    /// tables of that tag. Ten tables give a directory span of 12 + 160 = 172 bytes.
    /// </summary>
    private static List<(int Start, int Length)> TableSpans(byte[] font, string? only = null)
    {
        var spans = new List<(int, int)> { (0, 12 + 16 * (font[4] << 8 | font[5])) };
        int n = font[4] << 8 | font[5];
        for (int i = 0; i < n; i++)
        {
            var rec = font.AsSpan(12 + 16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            int offset = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            int length = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (only == null && tag == "glyf") length = Math.Min(length, 4096);   // the first glyphs, not all of them
            if (only == null || tag == only) spans.Add((offset, length));
        }
        // The directory span was added first whatever the filter, so a search by name drops it.
        return only == null ? spans : spans.Skip(1).ToList();
    }
}
