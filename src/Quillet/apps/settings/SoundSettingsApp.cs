using Quillet.Notify;
using Quillet.Platform;
using Quillet.Shell;

namespace Quillet.Apps.Settings;

/// <summary>The sound settings: one switch for notification sounds, one for interface sounds.</summary>
public sealed class SoundSettingsApp : AbstractApp
{
    public Toggle notificationToggle = null!;
    public Toggle uiToggle = null!;

    protected internal override void Start()
    {
        var sounds = SoundManager.instance;
        if (sounds != null)
        {
            notificationToggle.Set(sounds.notificationEnabled, notify: false);
            uiToggle.Set(sounds.uiEnabled, notify: false);
        }
        // The switch changes first, so the preview of a category that was just switched off stays silent.
        notificationToggle.OnValueChanged.Set(on =>
        {
            SoundManager.instance?.ToggleType(SoundManager.TypeNotification, on);
            SoundManager.instance?.PlaySFX("popupMessage");
        });
        uiToggle.OnValueChanged.Set(on =>
        {
            SoundManager.instance?.ToggleType(SoundManager.TypeUi, on);
            SoundManager.instance?.PlaySFX("pop");
        });
        started = true;
    }
}
