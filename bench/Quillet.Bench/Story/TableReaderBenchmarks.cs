/*
 * Times three readers on one generated text and shows their speed in an extra column. Setup builds
 * the text with MakeTable and runs each reader once, and throws unless all three return the same
 * total of cell lengths. ThroughputConfig divides the table's UTF-8 size by the mean time. It
 * builds the table again from its own copy of the seed, so a new seed must be set in both places.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using CsvHelper;
using CsvHelper.Configuration;
using nietras.SeparatedValues;
using Quillet.Story;

namespace Quillet.Bench.Story;

/// <summary>
/// Reading a 10 MB story-like table into cell strings: our table reader beside Sep and CsvHelper reading
/// the same text. The table mixes plain cells, quoted cells with commas and doubled quotes, and quoted
/// cells spanning lines, with line feeds only (where every reader agrees on the cells).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ThroughputConfig))]
public class TableReaderBenchmarks
{
    /// <summary>
    /// MakeTable compares this with a count of characters, not bytes, so the accented words make
    /// the UTF-8 text somewhat larger.
    /// </summary>
    public const int TargetBytes = 10 * 1024 * 1024;

    private string text = "";
    private long sink;

    [GlobalSetup]
    public void Setup()
    {
        text = MakeTable(TargetBytes, seed: 20160131);
        long ours = Quillet(), sep = Sep(), helper = CsvHelper();
        if (ours != sep || ours != helper)
            throw new InvalidOperationException($"readers disagree: ours {ours}, Sep {sep}, CsvHelper {helper}");
    }

    [Benchmark(Baseline = true)]
    public long Quillet()
    {
        // sink is a field and keeps its value between calls; without the reset each run would add
        // to the total of the last.
        sink = 0;
        CSVImportManager.ReadTable(text, (index, cells) =>
        {
            long sum = 0;
            // The + 1 makes the number of cells count too: "ab" as one cell adds 3, "a" and "b" as
            // two cells add 4, and an empty cell still adds 1.
            for (int i = 0; i < cells.Count; i++) sum += cells[i].Length + 1;
            sink += sum;
        });
        return sink;
    }

    [Benchmark]
    public long Sep()
    {
        long sum = 0;
        // The full name is needed because the method Sep hides the type inside this class.
        // Unescape strips the outer quotes and halves doubled ones; without it the quoted cells
        // would come out longer than in the other readers.
        using var reader = nietras.SeparatedValues.Sep.Reader(o => o with { HasHeader = false, Unescape = true }).FromText(text);
        foreach (var row in reader)
        {
            for (int i = 0; i < row.ColCount; i++) sum += row[i].ToString().Length + 1;
        }
        return sum;
    }

    [Benchmark]
    public long CsvHelper()
    {
        long sum = 0;
        // The invariant culture's list separator, a comma, becomes the delimiter. The first row is
        // read as data, as in Sep.
        var config = new CsvConfiguration(CultureInfo.InvariantCulture) { HasHeaderRecord = false };
        using var csv = new CsvReader(new StringReader(text), config);
        while (csv.Read())
        {
            for (int i = 0; i < csv.Parser.Count; i++) sum += csv.GetField(i)!.Length + 1;
        }
        return sum;
    }

    /// <summary>A deterministic table shaped like the story tables: a header, then rows of 16 cells.</summary>
    public static string MakeTable(int targetBytes, int seed)
    {
        var random = new Random(seed);
        string[] words = ["message", "reçu", "envoyé", "Maren", "Papa", "boutique", "jeux", "train", "café", "ce soir",
                          "été", "Straße", "mañana", "coração", "città", "Vodozir", "demain", "42", "31/01/2016", "10:05 PM"];
        var sb = new StringBuilder(targetBytes + 1024);
        sb.Append(string.Join(",", Enumerable.Range(0, 16).Select(i => "column" + i))).Append('\n');
        while (sb.Length < targetBytes)
        {
            for (int c = 0; c < 16; c++)
            {
                if (c > 0) sb.Append(',');
                int kind = random.Next(10);
                // Kinds 0 to 5 get 1 to 3 words, the others 1 to 12. The quoted kinds call Words
                // twice, so a count of 4 gives them 8 words.
                int count = 1 + random.Next(kind < 6 ? 3 : 12);
                string Words() => string.Join(" ", Enumerable.Range(0, count).Select(_ => words[random.Next(words.Length)]));
                switch (kind)
                {
                    case < 6: sb.Append(Words()); break;                                            // plain cell
                    case < 8: sb.Append('"').Append(Words()).Append(", ").Append(Words()).Append('"'); break; // comma inside
                    // For example, "jeux ""train""" is read as jeux "train": of the three quotes
                    // at the end, two stand for one and the last closes the cell.
                    case 8: sb.Append('"').Append(Words()).Append(" \"\"").Append(Words()).Append("\"\"\""); break; // doubled quotes
                    default: sb.Append('"').Append(Words()).Append('\n').Append(Words()).Append('"'); break;  // line feed inside
                }
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

/// <summary>Adds a column of throughput in megabytes (of UTF-8 text) per second.</summary>
public sealed class ThroughputConfig : ManualConfig
{
    public ThroughputConfig() => AddColumn(new ThroughputColumn());

    // The table is regenerated identically in the host process to know its size.
    private static readonly Lazy<int> TableBytes = new(() =>
        Encoding.UTF8.GetByteCount(TableReaderBenchmarks.MakeTable(TableReaderBenchmarks.TargetBytes, 20160131)));

    private sealed class ThroughputColumn : IColumn
    {
        public string Id => "MBps";
        public string ColumnName => "MB/s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Megabytes (10^6 bytes of UTF-8 table text) read per second";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            if (stats == null) return "-";
            // Mean is in nanoseconds: 12,000,000 bytes at a mean of 6,000,000 ns is 12 MB / 0.006
            // s, shown as 2000.
            return (TableBytes.Value / 1e6 / (stats.Mean / 1e9)).ToString("F0", CultureInfo.InvariantCulture);
        }
    }
}
