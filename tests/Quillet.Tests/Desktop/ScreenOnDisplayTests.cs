using System.Buffers.Binary;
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
            $"dotnet '{GameProcess.GameDll}' --script '{script}' --data-dir '{Path.Combine(tmp, "data")}' --size {width}x{height} & game=$!; " +
            $"sleep 3; xwd -root -silent -out '{xwd}'; wait $game"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var (left, top, right, bottom) = DrawnArea(File.ReadAllBytes(xwd));
        Assert.True(right - left + 1 == width && bottom - top + 1 == height,
            $"the display shows {right - left + 1}x{bottom - top + 1} of the {width}x{height} window drawn (from {left},{top})");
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
