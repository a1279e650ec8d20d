namespace Quillet.Audio.Synth;

/// <summary>The plucked string: a burst of noise circulating in a delay line as long as one period of the note.</summary>
internal sealed partial class Voice
{
    private readonly float[]? stringDelay;
    private int stringLength, stringIndex;
    private float stringFraction, stringPrevious, stringFeedback, stringBrightness;

    private void StartString()
    {
        double period = sampleRate / baseHz;
        stringLength = Math.Clamp((int)Math.Floor(period - 0.5), 2, stringDelay!.Length - 2);
        stringFraction = (float)(period - 0.5 - stringLength);
        stringIndex = 0;
        stringPrevious = 0;
        stringBrightness = (float)spec.Tone;
        double ring = spec.Ring > 0 ? spec.Ring : 2.5;
        stringFeedback = (float)DetMath.Exp(-6.907755 * period / (ring * sampleRate));
        // Excite with a burst of noise, darker for soft notes.
        // Two low-pass stages: a pick, not a burst of hiss.
        var lp = new OnePole();
        var lp2 = new OnePole();
        float exciteHz = (float)(600 + 5000 * velocity * spec.Tone);
        lp.Set(exciteHz, sampleRate);
        lp2.Set(exciteHz, sampleRate);
        float prevNoise = 0;
        for (int i = 0; i < stringLength + 1; i++)
        {
            float nz = lp2.Low(lp.Low(noise.Next())) * 1.6f;
            // A gentle high-pass keeps the string free of a DC offset.
            stringDelay![i] = (nz - prevNoise * 0.5f) * 1.5f;
            prevNoise = nz;
        }
    }

    private void RenderString(float[] left, float[] right, int n)
    {
        float pl = instrument.PanLeft * gain, pr = instrument.PanRight * gain;
        var buf = stringDelay!;
        bool filtered = spec.Cutoff > 0;
        float bright = 0.5f + 0.3f * stringBrightness, dark = 1f - bright;
        float frac = stringFraction;
        int len = stringLength + 1;
        float loudest = 0f;
        for (int i = 0; i < n; i++)
        {
            if (filtered && controlSamplesLeft-- <= 0) { UpdateControl(); controlSamplesLeft = ControlPeriod - 1; }
            int j = stringIndex + 1; if (j >= len) j = 0;
            // Fractional delay by linear interpolation between this sample and the next one.
            float o = buf[stringIndex] * (1f - frac) + buf[j] * frac;
            float y = (o * bright + stringPrevious * dark) * stringFeedback;
            stringPrevious = o;
            float ao = Math.Abs(o);
            if (ao > loudest) loudest = ao;
            buf[stringIndex] = y;
            stringIndex = j;
            float x = filtered ? filterLeft.Process(o) : o;
            x *= NextEnvelopeLevel();
            left[i] += x * pl;
            right[i] += x * pr;
            if (!Active) return;
        }
        // The string has rung out (below -90 dB over the whole block): free the voice.
        if (age > sampleRate / 10 && loudest < 3e-5f) { Active = false; Level = 0; }
    }
}
