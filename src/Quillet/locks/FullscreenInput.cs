using Quillet.Notify;
using Quillet.Platform;

namespace Quillet.Locks;

/// <summary>
/// A password field: tapping it opens the phone's keypad for it. It shows its value, or one "●" per
/// character when it hides what was typed.
/// </summary>
public sealed class FullscreenInput : Component
{
    public const char HiddenChar = '\u25CF';

    public bool hiddenText;
    /// <summary>Longest text the keypad accepts for this field.</summary>
    public int maxLength = 5;
    public Label? targetText;
    public string currentText = "";
    /// <summary>Shown while the field is empty ("tap to type").</summary>
    public View? placeholder;
    /// <summary>Plays a sound by name; the sound manager unless a test says otherwise.</summary>
    public Action<string> playSfx = name => SoundManager.instance?.PlaySFX(name);

    private bool setUp;

    protected internal override void Start() => SetUp();

    /// <summary>Binds the field's button and takes the text it shows at first as its value.</summary>
    public void SetUp()
    {
        if (setUp) return;
        setUp = true;
        View.GetComponent<Button>()?.OnClick.AddListener(OpenFullscrenKeyboard);
        currentText = targetText?.Text ?? "";
        placeholder?.SetActive(currentText.Length == 0);
    }

    public void OpenFullscrenKeyboard()
    {
        playSfx("pop");
        var keypad = FullScreenKeyboard.Instance;
        if (keypad == null) { Log.Error("No keypad on the phone to type into this field."); return; }
        keypad.Open(this, maxLength);
    }

    public void SetText(string text)
    {
        currentText = text ?? "";
        if (targetText != null) targetText.Text = hiddenText ? new string(HiddenChar, currentText.Length) : currentText;
        placeholder?.SetActive(currentText.Length == 0);
    }

    public string GetText() => currentText;

    public void Reset() => SetText("");
}
