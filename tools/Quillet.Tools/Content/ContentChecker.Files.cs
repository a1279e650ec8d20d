/*
 * Checks that the names used by the phone data and story tables match the picture, sound and score
 * files under the content root, and that certain phone.json values keep the shape the screens
 * need. Problems go to Fault and checking continues, so one run can report many. CheckPlaylist
 * starts with the fixed points, while CheckPictureFiles leads the picture checks and relies on
 * FilesFor to compare names with files in both directions. The sets of gallery, portrait and
 * avatar names are only read here, so they must be filled before that runs. Folders that do not
 * exist are mostly skipped rather than reported.
 */
namespace Quillet.Tools.Content;

public sealed partial class ContentChecker
{
    /// <summary>Where each kind of story picture lives under content/pictures/ (docs/pictures.md lists them all).</summary>
    public static class PictureFolders
    {
        public const string Gallery = "gallery";            // <identifier without .jpg>.png, the full picture
        /// <summary>
        /// Lies inside the gallery folder, but FilesFor lists a folder without its subfolders, so
        /// thumbnails are not taken for stray gallery pictures.
        /// </summary>
        public const string GalleryThumbs = "gallery/thumbs"; // <identifier without .jpg>.png, the thumbnail
        public const string Portraits = "portraits";        // <sanitized French contact name>.png
        public const string Dating = "dating";              // <lower-case profile or dating contact name>.png
        public const string Forum = "forum";                // <lower-case user name>.png
        public const string Covers = "covers";              // <song identifier>.png
        public const string Diary = "diary";                // <mood name>.png
        public const string Weather = "weather";            // the six pictures below
    }

    /// <summary>
    /// Compared with the weather folder both ways: a name added here needs its PNG, and a PNG there
    /// needs its name here.
    /// </summary>
    public static readonly string[] WeatherPictures = ["main_online", "main_offline", "place_offline", "place_sunny", "place_lightrain", "place_other"];

    /// <summary>The fixed points of phone.json the screens rely on.</summary>
    private void CheckPhoneFixedPoints()
    {
        foreach (var page in new[] { "home", "forum", "forumtopic", "forumlogin" })
            if (phone.HasWebsites && !phone.Websites.Contains(page)) Fault("phone.json", 0, $"the browser's website list has no \"{page}\"");
        // Grouping gives one fault per repeated name, however often it occurs.
        foreach (var twice in phone.WebsiteList.GroupBy(n => n).Where(g => g.Count() > 1)) Fault("phone.json", 0, $"website \"{twice.Key}\" is listed twice");
        foreach (var twice in phone.MoodList.GroupBy(n => n).Where(g => g.Count() > 1)) Fault("phone.json", 0, $"mood \"{twice.Key}\" is listed twice");
        // The values themselves are story content and stay in phone.json; only their shape is checked here.
        if (string.IsNullOrEmpty(phone.ForumInitialPassword) || phone.ForumInitialPassword.All(char.IsAsciiDigit))
            Fault("phone.json", 0, "forumLogin.initialPassword must hold a character the digit keypad cannot type, so the player has to go through the secret question");
        // The empty test is needed because All is true for an empty string, which would otherwise
        // pass as digits.
        if (string.IsNullOrEmpty(phone.ForumSecretAnswer) || !phone.ForumSecretAnswer.All(char.IsAsciiDigit))
            Fault("phone.json", 0, "forumLogin.secretAnswer must be digits, typed on the keypad");
        string[] accounts = ["Jory-thing", "Jory-thing-else"];
        // SequenceEqual also compares the order, so the right two accounts swapped round are still
        // a fault.
        if (phone.DatingAccounts.Count != 2 || !phone.DatingAccounts.SequenceEqual(accounts))
            Fault("phone.json", 0, $"dating.accounts guard [{string.Join(", ", phone.DatingAccounts)}]; they must guard \"Jory-thing\" then \"Jory-thing-else\", the first two profiles");
        // The count test protects the index; a list that is too short is reported by
        // CheckPlaylist.
        if (phone.HasPlaylist && phone.Playlist.Count > 9 && phone.Playlist[9].Identifier != "quillet_theme")
            Fault("phone.json", 0, $"playlist index 9 is \"{phone.Playlist[9].Identifier}\"; the opening song under the splash screen is \"quillet_theme\"");
    }

