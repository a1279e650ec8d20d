/*
 * Turns the notes of a song into sound, one instrument at a time. InstrumentRuntime works out an
 * instrument's constants once and owns a fixed pool of voices, each playing one note at a time.
 * For a note, Allocate picks a voice, Start loads the note into it, Resume moves it on when the
 * note began earlier, and Render then runs block after block. Render adds to the two buffers
 * shared by the instrument's voices, so they have to be cleared before the first voice of a block.
 * A voice frees itself by clearing Active when its envelope or its own decay has run out.
 */
using System.Runtime.CompilerServices;

namespace Quillet.Apps.Music.Synth;

/// <summary>An instrument's settings turned into per-sample numbers, and its pool of voices.</summary>
internal sealed class InstrumentRuntime
{
    public readonly InstrumentSpec Spec;
    public readonly Voice[] Voices;
    public readonly float Gain, PanL, PanR, ReverbSend, DelaySend;
    public readonly float AttackInc, DecayCoef, Sustain, ReleaseCoef, FilterEnvCoef32;
    /// <summary>
    /// Shared by the voices of this instrument, which add to what is there. A block passed to
    /// Voice.Render can be at most MaxBlock samples long.
    /// </summary>
    public readonly float[] BufL = new float[SongStream.MaxBlock];
    public readonly float[] BufR = new float[SongStream.MaxBlock];
    public bool Active;

    public InstrumentRuntime(InstrumentSpec spec, float sr)
    {
        Spec = spec;
        Gain = (float)DetMath.DbToGain(spec.VolumeDb);
        // Equal-power panning: Pan from -1 to 1 becomes an angle from 0 to a quarter turn, and the
        // factor 1.41421356 (the root of 2) brings the centre back to 1. Pan 0 gives 0.7071 *
        // 1.4142 = 1 on both sides; Pan -1 gives 1.414 left and 0 right.
        double angle = (spec.Pan + 1) * DetMath.Pi / 4;
        PanL = (float)DetMath.Cos(angle) * 1.41421356f;
        PanR = (float)DetMath.Sin(angle) * 1.41421356f;
        ReverbSend = (float)spec.ReverbSend;
        DelaySend = (float)spec.DelaySend;
        // Never start a note in less than 1.5 ms: a sudden start clicks.
        AttackInc = 1f / (float)(Math.Max(spec.Attack, 0.0015) * sr);
        DecayCoef = DetMath.DecayCoefficient(Math.Max(spec.Decay, 0.001), sr);
        Sustain = (float)spec.Sustain;
        ReleaseCoef = DetMath.DecayCoefficient(Math.Max(spec.Release, 0.005), sr);
        // The filter envelope moves once per control period, so one factor covers 32 samples; the
        // 32 must stay equal to Voice.Control. As exp(-6.9) is about 0.001, the envelope falls to
        // a thousandth in FilterDecay seconds. With 0.5 s at 48000 Hz the factor is exp(-0.0092),
        // about 0.991. The 1 ms floor keeps the division away from zero.
        FilterEnvCoef32 = (float)DetMath.Exp(-6.9 * 32 / (Math.Max(spec.FilterDecay, 0.001) * sr));
        // The pool never grows. It needs at least one voice, because Allocate reads the level of
        // the voice it settled on.
        Voices = new Voice[spec.Voices];
        for (int i = 0; i < Voices.Length; i++) Voices[i] = new Voice(this, sr);
    }

    /// <summary>
    /// Notes that had to take over a voice still sounding above -26 dB whose waveform restarts (strings, piano, drums):
    /// a sign the pool is too small. Oscillator voices glide on from where they are, so they are not counted.
    /// </summary>
    public int AudibleSteals;

    /// <summary>
    /// Returns the first idle voice, or else takes over a sounding one. It does not mark the voice
    /// as taken: Start does, so Start must follow before the next call or the same voice may be
    /// handed out twice.
    /// </summary>
    public Voice Allocate()
    {
        Voice? best = null;
        float bestLevel = float.MaxValue;
        foreach (var v in Voices)
        {
            if (!v.Active) return v;
            // Prefer a released voice, then the quietest.
            float score = v.Level + (v.Releasing ? 0f : 10f);
            // The 10 added to held notes puts them behind released ones: a released voice at 0.8
            // scores 0.8 and is taken before a held one at 0.1, which scores 10.1. On equal scores
            // the earlier voice in the pool is kept.
            if (score < bestLevel) { bestLevel = score; best = v; }
        }
        if (best!.Level > 0.05f && Spec.Kind is InstrumentKind.Pluck or InstrumentKind.Piano or InstrumentKind.Kick
                or InstrumentKind.Tom or InstrumentKind.Snare or InstrumentKind.Clap or InstrumentKind.Hat)
            AudibleSteals++;
        return best;
    }
}

/// <summary>One sounding note. Renders in short blocks; control values (filter, vibrato) change every 32 samples.</summary>
internal sealed class Voice
{
    /// <summary>
    /// The control period in samples. It also sizes the scratch buffers, so no chunk in RenderOsc
    /// or RenderFm may be longer.
    /// </summary>
    private const int Control = 32;
    private readonly InstrumentRuntime inst;
    private readonly InstrumentSpec spec;
    private readonly float sr, invSr;

