/*
 * Turns the text of a score into a SongScore, or stops at the first fault with a
 * ScoreFormatException. Parse strips comments and splits each line into words; a line that starts
 * at the margin is a setting or opens an instrument or pattern, and an indented one goes to the
 * block last opened. The nested context holds that open block and the current line number, which
 * error messages use. Checks that need the whole score, such as chord symbols and the names in the
 * arrangement, wait for Finish, which must run once after the last line.
 */
using System.Globalization;

namespace Quillet.Audio.Synth;

/// <summary>
/// Reads the text score format described in docs/song-format.md. Every fault names the file and line.
/// </summary>
public static class ScoreParser
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static SongScore Load(string path)
    {
        string id = Path.GetFileNameWithoutExtension(path);
        return Parse(File.ReadAllText(path), id);
    }

    public static SongScore Parse(string text, string identifier)
    {
        var score = new SongScore { Identifier = identifier };
        var ctx = new Ctx(identifier, score);
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Set before the line is read, since Fail takes its line number from here. Numbers
            // start at 1.
            ctx.LineNo = i + 1;
            string raw = StripComment(lines[i]);
            // Skipping blank lines here also guarantees that raw[0] and the first word exist
            // below. A blank or comment line does not close the open block.
            if (raw.Trim().Length == 0) continue;
            bool indented = char.IsWhiteSpace(raw[0]);
            string[] words = raw.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (indented) ctx.BlockLine(words);
            else ctx.TopLine(words);
        }
        ctx.LineNo = 0;
        ctx.Finish();
        return score;
    }

    /// <summary>A comment starts at a '#' that begins a word and is followed by a space or the end of the line.</summary>
    internal static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] != '#') continue;
            // Both tests protect sharps: in 'key F# minor' the sign follows a letter, and in '#4'
            // a digit follows it, so neither starts a comment. A run such as '##' at the start of
            // a word does.
            bool wordStart = i == 0 || char.IsWhiteSpace(line[i - 1]);
            bool followedBySpace = i + 1 >= line.Length || char.IsWhiteSpace(line[i + 1]) || line[i + 1] == '#';
            if (wordStart && followedBySpace) return line[..i];
        }
        return line;
    }

    /// <summary>
    /// Parsing state for one score. At most one of instrument and pattern is set, because TopLine
    /// clears both before it opens a new block.
    /// </summary>
    private sealed class Ctx(string name, SongScore score)
    {
        public int LineNo;
        private InstrumentSpec? instrument;
        private PatternSpec? pattern;
        private readonly HashSet<string> seenTop = new();
        /// <summary>
        /// Chord symbols wait here until Finish because their roots depend on the scale, and the
        /// key line may come after the patterns. Line is that of the pattern's first chord line.
        /// </summary>
        private readonly List<(PatternSpec Pattern, List<string> Symbols, int Line)> chordLines = new();
        private readonly Dictionary<string, List<(PatternSpec, TrackSpec)>> pendingTracks = new();

        /// <summary>
        /// Builds the exception without throwing it, so callers write 'throw Fail(...)' and can use
        /// it inside expressions. LineNo must already point at the faulty line.
        /// </summary>
        private ScoreFormatException Fail(string reason) => new(name, LineNo, reason);

        public void TopLine(string[] w)
        {
            // Any line at the margin ends the open block, even a plain setting, so an indented
            // line after 'tempo' is refused until another block is opened.
            instrument = null;
            pattern = null;
            string key = w[0].ToLowerInvariant();
            // Instruments and patterns may repeat, and their names are checked for duplicates in
            // their own cases. Any other setting may appear once, whatever its letter case.
            if (key is not ("instrument" or "pattern") && !seenTop.Add(key))
                throw Fail($"'{key}' is given twice");
            switch (key)
            {
                // The words are joined with single spaces, so runs of blanks in the title are not
                // kept.
                case "title": score.Title = string.Join(' ', w.Skip(1)); break;
                case "tempo":
                    score.Tempo = Num(w, 1);
                    if (score.Tempo < 20 || score.Tempo > 400) throw Fail("tempo must be between 20 and 400 beats per minute");
                    break;
                case "meter": Meter(w); break;
                case "key": Key(w); break;
                case "swing":
                    score.Swing = Num(w, 1);
                    if (score.Swing < 0.5 || score.Swing >= 0.8) throw Fail("swing must be at least 0.5 and below 0.8");
                    // The optional unit must be written with a slash: 'swing 2/3 1/8' gives a
                    // swing of about 0.667 and a unit of 0.125, while a plain number here is
                    // refused.
                    if (w.Length > 2) score.SwingUnit = Fraction(w[2]);
                    break;
                case "seed":
                    // NumberStyles.None admits digits only, so a sign is refused, and so is a
                    // value too large for a uint.
                    if (w.Length < 2 || !uint.TryParse(w[1], NumberStyles.None, Inv, out uint seed)) throw Fail("seed must be a whole number");
                    score.Seed = seed;
                    break;
                case "gain": score.GainDb = Db(w, 1); break;
                case "fade":
                    foreach (var (k, v) in Pairs(w, 1))
                        if (k == "in") score.FadeIn = NonNegative(v, k);
                        else if (k == "out") score.FadeOut = NonNegative(v, k);
                        else throw Fail($"unknown fade setting '{k}' (in, out)");
                    break;
                case "tail": score.Tail = NonNegative(Num(w, 1), "tail"); break;
                case "humanize":
                    score.HumanizeTime = NonNegative(Num(w, 1), "humanize");
                    if (w.Length > 2) score.HumanizeVelocity = Clamp01(Num(w, 2), "humanize velocity");
                    break;
                case "reverb":
                    // Settings may come in any order and those left out keep the value they had.
                    // The delay, fade and master lines work the same way.
                    foreach (var (k, v) in Pairs(w, 1))
                        switch (k)
                        {
                            case "size": score.Reverb.Size = Clamp01(v, k); break;
                            case "damp": score.Reverb.Damp = Clamp01(v, k); break;
                            case "level": score.Reverb.Level = NonNegative(v, k); break;
                            case "width": score.Reverb.Width = Clamp01(v, k); break;
                            default: throw Fail($"unknown reverb setting '{k}' (size, damp, level, width)");
                        }
                    break;
                case "delay":
                    foreach (var (k, v) in Pairs(w, 1))
                        switch (k)
                        {
                            case "time":
                                if (v <= 0 || v > 4) throw Fail("delay time must be above 0 and at most 4 beats");
                                score.Delay.Time = v; break;
                            case "feedback":
                                if (v < 0 || v > 0.9) throw Fail("delay feedback must be between 0 and 0.9");
                                score.Delay.Feedback = v; break;
                            case "damp": score.Delay.Damp = Clamp01(v, k); break;
                            case "level": score.Delay.Level = NonNegative(v, k); break;
                            default: throw Fail($"unknown delay setting '{k}' (time, feedback, damp, level)");
                        }
                    break;
                case "master":
                    foreach (var (k, v) in Pairs(w, 1))
                        if (k == "lowpass") score.MasterLowpass = Hz(v);
                        else if (k == "highpass") score.MasterHighpass = Hz(v);
                        else throw Fail($"unknown master setting '{k}' (lowpass, highpass)");
                    break;
                case "instrument":
                    if (w.Length != 2) throw Fail("write 'instrument NAME'");
                    CheckName(w[1]);
                    // The instrument joins the score at once and the indented lines below fill in
                    // the same object. Tracks refer to instruments by their index, so the list
                    // must not be reordered.
                    if (score.InstrumentIndex(w[1]) >= 0) throw Fail($"instrument '{w[1]}' is defined twice");
                    instrument = new InstrumentSpec { Name = w[1] };
                    score.Instruments.Add(instrument);
                    break;
                case "pattern": Pattern(w); break;
                case "arrangement":
                    for (int i = 1; i < w.Length; i++)
                    {
                        string word = w[i];
                        int times = 1;
                        // 'A*2 B' adds A, A, B. The names are only looked up in Finish, so the
                        // arrangement may stand before the patterns. A word such as '*3' leaves an
                        // empty name, which Finish rejects because no pattern can have one.
                        int star = word.IndexOf('*');
                        if (star >= 0)
                        {
                            if (!int.TryParse(word[(star + 1)..], NumberStyles.None, Inv, out times) || times < 1 || times > 64)
                                throw Fail($"'{word}': a repeat count is a whole number from 1 to 64");
                            word = word[..star];
                        }
                        for (int t = 0; t < times; t++) score.Arrangement.Add(word);
                    }
                    if (score.Arrangement.Count == 0) throw Fail("the arrangement names no pattern");
                    arrangementLine = LineNo;
                    break;
                default: throw Fail($"unknown setting '{w[0]}'");
            }
        }

        /// <summary>
        /// Remembered so that Finish can report an unknown pattern name at the arrangement's own
        /// line.
        /// </summary>
        private int arrangementLine;

        public void BlockLine(string[] w)
        {
            if (instrument != null) InstrumentLine(instrument, w);
            else if (pattern != null) PatternLine(pattern, w);
            else throw Fail("an indented line must belong to an instrument or a pattern");
        }

        private void Meter(string[] w)
        {
            if (w.Length != 2) throw Fail("write the meter as beats/unit, e.g. 4/4 or 3/4");
            string[] parts = w[1].Split('/');
            // NumberStyles.None refuses signs and spaces, so only digits get through. '6/8' gives
            // 6 beats a bar with unit 8.
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, Inv, out int beats)
                || !int.TryParse(parts[1], NumberStyles.None, Inv, out int unit) || beats < 1 || beats > 16
                || unit is not (2 or 4 or 8))
                throw Fail("write the meter as beats/unit, e.g. 4/4 or 3/4");
            score.BeatsPerBar = beats;
            score.BeatUnit = unit;
        }

        private void Key(string[] w)
        {
            if (w.Length != 3) throw Fail("write the key as a tonic and a mode, e.g. 'key F# minor'");
            int? tonic = NoteClass(w[1]);
            if (tonic == null) throw Fail($"'{w[1]}' is not a note name (C, C#, Db ... B)");
            // The scale is stored with the mode name because Chord later indexes it by degree.
            var scale = Scales.ByName(w[2]) ?? throw Fail($"unknown mode '{w[2]}' (major, minor, dorian, phrygian, lydian, mixolydian, harmonic)");
            score.Tonic = tonic.Value;
            score.Mode = w[2].ToLowerInvariant();
            score.Scale = scale;
        }

        /// <summary>
        /// Semitones above C from 0 to 11, or null if the text is no note name. The letter may be
        /// in either case, but a flat must be a small 'b': 'bb' is B flat, 10.
        /// </summary>
        internal static int? NoteClass(string s)
        {
            if (s.Length is < 1 or > 2) return null;
            int? basePc = char.ToUpperInvariant(s[0]) switch
            {
                'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => null,
            };
            if (basePc == null) return null;
            // 99 marks an unknown second character, since 0 already means no accidental.
            int acc = s.Length == 2 ? s[1] switch { '#' => 1, 'b' => -1, _ => 99 } : 0;
            if (acc == 99) return null;
            // Adding 12 keeps the remainder from going negative: Cb is (0 - 1 + 12) % 12 = 11, and
            // B# is (11 + 1 + 12) % 12 = 0.
            return (basePc.Value + acc + 12) % 12;
        }

        private void Pattern(string[] w)
        {
            if (w.Length < 2) throw Fail("write 'pattern NAME bars N grid G'");
            CheckName(w[1]);
            if (score.Patterns.ContainsKey(w[1])) throw Fail($"pattern '{w[1]}' is defined twice");
            int bars = 1, grid = 16;
            foreach (var (k, v) in Pairs(w, 2))
            {
                // Checked before the cast, which would silently cut 2.5 down to 2.
                if (v != Math.Floor(v)) throw Fail($"'{k}' must be a whole number");
                if (k == "bars") bars = (int)v;
                else if (k == "grid") grid = (int)v;
                else throw Fail($"unknown pattern setting '{k}' (bars, grid)");
            }
            if (bars < 1 || bars > 64) throw Fail("a pattern has 1 to 64 bars");
            if (grid < 1 || grid > 96) throw Fail("a pattern's grid has 1 to 96 steps a bar");
            // Stored under its name at once; the indented lines that follow add tracks to this
            // same object until the next line at the margin.
            pattern = new PatternSpec { Name = w[1], Bars = bars, Grid = grid, Line = LineNo };
            score.Patterns[w[1]] = pattern;
        }

        private void PatternLine(PatternSpec p, string[] w)
        {
            string key = w[0];
            // Bar lines are only there for the reader: they are dropped without any check of where
            // they stand, and do not count as steps.
            var tokens = w.Skip(1).Where(t => t != "|").ToList();
            if (key == "chords")
            {
                // Further chord lines of the same pattern continue the first one, so a long
                // progression can be split over several lines.
                var existing = chordLines.FindIndex(c => c.Pattern == p);
                if (existing >= 0) chordLines[existing].Symbols.AddRange(tokens);
                else chordLines.Add((p, tokens, LineNo));
                return;
            }
            // The part after a slash only tells tracks apart: 'lead' and 'lead/2' are two tracks
            // played by the instrument 'lead'.
            string instName = key.Split('/')[0];
            int inst = score.InstrumentIndex(instName);
            // The instrument must be known already because Token reads its kind. That kind is
            // final by now, since a second block of the same name is refused.
            if (inst < 0) throw Fail($"'{instName}' is not an instrument of this score (define it before the patterns)");
            // A repeated key extends its track instead of starting another, so a track may also
            // span lines. Track.Line stays at the first one, where Finish reports a wrong step
            // count.
            var track = p.Tracks.FirstOrDefault(t => t.Key == key);
            if (track == null)
            {
                track = new TrackSpec { Key = key, Instrument = inst, Line = LineNo };
                p.Tracks.Add(track);
            }
            foreach (var t in tokens) track.Steps.Add(Token(t, score.Instruments[inst]));
        }

        private StepToken Token(string t, InstrumentSpec inst)
        {
            if (t == ".") return StepToken.Rest;
            if (t == "-") return StepToken.Hold;
            bool drum = inst.Kind is InstrumentKind.Kick or InstrumentKind.Snare or InstrumentKind.Hat or InstrumentKind.Clap or InstrumentKind.Tom;
            // Tested before the drum check, so pitched instruments accept these signs too. There
            // 'x' means the same as 'c1': chord tone 1, no accidental or octave shift, velocity
            // 0.8.
            if (t is "x" or "X" or "o")
            {
                float vel = t == "X" ? 1f : t == "o" ? 0.5f : 0.8f;
                return new StepToken { Kind = TokenKind.Note, Velocity = vel, Pitches = [new PitchRef(true, 1, 0, 0, false)] };
            }
            if (drum) throw Fail($"'{t}': a drum step is x (hit), X (accent), o (soft), . (rest) or - (hold)");
            float velocity = 0.8f;
            string body = t;
            // One mark at the very end sets the velocity of the whole step: '1+3!' accents both
            // notes, while '1!+3' fails in Pitch at the '!'.
            if (body.EndsWith('!')) { velocity = 1f; body = body[..^1]; }
            else if (body.EndsWith('?')) { velocity = 0.55f; body = body[..^1]; }
            var pitches = new List<PitchRef>();
            // An empty part, as in '1++3', reaches Pitch as an empty string and is refused there.
            foreach (var part in body.Split('+'))
                pitches.Add(Pitch(part, t));
            return new StepToken { Kind = TokenKind.Note, Velocity = velocity, Pitches = pitches.ToArray() };
        }

        /// <summary>
        /// Reads an optional accidental, an optional 'c', a number, then octave marks. "b7'" gives
        /// degree 7, accidental -1, octave +1; '#c3,' gives chord tone 3, accidental +1, octave -1.
        /// The argument whole is the complete step, used in messages.
        /// </summary>
        private PitchRef Pitch(string s, string whole)
        {
            int i = 0, acc = 0, oct = 0;
            bool chordTone = false, wholeChord = false;
            int number = 0;
            if (s.Length == 0) throw Fail($"'{whole}' is not a note");
            // Case matters: capital 'C' is the whole chord and takes octave marks only, so 'C5'
            // fails in the loop below. Its number stays 0.
            if (s[0] == 'C')
            {
                wholeChord = true; i = 1;
            }
            else
            {
                if (s[0] == 'b') { acc = -1; i++; }
                else if (s[0] == '#') { acc = 1; i++; }
                if (i < s.Length && s[i] == 'c') { chordTone = true; i++; }
                int start = i;
                while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
                // The i == start test catches a missing number, as in 'b' or 'c' alone; TryParse
                // then guards against one too long for an int.
                if (i == start || !int.TryParse(s[start..i], NumberStyles.None, Inv, out number))
                    throw Fail($"'{whole}' is not a note: write a scale degree (1-14), a chord tone (c1-c5) or C for the whole chord");
                if (chordTone ? number is < 1 or > 5 : number is < 1 or > 14)
                    throw Fail($"'{whole}': {(chordTone ? "chord tones are c1 to c5" : "scale degrees are 1 to 14")}");
            }
            // Marks add up, so two apostrophes raise the note by two octaves, and one of each
            // cancels out.
            for (; i < s.Length; i++)
            {
                if (s[i] == '\'') oct++;
                else if (s[i] == ',') oct--;
                else throw Fail($"'{whole}' is not a note (unexpected '{s[i]}')");
            }
            return new PitchRef(chordTone, number, acc, oct, wholeChord);
        }

        /// <summary>
        /// Applies one setting to the open instrument. Unlike the settings at the margin, a
        /// repeated one is not refused: the later value replaces the earlier.
        /// </summary>
        private void InstrumentLine(InstrumentSpec inst, string[] w)
        {
            string key = w[0].ToLowerInvariant();
            switch (key)
            {
                case "kind":
                    // Enum.TryParse also accepts digits and would take '3' as a kind by its
                    // number; the int.TryParse test refuses that.
                    if (w.Length != 2 || !Enum.TryParse(w[1], true, out InstrumentKind kind) || int.TryParse(w[1], out _))
                        throw Fail($"unknown kind '{(w.Length > 1 ? w[1] : "")}' ({string.Join(", ", Enum.GetNames<InstrumentKind>().Select(n => n.ToLowerInvariant()))})");
                    inst.Kind = kind;
                    // Order matters here: the cap of 4 applies to the voice count so far, so
                    // 'voices 8' before 'kind kick' ends as 4, but after it stays 8.
                    if (kind is InstrumentKind.Kick or InstrumentKind.Snare or InstrumentKind.Hat or InstrumentKind.Clap or InstrumentKind.Tom)
                        inst.Voices = Math.Min(inst.Voices, 4);
                    break;
                case "octave":
                    double o = Num(w, 1);
                    if (o != Math.Floor(o) || o < 0 || o > 8) throw Fail("octave is a whole number from 0 to 8");
                    inst.Octave = (int)o; break;
                case "transpose":
                    double tr = Num(w, 1);
                    if (tr != Math.Floor(tr) || Math.Abs(tr) > 24) throw Fail("transpose is a whole number of semitones from -24 to 24");
                    inst.Transpose = (int)tr; break;
                case "volume":
                    // Kept in decibels; InstrumentRuntime converts it to a gain. Only the top is
                    // limited, so any lower level passes.
                    inst.VolumeDb = Db(w, 1);
                    if (inst.VolumeDb > 12) throw Fail("volume above +12 dB");
                    break;
                case "pan":
                    inst.Pan = Num(w, 1);
                    if (Math.Abs(inst.Pan) > 1) throw Fail("pan runs from -1 (left) to 1 (right)");
                    break;
                case "adsr":
                    if (w.Length != 5) throw Fail("write 'adsr ATTACK DECAY SUSTAIN RELEASE' (seconds, seconds, level 0-1, seconds)");
                    inst.Attack = NonNegative(Num(w, 1), "attack");
                    inst.Decay = NonNegative(Num(w, 2), "decay");
                    inst.Sustain = Clamp01(Num(w, 3), "sustain");
                    inst.Release = NonNegative(Num(w, 4), "release");
                    break;
                case "filter":
                    // The cutoff must come first as a bare number, with the named pairs after it.
                    // The env amount has no range check and may be negative.
                    inst.Cutoff = Hz(Num(w, 1));
                    foreach (var (k, v) in Pairs(w, 2))
                        switch (k)
                        {
                            case "res": inst.Resonance = Clamp01(v, k); break;
                            case "env": inst.FilterEnv = v; break;
                            case "decay": inst.FilterDecay = NonNegative(v, k); break;
                            case "track": inst.KeyTrack = Clamp01(v, k); break;
                            default: throw Fail($"unknown filter setting '{k}' (res, env, decay, track)");
                        }
                    break;
                case "detune": inst.DetuneCents = Num(w, 1); break;
                case "sub": inst.Sub = Clamp01(Num(w, 1), key); break;
                case "width": inst.Width = Clamp01(Num(w, 1), key); break;
                case "reverb": inst.ReverbSend = Clamp01(Num(w, 1), key); break;
                case "delay": inst.DelaySend = Clamp01(Num(w, 1), key); break;
                case "vibrato":
                    inst.VibratoRate = NonNegative(Num(w, 1), "vibrato rate");
                    inst.VibratoDepth = NonNegative(Num(w, 2), "vibrato depth");
                    if (w.Length > 3) inst.VibratoDelay = NonNegative(Num(w, 3), "vibrato delay");
                    break;
                case "lfo":
                    inst.LfoRate = NonNegative(Num(w, 1), "lfo rate");
                    foreach (var (k, v) in Pairs(w, 2))
                        if (k == "cutoff") inst.LfoCutoff = v;
                        else if (k == "amp") inst.LfoAmp = Clamp01(v, k);
                        else throw Fail($"unknown lfo target '{k}' (cutoff, amp)");
                    break;
                case "pitch": inst.Pitch = Hz(Num(w, 1)); break;
                case "ring": inst.Ring = NonNegative(Num(w, 1), key); break;
                case "tone": inst.Tone = Clamp01(Num(w, 1), key); break;
                case "ratio": inst.Ratio = NonNegative(Num(w, 1), key); break;
                case "index": inst.Index = NonNegative(Num(w, 1), key); break;
                case "pulse":
                    inst.PulseWidth = Num(w, 1);
                    if (inst.PulseWidth < 0.05 || inst.PulseWidth > 0.95) throw Fail("pulse width runs from 0.05 to 0.95");
                    break;
                case "gate":
                    inst.Gate = Num(w, 1);
                    if (inst.Gate <= 0 || inst.Gate > 1) throw Fail("gate is the held part of each step, above 0 and at most 1");
                    break;
                case "voices":
                    double n = Num(w, 1);
                    if (n != Math.Floor(n) || n < 1 || n > 32) throw Fail("voices is a whole number from 1 to 32");
                    inst.Voices = (int)n; break;
                case "density": inst.Density = NonNegative(Num(w, 1), key); break;
                default: throw Fail($"unknown instrument setting '{w[0]}'");
            }
        }

        /// <summary>
        /// Checks what only the complete score can show, and resolves the chords. It appends to
        /// each pattern's Chords, so a second call would double them.
        /// </summary>
        public void Finish()
        {
            if (score.Instruments.Count == 0) throw Fail("the score has no instrument");
            if (score.Arrangement.Count == 0) throw Fail("the score has no arrangement");
            foreach (var (p, symbols, line) in chordLines)
            {
                // Chord reports its faults through LineNo, so it has to point at the chord line
                // before any symbol is read.
                LineNo = line;
                // Each symbol lasts an equal number of steps: with 32 steps, 4 chords last 8 each,
                // while 5 are refused. Testing for zero first avoids a division by zero.
                if (symbols.Count == 0 || p.Steps % symbols.Count != 0)
                    throw Fail($"pattern '{p.Name}': {symbols.Count} chords do not divide its {p.Steps} steps evenly");
                ChordSpec? last = null;
                foreach (var sym in symbols)
                {
                    // Both signs repeat the chord before them, so '.' is no rest here. At the
                    // start of the line there is none yet and null is stored.
                    if (sym is "-" or ".") { p.Chords.Add(last); continue; }
                    last = Chord(sym);
                    p.Chords.Add(last);
                }
            }
            foreach (var p in score.Patterns.Values)
                foreach (var t in p.Tracks)
                {
                    LineNo = t.Line;
                    // A track may be coarser than its pattern: 8 steps in a pattern of 32 pass,
                    // each covering 4, but 12 do not.
                    if (t.Steps.Count == 0 || p.Steps % t.Steps.Count != 0)
                        throw Fail($"pattern '{p.Name}', track '{t.Key}': {t.Steps.Count} steps do not divide the pattern's {p.Steps} steps ({p.Bars} bars of {p.Grid})");
                }
            LineNo = arrangementLine;
            foreach (var a in score.Arrangement)
                if (!score.Patterns.ContainsKey(a)) throw Fail($"the arrangement names '{a}', which is not a pattern");
        }

        /// <summary>
        /// Reads an optional accidental, a Roman numeral and a suffix. 'bVII7' gives degree 7
        /// lowered by a semitone with intervals 0, 4, 7, 10.
        /// </summary>
        internal ChordSpec Chord(string sym)
        {
            int i = 0, acc = 0;
            if (sym.StartsWith('b')) { acc = -1; i = 1; }
            else if (sym.StartsWith('#')) { acc = 1; i = 1; }
            int start = i;
            while (i < sym.Length && "IViv".Contains(sym[i])) i++;
            string numeral = sym[start..i];
            int degree = numeral.ToUpperInvariant() switch
            {
                "I" => 1, "II" => 2, "III" => 3, "IV" => 4, "V" => 5, "VI" => 6, "VII" => 7, _ => 0,
            };
            if (degree == 0) throw Fail($"'{sym}' is not a chord: write a Roman numeral (I to VII, lower case for minor) with an optional suffix");
            // The first letter alone decides between major and minor, and only where the suffix
            // names no triad of its own: 'vsus4' and 'Vsus4' get the same intervals.
            bool minor = char.IsLower(numeral[0]);
            string suffix = sym[i..];
            // "7sus4" reads as "sus4" then "7".
            foreach (var sus in new[] { "sus4", "sus2" })
                if (suffix.Length > sus.Length && suffix.EndsWith(sus, StringComparison.Ordinal))
                    suffix = sus + suffix[..^sus.Length];
            List<int> iv;
            // The triad is taken off the front first and the rest must then match an extension
            // exactly. 'V7sus4', reordered to 'sus47', gives 0, 5, 7 and then 10. The longer
            // 'sus4' is tried before 'sus', or a stray '4' would be left over.
            string rest = suffix;
            if (rest.StartsWith("dim", StringComparison.Ordinal) || rest.StartsWith('°') || rest.StartsWith('o')) { iv = [0, 3, 6]; rest = rest.StartsWith("dim", StringComparison.Ordinal) ? rest[3..] : rest[1..]; }
            else if (rest.StartsWith("aug", StringComparison.Ordinal) || rest.StartsWith('+')) { iv = [0, 4, 8]; rest = rest.StartsWith("aug", StringComparison.Ordinal) ? rest[3..] : rest[1..]; }
            else if (rest.StartsWith("sus2", StringComparison.Ordinal)) { iv = [0, 2, 7]; rest = rest[4..]; }
            else if (rest.StartsWith("sus4", StringComparison.Ordinal) || rest.StartsWith("sus", StringComparison.Ordinal)) { iv = [0, 5, 7]; rest = rest.StartsWith("sus4", StringComparison.Ordinal) ? rest[4..] : rest[3..]; }
            else iv = minor ? [0, 3, 7] : [0, 4, 7];
            switch (rest)
            {
                case "": break;
                case "7": iv.Add(10); break;
                case "maj7": iv.Add(11); break;
                case "6": iv.Add(9); break;
                case "9": iv.Add(10); iv.Add(14); break;
                case "maj9": iv.Add(11); iv.Add(14); break;
                case "add9": iv.Add(14); break;
                default: throw Fail($"'{sym}': unknown chord suffix '{rest}' (dim, aug, sus2, sus4, 7, maj7, 6, 9, maj9, add9)");
            }
            // Semitones above the tonic, not wrapped into one octave: a scale entry of 11 lowered
            // by 'b' gives 10, while an entry of 0 gives -1.
            int root = score.Scale[degree - 1] + acc;
            return new ChordSpec(sym, root, iv.ToArray());
        }

        /// <summary>
        /// Names exclude '/' and '*' because track keys and repeat counts are split at those signs.
        /// </summary>
        private void CheckName(string n)
        {
            if (n.Length == 0 || !n.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') || !char.IsAsciiLetter(n[0]))
                throw Fail($"'{n}' is not a name: use letters, digits and '_', starting with a letter");
            // PatternLine tests for this word before it looks up instruments, so an instrument of
            // that name could never be given a track.
            if (n is "chords") throw Fail("'chords' is reserved for the chord line");
        }

        private double Num(string[] w, int i)
        {
            if (i >= w.Length) throw Fail($"'{w[0]}' needs a number");
            return ParseNum(w[i]);
        }

        private double ParseNum(string s)
        {
            // Wherever Num or Pairs reads a value, a fraction may be written: 'delay time 3/4'
            // sets 0.75.
            if (s.Contains('/')) return Fraction(s);
            if (!double.TryParse(s, NumberStyles.Float, Inv, out double v) || !double.IsFinite(v))
                throw Fail($"'{s}' is not a number");
            return v;
        }

        private double Fraction(string s)
        {
            string[] p = s.Split('/');
            // A zero divisor is refused because floating-point division would give infinity or NaN
            // instead of an error.
            if (p.Length != 2 || !double.TryParse(p[0], NumberStyles.Float, Inv, out double a)
                || !double.TryParse(p[1], NumberStyles.Float, Inv, out double b) || b == 0)
                throw Fail($"'{s}' is not a number or a fraction such as 3/8");
            return a / b;
        }

        private double Db(string[] w, int i)
        {
            double v = Num(w, i);
            // The unit is optional but must be a separate word: '-6' and '-6 dB' pass, while
            // '-6dB' is not a number.
            if (w.Length > i + 1 && !w[i + 1].Equals("dB", StringComparison.OrdinalIgnoreCase))
                throw Fail($"unexpected '{w[i + 1]}' after the level");
            return v;
        }

        /// <summary>
        /// As an iterator it does nothing until enumerated, so even the test for an odd word count
        /// fires on the first step of the caller's loop. Earlier pairs have been applied by the
        /// time a later one fails.
        /// </summary>
        private IEnumerable<(string, double)> Pairs(string[] w, int from)
        {
            if ((w.Length - from) % 2 != 0) throw Fail($"'{w[0]}' takes pairs of a setting name and a value");
            for (int i = from; i < w.Length; i += 2)
                yield return (w[i].ToLowerInvariant(), ParseNum(w[i + 1]));
        }

        private double NonNegative(double v, string what) => v < 0 ? throw Fail($"{what} cannot be negative") : v;
        /// <summary>
        /// Refuses a value outside the range instead of pulling it in: 1.2 is an error, not 1.
        /// NonNegative and Hz also throw and return a valid value unchanged.
        /// </summary>
        private double Clamp01(double v, string what) => v is < 0 or > 1 ? throw Fail($"{what} runs from 0 to 1") : v;
        private double Hz(double v) => v is < 10 or > 20000 ? throw Fail($"{v.ToString(Inv)} Hz is outside 10 to 20000 Hz") : v;
    }
}
