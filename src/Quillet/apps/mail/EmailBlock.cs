/*
 * Paints and fills one mail card from an Email. EmailBuilder sets the palette, shapes and labels
 * on the card's template, and EmailApp calls Show on each copy it makes for an opened
 * conversation. Show picks a palette by the mail's folder, lets Colour apply it, then writes the
 * texts. A shape or label left null is skipped.
 */
using System.Globalization;
using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Apps.Mail;

/// <summary>One mail of an opened conversation, as a card: correspondent, date, subject, body.</summary>
public sealed class EmailBlock : Component
{
    public Rgba borderColorInbox, borderColorSent, borderColorDrafts;
    public Rgba backgroundColorInbox, backgroundColorSent, backgroundColorDrafts;
    public Rgba defaultContactTextColor, defaultContentTextColor, draftsContactTextColor, draftsContentTextColor;
    public RectShape? border, background, separator;
    public Label? contactText, subjectText, contentText, dateText;

    public static readonly CultureInfo DateCulture = CultureInfo.InvariantCulture;

    public void Show(Email entry)
    {
        // There is no default case: a mail in another folder would keep the colours the card
        // already has. OpenConversation leaves the two waiting folders out before it builds cards.
        switch (entry.folder)
        {
            case StoryWords.Inbox or StoryWords.Trash:
                Colour(borderColorInbox, backgroundColorInbox, defaultContactTextColor, defaultContentTextColor);
                break;
            case StoryWords.Sent:
                Colour(borderColorSent, backgroundColorSent, defaultContactTextColor, defaultContentTextColor);
                break;
            case StoryWords.Drafts:
                Colour(borderColorDrafts, backgroundColorDrafts, draftsContactTextColor, draftsContentTextColor);
                break;
        }
        var prefixKey = entry.folder is StoryWords.Inbox or StoryWords.Trash ? "message-from" : "message-to";
        // With no localization manager the key itself is shown, so the line starts with
        // "message-from" or "message-to".
        var prefix = LocalizationManager.instance?.GetText("interface", prefixKey) ?? prefixKey;
        if (contactText != null) contactText.Text = prefix + " " + entry.contact.getLocalizedText();
        if (subjectText != null) subjectText.Text = entry.subject.getLocalizedText();
        // Markers stand on lines of their own: the lines they leave at the end are dropped too.
        if (contentText != null) contentText.Text = AttachmentMarkers.Strip(entry.text.getLocalizedText()).TrimEnd();
        // A draft has no sending date yet, so its label is emptied. The fixed culture keeps the
        // slashes and AM/PM: 18:10 reads "06:10 PM".
        if (dateText != null)
            dateText.Text = entry.folder == StoryWords.Drafts ? "" : entry.dateTime.ToString("dd/MM/yyyy - hh:mm tt", DateCulture);
    }

    private void Colour(Rgba borderColour, Rgba backgroundColour, Rgba contactColour, Rgba contentColour)
    {
        if (border != null) border.Color = borderColour;
        if (background != null) background.Color = backgroundColour;
        if (contactText != null) contactText.Color = contactColour;
        if (separator != null) separator.Color = contactColour;
        if (contentText != null) contentText.Color = contentColour;
        if (subjectText != null) subjectText.Color = contentColour;
    }
}
