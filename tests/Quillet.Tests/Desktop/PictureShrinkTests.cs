using Quillet.Desktop;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>A picture drawn smaller than its size gets a texture made at about the size it is drawn.</summary>
public sealed class PictureShrinkTests
{
    [Theory]
    [InlineData(0.5f, 0)]        // drawn larger: the whole picture
    [InlineData(1f, 0)]
    [InlineData(1.08f, 0)]       // within an eighth of a halving: kept whole
    [InlineData(1.1f, 1)]
    [InlineData(1.55f, 5)]       // the weather's photo at a phone-sized window
    [InlineData(1.99f, 7)]
    [InlineData(2f, 8)]          // half size: one halving, as the levels left out always were
    [InlineData(3.1f, 13)]
    [InlineData(1e9f, 120)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void A_picture_is_made_smaller_in_eighths_of_a_halving_never_below_the_size_it_is_drawn(float texelsPerPixel, int steps)
    {
        Assert.Equal(steps, Textures.ReductionSteps(texelsPerPixel));
        // Whatever the steps, the texture keeps at least one texel for each pixel it is drawn on.
        if (float.IsFinite(texelsPerPixel) && texelsPerPixel > 1 && steps < 120)
            Assert.True(texelsPerPixel / MathF.Pow(2, steps / 8f) >= 1f);
    }

    [Theory]
    [InlineData(64, 5)]
    [InlineData(200, 1)]
    [InlineData(101, 7)]
    [InlineData(180, 12)]
    public void A_shrunk_ramp_is_the_same_ramp_where_each_new_pixel_s_centre_falls(int w, int steps)
    {
        // A ramp across: the cubic keeps a straight line straight, so each new pixel away from the edges must
        // hold the ramp's value at its centre (a centre misplaced by a fraction of a pixel shows at once).
        var pixels = new byte[w * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)(20 + x);
                pixels[i + 3] = 255;
            }
        using var picture = PixelBuffer.Copy(pixels, w, 2);
        using var shrunk = Textures.Shrink(picture, steps);
        var result = shrunk.ToArray();
        int nw = shrunk.Width;
        Assert.True(nw < w);
        for (int x = 3; x < nw - 3; x++)
        {
            double centre = (x + 0.5) * w / nw - 0.5;
            double expected = 20 + centre;
            Assert.True(Math.Abs(result[x * 4] - expected) <= 0.51, $"pixel {x} of {nw}: {result[x * 4]}, the ramp there is {expected:F1}");
        }
        foreach (var (_, weights) in Textures.CubicWeights(w, nw)) Assert.Equal(1f, weights.Sum(), 4);
    }

    [Fact]
    public void A_hard_edge_keeps_its_colours_within_their_alpha_and_its_inside_untouched()
    {
        // A white opaque square on a transparent ground: the cubic's lobes overshoot at its edges, and a
        // premultiplied colour brighter than its alpha would draw a bright fringe.
        int w = 120;
        var pixels = new byte[w * w * 4];
        for (int y = 30; y < 90; y++)
            for (int x = 30; x < 90; x++) pixels.AsSpan((y * w + x) * 4, 4).Fill(255);
        using var picture = PixelBuffer.Copy(pixels, w, w);
        using var shrunk = Textures.Shrink(picture, 5);
        var result = shrunk.ToArray();
        for (int i = 0; i < result.Length; i += 4)
            Assert.True(result[i] <= result[i + 3] && result[i + 1] <= result[i + 3] && result[i + 2] <= result[i + 3], $"pixel {i / 4}");
        int c = shrunk.Width / 2;
        Assert.Equal([255, 255, 255, 255], result.AsSpan((c * shrunk.Width + c) * 4, 4).ToArray());
        Assert.Equal([0, 0, 0, 0], result.AsSpan(0, 4).ToArray());
    }

