using System.Numerics;

namespace Quillet.Platform;

/// <summary>The layout pass: rectangles recomputed where something changed, self-sizing before arranging.</summary>
public sealed partial class Stage
{
    /// <summary>Brings every rectangle up to date (cheap when nothing changed).</summary>
    public void EnsureLayout()
    {
        if (inLayout || !layoutRequested) return;
        inLayout = true;
        try
        {
            for (int pass = 0; pass < 4 && layoutRequested; pass++)
            {
                layoutRequested = false;
                var rootRect = new Rect(0, 0, Canvas.CanvasSize.X, Canvas.CanvasSize.Y);
                // A new window size moves every view anchored to the canvas: lay the whole tree out again.
                bool resized = rootRect != Root.localRect;
                Root.localRect = rootRect;
                Root.rectDirty = false;
                LayoutPass(Root, Root.localRect.Size, resized);
                WorldEpoch++;
            }
        }
        finally { inLayout = false; }
    }

    internal bool InLayout => inLayout;

    private void LayoutPass(View v, Vector2 parentSize, bool force)
    {
        if (!force && !v.subtreeDirty) return;
        bool sizeChanged = false;
        if (v != Root && (force || v.rectDirty))
        {
            var r = v.ComputeRect(parentSize);
            sizeChanged = r.Width != v.localRect.Width || r.Height != v.localRect.Height;
            v.localRect = r;
            v.rectDirty = false;
        }
        if (v.layoutDirty || sizeChanged || force)
        {
            var comps = v.Components;
            // Self-sizing first (content fitting), then the arrangement of children.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ILayoutSelfController s && comps[i].Enabled) s.ApplySelfLayout();
            if (v.rectDirty && v != Root)
            {
                var r = v.ComputeRect(parentSize);
                sizeChanged |= r.Width != v.localRect.Width || r.Height != v.localRect.Height;
                v.localRect = r;
                v.rectDirty = false;
            }
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ILayoutGroupController g && comps[i].Enabled) g.ApplyChildLayout();
            v.layoutDirty = false;
        }
        var size = v.localRect.Size;
        var children = v.Children;
        bool childForce = force || sizeChanged;
        for (int i = 0; i < children.Count; i++) LayoutPass(children[i], size, childForce);
        v.subtreeDirty = false;
    }
}

/// <summary>Sizes its own view (content fitting).</summary>
public interface ILayoutSelfController { void ApplySelfLayout(); }
/// <summary>Arranges the children of its view (vertical and grid layouts).</summary>
public interface ILayoutGroupController { void ApplyChildLayout(); }
