/*
 * Gathers the picture jobs of seven groups and the default avatar into one list, in a fixed order,
 * and refuses a list in which two jobs share a path.
 */
namespace Quillet.Tools.Pictures;

/// <summary>Every picture file of content/pictures, in a fixed order.</summary>
public static class PictureCatalog
{
    public static List<PictureJob> All()
    {
        var jobs = new List<PictureJob>();
        jobs.AddRange(Icons.Jobs());
        jobs.AddRange(Ui.Jobs());
        jobs.AddRange(Weather.Jobs());
        jobs.AddRange(Covers.Jobs());
        jobs.AddRange(Moods.Jobs());
        jobs.AddRange(Profiles.Jobs());
        jobs.AddRange(Gallery.Jobs());
        jobs.Add(PictureJob.Canvas("ui/default_avatar.png", 256, 256, (c, rng) => Avatars.Default(c)));
        // Paths are compared as exact strings; parallel rendering relies on them differing, since
        // two jobs would otherwise write one file.
        var dup = jobs.GroupBy(j => j.Path).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidOperationException("Two pictures share the path " + dup.Key);
        return jobs;
    }

    public static List<PictureJob> GalleryThumbnails() =>
        All().Where(j => j.Path.StartsWith("gallery/thumbs/", StringComparison.Ordinal)).ToList();
}
