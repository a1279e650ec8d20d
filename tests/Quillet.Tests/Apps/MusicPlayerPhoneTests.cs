/*
 * Runs the music player inside a whole game created by TestGame, with silent audio, and checks
 * playback, layout and what is saved. Start creates the game, runs it for a tenth of a second and
 * finds the player; tests then call the player directly or tap its screen, and run the game on so
 * that timed changes can happen. A save store passed to Start carries the player's state from one
 * game to the next. The layout tests create the game themselves, since they need their own window
 * size or preferences.
 */
using Quillet.Apps.Gallery;
using Quillet.Apps.Music;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Apps;

/// <summary>
/// The tests reach the phone through the static FakeOS.instance, which a new game replaces. Sharing
/// the "Phone" collection keeps xUnit from running them in parallel with other phone tests.
/// </summary>
[Collection("Phone")]
public class MusicPlayerPhoneTests
{
    // The playlist: 0-6 free, 7 little_fires (attachment), 8 static_hearts, 9 quillet_theme, 10 boardgame_night and
    // 11 last_light (attachments).
    private static MusicPlayerApp Player(Scene.QuilletGame game) =>
        game.Views.AppContainer.Child("MusicPlayerApp")!.GetComponent<MusicPlayerApp>()!;

    /// <summary>
    /// Leave save out for a fresh game; pass the same store twice to imitate a restart.
    /// </summary>
    private static (Scene.QuilletGame game, MusicPlayerApp player) Start(MemorySaveStore? save = null)
    {
        var game = TestGame.Create(save: save);
        game.Run(0.1);
        return (game, Player(game));
    }

    [Fact]
    public void A_fresh_game_plays_the_tenth_song_without_shuffle_at_full_volume()
    {
        var (game, player) = Start();
        // Indices count from zero, so 9 is the tenth song.
        Assert.Equal(9, player.currentSongIndex);
        Assert.Equal("quillet_theme", player.playlist[9].identifier);
        Assert.True(player.audioPlayer.IsPlaying);
        Assert.False(player.shuffle);
        Assert.Equal(1f, player.audioPlayer.Volume);
        Assert.Equal(player.playlist[9].title, player.titleText.Text);
        // It plays on while another screen is shown; opening the player shows how far it has got.
        game.Run(3.2);
        // The song has played for about 3.3 s by now, 0.1 in Start and 3.2 since, which shows as
        // 0:03 because the seconds are cut, not rounded.
        FakeOS.instance!.LoadApp(AppNames.MusicPlayer, 1);
        game.Run(0.05);
        Assert.Equal("0:03", player.currentTimeText.Text);
        Assert.True(player.progressBar.Value > 0);
    }

    /// <summary>
    /// One upright window and two wide ones, since the deck has to fit both shapes.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_cover_title_and_transport_buttons_are_all_in_sight_without_scrolling(int width, int height)
    {
        var game = TestGame.Create(screen: new System.Numerics.Vector2(width, height));
        game.Run(0.1);
        FakeOS.instance!.LoadApp(AppNames.MusicPlayer, 1);
        game.Run(0.1);
        var deck = Player(game).View.Find("NowPlaying")!;
        foreach (var name in new[] { "CoverTile", "NowTitle", "ProgressBar", "ShuffleButton", "PlayButton", "VolumeButton" })
        {
            var view = deck.Find(name)!;
            // VisibleArea may return nothing, which the pattern below counts as a failure.
            // Otherwise the visible height must match the full height to within one unit, so a
            // control cut off at the top or bottom is caught.
            var seen = Quillet.Platform.Automation.Visibility.VisibleArea(view);
            Assert.True(seen is { } s && MathF.Abs(s.Height - view.WorldBounds.Height) < 1, $"{name} at {width}x{height}: {view.WorldBounds} shows {seen}");
        }
        // Nothing overlaps: the title stands under the cover.
        Assert.True(deck.Find("NowTitle")!.WorldBounds.YMax <= deck.Find("CoverTile")!.WorldBounds.Y + 0.5f);
        // A tall window keeps the cover at its full size.
        if (height > width) Assert.Equal(560, deck.Find("CoverTile")!.WorldBounds.Height, 0.5f);
    }

