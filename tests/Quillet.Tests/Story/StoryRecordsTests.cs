/*
 * Checks the story records on their own, without any table: contacts, text and dating messages,
 * mails, gallery, calendar, diary and forum entries. Most tests build records with the small
 * helpers here, add them out of order, then check the comparers, the cached latest item or the
 * flags set while adding. Email decides on its attachment mark in its constructor from the current
 * language, so tests that touch LocalizationManager.instance must put it back.
 */
using Quillet.Story;
using Xunit;
using static Quillet.Tests.Story.Texts;

namespace Quillet.Tests.Story;

// Email reads the current language from the localization service's static instance.
[Collection("Phone")]
public class StoryRecordsTests
{
    /// <summary>
    /// é and è become e, in capitals too, while ë and ê stay. A vertical bar also becomes e, so
    /// "Ana|Ève" gives "ana", "e" and "eve" joined.
    /// </summary>
    [Theory]
    [InlineData("  Maren Jeux de Société ", "marenjeuxdesociete")]
    [InlineData("Hélène Bérénice", "helenebere\u0301nice")]
    [InlineData("Élodie  Fèvre", "elodiefevre")]
    [InlineData("Ana|Ève", "anaeeve")]
    [InlineData("Zoë Tête", "zoëtête")]
    [InlineData("\tBob\n", "bob")]
    public void SanitizedNameIsTheFrenchNameLowerCasedWithoutSpacesOrEAccents(string french, string expected)
    {
        // "Bére\u0301nice" carries a combining accent: it is not é and stays as it is.
        var fr = french.Replace("Bérénice", "Bére\u0301nice");
        // The English name differs on purpose: both the identifier and the sanitized name must
        // ignore it.
        var contact = new Contact(fr, Field(fr, "Someone else"));
        Assert.Equal(expected, contact.sanitizedName);
        Assert.Equal(fr, contact.identifier);
        Assert.Empty(contact.messages);
        Assert.Null(contact.lastMessage);
    }

    /// <summary>
    /// The text joins status and day, as in "sent1", which tells messages apart when an assertion
    /// fails.
    /// </summary>
    private static Message Msg(string status, DateTime when) => new(Field("Maren"), status, Field(status + when.Day), when);

    [Fact]
    public void LastMessageSkipsDraftsAndWaitingAndIsCachedFromTheFirstCall()
    {
        // Once the waiting message of day 2 and the draft of day 3 are skipped, the received one
        // from day 1 at noon remains ahead of the one sent at 9.
        var contact = new Contact("Maren", Field("Maren"));
        var before = Msg("received", Day(1));
        var waiting = Msg("waiting", Day(2));
        contact.AddMessage(Msg("sent", Day(1, 9)));
        contact.AddMessage(before);
        contact.AddMessage(waiting);
        contact.AddMessage(Msg("draft", Day(3)));

        Assert.Same(before, contact.GetLastMessage());

        // Computing again would now find the message of day 5, so getting the same object back
        // proves that the first answer is kept.
        waiting.sent = "received";
        contact.AddMessage(Msg("received", Day(5)));
        Assert.Same(before, contact.GetLastMessage());
    }

    [Fact]
    public void AConversationOfDraftsOnlyHasNoLastMessageAndSortsAsTheOldest()
    {
        var drafts = new Contact("A", Field("A"));
        // The draft is dated after the other contact's message, so sorting on its date would put
        // this contact first.
        drafts.AddMessage(Msg("draft", Day(9)));
        var other = new Contact("B", Field("B"));
        other.AddMessage(Msg("received", Day(1)));

        Assert.Null(drafts.GetLastMessage());
        var list = new List<Contact> { drafts, other };
        list.Sort(Contact.SortByLatestDescending);
        Assert.Equal([other, drafts], list);
    }

    [Fact]
    public void ContactsSortByTheirLastMessageLatestFirst()
    {
        Contact With(string n, int day) { var c = new Contact(n, Field(n)); c.AddMessage(Msg("received", Day(day))); return c; }
        var a = With("a", 3); var b = With("b", 7); var c = With("c", 5);
        var list = new List<Contact> { a, b, c };
        list.Sort(Contact.LatestDescending);
        Assert.Equal([b, c, a], list);
        // Equal dates compare as 0, and List.Sort is not stable, so contacts with equal dates have
        // no guaranteed order.
        Assert.Equal(0, Contact.SortByLatestDescending(a, With("d", 3)));
    }

