/*
 * Renders the tonal kinds and noise, and holds the phases, steps and scratch buffers that other
 * families borrow. Start calls StartOscillators for every kind, before any family's own setup.
 * RenderOscillators cuts a block into runs that end at control updates; in each run
 * OscillatorBlock fills one or two oscillators, the sub is added, EnvelopeBlock supplies the
 * levels, and the result is filtered and added to the mix buffers. Phases, triangle values and
 * filter state must be written back after each run, or the next one would start with a click.
 */
using System.Runtime.CompilerServices;

namespace Quillet.Audio.Synth;

/// <summary>The oscillator family (sine, triangle, saw, square, pulse, noise): two detuned oscillators and a sub.</summary>
internal sealed partial class Voice
{
    // Phases run from 0 to 1; a step is the phase added per sample.
    private float phaseA, phaseB, subPhase;
    /// <summary>
    /// The FM family uses stepB for its modulator; the sub runs at half the note's frequency, an
    /// octave below.
    /// </summary>
    private float stepA, stepB, subStep;
    // The triangle is integrated from a square, so it keeps its running value.
    private float triangleA, triangleB;

    // Scratch for one control period: the two oscillators, the sub and the envelope.
    private readonly float[] scratchA = new float[ControlPeriod], scratchB = new float[ControlPeriod];
    /// <summary>
    /// A run never exceeds ControlPeriod samples, so these buffers always suffice.
    /// </summary>
    private readonly float[] scratchSub = new float[ControlPeriod], scratchEnvelope = new float[ControlPeriod];

    /// <summary>Every note sets the oscillators' steps; a voice starting from silence also gets fresh phases.</summary>
    private void StartOscillators(bool wasActive)
    {
        // Half the detune goes each way, in octaves: 10 cents puts A 5 cents below the note and B
        // 5 above, with 5 / 1200 = 0.0042.
        double cents = spec.DetuneCents / 2 / 1200;
        stepA = (float)(baseHz * DetMath.Exp2(-cents) * secondsPerSample);
        stepB = (float)(baseHz * DetMath.Exp2(cents) * secondsPerSample);
        subStep = (float)(baseHz * 0.5 * secondsPerSample);
        if (!wasActive)
        {
            // Different start phases per note keep unison oscillators from starting in lockstep.
            phaseA = noise.Next01(); phaseB = noise.Next01(); subPhase = 0;
            // Starts the integrator on the triangle's own value at this phase (-1 at 0, 0 at 0.25,
            // 1 at 0.5). Any other start would add an offset that the integrator loses only
            // slowly.
            triangleA = 1f - 4f * Math.Abs(phaseA - 0.5f);
            triangleB = 1f - 4f * Math.Abs(phaseB - 0.5f);
        }
    }

