using System.Numerics;
using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Notify;

/// <summary>
/// Runs the story's delayed events and raises the on-screen feedback: notification cards that carry an
/// intent, confirmation popups and the banner. Persistent notifications started with "save" are kept in
/// the waiting list ("PersistentNotifications") until the app they open removes them, and every id still
/// waiting fires again, at once, at the next start.
/// </summary>
public sealed class NotificationManager
{
    public static NotificationManager? instance;

    /// <summary>A persistent notification id and the handler that raises it.</summary>
    public sealed record PersistentNotification(string id, Action method);

    /// <summary>The table of ids and handlers; the screens that own the handlers add theirs while they are built.</summary>
    public PersistentNotification[] persistentNotifications = [];
    public Dictionary<string, PersistentNotification> persistentNotificationsDictionary = new(StringComparer.Ordinal);
    public List<string> waitingNotifications = new();
    public View? notificationPopupTemplate;
    public View? confirmPopupTemplate;
    public View? mainCanvas;
    public NotificationBanner? banner;
    public Rgba infoBackground = Rgba.Hex("#2F6FDE"), infoText = Rgba.White;
    public Rgba errorBackground = Rgba.Hex("#D64545"), errorText = Rgba.White;

    /// <summary>Where the first notification card sits below the top edge, and how far apart cards stack.</summary>
    public float firstCardTop = 96, cardStep = 236;
    /// <summary>The space between a card taller than usual (its text needs it) and the next one.</summary>
    public float cardGap = 20;
    /// <summary>Cards beyond this many stay under the last place (older ones behind newer ones).</summary>
    public int visibleCardPlaces = 4;

    private readonly Stage stage;
    private readonly ISaveStore save;
    private bool startedUp;

    public NotificationManager(Stage stage, ISaveStore save)
    {
        instance = this;
        this.stage = stage;
        this.save = save;
        // Cards grow with the text size: stack them again at their new heights.
        stage.TextScaleChanged += ArrangeCards;
    }

    /// <summary>Adds a handler to the table; screens call it while they are built, before the start-up replay.</summary>
    public void AddPersistentNotification(string id, Action method)
    {
        persistentNotifications = [.. persistentNotifications, new PersistentNotification(id, method)];
        if (startedUp) Bind(persistentNotifications[^1]);
    }

    /// <summary>
    /// Start-up: binds the table by id, then fires at once, in order, every id the save still has waiting.
    /// The waiting list itself is left as it was saved.
    /// </summary>
    public void Start()
    {
        startedUp = true;
        foreach (var entry in persistentNotifications) Bind(entry);
        if (!save.Exists(SaveTags.PersistentNotifications)) return;
        waitingNotifications = save.Load(SaveTags.PersistentNotifications) ?? new List<string>();
        foreach (var id in waitingNotifications.ToArray()) Fire(id);
    }

    private void Bind(PersistentNotification entry)
    {
        if (!persistentNotificationsDictionary.TryAdd(entry.id, entry))
            Log.Error($"The persistent notification table names \"{entry.id}\" twice; the first handler is kept.");
    }

    public void InvokePersistentNotification(string id, float time, bool save)
    {
        if (save)
        {
            waitingNotifications.Add(id);
            this.save.Set(SaveTags.PersistentNotifications, waitingNotifications);
        }
        stage.Timers.After(time, () => Fire(id), this);
    }

    private void Fire(string id)
    {
        if (!persistentNotificationsDictionary.TryGetValue(id, out var entry))
        {
            Log.Error($"Persistent notification \"{id}\" has no handler in the table.");
            return;
        }
        try { entry.method(); }
        catch (Exception e) { Log.Error($"Persistent notification \"{id}\" failed: {e}"); }
    }

    public void RemoveWaitingNotification(string id)
    {
        waitingNotifications.Remove(id);
        save.Set(SaveTags.PersistentNotifications, waitingNotifications);
    }

    public NotificationPopup? Notify(Intent intent, string contentKey)
    {
        var view = MakePopup(notificationPopupTemplate, "NotificationPopup");
        var popup = view?.GetComponent<NotificationPopup>();
        if (popup == null)
        {
            if (view != null) Log.Error("The notification popup template has no NotificationPopup.");
            return null;
        }
        popup.closed = _ => ArrangeCards();
        popup.Show(intent, contentKey);
        ArrangeCards();
        return popup;
    }

    public ConfirmPopup? Confirm(Intent intent, string contentKey)
    {
        var view = MakePopup(confirmPopupTemplate, "ConfirmPopup");
        var popup = view?.GetComponent<ConfirmPopup>();
        if (popup == null)
        {
            if (view != null) Log.Error("The confirmation popup template has no ConfirmPopup.");
            return null;
        }
        popup.Show(intent, contentKey);
        return popup;
    }

    private View? MakePopup(View? template, string what)
    {
        if (template == null || mainCanvas == null)
        {
            Log.Error($"No {what} can be shown: the phone has no popup template or popup layer.");
            return null;
        }
        var view = template.Clone(name: what);
        view.SetActive(false);
        view.SetParent(mainCanvas);
        view.SetAsLastSibling();
        return view;
    }

    /// <summary>
    /// Stacks the shown notification cards from the top, newest first, each <see cref="cardStep"/> below the
    /// one above it, or further when that card is taller than usual.
    /// </summary>
    private void ArrangeCards()
    {
        if (mainCanvas == null) return;
        int place = 0;
        float top = firstCardTop, lastTop = firstCardTop;
        for (int i = mainCanvas.ChildCount - 1; i >= 0; i--)
        {
            var child = mainCanvas.GetChild(i);
            if (!child.ActiveSelf || child.GetComponent<NotificationPopup>() == null) continue;
            if (place++ < visibleCardPlaces)
            {
                lastTop = top;
                float width = mainCanvas.LocalRect.Width * (child.AnchorMax.X - child.AnchorMin.X) + child.SizeDelta.X;
                top += MathF.Max(cardStep, LayoutUtility.PreferredHeight(child, width) + cardGap);
            }
            child.AnchoredPosition = new Vector2(child.AnchoredPosition.X, -lastTop);
        }
    }

    /// <summary>The banner with the colours of its type: "error", or the info colours for any other.</summary>
    public void Banner(string text, float duration, string type)
    {
        if (type == "error") Banner(text, duration, errorBackground, errorText);
        else Banner(text, duration, infoBackground, infoText);
    }

    public void Banner(string text, float duration, Rgba backgroundColor, Rgba textColor)
    {
        if (banner == null) { Log.Error($"No banner to show \"{text}\"."); return; }
        banner.SetColors(backgroundColor, textColor);
        banner.Show(text, duration);
    }

    public void HideBanner() => banner?.Close();
}
