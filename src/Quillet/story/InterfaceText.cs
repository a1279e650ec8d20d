using Quillet.Platform;

namespace Quillet.Story;

/// <summary>
/// Binds the label of its view to one interface key. The label shows the key's text in the current
/// language from its first frame on screen, again each time it is shown, and, with
/// <see cref="refreshOnLanguageSelect"/>, at every language switch while its view exists.
/// </summary>
public class InterfaceText : Component
{
    /// <summary>The interface key shown; code that reuses the label sets it, then calls <see cref="RefreshText"/>.</summary>
    public string key = string.Empty;
    /// <summary>Show the text in capitals (accented letters become accented capitals).</summary>
    public bool uppercase;
    /// <summary>Re-render on every language switch.</summary>
    public bool refreshOnLanguageSelect;
    /// <summary>Set after the first rendering.</summary>
    public bool started;

    /// <summary>Shows the key's text in the current language on the label of this view.</summary>
    public void RefreshText()
    {
        // A label made to be given its key later (a popup's template) has nothing to show yet.
        if (key.Length == 0) return;
        var label = View?.GetComponent<Label>();
        if (label == null)
        {
            Log.Error($"Interface text \"{key}\" on \"{View?.PathFromRoot()}\" has no label to show it");
            return;
        }
        var text = LocalizationManager.Instance.GetText(LocalizationManager.InterfaceCategory, key);
        label.Text = uppercase ? LocalizationManager.ToUpperFull(text) : text;
    }

    private bool startRan;

    // The first showing renders in Start, before the next frame, so that code that makes a label from a
    // template and gives it its key right away (popups, banners) renders that key and not the template's.
    protected internal override void Start()
    {
        startRan = true;
        FirstRender();
    }

    protected internal override void OnEnable()
    {
        if (started) RefreshText();
        else if (startRan) FirstRender();   // the first rendering could not happen yet: try again now
    }

    private void FirstRender()
    {
        if (LocalizationManager.instance == null)
        {
            Log.Error($"Interface text \"{key}\" shown before the localization service exists");
            return;
        }
        RefreshText();
        started = true;
        if (refreshOnLanguageSelect) LocalizationManager.Instance.RegisterText(this);
    }

    protected internal override void OnDestroy()
    {
        // A destroyed label (a popup made per use) must not be touched by a later language switch.
        LocalizationManager.instance?.UnregisterText(this);
    }

    protected override void OnCloned()
    {
        // A copy of a shown template renders and registers on its own first showing.
        started = false;
        startRan = false;
    }
}