    public bool Active;
    public bool Releasing;
    public float Level;           // amplitude envelope
    private int stage;            // 0 attack, 1 decay/sustain, 2 release
    /// <summary>
    /// Release begins on the step that takes this from 1 to 0, so it has to start above zero for
    /// the note to be released.
    /// </summary>
    private long gate;            // samples left before release
    private long age;
    private float velocity, gain;
    /// <summary>
    /// For kick, tom, snare and clap, Start replaces baseHz with the drum's own pitch. keyTrackGain
    /// multiplies the filter cutoff only.
    /// </summary>
    private double baseHz, pitch, keyTrackGain = 1;
    private bool oneShot;
    private NoiseSource noise;

    // oscillators and filter
    private float ph1, ph2, phSub, tri1, tri2;
    /// <summary>
    /// Phases and increments are counted in turns per sample, where 1 is a whole cycle: 441 Hz at
    /// 44100 Hz is 0.01. For FM, inc2 drives the modulator instead of a second oscillator.
    /// </summary>
    private float inc1, inc2, incSub;
    private float fenv;
    private Svf filtL, filtR;
    /// <summary>
    /// Samples left until the next UpdateControl. It carries over from block to block, so the
    /// 32-sample rhythm does not depend on the block size.
    /// </summary>
    private int controlLeft;

    // drums
    private float drumPitchEnv, drumPitchCoef, drumAmp, drumAmpCoef, drumNoiseAmp, drumNoiseCoef, clickAmp;
    private OnePole hp1, hp2, lp1;
    /// <summary>
    /// Start leaves these phases alone, so the metallic part of a hat runs on from the voice's
    /// previous hit.
    /// </summary>
    private readonly float[] hatPh = new float[6];

    // string
    private float[]? str;
    /// <summary>
    /// The string is a ring of strLen + 1 cells at the start of str; strIdx is the cell read, and
    /// then overwritten, next.
    /// </summary>
    private int strLen, strIdx;
    private float strFrac, strPrev, strGain, strBright;

    // piano partials
    private const int MaxPartials = 8;
    // Each partial is a rotating phasor (cos, sin) turned by a fixed step every sample: cheaper than a sine.
    private readonly float[] pCos = new float[MaxPartials], pSin = new float[MaxPartials], pRc = new float[MaxPartials], pRs = new float[MaxPartials];
    private readonly float[] pAmp = new float[MaxPartials], pDec = new float[MaxPartials];
    /// <summary>
    /// Partials still computed. RenderPiano lowers it from the top as they die away, which works
    /// because Start gives higher partials shorter decays.
    /// </summary>
    private int partials;

    // fm
    private float fmIndex, fmIndexCoef, fmFloor;

    // crackle
    private float crackle;

    public Voice(InstrumentRuntime inst, float sr)
    {
        this.inst = inst;
        spec = inst.Spec;
        this.sr = sr;
        invSr = 1f / sr;
        // Only plucked strings need the delay line. Its size limits the longest period: Start
        // clamps strLen to 4094 samples, about 10.8 Hz at 44100 Hz.
        if (spec.Kind == InstrumentKind.Pluck) str = new float[4096];
    }

