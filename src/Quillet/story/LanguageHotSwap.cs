using Quillet.Platform;

namespace Quillet.Story;

/// <summary>
/// Developer key: each press of L moves to the next language (from English on the first press, whatever
/// the language was), refills the shown app and re-renders the labels under <see cref="root"/>.
/// The choice is not stored and registered labels elsewhere are not walked.
/// </summary>
public class LanguageHotSwap
{
    /// <summary>Position in <see cref="LocalizationManager.supportedLanguages"/> of the last language this key set.</summary>
    public int index;

    /// <summary>True on the frame the language key goes down; fed by the platform's input.</summary>
    public Func<bool> LanguageKeyDown { get; set; } = () => false;

    /// <summary>Refills the app currently shown (its OnFocus); set by the shell.</summary>
    public Action? RefocusCurrentApp { get; set; }

    /// <summary>The active, enabled labels under the root view.</summary>
    public Func<IEnumerable<InterfaceText>> LabelsUnderRoot { get; set; } = () => [];

    /// <summary>Runs every frame.</summary>
    public void Update()
    {
        if (LanguageKeyDown()) NextLanguage();
    }

    public void NextLanguage()
    {
        var languages = LocalizationManager.supportedLanguages;
        index++;
        if (index >= languages.Length) index = 0;
        LocalizationManager.Instance.CurrentLocale = languages[index];
        RefocusCurrentApp?.Invoke();
        foreach (var label in LabelsUnderRoot().ToArray())
            label.RefreshText();
        Log.Info("Changed language");
    }
}
