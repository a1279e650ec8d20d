using System.Buffers.Binary;

namespace Quillet.Platform;

/// <summary>
/// A copy of a TrueType font holding the outlines of some of its glyphs only, every glyph keeping its number:
/// the glyph table holds those glyphs (and the parts of composite ones), the glyph locations are written
/// again, every other table (character map, metrics, kerning) is copied as it is. A symbol font is mostly
/// outlines (the emoji font: 2.97 of its 3.2 MB), of which the story shows a few dozen.
/// </summary>
internal static class FontSubset
{
    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    /// <summary>
    /// The copy keeping <paramref name="glyphs"/> (and glyph 0, the missing-glyph box), with which glyphs it has
    /// outlines for in <paramref name="kept"/>; null when the font is not a single TrueType font with a glyph
    /// table (a collection, say), which is then kept whole. <paramref name="data"/> must have passed
    /// <see cref="TrueTypeCheck"/>.
    /// </summary>
    public static FontBytes? Make(ReadOnlySpan<byte> data, IEnumerable<int> glyphs, out bool[] kept)
    {
        kept = [];
        var d = data;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(d);
        if (version != 0x00010000 && version != Tag("true")) return null;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        var records = new (uint Tag, int Offset, int Length)[numTables];
        int glyf = -1, loca = -1, head = -1, maxp = -1;
        for (int i = 0; i < numTables; i++)
        {
            var r = d.Slice(12 + 16 * i, 16);
            records[i] = (BinaryPrimitives.ReadUInt32BigEndian(r), (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]));
            if (records[i].Tag == Tag("glyf")) glyf = i;
            else if (records[i].Tag == Tag("loca")) loca = i;
            else if (records[i].Tag == Tag("head")) head = i;
            else if (records[i].Tag == Tag("maxp")) maxp = i;
        }
        if (glyf < 0 || loca < 0 || head < 0 || maxp < 0) return null;
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(d[(records[head].Offset + 50)..]) != 0;
        int count = BinaryPrimitives.ReadUInt16BigEndian(d[(records[maxp].Offset + 4)..]);
        var locations = d.Slice(records[loca].Offset, records[loca].Length);
        var starts0 = new int[count + 1];
        for (int g = 0; g <= count; g++)
            starts0[g] = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(locations[(4 * g)..]) : 2 * BinaryPrimitives.ReadUInt16BigEndian(locations[(2 * g)..]);
        int Start(int g) => starts0[g];
        var outlines = d.Slice(records[glyf].Offset, records[glyf].Length);

        // The glyphs asked for and, through composite glyphs, every glyph they are made of.
        kept = new bool[count];
        var todo = new Stack<int>(glyphs.Where(g => (uint)g < (uint)count).Append(0));
        while (todo.Count > 0)
        {
            int g = todo.Pop();
            if (kept[g]) continue;
            kept[g] = true;
            int from = Start(g), to = Start(g + 1);
            if (to - from < 10 || BinaryPrimitives.ReadInt16BigEndian(outlines[from..]) >= 0) continue;
            for (int p = from + 10; p + 4 <= to;)
            {
                int flags = BinaryPrimitives.ReadUInt16BigEndian(outlines[p..]);
                int part = BinaryPrimitives.ReadUInt16BigEndian(outlines[(p + 2)..]);
                if (part < count) todo.Push(part);
                p += 4 + ((flags & 0x1) != 0 ? 4 : 2);
                if ((flags & 0x8) != 0) p += 2;              // one scale
                else if ((flags & 0x40) != 0) p += 4;        // x and y scales
                else if ((flags & 0x80) != 0) p += 8;        // a two-by-two matrix
                if ((flags & 0x20) == 0) break;              // no more parts
            }
        }

        // The glyph table anew: kept outlines one after the other, each on four bytes; the others empty.
        var starts = new int[count + 1];
        int glyfLength = 0;
        for (int g = 0; g < count; g++)
        {
            starts[g] = glyfLength;
            if (kept[g]) glyfLength += (Start(g + 1) - Start(g) + 3) & ~3;
        }
        starts[count] = glyfLength;
        if (!longOffsets && starts[count] / 2 > ushort.MaxValue) return null;
        int locaLength = (count + 1) * (longOffsets ? 4 : 2);

        // The same table directory, each table's data after it in the same order, on four bytes; written
        // straight into the copy (a symbol font's tables as arrays of their own were a megabyte of garbage).
        int Length(int i) => i == glyf ? glyfLength : i == loca ? locaLength : records[i].Length;
        long size = 12 + 16 * numTables;
        for (int i = 0; i < numTables; i++) size += (Length(i) + 3) & ~3;
        if (size > int.MaxValue) return null;
        var result = FontBytes.Zeroed((int)size);
        try
        {
            var o = result.Writable;
            d[..12].CopyTo(o);
            int at = 12 + 16 * numTables;
            for (int i = 0; i < numTables; i++)
            {
                var body = o.Slice(at, Length(i));
                if (i == glyf)
                {
                    for (int g = 0; g < count; g++)
                        if (kept[g]) outlines[Start(g)..Start(g + 1)].CopyTo(body[starts[g]..]);
                }
                else if (i == loca)
                {
                    for (int g = 0; g <= count; g++)
                    {
                        if (longOffsets) BinaryPrimitives.WriteUInt32BigEndian(body[(4 * g)..], (uint)starts[g]);
                        else BinaryPrimitives.WriteUInt16BigEndian(body[(2 * g)..], (ushort)(starts[g] / 2));
                    }
                }
                else d.Slice(records[i].Offset, records[i].Length).CopyTo(body);
                var rec = o.Slice(12 + 16 * i, 16);
                BinaryPrimitives.WriteUInt32BigEndian(rec, records[i].Tag);
                BinaryPrimitives.WriteUInt32BigEndian(rec[4..], Checksum(body));
                BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
                BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)body.Length);
                at += (body.Length + 3) & ~3;
            }
            return result;
        }
        catch
        {
            result.Dispose();
            throw;
        }
    }

    private static uint Checksum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++) word = (word << 8) | (i + k < table.Length ? table[i + k] : 0u);
            sum += word;
        }
        return sum;
    }
}
