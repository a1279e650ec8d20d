using Xunit;
using Quillet.Story;

namespace Quillet.Tests.Story;

public class TableReaderTests
{
    private static List<(int Index, string[] Cells)> Read(string text)
    {
        var lines = new List<(int, string[])>();
        CSVImportManager.ReadTable(text, (index, cells) => lines.Add((index, cells.ToArray())));
        return lines;
    }

    /// <summary>Cells of every delivered line joined by '|', lines joined by ' / ', so a case fits on one line.</summary>
    private static string Shape(string text) =>
        string.Join(" / ", Read(text).Select(l => string.Join("|", l.Cells)));

    [Theory]
    // Quoting: commas and doubled quotes inside quotes, a quote switching mode mid-cell.
    [InlineData("a,\"b,\"\"c\"\"\",d\n", "a|b,\"c\"|d")]
    [InlineData("ab\"c,d\"e,f\n", "abc,de|f")]
    [InlineData("\"x\"y,z\n", "xy|z")]
    [InlineData("\"\",\"\"\"\"\n", "|\"")]
    // A line feed inside quotes stays in the cell; carriage returns vanish everywhere, inside quotes too.
    [InlineData("\"one\ntwo\",b\r\nc,d\r\n", "one\ntwo|b / c|d")]
    [InlineData("a\rb,\"c\rd\"\n", "ab|cd")]
    // A carriage return between two quotes still makes them one doubled quote.
    [InlineData("\"a\"\r\"b\"\n", "a\"b")]
    // Tabs and spaces are kept as they are.
    [InlineData(" a\t, b \n", " a\t| b ")]
    public void Reads_the_dialect(string text, string expected) => Assert.Equal(expected, Shape(text));

    [Fact]
    public void Empty_text_delivers_nothing() => Assert.Empty(Read(""));

    [Fact]
    public void Short_lines_are_padded_to_the_first_line_and_long_lines_come_whole()
    {
        var header = string.Join(",", Enumerable.Range(0, 16).Select(i => "h" + i));
        var lines = Read(header + "\na,b,c,d,e\n1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17\n");
        Assert.Equal(16, lines[1].Cells.Length);
        Assert.Equal(["a", "b", "c", "d", "e"], lines[1].Cells[..5]);
        Assert.All(lines[1].Cells[5..], c => Assert.Equal("", c));
        Assert.Equal(17, lines[2].Cells.Length);
    }

    [Fact]
    public void Empty_lines_are_delivered_padded_and_take_an_index()
    {
        var lines = Read("a,b,c\n\n\r\nx\n");
        Assert.Equal([0, 1, 2, 3], lines.Select(l => l.Index));
        Assert.Equal(["", "", ""], lines[1].Cells);
        Assert.Equal(["", "", ""], lines[2].Cells);
        Assert.Equal(["x", "", ""], lines[3].Cells);
    }

    [Theory]
    // Ending with a line feed (or CR LF): everything is out, no extra line.
    [InlineData("a,b,c\nx\n", "a|b|c / x||")]
    [InlineData("a,b,c\r\nx\r\n", "a|b|c / x||")]
    // Ending on an ordinary character, in or out of quotes: the last line comes short.
    [InlineData("a,b,c\nx,y", "a|b|c / x|y")]
    [InlineData("a,b,c\nx,\"y", "a|b|c / x|y")]
    [InlineData("a,b,c\nx,\"y\"\"", "a|b|c / x|y\"")]
    // Ending on a comma outside quotes or on a closing quote: the last line comes padded, the comma adds no cell.
    [InlineData("a,b,c\nx,", "a|b|c / x||")]
    [InlineData("a,b,c\nx,\"y\"", "a|b|c / x|y|")]
    // Ending right after an opening quote, on a comma or line feed inside quotes, or on a lone carriage
    // return: the unfinished line is dropped.
    [InlineData("a,b,c\nx,\"", "a|b|c")]
    [InlineData("a,b,c\nx,y\"", "a|b|c")]
    [InlineData("a,b,c\nx,\"y,", "a|b|c")]
    [InlineData("a,b,c\nx,\"y\n", "a|b|c")]
    [InlineData("a,b,c\nx,y\r", "a|b|c")]
    [InlineData("a,b,c\nx,\"y\"\r", "a|b|c")]
    // Nothing pending before the carriage return: nothing more is delivered.
    [InlineData("a,b,c\n\r", "a|b|c")]
    public void End_of_text(string text, string expected) => Assert.Equal(expected, Shape(text));

    [Theory]
    [InlineData("x", "x")]
    [InlineData(",", "")]
    [InlineData("\"\"", "")]
    [InlineData("\"", null)]
    [InlineData("\r", null)]
    public void A_text_of_one_unfinished_line(string text, string? expected)
    {
        var lines = Read(text);
        if (expected == null) Assert.Empty(lines);
        else Assert.Equal(expected, string.Join("|", Assert.Single(lines).Cells));
    }

    [Fact]
    public void The_cell_list_is_reused_and_a_nested_read_keeps_its_own_state()
    {
        List<string>? first = null;
        var outer = new List<string>();
        var inner = new List<string>();
        CSVImportManager.ReadTable("p,\"q\nr\"\ns,t\n", (index, cells) =>
        {
            first ??= cells;
            Assert.Same(first, cells);
            outer.Add(string.Join("|", cells));
            CSVImportManager.ReadTable("1,\"2\"\"\",3\n", (_, c) => inner.Add(string.Join("|", c)));
        });
        Assert.Equal(["p|q\nr", "s|t"], outer);
        Assert.Equal(["1|2\"|3", "1|2\"|3"], inner);
    }

    [Fact]
    public void Long_cells_broken_by_quotes_are_gathered_whole()
    {
        var big = new string('x', 5000);
        var text = "\"" + big + "\"\"" + big + "\"" + big + "\r" + big + "\n";
        var cell = Assert.Single(Assert.Single(Read(text)).Cells);
        Assert.Equal(big + "\"" + big + big + big, cell);
    }
}
