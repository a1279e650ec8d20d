/*
 * Turns phone.json into plain strings, lists and flags that the table checks can compare against,
 * adding faults to an issue list the caller passes in. Load drives it all: it parses the file,
 * lets CheckShape test the fixed sections, walks the whole tree for pictures, then for keys,
 * sounds and site addresses, and last picks out the named lists through Find, Items and Name. A
 * missing file or malformed JSON gives an issue and an empty result rather than an exception.
 * Callers therefore need the Has flags to tell a list that was not found from one that lacks a
 * name.
 */
using System.Text.Json;

namespace Quillet.Tools.Content;

/// <summary>
/// The few authored values of content/phone.json the checker compares the tables with: the browser's
/// website names, the diary's mood names and the playlist (identifier and whether it is an attachment).
/// </summary>
public sealed class PhoneValues
{
    /// <summary>
    /// Filled together with WebsiteList: the set answers lookups, while the list keeps file order
    /// and repeats, so a site named twice counts once here and twice there.
    /// </summary>
    public HashSet<string> Websites { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Moods { get; } = new(StringComparer.Ordinal);
    public List<(string Identifier, bool Attachment)> Playlist { get; } = new();
    /// <summary>Every picture path (a string ending in ".png") with where it stands in the file, e.g. "/playlist/0/cover".</summary>
    public List<(string Where, string Path)> PicturePaths { get; } = new();
    /// <summary>Every interface text key phone.json names (a property whose name ends in "Key"), with where it stands.</summary>
    public List<(string Where, string Key)> InterfaceKeys { get; } = new();
    /// <summary>Every sound file (a string ending in ".wav") with where it stands.</summary>
    public List<(string Where, string Path)> SoundPaths { get; } = new();
    /// <summary>The profile names the two dating accounts guard, in account order.</summary>
    public List<string> DatingAccounts { get; } = new();
    /// <summary>
    /// Stays null when phone.json has no top-level forumLogin object or that object holds no such
    /// text.
    /// </summary>
    public string? ForumInitialPassword { get; private set; }
    public string? ForumSecretAnswer { get; private set; }
    public List<string> WebsiteList { get; } = new();
    /// <summary>The address of each website that has one, with where it stands, e.g. "/browser/websites/4/url".</summary>
    public List<(string Where, string Url)> WebsiteUrls { get; } = new();
    public List<string> MoodList { get; } = new();
    /// <summary>
    /// True once the property is found, even if its list is empty. ContentChecker tests link
    /// messages against Websites under this flag, so a missing list gives one issue instead of one
    /// per link.
    /// </summary>
    public bool HasWebsites { get; private set; }
    public bool HasMoods { get; private set; }
    public bool HasPlaylist { get; private set; }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "a list", JsonValueKind.Null => "null", JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text", JsonValueKind.True or JsonValueKind.False => "true or false", _ => "an object",
    };

