namespace Quillet.Story;

/// <summary>
/// A label bound to one interface key. It renders the key's text in the current language when it is first
/// shown and each time it is shown again, and, when asked to, follows every language switch.
/// </summary>
public class InterfaceText
{
    /// <summary>The interface key shown; code that reuses the label sets it, then calls <see cref="RefreshText"/>.</summary>
    public string key = string.Empty;
    /// <summary>Show the text in capitals.</summary>
    public bool uppercase;
    /// <summary>Re-render on every language switch.</summary>
    public bool refreshOnLanguageSelect;
    /// <summary>Set after the first rendering.</summary>
    public bool started;

    private readonly Action<string> setText;

    public InterfaceText(Action<string> setText) => this.setText = setText;

    /// <summary>Shows the key's text in the current language.</summary>
    public void RefreshText()
    {
        var text = LocalizationManager.Instance.GetText(LocalizationManager.InterfaceCategory, key);
        setText(uppercase ? LocalizationManager.ToUpperFull(text) : text);
    }

    /// <summary>The label became active: the first time it renders and registers, later it renders again.</summary>
    public void Activated()
    {
        if (started)
        {
            RefreshText();
            return;
        }
        RefreshText();
        started = true;
        if (refreshOnLanguageSelect) LocalizationManager.Instance.RegisterText(this);
    }

    /// <summary>The label's view is gone: no later language switch may touch it.</summary>
    public void Destroyed() => LocalizationManager.instance?.UnregisterText(this);
}
