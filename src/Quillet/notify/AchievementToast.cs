using System.Numerics;
using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Notify;

/// <summary>
/// A short card that tells the player an achievement was just reached: its mark and its title in the
/// player's language. It slides in at the top of the window, beside the phone when the window leaves room
/// there, otherwise over the phone's status bar; it stays a few seconds and slides away. Achievements
/// reached in a row wait their turn. Over the status bar it steps aside while the phone's banner (which
/// slides over the same strip) is shown, and comes back when the banner is gone; notification cards sit
/// lower, below the status bar, so it never covers them.
/// </summary>
public sealed class AchievementToast : Component
{
    public const float SlideSeconds = 0.3f;
    public const float ShowSeconds = 3f;
    /// <summary>The card's size beside the phone, and the room it needs there (the card plus a margin each side).</summary>
    public static readonly Vector2 OutsideSize = new(620, 190);
    public const float Margin = 40;
    /// <summary>Over the phone the card is the status bar's strip, inset a little from the phone's sides.</summary>
    public const float InsideInset = 12;

    public View card = null!;
    public View mark = null!;
    public RectShape markShape = null!;
    /// <summary>The column of the caption (beside the phone only) and the title.</summary>
    public View text = null!;
    public Label title = null!;
    public InterfaceText titleText = null!;
    public View caption = null!;
    /// <summary>How tall the strip over the status bar is (the status bar's height).</summary>
    public float statusBarHeight = 72;
    /// <summary>Whether something the phone shows over its status bar is up (the banner): the toast waits.</summary>
    public Func<bool> statusBarBusy = () => false;

    private readonly Queue<string> waiting = new();
    private string? current;
    private float shownFor;
    /// <summary>0 = out of sight above, 1 = fully in.</summary>
    private float slide;

    /// <summary>The achievement key on display (null between toasts).</summary>
    public string? Current => current;
    public int Waiting => waiting.Count;
    /// <summary>Whether the card is beside the phone (true) or over its status bar.</summary>
    public bool Outside { get; private set; }

    protected internal override void Start()
    {
        if (current == null) card.SetActive(false);
    }

    /// <summary>Queues the toast of <paramref name="key"/>; it shows when the ones before it have gone.</summary>
    public void Announce(string key)
    {
        waiting.Enqueue(key);
        if (current == null) Next();
    }

    private void Next()
    {
        if (waiting.Count == 0)
        {
            current = null;
            card.SetActive(false);
            return;
        }
        current = waiting.Dequeue();
        shownFor = 0;
        slide = 0;
        titleText.key = $"achievement-{current}-title";
        if (LocalizationManager.instance != null) titleText.RefreshText();
        card.SetActive(true);
        Place();
    }

    protected internal override void LateUpdate(float deltaTime)
    {
        if (current == null) return;
        Place();
        bool wanted = shownFor < ShowSeconds && !(Blocked());
        float step = deltaTime / SlideSeconds;
        slide = Math.Clamp(slide + (wanted ? step : -step), 0, 1);
        if (slide >= 1) shownFor += deltaTime;
        if (shownFor >= ShowSeconds && slide <= 0) Next();
        else Place();
    }

    private bool Blocked() => !Outside && statusBarBusy();

    /// <summary>Puts the card where the window has room for it, at the height its slide has reached.</summary>
    private void Place()
    {
        var stage = Stage;
        if (stage == null) return;
        var canvas = stage.Canvas.CanvasSize;
        var phone = stage.Canvas.PhoneArea;
        float room = canvas.X - phone.XMax;
        Outside = room >= OutsideSize.X + 2 * Margin;
        caption.SetActive(Outside);
        // Eased in and out, so it glides rather than snaps.
        float eased = slide * slide * (3 - 2 * slide);
        Vector2 size, topLeft;
        if (Outside)
        {
            size = OutsideSize;
            topLeft = new Vector2(phone.XMax + (room - size.X) / 2, canvas.Y - Margin);
        }
        else
        {
            size = new Vector2(phone.Width - 2 * InsideInset, statusBarHeight - 8);
            topLeft = new Vector2(phone.X + InsideInset, phone.YMax - 4);
        }
        float hiddenBy = size.Y + (Outside ? Margin : 0) + 8;
        var position = topLeft + new Vector2(0, hiddenBy * (1 - eased));
        if (card.AnchoredPosition != position || card.SizeDelta != size)
            card.SetRect(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), position, size);
        if (size != laidOutFor) LayOut(size);
    }

    private Vector2 laidOutFor;

    /// <summary>The mark is a circle as tall as the card allows; the texts take the rest of the width.</summary>
    private void LayOut(Vector2 size)
    {
        laidOutFor = size;
        float pad = Outside ? 32 : 8;
        float markSize = MathF.Min(size.Y - 2 * pad, 104);
        markShape.CornerRadius = markSize / 2;
        mark.SetRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Outside ? 32 : 20, 0), new Vector2(markSize, markSize));
        float left = (Outside ? 32 : 20) + markSize + 24;
        text.Stretch(left, pad, 24, pad);
        var titleView = title.View;
        if (Outside)
        {
            // Caption on the upper half, the title on the lower one.
            caption.SetRect(new Vector2(0, 0.55f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            titleView.SetRect(Vector2.Zero, new Vector2(1, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        }
        else titleView.Stretch();
    }
}
