using Quillet.Notify;
using Quillet.Platform;
using Quillet.Shell;

namespace Quillet.Apps.Settings;

/// <summary>The erase-data screen: its button asks for confirmation, and the confirmed intent erases the save.</summary>
public sealed class EraseDataApp : AbstractApp
{
    public Button? eraseButton;
    public Action<string> playSfx = name => SoundManager.instance?.PlaySFX(name);

    protected internal override void Start()
    {
        eraseButton?.OnClick.AddListener(Erase);
        started = true;
    }

    public void Erase()
    {
        playSfx("pop");
        NotificationManager.instance?.Confirm(new EraseDataIntent(), "settings-data-warning");
    }
}
