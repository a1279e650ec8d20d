/*
 * Capitalises in two steps: the invariant one-to-one mapping, then expansion of the characters it
 * leaves alone.
 */
using System.Text;

namespace Quillet.Platform;

/// <summary>Case mapping for text shown in capitals: full mapping, so "ß" becomes "SS" and ligatures split.</summary>
public static class TextCase
{
    public static string ToUpperFull(string text)
    {
        // Keeps the length: "straße" gives "STRAßE" here and "STRASSE" at the end, so input
        // indexes may not fit the result.
        var upper = text.ToUpperInvariant();
        if (upper.AsSpan().IndexOfAny(MultiCapitals) < 0) return upper;
        var sb = new StringBuilder(upper.Length + 4);
        foreach (var c in upper)
        {
            sb.Append(c switch
            {
                'ß' => "SS",
                'ŉ' => "\u02BCN",
                'ﬀ' => "FF",
                'ﬁ' => "FI",
                'ﬂ' => "FL",
                'ﬃ' => "FFI",
                'ﬄ' => "FFL",
                'ﬅ' or 'ﬆ' => "ST",
                _ => c.ToString(),
            });
        }
        return sb.ToString();
    }

    /// <summary>
    /// Must match the switch's cases: a character missing here stays unexpanded unless another
    /// listed one is present.
    /// </summary>
    private static readonly System.Buffers.SearchValues<char> MultiCapitals =
        System.Buffers.SearchValues.Create("ßŉﬀﬁﬂﬃﬄﬅﬆ");
}
