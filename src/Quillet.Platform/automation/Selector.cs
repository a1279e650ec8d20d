using System.Numerics;

namespace Quillet.Platform.Automation;

/// <summary>
/// Picks views for the driver: a view name, a path of names "A/B/C" (each step searches the descendants
/// of the previous one), or a quoted text, which picks labels showing exactly that text.
/// </summary>
public sealed class Selector
{
    private readonly string[] steps;
    public string? Text { get; }
    public string Source { get; }

    private Selector(string source, string[] steps, string? text)
    {
        Source = source; this.steps = steps; Text = text;
    }

    public static Selector FromToken(string token, bool quoted)
    {
        if (quoted) return new Selector($"\"{token}\"", [], token);
        return new Selector(token, token.Split('/', StringSplitOptions.RemoveEmptyEntries), null);
    }

    public static Selector Parse(string s) =>
        s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? FromToken(s[1..^1], true) : FromToken(s, false);

    public override string ToString() => Source;

    /// <summary>Every matching view under the root, in tree order (depth first, children in order).</summary>
    public List<View> Matches(View root)
    {
        var result = new List<View>();
        if (Text != null)
        {
            foreach (var v in root.Descendants())
                if (v.GetComponent<Label>() is { } l && (l.Text == Text || l.DisplayText == Text)) result.Add(v);
            return result;
        }
        if (steps.Length == 0) return result;
        List<View> current = [root];
        foreach (var step in steps)
        {
            var next = new List<View>();
            var seen = new HashSet<View>(ReferenceEqualityComparer.Instance);
            foreach (var c in current)
                foreach (var d in c.Descendants())
                    if (d.Name == step && seen.Add(d)) next.Add(d);
            current = next;
        }
        // Keep tree order even when several branches matched: one more walk picks them in that order (a
        // name usually matches once, and the phone has thousands of views to number otherwise).
        if (current.Count <= 1) return current;
        var wanted = new HashSet<View>(current, ReferenceEqualityComparer.Instance);
        foreach (var v in root.Descendants())
            if (wanted.Contains(v)) result.Add(v);
        return result;
    }

    /// <summary>The first match a player can see, or null.</summary>
    public View? FirstVisible(View root) => Matches(root).FirstOrDefault(v => Visibility.VisibleArea(v) != null);
}

/// <summary>What of a view a player can see.</summary>
public static class Visibility
{
    /// <summary>
    /// The part of the view on screen in canvas units: the view is active in the tree, not fully transparent,
    /// has a size, and lies at least partly inside every clipping parent and the window. Null when nothing shows.
    /// </summary>
    public static Rect? VisibleArea(View v)
    {
        if (v.Stage == null || !v.ActiveInHierarchy) return null;
        float alpha = 1;
        for (var p = v; p != null; p = p.Parent) alpha *= p.Alpha;
        if (alpha <= 0.001f) return null;
        var area = v.WorldBounds;
        var canvas = v.Stage.Canvas.CanvasSize;
        area = area.Intersect(new Rect(0, 0, canvas.X, canvas.Y));
        for (var p = v.Parent; p != null; p = p.Parent)
            if (p.ClipChildren) area = area.Intersect(p.WorldBounds);
        return area.Width > 0.01f && area.Height > 0.01f ? area : null;
    }

    /// <summary>True when the view is <paramref name="target"/>, one of its children or one of its parents.</summary>
    public static bool SameBranch(View hit, View target) => hit == target || hit.IsDescendantOf(target) || target.IsDescendantOf(hit);

    /// <summary>The centre of the visible part, in window pixels.</summary>
    public static Vector2? TapPoint(View v)
    {
        var area = VisibleArea(v);
        if (area is not { } a || v.Stage == null) return null;
        return v.Stage.CanvasToScreen(a.Center);
    }
}
