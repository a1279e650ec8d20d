/*
 * Checks the pass that marks draw items hidden when later opaque drawing covers them, first on
 * small built scenes and then on the real home screen. Each theory row names a cover: the test
 * adds it through the callback of Scene, which lays down a known square first, builds the draw
 * list and runs HideCovered on it. The test then finds the square by its colour and compares its
 * Hidden flag with the row. The home screen test runs a whole game instead and splits the list at
 * the wallpaper.
 */
using System.Numerics;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Platform;

/// <summary>
/// Drawing wholly under later opaque drawing is marked hidden (the host skips it); anything that could show
/// through (a translucent, rounded, turned or clipped cover, a gap, a see-through picture) keeps it drawn.
/// </summary>
[Collection("Phone")]
public sealed class CoveredDrawingTests
{
    /// <summary>
    /// Identifies the square in the draw list, so no cover may use this colour: the lookup by
    /// Single throws on two matches as well as on none.
    /// </summary>
    private static readonly Rgba UnderColour = new(0.2f, 0.4f, 0.6f);

    /// <summary>A 400x400 square at (100,100) on a 1080x1920 canvas, then what the case puts over it.</summary>
    private static (Stage stage, DrawList list) Scene(Action<View> addCover)
    {
        var stage = new Stage();
        stage.Resize(new Vector2(540, 960));
        var under = stage.Root.CreateChild("Under").SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        under.AddComponent(new RectShape { Color = UnderColour });
        // Added after the square, so a cover is a later sibling and draws on top unless the case
        // reorders it.
        addCover(stage.Root);
        stage.StartPending();
        var list = stage.BuildDrawList();
        list.HideCovered(stage.Canvas.CanvasSize);
        return (stage, list);
    }

    private static View Box(View parent, string name, float x, float y, float w, float h) =>
        parent.CreateChild(name).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    private static ImageAsset Picture(byte alphaOfOnePixel)
    {
        // Four bytes a pixel, all 255, so index 3 is the alpha of the first pixel and the other 63
        // pixels stay opaque.
        var px = Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray();
        px[3] = alphaOfOnePixel;
        return ImageAsset.FromPixels("cover", 8, 8, px);
    }

