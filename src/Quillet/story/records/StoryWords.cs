namespace Quillet;

/// <summary>
/// The status and folder words the apps share. Comparisons are exact and case-sensitive; the import
/// lower-cases message statuses and mail folders and takes dating statuses as written.
/// </summary>
public static class StoryWords
{
    // Message.sent and TendraMessage.sent
    public const string Received = "received";
    public const string Sent = "sent";
    public const string Draft = "draft";
    /// <summary>A message or mail to the owner not delivered yet (hidden).</summary>
    public const string Waiting = "waiting";

    // Email.folder
    public const string Inbox = "inbox";
    public const string Drafts = "drafts";
    public const string Trash = "trash";
    /// <summary>A mail from the owner not sent yet (hidden).</summary>
    public const string Waiting2 = "waiting2";

    // ForumTopic.privacy
    public const string Private = "private";

    // AbstractAttachment.type
    public const string Image = "image";
    public const string Audio = "audio";
}
