using System.Buffers.Binary;

namespace Quillet.Platform;

/// <summary>
/// Checks a TrueType file before the glyph reader is given it. That reader follows the file's offsets and
/// counts without checking them, so a damaged or random file would read outside its bytes and bring the
/// process down. Everything it will read is checked here first: the table directory, the tables it needs,
/// the character map, every glyph's outline (composite glyphs without loops), the horizontal metrics and
/// the kerning data. A file that passes can be read safely; one that does not is refused with a reason.
/// </summary>
public static class TrueTypeCheck
{
    /// <summary>Deepest nesting of composite glyphs accepted (real fonts use two or three).</summary>
    private const int MaxCompositeDepth = 16;

    /// <summary>Null when the file is a TrueType font the game can read; otherwise what is wrong, in a few words.</summary>
    public static string? Problem(byte[] data) => Problem(data.AsSpan());

    /// <summary>Null when the bytes are a TrueType font the game can read; otherwise what is wrong, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        try
        {
            Check(data);
            return null;
        }
        catch (Bad e)
        {
            return e.Message;
        }
    }

    private sealed class Bad(string message) : Exception(message);

    private readonly ref struct Bytes(ReadOnlySpan<byte> data)
    {
        public readonly ReadOnlySpan<byte> Data = data;
        public long Length => Data.Length;

        public void Need(long at, long count, string what)
        {
            if (at < 0 || count < 0 || at + count > Data.Length) throw new Bad($"the {what} lies outside the file");
        }
        public ushort U16(long at, string what) { Need(at, 2, what); return BinaryPrimitives.ReadUInt16BigEndian(Data[(int)at..]); }
        public short S16(long at, string what) { Need(at, 2, what); return BinaryPrimitives.ReadInt16BigEndian(Data[(int)at..]); }
        public uint U32(long at, string what) { Need(at, 4, what); return BinaryPrimitives.ReadUInt32BigEndian(Data[(int)at..]); }
        public byte U8(long at, string what) { Need(at, 1, what); return Data[(int)at]; }
    }

    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    private static void Check(ReadOnlySpan<byte> data)
    {
        var b = new Bytes(data);
        if (data.Length < 12) throw new Bad("the file is too short to be a font");
        long font = 0;
        uint version = b.U32(0, "header");
        if (version == Tag("ttcf"))
        {
            // A collection: the game reads its first font.
            if (b.U32(8, "collection header") == 0) throw new Bad("the font collection is empty");
            font = b.U32(12, "collection header");
            version = b.U32(font, "font header");
        }
        if (version == Tag("OTTO")) throw new Bad("it has PostScript outlines, not TrueType ones");
        if (version != 0x00010000 && version != Tag("true") && version != Tag("1\0\0\0")) throw new Bad("it is not a TrueType font");

        int numTables = b.U16(font + 4, "table directory");
        b.Need(font + 12, 16L * numTables, "table directory");
        var tables = new Dictionary<uint, (long Offset, long Length)>();
        for (int i = 0; i < numTables; i++)
        {
            long rec = font + 12 + 16L * i;
            uint tag = b.U32(rec, "table directory");
            long offset = b.U32(rec + 8, "table directory"), length = b.U32(rec + 12, "table directory");
            b.Need(offset, length, $"table {TagName(tag)}");
            tables.TryAdd(tag, (offset, length));
        }
        (long Offset, long Length) Table(string name, long minLength)
        {
            if (!tables.TryGetValue(Tag(name), out var t)) throw new Bad($"it has no {name.Trim()} table");
            if (t.Length < minLength) throw new Bad($"its {name.Trim()} table is too short");
            return t;
        }

        var head = Table("head", 54);
        var maxp = Table("maxp", 6);
        var hhea = Table("hhea", 36);
        var hmtx = Table("hmtx", 0);
        var cmap = Table("cmap", 4);
        var loca = Table("loca", 0);
        var glyf = Table("glyf", 0);

        int locFormat = b.S16(head.Offset + 50, "head table");
        if (locFormat is not (0 or 1)) throw new Bad("its head table names an unknown glyph index format");
        int numGlyphs = b.U16(maxp.Offset + 4, "maxp table");
        if (numGlyphs == 0) throw new Bad("it has no glyphs");
        int ascent = b.S16(hhea.Offset + 4, "hhea table"), descent = b.S16(hhea.Offset + 6, "hhea table");
        if (ascent - descent <= 0) throw new Bad("its line height is not positive");
        int longMetrics = b.U16(hhea.Offset + 34, "hhea table");
        if (longMetrics == 0) throw new Bad("its horizontal metrics are empty");
        b.Need(hmtx.Offset, 4L * longMetrics + 2L * Math.Max(0, numGlyphs - longMetrics), "hmtx table");

        // Glyph outlines: where each glyph lies, then what its outline holds.
        b.Need(loca.Offset, (numGlyphs + 1L) * (locFormat == 0 ? 2 : 4), "loca table");
        var start = new long[numGlyphs + 1];
        for (int g = 0; g <= numGlyphs; g++)
            start[g] = locFormat == 0 ? 2L * b.U16(loca.Offset + 2L * g, "loca table") : b.U32(loca.Offset + 4L * g, "loca table");
        for (int g = 0; g < numGlyphs; g++)
        {
            if (start[g + 1] < start[g]) throw new Bad($"glyph {g} ends before it starts");
            if (glyf.Offset + start[g + 1] > glyf.Offset + glyf.Length) throw new Bad($"glyph {g} lies outside the glyf table");
        }
        var components = new List<int>?[numGlyphs];
        for (int g = 0; g < numGlyphs; g++)
        {
            long at = glyf.Offset + start[g], end = glyf.Offset + start[g + 1];
            if (end == at) continue;   // an empty glyph (a space)
            components[g] = CheckGlyph(b, g, at, end);
        }
        CheckCompositeNesting(components);

        CheckCharacterMap(b, cmap.Offset);
        if (tables.TryGetValue(Tag("GPOS"), out var gpos)) CheckPairPositioning(b, gpos.Offset);
        else if (tables.TryGetValue(Tag("kern"), out var kern)) CheckKerning(b, kern.Offset);
    }

    private static string TagName(uint tag) =>
        new string([(char)(tag >> 24 & 0x7F), (char)(tag >> 16 & 0x7F), (char)(tag >> 8 & 0x7F), (char)(tag & 0x7F)]).Trim();

    /// <summary>One glyph's outline; returns the glyphs a composite one is made of.</summary>
    private static List<int>? CheckGlyph(Bytes b, int g, long at, long end)
    {
        string what = $"outline of glyph {g}";
        if (end - at < 10) throw new Bad($"the {what} is too short");
        int contours = b.S16(at, what);
        if (contours >= 0)
        {
            long p = at + 10;
            int previous = -1;
            for (int c = 0; c < contours; c++)
            {
                int last = b.U16(p + 2L * c, what);
                // Each contour ends after the one before: the reader sizes its buffers on that.
                if (last <= previous) throw new Bad($"the contours of glyph {g} are out of order");
                previous = last;
            }
            p += 2L * contours;
            int instructions = b.U16(p, what);
            p += 2 + instructions;
            int points = previous + 1;
            long xBytes = 0, yBytes = 0;
            for (int i = 0; i < points;)
            {
                if (p >= end) throw new Bad($"the {what} is cut short");
                byte flags = b.U8(p++, what);
                int repeat = 1;
                if ((flags & 8) != 0)
                {
                    if (p >= end) throw new Bad($"the {what} is cut short");
                    repeat += b.U8(p++, what);
                }
                int n = Math.Min(repeat, points - i);
                xBytes += n * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += n * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                i += repeat;
            }
            if (p + xBytes + yBytes > end) throw new Bad($"the {what} is cut short");
            return null;
        }

        var parts = new List<int>();
        long q = at + 10;
        while (true)
        {
            if (q + 4 > end) throw new Bad($"the {what} is cut short");
            int flags = b.U16(q, what);
            parts.Add(b.U16(q + 2, what));
            q += 4;
            // The reader takes the offsets only when they are x/y values; it skips nothing otherwise.
            if ((flags & 2) != 0) q += (flags & 1) != 0 ? 4 : 2;
            if ((flags & 8) != 0) q += 2;
            else if ((flags & 0x40) != 0) q += 4;
            else if ((flags & 0x80) != 0) q += 8;
            if (q > end) throw new Bad($"the {what} is cut short");
            if ((flags & 0x20) == 0) break;
        }
        return parts;
    }

    /// <summary>A composite glyph that contains itself, or nests too deep, would never finish reading.</summary>
    private static void CheckCompositeNesting(List<int>?[] components)
    {
        var depth = new int[components.Length];   // 0 unknown, -1 being visited, otherwise 1 + deepest part
        int Depth(int g, int level)
        {
            if (level > MaxCompositeDepth) throw new Bad("its composite glyphs nest too deep");
            if (depth[g] == -1) throw new Bad($"composite glyph {g} contains itself");
            if (depth[g] > 0) return depth[g];
            depth[g] = -1;
            int deepest = 0;
            if (components[g] is { } parts)
                foreach (var part in parts)
                    if (part < components.Length) deepest = Math.Max(deepest, Depth(part, level + 1));
            return depth[g] = deepest + 1;
        }
        for (int g = 0; g < components.Length; g++) Depth(g, 0);
    }

    /// <summary>The subtables the reader may pick: Unicode ones, and Windows Unicode (BMP and full).</summary>
    private static void CheckCharacterMap(Bytes b, long cmap)
    {
        int count = b.U16(cmap + 2, "cmap table");
        b.Need(cmap + 4, 8L * count, "cmap table");
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            long rec = cmap + 4 + 8L * i;
            int platform = b.U16(rec, "cmap table"), encoding = b.U16(rec + 2, "cmap table");
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            CheckCharacterSubtable(b, cmap + b.U32(rec + 4, "cmap table"));
            any = true;
        }
        if (!any) throw new Bad("it has no Unicode character map");
    }

    private static void CheckCharacterSubtable(Bytes b, long at)
    {
        const string what = "character map";
        int format = b.U16(at, what);
        switch (format)
        {
            case 0:
                b.Need(at, 6 + 256, what);
                break;
            case 2:
                break;   // not read: such a map finds no glyphs
            case 4:
            {
                int segX2 = b.U16(at + 6, what), searchRange = b.U16(at + 8, what), selector = b.U16(at + 10, what), shift = b.U16(at + 12, what);
                int segments = segX2 / 2;
                if (segments == 0 || segX2 % 2 != 0) throw new Bad("its character map has no segments");
                // The lookup is a binary search driven by these three numbers: they must agree with the count.
                int power = 1, log = 0;
                while (power * 2 <= segments) { power *= 2; log++; }
                if (searchRange != 2 * power || selector != log || shift != segX2 - searchRange)
                    throw new Bad("its character map's search values do not match its segments");
                long ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
                b.Need(ends, 4L * segX2 + 2 + segX2, what);
                for (int s = 0; s < segments; s++)
                {
                    int end = b.U16(ends + 2L * s, what), start = b.U16(starts + 2L * s, what);
                    int offset = b.U16(ranges + 2L * s, what);
                    if (offset == 0 || start > end) continue;
                    long first = ranges + 2L * s + offset;
                    b.Need(first, 2L * (end - start + 1), what);
                }
                break;
            }
            case 6:
            {
                int count = b.U16(at + 8, what);
                b.Need(at + 10, 2L * count, what);
                break;
            }
            case 12:
            case 13:
            {
                long groups = b.U32(at + 12, what);
                b.Need(at + 16, 12L * groups, what);
                break;
            }
            default:
                break;   // other formats find no glyphs
        }
    }

    /// <summary>The old kerning table: one list of pairs, searched by halves.</summary>
    private static void CheckKerning(Bytes b, long kern)
    {
        const string what = "kern table";
        if (b.U16(kern + 2, what) < 1) return;
        if (b.U16(kern + 8, what) != 1) return;
        int pairs = b.U16(kern + 10, what);
        b.Need(kern + 18, 6L * pairs, what);
    }

    /// <summary>Pair kerning in the positioning table, as far as the reader follows it.</summary>
    private static void CheckPairPositioning(Bytes b, long gpos)
    {
        const string what = "GPOS table";
        if (b.U16(gpos, what) != 1 || b.U16(gpos + 2, what) != 0) return;   // other versions are not read
        long list = gpos + b.U16(gpos + 8, what);
        int lookups = b.U16(list, what);
        b.Need(list + 2, 2L * lookups, what);
        for (int i = 0; i < lookups; i++)
        {
            long lookup = list + b.U16(list + 2 + 2L * i, what);
            int type = b.U16(lookup, what);
            int subtables = b.U16(lookup + 4, what);
            b.Need(lookup + 6, 2L * subtables, what);
            if (type != 2) continue;
            for (int s = 0; s < subtables; s++)
            {
                long table = lookup + b.U16(lookup + 6 + 2L * s, what);
                int format = b.U16(table, what);
                long coverage = table + b.U16(table + 2, what);
                long maxIndex = CheckCoverage(b, coverage);
                int value1 = b.U16(table + 4, what), value2 = b.U16(table + 6, what);
                if (value1 != 4 || value2 != 0) continue;
                if (format == 1)
                {
                    int sets = b.U16(table + 8, what);
                    // The set for a covered glyph is looked up before its index is compared with the count.
                    b.Need(table + 10, 2L * Math.Max(sets, maxIndex + 1), what);
                    for (int k = 0; k < sets; k++)
                    {
                        long set = table + b.U16(table + 10 + 2L * k, what);
                        int pairs = b.U16(set, what);
                        b.Need(set + 2, 4L * pairs, what);
                    }
                }
                else if (format == 2)
                {
                    CheckClasses(b, table + b.U16(table + 8, what));
                    CheckClasses(b, table + b.U16(table + 10, what));
                    int class1 = b.U16(table + 12, what), class2 = b.U16(table + 14, what);
                    b.Need(table + 16, 2L * class1 * class2, what);
                }
            }
        }
    }

    /// <summary>Checks a coverage table and returns the largest index it can give (-1 when it gives none).</summary>
    private static long CheckCoverage(Bytes b, long at)
    {
        const string what = "GPOS coverage";
        int format = b.U16(at, what);
        int count = b.U16(at + 2, what);
        if (format == 1)
        {
            b.Need(at + 4, 2L * count, what);
            return count - 1;
        }
        if (format == 2)
        {
            b.Need(at + 4, 6L * count, what);
            long max = -1;
            for (int r = 0; r < count; r++)
            {
                int start = b.U16(at + 4 + 6L * r, what), end = b.U16(at + 6 + 6L * r, what), first = b.U16(at + 8 + 6L * r, what);
                if (end >= start) max = Math.Max(max, first + (long)(end - start));
            }
            return max;
        }
        return -1;
    }

    private static void CheckClasses(Bytes b, long at)
    {
        const string what = "GPOS classes";
        int format = b.U16(at, what);
        if (format == 1) b.Need(at + 6, 2L * b.U16(at + 4, what), what);
        else if (format == 2) b.Need(at + 4, 6L * b.U16(at + 2, what), what);
    }
}
