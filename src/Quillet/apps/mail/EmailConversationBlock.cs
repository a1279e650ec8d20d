using System.Globalization;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Mail;

/// <summary>
/// One conversation in a folder list: correspondent and mail count, subject, date, a one-line preview.
/// A thread with a mail not opened yet shows its correspondent and subject in bold.
/// </summary>
public sealed class EmailConversationBlock : Component
{
    public Label? contactText, subjectText, dateText, contentText;
    public RectShape? border, background;
    public Rgba borderColorInbox, borderColorSent, backgroundColorInbox, backgroundColorSent;
    public View? attachmentIcon;

    /// <summary>The conversation this row shows (null before the first showing).</summary>
    public EmailConversation? Shown { get; private set; }

    public void Show(EmailConversation conversation)
    {
        Shown = conversation;
        var latest = conversation.GetLatestEmail();
        if (latest == null) return;
        int shown = 0;
        foreach (var e in conversation.emails)
            if (e.folder != StoryWords.Waiting && e.folder != StoryWords.Waiting2) shown++;
        Set(contactText, latest.contact.getLocalizedText() + " (" + shown.ToString(CultureInfo.InvariantCulture) + ")");
        Set(subjectText, latest.subject.getLocalizedText());
        bool unread = conversation.HasUnread;
        if (contactText != null) contactText.Bold = unread;
        if (subjectText != null) subjectText.Bold = unread;
        if (border != null)
        {
            if (latest.folder == StoryWords.Inbox) border.Color = borderColorInbox;
            else if (latest.folder is StoryWords.Sent or StoryWords.Drafts) border.Color = borderColorSent;
        }
        Set(dateText, latest.dateTime == DateTime.MinValue ? "" : latest.dateTime.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture));
        var text = latest.text.getLocalizedText();
        attachmentIcon?.SetActive(conversation.hasAttachment);
        if (conversation.hasAttachment) text = AttachmentMarkers.Strip(text);
        Set(contentText, OneLine(text));
    }

    /// <summary>Shortens the row's one-line texts now (see <see cref="TextWithEllipsis.Settle"/>).</summary>
    public void Settle()
    {
        (contactText as TextWithEllipsis)?.Settle();
        (subjectText as TextWithEllipsis)?.Settle();
        (contentText as TextWithEllipsis)?.Settle();
    }

    /// <summary>A row shown again with the same texts measures nothing again.</summary>
    private static void Set(Label? label, string text)
    {
        if (label is TextWithEllipsis line) line.ShowText(text);
        else if (label != null) label.Text = text;
    }

    /// <summary>The start of a body on one line, for the preview (the label ends it with "...").</summary>
    public static string OneLine(string text)
    {
        var s = text.Length > 120 ? text[..120] : text;
        return string.Join(' ', s.Split(['\n', '\r'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
