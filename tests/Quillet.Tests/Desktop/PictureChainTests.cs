using Quillet.Desktop;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// A picture's texture has the levels below its first only where the device samples them: when the texture is
/// drawn smaller than its own size, by more than an eighth of a halving. Drawn at about its size, the levels would
/// be a third more memory for nothing.
/// </summary>
public sealed class PictureChainTests
{
    // what, picture size, where it is drawn (shown size in pixels, the part shown in picture pixels) → steps smaller, levels below; opaque
    [Theory]
    [InlineData("the wallpaper at a phone-sized window: exactly half its file", 1080, 1920, 540f, 960f, 1080f, 1920f, 8, false, false)]
    [InlineData("the wallpaper at three times that: its file's size", 1080, 1920, 1620f, 2880f, 1080f, 1920f, 0, false, false)]
    [InlineData("a home icon at half its size", 192, 192, 96f, 96f, 192f, 192f, 8, false, false)]
    [InlineData("a settings icon at a little over a quarter", 192, 192, 52f, 52f, 192f, 192f, 15, true, false)]
    [InlineData("a portrait halved, then drawn smaller than that", 256, 256, 75f, 75f, 256f, 256f, 14, true, false)]
    [InlineData("a picture at its size", 48, 48, 48f, 48f, 48f, 48f, 0, false, false)]
    [InlineData("a picture drawn larger", 48, 48, 90f, 90f, 48f, 48f, 0, false, false)]
    [InlineData("within half a pixel of its size", 540, 960, 539.6f, 959.6f, 540f, 960f, 0, false, false)]
    [InlineData("one pixel narrower than its size", 540, 960, 539f, 960f, 540f, 960f, 0, false, false)]
    [InlineData("an icon at 1.08 texels a pixel", 192, 192, 177f, 177f, 192f, 192f, 0, false, false)]
    [InlineData("an icon at 1.1 texels a pixel: more than an eighth of a halving smaller", 192, 192, 175f, 175f, 192f, 192f, 1, true, false)]
    [InlineData("a large picture at 1.1 texels a pixel: shrunk to its drawn size", 540, 960, 490f, 871f, 540f, 960f, 1, false, false)]
    [InlineData("squeezed one way only", 540, 960, 540f, 700f, 540f, 960f, 0, true, false)]
    // The weather's photo, a part of it shown at a phone-sized window: shrunk 5 steps, its texture is drawn
    // a few pixels smaller than itself.
    [InlineData("the weather's photo, cropped", 1080, 1200, 540f, 774f, 837.2f, 1200f, 5, false, false)]
    [InlineData("a thumbnail's square part, drawn smaller", 203, 270, 124f, 124f, 203f, 203f, 5, true, false)]
    [InlineData("nothing shown", 64, 64, 0f, 0f, 64f, 64f, 0, false, false)]
    // An opaque picture (a photo) is shrunk to its drawn size whatever its size, and then needs no levels below.
    [InlineData("an opaque thumbnail's square part, drawn smaller", 203, 270, 124f, 124f, 203f, 203f, 5, false, true)]
    [InlineData("an opaque portrait halved, then shrunk", 256, 256, 75f, 75f, 256f, 256f, 14, false, true)]
    [InlineData("an opaque picture at 1.1 texels a pixel", 192, 192, 175f, 175f, 192f, 192f, 1, false, true)]
    [InlineData("an opaque picture squeezed one way only still needs them", 192, 192, 192f, 100f, 192f, 192f, 0, true, true)]
    [InlineData("an opaque picture at its size", 48, 48, 48f, 48f, 48f, 48f, 0, false, true)]
    public void A_texture_has_its_levels_below_only_when_it_is_drawn_smaller_than_itself(string what, int width, int height,
        float shownWidth, float shownHeight, float partWidth, float partHeight, int reduce, bool chain, bool opaque)
    {
        var drawing = new Textures.Drawing(shownWidth, shownHeight, partWidth, partHeight);
        Assert.True((reduce, chain) == Textures.Needs(drawing, width, height, opaque), what);
        // The levels really made for that drawing, from pixels that are (or are not) opaque, are those, and the
        // texture fits the drawing: nothing is made again.
        var pixels = new byte[width * height * 4];
        if (opaque) Array.Fill(pixels, (byte)255);
        using var levels = Textures.Prepare(PixelBuffer.Copy(pixels, width, height), reduce / Textures.StepsPerHalving,
            Textures.ChainRule.For(drawing, width, height), reduce % Textures.StepsPerHalving);
        var first = levels.Chain[0];
        Assert.True((first.Width, first.Height) == Textures.FirstLevelSize(width, height, reduce, opaque), what);
        Assert.True(chain == levels.Mipmapped, what);
        Assert.True(Textures.Fits(first.Width, first.Height, levels.Reduced, levels.Mipmapped, reduce, drawing, width, height), what);
    }

