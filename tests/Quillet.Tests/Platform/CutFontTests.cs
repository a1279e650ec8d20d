using System.Text;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Platform;

/// <summary>
/// The emoji font keeps the outlines of the story's characters only: those draw and measure exactly as from the
/// whole font, and any other character is still drawn, the whole font being read when it is first needed.
/// </summary>
public sealed class CutFontTests
{
    /// <summary>What the story writes with the emoji font: faces, a heart with its selector, the pirate flag's parts.</summary>
    private const string Kept = "Bravo 🎉🎲 ❤️ 😭😅😂 🏴‍☠️ ok";

    private static int[] Characters(string s) => s.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();

    private static FontFace? Whole() => FallbackFontTests.Symbols == null ? null : FontFace.Load(FallbackFontTests.Symbols.Path);

    [FallbackFontFact]
    public void The_kept_characters_measure_and_draw_as_from_the_whole_font_and_the_copy_is_a_fraction_of_it()
    {
        using var whole = Whole()!;
        var path = whole.Path;
        using var cut = FontFace.Load(path);
        int wholeSize = cut.HeldBytes;
        // Measured before it is cut, as the first frame's texts are: the same after.
        var before = Characters(Kept).Select(cp => (cut.Advance(cp), cut.Box(cp))).ToList();
        Assert.True(cut.KeepOnly(Characters(Kept)));
        Assert.False(cut.KeepOnly(Characters(Kept)));   // once
        Assert.True(cut.IsCut);
        Assert.Equal(before, Characters(Kept).Select(cp => (cut.Advance(cp), cut.Box(cp))).ToList());
        Assert.Equal(new FileInfo(path).Length, wholeSize);
        Assert.True(cut.HeldBytes < new FileInfo(path).Length / 5, $"{cut.HeldBytes} bytes held of {new FileInfo(path).Length}");
        Assert.Equal(whole.GlyphCount, cut.GlyphCount);

        byte[] a = new byte[64], b = new byte[64];
        foreach (int cp in Characters(Kept))
        {
            Assert.Equal(whole.GlyphIndex(cp), cut.GlyphIndex(cp));
            Assert.Equal(whole.Advance(cp), cut.Advance(cp));
            Assert.Equal(whole.Box(cp), cut.Box(cp));
            Assert.Equal(whole.BitmapBox(cp, 37.5f), cut.BitmapBox(cp, 37.5f));
            var (w, h, x0, y0) = whole.Rasterise(cp, 37.5f, 512, ref a);
            Assert.Equal((w, h, x0, y0), cut.Rasterise(cp, 37.5f, 512, ref b));
            Assert.True(a.AsSpan(0, w * h).SequenceEqual(b.AsSpan(0, w * h)), $"U+{cp:X4} is drawn differently");
        }
        Assert.True(cut.IsCut);   // nothing above needed the whole font
    }

    [FallbackFontFact]
    public void A_character_outside_the_kept_ones_has_the_whole_font_read_and_is_drawn()
    {
        using var whole = Whole()!;
        var symbols = FontFace.Load(whole.Path);
        using var main = FontFace.Load(FontSet.Default.Regular.Path, symbols);
        Assert.True(symbols.KeepOnly(Characters(Kept)));
        // A cookie: no text of the story has it, nor the main font.
        const int cookie = 0x1F36A;
        Assert.False(main.HasGlyph(cookie));
        Assert.True(main.Draws(cookie));
        Assert.Equal(whole.Advance(cookie), symbols.Advance(cookie));   // metrics need no outline
        Assert.True(symbols.IsCut);

        // Laid out in a text, it has its ink, and the face reads the whole font for it.
        var layout = new TextLayout();
        layout.Run($"a {char.ConvertFromUtf32(cookie)} b", new TextSettings(main, 40), 0, 400);
        Assert.Contains(layout.Quads, q => q.Codepoint == cookie && q.Visible && q.Width > 10 && q.Height > 10);
        Assert.False(symbols.IsCut);
        Assert.True(symbols.HeldBytes == new FileInfo(whole.Path).Length);

        byte[] a = new byte[64], b = new byte[64];
        var expected = whole.Rasterise(cookie, 40, 512, ref a);
        Assert.Equal(expected, symbols.Rasterise(cookie, 40, 512, ref b));
        Assert.True(a.AsSpan(0, expected.Width * expected.Height).SequenceEqual(b.AsSpan(0, expected.Width * expected.Height)));
        // The kept ones draw as before from the whole font.
        var party = whole.Rasterise(0x1F389, 40, 512, ref a);
        Assert.Equal(party, symbols.Rasterise(0x1F389, 40, 512, ref b));
    }

    [FallbackFontFact]
    public void A_font_file_changed_under_the_game_is_not_read_in_place_of_the_one_cut()
    {
        var dir = Directory.CreateTempSubdirectory("quillet-cut-font").FullName;
        try
        {
            var copy = Path.Combine(dir, "symbols.ttf");
            File.Copy(FallbackFontTests.Symbols!.Path, copy);
            using var cut = FontFace.Load(copy);
            Assert.True(cut.KeepOnly(Characters(Kept)));
            // Another font under the same name: its glyph numbers are not the ones laid out.
            File.Copy(FontSet.Default.Regular.Path, copy, overwrite: true);
            byte[] bitmap = new byte[64];
            Assert.Equal((0, 0), (cut.Rasterise(0x1F36A, 40, 512, ref bitmap).Width, cut.Box(0x1F36A).x1));
            Assert.True(cut.IsCut);
            // The kept ones still draw.
            Assert.True(cut.Rasterise(0x1F389, 40, 512, ref bitmap).Width > 10);
            File.Delete(copy);
            Assert.Equal(0, cut.Rasterise(0x1F36B, 40, 512, ref bitmap).Width);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("é")]     // an accented letter: a composite of the letter and its accent
    [InlineData("Ǻ")]     // a composite of a composite
    public void A_composite_glyph_keeps_the_glyphs_it_is_made_of(string letter)
    {
        var path = FontSet.Default.Regular.Path;
        using var whole = FontFace.Load(path);
        int glyph = whole.GlyphIndex(Characters(letter)[0]);
        var bytes = File.ReadAllBytes(path);
        using var cut = FontSubset.Make(bytes, [glyph], out var kept);
        Assert.NotNull(cut);
        // The missing-glyph box, the letter and its parts.
        Assert.True(kept.Count(k => k) >= 3, $"{kept.Count(k => k)} glyphs kept for {letter}");
        Assert.True(cut!.Length < bytes.Length);
        Assert.Null(TrueTypeCheck.Problem(cut.Span));

        var dir = Directory.CreateTempSubdirectory("quillet-cut-font").FullName;
        try
        {
            var file = Path.Combine(dir, "cut.ttf");
            File.WriteAllBytes(file, cut.Span);
            using var face = FontFace.Load(file);
            byte[] a = new byte[64], b = new byte[64];
            var expected = whole.Rasterise(Characters(letter)[0], 41, 512, ref a);
            Assert.True(expected.Width > 5);
            Assert.Equal(expected, face.Rasterise(Characters(letter)[0], 41, 512, ref b));
            Assert.True(a.AsSpan(0, expected.Width * expected.Height).SequenceEqual(b.AsSpan(0, expected.Width * expected.Height)));
            // A glyph not kept has no outline in the copy.
            Assert.Equal(0, face.Rasterise('W', 41, 512, ref b).Width);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
