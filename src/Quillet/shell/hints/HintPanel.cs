using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Shell.Hints;

/// <summary>
/// The hint card: a note pinned to the bottom of the phone with the hint for the step the player is on.
/// Opening it shows the first level (or the last one already shown for that step); "More" shows the next,
/// up to the answer. It blocks nothing: the phone stays playable around it, and it stays up, so the
/// player can follow it, until closed.
/// </summary>
public sealed class HintPanel : Component
{
    public const float FadeDuration = 0.2f;

    public StoryHints hints = null!;
    public InterfaceText hintText = null!;
    public Label levelText = null!;
    public Button moreButton = null!;
    public Button closeButton = null!;
    /// <summary>Lays the buttons out again when "More" is hidden (Close takes the whole row).</summary>
    public Action<bool>? arrangeButtons;

    private Tween? fade;

    /// <summary>The step shown and the level reached on it.</summary>
    public string Step { get; private set; } = "";
    public int Level { get; private set; }
    public bool IsShown => View.ActiveSelf;

    /// <summary>Opens the card on the current step; asking for it is asking for its first hint.</summary>
    public void Show()
    {
        Step = hints.CurrentStep();
        int shown = hints.LevelsShown(Step);
        Level = shown == 0 ? hints.RevealNext(Step) : shown;
        Refresh();
        fade?.Kill();
        if (!View.ActiveSelf) View.Alpha = 0;
        View.SetActive(true);
        fade = FadeView(View, 1, FadeDuration);
    }

    /// <summary>The next level of the same step.</summary>
    public void More()
    {
        if (!IsShown || Level >= StoryHints.Levels) return;
        Level = hints.RevealNext(Step);
        Refresh();
    }

    public void Close()
    {
        if (!IsShown) return;
        fade?.Kill();
        fade = FadeView(View, 0, FadeDuration).OnComplete(() => View.SetActive(false));
    }

    private void Refresh()
    {
        hintText.key = StoryHints.KeyOf(Step, Level);
        if (LocalizationManager.instance != null) hintText.RefreshText();
        levelText.Text = $"{Level}/{StoryHints.Levels}";
        bool more = Level < StoryHints.Levels;
        moreButton.View.SetActive(more);
        arrangeButtons?.Invoke(more);
    }
}
