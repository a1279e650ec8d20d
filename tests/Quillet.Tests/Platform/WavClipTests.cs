/*
 * Checks the WAV loader against a good file, a set of refused ones and one cut short. Files are
 * put together from bytes by Chunk, Format and Riff, which write what they are told, so a header
 * can disagree with its contents. Each test writes into a folder of its own and loads from there
 * by path. A refused file gives null and an error in the log, not an exception.
 */
using System.Text;
using Quillet.Platform;
using Quillet.Tests.Notify;
using Xunit;

namespace Quillet.Tests.Platform;

/// <summary>
/// A sound read from a WAV file: 16-bit PCM is read whole; any other file is refused with its reason (logged,
/// the phone plays on without that sound), never with a crash.
/// </summary>
public class WavClipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a fresh folder, made in the
    /// constructor and deleted with its contents in Dispose.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillet-wav-" + Guid.NewGuid().ToString("N"));

    public WavClipTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The size is passed apart from the body so that tests can state a wrong one, negative or too
    /// long.
    /// </summary>
    private static byte[] Chunk(string id, int size, byte[] body) =>
        [.. Encoding.ASCII.GetBytes(id), .. BitConverter.GetBytes(size), .. body];

    /// <summary>
    /// Sixteen bytes: format code, one channel, 8000 samples a second, 16000 bytes a second, 2
    /// bytes per sample frame, and the bits. Format code 1 is plain PCM.
    /// </summary>
    private static byte[] Format(short format, short bits) =>
        [.. BitConverter.GetBytes(format), .. BitConverter.GetBytes((short)1), .. BitConverter.GetBytes(8000),
         .. BitConverter.GetBytes(16000), .. BitConverter.GetBytes((short)2), .. BitConverter.GetBytes(bits)];

    /// <summary>
    /// The overall size is left at 0, so the cut-short test below also shows that the loader
    /// doesn't depend on it.
    /// </summary>
    private static byte[] Riff(params byte[][] chunks) =>
        [.. Encoding.ASCII.GetBytes("RIFF"), .. BitConverter.GetBytes(0), .. Encoding.ASCII.GetBytes("WAVE"), .. chunks.SelectMany(c => c)];

    [Fact]
    public void A_16_bit_file_is_read_with_its_format_and_samples()
    {
        var made = TestSounds.Tone("chime", 0.25, 22050);
        var path = Path.Combine(dir, "chime.wav");
        SoundManagerTests.WriteWav(path, made);

        var clip = AudioClip.LoadWav(path)!;
        Assert.Equal(("chime", 22050, 1), (clip.Name, clip.SampleRate, clip.Channels));
        Assert.Equal(0.25, clip.LengthSeconds, 3);
        Assert.Equal(made.Samples, clip.Samples);
    }

    /// <summary>
    /// Each row holds a description, the file and a part of the expected log message. The size of
    /// -8 matters: a chunk header is 8 bytes long, so a reader that skipped by it would land on the
    /// same chunk again and never finish.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "not a RIFF file", Encoding.ASCII.GetBytes("OggS and more bytes"), "no RIFF header" },
        { "8-bit samples", Riff(Chunk("fmt ", 16, Format(1, 8)), Chunk("data", 4, new byte[4])), "16-bit PCM" },
        { "compressed samples", Riff(Chunk("fmt ", 16, Format(3, 16)), Chunk("data", 4, new byte[4])), "16-bit PCM" },
        { "no data chunk", Riff(Chunk("fmt ", 16, Format(1, 16))), "no audio data" },
        { "a chunk with a negative size", Riff(Chunk("fmt ", 16, Format(1, 16)), Chunk("LIST", -8, new byte[8]), Chunk("data", 4, new byte[4])), "negative size" },
        { "a data chunk with a negative size", Riff(Chunk("fmt ", 16, Format(1, 16)), Chunk("data", -4, new byte[4])), "negative size" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_16_bit_PCM_is_refused_with_its_reason(string what, byte[] file, string reason)
    {
        var path = Path.Combine(dir, "bad.wav");
        File.WriteAllBytes(path, file);
        using var log = Log.Capture();
        // Checked this way, not with Assert.Null, so that a failure names the kind of file.
        Assert.True(AudioClip.LoadWav(path) == null, what);
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains(reason));
    }

    [Fact]
    public void A_data_chunk_cut_short_by_the_end_of_the_file_holds_what_is_there()
    {
        var path = Path.Combine(dir, "cut.wav");
        // The header promises 4000 bytes but 6 follow: three samples of two bytes, low byte first.
        File.WriteAllBytes(path, Riff(Chunk("fmt ", 16, Format(1, 16)), Chunk("data", 4000, [1, 0, 2, 0, 3, 0])));
        Assert.Equal(new short[] { 1, 2, 3 }, AudioClip.LoadWav(path)!.Samples);
    }
}
