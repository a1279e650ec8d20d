using Quillet.Notify;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Messages;

/// <summary>
/// The messages list: one row per contact, latest conversation first. The order is settled once at
/// set-up; rows come from a pool and are filled again at every display.
/// </summary>
public sealed class MessagesListApp : AbstractApp
{
    public List<Contact> contacts = new();
    public View? conversationBlockTemplate;
    public View? appContent;
    public MessagesFullApp? messagesApp;
    public ImageAsset[] portraits = [];
    public ViewPool? pool;
    /// <summary>The shared contacts list of the messages table.</summary>
    public Func<List<Contact>>? messagesTable;

    protected internal override void Start()
    {
        contacts = messagesTable?.Invoke() ?? new List<Contact>();
        SortConversations(contacts);
        AttachPortraits(contacts, portraits);
        if (appContent != null && conversationBlockTemplate != null)
        {
            pool = new ViewPool(conversationBlockTemplate, appContent);
            foreach (var child in appContent.Children.ToArray())
                if (child.Name != "AppTitle") pool.Prepopulate(child);
        }
        Show();
        started = true;
    }

    /// <summary>
    /// Every conversation by date, drafts last, and the contacts by their latest message. Both sorts are
    /// stable, so messages of the same minute keep the table's order; the shared lists are sorted in place.
    /// </summary>
    public static void SortConversations(List<Contact> contacts)
    {
        foreach (var c in contacts)
        {
            var sorted = c.messages.OrderBy(m => m, Message.DateAscending).ToList();
            c.messages.Clear();
            c.messages.AddRange(sorted);
        }
        var byLatest = contacts.OrderBy(c => c, Contact.LatestDescending).ToList();
        contacts.Clear();
        contacts.AddRange(byLatest);
    }

    /// <summary>Each portrait goes to the contact of its name; a portrait of nobody is passed over.</summary>
    public static void AttachPortraits(List<Contact> contacts, ImageAsset[] portraits)
    {
        foreach (var picture in portraits)
        {
            var name = Path.GetFileNameWithoutExtension(picture.Name);
            var contact = contacts.Find(c => c.sanitizedName == name);
            if (contact != null) contact.portrait = picture;
        }
    }

    public override void OnFocus()
    {
        if (started) Show();
    }

    /// <summary>Fills a row per contact, in the order settled at set-up.</summary>
    public void Show()
    {
        if (pool == null) return;
        pool.UnspawnAll();
        foreach (var contact in contacts)
        {
            var row = pool.Spawn();
            row.Name = "Conversation_" + contact.sanitizedName;
            row.GetComponent<MessagesConversationBlock>()?.Show(contact);
            row.SetAsLastSibling();
            var c = contact;
            row.GetComponent<Button>()?.OnClick.Set(() =>
            {
                FakeOS.instance?.PlaySFX?.Invoke("pop");
                OpenMessages(c);
            });
        }
    }

    public void OpenMessages(Contact contact)
    {
        messagesApp?.Show(contact);
        FakeOS.instance?.LoadApp(AppNames.MessagesFull, 0);
    }

    /// <summary>
    /// Opens the conversation a notification names (a sanitized name). Maren's notification first
    /// delivers her next waiting message, dated with the in-story now.
    /// </summary>
    public void OpenMessagesFromNotification(string contactName)
    {
        var contact = contacts.Find(c => c.sanitizedName == contactName);
        if (contact == null)
        {
            Log.Error($"A notification opens the messages of \"{contactName}\", who is not in the messages table; the list stays on display.");
            return;
        }
        if (contactName == MessageBlock.MarenContact)
        {
            var waiting = contact.messages.Find(m => m.sent == StoryWords.Waiting);
            if (waiting != null)
            {
                waiting.sent = StoryWords.Received;
                waiting.dateTime = FakeOS.instance?.GetCurrentDate() ?? waiting.dateTime;
            }
        }
        OpenMessages(contact);
    }
}
