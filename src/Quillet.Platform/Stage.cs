using System.Collections.Concurrent;
using System.Numerics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quillet.Platform;

/// <summary>
/// The interface tree and its frame loop. One frame, always in this order:
/// input (pointer and wheel events), per-frame component updates, timers, tweens, layout,
/// late updates (culling, screen fitting), layout again if something changed, then drawing.
/// </summary>
public sealed partial class Stage
{
    private readonly List<Component> updatables = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> frameBuffer = new();
    private bool inLayout;
    internal bool layoutRequested = true;

    public View Root { get; }
    public CanvasScaler Canvas { get; } = new();
    public InputState Input { get; } = new();
    public Timers Timers { get; }
    public Tweener Tweens { get; }
    public FontSet Fonts { get; set; }
    public DrawList DrawList { get; } = new();
    public PointerEvents Pointer { get; }

    /// <summary>Seconds of game time since the stage was made (scaled by <see cref="TimeScale"/>).</summary>
    public double Time { get; private set; }
    /// <summary>Seconds of real frame time since the stage was made (not scaled).</summary>
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }
    /// <summary>
    /// The player's text size: every label draws and measures at its font size times this factor.
    /// Changing it relays the whole tree out at the next frame, so rows and bubbles grow with their text.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set
        {
            // Sizes outside this range are a fault of the caller, not a choice of the player.
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a text scale is a positive number");
            if (textScale == value) return;
            textScale = value;
            Root.TextScaleChanged();
            TextScaleChanged?.Invoke();
        }
    }
    private float textScale = 1f;

    /// <summary>Raised after <see cref="TextScale"/> changed, for screens that size things from font sizes themselves.</summary>
    public event Action? TextScaleChanged;

    /// <summary>Bumped whenever rectangles moved; world matrices are cached per epoch.</summary>
    public int WorldEpoch { get; private set; }

    public Stage(FontSet? fonts = null)
    {
        Fonts = fonts ?? FontSet.Default;
        Timers = new Timers(this);
        Tweens = new Tweener(this);
        Pointer = new PointerEvents(this);
        Root = new View("Canvas") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero };
        Root.AttachAsRoot(this);
        Resize(Canvas.ScreenSize);
    }

    /// <summary>The window (or the headless screen) changed size, in pixels.</summary>
    public void Resize(Vector2 screenPixels)
    {
        Canvas.Resize(screenPixels);
        Root.SizeDelta = Canvas.CanvasSize;
        Root.MarkRectDirty();
        Root.MarkLayoutDirty();
    }

    // ---- frame --------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds. The input must be filled first.</summary>
    public void Step(float deltaTime)
    {
        FrameCount++;
        UnscaledTime += deltaTime;
        float dt = deltaTime * TimeScale;
        DeltaTime = dt;
        Time += dt;

        RunPendingStarts();
        EnsureLayout();
        Pointer.Process();
        RunPendingStarts();

        SnapshotUpdatables();
        foreach (var c in frameBuffer)
            if (c.enabledInStage && c.startDone && !c.destroyed) SafeCall(c, static (x, d) => x.Update(d), dt);

        Timers.Tick(dt, deltaTime);
        Tweens.Tick(dt, deltaTime);
        EnsureLayout();

        SnapshotUpdatables();
        foreach (var c in frameBuffer)
            if (c.enabledInStage && c.startDone && !c.destroyed) SafeCall(c, static (x, d) => x.LateUpdate(d), dt);
        EnsureLayout();
        frameBuffer.Clear();
    }

    private void SnapshotUpdatables()
    {
        frameBuffer.Clear();
        for (int i = updatables.Count - 1; i >= 0; i--)
        {
            var c = updatables[i];
            if (!c.enabledInStage || c.destroyed) { updatables.RemoveAt(i); inUpdateList.Remove(c); }
        }
        frameBuffer.AddRange(updatables);
    }

    /// <summary>Runs the Start of every component activated so far (the scene's one-time set-up).</summary>
    public void StartPending() => RunPendingStarts();

    private void RunPendingStarts()
    {
        // Starts may activate more components; keep going until none is pending.
        int guard = 0;
        while (pendingStart.Count > 0 && guard++ < 16)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.startDone || !c.enabledInStage || c.destroyed) continue;
                c.startDone = true;
                SafeCall(c, static (x, _) => x.Start(), 0);
            }
        }
    }

    private static void SafeCall(Component c, Action<Component, float> call, float dt)
    {
        try { call(c, dt); }
        catch (Exception e)
        {
            // One faulty component must not stop the phone: log it and carry on.
            Log.Error($"{c.GetType().Name} on \"{c.View?.PathFromRoot()}\" failed: {e}");
        }
    }

    // ---- lifecycle ------------------------------------------------------------------------------------

    private static readonly ConcurrentDictionary<Type, bool> hasFrameMethods = new();
    private readonly HashSet<Component> inUpdateList = new(ReferenceEqualityComparer.Instance);

    internal void ComponentActivated(Component c)
    {
        if (!c.Enabled || c.enabledInStage || c.destroyed) return;
        c.enabledInStage = true;
        SafeCall(c, static (x, _) => x.OnEnable(), 0);
        if (!c.enabledInStage) return;   // disabled itself in OnEnable
        if (!c.startDone) pendingStart.Add(c);
        var type = c.GetType();
        if (!hasFrameMethods.TryGetValue(type, out bool framed)) hasFrameMethods[type] = framed = OverridesFrameMethods(type);
        if (framed && inUpdateList.Add(c)) updatables.Add(c);
    }

    internal void ComponentDeactivated(Component c)
    {
        if (!c.enabledInStage) return;
        c.enabledInStage = false;
        SafeCall(c, static (x, _) => x.OnDisable(), 0);
    }

    private static bool OverridesFrameMethods([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var u = t.GetMethod(nameof(Component.Update), flags, [typeof(float)]);
        var l = t.GetMethod(nameof(Component.LateUpdate), flags, [typeof(float)]);
        return u?.DeclaringType != typeof(Component) || l?.DeclaringType != typeof(Component);
    }

    internal void ViewDestroyed(View v)
    {
        Timers.CancelAll(v);
        Tweens.Kill(v);
        Pointer.Forget(v);
    }
}
