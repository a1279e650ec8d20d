using Quillet.Audio.Synth;
using Quillet.Tools.Audio;
using Xunit;

namespace Quillet.Tests.Audio;

public class SongToolTests
{
    [Theory]
    // An existing trim is replaced in place, whatever its old value and comment.
    [InlineData("tempo 90\nseed 4\ngain   -2.00 dB  # old\nkey C major\n", "gain    1.25 dB", 2)]
    // Without one, the trim goes right after the seed.
    [InlineData("tempo 90\nseed 4\nkey C major\n", "gain    1.25 dB", 2)]
    // Without a seed either, it opens the file.
    [InlineData("tempo 90\nkey C major\n", "gain    1.25 dB", 0)]
    public void NormalizeWritesOneGainLine(string text, string expectedStart, int expectedLine)
    {
        string result = SongCommands.WithGain(text, 1.25);
        var lines = result.Split('\n');
        Assert.StartsWith(expectedStart, lines[expectedLine]);
        Assert.Single(lines, l => l.StartsWith("gain"));
        // The rest of the score is untouched.
        Assert.Equal(text.Split('\n').Count(l => !l.StartsWith("gain")), lines.Count(l => !l.StartsWith("gain")));
    }

    [Fact]
    public void RewrittenGainIsTheOneTheParserReads()
    {
        string text = "tempo 90\nseed 4\nkey C major\ninstrument a\npattern p bars 1 grid 1\n  a 1\narrangement p\n";
        var score = ScoreParser.Parse(SongCommands.WithGain(text, -3.5), "t");
        Assert.Equal(-3.5, score.GainDb);
    }
}
