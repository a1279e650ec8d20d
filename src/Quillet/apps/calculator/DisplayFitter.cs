using Quillet.Platform;

namespace Quillet.Apps.Calculator;

/// <summary>
/// Keeps a one-line, right-aligned number inside its box: the font shrinks with the length down to a floor;
/// past it the box (which clips) shows the end of the number, where the digits being typed are.
/// </summary>
public sealed class DisplayFitter : Component
{
    public Label label = null!;
    public float largest = 150, smallest = 64;
    private string fittedText = "";
    private float fittedWidth = -1;

    protected internal override void LateUpdate(float deltaTime)
    {
        if (label.Text != fittedText || label.View.LocalRect.Width != fittedWidth) Fit();
    }

    public void Fit()
    {
        fittedText = label.Text;
        fittedWidth = label.View.LocalRect.Width;
        label.FontSize = largest;
        float needed = label.PreferredWidth;
        if (needed <= fittedWidth || needed <= 0) return;
        // Text width grows with the font size; a little slack absorbs rounding of the glyph advances.
        label.FontSize = MathF.Max(smallest, MathF.Floor(largest * fittedWidth / needed * 0.98f));
    }
}
