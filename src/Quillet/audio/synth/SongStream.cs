using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Quillet.Platform;

namespace Quillet.Audio.Synth;

/// <summary>
/// A song being rendered: 44.1 kHz stereo, pulled block by block. Its length is known from the score
/// before the first sample. Rendering is deterministic: the same score gives the same samples, bit for bit,
/// when read from the start (a seek restarts the instruments at the new place, so the samples that follow
/// a seek do not carry the echoes of what was skipped).
/// Read, ReadPcm16 and Seek may be called from different threads; they take turns.
/// </summary>
public sealed class SongStream : IAudioStream
{
    public const int SampleRate = Sequencer.SampleRate;
    public const int Channels = 2;
    internal const int MaxBlock = 256;

    private const float Ceiling = 0.8810f;   // -1.1 dBFS: no sample ever goes above it
    private const float Knee = 0.63f;        // -4 dBFS: below it the limiter leaves the sound alone

    private readonly object turn = new();
    private readonly NoteEvent[] events;
    private readonly InstrumentRuntime[] instruments;
    private readonly Reverb reverb;
    private readonly PingPongDelay delay;
    private readonly float masterGain;
    private readonly long fadeInFrames, fadeOutFrames;
    private readonly bool masterLow, masterHigh;
    private Svf lowL, lowR;
    private OnePole highL, highR;
    private long position;
    private int nextEvent;
    private long declickLeft;
    private const int DeclickFrames = 441;

    private readonly float[] dryL = new float[MaxBlock], dryR = new float[MaxBlock];
    private readonly float[] revSend = new float[MaxBlock];
    private readonly float[] delL = new float[MaxBlock], delR = new float[MaxBlock];
    private readonly float[] scratch = new float[MaxBlock * 8 * Channels];

    public SongScore Score { get; }
    public long LengthFrames { get; }
    public double LengthSeconds => LengthFrames / (double)SampleRate;
    public long PositionFrames { get { lock (turn) return position; } }
    public double PositionSeconds => PositionFrames / (double)SampleRate;
    public bool IsFinished => PositionFrames >= LengthFrames;
    /// <summary>The number of notes the score plays, for the tools' reports.</summary>
    public int NoteCount => events.Length;

    /// <summary>Per instrument, how many notes so far took over a voice that was still clearly audible.</summary>
    public IEnumerable<(string Instrument, int Steals)> AudibleSteals =>
        instruments.Where(i => i.AudibleSteals > 0).Select(i => (i.Spec.Name, i.AudibleSteals));

    public SongStream(SongScore score)
    {
        Score = score;
        events = Sequencer.Compile(score);
        LengthFrames = Sequencer.TotalFrames(score);
        instruments = score.Instruments.Select(i => new InstrumentRuntime(i, SampleRate)).ToArray();
        reverb = new Reverb(score.Reverb);
        delay = new PingPongDelay(score.Delay, score.BeatSeconds, SampleRate);
        masterGain = (float)DetMath.DbToGain(score.GainDb);
        fadeInFrames = Math.Max(1, (long)(score.FadeIn * SampleRate));
        fadeOutFrames = Math.Clamp((long)(score.FadeOut * SampleRate), 1, LengthFrames);
        masterLow = score.MasterLowpass > 0;
        // Always at least a gentle high-pass: no song carries a DC offset to the speakers.
        masterHigh = true;
        double highpass = Math.Max(score.MasterHighpass, 16);
        if (masterLow)
        {
            lowL.SetLowpass((float)score.MasterLowpass, 0.1f, SampleRate);
            lowR.CopyCoefficientsFrom(lowL);
        }
        if (masterHigh)
        {
            highL.Set((float)highpass, SampleRate);
            highR.Set((float)highpass, SampleRate);
        }
    }

    public static SongStream Load(string path) => new(ScoreParser.Load(path));

    /// <summary>Renders the next frames into interleaved left/right floats. Returns the frames written (0 at the end).</summary>
    public int Read(Span<float> interleavedStereo)
    {
        lock (turn)
        {
            int frames = (int)Math.Min(interleavedStereo.Length / Channels, LengthFrames - position);
            int done = 0;
            while (done < frames)
            {
                while (nextEvent < events.Length && events[nextEvent].Start <= position)
                    Trigger(events[nextEvent++], 0);
                long untilEvent = nextEvent < events.Length ? events[nextEvent].Start - position : long.MaxValue;
                int n = (int)Math.Min(Math.Min(frames - done, MaxBlock), untilEvent);
                RenderBlock(interleavedStereo.Slice(done * Channels, n * Channels), n);
                done += n;
                position += n;
            }
            return frames;
        }
    }

    /// <summary>Renders the next frames as interleaved 16-bit samples. Allocates nothing.</summary>
    public int ReadPcm16(Span<short> interleavedStereo)
    {
        int total = 0;
        while (interleavedStereo.Length - total * Channels >= Channels)
        {
            int want = Math.Min((interleavedStereo.Length - total * Channels) / Channels, scratch.Length / Channels);
            int got = Read(scratch.AsSpan(0, want * Channels));
            if (got == 0) break;
            ToPcm16(scratch.AsSpan(0, got * Channels), interleavedStereo.Slice(total * Channels, got * Channels));
            total += got;
        }
        return total;
    }

