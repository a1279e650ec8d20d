using BenchmarkDotNet.Attributes;
using Quillet.Audio.Synth;
using Quillet.Platform;

namespace Quillet.Bench;

/// <summary>
/// One second of music, rendered as the desktop host's worker thread does it, playing the song through
/// (and starting over at its end). Goal: under 20 ms of one core for the busiest song.
/// </summary>
[MemoryDiagnoser]
public class SongRenderBench
{
    private SongStream stream = null!;
    private readonly float[] floats = new float[SongStream.SampleRate * SongStream.Channels];
    private readonly byte[] pcm = new byte[SongStream.SampleRate * SongStream.Channels * 2];

    /// <summary>The busiest scores: the most voices ringing at once.</summary>
    [Params("last_light", "quillet_theme", "night_bus")]
    public string Song { get; set; } = "last_light";

    [GlobalSetup]
    public void Setup()
    {
        string root = GamePaths.FindContentRoot(AppContext.BaseDirectory) ?? GamePaths.FindContentRoot(Environment.CurrentDirectory)
            ?? throw new DirectoryNotFoundException("content/ not found");
        stream = SongStream.Load(Path.Combine(root, "songs", Song + ".song"));
    }

    [Benchmark]
    public int OneSecondFloat()
    {
        if (stream.LengthFrames - stream.PositionFrames < SongStream.SampleRate) stream.Seek(0);
        return stream.Read(floats);
    }

    [Benchmark]
    public int OneSecondPcm16()
    {
        if (stream.LengthFrames - stream.PositionFrames < SongStream.SampleRate) stream.Seek(0);
        return stream.ReadPcm16(pcm);
    }
}
