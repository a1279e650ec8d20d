/*
 * Fills one row of the conversation list from a contact, then marks its view for a new layout
 * because the texts may have changed size.
 */
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Dating;

/// <summary>One row of an account's conversations: the partner's picture and name, their first message and its date.</summary>
public sealed class TendraConversationBlock : Component
{
    public Label? sender;
    public TextWithEllipsis? content;
    public Label? date;
    public Image? avatar;
    public TendraAvatar? avatars;

    public void Show(TendraContact contact)
    {
        if (sender != null) sender.Text = Interface("message-from") + " " + contact.name;
        // Takes the first received message in list order, skipping sent ones and drafts. With
        // none, the preview is empty, and DateTime.MinValue makes DateText return an empty date.
        var first = contact.messages.Find(m => m.sent == StoryWords.Received);
        content?.SetNewText(first?.text.getLocalizedText() ?? "");
        if (date != null) date.Text = TendraMessageBlock.DateText(first?.dateTime ?? DateTime.MinValue);
        avatars?.Show(avatar, contact.avatar, contact.name);
        View.MarkLayoutDirty();
    }

    private static string Interface(string key) => LocalizationManager.instance?.GetText("interface", key) ?? key;
}
