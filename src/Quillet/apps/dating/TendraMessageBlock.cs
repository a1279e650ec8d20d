using System.Numerics;
using Quillet.Apps.Gallery;
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Dating;

/// <summary>
/// One message of a Tendra chat: a text, a picture ("[identifier]") or a link to a site of the browser
/// ("&lt;site&gt;"); sent and draft messages on the right, received ones on the left with their sender.
/// A draft's button opens the gallery to choose the picture to send.
/// </summary>
public sealed class TendraMessageBlock : Component
{
    public const string DateTimePattern = "dd/MM/yyyy - hh:mm tt";
    public const double AnswerDelayMin = 3, AnswerDelayMax = 7;

    public Rgba sentImage, receivedImage, draftImage;
    public float sentPadding, receivedPadding, draftPadding;
    public Rgba receivedTextColor, sentTextColor, receivedDateColor, sentDateColor;
    public Label? sender;
    public Label? content;
    public URLText? link;
    /// <summary>The card around the link: the site's name and the link.</summary>
    public View? linkCard;
    /// <summary>The site's name on the link card.</summary>
    public Label? linkSite;
    public Image? attachment;
    /// <summary>Shown over a picture the gallery does not know.</summary>
    public Label? missingPicture;
    public Label? date;
    public Button? sendDraftButton;
    public RectShape? background;
    public BubbleLayout? layoutGroup;
    /// <summary>The record shown, the very one of the contact's list.</summary>
    public TendraMessage? messageRef;
    /// <summary>Site name → interface key of its title, for the link card.</summary>
    public Dictionary<string, string> siteTitles = new(StringComparer.Ordinal);
    public Random? random;
    public Action<string> playSfx = name => SoundManager.instance?.PlaySFX(name);

    public static string DateText(DateTime when) =>
        when == DateTime.MinValue ? "" : when.ToString(DateTimePattern, Clock.DisplayCulture);

    public void Show(TendraMessage message)
    {
        messageRef = message;
        if (sender != null) sender.Text = Interface("message-from") + " " + message.contact;
        var text = message.text.getLocalizedText();
        attachment?.View.SetActive(false);
        linkCard?.SetActive(false);
        content?.View.SetActive(false);
        if (text.StartsWith('['))
        {
            AttachmentManager.ShowPicture(text.Length >= 2 ? text[1..^1] : "", attachment, missingPicture);
        }
        else if (text.StartsWith('<'))
        {
            var invariant = message.text.getInvariantText();
            var site = invariant.Length >= 2 ? invariant[1..^1] : "";
            if (link != null)
            {
                link.website = site;
                link.text = Interface("link-text");
            }
            linkCard?.SetActive(true);
            if (linkSite != null) linkSite.Text = siteTitles.TryGetValue(site, out var key) ? Interface(key) : site;
        }
        else if (content != null)
        {
            content.Text = text;
            // A draft has no text of its own: its bubble holds only the button.
            content.View.SetActive(text.Length > 0);
        }
        if (date != null) date.Text = DateText(message.dateTime);
        StyleFromStatus(message);
        View.MarkLayoutDirty();
    }

    /// <summary>Colours, side, padding and the draft's button by status; any other status hides the block.</summary>
    public void StyleFromStatus(TendraMessage message)
    {
        switch (message.sent)
        {
            case StoryWords.Sent:
                Style(sentImage, sentPadding, sentTextColor, sentDateColor, showSender: false, right: true, draft: false);
                break;
            case StoryWords.Received:
                Style(receivedImage, receivedPadding, receivedTextColor, receivedDateColor, showSender: true, right: false, draft: false);
                break;
            case StoryWords.Draft:
                Style(draftImage, draftPadding, sentTextColor, receivedDateColor, showSender: false, right: true, draft: true);
                sendDraftButton?.OnClick.Set(TapDraft);
                break;
            default:
                View.SetActive(false);
                break;
        }
    }

    private void Style(Rgba bubble, float padding, Rgba text, Rgba dateColour, bool showSender, bool right, bool draft)
    {
        View.SetActive(true);
        if (background != null)
        {
            background.Color = bubble;
            background.View.Pivot = new Vector2(right ? 1 : 0, 0.5f);
        }
        if (content != null) content.Color = text;
        if (date != null) date.Color = dateColour;
        if (sender != null)
        {
            sender.View.SetActive(showSender);
            sender.Color = text.WithAlpha(0.75f);
        }
        if (layoutGroup != null)
        {
            layoutGroup.right = right;
            layoutGroup.topPadding = padding;
        }
        sendDraftButton?.View.SetActive(draft);
    }

    private void TapDraft()
    {
        playSfx("pop");
        SelectAttachment();
    }

    /// <summary>The gallery opens in selection mode: the next picture tapped comes back to this block.</summary>
    public void SelectAttachment()
    {
        var os = FakeOS.instance;
        if (os == null) return;
        os.LoadApp(AppNames.Gallery, 1);
        os.GetApp<GalleryApp>(AppNames.Gallery)?.RegisterAttachmentCallback(SendAttachment);
    }

    /// <summary>
    /// The gallery has gone back to the chat with the picture chosen: the draft becomes that picture,
    /// sent now, the conversation is saved and Bertil's answer is on its way.
    /// </summary>
    public void SendAttachment(Quillet.GalleryEntry selectedAttachment)
    {
        var chat = FakeOS.instance?.GetCurrentApp()?.GetComponent<DatingMessageFullApp>();
        // No draft waiting (already sent) or no chat on display: the pick only opens the picture.
        if (messageRef == null || messageRef.sent != StoryWords.Draft || chat == null)
        {
            AttachmentManager.Instance?.galleryApp?.OpenPictureApp(selectedAttachment);
            return;
        }
        playSfx("sendTendra");
        messageRef.sent = StoryWords.Sent;
        messageRef.dateTime = FakeOS.instance?.GetCurrentDate() ?? messageRef.dateTime;
        var text = new LocalizedField();
        text.addUniformText("[" + selectedAttachment.identifier + "]");
        messageRef.text = text;
        View.GetComponent<UIScreenSpaceCulling>()?.Reset();
        Show(messageRef);
        chat.UpdateLastDraft(messageRef);
        double delay = Between(random ?? Random.Shared, AnswerDelayMin, AnswerDelayMax);
        NotificationManager.instance?.InvokePersistentNotification(DatingMessageFullApp.BertilNotificationId, (float)delay, true);
    }

    /// <summary>A real number between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public static double Between(Random random, double min, double max) =>
        min + (max - min) * (random.Next(int.MaxValue) / (double)(int.MaxValue - 1));

    private static string Interface(string key) => LocalizationManager.instance?.GetText("interface", key) ?? key;
}
