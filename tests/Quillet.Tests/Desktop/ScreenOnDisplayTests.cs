using System.Buffers.Binary;
using StbImageSharp;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// What the display itself shows, read back from the X server (xwd), not the game's own screenshot (drawn into a
/// picture of its own, it looks right even when the window does not): the whole window holds the phone.
/// </summary>
[Collection("Window")]
public sealed class ScreenOnDisplayTests
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_window_on_the_display_is_drawn_to_its_full_size_when_the_phone_stands_still(int width, int height)
    {
        if (GameProcess.Missing("xwd") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "still.txt", "wait 5\n");
        var xwd = Path.Combine(tmp, "screen.xwd");
        // The phone is still from its first frame on; the display is read 3 s later.
        var run = GameProcess.RunUnderDisplay("sh", ["-c",
            $"{GameProcess.GameShellCommand} --script '{script}' --data-dir '{Path.Combine(tmp, "data")}' --size {width}x{height} & game=$!; " +
            $"sleep 3; xwd -root -silent -out '{xwd}'; wait $game"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var (left, top, right, bottom) = DrawnArea(File.ReadAllBytes(xwd));
        Assert.True(right - left + 1 == width && bottom - top + 1 == height,
            $"the display shows {right - left + 1}x{bottom - top + 1} of the {width}x{height} window drawn (from {left},{top})");
    }

    [WindowFact]
    public void The_display_shows_what_the_game_draws_when_a_screen_opens_with_new_pictures_and_text()
    {
        // The messages list is the first screen with the portraits and its title's size of text: their textures
        // are made on the frame it opens. A texture made behind the graphics library's back once left it taking
        // another texture for the glyph page, so the title was drawn with a portrait's pixels: only in the
        // window, never in the game's own screenshot, which is therefore the reference here.
        if (GameProcess.Missing("xwd") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        var shot = Path.Combine(tmp, "shot.png");
        var script = GameProcess.WriteScript(tmp, "messages.txt", $"wait 0.3\ntap MessageslistIcon\nwait 1.5\nscreenshot {shot}\nwait 5\n");
        var xwd = Path.Combine(tmp, "screen.xwd");
        // The display is read a second after the screenshot, the phone standing still on the list meanwhile.
        var run = GameProcess.RunUnderDisplay("sh", ["-c",
            $"{GameProcess.GameShellCommand} --script '{script}' --data-dir '{Path.Combine(tmp, "data")}' --size 540x960 & game=$!; " +
            $"n=0; while [ ! -s '{shot}' ] && [ $n -lt 600 ]; do sleep 0.1; n=$((n+1)); done; sleep 1; xwd -root -silent -out '{xwd}'; wait $game"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var file = File.ReadAllBytes(xwd);
        var (left, top, right, bottom) = DrawnArea(file);
        Assert.True(right - left + 1 == 540 && bottom - top + 1 == 960, $"the display shows {right - left + 1}x{bottom - top + 1} of the window");
        using var s = File.OpenRead(shot);
        var drawn = ImageResult.FromStream(s, ColorComponents.RedGreenBlue);
        // Below the status bar (its battery may move between the two): the same pixels, give or take rounding.
        int differing = 0;
        for (int y = 60; y < 960; y++)
            for (int x = 0; x < 540; x++)
            {
                var (r, g, b) = ScreenPixel(file, left + x, top + y);
                int i = (y * 540 + x) * 3;
                if (Math.Max(Math.Abs(r - drawn.Data[i]), Math.Max(Math.Abs(g - drawn.Data[i + 1]), Math.Abs(b - drawn.Data[i + 2]))) > 24) differing++;
            }
        Assert.True(differing <= 20, $"{differing} pixels of the window differ from the game's own screenshot of the same screen");
    }

    /// <summary>A pixel of an xwd file of the screen (24-bit colour, least significant byte first: blue, green, red).</summary>
    private static (int r, int g, int b) ScreenPixel(byte[] file, int x, int y)
    {
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(i * 4));
        Assert.True(Field(7) == 0 && Field(14) == 0xff0000 && Field(16) == 0xff, "the screen was read in another pixel layout");
        int p = (int)Field(0) + (int)Field(19) * 12 + y * (int)Field(12) + x * ((int)Field(11) / 8);
        return (file[p + 2], file[p + 1], file[p]);
    }

    /// <summary>The box around every pixel that is not black on the screen (the root is black under Xvfb).</summary>
    private static (int left, int top, int right, int bottom) DrawnArea(byte[] file)
    {
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(i * 4));
        int headerSize = (int)Field(0), w = (int)Field(4), h = (int)Field(5), stride = (int)Field(12), colours = (int)Field(19);
        // Four bytes a pixel, or three packed (as xwd writes it while a GL client runs), rows padded to the stride.
        int bytesPerPixel = (int)Field(11) / 8;
        Assert.True(bytesPerPixel is 3 or 4, $"the screen was read at {Field(11)} bits a pixel");
        int data = headerSize + colours * 12;
        int left = w, top = h, right = -1, bottom = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int p = data + y * stride + x * bytesPerPixel;
                if ((file[p] | file[p + 1] | file[p + 2]) == 0 && (bytesPerPixel == 3 || file[p + 3] == 0)) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
        return (left, top, right, bottom);
    }
}
