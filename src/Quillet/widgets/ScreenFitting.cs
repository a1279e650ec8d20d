using System.Numerics;
using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>
/// Pads a scroll view's content so that it fills its view: a short conversation sits at the bottom
/// (extra padding on top) or stays at the top (extra padding at the bottom).
/// </summary>
public sealed class FillMinimumScreenSize : Component
{
    public enum PaddingPosition { top = 0, bottom = 1 }

    public float previousHeight;
    public View? rectTransform;
    public View? parentRect;
    public ScrollView? parentScroll;
    public VerticalLayout? layoutGroup;
    public int defaultPadding;
    public PaddingPosition paddingPosition = PaddingPosition.top;

    protected internal override void Start()
    {
        rectTransform = View;
        parentRect = View.Parent;
        parentScroll = parentRect?.GetComponent<ScrollView>();
        layoutGroup = View.GetComponent<VerticalLayout>();
        if (layoutGroup != null)
            defaultPadding = (int)(paddingPosition == PaddingPosition.top ? layoutGroup.Padding.Top : layoutGroup.Padding.Bottom);
    }

    protected internal override void LateUpdate(float deltaTime)
    {
        if (rectTransform == null || layoutGroup == null) return;
        float height = rectTransform.LocalRect.Height;
        if (height != previousHeight)
        {
            SetPadding(defaultPadding);
            Stage?.EnsureLayout();
            float extra = (parentRect?.LocalRect.Height ?? 0) - rectTransform.LocalRect.Height;
            if (extra > 0)
            {
                SetPadding(defaultPadding + MathF.Ceiling(extra));
                Stage?.EnsureLayout();
            }
            previousHeight = rectTransform.LocalRect.Height;
        }
        if (parentScroll != null)
        {
            float v = parentScroll.VerticalNormalizedPosition;
            if (v < 0 || v > 1) parentScroll.VerticalNormalizedPosition = Math.Clamp(v, 0, 1);
        }
    }

    private void SetPadding(float value)
    {
        var p = layoutGroup!.Padding;
        if (paddingPosition == PaddingPosition.top) p.Top = value; else p.Bottom = value;
        layoutGroup.Padding = p;
    }
}

/// <summary>Sets how the whole interface scales: matching the reference width or height, as authored.</summary>
public sealed class SetCanvasScaleForPlatform : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight;

    protected internal override void Start()
    {
        var stage = Stage;
        if (stage == null) return;
        stage.Canvas.ReferenceResolution = referenceResolution;
        stage.Canvas.MatchWidthOrHeight = matchWidthOrHeight;
        stage.Resize(stage.Canvas.ScreenSize);
    }
}

/// <summary>
/// Stops drawing a list entry while it is off screen, keeping its height so the list does not move. A culled
/// entry costs the frame nothing (the stage does not even look at its rectangle or its children), and the
/// entry looks again only when something moved.
/// </summary>
public sealed class UIScreenSpaceCulling : Component
{
    public Rect screenRect;
    public List<Graphic> graphicComponents = new();
    public LayoutElement? layoutElementComponent;
    public View? rectTransform;
    public bool visibleOnScreen;
    public bool initialCheck;
    public bool autoFill;
    private int checkedEpoch = -1;

    protected internal override void Start()
    {
        var stage = Stage!;
        screenRect = new Rect(0, 0, stage.Canvas.ScreenSize.X, stage.Canvas.ScreenSize.Y);
        rectTransform = View;
        layoutElementComponent ??= View.GetComponent<LayoutElement>();
        if (graphicComponents.Count == 0)
        {
            AutoFill();
            autoFill = true;
        }
    }

    public void AutoFill()
    {
        graphicComponents.Clear();
        View.CollectGraphics(graphicComponents);
    }

    /// <summary>Whether any part of the entry lies on the screen (an entry wider or taller than the screen too).</summary>
    public bool CheckVisibility()
    {
        var stage = Stage;
        if (stage == null) return true;
        var canvas = stage.Canvas.CanvasSize;
        return View.WorldBounds.Overlaps(new Rect(0, 0, canvas.X, canvas.Y));
    }

    protected internal override void LateUpdate(float deltaTime)
    {
        var stage = Stage;
        if (stage == null) return;
        // Nothing moved since the last look: the answer is the same.
        if (initialCheck && stage.WorldEpoch == checkedEpoch) return;
        bool visible = CheckVisibility();
        checkedEpoch = stage.WorldEpoch;
        if (initialCheck && visible == visibleOnScreen) return;
        initialCheck = true;
        visibleOnScreen = visible;
        View.Culled = !visible;
        if (visible)
        {
            for (int i = 0; i < graphicComponents.Count; i++) graphicComponents[i].Enabled = true;
        }
        else
        {
            if (layoutElementComponent != null) layoutElementComponent.PreferredHeight = View.LocalRect.Height;
            for (int i = 0; i < graphicComponents.Count; i++) graphicComponents[i].Enabled = false;
        }
    }

    protected internal override void OnDisable()
    {
        // Without its culling the entry draws as any view does: what it hid shows again.
        if (initialCheck && !visibleOnScreen)
            for (int i = 0; i < graphicComponents.Count; i++) graphicComponents[i].Enabled = true;
        View.Culled = false;
        initialCheck = false;
    }

    public void Reset()
    {
        if (autoFill) AutoFill();
        initialCheck = false;
        View.Culled = false;
        var all = new List<Graphic>();
        View.CollectGraphics(all);
        foreach (var g in all) g.Enabled = true;
        if (layoutElementComponent != null) layoutElementComponent.PreferredHeight = -1;
    }
}
