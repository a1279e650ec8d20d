/*
 * Checks that each entry of the phone's sound table has a clip and that tapping the back button
 * plays "pop".
 */
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Desktop;

[Collection("Phone")]
public sealed class ShippedSoundsTests
{
    [Fact]
    public void Every_sound_of_the_shipped_table_loads_and_the_back_button_plays_one()
    {
        // Captured before the phone is made, so errors logged while it loads are seen.
        using var log = Log.Capture();
        var game = TestGame.Create();
        Assert.All(game.Sounds.soundEffects, s => Assert.True(s.clip != null, $"{s.name} has no sound"));
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("Cannot read sound"));

        game.Tap(game.Stage.Root.FindPath("NavBar/BackButton")!);
        Assert.Contains(((SilentAudioOutput)game.Audio).Played, p => p.name == "pop");
    }
}
