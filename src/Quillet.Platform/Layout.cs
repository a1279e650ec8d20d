/*
 * Works out the sizes views ask for and uses them to place and size children, and sometimes the
 * view itself. Size questions run down the tree: a layout group asks LayoutUtility about its
 * children, which asks each child's layout sources, and these may be groups in turn. Placement
 * then reads the group's own rectangle and writes anchors, size and position through
 * PlaceFromTopLeft. Heights are asked for at a given width, so a width must be known first. Views
 * that LayoutUtility.Ignored reports take no part in measuring or placing and leave no gap.
 */
using System.Numerics;

namespace Quillet.Platform;

/// <summary>Padding inside a layout, in canvas units.</summary>
public struct Padding
{
    public float Left, Right, Top, Bottom;
    public Padding(float all) { Left = Right = Top = Bottom = all; }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Overrides the sizes a view reports to the layout it sits in. -1 means "not set".</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// A negative number counts as unset, while 0 is a real override: a PreferredWidth of 0 hides
    /// the widths of the view's other layout sources.
    /// </summary>
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1;
    private bool ignoreLayout;

    /// <summary>
    /// Writing the value it already has does not ask for a new layout. Without a View the value is
    /// just stored.
    /// </summary>
    public float MinWidth { get => minWidth; set { if (minWidth != value) { minWidth = value; View?.MarkLayoutDirty(); } } }
    public float MinHeight { get => minHeight; set { if (minHeight != value) { minHeight = value; View?.MarkLayoutDirty(); } } }
    public float PreferredWidth { get => preferredWidth; set { if (preferredWidth != value) { preferredWidth = value; View?.MarkLayoutDirty(); } } }
    public float PreferredHeight { get => preferredHeight; set { if (preferredHeight != value) { preferredHeight = value; View?.MarkLayoutDirty(); } } }
    /// <summary>The parent's layout leaves this view where it is.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set { if (ignoreLayout != value) { ignoreLayout = value; View?.MarkLayoutDirty(); } } }
}

/// <summary>The sizes views ask for, from their labels, layouts and layout elements.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// IgnoreLayout counts only while its element is enabled; an inactive view is ignored whatever
    /// its element says.
    /// </summary>
    public static bool Ignored(View v) => !v.ActiveSelf || (v.GetComponent<LayoutElement>() is { IgnoreLayout: true } le && le.Enabled);

    /// <summary>
    /// Takes the element's override if set, else the largest width among the enabled sources, then
    /// raises the result to the element's minimum. Sources of 60 and 90 with a MinWidth of 120 give
    /// 120; a PreferredWidth of 50 set as well keeps the sources from being asked, and the result
    /// is still 120.
    /// </summary>
    public static float PreferredWidth(View v)
    {
        var le = v.GetComponent<LayoutElement>();
        float pref = -1;
        if (le != null && le.Enabled && le.PreferredWidth >= 0) pref = le.PreferredWidth;
        else
        {
            var comps = v.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ILayoutSource s && comps[i].Enabled) pref = MathF.Max(pref, s.PreferredWidth);
        }
        // With no override and no source the -1 is still here. It must become 0 before the minimum
        // is compared, so that an unset minimum of -1 cannot win.
        if (pref < 0) pref = 0;
        if (le != null && le.Enabled && le.MinWidth > pref) pref = le.MinWidth;
        return pref;
    }

    /// <summary>
    /// Follows the steps of PreferredWidth, but asks each source for its height at the given width,
    /// since a grid, for one, may need more rows when it is narrower.
    /// </summary>
    public static float PreferredHeight(View v, float width)
    {
        var le = v.GetComponent<LayoutElement>();
        float pref = -1;
        if (le != null && le.Enabled && le.PreferredHeight >= 0) pref = le.PreferredHeight;
        else
        {
            var comps = v.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ILayoutSource s && comps[i].Enabled) pref = MathF.Max(pref, s.PreferredHeightAt(width));
        }
        if (pref < 0) pref = 0;
        if (le != null && le.Enabled && le.MinHeight > pref) pref = le.MinHeight;
        return pref;
    }

    /// <summary>Places a child by its top-left corner and size within its parent (y measured down from the top).</summary>
    public static void PlaceFromTopLeft(View child, float x, float yFromTop, float width, float height)
    {
        // Both anchors sit on the parent's top-left corner, so SizeDelta is the full size and the
        // position is an offset from that corner.
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        var p = child.Pivot;
        // AnchoredPosition says where the pivot goes, with y up, so the corner is shifted by the
        // pivot's share of the size. For x 10, yFromTop 20, size 100 by 40 and a centred pivot
        // this gives (60, -40).
        child.AnchoredPosition = new Vector2(x + width * p.X, -yFromTop - height * (1 - p.Y));
    }
}

