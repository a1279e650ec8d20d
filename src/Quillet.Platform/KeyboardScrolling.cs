namespace Quillet.Platform;

/// <summary>
/// A control that takes typed keys (digits, Backspace) while it is on display, such as a keypad or a
/// calculator: while one is active, Backspace is its key and does not go back.
/// </summary>
public interface ITakesTypedKeys { }

/// <summary>
/// Scrolls lists from the keyboard: the arrow keys by a line, Page Up and Page Down by a page, Home and End
/// to the ends, each repeating while held. The list moved is the one under the pointer, or else the main
/// list of the screen on display (its first active scroll view), which also takes the wheel when the
/// pointer is over no list (on the phone's bars or beside the phone). The main list is left alone while
/// something covers its screen (a popup, the pause menu, the keypad).
/// </summary>
public sealed class KeyboardScrolling : Component
{
    /// <summary>The screen on display, or null.</summary>
    public Func<View?>? CurrentScreen { get; set; }
    /// <summary>Canvas units moved by an arrow key.</summary>
    public float LineHeight { get; set; } = 120f;
    /// <summary>Share of the view kept in sight by a page step, so that the reader does not lose the line.</summary>
    public float PageOverlap { get; set; } = 0.1f;
    /// <summary>Seconds a key is held before it repeats, and between repeats.</summary>
    public float RepeatDelay { get; set; } = 0.4f;
    public float LineRepeatInterval { get; set; } = 0.05f;
    public float PageRepeatInterval { get; set; } = 0.15f;

    private Key heldKey = Key.None;
    private float heldFor, sinceRepeat;

    private static readonly Key[] Keys = [Key.Up, Key.Down, Key.PageUp, Key.PageDown, Key.Home, Key.End];

    protected internal override void Update(float deltaTime)
    {
        var stage = Stage;
        if (stage == null) return;
        var input = stage.Input;

        // Over a list the wheel is that list's own (the pointer events give it); elsewhere it moves the main list.
        if (input.Wheel != 0 && ListUnderPointer(stage, scrollableOnly: false) == null && MainList(stage) is { } main)
            main.ScrollBy(input.Wheel * main.ScrollSensitivity);

        foreach (var key in Keys)
        {
            if (!input.GetKeyDown(key)) continue;
            heldKey = key;
            heldFor = sinceRepeat = 0;
            Move(stage, key);
        }
        if (heldKey == Key.None) return;
        if (!input.GetKey(heldKey)) { heldKey = Key.None; return; }
        if (input.GetKeyDown(heldKey)) return;
        heldFor += deltaTime;
        if (heldFor < RepeatDelay || heldKey is Key.Home or Key.End) return;
        sinceRepeat += deltaTime;
        float interval = heldKey is Key.PageUp or Key.PageDown ? PageRepeatInterval : LineRepeatInterval;
        while (sinceRepeat >= interval)
        {
            sinceRepeat -= interval;
            Move(stage, heldKey);
        }
    }

    /// <summary>Moves the list the key is for; false when there is none or it did not move.</summary>
    private bool Move(Stage stage, Key key)
    {
        var list = Target(stage, arrow: key is Key.Up or Key.Down);
        if (list == null) return false;
        float page = MathF.Max(LineHeight, list.ViewportHeight * (1 - PageOverlap));
        switch (key)
        {
            case Key.Up: return list.ScrollBy(LineHeight);
            case Key.Down: return list.ScrollBy(-LineHeight);
            case Key.PageUp: return list.ScrollBy(page);
            case Key.PageDown: return list.ScrollBy(-page);
            case Key.Home:
            case Key.End:
                float before = list.VerticalNormalizedPosition;
                list.StopMovement();
                list.VerticalNormalizedPosition = key == Key.Home ? 1 : 0;
                return list.VerticalNormalizedPosition != before;
        }
        return false;
    }

    /// <summary>The list a key moves: the one under the pointer that can scroll, else the screen's main list.</summary>
    internal ScrollView? Target(Stage stage, bool arrow)
    {
        var list = ListUnderPointer(stage, scrollableOnly: true) ?? MainList(stage);
        if (list != null && arrow && list.ArrowKeysTakenElsewhere) return null;
        return list;
    }

    /// <summary>The innermost active list under the pointer (with something to scroll when asked).</summary>
    private static ScrollView? ListUnderPointer(Stage stage, bool scrollableOnly)
    {
        for (var v = stage.Pointer.HoveredView; v != null; v = v.Parent)
        {
            var comps = v.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ScrollView s && s.IsActiveAndEnabled && (!scrollableOnly || s.ScrollableHeight > 0.5f)) return s;
        }
        return null;
    }

    /// <summary>
    /// The first active list of the screen on display that has something to scroll, when nothing covers the
    /// screen (what lies at its centre belongs to it).
    /// </summary>
    internal ScrollView? MainList(Stage stage)
    {
        var screen = CurrentScreen?.Invoke();
        if (screen == null || !screen.ActiveInHierarchy) return null;
        var top = stage.Raycast(screen.WorldBounds.Center);
        if (top != null && top != screen && !top.IsDescendantOf(screen)) return null;
        foreach (var s in screen.GetComponentsInChildren<ScrollView>())
            if (s.IsActiveAndEnabled && s.ScrollableHeight > 0.5f) return s;
        return null;
    }
}
