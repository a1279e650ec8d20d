using Quillet.Apps.Dating;
using Quillet.Notify;
using Quillet.Shell;

namespace Quillet;

/// <summary>Takes the player into a Tendra account and one of its chats, from the home screen, with no password.</summary>
public sealed class TendraOpenIntent : Intent
{
    /// <summary>The account's profile name.</summary>
    public string accountName;
    /// <summary>The partner of the chat to open.</summary>
    public string contact;

    public TendraOpenIntent(string accountName, string contact)
    {
        this.accountName = accountName;
        this.contact = contact;
    }

    /// <summary>Three steps on three screens; each acts on the screen the previous one left on display.</summary>
    public override void Execute()
    {
        var os = FakeOS.instance;
        if (os == null) return;
        os.Home();
        os.LoadApp(AppNames.Dating, 1);
        os.GetCurrentApp()?.GetComponent<DatingApp>()?.LoginFromNotification(accountName);
        if (os.TopName != AppNames.DatingProfile) return;
        os.GetCurrentApp()?.GetComponent<DatingProfileApp>()?.OpenMessagesList();
        if (os.TopName != AppNames.DatingMessagesList) return;
        os.GetCurrentApp()?.GetComponent<DatingMessagesList>()?.OpenConversationFromNotification(contact);
    }

    public override void PlaySFX() => SoundManager.instance?.PlaySFX("popupTendra");
}
