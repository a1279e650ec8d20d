/*
 * Passes the language code picked in the radio group on the app's own view to the localization
 * manager; without a group, Start logs an error and leaves started false.
 */
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Settings;

/// <summary>The language screen of the settings: one option per language, named by its code.</summary>
public sealed class LanguageSettingsApp : AbstractApp
{
    public RadioGroup? radioGroup;

    protected internal override void Start()
    {
        radioGroup = View.GetComponent<RadioGroup>();
        if (radioGroup == null)
        {
            Quillet.Platform.Log.Error("The language screen has no radio group.");
            return;
        }
        radioGroup.OnRadioSelected.AddListener(ChangeLanguage);
        radioGroup.Init(LocalizationManager.Instance.CurrentLocale);
        started = true;
    }

    /// <summary>
    /// The option's key goes to SwitchLanguage unchanged, so each key must be a locale code of the
    /// kind CurrentLocale returns.
    /// </summary>
    public void ChangeLanguage(string key)
    {
        FakeOS.instance?.PlaySFX?.Invoke("pop");
        LocalizationManager.Instance.SwitchLanguage(key);
    }
}
