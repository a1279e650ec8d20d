using Xunit;
using Quillet.Audio.Synth;

namespace Quillet.Tests.Audio;

public class ScoreParserTests
{
    private const string Minimal = """
        title  Test
        tempo  120
        key    C major
        instrument lead
          kind   sine
          octave 4
        pattern a bars 1 grid 4
          chords I
          lead   1 - 5 .
        arrangement a*2
        """;

    [Fact]
    public void MinimalScoreGivesNotesAtTheirTimes()
    {
        var score = ScoreParser.Parse(Minimal, "test");
        Assert.Equal(2, score.TotalBars);
        var events = Sequencer.Compile(score);
        // Two bars of "1 - 5 .": C4 held two beats, G4 one beat; a beat is half a second.
        Assert.Equal([60f, 67f, 60f, 67f], events.Select(e => e.Pitch));
        Assert.Equal([0L, 44100, 88200, 132300], events.Select(e => e.Start));
        // A held note sounds through its steps and the gate share (95 %) of the last one.
        Assert.Equal((int)Math.Round(44100 * 0.975), events[0].Length);
        Assert.Equal(Sequencer.TotalFrames(score), (long)Math.Round((4.0 + 3.0) * 44100));
    }

    [Theory]
    // degree or chord tone, chord, expected MIDI notes (instrument octave 4, key of D major: tonic D4 = 62)
    [InlineData("1", "I", new[] { 62 })]
    [InlineData("3'", "I", new[] { 78 })]
    [InlineData("b7,", "I", new[] { 60 })]
    [InlineData("8", "I", new[] { 74 })]
    [InlineData("c1", "V", new[] { 57 })]          // the root of V sits below the tonic (A3), not a fifth above
    [InlineData("c3", "vi", new[] { 66 })]         // vi is B minor: fifth F#4
    [InlineData("c4", "IV", new[] { 79 })]         // a triad's fourth tone is its root an octave up
    [InlineData("c4", "V7", new[] { 67 })]         // a seventh chord's fourth tone is its seventh
    [InlineData("C", "IV", new[] { 59, 62, 67 })]  // whole chord G B D, each tone within a fifth below to a tritone above the tonic
    [InlineData("c1+c3", "ii", new[] { 64, 71 })]
    [InlineData("x", "IV", new[] { 67 })]
    public void PitchesFollowKeyChordAndOctave(string token, string chord, int[] expected)
    {
        string text = $"""
            tempo 100
            key D major
            instrument p
              kind saw
              octave 4
            pattern a bars 1 grid 1
              chords {chord}
              p {token}
            arrangement a
            """;
        var events = Sequencer.Compile(ScoreParser.Parse(text, "t"));
        Assert.Equal(expected.Order().Select(n => (float)n), events.Select(e => e.Pitch).Order());
    }

    [Theory]
    [InlineData("tempo 120\ntempo 90", 2, "given twice")]
    [InlineData("tempo 5", 1, "tempo must be between")]
    [InlineData("key H major", 1, "not a note name")]
    [InlineData("key C blues", 1, "unknown mode")]
    [InlineData("meter 4/5", 1, "meter")]
    [InlineData("  kind saw", 1, "must belong to an instrument or a pattern")]
    [InlineData("instrument a\n  kind banjo", 2, "unknown kind 'banjo'")]
    [InlineData("instrument a\n  volume loud", 2, "'loud' is not a number")]
    [InlineData("instrument a\n  pan 3", 2, "pan runs from")]
    [InlineData("instrument a\ninstrument a", 2, "defined twice")]
    [InlineData("instrument a\npattern p bars 1 grid 4\n  b 1 . . .", 3, "'b' is not an instrument")]
    [InlineData("instrument a\npattern p bars 1 grid 4\n  a 1 . .\narrangement p", 3, "3 steps do not divide")]
    [InlineData("instrument a\npattern p bars 1 grid 4\n  a 1 9z . .\narrangement p", 3, "'9z' is not a note")]
    [InlineData("instrument a\npattern p bars 1 grid 4\n  a c7 . . .\narrangement p", 3, "chord tones are c1 to c5")]
    [InlineData("instrument a\npattern p bars 1 grid 4\n  chords I IV V\n  a 1 . . .\narrangement p", 3, "3 chords do not divide")]
    [InlineData("instrument a\npattern p bars 1 grid 4\n  chords I X\n  a 1 . . .\narrangement p", 0, "'X' is not a chord")]
    [InlineData("instrument a\npattern p bars 1 grid 4\n  a 1 . . .\narrangement p q", 4, "'q', which is not a pattern")]
    [InlineData("instrument k\n  kind kick\npattern p bars 1 grid 4\n  k 1 . . .\narrangement p", 4, "a drum step is x")]
    [InlineData("instrument a", 0, "no arrangement")]
    public void FaultsNameTheLineAndTheReason(string text, int line, string reason)
    {
        var ex = Assert.Throws<ScoreFormatException>(() => ScoreParser.Parse(text, "bad"));
        Assert.Contains(reason, ex.Message);
        if (line > 0) Assert.Equal(line, ex.Line);
        Assert.StartsWith("bad", ex.Message);
    }

    [Theory]
    [InlineData("  lead 1 # a comment", "  lead 1 ")]
    [InlineData("key F# minor", "key F# minor")]
    [InlineData("  lead #4 b3", "  lead #4 b3")]
    [InlineData("# whole line", "")]
    public void CommentsStartAtAHashFollowedBySpace(string line, string kept)
    {
        Assert.Equal(kept, ScoreParser.StripComment(line));
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.25, 0.3)]    // the first half of a pair stretches to 60 %
    [InlineData(0.5, 0.6)]     // the off-beat moves late
    [InlineData(0.75, 0.8)]
    [InlineData(1.0, 1.0)]     // the beat itself never moves
    [InlineData(1.5, 1.6)]
    public void SwingMovesOffBeatsLateAndKeepsBeats(double t, double expected)
    {
        Assert.Equal(expected, Sequencer.Swing(t, 0.6, 1.0), 9);
    }

    [Fact]
    public void LimiterNeverReachesTheCeilingAndLeavesQuietSamplesAlone()
    {
        Assert.Equal(0.5f, SongStream.Limit(0.5f));
        Assert.Equal(-0.3f, SongStream.Limit(-0.3f));
        foreach (float x in new[] { 0.7f, 1f, 3f, 100f, -100f })
            Assert.InRange(Math.Abs(SongStream.Limit(x)), 0.6f, 0.8811f);
        Assert.True(SongStream.Limit(1f) < SongStream.Limit(2f));
    }
}
