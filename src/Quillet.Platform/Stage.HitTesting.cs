using System.Numerics;

namespace Quillet.Platform;

/// <summary>Hit testing: which view a point of the window falls on.</summary>
public sealed partial class Stage
{
    /// <summary>The topmost view under a canvas point that takes the pointer, or null.</summary>
    public View? Raycast(Vector2 canvasPoint)
    {
        EnsureLayout();
        return HitTest(Root, canvasPoint);
    }

    private View? HitTest(View v, Vector2 p)
    {
        if (!v.ActiveSelf || v.Culled || !v.BlocksRaycasts || v.Alpha <= 0.001f) return null;
        if (v.ClipChildren && !v.ContainsWorldPoint(p)) return null;
        var children = v.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], p);
            if (hit != null) return hit;
        }
        var comps = v.Components;
        HitShape? shape = null;
        bool target = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].Enabled) continue;
            if (comps[i] is HitShape s) { if (s.ShapesRaycast) shape = s; }
            else if (comps[i] is Graphic g && g.RaycastTarget) target = true;
        }
        if (shape != null) return shape.OverlapPoint(p) ? v : null;
        if (target && v.ContainsWorldPoint(p)) return v;
        return null;
    }

    /// <summary>Window pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => Canvas.ScreenToCanvas(screen);
    public Vector2 CanvasToScreen(Vector2 canvas) => Canvas.CanvasToScreen(canvas);
}
