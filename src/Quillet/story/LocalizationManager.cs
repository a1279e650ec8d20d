using System.Text;
using Quillet.Platform;

namespace Quillet.Story;

/// <summary>
/// The interface texts and the player's language. Holds the current language (chosen at first start from
/// the system's language, then the player's stored choice), looks interface keys up in the interface table,
/// and re-renders the labels that asked for it when the language changes.
/// </summary>
public sealed class LocalizationManager
{
    /// <summary>The game's languages, in table-column order; also the order of the developer key's cycle.</summary>
    public static readonly string[] supportedLanguages = ["Fr", "En", "Es", "Pt", "De", "It"];

    /// <summary>The language whose text identifies a record.</summary>
    public const string InvariantLanguage = "Fr";

    /// <summary>The preference that keeps the player's chosen language.</summary>
    public const string LocalePreference = "CurrentLocale";

    public const string InterfaceCategory = "interface";

    public static LocalizationManager? instance;

    /// <summary>The single instance, registered when it is created.</summary>
    public static LocalizationManager Instance =>
        instance ?? throw new InvalidOperationException("The localization service has not been created yet.");

    /// <summary>Category to language code to key to text. Only "interface" exists, read on the first lookup.</summary>
    public Dictionary<string, Dictionary<string, Dictionary<string, string>>> texts = new(StringComparer.Ordinal);

    /// <summary>Labels re-rendered, in registration order, on every language switch.</summary>
    public List<InterfaceText> registeredTexts = new();

    /// <summary>The current language code.</summary>
    public string CurrentLocale { get; set; }

    private readonly IPreferences preferences;
    private readonly ISystemLanguage systemLanguage;
    private readonly CSVImportManager? tables;

    /// <param name="tables">The table service to read the interface table from; the registered instance when null.</param>
    public LocalizationManager(IPreferences preferences, ISystemLanguage systemLanguage, CSVImportManager? tables = null)
    {
        instance = this;
        this.preferences = preferences;
        this.systemLanguage = systemLanguage;
        this.tables = tables;
        // A stored choice is used as it is; without one the system's language is taken, and nothing is
        // stored until the player chooses.
        var stored = preferences.HasKey(LocalePreference) ? preferences.GetString(LocalePreference) : null;
        if (stored != null && Array.IndexOf(supportedLanguages, stored) < 0)
        {
            // Not one of the six (a hand-edited or damaged preference): every label would be missing.
            Log.Warning($"The stored language \"{stored}\" is not one of the game's ({string.Join(", ", supportedLanguages)}); the system's language, {GetSystemLanguage()}, is used.");
            stored = null;
        }
        CurrentLocale = stored ?? GetSystemLanguage();
    }

    /// <summary>
    /// The game language of the system's language: French "Fr", German "De", Italian "It", Portuguese "Pt",
    /// Spanish "Es"; any other language, or none, "En".
    /// </summary>
    public string GetSystemLanguage() => LanguageOfTag(systemLanguage.LanguageTag);

    internal static string LanguageOfTag(string? tag) => GameLanguageOfTag(tag) ?? "En";

    /// <summary>The language part of a language tag or locale name: "de" of "de-AT" or "de_AT.UTF-8@euro"; empty for none.</summary>
    public static ReadOnlySpan<char> LanguagePart(string? tag)
    {
        var span = (tag ?? "").AsSpan().Trim();
        int end = span.IndexOfAny("-_.@");
        return end >= 0 ? span[..end] : span;
    }

    /// <summary>The game language a language tag or locale name names ("de_AT.UTF-8" is "De"); null for any other.</summary>
    public static string? GameLanguageOfTag(string? tag)
    {
        var span = LanguagePart(tag);
        if (span.IsEmpty) return null;
        if (span.Equals("fr", StringComparison.OrdinalIgnoreCase)) return "Fr";
        if (span.Equals("de", StringComparison.OrdinalIgnoreCase)) return "De";
        if (span.Equals("it", StringComparison.OrdinalIgnoreCase)) return "It";
        if (span.Equals("pt", StringComparison.OrdinalIgnoreCase)) return "Pt";
        if (span.Equals("es", StringComparison.OrdinalIgnoreCase)) return "Es";
        if (span.Equals("en", StringComparison.OrdinalIgnoreCase)) return "En";
        return null;
    }

    /// <summary>
    /// The text of an interface key in the current language. A missing category, language or key is logged
    /// as an error and its message is returned as the text, so it shows on screen.
    /// </summary>
    public string GetText(string category, string key)
    {
        if (!texts.ContainsKey(InterfaceCategory))
        {
            texts[InterfaceCategory] = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            var service = tables ?? CSVImportManager.instance;
            if (service == null)
                Log.Error("Interface texts unavailable: the table service has not been created");
            else if (service.ParseInterface() is { } read)
                texts[InterfaceCategory] = read;
        }

        if (!texts.TryGetValue(category, out var languages))
            return Missing("Missing Translation : category " + category + " not found");
        if (!languages.TryGetValue(CurrentLocale, out var keys))
            return Missing("Missing Translation : locale " + CurrentLocale + " not found");
        if (!keys.TryGetValue(key, out var text))
            return Missing("Missing Translation : key " + key + " not found");
        return text;
    }

    private static string Missing(string message)
    {
        Log.Error(message);
        return message;
    }

    /// <summary>Makes <paramref name="locale"/> current, stores it at once and re-renders the registered labels.</summary>
    public void SwitchLanguage(string locale)
    {
        CurrentLocale = locale;
        preferences.SetString(LocalePreference, locale);
        preferences.Save();
        // A label may register or leave while the list is walked (a refresh that builds a view).
        foreach (var label in registeredTexts.ToArray())
            label.RefreshText();
    }

    /// <summary>Adds a label to those re-rendered on a language switch.</summary>
    public void RegisterText(InterfaceText label) => registeredTexts.Add(label);

    /// <summary>Drops a label whose view is gone, so no later switch touches it.</summary>
    public void UnregisterText(InterfaceText label) => registeredTexts.Remove(label);

    /// <summary>
    /// Upper case with the full Unicode mapping, whatever the system's culture: accented letters become
    /// their capitals and the letters that have no single capital (ß, ligatures) become two or three.
    /// </summary>
    public static string ToUpperFull(string text) => Quillet.Platform.TextCase.ToUpperFull(text);
}
