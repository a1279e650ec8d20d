/*
 * Gives a button a hit area that differs from its view's rectangle. The enter event arms the
 * button through pointerOver, and an accepted click uses that up. Clicks and the hover state both
 * need the flag and the shape test, which is made afresh from the pointer's current position.
 * Update runs the hover events and fades the image towards the colour of the current state.
 */
using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>Tells whether the pointer is over the hit shape on the same view.</summary>
public sealed class ColliderDetectMouseover : Component
{
    public HitShape? myCollider;
    public View? rectTransform;

    protected internal override void Awake()
    {
        myCollider ??= View.GetComponent<HitShape>();
        rectTransform ??= View;
    }

    /// <summary>The pointer's current position lies inside the shape.</summary>
    public bool isMouseOver()
    {
        var stage = Stage;
        // Without a stage or a shape the answer is false, so the button shows no hover and takes
        // no click.
        if (stage == null || myCollider == null) return false;
        return myCollider.OverlapPoint(stage.ScreenToCanvas(stage.Input.PointerScreen));
    }
}

/// <summary>
/// A button whose hit area is a shape (an app icon's rounded square). The pointer must enter its
/// rectangle before a click on the shape counts, and one entry allows one click.
/// </summary>
public sealed class NonRectangularButton : Component, IPointerEnterHandler, IPointerClickHandler
{
    public bool interactable = true;
    public Image? targetImage;
    public float fadeSpeed = 10;
    public Rgba normalColor = new(1, 1, 1, 0.7f);
    public Rgba highlightedColor = new(1, 1, 1, 1);
    public Rgba selectedColor = new(0.8f, 0.8f, 0.8f, 1);
    public Rgba disabledColor = new(0.5f, 0.5f, 0.5f, 0.8f);
    public UiEvent onClick = new();
    public UiEvent onMouseEnter = new();
    public UiEvent onMouseExit = new();
    public UiEvent whileMouseOver = new();
    public UiEvent whileMouseAway = new();
    public HitShape? nonRectcollider;
    public ColliderDetectMouseover? filter;
    public Rgba targetColor = Rgba.White;
    public bool mouseoverDone;
    public bool pointerOver;

    protected internal override void Start()
    {
        nonRectcollider ??= View.GetComponent<HitShape>();
        filter ??= View.GetComponent<ColliderDetectMouseover>();
        targetColor = normalColor;
        // All three parts are needed; they may be assigned beforehand, and only the shape and the
        // test are looked up on the view.
        if (targetImage == null || nonRectcollider == null || filter == null)
        {
            Log.Warning($"The non-rectangular button \"{View.PathFromRoot()}\" needs an image, a hit shape and a mouse-over test; it is switched off.");
            Enabled = false;
        }
    }

    public void OnPointerEnter(PointerEvent e) => pointerOver = true;

    public void OnPointerClick(PointerEvent e)
    {
        if (!interactable || filter == null) return;
        if (pointerOver && filter.isMouseOver())
        {
            // Cleared before the listeners run, so they find the entry already used. The next
            // Update then ends the hover, even if the pointer has not moved.
            pointerOver = false;
            onClick.Invoke();
        }
    }

    protected internal override void Update(float deltaTime)
    {
        if (filter == null || targetImage == null) return;
        if (!interactable) targetColor = disabledColor;
        else if (filter.isMouseOver() && pointerOver)
        {
            whileMouseOver.Invoke();
            targetColor = selectedColor;
            // whileMouseOver is raised on each hovering update, onMouseEnter once per hover; this
            // flag also lets onMouseExit follow just once.
            if (!mouseoverDone)
            {
                mouseoverDone = true;
                onMouseEnter.Invoke();
            }
        }
        else
        {
            if (mouseoverDone)
            {
                mouseoverDone = false;
                onMouseExit.Invoke();
            }
            targetColor = normalColor;
        }
        // Covers a share of the remaining distance: at fadeSpeed 10 and 0.02 s it is 0.2, taking
        // alpha 0.7 towards 1 to 0.76. The cap stops a long frame from overshooting.
        targetImage.Color = Rgba.Lerp(targetImage.Color, targetColor, MathF.Min(1, deltaTime * fadeSpeed));
    }

    /// <summary>
    /// Gives the clone its own event objects; an event field added to this class needs a line here
    /// too.
    /// </summary>
    protected override void OnCloned()
    {
        onClick = onClick.Copy();
        onMouseEnter = onMouseEnter.Copy();
        onMouseExit = onMouseExit.Copy();
        whileMouseOver = whileMouseOver.Copy();
        whileMouseAway = whileMouseAway.Copy();
    }
}
