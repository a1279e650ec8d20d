/*
 * Reads real song files through a MusicStream and examines the samples, with no game or sound
 * card. Switch puts a song on the stream and returns the stream frame at which it starts; Pull
 * reads on from there, and SongSeconds turns a stream frame into a time within the song. The tests
 * measure the join between two songs, the reported position and the silence after an end.
 */
using Quillet.Apps.Music;
using Quillet.Audio.Synth;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Apps;

public class MusicStreamTests
{
    /// <summary>
    /// The tests need the content folder and fail at once with a clear message when it cannot be
    /// found.
    /// </summary>
    private static readonly string Songs = Path.Combine(GamePaths.FindContentRoot() ?? throw new DirectoryNotFoundException("content/ not found"), "songs");
    private static SongStream Song(string id) => SongStream.Load(Path.Combine(Songs, id + ".song"));

    /// <summary>
    /// A frame is two floats, one for each channel. Reading goes in blocks of at most 2048 frames
    /// with a shorter last one, and each Read must fill all it is given: 4096 frames make two
    /// blocks and 8192 floats.
    /// </summary>
    private static float[] Pull(MusicStream music, int frames)
    {
        var all = new float[frames * 2];
        var buffer = new float[2048 * 2];
        for (int done = 0; done < frames; done += 2048)
        {
            int n = Math.Min(2048, frames - done);
            Assert.Equal(n * 2, music.Read(buffer.AsSpan(0, n * 2)));
            buffer.AsSpan(0, n * 2).CopyTo(all.AsSpan(done * 2));
        }
        return all;
    }

    /// <summary>
    /// Takes the root mean square over both channels; from and frames count frames, so indices are
    /// doubled.
    /// </summary>
    private static double Rms(float[] s, int from, int frames)
    {
        double sum = 0;
        for (int i = from * 2; i < (from + frames) * 2; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / (frames * 2));
    }

    [Theory]
    [InlineData("night_bus", "tidal")]        // a quick fade-in after the change
    [InlineData("copper_sky", "last_light")]  // a slow one
    public void A_change_of_song_mid_play_leaves_no_hole_and_no_jump(string from, string to)
    {
        var music = new MusicStream();
        music.Switch(Song(from), 0);
        var before = Pull(music, 44100 * 20);
        long change = music.PositionFrames;
        Assert.Equal(change, music.Switch(Song(to), 0));
        var after = Pull(music, 44100 * 2);

        // No 20 ms window around the change is silent.
        var joined = before[^(44100 * 2)..].Concat(after).ToArray();
        // At 44100 frames a second, 882 frames are 20 ms, and the windows advance by half that, so
        // they overlap and a short gap cannot hide between two of them.
        for (int w = 0; w + 882 <= joined.Length / 2; w += 441)
            Assert.True(Rms(joined, w, 882) > 1e-3, $"a hole {w / 44100.0:0.00} s around the change: RMS {Rms(joined, w, 882):E2}");
        // The sample after the change follows the one before it as music does, not as a cut.
        float step = Math.Abs(after[0] - before[^2]);
        // The largest step between neighbouring left samples in the last thousand frames serves as
        // the measure, so a loud song may step further than a quiet one.
        float typical = 0;
        for (int i = before.Length - 2000; i < before.Length - 2; i += 2) typical = Math.Max(typical, Math.Abs(before[i + 2] - before[i]));
        Assert.True(step <= typical * 1.5f + 1e-3f, $"the change jumps by {step}, the music itself by at most {typical}");
        Assert.All(after, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void The_songs_position_follows_the_heard_frame_from_where_the_song_starts()
    {
        var music = new MusicStream();
        var song = Song("tidal");
        music.Switch(Song("night_bus"), 0);
        Pull(music, 44100);
        long start = music.Switch(song, 0);
        // One second has been read, so the stream's own count of 44100 decides the start, not the
        // 0 passed in.
        Assert.Equal(44100, start);
        Assert.Equal(0, music.SongSeconds(10));                       // the old song is still heard
        // 110250 frames divided by 44100 is 2.5 s. Past the end, the time stays at the song's
        // length.
        Assert.Equal(2.5, music.SongSeconds(start + 110250), 6);
        Assert.Equal(song.LengthSeconds, music.SongSeconds(start + song.LengthFrames * 3), 6);

        // Without a sound card nothing is read: the song starts at the frame the player says it has reached.
        var silent = new MusicStream();
        Assert.Equal(5000, silent.Switch(Song("tidal"), 5000));
        Assert.Equal(1, silent.SongSeconds(5000 + 44100), 6);
    }

    [Fact]
    public void A_seek_moves_the_current_song_and_an_ended_song_leaves_silence_not_an_end()
    {
        var music = new MusicStream();
        var song = Song("tidal");
        long start = music.Switch(song, 0);
        // Seek takes a frame of the stream, not of the song, hence the added start. Only 1000
        // frames of song remain, which are 2000 floats, and the rest of the tail must be exactly
        // zero.
        music.Seek(start + song.LengthFrames - 1000);
        Assert.Equal(song.LengthFrames - 1000, song.PositionFrames);
        var tail = Pull(music, 4096);
        Assert.All(tail[2000..], v => Assert.Equal(0f, v));
        Assert.True(music.Read(new float[512]) > 0);   // the stream never ends by itself
        Assert.Null(music.TakeFault());
    }
}
