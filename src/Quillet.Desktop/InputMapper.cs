using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Quillet.Platform;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Quillet.Desktop;

/// <summary>
/// Reads mouse, wheel, keyboard and touch once per frame into the game's input state. Keys come from the
/// window's key events, so a key pressed and released between two frames still counts.
/// </summary>
internal sealed class InputMapper
{
    private int lastWheel;
    private bool wheelKnown;
    private readonly Queue<(XKeys key, bool down)> keyEvents = new();
    private bool alt, shift;

    /// <summary>F11 or Alt+Enter: the window's own keys (fullscreen), never passed to the phone.</summary>
    public event Action? FullscreenToggled;

    public void Attach(Microsoft.Xna.Framework.GameWindow window)
    {
        window.KeyDown += (_, e) =>
        {
            if (e.Key is XKeys.LeftAlt or XKeys.RightAlt) alt = true;
            if (e.Key is XKeys.LeftShift or XKeys.RightShift) shift = true;
            if (e.Key == XKeys.F11 || (e.Key == XKeys.Enter && alt)) { FullscreenToggled?.Invoke(); return; }
            keyEvents.Enqueue((e.Key, true));
        };
        window.KeyUp += (_, e) =>
        {
            if (e.Key is XKeys.LeftAlt or XKeys.RightAlt) alt = false;
            if (e.Key is XKeys.LeftShift or XKeys.RightShift) shift = false;
            keyEvents.Enqueue((e.Key, false));
        };
    }

    /// <summary>Drops the keys and presses seen since the last frame (a script plays instead).</summary>
    public void DiscardKeys()
    {
        keyEvents.Clear();
        SdlButtonWatch.Clear();
    }

    /// <summary>Fills the input of the coming frame.</summary>
    public void Read(InputState input, bool windowActive)
    {
        input.BeginFrame();

        var mouse = Mouse.GetState();
        var pointer = new System.Numerics.Vector2(mouse.X, mouse.Y);
        if (SdlButtonWatch.Installed)
        {
            // Every press and release in order, each where it happened: a click between two frames still clicks.
            while (SdlButtonWatch.TryTake(out var p))
            {
                input.SetPointer(new System.Numerics.Vector2(p.x, p.y));
                input.SetPrimary(p.down);
            }
            if (!windowActive) input.SetPrimary(false);
        }
        bool held = SdlButtonWatch.Installed ? input.PrimaryHeld : windowActive && mouse.LeftButton == ButtonState.Pressed;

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

        while (keyEvents.TryDequeue(out var e))
        {
            var key = Map(e.key, shift);
            if (e.down) input.KeyDown(key);
            else input.KeyUp(key);
        }
    }

    /// <summary>
    /// The phone's key for a window key. With shift held, the main row's = and 8 are + and * (a US keyboard's
    /// places); the numeric pad's arithmetic keys need no shift.
    /// </summary>
    public static Key Map(XKeys k, bool shift = false) => k switch
    {
        XKeys.OemPlus when shift => Key.Add,
        XKeys.D8 when shift => Key.Multiply,
        XKeys.OemPlus => Key.Equals,
        XKeys.Add => Key.Add,
        XKeys.Subtract or XKeys.OemMinus => Key.Subtract,
        XKeys.Multiply => Key.Multiply,
        XKeys.Divide or XKeys.OemQuestion => Key.Divide,
        XKeys.Escape => Key.Escape,
        XKeys.Enter => Key.Return,
        XKeys.Back => Key.Backspace,
        XKeys.Space => Key.Space,
        XKeys.Tab => Key.Tab,
        XKeys.F1 => Key.F1,
        XKeys.F11 => Key.F11,
        XKeys.F12 => Key.F12,
        XKeys.L => Key.L,
        XKeys.P => Key.P,
        XKeys.D => Key.D,
        >= XKeys.D0 and <= XKeys.D9 => Key.D0 + (k - XKeys.D0),
        >= XKeys.NumPad0 and <= XKeys.NumPad9 => Key.NumPad0 + (k - XKeys.NumPad0),
        XKeys.Left => Key.Left,
        XKeys.Right => Key.Right,
        XKeys.Up => Key.Up,
        XKeys.Down => Key.Down,
        XKeys.PageUp => Key.PageUp,
        XKeys.PageDown => Key.PageDown,
        XKeys.Home => Key.Home,
        XKeys.End => Key.End,
        _ => Key.Other,
    };
}
