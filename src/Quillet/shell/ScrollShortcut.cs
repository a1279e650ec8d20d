using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>
/// A small arrow that shows while the player scrolls a list and, tapped, glides the list to its top or its
/// bottom, whichever way the player was going. The tenth use, counted across runs, unlocks "faster".
/// </summary>
public sealed class ScrollShortcut : Component
{
    public const int UsesForAchievement = 10;
    public const string Achievement = "faster";

    /// <summary>Uses of every shortcut so far (kept in the save, counted up to ten).</summary>
    public static int autoScrollCounter;

    public ScrollView? scrollView;
    public float visibilityDuration = 1;
    /// <summary>The shortcut's view, whose opacity fades.</summary>
    public View? group;
    public Button? button;
    public View? arrow;
    public float visibleTimer;
    /// <summary>Where a tap glides: 1 = top, 0 = bottom.</summary>
    public float targetBound = 1;
    public float prevMovement = float.NaN;

    public ISaveStore? saveStore;

    private Tween? fade, turn;

    protected internal override void Start()
    {
        if (autoScrollCounter == 0 && saveStore != null && saveStore.Exists(SaveTags.AutoScrollCounter))
            autoScrollCounter = saveStore.Load(SaveTags.AutoScrollCounter);
        scrollView?.OnValueChanged.AddListener(ValueChangedHandler);
        button?.OnClick.AddListener(StartAutoScroll);
        if (group != null) group.Alpha = 0;
        if (scrollView != null) prevMovement = scrollView.VerticalNormalizedPosition;
    }

    public void ValueChangedHandler(float position)
    {
        targetBound = float.IsNaN(prevMovement) || position > prevMovement ? 1 : 0;
        if (position > 0.99f || position < 0.01f) FadeOut();
        else
        {
            visibleTimer = visibilityDuration;
            FadeIn();
        }
        prevMovement = position;
    }

    public void FadeIn()
    {
        if (arrow != null)
        {
            turn?.Kill();
            if (Stage is { } stage) turn = stage.Tweens.Rotate(arrow, targetBound == 1 ? -90 : 90, 0.2f).SetOwner(this);
        }
        FadeTo(1);
    }

    public void FadeOut() => FadeTo(0);

    private void FadeTo(float alpha)
    {
        if (group == null) return;
        if (fade != null && fade.IsActive && targetAlpha == alpha) return;
        fade?.Kill();
        targetAlpha = alpha;
        fade = FadeView(group, alpha, 0.5f);
    }

    private float targetAlpha = -1;

    protected internal override void Update(float deltaTime)
    {
        if (visibleTimer <= 0) return;
        visibleTimer -= deltaTime;
        if (visibleTimer <= 0)
        {
            visibleTimer = 0;
            FadeOut();
        }
    }

    public void StartAutoScroll()
    {
        if (autoScrollCounter < UsesForAchievement)
        {
            autoScrollCounter++;
            saveStore?.Set(SaveTags.AutoScrollCounter, autoScrollCounter);
            if (autoScrollCounter == UsesForAchievement) AchievementManager.instance?.Unlock(Achievement);
        }
        if (visibleTimer > 0) SoundManager.instance?.PlaySFX("pop");
        if (scrollView != null)
        {
            scrollView.StopMovement();
            GlideScroll(scrollView, targetBound, 0.5f);
        }
    }
}
