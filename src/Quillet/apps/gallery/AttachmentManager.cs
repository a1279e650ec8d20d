using Quillet.Audio.Synth;
using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Apps.Gallery;

/// <summary>
/// The registry of downloadable attachments: every gallery picture and every song of the music player,
/// by identifier. Messages, mails, dating messages and forum posts show attachments through it;
/// downloading one marks it here, saves the registry and, for a picture, puts it into the gallery.
/// </summary>
public sealed class AttachmentManager
{
    public static AttachmentManager? instance;
    public static AttachmentManager? Instance => instance;

    /// <summary>The gallery that takes downloaded pictures (set by the gallery's builder).</summary>
    public GalleryApp? galleryApp;
    /// <summary>The music player; kept for symmetry with the gallery, nothing reads it.</summary>
    public object? musicPlayerApp;
    /// <summary>Every registered identifier and whether it was downloaded; saved whole.</summary>
    public Dictionary<string, AbstractAttachment> attachmentsDictionary = new(StringComparer.Ordinal);
    /// <summary>Registered pictures (null for an identifier the gallery table does not know); never saved.</summary>
    public Dictionary<string, Quillet.GalleryEntry?> imageAttachmentsDictionary = new(StringComparer.Ordinal);
    /// <summary>Registered songs; never saved.</summary>
    public Dictionary<string, SongScore?> audioAttachmentsDictionary = new(StringComparer.Ordinal);

    private readonly ISaveStore? save;
    /// <summary>Identifiers already reported as unknown, so a screen shown again does not fill the log.</summary>
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Becomes the single instance and restores the saved registry, before any screen asks about a download.</summary>
    public AttachmentManager(ISaveStore? save)
    {
        this.save = save;
        instance = this;
        if (save != null && save.Exists(SaveTags.AttachmentsDictionary))
            attachmentsDictionary = Restore(save.Load(SaveTags.AttachmentsDictionary));
    }

    /// <summary>The saved registry, keyed by its own keys; an entry without a record is dropped (logged).</summary>
    private static Dictionary<string, AbstractAttachment> Restore(Dictionary<string, AbstractAttachment> saved)
    {
        var result = new Dictionary<string, AbstractAttachment>(StringComparer.Ordinal);
        foreach (var (key, value) in saved)
        {
            if (string.IsNullOrEmpty(key) || value == null)
            {
                Log.Error($"The saved downloads list has an empty entry \"{key}\"; it was left out.");
                continue;
            }
            result[key] = value;
        }
        return result;
    }

    /// <summary>Registers a picture (at the gallery's set-up). An identifier is registered once.</summary>
    public void AddAttachment(string identifier, Quillet.GalleryEntry? entry)
    {
        if (!attachmentsDictionary.ContainsKey(identifier))
            attachmentsDictionary.Add(identifier, new AbstractAttachment(identifier, StoryWords.Image));
        imageAttachmentsDictionary.TryAdd(identifier, entry);
    }

    /// <summary>Registers a song (at the music player's set-up). An identifier is registered once.</summary>
    public void AddAttachment(string identifier, SongScore? song)
    {
        if (!attachmentsDictionary.ContainsKey(identifier))
            attachmentsDictionary.Add(identifier, new AbstractAttachment(identifier, StoryWords.Audio));
        audioAttachmentsDictionary.TryAdd(identifier, song);
    }

    /// <summary>
    /// The registered picture, whose <c>full</c> picture callers show; null (logged once per identifier)
    /// when nothing is registered under it, so the caller shows a placeholder.
    /// </summary>
    public Quillet.GalleryEntry? GetImageAttachment(string identifier)
    {
        galleryApp?.Import();
        if (imageAttachmentsDictionary.TryGetValue(identifier, out var entry) && entry != null) return entry;
        if (reportedMissing.Add(identifier)) Log.Error($"No gallery picture is registered as \"{identifier}\"; a placeholder is shown.");
        return null;
    }

    /// <summary>
    /// Shows the picture registered as <paramref name="identifier"/> in a chat bubble's image, or, when there
    /// is none, its name in the placeholder label; returns the picture's entry (null when missing).
    /// </summary>
    public static Quillet.GalleryEntry? ShowPicture(string identifier, Image? image, Label? missing)
    {
        var picture = Instance?.GetImageAttachment(identifier);
        if (image != null)
        {
            image.View.SetActive(true);
            image.Asset = picture?.full;
        }
        if (missing != null)
        {
            missing.View.SetActive(picture?.full == null);
            missing.Text = identifier;
        }
        return picture;
    }

    /// <summary>The registered song, or null (logged once per identifier).</summary>
    public SongScore? GetAudioAttachment(string identifier)
    {
        if (audioAttachmentsDictionary.TryGetValue(identifier, out var song) && song != null) return song;
        if (reportedMissing.Add(identifier)) Log.Error($"No song is registered as \"{identifier}\".");
        return null;
    }

    /// <summary>True only if <paramref name="key"/> is registered and downloaded.</summary>
    public bool PreviouslyDownloaded(string key) =>
        attachmentsDictionary.TryGetValue(key, out var a) && a.downloaded;

    /// <summary>
    /// Downloads <paramref name="key"/>: marks it, saves the registry and moves a picture to the gallery's
    /// newest end. False, changing nothing, for an unregistered or already downloaded key.
    /// </summary>
    public bool Download(string key)
    {
        galleryApp?.Import();
        if (!attachmentsDictionary.TryGetValue(key, out var a) || a.downloaded) return false;
        a.downloaded = true;
        save?.Set(SaveTags.AttachmentsDictionary, attachmentsDictionary);
        // The save keeps no type: an entry restored from it is no longer known as a picture, so its
        // picture keeps its place in the gallery (it shows under its own day once downloaded).
        if (a.type == StoryWords.Image) galleryApp?.DownloadAttachment(key);
        return true;
    }
}
