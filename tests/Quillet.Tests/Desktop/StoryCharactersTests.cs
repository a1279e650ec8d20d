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
            File.WriteAllText(Path.Combine(root, "tables", "notes.txt"), "€");   // not a table

            var found = StoryCharacters.Read(root)!;

            foreach (var c in "😂à🏴\u200D☠\uFE0Fé✈".EnumerateRunes()) Assert.Contains(c.Value, found);
            foreach (var c in "AZaz09 ,.!~") Assert.Contains(c, found);
            Assert.DoesNotContain('€', found);
            // Everything found is a character of those files or ASCII.
            var expected = new HashSet<int>(Enumerable.Range(0x20, 0x5F));
            foreach (var f in new[] { "tables/messages.csv", "tables/more/forum.csv", "phone.json" })
                foreach (var r in File.ReadAllText(Path.Combine(root, f)).EnumerateRunes()) if (r.Value >= 0x80) expected.Add(r.Value);
            Assert.Subset(expected.Append(0xFEFF).ToHashSet(), found);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        // A content folder without its tables: nothing to cut the font by.
        Assert.Null(StoryCharacters.Read(Path.Combine(root, "gone")));
    }
}
