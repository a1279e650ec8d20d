namespace Quillet.Platform;

/// <summary>
/// Labels that shrink together: each is drawn at the size the tightest of them needs to fit, so a row of tabs
/// keeps one text size when only one name is too long at a large text size.
/// </summary>
public sealed class ShrinkGroup
{
    private readonly List<Label> members = new();

    public IReadOnlyList<Label> Members => members;

    /// <summary>Adds the label and makes it shrink to fit with the others.</summary>
    public Label Add(Label label)
    {
        label.ShrinkToFit = true;
        label.Group = this;
        members.Add(label);
        foreach (var m in members) m.SetGeometryDirty();
        return label;
    }

    /// <summary>The smallest of the members' own ratios (1 when every one fits).</summary>
    internal float Ratio()
    {
        float ratio = 1f;
        foreach (var m in members) ratio = Math.Min(ratio, m.OwnFitRatio());
        return ratio;
    }

    /// <summary>A member found a new ratio: the others are laid out again at the next draw.</summary>
    internal void RatioChanged(Label from)
    {
        foreach (var m in members)
            if (m != from) m.SetGeometryDirty();
    }
}
