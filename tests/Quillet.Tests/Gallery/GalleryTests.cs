/*
 * Checks how the gallery table, the attachment registry and the save fit together, from start-up
 * through downloads and restarts to damaged data. At start-up the table rows are registered and
 * the grid shows those that aren't attachments; a download then marks the registry record, places
 * the picture in the grid and saves both. Grid turns the view tree back into days and identifiers
 * for comparison. A restart is played by creating a second game on a store that holds the first
 * one's document, and the story date must be saved before a game is created when the download day
 * matters.
 */
using Quillet.Apps.Gallery;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Xunit;

namespace Quillet.Tests.Gallery;

[Collection("Phone")]
public class GalleryTests
{
    private static GalleryApp GalleryOf(QuilletGame game) => game.OS.GetApp<GalleryApp>("gallery")!;

    /// <summary>The day separators in screen order, each with the identifiers of its thumbnails.</summary>
    private static List<(string day, List<string> thumbs)> Grid(GalleryApp gallery)
    {
        var result = new List<(string, List<string>)>();
        foreach (var child in gallery.appContent!.Children)
        {
            // Separators and thumbnail groups are siblings, so a group belongs to the separator
            // read just before it. A group with no separator ahead of it would make result[^1]
            // throw, which fails the test.
            if (child.Name == "DaySeparator") result.Add((child.GetComponentInChildren<Label>(true)!.Text, new List<string>()));
            else foreach (var t in child.Children) result[^1].Item2.Add(t.Name["Thumb_".Length..]);
        }
        return result;
    }

    /// <summary>
    /// Only the document is carried over, so the next phone sees what was actually written and none
    /// of the objects the previous one held in memory.
    /// </summary>
    private static MemorySaveStore Restarted(MemorySaveStore save) => new() { Document = save.Document };

    private static MemorySaveStore SaveAt(DateTime storyNow)
    {
        var save = new MemorySaveStore();
        save.Set(SaveTags.CurrentDate, storyNow);
        return save;
    }

    [Fact]
    public void Every_picture_is_registered_at_start_up_and_the_fresh_gallery_hides_attachments()
    {
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save);
        var gallery = GalleryOf(game);
        var table = game.Tables.ParseGallery();

        // Every row of the gallery table can be shown by its identifier, with its own picture.
        Assert.All(table, row =>
        {
            var entry = game.Attachments.GetImageAttachment(row.identifier);
            Assert.NotNull(entry);
            Assert.NotNull(entry!.full);
            // The range drops the four characters of ".jpg": the row "IMG011220150812AM.jpg" must
            // load a file named "IMG011220150812AM.png".
            Assert.Equal(row.identifier[..^4] + ".png", Path.GetFileName(entry.full!.Path));
            Assert.False(game.Attachments.PreviouslyDownloaded(row.identifier));
        });
        Assert.True(save.Exists(SaveTags.GalleryEntry));

