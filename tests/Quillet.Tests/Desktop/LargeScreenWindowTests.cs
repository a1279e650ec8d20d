using StbImageSharp;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The game fullscreen on a 4K screen: text drawn with the screen's own pixels, not a small picture blown up.</summary>
[Collection("Window")]
public sealed class LargeScreenWindowTests
{
    [WindowFact]
    public void Fullscreen_at_3840x2160_the_text_s_edges_are_one_pixel_wide()
    {
        var shots = GameProcess.ArtifactsDir("screenshots");
        string settings = Path.Combine(shots, "settings-fullscreen-3840x2160.png");
        string gallery = Path.Combine(shots, "gallery-fullscreen-3840x2160.png");
        foreach (var f in new[] { settings, gallery }) File.Delete(f);
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "4k.txt", $"""
            wait 0.5
            key F11
            wait 1
            tap SettingsIcon
            wait 0.5
            screenshot {settings}
            key Escape
            wait 0.5
            tap GalleryIcon
            wait 1
            screenshot {gallery}
            """);
        var run = GameProcess.RunUnderDisplay(GameProcess.GameCommand[0], [.. GameProcess.GameCommand[1..], "--script", script, "--data-dir", Path.Combine(tmp, "data"), "--clock", "2016-01-31T22:00:00"],
            screen: "3840x2160");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        using var s = File.OpenRead(settings);
        var img = ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
        Assert.Equal((3840, 2160), (img.Width, img.Height));
        // The clock, white on the dark status bar at the phone's top left (the phone is 1620 pixels wide, centred).
        int Luma(int x, int y) { int i = (y * img.Width + x) * 3; return (img.Data[i] * 3 + img.Data[i + 1] * 6 + img.Data[i + 2]) / 10; }
        int x0 = (3840 - 1620) / 2, x1 = x0 + 400;
        int top = -1, bottom = -1;
        for (int y = 0; y < 110; y++)
            for (int x = x0; x < x1; x++)
                if (Luma(x, y) > 200) { if (top < 0) top = y; bottom = y; break; }
        Assert.True(top >= 0 && bottom - top > 20, $"no clock found in the status bar (rows {top}-{bottom})");
        // Across the middle of the digits every edge goes from the bar to white through one in-between pixel
        // (two where a curve meets the line slantwise); a picture blown up from a smaller one blurs over several.
        int mid = (top + bottom) / 2, ramp = 0;
        var ramps = new List<int>();
        for (int x = x0; x < x1; x++)
        {
            int l = Luma(x, mid);
            if (l is > 70 and < 190) ramp++;
            else { if (ramp > 0) ramps.Add(ramp); ramp = 0; }
        }
        Assert.True(ramps.Count >= 8, $"only {ramps.Count} edges found on row {mid}");
        Assert.True(ramps.Max() <= 2, $"edges {string.Join(",", ramps)} pixels wide on row {mid}: the text is blurred");
        Assert.True(ramps.Count(r => r == 1) >= ramps.Count * 0.8, $"edges {string.Join(",", ramps)} pixels wide on row {mid}: most should be one pixel");
    }
}
