using System.Numerics;

namespace Quillet.Platform;

/// <summary>
/// A vertical scroll view: the content (a child of the viewport) is dragged with inertia or moved by the
/// wheel, and kept within bounds. Its normalised position runs from 0 (content's bottom at the viewport's
/// bottom) to 1 (content's top at the viewport's top).
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    private bool dragging;
    private Vector2 dragStartPointer, dragStartContent;
    private float previousContentY = float.NaN;
    private float lastReported = float.NaN;

    public View? Content { get; set; }
    /// <summary>The visible area; the scroll view's own view when not set.</summary>
    public View? Viewport { get; set; }
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 140f;
    public Scrollbar? VerticalScrollbar { get; set; }
    /// <summary>
    /// Content shorter than the view rests at the view's foot instead of its top (a chat: a short conversation
    /// keeps its latest message at the bottom, where a long one ends), wherever it is scrolled, dragged or wheeled.
    /// </summary>
    public bool ShortContentAtFoot { get; set; }
    public Vector2 Velocity { get; set; }
    public bool IsDragging => dragging;
    /// <summary>Raised with the new normalised position whenever the content moved.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    private View ViewportView => Viewport ?? View;

    /// <summary>Content height minus viewport height (0 or less when everything fits).</summary>
    public float ScrollableHeight
    {
        get
        {
            if (Content == null) return 0;
            return Content.LocalRect.Height - ViewportView.LocalRect.Height;
        }
    }

    private float ContentMinInViewport()
    {
        var c = Content!;
        var cr = c.LocalRect;
        if (c.Parent == ViewportView) return cr.Y;
        // Content elsewhere in the tree: compare in canvas units.
        return c.WorldBounds.Y - ViewportView.WorldBounds.Y;
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content == null) return 1;
            float range = ScrollableHeight;
            float min = ContentMinInViewport();
            // Content no taller than the view: 1 when it sits at the top, 0 otherwise.
            if (range <= 0.001f) return min + range >= -0.5f ? 1 : 0;
            return (0 - min) / range;
        }
        set => SetNormalizedPosition(value, clamp: true);
    }

    /// <summary>Places the content; without clamping a position outside 0..1 pulls it past its end.</summary>
    public void SetNormalizedPosition(float v, bool clamp)
    {
        if (Content == null) return;
        if (float.IsNaN(v)) v = 1;
        if (clamp) v = Math.Clamp(v, 0, 1);
        float range = ScrollableHeight;
        // Content no taller than the view has one place: where it rests (see ClampContent).
        float desiredMin = range <= 0 ? ShortRest(range) : -v * range;
        float delta = desiredMin - ContentMinInViewport();
        if (MathF.Abs(delta) > 1e-4f) Content.AnchoredPosition += new Vector2(0, delta);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnPointerDown(PointerEvent e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content == null) return;
        dragging = true;
        Velocity = Vector2.Zero;
        dragStartPointer = ViewportView.WorldToLocal(e.Position);
        dragStartContent = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging || Content == null) return;
        var p = ViewportView.WorldToLocal(e.Position);
        float dy = p.Y - dragStartPointer.Y;
        Content.AnchoredPosition = new Vector2(dragStartContent.X, dragStartContent.Y + dy);
        ClampContent();
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    // Wheel up (positive) shows what is above: the content moves down.
    public void OnScroll(PointerEvent e) => ScrollBy(e.ScrollDelta * ScrollSensitivity);

    /// <summary>
    /// Something else moves this list with the up and down keys (the credits' roll), so the keyboard's
    /// scrolling leaves those two keys to it.
    /// </summary>
    public bool ArrowKeysTakenElsewhere { get; set; }

    /// <summary>The height of what the list shows at once, in canvas units.</summary>
    public float ViewportHeight => ViewportView.LocalRect.Height;

    /// <summary>
    /// Moves the content by canvas units, kept within bounds; positive shows what lies above (as the wheel
    /// turned away from the player). False when the list did not move (at its end, or nothing to scroll).
    /// </summary>
    public bool ScrollBy(float units)
    {
        if (Content == null) return false;
        Velocity = Vector2.Zero;
        float before = ContentMinInViewport();
        Content.AnchoredPosition -= new Vector2(0, units);
        ClampContent();
        return MathF.Abs(ContentMinInViewport() - before) > 1e-3f;
    }

    /// <summary>Where short content's foot stands above the view's foot: 0 at the foot, else with its top at the view's top.</summary>
    private float ShortRest(float range) => ShortContentAtFoot ? 0 : -range;

    private void ClampContent()
    {
        if (Content == null) return;
        float range = ScrollableHeight;
        float min = ContentMinInViewport();
        float lo = -MathF.Max(range, 0), hi = range > 0 ? 0 : -range;
        if (range <= 0) lo = hi = ShortRest(range);   // short content stays where it rests
        float clamped = Math.Clamp(min, lo, hi);
        if (clamped != min) Content.AnchoredPosition += new Vector2(0, clamped - min);
    }

    protected internal override void LateUpdate(float dt)
    {
        if (Content == null) return;
        float y = Content.AnchoredPosition.Y;
        if (dragging)
        {
            if (dt > 0 && !float.IsNaN(previousContentY))
            {
                float v = (y - previousContentY) / dt;
                Velocity = new Vector2(0, Velocity.Y + (v - Velocity.Y) * MathF.Min(1, dt * 10));
            }
        }
        else if (Inertia && MathF.Abs(Velocity.Y) > 1f && dt > 0)
        {
            Content.AnchoredPosition += new Vector2(0, Velocity.Y * dt);
            Velocity *= MathF.Pow(DecelerationRate, dt);
            float before = Content.AnchoredPosition.Y;
            ClampContent();
            if (Content.AnchoredPosition.Y != before) Velocity = Vector2.Zero;
        }
        else Velocity = Vector2.Zero;
        previousContentY = Content.AnchoredPosition.Y;

        float pos = VerticalNormalizedPosition;
        if (VerticalScrollbar != null)
        {
            float ch = Content.LocalRect.Height;
            VerticalScrollbar.Size = ch <= 0 ? 1 : Math.Clamp(ViewportView.LocalRect.Height / ch, 0, 1);
            VerticalScrollbar.SetValueWithoutNotify(pos);
        }
        if (pos != lastReported)
        {
            lastReported = pos;
            OnValueChanged.Invoke(pos);
        }
    }

    protected override void OnCloned() => OnValueChanged = OnValueChanged.Copy();
}

