using System.Numerics;

namespace Quillet.Platform;

/// <summary>The draw list: the visible tree, back to front, what a scroll view clips away left out.</summary>
public sealed partial class Stage
{
    /// <summary>Fills <see cref="DrawList"/> with the visible tree, back to front.</summary>
    public DrawList BuildDrawList()
    {
        EnsureLayout();
        DrawList.Clear();
        var everything = new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        DrawView(Root, 1f, everything);
        return DrawList;
    }

    private void DrawView(View v, float alpha, Rect clip)
    {
        if (!v.ActiveSelf || v.Culled) return;
        float a = alpha * v.Alpha;
        if (a <= 0.001f) return;
        var world = v.GetWorldMatrix(WorldEpoch);
        var comps = v.Components;
        // What lies wholly outside the clip area of a scroll view cannot be seen: skip its own drawing.
        bool visible = true;
        if (world.IsAxisAligned)
        {
            var r = v.localRect;
            var p0 = world.Apply(System.Numerics.Vector2.Zero);
            var p1 = world.Apply(new System.Numerics.Vector2(r.Width, r.Height));
            float x0 = MathF.Min(p0.X, p1.X), x1 = MathF.Max(p0.X, p1.X), y0 = MathF.Min(p0.Y, p1.Y), y1 = MathF.Max(p0.Y, p1.Y);
            visible = x1 >= clip.X && x0 <= clip.XMax && y1 >= clip.Y && y0 <= clip.YMax;
        }
        if (visible)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.Enabled) g.Draw(DrawList, world, a);
        var children = v.Children;
        if (children.Count == 0) return;
        var childClip = clip;
        if (v.ClipChildren)
        {
            ref var push = ref DrawList.Add();
            push.Kind = DrawKind.PushClip;
            push.Transform = world;
            push.Area = new Rect(0, 0, v.localRect.Width, v.localRect.Height);
            if (world.IsAxisAligned)
            {
                var p0 = world.Apply(System.Numerics.Vector2.Zero);
                var p1 = world.Apply(new System.Numerics.Vector2(v.localRect.Width, v.localRect.Height));
                childClip = clip.Intersect(Rect.FromMinMax(System.Numerics.Vector2.Min(p0, p1), System.Numerics.Vector2.Max(p0, p1)));
            }
        }
        for (int i = 0; i < children.Count; i++) DrawView(children[i], a, childClip);
        if (v.ClipChildren) DrawList.Add().Kind = DrawKind.PopClip;
    }
}
