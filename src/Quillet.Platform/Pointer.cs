using System.Numerics;

namespace Quillet.Platform;

/// <summary>What a pointer handler is told. Positions are in canvas units (y up).</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel movement in notches (positive scrolls up).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The press may still become a click (false once a drag started).</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>The view that was hit by the press.</summary>
    public View? PressedView { get; internal set; }
    /// <summary>Set by a handler to stop the event going further up.</summary>
    public bool Used { get; set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>A hit area of any shape. When a view has one, the pointer hits the shape instead of the rectangle.</summary>
public abstract class HitShape : Component
{
    /// <summary>
    /// When true (the default) the pointer hits the shape instead of the rectangle. When false the
    /// rectangle takes the pointer and the shape is only asked by the view's own code.
    /// </summary>
    public bool ShapesRaycast { get; set; } = true;

    /// <summary>True when the canvas point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 canvasPoint);
}

/// <summary>A polygon given in the view's own frame (origin bottom-left, y up).</summary>
public sealed class PolygonHitShape : HitShape
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    public override bool OverlapPoint(Vector2 canvasPoint)
    {
        if (View == null || Points.Length < 3) return false;
        var p = View.WorldToLocal(canvasPoint);
        bool inside = false;
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            var a = Points[i]; var b = Points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    protected override void OnCloned() => Points = (Vector2[])Points.Clone();
}

/// <summary>A circle centred in the view, with a radius in the view's units (half the smaller side by default).</summary>
public sealed class CircleHitShape : HitShape
{
    /// <summary>Radius; 0 or less means half the smaller side of the rectangle.</summary>
    public float Radius { get; set; }

    public override bool OverlapPoint(Vector2 canvasPoint)
    {
        if (View == null) return false;
        var r = View.LocalRect;
        var p = View.WorldToLocal(canvasPoint);
        float radius = Radius > 0 ? Radius : MathF.Min(r.Width, r.Height) * 0.5f;
        return Vector2.DistanceSquared(p, new Vector2(r.Width * 0.5f, r.Height * 0.5f)) <= radius * radius;
    }
}

/// <summary>A rounded rectangle inset in the view (an app icon's rounded square).</summary>
public sealed class RoundedBoxHitShape : HitShape
{
    public float Inset { get; set; }
    public float CornerRadius { get; set; }
    /// <summary>The view whose rectangle the shape follows (this view by default), such as an icon's picture.</summary>
    public View? Area { get; set; }

    public override bool OverlapPoint(Vector2 canvasPoint)
    {
        var area = Area ?? View;
        if (area == null) return false;
        var r = area.LocalRect;
        var p = area.WorldToLocal(canvasPoint);
        float x0 = Inset, y0 = Inset, x1 = r.Width - Inset, y1 = r.Height - Inset;
        if (p.X < x0 || p.X > x1 || p.Y < y0 || p.Y > y1) return false;
        float rad = MathF.Min(CornerRadius, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        float cx = Math.Clamp(p.X, x0 + rad, x1 - rad), cy = Math.Clamp(p.Y, y0 + rad, y1 - rad);
        return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= rad * rad + 1e-3f;
    }
}
