namespace Quillet;

/// <summary>An entry of the downloads registry.</summary>
public class AbstractAttachment
{
    /// <summary>The attachment's file name.</summary>
    public string identifier;
    /// <summary>"image" or "audio".</summary>
    public string type;
    public bool downloaded;
    /// <summary>Set to the minimum value by the constructor; nothing changes it afterwards.</summary>
    public DateTime downloadDate;

    public AbstractAttachment()
    {
        identifier = "";
        type = "";
    }

    public AbstractAttachment(string identifier, string type)
    {
        this.identifier = identifier;
        this.type = type;
        downloaded = false;
        downloadDate = DateTime.MinValue;
    }
}

/// <summary>A picture of the gallery.</summary>
public class GalleryEntry
{
    /// <summary>The picture's file name, also the key of its pictures.</summary>
    public string identifier;
    /// <summary>When the picture was taken.</summary>
    public DateTime date;
    /// <summary>When it entered the gallery: <see cref="date"/> until a download sets the in-story time.</summary>
    public DateTime downloadDate;
    public Quillet.Platform.ImageAsset? thumbnail;
    public Quillet.Platform.ImageAsset? full;
    /// <summary>The picture arrives as an attachment and is hidden until downloaded.</summary>
    public bool attachment;
    /// <summary>The player has opened it.</summary>
    public bool read;

    public GalleryEntry()
    {
        identifier = "";
    }

    /// <summary>Pictures there from the start count as seen; attachments start unread.</summary>
    public GalleryEntry(string identifier, DateTime date, bool attachment)
    {
        this.identifier = identifier;
        this.date = date;
        downloadDate = date;
        this.attachment = attachment;
        read = !attachment;
    }

    /// <summary>By <see cref="downloadDate"/> (not <see cref="date"/>), earliest first.</summary>
    public static int SortByDateAscending(GalleryEntry e1, GalleryEntry e2) => e1.downloadDate.CompareTo(e2.downloadDate);

    public static readonly IComparer<GalleryEntry> DateAscending = Comparer<GalleryEntry>.Create(SortByDateAscending);
}
