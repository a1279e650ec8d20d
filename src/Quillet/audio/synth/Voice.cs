using System.Runtime.CompilerServices;

namespace Quillet.Audio.Synth;

/// <summary>
/// One sounding note. Renders in short blocks; control values (filter, vibrato) change every
/// <see cref="ControlPeriod"/> samples. What each instrument family does lives in its own file beside this one.
/// </summary>
internal sealed partial class Voice
{
    public const int ControlPeriod = 32;
    private readonly InstrumentRuntime instrument;
    private readonly InstrumentSpec spec;
    private readonly float sampleRate, secondsPerSample;

    public bool Active;
    public bool Releasing;
    /// <summary>The amplitude envelope's level.</summary>
    public float Level;
    private EnvelopeStage stage;
    private long samplesUntilRelease;
    private long age;
    private float velocity, gain;
    private double baseHz, pitch, keyTrackGain = 1;
    /// <summary>Drums ring out on their own: the envelope holds and never reaches its release by the note's length.</summary>
    private bool oneShot;
    private NoiseSource noise;

    /// <summary>The filter and its envelope, shared by the families that filter.</summary>
    private float filterEnvelope;
    private Svf filterLeft, filterRight;
    private int controlSamplesLeft;
    private float vibratoFactor = 1f, tremoloFactor = 1f;

    /// <summary>Song time of this voice's current sample, set by the stream before rendering.</summary>
    public double SongTimeSeconds;

    private enum EnvelopeStage { Attack, DecaySustain, Release }

    public Voice(InstrumentRuntime instrument, float sampleRate)
    {
        this.instrument = instrument;
        spec = instrument.Spec;
        this.sampleRate = sampleRate;
        secondsPerSample = 1f / sampleRate;
        if (spec.Kind == InstrumentKind.Pluck) stringDelay = new float[4096];
    }

    public void Start(in NoteEvent e, bool resume)
    {
        bool wasActive = Active;
        Active = true;
        Releasing = false;
        stage = EnvelopeStage.Attack;
        samplesUntilRelease = e.Length;
        age = 0;
        velocity = e.Velocity;
        gain = instrument.Gain * velocity;
        noise = new NoiseSource(e.Seed);
        baseHz = DetMath.MidiToHz(e.Pitch);
        pitch = e.Pitch;
        keyTrackGain = spec.KeyTrack > 0 ? DetMath.Exp2(spec.KeyTrack * (pitch - 60) / 12.0) : 1;
        oneShot = spec.Kind is InstrumentKind.Kick or InstrumentKind.Tom or InstrumentKind.Snare or InstrumentKind.Clap or InstrumentKind.Hat;
        if (oneShot) samplesUntilRelease = long.MaxValue;
        if (!wasActive) { Level = 0; filterLeft.Reset(); filterRight.Reset(); }
        filterEnvelope = 1f;
        controlSamplesLeft = 0;
        StartOscillators(wasActive);
        switch (spec.Kind)
        {
            case InstrumentKind.Kick:
            case InstrumentKind.Tom: StartKick(wasActive); break;
            case InstrumentKind.Snare:
            case InstrumentKind.Clap: StartSnare(); break;
            case InstrumentKind.Hat: StartHat(); break;
            case InstrumentKind.Pluck: StartString(); break;
            case InstrumentKind.Piano: StartPiano(e); break;
            case InstrumentKind.Fm: StartFm(wasActive); break;
        }
    }

    /// <summary>Skips the envelope of a note that was already sounding when the listener jumped into it.</summary>
    public void Resume(long elapsed)
    {
        samplesUntilRelease -= elapsed;
        age = elapsed;
        double attackDone = 1.0 / (instrument.AttackStep * sampleRate);
        if (elapsed / (double)sampleRate > attackDone + spec.Decay)
        {
            stage = EnvelopeStage.DecaySustain; Level = instrument.Sustain; filterEnvelope = 0;
        }
    }

    public void Render(int n)
    {
        var left = instrument.MixLeft;
        var right = instrument.MixRight;
        switch (spec.Kind)
        {
            case InstrumentKind.Kick:
            case InstrumentKind.Tom: RenderKick(left, right, n); break;
            case InstrumentKind.Snare:
            case InstrumentKind.Clap: RenderSnare(left, right, n); break;
            case InstrumentKind.Hat: RenderHat(left, right, n); break;
            case InstrumentKind.Pluck: RenderString(left, right, n); break;
            case InstrumentKind.Piano: RenderPiano(left, right, n); break;
            case InstrumentKind.Fm: RenderFm(left, right, n); break;
            case InstrumentKind.Crackle: RenderCrackle(left, right, n); break;
            default: RenderOscillators(left, right, n); break;
        }
        age += n;
    }

