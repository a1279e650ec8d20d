using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quillet.Platform;

namespace Quillet.Persistence;

/// <summary>
/// The stored preferences in their own file beside the save: {"format":1,"values":{key: int or string}}.
/// Values are held in memory and written, atomically, by <see cref="Save"/>. Erasing the save data or
/// restarting the game does not touch this file. An unreadable file is set aside and logged, and the
/// preferences start empty.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "preferences";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool writesBlocked;
    /// <summary>Set while writes fail (a full disk): logged once, not at every save.</summary>
    private bool writeFailing;
    /// <summary>
    /// What the file holds, as read or last written (empty: there is no file); null when not known. A save that
    /// would write the same bytes writes nothing: each write waits for the disk (1-2 ms at every quit).
    /// </summary>
    private byte[]? onDisk;
    public string Path { get; }

    public FilePreferences(string path, Func<DateTime>? clock = null)
    {
        Path = path;
        Read(clock ?? (() => DateTime.Now));
    }

    public FilePreferences(GamePaths paths) : this(paths.Data(FileName)) { }

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public void DeleteKey(string key) => values.Remove(key);

    public void Save()
    {
        if (writesBlocked)
        {
            Log.Warning($"Preferences not saved: the unreadable file {Path} is kept as it is.");
            return;
        }
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            w.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, (string)value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // No file and nothing to keep, or the file already says it: nothing to write.
        if (onDisk != null && (onDisk.Length == 0 ? values.Count == 0 : buffer.WrittenSpan.SequenceEqual(onDisk))) return;
        try
        {
            AtomicFile.Write(Path, buffer.WrittenSpan);
            onDisk = buffer.WrittenSpan.ToArray();
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing) Log.Error($"The preferences file {Path} could not be written ({e.Message}); the last good one is kept.");
            writeFailing = true;
        }
    }

    private void Read(Func<DateTime> clock)
    {
        byte[] bytes;
        if (Directory.Exists(Path))
        {
            // A folder where the file goes would make every later write fail: move it out of the way.
            var moved = AtomicFile.MoveAside(Path, clock());
            if (moved != null) Log.Error($"The preferences file {Path} is a folder; it was kept as {moved} and defaults are used.");
            else
            {
                writesBlocked = true;
                Log.Error($"The preferences file {Path} is a folder that could not be moved aside; defaults are used and nothing is written there.");
            }
            return;
        }
        try
        {
            if (!File.Exists(Path)) { onDisk = []; return; }
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences file {Path} could not be read ({e.Message}); defaults are used and the file is not written over.");
            writesBlocked = true;
            return;
        }
        try
        {
            var r = new Utf8JsonReader(bytes);
            JsonFields.Next(ref r, JsonTokenType.StartObject);
            JsonFields.Property(ref r, "format");
            if (JsonFields.Int(ref r) != 1) throw new SaveFormatException("unknown format");
            JsonFields.Property(ref r, "values");
            JsonFields.Expect(ref r, JsonTokenType.StartObject);
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            while (true)
            {
                if (!r.Read()) throw new SaveFormatException("the file ends too early");
                if (r.TokenType == JsonTokenType.EndObject) break;
                JsonFields.Expect(ref r, JsonTokenType.PropertyName);
                var key = r.GetString()!;
                if (!r.Read()) throw new SaveFormatException("the file ends too early");
                object value = r.TokenType == JsonTokenType.Number ? JsonFields.Int(ref r) : JsonFields.String(ref r);
                if (!read.TryAdd(key, value)) throw new SaveFormatException($"the key {key} appears twice");
            }
            JsonFields.Next(ref r, JsonTokenType.EndObject);
            if (r.Read()) throw new SaveFormatException("there is more after the end of the preferences");
            foreach (var (k, v) in read) values[k] = v;
            onDisk = bytes;
        }
        catch (Exception e) when (e is JsonException or SaveFormatException or InvalidOperationException or FormatException)
        {
            var aside = AtomicFile.MoveAside(Path, clock());
            if (aside != null)
                Log.Error($"The preferences file {Path} is damaged ({e.Message}); it was kept as {aside} and defaults are used.");
            else
            {
                writesBlocked = true;
                Log.Error($"The preferences file {Path} is damaged ({e.Message}) and could not be set aside; defaults are used and the file is not written over.");
            }
        }
    }
}

/// <summary>The stored preferences addressed through the typed keys of <see cref="PreferenceKeys"/>.</summary>
public static class PreferencesExtensions
{
    public static bool Has<T>(this IPreferences prefs, PreferenceKey<T> key) => prefs.HasKey(key.Name);
    public static int Get(this IPreferences prefs, PreferenceKey<int> key) => prefs.GetInt(key.Name, key.Default);
    public static string Get(this IPreferences prefs, PreferenceKey<string> key) => prefs.GetString(key.Name, key.Default);
    public static void Set(this IPreferences prefs, PreferenceKey<int> key, int value) => prefs.SetInt(key.Name, value);
    public static void Set(this IPreferences prefs, PreferenceKey<string> key, string value) => prefs.SetString(key.Name, value);
}
