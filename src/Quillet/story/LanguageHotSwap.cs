using Quillet.Platform;

namespace Quillet.Story;

/// <summary>
/// Developer key: each press of L moves to the next language (English on the first press, whatever the
/// language was), refills the app on screen and re-renders the shown labels under <see cref="root"/>.
/// The choice is not stored, and registered labels outside the root are not walked.
/// </summary>
public class LanguageHotSwap : Component
{
    /// <summary>The view whose labels are re-rendered after a switch.</summary>
    public View? root;

    /// <summary>Position in <see cref="LocalizationManager.supportedLanguages"/> of the last language this key set.</summary>
    public int index;

    /// <summary>True on the frame the language key goes down; by default the L key of the stage's input.</summary>
    public Func<bool>? LanguageKeyDown { get; set; }

    /// <summary>Refills the app on screen (the composition root points it at the shell's current screen).</summary>
    public Action? RefocusCurrentApp { get; set; }

    protected internal override void Update(float deltaTime)
    {
        bool down = LanguageKeyDown != null ? LanguageKeyDown() : Stage?.Input.GetKeyDown(Key.L) == true;
        if (down) NextLanguage();
    }

    public void NextLanguage()
    {
        var languages = LocalizationManager.supportedLanguages;
        index++;
        if (index >= languages.Length) index = 0;
        LocalizationManager.Instance.CurrentLocale = languages[index];
        RefocusCurrentApp?.Invoke();
        if (root != null)
        {
            foreach (var label in root.GetComponentsInChildren<InterfaceText>())
                if (label.IsActiveAndEnabled) label.RefreshText();
        }
        Log.Info("Changed language");
    }
}
