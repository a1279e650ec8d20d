using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>A button with two states (play/pause, shuffle); a tap raises the current state's event, then flips it.</summary>
public sealed class ToggleButton : Button
{
    public ImageAsset? defaultSprite;
    public Rgba defaultColor = Rgba.White;
    public ImageAsset? alternateSprite;
    public Rgba alternateColor = Rgba.White;
    public UiEvent onClickDefault = new();
    public UiEvent onClickAlternate = new();
    public Image? targetImage;
    public bool defaultState = true;
    public bool started;

    protected internal override void Start()
    {
        OnClick.AddListener(Toggle);
        targetImage ??= View.GetComponent<Image>();
        UpdateSprite();
        started = true;
    }

    public void Toggle()
    {
        if (defaultState) onClickDefault.Invoke();
        else onClickAlternate.Invoke();
        defaultState = !defaultState;
        UpdateSprite();
    }

    public void Set(bool value)
    {
        defaultState = value;
        if (started) UpdateSprite();
    }

    public void UpdateSprite()
    {
        if (targetImage == null) return;
        targetImage.Asset = defaultState ? defaultSprite : alternateSprite;
        targetImage.Color = defaultState ? defaultColor : alternateColor;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        onClickDefault = onClickDefault.Copy();
        onClickAlternate = onClickAlternate.Copy();
    }
}

/// <summary>A tab bar: each tab shows its view and hides the others' (the mail folders).</summary>
public sealed class TabWidget : Component
{
    public sealed class Tab
    {
        public string name = "";
        public View? target;
        public Button? button;
        public Image? image;
    }

    public Tab[] tabs = [];
    public Rgba backgroundColor = Rgba.White;
    public Rgba selectedColor = Rgba.White;
    public UiEvent<string> OnTabSelected = new();

    protected internal override void Start()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            int index = i;
            tabs[i].button?.OnClick.AddListener(() => SelectHandler(index));
        }
        if (tabs.Length > 0) Select(0);
    }

    public void SelectHandler(int selectedTab)
    {
        WidgetServices.Pop(this);
        Select(selectedTab);
    }

    /// <summary>Raises the event first, then shows the tab's view and colours the tabs.</summary>
    public void Select(int selectedTab)
    {
        if (selectedTab < 0 || selectedTab >= tabs.Length) return;
        OnTabSelected.Invoke(tabs[selectedTab].name);
        for (int i = 0; i < tabs.Length; i++)
        {
            bool on = i == selectedTab;
            tabs[i].target?.SetActive(on);
            if (tabs[i].image != null) tabs[i].image!.Color = on ? selectedColor : backgroundColor;
        }
    }

    protected override void OnCloned() => OnTabSelected = OnTabSelected.Copy();
}

/// <summary>One digit that steps up or down with wrap-around (the keypad lock's wheels).</summary>
public sealed class Spinner : Component
{
    public int currentNumber;
    public Label? numberText;

    public void ChangeNumber(int direction)
    {
        currentNumber = ((currentNumber + direction) % 10 + 10) % 10;
        Show();
    }

    public string ReadNumber() => currentNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Reset()
    {
        currentNumber = 0;
        Show();
    }

    private void Show()
    {
        if (numberText != null) numberText.Text = ReadNumber();
    }
}

/// <summary>Hides a scrollbar's handle while nearly everything is visible.</summary>
public sealed class HideScrollbarHandle : Component
{
    public Rgba transparent = new(0, 0, 0, 0);
    public Rgba defaultColor;
    public Graphic? handleImage;
    /// <summary>The scrollbar around the handle, found once when the handle starts.</summary>
    public Scrollbar? scrollbar;

    protected internal override void Start()
    {
        handleImage ??= View.GetComponent<Graphic>();
        if (handleImage != null) defaultColor = handleImage.Color;
        scrollbar ??= View.GetComponentInParent<Scrollbar>();
    }

    protected internal override void Update(float deltaTime)
    {
        var bar = scrollbar;
        if (bar == null || handleImage == null) return;
        handleImage.Color = bar.Size > 0.9f ? transparent : defaultColor;
    }
}

/// <summary>Keeps a scrollbar a display only: every second it drops whatever listens to its value.</summary>
public sealed class ScrollbarQuickfix : Component
{
    public Scrollbar? scrollbar;

    protected internal override void Start()
    {
        scrollbar ??= View.GetComponent<Scrollbar>();
        Every(1, () => scrollbar?.OnValueChanged.RemoveAllListeners(), firstDelay: 1);
    }
}
