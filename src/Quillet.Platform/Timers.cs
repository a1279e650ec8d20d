namespace Quillet.Platform;

/// <summary>A running timer; cancel it to stop it.</summary>
public sealed class TimerHandle
{
    internal Action callback = null!;
    internal object? owner;
    internal double remaining;
    internal double interval;     // 0 for a one-shot
    internal bool unscaled;
    public bool Cancelled { get; internal set; }
    public bool Done { get; internal set; }
    public void Cancel() => Cancelled = true;
    /// <summary>Seconds until the next call.</summary>
    public double Remaining => remaining;
}

/// <summary>
/// One-shot and repeating calls on the game clock. A timer bound to an owner stops with it:
/// a destroyed view, or <see cref="CancelAll"/> with the owner.
/// </summary>
public sealed class Timers
{
    private readonly Stage? stage;
    private readonly List<TimerHandle> active = new();
    private readonly List<TimerHandle> added = new();
    private bool ticking;

    public Timers(Stage? stage = null) => this.stage = stage;

    public int Count => active.Count + added.Count;

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>.</summary>
    public TimerHandle After(double seconds, Action callback, object? owner = null, bool unscaled = false)
        => Add(new TimerHandle { callback = callback, owner = owner, remaining = Math.Max(0, seconds), unscaled = unscaled });

    /// <summary>
    /// Calls <paramref name="callback"/> every <paramref name="interval"/> seconds, the first time after
    /// <paramref name="firstDelay"/> (0 calls it at the next tick).
    /// </summary>
    public TimerHandle Every(double interval, Action callback, object? owner = null, double? firstDelay = null, bool unscaled = false)
    {
        if (interval <= 0) throw new ArgumentOutOfRangeException(nameof(interval), "a repeating timer needs a positive interval");
        return Add(new TimerHandle { callback = callback, owner = owner, remaining = firstDelay ?? interval, interval = interval, unscaled = unscaled });
    }

    private TimerHandle Add(TimerHandle h)
    {
        if (ticking) added.Add(h); else active.Add(h);
        return h;
    }

    public void CancelAll(object owner)
    {
        foreach (var t in active) if (ReferenceEquals(t.owner, owner)) t.Cancelled = true;
        foreach (var t in added) if (ReferenceEquals(t.owner, owner)) t.Cancelled = true;
    }

    /// <summary>Cancels every timer, whoever owns it (the phone is being taken down).</summary>
    public void CancelEverything()
    {
        foreach (var t in active) t.Cancelled = true;
        foreach (var t in added) t.Cancelled = true;
    }

    public void Tick(double scaledDelta, double unscaledDelta)
    {
        ticking = true;
        try
        {
            for (int i = 0; i < active.Count; i++)
            {
                var t = active[i];
                if (t.Cancelled || t.Done || OwnerGone(t.owner)) { t.Cancelled |= !t.Done; continue; }
                t.remaining -= t.unscaled ? unscaledDelta : scaledDelta;
                // A repeating timer catches up at most once per frame: a long frame does not fire it in bursts.
                if (t.remaining > 1e-9) continue;
                if (t.interval > 0) t.remaining = Math.Max(t.remaining + t.interval, 0);
                else t.Done = true;
                try { t.callback(); }
                catch (Exception e) { Log.Error($"timer failed: {e}"); }
            }
        }
        finally { ticking = false; }
        active.RemoveAll(static t => t.Cancelled || t.Done);
        if (added.Count > 0) { active.AddRange(added); added.Clear(); }
    }

    private static bool OwnerGone(object? owner) => owner switch
    {
        View v => v.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };
}
