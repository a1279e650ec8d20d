/*
 * Checks what a tap on each kind of network row does: one out of range only warns, and one already
 * joined only says it is connected, neither opening the password popup. The list itself is checked
 * for its authored names.
 */
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Locks;

[Collection("Phone")]
public class NetworkSettingsTests
{
    private static string BannerText(WifiLockKit kit) =>
        kit.Game.Views.PopupLayer.Find("NotificationBanner")!.Find("BannerText")!.GetComponent<Label>()!.Text;

    [Fact]
    public void An_out_of_range_network_sounds_and_warns_without_changing_the_state()
    {
        var kit = new WifiLockKit();
        // The kit has already opened the screen, so earlier sounds are dropped and only those of
        // the tap remain.
        kit.Sounds.Clear();
        kit.Game.Tap(kit.Screen.Find("Network_Tram_Ligne3_Gratuit")!);
        kit.Game.Run(0.3);
        Assert.Equal(["pop"], kit.Sounds);
        Assert.Equal("Network out of range", BannerText(kit));
        Assert.False(kit.Popup.IsShown);
        Assert.False(WifiManager.instance!.Connected);
    }

    [Fact]
    public void A_phone_restored_online_shows_the_network_connected_and_only_says_so_when_tapped()
    {
        var save = new MemorySaveStore();
        // The tag is stored before the kit creates the phone, so the connection is restored at
        // start-up and the row reads "Connected" without a tap.
        save.Set(SaveTags.Wifi, true);
        var kit = new WifiLockKit(save);
        Assert.Equal("Connected", kit.Status);
        Assert.Equal(kit.App.connectedColor, kit.App.connectedIcon[0].Color);
        kit.Game.Tap(kit.Screen.Find("Network_LeDeFele_Boutique")!);
        kit.Game.Run(0.3);
        // When offline this same tap opens the popup, which is what OpenField relies on.
        Assert.False(kit.Popup.IsShown);
        Assert.Equal("Connected", BannerText(kit));
    }

    [Fact]
    public void Every_authored_network_has_a_row_with_its_name()
    {
        var kit = new WifiLockKit();
        foreach (var name in new[] { "LeDeFele_Boutique", "Box-Kervegan-2B", "CafeDuQuai_Invites", "Tram_Ligne3_Gratuit" })
            Assert.Equal(name, kit.Screen.Find("Network_" + name)!.Find("Label")!.GetComponent<Label>()!.Text);
    }
}