    private void CheckPlaylist()
    {
        CheckPhoneFixedPoints();
        // The fixed points above are checked even without a playlist; scores and covers have
        // nothing to be compared with, so they are skipped.
        if (!phone.HasPlaylist) return;
        var songs = phone.Playlist;
        if (songs.Count < 10) Fault("phone.json", 0, $"the playlist has {songs.Count} songs; it needs at least ten (the opening song is index 9)");
        if (songs.Count(s => !s.Attachment) < 2) Fault("phone.json", 0, "the playlist needs at least two songs that are not attachments");
        // Finds repeats while it fills, then serves as the set of identifiers for the score and
        // cover checks below.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in songs)
            if (!seen.Add(s.Identifier)) Fault("phone.json", 0, $"song \"{s.Identifier}\" is in the playlist twice");

        string songsDir = Path.Combine(root, "songs");
        if (Directory.Exists(songsDir))
        {
            foreach (var s in seen)
                if (!File.Exists(Path.Combine(songsDir, s + ".song"))) Fault("phone.json", 0, $"song \"{s}\" has no score songs/{s}.song");
            // The reverse direction: scores without a song. Sorting keeps the report in the same
            // order whatever order the file system lists them in.
            foreach (var file in Directory.EnumerateFiles(songsDir, "*.song").Order(StringComparer.Ordinal))
                if (!seen.Contains(Path.GetFileNameWithoutExtension(file))) Fault("songs/" + Path.GetFileName(file), 0, "score of a song that is not in the playlist");
        }
        FilesFor(PictureFolders.Covers, seen, "song cover");
    }

