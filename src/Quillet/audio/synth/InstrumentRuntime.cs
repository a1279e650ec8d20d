namespace Quillet.Audio.Synth;

/// <summary>An instrument's settings turned into per-sample numbers, and its pool of voices.</summary>
internal sealed class InstrumentRuntime
{
    public readonly InstrumentSpec Spec;
    public readonly Voice[] Voices;
    public readonly float Gain, PanLeft, PanRight, ReverbSend, DelaySend;
    /// <summary>Envelope: level added per sample while attacking, then the per-sample factors of decay and release.</summary>
    public readonly float AttackStep, DecayFactor, Sustain, ReleaseFactor;
    /// <summary>How much the filter's envelope falls per control period.</summary>
    public readonly float FilterEnvelopeFactor;
    /// <summary>The voices of this instrument add into these two buffers, one block at a time.</summary>
    public readonly float[] MixLeft = new float[SongStream.MaxBlock];
    public readonly float[] MixRight = new float[SongStream.MaxBlock];
    public bool Active;

    public InstrumentRuntime(InstrumentSpec spec, float sampleRate)
    {
        Spec = spec;
        Gain = (float)DetMath.DbToGain(spec.VolumeDb);
        double angle = (spec.Pan + 1) * DetMath.Pi / 4;
        PanLeft = (float)DetMath.Cos(angle) * 1.41421356f;
        PanRight = (float)DetMath.Sin(angle) * 1.41421356f;
        ReverbSend = (float)spec.ReverbSend;
        DelaySend = (float)spec.DelaySend;
        // Never start a note in less than 1.5 ms: a sudden start clicks.
        AttackStep = 1f / (float)(Math.Max(spec.Attack, 0.0015) * sampleRate);
        DecayFactor = DetMath.DecayCoefficient(Math.Max(spec.Decay, 0.001), sampleRate);
        Sustain = (float)spec.Sustain;
        ReleaseFactor = DetMath.DecayCoefficient(Math.Max(spec.Release, 0.005), sampleRate);
        FilterEnvelopeFactor = (float)DetMath.Exp(-6.9 * Voice.ControlPeriod / (Math.Max(spec.FilterDecay, 0.001) * sampleRate));
        Voices = new Voice[spec.Voices];
        for (int i = 0; i < Voices.Length; i++) Voices[i] = new Voice(this, sampleRate);
    }

    /// <summary>
    /// Notes that had to take over a voice still sounding above -26 dB whose waveform restarts (strings, piano, drums):
    /// a sign the pool is too small. Oscillator voices glide on from where they are, so they are not counted.
    /// </summary>
    public int AudibleSteals;

    public Voice Allocate()
    {
        Voice? best = null;
        float bestLevel = float.MaxValue;
        foreach (var v in Voices)
        {
            if (!v.Active) return v;
            // Prefer a released voice, then the quietest.
            float score = v.Level + (v.Releasing ? 0f : 10f);
            if (score < bestLevel) { bestLevel = score; best = v; }
        }
        if (best!.Level > 0.05f && Spec.Kind is InstrumentKind.Pluck or InstrumentKind.Piano or InstrumentKind.Kick
                or InstrumentKind.Tom or InstrumentKind.Snare or InstrumentKind.Clap or InstrumentKind.Hat)
            AudibleSteals++;
        return best;
    }
}
