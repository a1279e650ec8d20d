/*
 * Checks the parts of the desktop host that can be called directly in the test process: key
 * mapping, alpha rounding, picture scaling and decoding, address filtering and command-line
 * reading. The tests share no fields, so they can run in whatever order. The picture tests build
 * or load RGBA bytes, four to a pixel, pass them to Textures or PixelBuffer, and compare the
 * result with worked numbers, a slower calculation or a second decoder. The command-line tests
 * hand argument arrays straight to the parser and check the values, the null result or the
 * exception text.
 */
using System.Globalization;
using Quillet.Desktop;
using Quillet.Platform;
using Xunit;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Quillet.Tests.Desktop;

/// <summary>The desktop host's pieces that need no window: key mapping, picture processing, addresses, options.</summary>
public sealed class DesktopPartsTests
{
    /// <summary>
    /// Digits of the main row and of the number pad stay distinct game keys, so D0 and NumPad0 must
    /// not be merged. Q stands for keys with no entry of their own: these come back as Key.Other
    /// rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(XKeys.Escape, Key.Escape)]
    [InlineData(XKeys.Enter, Key.Return)]
    [InlineData(XKeys.Back, Key.Backspace)]
    [InlineData(XKeys.D0, Key.D0)]
    [InlineData(XKeys.D7, Key.D7)]
    [InlineData(XKeys.NumPad0, Key.NumPad0)]
    [InlineData(XKeys.NumPad9, Key.NumPad9)]
    [InlineData(XKeys.F11, Key.F11)]
    [InlineData(XKeys.L, Key.L)]
    [InlineData(XKeys.PageUp, Key.PageUp)]
    [InlineData(XKeys.PageDown, Key.PageDown)]
    [InlineData(XKeys.Home, Key.Home)]
    [InlineData(XKeys.End, Key.End)]
    [InlineData(XKeys.Q, Key.Other)]
    public void Window_keys_map_onto_the_game_keys(XKeys key, Key expected) => Assert.Equal(expected, InputMapper.Map(key));

    /// <summary>
    /// Shift decides the result where one physical key carries two signs: OemPlus is Equals alone
    /// and Add with shift, and D8 is the digit alone and Multiply with shift. The number pad's
    /// operator keys are checked without shift only.
    /// </summary>
    [Theory]
    [InlineData(XKeys.Add, false, Key.Add)]
    [InlineData(XKeys.Subtract, false, Key.Subtract)]
    [InlineData(XKeys.Multiply, false, Key.Multiply)]
    [InlineData(XKeys.Divide, false, Key.Divide)]
    [InlineData(XKeys.OemPlus, false, Key.Equals)]
    [InlineData(XKeys.OemPlus, true, Key.Add)]
    [InlineData(XKeys.D8, false, Key.D8)]
    [InlineData(XKeys.D8, true, Key.Multiply)]
    [InlineData(XKeys.OemMinus, false, Key.Subtract)]
    [InlineData(XKeys.OemQuestion, false, Key.Divide)]
    public void Arithmetic_keys_map_with_and_without_shift(XKeys key, bool shift, Key expected) =>
        Assert.Equal(expected, InputMapper.Map(key, shift));

