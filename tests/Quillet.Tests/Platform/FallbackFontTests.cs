using System.Text;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Platform;

/// <summary>Skips a test on a machine with no font for emoji (CI installs one), saying what to install.</summary>
public sealed class FallbackFontFactAttribute : FactAttribute
{
    public FallbackFontFactAttribute() { if (FallbackFontTests.Symbols == null) Skip = FallbackFontTests.NoSymbols; }
}

/// <summary>
/// The story's messages, mails and forum posts use emoji the main font has no glyph for: they are drawn
/// from a fallback face, measured the same way as the letters, and a character no face has is left out.
/// </summary>
public class FallbackFontTests
{
    private static readonly Lazy<FontFace?> symbols = new(() => FontSet.LocateFallback(null, out _));
    internal static FontFace? Symbols => symbols.Value;
    internal static string NoSymbols => "no font with outlines for emoji on this machine (on Debian: apt-get install fonts-symbola)";

    private static string MainPath => FontSet.Default.Regular.Path;

    /// <summary>A line as the story writes them: emoji between words, a heart with its variation selector, a joined pirate flag.</summary>
    private const string Fixture = "Bravo 🎉🎲 ❤️ 😭😅😂 🏴‍☠️ ok";

    private static TextLayout Lay(FontFace face, string text, float width = 0, float size = 40)
    {
        var layout = new TextLayout();
        layout.Run(text, new TextSettings(face, size) { Wrap = width > 0 }, width, 400);
        return layout;
    }

    [FallbackFontFact]
    public void Emoji_the_main_font_lacks_are_drawn_from_the_fallback_with_a_quad_each()
    {
        using var face = FontFace.Load(MainPath, Symbols);
        Assert.False(face.HasGlyph(0x1F389));   // the main font alone would draw a box
        var layout = Lay(face, Fixture);

        // Still one quad per UTF-16 unit, so labels that find a character's quad by its index keep working.
        Assert.Equal(Fixture.Length, layout.Quads.Count);
        for (int i = 0; i < Fixture.Length; i++)
        {
            var q = layout.Quads[i];
            Assert.Equal(i, q.CharIndex);
            int cp = TextLayout.CodepointAt(Fixture, i);
            if (cp > 0xFFFF || cp is 0x2764 or 0x2620)
            {
                Assert.True(q.Visible && q.Width > 10 && q.Height > 10, $"U+{cp:X4} at {i} is drawn {q.Width}x{q.Height}");
                Assert.Equal(cp, q.Codepoint);
            }
            else if (cp < 0 || FontFace.IsInvisible(cp))
            {
                // The second half of an emoji, the variation selector and the joiner take no room and draw nothing.
                Assert.False(q.Visible, $"unit {i} ({(int)Fixture[i]:X4}) is drawn");
                Assert.Equal(q.Left, q.Right);
            }
        }
        // The pen moves on: each emoji ends where the next character begins, and nothing overlaps.
        var ink = layout.Quads.Where(q => q.Visible).ToList();
        for (int k = 1; k < ink.Count; k++) Assert.True(ink[k].OriginX > ink[k - 1].OriginX, $"quads {k - 1} and {k} share a pen position");
    }

    [FallbackFontFact]
    public void A_fallback_glyph_is_measured_as_it_is_rasterised()
    {
        // Layout (tests, headless) uses the boxes; the window draws the bitmaps: both must put the ink in one place.
        using var face = FontFace.Load(MainPath, Symbols);
        var bitmap = new byte[64];
        foreach (var size in new[] { 30f, 48f, 77.5f })
        {
            foreach (var cp in new[] { 0x1F389, 0x1F3B2, 0x2764, (int)'g' })
            {
                var box = face.Box(cp);
                float scale = face.Scale(size);
                var (w, h, x0, y0) = face.Rasterise(cp, size, 1022, ref bitmap);
                Assert.True(w > 0 && h > 0, $"U+{cp:X4} rasterises to nothing at {size}");
                Assert.Equal(face.BitmapBox(cp, size), (x0, y0, x0 + w, y0 + h));
                // y down in the bitmap, y up in the box; the bitmap box rounds outwards by at most a pixel.
                Assert.InRange(x0, box.x0 * scale - 1.01f, box.x0 * scale + 0.01f);
                Assert.InRange(x0 + w, box.x1 * scale - 0.01f, box.x1 * scale + 1.01f);
                Assert.InRange(-y0, box.y1 * scale - 0.01f, box.y1 * scale + 1.01f);
                Assert.InRange(-(y0 + h), box.y0 * scale - 1.01f, box.y0 * scale + 0.01f);
            }
        }
    }

    [FallbackFontFact]
    public void A_line_of_emoji_wraps_between_emoji_never_inside_one()
    {
        using var face = FontFace.Load(MainPath, Symbols);
        var text = string.Concat(Enumerable.Repeat("😭🎉🎲😅", 6));
        var layout = Lay(face, text, width: 200);
        Assert.True(layout.LineCount > 3, $"{layout.LineCount} lines");
        foreach (var line in layout.Lines)
        {
            Assert.False(char.IsLowSurrogate(text[line.Start]), $"a line starts inside an emoji at {line.Start}");
            Assert.True(line.Width <= 200.01f, $"a line is {line.Width} wide");
        }
    }

