using System.Text.Json;

namespace Quillet.Persistence;

/// <summary>
/// One type of value the save file can hold, with its name in the file and its reader and writer.
/// The kinds are fixed: bool, int, float, string, date-time, list of string, and lists and dictionaries
/// (string keys) of the stored record types.
/// </summary>
public abstract class SaveValueKind
{
    /// <summary>The type's name in the file, for example "int" or "list<Email>".</summary>
    public string Name { get; }
    public Type ClrType { get; }

    protected SaveValueKind(string name, Type clrType)
    {
        Name = name;
        ClrType = clrType;
    }

    /// <summary>Reads a value of this kind and drops it: the check made on every tag when a file is opened.</summary>
    internal abstract void Validate(ref Utf8JsonReader r);

    private static readonly Dictionary<Type, SaveValueKind> byType = new();
    private static readonly Dictionary<string, SaveValueKind> byName = new(StringComparer.Ordinal);

    static SaveValueKind()
    {
        Add(new SaveValueKind<bool>("bool", (w, v) => w.WriteBooleanValue(v), JsonFields.Bool));
        Add(new SaveValueKind<int>("int", (w, v) => w.WriteNumberValue(v), JsonFields.Int));
        Add(new SaveValueKind<float>("float", WriteFloat, JsonFields.Float));
        Add(new SaveValueKind<string>("string", JsonText.WriteStringValue, JsonFields.String, () => ""));
        Add(new SaveValueKind<DateTime>("datetime", JsonFields.WriteDate, JsonFields.Date));
        Add(new SaveValueKind<List<string>>("list<string>", WriteStrings, ReadStrings, () => []));
        AddRecord(LocalizedFieldSerializer.Instance);
        AddRecord(AbstractAttachmentSerializer.Instance);
        AddRecord(EmailSerializer.Instance);
        AddRecord(EmailConversationSerializer.Instance);
        AddRecord(ForumTopicSerializer.Instance);
        AddRecord(GalleryEntrySerializer.Instance);
        AddRecord(TendraMessageSerializer.Instance);
    }

    private static void Add(SaveValueKind kind)
    {
        byType.Add(kind.ClrType, kind);
        byName.Add(kind.Name, kind);
    }

    private static void AddRecord<T>(IRecordSerializer<T> serializer) where T : class
    {
        Add(new SaveValueKind<List<T>>($"list<{serializer.TypeName}>",
            (w, list) => WriteList(w, list, serializer),
            (ref Utf8JsonReader r) => ReadList(ref r, serializer), () => []));
        Add(new SaveValueKind<Dictionary<string, T>>($"dictionary<{serializer.TypeName}>",
            (w, map) => WriteMap(w, map, serializer),
            (ref Utf8JsonReader r) => ReadMap(ref r, serializer), () => new Dictionary<string, T>()));
    }

    /// <summary>The kind for values of type <typeparamref name="T"/>; throws for a type the save file cannot hold.</summary>
    public static SaveValueKind<T> For<T>() =>
        byType.TryGetValue(typeof(T), out var k) ? (SaveValueKind<T>)k
        : throw new NotSupportedException($"The save file cannot hold values of type {typeof(T)}.");

    public static bool TryGet(string name, out SaveValueKind kind) => byName.TryGetValue(name, out kind!);

    public static IEnumerable<SaveValueKind> All => byName.Values;

    private static void WriteFloat(Utf8JsonWriter w, float v)
    {
        if (!float.IsFinite(v)) throw new ArgumentException("only finite numbers can be saved");
        w.WriteNumberValue(v);
    }

    private static void WriteStrings(Utf8JsonWriter w, List<string> list)
    {
        w.WriteStartArray();
        foreach (var s in list) JsonText.WriteStringValue(w, s);
        w.WriteEndArray();
    }

    private static List<string> ReadStrings(ref Utf8JsonReader r)
    {
        JsonFields.Expect(ref r, JsonTokenType.StartArray);
        var list = new List<string>();
        while (true)
        {
            if (!r.Read()) throw new SaveFormatException("the value ends too early");
            if (r.TokenType == JsonTokenType.EndArray) return list;
            list.Add(JsonFields.String(ref r));
        }
    }

    private static void WriteList<T>(Utf8JsonWriter w, List<T> list, IRecordSerializer<T> s) where T : class
    {
        w.WriteStartArray();
        foreach (var item in list)
            s.Write(w, item ?? throw new ArgumentException($"a list of {s.TypeName} holds an empty entry"));
        w.WriteEndArray();
    }

    private static List<T> ReadList<T>(ref Utf8JsonReader r, IRecordSerializer<T> s) where T : class
    {
        JsonFields.Expect(ref r, JsonTokenType.StartArray);
        var list = new List<T>();
        while (true)
        {
            if (!r.Read()) throw new SaveFormatException("the value ends too early");
            if (r.TokenType == JsonTokenType.EndArray) return list;
            list.Add(s.Read(ref r));
        }
    }

    private static void WriteMap<T>(Utf8JsonWriter w, Dictionary<string, T> map, IRecordSerializer<T> s) where T : class
    {
        w.WriteStartObject();
        foreach (var (key, item) in map)
        {
            w.WritePropertyName(key);
            s.Write(w, item ?? throw new ArgumentException($"a dictionary of {s.TypeName} holds an empty entry"));
        }
        w.WriteEndObject();
    }

    private static Dictionary<string, T> ReadMap<T>(ref Utf8JsonReader r, IRecordSerializer<T> s) where T : class
    {
        JsonFields.Expect(ref r, JsonTokenType.StartObject);
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        while (true)
        {
            if (!r.Read()) throw new SaveFormatException("the value ends too early");
            if (r.TokenType == JsonTokenType.EndObject) return map;
            JsonFields.Expect(ref r, JsonTokenType.PropertyName);
            var key = r.GetString()!;
            if (!r.Read()) throw new SaveFormatException("the value ends too early");
            if (!map.TryAdd(key, s.Read(ref r))) throw new SaveFormatException($"the key \"{key}\" appears twice");
        }
    }
}

public delegate T JsonRead<T>(ref Utf8JsonReader r);

public sealed class SaveValueKind<T> : SaveValueKind
{
    private readonly Action<Utf8JsonWriter, T> write;
    private readonly JsonRead<T> read;
    private readonly Func<T>? empty;

    /// <param name="empty">Makes the empty value (a new one each time: lists are changed by their users); none for a value type, whose default it is.</param>
    internal SaveValueKind(string name, Action<Utf8JsonWriter, T> write, JsonRead<T> read, Func<T>? empty = null) : base(name, typeof(T))
    {
        this.write = write;
        this.read = read;
        this.empty = empty;
    }

    /// <summary>The value a missing or damaged tag reads as: false, 0, "", an empty list or dictionary.</summary>
    public T Empty() => empty != null ? empty() : default!;

    public void Write(Utf8JsonWriter w, T value) => write(w, value);

    /// <summary>Reads one value; the reader stands on its first token and is left on its last.</summary>
    public T Read(ref Utf8JsonReader r) => read(ref r);

    internal override void Validate(ref Utf8JsonReader r) => read(ref r);
}
