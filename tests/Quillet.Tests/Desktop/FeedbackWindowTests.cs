/*
 * Starts a separate screenshot program under a virtual display, waits for it to end, then loads
 * the pictures it saved and samples them at fixed pixels. The one test drives everything: the
 * helpers below it start the process, decode a PNG to RGB bytes and judge single pixels or small
 * areas. The coordinates hold only for the 540x960 window the test asks for, so a change of size
 * or layout means choosing them again.
 */
using StbImageSharp;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The feedback views in the real window: a notification card, two stacked cards, the confirmation popup
/// and both banners, saved in test-artifacts/screenshots for people to look at and checked here by colour.
/// </summary>
[Collection("Window")]
public sealed class FeedbackWindowTests
{
    private static string ShotsProgram => Path.Combine(AppContext.BaseDirectory, "Quillet.FeedbackShots.dll");

    /// <summary>
    /// Old pictures are deleted first, so finding a file after the run proves that this run drew
    /// it.
    /// </summary>
    [WindowFact]
    public void Cards_confirmation_and_banners_look_as_designed_on_screen()
    {
        var shots = GameProcess.ArtifactsDir("screenshots");
        const int w = 540, h = 960;
        string File(string name) => Path.Combine(shots, $"{name}-{w}x{h}-En.png");
        string[] names = ["notification-popup", "notification-popups-stacked", "confirm-popup", "banner-info", "banner-error"];
        foreach (var n in names) System.IO.File.Delete(File(n));

        var run = Run([ShotsProgram, shots, $"{w}x{h}", "En"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        foreach (var n in names) Assert.True(System.IO.File.Exists(File(n)), $"{n} was not saved");

        // Reference units are half a pixel at this size: the status bar is 36 px, the banner shows 35.
        var info = Load(File("banner-info"));
        var error = Load(File("banner-error"));
        Assert.True(Near(Pixel(info, 20, 17), (0x2F, 0x6F, 0xDE)), $"info banner: {Pixel(info, 20, 17)}");
        Assert.True(Near(Pixel(error, 20, 17), (0xD6, 0x45, 0x45)), $"error banner: {Pixel(error, 20, 17)}");
        Assert.True(HasLight(info, 150, 390, 8, 26), "the info banner shows its text");

        // One card: white under the status bar, the wallpaper below it; two cards: a second one below.
        var one = Load(File("notification-popup"));
        var two = Load(File("notification-popups-stacked"));
        Assert.True(IsWhite(Pixel(one, 470, 90)), $"card: {Pixel(one, 470, 90)}");
        Assert.False(IsWhite(Pixel(one, 470, 210)), "a single card leaves the screen below it alone");
        // The point at y 200 is covered only by the second card, the one at y 90 by the first, so
        // both must be white.
        Assert.True(IsWhite(Pixel(two, 470, 90)) && IsWhite(Pixel(two, 470, 200)), "two cards stack down from the top");
        Assert.True(HasDark(one, 110, 300, 85, 110), "the card shows its text");

        // The confirmation: the screen behind is dimmed, the dialog in the middle is white.
        var confirm = Load(File("confirm-popup"));
        Assert.True(IsWhite(Pixel(confirm, 60, h / 2 + 10)), $"dialog: {Pixel(confirm, 60, h / 2 + 10)}");
        // The same spot in the banner picture, which has no dialog, serves as the undimmed
        // reference: if its channels add up to 600 there, they must stay under 420 here.
        var (r, g, b) = Pixel(confirm, 10, 870);
        var (r0, g0, b0) = Pixel(info, 10, 870);
        Assert.True(r + g + b < (r0 + g0 + b0) * 0.7, "the screen behind the dialog is dimmed");
    }

    private static GameRun Run(string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo { FileName = "xvfb-run", RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        // Both streams are read while the child runs, as a full pipe would block it and the wait
        // would end in a timeout.
        var stderr = p.StandardError.ReadToEndAsync();
        // xvfb-run starts the display server and the program as its own children, so the whole
        // tree is killed to leave neither running.
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the screenshots took over 120 s"); }
        p.WaitForExit();
        return new GameRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static ImageResult Load(string path)
    {
        using var s = System.IO.File.OpenRead(path);
        return ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
    }

    private static (int r, int g, int b) Pixel(ImageResult img, int x, int y)
    {
        // Rows follow each other without padding, three bytes a pixel: at width 540, x 20 and y 17
        // give (17 * 540 + 20) * 3 = 27600.
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>
    /// Each channel may differ by up to 6, so a wanted 0x2F (47) accepts 41 to 53.
    /// </summary>
    private static bool Near((int r, int g, int b) p, (int r, int g, int b) q) =>
        Math.Abs(p.r - q.r) <= 6 && Math.Abs(p.g - q.g) <= 6 && Math.Abs(p.b - q.b) <= 6;

    private static bool IsWhite((int r, int g, int b) p) => p.r > 240 && p.g > 240 && p.b > 240;

    private static bool HasLight(ImageResult img, int x0, int x1, int y0, int y1) => Any(img, x0, x1, y0, y1, p => p.r > 230 && p.g > 230 && p.b > 230);
    private static bool HasDark(ImageResult img, int x0, int x1, int y0, int y1) => Any(img, x0, x1, y0, y1, p => p.r + p.g + p.b < 200);

    /// <summary>
    /// Stops at the first pixel that passes; x1 and y1 are exclusive.
    /// </summary>
    private static bool Any(ImageResult img, int x0, int x1, int y0, int y1, Func<(int r, int g, int b), bool> test)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(Pixel(img, x, y))) return true;
        return false;
    }
}
