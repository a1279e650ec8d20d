using System.Text.Encodings.Web;
using System.Text.Json;
using Quillet.Platform;

namespace Quillet.Persistence;

/// <summary>
/// The save store over one document: a JSON object {"format":1,"tags":{name:{"type":…,"value":…}}}.
/// The document is read and checked whole on first use; each tag is then kept as its encoded bytes, so
/// saving re-encodes only the tag that changed before the whole document is written back.
/// A document that cannot be read is set aside (never overwritten), logged once, and the game starts
/// from defaults.
/// </summary>
public abstract class SaveStore : ISaveStore
{
    public const int FormatVersion = 1;

    /// <summary>A tag's type and its encoded value.</summary>
    private sealed record Entry(SaveValueKind Kind, ByteBuffer Data)
    {
        public ReadOnlySpan<byte> Value => Data.WrittenSpan;
    }

    private Dictionary<string, Entry>? tags;
    /// <summary>Set when a damaged file could not be set aside: writing would destroy its only copy.</summary>
    private bool writesBlocked;
    /// <summary>Set while saves fail (a full disk): the failure is logged once, not at every save.</summary>
    private bool writeFailing;

    /// <summary>Where a value is encoded before it replaces the tag's old one.</summary>
    private ByteBuffer valueBuffer = new(1024);
    private Utf8JsonWriter? valueWriter;
    /// <summary>The document's punctuation and tag headers, around the tags' values.</summary>
    private readonly ByteBuffer frame = new(1024);
    private readonly List<(int Start, int Length)> frameSpans = new();
    private readonly List<ReadOnlyMemory<byte>> pieces = new();
    /// <summary>Values at least this big trade buffers with the tag's old value instead of being copied.</summary>
    private const int SwapFromBytes = 64 * 1024;

    private static readonly JsonWriterOptions writerOptions = new()
    {
        // The file is ours and never embedded in a page: keep accented letters as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    /// <summary>Where the document lives, for log lines.</summary>
    public abstract string Location { get; }
    protected abstract bool DocumentExists();
    protected abstract byte[] ReadDocument();
    /// <summary>Replaces the whole document with the concatenation of <paramref name="pieces"/>.</summary>
    protected abstract void WriteDocument(IReadOnlyList<ReadOnlyMemory<byte>> pieces);
    protected abstract void DeleteDocument();
    /// <summary>Keeps an unreadable document under another name; returns that name, or null on failure.</summary>
    protected abstract string? SetDocumentAside();

    public bool Exists(string identifier)
    {
        var name = SaveIds.TagName(identifier);
        var open = Open();
        if (name == null) return !writesBlocked && DocumentExists();
        return open.ContainsKey(name);
    }

    public void Save<T>(T value, string identifier)
    {
        var name = SaveIds.TagName(identifier) ?? throw new ArgumentException("a value is saved under a tag, not as the whole file");
        SaveValueKind<T> kind;
        try { kind = SaveValueKind.For<T>(); }
        catch (NotSupportedException e)
        {
            Log.Error($"{identifier} was not saved: {e.Message}");
            return;
        }
        var expected = SaveTags.KindOf(name);
        if (expected != null && expected != kind)
        {
            Log.Error($"{identifier} was not saved: it holds a {expected.Name}, not a {kind.Name}.");
            return;
        }
        if (value is null)
        {
            Log.Error($"{identifier} was not saved: the value is empty.");
            return;
        }

        try
        {
            valueBuffer.Clear();
            var w = valueWriter ??= new Utf8JsonWriter(valueBuffer, writerOptions);
            w.Reset(valueBuffer);
            kind.Write(w, value);
            w.Flush();
        }
        catch (ArgumentException e)
        {
            Log.Error($"{identifier} was not saved: {e.Message}");
            return;
        }

        // The big tags (the mailbox, the gallery) are saved again and again at nearly the same size: the
        // new value takes the encoding buffer and the old value's buffer becomes the next one, so
        // nothing large is copied or allocated. Small values are copied into a buffer of their own.
        var open = Open();
        ByteBuffer data;
        if (valueBuffer.Count >= SwapFromBytes && open.TryGetValue(name, out var old) && old.Data.Capacity >= SwapFromBytes)
        {
            data = valueBuffer;
            valueBuffer = old.Data;
        }
        else
        {
            data = new ByteBuffer(valueBuffer.Count);
            data.Write(valueBuffer.WrittenSpan);
        }
        open[name] = new Entry(kind, data);
        Flush();
    }

    public T Load<T>(string identifier)
    {
        var name = SaveIds.TagName(identifier) ?? throw new ArgumentException("values are loaded from a tag, not from the whole file");
        var kind = SaveValueKind.For<T>();
        if (!Open().TryGetValue(name, out var entry))
        {
            Log.Error($"{identifier} was loaded but is not in the save file; its empty value is used.");
            return kind.Empty();
        }
        if (entry.Kind != kind)
        {
            Damaged($"the tag {name} holds a {entry.Kind.Name}, not a {kind.Name}");
            return kind.Empty();
        }
        // Every value was checked when the document was opened, so reading it again cannot fail.
        var r = new Utf8JsonReader(entry.Value, isFinalBlock: true, state: default);
        r.Read();
        return kind.Read(ref r);
    }

    public void Delete(string identifier)
    {
        var name = SaveIds.TagName(identifier);
        if (name == null)
        {
            try { DeleteDocument(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // What was read stays as the file still holds it: forgetting it here would let the next
                // save write a file with only the new tags, half of the old progress gone.
                Log.Error($"The save file {Location} could not be deleted: {e.Message}");
                return;
            }
            tags = new Dictionary<string, Entry>(StringComparer.Ordinal);
            writesBlocked = false;
            return;
        }
        if (Open().Remove(name)) Flush();
    }

    /// <summary>Forgets what was read, so the next call reads the document again (a restart of the game).</summary>
    public void Reload()
    {
        tags = null;
        writesBlocked = false;
    }

    private Dictionary<string, Entry> Open()
    {
        if (tags != null) return tags;
        tags = new Dictionary<string, Entry>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!DocumentExists()) return tags;
            bytes = ReadDocument();
        }
        catch (SaveFormatException e)
        {
            // Not a file the game could ever read (a folder in its place): kept aside like a damaged save.
            Damaged(e.Message);
            return tags;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now (locked, no permission): keep the file untouched and do not write over it.
            Log.Error($"The save file {Location} could not be read ({e.Message}); the game starts from defaults and will not write over it.");
            writesBlocked = true;
            return tags;
        }
        try
        {
            tags = Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or SaveFormatException or InvalidOperationException or FormatException or ArgumentException)
        {
            Damaged(e.Message);
        }
        return tags;
    }

