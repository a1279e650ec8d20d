using System.Numerics;
using Quillet.Platform;

namespace Quillet.Apps.Calculator;

/// <summary>Keeps a key round and inside its cell: on a short phone the keys get smaller instead of overlapping.</summary>
public sealed class RoundKeyFitter : Component
{
    public View key = null!;
    public RectShape shape = null!;
    public float largest = 210, margin = 0.9f;

    protected internal override void LateUpdate(float deltaTime)
    {
        var cell = View.LocalRect;
        float diameter = MathF.Min(largest, MathF.Min(cell.Width, cell.Height) * margin);
        if (diameter <= 0 || key.SizeDelta.X == diameter) return;
        key.SizeDelta = new Vector2(diameter, diameter);
        shape.CornerRadius = diameter / 2;
    }
}
