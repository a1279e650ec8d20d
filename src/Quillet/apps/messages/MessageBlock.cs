using System.Numerics;
using Quillet.Apps.Gallery;
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Messages;

/// <summary>
/// One speech bubble of a conversation: the owner's messages on the right, the contact's on the left,
/// a draft with its send button. A text "[identifier]" is a picture from the gallery.
/// </summary>
public sealed class MessageBlock : Component
{
    public const string MarenContact = "marenjeuxdesociete";
    public const string DatePattern = "dd/MM/yyyy";
    public const string TimePattern = "hh:mm tt";
    public const string DateTimePattern = "dd/MM/yyyy - hh:mm tt";
    /// <summary>The answer comes this many seconds after a draft is sent (a random time between the two).</summary>
    public const double AnswerDelayMin = 3, AnswerDelayMax = 7;

    public Rgba sentColor, receivedColor, draftColor;
    public Rgba sentTextColor = Rgba.White, receivedTextColor = Rgba.Black;
    public Label? sender;
    public Label? content;
    public Image? attachment;
    /// <summary>Shown on a picture that is not in the gallery.</summary>
    public Label? missingPicture;
    public Label? date;
    public Button? sendDraftButton;
    public Label? sendLabel;
    public RectShape? background;
    public BubbleLayout? layout;
    public Message? messageRef;
    /// <summary>The picture shown, opened in the viewer when tapped.</summary>
    public Quillet.GalleryEntry? picture;
    public Random? random;

    /// <summary>Fills the bubble with <paramref name="message"/>.</summary>
    public void Show(Message message)
    {
        messageRef = message;
        if (sender != null) sender.Text = Interface("message-from") + " " + message.contact.getLocalizedText();
        var text = message.text.getLocalizedText();
        if (text.StartsWith('['))
        {
            content?.View.SetActive(false);
            picture = AttachmentManager.ShowPicture(text.Length >= 2 ? text[1..^1] : "", attachment, missingPicture);
        }
        else
        {
            picture = null;
            if (content != null)
            {
                content.View.SetActive(true);
                content.Text = text;
            }
            attachment?.View.SetActive(false);
        }
        if (date != null) date.Text = message.dateTime == DateTime.MinValue ? "" : message.dateTime.ToString(DateTimePattern, Clock.DisplayCulture);
        StyleFromStatus(message);
        View.MarkLayoutDirty();
    }

    /// <summary>Colour, side and send button by the message's status; any other status hides the bubble.</summary>
    public void StyleFromStatus(Message message)
    {
        switch (message.sent)
        {
            case StoryWords.Sent:
                Style(sentColor, sentTextColor, showSender: false, right: true, draft: false);
                break;
            case StoryWords.Received:
                Style(receivedColor, receivedTextColor, showSender: true, right: false, draft: false);
                break;
            case StoryWords.Draft:
                Style(draftColor, receivedTextColor, showSender: false, right: true, draft: true);
                if (sendLabel != null) sendLabel.Text = Interface("messages-send");
                // One handler, set afresh each time: however often the bubble is shown, one press sends once.
                sendDraftButton?.OnClick.Set(SendDraft);
                break;
            default:
                View.SetActive(false);
                break;
        }
    }

    private void Style(Rgba bubble, Rgba text, bool showSender, bool right, bool draft)
    {
        View.SetActive(true);
        if (background != null)
        {
            background.Color = bubble;
            background.View.Pivot = new Vector2(right ? 1 : 0, 0.5f);
        }
        if (content != null) content.Color = text;
        if (sender != null)
        {
            sender.View.SetActive(showSender);
            sender.Color = text.WithAlpha(0.7f);
        }
        if (layout != null) layout.right = right;
        sendDraftButton?.View.SetActive(draft);
    }

    /// <summary>The send button: the draft becomes a sent message of the in-story now, and Maren answers a few seconds later.</summary>
    public void SendDraft()
    {
        // A second press before the bubble has changed must not send twice.
        if (messageRef == null || messageRef.sent != StoryWords.Draft) return;
        FakeOS.instance?.PlaySFX?.Invoke("sendMessage");
        messageRef.sent = StoryWords.Sent;
        messageRef.dateTime = FakeOS.instance?.GetCurrentDate() ?? messageRef.dateTime;
        Show(messageRef);
        double delay = Between(random ?? Random.Shared, AnswerDelayMin, AnswerDelayMax);
        if (Stage != null) After(delay, MarenNotification);
    }

    public void MarenNotification() =>
        NotificationManager.instance?.Notify(new MessagesOpenIntent(MarenContact), "popup-notif-maren");

    /// <summary>The picture opens in the viewer.</summary>
    public void OpenPicture()
    {
        if (picture == null) return;
        FakeOS.instance?.PlaySFX?.Invoke("pop");
        AttachmentManager.Instance?.galleryApp?.OpenPictureApp(picture);
    }

    /// <summary>A real number between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public static double Between(Random random, double min, double max) =>
        min + (max - min) * (random.Next(int.MaxValue) / (double)(int.MaxValue - 1));

    private static string Interface(string key) => LocalizationManager.instance?.GetText("interface", key) ?? key;
}
