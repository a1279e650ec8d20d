using System.Diagnostics.CodeAnalysis;

namespace Quillet.Platform;

/// <summary>
/// Behaviour attached to a view. Lifecycle, driven by the stage:
/// Awake when added (or cloned), OnEnable each time the view becomes active in the tree,
/// Start once before the first frame update, Update every frame while active and enabled,
/// LateUpdate after the layout pass, OnDisable when deactivated, OnDestroy when the view is destroyed.
/// The stage asks each component type whether it has frame methods, and a clone reads its fields: those members
/// are kept for every component type even in a trimmed, natively compiled program.
/// </summary>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract partial class Component
{
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private bool enabled = true;
    internal bool startDone;
    internal bool awoken;
    internal bool enabledInStage;   // OnEnable was called and OnDisable not yet
    internal bool destroyed;

    public View View { get; internal set; } = null!;
    public Stage? Stage => View?.Stage;
    public bool IsDestroyed => destroyed;

    /// <summary>A disabled component gets no updates and draws nothing; its view stays.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            var stage = View?.Stage;
            if (stage == null || !View!.ActiveInHierarchy) return;
            if (value) stage.ComponentActivated(this);
            else stage.ComponentDeactivated(this);
        }
    }

    /// <summary>True while the component takes part in the frame (enabled on an active view of a stage).</summary>
    public bool IsActiveAndEnabled => enabled && View != null && View.ActiveInHierarchy && View.Stage != null;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float deltaTime) { }
    protected internal virtual void LateUpdate(float deltaTime) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Removes this component from its view.</summary>
    public void Remove() => View?.RemoveComponent(this);

    internal void InvokeAwake()
    {
        if (awoken) return;
        awoken = true;
        Awake();
    }

    internal void InvokeDestroy()
    {
        if (destroyed) return;
        destroyed = true;
        OnDestroy();
    }

    /// <summary>A copy for a cloned view. Fields are copied; override <see cref="OnCloned"/> to reset caches.</summary>
    internal Component CloneComponent()
    {
        var c = (Component)MemberwiseClone();
        c.View = null!;
        c.startDone = false;
        c.awoken = false;
        c.enabledInStage = false;
        c.destroyed = false;
        c.OnCloned();
        return c;
    }

    /// <summary>Called on the copy right after it was made: drop caches, copy owned lists.</summary>
    protected virtual void OnCloned() { }

    public override string ToString() => $"{GetType().Name}({View?.Name})";
}

/// <summary>A list of listeners, as buttons and sliders raise them. Listeners may be replaced at any time.</summary>
[ClonedWithComponent]
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public void AddListener(Action a) { listeners.Add(a); dirty = true; }
    public void RemoveListener(Action a) { listeners.Remove(a); dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }
    /// <summary>Replaces every listener by this one.</summary>
    public void Set(Action a) { listeners.Clear(); listeners.Add(a); dirty = true; }
    public int Count => listeners.Count;

    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var a in snapshot) a();
    }

    internal UiEvent Copy()
    {
        var e = new UiEvent();
        e.listeners.AddRange(listeners);
        e.dirty = true;
        return e;
    }
}

/// <summary>A list of listeners taking one argument.</summary>
[ClonedWithComponent]
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    public void AddListener(Action<T> a) { listeners.Add(a); dirty = true; }
    public void RemoveListener(Action<T> a) { listeners.Remove(a); dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }
    public void Set(Action<T> a) { listeners.Clear(); listeners.Add(a); dirty = true; }
    public int Count => listeners.Count;

    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var a in snapshot) a(value);
    }

    internal UiEvent<T> Copy()
    {
        var e = new UiEvent<T>();
        e.listeners.AddRange(listeners);
        e.dirty = true;
        return e;
    }
}