    [Fact]
    public void SortingPutsDraftsAfterEverythingElseAndTheRestByDate()
    {
        // The draft has the earliest date of the three, so only its status can send it to the end.
        var draft = Msg("draft", Day(1));
        var later = Msg("received", Day(9));
        var earlier = Msg("sent", Day(2));
        var list = new List<Message> { draft, later, earlier };
        list.Sort(Message.SortByDateAscending);
        Assert.Equal([earlier, later, draft], list);

        // Two drafts compare as equal however far apart their dates are, and a waiting message is
        // ordered by date like a received one.
        Assert.Equal(0, Message.SortByDateAscending(draft, Msg("draft", Day(30))));
        Assert.Equal(0, Message.SortByDateAscending(later, Msg("waiting", Day(9))));
        // Both directions are checked because List.Sort needs a comparer whose sign flips when the
        // arguments are swapped.
        Assert.True(Message.SortByDateAscending(draft, earlier) > 0);
        Assert.True(Message.SortByDateAscending(earlier, draft) < 0);
    }

    [Fact]
    public void DatingMessagesSortExactlyLikeTextMessages()
    {
        TendraMessage T(string s, int day) => new("Bertil_free", s, Field("x"), Day(day));
        var draft = T("draft", 1); var later = T("received", 9); var earlier = T("sent", 2); var capital = T("Draft", 3);
        var list = new List<TendraMessage> { draft, later, capital, earlier };
        list.Sort(TendraMessage.DateAscending);
        // "Draft" with a capital is not a draft.
        Assert.Equal([earlier, capital, later, draft], list);
    }

    /// <summary>
    /// The same body serves for French and English, so hasAttachment does not depend on which of
    /// the two is current.
    /// </summary>
    private static Email Mail(string folder, int day, string body = "hello") =>
        new(Field("Maren"), folder, Field("Sujet", "Subject"), Field(body), Day(day));

    [Fact]
    public void LatestMailSkipsWaitingButCountsWaiting2()
    {
        var c = new EmailConversation(Field("Sujet"));
        var first = Mail("waiting", 1);
        c.AddEmail(first);
        c.AddEmail(Mail("waiting", 2));
        // When every mail is waiting, the first one added is returned, not the latest and not
        // null. Null is kept for a conversation without mails.
        Assert.Same(first, c.GetLatestEmail());

        // Only the exact folder "waiting" is skipped, so the "waiting2" mail of day 3 wins over
        // the waiting mail of day 4.
        var outgoing = Mail("waiting2", 3);
        c.AddEmail(outgoing);
        c.AddEmail(Mail("waiting", 4));
        Assert.Same(outgoing, c.GetLatestEmail());

        Assert.Null(new EmailConversation(Field("vide")).GetLatestEmail());
    }

    [Fact]
    public void ConversationFlagsFollowTheMailsAddedAndNeverGoBack()
    {
        var c = new EmailConversation(Field("Sujet"));
        Assert.False(c.hasAttachment);
        Assert.False(c.hasInbox);
        // The two flags are independent: brackets in the body set hasAttachment whatever the
        // folder, and only the folder "inbox" sets hasInbox.
        c.AddEmail(Mail("sent", 1, "see [photo.png]"));
        Assert.True(c.hasAttachment);
        Assert.False(c.hasInbox);
        c.AddEmail(Mail("inbox", 2));
        Assert.True(c.hasInbox);
        // Moving the mail afterwards does not clear hasInbox, and adding another mail does not
        // work the flags out afresh.
        c.emails[1].folder = "trash";
        c.AddEmail(Mail("drafts", 3));
        Assert.True(c.hasAttachment && c.hasInbox);
        Assert.Equal(3, c.emails.Count);
    }

    [Fact]
    public void MailsAndConversationsSortByDate()
    {
        var c1 = new EmailConversation(Field("a"));
        var late = Mail("drafts", 9); var early = Mail("inbox", 2); var mid = Mail("waiting", 5);
        c1.AddEmail(late); c1.AddEmail(early); c1.AddEmail(mid);
        c1.SortEmails();
        Assert.Equal([early, mid, late], c1.emails);

        var c2 = new EmailConversation(Field("b"));
        c2.AddEmail(Mail("inbox", 7));
        // The first conversation wins through its draft of day 9 against day 7; its other mails
        // are from days 2 and 5. Drafts therefore count for the order of conversations, unlike for
        // contacts.
        var list = new List<EmailConversation> { c2, c1 };
        list.Sort(EmailConversation.SortByDateDescending);
        Assert.Equal([c1, c2], list);
    }

