using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Quillet.Persistence;

/// <summary>
/// Writes JSON strings faster than <see cref="Utf8JsonWriter.WriteStringValue(string)"/> for the story's
/// texts, which are long, full of accented letters and often hold quotes and line breaks: runs of plain
/// text are transcoded to UTF-8 in one go and only the characters JSON requires (quote, backslash,
/// control characters) are escaped. A lone surrogate becomes U+FFFD rather than failing the save.
/// </summary>
internal static class JsonText
{
    private static readonly SearchValues<char> MustEscape = SearchValues.Create(
        [.. Enumerable.Range(0, 0x20).Select(i => (char)i), '"', '\\']);

    [ThreadStatic] private static byte[]? scratch;

    /// <summary>
    /// The encoded form of long texts, by string instance. The story's texts are the same immutable
    /// strings from one save to the next (a mailbox is saved whole after each change), so each is
    /// encoded once; the table holds nothing alive, an entry goes with its string.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, byte[]> encodedTexts = new();
    private const int CachedFromLength = 48;

    public static void WriteString(Utf8JsonWriter w, string name, string? value)
    {
        w.WritePropertyName(name);
        WriteStringValue(w, value);
    }

    public static void WriteStringValue(Utf8JsonWriter w, string? value)
    {
        value ??= "";
        if (value.Length >= CachedFromLength)
        {
            if (!encodedTexts.TryGetValue(value, out var encoded))
            {
                encoded = Encode(value).ToArray();
                encodedTexts.AddOrUpdate(value, encoded);
            }
            w.WriteRawValue(encoded, skipInputValidation: true);
            return;
        }
        w.WriteRawValue(Encode(value), skipInputValidation: true);
    }

    /// <summary>The quoted, escaped UTF-8 form of <paramref name="value"/>, in a scratch buffer valid until the next call.</summary>
    private static ReadOnlySpan<byte> Encode(string value)
    {
        var text = value.AsSpan();
        // Each UTF-16 unit is at most 3 UTF-8 bytes, and the longest escape ("\u001F") is 6.
        int max = text.Length * 6 + 2;
        var buffer = scratch;
        if (buffer == null || buffer.Length < max) scratch = buffer = new byte[Math.Max(max, 4096)];

        int n = 0;
        buffer[n++] = (byte)'"';
        while (true)
        {
            int i = text.IndexOfAny(MustEscape);
            var run = i < 0 ? text : text[..i];
            if (!run.IsEmpty) n += Encoding.UTF8.GetBytes(run, buffer.AsSpan(n));
            if (i < 0) break;
            n += Escape(text[i], buffer.AsSpan(n));
            text = text[(i + 1)..];
        }
        buffer[n++] = (byte)'"';
        return buffer.AsSpan(0, n);
    }

    private static int Escape(char c, Span<byte> into)
    {
        into[0] = (byte)'\\';
        switch (c)
        {
            case '"': into[1] = (byte)'"'; return 2;
            case '\\': into[1] = (byte)'\\'; return 2;
            case '\n': into[1] = (byte)'n'; return 2;
            case '\r': into[1] = (byte)'r'; return 2;
            case '\t': into[1] = (byte)'t'; return 2;
            case '\b': into[1] = (byte)'b'; return 2;
            case '\f': into[1] = (byte)'f'; return 2;
            default:
                const string hex = "0123456789ABCDEF";
                into[1] = (byte)'u';
                into[2] = (byte)'0';
                into[3] = (byte)'0';
                into[4] = (byte)hex[c >> 4];
                into[5] = (byte)hex[c & 0xF];
                return 6;
        }
    }
}
