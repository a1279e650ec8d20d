using System.Buffers;
using System.Text;
using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// Every character the story's texts can show: the letters, digits and signs of ASCII, and every other character
/// of the content's tables and phone file, read as they are (names and keys among them, which costs a few glyphs
/// more and misses none). The emoji font keeps the outlines of these only (<see cref="FontFace.KeepOnly"/>).
/// </summary>
internal static class StoryCharacters
{
    /// <summary>The characters, or null (said in the log) when a content file cannot be read: the font is then kept whole.</summary>
    public static HashSet<int>? Read(string contentRoot)
    {
        var characters = new HashSet<int>();
        for (int c = 0x20; c < 0x7F; c++) characters.Add(c);
        try
        {
            var files = Directory.EnumerateFiles(Path.Combine(contentRoot, "tables"), "*.csv", SearchOption.AllDirectories)
                .Append(Path.Combine(contentRoot, "phone.json"));
            foreach (var file in files)
            {
                if (!File.Exists(file)) continue;
                // Most of the texts is ASCII: only what is not is decoded.
                ReadOnlySpan<byte> rest = File.ReadAllBytes(file);
                int at;
                while ((at = rest.IndexOfAnyExceptInRange((byte)0, (byte)0x7F)) >= 0)
                {
                    rest = rest[at..];
                    if (Rune.DecodeFromUtf8(rest, out var rune, out int used) == OperationStatus.Done) characters.Add(rune.Value);
                    rest = rest[Math.Max(1, used)..];
                }
            }
            return characters;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The story's texts could not be read for their characters ({e.Message}): the emoji font is kept whole.");
            return null;
        }
    }
}
