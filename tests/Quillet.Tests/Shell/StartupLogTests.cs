/*
 * Opens the log capture before creating a default game, plays it on home and in settings, and
 * fails on any entry above or below Info.
 */
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Shell;

[Collection("Phone")]
public class StartupLogTests
{
    [Fact]
    public void A_fresh_phone_starts_and_runs_without_an_error_or_a_warning()
    {
        using var log = Log.Capture();
        var game = TestGame.Create();
        game.Run(3);
        game.OS.LoadApp("settings", 1);
        game.Run(0.5);
        Assert.Empty(log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
    }
}