    /// <summary>Every sound file phone.json names exists, under content/ or content/sounds/, and stays inside content/.</summary>
    private void CheckSoundFiles()
    {
        // Made absolute so that the prefix test below compares fully resolved paths.
        string content = Path.GetFullPath(root);
        foreach (var (where, path) in phone.SoundPaths)
        {
            // A path may be written from content/ or from content/sounds/. GetFullPath resolves
            // "..", so "../x.wav" is caught: from sounds/ it stays inside, but from content/ it
            // leaves.
            var candidates = new[] { Path.Combine(content, path), Path.Combine(content, "sounds", path) }.Select(Path.GetFullPath).ToArray();
            // Path.Combine drops the first part when the second is rooted, hence the separate
            // test. The added separator stops a sibling such as "content2" from passing as
            // "content".
            if (Path.IsPathRooted(path) || candidates.Any(c => !c.StartsWith(content + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
                Fault("phone.json", 0, $"{where}: sound path \"{path}\" must be relative to content/ and stay inside it");
            else if (!candidates.Any(File.Exists))
                Fault("phone.json", 0, $"{where}: sound \"{path}\" has no file under content/sounds/");
        }
        string sounds = Path.Combine(content, "sounds");
        if (!Directory.Exists(sounds)) return;
        // Holds both readings of each path, so "pop.wav" and "sounds/pop.wav" both mark the same
        // file as used.
        var named = phone.SoundPaths.SelectMany(p => new[] { Path.GetFullPath(Path.Combine(content, p.Path)), Path.GetFullPath(Path.Combine(sounds, p.Path)) }).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(sounds, "*.wav").Order(StringComparer.Ordinal))
            if (!named.Contains(Path.GetFullPath(file))) Fault("sounds/" + Path.GetFileName(file), 0, "sound file that nothing in phone.json uses");
    }

    private void CheckPictureFiles()
    {
        // Without a pictures folder nothing below runs, including the check of phone.json's
        // picture paths.
        if (!Directory.Exists(Path.Combine(root, "pictures"))) return;
        // Gallery identifiers may end in ".jpg" while the files are PNG: "beach.jpg" becomes
        // "beach". The match is case-sensitive, so "beach.JPG" stays whole.
        var galleryNames = gallery.Keys.Select(id => id.EndsWith(".jpg", StringComparison.Ordinal) ? id[..^4] : id).ToHashSet(StringComparer.Ordinal);
        FilesFor(PictureFolders.Gallery, galleryNames, "gallery picture");
        FilesFor(PictureFolders.GalleryThumbs, galleryNames, "gallery thumbnail");
        FilesFor(PictureFolders.Portraits, contactPortraits, "contact portrait");
        FilesFor(PictureFolders.Dating, datingAvatars, "dating avatar");
        FilesFor(PictureFolders.Forum, forumAvatars, "forum avatar");
        // The phone's own mood list wins; without one, the moods actually used stand in. Empty
        // moods are dropped next, as they would ask for a file named just ".png".
        var moods = phone.HasMoods ? phone.Moods : moodsUsed;
        FilesFor(PictureFolders.Diary, moods.Where(m => m.Length > 0).ToHashSet(StringComparer.Ordinal), "diary mood background");
        FilesFor(PictureFolders.Weather, WeatherPictures.ToHashSet(StringComparer.Ordinal), "weather picture");
        CheckPhonePictures();
        CheckGalleryShapes(galleryNames);
    }

    /// <summary>Every picture path of phone.json names a file under pictures/, and stays inside it.</summary>
    private void CheckPhonePictures()
    {
        string pictures = Path.GetFullPath(Path.Combine(root, "pictures"));
        foreach (var (where, path) in phone.PicturePaths)
        {
            // Resolved before the prefix test, so a path that climbs out with ".." is seen where
            // it really ends.
            string full = Path.GetFullPath(Path.Combine(pictures, path));
            if (Path.IsPathRooted(path) || !full.StartsWith(pictures + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                Fault("phone.json", 0, $"{where}: picture path \"{path}\" must be relative to content/pictures/ and stay inside it");
            else if (!File.Exists(full))
                Fault("phone.json", 0, $"{where}: picture \"{path}\" has no file under content/pictures/");
        }
    }

    /// <summary>The gallery needs portrait and landscape pictures, and a thumbnail keeps its picture's orientation.</summary>
    private void CheckGalleryShapes(HashSet<string> names)
    {
        string dir = Path.Combine(root, "pictures", PictureFolders.Gallery);
        if (!Directory.Exists(dir)) return;
        int portrait = 0, landscape = 0;
        foreach (var n in names.Order(StringComparer.Ordinal))
        {
            // Reading the size also reports a file that is not a PNG. A missing file gives null
            // and is left out of the counts.
            var full = PngSize(Path.Combine(dir, n + ".png"));
            var thumb = PngSize(Path.Combine(root, "pictures", PictureFolders.GalleryThumbs, n + ".png"));
            if (full is { } f)
            {
                // A square picture counts as landscape, and so does a square thumbnail in the next
                // test, so the two agree.
                if (f.Height > f.Width) portrait++; else landscape++;
                if (thumb is { } t && (t.Height > t.Width) != (f.Height > f.Width))
                    Fault($"pictures/{PictureFolders.GalleryThumbs}/{n}.png", 0, $"thumbnail is {(t.Height > t.Width ? "portrait" : "landscape")} but its picture is {(f.Height > f.Width ? "portrait" : "landscape")}");
            }
        }
        // With no readable picture both counts are zero and nothing is reported; the fault is for
        // a gallery with one orientation only.
        if (portrait + landscape > 0 && (portrait == 0 || landscape == 0))
            Fault($"pictures/{PictureFolders.Gallery}", 0, $"the gallery has {portrait} portrait and {landscape} landscape pictures; it needs both");
    }

    /// <summary>Width and height from a PNG's header; null (and a fault) when the file is not a PNG. Null without a fault when it does not exist.</summary>
    private (int Width, int Height)? PngSize(string path)
    {
        if (!File.Exists(path)) return null;
        // 24 bytes reach just past the height: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then 4 each for width and height.
        Span<byte> head = stackalloc byte[24];
        int read;
        // Keeps reading until the buffer is full or the file ends. A shorter file does not throw
        // but fails the length test below.
        using (var f = File.OpenRead(path)) read = f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (read < 24 || !head[..8].SequenceEqual(signature) || head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R')
        {
            // Forward slashes make the reported path look the same on each platform.
            Fault(Path.GetRelativePath(root, path).Replace('\\', '/'), 0, "is not a PNG picture");
            return null;
        }
        // PNG stores its integers with the high byte first, unlike the WAV files.
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
        return (w, h);
    }

    /// <summary>Once a picture folder exists, every name needs its file there and every file there needs a name.</summary>
    private void FilesFor(string folder, HashSet<string> names, string what)
    {
        string dir = Path.Combine(root, "pictures", folder);
        if (!Directory.Exists(dir)) return;
        // Names are compared by exact case, so "Happy.png" does not serve "happy" even where the
        // file system ignores case.
        var files = Directory.EnumerateFiles(dir, "*.png").Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal);
        foreach (var n in names.Order(StringComparer.Ordinal))
        {
            // PngSize is called here for its fault alone. The two gallery folders are left out
            // because CheckGalleryShapes opens those files itself, and a bad one would be reported
            // twice.
            if (!files.Contains(n)) Fault($"pictures/{folder}/{n}.png", 0, $"{what} \"{n}\" is named but has no file");
            else if (folder != PictureFolders.Gallery && folder != PictureFolders.GalleryThumbs) PngSize(Path.Combine(dir, n + ".png"));
        }
        foreach (var f in files.Order(StringComparer.Ordinal))
            if (!names.Contains(f)) Fault($"pictures/{folder}/{f}.png", 0, $"{what} file that nothing uses");
        // The test is case-sensitive, so a file ending in ".PNG" is reported here as well.
        foreach (var f in Directory.EnumerateFiles(dir).Where(f => !f.EndsWith(".png", StringComparison.Ordinal)))
            Fault($"pictures/{folder}/{Path.GetFileName(f)}", 0, "pictures are PNG files (.png)");
    }
}
