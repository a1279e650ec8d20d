/*
 * Checks the conversation list, the address book and the single message bubble, at two levels.
 * Some tests load the apps in a full game and compare rows with the shipped conversations, while
 * others build a few views and contacts by hand and call the component's Show, the app's start or
 * the static sorting directly. The small factories at the top and in the middle make those
 * contacts, messages and view templates. The counts, times and names expected from the full game
 * depend on the game's content and change with it.
 */
using Quillet.Apps.Contacts;
using Quillet.Apps.Messages;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Messages;

[Collection("Phone")]
public class ListAndContactsTests
{
    /// <summary>
    /// Throws when the row has no such child or the child has no Label, so a renamed view fails the
    /// test at once.
    /// </summary>
    private static string Text(View row, string child) => row.Find(child)!.GetComponent<Label>()!.Text;

    private static LocalizedField Name(string text)
    {
        var f = new LocalizedField();
        f.addUniformText(text);
        return f;
    }

    /// <summary>
    /// The sender is a fixed "x" because these tests look at status, date and text only.
    /// </summary>
    private static Message At(string status, DateTime when, string text = "hello") =>
        new(Name("x"), status, Name(text), when);

    /// <summary>
    /// Messages are added in the order given and are not sorted here, so a test can hand over a
    /// disordered conversation on purpose.
    /// </summary>
    private static Contact Person(string name, params Message[] messages)
    {
        var c = new Contact(name, Name(name));
        foreach (var m in messages) c.AddMessage(m);
        return c;
    }

    [Fact]
    public void The_list_puts_the_latest_conversation_first_and_each_row_tells_its_last_message()
    {
        var game = TestGame.Create();
        game.OS.LoadApp(AppNames.MessagesList, 1);
        var content = game.OS.GetApp<MessagesListApp>(AppNames.MessagesList)!.appContent!;
        // Hidden children are left out, so the count below is that of the conversations on
        // display.
        var rows = content.Children.Where(v => v.ActiveSelf).ToList();

        Assert.Equal(12, rows.Count);
        Assert.Equal("Conversation_papa", rows[0].Name);
        var maren = content.Find("Conversation_marenjeuxdesociete")!;
        Assert.Equal("MAREN BOARD GAMES", Text(maren, "Name"));
        // Drafts and waiting messages count; the last shown message is neither.
        Assert.Equal("40 messages", Text(maren, "Count"));
        // Her last shown message is from the in-story today, so the row gives its time and not its
        // day.
        Assert.Equal("07:52 PM", Text(maren, "Time"));
        // The mark depends on who wrote last. Here it was Maren, so it stays hidden.
        Assert.False(maren.Find("AnswerIcon")!.ActiveSelf);
        // Last message on another day than the in-story today: its day.
        Assert.Equal("21/01/2016", Text(content.Find("Conversation_nolwenn")!, "Time"));
        // The owner wrote last: the answer mark shows.
        Assert.True(content.Find("Conversation_mamie")!.Find("AnswerIcon")!.ActiveSelf);
        Assert.NotNull(maren.Find("Portrait")!.GetComponent<Image>()!.Asset);
    }

    [Fact]
    public void A_long_preview_is_cut_to_two_lines_with_an_ellipsis()
    {
        var game = TestGame.Create();
        game.OS.LoadApp(AppNames.MessagesList, 1);
        // The cut is made when the text is first drawn.
        game.Stage.BuildDrawList();
        game.Run(0.1);
        var row = game.OS.GetCurrentApp()!.Find("Conversation_papa")!;
        var preview = row.Find("Preview")!.GetComponent<Label>()!;
        Assert.EndsWith("...", preview.Text);
        // Both checks are needed: the ellipsis shows that the text was cut, and the line count
        // shows that it was cut far enough.
        Assert.True(preview.LineCount <= 2);
        // The row holds its texts: nothing spills under the next row.
        Assert.True(preview.View.LocalRect.Y >= 0);
    }