    [Theory]
    [InlineData(1080, 1920, 8, 1 << 20, false)]     // one halving
    [InlineData(1080, 1200, 5, 1 << 20, false)]     // the first level shrunk (5.2 MB)
    [InlineData(1080, 1920, 13, 1 << 20, false)]    // a halving, then the shrink of its 2 MB
    [InlineData(512, 512, 6, 1 << 20, false)]       // a music cover: exactly a megabyte, shrunk
    [InlineData(256, 256, 14, 1 << 20, false)]      // an icon: halved only (too small to shrink, not opaque)
    [InlineData(256, 256, 14, 1 << 20, true)]       // a portrait (opaque): halved, then shrunk
    [InlineData(123, 77, 11, 0, false)]             // odd sides
    [InlineData(123, 77, 11, 1 << 20, true)]
    [InlineData(7, 3, 40, 0, false)]                // more halvings than it has: one pixel
    [InlineData(5, 1, 3, 0, false)]                 // one row, shrunk
    [InlineData(1, 1, 9, 0, false)]
    [InlineData(1, 1, 9, 1 << 20, true)]
    public void The_first_level_is_the_size_its_levels_are_made_at(int width, int height, int reduce, int shrinkFromBytes, bool opaque)
    {
        // The size a drawing is judged against is the one the levels really get, else a texture drawn a pixel
        // smaller than itself would go without its levels, or one drawn at its size get them for nothing.
        var pixels = new byte[width * height * 4];
        if (opaque) Array.Fill(pixels, (byte)255);
        using var levels = Textures.Prepare(PixelBuffer.Copy(pixels, width, height),
            reduce / Textures.StepsPerHalving, mipmaps: false, reduce % Textures.StepsPerHalving, shrinkFromBytes);
        var first = levels.Chain[0];
        Assert.Equal((first.Width, first.Height), Textures.FirstLevelSize(width, height, reduce, opaque, shrinkFromBytes));
    }

    // what, the texture of the wallpaper (1080x1920) on the device (size, steps smaller, levels below), the
    // steps now needed, the drawing now (shown size in pixels, the part shown in picture pixels) → still fits
    [Theory]
    [InlineData("the window made smaller: the texture drawn smaller than itself, without its levels",
        540, 960, 8, false, 9, 480f, 853f, 1080f, 1920f, false)]
    [InlineData("the same texture with its levels", 540, 960, 8, true, 9, 480f, 853f, 1080f, 1920f, true)]
    [InlineData("the window made larger: the texture would show fewer texels than pixels", 540, 960, 8, false, 0, 1080f, 1920f, 1080f, 1920f, false)]
    [InlineData("drawn again at its size", 540, 960, 8, false, 8, 540f, 960f, 1080f, 1920f, true)]
    [InlineData("a larger texture with its levels, drawn smaller (two sizes in one frame)", 1080, 1920, 0, true, 8, 540f, 960f, 1080f, 1920f, true)]
    [InlineData("a larger texture without its levels, drawn smaller", 1080, 1920, 0, false, 8, 540f, 960f, 1080f, 1920f, false)]
    public void A_texture_made_for_another_drawing_is_kept_only_if_it_draws_this_one_as_well(string what, int textureWidth,
        int textureHeight, int reduced, bool mipmapped, int reduce, float shownWidth, float shownHeight, float partWidth, float partHeight, bool fits)
    {
        var drawing = new Textures.Drawing(shownWidth, shownHeight, partWidth, partHeight);
        Assert.True(fits == Textures.Fits(textureWidth, textureHeight, reduced, mipmapped, reduce, drawing, 1080, 1920), what);
    }

