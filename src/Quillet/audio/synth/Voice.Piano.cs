namespace Quillet.Audio.Synth;

/// <summary>The piano: up to eight slightly stretched partials, each dying away at its own pace, and a hammer's thud.</summary>
internal sealed partial class Voice
{
    private const int MaxPartials = 8;
    // Each partial is a rotating phasor (cos, sin) turned by a fixed step every sample: cheaper than a sine.
    private readonly float[] partialCos = new float[MaxPartials], partialSin = new float[MaxPartials];
    private readonly float[] partialStepCos = new float[MaxPartials], partialStepSin = new float[MaxPartials];
    private readonly float[] partialLevel = new float[MaxPartials], partialDecay = new float[MaxPartials];
    private int partialCount;

    /// <summary>Natural logarithms of the partial numbers 1 to 8.</summary>
    private static readonly double[] Ln = [0, 0, 0.6931471805599453, 1.0986122886681098, 1.3862943611198906, 1.6094379124341003, 1.791759469228055, 1.9459101090932196, 2.0794415416798357];

    private void StartPiano(in NoteEvent e)
    {
        double ringBase = spec.Ring > 0 ? spec.Ring : 3.5;
        // Lower notes ring longer.
        double ring = ringBase * DetMath.Exp2(-(e.Pitch - 60) / 24.0);
        partialCount = 0;
        for (int k = 1; k <= MaxPartials; k++)
        {
            double f = baseHz * k * Math.Sqrt(1 + 0.0004 * k * k);
            if (f > 12000) break;
            int i = partialCount++;
            double step = DetMath.TwoPi * f * secondsPerSample;
            partialStepCos[i] = (float)DetMath.Cos(step);
            partialStepSin[i] = (float)DetMath.Sin(step);
            double start = DetMath.TwoPi * noise.Next01();
            partialCos[i] = (float)DetMath.Cos(start);
            partialSin[i] = (float)DetMath.Sin(start);
            double bright = 0.4 + 0.6 * velocity * spec.Tone * 2;
            partialLevel[i] = (float)(DetMath.Exp(-Ln[k] * (1.6 - 0.5 * Math.Min(bright, 1.2))) * 0.55);
            partialDecay[i] = DetMath.DecayCoefficient(ring / (1 + 0.6 * (k - 1)), sampleRate);
        }
        // The hammer: a short burst of low-passed noise.
        drumNoiseLevel = 0.06f * velocity;
        drumNoiseFactor = DetMath.DecayCoefficient(0.03, sampleRate);
        lowPass.Set((float)Math.Min(baseHz * 6, 8000), sampleRate);
    }

    private void RenderPiano(float[] left, float[] right, int n)
    {
        float pl = instrument.PanLeft * gain, pr = instrument.PanRight * gain;
        Span<float> acc = stackalloc float[n];
        acc.Clear();
        // Partial by partial over the block, so each one's state stays in registers.
        for (int k = 0; k < partialCount; k++)
        {
            float c = partialCos[k], sn = partialSin[k], rc = partialStepCos[k], rs = partialStepSin[k];
            float amp = partialLevel[k], dec = partialDecay[k];
            for (int i = 0; i < acc.Length; i++)
            {
                acc[i] += sn * amp;
                amp *= dec;
                float c2 = c * rc - sn * rs;
                sn = sn * rc + c * rs;
                c = c2;
            }
            // Keep the phasor on the unit circle (one Newton step towards length 1).
            float g = 1.5f - 0.5f * (c * c + sn * sn);
            partialCos[k] = c * g; partialSin[k] = sn * g; partialLevel[k] = amp;
        }
        // Upper partials die first: stop computing them once they are far below hearing.
        while (partialCount > 1 && partialLevel[partialCount - 1] < 1e-5f) partialCount--;
        for (int i = 0; i < n; i++)
        {
            float x = acc[i];
            if (drumNoiseLevel > 1e-5f)
            {
                x += lowPass.Low(noise.Next()) * drumNoiseLevel;
                drumNoiseLevel *= drumNoiseFactor;
            }
            x *= NextEnvelopeLevel();
            left[i] += x * pl;
            right[i] += x * pr;
            if (!Active) return;
        }
        if (partialLevel[0] < 1e-4f) { Active = false; Level = 0; }
    }
}
