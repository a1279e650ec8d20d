using System.Numerics;

namespace Quillet.Platform;

/// <summary>
/// Timers and tweens a component starts for itself. Each is bound to the component: it stops when the
/// component or its view is destroyed (a closed popup, a rebuilt phone), so nothing keeps running against
/// views that are gone. Start them from Start or later: before its view is on a stage there is no clock.
/// </summary>
public abstract partial class Component
{
    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time.</summary>
    protected TimerHandle After(double seconds, Action callback, bool unscaled = false) =>
        ClockStage().Timers.After(seconds, callback, this, unscaled);

    /// <summary>Calls <paramref name="callback"/> every <paramref name="interval"/> seconds, first after <paramref name="firstDelay"/> (default one interval).</summary>
    protected TimerHandle Every(double interval, Action callback, double? firstDelay = null, bool unscaled = false) =>
        ClockStage().Timers.Every(interval, callback, this, firstDelay, unscaled);

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/> through a setter.</summary>
    protected Tween TweenNumber(float from, float to, float duration, Action<float> setter) =>
        ClockStage().Tweens.Number(from, to, duration, setter, this);

    /// <summary>A view's opacity to a value.</summary>
    protected Tween FadeView(View view, float to, float duration) =>
        ClockStage().Tweens.Fade(view, to, duration).SetOwner(this);

    /// <summary>A view's anchored position to a point.</summary>
    protected Tween SlideView(View view, Vector2 to, float duration) =>
        ClockStage().Tweens.Slide(view, to, duration).SetOwner(this);

    /// <summary>A scroll view's vertical position (0 bottom, 1 top) to a value.</summary>
    protected Tween GlideScroll(ScrollView scroll, float to, float duration) =>
        ClockStage().Tweens.ScrollGlide(scroll, to, duration).SetOwner(this);

    /// <summary>An empty sequence of steps, bound to this component.</summary>
    protected Sequence NewSequence() => ClockStage().Tweens.Sequence(this);

    /// <summary>Stops every timer and tween this component started through the helpers above.</summary>
    protected void StopTimersAndTweens()
    {
        var stage = Stage;
        if (stage == null) return;
        stage.Timers.CancelAll(this);
        stage.Tweens.Kill(this);
    }

    private Stage ClockStage() => Stage ?? throw new InvalidOperationException(
        $"{GetType().Name} on \"{View?.Name}\" started a timer or a tween before its view was on the stage; start them from Start or later.");
}
