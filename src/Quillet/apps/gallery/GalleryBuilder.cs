/*
 * Assembles the gallery's view tree in code and wires it to the two components that run it,
 * GalleryApp and GalleryPictureApp. LoadPictures turns the picture folder into name, thumbnail and
 * full-size sets, which the caller hands to Build. Build makes the scrolling screen, three
 * template views that GalleryApp.UpdateDisplay clones, and the full-screen viewer, then links the
 * objects to one another. No entry is read here: GalleryApp.Import does that later, through the
 * save store and table delegate stored on the component.
 */
using System.Numerics;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Gallery;

/// <summary>Builds the gallery and the picture screen under "AppContainer" and ties them to the attachments registry.</summary>
public static class GalleryBuilder
{
    /// <summary>
    /// Four columns of this size with three gaps take 4 × 256 + 3 × 6 = 1042 units across, so a
    /// change here or to the column count changes the width the grid needs.
    /// </summary>
    public const float ThumbSize = 256;
    public const float ThumbSpacing = 6;
    /// <summary>The height of the texts under a picture in the viewer.</summary>
    public const float InfoHeight = 300;
    /// <summary>The folder of the gallery's pictures (under pictures/); thumbnails are in its "thumbs" folder.</summary>
    public const string PictureFolder = "gallery";

    /// <summary>The picture pairs: one per full-size picture of the gallery folder, in name order.</summary>
    public static GalleryApp.GalleryPicture[] LoadPictures(ImageLibrary images, string picturesRoot)
    {
        // The file name without its extension is the link to the data: "beach.png" gives the name
        // "beach", which GalleryApp.Import looks up as the identifier "beach.jpg". Renaming a file
        // therefore detaches it from its entry.
        var folder = Path.Combine(picturesRoot, PictureFolder);
        if (!Directory.Exists(folder))
        {
            Log.Error($"The gallery's picture folder {folder} is missing; the gallery is empty.");
            // With no pairs, GalleryApp.Import registers no attachment and gives no entry a
            // picture, though the entries themselves still come from the save or the table.
            return [];
        }
        // Directory.GetFiles promises no order, so the ordinal sort makes the result the same on
        // every machine. The search stays in the top folder, which keeps the files in "thumbs"
        // from being taken for full pictures.
        return Directory.GetFiles(folder, "*.png")
            .Select(Path.GetFileNameWithoutExtension)
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(name =>
            {
                var picture = new GalleryApp.GalleryPicture
                {
                    name = name!,
                    full = images.Get($"{PictureFolder}/{name}.png"),
                    thumbnail = images.Get($"{PictureFolder}/thumbs/{name}.png"),
                };
                // Wherever the thumbnail shows (the grid, an attachment), a large window draws the full picture.
                if (picture.thumbnail != null && picture.full != null) picture.thumbnail.Larger = picture.full;
                return picture;
            })
            .ToArray();
    }

