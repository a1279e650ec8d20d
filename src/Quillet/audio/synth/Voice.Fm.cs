/*
 * Renders a sine carrier whose phase is bent by a sine modulator. StartFm relies on
 * StartOscillators having set stepA, and replaces only stepB and the phases. RenderFm works in
 * runs of at most one control period: it fills scratchA, asks EnvelopeBlock for the levels, then
 * filters and mixes. Phases and index are written back after each run, so sound continues smoothly
 * across runs and blocks.
 */
namespace Quillet.Audio.Synth;

/// <summary>Two-operator FM: a sine whose phase a second sine bends, the bend fading to a floor.</summary>
internal sealed partial class Voice
{
    /// <summary>
    /// The floor is a fraction of the instrument's index, not an index itself.
    /// </summary>
    private float fmIndex, fmIndexFactor, fmIndexFloor;

    private void StartFm(bool wasActive)
    {
        // The second oscillator is the modulator, at the instrument's ratio of the note.
        stepB = (float)(baseHz * spec.Ratio * secondsPerSample);
        fmIndex = (float)spec.Index;
        fmIndexFloor = 0.15f;
        fmIndexFactor = DetMath.DecayCoefficient(spec.Ring > 0 ? spec.Ring : 1.5, sampleRate);
        // A voice still sounding keeps its phases, which avoids a jump in the wave.
        if (!wasActive) { phaseB = 0; phaseA = 0; }
    }

    private void RenderFm(float[] left, float[] right, int n)
    {
        float pl = instrument.PanLeft * gain, pr = instrument.PanRight * gain;
        bool filtered = spec.Cutoff > 0;
        // With an index of 4 the bend fades from 4 to 0.6 and stays there.
        float floor = (float)(spec.Index * fmIndexFloor);
        float velocityIndex = 0.5f + 0.5f * velocity;
        int done = 0;
        while (done < n)
        {
            if (controlSamplesLeft <= 0) { UpdateControl(); controlSamplesLeft = ControlPeriod; }
            int m = Math.Min(controlSamplesLeft, n - done);
            controlSamplesLeft -= m;
            var x = scratchA.AsSpan(0, m); var env = scratchEnvelope.AsSpan(0, m);
            float carrierStep = stepA * vibratoFactor, modulatorStep = stepB * vibratoFactor;
            float carrier = phaseA, modulator = phaseB, index = fmIndex, indexFactor = fmIndexFactor;
            for (int i = 0; i < m; i++)
            {
                // SinTurns counts in turns, and 0.159 is about 1 / (2 * pi), so the index acts in
                // radians: 4 at full velocity bends the phase by up to 0.636 turns.
                float mod = DetMath.SinTurns(modulator) * (index * velocityIndex) * 0.159f;
                x[i] = DetMath.SinTurns(carrier + mod);
                carrier += carrierStep; if (carrier >= 1f) carrier -= 1f;
                modulator += modulatorStep; if (modulator >= 1f) modulator -= 1f;
                index *= indexFactor;
                if (index < floor) index = floor;
            }
            phaseA = carrier; phaseB = modulator; fmIndex = index;
            // May be shorter than m when the release ends; samples past it are not mixed.
            int live = EnvelopeBlock(env, 1f);
            var l = left.AsSpan(done, live); var r = right.AsSpan(done, live);
            var f = filterLeft;
            for (int i = 0; i < live; i++)
            {
                float v = x[i];
                if (filtered) v = f.Process(v);
                v *= env[i];
                l[i] += v * pl;
                r[i] += v * pr;
            }
            filterLeft = f;
            if (!Active) return;
            done += m;
        }
    }
}
