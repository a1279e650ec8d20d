using Quillet.Notify;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Messages;

/// <summary>
/// A conversation: every message of one contact as bubbles, a date line at each change of day. Bubbles
/// and date lines come from pools, so opening a conversation again makes no new views.
/// </summary>
public sealed class MessagesFullApp : AbstractApp
{
    public View? messageBlockTemplate;
    public View? messagesDateSeparatorTemplate;
    public View? appContent;
    public Image? contactPortrait;
    public Label? contactInitials;
    public Label? contactName;
    public ViewPool? messageBlockPool, separatorPool;
    public bool inited;
    /// <summary>The contact on display.</summary>
    public Contact? contact;

    protected internal override void Start()
    {
        Init();
        started = true;
    }

    /// <summary>Makes the pools, taking in the bubbles and date lines already under the content.</summary>
    public void Init()
    {
        if (inited || appContent == null || messageBlockTemplate == null || messagesDateSeparatorTemplate == null) return;
        messageBlockPool = new ViewPool(messageBlockTemplate, appContent);
        separatorPool = new ViewPool(messagesDateSeparatorTemplate, appContent);
        foreach (var child in appContent.Children.ToArray())
        {
            if (child.Name.StartsWith("MessageBlock", StringComparison.Ordinal)) messageBlockPool.Prepopulate(child);
            else if (child.Name.StartsWith("MessagesDateSeparator", StringComparison.Ordinal) || child.Name == "DateLine") separatorPool.Prepopulate(child);
        }
        inited = true;
    }

    /// <summary>Fills the screen with <paramref name="contact"/>'s conversation.</summary>
    public void Show(Contact contact)
    {
        Init();
        if (messageBlockPool == null || separatorPool == null) return;
        this.contact = contact;
        messageBlockPool.UnspawnAll();
        separatorPool.UnspawnAll();
        if (contactPortrait != null)
        {
            contactPortrait.Asset = contact.portrait;
            contactPortrait.Color = contact.portrait != null ? Rgba.White : Theme.Accent;
        }
        if (contactInitials != null)
        {
            contactInitials.Text = contact.portrait == null ? Initials(contact.name.getLocalizedText()) : "";
        }
        if (contactName != null) contactName.Text = contact.name.getLocalizedText().ToUpperInvariant();

        var messages = contact.messages;
        if (messages.Count == 0) return;
        // A sent draft and a delivered answer carry the in-story now: in date order they come after the
        // messages before them, so an answer never shows above the message it answers.
        if (!IsSorted(messages))
        {
            var sorted = messages.OrderBy(m => m, Message.DateAscending).ToList();
            messages.Clear();
            messages.AddRange(sorted);
        }
        // A message without a date (a draft) starts no date line: there is no day to show.
        string current = Day(messages[0].dateTime);
        foreach (var message in messages)
        {
            var d = Day(message.dateTime);
            if (d != current && message.dateTime != DateTime.MinValue)
            {
                var line = separatorPool.Spawn();
                var label = line.GetComponentInChildren<Label>(includeInactive: true);
                if (label != null) label.Text = "- " + d + " -";
                line.SetAsLastSibling();
                current = d;
            }
            var bubble = messageBlockPool.Spawn();
            var block = bubble.GetComponent<MessageBlock>();
            block?.Show(message);
            bubble.GetComponent<UIScreenSpaceCulling>()?.Reset();
            bubble.SetAsLastSibling();
            // A bubble the status hides goes back to the pool at once, so it is not lost to it.
            if (!bubble.ActiveSelf) messageBlockPool.Unspawn(bubble);
        }
    }

    private static bool IsSorted(List<Message> messages)
    {
        for (int i = 1; i < messages.Count; i++)
            if (Message.SortByDateAscending(messages[i - 1], messages[i]) > 0) return false;
        return true;
    }

    /// <summary>The call button: the phone has no credit left.</summary>
    public void Call()
    {
        FakeOS.instance?.PlaySFX?.Invoke("pop");
        NotificationManager.instance?.Banner("insufficient-credit", 3, "error");
    }

    public static string Day(DateTime date) => date.ToString(MessageBlock.DatePattern, Clock.DisplayCulture);

    /// <summary>The first letters of the first two words, for a contact without a portrait.</summary>
    public static string Initials(string name)
    {
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = string.Concat(words.Take(2).Select(w => System.Globalization.StringInfo.GetNextTextElement(w).ToUpperInvariant()));
        return result.Length == 0 ? "?" : result;
    }
}
