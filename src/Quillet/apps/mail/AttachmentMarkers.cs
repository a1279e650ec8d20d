using System.Text;

namespace Quillet.Apps.Mail;

/// <summary>
/// A mail's attachments are named in its body between brackets, "[IMG271220150610PM.jpg]": from a "[" to the
/// first "]" after it on the same line. Read by hand: the game has no other use for regular expressions, and
/// building one (compiled at run time) when the mail screen is set up cost the start its library and code.
/// </summary>
public static class AttachmentMarkers
{
    /// <summary>The names between the brackets of each marker, in the order they stand.</summary>
    public static List<string> Names(string text)
    {
        var names = new List<string>();
        for (int at = 0; Next(text, at, out int start, out int end); at = end + 1)
            names.Add(text.Substring(start + 1, end - start - 1));
        return names;
    }

    /// <summary>The text without its markers (what is around them stays as it is).</summary>
    public static string Strip(string text)
    {
        if (!Next(text, 0, out int start, out int end)) return text;
        var kept = new StringBuilder(text.Length);
        int from = 0;
        do
        {
            kept.Append(text, from, start - from);
            from = end + 1;
        }
        while (Next(text, from, out start, out end));
        return kept.Append(text, from, text.Length - from).ToString();
    }

    /// <summary>The first marker from <paramref name="at"/> on: the index of its "[" and of its "]".</summary>
    private static bool Next(string text, int at, out int start, out int end)
    {
        for (start = text.IndexOf('[', at); start >= 0; start = text.IndexOf('[', start + 1))
        {
            // A line ends the marker's chance: a "[" with no "]" before the line's end is plain text.
            int close = text.IndexOfAny(CloseOrLineEnd, start + 1);
            if (close >= 0 && text[close] == ']') { end = close; return true; }
            if (close < 0) break;
        }
        start = end = -1;
        return false;
    }

    private static readonly char[] CloseOrLineEnd = [']', '\n'];
}
