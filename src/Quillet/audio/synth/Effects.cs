/*
 * Filters and send effects that work on audio sample by sample, carrying their state from one call
 * to the next. The two filter structs need their cutoff set first, since zeroed coefficients pass
 * no low-pass signal. The reverb and the echo size their buffers when built, then add their output
 * into the caller's left and right buffers instead of replacing what is there. The echo uses the
 * one-pole filter to darken its repeats. Resetting clears the sounding state and keeps the
 * settings.
 */
using System.Runtime.CompilerServices;

namespace Quillet.Audio.Synth;

/// <summary>Two-pole state-variable low-pass (trapezoidal form: stable under fast cutoff changes).</summary>
public struct Svf
{
    /// <summary>
    /// ic1 and ic2 are the filter's memory and change on each sample; a1 to a3 depend only on
    /// cutoff, resonance and sample rate.
    /// </summary>
    private float ic1, ic2, a1, a2, a3;

    public void SetLowpass(float cutoffHz, float resonance, float sampleRate)
    {
        // The upper bound keeps the tangent's argument at or below 0.45 * pi, about 1.414, inside
        // the range TanApprox accepts and short of the pole at pi/2.
        float fc = Math.Clamp(cutoffHz, 20f, sampleRate * 0.45f);
        float g = TanApprox(3.1415927f * fc / sampleRate);
        // Damping falls from 2 at no resonance to 0.1 at full, so it stays above zero and the
        // filter does not ring forever. At a quarter of the sample rate with no resonance, g is
        // about 1, k is 2, and a1, a2 and a3 all come to 0.25.
        float k = 2f - 1.9f * Math.Clamp(resonance, 0f, 1f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>tan(x) for x in [0, 1.42): a rational fit good to a fraction of a percent, plenty for a cutoff.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float TanApprox(float x)
    {
        float x2 = x * x;
        // Padé-style approximation of tan on [0, pi/2).
        return x * (135135f - x2 * (17325f - x2 * (378f - x2))) / (135135f - x2 * (62370f - x2 * (3150f - 28f * x2)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float v0)
    {
        // v1 is the band-pass value and v2 the low-pass one. Both must be computed from the old
        // ic1 and ic2 before either is updated.
        float v3 = v0 - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return v2;
    }

    public void Reset() { ic1 = 0; ic2 = 0; }

    /// <summary>
    /// Leaves ic1 and ic2 alone, so a second filter can follow the same cutoff without repeating
    /// the tangent and keep its own signal history.
    /// </summary>
    public void CopyCoefficientsFrom(in Svf other) { a1 = other.a1; a2 = other.a2; a3 = other.a3; }
}

/// <summary>One-pole low-pass; high-pass is the input minus it.</summary>
public struct OnePole
{
    private float z, a;

    public void Set(float cutoffHz, float sampleRate)
    {
        // The share of the remaining distance covered per sample: 1000 Hz at 48000 Hz gives 1 -
        // exp(-0.131), about 0.123.
        a = (float)(1.0 - DetMath.Exp(-DetMath.TwoPi * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x) { z += a * (x - z); return z; }

    /// <summary>
    /// Advances the same z as Low, so call just one of the two per sample; calling both would step
    /// the filter twice.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x) { z += a * (x - z); return x - z; }

    public void Reset() { z = 0; }
}

/// <summary>
/// Stereo room: eight damped comb filters and four all-passes per side, the right side's delays a little
/// longer so the two sides decorrelate.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    private const int Spread = 23;
    private const float InputGain = 0.015f;
    private const float Denormal = 1e-18f;

    /// <summary>
    /// Entries 0 to 7 serve the left side and 8 to 15 the right; the all-passes split the same way
    /// at 4.
    /// </summary>
    private readonly float[][] combs = new float[16][];
    private readonly int[] combIdx = new int[16];
    private readonly float[] combStore = new float[16];
    private readonly float[][] allpasses = new float[8][];
    private readonly int[] apIdx = new int[8];
    private readonly float feedback, damp, wet1, wet2;
    private readonly float[] tmpIn = new float[SongStream.MaxBlock];

    public Reverb(ReverbSettings s)
    {
        for (int i = 0; i < 8; i++)
        {
            combs[i] = new float[CombLengths[i]];
            combs[i + 8] = new float[CombLengths[i] + Spread];
        }
        for (int i = 0; i < 4; i++)
        {
            allpasses[i] = new float[AllpassLengths[i]];
            allpasses[i + 4] = new float[AllpassLengths[i] + Spread];
        }
        feedback = (float)(0.7 + 0.28 * s.Size);
        damp = (float)(s.Damp * 0.4);
        float wet = (float)(s.Level * 3.0);
        float width = (float)s.Width;
        // Width 1 gives wet1 = wet and wet2 = 0, keeping the sides apart; width 0 gives half to
        // each, so both outputs get the same signal. The sum stays equal to wet.
        wet1 = wet * (width / 2 + 0.5f);
        wet2 = wet * ((1 - width) / 2);
    }

    public void Reset()
    {
        foreach (var c in combs) Array.Clear(c);
        foreach (var a in allpasses) Array.Clear(a);
        Array.Clear(combIdx); Array.Clear(combStore); Array.Clear(apIdx);
    }

    /// <summary>Adds the room's answer to a mono send into outL/outR.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> outL, Span<float> outR, int n)
    {
        // A block longer than SongStream.MaxBlock throws here, before any state has changed.
        Span<float> input = tmpIn.AsSpan(0, n);
        // The tiny offset keeps decaying tails from sinking into denormal numbers, which are slow
        // on many processors.
        for (int i = 0; i < n; i++) input[i] = send[i] * InputGain + Denormal;
        Span<float> l = stackalloc float[n];
        Span<float> r = stackalloc float[n];
        l.Clear(); r.Clear();
        for (int c = 0; c < 16; c++)
        {
            var buf = combs[c];
            int idx = combIdx[c];
            float store = combStore[c];
            Span<float> dst = c < 8 ? l : r;
            float fb = feedback, d = damp, d1 = 1 - damp;
            // In runs up to the buffer's end, so the loop carries no wrap test.
            for (int i = 0; i < n;)
            {
                // With 1116 slots, idx 1000 and n 256, the first run is 116 samples and the second
                // 140, starting again at slot 0.
                int run = Math.Min(n - i, buf.Length - idx);
                var seg = buf.AsSpan(idx, run);
                var inSeg = input.Slice(i, run);
                var outSeg = dst.Slice(i, run);
                for (int j = 0; j < seg.Length; j++)
                {
                    // The slot is read before it is overwritten, so the delay equals the buffer
                    // length. Only the recirculated part passes the damping low-pass; the output
                    // takes the undamped o.
                    float o = seg[j];
                    store = o * d1 + store * d;
                    seg[j] = inSeg[j] + store * fb;
                    outSeg[j] += o;
                }
                i += run;
                idx += run;
                if (idx == buf.Length) idx = 0;
            }
            combIdx[c] = idx;
            combStore[c] = store;
        }
        // The all-passes run in series, each rewriting the side in place, so they must follow the
        // combs, whose outputs are summed.
        for (int a = 0; a < 8; a++)
        {
            var buf = allpasses[a];
            int idx = apIdx[a];
            Span<float> dst = a < 4 ? l : r;
            for (int i = 0; i < n;)
            {
                int run = Math.Min(n - i, buf.Length - idx);
                var seg = buf.AsSpan(idx, run);
                var io = dst.Slice(i, run);
                for (int j = 0; j < seg.Length; j++)
                {
                    float b = seg[j];
                    float x = io[j];
                    io[j] = b - x;
                    seg[j] = x + b * 0.5f;
                }
                i += run;
                idx += run;
                if (idx == buf.Length) idx = 0;
            }
            apIdx[a] = idx;
        }
        for (int i = 0; i < n; i++)
        {
            outL[i] += l[i] * wet1 + r[i] * wet2;
            outR[i] += r[i] * wet1 + l[i] * wet2;
        }
    }
}

/// <summary>Ping-pong echo: what goes in bounces left, right, left, darker each time.</summary>
public sealed class PingPongDelay
{
    private readonly float[] bufL, bufR;
    private int idx;
    private readonly float feedback, level;
    private OnePole dampL, dampR;

    public PingPongDelay(DelaySettings s, double beatSeconds, int sampleRate)
    {
        // At least one slot, so that idx is valid even for a tiny delay. Three quarters of a beat
        // of 0.5 s at 48000 Hz makes 18000 samples.
        int len = Math.Max(1, (int)Math.Round(s.Time * beatSeconds * sampleRate));
        bufL = new float[len];
        bufR = new float[len];
        feedback = (float)s.Feedback;
        level = (float)s.Level;
        // Damp 0 gives 12000 Hz, 0.5 gives 3000 Hz and 1 gives 750 Hz.
        float cutoff = (float)(12000 * DetMath.Exp2(-s.Damp * 4));
        dampL.Set(cutoff, sampleRate);
        dampR.Set(cutoff, sampleRate);
    }

    public void Reset()
    {
        Array.Clear(bufL); Array.Clear(bufR); idx = 0; dampL.Reset(); dampR.Reset();
    }

    public void Process(ReadOnlySpan<float> sendL, ReadOnlySpan<float> sendR, Span<float> outL, Span<float> outR, int n)
    {
        int len = bufL.Length;
        for (int i = 0; i < n; i++)
        {
            // Both slots are read before either is written, because each side feeds the other. The
            // input enters only the left line, as a mono sum, so it is heard left after len
            // samples and right after 2 * len, the latter scaled by feedback.
            float yl = bufL[idx], yr = bufR[idx];
            bufL[idx] = (sendL[i] + sendR[i]) * 0.5f + dampR.Low(yr) * feedback + 1e-18f;
            bufR[idx] = dampL.Low(yl) * feedback;
            outL[i] += yl * level;
            outR[i] += yr * level;
            if (++idx == len) idx = 0;
        }
    }
}
