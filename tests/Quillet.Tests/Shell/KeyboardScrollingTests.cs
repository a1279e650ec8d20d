/*
 * Checks how keys and the mouse wheel move the current screen's list, and when Backspace means
 * back. The scrolling tests open a long list through Open, place the pointer with PointAt or
 * PointAtList, send input, then compare Offset before and after. Pointer position matters, since
 * input goes to the list under it or, beside the phone, to the list of the screen on display. The
 * Backspace tests check the app on top of the stack instead, along with any display or keypad that
 * takes the key first.
 */
using System.Numerics;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Tests.Locks;
using Xunit;

namespace Quillet.Tests.Shell;

/// <summary>Lists move from the keyboard and from the wheel beside them; Backspace goes back unless a field takes it.</summary>
[Collection("Phone")]
public sealed class KeyboardScrollingTests
{
    /// <summary>A long list: the gallery's thumbnails, several screens long.</summary>
    private static (Scene.QuilletGame game, ScrollView list) OpenGallery(Vector2? screen = null) => Open(AppNames.Gallery, screen);

    /// <summary>
    /// Opens the app at its top and returns its list. The length check protects the arithmetic of
    /// the tests: with more than three viewports of travel, a list set to the middle has over 1.5
    /// on each side, so a page of 0.9 cannot be cut short by an end.
    /// </summary>
    private static (Scene.QuilletGame game, ScrollView list) Open(string app, Vector2? screen = null)
    {
        var game = TestGame.Create(screen: screen);
        game.Run(0.1);
        game.OS.LoadApp(app, 1);
        game.Run(0.1);
        var list = FakeOS.ScrollViewOf(game.OS.GetCurrentApp()!)!;
        Assert.True(list.ScrollableHeight > 3 * list.ViewportHeight, $"the credits should be several screens long: {list.ScrollableHeight} for {list.ViewportHeight}");
        return (game, list);
    }

    /// <summary>Where the content's top stands below the list's top, in canvas units (0 at the top).</summary>
    private static float Offset(ScrollView list) => (1 - list.VerticalNormalizedPosition) * list.ScrollableHeight;

    /// <summary>
    /// Runs one frame after moving the pointer, so that what lies under it is known before a key or
    /// wheel event arrives.
    /// </summary>
    private static void PointAt(Scene.QuilletGame game, Vector2 screenPixels)
    {
        game.Stage.Input.BeginFrame();
        game.Stage.Input.SetPointer(screenPixels);
        game.Frame(1f / 60);
    }

    /// <summary>
    /// WorldBounds is in canvas units while the pointer is set in screen pixels, hence the
    /// conversion.
    /// </summary>
    private static void PointAtList(Scene.QuilletGame game, ScrollView list) =>
        PointAt(game, game.Stage.CanvasToScreen(list.View.WorldBounds.Center));

    [Theory]
    // key, how far it moves the list from the middle (a line is 120 units, a page 90% of the list's height; 0 = to an end)
    [InlineData(Key.Down, 120f)]
    [InlineData(Key.Up, -120f)]
    [InlineData(Key.PageDown, 0.9f)]
    [InlineData(Key.PageUp, -0.9f)]
    public void Arrows_move_the_list_under_the_pointer_by_a_line_and_the_page_keys_by_most_of_a_page(Key key, float move)
    {
        var (game, list) = OpenGallery();
        list.VerticalNormalizedPosition = 0.5f;
        PointAtList(game, list);
        float before = Offset(list);

        game.Key(key);

        // A magnitude below 1 is a share of the viewport, anything else a distance in canvas
        // units. With a viewport of 1000, 0.9 expects 900 and -120 stays -120; positive means
        // further down.
        float expected = MathF.Abs(move) < 1 ? move * list.ViewportHeight : move;
        Assert.Equal(expected, Offset(list) - before, 1f);
    }

