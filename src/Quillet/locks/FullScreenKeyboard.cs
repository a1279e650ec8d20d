using System.Numerics;
using Quillet.Notify;
using Quillet.Platform;

namespace Quillet.Locks;

/// <summary>
/// The phone's numeric keypad, one for the whole phone: it slides up over a dark backdrop for one
/// password field at a time, takes taps on its keys and the keyboard's digit keys (main row and
/// numeric pad), Backspace, Return (or the numeric pad's Enter) to fill the field, Escape to close.
/// </summary>
public sealed class FullScreenKeyboard : Component, ITakesTypedKeys
{
    /// <summary>Where the panel rests when closed (below the phone's bottom edge).</summary>
    public const float ClosedY = -580;
    public const float BackdropOpacity = 0.5f;

    public static FullScreenKeyboard? instance;
    public static FullScreenKeyboard? Instance => instance;

    public Label? displayText;
    public FullscreenInput? targetInput;
    public int maxLength;
    public string currentText = "";
    public Button[] numberButtons = [];
    public Button? backButton;
    public Button? okButton;
    public View? keyboardContainer;
    public View? backgroundColor;

    /// <summary>The keys that type digits: position i types digit i / 2 (main row, then numeric pad).</summary>
    public static readonly Key[] keyCodes =
    [
        Key.D0, Key.NumPad0, Key.D1, Key.NumPad1, Key.D2, Key.NumPad2, Key.D3, Key.NumPad3, Key.D4, Key.NumPad4,
        Key.D5, Key.NumPad5, Key.D6, Key.NumPad6, Key.D7, Key.NumPad7, Key.D8, Key.NumPad8, Key.D9, Key.NumPad9,
    ];

    public Action<string> playSfx = name => SoundManager.instance?.PlaySFX(name);

    /// <summary>The keypad is on screen for a field.</summary>
    public bool IsOpen => View.ActiveSelf && targetInput != null;

    private long escapeFrame = -1;

    /// <summary>
    /// The back key belongs to the keypad this frame (it is open, or Escape just closed it), so the
    /// shell must not also leave the screen.
    /// </summary>
    public bool TakesBackKey => IsOpen || (Stage != null && escapeFrame == Stage.FrameCount);

    protected internal override void Awake()
    {
        instance = this;
        View.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Binds the on-screen keys; the builder calls it once the keys exist.</summary>
    public void BindKeys()
    {
        for (int i = 0; i < numberButtons.Length; i++)
        {
            int digit = i;
            numberButtons[i].OnClick.AddListener(() => PressNumber(digit));
        }
        backButton?.OnClick.AddListener(PressBack);
        okButton?.OnClick.AddListener(Submit);
    }

    public void Open(FullscreenInput target, int maxLength)
    {
        targetInput = target;
        this.maxLength = maxLength;
        currentText = target.currentText;
        UpdateDisplay();
        View.SetActive(true);
        View.SetAsLastSibling();
        var tweens = Stage?.Tweens;
        if (keyboardContainer != null)
        {
            tweens?.Kill(keyboardContainer);
            tweens?.Slide(keyboardContainer, new Vector2(keyboardContainer.AnchoredPosition.X, 0), 0.2f).SetEase(Ease.OutCubic).SetOwner(this);
        }
        if (backgroundColor != null) tweens?.Fade(backgroundColor, BackdropOpacity, 0.2f).SetOwner(this);
    }

    public void PressNumber(int number)
    {
        playSfx("pop");
        if (targetInput == null) return;
        if (currentText.Length < maxLength) currentText += (char)('0' + number);
        UpdateDisplay();
    }

    public void PressBack()
    {
        playSfx("pop");
        if (targetInput == null) return;
        if (currentText.Length > 0) currentText = currentText[..^1];
        UpdateDisplay();
    }

    /// <summary>Fills the field with what was typed and closes; the lock is tested by its own button.</summary>
    public void Submit()
    {
        targetInput?.SetText(currentText);
        Close();
    }

    public void Close()
    {
        var tweens = Stage?.Tweens;
        tweens?.Kill(this);
        if (keyboardContainer != null) keyboardContainer.AnchoredPosition = new Vector2(keyboardContainer.AnchoredPosition.X, ClosedY);
        if (backgroundColor != null) backgroundColor.Alpha = 0;
        Reset();
        targetInput = null;
        View.SetActive(false);
    }

    public void Reset()
    {
        playSfx("pop");
        currentText = "";
        if (displayText != null) displayText.Text = "";
    }

    /// <summary>Shows what was typed; as dots when the field hides its text.</summary>
    public void UpdateDisplay()
    {
        if (displayText == null) return;
        displayText.Text = targetInput is { hiddenText: true } ? new string(FullscreenInput.HiddenChar, currentText.Length) : currentText;
    }

    protected internal override void Update(float deltaTime)
    {
        var input = Stage?.Input;
        if (input == null || targetInput == null) return;
        for (int i = 0; i < keyCodes.Length; i++)
            if (input.GetKeyDown(keyCodes[i])) PressNumber(i / 2);
        if (input.GetKeyDown(Key.Backspace)) PressBack();
        if (input.GetKeyDown(Key.Return)) Submit();
        else if (input.GetKeyDown(Key.Escape))
        {
            escapeFrame = Stage!.FrameCount;
            Close();
        }
    }
}
