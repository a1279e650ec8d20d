using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;

namespace Quillet.Apps.Gallery;

/// <summary>
/// The photo album: thumbnails of every visible picture in download order, a grid per day under a date
/// separator. A picture that arrives as an attachment stays hidden until downloaded. In selection mode
/// (set by the dating conversation) a tap hands the picture back instead of opening it.
/// </summary>
public sealed class GalleryApp : AbstractApp
{
    public delegate void SelectAttachmentDelegate(Quillet.GalleryEntry entry);

    /// <summary>A picture's thumbnail and full-size picture; the full picture's name + ".jpg" is its identifier.</summary>
    public sealed class GalleryPicture
    {
        public string name = "";
        public ImageAsset? thumbnail;
        public ImageAsset? full;
    }

    /// <summary>Every picture, kept in download order.</summary>
    public List<Quillet.GalleryEntry> entries = new();
    /// <summary>The selection callback; null outside selection mode.</summary>
    public SelectAttachmentDelegate? OnSelectAttachment;
    public View? separatorTemplate;
    public View? gridTemplate;
    public GalleryPicture[] pictures = [];
    public View? thumbnailTemplate;
    public View? appContent;
    public GalleryPictureApp? galleryPictureApp;
    /// <summary>Position in <see cref="entries"/> of the picture last opened.</summary>
    public int selectedIndex;

    public ISaveStore? saveStore;
    public AttachmentManager? attachments;
    /// <summary>The gallery table, read when the save holds no gallery yet.</summary>
    public Func<List<Quillet.GalleryEntry>>? galleryTable;

    /// <summary>The screen the dating conversation is, the only one that may keep selection mode.</summary>
    public const string DatingConversationScreen = "DatingMessageFullApp";

    private bool imported;

    protected internal override void Start()
    {
        Import();
        started = true;
        UpdateDisplay();
    }

    /// <summary>
    /// The gallery's first show: the list from the save (or the table, saved at once), the pictures given
    /// to their entries, every identifier registered. Runs once; the registry asks for it too, so a screen
    /// set up before the gallery still finds every picture.
    /// </summary>
    public void Import()
    {
        if (imported) return;
        imported = true;
        if (saveStore != null && saveStore.Exists(SaveTags.GalleryEntry))
        {
            entries = saveStore.Load(SaveTags.GalleryEntry).Where(e => e != null).ToList();
        }
        else
        {
            // A stable sort, so pictures taken in the same minute keep the table's order; a copy, so the
            // table's own list stays as read.
            entries = (galleryTable?.Invoke() ?? new List<Quillet.GalleryEntry>())
                .OrderBy(e => e, Quillet.GalleryEntry.DateAscending).ToList();
            saveStore?.Set(SaveTags.GalleryEntry, entries);
        }
        foreach (var pair in pictures)
        {
            var identifier = pair.name + ".jpg";
            var entry = entries.Find(e => e.identifier == identifier);
            if (entry != null)
            {
                entry.thumbnail = pair.thumbnail;
                entry.full = pair.full;
            }
            else Log.Error("Entry " + pair.name + " not found in the .csv!");
            attachments?.AddAttachment(identifier, entry);
        }
    }

    public override void OnFocus()
    {
        if (!started) return;
        if (OnSelectAttachment != null)
        {
            var previous = FakeOS.instance?.GetPreviousApp();
            if (previous == null || previous.Name != DatingConversationScreen) OnSelectAttachment = null;
        }
        UpdateDisplay();
    }

    /// <summary>Selection mode: the next tap on a thumbnail returns to the caller with that picture.</summary>
    public void RegisterAttachmentCallback(SelectAttachmentDelegate callback) => OnSelectAttachment = callback;

    /// <summary>Not an attachment, or an attachment already downloaded.</summary>
    public bool ShouldDisplay(Quillet.GalleryEntry entry) =>
        !entry.attachment || (attachments?.PreviouslyDownloaded(entry.identifier) ?? false);

