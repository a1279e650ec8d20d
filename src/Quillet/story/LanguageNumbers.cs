using System.Globalization;

namespace Quillet.Story;

/// <summary>
/// How each of the game's languages writes a number: its decimal and group separators and its signs. The
/// phone carries these itself rather than asking the system's culture data, so a number reads the same on
/// every machine whatever locales it has installed. They belong to the languages, not to the story, so they
/// live here and not in the content tables.
/// </summary>
public static class LanguageNumbers
{
    // Language, decimal separator, group separator. French groups with a narrow no-break space.
    private static readonly (string language, string decimalSeparator, string groupSeparator)[] Separators =
    [
        ("Fr", ",", "\u202F"),
        ("En", ".", ","),
        ("Es", ",", "."),
        ("Pt", ",", "."),
        ("De", ",", "."),
        ("It", ",", "."),
    ];

    private static readonly Dictionary<string, NumberFormatInfo> formats = Build();

    /// <summary>The number format of a game language ("Fr", "En", ...); the English one for any other code.</summary>
    public static NumberFormatInfo Of(string? language) =>
        language != null && formats.TryGetValue(language, out var format) ? format : formats["En"];

    private static Dictionary<string, NumberFormatInfo> Build()
    {
        var result = new Dictionary<string, NumberFormatInfo>(StringComparer.OrdinalIgnoreCase);
        foreach (var (language, decimalSeparator, groupSeparator) in Separators)
        {
            var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
            format.NumberDecimalSeparator = decimalSeparator;
            format.NumberGroupSeparator = groupSeparator;
            // Every language shows an overflow as the infinity sign, not the word.
            format.PositiveInfinitySymbol = "∞";
            format.NegativeInfinitySymbol = "-∞";
            format.NaNSymbol = "NaN";
            format.NegativeSign = "-";
            format.PositiveSign = "+";
            result[language] = NumberFormatInfo.ReadOnly(format);
        }
        return result;
    }
}
