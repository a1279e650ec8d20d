/*
 * Renders the game's song files, and one small score written inline, and checks the sound that
 * comes out: length, loudness, repeatability, seeking, sample formats and smooth note edges. Most
 * tests load a fresh SongStream, which keeps a play position that Read advances and Seek moves.
 * Read takes interleaved stereo floats but returns frames, so a buffer of 1000 floats yields 500.
 * The whole-song check is shared by three classes, each with its own third of the playlist.
 */
using Xunit;
using Quillet.Audio.Synth;
using Quillet.Platform;
using Quillet.Tools.Audio;

namespace Quillet.Tests.Audio;

public class SongRenderTests
{
    /// <summary>
    /// If the content folder is missing, this initializer throws and every test that touches the
    /// class fails.
    /// </summary>
    private static readonly string Songs = Path.Combine(GamePaths.FindContentRoot() ?? throw new DirectoryNotFoundException("content/ not found"), "songs");

    /// <summary>The twelve songs of the playlist, in three groups so their whole renders run side by side.</summary>
    public static readonly TheoryData<string> PlaylistA = new("paper_lanterns", "night_bus", "tidal", "copper_sky");
    public static readonly TheoryData<string> PlaylistB = new("rainy_window", "neon_arcade", "slow_orbit", "little_fires");
    public static readonly TheoryData<string> PlaylistC = new("static_hearts", "quillet_theme", "boardgame_night", "last_light");

    [Theory]
    [MemberData(nameof(PlaylistA))]
    public void WholeSongKeepsLengthPeakAndLoudnessRules(string id) => CheckWholeSong(id);

    /// <summary>
    /// Plays one song to its end and compares it with the announced length and the level rules. The
    /// length is read first, because measuring uses the stream up.
    /// </summary>
    internal static void CheckWholeSong(string id)
    {
        var stream = SongStream.Load(Path.Combine(Songs, id + ".song"));
        long announced = stream.LengthFrames;
        Assert.InRange(stream.LengthSeconds, 90, 180);
        var levels = SongMeasure.Measure(stream);
        Assert.Equal(announced, levels.Frames);
        // -1 dBFS is an amplitude of about 0.891.
        Assert.True(levels.PeakDb < -1.0, $"{id} peaks at {levels.PeakDb:0.00} dBFS");
        // Every song within 1 dB of the common target keeps any two songs within 2 dB of each other.
        Assert.True(Math.Abs(levels.RmsDb - SongCommands.TargetRmsDb) <= 1.0,
            $"{id}: RMS {levels.RmsDb:0.00} dBFS, target {SongCommands.TargetRmsDb} (run normalize-songs)");
        Assert.True(Math.Abs(levels.DcOffset) < 0.001, $"{id}: DC offset {levels.DcOffset}");
        // The song must be spent: another read gives no frames.
        Assert.Equal(0, stream.Read(new float[64]));
    }

    [Fact]
    public void SameScoreRendersTheSameBits()
    {
        string path = Path.Combine(Songs, "night_bus.song");
        // Four seconds of stereo: 44100 frames x 2 channels x 4.
        var a = new float[44100 * 2 * 4];
        var b = new float[a.Length];
        SongStream.Load(path).Read(a);
        SongStream.Load(path).Read(b);
        Assert.Equal(a, b);
        // Two silent renders would also be equal, so some sound is required.
        Assert.Contains(a, v => v != 0);
    }

    [Fact]
    public void SeekingIsRepeatableAndFadesBackIn()
    {
        var stream = SongStream.Load(Path.Combine(Songs, "copper_sky.song"));
        var first = new float[8192];
        var second = new float[8192];
        stream.Seek(47.3);
        Assert.Equal(47.3, stream.PositionSeconds, 3);
        stream.Read(first);
        // Rendering at another place in between would expose any voice or filter state that
        // survives a seek.
        stream.Seek(10);
        stream.Read(new float[4096]);
        stream.Seek(47.3);
        stream.Read(second);
        Assert.Equal(first, second);
        // The sound comes back gradually: the first frames after a jump are near silence.
        Assert.True(Math.Abs(first[0]) < 0.01 && Math.Abs(first[1]) < 0.01);
        // 2000 floats are 1000 frames, about 23 ms, by which time the fade must let sound through.
        Assert.Contains(first.Skip(2000), v => Math.Abs(v) > 0.01);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(1e9, -1)]
    public void SeekOutsideTheSongIsClamped(double seconds, long expectedFrame)
    {
        var stream = SongStream.Load(Path.Combine(Songs, "tidal.song"));
        stream.Seek(seconds);
        // A negative expected value stands for the song's length, which an attribute cannot know.
        Assert.Equal(expectedFrame < 0 ? stream.LengthFrames : expectedFrame, stream.PositionFrames);
    }