    /// <summary>
    /// An opening bracket must be followed by a closing one before the next line feed. Nothing is
    /// needed between them, and a carriage return alone does not end the line.
    /// </summary>
    [Theory]
    [InlineData("Voici [vacances.png] pour toi", true)]
    [InlineData("[]", true)]
    [InlineData("a ] then [ b", false)]
    [InlineData("un [début\net] une fin", false)]
    [InlineData("line one\nsee [a.wav]\nend", true)]
    [InlineData("crlf [a.png\r] ok", true)]
    [InlineData("no brackets", false)]
    [InlineData("", false)]
    public void AMailHasAnAttachmentWhenItsBodyHoldsBracketsOnOneLine(string body, bool expected)
    {
        Assert.Equal(expected, Mail("inbox", 1, body).hasAttachment);
    }

    [Fact]
    public void TheAttachmentMarkFollowsTheLanguageCurrentAtConstruction()
    {
        var body = Field("sans pièce jointe", "with [file.png]");
        var previous = LocalizationManager.instance;
        try
        {
            LocalizationManager.instance = null; // before the service exists the French text stands in
            Assert.False(new Email(Field("x"), "inbox", Field("s"), body, Day(1)).hasAttachment);
            // The constructor registers the new manager as the static instance, which is how the
            // Email below finds English; the variable itself is not used.
            var english = new LocalizationManager(new Quillet.Platform.MemoryPreferences(), new FixedSystemLanguage("en-GB"));
            Assert.True(new Email(Field("x"), "inbox", Field("s"), body, Day(1)).hasAttachment);
        }
        finally { LocalizationManager.instance = previous; }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AGalleryEntryThatArrivesAsAnAttachmentStartsUnread(bool attachment, bool read)
    {
        // Read is the opposite of the attachment argument, and downloadDate starts out equal to
        // the given date.
        var e = new GalleryEntry("beach.png", Day(4), attachment);
        Assert.Equal(read, e.read);
        Assert.Equal(Day(4), e.date);
        Assert.Equal(Day(4), e.downloadDate);
        Assert.Null(e.thumbnail);
    }

    [Fact]
    public void GallerySortsByDownloadDateNotByDate()
    {
        // By date this entry would come first; its later downloadDate moves it behind the other.
        var a = new GalleryEntry("a", Day(1), true) { downloadDate = Day(20) };
        var b = new GalleryEntry("b", Day(5), false);
        var list = new List<GalleryEntry> { a, b };
        list.Sort(GalleryEntry.SortByDateAscending);
        Assert.Equal([b, a], list);
    }

    [Fact]
    public void CalendarSortsLatestFirstAndDiaryEarliestFirst()
    {
        var c1 = new CalendarEntry(Day(1), Field("a")); var c2 = new CalendarEntry(Day(2), Field("b"));
        var cal = new List<CalendarEntry> { c1, c2 };
        cal.Sort(CalendarEntry.SortByDateDescending);
        Assert.Equal([c2, c1], cal);

        var d1 = new DiaryEntry(Day(2), "happy", Field("a")); var d2 = new DiaryEntry(Day(1), "sad", Field("b"));
        var diary = new List<DiaryEntry> { d1, d2 };
        diary.Sort(DiaryEntry.SortByDateAscending);
        Assert.Equal([d2, d1], diary);
        Assert.Equal("happy", d1.mood);
        // The mood and text differ but the dates match, so the comparer looks at the date alone.
        Assert.Equal(0, DiaryEntry.SortByDateAscending(d1, new DiaryEntry(Day(2), "", Field(""))));
    }

    [Fact]
    public void ConstructorsSetTheDocumentedStartingValues()
    {
        // DateTime.MinValue stands for "not downloaded yet". A profile's lists start as null, so
        // code that uses them must assign them first, whereas a dating contact can take messages
        // at once.
        var a = new AbstractAttachment("song.wav", "audio");
        Assert.False(a.downloaded);
        Assert.Equal(DateTime.MinValue, a.downloadDate);
        Assert.False(new ForumTopic("t1", "private", Field("Titre")).read);
        var profile = new TendraProfile("Bertil", "34", Field("Homme"), Field("desc"));
        Assert.Null(profile.contacts);
        Assert.Null(profile.youMayLike);
        var partner = new TendraContact("Bertil_free");
        Assert.Empty(partner.messages);
        var m = new TendraMessage("Bertil_free", "sent", Field("[a.png]"), Day(1));
        partner.AddTendraMessage(m);
        Assert.Same(m, Assert.Single(partner.messages));
    }
}
