using Quillet.Platform;
using Quillet.Story;

namespace Quillet;

/// <summary>
/// One text in each of the game's languages, keyed by language code ("Fr", "En", ...).
/// A code that was never added reads as the empty string. Fields are shared by reference between
/// the story records and the views that show them; copy one before changing it.
/// </summary>
public class LocalizedField
{
    /// <summary>Language code to text.</summary>
    public Dictionary<string, string> fieldData = new(StringComparer.Ordinal);

    public LocalizedField() { }

    /// <summary>An independent copy holding the same code/text pairs.</summary>
    public LocalizedField(LocalizedField other)
    {
        fieldData = new Dictionary<string, string>(other.fieldData, StringComparer.Ordinal);
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="locale"/>. Each code is added once:
    /// a code that already has a text keeps it, the refusal is logged as an error and false is returned.
    /// </summary>
    public bool addText(string locale, string value)
    {
        if (fieldData.TryAdd(locale, value)) return true;
        Log.Error($"Localized text already has a text for language {locale}: \"{value}\" refused");
        return false;
    }

    /// <summary>
    /// Gives every supported language the same text, in the order of
    /// <see cref="LocalizationManager.supportedLanguages"/>. A language that already has a text keeps it;
    /// the refusal is logged once and false is returned.
    /// </summary>
    public bool addUniformText(string value)
    {
        List<string>? refused = null;
        foreach (var code in LocalizationManager.supportedLanguages)
        {
            if (!fieldData.TryAdd(code, value)) (refused ??= new()).Add(code);
        }
        if (refused == null) return true;
        Log.Error($"Localized text already has a text for language {string.Join(", ", refused)}: \"{value}\" refused");
        return false;
    }

    /// <summary>The text of <paramref name="locale"/>, or the empty string when it has none.</summary>
    public string getText(string locale) => fieldData.TryGetValue(locale, out var text) ? text : string.Empty;

    /// <summary>The text in the player's current language: what every view shows.</summary>
    public string getLocalizedText()
    {
        // Before the language service exists (tools, early start-up) the French text stands in.
        var manager = LocalizationManager.instance;
        return getText(manager != null ? manager.CurrentLocale : LocalizationManager.InvariantLanguage);
    }

    /// <summary>The French text, which identifies the record that holds this field.</summary>
    public string getInvariantText() => getText(LocalizationManager.InvariantLanguage);

    /// <summary>
    /// Replaces every occurrence of <paramref name="oldValue"/> (ordinal, case-sensitive) in each
    /// language's text and returns this same field. Changes the field in place: callers that got it
    /// from a shared record copy it first.
    /// </summary>
    public LocalizedField Replace(string oldValue, string newValue)
    {
        if (string.IsNullOrEmpty(oldValue)) return this;
        foreach (var code in fieldData.Keys.ToArray())
            fieldData[code] = fieldData[code].Replace(oldValue, newValue ?? string.Empty, StringComparison.Ordinal);
        return this;
    }

    public override string ToString() => getInvariantText();
}