public abstract class LayoutGroup : Component, ILayoutGroupController, ILayoutSource
{
    private Padding padding;
    private float spacing;

    /// <summary>
    /// The getter hands out a copy of the struct, so changing one side means assigning a whole new
    /// Padding. Each assignment marks the layout dirty, even with equal values.
    /// </summary>
    public Padding Padding { get => padding; set { padding = value; View?.MarkLayoutDirty(); } }
    public float Spacing { get => spacing; set { if (spacing != value) { spacing = value; View?.MarkLayoutDirty(); } } }

    public abstract void ApplyChildLayout();
    public abstract float PreferredWidth { get; }
    public abstract float PreferredHeightAt(float width);
}

/// <summary>
/// Stacks the active children from top to bottom. Children take the inner width (when
/// <see cref="ControlChildWidth"/>) and their preferred height (when <see cref="ControlChildHeight"/>).
/// </summary>
public sealed class VerticalLayout : LayoutGroup
{
    public bool ControlChildWidth { get; set; } = true;
    public bool ControlChildHeight { get; set; } = true;
    /// <summary>Horizontal placement of children narrower than the layout (when width is not controlled).</summary>
    public TextAlign ChildAlign { get; set; } = TextAlign.Left;
    /// <summary>Stack from the bottom up instead.</summary>
    public bool Reverse { get; set; }

    /// <summary>
    /// Holds the answer for one width. NaN equals no number, so the first question is always worked
    /// out.
    /// </summary>
    private float cachedWidth = float.NaN, cachedHeight;

    public override float PreferredWidth
    {
        get
        {
            float w = 0;
            foreach (var c in View.Children) if (!LayoutUtility.Ignored(c)) w = MathF.Max(w, LayoutUtility.PreferredWidth(c));
            return w + Padding.Horizontal;
        }
    }

    public override float PreferredHeightAt(float width)
    {
        // The remembered height holds only while the view's stamp is 1 and the same width is asked
        // for. A change that affects the height must therefore move the stamp off 1, or the old
        // height is returned.
        if (View.preferredStamp == 1 && cachedWidth == width) return cachedHeight;
        float inner = width - Padding.Horizontal;
        float h = Padding.Vertical;
        int n = 0;
        foreach (var c in View.Children)
        {
            if (LayoutUtility.Ignored(c)) continue;
            h += ChildHeight(c, inner);
            n++;
        }
        // Spacing goes only between children: three children have two gaps, one or none has no
        // gap.
        if (n > 1) h += Spacing * (n - 1);
        cachedWidth = width;
        cachedHeight = h;
        View.preferredStamp = 1;
        return h;
    }

    /// <summary>
    /// Serves both measuring and placing, so that the height asked for is built up in the same way
    /// as the stack itself.
    /// </summary>
    private float ChildHeight(View c, float inner)
    {
        float w = ControlChildWidth ? inner : c.localRect.Width;
        return ControlChildHeight ? LayoutUtility.PreferredHeight(c, w) : c.SizeDelta.Y;
    }

