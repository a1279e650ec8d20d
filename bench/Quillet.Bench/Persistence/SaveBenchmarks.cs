/*
 * Times saving, encoding and loading against one real file in a temporary folder. Setup generates
 * the mailbox and gallery and stores both before anything is timed, so each measured save works on
 * a file already at full size. The save benchmarks write the same values again, which leaves the
 * contents equal for LoadMailbox whatever ran before it. EncodeMailbox touches only memory, so
 * comparing it with SaveMailbox shows the share taken by the disk.
 */
using BenchmarkDotNet.Attributes;
using Quillet.Persistence;

namespace Quillet.Bench.Persistence;

/// <summary>
/// One save of the largest values the game writes, flush to disk and rename included: the whole
/// mailbox (60 threads of 5 mails, six languages) in a save file that also holds the gallery list
/// (200 pictures), and the gallery list in that same file. Goal: under 5 ms per save.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private string dir = "";
    private FileSaveStore store = null!;
    private List<EmailConversation> mailbox = null!;
    private List<GalleryEntry> gallery = null!;

    /// <summary>
    /// Size of the save file once Setup has stored everything; the later benchmarks do not update
    /// it.
    /// </summary>
    public long FileBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("quillet-bench-save-").FullName;
        store = new FileSaveStore(Path.Combine(dir, "save"));
        // The fixed seed gives the same texts and dates on every run, so timings stay comparable.
        mailbox = MakeMailbox(threads: 60, mailsPerThread: 5, seed: 20160131);
        gallery = MakeGallery(200);
        store.Set(SaveTags.GalleryEntry, gallery);
        store.Set(SaveTags.EmailConversations, mailbox);
        store.Set(SaveTags.CurrentDate, SaveTags.StoryStart);
        FileBytes = new FileInfo(Path.Combine(dir, "save")).Length;
        Console.WriteLine($"// save file: {FileBytes} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark]
    public void SaveMailbox() => store.Set(SaveTags.EmailConversations, mailbox);

    [Benchmark]
    public void SaveGallery() => store.Set(SaveTags.GalleryEntry, gallery);

    /// <summary>
    /// Kept between calls and starting at 2 MiB, so that growing the buffer is not charged to each
    /// encoding.
    /// </summary>
    private readonly System.Buffers.ArrayBufferWriter<byte> encodeBuffer = new(2 << 20);

    /// <summary>The mailbox encoded in memory only: the part of a save that is not the disk's.</summary>
    [Benchmark]
    public int EncodeMailbox()
    {
        // Rewinds without clearing or releasing the memory; without it each call would append to
        // the last one's output.
        encodeBuffer.ResetWrittenCount();
        using var w = new System.Text.Json.Utf8JsonWriter(encodeBuffer, new System.Text.Json.JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        SaveValueKind.For<List<EmailConversation>>().Write(w, mailbox);
        // The writer holds back bytes until it is flushed, so the count below would fall short
        // without this.
        w.Flush();
        return encodeBuffer.WrittenCount;
    }

    /// <summary>
    /// A new store each time, so the values already held by the store field cannot answer the load.
    /// </summary>
    [Benchmark]
    public int LoadMailbox() => new FileSaveStore(Path.Combine(dir, "save")).Load(SaveTags.EmailConversations).Count;

    private static readonly string[] Codes = ["Fr", "En", "Es", "Pt", "De", "It"];

    internal static List<EmailConversation> MakeMailbox(int threads, int mailsPerThread, int seed)
    {
        var random = new Random(seed);
        var words = StoryTableFixtures.Words;
        // Draws from the shared random in call order, once per language, so reordering calls
        // changes all the text after them.
        LocalizedField Text(int minWords, int maxWords)
        {
            var f = new LocalizedField();
            foreach (var code in Codes) f.addText(code, StoryTableFixtures.Sentence(random, minWords, maxWords));
            return f;
        }
        var list = new List<EmailConversation>();
        for (int t = 0; t < threads; t++)
        {
            // Mails alternate from inbox, so five give three inbox and two sent. Dates fall at
            // random within 60 days from 1 January 2016 and are not in order inside a thread.
            var c = new EmailConversation(Text(2, 6));
            for (int m = 0; m < mailsPerThread; m++)
                c.AddEmail(new Email(Text(1, 3), m % 2 == 0 ? "inbox" : "sent", c.subject, Text(40, 120),
                    new DateTime(2016, 1, 1).AddMinutes(random.Next(0, 60 * 24 * 60))));
            list.Add(c);
        }
        return list;
    }

    internal static List<GalleryEntry> MakeGallery(int count)
    {
        var list = new List<GalleryEntry>();
        // Pictures are 7 hours apart, so 200 of them span 1393 hours, about 58 days. The flag is
        // true for every fifth one from the first, 40 in all.
        for (int i = 0; i < count; i++)
            list.Add(new GalleryEntry($"picture_{i:000}.png", new DateTime(2015, 6, 1).AddHours(i * 7), i % 5 == 0));
        return list;
    }
}