    /// <summary>
    /// Names as they arrive, then the headings expected. Case is ignored, but accents are not, so
    /// "émile" and "eric" get two headings. The names are not sorted first: Anna, Bruno, Alex gives
    /// A, B and A again. An empty name goes under "#".
    /// </summary>
    public static TheoryData<string[], string[]> Headings => new()
    {
        { ["Anna", "Alex", "Bruno"], ["A", "B"] },
        { ["bruno", "Bea"], ["B"] },
        { ["Bea", "bruno", "Carl"], ["B", "C"] },
        { ["émile", "eric"], ["É", "E"] },
        { ["Anna", "Bruno", "Alex"], ["A", "B", "A"] },
        { ["", "Zoé"], ["#", "Z"] },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void A_heading_is_written_each_time_the_initial_changes(string[] names, string[] headings)
    {
        // No game is needed: a bare stage holds the app, and its messagesTable delegate hands over
        // the contacts of the test case.
        var stage = new Stage();
        var root = stage.Root.CreateChild("ContactsApp");
        var content = root.CreateChild("Content");
        var app = root.AddComponent(new ContactsApp
        {
            appContent = content,
            contactSeparatorTemplate = LabelTemplate("Heading"),
            contactEntryTemplate = EntryTemplate(),
            messagesTable = () => names.Select(n => Person(n, At("received", new DateTime(2016, 1, 1)))).ToList(),
        });
        // Runs the start of the component just added, which is when it fills its content. Without
        // this call there would be no heading to check.
        stage.StartPending();

        // The underscore in the prefix keeps to the copies made for the list, since the templates
        // are named plain "Heading" and "Contact". The comparison covers order as well as names.
        Assert.Equal(headings.Select(h => "Heading_" + h), content.Children.Where(v => v.Name.StartsWith("Heading_")).Select(v => v.Name));
        Assert.Equal(headings, content.Children.Where(v => v.Name.StartsWith("Heading_")).Select(v => v.GetComponentInChildren<Label>()!.Text));
        Assert.Equal(names.Length, content.Children.Count(v => v.Name.StartsWith("Contact_")));
        _ = app;
    }

    /// <summary>
    /// The label sits in a child because the heading text is looked up among the children.
    /// </summary>
    private static View LabelTemplate(string name)
    {
        var v = new View(name);
        v.CreateChild("Label").AddComponent(new Label());
        return v;
    }

    /// <summary>
    /// The ContactEntry fields are wired by hand to the label and image made here, and the Button
    /// is what makes the entry pressable.
    /// </summary>
    private static View EntryTemplate()
    {
        var v = new View("Contact");
        var text = v.CreateChild("Name").AddComponent(new Label());
        v.AddComponent(new Button());
        v.AddComponent(new ContactEntry { text = text, portrait = v.CreateChild("Portrait").AddComponent(new Image()) });
        return v;
    }

    [Fact]
    public void An_entry_counts_every_message_and_opens_the_conversation_that_back_leaves_for_the_address_book()
    {
        var game = TestGame.Create();
        game.OS.LoadApp(AppNames.Contacts, 1);
        var entry = game.OS.GetCurrentApp()!.Find("Contact_marenjeuxdesociete")!;
        Assert.Equal("Maren Board Games (40)", entry.Find("Name")!.GetComponent<Label>()!.Text);
        // The label and the static helper must agree. The 40 is the same total as in the
        // conversation list, drafts and waiting messages included.
        Assert.Equal("Maren Board Games (40)", ContactsApp.EntryText(game.OS.GetApp<ContactsApp>(AppNames.Contacts)!.contacts.Single(c => c.sanitizedName == "marenjeuxdesociete")));
        game.Run(0.1);
        game.Tap(entry);
        Assert.Equal(AppNames.Messages, game.OS.TopName);
        Assert.Equal("MAREN BOARD GAMES", game.OS.GetCurrentApp()!.Find("AppTitle")!.GetComponent<Label>()!.Text);
        // Opened from the address book, the conversation has no list beneath it, so a single Back
        // returns to Contacts.
        game.OS.Back();
        Assert.Equal(AppNames.Contacts, game.OS.TopName);
    }

    [Fact]
    public void A_contact_without_a_portrait_shows_initials_and_a_portrait_of_nobody_is_passed_over()
    {
        var contacts = new List<Contact> { Person("Colis Express", At("received", new DateTime(2016, 1, 20))), Person("Papa", At("received", new DateTime(2016, 1, 20))) };
        var papa = new ImageAsset("portraits/papa.png", null, 4, 4);
        // The portrait is matched by its file name: "papa" is the sanitized name of Papa.
        // "stranger" matches no contact and must be skipped without an exception.
        MessagesListApp.AttachPortraits(contacts, [papa, new ImageAsset("portraits/stranger.png", null, 4, 4)]);
        Assert.Null(contacts[0].portrait);
        Assert.Same(papa, contacts[1].portrait);

        var row = new View("Conversation");
        var initials = row.CreateChild("Initials").AddComponent(new Label());
        var image = row.CreateChild("Portrait").AddComponent(new Image());
        var block = row.AddComponent(new MessagesConversationBlock { initials = initials, portrait = image });
        block.Show(contacts[0]);
        Assert.Equal("CE", initials.Text);
        Assert.Null(image.Asset);
        // The same block shows a second contact, so Show must also clear what the first left
        // behind. Initials that stayed would be drawn along with the portrait.
        block.Show(contacts[1]);
        Assert.Equal("", initials.Text);
    }

    [Theory]
    [InlineData("[IMG999999999999PM.jpg]")]
    [InlineData("[]")]
    [InlineData("[")]
    public void A_picture_message_naming_no_registered_picture_shows_a_placeholder(string text)
    {
        // The object itself is thrown away: constructing it is what counts, as it leaves the
        // bubble with a picture registry that has no pictures.
        _ = new Quillet.Apps.Gallery.AttachmentManager(null);
        var row = new View("MessageBlock");
        var picture = row.CreateChild("Picture");
        var image = picture.AddComponent(new Image());
        var missing = picture.CreateChild("Missing").AddComponent(new Label());
        var content = row.CreateChild("Text").AddComponent(new Label());
        var block = row.AddComponent(new MessageBlock { attachment = image, missingPicture = missing, content = content });
        // In each case the text starts with a bracket: a full name, an empty one and one that
        // never closes. The last two must be handled as pictures too, without failing on the
        // missing name.
        block.Show(new Message(Name("Papa"), "received", Name(text), new DateTime(2016, 1, 1)));
        Assert.True(picture.ActiveSelf);
        Assert.False(content.View.ActiveSelf);
        Assert.Null(image.Asset);
        // The picture area stays on with the placeholder inside it, so the message still takes its
        // place in the conversation instead of vanishing.
        Assert.True(missing.View.ActiveSelf);
    }

    [Fact]
    public void Conversations_sort_by_date_with_drafts_last_and_contacts_by_their_latest_message()
    {
        var d = new DateTime(2016, 1, 10);
        // The dates come as 03:00, none, 01:00 and 01:00. Sorting must move the draft last
        // although DateTime.MinValue is the smallest date, and must keep a1 before a1bis, whose
        // dates are equal.
        var a = Person("A", At("sent", d.AddHours(3), "a3"), At("draft", DateTime.MinValue, "a-draft"), At("received", d.AddHours(1), "a1"), At("received", d.AddHours(1), "a1bis"));
        var b = Person("B", At("received", d.AddDays(1)), At("waiting", d.AddDays(5)));
        // A goes in first, so the order expected at the end can only come from a real sort.
        var contacts = new List<Contact> { a, b };
        MessagesListApp.SortConversations(contacts);
        Assert.Equal(["a1", "a1bis", "a3", "a-draft"], a.messages.Select(m => m.text.getText("En")));
        // Waiting messages do not count: B's latest shown message is a day later than A's.
        Assert.Equal([b, a], contacts);
    }

    [Fact]
    public void Tapping_a_picture_in_a_conversation_opens_it_in_the_viewer()
    {
        var game = TestGame.Create();
        var list = game.OS.GetApp<MessagesListApp>(AppNames.MessagesList)!;
        list.OpenMessages(list.contacts.Single(c => c.sanitizedName == "papa"));
        game.Run(0.1);
        var full = game.OS.GetApp<MessagesFullApp>(AppNames.MessagesFull)!;
        // Date lines have no Picture child, and the pattern is false for null, so they are passed
        // over without an exception.
        var bubble = full.appContent!.Children.First(v => v.ActiveSelf && v.Find("Picture") is { ActiveSelf: true });
        var block = bubble.GetComponent<MessageBlock>()!;
        Assert.NotNull(block.picture);
        // Pressed directly and not tapped, so the picture need not be scrolled into view.
        bubble.Find("Picture")!.GetComponent<Button>()!.Press();
        Assert.Equal(AppNames.GalleryPicture, game.OS.TopName);
        // The viewer shows the identifier of the picture held by the bubble, which proves that it
        // opened this one and not merely some picture.
        Assert.Equal(block.picture!.identifier, game.OS.GetCurrentApp()!.Find("Info")!.Find("Name")!.GetComponent<Label>()!.Text);
        game.OS.Back();
        Assert.Equal(AppNames.MessagesFull, game.OS.TopName);
    }
}