    // picture size, the part shown (uv, y down), steps smaller → the part of the picture its texture holds
    [Theory]
    [InlineData("the weather's photo, its middle columns", 1080, 1200, 0.125f, 0f, 0.75f, 1f, 5, 131, 0, 818, 1200)]
    [InlineData("a thumbnail's square middle", 203, 270, 0f, 0.125f, 1f, 0.75f, 5, 0, 29, 203, 212)]
    [InlineData("a corner: the texels around it stop at the picture's edge", 100, 100, 0.5f, 0.5f, 0.5f, 0.5f, 0, 46, 46, 54, 54)]
    [InlineData("two halvings smaller: the texels around it are four times the pixels", 1000, 1000, 0.25f, 0.25f, 0.5f, 0.5f, 16, 234, 234, 532, 532)]
    [InlineData("flipped", 1000, 1000, 0.75f, 0.75f, -0.5f, -0.5f, 16, 234, 234, 532, 532)]
    [InlineData("the whole picture", 540, 960, 0f, 0f, 1f, 1f, 8, 0, 0, 540, 960)]
    [InlineData("more than seven eighths of it (the wallpaper on the home): all of it", 1080, 1920, 0f, 0.0531f, 1f, 0.8937f, 8, 0, 0, 1080, 1920)]
    [InlineData("nothing sensible", 64, 64, float.NaN, 0f, 1f, 1f, 0, 0, 0, 64, 64)]
    public void A_picture_drawn_cropped_has_a_texture_of_the_part_shown(string what, int width, int height,
        float u, float v, float uw, float vh, int reduce, int x, int y, int partWidth, int partHeight)
    {
        var uv = new Quillet.Platform.Rect(u, v, uw, vh);
        var part = Textures.Needed(uv, width, height, reduce);
        Assert.True(new Textures.Part(x, y, partWidth, partHeight) == part, $"{what}: {part}");
        // Drawn from that texture, the part's edges fall on the same pixels of the picture.
        if (!float.IsFinite(u)) return;
        var inTexture = part.Within(uv, width, height);
        Assert.Equal(u * width, part.X + inTexture.X * part.Width, 2);
        Assert.Equal((u + uw) * width, part.X + inTexture.XMax * part.Width, 2);
        Assert.Equal(v * height, part.Y + inTexture.Y * part.Height, 2);
        Assert.Equal((v + vh) * height, part.Y + inTexture.YMax * part.Height, 2);
    }

    // has a texture, the part it holds (x, y, width, height), the part drawn → the part the texture made now holds
    [Theory]
    [InlineData("nothing made yet: the part drawn", false, 0, 0, 0, 0, 117, 0, 846, 1200, 117, 0, 846, 1200)]
    [InlineData("a texture holding the part drawn: the same part", true, 100, 0, 900, 1200, 117, 0, 846, 1200, 100, 0, 900, 1200)]
    [InlineData("the part moved: the whole picture, never to be made again for a part", true, 117, 0, 846, 1200, 119, 0, 846, 1200, 0, 0, 1080, 1200)]
    [InlineData("a second, larger crop", true, 117, 0, 846, 1200, 0, 50, 1080, 1000, 0, 0, 1080, 1200)]
    public void A_part_that_changes_is_made_whole(string what, bool hasTexture, int hx, int hy, int hw, int hh,
        int nx, int ny, int nw, int nh, int x, int y, int w, int h)
    {
        var made = Textures.PartToMake(hasTexture, new Textures.Part(hx, hy, hw, hh), new Textures.Part(nx, ny, nw, nh), Textures.Part.Whole(1080, 1200));
        Assert.True(new Textures.Part(x, y, w, h) == made, $"{what}: {made}");
    }
}