    [Fact]
    public void A_character_no_font_has_takes_no_room_draws_nothing_and_is_logged_once()
    {
        using var log = Log.Capture();
        using var face = FontFace.Load(MainPath);   // no fallback at all
        Assert.Null(face.Fallback);
        const string none = "\U0010FFFD";          // private use: no font draws it
        var plain = Lay(face, "ab");
        var layout = Lay(face, $"a{none}b {none}");
        Lay(face, $"{none} again");

        var quads = layout.Quads;
        Assert.Equal(7, quads.Count);
        Assert.False(quads[1].Visible || quads[2].Visible || quads[5].Visible || quads[6].Visible);   // no missing-glyph box
        Assert.Equal(plain.Quads[1].OriginX, quads[3].OriginX, 3);                                  // "b" sits right after "a"
        var line = Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("U+10FFFD"));
        Assert.Contains(MainPath, line);
        Assert.Equal((0, 0, 0, 0), face.BitmapBox(0x10FFFD, 40));
        var bitmap = Array.Empty<byte>();
        Assert.Equal(0, face.Rasterise(0x10FFFD, 40, 1022, ref bitmap).Width);
    }

    [FallbackFontFact]
    public void The_window_rasterises_a_fallback_glyph_where_the_layout_put_it()
    {
        using var face = FontFace.Load(MainPath, Symbols);
        using var glyphs = new Quillet.Desktop.GlyphCache();   // no device yet: the first page fills in memory
        var party = glyphs.Get(face, 0x1F389, 48);
        Assert.True(party.Page >= 0 && party.Width > 10 && party.Height > 10, $"{party}");
        var (x0, y0, x1, y1) = face.BitmapBox(0x1F389, 48);
        Assert.Equal((x0, y0, x1 - x0, y1 - y0), (party.OffsetX, party.OffsetY, party.Width, party.Height));
        Assert.Equal(-1, glyphs.Get(face, 0x10FFFD, 48).Page);   // nothing, not a box
    }

    [Fact]
    public void Regular_and_bold_faces_sharing_a_fallback_log_a_missing_character_once()
    {
        using var log = Log.Capture();
        using var symbols = FontFace.Load(MainPath);   // stands in for a fallback: it lacks the character too
        using var regular = FontFace.Load(MainPath, symbols);
        using var bold = FontFace.Load(MainPath, symbols);
        Lay(regular, "\U0010FFFD"); Lay(bold, "\U0010FFFD");
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("U+10FFFD"));
    }

    [Theory]
    [InlineData(0xD83D, 0)]         // half an emoji, cut off
    [InlineData(0xDE2D, 0)]         // the other half, alone
    [InlineData(0x200D, 0xFE0F)]    // joiner and variation selector with nothing to join
    public void Stray_halves_and_joiners_draw_nothing(int first, int second)
    {
        // Built here: a lone surrogate does not survive a test attribute.
        var stray = second == 0 ? $"{(char)first}" : $"{(char)first}{(char)second}";
        using var face = FontFace.Load(MainPath);
        var layout = Lay(face, "a" + stray + "b");
        Assert.Equal(stray.Length + 2, layout.Quads.Count);
        Assert.All(layout.Quads.Skip(1).Take(stray.Length), q => Assert.False(q.Visible));
        Assert.Equal(Lay(face, "ab").ContentWidth, layout.ContentWidth, 3);
    }

    public static TheoryData<string, string> RefusedFallbacks() => new()
    {
        { "letters only", "no outlines for emoji" },
        { "damaged", "not a usable TrueType font" },
        { "missing", "" },
    };

    [Theory]
    [MemberData(nameof(RefusedFallbacks))]
    public void A_fallback_that_cannot_draw_emoji_is_refused_with_its_reason(string kind, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("quillet-fallback-").FullName;
        try
        {
            var path = Path.Combine(dir, "symbols.ttf");
            if (kind == "letters only") File.Copy(MainPath, path);
            if (kind == "damaged") File.WriteAllBytes(path, File.ReadAllBytes(MainPath).AsSpan(0, 5000).ToArray());
            Assert.Null(FontSet.LocateFallback(path, out var searched));
            Assert.Contains(path, searched);
            Assert.Contains(reason, searched);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Used by the story but newer than the symbol fonts a Linux machine has (Symbola 2.60): left out of the text.</summary>
    private static readonly int[] KnownGaps = [0x1F976];

    [FallbackFontFact]
    public void Every_character_of_the_story_tables_is_drawn_by_the_games_fonts()
    {
        var tables = Path.Combine(TestGame.ContentRoot, "tables");
        var fonts = FontSet.Locate(null, out _, Symbols)!;
        var missing = new SortedDictionary<int, string>();
        foreach (var file in Directory.EnumerateFiles(tables, "*.csv"))
        {
            var text = File.ReadAllText(file, Encoding.UTF8);
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value < 0x80 || KnownGaps.Contains(rune.Value)) continue;
                if (!fonts.Regular.Draws(rune.Value) || !fonts.Bold.Draws(rune.Value)) missing.TryAdd(rune.Value, Path.GetFileName(file));
            }
        }
        Assert.True(missing.Count == 0, "not drawn: " + string.Join(", ", missing.Select(m => $"U+{m.Key:X4} {char.ConvertFromUtf32(m.Key)} ({m.Value})")));
    }
}