        var grid = Grid(gallery);
        var shown = grid.SelectMany(g => g.thumbs).ToList();
        // Both sides are compared as sequences, so this checks the date order as well as the
        // absence of attachments.
        Assert.Equal(table.Where(e => !e.attachment).OrderBy(e => e.date).Select(e => e.identifier), shown);
        // One separator per day, earliest first, in day/month/year.
        Assert.Equal("- 01/12/2015 -", grid[0].day);
        // Equal counts mean that no day has two separators.
        Assert.Equal(grid.Count, grid.Select(g => g.day).Distinct().Count());
    }

    [Fact]
    public void Downloading_an_attachment_moves_it_under_the_day_of_the_download_and_survives_a_restart()
    {
        var save = SaveAt(new DateTime(2016, 2, 1, 9, 15, 0));
        var game = TestGame.Create(save: save);
        const string id = "IMG271220150610PM.jpg";

        Assert.True(game.Attachments.Download(id));
        // The second request returns false because the picture is already downloaded, and the next
        // one because no such identifier is registered.
        Assert.False(game.Attachments.Download(id));
        Assert.False(game.Attachments.Download("IMG000000000000AM.jpg"));

        game.OS.LoadApp("gallery", 1);
        // The picture was taken on 27 December, but it is filed under the story's day, 1 February,
        // which makes it the last group and its only thumbnail.
        var last = Grid(GalleryOf(game))[^1];
        Assert.Equal("- 01/02/2016 -", last.day);
        Assert.Equal([id], last.thumbs);
        Assert.True(save.Load(SaveTags.AttachmentsDictionary)[id].downloaded);
        var saved = save.Load(SaveTags.GalleryEntry);
        Assert.Equal(id, saved[^1].identifier);
        // The date of the picture itself isn't overwritten by the download: it stays 27 December
        // 2015 at 18:10, even though the entry now comes last in the saved list.
        Assert.Equal(new DateTime(2015, 12, 27, 18, 10, 0), saved[^1].date);

        var again = TestGame.Create(save: Restarted(save));
        Assert.True(again.Attachments.PreviouslyDownloaded(id));
        var gallery = GalleryOf(again);
        Assert.Equal("- 01/02/2016 -", Grid(gallery)[^1].day);
        Assert.Equal([id], Grid(gallery)[^1].thumbs);
        // Unread until opened: the border says so.
        var thumb = gallery.appContent!.Find("Thumb_" + id)!.GetComponent<Quillet.Apps.Gallery.GalleryEntry>()!;
        Assert.Equal(thumb.unreadColor, thumb.border!.Color);
    }

    [Fact]
    public void After_a_restart_that_restored_the_registry_a_download_keeps_the_picture_under_its_own_day()
    {
        var first = SaveAt(new DateTime(2016, 2, 1, 9, 15, 0));
        // This first phone only serves to write its gallery to the save. The registry is put in by
        // hand afterwards, with a plain attachment record in place of the gallery entry.
        TestGame.Create(save: first);
        // The registry was saved once something was downloaded; a restored entry no longer knows it is a picture.
        first.Set(SaveTags.AttachmentsDictionary, new Dictionary<string, AbstractAttachment>
        {
            ["IMG150120160815PM.jpg"] = new("IMG150120160815PM.jpg", "image"),
        });
        var save = Restarted(first);
        var game = TestGame.Create(save: save);

        Assert.True(game.Attachments.Download("IMG150120160815PM.jpg"));
        Assert.True(save.Load(SaveTags.AttachmentsDictionary)["IMG150120160815PM.jpg"].downloaded);
        game.OS.LoadApp("gallery", 1);
        var day = Grid(GalleryOf(game)).Single(g => g.thumbs.Contains("IMG150120160815PM.jpg")).day;
        Assert.Equal("- 15/01/2016 -", day);
        // The download date equals the moment the picture was taken, 15 January at 20:15, and not
        // the story's 1 February. That is why the grid keeps it under "- 15/01/2016 -", unlike the
        // download in the test above.
        Assert.Equal(new DateTime(2016, 1, 15, 20, 15, 0), save.Load(SaveTags.GalleryEntry).Single(e => e.identifier == "IMG150120160815PM.jpg").downloadDate);
    }

    /// <summary>
    /// Each row pairs a label for the failure message with the raw text of one tag: a record with
    /// nothing but its identifier, a value of the wrong type, and a list item that stops after its
    /// date.
    /// </summary>
    public static TheoryData<string, string> DamagedTags => new()
    {
        { "registry record without its fields", "\"AttachmentsDictionary\":{\"type\":\"dictionary<AbstractAttachment>\",\"value\":{\"a.jpg\":{\"identifier\":\"a.jpg\"}}}" },
        { "gallery saved as a number", "\"GalleryEntry\":{\"type\":\"int\",\"value\":3}" },
        { "gallery entry cut short", "\"GalleryEntry\":{\"type\":\"list<GalleryEntry>\",\"value\":[{\"identifier\":\"IMG011220150812AM.jpg\",\"date\":\"2015-12-01T08:12:00\"}]}" },
    };

    [Theory]
    [MemberData(nameof(DamagedTags))]
    public void A_damaged_registry_or_gallery_is_kept_aside_and_the_gallery_starts_from_the_table(string what, string tag)
    {
        // The document is written by hand around the single damaged tag, so whatever else the
        // phone needs comes from its start-up defaults.
        var save = new MemorySaveStore { Document = System.Text.Encoding.UTF8.GetBytes("{\"format\":1,\"tags\":{" + tag + "}}") };
        var game = TestGame.Create(save: save);

        Assert.Single(save.SetAside);
        var table = game.Tables.ParseGallery();
        // Assert.True is used instead of Assert.Equal so that a failure can name the kind of
        // damage through its message.
        Assert.True(table.Count(e => !e.attachment) == Grid(GalleryOf(game)).Sum(g => g.thumbs.Count), what);
        // The saved list counts the attachments too, so it must match the full table, whereas the
        // grid above matches only the rows shown from the start.
        Assert.Equal(table.Count, save.Load(SaveTags.GalleryEntry).Count);
    }

    [Fact]
    public void A_picture_missing_from_the_registry_is_reported_once_and_gives_nothing()
    {
        var game = TestGame.Create();
        // Capture begins after the phone is created, which keeps start-up messages out of the
        // count. Two lookups of the same name must leave a single error.
        using var log = Log.Capture();
        Assert.Null(game.Attachments.GetImageAttachment("IMG999999999999PM.jpg"));
        Assert.Null(game.Attachments.GetImageAttachment("IMG999999999999PM.jpg"));
        Assert.Contains("IMG999999999999PM.jpg", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void A_picture_without_a_table_row_is_logged_and_still_registered()
    {
        var stage = new Stage();
        using var log = Log.Capture();
        var attachments = new AttachmentManager(null);
        var gallery = stage.Root.CreateChild("GalleryApp").AddComponent(new GalleryApp
        {
            attachments = attachments,
            galleryTable = () => [new Quillet.GalleryEntry("A.jpg", new DateTime(2015, 12, 1), false)],
            pictures = [new GalleryApp.GalleryPicture { name = "A" }, new GalleryApp.GalleryPicture { name = "Stray" }],
        });
        // The manager and the app refer to each other, so this link can only be set once the app
        // exists. It has to come before StartPending, which runs the app's start-up.
        attachments.galleryApp = gallery;
        stage.StartPending();

        Assert.Equal("Entry Stray not found in the .csv!", Assert.Single(log.Messages(LogLevel.Error)));
        Assert.True(attachments.attachmentsDictionary.ContainsKey("Stray.jpg"));
        Assert.True(attachments.Download("Stray.jpg"));
        // Only A.jpg is an entry. Stray.jpg can be registered and even downloaded, but having no
        // row it never joins the gallery's list.
        Assert.Single(gallery.entries);
    }
}
