namespace Quillet.Audio.Synth;

/// <summary>One note to play: when, how long it is held, on which instrument, at which pitch and strength.</summary>
public readonly record struct NoteEvent(long Start, int Length, int Instrument, float Pitch, float Velocity, uint Seed);

/// <summary>Turns a score's patterns and arrangement into a time-ordered list of notes.</summary>
public static class Sequencer
{
    public const int SampleRate = 44100;

    public static long TotalFrames(SongScore score) =>
        (long)Math.Round((score.TotalBars * score.BarSeconds + score.Tail) * SampleRate);

    public static NoteEvent[] Compile(SongScore score)
    {
        var events = new List<NoteEvent>();
        var noise = new NoiseSource(NoiseSource.Hash(score.Seed, 0x51u));
        double barSec = score.BarSeconds;
        double wholeSec = score.BeatUnit * score.BeatSeconds;
        double swingPair = 2 * score.SwingUnit * wholeSec;
        int bar = 0;
        uint counter = 0;
        var defaultChord = new ChordSpec("I", 0, score.Mode is "minor" or "dorian" or "phrygian" or "harmonic" ? [0, 3, 7] : [0, 4, 7]);
        foreach (var name in score.Arrangement)
        {
            var p = score.Patterns[name];
            double stepSec = barSec / p.Grid;
            double patternStart = bar * barSec;
            int steps = p.Steps;
            foreach (var track in p.Tracks)
            {
                var inst = score.Instruments[track.Instrument];
                int n = track.Steps.Count;
                for (int s = 0; s < steps; s++)
                {
                    var tok = track.Steps[s % n];
                    if (tok.Kind != TokenKind.Note) continue;
                    int held = 1;
                    while (s + held < steps && track.Steps[(s + held) % n].Kind == TokenKind.Hold && (s + held) % n != 0) held++;
                    var chord = p.Chords.Count == 0 ? defaultChord : p.Chords[s * p.Chords.Count / steps] ?? defaultChord;
                    double t0 = Swing(patternStart + s * stepSec, score.Swing, swingPair);
                    double t1 = Swing(patternStart + (s + held - 1) * stepSec + stepSec * inst.Gate, score.Swing, swingPair);
                    float vel = tok.Velocity;
                    if (score.HumanizeTime > 0 && t0 > 0)
                        t0 = Math.Max(0, t0 + noise.Next() * score.HumanizeTime);
                    if (score.HumanizeVelocity > 0)
                        vel = Math.Clamp(vel * (1f + noise.Next() * (float)score.HumanizeVelocity), 0.05f, 1f);
                    long start = (long)Math.Round(t0 * SampleRate);
                    int length = Math.Max(1, (int)Math.Round((t1 - t0) * SampleRate));
                    foreach (var pr in tok.Pitches)
                        foreach (var midi in Resolve(score, inst, chord, pr))
                            events.Add(new NoteEvent(start, length, track.Instrument, midi, vel, NoiseSource.Hash(score.Seed, ++counter, (uint)track.Instrument)));
                }
            }
            bar += p.Bars;
        }
        // Stable order: by start, then instrument, then pitch, so the render never depends on track order quirks.
        return events.OrderBy(e => e.Start).ThenBy(e => e.Instrument).ThenBy(e => e.Pitch).ToArray();
    }

    /// <summary>Moves the second half of each swing pair later: p in [0,1) of the pair maps to [0, swing) and [swing, 1).</summary>
    internal static double Swing(double t, double swing, double pair)
    {
        if (swing <= 0.5 || pair <= 0) return t;
        double k = Math.Floor(t / pair + 1e-9);
        double p = t / pair - k;
        if (p < 0) p = 0;
        double q = p < 0.5 ? p * (swing / 0.5) : swing + (p - 0.5) * ((1 - swing) / 0.5);
        return (k + q) * pair;
    }

    private static IEnumerable<float> Resolve(SongScore score, InstrumentSpec inst, ChordSpec chord, PitchRef pr)
    {
        int baseNote = 12 * (inst.Octave + 1) + score.Tonic + inst.Transpose;
        if (pr.WholeChord)
        {
            // Close voicing around the instrument's tonic: each chord tone lands between a fifth below
            // and a tritone above it, so successive chords move by small steps.
            foreach (var iv in chord.Intervals)
            {
                int pc = ((chord.RootSemitones + iv) % 12 + 12) % 12;
                int semis = pc > 6 ? pc - 12 : pc;
                yield return baseNote + semis + 12 * pr.OctaveShift;
            }
            yield break;
        }
        if (pr.ChordTone)
        {
            int root = ((chord.RootSemitones % 12) + 12) % 12;
            if (root > 6) root -= 12;
            int idx = pr.Number - 1;
            int len = chord.Intervals.Length;
            int interval = chord.Intervals[idx % len] + 12 * (idx / len);
            yield return baseNote + root + interval + pr.Accidental + 12 * pr.OctaveShift;
            yield break;
        }
        int d = pr.Number - 1;
        int semitones = score.Scale[d % 7] + 12 * (d / 7);
        yield return baseNote + semitones + pr.Accidental + 12 * pr.OctaveShift;
    }
}
