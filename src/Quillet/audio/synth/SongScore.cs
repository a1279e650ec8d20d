namespace Quillet.Audio.Synth;

/// <summary>The sound-making method of an instrument.</summary>
public enum InstrumentKind
{
    Sine, Triangle, Saw, Square, Pulse, Noise, Crackle, Pluck, Piano, Fm,
    Kick, Snare, Hat, Clap, Tom,
}

/// <summary>One instrument of a score with its settings (see docs/song-format.md).</summary>
public sealed class InstrumentSpec
{
    public required string Name { get; init; }
    public InstrumentKind Kind { get; set; } = InstrumentKind.Saw;
    public int Octave { get; set; } = 4;
    public double VolumeDb { get; set; } = -6;
    public double Pan { get; set; }
    public double Attack { get; set; } = 0.005;
    public double Decay { get; set; } = 0.3;
    public double Sustain { get; set; } = 0.7;
    public double Release { get; set; } = 0.2;
    /// <summary>Low-pass cutoff in hertz; 0 leaves the sound unfiltered.</summary>
    public double Cutoff { get; set; }
    public double Resonance { get; set; }
    public double FilterEnv { get; set; }
    public double FilterDecay { get; set; } = 0.3;
    public double KeyTrack { get; set; }
    public double DetuneCents { get; set; }
    public double Sub { get; set; }
    public double Width { get; set; }
    public double ReverbSend { get; set; }
    public double DelaySend { get; set; }
    public double VibratoRate { get; set; } = 5;
    public double VibratoDepth { get; set; }
    public double VibratoDelay { get; set; } = 0.2;
    public double LfoRate { get; set; }
    public double LfoCutoff { get; set; }
    public double LfoAmp { get; set; }
    /// <summary>Base pitch of drums, in hertz.</summary>
    public double Pitch { get; set; }
    /// <summary>Drum and string ring time (to -60 dB) in seconds.</summary>
    public double Ring { get; set; }
    /// <summary>Colour of drums and strings, 0 dark to 1 bright.</summary>
    public double Tone { get; set; } = 0.5;
    public double Ratio { get; set; } = 1;
    public double Index { get; set; } = 1;
    public double PulseWidth { get; set; } = 0.5;
    public double Gate { get; set; } = 0.95;
    public int Voices { get; set; } = 8;
    public int Transpose { get; set; }
    /// <summary>Density of a crackle in clicks per second.</summary>
    public double Density { get; set; } = 8;
}

public enum TokenKind { Rest, Hold, Note }

/// <summary>One pitch named by a pattern token before the chord and key resolve it.</summary>
public readonly record struct PitchRef(bool ChordTone, int Number, int Accidental, int OctaveShift, bool WholeChord);

/// <summary>One grid step of a track.</summary>
public sealed class StepToken
{
    public TokenKind Kind { get; init; }
    public PitchRef[] Pitches { get; init; } = [];
    public float Velocity { get; init; } = 0.8f;

    public static readonly StepToken Rest = new() { Kind = TokenKind.Rest };
    public static readonly StepToken Hold = new() { Kind = TokenKind.Hold };
}

/// <summary>A chord of a pattern's chord line: root as semitones above the tonic, intervals above the root.</summary>
public sealed record ChordSpec(string Symbol, int RootSemitones, int[] Intervals);

public sealed class TrackSpec
{
    public required string Key { get; init; }
    public required int Instrument { get; init; }
    public List<StepToken> Steps { get; } = new();
    public int Line { get; init; }
}

public sealed class PatternSpec
{
    public required string Name { get; init; }
    public int Bars { get; init; } = 1;
    public int Grid { get; init; } = 16;
    public int Line { get; init; }
    public List<ChordSpec?> Chords { get; } = new();
    public List<TrackSpec> Tracks { get; } = new();
    public int Steps => Bars * Grid;
}

public sealed class ReverbSettings
{
    public double Size { get; set; } = 0.7;
    public double Damp { get; set; } = 0.5;
    public double Level { get; set; } = 1;
    public double Width { get; set; } = 1;
}

public sealed class DelaySettings
{
    /// <summary>Echo time in beats.</summary>
    public double Time { get; set; } = 0.75;
    public double Feedback { get; set; } = 0.3;
    public double Damp { get; set; } = 0.3;
    public double Level { get; set; } = 1;
}

/// <summary>A parsed score: everything needed to render a song, nothing rendered yet.</summary>
public sealed class SongScore
{
    public string Identifier { get; init; } = "";
    public string Title { get; set; } = "";
    public double Tempo { get; set; } = 100;
    public int BeatsPerBar { get; set; } = 4;
    public int BeatUnit { get; set; } = 4;
    public int Tonic { get; set; }
    public string Mode { get; set; } = "major";
    public int[] Scale { get; set; } = Scales.Major;
    public double Swing { get; set; } = 0.5;
    public double SwingUnit { get; set; } = 1.0 / 8;
    public uint Seed { get; set; } = 1;
    /// <summary>Loudness trim in dB, measured and written by the tools' normalize-songs command.</summary>
    public double GainDb { get; set; }
    public double FadeIn { get; set; } = 0.05;
    public double FadeOut { get; set; } = 3;
    public double Tail { get; set; } = 3;
    public double HumanizeTime { get; set; }
    public double HumanizeVelocity { get; set; }
    public double MasterLowpass { get; set; }
    public double MasterHighpass { get; set; }
    public ReverbSettings Reverb { get; } = new();
    public DelaySettings Delay { get; } = new();
    public List<InstrumentSpec> Instruments { get; } = new();
    public Dictionary<string, PatternSpec> Patterns { get; } = new(StringComparer.Ordinal);
    public List<string> Arrangement { get; } = new();

    public double BeatSeconds => 60.0 / Tempo;
    public double BarSeconds => BeatsPerBar * BeatSeconds;
    public int TotalBars => Arrangement.Sum(name => Patterns[name].Bars);

    public int InstrumentIndex(string name) => Instruments.FindIndex(i => i.Name == name);
}

public static class Scales
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];
    public static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    public static int[]? ByName(string name) => name.ToLowerInvariant() switch
    {
        "major" or "ionian" => Major,
        "minor" or "aeolian" => Minor,
        "dorian" => Dorian,
        "phrygian" => Phrygian,
        "lydian" => Lydian,
        "mixolydian" => Mixolydian,
        "harmonic" or "harmonicminor" => HarmonicMinor,
        _ => null,
    };
}

/// <summary>A score that cannot be read, with the file and line at fault.</summary>
public sealed class ScoreFormatException : Exception
{
    public string ScoreName { get; }
    public int Line { get; }

    public ScoreFormatException(string scoreName, int line, string reason)
        : base(line > 0 ? $"{scoreName}, line {line}: {reason}" : $"{scoreName}: {reason}")
    {
        ScoreName = scoreName;
        Line = line;
    }
}
