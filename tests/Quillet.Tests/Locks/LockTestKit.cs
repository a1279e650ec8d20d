/*
 * Starts a phone on its network settings screen and gives lock tests short routes to the popup,
 * the keypad and their labels. The constructor sends the sounds of these parts to one list, which
 * tests clear just before the step they measure. OpenField comes first, as typing has an effect
 * only while the keypad is open.
 */
using Quillet.Apps.Settings;
using Quillet.Locks;
using Quillet.Platform;
using Quillet.Scene;

namespace Quillet.Tests.Locks;

/// <summary>The Wi-Fi lock of a headless phone, with every sound its parts play written down.</summary>
public sealed class WifiLockKit
{
    public QuilletGame Game { get; }
    public List<string> Sounds { get; } = new();
    public NetworkSettingsApp App { get; }
    public PasswordLockChecker Popup => App.popup!;
    public FullScreenKeyboard Keypad => FullScreenKeyboard.Instance!;
    public View Screen => Game.OS.existingApps["networksettings"];

    public WifiLockKit(Quillet.Persistence.ISaveStore? save = null)
    {
        Game = TestGame.Create(save: save);
        Game.Run(0.1);
        App = Game.OS.GetApp<NetworkSettingsApp>("networksettings")!;
        // The app, the popup, its field and the keypad each have their own playSfx, so all four
        // are pointed at the same list, which keeps their sounds in one order.
        Popup.playSfx = Sounds.Add;
        Popup.input!.playSfx = Sounds.Add;
        Keypad.playSfx = Sounds.Add;
        App.playSfx = Sounds.Add;
        Game.OS.LoadApp("networksettings", 1);
        Game.Run(0.1);
    }

    public Label Field => Popup.input!.targetText!;
    public string Display => Keypad.displayText!.Text;
    public string Status => Screen.Find("Network_LeDeFele_Boutique")!.Find("Status")!.GetComponent<Label>()!.Text;

    /// <summary>Taps the joinable network (the popup opens) and the field (the keypad opens).</summary>
    public void OpenField()
    {
        Game.Tap(Screen.Find("Network_LeDeFele_Boutique")!);
        Game.Run(0.1);
        Game.Tap(Popup.View.Find("Field")!);
        Game.Run(0.3);
    }

    public void TypeOnKeys(string digits)
    {
        // The digit is appended to the name, so '7' taps "Key7"; only characters that have a key
        // view can be typed this way.
        foreach (var d in digits) Game.Tap(Keypad.View.Find("Key" + d)!);
    }

    public void Keys(params Key[] keys)
    {
        foreach (var k in keys) Game.Key(k);
    }
}
