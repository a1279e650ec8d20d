using Quillet.Tools.Content;
using Xunit;

namespace Quillet.Tests.Content;

public class TableTextTests
{
    [Fact]
    public void QuotedCellKeepsCommaQuoteAndLineFeedAndCountsFileLines()
    {
        var r = TableText.Read("a,b,c\r\n1,\"x, \"\"y\"\"\nz\",3\n4,5,6\n");
        Assert.Equal(3, r.Count);
        Assert.Equal(["1", "x, \"y\"\nz", "3"], r[1].Cells);
        Assert.Equal(2, r[1].FileLine);
        Assert.Equal(4, r[2].FileLine);
    }

    [Theory]
    [InlineData("a,b,c\n1", 2, 1)]        // last line without line feed: delivered short
    [InlineData("a,b,c\n1,", 2, 3)]       // ends on a comma: padded, no cell after the comma
    [InlineData("a,b,c\n\"1\"", 2, 3)]    // ends on a closing quote: padded
    [InlineData("a,b,c\n1,\"", 1, 0)]     // ends right after an opening quote: not delivered
    [InlineData("a,b,c\n\"1,", 1, 0)]     // ends on a comma inside quotes: not delivered
    [InlineData("a,b,c\n\n", 2, 3)]       // an empty line is a line, padded
    public void LastLineFollowsTheReader(string text, int lines, int lastWidth)
    {
        var r = TableText.Read(text);
        Assert.Equal(lines, r.Count);
        if (lastWidth > 0) Assert.Equal(lastWidth, r[^1].Cells.Count);
    }
}
