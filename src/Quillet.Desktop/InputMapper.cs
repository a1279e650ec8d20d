using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Quillet.Platform;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Quillet.Desktop;

/// <summary>Reads mouse, wheel, keyboard and touch once per frame into the game's input state.</summary>
internal sealed class InputMapper
{
    private int lastWheel;
    private bool wheelKnown;
    private readonly HashSet<XKeys> previous = new();
    private readonly HashSet<XKeys> current = new();

    /// <summary>Fills the input of the coming frame. Keys the window itself uses (fullscreen) are passed in <paramref name="swallow"/>.</summary>
    public void Read(InputState input, bool windowActive, Func<XKeys, bool> swallow)
    {
        input.BeginFrame();

        var mouse = Mouse.GetState();
        bool held = windowActive && mouse.LeftButton == ButtonState.Pressed;
        var pointer = new System.Numerics.Vector2(mouse.X, mouse.Y);

        int touches = 0;
        try
        {
            var touch = TouchPanel.GetState();
            foreach (var t in touch)
            {
                if (t.State is TouchLocationState.Pressed or TouchLocationState.Moved)
                {
                    if (touches == 0) pointer = new System.Numerics.Vector2(t.Position.X, t.Position.Y);
                    touches++;
                }
            }
        }
        catch (InvalidOperationException) { /* no touch screen */ }
        input.TouchCount = touches;
        if (touches > 0) held = true;

        input.SetPointer(pointer);
        input.SetPrimary(held);

        if (!wheelKnown) { lastWheel = mouse.ScrollWheelValue; wheelKnown = true; }
        int wheel = mouse.ScrollWheelValue;
        if (wheel != lastWheel && windowActive) input.AddWheel((wheel - lastWheel) / 120f);
        lastWheel = wheel;

        current.Clear();
        if (windowActive) foreach (var k in Keyboard.GetState().GetPressedKeys()) current.Add(k);
        foreach (var k in current)
            if (!previous.Contains(k) && !swallow(k)) input.KeyDown(Map(k));
        foreach (var k in previous)
            if (!current.Contains(k)) input.KeyUp(Map(k));
        previous.Clear();
        foreach (var k in current) previous.Add(k);
    }

    public static Key Map(XKeys k) => k switch
    {
        XKeys.Escape => Key.Escape,
        XKeys.Enter => Key.Return,
        XKeys.Back => Key.Backspace,
        XKeys.Space => Key.Space,
        XKeys.Tab => Key.Tab,
        XKeys.F1 => Key.F1,
        XKeys.F11 => Key.F11,
        XKeys.L => Key.L,
        XKeys.P => Key.P,
        XKeys.D => Key.D,
        >= XKeys.D0 and <= XKeys.D9 => Key.D0 + (k - XKeys.D0),
        >= XKeys.NumPad0 and <= XKeys.NumPad9 => Key.NumPad0 + (k - XKeys.NumPad0),
        XKeys.Left => Key.Left,
        XKeys.Right => Key.Right,
        XKeys.Up => Key.Up,
        XKeys.Down => Key.Down,
        _ => Key.Other,
    };
}
