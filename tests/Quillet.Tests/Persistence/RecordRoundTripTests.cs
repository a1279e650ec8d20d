/*
 * Checks that the records a save can hold, from mails and forum topics to gallery entries, come
 * back from storage with the values they were given. Most tests go through RoundTrip, which writes
 * with one FileSaveStore and reads with a second one on the same path, so the result comes from
 * the file and not from objects still in memory. The others use a MemorySaveStore, either to look
 * at the JSON it wrote or to load a document put together by hand. xUnit builds a new instance per
 * test, so a test has its own temporary folder, which Dispose removes.
 */
using Quillet.Persistence;
using Xunit;

namespace Quillet.Tests.Persistence;

public sealed class RecordRoundTripTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillet-records-").FullName;
    private string SavePath => Path.Combine(dir, "save");
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The extra 17 ticks are 1.7 microseconds. A date format that stopped at milliseconds would
    /// drop them and fail the equality checks; in the JSON they appear as the fraction .0000017.
    /// </summary>
    private static readonly DateTime When = new DateTime(2016, 2, 14, 21, 45, 3).AddTicks(17);

    /// <summary>
    /// Texts are added in argument order, which the tests comparing key order rely on. Called
    /// without arguments it gives a field with no texts.
    /// </summary>
    private static LocalizedField Field(params (string Code, string Text)[] texts)
    {
        var f = new LocalizedField();
        foreach (var (c, t) in texts) f.addText(c, t);
        return f;
    }

    /// <summary>Saves under the tag, then reads it back through a fresh store on the same file.</summary>
    private T RoundTrip<T>(SaveTag<T> tag, T value)
    {
        new FileSaveStore(SavePath).Set(tag, value);
        return new FileSaveStore(SavePath).Load(tag);
    }

    private static Quillet.Platform.ImageAsset Picture() => new("p", null, 1, 1);

    [Fact]
    public void AGalleryEntryKeepsItsStoredFieldsAndComesBackWithoutPictures()
    {
        // Both pictures are set before saving, so the null checks below show that the save leaves
        // them out. The download date lies three days after the date, so swapping the two would be
        // noticed.
        var e = new GalleryEntry("beach.png", When, attachment: true) { downloadDate = When.AddDays(3), read = true, thumbnail = Picture(), full = Picture() };
        var back = Assert.Single(RoundTrip(SaveTags.GalleryEntry, [e]));
        Assert.Equal(("beach.png", When, When.AddDays(3), true, true), (back.identifier, back.date, back.downloadDate, back.attachment, back.read));
        Assert.Null(back.thumbnail);
        Assert.Null(back.full);
    }

    [Fact]
    public void AnAttachmentComesBackWithAnEmptyType()
    {
        // The types "image" and "audio" go in so that the empty type coming back proves it is not
        // part of the stored record.
        var a = new AbstractAttachment("song.wav", "image") { downloaded = true };
        var back = RoundTrip(SaveTags.AttachmentsDictionary, new() { ["song.wav"] = a, ["other"] = new AbstractAttachment("other", "audio") });
        Assert.Equal(["song.wav", "other"], back.Keys);
        Assert.Equal(("song.wav", true, DateTime.MinValue, ""), (back["song.wav"].identifier, back["song.wav"].downloaded, back["song.wav"].downloadDate, back["song.wav"].type));
        Assert.False(back["other"].downloaded);
    }

    [Fact]
    public void ALocalizedFieldKeepsItsTextsUnderTheSameCodes()
    {
        // The texts carry what JSON has to escape (quotes, a line break, a tab, the control
        // character U+0001) next to accents and guillemets, which must come back unchanged.
        var mail = new Email(Field(("Fr", "Maren"), ("En", "Maren E.")), "inbox", Field(("Fr", "Sujet « été »"), ("En", "Subject \"summer\"")),
            Field(("Fr", "ligne 1\nligne 2 [a.png]"), ("En", "\u0001 control \t tab")), When);
        var conversation = new EmailConversation(mail.subject);
        conversation.AddEmail(mail);

        var back = Assert.Single(RoundTrip(SaveTags.EmailConversations, [conversation]));
        var text = Assert.Single(back.emails).text;
        Assert.Equal(mail.text.fieldData, text.fieldData);
        Assert.Equal(["Fr", "En"], text.fieldData.Keys);
        // A language code without a text gives an empty string, not an exception or another
        // language's text.
        Assert.Equal("", text.getText("De"));
        Assert.Equal(mail.subject.fieldData, back.subject.fieldData);
    }

    [Fact]
    public void AConversationKeepsItsMailsInOrderAndItsFlags()
    {
        var c = new EmailConversation(Field(("Fr", "Vodozir")));
        // The attachment flag is worked out in the language the phone shows, and phones of other tests may be in
        // any of the six while this runs: the attachment is in every language's text.
        var attached = Field(("Fr", "[x.png]"), ("En", "[x.png]"), ("Es", "[x.png]"), ("Pt", "[x.png]"), ("De", "[x.png]"), ("It", "[x.png]"));
        c.AddEmail(new Email(Field(("Fr", "A")), "waiting2", c.subject, attached, When));
        c.AddEmail(new Email(Field(("Fr", "B")), "inbox", c.subject, Field(("Fr", "plain")), DateTime.MinValue));
        c.emails[1].hasAttachment = true; // stored as it is, not computed again
        // A second conversation with an empty subject and no mails is saved along with the first,
        // and the range [..1] then leaves the first one for Assert.Single.
        var back = Assert.Single(RoundTrip(SaveTags.EmailConversations, [c, new EmailConversation(Field())])[..1]);
        Assert.True(back.hasAttachment && back.hasInbox);
        Assert.Equal(["waiting2", "inbox"], back.emails.Select(e => e.folder));
        Assert.Equal([When, DateTime.MinValue], back.emails.Select(e => e.dateTime));
        Assert.Equal([true, true], back.emails.Select(e => e.hasAttachment));
        Assert.Equal("A", back.emails[0].contact.getInvariantText());
    }

    [Fact]
    public void ForumTopicsAndDatingMessagesKeepEveryField()
    {
        var topic = new ForumTopic("t1", "private", Field(("Fr", "Titre"), ("It", "Titolo"))) { read = true };
        var t = Assert.Single(RoundTrip(SaveTags.ForumTopics, [topic]));
        Assert.Equal(("t1", "private", true, "Titolo"), (t.identifier, t.privacy, t.read, t.name.getText("It")));

        var m = new TendraMessage("Bertil_free", "Draft", Field(("Fr", "[b.png]")), When);
        var back = Assert.Single(RoundTrip(SaveTags.TendraBertilMessages, [m]));
        Assert.Equal(("Bertil_free", "Draft", "[b.png]", When), (back.contact, back.sent, back.text.getInvariantText(), back.dateTime));
    }

    [Fact]
    public void EmptyListsAndEmptyTextsRoundTrip()
    {
        Assert.Empty(RoundTrip(SaveTags.ForumTopics, []));
        // The null! only quiets the compiler: both members really are null when saved. They come
        // back as an empty string and an empty field, so code reading a loaded topic does not meet
        // null there.
        var blank = new ForumTopic { identifier = null!, name = null! };
        var back = Assert.Single(RoundTrip(SaveTags.ForumTopics, [blank]));
        Assert.Equal("", back.identifier);
        Assert.Empty(back.name.fieldData);
    }

    [Fact]
    public void RecordsAreWrittenWithTheirStoredFieldsInOrder()
    {
        var store = new MemorySaveStore();
        store.Set(SaveTags.GalleryEntry, [new GalleryEntry("a.png", When, false)]);
        var json = System.Text.Encoding.UTF8.GetString(store.Document!);
        // The comparison is on literal text, so renaming or reordering a stored field breaks it,
        // as it would break reading existing saves. Only the name, date and attachment flag were
        // given: the download date equal to the date and the read flag set to true are what a new
        // entry starts with.
        Assert.Contains("{\"identifier\":\"a.png\",\"date\":\"2016-02-14T21:45:03.0000017\",\"downloadDate\":\"2016-02-14T21:45:03.0000017\",\"attachment\":false,\"read\":true}", json);
        Assert.Contains("\"GalleryEntry\":{\"type\":\"list<GalleryEntry>\",\"value\":[", json);
    }

    /// <summary>A save holding one conversation of one mail whose record ends with <paramref name="tail"/>.</summary>
    private static MemorySaveStore SaveWithMailEnding(string tail)
    {
        // The tail lands directly after the hasAttachment value, inside the mail's braces, so it
        // must be empty or begin with a comma. For example, the tail ,"read":false ends the record
        // with "hasAttachment":false,"read":false}.
        var json = "{\"format\":1,\"tags\":{\"EmailConversations\":{\"type\":\"list<EmailConversation>\",\"value\":[{"
            + "\"subject\":{\"fieldData\":{\"Fr\":\"S\"}},\"emails\":[{\"contact\":{\"fieldData\":{\"Fr\":\"A\"}},\"folder\":\"inbox\","
            + "\"subject\":{\"fieldData\":{\"Fr\":\"S\"}},\"text\":{\"fieldData\":{\"Fr\":\"t\"}},\"dateTime\":\"2016-02-14T21:45:03\","
            + "\"hasAttachment\":false" + tail + "}],\"hasAttachment\":false,\"hasInbox\":true}]}}}";
        return new MemorySaveStore { Document = System.Text.Encoding.UTF8.GetBytes(json) };
    }

    [Theory]
    [InlineData("", true)]                 // written before mails kept their read state: nothing shows as new
    [InlineData(",\"read\":false", false)]
    [InlineData(",\"read\":true", true)]
    public void AMailReadsBackItsReadStateAndAnOlderRecordWithoutItReadsAsRead(string tail, bool read)
    {
        var store = SaveWithMailEnding(tail);
        var mail = Assert.Single(Assert.Single(store.Load(SaveTags.EmailConversations)).emails);
        Assert.Equal((read, "inbox", "A"), (mail.read, mail.folder, mail.contact.getInvariantText()));
        // Nothing set aside means the shorter record was accepted as a sound save, not treated as
        // a damaged one.
        Assert.Empty(store.SetAside);
    }

    /// <summary>
    /// In the third case the read field is valid, so the refusal can only come from the x that
    /// follows it.
    /// </summary>
    [Theory]
    [InlineData(",\"seen\":false")]       // a field the record does not have
    [InlineData(",\"read\":\"no\"")]      // the right field with the wrong kind of value
    [InlineData(",\"read\":false,\"x\":1")]
    public void AMailRecordWithSomethingElseAfterItsFieldsIsADamagedSave(string tail)
    {
        var store = SaveWithMailEnding(tail);
        // One bad mail record makes the store set the document aside, once, and the tag then
        // counts as missing instead of loading in part.
        Assert.False(store.Exists(SaveTags.EmailConversations));
        Assert.Single(store.SetAside);
    }

    [Fact]
    public void AMailKeepsItsReadStateAndANewInboxMailIsUnreadWhileTheOwnersAreRead()
    {
        var c = new EmailConversation(Field(("Fr", "S")));
        c.AddEmail(new Email(Field(("Fr", "A")), "inbox", c.subject, Field(("Fr", "t")), When));
        c.AddEmail(new Email(Field(("Fr", "B")), "sent", c.subject, Field(("Fr", "t")), When));
        c.AddEmail(new Email(Field(("Fr", "C")), "inbox", c.subject, Field(("Fr", "t")), When) { read = true });
        // The first mail is unread because it is a new inbox mail, the second is read because it
        // sits in "sent", and the third is an inbox mail whose initializer sets read, which
        // AddEmail must leave alone.
        Assert.Equal([false, true, true], c.emails.Select(e => e.read));
        Assert.True(c.HasUnread);

        var back = Assert.Single(RoundTrip(SaveTags.EmailConversations, [c]));
        Assert.Equal([false, true, true], back.emails.Select(e => e.read));
        // MarkRead reports whether it changed something: true while the first mail is still
        // unread, false on the second call, when nothing is left to mark.
        Assert.True(back.MarkRead());
        Assert.False(back.HasUnread);
        Assert.False(back.MarkRead());
    }
}
