using System.Numerics;

namespace Quillet.Platform;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, OutQuint, InOutSine, OutBack }

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.OutQuint: return 1 - MathF.Pow(1 - t, 5);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1;
                return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            default: return t;
        }
    }
}

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A value animation. It reads its start value when it starts (after its delay), drives its target
/// through a setter, and calls its completion callback once when done. Killing it stops it where it is.
/// </summary>
public class Tween
{
    internal object? owner;
    internal float duration, elapsed, delay;
    internal Ease ease = Ease.OutQuad;
    internal int loops;                 // extra runs after the first: -1 forever
    internal LoopType loopType;
    internal bool unscaled, started, forward = true;
    internal Action? onStart;
    internal Action<float>? apply;     // eased progress 0..1
    internal Action? onComplete;
    internal bool inSequence;

    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; internal set; }
    public object? Owner => owner;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { delay = seconds; return this; }
    /// <summary>Runs <paramref name="count"/> times in all (-1: forever).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count < 0 ? -1 : Math.Max(0, count - 1); loopType = type; return this; }
    public Tween SetUnscaled(bool value = true) { unscaled = value; return this; }
    public Tween SetOwner(object? o) { owner = o; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public Tween OnStart(Action a) { onStart += a; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsActive = false;
    }

    /// <summary>Spends dt on the start delay first; false while the delay is still running.</summary>
    private protected bool ConsumeDelay(ref float dt)
    {
        if (delay <= 0) return true;
        delay -= dt;
        if (delay > 0) return false;
        dt = -delay;
        delay = 0;
        return true;
    }

    /// <summary>Advances by dt; returns true when finished.</summary>
    internal virtual bool Advance(float dt)
    {
        if (!IsActive) return true;
        if (!ConsumeDelay(ref dt)) return false;
        if (!started) { started = true; onStart?.Invoke(); if (!IsActive) return true; }
        elapsed += dt;
        while (true)
        {
            float t = duration <= 0 ? 1 : MathF.Min(elapsed / duration, 1);
            apply?.Invoke(Easing.Evaluate(ease, forward ? t : 1 - t));
            if (t < 1) return false;
            if (loops == 0) { Finish(); return true; }
            if (loops > 0) loops--;
            elapsed -= duration <= 0 ? elapsed : duration;
            if (loopType == LoopType.Yoyo) forward = !forward;
            if (duration <= 0) return false;
        }
    }

    internal void Finish()
    {
        if (IsComplete) return;
        if (!started) { started = true; onStart?.Invoke(); }
        IsComplete = true;
        IsActive = false;
        try { onComplete?.Invoke(); }
        catch (Exception e) { Log.Error($"tween callback failed: {e}"); }
    }
}

/// <summary>Steps run one after the other: tweens, pauses and callbacks.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> steps = new();
    private int index;

    public Sequence Append(Tween t)
    {
        t.inSequence = true;
        steps.Add(t);
        return this;
    }

    public Sequence AppendInterval(float seconds) => Append(new Tween { duration = seconds, ease = Ease.Linear });
    public Sequence AppendCallback(Action a) => Append(new Tween { duration = 0, onComplete = a });

    internal override bool Advance(float dt)
    {
        if (!IsActive) return true;
        if (!ConsumeDelay(ref dt)) return false;
        if (!started) { started = true; onStart?.Invoke(); }
        while (index < steps.Count)
        {
            var step = steps[index];
            float before = step.elapsed;
            bool done = step.Advance(dt);
            if (!IsActive) return true;
            if (!done) return false;
            // Carry what the step did not use into the next one.
            dt = MathF.Max(0, dt - MathF.Max(0, step.duration - before));
            index++;
        }
        Finish();
        return true;
    }
}

/// <summary>Runs every tween once per frame. Tweens bound to a view stop when it is destroyed.</summary>
public sealed class Tweener
{
    private readonly Stage? stage;
    private readonly List<Tween> active = new();
    private readonly List<Tween> added = new();
    private bool ticking;

