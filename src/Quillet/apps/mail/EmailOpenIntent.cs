using Quillet.Apps.Mail;
using Quillet.Notify;
using Quillet.Shell;

namespace Quillet;

/// <summary>
/// Opens a mail conversation from a notification: goes home, shows the mail app and delivers the
/// conversation's prepared answer (named by its French subject), with <see cref="replaceValue"/> written
/// wherever the answer says "$value".
/// </summary>
public sealed class EmailOpenIntent : Intent
{
    public string subject;
    public string replaceValue;

    public EmailOpenIntent(string subject, string replaceValue)
    {
        this.subject = subject;
        this.replaceValue = replaceValue;
    }

    public override void Execute()
    {
        var os = FakeOS.instance;
        if (os == null) return;
        os.Home();
        os.LoadApp(AppNames.Email, 1);
        var app = os.GetCurrentApp()?.GetComponent<EmailApp>();
        if (app == null)
        {
            Quillet.Platform.Log.Error("The mail app is not on display to open \"" + subject + "\".");
            return;
        }
        app.OpenEmailsFromNotification(subject, replaceValue);
    }

    public override void PlaySFX() => SoundManager.instance?.PlaySFX("popupMessage");
}