    /// <summary>Renders the next frames as little-endian 16-bit bytes (4 bytes a frame), as a sound card buffer wants them.</summary>
    public int ReadPcm16(Span<byte> buffer)
    {
        int frames = buffer.Length / (Channels * 2);
        var shorts = MemoryMarshal.Cast<byte, short>(buffer[..(frames * Channels * 2)]);
        int got = ReadPcm16(shorts);
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < got * Channels; i++) shorts[i] = BinaryPrimitives.ReverseEndianness(shorts[i]);
        return got;
    }

    public static void ToPcm16(ReadOnlySpan<float> source, Span<short> dest)
    {
        for (int i = 0; i < source.Length; i++)
        {
            float v = source[i] * 32767f;
            v = v >= 0 ? v + 0.5f : v - 0.5f;
            dest[i] = (short)Math.Clamp((int)v, -32767, 32767);
        }
    }

    /// <summary>Jumps to a place in the song (clamped to its length). The sound comes back in within 10 ms, without a click.</summary>
    public void Seek(double seconds) =>
        SeekFrame((long)Math.Round(Math.Clamp(double.IsFinite(seconds) ? seconds : 0, 0, LengthSeconds) * SampleRate));

    // The platform's stream interface counts floats read and seeks by frame.
    int IAudioStream.SampleRate => SampleRate;
    int IAudioStream.Channels => Channels;
    int IAudioStream.Read(Span<float> interleaved) => Read(interleaved) * Channels;
    void IAudioStream.Seek(long frame) => SeekFrame(frame);

    /// <summary>Jumps to a frame (clamped to the song), as <see cref="Seek(double)"/> does.</summary>
    public void SeekFrame(long frame)
    {
        lock (turn)
        {
            long target = Math.Clamp(frame, 0, LengthFrames);
            foreach (var inst in instruments)
                foreach (var v in inst.Voices) { v.Active = false; v.Level = 0; }
            reverb.Reset();
            delay.Reset();
            lowL.Reset(); lowR.Reset(); highL.Reset(); highR.Reset();
            position = target;
            // First note starting at or after the target.
            int lo = 0, hi = events.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (events[mid].Start < target) lo = mid + 1; else hi = mid;
            }
            nextEvent = lo;
            // Held notes that began before the target sound on from where they are.
            for (int i = 0; i < lo; i++)
            {
                var e = events[i];
                var kind = instruments[e.Instrument].Spec.Kind;
                bool sustained = kind is not (InstrumentKind.Kick or InstrumentKind.Tom or InstrumentKind.Snare or InstrumentKind.Clap
                                              or InstrumentKind.Hat or InstrumentKind.Pluck or InstrumentKind.Piano);
                if (sustained && e.Start + e.Length > target) Trigger(e, target - e.Start);
            }
            declickLeft = target > 0 ? DeclickFrames : 0;
        }
    }

    private void Trigger(in NoteEvent e, long elapsed)
    {
        var inst = instruments[e.Instrument];
        var v = inst.Allocate();
        v.Start(e, elapsed > 0);
        if (elapsed > 0) v.Resume(elapsed);
        inst.Active = true;
    }

    private void RenderBlock(Span<float> output, int n)
    {
        var dl = dryL.AsSpan(0, n); var dr = dryR.AsSpan(0, n);
        var rs = revSend.AsSpan(0, n); var el = delL.AsSpan(0, n); var er = delR.AsSpan(0, n);
        dl.Clear(); dr.Clear(); rs.Clear(); el.Clear(); er.Clear();
        double time = position / (double)SampleRate;
        foreach (var inst in instruments)
        {
            if (!inst.Active) continue;
            var bl = inst.MixLeft.AsSpan(0, n); var br = inst.MixRight.AsSpan(0, n);
            bl.Clear(); br.Clear();
            bool any = false;
            foreach (var v in inst.Voices)
            {
                if (!v.Active) continue;
                v.SongTimeSeconds = time;
                v.Render(n);
                any = true;
            }
            inst.Active = any;
            float rsend = inst.ReverbSend, dsend = inst.DelaySend;
            for (int i = 0; i < n; i++)
            {
                float l = bl[i], r = br[i];
                dl[i] += l; dr[i] += r;
                rs[i] += (l + r) * rsend;
            }
            if (dsend > 0)
                for (int i = 0; i < n; i++) { el[i] += bl[i] * dsend; er[i] += br[i] * dsend; }
        }
        reverb.Process(rs, dl, dr, n);
        delay.Process(el, er, dl, dr, n);

        for (int i = 0; i < n; i++)
        {
            float l = dl[i], r = dr[i];
            if (masterHigh) { l = highL.High(l); r = highR.High(r); }
            if (masterLow) { l = lowL.Process(l); r = lowR.Process(r); }
            long p = position + i;
            float g = masterGain;
            if (p < fadeInFrames) { float f = p / (float)fadeInFrames; g *= f * f * (3 - 2 * f); }
            long left = LengthFrames - p;
            if (left < fadeOutFrames) { float f = left / (float)fadeOutFrames; g *= f * f; }
            if (declickLeft > 0) { g *= 1f - declickLeft / (float)DeclickFrames; declickLeft--; }
            output[2 * i] = Limit(l * g);
            output[2 * i + 1] = Limit(r * g);
        }
    }

    /// <summary>Leaves quiet samples alone and bends loud ones smoothly toward the ceiling, which they never reach.</summary>
    internal static float Limit(float x)
    {
        float a = Math.Abs(x);
        if (a <= Knee) return x;
        float over = (a - Knee) / (Ceiling - Knee);
        float y = Knee + (Ceiling - Knee) * (over / (1f + over));
        return x < 0 ? -y : y;
    }
}
