/*
 * Presses keys in a headless game and reads their effect from the current locale and the host's
 * list of screenshots. The makers' keys act only in a game created with devTools, while F12 works
 * without it and builds its file name from the game's clock. The last test calls
 * ScreenshotKey.PathFor directly, with no game.
 */
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Shell;

/// <summary>The keys a player has, and the makers' keys they do not have unless the game runs with --dev.</summary>
[Collection("Phone")]
public sealed class PlayerKeysTests
{
    [Theory]
    [InlineData(Key.L)]
    [InlineData(Key.P)]
    [InlineData(Key.NumPad3)]
    public void A_makers_key_does_nothing_in_a_players_game(Key key)
    {
        var host = new HeadlessHost { SystemLanguage = "fr" };
        var game = TestGame.Create(host: host);
        game.Run(0.1);
        game.Key(key);
        // P follows the key under test, so a capture factor set by that key would still need a
        // screenshot to show, and none may be taken.
        game.Key(Key.P);
        game.Run(0.1);
        Assert.Equal("Fr", game.Localization.CurrentLocale);
        Assert.Empty(host.Screenshots);
    }

    [Fact]
    public void With_the_makers_keys_L_changes_the_language_and_P_captures_by_language_at_the_chosen_factor()
    {
        var host = new HeadlessHost { SystemLanguage = "fr" };
        var game = TestGame.Create(host: host, devTools: true);
        game.Run(0.1);
        game.Key(Key.L);
        // The number key only chooses the factor. The capture comes with P, which is why it is
        // pressed last and why exactly one screenshot is expected.
        game.Key(Key.NumPad2);
        game.Key(Key.P);
        Assert.Equal("En", game.Localization.CurrentLocale);
        var (path, factor) = Assert.Single(host.Screenshots);
        Assert.Equal(2, factor);
        Assert.Contains(Path.Combine("Screenshots", "En"), path);
    }

    [Fact]
    public void F12_saves_the_screen_into_the_pictures_folder_under_the_time_it_was_taken()
    {
        var pictures = Directory.CreateTempSubdirectory("quillet-pictures-").FullName;
        // Only the parent folder exists at this point, so the last assertion shows that the game
        // created "Quillet" itself.
        var host = new HeadlessHost { PicturesFolder = Path.Combine(pictures, "Quillet") };
        var game = TestGame.Create(host: host, clock: new DateTime(2016, 2, 3, 21, 4, 5));
        game.Key(Key.F12);
        var (path, factor) = Assert.Single(host.Screenshots);
        Assert.Equal(Path.Combine(pictures, "Quillet", "Quillet_2016-02-03_21-04-05.png"), path);
        Assert.Equal(1, factor);
        Assert.True(Directory.Exists(Path.Combine(pictures, "Quillet")));
    }

    [Fact]
    public void A_second_screenshot_in_the_same_second_does_not_replace_the_first()
    {
        var folder = Directory.CreateTempSubdirectory("quillet-pictures-").FullName;
        var at = new DateTime(2016, 2, 3, 21, 4, 5);
        var first = Quillet.Shell.ScreenshotKey.PathFor(folder, at);
        // Both calls get the same folder and time, so only the file written here can make the
        // second path differ.
        File.WriteAllText(first, "png");
        Assert.NotEqual(first, Quillet.Shell.ScreenshotKey.PathFor(folder, at));
    }
}
