using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;

namespace Quillet.Apps.Gallery;

/// <summary>
/// One picture full screen with its name and dates. The pictures before and after it sit on the pages
/// either side of a three-page pager; swiping to one of them opens that picture in its turn, so the
/// gallery can be leafed through endlessly in both directions.
/// </summary>
public sealed class GalleryPictureApp : AbstractApp
{
    public Image? picture, prevPicture, nextPicture;
    public Label? nameText, dateText, downloadText;
    public Pager? swipeController;
    public GalleryApp? galleryApp;
    /// <summary>Shown for an attachment not downloaded yet (a picture opened from a message or a mail).</summary>
    public View? downloadButton;
    /// <summary>Shown for a picture still to download (a placeholder picture when one is missing).</summary>
    public ImageAsset? missingPicture;

    public Quillet.GalleryEntry? shown;
    private bool subscribed;
    private bool turning;

    protected internal override void Start()
    {
        Subscribe();
        started = true;
    }

    private void Subscribe()
    {
        if (subscribed || swipeController == null) return;
        subscribed = true;
        swipeController.OnPageChanged.AddListener(OnSwipe);
    }

    public void Show(Quillet.GalleryEntry entry, Quillet.GalleryEntry prev, Quillet.GalleryEntry next)
    {
        Subscribe();
        shown = entry;
        entry.read = true;
        if (picture != null) picture.Asset = entry.full ?? missingPicture;
        if (prevPicture != null) prevPicture.Asset = prev.full ?? missingPicture;
        if (nextPicture != null) nextPicture.Asset = next.full ?? missingPicture;
        if (nameText != null) nameText.Text = entry.identifier;
        if (dateText != null) dateText.Text = Text("gallery-picture-date") + " " + Day(entry.date);
        if (downloadText != null)
        {
            downloadText.View.SetActive(entry.attachment);
            downloadText.Text = entry.attachment ? Text("gallery-picture-download-date") + " " + Day(entry.downloadDate) : "";
        }
        downloadButton?.SetActive(entry.attachment && !(galleryApp?.attachments?.PreviouslyDownloaded(entry.identifier) ?? true));
        turning = false;
        swipeController?.GoToPage(1, animate: false);
    }

    /// <summary>The download button: the picture joins the gallery under today's in-story day.</summary>
    public void Download()
    {
        if (shown == null || galleryApp?.attachments == null) return;
        FakeOS.instance?.PlaySFX?.Invoke("pop");
        if (!galleryApp.attachments.Download(shown.identifier)) return;
        Quillet.Notify.NotificationManager.instance?.Banner("notif-picture-downloaded", 3, "info");
        // The download moved the picture in the gallery: its neighbours are looked up again.
        var index = galleryApp.entries.FindIndex(e => e.identifier == shown.identifier);
        if (index < 0) return;
        galleryApp.selectedIndex = index;
        Show(shown, galleryApp.GetPrev(index), galleryApp.GetNext(index));
    }

    /// <summary>The pager settled on a page: the side pages open the neighbour once the snap has ended.</summary>
    public void OnSwipe(int pageIndex)
    {
        if (pageIndex == 1 || turning || galleryApp == null) return;
        turning = true;
        int direction = pageIndex == 0 ? -1 : 1;
        float delay = swipeController?.SnapDuration ?? 0;
        if (Stage != null && delay > 0) After(delay, () => Turn(direction));
        else Turn(direction);
    }

    private void Turn(int direction)
    {
        if (!turning) return;
        FakeOS.instance?.Back();
        galleryApp?.Swipe(direction);
    }

    /// <summary>Arrow buttons do what a swipe does, for a mouse or a script.</summary>
    public void Step(int direction) => swipeController?.GoToPage(direction < 0 ? 0 : 2);

    /// <summary>Day, month and four-digit year, whatever the language.</summary>
    public static string Day(DateTime date) => date.ToString("dd/MM/yyyy", Clock.DisplayCulture);

    private static string Text(string key) => LocalizationManager.instance?.GetText("interface", key) ?? key;
}