    /// <summary>Where a label's letters are drawn, bottom and top, in canvas units.</summary>
    private static (float bottom, float top) Ink(Label label)
    {
        // Only visible glyph quads count, leaving out other shapes and hidden letters. Their edges
        // are relative to the label's view, so the view's Y is added. A label with no visible
        // letters makes Min throw.
        var glyphs = label.Geometry.Where(q => q.Kind == QuadKind.Glyph && q.Visible).ToList();
        float y = label.View.WorldBounds.Y;
        return (y + glyphs.Min(q => q.Bottom), y + glyphs.Max(q => q.Top));
    }

    /// <summary>
    /// At every text size the playing song's title, artist, progress bar and buttons stand apart, each line
    /// whole, and the deck is still all in sight: the lines under the cover grow with their text.
    /// </summary>
    [Theory]
    [InlineData("En", 540, 960, "Larger")]
    [InlineData("De", 540, 960, "Larger")]
    [InlineData("En", 1280, 720, "Larger")]
    [InlineData("De", 1280, 720, "Larger")]
    [InlineData("De", 540, 960, "Normal")]
    public void The_title_artist_and_bar_keep_apart_at_every_text_size(string language, int width, int height, string size)
    {
        var prefs = new MemoryPreferences();
        // Language and text size go into the preferences before the game is created, so that the
        // screens are first laid out with them.
        prefs.SetString(PreferenceKeys.CurrentLocale.Name, language);
        prefs.SetString(PreferenceKeys.TextSize.Name, size);
        var game = TestGame.Create(prefs: prefs, screen: new System.Numerics.Vector2(width, height));
        game.Run(0.1);
        FakeOS.instance!.LoadApp(AppNames.MusicPlayer, 1);
        game.Run(0.1);
        var player = Player(game);
        var deck = player.View.Find("NowPlaying")!;

        // First each text must lie within its own label; the checks after it compare the drawn
        // letters of neighbouring lines.
        Assert.Empty(Quillet.Tests.Widgets.TextSizeTests.TextOutsideItsLabel(deck, "deck"));
        var title = Ink(player.titleText);
        var artist = Ink(player.artistText);
        var bar = player.progressBar.View.WorldBounds;
        // The required gap is a quarter of the artist's scaled font size, so it grows with the
        // text: a size of 40 asks for 10 units. Y grows upwards, so the upper line's bottom minus
        // the lower line's top is the space between them.
        float gap = 0.25f * player.artistText.ScaledFontSize;
        Assert.True(title.bottom - artist.top >= gap, $"title's letters end at {title.bottom}, the artist's start at {artist.top}: less than {gap} apart");
        Assert.True(artist.bottom - bar.YMax >= gap, $"artist's letters end at {artist.bottom}, the bar starts at {bar.YMax}");
        Assert.True(deck.Find("CoverTile")!.WorldBounds.Y >= player.titleText.View.WorldBounds.YMax - 0.5f, "the title stands under the cover");
        Assert.True(Ink(player.currentTimeText).bottom > player.playPauseButton.View.WorldBounds.YMax, "the times stand above the buttons");
        foreach (var name in new[] { "NowTitle", "ProgressBar", "PlayButton", "VolumeButton" })
        {
            var view = deck.Find(name)!;
            var seen = Quillet.Platform.Automation.Visibility.VisibleArea(view);
            Assert.True(seen is { } s && MathF.Abs(s.Height - view.WorldBounds.Height) < 1, $"{name}: {view.WorldBounds} shows {seen}");
        }
    }

    /// <summary>
    /// Whole minutes come first and the remaining seconds are cut down: 245.7 is 4 minutes and 5.7
    /// seconds, hence 4:05. There is no hours part, so 3601.5 gives 60:01. Negative and NaN times
    /// both show 0:00.
    /// </summary>
    [Theory]
    [InlineData(245.7, "4:05")]
    [InlineData(59.9, "0:59")]
    [InlineData(0, "0:00")]
    [InlineData(60, "1:00")]
    [InlineData(3601.5, "60:01")]
    [InlineData(-3, "0:00")]
    [InlineData(double.NaN, "0:00")]
    public void Times_show_minutes_and_whole_seconds(double seconds, string shown) =>
        Assert.Equal(shown, MusicPlayerApp.FormatTime(seconds));