/// <summary>
/// A horizontal pager: pages (the content's children) sit side by side, each as wide as the viewport;
/// a swipe moves to the next or previous page and the pager snaps to it, raising the page-changed event.
/// </summary>
public sealed class Pager : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private bool dragging;
    private float dragStartX, contentStartX;
    private int current;
    private Tween? glide;
    private int laidOutCount = -1;
    private float laidOutWidth = -1;

    public View? Content { get; set; }
    /// <summary>Fraction of a page a swipe must cover to turn it.</summary>
    public float SwipeThreshold { get; set; } = 0.15f;
    public float SnapDuration { get; set; } = 0.25f;
    public UiEvent<int> OnPageChanged { get; private set; } = new();
    public int CurrentPage => current;

    public int PageCount
    {
        get
        {
            if (Content == null) return 0;
            int n = 0;
            foreach (var c in Content.Children) if (c.ActiveSelf) n++;
            return n;
        }
    }

    private float PageWidth => View.LocalRect.Width;

    /// <summary>Lays the pages out side by side (call after adding or removing pages).</summary>
    public void Refresh()
    {
        if (Content == null) return;
        float w = PageWidth;
        int i = 0;
        foreach (var page in Content.Children)
        {
            if (!page.ActiveSelf) continue;
            page.AnchorMin = new Vector2(0, 0);
            page.AnchorMax = new Vector2(0, 1);
            page.Pivot = new Vector2(0, 0.5f);
            page.SizeDelta = new Vector2(w, 0);
            page.AnchoredPosition = new Vector2(i * w, 0);
            i++;
        }
        Content.AnchorMin = new Vector2(0, 0);
        Content.AnchorMax = new Vector2(0, 1);
        Content.Pivot = new Vector2(0, 0.5f);
        Content.SizeDelta = new Vector2(Math.Max(1, i) * w, 0);
        laidOutCount = i;
        laidOutWidth = w;
        current = Math.Clamp(current, 0, Math.Max(0, i - 1));
        if (!dragging && (glide == null || !glide.IsActive)) Content.AnchoredPosition = new Vector2(-current * w, 0);
    }

    /// <summary>Shows a page, gliding to it or jumping at once.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        if (Content == null) return;
        int count = PageCount;
        if (count == 0) return;
        page = Math.Clamp(page, 0, count - 1);
        bool changed = page != current;
        current = page;
        float target = -page * PageWidth;
        glide?.Kill();
        if (animate && Stage != null)
        {
            float from = Content.AnchoredPosition.X;
            glide = Stage.Tweens.Number(from, target, SnapDuration, x => Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y), View).SetEase(Ease.OutCubic);
        }
        else Content.AnchoredPosition = new Vector2(target, Content.AnchoredPosition.Y);
        if (changed) OnPageChanged.Invoke(page);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content == null) return;
        glide?.Kill();
        dragging = true;
        dragStartX = View.WorldToLocal(e.Position).X;
        contentStartX = Content.AnchoredPosition.X;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging || Content == null) return;
        float dx = View.WorldToLocal(e.Position).X - dragStartX;
        float min = -(PageCount - 1) * PageWidth;
        // Past the first or last page the content follows at a third of the finger's speed.
        float x = contentStartX + dx;
        if (x > 0) x /= 3; else if (x < min) x = min + (x - min) / 3;
        Content.AnchoredPosition = new Vector2(x, Content.AnchoredPosition.Y);
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (!dragging || Content == null) return;
        dragging = false;
        float moved = Content.AnchoredPosition.X - contentStartX;
        int target = current;
        if (moved < -SwipeThreshold * PageWidth) target = current + 1;
        else if (moved > SwipeThreshold * PageWidth) target = current - 1;
        GoToPage(target);
    }

    protected internal override void LateUpdate(float dt)
    {
        if (Content == null) return;
        int count = PageCount;
        if (count != laidOutCount || PageWidth != laidOutWidth) Refresh();
    }

    protected override void OnCloned() => OnPageChanged = OnPageChanged.Copy();
}