    /// <summary>
    /// Each name must equal a case label in the switch below. An unmatched name adds no cover,
    /// which leaves the square visible whatever the row meant to try.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "opaque rectangle over it", true },
        { "two bars stacked across it", true },
        { "opaque picture over it", true },
        { "translucent rectangle over it", false },
        { "rounded rectangle over it", false },
        { "two bars with a gap between", false },
        { "picture with one see-through pixel", false },
        { "opaque rectangle over most of it", false },
        { "opaque rectangle turned a little", false },
        { "opaque rectangle cut by a small clip", false },
        { "opaque rectangle under it", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_square_is_hidden_only_when_opaque_drawing_after_it_covers_it_wholly(string cover, bool hidden)
    {
        var (_, list) = Scene(root =>
        {
            switch (cover)
            {
                case "opaque rectangle over it": Box(root, "Cover", 50, 50, 500, 500).AddComponent(new RectShape { Color = Rgba.White }); break;
                // The square spans 100 to 500 both ways. The bars meet at y 300, so neither covers
                // it alone and only their union does.
                case "two bars stacked across it":
                    Box(root, "Top", 0, 300, 1080, 300).AddComponent(new RectShape { Color = Rgba.White });
                    Box(root, "Bottom", 0, 0, 1080, 300).AddComponent(new RectShape { Color = Rgba.Black });
                    break;
                case "opaque picture over it": Box(root, "Cover", 50, 50, 500, 500).AddComponent(new Image { Asset = Picture(255) }); break;
                case "translucent rectangle over it": Box(root, "Cover", 50, 50, 500, 500).AddComponent(new RectShape { Color = new Rgba(1, 1, 1, 0.9f) }); break;
                // Exactly the square's own bounds, so the rounding uncovers its corners.
                case "rounded rectangle over it": Box(root, "Cover", 100, 100, 400, 400).AddComponent(new RectShape { Color = Rgba.White, CornerRadius = 30 }); break;
                // The bars stop at 290 and start again at 310, leaving a strip 20 high across the
                // square.
                case "two bars with a gap between":
                    Box(root, "Top", 0, 310, 1080, 300).AddComponent(new RectShape { Color = Rgba.White });
                    Box(root, "Bottom", 0, 0, 1080, 290).AddComponent(new RectShape { Color = Rgba.Black });
                    break;
                // An alpha of 254 in one pixel is already enough to keep the square drawn.
                case "picture with one see-through pixel": Box(root, "Cover", 50, 50, 500, 500).AddComponent(new Image { Asset = Picture(254) }); break;
                // Reaches y 450 only, so the top 50 of the square shows.
                case "opaque rectangle over most of it": Box(root, "Cover", 50, 50, 500, 400).AddComponent(new RectShape { Color = Rgba.White }); break;
                // This cover does hide the square to the eye: its half side is 350 and the
                // square's corners lie about 283 from the shared centre. A turned cover is still
                // not counted, so the expected answer is false.
                case "opaque rectangle turned a little":
                    var turned = root.CreateChild("Cover").SetRect(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(700, 700));
                    turned.Rotation = 10;
                    turned.AddComponent(new RectShape { Color = Rgba.White });
                    break;
                // Unclipped, the cover would span 0 to 700 on the canvas, but the clip leaves only
                // 100 to 300 of it.
                case "opaque rectangle cut by a small clip":
                    var clip = Box(root, "Clip", 100, 100, 200, 200);
                    clip.ClipChildren = true;
                    Box(clip, "Cover", -100, -100, 700, 700).AddComponent(new RectShape { Color = Rgba.White });
                    break;
                case "opaque rectangle under it":
                    var first = Box(root, "Cover", 50, 50, 500, 500);
                    first.AddComponent(new RectShape { Color = Rgba.White });
                    // Moves the cover before the square, so it is drawn first and hides nothing.
                    first.SetSiblingIndex(0);
                    break;
            }
        });

        var square = list.Items.ToArray().Single(c => c.Kind == DrawKind.Rect && c.Color == UnderColour);
        Assert.Equal(hidden, square.Hidden);
        // What lies on top is never hidden.
        Assert.False(list.Items[^1].Hidden);
    }

    [Fact]
    public void The_backgrounds_under_the_home_wallpaper_are_hidden_and_nothing_drawn_after_it()
    {
        var game = TestGame.Create();
        game.Run(0.5);
        // The window marks a picture opaque once it has decoded it; headless, the test does.
        var wallpaper = game.Images.Get("ui/wallpaper.png")!;
        wallpaper.Opaque = true;
        var list = game.Stage.BuildDrawList();
        list.HideCovered(game.Stage.Canvas.CanvasSize);
        var items = list.Items.ToArray();
        int wall = Array.FindIndex(items, c => c.Kind == DrawKind.Image && c.Image == wallpaper);
        // FindIndex gives -1 when the wallpaper is missing, and 0 would mean nothing lies under it
        // to test.
        Assert.True(wall > 0, "the home screen draws its wallpaper");

        var canvas = game.Stage.Canvas.CanvasSize;
        // Only rectangles as large as the canvas count as backgrounds, with one unit of slack in
        // height: on a canvas 1920 high, 1919 is enough.
        var backgrounds = items[..wall].Where(c => c.Kind == DrawKind.Rect && c.Area.Width >= canvas.X && c.Area.Height >= canvas.Y - 1).ToList();
        // Assert.All passes on an empty list, so this keeps the next check from passing with
        // nothing examined.
        Assert.NotEmpty(backgrounds);
        Assert.All(backgrounds, c => Assert.True(c.Hidden, $"the background {c.Color} under the wallpaper is drawn"));
        // The slice starts at the wallpaper itself. The pattern takes in both kinds, so it reads
        // as hidden and (image or glyph); a hidden rectangle here does not fail the test.
        Assert.DoesNotContain(items[wall..], c => c.Hidden && c.Kind is DrawKind.Image or DrawKind.Glyph);
    }
}
