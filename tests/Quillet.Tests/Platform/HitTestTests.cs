using System.Numerics;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Platform;

/// <summary>
/// A tap at a window pixel reaches the view drawn there, whatever the window's size: through the canvas scale,
/// the letterbox that centres the phone, and a view's own scale. Expected pixels are worked out by hand below.
/// </summary>
public sealed class HitTestTests
{
    private sealed record Scene(Stage Stage, View Border, View Phone, View Target, View Grown, Func<int> Clicks);

    /// <summary>
    /// A border over the whole window, a phone placed in the phone area as the game places it, and in the phone
    /// a 200x200 button at (100, 200) from its bottom-left corner and a 100x100 view at (700, 1000) grown twice
    /// around its centre (so it covers 600..800 x 900..1100).
    /// </summary>
    private static Scene Build(float width, float height)
    {
        var stage = new Stage();
        stage.Resize(new Vector2(width, height));
        var border = stage.Root.CreateChild("Border").Stretch();
        border.AddComponent(new RectShape { Color = Rgba.Black });
        var area = stage.Canvas.PhoneArea;
        var phone = stage.Root.CreateChild("Phone").SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, area.Min, area.Size);
        phone.AddComponent(new RectShape { Color = Rgba.White });
        var target = phone.CreateChild("Target").SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 200), new Vector2(200, 200));
        target.AddComponent(new RectShape { Color = Rgba.Black });
        int clicks = 0;
        target.AddComponent(new Button()).OnClick.AddListener(() => clicks++);
        var grown = phone.CreateChild("Grown").SetRect(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(700, 1000), new Vector2(100, 100));
        grown.Scale = new Vector2(2, 2);
        grown.AddComponent(new RectShape { Color = Rgba.Black });
        stage.StartPending();
        stage.EnsureLayout();
        return new Scene(stage, border, phone, target, grown, () => clicks);
    }

    public static TheoryData<float, float, float, float, string> Pixels => new()
    {
        // 540x960: the phone fills the window at scale 0.5; the button covers x 50..150, y 760..860 (y down).
        { 540, 960, 100, 810, "Target" },
        { 540, 960, 51, 859, "Target" },
        { 540, 960, 49, 810, "Phone" },
        { 540, 960, 100, 862, "Phone" },
        { 540, 960, 310, 420, "Grown" },     // inside the grown area, outside its unscaled rectangle
        { 540, 960, 295, 420, "Phone" },
        // 1280x720: the phone is 540 wide (3:4) from x=370 to 910, scale 0.5; the button covers x 420..520, y 520..620.
        { 1280, 720, 470, 570, "Target" },
        { 1280, 720, 421, 619, "Target" },
        { 1280, 720, 418, 570, "Phone" },
        { 1280, 720, 369, 570, "Border" },
        { 1280, 720, 909, 300, "Phone" },
        { 1280, 720, 911, 300, "Border" },
        { 1280, 720, 680, 180, "Grown" },    // the grown area covers x 670..770, y 170..270; unscaled it would be 695..745, 195..245
        { 1280, 720, 665, 180, "Phone" },
        // 500x1400: the phone keeps at most 9:21, 1166.7 high from y=116.7, scale 500/1080;
        // the button covers x 46.3..138.9, y 1098.1..1190.7.
        { 500, 1400, 92, 1144, "Target" },
        { 500, 1400, 250, 50, "Border" },
        { 500, 1400, 250, 1380, "Border" },
        { 500, 1400, 250, 1200, "Phone" },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void A_window_pixel_hits_the_view_drawn_there(float width, float height, float x, float y, string expected)
    {
        var s = Build(width, height);
        var hit = s.Stage.Raycast(s.Stage.ScreenToCanvas(new Vector2(x, y)));
        Assert.Equal(expected, hit?.Name);
    }

    [Theory]
    [InlineData(540, 960, 100, 810)]
    [InlineData(1280, 720, 470, 570)]
    [InlineData(500, 1400, 92, 1144)]
    public void A_press_and_release_at_the_pixel_clicks_the_button_there(float width, float height, float x, float y)
    {
        var s = Build(width, height);
        var input = s.Stage.Input;
        input.BeginFrame(); input.SetPointer(new Vector2(x, y)); input.SetPrimary(true); s.Stage.Step(1 / 60f);
        input.BeginFrame(); input.SetPrimary(false); s.Stage.Step(1 / 60f);
        Assert.Equal(1, s.Clicks());

        // The same press in the letterbox (or beside the button) clicks nothing.
        input.BeginFrame(); input.SetPointer(new Vector2(x - 60, y)); input.SetPrimary(true); s.Stage.Step(1 / 60f);
        input.BeginFrame(); input.SetPrimary(false); s.Stage.Step(1 / 60f);
        Assert.Equal(1, s.Clicks());
    }

    [Fact]
    public void After_a_resize_views_stretched_over_the_window_follow_it_and_taps_land_at_the_new_pixels()
    {
        var s = Build(540, 960);
        s.Stage.Step(1 / 60f);
        s.Stage.Resize(new Vector2(1280, 720));
        var area = s.Stage.Canvas.PhoneArea;
        s.Phone.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, area.Min, area.Size);
        s.Stage.Step(1 / 60f);

        Assert.Equal(new Rect(0, 0, 2560, 1440), s.Border.LocalRect);
        Assert.Equal("Border", s.Stage.Raycast(s.Stage.ScreenToCanvas(new Vector2(1270, 700)))?.Name);
        Assert.Equal("Target", s.Stage.Raycast(s.Stage.ScreenToCanvas(new Vector2(470, 570)))?.Name);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(500, 1400)]
    public void Window_pixels_and_canvas_units_map_back_and_forth(float width, float height)
    {
        var s = Build(width, height);
        var centre = s.Target.WorldBounds.Center;
        var pixel = s.Stage.CanvasToScreen(centre);
        Assert.Equal(centre.X, s.Stage.ScreenToCanvas(pixel).X, 3);
        Assert.Equal(centre.Y, s.Stage.ScreenToCanvas(pixel).Y, 3);
        Assert.Same(s.Target, s.Stage.Raycast(s.Stage.ScreenToCanvas(pixel)));
    }
}
