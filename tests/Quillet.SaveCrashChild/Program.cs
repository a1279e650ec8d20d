using Quillet;
using Quillet.Persistence;

// Usage: Quillet.SaveCrashChild <save file>
// Loads the mailbox from the save file (or starts one of 60 threads of 5 mails), prints "ready N" with
// its number of threads, then adds one thread at a time and saves the whole mailbox after each,
// printing "saved N" once each save has returned. It runs until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quillet.SaveCrashChild <save file>");
    return 2;
}

var store = new FileSaveStore(args[0]);
var mailbox = store.Exists(SaveTags.EmailConversations) ? store.Load(SaveTags.EmailConversations) : new List<EmailConversation>();
if (mailbox.Count == 0)
{
    for (int i = 0; i < 60; i++) mailbox.Add(Thread(i));
    store.Set(SaveTags.EmailConversations, mailbox);
}
Console.Out.WriteLine($"ready {mailbox.Count}");
Console.Out.Flush();

while (true)
{
    mailbox.Add(Thread(mailbox.Count));
    store.Set(SaveTags.EmailConversations, mailbox);
    Console.Out.WriteLine($"saved {mailbox.Count}");
    Console.Out.Flush();
}

static EmailConversation Thread(int n)
{
    static LocalizedField Text(string s)
    {
        var f = new LocalizedField();
        foreach (var code in new[] { "Fr", "En", "Es", "Pt", "De", "It" }) f.addText(code, $"{code} {s} " + new string('é', 40));
        return f;
    }
    var conversation = new EmailConversation(Text($"Sujet {n}"));
    for (int m = 0; m < 5; m++)
        conversation.AddEmail(new Email(Text("Maren"), "inbox", conversation.subject, Text($"Corps {n}.{m} [p{n}.png]"), new DateTime(2016, 2, 1).AddMinutes(n * 5 + m)));
    return conversation;
}
