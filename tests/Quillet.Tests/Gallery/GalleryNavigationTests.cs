/*
 * Exercises moving between gallery pictures, first on a bare GalleryApp whose entries come from a
 * pattern string, then on a headless phone driven by taps, buttons and drags. The phone tests
 * start a game with TestGame.Create, reach the gallery through GalleryOf and read the viewer's
 * labels afterwards. Input and assertions are separated by game.Run or game.Frame, since page
 * turns and banners need time to pass. The remaining cases cover attachments seen in the viewer,
 * the callback that turns the gallery into a picker, and the fit of a single thumbnail.
 */
using Quillet.Apps.Gallery;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Widgets;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Gallery;

[Collection("Phone")]
public class GalleryNavigationTests
{
    private static GalleryApp GalleryOf(QuilletGame game) => game.OS.GetApp<GalleryApp>("gallery")!;
    /// <summary>
    /// The cast holds because the test phone plays into a silent output that lists what it was
    /// asked to play; the names keep playing order, so index ^1 is the latest sound.
    /// </summary>
    private static List<string> Played(QuilletGame game) => ((SilentAudioOutput)game.Audio).Played.Select(p => p.name).ToList();

    /// <summary>A gallery of pictures "V" (shown) and "H" (an attachment not downloaded), named by position.</summary>
    private static GalleryApp Gallery(string pattern)
    {
        var attachments = new AttachmentManager(null);
        var gallery = new GalleryApp { attachments = attachments };
        for (int i = 0; i < pattern.Length; i++)
        {
            // Each name is the index, so expectations can be written as bare numbers: "VHV" gives
            // 0.jpg at 00:00, 1.jpg at 01:00 marked as an attachment and 2.jpg at 02:00. Nothing
            // is downloaded, so an H stays hidden.
            var e = new Quillet.GalleryEntry(i + ".jpg", new DateTime(2015, 12, 1).AddHours(i), pattern[i] == 'H');
            gallery.entries.Add(e);
            attachments.AddAttachment(e.identifier, e);
        }
        return gallery;
    }

    /// <summary>
    /// In "VHHVH" from index 3, going back passes the hidden 2 and 1 and stops at 0, while going
    /// forward passes the hidden 4, wraps and also stops at 0. In "V" the only shown picture is its
    /// own neighbour on both sides.
    /// </summary>
    [Theory]
    [InlineData("V", 0, "0", "0")]
    [InlineData("VV", 0, "1", "1")]
    [InlineData("VV", 1, "0", "0")]
    [InlineData("VVV", 2, "1", "0")]
    [InlineData("VVV", 0, "2", "1")]
    [InlineData("VHV", 0, "2", "2")]
    [InlineData("HVH", 1, "1", "1")]
    [InlineData("VHHVH", 3, "0", "0")]
    public void Neighbours_skip_hidden_pictures_and_wrap_around(string pattern, int index, string prev, string next)
    {
        var gallery = Gallery(pattern);
        Assert.Equal(prev + ".jpg", gallery.GetPrev(index).identifier);
        Assert.Equal(next + ".jpg", gallery.GetNext(index).identifier);
    }

    [Fact]
    public void Swiping_past_the_last_picture_shows_the_first_and_the_viewer_tells_the_dates()
    {
        var game = TestGame.Create();
        game.OS.LoadApp("gallery", 1);
        var gallery = GalleryOf(game);
        // Thumbnails are nested under their day, so the whole tree is searched; its order is the
        // display order, which makes the first and last items the two ends of the wrap.
        var thumbs = gallery.appContent!.Descendants().Where(v => v.Name.StartsWith("Thumb_")).ToList();
        var lastThumb = thumbs[^1];
        var firstId = thumbs[0].Name["Thumb_".Length..];
        var lastId = lastThumb.Name["Thumb_".Length..];
        var scroll = FakeOS.ScrollViewOf(game.OS.GetCurrentApp()!)!;
        // Position 0 is the bottom of the scroll view, where the last thumbnail lies. It is
        // scrolled there and given a moment to lay out before the tap.
        scroll.VerticalNormalizedPosition = 0;
        game.Run(0.1);
        game.Tap(lastThumb);

        Assert.Equal("gallerypicture", game.OS.TopName);
        Assert.Equal("pop", Played(game)[^1]);
        var viewer = game.OS.GetApp<GalleryPictureApp>("gallerypicture")!;
        Assert.Equal(lastId, viewer.nameText!.Text);
        Assert.Equal("Taken on 31/01/2016", viewer.dateText!.Text);
        Assert.False(viewer.downloadText!.View.ActiveSelf);

        game.Tap(game.OS.GetCurrentApp()!.Find("NextButton")!);
        game.Run(0.5);
        Assert.Equal("gallerypicture", game.OS.TopName);
        Assert.Equal(firstId, viewer.nameText.Text);
        // The picture has changed but the page index reads 1, and the drag test expects the same
        // after turning either way. The index therefore can't tell which picture is shown; the
        // name label does.
        Assert.Equal(1, viewer.swipeController!.CurrentPage);
        // Back leaves the viewer for the gallery, not for the picture seen before.
        game.OS.Back();
        Assert.Equal("gallery", game.OS.TopName);
    }

