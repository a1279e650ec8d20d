using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>
/// The pause menu: a dimmed overlay with Resume, Hint and Quit, toggled by the back key on the home screen
/// (on any other screen that key goes back).
/// </summary>
public sealed class EscapeMenu : Component
{
    public const float FadeDuration = 0.2f;

    /// <summary>The menu's view (its opacity fades).</summary>
    public View? escapeMenu;
    public IHost? host;
    /// <summary>Opens the hint card (the menu closes first: the hint is read while playing).</summary>
    public Action? showHint;

    private Tween? fade;

    public bool IsShown => escapeMenu != null && escapeMenu.ActiveSelf;

    protected internal override void Start()
    {
        if (escapeMenu == null) return;
        escapeMenu.Alpha = 0;
        escapeMenu.SetActive(false);
    }

    /// <summary>The back key on the home screen: shows the menu, or resumes when it is shown.</summary>
    public void Toggle()
    {
        if (IsShown) Resume();
        else Show();
    }

    public void Show()
    {
        if (escapeMenu == null) return;
        fade?.Kill();
        escapeMenu.SetActive(true);
        fade = FadeView(escapeMenu, 1, FadeDuration);
    }

    public void Resume()
    {
        if (escapeMenu == null) return;
        fade?.Kill();
        fade = FadeView(escapeMenu, 0, FadeDuration).OnComplete(ResumeCallback);
    }

    public void ResumeCallback() => escapeMenu?.SetActive(false);

    public void Hint()
    {
        Resume();
        showHint?.Invoke();
    }

    public void Quit() => host?.Quit();
}
