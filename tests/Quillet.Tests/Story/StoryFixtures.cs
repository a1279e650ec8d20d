/*
 * Builds short French and English fields and January 2016 dates, at noon unless told otherwise,
 * for the story tests.
 */
namespace Quillet.Tests.Story;

internal static class Texts
{
    /// <summary>A text in French and English only.</summary>
    public static LocalizedField Field(string fr, string? en = null)
    {
        var f = new LocalizedField();
        f.addText("Fr", fr);
        f.addText("En", en ?? fr);
        return f;
    }

    public static DateTime Day(int day, int hour = 12) => new(2016, 1, day, hour, 0, 0);
}