    [Theory]
    [InlineData(-1, "IMG021220150630PM.jpg")]   // finger to the left: the next picture
    [InlineData(1, "IMG310120160736PM.jpg")]    // to the right from the first: the last one
    public void A_drag_across_the_picture_turns_to_the_neighbour(int direction, string expected)
    {
        var game = TestGame.Create();
        var gallery = GalleryOf(game);
        // Starting from the first entry lets one theory cover both cases: the plain step to the
        // second picture and the wrap back to the last.
        gallery.OpenPictureApp(gallery.entries[0]);
        game.Run(0.1);
        var pager = game.OS.GetCurrentApp()!.Find("Pager")!;
        var start = game.Stage.CanvasToScreen(pager.WorldBounds.Center);
        var input = game.Stage.Input;
        // The press gets a frame of its own at the start point, before any movement, so that the
        // drag is measured from the centre of the pager.
        input.BeginFrame();
        input.SetPointer(start);
        input.SetPrimary(true);
        game.Frame(1f / 60);
        // Ten frames move the pointer 25 units each, so it ends 250 units from the start, to the
        // left for -1 and to the right for 1.
        for (int i = 1; i <= 10; i++)
        {
            input.BeginFrame();
            input.SetPointer(start + new System.Numerics.Vector2(direction * 25 * i, 0));
            game.Frame(1f / 60);
        }
        // The release also has its own frame, with the pointer left where the last move put it.
        // The 0.6 seconds that follow let the page turn finish before the labels are read.
        input.BeginFrame();
        input.SetPrimary(false);
        game.Frame(1f / 60);
        input.BeginFrame();
        game.Run(0.6);

        Assert.Equal(AppNames.GalleryPicture, game.OS.TopName);
        Assert.Equal(expected, game.OS.GetApp<GalleryPictureApp>(AppNames.GalleryPicture)!.nameText!.Text);
        Assert.Equal(1, game.OS.GetApp<GalleryPictureApp>(AppNames.GalleryPicture)!.swipeController!.CurrentPage);
    }

    [Fact]
    public void An_attachment_in_the_viewer_shows_its_download_day()
    {
        var save = new Quillet.Persistence.MemorySaveStore();
        // The story date has to be in the save before the phone is created, because the download
        // day comes from it: 1 February 2016 here, while the picture keeps its own date of 30
        // January.
        save.Set(Quillet.Persistence.SaveTags.CurrentDate, new DateTime(2016, 2, 1, 9, 0, 0));
        var game = TestGame.Create(save: save);
        game.Attachments.Download("IMG300120160930PM.jpg");
        var gallery = GalleryOf(game);
        var entry = gallery.entries.Single(e => e.identifier == "IMG300120160930PM.jpg");
        // Downloading alone leaves the entry unread; opening it in the viewer is what sets the
        // flag, as the last assertion checks.
        Assert.False(entry.read);
        gallery.OpenPictureApp(entry);

        var viewer = game.OS.GetApp<GalleryPictureApp>("gallerypicture")!;
        Assert.Equal("Taken on 30/01/2016", viewer.dateText!.Text);
        Assert.True(viewer.downloadText!.View.ActiveSelf);
        Assert.Equal("Downloaded on 01/02/2016", viewer.downloadText.Text);
        Assert.True(entry.read);
    }