    public override void ApplyChildLayout()
    {
        var r = View.localRect;
        float inner = r.Width - Padding.Horizontal;
        // The distance used up so far, counted from the edge where the stack starts: the bottom
        // when Reverse is set, else the top.
        float y = Reverse ? Padding.Bottom : Padding.Top;
        var children = View.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (LayoutUtility.Ignored(c)) continue;
            float w = ControlChildWidth ? inner : c.SizeDelta.X;
            float h = ChildHeight(c, inner);
            // A controlled child fills the inner width and needs no alignment. Otherwise, with an
            // inner width of 200 and a child of 80, Center adds 60 and Right adds 120.
            float x = Padding.Left + (ControlChildWidth ? 0 : ChildAlign switch
            {
                TextAlign.Center => (inner - w) * 0.5f,
                TextAlign.Right => inner - w,
                _ => 0,
            });
            // Turns a distance from the bottom into one from the top: in a height of 200, with 10
            // used up and a child of 30, the child's top is at 160. The first child thus ends up
            // lowest.
            float top = Reverse ? r.Height - y - h : y;
            LayoutUtility.PlaceFromTopLeft(c, x, top, w, h);
            y += h + Spacing;
        }
    }
}

/// <summary>Lines the active children up from left to right, each at its preferred width.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    public bool ControlChildWidth { get; set; } = true;
    public bool ControlChildHeight { get; set; } = true;
    /// <summary>Vertical placement of children lower than the row (when height is not controlled).</summary>
    public TextVerticalAlign ChildAlign { get; set; } = TextVerticalAlign.Middle;

    public override float PreferredWidth
    {
        get
        {
            float w = Padding.Horizontal;
            int n = 0;
            foreach (var c in View.Children)
            {
                if (LayoutUtility.Ignored(c)) continue;
                w += ControlChildWidth ? LayoutUtility.PreferredWidth(c) : c.SizeDelta.X;
                n++;
            }
            return w + (n > 1 ? Spacing * (n - 1) : 0);
        }
    }

    /// <summary>
    /// Measures each child at the width it gets in the row, so the width argument has no effect;
    /// the tallest child decides.
    /// </summary>
    public override float PreferredHeightAt(float width)
    {
        float h = 0;
        foreach (var c in View.Children)
            if (!LayoutUtility.Ignored(c))
                h = MathF.Max(h, LayoutUtility.PreferredHeight(c, ControlChildWidth ? LayoutUtility.PreferredWidth(c) : c.SizeDelta.X));
        return h + Padding.Vertical;
    }

    public override void ApplyChildLayout()
    {
        var r = View.localRect;
        float innerH = r.Height - Padding.Vertical;
        float x = Padding.Left;
        foreach (var c in View.Children)
        {
            if (LayoutUtility.Ignored(c)) continue;
            // Widths are not fitted to the row: children that add up to more run past its right
            // edge, and spare room stays on the right.
            float w = ControlChildWidth ? LayoutUtility.PreferredWidth(c) : c.SizeDelta.X;
            float h = ControlChildHeight ? innerH : c.SizeDelta.Y;
            float top = Padding.Top + (ControlChildHeight ? 0 : ChildAlign switch
            {
                TextVerticalAlign.Middle => (innerH - h) * 0.5f,
                TextVerticalAlign.Bottom => innerH - h,
                _ => 0,
            });
            LayoutUtility.PlaceFromTopLeft(c, x, top, w, h);
            x += w + Spacing;
        }
    }
}

