using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Dating;

/// <summary>
/// One Tendra chat, oldest message first. In the exchange with Bertil the player's turn is a draft whose
/// button opens the gallery; the picture chosen is sent and Bertil's answer comes a few seconds later.
/// </summary>
public sealed class DatingMessageFullApp : AbstractApp
{
    public const string BertilNotificationId = "BertilNotification";

    public Label? contactName;
    public Image? contactAvatar;
    public View? appContent;
    public View? messageBlockTemplate;
    public TendraContact? currentContact;

    public ISaveStore? saveStore;
    public ViewPool? pool;
    public TendraAvatar? avatars;

    protected internal override void Start()
    {
        Init();
        NotificationManager.instance?.AddPersistentNotification(BertilNotificationId, BertilNotification);
        started = true;
    }

    private void Init()
    {
        if (pool == null && appContent != null && messageBlockTemplate != null) pool = new ViewPool(messageBlockTemplate, appContent);
    }

    /// <summary>A stable sort by date (drafts last), in place: messages of the same minute keep their order.</summary>
    public static void SortOldestFirst(List<TendraMessage> messages)
    {
        for (int i = 1; i < messages.Count; i++)
        {
            if (TendraMessage.SortByDateAscending(messages[i - 1], messages[i]) <= 0) continue;
            var sorted = messages.OrderBy(m => m, TendraMessage.DateAscending).ToList();
            messages.Clear();
            messages.AddRange(sorted);
            return;
        }
    }

    public void Show(TendraContact contact)
    {
        Init();
        currentContact = contact;
        SortOldestFirst(contact.messages);
        if (contactName != null) contactName.Text = contact.name;
        avatars?.Show(contactAvatar, contact.avatar, contact.name);
        if (pool == null) return;
        pool.UnspawnAll();
        foreach (var m in contact.messages) AddMessage(m);
    }

    public void AddMessage(TendraMessage m)
    {
        if (pool == null) return;
        var bubble = pool.Spawn();
        bubble.SetAsLastSibling();
        bubble.GetComponent<TendraMessageBlock>()?.Show(m);
        bubble.GetComponent<UIScreenSpaceCulling>()?.Reset();
        // A message whose status hides it goes back to the pool at once.
        if (!bubble.ActiveSelf) pool.Unspawn(bubble);
    }

    /// <summary>
    /// The draft being answered becomes <paramref name="m"/>, last of the conversation, and the
    /// conversation is saved. The draft is that very record, so it is moved, never another message lost.
    /// </summary>
    public void UpdateLastDraft(TendraMessage m)
    {
        if (currentContact == null) return;
        var messages = currentContact.messages;
        int at = messages.IndexOf(m);
        if (at < 0 && messages.Count > 0 && messages[^1].sent == StoryWords.Draft) at = messages.Count - 1;
        if (at >= 0) messages.RemoveAt(at);
        messages.Add(m);
        saveStore?.Set(SaveTags.TendraBertilMessages, messages);
    }

    /// <summary>Bertil's answer is announced by a popup that logs into the second account and opens his chat.</summary>
    public void BertilNotification() =>
        NotificationManager.instance?.Notify(new TendraOpenIntent("Jory-thing-else", DatingApp.BertilContact), "popup-notif-tendra");
}
