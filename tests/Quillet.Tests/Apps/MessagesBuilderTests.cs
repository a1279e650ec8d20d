/*
 * Wires up the message list, the address book and the gallery with the game's own content tables
 * and pictures, and a save held in memory. Build makes two conversation screens with the same
 * builder and gives one to the list and the other to the contacts, so a tap on the same person
 * leads to a different app depending on where it starts. The tests follow those taps and then leaf
 * through the picture viewer.
 */
using Quillet.Apps.Contacts;
using Quillet.Apps.Gallery;
using Quillet.Apps.Messages;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Apps;

/// <summary>The messages, contacts and gallery screens built alone by their builders and driven by taps.</summary>
[Collection("Phone")]
public class MessagesBuilderTests
{
    /// <summary>
    /// The colours are passed to both conversation screens and to the list, so the three share one
    /// palette.
    /// </summary>
    private static readonly MessagesColours Colours = new(Rgba.Hex("#2F6FDE"), Rgba.Hex("#E9ECF2"), Rgba.Hex("#F3B33D"),
        Rgba.White, Rgba.Hex("#1F2A3C"), Rgba.Hex("#2F6FDE"), Rgba.White);

    /// <summary>
    /// The clock handed to the tables is fixed at 31 January 2016, 22:00, and both random
    /// generators start from seed 1, so runs do not differ by date or chance. The conversations are
    /// built before the list and the contacts, which take them as arguments.
    /// </summary>
    private static (BareStage bare, MemorySaveStore save) Build()
    {
        var bare = new BareStage();
        var tables = new CSVImportManager(new GamePaths(TestGame.ContentRoot, Path.GetTempPath()), () => new DateTime(2016, 1, 31, 22, 0, 0));
        var save = new MemorySaveStore();
        var attachments = new AttachmentManager(save);
        var pictures = Path.Combine(TestGame.ContentRoot, "pictures");
        var portraits = MessagesBuilder.LoadPortraits(bare.Images, pictures);
        var listConversation = MessagesBuilder.BuildConversation(bare.Container, "MessagesFullApp", Colours, new Random(1));
        var contactsConversation = MessagesBuilder.BuildConversation(bare.Container, "MessagesApp", Colours, new Random(1));
        MessagesBuilder.BuildList(bare.Container, listConversation, portraits, tables.ParseMessages, Colours);
        ContactsBuilder.Build(bare.Container, contactsConversation, portraits, tables.ParseMessages);
        GalleryBuilder.Build(bare.Container, GalleryBuilder.LoadPictures(bare.Images, pictures), attachments, save,
            tables.ParseGallery, Rgba.White, Rgba.Hex("#F3B33D"), null);
        bare.Start();
        return (bare, save);
    }

    [Fact]
    public void A_row_opens_its_conversation_and_the_address_book_opens_the_other_conversation_screen()
    {
        var (bare, _) = Build();
        bare.OS.LoadApp(AppNames.MessagesList, 1);
        bare.Tap(AppNames.MessagesList, "Conversation_papa");
        Assert.Equal(AppNames.MessagesFull, bare.OS.TopName);
        Assert.Equal("pop", bare.Sounds[^1]);
        Assert.Equal("DAD", bare.Screen(AppNames.MessagesFull).FindPath("Header/AppTitle")!.GetComponent<Label>()!.Text);

        // Going home first leaves the conversation opened from the list before the second route is
        // tried.
        bare.OS.Home();
        bare.OS.LoadApp(AppNames.Contacts, 1);
        bare.Tap(AppNames.Contacts, "Contact_papa");
        Assert.Equal(AppNames.Messages, bare.OS.TopName);
        Assert.Equal("DAD", bare.Screen(AppNames.Messages).FindPath("Header/AppTitle")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_thumbnail_opens_the_viewer_and_its_arrows_leaf_to_the_neighbours()
    {
        var (bare, save) = Build();
        // The gallery entry is already in the save once the stage has started, before the gallery
        // is ever opened.
        Assert.True(save.Exists(SaveTags.GalleryEntry));
        bare.OS.LoadApp(AppNames.Gallery, 1);
        bare.Tap(AppNames.Gallery, "Thumb_IMG011220150812AM.jpg");
        Assert.Equal(AppNames.GalleryPicture, bare.OS.TopName);
        var name = bare.Screen(AppNames.GalleryPicture).FindPath("Info/Name")!.GetComponent<Label>()!;
        Assert.Equal("IMG011220150812AM.jpg", name.Text);
        bare.Tap(AppNames.GalleryPicture, "NextButton");
        // Thirty steps of 1/60 s give the viewer half a second to settle on the next picture
        // before its name is read.
        for (int i = 0; i < 30; i++) bare.Stage.Step(1 / 60f);
        Assert.Equal("IMG021220150630PM.jpg", name.Text);
        bare.Tap(AppNames.GalleryPicture, "PrevButton");
        // The viewer stands one picture after the starting one, yet Prev is tapped twice. It must
        // end on the starting picture, neither wrapping round nor closing the viewer.
        bare.Tap(AppNames.GalleryPicture, "PrevButton");
        for (int i = 0; i < 30; i++) bare.Stage.Step(1 / 60f);
        Assert.Equal("IMG011220150812AM.jpg", name.Text);
        Assert.Equal(AppNames.GalleryPicture, bare.OS.TopName);
    }
}
