/*
 * Turns the game's records into JSON objects and back, one stateless serializer per record type,
 * each shared through a static instance. Write emits the fields in a fixed order, and Read asks
 * for the same names in the same order through JsonFields, so the two methods of a serializer must
 * change together. A missing, renamed or reordered field ends the read with a SaveFormatException;
 * the one field that may be absent is the last one of an Email. Records nest by delegation: a
 * conversation hands its mails to EmailSerializer, and translated texts go through
 * LocalizedFieldSerializer. This works because a Read starts on the opening brace and stops on the
 * matching closing one, leaving the caller to move on.
 */
using System.Text.Json;

namespace Quillet.Persistence;

/// <summary>
/// Writes a record's stored fields in their fixed order and reads them back into a record made with
/// its parameterless constructor. Fields that are not stored keep what that constructor gives them.
/// </summary>
public interface IRecordSerializer<T> where T : class
{
    /// <summary>The record's name in the save file ("Email", "GalleryEntry"...).</summary>
    string TypeName { get; }
    /// <summary>
    /// Writes one complete JSON object at a point where the writer accepts a value, such as after a
    /// property name or inside an array.
    /// </summary>
    void Write(Utf8JsonWriter w, T value);
    /// <summary>Reads one record; the reader stands on its opening brace and is left on its closing one.</summary>
    T Read(ref Utf8JsonReader r);
}

/// <summary>
/// A text in several languages, stored as {"fieldData":{code:text,...}}. Unlike the records' own
/// fields, the codes may come in any order and number.
/// </summary>
public sealed class LocalizedFieldSerializer : IRecordSerializer<LocalizedField>
{
    public static readonly LocalizedFieldSerializer Instance = new();
    public string TypeName => "LocalizedField";

    /// <summary>
    /// A null value, or one without a dictionary, is written as {"fieldData":{}} and so reads back
    /// as an object with no stored texts, not as null.
    /// </summary>
    public void Write(Utf8JsonWriter w, LocalizedField? value)
    {
        w.WriteStartObject();
        w.WriteStartObject("fieldData");
        if (value?.fieldData != null)
            foreach (var (code, text) in value.fieldData) JsonText.WriteString(w, code, text);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// For {"fieldData":{"en":"Hi"}} the loop reads the name "en" and the string "Hi", then leaves
    /// at the inner closing brace; the last check consumes the outer one.
    /// </summary>
    public LocalizedField Read(ref Utf8JsonReader r)
    {
        JsonFields.Expect(ref r, JsonTokenType.StartObject);
        var field = new LocalizedField();
        JsonFields.Property(ref r, "fieldData");
        JsonFields.Expect(ref r, JsonTokenType.StartObject);
        while (true)
        {
            if (!r.Read()) throw new SaveFormatException("the value ends too early");
            if (r.TokenType == JsonTokenType.EndObject) break;
            JsonFields.Expect(ref r, JsonTokenType.PropertyName);
            var code = r.GetString()!;
            JsonFields.Next(ref r, JsonTokenType.String);
            // Texts are added to the dictionary the constructor supplies, so it must exist and
            // start without entries: a code already in it would be refused as a repeat.
            if (!field.fieldData.TryAdd(code, r.GetString()!))
                throw new SaveFormatException($"the language \"{code}\" appears twice in one text");
        }
        JsonFields.Next(ref r, JsonTokenType.EndObject);
        return field;
    }

    /// <summary>
    /// Writes the text as a named field of an enclosing record; the property name must come first
    /// because the instance method writes only the object.
    /// </summary>
    internal static void Write(Utf8JsonWriter w, string name, LocalizedField? value)
    {
        w.WritePropertyName(name);
        Instance.Write(w, value);
    }

    internal static LocalizedField Read(ref Utf8JsonReader r, string name)
    {
        // Property stops on the field's value, which is the opening brace that the instance's Read
        // expects.
        JsonFields.Property(ref r, name);
        return Instance.Read(ref r);
    }
}

/// <summary>Stores identifier, downloaded and downloadDate; the type is not stored and reads back empty.</summary>
public sealed class AbstractAttachmentSerializer : IRecordSerializer<AbstractAttachment>
{
    public static readonly AbstractAttachmentSerializer Instance = new();
    public string TypeName => "AbstractAttachment";