    /// <summary>Advances the amplitude envelope one sample; returns its level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float NextEnvelopeLevel()
    {
        if (samplesUntilRelease > 0 && --samplesUntilRelease == 0 && stage < EnvelopeStage.Release)
        {
            stage = EnvelopeStage.Release; Releasing = true;
        }
        switch (stage)
        {
            case EnvelopeStage.Attack:
                Level += instrument.AttackStep;
                if (Level >= 1f) { Level = 1f; stage = EnvelopeStage.DecaySustain; }
                break;
            case EnvelopeStage.DecaySustain:
                if (!oneShot) Level = instrument.Sustain + (Level - instrument.Sustain) * instrument.DecayFactor;
                break;
            default:
                Level *= instrument.ReleaseFactor;
                if (Level < 1e-4f) { Level = 0; Active = false; }
                break;
        }
        return Level;
    }

    /// <summary>
    /// Envelope values for the next samples, times <paramref name="factor"/>; returns how many were produced
    /// (fewer when the voice ends).
    /// </summary>
    private int EnvelopeBlock(Span<float> levels, float factor)
    {
        // The same steps as NextEnvelopeLevel, on local copies so the loop runs in registers.
        float level = Level, attackStep = instrument.AttackStep, sustain = instrument.Sustain;
        float decayFactor = instrument.DecayFactor, releaseFactor = instrument.ReleaseFactor;
        var st = stage;
        long untilRelease = samplesUntilRelease;
        bool hold = oneShot;
        int produced = levels.Length;
        for (int i = 0; i < levels.Length; i++)
        {
            if (untilRelease > 0 && --untilRelease == 0 && st < EnvelopeStage.Release) { st = EnvelopeStage.Release; Releasing = true; }
            if (st == EnvelopeStage.Attack)
            {
                level += attackStep;
                if (level >= 1f) { level = 1f; st = EnvelopeStage.DecaySustain; }
            }
            else if (st == EnvelopeStage.DecaySustain)
            {
                if (!hold) level = sustain + (level - sustain) * decayFactor;
            }
            else
            {
                level *= releaseFactor;
                if (level < 1e-4f) { level = 0; Active = false; levels[i] = level * factor; produced = i + 1; break; }
            }
            levels[i] = level * factor;
        }
        Level = level; stage = st; samplesUntilRelease = untilRelease;
        return produced;
    }

    /// <summary>Once per control period: vibrato, the filter's cutoff and the tremolo.</summary>
    private void UpdateControl()
    {
        double t = age * (double)secondsPerSample;
        vibratoFactor = 1f;
        if (spec.VibratoDepth > 0 && t > spec.VibratoDelay)
        {
            double fade = Math.Min(1, (t - spec.VibratoDelay) / 0.4);
            double semis = spec.VibratoDepth * fade * DetMath.SinTurns((float)((t * spec.VibratoRate) % 1.0));
            vibratoFactor = (float)(1 + semis * 0.057762265);  // 2^(s/12) ~ 1 + s ln2/12 for small s
        }
        if (spec.Cutoff > 0)
        {
            double cutoff = spec.Cutoff * keyTrackGain
                            + spec.FilterEnv * filterEnvelope * velocity;
            if (spec.LfoCutoff != 0 && spec.LfoRate > 0)
                cutoff += spec.LfoCutoff * DetMath.SinTurns((float)((SongTimeSeconds * spec.LfoRate) % 1.0));
            filterLeft.SetLowpass((float)cutoff, (float)spec.Resonance, sampleRate);
            filterRight.CopyCoefficientsFrom(filterLeft);
            filterEnvelope *= instrument.FilterEnvelopeFactor;
        }
        tremoloFactor = 1f;
        if (spec.LfoAmp > 0 && spec.LfoRate > 0)
            tremoloFactor = (float)(1 - spec.LfoAmp * (0.5 + 0.5 * DetMath.SinTurns((float)((SongTimeSeconds * spec.LfoRate) % 1.0))));
    }
}
