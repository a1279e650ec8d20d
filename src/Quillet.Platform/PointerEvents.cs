/*
 * Keeps the hover, press and drag state between frames and sends pointer events to the components
 * of views. Process reads the input, finds the view under the pointer once, and uses that hit for
 * hover, press, release and wheel in turn. FindHandler picks the receiving view by walking up from
 * the hit, and Send calls the matching components on that view. The handlers share one
 * PointerEvent, which is overwritten as Process goes on, so a handler must copy what it wants to
 * keep.
 */
using System.Numerics;

namespace Quillet.Platform;

/// <summary>
/// Turns the frame's pointer state into events on views: enter and exit along the hovered chain,
/// press, release, click (release over the pressed view, unless a drag began), drags once the
/// pointer moved past a threshold, and the wheel. Handlers are found on the hit view or the first
/// parent that has one.
/// </summary>
public sealed class PointerEvents
{
    private readonly Stage stage;
    private readonly PointerEvent evt = new();
    /// <summary>
    /// Ordered from the hit view up to its root, so the first entry is the deepest.
    /// </summary>
    private readonly List<View> hovered = new();
    private readonly List<View> newHover = new();
    private View? pressHandlerView;   // receives down/up/click
    private View? dragHandlerView;    // receives drags
    private bool pressing, dragging;
    private Vector2 lastPosition;

    /// <summary>Pointer movement, in window pixels, before a press turns into a drag.</summary>
    public float DragThresholdPixels { get; set; } = 10f;

    public PointerEvents(Stage stage) => this.stage = stage;

    /// <summary>The view under the pointer during the last frame.</summary>
    public View? HoveredView => hovered.Count > 0 ? hovered[0] : null;
    public Vector2 Position => lastPosition;
    public bool IsDragging => dragging;

    /// <summary>
    /// Drops the references to a view without sending it exit, up or end-drag events. The press
    /// itself stays open until the button is released.
    /// </summary>
    internal void Forget(View v)
    {
        hovered.Remove(v);
        if (pressHandlerView == v) pressHandlerView = null;
        if (dragHandlerView == v) { dragHandlerView = null; dragging = false; }
    }

