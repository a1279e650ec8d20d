using System.Text.Json;
using Quillet.Platform;

namespace Quillet.Config;

/// <summary>
/// The phone's authored values (content/phone.json): one JSON object of named sections. Every getter
/// names the file, the field and the reason of a wrong value in the log, and falls back to a default
/// so the phone still starts.
/// </summary>
public sealed class PhoneConfig
{
    public const string FileName = "phone.json";
    private readonly JsonElement root;
    public string Path { get; }
    public bool Loaded { get; }

    private PhoneConfig(string path, JsonElement root, bool loaded)
    {
        Path = path;
        this.root = root;
        Loaded = loaded;
    }

    public static PhoneConfig Load(GamePaths paths)
    {
        var path = paths.Content(FileName);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{path}: the file must hold one JSON object of sections");
                return Empty(path);
            }
            return new PhoneConfig(path, doc.RootElement.Clone(), true);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot be read: {e.Message}");
            return Empty(path);
        }
    }

    public static PhoneConfig FromJson(string json, string path = "(memory)")
    {
        using var doc = JsonDocument.Parse(json);
        return new PhoneConfig(path, doc.RootElement.Clone(), true);
    }

    private static PhoneConfig Empty(string path)
    {
        using var doc = JsonDocument.Parse("{}");
        return new PhoneConfig(path, doc.RootElement.Clone(), false);
    }

    public ConfigNode Section(string name)
    {
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var e))
        {
            if (e.ValueKind == JsonValueKind.Object) return new ConfigNode(this, name, e);
            Log.Error($"{Path}: section \"{name}\" is not a section of named values; its defaults are used");
            return new ConfigNode(this, name, default, reported: true);
        }
        if (Loaded) Log.Error($"{Path}: section \"{name}\" is missing; its defaults are used");
        return new ConfigNode(this, name, default, reported: Loaded);
    }

    /// <summary>A top-level list (the playlist, the moods): its items, or none (logged) when it is missing or not a list.</summary>
    public ConfigNode List(string name)
    {
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var e))
        {
            if (e.ValueKind == JsonValueKind.Array) return new ConfigNode(this, name, e);
            Log.Error($"{Path}: \"{name}\" is not a list; it is taken as empty");
            return new ConfigNode(this, name, default, reported: true);
        }
        if (Loaded) Log.Error($"{Path}: list \"{name}\" is missing; it is taken as empty");
        return new ConfigNode(this, name, default, reported: true);
    }

    public bool HasSection(string name) => root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out _);

    internal void Fault(string field, string reason) => Log.Error($"{Path}: {field}: {reason}");
}

/// <summary>One value of the authored file, with its path for error messages.</summary>
public readonly struct ConfigNode
{
    private readonly PhoneConfig file;
    public string FieldPath { get; }
    public JsonElement Element { get; }

    /// <summary>The fault of this value was logged already (its section has the wrong shape): getters fall back quietly.</summary>
    private readonly bool reported;

    internal ConfigNode(PhoneConfig file, string path, JsonElement element, bool reported = false)
    {
        this.file = file;
        FieldPath = path;
        Element = element;
        this.reported = reported;
    }

    private void Fault(string reason)
    {
        if (!reported) file.Fault(FieldPath, reason);
    }

    public bool Exists => Element.ValueKind != JsonValueKind.Undefined;

    public ConfigNode this[string name]
    {
        get
        {
            if (Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out var e)) return new ConfigNode(file, FieldPath + "." + name, e);
            // A list, a number or null where named values belong: each value asked of it falls back, said here once.
            if (Exists && Element.ValueKind != JsonValueKind.Object) file.Fault(FieldPath + "." + name, $"{FieldPath} is not a section of named values");
            return new ConfigNode(file, FieldPath + "." + name, default, reported: Exists && Element.ValueKind != JsonValueKind.Object);
        }
    }

    public IEnumerable<ConfigNode> Items()
    {
        if (Element.ValueKind != JsonValueKind.Array)
        {
            if (Exists) Fault("expected a list");
            yield break;
        }
        int i = 0;
        foreach (var e in Element.EnumerateArray()) yield return new ConfigNode(file, $"{FieldPath}[{i++}]", e);
    }

    public string String(string fallback = "")
    {
        if (Element.ValueKind == JsonValueKind.String) return Element.GetString() ?? fallback;
        Fault(Exists ? "expected a text" : "missing");
        return fallback;
    }

    public string? OptionalString() => Element.ValueKind == JsonValueKind.String ? Element.GetString() : null;

    /// <summary>A number above zero (a size); anything else falls back, named in the log.</summary>
    public float PositiveFloat(float fallback)
    {
        if (Element.ValueKind == JsonValueKind.Number && Element.GetSingle() is var v && v > 0 && float.IsFinite(v)) return v;
        Fault(Exists ? (Element.ValueKind == JsonValueKind.Number ? $"{Element.GetRawText()} must be above zero" : "expected a number") : "missing");
        return fallback;
    }

    /// <summary>A number of zero or more (a spacing); anything else falls back, named in the log.</summary>
    public float NonNegativeFloat(float fallback)
    {
        if (Element.ValueKind == JsonValueKind.Number && Element.GetSingle() is var v && v >= 0 && float.IsFinite(v)) return v;
        Fault(Exists ? (Element.ValueKind == JsonValueKind.Number ? $"{Element.GetRawText()} must not be below zero" : "expected a number") : "missing");
        return fallback;
    }

    public float Float(float fallback = 0)
    {
        if (Element.ValueKind == JsonValueKind.Number) return Element.GetSingle();
        Fault(Exists ? "expected a number" : "missing");
        return fallback;
    }

    public int Int(int fallback = 0)
    {
        if (Element.ValueKind == JsonValueKind.Number && Element.TryGetInt32(out var i)) return i;
        Fault(Exists ? "expected a whole number" : "missing");
        return fallback;
    }

    public bool Bool(bool fallback = false)
    {
        if (Element.ValueKind is JsonValueKind.True or JsonValueKind.False) return Element.GetBoolean();
        Fault(Exists ? "expected true or false" : "missing");
        return fallback;
    }

    /// <summary>A true or false that may be left out; a value of another kind is reported.</summary>
    public bool? OptionalBool()
    {
        if (Element.ValueKind is JsonValueKind.True or JsonValueKind.False) return Element.GetBoolean();
        if (Exists) Fault("expected true or false");
        return null;
    }

    public Rgba Colour(Rgba fallback)
    {
        var s = Element.ValueKind == JsonValueKind.String ? Element.GetString() : null;
        if (Rgba.TryParseHex(s, out var c)) return c;
        Fault(Exists ? $"\"{s}\" is not a colour (#RRGGBB or #RRGGBBAA)" : "missing");
        return fallback;
    }
}
