using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Shell;

/// <summary>
/// The title card of the very first start: the game's name over the opening picture, a blinking "tap" line
/// once it accepts a tap, then a fade into the phone with the music rising, and the first story
/// notification at its end. Any later start hides it at once.
/// </summary>
public sealed class Splashscreen : Component
{
    /// <summary>Waiting id of the first story notification: saved at the tap, so a game closed during the fade still gets it next time.</summary>
    public const string FirstNotificationId = "SplashscreenNotification";
    public const string FirstNotificationKey = "popup-notif-dad";

    public float blinkSpeed = 2;
    public float startEnableOffset = 4;
    public float fadeOutDuration = 2;
    public View? fadeTarget;
    /// <summary>The phone's interface (screens, status bar, navigation bar): fades in.</summary>
    public View[] additionalFadeTarget = [];
    public View? blinkTarget;
    public Label? blinkText;
    /// <summary>The music's volume multiplier, which follows the fade (0 under the splash).</summary>
    public Action<float>? musicVolume;
    public float currentFade;
    public float totalTime;
    public bool fadeStarted;
    /// <summary>The splash accepts a tap (after <see cref="startEnableOffset"/> seconds).</summary>
    public bool tapEnabled;

    public ISaveStore? saveStore;
    public IHost? host;
    /// <summary>The first story notification's command (the father's message), made when it fires.</summary>
    public Func<Intent>? firstNotification;
    /// <summary>When false the splash never shows (scripted runs and tests that start on the home screen).</summary>
    public bool showOnFirstStart = true;

    private Tween? blink;

    /// <summary>The splash is on screen (it takes the back key: Escape quits from it).</summary>
    public bool IsShown => View != null && View.ActiveSelf;

    protected internal override void Awake()
    {
        // Registered while the phone is built, so the start-up replay finds it when the tap was saved
        // but the fade never ended.
        NotificationManager.instance?.AddPersistentNotification(FirstNotificationId, PostFirstNotification);
    }

    protected internal override void Start()
    {
        bool firstStart = showOnFirstStart && saveStore != null && !saveStore.Exists(SaveTags.Splashscreen);
        if (!firstStart)
        {
            View.SetActive(false);
            foreach (var v in additionalFadeTarget) v.Alpha = 1;
        }
        else
        {
            musicVolume?.Invoke(0);
            foreach (var v in additionalFadeTarget) v.Alpha = 0;
        }
        if (blinkText != null)
            blinkText.Text = ">" + (LocalizationManager.instance?.GetText(LocalizationManager.InterfaceCategory, "splaschreen-tap") ?? "") + "<";
    }

    /// <summary>Starts the fade when the splash accepts taps and it has not started yet.</summary>
    public void Launch()
    {
        if (!tapEnabled || fadeStarted) return;
        fadeStarted = true;
        saveStore?.Set(SaveTags.Splashscreen, true);
        // The notification is promised now, at the tap: its waiting id is saved with the splash tag, so
        // closing the game during the fade does not lose it (the next start's replay posts it).
        NotificationManager.instance?.InvokePersistentNotification(FirstNotificationId, fadeOutDuration, true);
    }

    protected internal override void Update(float deltaTime)
    {
        var input = View.Stage?.Input;
        if (input != null && input.GetKeyDown(Key.Escape))
        {
            host?.Quit();
            return;
        }
        if (!tapEnabled)
        {
            if (blinkTarget != null) blinkTarget.Alpha = 0;
            totalTime += deltaTime;
            if (totalTime >= startEnableOffset)
            {
                tapEnabled = true;
                if (blinkTarget != null)
                    blink = TweenNumber(0, 1, blinkSpeed * 0.5f, a => blinkTarget.Alpha = a).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
            }
            return;
        }
        if (input != null && !fadeStarted && (input.AnyKeyDown || input.PrimaryPressed || input.TouchCount > 0)) Launch();
        if (!fadeStarted) return;
        currentFade += deltaTime;
        float p = Math.Clamp(currentFade / fadeOutDuration, 0, 1);
        if (fadeTarget != null) fadeTarget.Alpha = 1 - p;
        foreach (var v in additionalFadeTarget) v.Alpha = p;
        musicVolume?.Invoke(p);
        if (currentFade >= fadeOutDuration)
        {
            blink?.Kill();
            View.SetActive(false);
        }
    }

    private void PostFirstNotification()
    {
        var manager = NotificationManager.instance;
        if (manager == null || firstNotification == null) return;
        manager.Notify(new FirstNotificationIntent(firstNotification(), manager), FirstNotificationKey);
    }

    /// <summary>The first notification's command; the waiting id is cleared only once the player opens it.</summary>
    private sealed class FirstNotificationIntent(Intent inner, NotificationManager manager) : Intent, IWrappingIntent
    {
        public Intent Inner => inner;

        public override void Execute()
        {
            manager.RemoveWaitingNotification(FirstNotificationId);
            inner.Execute();
        }

        public override void PlaySFX() => inner.PlaySFX();
    }
}
