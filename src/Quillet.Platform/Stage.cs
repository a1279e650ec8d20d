using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Quillet.Platform;

/// <summary>
/// The interface tree and its frame loop. One frame, always in this order:
/// input (pointer and wheel events), per-frame component updates, timers, tweens, layout,
/// late updates (culling, screen fitting), layout again if something changed, then drawing.
/// </summary>
public sealed class Stage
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
        if (hasFrameMethods.GetOrAdd(c.GetType(), OverridesFrameMethods) && inUpdateList.Add(c)) updatables.Add(c);
    }

    internal void ComponentDeactivated(Component c)
    {
        if (!c.enabledInStage) return;
        c.enabledInStage = false;
        SafeCall(c, static (x, _) => x.OnDisable(), 0);
    }

    private static bool OverridesFrameMethods(Type t)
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

    // ---- layout ----------------------------------------------------------------------------------------

    /// <summary>Brings every rectangle up to date (cheap when nothing changed).</summary>
    public void EnsureLayout()
    {
        if (inLayout || !layoutRequested) return;
        inLayout = true;
        try
        {
            for (int pass = 0; pass < 4 && layoutRequested; pass++)
            {
                layoutRequested = false;
                var rootRect = new Rect(0, 0, Canvas.CanvasSize.X, Canvas.CanvasSize.Y);
                // A new window size moves every view anchored to the canvas: lay the whole tree out again.
                bool resized = rootRect != Root.localRect;
                Root.localRect = rootRect;
                Root.rectDirty = false;
                LayoutPass(Root, Root.localRect.Size, resized);
                WorldEpoch++;
            }
        }
        finally { inLayout = false; }
    }

    internal bool InLayout => inLayout;

    private void LayoutPass(View v, Vector2 parentSize, bool force)
    {
        if (!force && !v.subtreeDirty) return;
        bool sizeChanged = false;
        if (v != Root && (force || v.rectDirty))
        {
            var r = v.ComputeRect(parentSize);
            sizeChanged = r.Width != v.localRect.Width || r.Height != v.localRect.Height;
            v.localRect = r;
            v.rectDirty = false;
        }
        if (v.layoutDirty || sizeChanged || force)
        {
            var comps = v.Components;
            // Self-sizing first (content fitting), then the arrangement of children.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ILayoutSelfController s && comps[i].Enabled) s.ApplySelfLayout();
            if (v.rectDirty && v != Root)
            {
                var r = v.ComputeRect(parentSize);
                sizeChanged |= r.Width != v.localRect.Width || r.Height != v.localRect.Height;
                v.localRect = r;
                v.rectDirty = false;
            }
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ILayoutGroupController g && comps[i].Enabled) g.ApplyChildLayout();
            v.layoutDirty = false;
        }
        var size = v.localRect.Size;
        var children = v.Children;
        bool childForce = force || sizeChanged;
        for (int i = 0; i < children.Count; i++) LayoutPass(children[i], size, childForce);
        v.subtreeDirty = false;
    }

    // ---- drawing ----------------------------------------------------------------------------------------

    /// <summary>Fills <see cref="DrawList"/> with the visible tree, back to front.</summary>
    public DrawList BuildDrawList()
    {
        EnsureLayout();
        DrawList.Clear();
        var everything = new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        DrawView(Root, 1f, everything);
        return DrawList;
    }

    private void DrawView(View v, float alpha, Rect clip)
    {
        if (!v.ActiveSelf) return;
        float a = alpha * v.Alpha;
        if (a <= 0.001f) return;
        var world = v.GetWorldMatrix(WorldEpoch);
        var comps = v.Components;
        // What lies wholly outside the clip area of a scroll view cannot be seen: skip its own drawing.
        bool visible = true;
        if (world.IsAxisAligned)
        {
            var r = v.localRect;
            var p0 = world.Apply(System.Numerics.Vector2.Zero);
            var p1 = world.Apply(new System.Numerics.Vector2(r.Width, r.Height));
            float x0 = MathF.Min(p0.X, p1.X), x1 = MathF.Max(p0.X, p1.X), y0 = MathF.Min(p0.Y, p1.Y), y1 = MathF.Max(p0.Y, p1.Y);
            visible = x1 >= clip.X && x0 <= clip.XMax && y1 >= clip.Y && y0 <= clip.YMax;
        }
        if (visible)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.Enabled) g.Draw(DrawList, world, a);
        var children = v.Children;
        if (children.Count == 0) return;
        var childClip = clip;
        if (v.ClipChildren)
        {
            ref var push = ref DrawList.Add();
            push.Kind = DrawKind.PushClip;
            push.Transform = world;
            push.Area = new Rect(0, 0, v.localRect.Width, v.localRect.Height);
            if (world.IsAxisAligned)
            {
                var p0 = world.Apply(System.Numerics.Vector2.Zero);
                var p1 = world.Apply(new System.Numerics.Vector2(v.localRect.Width, v.localRect.Height));
                childClip = clip.Intersect(Rect.FromMinMax(System.Numerics.Vector2.Min(p0, p1), System.Numerics.Vector2.Max(p0, p1)));
            }
        }
        for (int i = 0; i < children.Count; i++) DrawView(children[i], a, childClip);
        if (v.ClipChildren) DrawList.Add().Kind = DrawKind.PopClip;
    }

    // ---- hit testing ------------------------------------------------------------------------------------

    /// <summary>The topmost view under a canvas point that takes the pointer, or null.</summary>
    public View? Raycast(Vector2 canvasPoint)
    {
        EnsureLayout();
        return HitTest(Root, canvasPoint);
    }

    private View? HitTest(View v, Vector2 p)
    {
        if (!v.ActiveSelf || !v.BlocksRaycasts || v.Alpha <= 0.001f) return null;
        if (v.ClipChildren && !v.ContainsWorldPoint(p)) return null;
        var children = v.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], p);
            if (hit != null) return hit;
        }
        var comps = v.Components;
        HitShape? shape = null;
        bool target = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].Enabled) continue;
            if (comps[i] is HitShape s) { if (s.ShapesRaycast) shape = s; }
            else if (comps[i] is Graphic g && g.RaycastTarget) target = true;
        }
        if (shape != null) return shape.OverlapPoint(p) ? v : null;
        if (target && v.ContainsWorldPoint(p)) return v;
        return null;
    }

    /// <summary>Window pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => Canvas.ScreenToCanvas(screen);
    public Vector2 CanvasToScreen(Vector2 canvas) => Canvas.CanvasToScreen(canvas);
}

/// <summary>Sizes its own view (content fitting).</summary>
public interface ILayoutSelfController { void ApplySelfLayout(); }
/// <summary>Arranges the children of its view (vertical and grid layouts).</summary>
public interface ILayoutGroupController { void ApplyChildLayout(); }
