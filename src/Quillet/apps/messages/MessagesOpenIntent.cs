using Quillet.Apps.Messages;
using Quillet.Notify;
using Quillet.Shell;

namespace Quillet;

/// <summary>Takes the player to a conversation of the messages app, from the home screen.</summary>
public sealed class MessagesOpenIntent : Intent
{
    /// <summary>The contact's sanitized name.</summary>
    public string contact;

    public MessagesOpenIntent(string contact) => this.contact = contact;

    public override void Execute()
    {
        var os = FakeOS.instance;
        if (os == null) return;
        os.Home();
        os.LoadApp(AppNames.MessagesList, 1);
        os.GetCurrentApp()?.GetComponent<MessagesListApp>()?.OpenMessagesFromNotification(contact);
    }

    public override void PlaySFX() => SoundManager.instance?.PlaySFX("popupMessage");
}
