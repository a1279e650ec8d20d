using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>A set of named options of which one is selected (the language choice).</summary>
public sealed class RadioGroup : Component
{
    public sealed class Radio
    {
        public string name = "";
        public Image? tick;
        public Button? button;
    }

    public Radio[] radios = [];
    public Rgba defaultColor = new(1, 1, 1, 0);
    public Rgba selectedColor = Rgba.White;
    public string currentSelected = "";
    public UiEvent<string> OnRadioSelected = new();

    protected internal override void Start()
    {
        foreach (var r in radios)
        {
            var name = r.name;
            r.button?.OnClick.AddListener(() => Select(name));
        }
    }

    /// <summary>Selects an option: raises the event with its name, then shows the choice.</summary>
    public void Select(string name)
    {
        currentSelected = name;
        OnRadioSelected.Invoke(name);
        UpdateDisplay();
    }

    /// <summary>Shows an option as selected without raising anything.</summary>
    public void Init(string name)
    {
        currentSelected = name;
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        foreach (var r in radios)
            if (r.tick != null) r.tick.Color = r.name == currentSelected ? selectedColor : defaultColor;
    }

    protected override void OnCloned() => OnRadioSelected = OnRadioSelected.Copy();
}