    public Tweener(Stage? stage = null) => this.stage = stage;
    public int Count => active.Count + added.Count;

    public T Add<T>(T t) where T : Tween
    {
        if (ticking) added.Add(t); else active.Add(t);
        return t;
    }

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, through a setter.</summary>
    public Tween Number(float from, float to, float duration, Action<float> setter, object? owner = null)
        => Add(new Tween { owner = owner, duration = duration, apply = p => setter(from + (to - from) * p) });

    /// <summary>The view's opacity to a value.</summary>
    public Tween Fade(View view, float to, float duration)
    {
        float from = 0;
        var t = new Tween { owner = view, duration = duration };
        t.onStart = () => from = view.Alpha;
        t.apply = p => view.Alpha = from + (to - from) * p;
        return Add(t);
    }

    /// <summary>The view's anchored position to a point.</summary>
    public Tween Slide(View view, Vector2 to, float duration)
    {
        Vector2 from = default;
        var t = new Tween { owner = view, duration = duration };
        t.onStart = () => from = view.AnchoredPosition;
        t.apply = p => view.AnchoredPosition = Vector2.Lerp(from, to, p);
        return Add(t);
    }

    /// <summary>A scroll view's vertical position (0 bottom, 1 top) to a value.</summary>
    public Tween ScrollGlide(ScrollView scroll, float to, float duration)
    {
        float from = 0;
        var t = new Tween { owner = scroll.View, duration = duration };
        t.onStart = () => { from = scroll.VerticalNormalizedPosition; scroll.StopMovement(); };
        t.apply = p => scroll.VerticalNormalizedPosition = from + (to - from) * p;
        return Add(t);
    }

    /// <summary>The view's rotation (degrees, counter-clockwise) to a value.</summary>
    public Tween Rotate(View view, float toDegrees, float duration)
    {
        float from = 0;
        var t = new Tween { owner = view, duration = duration, ease = Ease.Linear };
        t.onStart = () => from = view.Rotation;
        t.apply = p => view.Rotation = from + (toDegrees - from) * p;
        return Add(t);
    }

    public Sequence Sequence(object? owner = null) => Add(new Sequence { owner = owner, ease = Ease.Linear });

    /// <summary>Kills every tween bound to an owner.</summary>
    public void Kill(object owner, bool complete = false)
    {
        foreach (var t in active) if (ReferenceEquals(t.owner, owner)) t.Kill(complete);
        foreach (var t in added) if (ReferenceEquals(t.owner, owner)) t.Kill(complete);
    }

    /// <summary>Kills every tween, whoever owns it (the phone is being taken down).</summary>
    public void KillEverything()
    {
        foreach (var t in active) t.Kill();
        foreach (var t in added) t.Kill();
    }

    public bool IsTweening(object owner)
    {
        foreach (var t in active) if (t.IsActive && ReferenceEquals(t.owner, owner)) return true;
        foreach (var t in added) if (t.IsActive && ReferenceEquals(t.owner, owner)) return true;
        return false;
    }

    public void Tick(float scaledDelta, float unscaledDelta)
    {
        ticking = true;
        try
        {
            for (int i = 0; i < active.Count; i++)
            {
                var t = active[i];
                // Steps of a sequence are run by their sequence, not on their own.
                if (!t.IsActive || t.inSequence) continue;
                // A tween stops with its owner: a destroyed view or component.
                if (t.owner is View { IsDestroyed: true } or Component { IsDestroyed: true }) { t.IsActive = false; continue; }
                try { t.Advance(t.unscaled ? unscaledDelta : scaledDelta); }
                catch (Exception e) { t.IsActive = false; Log.Error($"tween failed: {e}"); }
            }
        }
        finally { ticking = false; }
        active.RemoveAll(static t => !t.IsActive || t.inSequence);
        if (added.Count > 0) { active.AddRange(added); added.Clear(); }
    }
}