    /// <summary>The sections the phone reads as named values, and the grid sizes that place the home icons.</summary>
    private static void CheckShape(JsonElement root, List<ContentIssue> issues, string file)
    {
        void Fault(string where, string reason) => issues.Add(new ContentIssue(file, 0, $"{where}: {reason}"));
        foreach (var (name, value) in root.EnumerateObject().Select(p => (p.Name, p.Value)))
            if (name is "home" or "colours" or "calculator" && value.ValueKind != JsonValueKind.Object)
                Fault(name, $"must be a section of named values, not {Kind(value)}");
        // A home of the wrong kind was already reported by the loop above, so it passes both
        // branches here without a second issue.
        if (!root.TryGetProperty("home", out var home)) Fault("home", "section missing: the home screen falls back to its built-in grid");
        else if (home.ValueKind == JsonValueKind.Object)
            foreach (var gridName in new[] { "smallGrid", "largeGrid" })
            {
                if (!home.TryGetProperty(gridName, out var grid) || grid.ValueKind != JsonValueKind.Object)
                {
                    // A missing grid gives one issue, and skipping on avoids five more for its
                    // fields.
                    Fault($"home.{gridName}", "missing or not a section of named values");
                    continue;
                }
                foreach (var field in new[] { "cellSize", "textHeight", "fontSize", "imageDimensions", "cellSpacing" })
                {
                    // Spacing may be zero but sizes may not: cellSpacing 0 passes, cellSize 0 is
                    // reported, and -1 is reported for both.
                    bool spacing = field == "cellSpacing";
                    if (!grid.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Number) Fault($"home.{gridName}.{field}", "missing or not a number");
                    else if (spacing ? v.GetDouble() < 0 : v.GetDouble() <= 0) Fault($"home.{gridName}.{field}", $"{v.GetRawText()} must be {(spacing ? "zero or more" : "above zero")}");
                }
            }
        // An absent colours section is accepted without an issue; one of the wrong kind was
        // reported by the loop at the top.
        if (root.TryGetProperty("colours", out var colours) && colours.ValueKind == JsonValueKind.Object)
        {
            if (!colours.TryGetProperty("banner", out var banner)) Fault("colours.banner", "missing: the banner keeps its default colours");
            else if (banner.ValueKind != JsonValueKind.Object) Fault("colours.banner", $"must be a section of named colours, not {Kind(banner)}");
        }
    }

