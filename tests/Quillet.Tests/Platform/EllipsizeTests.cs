using System.Numerics;
using System.Text;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Platform;

/// <summary>A single line too long for its row ends in "…" at the last letter that fits; the text itself stays whole.</summary>
public class EllipsizeTests
{
    private static Label Cell(string text, float width, bool ellipsize = true)
    {
        var stage = new Stage();
        var cell = stage.Root.CreateChild("Cell");
        cell.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 60));
        var label = cell.AddComponent(new Label { Text = text, FontSize = 40, Wrap = false, Ellipsize = ellipsize, Bold = true });
        stage.EnsureLayout();
        return label;
    }

    private static string Drawn(Label label)
    {
        var drawn = new StringBuilder();
        foreach (var q in label.Geometry)
            drawn.Append(q.Codepoint is >= 0xD800 and <= 0xDFFF ? ((char)q.Codepoint).ToString() : char.ConvertFromUtf32(q.Codepoint));
        return drawn.ToString();
    }

    [Theory]
    [InlineData("MAREN BRETTSPIELE", 330)]     // cut inside the second word, not back to its first letters
    [InlineData("A😅B😅C😅D😅E😅F😅G😅H😅", 200)]   // never between the two halves of an emoji
    [InlineData("Wide", 1)]                      // no room at all: the mark alone
    public void A_line_too_long_is_cut_at_the_last_letter_that_fits_and_ends_with_the_mark(string text, float width)
    {
        var label = Cell(text, width);
        var drawn = Drawn(label);

        Assert.Equal(text, label.Text);
        Assert.EndsWith("…", drawn);
        var kept = drawn[..^1];
        Assert.StartsWith(kept, text);
        Assert.False(kept.Length > 0 && char.IsHighSurrogate(kept[^1]), "an emoji was cut in half");
        if (width > 20)
        {
            Assert.True(label.Geometry.All(q => q.Right <= width + 0.5f), "a letter runs out of the row");
            // One letter more would not have fitted: the cut is as late as it can be.
            var longer = Cell(text[..(kept.Length + (char.IsHighSurrogate(text[kept.Length]) ? 2 : 1))].TrimEnd() + "…", width, ellipsize: false);
            Assert.True(longer.PreferredWidth > width, $"\"{kept}…\" was cut earlier than needed");
        }
    }

    [Fact]
    public void A_line_that_fits_is_drawn_whole()
    {
        var label = Cell("GASPARD", 330);
        Assert.Equal("GASPARD", Drawn(label));
    }
}
