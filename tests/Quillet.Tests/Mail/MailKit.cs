/*
 * Builds the phone the mail tests run on and offers short ways to open the app, tap a tab, read
 * rows and find a conversation. The save outlives the phone: Relaunch replaces Game but keeps Save
 * and Sounds, and Attach then hooks up the new app. Open has to come before the helpers that read
 * the folder on display.
 */
using Quillet.Apps.Mail;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;

namespace Quillet.Tests.Mail;

/// <summary>A headless phone with the mail app, its sounds written down.</summary>
public sealed class MailKit
{
    public QuilletGame Game { get; private set; }
    public ISaveStore Save { get; }
    public List<string> Sounds { get; } = new();
    /// <summary>
    /// Looked up through Game on each use, so after Relaunch it gives the new phone's app; views
    /// kept from before still belong to the old one.
    /// </summary>
    public EmailApp App => Game.OS.GetApp<EmailApp>(AppNames.Email)!;
    public View Screen => Game.OS.existingApps[AppNames.Email];

    public MailKit(bool online = true, ISaveStore? save = null, DateTime? clock = null, Quillet.Notify.IGameService? service = null, IPreferences? prefs = null)
    {
        Save = save ?? new MemorySaveStore();
        // Written before the phone is created, so that it is in the save when the phone starts.
        if (online) Save.Set(SaveTags.Wifi, true);
        Game = TestGame.Create(save: Save, clock: clock, gameService: service, prefs: prefs);
        Attach();
    }

    private void Attach()
    {
        // The phone runs briefly before its sound callback is replaced; from then on the app's
        // sounds go only into the list.
        Game.Run(0.1);
        App.playSfx = Sounds.Add;
    }

    /// <summary>Stops this phone and starts a new one on the same save, as closing and reopening the game does.</summary>
    public void Relaunch()
    {
        Game = Game.Restarted();
        Attach();
    }

    public void Open()
    {
        Game.OS.LoadApp(AppNames.Email, 1);
        Game.Run(0.1);
    }

    public void Tab(string tabView)
    {
        Game.Tap(Screen.Find(tabView)!);
        Game.Run(0.1);
    }

    /// <summary>The rows of the folder on display, top first, as "sender | subject | date".</summary>
    public List<string> Rows()
    {
        var folder = App.viewsDictionary[App.currentFolder!].container;
        var rows = new List<string>();
        // Stops at the first missing Mail_ number, so a row no longer in use must not keep such a
        // name.
        for (int i = 0; folder.Child("Mail_" + i) is { } row; i++)
            rows.Add(Text(row, "Sender") + " | " + Text(row, "Subject") + " | " + Text(row, "Date"));
        return rows;
    }

    public View Row(string subject)
    {
        var folder = App.viewsDictionary[App.currentFolder!].container;
        for (int i = 0; folder.Child("Mail_" + i) is { } row; i++)
            if (Text(row, "Subject") == subject) return row;
        throw new InvalidOperationException("no row " + subject);
    }

    public View ConversationView => App.viewsDictionary[EmailApp.Conversation].container;

    public List<View> Blocks() => ConversationView.Children.Where(c => c.Name == "EmailBlock").ToList();

    public static string Text(View v, string path) => v.FindPath(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Single throws when no conversation or more than one has this subject.
    /// </summary>
    public EmailConversation Conversation(string frenchSubject) => App.conversations.Single(c => c.subject.getInvariantText() == frenchSubject);
}
