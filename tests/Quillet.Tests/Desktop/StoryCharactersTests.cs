using System.Text;
using Quillet.Desktop;
using Xunit;

namespace Quillet.Tests.Desktop;

public sealed class StoryCharactersTests
{
    [Fact]
    public void Every_character_of_the_tables_and_the_phone_file_is_found_and_ASCII_always()
    {
        var root = Directory.CreateTempSubdirectory("quillet-characters").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "tables", "more"));
            File.WriteAllText(Path.Combine(root, "tables", "messages.csv"), "id,fr\n1,\"merci 😂, à demain\"\n", new UTF8Encoding(true));
            File.WriteAllText(Path.Combine(root, "tables", "more", "forum.csv"), "2,🏴\u200D☠️ ok\n");
            File.WriteAllText(Path.Combine(root, "phone.json"), "{ \"name\": \"Montréal ✈\" }");
            File.WriteAllText(Path.Combine(root, "tables", "notes.txt"), "Ж");   // not a table

            var found = StoryCharacters.Read(root)!;

            foreach (var c in "😂à🏴\u200D☠\uFE0Fé✈".EnumerateRunes()) Assert.Contains(c.Value, found);
            foreach (var c in "AZaz09 ,.!~") Assert.Contains(c, found);
            // What a player types, the screens' own signs, and the capitals of the texts' letters.
            foreach (var c in "éÉßüÜñ€→↩● À") Assert.Contains(c, found);
            Assert.DoesNotContain('Ж', found);
            // Everything found is a character of those files, ASCII, Latin-1, a sign, or a letter's other case.
            var expected = new HashSet<int>(Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA0, 0x60)));
            foreach (var r in StoryCharacters.PhoneSigns.EnumerateRunes()) expected.Add(r.Value);
            foreach (var f in new[] { "tables/messages.csv", "tables/more/forum.csv", "phone.json" })
                foreach (var r in File.ReadAllText(Path.Combine(root, f)).EnumerateRunes()) if (r.Value >= 0x80) expected.Add(r.Value);
            foreach (var c in expected.ToArray())
            {
                expected.Add(Rune.ToUpperInvariant(new Rune(c)).Value);
                expected.Add(Rune.ToLowerInvariant(new Rune(c)).Value);
            }
            Assert.Subset(expected.Append(0xFEFF).ToHashSet(), found);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        // A content folder without its tables: nothing to cut the font by.
        Assert.Null(StoryCharacters.Read(Path.Combine(root, "gone")));
    }

    [Theory]
    [InlineData(4)]     // the longest character fills the buffer alone
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(64)]
    public void A_character_cut_by_the_end_of_a_read_is_found_whole(int bufferBytes)
    {
        const string text = "a😂bé✈c€ü😂‍x";
        var found = new HashSet<int>();
        StoryCharacters.Add(new MemoryStream(Encoding.UTF8.GetBytes(text)), new byte[bufferBytes], found);
        Assert.Equal(text.EnumerateRunes().Where(r => r.Value >= 0x80).Select(r => r.Value).ToHashSet(), found);
    }

    [Fact]
    public void A_broken_character_at_the_end_of_a_file_is_passed_over()
    {
        var found = new HashSet<int>();
        // "é" then the first two bytes of a three-byte character, and nothing after.
        StoryCharacters.Add(new MemoryStream([0xC3, 0xA9, 0xE2, 0x82]), new byte[4], found);
        Assert.Equal([0xE9], found);
    }
}
