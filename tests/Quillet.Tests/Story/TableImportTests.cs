/*
 * Checks table loading from the source through ImportTable to the line handler, and what is logged
 * when something goes wrong. A missing file counts as an empty table and still returns true, while
 * a fault inside the handler stops the table and returns false. Bytes that are not UTF-8 are
 * logged but do not stop the reading. Tests needing real files build a temporary root with a
 * "tables" folder; the others use tables in memory.
 */
using Quillet.Platform;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Story;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with each other.
/// </summary>
[Collection("Phone")]
public class TableImportTests
{
    private static CSVImportManager Manager(params (string Name, string Text)[] tables) =>
        new(new MemoryTableSource(tables.Select(t => KeyValuePair.Create(t.Name, t.Text))));

    [Fact]
    public void A_missing_table_file_is_logged_with_its_path_and_reads_as_empty()
    {
        // The folder is only named, not created, so the lookup of diary.csv must fail.
        var root = Path.Combine(Path.GetTempPath(), "quillet-tables-" + Guid.NewGuid().ToString("N"));
        var manager = new CSVImportManager(new GamePaths(root, root));
        using var log = Log.Capture();
        var lines = 0;
        Assert.True(manager.ImportTable("diary.csv", (_, _) => lines++));
        Assert.Equal(0, lines);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(Path.Combine(root, "tables", "diary.csv"), error);
    }

    [Fact]
    public void A_table_file_is_read_as_utf8()
    {
        var root = Path.Combine(Path.GetTempPath(), "quillet-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "tables"));
        try
        {
            // UTF8Encoding(true) puts a byte order mark at the start of the file. The first cell
            // must still be exactly "h", so the mark may not reach the cells.
            File.WriteAllText(Path.Combine(root, "tables", "diary.csv"), "h\nÉté à Noël, Straße\n", new System.Text.UTF8Encoding(true));
            var manager = new CSVImportManager(new GamePaths(root, root));
            var cells = new List<string>();
            manager.ImportTable("diary.csv", (i, c) => cells.AddRange(c));
            Assert.Equal(["h", "Été à Noël", " Straße"], cells);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void A_missing_column_stops_the_table_at_that_line_and_keeps_what_came_before()
    {
        // The last line has no line feed, so it comes short and lacks column 2.
        var manager = Manager(("weather.csv", "a,b,c\n1,2,3\n4,5,6\n7,8"));
        var kept = new List<string>();
        using var log = Log.Capture();
        // The header is skipped by its index 0. On the last line the list holds only "7" and "8",
        // so cells[2] throws inside the handler, and ImportTable turns that into false and a log
        // entry.
        var ok = manager.ImportTable("weather.csv", (index, cells) =>
        {
            if (index == 0) return;
            kept.Add(cells[2]);
        });
        Assert.False(ok);
        Assert.Equal(["3", "6"], kept);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("weather.csv", error);
        // File lines count from 1, the header being line 1: the short line is the file's fourth.
        Assert.Contains("stopped at line 4", error);
    }

    [Fact]
    public void A_fault_reported_by_a_handler_stops_the_table_with_its_reason()
    {
        var manager = Manager(("diary.csv", "h,d\nx,01/02/2016\ny,someday\nz,03/02/2016\n"));
        var days = new List<DateTime>();
        using var log = Log.Capture();
        Assert.False(manager.ImportTable("diary.csv", (index, cells) =>
        {
            if (index > 0) days.Add(CSVImportManager.dateStringToDateTime(cells[1]));
        }));
        Assert.Equal([new DateTime(2016, 2, 1)], days);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("diary.csv") && m.Contains("stopped at line 3") && m.Contains("someday"));
    }
}

public sealed class TableEncodingTests
{
    [Fact]
    public void Bytes_that_are_not_UTF8_are_named_with_their_file_line_and_the_table_is_still_read()
    {
        var root = Directory.CreateTempSubdirectory("quillet-utf8-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "tables"));
        // "é" cut in half on the third line.
        File.WriteAllBytes(Path.Combine(root, "tables", "diary.csv"), [.. "h,d\nx,ok\ny,caf"u8, 0xC3, .. "\nz,after\n"u8]);
        var source = new ContentTableSource(new Quillet.Platform.GamePaths(root, root));
        using var log = Log.Capture();
        var text = source.Read("diary.csv", out _);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        // The offset counts bytes from the start of the file: 4 for "h,d" and its line feed, 5 for
        // "x,ok" and its own, 5 for "y,caf", so the stray 0xC3 is at 14.
        Assert.Equal("Table diary.csv line 3: the text is not valid UTF-8 there (at byte offset 14); the bad bytes show as \uFFFD", error);
        Assert.EndsWith("z,after\n", text);
    }

    [Theory]
    [InlineData(new byte[] { 0x61, 0x0A, 0x62 }, null, null)]
    [InlineData(new byte[] { 0xFF }, 0, 1)]
    [InlineData(new byte[] { 0x61, 0x0A, 0x0A, 0xE2, 0x82 }, 3, 3)]          // cut at the end of the file
    [InlineData(new byte[] { 0x0A, 0xC3, 0xA9, 0x0A, 0xED, 0xA0, 0x80 }, 4, 3)]  // a lone surrogate's encoding
    public void The_first_bad_byte_and_its_line_are_found(byte[] bytes, int? offset, int? line)
    {
        var bad = TableReader.FirstBadUtf8(bytes);
        Assert.Equal(offset, bad?.Offset);
        Assert.Equal(line, bad?.Line);
    }
}
