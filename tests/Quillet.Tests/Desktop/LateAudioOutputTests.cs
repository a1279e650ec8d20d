/*
 * Checks that a stream player handed out by LateAudioOutput before it has a target keeps its
 * source, volume, position and play state once Target is set, and that the new device's clock
 * drives it from then on.
 */
using Quillet.Desktop;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Desktop;

public sealed class LateAudioOutputTests
{
    private sealed class Endless : IAudioStream
    {
        public int SampleRate => 44100;
        public int Channels => 2;
        public long LengthFrames => 44100L * 600;
        public long PositionFrames { get; private set; }
        /// <summary>
        /// Gives silence and never runs out; with two interleaved channels, 8820 floats move the
        /// position on by 4410 frames.
        /// </summary>
        public int Read(Span<float> interleaved) { interleaved.Clear(); PositionFrames += interleaved.Length / 2; return interleaved.Length; }
        public void Seek(long frame) => PositionFrames = frame;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stream_player_made_before_the_device_moves_to_it_where_it_was(bool playing)
    {
        var late = new LateAudioOutput();
        var player = late.CreateStreamPlayer();
        var source = new Endless();
        player.Source = source;
        player.Volume = 0.4f;
        player.Play();
        // Pausing comes after this update, so both cases reach the handover at 2.5 s.
        late.Update(2.5);
        if (!playing) player.Pause();

        var device = new SilentAudioOutput();
        late.Target = device;
        Assert.Same(source, player.Source);
        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(2.5, player.Position, 3);
        Assert.Equal(0.4f, player.Volume);
        // From now on the device's clock moves it.
        device.Update(1);
        Assert.Equal(playing ? 3.5 : 2.5, player.Position, 3);
    }
}