    public void Write(Utf8JsonWriter w, AbstractAttachment value)
    {
        w.WriteStartObject();
        // WriteString turns a null into "", which matters because ReadString accepts only a string
        // token and would refuse a JSON null.
        JsonText.WriteString(w, "identifier", value.identifier);
        w.WriteBoolean("downloaded", value.downloaded);
        // The clock reading is kept but its Kind is not: a local 22:00 is stored as 22:00 and
        // comes back as Unspecified.
        JsonFields.WriteDate(w, "downloadDate", value.downloadDate);
        w.WriteEndObject();
    }

    public AbstractAttachment Read(ref Utf8JsonReader r)
    {
        JsonFields.Expect(ref r, JsonTokenType.StartObject);
        var a = new AbstractAttachment();
        a.identifier = JsonFields.ReadString(ref r, "identifier");
        a.downloaded = JsonFields.ReadBool(ref r, "downloaded");
        a.downloadDate = JsonFields.ReadDateTime(ref r, "downloadDate");
        JsonFields.Next(ref r, JsonTokenType.EndObject);
        return a;
    }
}

/// <summary>
/// One mail, saved alone or as an element of a conversation's emails array.
/// </summary>
public sealed class EmailSerializer : IRecordSerializer<Email>
{
    public static readonly EmailSerializer Instance = new();
    public string TypeName => "Email";

    public void Write(Utf8JsonWriter w, Email value)
    {
        w.WriteStartObject();
        LocalizedFieldSerializer.Write(w, "contact", value.contact);
        JsonText.WriteString(w, "folder", value.folder);
        LocalizedFieldSerializer.Write(w, "subject", value.subject);
        LocalizedFieldSerializer.Write(w, "text", value.text);
        JsonFields.WriteDate(w, "dateTime", value.dateTime);
        w.WriteBoolean("hasAttachment", value.hasAttachment);
        // This field has to stay last: OptionalLastBool accepts nothing after it but the closing
        // brace.
        w.WriteBoolean("read", value.read);
        w.WriteEndObject();
    }

    public Email Read(ref Utf8JsonReader r)
    {
        JsonFields.Expect(ref r, JsonTokenType.StartObject);
        var e = new Email();
        e.contact = LocalizedFieldSerializer.Read(ref r, "contact");
        e.folder = JsonFields.ReadString(ref r, "folder");
        e.subject = LocalizedFieldSerializer.Read(ref r, "subject");
        e.text = LocalizedFieldSerializer.Read(ref r, "text");
        e.dateTime = JsonFields.ReadDateTime(ref r, "dateTime");
        e.hasAttachment = JsonFields.ReadBool(ref r, "hasAttachment");
        // Saves written before mails kept their read state end here; theirs stay read.
        if (JsonFields.OptionalLastBool(ref r, "read") is bool read) e.read = read;
        // OptionalLastBool has already reached the closing brace, with or without the field.
        // Checking for the brace again here would consume the token after the mail, such as the
        // next mail in a conversation.
        return e;
    }
}

/// <summary>
/// A subject with its mails in list order. Both flags are stored as they stand and are not worked
/// out again from the mails on reading.
/// </summary>
public sealed class EmailConversationSerializer : IRecordSerializer<EmailConversation>
{
    public static readonly EmailConversationSerializer Instance = new();
    public string TypeName => "EmailConversation";

    public void Write(Utf8JsonWriter w, EmailConversation value)
    {
        w.WriteStartObject();
        LocalizedFieldSerializer.Write(w, "subject", value.subject);
        // A null list is written as an empty array, so it reads back as an empty list.
        w.WriteStartArray("emails");
        if (value.emails != null)
            foreach (var e in value.emails) EmailSerializer.Instance.Write(w, e);
        w.WriteEndArray();
        w.WriteBoolean("hasAttachment", value.hasAttachment);
        w.WriteBoolean("hasInbox", value.hasInbox);
        w.WriteEndObject();
    }

    public EmailConversation Read(ref Utf8JsonReader r)
    {
        JsonFields.Expect(ref r, JsonTokenType.StartObject);
        var c = new EmailConversation();
        c.subject = LocalizedFieldSerializer.Read(ref r, "subject");
        JsonFields.Property(ref r, "emails");
        JsonFields.Expect(ref r, JsonTokenType.StartArray);
        var emails = new List<Email>();
        while (true)
        {
            if (!r.Read()) throw new SaveFormatException("the value ends too early");
            if (r.TokenType == JsonTokenType.EndArray) break;
            // The token just read must be a mail's opening brace, or Read throws. It stops on that
            // mail's closing brace, so the next pass finds either another mail or the end of the
            // array.
            emails.Add(EmailSerializer.Instance.Read(ref r));
        }
        c.emails = emails;
        c.hasAttachment = JsonFields.ReadBool(ref r, "hasAttachment");
        c.hasInbox = JsonFields.ReadBool(ref r, "hasInbox");
        JsonFields.Next(ref r, JsonTokenType.EndObject);
        return c;
    }
}

/// <summary>
/// A topic's translated name and its plain identifier, privacy and read state.
/// </summary>
public sealed class ForumTopicSerializer : IRecordSerializer<ForumTopic>
{
    public static readonly ForumTopicSerializer Instance = new();
    public string TypeName => "ForumTopic";

