using System.Text.Json;
using Quillet.Platform;

namespace Quillet.Notify;

/// <summary>
/// Reads the sound table, the "sounds" section of content/phone.json: an array of
/// { "name": "pop", "file": "pop.wav", "type": "ui" | "notification", "priority": false },
/// each file a 16-bit PCM WAV under content/sounds/. Faults are logged with the file, the field and the
/// reason; a faulty entry is left out (or kept without its sound when only the file is at fault), so the
/// phone always starts.
/// </summary>
public static class SoundTable
{
    public const string Section = "sounds";

    public static SoundManager.SoundEffect[] Load(GamePaths paths) =>
        Load(paths.Content("phone.json"), paths.Content("sounds"));

    public static SoundManager.SoundEffect[] Load(string phoneJson, string soundsFolder)
    {
        var effects = new List<SoundManager.SoundEffect>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(phoneJson));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"{phoneJson}: cannot read the sound table: {e.Message}");
            return [];
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(Section, out var list))
            {
                Log.Error($"{phoneJson}: no \"{Section}\" section; the phone plays no sound.");
                return [];
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{phoneJson}: \"{Section}\" must be an array of sounds.");
                return [];
            }
            int index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var where = $"{phoneJson}: {Section}[{index++}]";
                var effect = ReadEntry(entry, where, soundsFolder);
                if (effect != null) effects.Add(effect);
            }
        }
        var names = effects.Select(e => e.name).ToHashSet(StringComparer.Ordinal);
        foreach (var required in SoundManager.RequiredNames)
            if (!names.Contains(required)) Log.Error($"{phoneJson}: \"{Section}\" has no sound named \"{required}\".");
        return effects.ToArray();
    }

    private static SoundManager.SoundEffect? ReadEntry(JsonElement entry, string where, string soundsFolder)
    {
        if (entry.ValueKind != JsonValueKind.Object) { Log.Error($"{where}: must be an object."); return null; }
        string? name = String(entry, "name"), file = String(entry, "file"), type = String(entry, "type");
        if (string.IsNullOrEmpty(name)) { Log.Error($"{where}.name: missing or not a text; entry left out."); return null; }
        if (type == null) { Log.Error($"{where}.type: missing or not a text; entry left out."); return null; }
        if (type != SoundManager.TypeUi && type != SoundManager.TypeNotification)
            Log.Warning($"{where}.type: \"{type}\" is neither \"ui\" nor \"notification\"; the sound is never muted.");
        bool priority = false;
        if (entry.TryGetProperty("priority", out var p))
        {
            if (p.ValueKind is JsonValueKind.True or JsonValueKind.False) priority = p.GetBoolean();
            else Log.Error($"{where}.priority: must be true or false; taken as false.");
        }
        AudioClip? clip = null;
        // The content's table names files from the content folder ("sounds/pop.wav"); plain names work too.
        if (file != null && file.StartsWith(Section + "/", StringComparison.Ordinal)) file = file[(Section.Length + 1)..];
        if (string.IsNullOrEmpty(file)) Log.Error($"{where}.file: missing or not a text; \"{name}\" has no sound.");
        else if (!IsPlainRelative(file)) Log.Error($"{where}.file: \"{file}\" must be a file under the sounds folder; \"{name}\" has no sound.");
        else clip = AudioClip.LoadWav(Path.Combine(soundsFolder, file));
        return new SoundManager.SoundEffect(name, clip, type, priority);
    }

    private static string? String(JsonElement e, string field) =>
        e.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>A relative path that stays inside its folder (no root, drive or "..").</summary>
    internal static bool IsPlainRelative(string file)
    {
        if (Path.IsPathRooted(file) || file.Contains(':')) return false;
        foreach (var part in file.Split('/', '\\'))
            if (part is ".." or "") return false;
        return true;
    }
}
