using Quillet.Audio.Synth;
using Quillet.Platform;

namespace Quillet.Apps.Music;

/// <summary>
/// The music as one endless stream the platform's player plays from start-up to the end of the run: the
/// current song, and at a change of song the old one fading out over half a second under the start of the new
/// one, so a change never clicks nor leaves a hole. Each song is placed on the stream's timeline at the frame
/// where it starts, which turns the player's position back into the song's.
/// Read runs on the audio worker; the music player calls the rest from the game loop. They take turns.
/// </summary>
public sealed class MusicStream : IAudioStream
{
    public const int SampleRate = SongStream.SampleRate;
    public const int Channels = SongStream.Channels;
    public const int CrossfadeFrames = SampleRate / 2;

    private readonly object turn = new();
    private SongStream? current, fading;
    private long currentStart, fadeDone, position;
    private bool currentEnded;
    private float[] scratch = new float[4096 * Channels];

    /// <summary>The song that failed to render, until the player takes it.</summary>
    private SongStream? faulted;

    int IAudioStream.SampleRate => SampleRate;
    int IAudioStream.Channels => Channels;
    /// <summary>Endless: the music never ends by itself.</summary>
    public long LengthFrames => long.MaxValue / 4;
    public long PositionFrames { get { lock (turn) return position; } }

    /// <summary>The frame of the stream where the current song's first frame is.</summary>
    public long CurrentStart { get { lock (turn) return currentStart; } }
    public SongStream? Current { get { lock (turn) return current; } }

    /// <summary>
    /// Makes <paramref name="song"/> the current song from the next frame rendered (or from
    /// <paramref name="heardFrame"/>, when nothing was rendered that far, as without a sound card). Returns the
    /// stream frame where the song starts.
    /// </summary>
    public long Switch(SongStream? song, long heardFrame)
    {
        lock (turn)
        {
            if (position < heardFrame) position = heardFrame;
            fading = current != null && !currentEnded ? current : null;
            fadeDone = 0;
            current = song;
            currentEnded = song == null;
            currentStart = position;
            return currentStart;
        }
    }

    /// <summary>The current song's position in seconds for a frame the listener hears now.</summary>
    public double SongSeconds(long heardFrame)
    {
        lock (turn)
        {
            if (current == null) return 0;
            return Math.Clamp(heardFrame - currentStart, 0, current.LengthFrames) / (double)SampleRate;
        }
    }

    /// <summary>The song that stopped on a fault since the last call, if any.</summary>
    public SongStream? TakeFault()
    {
        lock (turn)
        {
            var f = faulted;
            faulted = null;
            return f;
        }
    }

    /// <summary>The player jumped (a seek, or a change of song while paused): the current song follows at once.</summary>
    public void Seek(long frame)
    {
        lock (turn)
        {
            position = frame;
            fading = null;
            if (current == null) return;
            current.SeekFrame(Math.Max(0, frame - currentStart));
            currentEnded = frame - currentStart >= current.LengthFrames;
        }
    }

    public int Read(Span<float> interleaved)
    {
        lock (turn)
        {
            int frames = interleaved.Length / Channels;
            var output = interleaved[..(frames * Channels)];
            int got = RenderCurrent(output);
            output[(got * Channels)..].Clear();
            if (fading != null) MixFading(output, frames);
            position += frames;
            return frames * Channels;
        }
    }

    private int RenderCurrent(Span<float> output)
    {
        if (current == null || currentEnded) return 0;
        try
        {
            int got = current.Read(output);
            if (got < output.Length / Channels) currentEnded = true;
            return got;
        }
        catch (Exception e)
        {
            // One song's fault stops that song, never the music nor the game; the player moves on.
            Log.Error($"The song \"{current.Score.Title}\" stopped: it could not be rendered ({e.Message}).");
            faulted = current;
            currentEnded = true;
            return 0;
        }
    }

    /// <summary>Adds the old song, its level falling smoothly from full to nothing over the crossfade.</summary>
    private void MixFading(Span<float> output, int frames)
    {
        var old = fading!;
        int want = (int)Math.Min(frames, CrossfadeFrames - fadeDone);
        if (scratch.Length < want * Channels) scratch = new float[want * Channels];
        int got;
        try { got = old.Read(scratch.AsSpan(0, want * Channels)); }
        catch (Exception) { got = 0; }
        for (int i = 0; i < got; i++)
        {
            float x = (fadeDone + i) / (float)CrossfadeFrames;
            float gain = 1 - x * x * (3 - 2 * x);
            int k = i * Channels;
            output[k] = SongStream.Limit(output[k] + scratch[k] * gain);
            output[k + 1] = SongStream.Limit(output[k + 1] + scratch[k + 1] * gain);
        }
        fadeDone += want;
        if (got < want || fadeDone >= CrossfadeFrames) fading = null;
    }
}
