using System.Globalization;
using Quillet.Apps.Messages;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Contacts;

/// <summary>
/// The address book: every person of the messages table with portrait and number of messages, under
/// a heading each time the initial changes. Tapping one opens the conversation.
/// </summary>
public sealed class ContactsApp : AbstractApp
{
    public List<Contact> contacts = new();
    public View? contactEntryTemplate;
    public View? contactSeparatorTemplate;
    public View? appContent;
    public MessagesFullApp? messagesApp;
    public ImageAsset[] portraits = [];
    public Func<List<Contact>>? messagesTable;
    private bool imported;

    /// <summary>The contacts and their portraits; the list is the one the messages app shares.</summary>
    public void Import()
    {
        if (imported) return;
        imported = true;
        contacts = messagesTable?.Invoke() ?? new List<Contact>();
        MessagesListApp.AttachPortraits(contacts, portraits);
    }

    protected internal override void Start()
    {
        Import();
        Show();
        started = true;
    }

    public override void OnFocus()
    {
        if (started) Show();
    }

    /// <summary>Makes the headings and entries anew.</summary>
    public void Show()
    {
        if (appContent == null || contactEntryTemplate == null || contactSeparatorTemplate == null) return;
        foreach (var child in appContent.Children.ToArray())
            if (child.Name != "AppTitle") child.Destroy();
        string letter = "";
        foreach (var contact in contacts)
        {
            var name = contact.name.getLocalizedText();
            // Compared as written in the heading: "bruno" and "Bea" share their "B" ("é" and "e" still differ).
            var initial = Initial(name).ToUpperInvariant();
            if (initial != letter)
            {
                letter = initial;
                var heading = contactSeparatorTemplate.Clone(appContent, "Heading_" + letter);
                heading.SetActive(true);
                var label = heading.GetComponentInChildren<Label>(includeInactive: true);
                if (label != null) label.Text = letter;
            }
            var entry = contactEntryTemplate.Clone(appContent, "Contact_" + contact.sanitizedName);
            entry.SetActive(true);
            entry.GetComponent<ContactEntry>()?.Show(contact, EntryText(contact));
            var c = contact;
            entry.GetComponent<Button>()?.OnClick.Set(() => OpenMessages(c));
        }
    }

    /// <summary>The name, then the number of messages in brackets (drafts and waiting messages included).</summary>
    public static string EntryText(Contact contact) =>
        contact.name.getLocalizedText() + " (" + contact.messages.Count + ")";

    /// <summary>
    /// The first letter of a name (a whole character, even outside the basic plane); "#" for a name
    /// that is empty in this language, so its entry still has a heading.
    /// </summary>
    public static string Initial(string name)
    {
        var trimmed = name.TrimStart();
        return trimmed.Length == 0 ? "#" : StringInfo.GetNextTextElement(trimmed);
    }

    public void OpenMessages(Contact contact)
    {
        messagesApp?.Show(contact);
        FakeOS.instance?.LoadApp(AppNames.Messages, 0);
    }
}

/// <summary>An entry of the address book: portrait (or initials) and the name with its count.</summary>
public sealed class ContactEntry : Component
{
    public Label? text;
    public Image? portrait;
    public Label? initials;
    public Rgba portraitBackground = Rgba.Hex("#8A94A6");

    public void Show(Contact contact, string entryText)
    {
        if (text != null) text.Text = entryText;
        if (portrait != null)
        {
            portrait.Asset = contact.portrait;
            portrait.Color = contact.portrait != null ? Rgba.White : portraitBackground;
        }
        if (initials != null) initials.Text = contact.portrait == null ? MessagesFullApp.Initials(contact.name.getLocalizedText()) : "";
    }
}
