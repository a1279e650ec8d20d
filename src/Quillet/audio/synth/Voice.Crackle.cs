/*
 * Adds random pops to crackleLevel, then filters and envelopes that level into the instrument's
 * mix buffers, carrying leftover level and control countdown between blocks.
 */
namespace Quillet.Audio.Synth;

/// <summary>The crackle of an old record.</summary>
internal sealed partial class Voice
{
    /// <summary>Vinyl-like crackle: sparse random pops that die away at once.</summary>
    private float crackleLevel;

    private void RenderCrackle(float[] left, float[] right, int n)
    {
        // The chance of a pop in one sample: a density of 10 at 48000 Hz gives about 0.0002.
        float p = (float)(spec.Density / sampleRate);
        float pl = instrument.PanLeft * gain, pr = instrument.PanRight * gain;
        bool filtered = spec.Cutoff > 0;
        for (int i = 0; i < n; i++)
        {
            if (controlSamplesLeft-- <= 0) { UpdateControl(); controlSamplesLeft = ControlPeriod - 1; }
            float r = noise.Next01();
            if (r < p) crackleLevel += (noise.Next() > 0 ? 1f : -1f) * (0.3f + 0.7f * noise.Next01());
            float x = crackleLevel;
            // A pop of 1 drops below 0.01 after ten samples.
            crackleLevel *= 0.6f;
            if (filtered) x = filterLeft.Process(x);
            x *= NextEnvelopeLevel();
            left[i] += x * pl;
            right[i] += x * pr;
            if (!Active) return;
        }
    }
}