    /// <summary>
    /// Loads a note into an idle or a taken-over voice. An idle voice begins from silence with
    /// fresh filters and phases. A taken-over one keeps its level, filter state and oscillator
    /// phases, so its attack climbs from where the old note was and does not jump to zero.
    /// </summary>
    public void Start(in NoteEvent e, bool resume)
    {
        // Has to be read before Active is set on the next line, as the resets below depend on it.
        bool wasActive = Active;
        Active = true;
        Releasing = false;
        stage = 0;
        gate = e.Length;
        age = 0;
        velocity = e.Velocity;
        gain = inst.Gain * velocity;
        noise = new NoiseSource(e.Seed);
        baseHz = DetMath.MidiToHz(e.Pitch);
        pitch = e.Pitch;
        // With KeyTrack 1 the cutoff follows the note: pitch 72 is an octave above 60 and doubles
        // it. With KeyTrack 0.5 the same note gives about 1.41.
        keyTrackGain = spec.KeyTrack > 0 ? DetMath.Exp2(spec.KeyTrack * (pitch - 60) / 12.0) : 1;
        oneShot = spec.Kind is InstrumentKind.Kick or InstrumentKind.Tom or InstrumentKind.Snare or InstrumentKind.Clap or InstrumentKind.Hat;
        // A drum ignores the note's length: its gate never runs out in practice, and the voice
        // ends when its own amplitude has decayed.
        if (oneShot) gate = long.MaxValue;
        if (!wasActive) { Level = 0; filtL.Reset(); filtR.Reset(); }
        fenv = 1f;
        // Forces UpdateControl before the first sample, so that the filter and vibrato belong to
        // this note and not to the voice's last one.
        controlLeft = 0;
        // Half the detune, in octaves: one oscillator goes down by it and the other up. A
        // DetuneCents of 12 gives 0.005, which leaves the two 12 cents apart.
        double cents = spec.DetuneCents / 2 / 1200;
        inc1 = (float)(baseHz * DetMath.Exp2(-cents) * invSr);
        inc2 = (float)(baseHz * DetMath.Exp2(cents) * invSr);
        incSub = (float)(baseHz * 0.5 * invSr);
        if (!wasActive)
        {
            // Different start phases per note keep unison oscillators from starting in lockstep.
            ph1 = noise.Next01(); ph2 = noise.Next01(); phSub = 0;
            // Starts the integrator at the height a triangle has at this phase: -1 at phase 0, 0
            // at 0.25 and 1 at 0.5. Starting from any other height would add an offset that only
            // leaks away slowly.
            tri1 = 1f - 4f * Math.Abs(ph1 - 0.5f);
            tri2 = 1f - 4f * Math.Abs(ph2 - 0.5f);
        }
        switch (spec.Kind)
        {
            case InstrumentKind.Kick:
            case InstrumentKind.Tom:
            {
                // A drum's pitch comes from the instrument, in hertz, and not from the note. This
                // local hides the field of the same name, which keeps the note's pitch.
                double pitch = spec.Pitch > 0 ? spec.Pitch : spec.Kind == InstrumentKind.Kick ? 50 : 110;
                baseHz = pitch;
                // The extra pitch at the hit, as a multiple of the base: a 50 Hz kick starts at 50
                // * 4.5 = 225 Hz and drops to 50, a 110 Hz tom starts at 242 Hz.
                drumPitchEnv = spec.Kind == InstrumentKind.Kick ? 3.5f : 1.2f;
                drumPitchCoef = DetMath.DecayCoefficient(spec.Kind == InstrumentKind.Kick ? 0.12 : 0.25, sr);
                drumAmpCoef = DetMath.DecayCoefficient(spec.Ring > 0 ? spec.Ring : spec.Kind == InstrumentKind.Kick ? 0.5 : 0.6, sr);
                drumAmp = 1f;
                clickAmp = (float)(0.5 * spec.Tone);
                drumNoiseCoef = DetMath.DecayCoefficient(0.012, sr);
                ph1 = 0;
                Level = wasActive ? Level : 0;
                break;
            }
            case InstrumentKind.Snare:
            case InstrumentKind.Clap:
            {
                baseHz = spec.Pitch > 0 ? spec.Pitch : 185;
                // Tone takes level from the snare's pitched body, while the noise starts at 1
                // either way: Tone 0.3 leaves a body of 0.7. A clap has no body at all.
                drumAmp = spec.Kind == InstrumentKind.Snare ? (float)(1 - spec.Tone) : 0f;
                drumAmpCoef = DetMath.DecayCoefficient(0.12, sr);
                drumNoiseAmp = 1f;
                drumNoiseCoef = DetMath.DecayCoefficient(spec.Ring > 0 ? spec.Ring : spec.Kind == InstrumentKind.Snare ? 0.25 : 0.3, sr);
                // With lp1 this keeps a band of the noise: 900 to 7000 Hz for a snare, a narrower
                // 700 to 2600 Hz for a clap.
                hp1.Set(spec.Kind == InstrumentKind.Snare ? 900 : 700, sr);
                lp1.Set(spec.Kind == InstrumentKind.Snare ? 7000 : 2600, sr);
                ph1 = 0;
                break;
            }
            case InstrumentKind.Hat:
            {
                drumNoiseAmp = 1f;
                drumNoiseCoef = DetMath.DecayCoefficient(spec.Ring > 0 ? spec.Ring : 0.09, sr);
                hp1.Set(spec.Pitch > 0 ? (float)spec.Pitch : 7000, sr);
                hp2.Set(spec.Pitch > 0 ? (float)spec.Pitch : 7000, sr);
                break;
            }
            case InstrumentKind.Pluck:
            {
                double period = sr / baseHz;
                // The loop must last one period. Half a sample is taken off for the delay of the
                // averaging in RenderPluck, and the rest is split into whole cells and a fraction.
                // At 44100 Hz a 440 Hz note has a period of 100.227, so strLen is 99 and strFrac
                // 0.727.
                strLen = Math.Clamp((int)Math.Floor(period - 0.5), 2, str!.Length - 2);
                strFrac = (float)(period - 0.5 - strLen);
                strIdx = 0;
                strPrev = 0;
                strBright = (float)spec.Tone;
                double ring = spec.Ring > 0 ? spec.Ring : 2.5;
                // Applied once per trip round the string. As exp(-6.907755) is 0.001, the trips
                // made in ring seconds add up to a fall of 60 dB: 440 Hz ringing 2.5 s makes 1100
                // trips at about 0.9937 each. The averaging in the loop shortens high overtones
                // further.
                strGain = (float)DetMath.Exp(-6.907755 * period / (ring * sr));
                // Excite with a burst of noise, darker for soft notes.
                // Two low-pass stages: a pick, not a burst of hiss.
                var lp = new OnePole();
                var lp2 = new OnePole();
                float exciteHz = (float)(600 + 5000 * velocity * spec.Tone);
                lp.Set(exciteHz, sr);
                lp2.Set(exciteHz, sr);
                float prevNoise = 0;
                // Fills exactly the strLen + 1 cells RenderPluck goes round. Older content beyond
                // them is not read.
                for (int i = 0; i < strLen + 1; i++)
                {
                    float nz = lp2.Low(lp.Low(noise.Next())) * 1.6f;
                    // A gentle high-pass keeps the string free of a DC offset.
                    str![i] = (nz - prevNoise * 0.5f) * 1.5f;
                    prevNoise = nz;
                }
                break;
            }
            case InstrumentKind.Piano:
            {
                double ringBase = spec.Ring > 0 ? spec.Ring : 3.5;
                // Lower notes ring longer.
                double ring = ringBase * DetMath.Exp2(-(e.Pitch - 60) / 24.0);
                partials = 0;
                for (int k = 1; k <= MaxPartials; k++)
                {
                    // Overtones are stretched a little, as on a stiff string: the eighth lies
                    // about 1.3 % above eight times the base. Above 12000 Hz the loop stops, so
                    // high notes have fewer partials; a base of 4186 Hz gets two.
                    double f = baseHz * k * Math.Sqrt(1 + 0.0004 * k * k);
                    if (f > 12000) break;
                    int i = partials++;
                    double step = DetMath.TwoPi * f * invSr;
                    pRc[i] = (float)DetMath.Cos(step);
                    pRs[i] = (float)DetMath.Sin(step);
                    double start = DetMath.TwoPi * noise.Next01();
                    pCos[i] = (float)DetMath.Cos(start);
                    pSin[i] = (float)DetMath.Sin(start);
                    double bright = 0.4 + 0.6 * velocity * spec.Tone * 2;
                    // Exp(-Ln[k] * p) is k to the power -p, so p sets how fast the overtones
                    // weaken. Velocity 1 with Tone 0.5 gives bright 1.0 and p 1.1, and the second
                    // partial gets 0.467 * 0.55 = 0.26. A softer note has a larger p and sounds
                    // darker.
                    pAmp[i] = (float)(DetMath.Exp(-Ln[k] * (1.6 - 0.5 * Math.Min(bright, 1.2))) * 0.55);
                    // The first partial rings for the whole time, the eighth for 1 / 5.2 of it.
                    // RenderPiano relies on this order when it drops partials from the top and
                    // ends the note on the first.
                    pDec[i] = DetMath.DecayCoefficient(ring / (1 + 0.6 * (k - 1)), sr);
                }
                drumNoiseAmp = 0.06f * velocity;
                drumNoiseCoef = DetMath.DecayCoefficient(0.03, sr);
                lp1.Set((float)Math.Min(baseHz * 6, 8000), sr);
                break;
            }
            case InstrumentKind.Fm:
            {
                // Replaces the detuned second oscillator set above: in FM, ph2 and inc2 belong to
                // the modulator, running at Ratio times the note's frequency.
                inc2 = (float)(baseHz * spec.Ratio * invSr);
                fmIndex = (float)spec.Index;
                fmFloor = 0.15f;
                fmIndexCoef = DetMath.DecayCoefficient(spec.Ring > 0 ? spec.Ring : 1.5, sr);
                if (!wasActive) { ph2 = 0; ph1 = 0; }
                break;
            }
        }
    }

