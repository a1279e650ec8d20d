using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Locks;

/// <summary>
/// A password popup over locked content (a dating account, the Wi-Fi). The right password opens the
/// lock through its owner's unlock callbacks; with "remember" offered and switched on, the lock keeps
/// the password in the save and opens by itself the next time it is shown, also after a restart.
/// </summary>
public sealed class PasswordLockChecker : Component
{
    public FullscreenInput? input;
    /// <summary>The password that opens this lock (authored with the lock in the phone's content).</summary>
    public string actualPassword = "";
    public Label? wrongPasswordMessage;
    public bool rememberEnabled;
    public Toggle? rememberToggle;
    public string rememberedPassword = "";
    /// <summary>Tells the locks apart in the save; set by the owner before the first showing.</summary>
    public string saveId = "";
    public readonly List<Action> onCancel = new();
    public readonly List<Action> onUnlock = new();
    public ISaveStore? saveStore;
    public Action<string> playSfx = name => SoundManager.instance?.PlaySFX(name);
    /// <summary>The failure text; the interface table's unless a test says otherwise.</summary>
    public Func<string, string> interfaceText = key => LocalizationManager.instance?.GetText("interface", key) ?? key;

    private bool setUp;

    /// <summary>The popup is on screen.</summary>
    public bool IsShown => View.ActiveSelf;

    private PasswordLockTags Tags => SaveTags.PasswordLock(saveId);

    public void Show()
    {
        View.SetActive(true);
        View.SetAsLastSibling();
        if (!setUp) SetUp();
        if (rememberEnabled && rememberToggle is { IsOn: true } && rememberedPassword == actualPassword) Unlock();
    }

    /// <summary>Once, at the first showing: the remember switch and what the save remembers.</summary>
    private void SetUp()
    {
        setUp = true;
        rememberToggle?.View.SetActive(rememberEnabled);
        rememberToggle?.OnValueChanged.AddListener(on =>
        {
            if (saveId.Length > 0) saveStore?.Set(Tags.RememberToggle, on);
        });
        if (saveStore == null) return;
        if (rememberToggle != null && saveStore.Exists(Tags.RememberToggle) && !saveStore.Load(Tags.RememberToggle))
            rememberToggle.IsOn = false;
        if (saveStore.Exists(Tags.RememberedPassword)) rememberedPassword = saveStore.Load(Tags.RememberedPassword) ?? "";
    }

    /// <summary>The confirm button: tests what the field holds, then empties it.</summary>
    public void Check()
    {
        var typed = input?.GetText() ?? "";
        input?.Reset();
        if (typed == actualPassword) Unlock();
        else
        {
            playSfx("wrongPassword");
            if (wrongPasswordMessage != null) wrongPasswordMessage.Text = interfaceText("popup-password-incorrect");
            Shake();
        }
    }

    public void Cancel()
    {
        Hide();
        if (onCancel.Count == 0) return;
        playSfx("pop");
        foreach (var callback in onCancel.ToArray()) callback();
    }

    public void Unlock()
    {
        playSfx("rightPassword");
        if (wrongPasswordMessage != null) wrongPasswordMessage.Text = "";
        Hide();
        if (rememberEnabled && rememberToggle is { IsOn: true })
        {
            rememberedPassword = actualPassword;
            saveStore?.Set(Tags.RememberedPassword, rememberedPassword);
        }
        if (onUnlock.Count == 0)
        {
            Log.Error("The onUnlock delegate for this popup isn't set!");
            return;
        }
        foreach (var callback in onUnlock.ToArray()) callback();
    }

    public void Hide()
    {
        if (FullScreenKeyboard.Instance is { IsOpen: true } keypad && keypad.targetInput == input) keypad.Close();
        View.SetActive(false);
    }

    /// <summary>A short sideways shake of the card, so a wrong password is felt as well as read.</summary>
    private void Shake()
    {
        var card = View.Child("Card");
        var tweens = Stage?.Tweens;
        if (card == null || tweens == null) return;
        tweens.Kill(card);
        var rest = card.AnchoredPosition with { X = 0 };
        card.AnchoredPosition = rest;
        var seq = tweens.Sequence(card);
        foreach (var dx in new[] { 28f, -24f, 16f, -8f, 0f })
            seq.Append(tweens.Slide(card, rest with { X = dx }, 0.05f).SetOwner(card));
    }
}
