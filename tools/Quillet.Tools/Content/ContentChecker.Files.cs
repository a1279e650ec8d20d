namespace Quillet.Tools.Content;

public sealed partial class ContentChecker
{
    /// <summary>Where each kind of story picture lives under content/pictures/ (docs/pictures.md lists them all).</summary>
    public static class PictureFolders
    {
        public const string Gallery = "gallery";            // <identifier without .jpg>.png, the full picture
        public const string GalleryThumbs = "gallery/thumbs"; // <identifier without .jpg>.png, the thumbnail
        public const string Portraits = "portraits";        // <sanitized French contact name>.png
        public const string Dating = "dating";              // <lower-case profile or dating contact name>.png
        public const string Forum = "forum";                // <lower-case user name>.png
        public const string Covers = "covers";              // <song identifier>.png
        public const string Diary = "diary";                // <mood name>.png
        public const string Weather = "weather";            // the six pictures below
    }

    public static readonly string[] WeatherPictures = ["main_online", "main_offline", "place_offline", "place_sunny", "place_lightrain", "place_other"];

    private void CheckPlaylist()
    {
        if (!phone.HasPlaylist) return;
        var songs = phone.Playlist;
        if (songs.Count < 10) Fault("phone.json", 0, $"the playlist has {songs.Count} songs; it needs at least ten (the opening song is index 9)");
        if (songs.Count(s => !s.Attachment) < 2) Fault("phone.json", 0, "the playlist needs at least two songs that are not attachments");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in songs)
            if (!seen.Add(s.Identifier)) Fault("phone.json", 0, $"song \"{s.Identifier}\" is in the playlist twice");

        string songsDir = Path.Combine(root, "songs");
        if (Directory.Exists(songsDir))
            foreach (var s in seen)
                if (!File.Exists(Path.Combine(songsDir, s + ".song"))) Fault("phone.json", 0, $"song \"{s}\" has no score songs/{s}.song");
        FilesFor(PictureFolders.Covers, seen, "song cover");
    }

    private void CheckPictureFiles()
    {
        if (!Directory.Exists(Path.Combine(root, "pictures"))) return;
        var galleryNames = gallery.Keys.Select(id => id.EndsWith(".jpg", StringComparison.Ordinal) ? id[..^4] : id).ToHashSet(StringComparer.Ordinal);
        FilesFor(PictureFolders.Gallery, galleryNames, "gallery picture");
        FilesFor(PictureFolders.GalleryThumbs, galleryNames, "gallery thumbnail");
        FilesFor(PictureFolders.Portraits, contactPortraits, "contact portrait");
        FilesFor(PictureFolders.Dating, datingAvatars, "dating avatar");
        FilesFor(PictureFolders.Forum, forumAvatars, "forum avatar");
        var moods = phone.HasMoods ? phone.Moods : moodsUsed;
        FilesFor(PictureFolders.Diary, moods.Where(m => m.Length > 0).ToHashSet(StringComparer.Ordinal), "diary mood background");
        FilesFor(PictureFolders.Weather, WeatherPictures.ToHashSet(StringComparer.Ordinal), "weather picture");
    }

    /// <summary>Once a picture folder exists, every name needs its file there and every file there needs a name.</summary>
    private void FilesFor(string folder, HashSet<string> names, string what)
    {
        string dir = Path.Combine(root, "pictures", folder);
        if (!Directory.Exists(dir)) return;
        var files = Directory.EnumerateFiles(dir, "*.png").Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal);
        foreach (var n in names.Order(StringComparer.Ordinal))
            if (!files.Contains(n)) Fault($"pictures/{folder}/{n}.png", 0, $"{what} \"{n}\" is named but has no file");
        foreach (var f in files.Order(StringComparer.Ordinal))
            if (!names.Contains(f)) Fault($"pictures/{folder}/{f}.png", 0, $"{what} file that nothing uses");
        foreach (var f in Directory.EnumerateFiles(dir).Where(f => !f.EndsWith(".png", StringComparison.Ordinal)))
            Fault($"pictures/{folder}/{Path.GetFileName(f)}", 0, "pictures are PNG files (.png)");
    }
}