    /// <summary>
    /// Normalized position runs from 1 at the top to 0 at the bottom. Keys pressed at an end must
    /// be clamped, not push the position outside that range.
    /// </summary>
    [Fact]
    public void End_and_Home_reach_the_ends_and_a_key_at_an_end_keeps_the_list_there()
    {
        var (game, list) = OpenGallery();
        PointAtList(game, list);
        game.Key(Key.End);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        game.Key(Key.PageDown);
        game.Key(Key.Down);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        game.Key(Key.Home);
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        game.Key(Key.Up);
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_short_wait_and_stops_when_let_go()
    {
        var (game, list) = OpenGallery();
        PointAtList(game, list);
        var input = game.Stage.Input;
        input.BeginFrame();
        // Pressed without a release, so the key stays down through the following runs until KeyUp.
        input.KeyDown(Key.Down);
        game.Frame(1f / 60);
        input.BeginFrame();
        float afterPress = Offset(list);
        Assert.Equal(120f, afterPress, 1f);
        game.Run(0.3);
        Assert.Equal(afterPress, Offset(list), 1f);   // not yet repeating
        // About 0.8 s after the press, the list must have moved more than five further lines, over
        // 600 units, so the repeat has to start after 0.3 s and then run quickly.
        game.Run(0.5);
        float held = Offset(list);
        Assert.True(held > afterPress + 5 * 120, $"a held arrow should keep moving the list, it moved {held - afterPress}");
        input.KeyUp(Key.Down);
        // Time passes after the release to show that no repeat is still pending.
        game.Run(0.3);
        Assert.Equal(held, Offset(list), 1f);
    }

    /// <summary>
    /// The wide window leaves room beside the upright phone, so the pointer at x = 20 is over no
    /// list. Input then falls to the list of the screen on display, with the same page step and the
    /// same wheel distance as over the list itself.
    /// </summary>
    [Fact]
    public void With_the_pointer_beside_the_phone_the_keys_and_the_wheel_move_the_screens_list()
    {
        var (game, list) = OpenGallery(new Vector2(1280, 720));
        PointAt(game, new Vector2(20, 360));   // on the border, left of the phone
        game.Key(Key.PageDown);
        float paged = Offset(list);
        Assert.Equal(0.9f * list.ViewportHeight, paged, 1f);

        var input = game.Stage.Input;
        input.BeginFrame();
        input.AddWheel(-2);   // two notches towards the player: further down
        game.Frame(1f / 60);
        input.BeginFrame();
        Assert.Equal(paged + 2 * list.ScrollSensitivity, Offset(list), 1f);
    }

    /// <summary>
    /// A list under the pointer could receive the wheel both directly and through the screen-wide
    /// handling. One notch must therefore give exactly one ScrollSensitivity, not two.
    /// </summary>
    [Fact]
    public void The_wheel_over_the_list_moves_it_once_not_twice()
    {
        var (game, list) = OpenGallery();
        PointAtList(game, list);
        var input = game.Stage.Input;
        input.BeginFrame();
        input.AddWheel(-1);
        game.Frame(1f / 60);
        input.BeginFrame();
        Assert.Equal(list.ScrollSensitivity, Offset(list), 1f);
    }

    [Fact]
    public void A_popup_over_the_screen_keeps_the_keys_from_the_list_under_it()
    {
        var (game, list) = OpenGallery();
        var popup = game.Notifications.Confirm(new RestartIntent(), "restart-warning");
        Assert.NotNull(popup);
        game.Run(0.5);
        PointAt(game, new Vector2(270, 480));
        game.Key(Key.PageDown);
        game.Key(Key.End);
        // Still at the top: Page Down would have lowered the position and End would have brought
        // it to 0, so both keys were held back by the popup.
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// An arrow is left to the rolling credits, whereas a page key moves the list itself and stops
    /// the roll.
    /// </summary>
    [Fact]
    public void While_the_credits_roll_the_arrows_are_the_roll_s_and_a_page_key_pauses_it()
    {
        var (game, list) = Open(AppNames.Credits);
        var roll = game.OS.GetCurrentApp()!.GetComponent<Quillet.Widgets.AutoScroll>()!;
        roll.Scroll();
        game.Run(0.1);
        PointAtList(game, list);
        float before = Offset(list);
        // The limit of 60 is half of the 120-unit line an arrow normally moves, which leaves room
        // for the roll's own motion during the key press.
        game.Key(Key.Down);
        // The roll moves the list a little while the key is held, never a whole line at once.
        Assert.True(Offset(list) - before < 60, $"the arrow moved the rolling list by {Offset(list) - before}");

        game.Key(Key.PageDown);
        float paged = Offset(list);
        // Measured from before the arrow press, so it includes the roll's small movement; 0.8
        // rather than the usual 0.9 leaves some slack.
        Assert.True(paged - before > 0.8f * list.ViewportHeight, "Page Down should move the rolling list a page");
        game.Run(1);
        Assert.Equal(paged, Offset(list), 1f);   // paused, as a touch pauses it
    }

    /// <summary>
    /// Two screens are stacked on home, so two presses unwind them in order. The third finds
    /// nothing to go back to and must leave home as it is.
    /// </summary>
    [Fact]
    public void Backspace_goes_back_from_a_screen_and_does_nothing_on_the_home_screen()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        game.OS.OpenApp(AppNames.Settings);
        game.Run(0.3);
        game.OS.OpenApp(AppNames.Credits);
        game.Run(0.3);
        game.Key(Key.Backspace);
        game.Run(0.3);
        Assert.Equal(AppNames.Settings, game.OS.TopName);
        game.Key(Key.Backspace);
        game.Run(0.3);
        Assert.Equal(AppNames.Home, game.OS.TopName);
        game.Key(Key.Backspace);
        game.Run(0.3);
        Assert.Equal(AppNames.Home, game.OS.TopName);
        Assert.False(game.EscapeMenu.IsShown, "Backspace on the home screen is not Escape: no pause menu");
    }

    /// <summary>
    /// The calculator takes Backspace before it can mean back, and clears the whole entry: "42"
    /// becomes "0", not "4".
    /// </summary>
    [Fact]
    public void Backspace_on_the_calculator_clears_it_and_stays()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        game.OS.OpenApp(AppNames.Calculator);
        game.Run(0.3);
        var screen = game.OS.GetCurrentApp()!;
        game.Key(Key.D4);
        game.Key(Key.D2);
        Assert.Equal("42", screen.Find("Display")!.GetComponent<Label>()!.Text);
        game.Key(Key.Backspace);
        game.Run(0.3);
        Assert.Equal(AppNames.Calculator, game.OS.TopName);
        Assert.Equal("0", screen.Find("Display")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Here the key removes only the last digit, "12" to "1". The 0.3 s wait gives a mistaken back
    /// step time to show before the keypad and the screen are checked.
    /// </summary>
    [Fact]
    public void Backspace_on_the_open_keypad_takes_back_a_digit_and_leaves_the_screen_and_its_lock_open()
    {
        var kit = new WifiLockKit();
        kit.OpenField();
        kit.Keys(Key.D1, Key.D2);
        Assert.Equal("12", kit.Keypad.currentText);
        kit.Keys(Key.Backspace);
        kit.Game.Run(0.3);
        Assert.Equal("1", kit.Keypad.currentText);
        Assert.True(kit.Keypad.IsOpen);
        Assert.Equal(AppNames.NetworkSettings, kit.Game.OS.TopName);
    }
}
