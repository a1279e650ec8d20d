using System.Numerics;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Platform;

/// <summary>A small picture with a larger size of its own (a thumbnail) is drawn from the larger one where it would be blown up.</summary>
[Collection("Phone")]
public sealed class LargerPictureTests
{
    private static ImageAsset Plain(string name, int w, int h) => ImageAsset.FromPixels(name, w, h, new byte[w * h * 4]);

    /// <summary>The picture drawn for a 256x256-unit covering thumbnail in a window of the given size.</summary>
    private static DrawCommand Drawn(Vector2 window, ImageAsset thumb)
    {
        var stage = new Stage();
        stage.Resize(window);
        var view = stage.Root.CreateChild("Thumb").SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(256, 256));
        view.AddComponent(new Image { Asset = thumb, Fit = ImageFit.Cover });
        stage.StartPending();
        return stage.BuildDrawList().Items.ToArray().Single(c => c.Kind == DrawKind.Image);
    }

    [Theory]
    // window -> which size is drawn (a 203x270 thumbnail of an 812x1080 picture, shown 256 units wide)
    [InlineData(540, 960, "thumb")]      // 128 px wide: the thumbnail is more than enough
    [InlineData(1920, 1080, "thumb")]    // 192 px
    [InlineData(2560, 1440, "thumb")]    // 256 px: a little blown up, not enough to load the full picture
    [InlineData(3840, 2160, "full")]     // 384 px: nearly twice the thumbnail's width
    public void A_thumbnail_is_drawn_from_the_full_picture_only_where_it_would_be_blown_up(int w, int h, string expected)
    {
        var thumb = Plain("thumb", 203, 270);
        thumb.Larger = Plain("full", 812, 1080);
        var cmd = Drawn(new Vector2(w, h), thumb);
        Assert.Equal(expected, cmd.Image!.Name);
        // Either way the same part of the picture shows (covering a square: the middle of its height).
        Assert.Equal(0f, cmd.Uv.X, 3);
        Assert.Equal(1f, cmd.Uv.Width, 3);
        Assert.Equal(203f / 270f, cmd.Uv.Height, 2);
    }

    [Fact]
    public void A_picture_without_a_larger_size_is_drawn_as_it_is_however_large_the_window()
    {
        var cmd = Drawn(new Vector2(3840, 2160), Plain("icon", 64, 64));
        Assert.Equal("icon", cmd.Image!.Name);
    }
}