    /// <summary>Smooths the jump of a saw or square over one sample each side, which keeps it from aliasing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        // The correction runs from -1 at the jump to 0 one step later, and on the other side from
        // 0 up to 1. Subtracted from a saw, it brings both ends of the jump to 0.
        if (t < dt) { float x = t / dt; return x + x - x * x - 1f; }
        if (t > 1f - dt) { float x = (t - 1f) / dt; return x * x + x + x + 1f; }
        return 0f;
    }

    /// <summary>
    /// Computes the sample at the current phase, then advances the phase. OscillatorBlock repeats
    /// the sine, saw and triangle formulas in loops of its own, so a change to one belongs in both.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float OscillatorSample(ref float phase, float step, ref float triangle)
    {
        float t = phase;
        float v;
        switch (spec.Kind)
        {
            case InstrumentKind.Sine: v = DetMath.SinTurns(t); break;
            case InstrumentKind.Triangle:
            {
                // The integral of a band-limited square: a triangle without the aliasing of sharp corners.
                float sq = t < 0.5f ? 1f : -1f;
                sq += PolyBlep(t, step);
                // The phase counted from the falling edge at 0.5, wrapped into range: 0.2 becomes
                // 0.7.
                float t2 = t - 0.5f; if (t2 < 0) t2 += 1f;
                sq -= PolyBlep(t2, step);
                // Half a cycle of the square adds 4 * 0.5 = 2, the climb from -1 to 1. The factor
                // just below 1 lets a stray offset die away.
                triangle = triangle * 0.9995f + 4f * step * sq;
                v = triangle;
                break;
            }
            case InstrumentKind.Saw: v = 2f * t - 1f - PolyBlep(t, step); break;
            case InstrumentKind.Square:
            case InstrumentKind.Pulse:
            {
                float pw = spec.Kind == InstrumentKind.Square ? 0.5f : (float)spec.PulseWidth;
                v = t < pw ? 1f : -1f;
                v += PolyBlep(t, step);
                float t2 = t - pw; if (t2 < 0) t2 += 1f;
                v -= PolyBlep(t2, step);
                v *= 0.7f;
                break;
            }
            default: v = noise.Next(); break;
        }
        phase += step;
        if (phase >= 1f) phase -= 1f;
        return v;
    }

    private void OscillatorBlock(Span<float> samples, ref float phase, float step, ref float triangle)
    {
        var kind = spec.Kind;
        float t = phase;
        switch (kind)
        {
            case InstrumentKind.Sine:
                for (int i = 0; i < samples.Length; i++) { samples[i] = DetMath.SinTurns(t); t += step; if (t >= 1f) t -= 1f; }
                break;
            case InstrumentKind.Saw:
                for (int i = 0; i < samples.Length; i++) { samples[i] = 2f * t - 1f - PolyBlep(t, step); t += step; if (t >= 1f) t -= 1f; }
                break;
            case InstrumentKind.Triangle:
            {
                float z = triangle;
                for (int i = 0; i < samples.Length; i++)
                {
                    float sq = t < 0.5f ? 1f : -1f;
                    sq += PolyBlep(t, step);
                    float t2 = t - 0.5f; if (t2 < 0) t2 += 1f;
                    sq -= PolyBlep(t2, step);
                    z = z * 0.9995f + 4f * step * sq;
                    samples[i] = z;
                    t += step; if (t >= 1f) t -= 1f;
                }
                triangle = z;
                break;
            }
            default:
                phase = t;
                for (int i = 0; i < samples.Length; i++) samples[i] = OscillatorSample(ref phase, step, ref triangle);
                // Returns instead of breaking, because phase has already been advanced and the
                // assignment after the switch would put the old value back.
                return;
        }
        phase = t;
    }

    private void RenderOscillators(float[] left, float[] right, int n)
    {
        bool filtered = spec.Cutoff > 0;
        // Without detune the second oscillator is silent, so there is nothing to spread.
        bool stereo = spec.Width > 0 && spec.DetuneCents != 0;
        // The share of the opposite oscillator on each side: width 1 gives 0, with A only on the
        // left and B only on the right.
        float w = 1f - (float)spec.Width;
        float sub = (float)spec.Sub;
        bool two = spec.DetuneCents != 0;
        float oscGain = two ? 0.6f : 1f;
        float pl = instrument.PanLeft * gain, pr = instrument.PanRight * gain;
        int done = 0;
        while (done < n)
        {
            if (controlSamplesLeft <= 0) { UpdateControl(); controlSamplesLeft = ControlPeriod; }
            // Stops at the next control update or the block's end, whichever is first. With 20
            // samples left on the countdown and n = 100 the runs are 20, 32, 32 and 16, and the
            // last 16 of that period carry over.
            int m = Math.Min(controlSamplesLeft, n - done);
            controlSamplesLeft -= m;
            var a = scratchA.AsSpan(0, m); var b = scratchB.AsSpan(0, m);
            var s = scratchSub.AsSpan(0, m); var env = scratchEnvelope.AsSpan(0, m);
            OscillatorBlock(a, ref phaseA, stepA * vibratoFactor, ref triangleA);
            if (two) OscillatorBlock(b, ref phaseB, stepB * vibratoFactor, ref triangleB); else b.Clear();
            float subStepNow = subStep * vibratoFactor;
            if (sub > 0)
            {
                float ps = subPhase;
                for (int i = 0; i < m; i++)
                {
                    s[i] = DetMath.SinTurns(ps) * sub;
                    ps += subStepNow; if (ps >= 1f) ps -= 1f;
                }
                subPhase = ps;
            }
            else
            {
                s.Clear();
                float ps = subPhase;
                for (int i = 0; i < m; i++) { ps += subStepNow; if (ps >= 1f) ps -= 1f; }
                subPhase = ps;
            }
            int live = EnvelopeBlock(env, tremoloFactor);
            var l = left.AsSpan(done, live); var r = right.AsSpan(done, live);
            if (stereo)
            {
                // Each side needs its own filter state because the signals differ; UpdateControl
                // gives both the same coefficients. The mono path needs only the left one.
                var fl = filterLeft; var fr = filterRight;
                for (int i = 0; i < live; i++)
                {
                    float xl = (a[i] + b[i] * w) * oscGain + s[i];
                    float xr = (b[i] + a[i] * w) * oscGain + s[i];
                    if (filtered) { xl = fl.Process(xl); xr = fr.Process(xr); }
                    l[i] += xl * env[i] * pl;
                    r[i] += xr * env[i] * pr;
                }
                filterLeft = fl; filterRight = fr;
            }
            else if (filtered)
            {
                var fl = filterLeft;
                for (int i = 0; i < live; i++)
                {
                    float x = fl.Process((a[i] + b[i]) * oscGain + s[i]) * env[i];
                    l[i] += x * pl;
                    r[i] += x * pr;
                }
                filterLeft = fl;
            }
            else
            {
                for (int i = 0; i < live; i++)
                {
                    float x = ((a[i] + b[i]) * oscGain + s[i]) * env[i];
                    l[i] += x * pl;
                    r[i] += x * pr;
                }
            }
            if (!Active) return;
            // A voice still active got a full envelope run, so m samples were really mixed.
            done += m;
        }
    }
}