    /// <summary>
    /// Going back from 0 wraps to the end of the list, passes over 11 and 10, which are not
    /// downloaded, and stops at 9. The same skipping applies in the middle of the list, where 7 is
    /// passed over from either side.
    /// </summary>
    [Theory]
    [InlineData(9, +1, 0)]     // 10 and 11 are not downloaded: round to the first song
    [InlineData(0, -1, 9)]
    [InlineData(6, +1, 8)]     // 7 is not downloaded
    [InlineData(8, -1, 6)]
    [InlineData(3, +1, 4)]
    public void Next_and_previous_skip_songs_not_downloaded_and_wrap(int from, int direction, int to)
    {
        var (game, player) = Start();
        player.ManualSetTrack(from);
        if (direction > 0) player.Next(); else player.Prev();
        Assert.Equal(to, player.currentSongIndex);
        Assert.Equal(player.playlist[to].title, player.titleText.Text);
    }

    [Fact]
    public void Next_while_paused_stays_paused_and_the_saved_flag_stays_false()
    {
        var save = new MemorySaveStore();
        var (game, player) = Start(save);
        player.Pause();
        // Pause is called directly, without a tap, so the test sets the button to its paused state
        // itself.
        player.playPauseButton.Set(false);
        player.Next();
        game.Run(0.5);
        Assert.False(player.audioPlayer.IsPlaying);
        Assert.False(save.Load(SaveTags.MusicPlayerPlaying));
        // Next from song 9 passes over 10 and 11 and wraps, so the saved track is 0 even though
        // nothing plays.
        Assert.Equal(0, save.Load(SaveTags.MusicPlayerCurrentTrack));
        Assert.Equal("0:00", player.currentTimeText.Text);
    }

