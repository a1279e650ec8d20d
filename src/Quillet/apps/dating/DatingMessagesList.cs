using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Dating;

/// <summary>
/// An account's conversations, newest partner first, and the delivery of Bertil's answers to the
/// pictures the player sends him.
/// </summary>
public sealed class DatingMessagesList : AbstractApp
{
    /// <summary>The answer given to any picture without an answer of its own.</summary>
    public const string DefaultAnswerPicture = "IMG211220151003PM.jpg";
    /// <summary>The picture that ends the exchange.</summary>
    public const string FinalPicture = "IMG191220150314PM.jpg";

    public View? conversationBlockTemplate;
    public View? appContent;
    public DatingMessageFullApp? datingMessageFullApp;
    public TendraProfile? currentProfile;
    public List<AttachmentAnswer> bertilAnswers = new();

    public Func<List<AttachmentAnswer>>? answersTable;
    public ISaveStore? saveStore;
    public ViewPool? pool;
    public Action<string> playSfx = name => SoundManager.instance?.PlaySFX(name);

    protected internal override void Start()
    {
        bertilAnswers = answersTable?.Invoke() ?? new List<AttachmentAnswer>();
        if (appContent != null && conversationBlockTemplate != null) pool = new ViewPool(conversationBlockTemplate, appContent);
        started = true;
    }

    /// <summary>One row per partner of the account, from the last to the first of its list.</summary>
    public void Show(TendraProfile profile)
    {
        currentProfile = profile;
        if (pool == null && appContent != null && conversationBlockTemplate != null) pool = new ViewPool(conversationBlockTemplate, appContent);
        if (pool == null) return;
        pool.UnspawnAll();
        var contacts = profile.contacts ?? new List<TendraContact>();
        for (int i = contacts.Count - 1; i >= 0; i--)
        {
            var contact = contacts[i];
            var row = pool.Spawn();
            row.Name = "Chat_" + contact.name;
            row.SetAsLastSibling();
            row.GetComponent<TendraConversationBlock>()?.Show(contact);
            row.GetComponent<Button>()?.OnClick.Set(() =>
            {
                playSfx("pop");
                OpenMessages(contact, false);
            });
        }
    }

    /// <summary>The chat, at its newest messages when a notification opens it, else at its top.</summary>
    public void OpenMessages(TendraContact contact, bool fromNotifications)
    {
        datingMessageFullApp?.Show(contact);
        FakeOS.instance?.LoadApp(AppNames.DatingMessageFull, fromNotifications ? 0 : 1);
    }

    /// <summary>
    /// Bertil's notification: his answer to the picture last sent, then (unless it was the final
    /// picture) a new draft for the player's next turn; the conversation is saved and opened at its end.
    /// </summary>
    public void OpenConversationFromNotification(string contactName)
    {
        NotificationManager.instance?.RemoveWaitingNotification("BertilNotification");
        var contact = currentProfile?.contacts?.Find(c => c.name == contactName);
        if (contact == null)
        {
            Log.Error($"A Tendra notification opens the conversation with \"{contactName}\", who is not a contact of this account; the list stays on display.");
            return;
        }
        if (contact.name == DatingApp.BertilContact) DeliverAnswer(contact);
        OpenMessages(contact, true);
    }

    /// <summary>Appends the answer to the last sent picture; a conversation not waiting for one is left alone.</summary>
    public void DeliverAnswer(TendraContact contact)
    {
        if (contact.messages.Count == 0) return;
        DatingMessageFullApp.SortOldestFirst(contact.messages);
        var last = contact.messages[^1];
        var text = last.text.getLocalizedText();
        // Only a sent picture waits for an answer: a second tap on an old popup must not answer twice.
        if (last.sent != StoryWords.Sent || !text.StartsWith('[') || text.Length < 2)
        {
            Log.Error($"The Tendra conversation with {contact.name} does not end with a sent picture; no answer is added.");
            return;
        }
        var picture = text[1..^1];
        var answer = bertilAnswers.Find(a => a.identifier == picture) ?? bertilAnswers.Find(a => a.identifier == DefaultAnswerPicture);
        if (answer == null)
        {
            Log.Error($"The Tendra answers table has no answer for {picture} nor for {DefaultAnswerPicture}; no answer is added.");
            return;
        }
        var answered = new TendraMessage(contact.name, StoryWords.Received, answer.text, last.dateTime.AddSeconds(1));
        contact.AddTendraMessage(answered);
        if (picture != FinalPicture)
            contact.AddTendraMessage(new TendraMessage(contact.name, StoryWords.Draft, new LocalizedField(), answered.dateTime.AddSeconds(1)));
        else AchievementManager.instance?.Unlock("photobooth");
        saveStore?.Set(SaveTags.TendraBertilMessages, contact.messages);
    }
}