    /// <summary>
    /// Early returns leave the Has flags false and skip the three "has no" issues at the end, so a
    /// file that cannot be used is reported once, by its real cause.
    /// </summary>
    public static PhoneValues Load(string path, List<ContentIssue> issues, string relativeName)
    {
        var values = new PhoneValues();
        if (!File.Exists(path))
        {
            issues.Add(new ContentIssue(relativeName, 0, "missing: the websites, moods and playlist the tables name are defined there"));
            return values;
        }
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, so a hand-edited file that uses them
            // still loads.
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            issues.Add(new ContentIssue(relativeName, (int)(e.LineNumber ?? -1) + 1, "does not parse: " + e.Message));
            return values;
        }
        using (doc)
        {
            var root = doc.RootElement;
            // Must come before CheckShape, which enumerates the root's properties and would throw
            // on a list or a bare value.
            if (root.ValueKind != JsonValueKind.Object)
            {
                issues.Add(new ContentIssue(relativeName, 1, $"the file must hold one JSON object of sections, not {Kind(root)}"));
                return values;
            }
            CheckShape(root, issues, relativeName);
            CollectPictures(root, "", values.PicturePaths);
            // The tests below are independent, so one string can land in several lists.
            Collect(root, "", (where, name, value) =>
            {
                if (name == "url" && where.Contains("/websites/", StringComparison.Ordinal)) values.WebsiteUrls.Add((where, value));
                // Case matters here, and the length test leaves out a property called just "Key".
                if (name.EndsWith("Key", StringComparison.Ordinal) && name.Length > 3) values.InterfaceKeys.Add((where, value));
                if (value.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) values.SoundPaths.Add((where, value));
            });
            if (Find(root, "websites") is { } sites)
            {
                values.HasWebsites = true;
                foreach (var s in Items(sites)) if (Name(s, "name") is { } n) { values.Websites.Add(n); values.WebsiteList.Add(n); }
            }
            // The names are tried in order, each at both levels Find covers, so a nested "moods"
            // wins over a top-level "moodStyles".
            if ((Find(root, "moods") ?? Find(root, "moodStyles") ?? Find(root, "diaryMoods")) is { } moods)
            {
                values.HasMoods = true;
                foreach (var m in Items(moods)) if (Name(m, "name") is { } n) { values.Moods.Add(n); values.MoodList.Add(n); }
            }
            // An account without a profile still adds an empty string, which keeps list positions
            // equal to account positions.
            if (Find(root, "accounts") is { ValueKind: JsonValueKind.Array } accounts)
                foreach (var a in accounts.EnumerateArray()) values.DatingAccounts.Add(Name(a, "profile") ?? "");
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("forumLogin", out var login) && login.ValueKind == JsonValueKind.Object)
            {
                values.ForumInitialPassword = Name(login, "initialPassword");
                values.ForumSecretAnswer = Name(login, "secretAnswer");
            }
            if (Find(root, "playlist") is { } playlist)
            {
                values.HasPlaylist = true;
                foreach (var s in Items(playlist))
                {
                    var id = Name(s, "identifier") ?? Name(s, "id");
                    if (id == null) continue;
                    // Needs the JSON literal true: the text "true", the number 1 or a song given
                    // as a bare string all count as not an attachment.
                    bool attachment = s.ValueKind == JsonValueKind.Object && s.TryGetProperty("attachment", out var a) && a.ValueKind == JsonValueKind.True;
                    values.Playlist.Add((id, attachment));
                }
            }
        }
        if (!values.HasWebsites) issues.Add(new ContentIssue(relativeName, 0, "has no \"websites\" list"));
        if (!values.HasMoods) issues.Add(new ContentIssue(relativeName, 0, "has no diary \"moods\" list"));
        if (!values.HasPlaylist) issues.Add(new ContentIssue(relativeName, 0, "has no \"playlist\""));
        return values;
    }

    private static void CollectPictures(JsonElement e, string where, List<(string, string)> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) CollectPictures(p.Value, where + "/" + p.Name, into);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) CollectPictures(item, where + "/" + i++, into);
                break;
            case JsonValueKind.String when e.GetString()!.EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                into.Add((where, e.GetString()!));
                break;
        }
    }

    /// <summary>
    /// List items inherit the property name of their list, so "titleKey": ["a", "b"] reports both
    /// under the name titleKey, at /titleKey/0 and /titleKey/1.
    /// </summary>
    private static void Collect(JsonElement e, string where, Action<string, string, string> onString, string name = "")
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Collect(p.Value, where + "/" + p.Name, onString, p.Name);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) Collect(item, where + "/" + i++, onString, name);
                break;
            case JsonValueKind.String:
                onString(where, name, e.GetString()!);
                break;
        }
    }

    // A list is an array of objects or strings, or an object keyed by name.
    private static IEnumerable<JsonElement> Items(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => e.EnumerateArray().ToArray(),
        JsonValueKind.Object => e.EnumerateObject().Select(p => p.Value.ValueKind == JsonValueKind.Object ? WithName(p) : JsonDocument.Parse(JsonSerializer.Serialize(p.Name)).RootElement).ToArray(),
        _ => [],
    };

    /// <summary>
    /// Lets a list keyed by name be read like an array: "calm": { "x": 1 } becomes { "x": 1,
    /// "name": "calm" }. An entry that already has name, identifier or id is returned unchanged.
    /// </summary>
    private static JsonElement WithName(JsonProperty p)
    {
        if (p.Value.TryGetProperty("name", out _) || p.Value.TryGetProperty("identifier", out _) || p.Value.TryGetProperty("id", out _)) return p.Value;
        // A JsonElement cannot be modified, so the entry is copied to a dictionary, given its name
        // and parsed again.
        var dict = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(p.Value.GetRawText())!;
        dict["name"] = JsonDocument.Parse(JsonSerializer.Serialize(p.Name)).RootElement;
        return JsonDocument.Parse(JsonSerializer.Serialize(dict)).RootElement;
    }

    private static string? Name(JsonElement e, string property)
    {
        // A bare string is its own name whatever property is asked for, which lets lists mix
        // strings and objects.
        if (e.ValueKind == JsonValueKind.String) return e.GetString();
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString();
        return null;
    }

    // Looks for a property by name at the top level or one level down (e.g. "browser": { "websites": [...] }).
    private static JsonElement? Find(JsonElement root, string name)
    {
        if (root.ValueKind != JsonValueKind.Object) return null;
        if (root.TryGetProperty(name, out var v)) return v;
        // Sections are searched in file order and the first match wins; lists and deeper levels
        // are not searched.
        foreach (var p in root.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty(name, out var inner)) return inner;
        return null;
    }
}