    /// <summary>Rebuilds the separators, grids and thumbnails.</summary>
    public void UpdateDisplay()
    {
        if (appContent == null || separatorTemplate == null || gridTemplate == null || thumbnailTemplate == null) return;
        appContent.DestroyChildren();
        string lastDate = "";
        View? grid = null;
        foreach (var entry in entries)
        {
            if (!ShouldDisplay(entry)) continue;
            var day = entry.downloadDate.ToString("dd/MM/yyyy", Clock.DisplayCulture);
            if (day != lastDate || grid == null)
            {
                lastDate = day;
                var separator = separatorTemplate.Clone(appContent, "DaySeparator");
                separator.SetActive(true);
                var label = separator.GetComponentInChildren<Label>(includeInactive: true);
                if (label != null) label.Text = "- " + day + " -";
                // Named by the day without slashes, so a script can address it by path.
                grid = gridTemplate.Clone(appContent, "Grid_" + entry.downloadDate.ToString("yyyy-MM-dd", Clock.DisplayCulture));
                grid.SetActive(true);
            }
            var thumb = thumbnailTemplate.Clone(grid, "Thumb_" + entry.identifier);
            thumb.SetActive(true);
            thumb.GetComponent<GalleryEntry>()?.Show(entry);
            var picked = entry;
            thumb.GetComponent<Button>()?.OnClick.Set(() => OnSelectEntry(picked));
        }
    }

    public Quillet.GalleryEntry GetPrev(int index)
    {
        if (entries.Count == 0) throw new InvalidOperationException("the gallery has no picture");
        for (int step = 0; step < entries.Count; step++)
        {
            index--;
            if (index < 0) index = entries.Count - 1;
            if (ShouldDisplay(entries[index])) return entries[index];
        }
        return entries[Math.Clamp(index, 0, entries.Count - 1)];
    }

    public Quillet.GalleryEntry GetNext(int index)
    {
        if (entries.Count == 0) throw new InvalidOperationException("the gallery has no picture");
        for (int step = 0; step < entries.Count; step++)
        {
            index++;
            if (index >= entries.Count) index = 0;
            if (ShouldDisplay(entries[index])) return entries[index];
        }
        return entries[Math.Clamp(index, 0, entries.Count - 1)];
    }

    /// <summary>A thumbnail was tapped.</summary>
    public void OnSelectEntry(Quillet.GalleryEntry entry)
    {
        var callback = OnSelectAttachment;
        if (callback == null)
        {
            FakeOS.instance?.PlaySFX?.Invoke("pop");
            OpenPictureApp(entry);
            return;
        }
        FakeOS.instance?.Back();
        callback(entry);
        OnSelectAttachment = null;
    }

    public void OpenPictureApp(Quillet.GalleryEntry entry)
    {
        selectedIndex = entries.FindIndex(e => e.identifier == entry.identifier);
        if (selectedIndex < 0) return;
        galleryPictureApp?.Show(entry, GetPrev(selectedIndex), GetNext(selectedIndex));
        FakeOS.instance?.LoadApp(AppNames.GalleryPicture, 1);
    }

    public void Swipe(int direction) =>
        OpenPictureApp(direction < 0 ? GetPrev(selectedIndex) : GetNext(selectedIndex));

    /// <summary>A downloaded picture moves to the newest end, under the in-story day of its download.</summary>
    public void DownloadAttachment(string identifier)
    {
        Import();
        var found = entries.Find(e => e.identifier == identifier);
        if (found == null)
        {
            Log.Error($"The downloaded picture \"{identifier}\" has no gallery entry; the gallery is unchanged.");
            return;
        }
        entries.RemoveAll(e => e.identifier == identifier);
        found.downloadDate = FakeOS.instance?.GetCurrentDate() ?? found.downloadDate;
        entries.Add(found);
        entries = entries.OrderBy(e => e, Quillet.GalleryEntry.DateAscending).ToList();
        saveStore?.Set(SaveTags.GalleryEntry, entries);
    }

}