    private void Damaged(string reason)
    {
        tags = new Dictionary<string, Entry>(StringComparer.Ordinal);
        string? aside;
        try { aside = SetDocumentAside(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = null; }
        if (aside != null)
        {
            Log.Error($"The save file {Location} is damaged ({reason}); it was kept as {aside} and the game starts from defaults.");
        }
        else
        {
            writesBlocked = true;
            Log.Error($"The save file {Location} is damaged ({reason}) and could not be set aside; the game starts from defaults and will not write over it.");
        }
    }

    private static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var r = new Utf8JsonReader(span, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        JsonFields.Next(ref r, JsonTokenType.StartObject);
        JsonFields.Property(ref r, "format");
        var format = JsonFields.Int(ref r);
        if (format != FormatVersion) throw new SaveFormatException($"format {format} is not {FormatVersion}");
        JsonFields.Property(ref r, "tags");
        JsonFields.Expect(ref r, JsonTokenType.StartObject);
        while (true)
        {
            if (!r.Read()) throw new SaveFormatException("the file ends too early");
            if (r.TokenType == JsonTokenType.EndObject) break;
            JsonFields.Expect(ref r, JsonTokenType.PropertyName);
            var name = r.GetString()!;
            JsonFields.Next(ref r, JsonTokenType.StartObject);
            var typeName = JsonFields.ReadString(ref r, "type");
            if (!SaveValueKind.TryGet(typeName, out var kind))
                throw new SaveFormatException($"the tag {name} has the unknown type \"{typeName}\"");
            var expected = SaveTags.KindOf(name);
            if (expected != null && expected != kind)
                throw new SaveFormatException($"the tag {name} holds a {kind.Name}, not a {expected.Name}");
            JsonFields.Property(ref r, "value");
            var start = (int)r.TokenStartIndex;
            kind.Validate(ref r);
            var end = (int)r.BytesConsumed;
            JsonFields.Next(ref r, JsonTokenType.EndObject);
            if (!result.TryAdd(name, new Entry(kind, new ByteBuffer(span[start..end].ToArray()))))
                throw new SaveFormatException($"the tag {name} appears twice");
        }
        JsonFields.Next(ref r, JsonTokenType.EndObject);
        if (r.Read()) throw new SaveFormatException("there is more after the end of the save");
        return result;
    }

    private void Flush()
    {
        if (writesBlocked)
        {
            Log.Warning($"Not saved: the unreadable save file {Location} is kept as it is.");
            return;
        }
        // {"format":1,"tags":{"Name":{"type":"kind","value":VALUE},...}} written as the punctuation around
        // each value and the values themselves, so the values are not copied into one document.
        frame.Clear();
        frameSpans.Clear();
        int start = 0;
        void EndFrame() { frameSpans.Add((start, frame.Count - start)); start = frame.Count; }
        frame.Write("{\"format\":"u8);
        frame.Write(System.Text.Encoding.ASCII.GetBytes(FormatVersion.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        frame.Write(",\"tags\":{"u8);
        bool first = true;
        foreach (var (name, entry) in tags!)
        {
            if (!first) frame.Write("},"u8);
            first = false;
            frame.Write("\""u8);
            frame.Write(JsonEncodedText.Encode(name, writerOptions.Encoder).EncodedUtf8Bytes);
            frame.Write("\":{\"type\":\""u8);
            frame.Write(JsonEncodedText.Encode(entry.Kind.Name, writerOptions.Encoder).EncodedUtf8Bytes);
            frame.Write("\",\"value\":"u8);
            EndFrame();
        }
        frame.Write(first ? "}}"u8 : "}}}"u8);
        EndFrame();

        pieces.Clear();
        var frames = frame.Written;
        int i = 0;
        foreach (var (_, entry) in tags)
        {
            var (s0, n0) = frameSpans[i++];
            pieces.Add(frames.Slice(s0, n0));
            pieces.Add(entry.Data.Written);
        }
        var (s1, n1) = frameSpans[i];
        pieces.Add(frames.Slice(s1, n1));

        try
        {
            WriteDocument(pieces);
            if (writeFailing)
            {
                writeFailing = false;
                Log.Info($"The save file {Location} is written again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is still whole: say so once, and keep trying at each save without repeating it.
            if (!writeFailing)
                Log.Error($"The save file {Location} could not be written ({e.Message}); the last good save is kept, and later saves are tried again.");
            writeFailing = true;
        }
    }
}

/// <summary>The save file in the data folder, replaced atomically on every save.</summary>
public sealed class FileSaveStore : SaveStore
{
    public string Path { get; }
    private readonly Func<DateTime> clock;

    /// <param name="path">The file, normally <c>GamePaths.Data("save")</c>.</param>
    /// <param name="clock">The real clock, for the name a damaged file is kept under.</param>
    public FileSaveStore(string path, Func<DateTime>? clock = null)
    {
        Path = path;
        this.clock = clock ?? (() => DateTime.Now);
    }

    public FileSaveStore(GamePaths paths) : this(paths.Data(SaveIds.File)) { }

    public override string Location => Path;
    protected override bool DocumentExists() => File.Exists(Path) || Directory.Exists(Path);
    protected override byte[] ReadDocument()
    {
        if (Directory.Exists(Path)) throw new SaveFormatException("it is a folder, not a file");
        return File.ReadAllBytes(Path);
    }
    protected override void WriteDocument(IReadOnlyList<ReadOnlyMemory<byte>> pieces) => AtomicFile.Write(Path, pieces);
    protected override void DeleteDocument()
    {
        // A folder standing where the save was is not deleted (it may hold anything): the erase fails and says so.
        if (Directory.Exists(Path)) throw new IOException($"{Path} is a folder, not a save file");
        File.Delete(Path);
    }
    protected override string? SetDocumentAside() => AtomicFile.MoveAside(Path, clock());
}

/// <summary>The save store held in memory: for tests and for runs that must leave no trace.</summary>
public sealed class MemorySaveStore : SaveStore
{
    /// <summary>The document as it would be on disk; null when there is none. Tests may replace it.</summary>
    public byte[]? Document { get; set; }
    /// <summary>Documents set aside because they could not be read.</summary>
    public List<byte[]> SetAside { get; } = new();
    public int WriteCount { get; private set; }

    public override string Location => "(memory)";
    protected override bool DocumentExists() => Document != null;
    protected override byte[] ReadDocument() => Document!;
    protected override void WriteDocument(IReadOnlyList<ReadOnlyMemory<byte>> pieces)
    {
        var document = new byte[pieces.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in pieces)
        {
            p.Span.CopyTo(document.AsSpan(at));
            at += p.Length;
        }
        Document = document;
        WriteCount++;
    }
    protected override void DeleteDocument() => Document = null;
    protected override string? SetDocumentAside()
    {
        if (Document == null) return null;
        SetAside.Add(Document);
        Document = null;
        return $"(set aside #{SetAside.Count})";
    }
}
