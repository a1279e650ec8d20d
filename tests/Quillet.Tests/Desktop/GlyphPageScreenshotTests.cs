using System.Globalization;
using Quillet.Desktop;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// Glyph pages on the graphics device are only as tall as their glyphs need, and made again taller as new texts
/// come: a screen's text must look the same from a short page as from the taller one that replaced it.
/// </summary>
[Collection("Screenshots2")]
public sealed class GlyphPageScreenshotTests
{
    [Theory]
    // the last row a glyph reaches → the page texture's height: the empty row under it always inside
    [InlineData(-1, GlyphCache.MinPageHeight)]
    [InlineData(61, 64)]
    [InlineData(62, 64)]
    [InlineData(63, 128)]
    [InlineData(500, 512)]
    [InlineData(1022, 1024)]
    public void A_page_texture_keeps_the_row_under_its_glyphs(int bottom, int height) =>
        Assert.Equal(height, GlyphCache.TextureHeight(bottom));

    [WindowFact]
    public void Settings_looks_the_same_before_and_after_the_weather_made_its_glyph_page_taller()
    {
        var tmp = GameProcess.TempDir();
        var data = Path.Combine(tmp, "data");
        string before = Path.Combine(tmp, "settings-before.png"), after = Path.Combine(tmp, "settings-after.png");
        var script = GameProcess.WriteScript(tmp, "glyph-pages.txt", $"""
            wait 0.3
            tap SettingsIcon
            wait 0.3
            screenshot {before}
            tap HomeButton
            wait 0.2
            tap MessageslistIcon
            wait 0.3
            tap HomeButton
            wait 0.2
            tap UtilitiesfolderIcon
            wait 0.3
            tap WeatherIcon
            wait 0.5
            tap HomeButton
            wait 0.2
            tap SettingsIcon
            wait 0.3
            screenshot {after}
            """);

        var run = GameProcess.Run(["--script", script, "--data-dir", data, "--size", "540x960", "--clock", "2016-01-31T22:00:00"], window: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "quillet.log"));
        var m = System.Text.RegularExpressions.Regex.Match(log, @"Glyph pages on the graphics device: (\d+), ([\d.]+) MB");
        Assert.True(m.Success, log);
        // Those screens' texts (the weather's large ones made the page taller) at a phone-sized window: far less than one whole 1024x1024 page (4 MB).
        double mb = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) == 1 && mb <= 2, $"{m.Value}");
        Assert.True(File.ReadAllBytes(before).AsSpan().SequenceEqual(File.ReadAllBytes(after)), "Settings changed once its glyphs came from a taller page");
    }
}