    [Fact]
    public void An_attachment_opened_before_its_download_offers_the_download_button()
    {
        var save = new MemorySaveStore();
        save.Set(SaveTags.CurrentDate, new DateTime(2016, 2, 1, 9, 0, 0));
        var game = TestGame.Create(save: save);
        var gallery = GalleryOf(game);
        const string id = "IMG310120160931PM.jpg";
        // The grid doesn't show an attachment before its download, so the viewer is opened
        // directly with the entry instead of by a tap on a thumbnail.
        gallery.OpenPictureApp(gallery.entries.Single(e => e.identifier == id));
        game.Run(0.1);
        var screen = game.OS.GetCurrentApp()!;
        var button = screen.Find("DownloadButton")!;
        Assert.True(button.ActiveSelf);
        Assert.Equal("Download", button.Find("Label")!.GetComponent<Label>()!.Text);

        game.Tap(button);
        Assert.True(game.Attachments.PreviouslyDownloaded(id));
        Assert.False(button.ActiveSelf);
        Assert.Equal("Downloaded on 01/02/2016", screen.Find("DownloadDate")!.GetComponent<Label>()!.Text);
        // Registry, button and date are checked right after the tap, but the banner is only looked
        // for once half a second has passed.
        game.Run(0.5);
        Assert.Equal("Picture saved to Gallery", game.Notifications.banner!.View.GetComponentInChildren<Label>()!.Text);
        // In the gallery, the picture is the newest one.
        game.OS.LoadApp(AppNames.Gallery, 1);
        // The last child of the content holds the thumbnails of the latest day, and its own last
        // child is the latest picture. The download on 1 February puts the picture after those
        // taken up to 31 January.
        var last = gallery.appContent!.Children.Last();
        Assert.Equal("Thumb_" + id, last.Children.Last().Name);
    }

    [Fact]
    public void Selection_mode_hands_the_picture_back_and_ends_when_the_gallery_is_reached_another_way()
    {
        var game = TestGame.Create();
        var container = game.Views.AppContainer;
        // A plain panel tagged "App" plays the part of the app that asks for a picture. Register
        // has to run on the container after the panel is added, so that "datingmessagefull" can be
        // loaded.
        var dating = Ui.Panel(container, "DatingMessageFullApp").Stretch();
        dating.Tag = "App";
        game.OS.Register(container);
        var gallery = GalleryOf(game);
        var picked = new List<string>();

        game.OS.LoadApp("datingmessagefull", 1);
        game.OS.LoadApp("gallery", 1);
        // The callback is registered after the gallery is loaded, since loading it from elsewhere
        // can end selection mode, as the second half of the test shows.
        gallery.RegisterAttachmentCallback(e => picked.Add(e.identifier));
        var thumb = gallery.appContent!.Descendants().First(v => v.Name.StartsWith("Thumb_"));
        // The count is taken just before the tap because picking is silent, whereas opening a
        // picture normally plays "pop".
        int sounds = Played(game).Count;
        game.Tap(thumb);
        Assert.Equal([thumb.Name["Thumb_".Length..]], picked);
        Assert.Equal("datingmessagefull", game.OS.TopName);
        Assert.Equal(sounds, Played(game).Count);
        Assert.Null(gallery.OnSelectAttachment);

        // Left by the home button while choosing: from home the gallery opens pictures again.
        game.OS.LoadApp("gallery", 1);
        gallery.RegisterAttachmentCallback(e => picked.Add(e.identifier));
        game.OS.PressHome();
        game.OS.LoadApp("gallery", 1);
        Assert.Null(gallery.OnSelectAttachment);
        game.Tap(gallery.appContent!.Descendants().First(v => v.Name.StartsWith("Thumb_")));
        Assert.Equal("gallerypicture", game.OS.TopName);
        // The list still holds the one picture from the first half, which proves that the second
        // callback never ran.
        Assert.Single(picked);
    }

    /// <summary>
    /// Only the picture taller than it is wide, 203 by 270, changes to Cover. The square one
    /// doesn't count as portrait, so like the wide one it keeps the authored Contain and an aspect
    /// of 0.
    /// </summary>
    [Theory]
    [InlineData(203, 270, ImageFit.Cover, 0.3f)]
    [InlineData(270, 203, ImageFit.Contain, 0f)]
    [InlineData(200, 200, ImageFit.Contain, 0f)]
    public void Portrait_thumbnails_envelope_their_cell_and_others_keep_the_authored_fit(int w, int h, ImageFit fit, float aspect)
    {
        var view = new View("Thumb");
        var image = view.AddComponent(new Image());
        // Two types share the name GalleryEntry: this one is the component that draws a thumbnail,
        // the other holds the picture's data. The full names keep them apart.
        var thumb = view.AddComponent(new Quillet.Apps.Gallery.GalleryEntry { thumbnail = image, authoredFit = ImageFit.Contain, border = view.AddComponent(new RectShape()) });
        var entry = new Quillet.GalleryEntry("a.jpg", new DateTime(2015, 12, 1), attachment: true) { thumbnail = new ImageAsset("a", null, w, h) };
        thumb.Show(entry);
        Assert.Equal(fit, image.Fit);
        Assert.Equal(aspect, thumb.envelopeAspect);
        Assert.Equal(thumb.unreadColor, thumb.border!.Color);
        // Changing the flag doesn't repaint the border by itself; the colour is chosen in Show, so
        // it is called again.
        entry.read = true;
        thumb.Show(entry);
        Assert.Equal(thumb.readColor, thumb.border.Color);
    }
}
