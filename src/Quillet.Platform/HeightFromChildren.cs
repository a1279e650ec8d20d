namespace Quillet.Platform;

/// <summary>
/// Makes a row (an entry, a list item, a card) as tall as what it holds needs, so it grows with its text:
/// each active child stretched over the row's height (vertical anchors 0 and 1) asks for its own preferred
/// height at the width it gets (a label: its text's height) plus its top and bottom margins; a child of
/// fixed height asks for that height. A <see cref="LayoutElement.MinHeight"/> keeps the row's usual height
/// when its text is short. Use it instead of a fixed preferred height, which would cut a larger text.
/// </summary>
public sealed class HeightFromChildren : Component, ILayoutSource
{
    public float PreferredWidth => -1;

    public float PreferredHeightAt(float width)
    {
        float need = -1;
        var children = View.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (LayoutUtility.Ignored(c)) continue;
            if (c.AnchorMin.Y == c.AnchorMax.Y)
            {
                // Fixed height: centred it needs its height, at an edge its height and its distance from it.
                float h = c.SizeDelta.Y + (c.AnchorMin.Y == 0.5f ? 0 : MathF.Abs(c.AnchoredPosition.Y));
                need = MathF.Max(need, h);
                continue;
            }
            if (c.AnchorMin.Y != 0 || c.AnchorMax.Y != 1) continue;
            float w = width * (c.AnchorMax.X - c.AnchorMin.X) + c.SizeDelta.X;
            if (w <= 0) continue;
            float pref = LayoutUtility.PreferredHeight(c, w);
            if (pref <= 0) continue;
            // A stretched child is the row's height plus its size delta (minus its margins).
            need = MathF.Max(need, pref - c.SizeDelta.Y);
        }
        return need;
    }
}