    /// <summary>Skips the envelope of a note that was already sounding when the listener jumped into it.</summary>
    public void Resume(long elapsed)
    {
        // Call after Start, which sets gate and age anew. The elapsed time must be shorter than
        // the note, so that the gate stays above zero and can still run out.
        gate -= elapsed;
        age = elapsed;
        double attackDone = 1.0 / (inst.AttackInc * sr);
        // Past attack and decay the note goes straight to its sustain level with the filter
        // envelope spent; before that the attack runs from its start. With Attack 0.01 and Decay
        // 0.2, a note 0.3 s old jumps and one 0.1 s old does not.
        if (elapsed / (double)sr > attackDone + spec.Decay) { stage = 1; Level = inst.Sustain; fenv = 0; }
    }

    /// <summary>
    /// Adds n samples of this note to the instrument's buffers. A voice that ends partway returns
    /// early and leaves the rest of the buffers as the other voices left it.
    /// </summary>
    public void Render(int n)
    {
        var L = inst.BufL;
        var R = inst.BufR;
        switch (spec.Kind)
        {
            case InstrumentKind.Kick:
            case InstrumentKind.Tom: RenderKick(L, R, n); break;
            case InstrumentKind.Snare:
            case InstrumentKind.Clap: RenderSnare(L, R, n); break;
            case InstrumentKind.Hat: RenderHat(L, R, n); break;
            case InstrumentKind.Pluck: RenderPluck(L, R, n); break;
            case InstrumentKind.Piano: RenderPiano(L, R, n); break;
            case InstrumentKind.Fm: RenderFm(L, R, n); break;
            case InstrumentKind.Crackle: RenderCrackle(L, R, n); break;
            default: RenderOsc(L, R, n); break;
        }
        // Advanced only after the block, so the renderers see the age of the block's first sample;
        // RenderSnare adds its own index to it.
        age += n;
    }

    /// <summary>Advances the amplitude envelope one sample; returns its level.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Env()
    {
        // Reaching zero starts the release from the attack as well as from the sustain, continuing
        // from the level reached so far.
        if (gate > 0 && --gate == 0 && stage < 2) { stage = 2; Releasing = true; }
        switch (stage)
        {
            case 0:
                Level += inst.AttackInc;
                if (Level >= 1f) { Level = 1f; stage = 1; }
                break;
            case 1:
                // One-shots hold their level here, leaving the fade to the drum's own decay.
                if (!oneShot) Level = inst.Sustain + (Level - inst.Sustain) * inst.DecayCoef;
                break;
            default:
                Level *= inst.ReleaseCoef;
                // About -80 dB: the tail is cut here, and the voice goes back to the pool.
                if (Level < 1e-4f) { Level = 0; Active = false; }
                break;
        }
        return Level;
    }

