using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>
/// Rolls a vertical list slowly from top to bottom (the credits). A touch, a click, the wheel or a page key
/// pauses it for <see cref="pauseDuration"/> seconds, after which it speeds up again to full speed over
/// <see cref="speedupDuration"/> seconds; the up and down keys move it while they are held.
/// </summary>
public sealed class AutoScroll : Component
{
    public bool scrolling;
    public ScrollView? scrollView;
    public bool scrollOnStartup;
    /// <summary>Positions per second at full speed, where the whole scroll range is 1.</summary>
    public float speed = 0.02f;
    /// <summary>How many times the full speed the up and down keys move the list.</summary>
    public float buttonSpeedFactor = 3;
    public float pauseDuration = 2;
    public float speedupDuration = 1;
    /// <summary>Below 0: the pause counting back to 0; 0 to 1: the share of the full speed.</summary>
    public float speedMultiplier = 1;

    protected internal override void Start()
    {
        scrollView ??= View.GetComponentInChildren<ScrollView>(includeInactive: true);
        if (scrollOnStartup) Scroll();
    }

    /// <summary>Starts rolling from the top.</summary>
    public void Scroll()
    {
        scrollView ??= View.GetComponentInChildren<ScrollView>(includeInactive: true);
        if (scrollView == null) return;
        View.Stage?.EnsureLayout();
        scrollView.StopMovement();
        scrollView.VerticalNormalizedPosition = 1;
        speedMultiplier = 1;
        scrolling = true;
    }

    /// <summary>Rolls on from where the list stands (a screen shown again keeps its place).</summary>
    public void Resume()
    {
        scrollView ??= View.GetComponentInChildren<ScrollView>(includeInactive: true);
        if (scrollView == null) return;
        speedMultiplier = 1;
        scrolling = true;
    }

    /// <summary>Pauses the roll as a touch does.</summary>
    public void SetManualControl() => speedMultiplier = -pauseDuration;

    protected internal override void Update(float deltaTime)
    {
        if (scrollView != null) scrollView.ArrowKeysTakenElsewhere = scrolling;
        if (!scrolling || scrollView == null) return;
        var input = View.Stage?.Input;
        if (input != null && (input.TouchCount > 0 || input.PrimaryPressed || input.PrimaryHeld || input.Wheel != 0
            || input.GetKeyDown(Key.PageUp) || input.GetKeyDown(Key.PageDown) || input.GetKeyDown(Key.Home) || input.GetKeyDown(Key.End)))
            speedMultiplier = -pauseDuration;

        float axis = input == null ? 0 : (input.GetKey(Key.Up) ? 1 : 0) - (input.GetKey(Key.Down) ? 1 : 0);
        float keys = 0;
        if (axis != 0)
        {
            speedMultiplier = -pauseDuration;
            keys = -(axis * buttonSpeedFactor);
        }

        float share;
        if (speedMultiplier < 0)
        {
            // The automatic roll waits; a held key still moves the list (the player asked for it).
            speedMultiplier = MathF.Min(0, speedMultiplier + deltaTime);
            share = 0;
        }
        else
        {
            if (speedMultiplier < 1) speedMultiplier = MathF.Min(1, speedMultiplier + deltaTime / MathF.Max(speedupDuration, 1e-4f));
            share = Math.Clamp(speedMultiplier, 0, 1);
        }
        float step = deltaTime * speed * (keys + share);
        if (step == 0) return;
        float position = scrollView.VerticalNormalizedPosition;
        float next = Math.Clamp(position - step, 0, 1);
        if (next != position) scrollView.VerticalNormalizedPosition = next;
    }
}
