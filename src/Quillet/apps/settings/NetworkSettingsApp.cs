using Quillet.Locks;
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;

namespace Quillet.Apps.Settings;

/// <summary>
/// The Wi-Fi list: one network can be joined with its password (the Wi-Fi lock), the others are out of
/// range. Once joined the phone stays online for the run and, through the save, for later runs.
/// </summary>
public sealed class NetworkSettingsApp : AbstractApp
{
    public PasswordLockChecker? popup;
    public Rgba connectedColor = Rgba.Hex("#3DBE6B");
    /// <summary>The joinable network's signal bars, coloured once connected.</summary>
    public Graphic[] connectedIcon = [];
    public InterfaceText? connectedText;
    /// <summary>The lock glyph of the joinable network, hidden once connected.</summary>
    public View? lockGlyph;
    public Action<string> playSfx = name => SoundManager.instance?.PlaySFX(name);

    protected internal override void Start()
    {
        if (WifiManager.instance is { Connected: true }) OnConnect();
        if (popup != null)
        {
            popup.onUnlock.Add(OnConnect);
            popup.onCancel.Add(OnConnectionFailed);
        }
        started = true;
    }

    public void OpenWifiPasswordPopup()
    {
        playSfx("pop");
        NotificationManager.instance?.HideBanner();
        if (WifiManager.instance is not { Connected: true }) popup?.Show();
        else NotificationManager.instance?.Banner("network-connected", 2, "info");
    }

    public void NotInRangeWarning()
    {
        playSfx("pop");
        NotificationManager.instance?.Banner("network-not-in-range-warning", 2, "error");
    }

    public void OnConnect()
    {
        var wifi = WifiManager.instance;
        if (wifi != null && !wifi.Connected) wifi.Connected = true;
        foreach (var g in connectedIcon) g.Color = connectedColor;
        lockGlyph?.SetActive(false);
        if (connectedText != null)
        {
            connectedText.key = "network-connected";
            connectedText.RefreshText();
            if (connectedText.View.GetComponent<Label>() is { } label) label.Color = connectedColor;
        }
    }

    public void OnConnectionFailed() { }

    /// <summary>Back with the password popup open closes the popup and stays on the list.</summary>
    public override bool Back()
    {
        if (popup is not { IsShown: true }) return false;
        popup.Cancel();
        return true;
    }
}