    [Fact]
    public void Rounded_corners_cut_the_corner_pixels_and_keep_the_edges_and_middle()
    {
        // The sides are longer than two radii of 8, which leaves straight edges between the
        // corners to check.
        int w = 40, h = 20;
        // Starting with 255 in all bytes means that an alpha below 255 can only come from the
        // rounding.
        var px = Enumerable.Repeat((byte)255, w * h * 4).ToArray();
        Textures.RoundCorners(px, w, h, 8, 8);
        // Rows are stored one after another, so pixel (x, y) starts at byte (y * w + x) * 4 and
        // its alpha is the fourth byte.
        byte Alpha(int x, int y) => px[(y * w + x) * 4 + 3];
        // The arc's centre is at (8, 8). The nearest point of pixel (0, 0) to it is (1, 1), about
        // 9.9 away and so beyond the radius, which makes the alpha exactly 0.
        foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) }) Assert.Equal(0, Alpha(x, y));
        Assert.Equal(255, Alpha(w / 2, 0));          // top edge between the corners
        Assert.Equal(255, Alpha(0, h / 2));          // left edge between the corners
        Assert.Equal(255, Alpha(w / 2, h / 2));
        // Pixel (2, 2) spans distances from about 7.1 to 8.5 around the centre (8, 8), so the
        // radius of 8 passes through it.
        Assert.InRange(Alpha(2, 2), 1, 254);         // on the arc: partly covered (antialiased)
        Assert.Equal(255, Alpha(6, 6));              // inside the arc
        // Colour is left alone; only alpha fades.
        Assert.Equal(255, px[0]);
    }

    /// <summary>
    /// The sizes are picked for their edge cases: corners that meet in the middle, corner boxes
    /// that overlap by one row because half the height is fractional, unequal radii, and a
    /// horizontal radius smaller than one pixel.
    /// </summary>
    [Theory]
    [InlineData(256, 256, 128f, 128f)]     // a round portrait: every pixel in a corner
    [InlineData(203, 203, 12f, 12f)]       // a thumbnail
    [InlineData(37, 21, 10.5f, 10.5f)]     // odd sides, the radius half the height
    [InlineData(30, 17, 15f, 8.5f)]        // elliptical
    [InlineData(9, 5, 0.6f, 2.3f)]
    public void Rounded_corners_fade_each_pixel_by_its_share_of_sixteen_samples_inside_the_arc(int w, int h, float rx, float ry)
    {
        // Pixels wholly inside or outside the arc are not sampled one by one; the result must be the same.
        var px = new byte[w * h * 4];
        // The cast wraps past 255, giving varied colours and starting alphas. The fade must
        // therefore scale the alpha already there, not write coverage over it.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 + 100);
        // Cloned before rounding, so colour bytes and pixels outside the corners are also compared
        // with their starting values.
        var expected = (byte[])px.Clone();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Rounding the radius up takes in the column that the corner only partly reaches:
                // with w = 37 and rx = 10.5 the left corner has columns 0 to 10 and the right one
                // 26 to 36.
                bool left = x < MathF.Ceiling(rx), right = x >= w - MathF.Ceiling(rx);
                bool top = y < MathF.Ceiling(ry), bottom = y >= h - MathF.Ceiling(ry);
                // A pixel belongs to a corner only if it is near a side edge and also near the top
                // or bottom; the rest keep their alpha.
                if (!(left || right) || !(top || bottom)) continue;
                // Where corner boxes overlap, left and top win. With h = 21 and ry = 10.5, row 10
                // is both top and bottom and is measured from the top centre, 10.5.
                float cx = left ? rx : w - rx, cy = top ? ry : h - ry;
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        // Samples lie at the middles of a 4 by 4 grid, at offsets 0.125, 0.375,
                        // 0.625 and 0.875 in the pixel.
                        float dx = (x + (sx + 0.5f) / 4) - cx, dy = (y + (sy + 0.5f) / 4) - cy;
                        // A sample past the centre, towards the middle of the picture, counts as
                        // level with it. Without this clamp, a pixel straddling the centre line
                        // would be curved on its inner side too.
                        dx = left ? MathF.Min(0, dx) : MathF.Max(0, dx);
                        dy = top ? MathF.Min(0, dy) : MathF.Max(0, dy);
                        // This is the ellipse equation, with a sample exactly on the arc counted
                        // as inside.
                        if ((dx / rx) * (dx / rx) + (dy / ry) * (dy / ry) <= 1) inside++;
                    }
                int a = (y * w + x) * 4 + 3;
                // Adding 8 before dividing by 16 rounds to nearest: alpha 255 with 8 samples
                // inside gives 2048 / 16 = 128. All 16 inside gives the old alpha back, and none
                // gives 0.
                expected[a] = (byte)((expected[a] * inside + 8) / 16);
            }
        Textures.RoundCorners(px, w, h, rx, ry);
        Assert.Equal(expected, px);
    }

    [Fact]
    public void Mipmap_levels_average_each_block_of_four_pixels()
    {
        // 3x2 picture: the odd last column is kept in the 1x1 level.
        byte[] src =
        [
            0, 0, 0, 0,   200, 100, 40, 255,   9, 9, 9, 9,
            100, 0, 0, 255,   100, 0, 200, 255,   9, 9, 9, 9,
        ];
        using var picture = PixelBuffer.Copy(src, 3, 2);
        using var half = Textures.HalfSize(picture);
        Assert.Equal((1, 1), (half.Width, half.Height));
        // These are plain averages of the two left columns: red (0 + 200 + 100 + 100) / 4 = 100,
        // green 100 / 4 = 25, blue 240 / 4 = 60, and alpha 765 / 4 = 191.25, cut to 191. The 9s of
        // the third column do not enter the result.
        Assert.Equal([100, 25, 60, 191], half.ToArray());
    }

    [Fact]
    public void A_picture_decoded_outside_the_managed_heap_has_the_decoders_pixels_and_a_broken_file_says_so()
    {
        // A song cover and the largest picture of the game.
        foreach (var file in new[] { "pictures/covers/" + Path.GetFileName(Directory.GetFiles(Path.Combine(TestGame.ContentRoot, "pictures", "covers"))[0]),
                     "pictures/" + Path.GetRelativePath(Path.Combine(TestGame.ContentRoot, "pictures"), Directory.GetFiles(Path.Combine(TestGame.ContentRoot, "pictures"), "*.png", SearchOption.AllDirectories).MaxBy(f => new FileInfo(f).Length)!) })
        {
            var bytes = File.ReadAllBytes(Path.Combine(TestGame.ContentRoot, file));
            // StbImageSharp's own managed result serves as the reference; asking for four
            // components makes the layouts comparable.
            var expected = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            using var decoded = PixelBuffer.Decode(new MemoryStream(bytes));
            Assert.Equal((expected.Width, expected.Height), (decoded.Width, decoded.Height));
            Assert.True(expected.Data.AsSpan().SequenceEqual(decoded.Pixels), file);
        }
        // Cut short or not a picture: an error the renderer reports as a picture it cannot show (not a crash).
        var png = File.ReadAllBytes(Directory.GetFiles(Path.Combine(TestGame.ContentRoot, "pictures", "covers"))[0]);
        // ThrowsAny also accepts derived exception types. The Dispose call frees the buffer if
        // decoding should succeed, in which case the assertion fails.
        Assert.ThrowsAny<InvalidOperationException>(() => PixelBuffer.Decode(new MemoryStream(png[..(png.Length / 3)])).Dispose());
        Assert.ThrowsAny<InvalidOperationException>(() => PixelBuffer.Decode(new MemoryStream("not a picture"u8.ToArray())).Dispose());
        // Freed twice (the renderer, then the finalizer) is harmless; a freed buffer is not read.
        var once = PixelBuffer.Copy(new byte[16], 2, 2);
        once.Dispose();
        once.Dispose();
        Assert.Throws<ObjectDisposedException>(() => once.Pixels.Length);
    }

    /// <summary>
    /// The result is the largest n for which 2 to the power n does not exceed the ratio: 8.5 lies
    /// between 8 and 16, so 3 levels go. Ratios below 1, NaN and infinity give 0, which keeps the
    /// full picture.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]       // drawn larger than it is: every level
    [InlineData(1f, 0)]
    [InlineData(1.99f, 0)]      // a little smaller: the whole picture is still sampled
    [InlineData(2f, 1)]         // half size: the full-size level is never sampled
    [InlineData(3.9f, 1)]
    [InlineData(4f, 2)]
    [InlineData(8.5f, 3)]       // a 1080-pixel photo as a 125-pixel thumbnail
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void A_picture_drawn_smaller_leaves_out_the_levels_it_never_samples(float texelsPerPixel, int skipped) =>
        Assert.Equal(skipped, Textures.LevelsToSkip(texelsPerPixel));

    [Fact]
    public void Levels_left_out_at_the_top_leave_the_others_as_the_whole_chain_has_them()
    {
        // An odd-sized picture with some transparency, so halving, rounding and premultiplying all show.
        int w = 37, h = 20;
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            pixels[i * 4] = (byte)(i * 7); pixels[i * 4 + 1] = (byte)(i * 13); pixels[i * 4 + 2] = (byte)(i * 3);
            pixels[i * 4 + 3] = (byte)(i % 5 == 0 ? 128 : 255);
        }
        // Each call gets a fresh copy of the pixels, and the test disposes only what Prepare
        // returns.
        using var whole = Textures.Prepare(PixelBuffer.Copy(pixels, w, h), 0, mipmaps: true);
        using var cut = Textures.Prepare(PixelBuffer.Copy(pixels, w, h), 2, mipmaps: true);

        Assert.Equal(2, cut.Skipped);
        // Halving with the fraction dropped gives 37x20, 18x10, 9x5, 4x2, 2x1 and 1x1, so leaving
        // out two of the six levels makes 9x5 the first.
        Assert.Equal(whole.Chain.Count - 2, cut.Chain.Count);
        for (int i = 0; i < cut.Chain.Count; i++)
        {
            Assert.Equal((whole.Chain[i + 2].Width, whole.Chain[i + 2].Height), (cut.Chain[i].Width, cut.Chain[i].Height));
            Assert.Equal(whole.Chain[i + 2].ToArray(), cut.Chain[i].ToArray());
        }
        Assert.False(cut.Opaque);   // seen on the full-size pixels, not a halving

        // Asked to leave out more levels than there are: the last, one pixel, stays. Without mipmaps: one level.
        using var tiny = Textures.Prepare(PixelBuffer.Copy(pixels, w, h), 15, mipmaps: true);
        // Single also fails the test if more than one level is left.
        Assert.Equal((1, 1), (tiny.Chain.Single().Width, tiny.Chain.Single().Height));
        Assert.Equal(whole.Chain.Count - 1, tiny.Skipped);
        using var single = Textures.Prepare(PixelBuffer.Copy(pixels, w, h), 1, mipmaps: false);
        // Leaving out a level works without mipmaps too: 37x20 is halved once, and only that 18x10
        // level is kept.
        Assert.Equal((18, 10), (single.Chain.Single().Width, single.Chain.Single().Height));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("www.example.org")]
    public void Only_web_addresses_reach_the_browser(string address)
    {
        var host = new DesktopHost(Path.GetTempPath());
        // Capture has to start before OpenUrl, as the refusal is observed only through the logged
        // warning.
        using var log = Log.Capture();
        host.OpenUrl(address);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("Refused to open") && m.Contains(address));
    }

    [Fact]
    public void The_command_line_reads_every_option()
    {
        var c = CommandLine.Parse(["--script", "s.txt", "--headless", "--data-dir", "d", "--seed", "42", "--clock", "2016-01-31T22:00:00",
            "--content", "c", "--font", "f.ttf", "--size", "1280x720", "--frame-times", "frames.tsv"]);
        Assert.Equal(("s.txt", true, "d", 42, "c", "f.ttf", 1280, 720), (c.ScriptPath, c.Headless, c.DataDir, c.Seed, c.ContentDir, c.FontPath, c.Width, c.Height));
        Assert.Equal("frames.tsv", c.FrameTimesPath);
        // DateTime equality ignores Kind, so this checks just the date and time; the ParseClock
        // test checks that the value is local.
        Assert.Equal(new DateTime(2016, 1, 31, 22, 0, 0), c.Clock);
    }

    /// <summary>
    /// Three shapes are accepted: date, date with minutes, and date with seconds, with missing
    /// parts set to zero. Padding, the T separator and plain ASCII digits are required, and a time
    /// zone suffix is refused. The date must exist: 29 February passes for 2016 but not for 2015.
    /// </summary>
    [Theory]
    [InlineData("2016-01-31T22:00:00", "2016-01-31 22:00:00")]
    [InlineData("2016-01-31T22:05", "2016-01-31 22:05:00")]
    [InlineData("2016-02-29", "2016-02-29 00:00:00")]
    [InlineData("0001-01-01T00:00:00", "0001-01-01 00:00:00")]
    [InlineData("9999-12-31T23:59:59", "9999-12-31 23:59:59")]
    [InlineData("2015-02-29", null)]
    [InlineData("2016-13-01", null)]
    [InlineData("2016-01-31T24:00:00", null)]
    [InlineData("2016-01-31T22:60", null)]
    [InlineData("2016-01-31T22:00:60", null)]
    [InlineData("0000-01-01", null)]
    [InlineData("2016-1-31", null)]
    [InlineData("2016-01-31 22:00:00", null)]
    [InlineData("2016-01-31T22", null)]
    [InlineData("2016-01-31T22:00:00Z", null)]
    [InlineData("+016-01-31", null)]
    [InlineData("2016-01-3١", null)]
    [InlineData("yesterday", null)]
    [InlineData("", null)]
    public void The_clock_option_takes_a_local_date_and_time_that_exists_and_nothing_else(string text, string? expected)
    {
        var clock = CommandLine.ParseClock(text);
        // A refused text gives null instead of an exception, and the null passes through to match
        // the expected null.
        Assert.Equal(expected, clock?.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        if (clock != null) Assert.Equal(DateTimeKind.Local, clock.Value.Kind);
    }

    /// <summary>
    /// The answer does not depend on option order: --headless counts before or after --script, and
    /// a help flag counts even after a valid --size.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--script", "s.txt" }, true)]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--headless", "--script", "s.txt" }, false)]
    [InlineData(new[] { "--script", "s.txt", "--headless" }, false)]
    [InlineData(new[] { "--help" }, false)]
    [InlineData(new[] { "-h" }, false)]
    [InlineData(new[] { "--size", "800x600", "-?" }, false)]
    public void Only_a_command_line_that_plays_in_a_window_has_its_window_made_while_it_is_read(string[] args, bool window)
    {
        // With a display (the window tests' machines have one); without one no command line makes a window early.
        if (Program.MissingDisplay() != null) Assert.False(Program.OpensWindow(args));
        else Assert.Equal(window, Program.OpensWindow(args));
    }

    [Theory]
    [InlineData(new[] { "--headless" }, "--headless plays a script")]
    [InlineData(new[] { "--script" }, "needs a value")]
    [InlineData(new[] { "--size", "99x960" }, "each side 100 to 16384")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option \"--fullscreen\"")]
    [InlineData(new[] { "--frame-times" }, "needs a value")]
    public void A_bad_command_line_says_what_is_wrong(string[] args, string message)
    {
        // Parse reports problems by throwing UsageException, and its message must contain the
        // given fragment. The size case uses 99, one below the lowest side allowed.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The code is what comes before the first underscore, hyphen or @, trimmed and put in lower
    /// case. A null or empty tag falls back to "en".
    /// </summary>
    [Theory]
    [InlineData("de_AT.UTF-8", "de")]
    [InlineData("fr-CA", "fr")]
    [InlineData("PT_br", "pt")]
    [InlineData("it@euro", "it")]
    [InlineData(" es ", "es")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void The_hosts_language_code_is_the_language_part_of_the_systems_tag(string? tag, string code) =>
        Assert.Equal(code, DesktopHost.LanguageCode(tag));
}
