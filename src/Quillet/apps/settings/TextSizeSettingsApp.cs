using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Settings;

/// <summary>
/// The text size screen of the settings: Normal, Large or Larger. A choice applies to the whole phone at
/// once and is kept in the preferences, so it outlives erasing the save and restarting.
/// </summary>
public sealed class TextSizeSettingsApp : AbstractApp
{
    public RadioGroup? radioGroup;
    private IPreferences? preferences;

    public void Bind(IPreferences prefs) => preferences = prefs;

    public TextSize Current { get; private set; } = TextSize.Normal;

    protected internal override void Start()
    {
        radioGroup ??= View.GetComponent<RadioGroup>();
        if (radioGroup == null)
        {
            Log.Error("The text size screen has no radio group.");
            return;
        }
        if (preferences != null) Current = TextSizes.Read(preferences);
        radioGroup.OnRadioSelected.AddListener(name =>
        {
            if (Enum.TryParse<TextSize>(name, out var size)) ChangeTextSize(size);
        });
        radioGroup.Init(Current.ToString());
        started = true;
    }

    /// <summary>Plays "pop", relays the phone out at the new size and keeps the choice.</summary>
    public void ChangeTextSize(TextSize size)
    {
        FakeOS.instance?.PlaySFX?.Invoke("pop");
        radioGroup?.Init(size.ToString());
        if (size == Current) return;
        Current = size;
        if (Stage != null) Stage.TextScale = TextSizes.ScaleOf(size);
        if (preferences != null) TextSizes.Store(preferences, size);
    }
}
