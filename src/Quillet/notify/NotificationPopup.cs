using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Notify;

/// <summary>
/// A notification card: the app's icon and name and a text. Tapping anywhere on it runs its one intent,
/// plays "popupValid" and hides it. Each notification gets a fresh card; a closed card stays hidden.
/// </summary>
public sealed class NotificationPopup : Component
{
    public InterfaceText content = null!;
    public Button validButton = null!;
    /// <summary>The app's icon and name on the card's first line.</summary>
    public Image? appIcon;
    public Label? appName;
    /// <summary>Where the card finds the app icons (pictures under content/pictures).</summary>
    public Func<string, ImageAsset?>? icons;
    /// <summary>Told when the card closes (the manager moves the other cards up).</summary>
    public Action<NotificationPopup>? closed;

    public Intent? intent;

    public void Show(Intent intent, string contentKey)
    {
        this.intent = intent;
        content.key = contentKey;
        if (LocalizationManager.instance != null) content.RefreshText();
        var app = IntentApps.Of(intent);
        if (appIcon != null && icons != null) appIcon.Asset = icons($"icons/{app.icon}.png");
        if (appName != null) appName.Text = LocalizationManager.instance?.GetText(LocalizationManager.InterfaceCategory, app.labelKey) ?? "";
        intent.PlaySFX();
        validButton.OnClick.Set(() => Validate(intent));
        View.SetActive(true);
    }

    private void Validate(Intent carried)
    {
        carried.Execute();
        SoundManager.instance?.PlaySFX("popupValid");
        Close();
    }

    public void Close()
    {
        View.SetActive(false);
        closed?.Invoke(this);
    }
}

/// <summary>
/// A question before an intent runs: confirming runs the intent and closes, dismissing only closes
/// (both play "pop"); the intent of a dismissed popup is dropped.
/// </summary>
public sealed class ConfirmPopup : Component
{
    public InterfaceText content = null!;
    public Button validButton = null!;
    public Button closeButton = null!;

    public Intent? intent;

    private bool wired;

    // Wired the first time the popup shows, so a tap in its very first frame already closes it.
    protected internal override void OnEnable()
    {
        if (wired) return;
        wired = true;
        closeButton.OnClick.Set(Close);
    }

    // A popup made from the template wires its own close button, not the template's.
    protected override void OnCloned() => wired = false;

    public void Show(Intent intent, string contentKey)
    {
        this.intent = intent;
        content.key = contentKey;
        if (LocalizationManager.instance != null) content.RefreshText();
        intent.PlaySFX();
        validButton.OnClick.Set(() =>
        {
            intent.Execute();
            Close();
        });
        View.SetActive(true);
    }

    public void Close()
    {
        SoundManager.instance?.PlaySFX("pop");
        View.SetActive(false);
    }
}

/// <summary>Which app a notification comes from, for the icon and name on its card.</summary>
public static class IntentApps
{
    /// <summary>The icon (under pictures/icons) and the interface key of the app's name; the settings app for any other intent.</summary>
    public static (string icon, string labelKey) Of(Intent intent) =>
        (intent is IWrappingIntent w ? w.Inner : intent).GetType().Name switch
        {
            "MessagesOpenIntent" => ("messages", "app-messages"),
            "EmailOpenIntent" => ("mail", "app-mail"),
            "TendraOpenIntent" => ("tendra", "app-tendra"),
            "WebsiteOpenIntent" => ("browser", "app-browser"),
            "EraseDataIntent" => ("erase", "app-settings"),
            _ => ("settings", "app-settings"),
        };
}