/// <summary>Places the active children in cells of a fixed size, row by row from the top left.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 cellSize = new(100, 100), cellSpacing;
    private int columns;

    public Vector2 CellSize { get => cellSize; set { if (cellSize != value) { cellSize = value; View?.MarkLayoutDirty(); } } }
    public Vector2 CellSpacing { get => cellSpacing; set { if (cellSpacing != value) { cellSpacing = value; View?.MarkLayoutDirty(); } } }
    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get => columns; set { if (columns != value) { columns = value; View?.MarkLayoutDirty(); } } }
    /// <summary>Centre the block of cells horizontally.</summary>
    public bool CenterHorizontally { get; set; } = true;

    public int ColumnsFor(float width)
    {
        if (columns > 0) return columns;
        float inner = width - Padding.Horizontal;
        // n cells need n cell widths but only n - 1 gaps, so one gap is added to the inner width
        // before dividing. An inner width of 320 with cells of 100 and gaps of 10 gives 330 / 110,
        // so 3 columns; the 0.001 keeps rounding from making that 2. At least one column is
        // returned because callers divide by the result.
        return Math.Max(1, (int)MathF.Floor((inner + cellSpacing.X + 0.001f) / (cellSize.X + cellSpacing.X)));
    }

    private int ActiveCount()
    {
        int n = 0;
        foreach (var c in View.Children) if (!LayoutUtility.Ignored(c)) n++;
        return n;
    }

    public override float PreferredWidth
    {
        get
        {
            // Without a fixed column count the grid asks for room to put its active children in a
            // single row.
            int cols = columns > 0 ? columns : Math.Max(1, ActiveCount());
            return Padding.Horizontal + cols * cellSize.X + (cols - 1) * cellSpacing.X;
        }
    }

    public override float PreferredHeightAt(float width)
    {
        int n = ActiveCount();
        int cols = ColumnsFor(width);
        // Division rounded up: 7 children in 3 columns give 9 / 3 = 3 rows. No children give 0
        // rows, and the height is then the padding alone.
        int rows = (n + cols - 1) / cols;
        return Padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * cellSpacing.Y;
    }

    public override void ApplyChildLayout()
    {
        var r = View.localRect;
        int cols = ColumnsFor(r.Width);
        float blockW = cols * cellSize.X + (cols - 1) * cellSpacing.X;
        // The block spans all columns, filled or not, so a short row starts at the block's left
        // edge and is not centred by itself. A block wider than the inner width starts at the left
        // padding.
        float x0 = Padding.Left + (CenterHorizontally ? MathF.Max(0, (r.Width - Padding.Horizontal - blockW) * 0.5f) : 0);
        int i = 0;
        foreach (var c in View.Children)
        {
            if (LayoutUtility.Ignored(c)) continue;
            // Only children that take part advance i, so the cells fill without holes.
            int col = i % cols, row = i / cols;
            LayoutUtility.PlaceFromTopLeft(c, x0 + col * (cellSize.X + cellSpacing.X), Padding.Top + row * (cellSize.Y + cellSpacing.Y), cellSize.X, cellSize.Y);
            i++;
        }
    }
}

public enum FitMode { Unconstrained, Preferred }

/// <summary>Sizes its view to the preferred size of what it holds (a scroll view's content, a bubble).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    public FitMode Horizontal { get; set; } = FitMode.Unconstrained;
    public FitMode Vertical { get; set; } = FitMode.Preferred;

    public void ApplySelfLayout()
    {
        var v = View;
        var parentSize = v.Parent?.localRect.Size ?? Vector2.Zero;
        var sd = v.SizeDelta;
        // The part of the size that comes from the anchors; the real size is this plus SizeDelta.
        // Without a parent it is zero, and SizeDelta is then the whole size.
        var anchorSpan = (v.AnchorMax - v.AnchorMin) * parentSize;
        // In a parent 400 wide with anchors from 0 to 1, a preferred width of 300 needs a
        // SizeDelta of -100.
        if (Horizontal == FitMode.Preferred) sd.X = LayoutUtility.PreferredWidth(v) - anchorSpan.X;
        // The height must be measured at the width just chosen, so the horizontal axis comes
        // first.
        float width = anchorSpan.X + sd.X;
        if (Vertical == FitMode.Preferred) sd.Y = LayoutUtility.PreferredHeight(v, width) - anchorSpan.Y;
        v.SizeDelta = sd;
    }
}
