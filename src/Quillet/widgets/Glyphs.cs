using System.Numerics;
using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>Small pictures drawn from shapes, for places where the font has no such sign.</summary>
public static class Glyphs
{
    /// <summary>A padlock <paramref name="width"/> wide: a shackle over a body. Size and place it with the returned view.</summary>
    public static View Padlock(View parent, string name, Rgba colour, Rgba hole, float width)
    {
        var glyph = parent.CreateChild(name);
        glyph.AddComponent(new LayoutElement { IgnoreLayout = true });
        float w = width;
        var shackle = Ui.Panel(glyph, "Shackle", colour, w * 0.35f).Box(new Vector2(0.5f, 1), new Vector2(w * 0.7f, w * 0.8f), Vector2.Zero, new Vector2(0.5f, 1));
        Ui.Panel(shackle, "Hole", hole, w * 0.2f).Box(new Vector2(0.5f, 1), new Vector2(w * 0.4f, w * 0.6f), new Vector2(0, -w * 0.15f), new Vector2(0.5f, 1));
        Ui.Panel(glyph, "Body", colour, w * 0.12f).Box(new Vector2(0.5f, 0), new Vector2(w, w * 0.75f), Vector2.Zero, new Vector2(0.5f, 0));
        foreach (var s in glyph.GetComponentsInChildren<RectShape>(includeInactive: true)) s.RaycastTarget = false;
        return glyph;
    }
}