    public void Write(Utf8JsonWriter w, ForumTopic value)
    {
        w.WriteStartObject();
        JsonText.WriteString(w, "identifier", value.identifier);
        JsonText.WriteString(w, "privacy", value.privacy);
        LocalizedFieldSerializer.Write(w, "name", value.name);
        w.WriteBoolean("read", value.read);
        w.WriteEndObject();
    }

    public ForumTopic Read(ref Utf8JsonReader r)
    {
        JsonFields.Expect(ref r, JsonTokenType.StartObject);
        var t = new ForumTopic();
        t.identifier = JsonFields.ReadString(ref r, "identifier");
        t.privacy = JsonFields.ReadString(ref r, "privacy");
        t.name = LocalizedFieldSerializer.Read(ref r, "name");
        // Required here, unlike in a mail: a topic that ends after its name is refused.
        t.read = JsonFields.ReadBool(ref r, "read");
        JsonFields.Next(ref r, JsonTokenType.EndObject);
        return t;
    }
}

/// <summary>Stores identifier, both dates and both flags; the pictures are attached again by the gallery.</summary>
public sealed class GalleryEntrySerializer : IRecordSerializer<GalleryEntry>
{
    public static readonly GalleryEntrySerializer Instance = new();
    public string TypeName => "GalleryEntry";

    public void Write(Utf8JsonWriter w, GalleryEntry value)
    {
        w.WriteStartObject();
        JsonText.WriteString(w, "identifier", value.identifier);
        JsonFields.WriteDate(w, "date", value.date);
        JsonFields.WriteDate(w, "downloadDate", value.downloadDate);
        w.WriteBoolean("attachment", value.attachment);
        w.WriteBoolean("read", value.read);
        w.WriteEndObject();
    }

    public GalleryEntry Read(ref Utf8JsonReader r)
    {
        JsonFields.Expect(ref r, JsonTokenType.StartObject);
        // Whatever is not read below, the pictures included, is left as the constructor sets it.
        var g = new GalleryEntry();
        g.identifier = JsonFields.ReadString(ref r, "identifier");
        g.date = JsonFields.ReadDateTime(ref r, "date");
        g.downloadDate = JsonFields.ReadDateTime(ref r, "downloadDate");
        g.attachment = JsonFields.ReadBool(ref r, "attachment");
        g.read = JsonFields.ReadBool(ref r, "read");
        JsonFields.Next(ref r, JsonTokenType.EndObject);
        return g;
    }
}

/// <summary>
/// One chat message, with the contact as a plain string and only the text translated.
/// </summary>
public sealed class TendraMessageSerializer : IRecordSerializer<TendraMessage>
{
    public static readonly TendraMessageSerializer Instance = new();
    public string TypeName => "TendraMessage";

    public void Write(Utf8JsonWriter w, TendraMessage value)
    {
        w.WriteStartObject();
        JsonText.WriteString(w, "contact", value.contact);
        // A string, not a flag, despite its name; it must be read back with ReadString, since
        // ReadBool would refuse it.
        JsonText.WriteString(w, "sent", value.sent);
        LocalizedFieldSerializer.Write(w, "text", value.text);
        JsonFields.WriteDate(w, "dateTime", value.dateTime);
        w.WriteEndObject();
    }

    public TendraMessage Read(ref Utf8JsonReader r)
    {
        JsonFields.Expect(ref r, JsonTokenType.StartObject);
        var m = new TendraMessage();
        m.contact = JsonFields.ReadString(ref r, "contact");
        m.sent = JsonFields.ReadString(ref r, "sent");
        m.text = LocalizedFieldSerializer.Read(ref r, "text");
        m.dateTime = JsonFields.ReadDateTime(ref r, "dateTime");
        JsonFields.Next(ref r, JsonTokenType.EndObject);
        return m;
    }
}
