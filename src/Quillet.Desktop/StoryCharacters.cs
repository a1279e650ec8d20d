using System.Buffers;
using System.Text;
using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// Every character the phone can show: the letters, digits and signs of ASCII and of Latin-1 (what a player of the
/// six languages types into a password), the signs the phone's screens draw themselves, and every other character
/// of the content's tables and phone file, read as they are (names and keys among them, which costs a few glyphs
/// more and misses none), with their capitals and small letters (a label shows its text in capitals). The fonts
/// keep the outlines of these only (<see cref="FontFace.KeepOnly"/>).
/// </summary>
internal static class StoryCharacters
{
    /// <summary>
    /// The signs the phone's screens draw besides their texts: the music player's and the calendar's arrows, the
    /// calculator's operators and its French thousands space, a hidden password's dots, the replacement sign of an
    /// unreadable text, the apostrophe of a capital ŉ. A sign the screens come to draw that is missing here has its
    /// font read whole when it is first shown (said in the log; the window test of every screen looks for that).
    /// </summary>
    internal const string PhoneSigns = "…◀▶♪×÷−°·●∞→←↩⇄›‹✕✓☎■€\u202F\u25CF\uFFFD\u02BC";

    /// <summary>The characters, or null (said in the log) when a content file cannot be read: the fonts are then kept whole.</summary>
    public static HashSet<int>? Read(string contentRoot)
    {
        var characters = new HashSet<int>();
        for (int c = 0x20; c < 0x7F; c++) characters.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) characters.Add(c);
        foreach (var sign in PhoneSigns.EnumerateRunes()) characters.Add(sign.Value);
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            var files = Directory.EnumerateFiles(Path.Combine(contentRoot, "tables"), "*.csv", SearchOption.AllDirectories)
                .Append(Path.Combine(contentRoot, "phone.json"));
            foreach (var file in files)
            {
                if (!File.Exists(file)) continue;
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
                Add(stream, buffer, characters);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The story's texts could not be read for their characters ({e.Message}): the fonts are kept whole.");
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        foreach (var c in characters.ToArray())
        {
            if (!Rune.IsValid(c)) continue;
            characters.Add(Rune.ToUpperInvariant(new Rune(c)).Value);
            characters.Add(Rune.ToLowerInvariant(new Rune(c)).Value);
        }
        return characters;
    }

    /// <summary>
    /// Adds the characters of a UTF-8 text read through <paramref name="buffer"/> (a file read into one array of its
    /// own would be garbage of its size, in the collector's large-object heap for the larger tables). Most of the
    /// texts is ASCII: only what is not is decoded; a character cut by the buffer's end is read with what follows
    /// (the buffer holds four bytes at least).
    /// </summary>
    internal static void Add(Stream text, byte[] buffer, HashSet<int> characters)
    {
        // Room for a whole character (four bytes) after the part of one kept from the last read.
        if (buffer.Length < 4) throw new ArgumentException("the buffer cannot hold a character", nameof(buffer));
        int kept = 0, read;
        while ((read = text.Read(buffer, kept, buffer.Length - kept)) > 0 || kept > 0)
        {
            bool end = read == 0;
            ReadOnlySpan<byte> rest = buffer.AsSpan(0, kept + read);
            kept = 0;
            int at;
            while ((at = rest.IndexOfAnyExceptInRange((byte)0, (byte)0x7F)) >= 0)
            {
                rest = rest[at..];
                var status = Rune.DecodeFromUtf8(rest, out var rune, out int used);
                if (status == OperationStatus.NeedMoreData && !end)
                {
                    // The rest of the character is in the next read.
                    rest.CopyTo(buffer);
                    kept = rest.Length;
                    break;
                }
                if (status == OperationStatus.Done) characters.Add(rune.Value);
                rest = rest[Math.Max(1, used)..];
            }
            if (end) break;
        }
    }
}