    [Fact]
    public void SixteenBitReadsMatchTheFloatRender()
    {
        string path = Path.Combine(Songs, "neon_arcade.song");
        var floats = new float[3001 * 2];
        int frames = SongStream.Load(path).Read(floats);
        var expected = new short[floats.Length];
        SongStream.ToPcm16(floats, expected);

        var shorts = new short[floats.Length];
        Assert.Equal(frames, SongStream.Load(path).ReadPcm16(shorts));
        Assert.Equal(expected, shorts);

        var bytes = new byte[floats.Length * 2 + 3];  // a ragged buffer: only whole frames are written
        // The buffer has 3001 x 4 + 3 = 12007 bytes, so the last 3 cannot hold a frame.
        Assert.Equal(frames, SongStream.Load(path).ReadPcm16(bytes));
        // The bytes are little-endian: 0x34 followed by 0x12 is the sample 0x1234.
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], (short)(bytes[2 * i] | bytes[2 * i + 1] << 8));
    }

    [Fact]
    public async Task SeekingWhileAWorkerRendersKeepsTheStreamWhole()
    {
        // The desktop host renders on a worker thread while the player drags the progress bar.
        var stream = SongStream.Load(Path.Combine(Songs, "static_hearts.song"));
        var failures = new List<Exception>();
        using var stop = new CancellationTokenSource();
        var worker = Task.Run(() =>
        {
            var buf = new short[1024 * 2];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    int frames = stream.ReadPcm16(buf);
                    // Rewinding at the end keeps the worker rendering for as long as the seeks go
                    // on.
                    if (frames == 0) stream.Seek(0);
                }
            }
            catch (Exception e) { lock (failures) failures.Add(e); }
        });
        for (int i = 0; i < 40; i++)
        {
            // Jumps 2.9 s further each time, up to 113.1 s, and wraps round in a shorter song.
            stream.Seek(i * 2.9 % stream.LengthSeconds);
            await Task.Delay(2);
        }
        stop.Cancel();
        // Once the worker has ended, the list can be read without the lock.
        await worker;
        Assert.Empty(failures);
        Assert.InRange(stream.PositionFrames, 0, stream.LengthFrames);
    }

    [Fact]
    public void PlatformStreamViewCountsFloatsAndSeeksByFrame()
    {
        string path = Path.Combine(Songs, "little_fires.song");
        Quillet.Platform.IAudioStream stream = SongStream.Load(path);
        Assert.Equal(44100, stream.SampleRate);
        Assert.Equal(2, stream.Channels);
        // Through the interface Seek takes frames; the direct call below takes seconds, and both
        // land on frame 1,323,000.
        stream.Seek(44100 * 30);
        Assert.Equal(44100 * 30, stream.PositionFrames);
        var viaInterface = new float[1000];
        // The interface counts floats, so the same read that gives 1000 here gives 500 frames
        // below.
        Assert.Equal(1000, stream.Read(viaInterface));

        var direct = SongStream.Load(path);
        direct.Seek(30.0);
        var expected = new float[1000];
        Assert.Equal(500, direct.Read(expected));
        Assert.Equal(expected, viaInterface);

        stream.Seek(long.MaxValue);
        Assert.Equal(0, stream.Read(viaInterface));
    }

    [Theory]
    [InlineData("sine")]
    [InlineData("fm")]
    [InlineData("piano")]
    public void NotesStartAndStopWithoutAJump(string kind)
    {
        // Zero attack and release are asked for; the synthesiser must still ease every edge. A pure low note
        // moves at most 2 pi f / rate of its height per sample, so a much larger step between samples is a click.
        string text = $"""
            tempo 120
            key A minor
            fade in 0 out 0
            tail 0.5
            instrument t
              kind {kind}
              octave 2
              volume -6
              adsr 0 0 1 0
              index 0.3
              ring 2
            pattern p bars 1 grid 8
              t 1 . . 1 - . 1 .
            arrangement p*2
            """;
        var stream = new SongStream(ScoreParser.Parse(text, kind));
        var buf = new float[stream.LengthFrames * 2];
        stream.Read(buf);
        float peak = buf.Max(Math.Abs);
        double hz = 110, worst = 0;
        // Samples are interleaved, so stepping by two compares neighbours of the left channel.
        for (int i = 2; i < buf.Length; i += 2) worst = Math.Max(worst, Math.Abs(buf[i] - buf[i - 2]));
        // FM and piano carry a few harmonics: allow them four times the fundamental's slope. The shortest
        // attack (1.5 ms) may add its own rise; an edge without easing would step by up to the whole height.
        double allowed = peak * (2 * Math.PI * hz / 44100 * (kind == "sine" ? 1.1 : 4) + 1 / (0.0015 * 44100)) * 1.1;
        // Checked before the step size, since silence has no steps and would pass that test.
        Assert.True(peak > 0.05, $"{kind} is silent");
        // The limit comes to about 0.036 of the peak per sample for the sine and 0.086 for the
        // other two, far below the full-height step of an uneased edge.
        Assert.True(worst <= allowed, $"{kind}: a step of {worst:0.0000} between samples, more than {allowed:0.0000}");
    }

    [Fact]
    public void SongEndsInSilence()
    {
        var stream = SongStream.Load(Path.Combine(Songs, "rainy_window.song"));
        stream.Seek(stream.LengthSeconds - 0.5);
        var tail = new float[44100 * 2];
        int frames = stream.Read(tail);
        // Half a second is 22050 frames; the buffer has room for a full second, so the read stops
        // at the song's end.
        Assert.InRange(frames, 22000, 22100);
        // The last two floats read are the right and left samples of the final frame.
        Assert.True(Math.Abs(tail[frames * 2 - 1]) < 1e-3 && Math.Abs(tail[frames * 2 - 2]) < 1e-3);
    }
}

/// <summary>
/// A class of its own because xUnit by default runs classes in parallel but the tests within one
/// class in turn.
/// </summary>
public class SongRenderTestsB
{
    [Theory]
    [MemberData(nameof(SongRenderTests.PlaylistB), MemberType = typeof(SongRenderTests))]
    public void WholeSongKeepsLengthPeakAndLoudnessRules(string id) => SongRenderTests.CheckWholeSong(id);
}

/// <summary>
/// Takes the last third of the playlist, apart from the other two classes for the same parallel
/// run.
/// </summary>
public class SongRenderTestsC
{
    [Theory]
    [MemberData(nameof(SongRenderTests.PlaylistC), MemberType = typeof(SongRenderTests))]
    public void WholeSongKeepsLengthPeakAndLoudnessRules(string id) => SongRenderTests.CheckWholeSong(id);
}