    /// <summary>
    /// Rounds off a jump from 1 to -1 or back, to reduce aliasing. It differs from zero only within
    /// one sample step (dt) of the edge at phase 0: it rises to 1 just before, then goes from -1
    /// back to 0. For a saw at phase 0 this gives -1 - (-1) = 0, the middle of the jump. Callers
    /// add it at a rising edge and subtract it at a falling one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt) { float x = t / dt; return x + x - x * x - 1f; }
        if (t > 1f - dt) { float x = (t - 1f) / dt; return x * x + x + x + 1f; }
        return 0f;
    }

    /// <summary>
    /// One sample of the kind's wave, then a phase step. OscBlock uses it for the kinds that have
    /// no loop of their own there: square, pulse and, by default, noise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Osc(ref float ph, float inc, ref float tri)
    {
        float t = ph;
        float v;
        switch (spec.Kind)
        {
            case InstrumentKind.Sine: v = DetMath.SinTurns(t); break;
            case InstrumentKind.Triangle:
            {
                // The integral of a band-limited square: a triangle without the aliasing of sharp corners.
                float sq = t < 0.5f ? 1f : -1f;
                sq += PolyBlep(t, inc);
                float t2 = t - 0.5f; if (t2 < 0) t2 += 1f;
                sq -= PolyBlep(t2, inc);
                // Summing the square at 4 * inc per sample moves the triangle by 2 in half a
                // cycle, from -1 to 1. The factor 0.9995 lets any offset leak away.
                tri = tri * 0.9995f + 4f * inc * sq;
                v = tri;
                break;
            }
            case InstrumentKind.Saw: v = 2f * t - 1f - PolyBlep(t, inc); break;
            case InstrumentKind.Square:
            case InstrumentKind.Pulse:
            {
                float pw = spec.Kind == InstrumentKind.Square ? 0.5f : (float)spec.PulseWidth;
                v = t < pw ? 1f : -1f;
                v += PolyBlep(t, inc);
                // Shifts the phase so that the falling edge, at the pulse width, lands on 0, where
                // PolyBlep expects an edge.
                float t2 = t - pw; if (t2 < 0) t2 += 1f;
                v -= PolyBlep(t2, inc);
                v *= 0.7f;
                break;
            }
            default: v = noise.Next(); break;
        }
        ph += inc;
        if (ph >= 1f) ph -= 1f;
        return v;
    }

    private float vibMul = 1f, lfoAmpMul = 1f;

    /// <summary>
    /// Recomputes the values held for one control period: vibrato, filter and tremolo. It also
    /// steps the filter envelope, so calling it more often would shorten the filter's decay.
    /// </summary>
    private void UpdateControl()
    {
        double t = age * (double)invSr;
        vibMul = 1f;
        if (spec.VibratoDepth > 0 && t > spec.VibratoDelay)
        {
            // Vibrato fades in over 0.4 s once its delay has passed: with a delay of 0.3 s it has
            // half its depth at 0.5 s.
            double fade = Math.Min(1, (t - spec.VibratoDelay) / 0.4);
            double semis = spec.VibratoDepth * fade * DetMath.SinTurns((float)((t * spec.VibratoRate) % 1.0));
            vibMul = (float)(1 + semis * 0.057762265);  // 2^(s/12) ~ 1 + s ln2/12 for small s
        }
        if (spec.Cutoff > 0)
        {
            // The envelope's share is in hertz and grows with velocity: Cutoff 800, FilterEnv 2000
            // and velocity 0.5 open at 1800 Hz and sink towards 800.
            double cutoff = spec.Cutoff * keyTrackGain
                            + spec.FilterEnv * fenv * velocity;
            // This runs on song time, unlike the vibrato, which runs on the note's age, so notes
            // sounding together sweep in step whenever they began.
            if (spec.LfoCutoff != 0 && spec.LfoRate > 0)
                cutoff += spec.LfoCutoff * DetMath.SinTurns((float)((SongTimeSeconds * spec.LfoRate) % 1.0));
            filtL.SetLowpass((float)cutoff, (float)spec.Resonance, sr);
            // Left and right share one tuning but keep separate filter states.
            filtR.CopyCoefficientsFrom(filtL);
            fenv *= inst.FilterEnvCoef32;
        }
        lfoAmpMul = 1f;
        if (spec.LfoAmp > 0 && spec.LfoRate > 0)
            lfoAmpMul = (float)(1 - spec.LfoAmp * (0.5 + 0.5 * DetMath.SinTurns((float)((SongTimeSeconds * spec.LfoRate) % 1.0))));
    }

    /// <summary>Song time of this voice's current sample, set by the stream before rendering.</summary>
    public double SongTimeSeconds;

    // Scratch for one control period: oscillators, sub, envelope.
    private readonly float[] bufA = new float[Control], bufB = new float[Control], bufS = new float[Control], bufE = new float[Control];

    /// <summary>
    /// Envelope values for the next samples; returns how many were produced (fewer when the voice ends).
    /// </summary>
    private int EnvBlock(Span<float> dst, float mul)
    {
        // The same steps as Env(), on local copies so the loop runs in registers.
        float level = Level, atk = inst.AttackInc, sus = inst.Sustain, dc = inst.DecayCoef, rc = inst.ReleaseCoef;
        int st = stage;
        long g = gate;
        bool hold = oneShot;
        int produced = dst.Length;
        for (int i = 0; i < dst.Length; i++)
        {
            if (g > 0 && --g == 0 && st < 2) { st = 2; Releasing = true; }
            if (st == 0)
            {
                level += atk;
                if (level >= 1f) { level = 1f; st = 1; }
            }
            else if (st == 1)
            {
                if (!hold) level = sus + (level - sus) * dc;
            }
            else
            {
                level *= rc;
                // The last, zero sample is written and counted before leaving. Anything in dst
                // after it is stale, so callers must use no more than the returned count.
                if (level < 1e-4f) { level = 0; Active = false; dst[i] = level * mul; produced = i + 1; break; }
            }
            dst[i] = level * mul;
        }
        // Both ways out of the loop pass here. A change to the envelope has to be made in Env as
        // well, which the sample-by-sample renderers use.
        Level = level; stage = st; gate = g;
        return produced;
    }

    /// <summary>
    /// Fills a block with one oscillator and leaves the phase ready for the next. Sine, saw and
    /// triangle repeat Osc's formulas with the choice of kind outside the loop, so the two must be
    /// kept alike.
    /// </summary>
    private void OscBlock(Span<float> dst, ref float ph, float inc, ref float tri)
    {
        var kind = spec.Kind;
        float t = ph;
        switch (kind)
        {
            case InstrumentKind.Sine:
                for (int i = 0; i < dst.Length; i++) { dst[i] = DetMath.SinTurns(t); t += inc; if (t >= 1f) t -= 1f; }
                break;
            case InstrumentKind.Saw:
                for (int i = 0; i < dst.Length; i++) { dst[i] = 2f * t - 1f - PolyBlep(t, inc); t += inc; if (t >= 1f) t -= 1f; }
                break;
            case InstrumentKind.Triangle:
            {
                float z = tri;
                for (int i = 0; i < dst.Length; i++)
                {
                    float sq = t < 0.5f ? 1f : -1f;
                    sq += PolyBlep(t, inc);
                    float t2 = t - 0.5f; if (t2 < 0) t2 += 1f;
                    sq -= PolyBlep(t2, inc);
                    z = z * 0.9995f + 4f * inc * sq;
                    dst[i] = z;
                    t += inc; if (t >= 1f) t -= 1f;
                }
                tri = z;
                break;
            }
            default:
                ph = t;
                for (int i = 0; i < dst.Length; i++) dst[i] = Osc(ref ph, inc, ref tri);
                // Osc has already moved ph on; reaching the assignment below would put the old
                // phase back.
                return;
        }
        ph = t;
    }

    private void RenderOsc(float[] L, float[] R, int n)
    {
        bool filtered = spec.Cutoff > 0;
        // Width needs two different oscillators to spread. At Width 1, w is 0 and each side hears
        // only its own oscillator; at Width 0.25 the other one comes in at 0.75.
        bool stereo = spec.Width > 0 && spec.DetuneCents != 0;
        float w = 1f - (float)spec.Width;
        float sub = (float)spec.Sub;
        bool two = spec.DetuneCents != 0;
        float oscGain = two ? 0.6f : 1f;
        float pl = inst.PanL * gain, pr = inst.PanR * gain;
        int done = 0;
        while (done < n)
        {
            if (controlLeft <= 0) { UpdateControl(); controlLeft = Control; }
            // Chunks end at the control period or the end of the block. With 10 samples left of a
            // period and n = 100 they are 10, 32, 32 and 26, and 6 are carried over to the next
            // call.
            int m = Math.Min(controlLeft, n - done);
            controlLeft -= m;
            var A = bufA.AsSpan(0, m); var B = bufB.AsSpan(0, m); var S = bufS.AsSpan(0, m); var E = bufE.AsSpan(0, m);
            OscBlock(A, ref ph1, inc1 * vibMul, ref tri1);
            // A silent B lets the mixing below use the same sum with one oscillator or two.
            if (two) OscBlock(B, ref ph2, inc2 * vibMul, ref tri2); else B.Clear();
            float subInc = incSub * vibMul;
            if (sub > 0)
            {
                float ps = phSub;
                for (int i = 0; i < m; i++)
                {
                    S[i] = DetMath.SinTurns(ps) * sub;
                    ps += subInc; if (ps >= 1f) ps -= 1f;
                }
                phSub = ps;
            }
            else
            {
                S.Clear();
                float ps = phSub;
                for (int i = 0; i < m; i++) { ps += subInc; if (ps >= 1f) ps -= 1f; }
                phSub = ps;
            }
            // Falls below m only when the release ends within this chunk; the mixing then stops at
            // the voice's last sample.
            int live = EnvBlock(E, lfoAmpMul);
            var l = L.AsSpan(done, live); var r = R.AsSpan(done, live);
            if (stereo)
            {
                var fl = filtL; var fr = filtR;
                for (int i = 0; i < live; i++)
                {
                    float xl = (A[i] + B[i] * w) * oscGain + S[i];
                    float xr = (B[i] + A[i] * w) * oscGain + S[i];
                    if (filtered) { xl = fl.Process(xl); xr = fr.Process(xr); }
                    l[i] += xl * E[i] * pl;
                    r[i] += xr * E[i] * pr;
                }
                filtL = fl; filtR = fr;
            }
            else if (filtered)
            {
                var fl = filtL;
                for (int i = 0; i < live; i++)
                {
                    float x = fl.Process((A[i] + B[i]) * oscGain + S[i]) * E[i];
                    l[i] += x * pl;
                    r[i] += x * pr;
                }
                filtL = fl;
            }
            else
            {
                for (int i = 0; i < live; i++)
                {
                    float x = ((A[i] + B[i]) * oscGain + S[i]) * E[i];
                    l[i] += x * pl;
                    r[i] += x * pr;
                }
            }
            if (!Active) return;
            done += m;
        }
    }

    private void RenderCrackle(float[] L, float[] R, int n)
    {
        // The chance of a click at each sample, so Density is the average number per second: 20 at
        // 48000 Hz is about 0.0004.
        float p = (float)(spec.Density / sr);
        float pl = inst.PanL * gain, pr = inst.PanR * gain;
        bool filtered = spec.Cutoff > 0;
        for (int i = 0; i < n; i++)
        {
            // The current sample counts towards the new period, hence Control - 1; updates still
            // come 32 samples apart.
            if (controlLeft-- <= 0) { UpdateControl(); controlLeft = Control - 1; }
            float r = noise.Next01();
            // A click of random sign and a size from 0.3 to 1, added so that it can overlap the
            // last one. It shrinks to 0.6 per sample and is below a tenth after five.
            if (r < p) crackle += (noise.Next() > 0 ? 1f : -1f) * (0.3f + 0.7f * noise.Next01());
            float x = crackle;
            crackle *= 0.6f;
            if (filtered) x = filtL.Process(x);
            x *= Env();
            L[i] += x * pl;
            R[i] += x * pr;
            if (!Active) return;
        }
    }

    private void RenderKick(float[] L, float[] R, int n)
    {
        float pl = inst.PanL * gain, pr = inst.PanR * gain;
        float f0 = (float)(baseHz * invSr);
        for (int i = 0; i < n; i++)
        {
            float inc = f0 * (1f + drumPitchEnv);
            drumPitchEnv *= drumPitchCoef;
            float x = DetMath.SinTurns(ph1) * drumAmp;
            ph1 += inc; if (ph1 >= 1f) ph1 -= 1f;
            x += noise.Next() * clickAmp;
            clickAmp *= drumNoiseCoef;
            drumAmp *= drumAmpCoef;
            float env = Env();
            x *= env;
            L[i] += x * pl;
            R[i] += x * pr;
            // The envelope holds at full level for a drum, so the decayed body is what ends the
            // voice.
            if (drumAmp < 1e-4f) { Active = false; return; }
            if (!Active) return;
        }
    }

    private void RenderSnare(float[] L, float[] R, int n)
    {
        float pl = inst.PanL * gain, pr = inst.PanR * gain;
        float inc = (float)(baseHz * invSr);
        bool clap = spec.Kind == InstrumentKind.Clap;
        for (int i = 0; i < n; i++)
        {
            float tone = DetMath.SinTurns(ph1) * drumAmp;
            ph1 += inc; if (ph1 >= 1f) ph1 -= 1f;
            drumAmp *= drumAmpCoef;
            float nz = lp1.Low(hp1.High(noise.Next()));
            float shape = 1f;
            if (clap)
            {
                // Three quick claps before the tail.
                long a = age + i;
                int ms = (int)(a * 1000 / (long)sr);
                // Bursts of 2 ms at 0, 10 and 20 ms, with a quarter of the level between them. At
                // 5 ms the shape is 0.25, at 11 ms it is 1, and from 30 ms on it stays 1 while the
                // noise decays.
                shape = ms < 30 ? (ms % 10 < 2 ? 1f : 0.25f) : 1f;
            }
            float x = tone + nz * drumNoiseAmp * shape * 1.6f;
            drumNoiseAmp *= drumNoiseCoef;
            x *= Env();
            L[i] += x * pl;
            R[i] += x * pr;
            if (drumNoiseAmp < 1e-4f) { Active = false; return; }
            if (!Active) return;
        }
    }

    /// <summary>
    /// Multiples of 400 Hz for the six square waves of a hat, from 800 to 3284 Hz. Their uneven
    /// spacing sounds metallic and not like a chord.
    /// </summary>
    private static readonly float[] HatRatios = [2.0f, 3.0f, 4.16f, 5.43f, 6.79f, 8.21f];

    private void RenderHat(float[] L, float[] R, int n)
    {
        float pl = inst.PanL * gain, pr = inst.PanR * gain;
        // Tone 1 leaves pure noise and skips the square waves; Tone 0 mixes half and half.
        float metal = (float)(1 - spec.Tone) * 0.5f;
        float baseInc = 400f * invSr;
        for (int i = 0; i < n; i++)
        {
            float m = 0f;
            if (metal > 0)
            {
                for (int k = 0; k < 6; k++)
                {
                    float p = hatPh[k] += baseInc * HatRatios[k];
                    if (p >= 1f) hatPh[k] = p - 1f;
                    m += hatPh[k] < 0.5f ? 1f : -1f;
                }
                // Six waves of plus or minus 1 sum to 6 at most, so the division keeps their share
                // within metal.
                m *= metal / 6f;
            }
            float x = hp2.High(hp1.High(noise.Next() * (1f - metal) + m));
            x *= drumNoiseAmp * Env() * 1.8f;
            drumNoiseAmp *= drumNoiseCoef;
            L[i] += x * pl;
            R[i] += x * pr;
            if (drumNoiseAmp < 1e-4f) { Active = false; return; }
            if (!Active) return;
        }
    }

    /// <summary>
    /// A string as a delay loop (Karplus-Strong): the noise burst laid down by Start circulates,
    /// and each pass averages and weakens it until a pitched, fading tone is left.
    /// </summary>
    private void RenderPluck(float[] L, float[] R, int n)
    {
        float pl = inst.PanL * gain, pr = inst.PanR * gain;
        var buf = str!;
        bool filtered = spec.Cutoff > 0;
        // Weights of the newest and the previous sample in the loop's averaging. Tone 0 gives 0.5
        // and 0.5, which dulls the string fastest; Tone 1 gives 0.8 and 0.2.
        float bright = 0.5f + 0.3f * strBright, dark = 1f - bright;
        float frac = strFrac;
        int len = strLen + 1;
        float loudest = 0f;
        for (int i = 0; i < n; i++)
        {
            if (filtered && controlLeft-- <= 0) { UpdateControl(); controlLeft = Control - 1; }
            int j = strIdx + 1; if (j >= len) j = 0;
            // Fractional delay by linear interpolation between this sample and the next one.
            float o = buf[strIdx] * (1f - frac) + buf[j] * frac;
            float y = (o * bright + strPrev * dark) * strGain;
            // Keeps the sample as read, before averaging and gain, so the next average is of two
            // neighbouring string samples.
            strPrev = o;
            float ao = Math.Abs(o);
            if (ao > loudest) loudest = ao;
            // Overwrites the cell just read, which comes round again one period later.
            buf[strIdx] = y;
            strIdx = j;
            float x = filtered ? filtL.Process(o) : o;
            x *= Env();
            L[i] += x * pl;
            R[i] += x * pr;
            if (!Active) return;
        }
        // The string has rung out (below -90 dB over the whole block): free the voice.
        if (age > sr / 10 && loudest < 3e-5f) { Active = false; Level = 0; }
    }

    /// <summary>
    /// Natural logarithms indexed by partial number; entry 0 only fills the place before partial 1.
    /// Raising MaxPartials needs more entries here.
    /// </summary>
    private static readonly double[] Ln = [0, 0, 0.6931471805599453, 1.0986122886681098, 1.3862943611198906, 1.6094379124341003, 1.791759469228055, 1.9459101090932196, 2.0794415416798357];

    private void RenderPiano(float[] L, float[] R, int n)
    {
        float pl = inst.PanL * gain, pr = inst.PanR * gain;
        Span<float> acc = stackalloc float[n];
        acc.Clear();
        // Partial by partial over the block, so each one's state stays in registers.
        for (int k = 0; k < partials; k++)
        {
            float c = pCos[k], sn = pSin[k], rc = pRc[k], rs = pRs[k], amp = pAmp[k], dec = pDec[k];
            for (int i = 0; i < acc.Length; i++)
            {
                acc[i] += sn * amp;
                amp *= dec;
                // Turns the phasor by one step. The new cosine waits in c2 because the sine on the
                // next line still needs the old one.
                float c2 = c * rc - sn * rs;
                sn = sn * rc + c * rs;
                c = c2;
            }
            // Keep the phasor on the unit circle (one Newton step towards length 1).
            float g = 1.5f - 0.5f * (c * c + sn * sn);
            pCos[k] = c * g; pSin[k] = sn * g; pAmp[k] = amp;
        }
        // Upper partials die first: stop computing them once they are far below hearing.
        while (partials > 1 && pAmp[partials - 1] < 1e-5f) partials--;
        for (int i = 0; i < n; i++)
        {
            float x = acc[i];
            if (drumNoiseAmp > 1e-5f)
            {
                x += lp1.Low(noise.Next()) * drumNoiseAmp;
                drumNoiseAmp *= drumNoiseCoef;
            }
            x *= Env();
            L[i] += x * pl;
            R[i] += x * pr;
            if (!Active) return;
        }
        // The first partial rings longest, so once it is this faint the whole note is over.
        if (pAmp[0] < 1e-4f) { Active = false; Level = 0; }
    }

    private void RenderFm(float[] L, float[] R, int n)
    {
        float pl = inst.PanL * gain, pr = inst.PanR * gain;
        bool filtered = spec.Cutoff > 0;
        float floor = (float)(spec.Index * fmFloor);
        // Soft notes get less modulation and so a plainer tone: half the index at velocity 0, all
        // of it at 1.
        float velIdx = 0.5f + 0.5f * velocity;
        int done = 0;
        while (done < n)
        {
            if (controlLeft <= 0) { UpdateControl(); controlLeft = Control; }
            int m = Math.Min(controlLeft, n - done);
            controlLeft -= m;
            var X = bufA.AsSpan(0, m); var E = bufE.AsSpan(0, m);
            float i1 = inc1 * vibMul, i2 = inc2 * vibMul;
            float p1 = ph1, p2 = ph2, index = fmIndex, coef = fmIndexCoef;
            for (int i = 0; i < m; i++)
            {
                // 0.159 is about 1 / (2 pi) and turns the index from radians into turns: an index
                // of 2 shifts the phase by up to 0.32 of a cycle.
                float mod = DetMath.SinTurns(p2) * (index * velIdx) * 0.159f;
                X[i] = DetMath.SinTurns(p1 + mod);
                p1 += i1; if (p1 >= 1f) p1 -= 1f;
                p2 += i2; if (p2 >= 1f) p2 -= 1f;
                index *= coef;
                // The modulation fades to 15 % of Index and stays there, so a long note keeps some
                // overtones.
                if (index < floor) index = floor;
            }
            ph1 = p1; ph2 = p2; fmIndex = index;
            int live = EnvBlock(E, 1f);
            var l = L.AsSpan(done, live); var r = R.AsSpan(done, live);
            var f = filtL;
            for (int i = 0; i < live; i++)
            {
                float x = X[i];
                if (filtered) x = f.Process(x);
                x *= E[i];
                l[i] += x * pl;
                r[i] += x * pr;
            }
            filtL = f;
            if (!Active) return;
            done += m;
        }
    }
}
