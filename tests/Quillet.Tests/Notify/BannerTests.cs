/*
 * Checks the banner that slides down over the top of the phone: its position over time, its
 * timers, its text and its colours. Most tests take a phone that has already run a moment, raise a
 * banner through the notification manager and step the clock to just before and just after a
 * deadline. The elapsed time adds up over successive runs, so changing one run shifts each later
 * check in that test. The last test needs no phone and loads colours from a temporary file into a
 * bare manager.
 */
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Notify;

[Collection("Phone")]
public class BannerTests
{
    /// <summary>
    /// The short run lets the phone settle before a test takes its first reading, and its 0.1 s
    /// falls before the banner's clock starts.
    /// </summary>
    private static (QuilletGame game, NotificationBanner banner) Phone()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        return (game, game.Notifications.banner!);
    }

    /// <summary>
    /// The anchored position is what the slide moves: HiddenY is the higher value, out of sight,
    /// and ShownY the lower.
    /// </summary>
    private static float Y(NotificationBanner b) => b.View.AnchoredPosition.Y;
    private static string Text(NotificationBanner b) => b.text!.Text;

    [Fact]
    public void The_banner_starts_out_of_sight_above_the_top_edge()
    {
        var (game, banner) = Phone();
        Assert.Equal(NotificationBanner.HiddenY, Y(banner));
        Assert.False(banner.showing);
        // The banner's lower edge is at or above the phone's upper edge, with 0.01 allowed for
        // rounding.
        Assert.True(banner.View.WorldBounds.Min.Y >= game.Views.Phone.WorldBounds.Max.Y - 0.01f);
    }

    [Fact]
    public void It_slides_in_over_a_fifth_of_a_second_and_out_when_its_time_is_up()
    {
        var (game, banner) = Phone();
        game.Notifications.Banner("network-connected", 2, "info");
        Assert.True(banner.showing);
        Assert.Equal(LocalizationManager.Instance.GetText("interface", "network-connected"), Text(banner));
        game.Run(0.1);
        // At 0.1 s the slide is about half done; the margin of 1 at each end rules out a banner
        // that has not started or has already arrived.
        Assert.InRange(Y(banner), NotificationBanner.ShownY + 1, NotificationBanner.HiddenY - 1);   // on its way
        game.Run(0.15);
        Assert.Equal(NotificationBanner.ShownY, Y(banner));
        Assert.True(banner.View.WorldBounds.Max.Y > game.Views.Phone.WorldBounds.Max.Y - 71);
        // Brings the total to 0.1 + 0.15 + 1.7 = 1.95 s, just inside the 2 s duration.
        game.Run(1.7);
        Assert.True(banner.showing);
        game.Run(0.1);   // 2.05 s
        Assert.False(banner.showing);
        // showing turns false when the slide-out begins, so the position is checked only after
        // another 0.25 s.
        game.Run(0.25);
        Assert.Equal(NotificationBanner.HiddenY, Y(banner));
    }

    [Fact]
    public void A_screen_change_hides_it_at_once_and_its_old_timer_is_gone()
    {
        var (game, banner) = Phone();
        game.Notifications.Banner("tendra-offline-warning", 2, "error");
        game.Run(1);
        // Opening an app is the screen change; at 1 s the first banner still had a second to run.
        game.OS.LoadApp("calendar", 1);
        Assert.False(banner.showing);
        game.Run(0.25);
        Assert.Equal(NotificationBanner.HiddenY, Y(banner));
        // A new banner at 1.5 s must outlive the 2 s mark of the first one.
        game.Run(0.25);
        game.Notifications.Banner("insufficient-credit", 3, "error");
        game.Run(1);   // 2.5 s after the first call
        Assert.True(banner.showing);
        Assert.Equal(NotificationBanner.ShownY, Y(banner));
    }

    [Fact]
    public void A_second_banner_replaces_the_text_and_ends_with_its_own_duration()
    {
        var (game, banner) = Phone();
        game.Notifications.Banner("insufficient-credit", 3, "error");
        game.Run(1);
        game.Notifications.Banner("network-connected", 2, "info");
        game.Run(0.05);
        game.Run(0.25);
        Assert.Equal(NotificationBanner.ShownY, Y(banner));   // the slide-in won over the slide-out
        Assert.Equal(LocalizationManager.Instance.GetText("interface", "network-connected"), Text(banner));
        // The second banner was raised at 1 s for 2 s, so its end is due at 3 s, between this
        // check and the next.
        game.Run(1.6);   // 2.9 s after the first call
        Assert.True(banner.showing);
        game.Run(0.2);   // 3.1 s
        Assert.False(banner.showing);
        game.Run(0.25);
        Assert.Equal(NotificationBanner.HiddenY, Y(banner));
    }

    [Fact]
    public void A_longer_second_banner_outlasts_the_first_timer()
    {
        var (game, banner) = Phone();
        game.Notifications.Banner("insufficient-credit", 3, "error");
        game.Run(1);
        // Raised at 1 s for 5 s, so it is due to end at 6 s: still up at 5.8 s and gone at 6.1 s.
        game.Notifications.Banner("network-connected", 5, "info");
        game.Run(4.8);   // 5.8 s: the first timer was cancelled at 1 s
        Assert.True(banner.showing);
        game.Run(0.3);
        Assert.False(banner.showing);
    }

    [Theory]
    [InlineData("info", false)]
    [InlineData("warning", false)]
    [InlineData("", false)]
    [InlineData("error", true)]
    public void Only_error_banners_take_the_error_colours(string type, bool error)
    {
        var (game, banner) = Phone();
        var n = game.Notifications;
        game.Notifications.Banner("network-connected", 2, type);
        // The expected colours are read from the manager, so this test checks which pair is chosen
        // and not the shades themselves.
        Assert.Equal(error ? n.errorBackground : n.infoBackground, banner.backgroundImage!.Color);
        Assert.Equal(error ? n.errorText : n.infoText, banner.text!.Color);
    }

    [Fact]
    public void The_colours_come_from_the_phone_file()
    {
        var (game, _) = Phone();
        Assert.Equal(Rgba.Hex("#2F6FDE"), game.Notifications.infoBackground);
        Assert.Equal(Rgba.Hex("#D64545"), game.Notifications.errorBackground);
    }

    [Fact]
    public void Bad_colours_in_the_phone_file_are_named_and_the_defaults_kept()
    {
        // A new GUID in the name keeps runs that share the temp folder from touching each other's
        // file.
        var file = Path.Combine(Path.GetTempPath(), $"quillet-banner-{Guid.NewGuid():N}.json");
        // Covers four cases at once: a value that is not a hex colour, a valid one, one with
        // alpha, and errorText left out.
        File.WriteAllText(file, """{ "colours": { "banner": { "infoBackground": "blue", "infoText": "#112233", "errorBackground": "#FF000080" } } }""");
        var manager = new NotificationManager(new Stage(), new Quillet.Persistence.MemorySaveStore());
        // Must be read before loading, as it is the default that the bad value has to leave in
        // place.
        var before = manager.infoBackground;
        using var log = Log.Capture();
        NotifyBuilder.LoadBannerColours(manager, file);
        Assert.Equal(before, manager.infoBackground);
        Assert.Equal(Rgba.Hex("#112233"), manager.infoText);
        // The last two hex digits are alpha: 80 is 128, and 128 / 255 is about 0.5.
        Assert.Equal(new Rgba(1, 0, 0, 128 / 255f), manager.errorBackground);
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Contains(errors, m => m.Contains("colours.banner.infoBackground"));
        Assert.Contains(errors, m => m.Contains("colours.banner.errorText"));
        // One error for the malformed value and one for the missing key; the two good values add
        // none.
        Assert.Equal(2, errors.Count);
        File.Delete(file);
    }
}
