/*
 * Sets up and renders the one-shot drums. Start runs StartOscillators first and then the Start
 * method for the kind, which overwrites pitch, levels and filters as that drum needs; Render then
 * calls the matching Render method once per block. Each of those adds its samples to the
 * instrument's mix buffers. The envelope of a one-shot holds after its attack, so a drum ends when
 * its own tone or noise level has faded, which clears Active.
 */
namespace Quillet.Audio.Synth;

/// <summary>The drum family: kick and tom (a falling sine), snare and clap (tone and filtered noise), hat (metal and noise).</summary>
internal sealed partial class Voice
{
    // The drum's pitch sweep, its tone and its noise, each a level falling by a factor per sample.
    private float drumPitchSweep, drumPitchFactor;
    private float drumToneLevel, drumToneFactor;
    /// <summary>
    /// The piano's hammer uses this pair too. The kick and tom use only the factor, to fade their
    /// click.
    /// </summary>
    private float drumNoiseLevel, drumNoiseFactor;
    private float clickLevel;
    private OnePole highPassA, highPassB, lowPass;
    private readonly float[] hatPhases = new float[6];

    private static readonly float[] HatRatios = [2.0f, 3.0f, 4.16f, 5.43f, 6.79f, 8.21f];

    private void StartKick(bool wasActive)
    {
        bool kick = spec.Kind == InstrumentKind.Kick;
        double drumPitch = spec.Pitch > 0 ? spec.Pitch : kick ? 50 : 110;
        // Replaces the frequency Start took from the note, so the note's pitch does not change how
        // high a kick or tom sounds.
        baseHz = drumPitch;
        // The sweep is a share added on top of the resting pitch: a default kick starts at 50 *
        // 4.5 = 225 Hz and falls towards 50, a tom at 110 * 2.2 = 242 Hz and falls towards 110.
        drumPitchSweep = kick ? 3.5f : 1.2f;
        drumPitchFactor = DetMath.DecayCoefficient(kick ? 0.12 : 0.25, sampleRate);
        drumToneFactor = DetMath.DecayCoefficient(spec.Ring > 0 ? spec.Ring : kick ? 0.5 : 0.6, sampleRate);
        drumToneLevel = 1f;
        clickLevel = (float)(0.5 * spec.Tone);
        drumNoiseFactor = DetMath.DecayCoefficient(0.012, sampleRate);
        phaseA = 0;
        Level = wasActive ? Level : 0;
    }

    private void StartSnare()
    {
        bool snare = spec.Kind == InstrumentKind.Snare;
        baseHz = spec.Pitch > 0 ? spec.Pitch : 185;
        // Tone trades body for noise: at 1 the snare has no sine left. A clap has none at any
        // setting.
        drumToneLevel = snare ? (float)(1 - spec.Tone) : 0f;
        drumToneFactor = DetMath.DecayCoefficient(0.12, sampleRate);
        drumNoiseLevel = 1f;
        drumNoiseFactor = DetMath.DecayCoefficient(spec.Ring > 0 ? spec.Ring : snare ? 0.25 : 0.3, sampleRate);
        highPassA.Set(snare ? 900 : 700, sampleRate);
        lowPass.Set(snare ? 7000 : 2600, sampleRate);
        phaseA = 0;
    }

    private void StartHat()
    {
        drumNoiseLevel = 1f;
        drumNoiseFactor = DetMath.DecayCoefficient(spec.Ring > 0 ? spec.Ring : 0.09, sampleRate);
        // For a hat the pitch is the corner of the high-pass, not a note. Both stages get the same
        // corner and run in series, which cuts the lows more steeply than one.
        highPassA.Set(spec.Pitch > 0 ? (float)spec.Pitch : 7000, sampleRate);
        highPassB.Set(spec.Pitch > 0 ? (float)spec.Pitch : 7000, sampleRate);
    }

    private void RenderKick(float[] left, float[] right, int n)
    {
        float pl = instrument.PanLeft * gain, pr = instrument.PanRight * gain;
        float restingStep = (float)(baseHz * secondsPerSample);
        for (int i = 0; i < n; i++)
        {
            float step = restingStep * (1f + drumPitchSweep);
            drumPitchSweep *= drumPitchFactor;
            float x = DetMath.SinTurns(phaseA) * drumToneLevel;
            phaseA += step; if (phaseA >= 1f) phaseA -= 1f;
            x += noise.Next() * clickLevel;
            clickLevel *= drumNoiseFactor;
            drumToneLevel *= drumToneFactor;
            float env = NextEnvelopeLevel();
            x *= env;
            left[i] += x * pl;
            right[i] += x * pr;
            // The envelope only holds here, so the fading tone has to free the voice.
            if (drumToneLevel < 1e-4f) { Active = false; return; }
            if (!Active) return;
        }
    }

    private void RenderSnare(float[] left, float[] right, int n)
    {
        float pl = instrument.PanLeft * gain, pr = instrument.PanRight * gain;
        float step = (float)(baseHz * secondsPerSample);
        bool clap = spec.Kind == InstrumentKind.Clap;
        for (int i = 0; i < n; i++)
        {
            float tone = DetMath.SinTurns(phaseA) * drumToneLevel;
            phaseA += step; if (phaseA >= 1f) phaseA -= 1f;
            drumToneLevel *= drumToneFactor;
            float nz = lowPass.Low(highPassA.High(noise.Next()));
            float shape = 1f;
            if (clap)
            {
                // Three quick claps before the tail.
                long a = age + i;
                // The age in whole milliseconds; age itself moves only after the block, hence the
                // added i. Sample 528 at 48000 Hz is 11 ms, and 11 % 10 = 1 gives full level,
                // while sample 720 is 15 ms and gives a quarter.
                int ms = (int)(a * 1000 / (long)sampleRate);
                shape = ms < 30 ? (ms % 10 < 2 ? 1f : 0.25f) : 1f;
            }
            float x = tone + nz * drumNoiseLevel * shape * 1.6f;
            drumNoiseLevel *= drumNoiseFactor;
            x *= NextEnvelopeLevel();
            left[i] += x * pl;
            right[i] += x * pr;
            if (drumNoiseLevel < 1e-4f) { Active = false; return; }
            if (!Active) return;
        }
    }

    private void RenderHat(float[] left, float[] right, int n)
    {
        float pl = instrument.PanLeft * gain, pr = instrument.PanRight * gain;
        // Tone 0 mixes noise and metal half and half; tone 1 leaves noise alone and skips the six
        // squares.
        float metal = (float)(1 - spec.Tone) * 0.5f;
        float baseStep = 400f * secondsPerSample;
        for (int i = 0; i < n; i++)
        {
            float m = 0f;
            if (metal > 0)
            {
                for (int k = 0; k < 6; k++)
                {
                    // Six square waves from 800 to 3284 Hz. Their phases are not reset by a new
                    // note.
                    float p = hatPhases[k] += baseStep * HatRatios[k];
                    if (p >= 1f) hatPhases[k] = p - 1f;
                    m += hatPhases[k] < 0.5f ? 1f : -1f;
                }
                // Dividing by six keeps the sum of six values of 1 or -1 within the metal share.
                m *= metal / 6f;
            }
            float x = highPassB.High(highPassA.High(noise.Next() * (1f - metal) + m));
            x *= drumNoiseLevel * NextEnvelopeLevel() * 1.8f;
            drumNoiseLevel *= drumNoiseFactor;
            left[i] += x * pl;
            right[i] += x * pr;
            if (drumNoiseLevel < 1e-4f) { Active = false; return; }
            if (!Active) return;
        }
    }
}