    [Fact]
    public void A_song_at_its_end_gives_way_to_the_next_available_song_or_with_shuffle_to_a_random_other()
    {
        var (game, player) = Start();
        player.ManualSetTrack(6);
        player.progressBar.Value = 1;
        player.Seek(1);   // the last moment before the end margin
        // The run is long enough for the song to reach its end and the player to move on; 7 is not
        // downloaded, so 6 is followed by 8.
        game.Run(0.6);
        Assert.Equal(8, player.currentSongIndex);

        player.ToggleShuffle();
        // Nine songs are available to shuffle. Every change must land on a different song that is
        // not an attachment, and twelve changes must reach at least three songs, so that swapping
        // between two would fail.
        var seen = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            int before = player.currentSongIndex;
            player.progressBar.Value = 1;
            player.Seek(1);
            game.Run(0.6);
            Assert.NotEqual(before, player.currentSongIndex);
            Assert.False(player.playlist[player.currentSongIndex].attachment);
            seen.Add(player.currentSongIndex);
        }
        Assert.True(seen.Count > 2, "shuffle keeps to a few songs: " + string.Join(",", seen));
    }

    [Fact]
    public void Tapping_the_current_row_only_pops_and_another_row_starts_playing_even_when_paused()
    {
        var (game, player) = Start();
        FakeOS.instance!.LoadApp(AppNames.MusicPlayer, 1);
        game.Run(0.2);
        var screen = FakeOS.instance.GetCurrentApp()!;
        player.Pause();
        player.playPauseButton.Set(false);
        // This list keeps growing as sounds play, so the count taken next marks where the sounds
        // of this step begin.
        var played = ((SilentAudioOutput)game.Audio).Played;
        int before = played.Count;
        // Song 9 is already the current one, so choosing it must neither restart it nor end the
        // pause.
        player.ManualSetTrack(9);
        Assert.Equal(9, player.currentSongIndex);
        Assert.False(player.audioPlayer.IsPlaying);
        Assert.Equal(["pop"], played.Skip(before).Select(p => p.name));

        var row = screen.Find("Track_tidal")!;
        // Position 0 is the bottom of the scroll view. The row has to be in sight to be tapped,
        // and the short run lets the new position take effect first.
        screen.FindPath("Body/Scroll")!.GetComponent<ScrollView>()!.SetNormalizedPosition(0, clamp: true);
        game.Run(0.1);
        game.Tap(row);
        game.Run(0.1);
        Assert.Equal(2, player.currentSongIndex);
        Assert.True(player.audioPlayer.IsPlaying);
        // The button's default state means playing, so it must return to it although the test had
        // set it to paused.
        Assert.True(player.playPauseButton.defaultState);
        Assert.True(row.Find("Playing")!.ActiveSelf);
        Assert.False(screen.Find("Track_quillet_theme")!.Find("Playing")!.ActiveSelf);
    }

    [Fact]
    public void Back_closes_the_volume_popup_and_stays_in_the_player()
    {
        var (game, player) = Start();
        FakeOS.instance!.LoadApp(AppNames.MusicPlayer, 1);
        game.Run(0.2);
        var screen = FakeOS.instance.GetCurrentApp()!;
        game.Tap(screen.Find("VolumeButton")!);
        game.Run(0.3);
        Assert.True(screen.Find("VolumePopup")!.ActiveSelf);
        // The popup takes the first Back for itself, so the app stays open; the volume button
        // returns to its default state along with the popup closing.
        FakeOS.instance.PressBack();
        game.Run(0.3);
        Assert.False(screen.Find("VolumePopup")!.ActiveSelf);
        Assert.Equal("MusicPlayerApp", FakeOS.instance.GetCurrentApp()!.Name);
        Assert.True(player.volumeButton.defaultState);
    }

    [Fact]
    public void A_sound_that_must_be_heard_silences_the_music_and_brings_it_back_without_touching_the_setting()
    {
        var save = new MemorySaveStore();
        var (game, player) = Start(save);
        player.SetVolume(0.8f);
        // The volume drops to zero at once. After 1.5 s it must be strictly between silence and
        // the setting, which shows a gradual return, and after 3.2 s it is back at 0.8.
        player.ReduceForSFX(1);
        Assert.Equal(0f, player.audioPlayer.Volume);
        game.Run(1.5);
        Assert.InRange(player.audioPlayer.Volume, 0.05f, 0.75f);
        game.Run(1.7);
        Assert.Equal(0.8f, player.audioPlayer.Volume, 3);
        // The saved volume stays at the user's 0.8, because the reduction acts on the audio player
        // only.
        Assert.Equal(0.8f, save.Load(SaveTags.MusicPlayerVolume));
    }

    [Fact]
    public void A_downloaded_song_joins_the_playlist_at_the_next_focus_and_next_reaches_it_at_once()
    {
        var (game, player) = Start();
        FakeOS.instance!.LoadApp(AppNames.MusicPlayer, 1);
        game.Run(0.2);
        var screen = FakeOS.instance.GetCurrentApp()!;
        Assert.False(screen.Find("Track_little_fires")!.ActiveSelf);
        Assert.True(AttachmentManager.Instance!.Download("little_fires"));
        // Playback sees the download straight away, so Next from 6 now stops at 7.
        player.ManualSetTrack(6);
        player.Next();
        Assert.Equal(7, player.currentSongIndex);
        // Leaving and reopening the app gives it focus again, which is when the hidden row of the
        // new song appears.
        FakeOS.instance.Home();
        game.Run(0.2);
        FakeOS.instance.LoadApp(AppNames.MusicPlayer, 1);
        game.Run(0.2);
        Assert.True(screen.Find("Track_little_fires")!.ActiveSelf);
    }

    [Fact]
    public void A_restart_resumes_the_saved_track_play_state_shuffle_and_volume()
    {
        var save = new MemorySaveStore();
        var (game, player) = Start(save);
        player.ManualSetTrack(4);
        player.Pause();
        player.ToggleShuffle();
        player.SetVolume(0.4f);
        // A second game on the same store stands for the restart, with nothing else handed over
        // from the first.
        var (_, again) = Start(save);
        Assert.Equal(4, again.currentSongIndex);
        Assert.False(again.audioPlayer.IsPlaying);
        Assert.False(again.playPauseButton.defaultState);
        Assert.True(again.shuffle);
        // The shuffle button's default state means shuffle is off, so it is false here while
        // shuffle is on.
        Assert.False(again.shuffleButton.defaultState);
        Assert.Equal(0.4f, again.audioPlayer.Volume, 3);
    }

    [Fact]
    public void A_song_that_cannot_be_played_gives_way_to_the_next()
    {
        var (game, player) = Start();
        // The playlist entry is replaced by a copy without a clip, so the player meets a song it
        // has no sound for.
        player.playlist[3] = player.playlist[3] with { audioClip = null };
        player.ManualSetTrack(3);
        game.Run(0.5);
        // The player moves on by itself during the half second, from 3 to the next available song,
        // 4.
        Assert.Equal(4, player.currentSongIndex);
    }
}
