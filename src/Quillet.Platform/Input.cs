using System.Numerics;

namespace Quillet.Platform;

/// <summary>The keys the game reacts to.</summary>
public enum Key
{
    None,
    Escape, Return, Backspace, Space, Tab,
    F1, F11, F12, L, P, D,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    NumPad0, NumPad1, NumPad2, NumPad3, NumPad4, NumPad5, NumPad6, NumPad7, NumPad8, NumPad9,
    Left, Right, Up, Down,
    /// <summary>The keys that move a list by a page or to its ends.</summary>
    PageUp, PageDown, Home, End,
    /// <summary>The arithmetic keys (the numeric pad's, or the main row's with or without shift).</summary>
    Add, Subtract, Multiply, Divide, Equals,
    Other,
}

/// <summary>
/// What the player did during the current frame. The host (window or automation driver) fills it
/// at the start of each frame; the game reads it. Pointer positions are in screen pixels, y down,
/// as windows report them.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> held = new();

    /// <summary>Pointer position in window pixels (origin top-left, y down).</summary>
    public Vector2 PointerScreen { get; set; }
    /// <summary>The primary button (or a touch) is held.</summary>
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryPressed { get; private set; }
    public bool PrimaryReleased { get; private set; }
    /// <summary>Wheel movement this frame, in notches (positive = away from the player, scrolls up).</summary>
    public float Wheel { get; set; }
    public int TouchCount { get; set; }
    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyDown => down.Count > 0;
    /// <summary>True when the pointer moved, a button went down or a key was pressed this frame.</summary>
    public bool AnyActivity { get; private set; }

    public bool GetKeyDown(Key key) => down.Contains(key);
    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>Starts a new frame: clears what happened during the previous one.</summary>
    public void BeginFrame()
    {
        down.Clear();
        PrimaryPressed = false;
        PrimaryReleased = false;
        Wheel = 0;
        AnyActivity = false;
    }

    public void KeyDown(Key key)
    {
        if (held.Add(key)) down.Add(key);
        AnyActivity = true;
    }

    public void KeyUp(Key key) => held.Remove(key);

    public void SetPointer(Vector2 screen)
    {
        if (screen != PointerScreen) AnyActivity = true;
        PointerScreen = screen;
    }

    public void SetPrimary(bool isHeld)
    {
        if (isHeld == PrimaryHeld) return;
        PrimaryHeld = isHeld;
        if (isHeld) PrimaryPressed = true; else PrimaryReleased = true;
        AnyActivity = true;
    }

    public void AddWheel(float notches)
    {
        Wheel += notches;
        if (notches != 0) AnyActivity = true;
    }
}