    [Theory]
    [InlineData(37, 20, 1)]
    [InlineData(1080, 1200, 5)]
    [InlineData(7, 3, 7)]
    [InlineData(2, 1, 3)]
    public void A_plain_colour_stays_the_same_colour_to_its_edges(int w, int h, int steps)
    {
        // Premultiplied, as every picture is once it is read.
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { pixels[i * 4] = 100; pixels[i * 4 + 1] = 17; pixels[i * 4 + 2] = 99; pixels[i * 4 + 3] = 128; }
        using var picture = PixelBuffer.Copy(pixels, w, h);
        using var shrunk = Textures.Shrink(picture, steps);
        float factor = MathF.Pow(2, steps / 8f);
        Assert.Equal(((int)MathF.Ceiling(w / factor - 1e-3f), (int)MathF.Ceiling(h / factor - 1e-3f)), (shrunk.Width, shrunk.Height));
        var result = shrunk.ToArray();
        for (int i = 0; i < result.Length; i += 4)
            Assert.Equal((100, 17, 99, 128), (result[i], result[i + 1], result[i + 2], result[i + 3]));
    }

    [Theory]
    [InlineData(0, 5)]     // the weather at a phone-sized window: the first level shrunk, no halving
    [InlineData(1, 3)]     // a halving, then shrunk
    [InlineData(0, 0)]     // the old way exactly
    public void The_first_level_kept_is_shrunk_and_the_levels_below_are_its_halvings(int skip, int shrink)
    {
        int w = 123, h = 77;
        var pixels = Noise(w, h, seed: 11);
        using var levels = Textures.Prepare(PixelBuffer.Copy(pixels, w, h), skip, mipmaps: true, shrink, shrinkFromBytes: 0);
        Assert.Equal(skip * Textures.StepsPerHalving + shrink, levels.Reduced);
        Assert.False(levels.Opaque);

        // The first level: the whole picture's premultiplied pixels halved, then shrunk.
        using var premultiplied = Textures.Prepare(PixelBuffer.Copy(pixels, w, h), skip, mipmaps: false);
        using var expected = Textures.Shrink(premultiplied.Chain[0], shrink);
        Assert.Equal((expected.Width, expected.Height), (levels.Chain[0].Width, levels.Chain[0].Height));
        Assert.Equal(expected.ToArray(), levels.Chain[0].ToArray());
        // Below it, each level is the halving of the one above, down to one pixel.
        for (int i = 1; i < levels.Chain.Count; i++)
        {
            using var half = Textures.HalfSize(levels.Chain[i - 1]);
            Assert.Equal(half.ToArray(), levels.Chain[i].ToArray());
        }
        Assert.Equal((1, 1), (levels.Chain[^1].Width, levels.Chain[^1].Height));
        // Without mipmaps: that first level alone.
        using var single = Textures.Prepare(PixelBuffer.Copy(pixels, w, h), skip, mipmaps: false, shrink, shrinkFromBytes: 0);
        Assert.Equal(expected.ToArray(), single.Chain.Single().ToArray());
    }

    [Fact]
    public void Only_a_large_picture_is_shrunk_an_icon_keeps_its_halvings()
    {
        // An icon of 256x256 pixels drawn at a third of its size: halved once, not shrunk further.
        using var icon = Textures.Prepare(PixelBuffer.Copy(Noise(256, 256, seed: 5), 256, 256), 1, mipmaps: true, 5);
        Assert.Equal((8, 128), (icon.Reduced, icon.Chain[0].Width));
        // A photo of 1080x1200 drawn at two thirds of its size: 2.9 MB of levels instead of 6.9.
        using var photo = Textures.Prepare(PixelBuffer.Copy(Noise(1080, 1200, seed: 5), 1080, 1200), 0, mipmaps: true, 5);
        Assert.Equal((5, 701, 779), (photo.Reduced, photo.Chain[0].Width, photo.Chain[0].Height));
        Assert.True(photo.Chain.Sum(l => (long)l.Length) < 3 << 20);
    }

    [Fact]
    public void A_one_pixel_picture_is_never_shrunk_to_nothing()
    {
        using var levels = Textures.Prepare(PixelBuffer.Copy([1, 2, 3, 255], 1, 1), 3, mipmaps: true, 7, shrinkFromBytes: 0);
        Assert.Equal((1, 1), (levels.Chain.Single().Width, levels.Chain.Single().Height));
        Assert.Equal(0, levels.Reduced);
    }

    private static byte[] Noise(int w, int h, int seed)
    {
        var random = new Random(seed);
        var pixels = new byte[w * h * 4];
        random.NextBytes(pixels);
        for (int i = 3; i < pixels.Length; i += 16) pixels[i] = 255;
        return pixels;
    }
}