    internal void Process()
    {
        var input = stage.Input;
        var pos = stage.ScreenToCanvas(input.PointerScreen);
        evt.Delta = pos - lastPosition;
        evt.Position = pos;
        evt.ScrollDelta = 0;
        evt.Used = false;
        lastPosition = pos;

        var hit = stage.Raycast(pos);
        UpdateHover(hit);

        if (input.PrimaryPressed && !pressing)
        {
            pressing = true;
            dragging = false;
            evt.PressPosition = pos;
            evt.PressedView = hit;
            evt.EligibleForClick = true;
            // The way the pointer came to the press point is not part of the press.
            evt.Delta = Vector2.Zero;
            // Either interface is enough to own the press, and release looks up the same pair, so
            // the two results can be compared.
            pressHandlerView = FindHandler<IPointerDownHandler, IPointerClickHandler>(hit);
            dragHandlerView = FindHandler<IDragHandler, IBeginDragHandler>(hit);
            if (pressHandlerView != null)
                Send<IPointerDownHandler>(pressHandlerView, static (h, e) => h.OnPointerDown(e));
        }
        else if (pressing && input.PrimaryHeld)
        {
            if (!dragging && dragHandlerView != null)
            {
                // Canvas units times the scale give window pixels: at scale 2, a move of 4 units
                // is 8 pixels and stays a press, while 5 units reach the default threshold of 10.
                float moved = Vector2.Distance(pos, evt.PressPosition) * stage.Canvas.Scale;
                if (moved >= DragThresholdPixels)
                {
                    dragging = true;
                    Send<IBeginDragHandler>(dragHandlerView, static (h, e) => h.OnBeginDrag(e));
                    // A press that turned into a drag is no click: the pressed control lets go.
                    if (pressHandlerView != null && pressHandlerView != dragHandlerView)
                    {
                        Send<IPointerUpHandler>(pressHandlerView, static (h, e) => h.OnPointerUp(e));
                        pressHandlerView = null;
                    }
                    // A view that takes both press and drag was not let go above and gets its up
                    // event at release; this flag then keeps it from also getting a click.
                    evt.EligibleForClick = false;
                }
            }
            // Checked afresh because Forget may have cleared the drag since. The frame that begins
            // a drag also sends the first OnDrag, with that frame's movement only.
            if (dragging && dragHandlerView != null && evt.Delta != Vector2.Zero)
                Send<IDragHandler>(dragHandlerView, static (h, e) => h.OnDrag(e));
        }

        // Not an else branch, so a press and release that arrive in the same frame still give
        // down, up and click.
        if (input.PrimaryReleased && pressing)
        {
            pressing = false;
            if (pressHandlerView != null)
            {
                var target = pressHandlerView;
                pressHandlerView = null;
                Send<IPointerUpHandler>(target, static (h, e) => h.OnPointerUp(e));
                // Compares handler views, not hit views: pressing a button's label and releasing
                // on its icon is still a click. The lookup runs after OnPointerUp, so a component
                // disabled there no longer counts.
                var releasedOn = FindHandler<IPointerDownHandler, IPointerClickHandler>(hit);
                if (evt.EligibleForClick && releasedOn == target)
                    Send<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e));
            }
            if (dragging && dragHandlerView != null)
                Send<IEndDragHandler>(dragHandlerView, static (h, e) => h.OnEndDrag(e));
            dragging = false;
            dragHandlerView = null;
        }

        if (input.Wheel != 0)
        {
            evt.ScrollDelta = input.Wheel;
            var scrollView = FindHandler<IScrollHandler, IScrollHandler>(hit);
            if (scrollView != null) Send<IScrollHandler>(scrollView, static (h, e) => h.OnScroll(e));
        }
    }

    private void UpdateHover(View? hit)
    {
        newHover.Clear();
        // The whole chain up to the root counts as hovered. Moving between two buttons in one
        // panel sends exit to the first and enter to the second, and nothing to the panel.
        for (var v = hit; v != null; v = v.Parent) newHover.Add(v);
        for (int i = 0; i < hovered.Count; i++)
        {
            var v = hovered[i];
            if (!newHover.Contains(v) && !v.IsDestroyed) Send<IPointerExitHandler>(v, static (h, e) => h.OnPointerExit(e), bubble: false);
        }
        // Runs backwards so that parents are entered before their children, while exits above go
        // from child to parent.
        for (int i = newHover.Count - 1; i >= 0; i--)
        {
            var v = newHover[i];
            if (!hovered.Contains(v)) Send<IPointerEnterHandler>(v, static (h, e) => h.OnPointerEnter(e), bubble: false);
        }
        hovered.Clear();
        hovered.AddRange(newHover);
    }

    /// <summary>
    /// Returns the nearest view, starting with the given one, that has an active and enabled
    /// component of either type; null when there is none or nothing was hit.
    /// </summary>
    private static View? FindHandler<T1, T2>(View? from) where T1 : class where T2 : class
    {
        for (var v = from; v != null; v = v.Parent)
        {
            var comps = v.Components;
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i] is T1 || comps[i] is T2) && comps[i].IsActiveAndEnabled) return v;
        }
        return null;
    }

    private void Send<T>(View v, Action<T, PointerEvent> call, bool bubble = true) where T : class
    {
        var comps = v.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                // An exception is logged and goes no further, so the remaining components and the
                // rest of the frame's events still get their turn.
                try { call(h, evt); }
                catch (Exception e) { Log.Error($"{comps[i].GetType().Name} on \"{v.PathFromRoot()}\" failed: {e}"); }
            }
        }
    }
}
