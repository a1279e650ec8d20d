using System.Numerics;

namespace Quillet.Platform;

/// <summary>
/// A node of the interface tree: a named rectangle with ordered children and components.
/// The rectangle follows the anchor model (y up): the parent's rectangle and the anchors give an
/// anchor box; the view's size is the box size plus <see cref="SizeDelta"/>, and its pivot sits at the
/// box's pivot point plus <see cref="AnchoredPosition"/>.
/// A view is shown only when it and every parent are active.
/// </summary>
public class View
{
    private readonly List<View> children = new();
    private readonly List<Component> components = new();
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100, 100), scale = Vector2.One;
    private float rotation;
    private bool activeSelf = true;
    private float alpha = 1f;

    // Layout state, maintained by the stage's layout pass.
    internal Rect localRect;          // in the parent's frame (origin at the parent's bottom-left corner)
    internal bool rectDirty = true;   // this view's own rectangle must be recomputed
    internal bool layoutDirty = true; // this view's layout controllers must run again
    internal bool subtreeDirty = true;// something at or below this view needs the layout pass
    internal int worldStamp = -1;
    internal Affine2D worldMatrix = Affine2D.Identity;
    internal bool activeInHierarchy;
    internal int preferredStamp = -1;
    internal float preferredWidthForCache = float.NaN, preferredHeightCache, preferredWidthCache;

    public View(string name = "View")
    {
        Name = name;
    }

    public string Name { get; set; }
    /// <summary>A free-form tag ("App" marks the screens the shell registers).</summary>
    public string? Tag { get; set; }
    public View? Parent { get; private set; }
    public Stage? Stage { get; private set; }
    public IReadOnlyList<View> Children => children;
    public int ChildCount => children.Count;
    public View GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }

    /// <summary>Raised once when the view is destroyed (before its components' OnDestroy).</summary>
    public event Action<View>? Destroyed;

    // ---- rectangle model ---------------------------------------------------------------------

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; MarkRectDirty(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; MarkRectDirty(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; MarkRectDirty(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; MarkRectDirty(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; MarkRectDirty(); MarkLayoutDirty(); } } }
    /// <summary>Counter-clockwise rotation about the pivot, in degrees.</summary>
    public float Rotation { get => rotation; set { if (rotation != value) { rotation = value; MarkRectDirty(); } } }
    public Vector2 Scale { get => scale; set { if (scale != value) { scale = value; MarkRectDirty(); } } }

    /// <summary>Opacity of the view and everything under it (multiplies down the tree).</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>When false, neither this view nor anything under it receives pointer events.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>When false, the controls under this view do not react.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When true, children are drawn and hit only inside this view's rectangle.</summary>
    public bool ClipChildren { get; set; }
    /// <summary>
    /// Known to be off screen (a list entry scrolled away): drawing and hit testing leave it out with all
    /// that is under it, without looking at its rectangle. Set by culling, which keeps it up to date.
    /// </summary>
    public bool Culled { get; set; }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public View SetRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; Pivot = pivot; AnchoredPosition = anchoredPosition; SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Stretches the view over its parent with the given insets (left, bottom, right, top).</summary>
    public View Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        SizeDelta = new(-(left + right), -(bottom + top));
        AnchoredPosition = new((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The rectangle in the parent's frame, up to date after the last layout pass.</summary>
    public Rect LocalRect { get { Stage?.EnsureLayout(); return localRect; } }
    public Vector2 Size => LocalRect.Size;
    public float Width => LocalRect.Width;
    public float Height => LocalRect.Height;

    /// <summary>Computes this view's rectangle in a parent of the given size.</summary>
    public Rect ComputeRect(Vector2 parentSize)
    {
        var offsetMin = anchoredPosition - sizeDelta * pivot;
        var offsetMax = anchoredPosition + sizeDelta * (Vector2.One - pivot);
        var min = parentSize * anchorMin + offsetMin;
        var max = parentSize * anchorMax + offsetMax;
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Maps this view's own frame (origin at its bottom-left corner) into the canvas.</summary>
    public Affine2D WorldMatrix
    {
        get
        {
            var stage = Stage;
            if (stage == null) return LocalToParent();
            stage.EnsureLayout();
            return GetWorldMatrix(stage.WorldEpoch);
        }
    }

    internal Affine2D GetWorldMatrix(int epoch)
    {
        if (worldStamp == epoch) return worldMatrix;
        var local = LocalToParent();
        worldMatrix = Parent == null ? local : Affine2D.Multiply(Parent.GetWorldMatrix(epoch), local);
        worldStamp = epoch;
        return worldMatrix;
    }

    internal Affine2D LocalToParent()
    {
        var r = localRect;
        if (rotation == 0 && scale == Vector2.One) return Affine2D.Translation(r.X, r.Y);
        var p = new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);
        var toPivot = Affine2D.Translation(-r.Width * pivot.X, -r.Height * pivot.Y);
        var rs = Affine2D.Multiply(Affine2D.Rotation(rotation), Affine2D.Scaling(scale.X, scale.Y));
        return Affine2D.Multiply(Affine2D.Translation(p.X, p.Y), Affine2D.Multiply(rs, toPivot));
    }

    /// <summary>The four corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var m = WorldMatrix;
        var r = localRect;
        corners[0] = m.Apply(new Vector2(0, 0));
        corners[1] = m.Apply(new Vector2(0, r.Height));
        corners[2] = m.Apply(new Vector2(r.Width, r.Height));
        corners[3] = m.Apply(new Vector2(r.Width, 0));
    }

    /// <summary>The axis-aligned bounds of the view in canvas units.</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when the canvas point lies inside the view's rectangle (rotation and scale included).</summary>
    public bool ContainsWorldPoint(Vector2 canvasPoint)
    {
        var local = WorldMatrix.Inverse().Apply(canvasPoint);
        var r = localRect;
        return local.X >= 0 && local.X <= r.Width && local.Y >= 0 && local.Y <= r.Height;
    }

    public Vector2 WorldToLocal(Vector2 canvasPoint) => WorldMatrix.Inverse().Apply(canvasPoint);

    internal void MarkRectDirty()
    {
        rectDirty = true;
        // Inside the layout pass the pass itself visits what it changes.
        if (Stage != null && Stage.InLayout) { subtreeDirty = true; return; }
        MarkSubtreeDirty();
    }

    /// <summary>Something that changes preferred sizes happened here: layouts above must run again.</summary>
    public void MarkLayoutDirty()
    {
        layoutDirty = true;
        preferredStamp = -1;
        if (Stage != null && Stage.InLayout) { subtreeDirty = true; return; }
        for (var p = Parent; p != null; p = p.Parent)
        {
            p.layoutDirty = true;
            p.preferredStamp = -1;
        }
        MarkSubtreeDirty();
    }

    /// <summary>Every label of this subtree, shown or not, measures again at the stage's new text scale.</summary>
    internal void TextScaleChanged()
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Label label) label.TextScaleChanged();
        for (int i = 0; i < children.Count; i++) children[i].TextScaleChanged();
    }

    internal void MarkSubtreeDirty()
    {
        for (var v = this; v != null && !v.subtreeDirty; v = v.Parent) v.subtreeDirty = true;
        if (Stage != null) Stage.layoutRequested = true;
        subtreeDirty = true;
    }

    // ---- tree ----------------------------------------------------------------------------------

    public bool ActiveSelf => activeSelf;
    /// <summary>Active, every parent active, and on a stage.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
        Parent?.MarkLayoutDirty();
        MarkLayoutDirty();
    }

    private void RefreshActive()
    {
        // Only views on a stage are ever active in the tree; a detached tree waits for its stage.
        bool now = activeSelf && (Parent == null ? Stage != null : Parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (Stage != null)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (now) Stage.ComponentActivated(components[i]);
                else Stage.ComponentDeactivated(components[i]);
            }
        }
        for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    /// <summary>Moves the view under a new parent (appended last), or detaches it with null.</summary>
    public void SetParent(View? parent, int index = -1)
    {
        if (IsDestroyed) throw new InvalidOperationException($"view \"{Name}\" was destroyed");
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"view \"{Name}\" cannot be put under itself");
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.MarkLayoutDirty();
        }
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent.children.Count) parent.children.Add(this);
            else parent.children.Insert(index, this);
        }
        SetStageRecursive(parent?.Stage);
        RefreshActive();
        rectDirty = true;
        worldStamp = -1;
        parent?.MarkLayoutDirty();
        MarkLayoutDirty();
    }

    public View AddChild(View child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Makes a new child view with the given name.</summary>
    public View CreateChild(string name)
    {
        var v = new View(name);
        v.SetParent(this);
        return v;
    }

    internal void SetStageRecursive(Stage? stage)
    {
        if (Stage == stage) return;
        if (Stage != null && activeInHierarchy)
            for (int i = 0; i < components.Count; i++) Stage.ComponentDeactivated(components[i]);
        // Changing stage means inactive for the lifecycle; the caller's RefreshActive recomputes it.
        Stage = stage;
        activeInHierarchy = false;
        for (int i = 0; i < children.Count; i++) children[i].SetStageRecursive(stage);
    }

    internal void AttachAsRoot(Stage stage)
    {
        Stage = stage;
        activeInHierarchy = false;
        foreach (var c in children) c.SetStageRecursive(stage);
        RefreshActive();
    }

    public bool IsDescendantOf(View ancestor)
    {
        for (var p = Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.MarkLayoutDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first direct child with this name, or null.</summary>
    public View? Child(string name)
    {
        for (int i = 0; i < children.Count; i++) if (children[i].Name == name) return children[i];
        return null;
    }

    /// <summary>The first descendant (depth first, in child order) with this name, or null.</summary>
    public View? Find(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name == name) return c;
            var deeper = c.Find(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Follows a path "A/B/C" of names, each step searching the descendants of the previous one.</summary>
    public View? FindPath(string path)
    {
        View? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.Find(part);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>Every view under this one, depth first in child order.</summary>
    public IEnumerable<View> Descendants()
    {
        foreach (var c in children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    /// <summary>The path of names from the root, for logs and dumps.</summary>
    public string PathFromRoot()
    {
        var parts = new Stack<string>();
        for (var v = this; v != null; v = v.Parent) parts.Push(v.Name);
        return string.Join("/", parts);
    }

    // ---- components ----------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.View != null) throw new InvalidOperationException("component already belongs to a view");
        component.View = this;
        components.Add(component);
        component.InvokeAwake();
        if (Stage != null && activeInHierarchy) Stage.ComponentActivated(component);
        MarkLayoutDirty();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++) if (components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own != null && (includeInactive || activeInHierarchy || Stage == null)) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!includeInactive && !c.activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        for (int i = 0; i < components.Count; i++) if (components[i] is T t) list.Add(t);
        for (int i = 0; i < children.Count; i++)
            if (includeInactive || children[i].activeSelf) children[i].CollectComponents(list, includeInactive);
    }

    /// <summary>Every drawable component at and under this view, inactive ones included.</summary>
    public void CollectGraphics(List<Graphic> list)
    {
        for (int i = 0; i < components.Count; i++) if (components[i] is Graphic g) list.Add(g);
        for (int i = 0; i < children.Count; i++) children[i].CollectGraphics(list);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var v = this; v != null; v = v.Parent)
        {
            var c = v.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        if (!components.Remove(c)) return;
        if (Stage != null && activeInHierarchy) Stage.ComponentDeactivated(c);
        c.InvokeDestroy();
        MarkLayoutDirty();
    }

    // ---- clone and destroy -----------------------------------------------------------------------

    /// <summary>
    /// Deep copy of this view, its children and its components, put under <paramref name="parent"/>
    /// (or left detached). References between components inside the copied tree are remapped to the copies
    /// (see <see cref="CloneRemapper"/> for the shapes followed); a shape that cannot be copied throws
    /// <see cref="InvalidOperationException"/> naming the component and field.
    /// </summary>
    public View Clone(View? parent = null, string? name = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(map);
        // Every field of the copies still holds what the template's components held: point it at the copy.
        var remapper = new CloneRemapper(map);
        foreach (var c in map.Values.OfType<Component>().ToList()) remapper.RemapFields(c);
        if (name != null) copy.Name = name;
        // Awake the copies only now that every reference points inside the copy.
        foreach (var c in copy.AllComponentsDeep()) c.InvokeAwake();
        if (parent != null) copy.SetParent(parent);
        return copy;
    }

    private View CloneTree(Dictionary<object, object> map)
    {
        var v = new View(Name)
        {
            Tag = Tag,
            anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, anchoredPosition = anchoredPosition,
            sizeDelta = sizeDelta, rotation = rotation, scale = scale, activeSelf = activeSelf, alpha = alpha,
            BlocksRaycasts = BlocksRaycasts, Interactable = Interactable, ClipChildren = ClipChildren,
            localRect = localRect,
        };
        map[this] = v;
        foreach (var c in components)
        {
            var cc = c.CloneComponent();
            cc.View = v;
            v.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in children)
        {
            var cc = child.CloneTree(map);
            cc.Parent = v;
            v.children.Add(cc);
        }
        v.activeInHierarchy = false;
        return v;
    }

    private IEnumerable<Component> AllComponentsDeep()
    {
        foreach (var c in components) yield return c;
        foreach (var ch in children) foreach (var c in ch.AllComponentsDeep()) yield return c;
    }

    /// <summary>Removes the view and everything under it; components receive OnDisable and OnDestroy.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var parent = Parent;
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.MarkLayoutDirty();
        }
        DestroyRecursive();
        Parent = null;
    }

    private void DestroyRecursive()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].DestroyRecursive();
        if (Stage != null && activeInHierarchy)
            for (int i = 0; i < components.Count; i++) Stage.ComponentDeactivated(components[i]);
        activeInHierarchy = false;
        IsDestroyed = true;
        Destroyed?.Invoke(this);
        for (int i = 0; i < components.Count; i++) components[i].InvokeDestroy();
        Stage?.ViewDestroyed(this);
        Stage = null;
    }

    /// <summary>Destroys every child.</summary>
    public void DestroyChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].Destroy();
    }

    public override string ToString() => $"View({Name})";
}
