using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillet.Platform;

/// <summary>
/// Behaviour attached to a view. Lifecycle, driven by the stage:
/// Awake when added (or cloned), OnEnable each time the view becomes active in the tree,
/// Start once before the first frame update, Update every frame while active and enabled,
/// LateUpdate after the layout pass, OnDisable when deactivated, OnDestroy when the view is destroyed.
/// </summary>
public abstract class Component
{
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

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> referenceFields = new();

    /// <summary>
    /// Points fields that referred to views or components of the original tree at their copies,
    /// so a cloned template's components talk to the clone's own views.
    /// </summary>
    internal void RemapReferences(Dictionary<object, object> map)
    {
        foreach (var f in referenceFields.GetOrAdd(GetType(), FindReferenceFields))
        {
            var value = f.GetValue(this);
            if (value == null) continue;
            if (value is Quillet.Platform.View or Component)
            {
                if (map.TryGetValue(value, out var copy)) f.SetValue(this, copy);
            }
            else if (value is Array array)
            {
                var copyArray = (Array)array.Clone();
                for (int i = 0; i < copyArray.Length; i++)
                {
                    var item = copyArray.GetValue(i);
                    if (item != null && map.TryGetValue(item, out var copy)) copyArray.SetValue(copy, i);
                }
                f.SetValue(this, copyArray);
            }
            else if (value is IList list && f.FieldType.IsGenericType)
            {
                var copyList = (IList)Activator.CreateInstance(f.FieldType)!;
                foreach (var item in list)
                    copyList.Add(item != null && map.TryGetValue(item, out var copy) ? copy : item);
                f.SetValue(this, copyList);
            }
        }
    }

    private static FieldInfo[] FindReferenceFields(Type t)
    {
        var result = new List<FieldInfo>();
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly) continue;
                var ft = f.FieldType;
                if (typeof(View).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)) { result.Add(f); continue; }
                if (ft.IsArray && IsTreeType(ft.GetElementType()!)) { result.Add(f); continue; }
                if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && IsTreeType(ft.GetGenericArguments()[0])) result.Add(f);
            }
        }
        return result.ToArray();
    }

    private static bool IsTreeType(Type t) => typeof(View).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    public override string ToString() => $"{GetType().Name}({View?.Name})";
}

/// <summary>A list of listeners, as buttons and sliders raise them. Listeners may be replaced at any time.</summary>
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
