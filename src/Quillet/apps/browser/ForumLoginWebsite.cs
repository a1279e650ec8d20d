using Quillet.Locks;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;

namespace Quillet.Apps.Browser;

/// <summary>
/// The forum's login page, a small puzzle: the account's password starts as a word the keypad cannot type,
/// three wrong tries lead to the secret question, and the right answer sends a new six-digit password by mail.
/// Logging in with it opens the private topics for good.
/// </summary>
public sealed class ForumLoginWebsite : AbstractApp, IBrowserPage
{
    public const string NotificationId = "NewPasswordReceivedNotification";
    public const string LoginState = "login", SecretState = "secret", OnlineAction = "online";
    public const string NewPasswordSubject = "Nouveau mot de passe";

    public Dictionary<string, List<View>> UIObjects = new(StringComparer.Ordinal);
    public View[] loginObjects = [];
    public View[] secretObjects = [];
    public FullscreenInput? loginInput;
    public FullscreenInput? secretInput;
    public View? loginMessage;
    public View? secretMessage;
    public View? secretSentMessage;
    public string currentState = LoginState;
    public int triesLeft = 3;
    public bool secretSent;
    public string currentPassword = "";
    /// <summary>The placeholder password of a new game (from the phone's content): no keypad entry matches it.</summary>
    public string initialPassword = "";
    public string secretAnswer = "";
    public bool connected;

    public ISaveStore? saveStore;
    /// <summary>The game's seeded random source, so that a replayed run draws the same password.</summary>
    public Random random = new();
    public Action<string> playSfx = name => Quillet.Notify.SoundManager.instance?.PlaySFX(name);
    public Func<string, string> interfaceText = key => Quillet.Story.LocalizationManager.instance?.GetText("interface", key) ?? key;
    /// <summary>The app on display, whose Back leaves the login page once logged in.</summary>
    public Func<AbstractApp?> currentApp = () => FakeOS.instance?.GetCurrentApp()?.GetComponent<AbstractApp>();

    protected internal override void Start() => SetUp();

    public void SetUp()
    {
        if (started) return;
        triesLeft = saveStore != null && saveStore.Exists(SaveTags.ForumLoginTriesLeft) ? saveStore.Load(SaveTags.ForumLoginTriesLeft) : 3;
        currentPassword = saveStore != null && saveStore.Exists(SaveTags.ForumLoginCurrentPassword)
            ? saveStore.Load(SaveTags.ForumLoginCurrentPassword) ?? initialPassword
            : initialPassword;
        currentState = LoginState;
        secretSent = saveStore != null && saveStore.Exists(SaveTags.ForumLoginSecretSent) && saveStore.Load(SaveTags.ForumLoginSecretSent);
        connected = saveStore != null && saveStore.Exists(SaveTags.ForumLoginConnected) && saveStore.Load(SaveTags.ForumLoginConnected);
        UIObjects = new(StringComparer.Ordinal) { [LoginState] = loginObjects.ToList(), [SecretState] = secretObjects.ToList() };
        // Both forms start hidden; the state shows one.
        foreach (var v in secretObjects) v.SetActive(false);
        secretSentMessage?.SetActive(false);
        ChangeState(currentState);
        started = true;
    }

    public void ChangeState(string newState)
    {
        if (newState == OnlineAction)
        {
            currentApp()?.Back();
            connected = true;
            saveStore?.Set(SaveTags.ForumLoginConnected, true);
            return;
        }
        if (UIObjects.TryGetValue(currentState, out var old)) foreach (var v in old) v.SetActive(false);
        currentState = newState;
        if (UIObjects.TryGetValue(newState, out var shown)) foreach (var v in shown) v.SetActive(true);
        if (newState == LoginState && secretSent) secretSentMessage?.SetActive(true);
        secretMessage?.SetActive(false);
        loginMessage?.SetActive(false);
    }

    public void CheckLogin()
    {
        playSfx("pop");
        var text = loginInput?.GetText() ?? "";
        if (text.Length == 0) return;
        loginInput?.Reset();
        if (text == currentPassword)
        {
            loginMessage?.SetActive(false);
            ChangeState(OnlineAction);
            return;
        }
        triesLeft--;
        saveStore?.Set(SaveTags.ForumLoginTriesLeft, triesLeft);
        if (triesLeft < 1)
        {
            ChangeState(SecretState);
            return;
        }
        loginMessage?.SetActive(true);
        if (loginMessage?.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.Text = interfaceText("forum-login-tries-left-" + triesLeft.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void CheckSecret()
    {
        playSfx("pop");
        var text = secretInput?.GetText() ?? "";
        secretInput?.Reset();
        if (text != secretAnswer)
        {
            secretMessage?.SetActive(true);
            return;
        }
        secretMessage?.SetActive(false);
        GeneratePassword();
        triesLeft = 3;
        saveStore?.Set(SaveTags.ForumLoginTriesLeft, triesLeft);
        secretSent = true;
        saveStore?.Set(SaveTags.ForumLoginSecretSent, true);
        ChangeState(LoginState);
    }

    public void GeneratePassword()
    {
        var digits = new char[6];
        for (int i = 0; i < digits.Length; i++) digits[i] = (char)('0' + random.Next(10));
        currentPassword = new string(digits);
        saveStore?.Set(SaveTags.ForumLoginCurrentPassword, currentPassword);
        float delay = 1f + (float)random.NextDouble() * 2f;
        Quillet.Notify.NotificationManager.instance?.InvokePersistentNotification(NotificationId, delay, true);
    }

    /// <summary>The new password's mail arrives: a popup that opens it, with the password the save holds now.</summary>
    public void NewPasswordReceivedNotification()
    {
        if (saveStore != null && saveStore.Exists(SaveTags.ForumLoginCurrentPassword))
            currentPassword = saveStore.Load(SaveTags.ForumLoginCurrentPassword) ?? currentPassword;
        var intent = newPasswordIntent?.Invoke(NewPasswordSubject, currentPassword);
        if (intent == null) { Log.Error("The mail app cannot deliver the forum's new password."); return; }
        Quillet.Notify.NotificationManager.instance?.Notify(intent, "popup-notif-new-password");
    }

    /// <summary>Makes the intent that opens the new-password mail (the mail app's), given its subject and the value to write in.</summary>
    public Func<string, string, Intent>? newPasswordIntent = (subject, value) => new EmailOpenIntent(subject, value);
}
