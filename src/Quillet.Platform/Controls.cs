using System.Numerics;

namespace Quillet.Platform;

/// <summary>Base of the pressable controls: interactable state and the tint of a target graphic.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    protected bool pressed, hovered;

    public bool Interactable { get => interactable; set { interactable = value; ApplyTint(); } }
    /// <summary>The graphic tinted by the state (the view's own graphic by default).</summary>
    public Graphic? TargetGraphic { get; set; }
    public bool TintTarget { get; set; } = true;
    public Rgba NormalColor { get; set; } = Rgba.White;
    public Rgba PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1);
    public Rgba DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => pressed;

    /// <summary>Interactable, and no parent view has switched interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var v = View; v != null; v = v.Parent) if (!v.Interactable) return false;
        return true;
    }

    protected internal override void Awake() => TargetGraphic ??= View.GetComponent<Graphic>();
    protected internal override void OnEnable() { pressed = false; ApplyTint(); }

    public virtual void OnPointerDown(PointerEvent e) { if (IsInteractable()) { pressed = true; ApplyTint(); } }
    public virtual void OnPointerUp(PointerEvent e) { pressed = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEvent e) { hovered = true; }
    public virtual void OnPointerExit(PointerEvent e) { hovered = false; }

    protected void ApplyTint()
    {
        if (!TintTarget || TargetGraphic == null) return;
        TargetGraphic.Color = !IsInteractable() ? DisabledColor : pressed ? PressedColor : NormalColor;
    }
}

/// <summary>A tappable control. Its tap action can be replaced at any time.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public Button() { TintTarget = false; }

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Raises the tap as if the player had tapped (when interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }

    protected override void OnCloned() => OnClick = OnClick.Copy();
}

/// <summary>An on/off switch; shows its check graphic when on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    public UiEvent<bool> OnValueChanged { get; private set; } = new();
    /// <summary>Shown when on, hidden when off.</summary>
    public View? Check { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void Set(bool value, bool notify)
    {
        if (isOn == value) { UpdateCheck(); return; }
        isOn = value;
        UpdateCheck();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateCheck() => Check?.SetActive(isOn);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    protected internal override void Start() => UpdateCheck();
    protected override void OnCloned() => OnValueChanged = OnValueChanged.Copy();
}

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>: press or drag along it
/// to set the value. The fill view is stretched from the left edge to the value, the handle placed at it.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler, IEndDragHandler
{
    private float value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    public View? Fill { get; set; }
    public View? Handle { get; set; }
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

    private void SetValue(float v, bool notify)
    {
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Start() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0, 1);
        if (Fill != null) { Fill.AnchorMin = new Vector2(0, Fill.AnchorMin.Y); Fill.AnchorMax = new Vector2(t, Fill.AnchorMax.Y); }
        if (Handle != null) { Handle.AnchorMin = new Vector2(t, Handle.AnchorMin.Y); Handle.AnchorMax = new Vector2(t, Handle.AnchorMax.Y); }
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var local = View.WorldToLocal(canvasPoint);
        float w = View.LocalRect.Width;
        if (w <= 0) return;
        NormalizedValue = Math.Clamp(local.X / w, 0, 1);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEvent e) { }
    public void OnDrag(PointerEvent e) { if (IsInteractable()) SetFromPointer(e.Position); }
    public virtual void OnEndDrag(PointerEvent e) { }

    protected override void OnCloned() => OnValueChanged = OnValueChanged.Copy();
}

/// <summary>A vertical scrollbar showing a scroll view's position; its size is the visible fraction.</summary>
public sealed class Scrollbar : Component
{
    private float value = 1, size = 1;
    public View? Handle { get; set; }
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>0 bottom to 1 top.</summary>
    public float Value { get => value; set { var v = Math.Clamp(value, 0, 1); if (v == this.value) return; this.value = v; UpdateHandle(); OnValueChanged.Invoke(v); } }
    /// <summary>The visible fraction of the content, 0 to 1.</summary>
    public float Size { get => size; set { size = Math.Clamp(value, 0, 1); UpdateHandle(); } }

    public void SetValueWithoutNotify(float v) { value = Math.Clamp(v, 0, 1); UpdateHandle(); }

    private void UpdateHandle()
    {
        if (Handle == null) return;
        float lo = (1 - size) * value;
        Handle.AnchorMin = new Vector2(0, lo);
        Handle.AnchorMax = new Vector2(1, lo + size);
        Handle.SizeDelta = Vector2.Zero;
        Handle.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnCloned() => OnValueChanged = OnValueChanged.Copy();
}