    public static GalleryApp Build(View container, GalleryApp.GalleryPicture[] pictures, AttachmentManager attachments,
        ISaveStore save, Func<List<Quillet.GalleryEntry>> galleryTable, Rgba readColor, Rgba unreadColor, ImageAsset? missingPicture)
    {
        var (screen, content) = Ui.TitledScreen(container, "GalleryApp", "app-gallery", padding: 0);
        // Thumbnails touch the screen's edges like a camera roll; separators keep the text margin.
        var layout = content.GetComponent<VerticalLayout>()!;
        layout.Padding = new Padding(0, 0, Theme.SpaceS, Theme.SpaceL);
        layout.Spacing = 0;

        // The three templates are created without a parent, so they are not on the screen
        // themselves; UpdateDisplay clones them under the content or a day's grid and activates
        // each clone.
        var separator = new View("DaySeparator");
        var label = Ui.Text(separator, "Date", "", Theme.TextCaption, Theme.TextSecondary, TextAlign.Center, TextVerticalAlign.Middle, bold: true);
        label.View.Stretch(Theme.SpaceL, 0, Theme.SpaceL, 0);
        separator.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceM, Theme.SpaceS) });

        var grid = new View("Grid");
        grid.AddComponent(new GridLayout { CellSize = new Vector2(ThumbSize, ThumbSize), CellSpacing = new Vector2(ThumbSpacing, ThumbSpacing), Columns = 4 });

        var thumb = new View("Thumb");
        var border = thumb.AddComponent(new RectShape { Color = readColor });
        // The inset of 4 on each side leaves a 248-unit picture in the 256-unit cell, and the rim
        // around it is where the read or unread colour shows.
        var pic = thumb.CreateChild("Picture").Stretch(4, 4, 4, 4);
        pic.ClipChildren = true;
        var image = pic.AddComponent(new Image { Fit = ImageFit.Cover, RaycastTarget = false });
        var button = thumb.AddComponent(new Button { TargetGraphic = border });
        // GalleryEntry's own default fit is Contain, so Cover has to be passed for landscape and
        // square pictures to fill the cell too.
        thumb.AddComponent(new GalleryEntry { thumbnail = image, border = border, readColor = readColor, unreadColor = unreadColor, authoredFit = ImageFit.Cover });
        _ = button;

        var pictureApp = BuildPictureScreen(container, missingPicture);
        var gallery = screen.AddComponent(new GalleryApp
        {
            separatorTemplate = separator,
            gridTemplate = grid,
            thumbnailTemplate = thumb,
            appContent = content,
            pictures = pictures,
            galleryPictureApp = pictureApp,
            saveStore = save,
            attachments = attachments,
            galleryTable = galleryTable,
        });
        // The two components refer to each other, so this link can only be set once both exist.
        // Without it OnSwipe returns early and the viewer never turns to a neighbour.
        pictureApp.galleryApp = gallery;
        attachments.galleryApp = gallery;
        return gallery;
    }

    private static GalleryPictureApp BuildPictureScreen(View container, ImageAsset? missingPicture)
    {
        var screen = Ui.Panel(container, "GalleryPictureApp", Rgba.Hex("#0E0F12")).Stretch();
        screen.Tag = "App";

        var pagerView = screen.CreateChild("Pager").Stretch(0, InfoHeight, 0, 0);
        pagerView.ClipChildren = true;
        pagerView.AddComponent(new RectShape { Color = Rgba.Clear });
        var pages = pagerView.CreateChild("Pages");
        var pager = pagerView.AddComponent(new Pager { Content = pages });
        Image Page(string name)
        {
            var page = pages.CreateChild(name);
            var view = page.CreateChild(name == "Current" ? "PictureView" : name + "Picture").Stretch(Theme.SpaceS, Theme.SpaceS, Theme.SpaceS, Theme.SpaceS);
            return view.AddComponent(new Image { Fit = ImageFit.Contain, RaycastTarget = false });
        }
        // Creation order sets the page numbers GalleryPictureApp relies on: 0 is the previous
        // picture, 1 the current one that Show returns to, and 2 the next.
        var prev = Page("Previous");
        var current = Page("Current");
        var next = Page("Next");

        // The picture's texts under it; the panel grows with them (larger text, the download button).
        var info = Ui.Panel(screen, "Info", Rgba.Hex("#1A1C22")).BottomBar(InfoHeight);
        info.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });
        info.AddComponent(new LayoutElement { MinHeight = InfoHeight });
        info.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceM, Theme.SpaceM), Spacing = Theme.SpaceXS });
        var name = Ui.Text(info, "Name", "", Theme.TextBody, Theme.TextOnDark, bold: true, wrap: false);
        var date = Ui.Text(info, "Date", "", Theme.TextCaption, Theme.TextOnDark.WithAlpha(0.75f));
        var download = Ui.Text(info, "DownloadDate", "", Theme.TextCaption, Theme.TextOnDark.WithAlpha(0.75f));

        // Declared before the buttons because their handlers capture the variable, not its value:
        // they are created while it is null and find the component assigned below when tapped.
        GalleryPictureApp? app = null;
        Arrow(screen, "PrevButton", 0, "‹", () => app?.Step(-1));
        Arrow(screen, "NextButton", 1, "›", () => app?.Step(1));
        var downloadButton = Ui.Button(info, "DownloadButton", () => app?.Download(), Theme.Accent, 40);
        downloadButton.View.Height(96);
        var downloadLabel = Ui.Text(downloadButton.View, "Label", "", Theme.TextBody, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        downloadLabel.View.Stretch();
        Ui.Localize(downloadLabel, "gallery-picture-download");
        // Starts hidden; GalleryPictureApp.Show turns it on only for an attachment that has not
        // been downloaded.
        downloadButton.View.SetActive(false);

        app = screen.AddComponent(new GalleryPictureApp
        {
            picture = current, prevPicture = prev, nextPicture = next,
            nameText = name, dateText = date, downloadText = download,
            swipeController = pager, missingPicture = missingPicture, downloadButton = downloadButton.View,
        });
        return app;
    }

    /// <summary>
    /// The side value is 0 for the left edge and 1 for the right, and serves as the horizontal
    /// anchor; the margin changes sign with it so that both arrows sit inside the screen.
    /// </summary>
    private static void Arrow(View screen, string name, float side, string glyph, Action tap)
    {
        var b = Ui.Button(screen, name, tap, Rgba.Hex("#00000055"), 60);
        b.View.Box(new Vector2(side, 0.5f), new Vector2(120, 120), new Vector2(side == 0 ? Theme.SpaceS : -Theme.SpaceS, 130), new Vector2(side, 0.5f));
        Ui.Text(b.View, "Glyph", glyph, 90, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle).View.Stretch(0, 10, 0, 0);
    }
}
