using System.Numerics;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;
using Quillet.Config;
using Quillet.Apps.Settings;
using Quillet.Apps.Messages;
using Quillet.Apps.Credits;

namespace Quillet.Scene;

/// <summary>
/// The composition root: builds the phone's services and screens and runs the start-up phases.
/// First the services and what the first frame shows (the home screen, the bars, the overlays and the title
/// card) are created and set up; then the other screens are created and set up (<see cref="BuildRest"/>);
/// then the pending notifications fire and the shell registers the screens, sets the clock and shows "home".
/// The window draws its first frame between the two (<see cref="GameOptions.BuildRestLater"/>); everywhere
/// else the phone is built whole at once. A restart builds a new QuilletGame; nothing static survives from the old one.
/// </summary>
public sealed class QuilletGame
{
    public GameOptions Options { get; }
    public Stage Stage { get; }
    public GameClock Clock { get; }
    public Random Random { get; }
    public ISaveStore Save { get; }
    public IPreferences Preferences { get; }
    public CSVImportManager Tables { get; }
    public LocalizationManager Localization { get; }
    public FakeOS OS { get; }
    public ImageLibrary Images { get; }
    public PhoneConfig Config { get; }
    public PhoneViews Views { get; }
    public SoundManager Sounds { get; }
    public NotificationManager Notifications { get; }
    public AchievementManager Achievements { get; }
    /// <summary>The achievements this story has reached (in the save), which the toast and the hints read.</summary>
    public StoryAchievements StoryAchievements { get; }
    public AchievementToast AchievementToast { get; }
    public Quillet.Shell.Hints.HintPanel Hints { get; }
    public Quillet.Apps.Gallery.AttachmentManager Attachments { get; }
    public Splashscreen Splash { get; }
    public ScrollingCredits Credits { get; }
    public EscapeMenu EscapeMenu { get; }
    public RestartManager Restarts { get; }
    public IHost Host => Options.Host;
    public IAudioOutput Audio => Options.Audio;

    public QuilletGame(GameOptions options)
    {
        Options = options;
        Clock = new GameClock(options.ClockStart);
        Random = options.Seed is { } seed ? new Random(seed) : new Random();
        // Phase 1: services register their instances, screens are created. The tables first: they may be
        // read on a worker while the rest is made.
        Tables = new CSVImportManager(options.Paths, () => Clock.Now);
        CSVImportManager.instance = Tables;
        if (options.ReadTablesAhead) Tables.ReadAhead();
        Images = new ImageLibrary(options.Paths.Content("pictures"));
        Config = PhoneConfig.Load(options.Paths);

        Save = options.SaveStore ?? new FileSaveStore(options.Paths);
        Preferences = options.Preferences ?? new FilePreferences(options.Paths.Data(FilePreferences.FileName));
        Localization = new LocalizationManager(Preferences, new FixedSystemLanguage(options.Host.SystemLanguage), Tables);
        LocalizationManager.instance = Localization;
        Sounds = new SoundManager(SoundTable.Load(options.Paths), options.Audio, Save);
        Achievements = new AchievementManager(options.GameService
            ?? new LocalProfileGameService(options.Paths.Data(LocalProfileGameService.FileName), Environment.UserName, () => Clock.Now), Preferences);
        // The stage comes after the services that need no fonts: a window's fonts may still be being read.
        Stage = new Stage(options.Fonts ?? options.FontsWhenReady?.Invoke());
        Stage.Resize(options.ScreenSize);
        Stage.TextScale = TextSizes.ScaleOf(TextSizes.Read(Preferences));
        StoryAchievements = new StoryAchievements(Save, Achievements);
        Notifications = new NotificationManager(Stage, Save);
        // The downloads registry is restored before any screen asks whether something was downloaded.
        Attachments = new Quillet.Apps.Gallery.AttachmentManager(Save);

        Views = PhoneBuilder.BuildFirstScreen(this);
        NotifyBuilder.Build(Notifications, Views.PopupLayer, Images, options.Paths.Content("phone.json"));
        OS = Views.Phone.AddComponent(new FakeOS
        {
            LocalNow = () => Clock.Now,
            SaveStore = Save,
            PlaySFX = Sounds.PlaySFX,
            HideBanner = Notifications.HideBanner,
            borderFiller = Views.BorderFiller,
            BackKeyTaken = () => Quillet.Locks.FullScreenKeyboard.Instance?.TakesBackKey == true || Splash?.IsShown == true || Credits?.TakeBackKey() == true,
            // A link in a conversation opens its site in the phone's browser, from the home screen.
            OpenWebsite = name => new WebsiteOpenIntent(name, "", true).Execute(),
            AppsClosed = options.Host.AppsClosed,
        });
        var rating = Config.Section("rating");
        Credits = CreditsBuilder.BuildScrollingCredits(Views.Phone, Tables.ParseUluleBackers,
            ScrollingCredits.StorePage(rating["storePage"].String(), rating["packageId"].String()), options.Host, Save);
        Credits.sides = Views.BorderFiller.SetOverlay;
        // Over everything: the pause menu, then the title card of the first start.
        EscapeMenu = OverlaysBuilder.BuildEscapeMenu(Views.Phone, options.Host);
        OS.EscapeOnHome = EscapeMenu.Toggle;
        Hints = Quillet.Shell.Hints.HintPanelBuilder.Build(Views.Phone, Views.AppContainer, Save);
        EscapeMenu.showHint = Hints.Show;
        Splash = OverlaysBuilder.BuildSplash(Views.Phone, Images);
        Splash.saveStore = Save;
        Splash.host = options.Host;
        Splash.showOnFirstStart = options.Splash;
        Splash.additionalFadeTarget = [Views.AppContainer, Views.StatusBar, Views.NavBar];
        Splash.firstNotification = () => new MessagesOpenIntent("papa");
        // The theme is silent under the title card and rises with the fade into the phone. The title card is
        // set up before the music player exists: the level it asked for then is given to the player once built.
        Splash.musicVolume = m =>
        {
            musicLevel = m;
            music?.SetVolumeMultiplier(m);
        };
        Views.Phone.AddComponent(new ScreenshotKey { host = options.Host, realNow = () => Clock.Now });
        // The makers' keys (captures by language at a factor, language cycling) are not the player's.
        if (options.DevTools)
        {
            Views.Phone.AddComponent(new Quillet.Devtools.ScreenshotHelper { host = options.Host, realNow = () => Clock.Now });
            Views.Phone.AddComponent(new LanguageHotSwap
            {
                root = Views.Phone,
                RefocusCurrentApp = () => OS.GetCurrentApp()?.GetComponent<AbstractApp>()?.OnFocus(),
            });
        }
        // Last over the whole window: the toast of an achievement just reached, beside the phone when there is room.
        AchievementToast = AchievementToastBuilder.Build(Stage.Root, Theme.StatusBarHeight);
        AchievementToast.statusBarBusy = () => Notifications.banner?.showing == true;
        StoryAchievements.FirstReached += AchievementToast.Announce;
        // Controls of the interface kit reach the sound and the browser through this, never through the shell.
        Stage.Root.AddComponent(new WidgetServices { PlaySound = name => OS.PlaySFX?.Invoke(name), OpenWebsite = name => OS.OpenWebsite?.Invoke(name) });
        // The wheel beside a list, the arrows, Page Up/Down, Home and End move the list under the pointer or the screen's.
        Stage.Root.AddComponent(new KeyboardScrolling { CurrentScreen = OS.GetCurrentApp });
        var demo = Config.Section("demo");
        ConfirmPopup? restartQuestion = null;
        Restarts = Views.Phone.AddComponent(new RestartManager
        {
            saveStore = Save,
            host = options.Host,
            autoRestart = demo["autoRestart"].Bool(),
            autoRestartSeconds = demo["autoRestartSeconds"].Float(120),
            forceLocaleOnRestart = demo["forceLocaleOnRestart"].String(),
            switchLanguage = Localization.SwitchLanguage,
            askBeforeRestart = () =>
            {
                if (restartQuestion is { View.ActiveSelf: true }) return;
                restartQuestion = Notifications.Confirm(new RestartIntent(), "restart-warning");
            },
        });
        Resize(options.ScreenSize);

        // Phase 2: the one-time set-up of what is built so far; the sound switches come first (the sound
        // settings show them).
        Sounds.Start();
        Stage.StartPending();
        // The first frame shows the home screen alone (not its folders), as the shell does once it registers the screens.
        foreach (var screen in Views.AppContainer.Children)
            if (screen.Tag == "App" && FakeOS.AppNameOf(screen.Name) != AppNames.Home) screen.SetActive(false);
        Stage.EnsureLayout();
        if (!options.BuildRestLater) BuildRest();
    }

    private readonly object restLock = new();
    private volatile bool whole;
    /// <summary>What stopped the rest of the phone from being built; it is never built again over the half-built tree.</summary>
    private Exception? restFailure;
    private Quillet.Apps.Music.MusicPlayerApp? music;
    private float? musicLevel;

    /// <summary>Every screen is built and set up, the pending notifications have fired and the shell shows its screens.</summary>
    public bool IsWhole => whole;

    /// <summary>
    /// Builds and sets up every screen the first frame does not show, then fires the pending notifications
    /// (after every screen exists, as they may open any of them) and lets the shell register the screens and
    /// show "home". Runs once; a second caller, on another thread, waits until the first one is done.
    /// </summary>
    public void BuildRest()
    {
        if (whole) return;
        lock (restLock)
        {
            if (whole) return;
            if (restFailure != null) throw new InvalidOperationException("The phone's screens could not be built.", restFailure);
            try { BuildRestOnce(); }
            catch (Exception e)
            {
                restFailure = e;
                throw;
            }
        }
    }

    private void BuildRestOnce()
    {
        PhoneBuilder.BuildScreens(this, Views.AppContainer);
        music = Views.AppContainer.GetComponentInChildren<Quillet.Apps.Music.MusicPlayerApp>(includeInactive: true);
        // Phase 3: every other screen's one-time set-up, whether or not the player opens it.
        Stage.StartPending();
        if (musicLevel is { } level) music?.SetVolumeMultiplier(level);
        // The pending notifications fire once every screen they may open exists.
        Notifications.Start();
        // Phase 4: registration, clock, "home".
        OS.Register(Views.AppContainer);
        Stage.EnsureLayout();
        whole = true;
    }

    private bool shutDown;

    /// <summary>
    /// Takes the phone down before a new one replaces it: every view is destroyed (their components,
    /// timers and tweens stop with them) and the services' single instances that are still this phone's
    /// are cleared, so nothing of it runs or stays reachable.
    /// </summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        foreach (var child in Stage.Root.Children.ToArray()) child.Destroy();
        Stage.Timers.CancelEverything();
        Stage.Tweens.KillEverything();
        if (NotificationManager.instance == Notifications) NotificationManager.instance = null;
        if (SoundManager.instance == Sounds) SoundManager.instance = null;
        if (AchievementManager.instance == Achievements) AchievementManager.instance = null;
        if (LocalizationManager.instance == Localization) LocalizationManager.instance = null;
        if (CSVImportManager.instance == Tables) CSVImportManager.instance = null;
        if (Quillet.Apps.Gallery.AttachmentManager.instance == Attachments) Quillet.Apps.Gallery.AttachmentManager.instance = null;
    }

    /// <summary>A new phone on the same options (the save store, the preferences, the window), after this one is shut down.</summary>
    public QuilletGame Restarted()
    {
        var size = Stage.Canvas.ScreenSize;
        Shutdown();
        var next = new QuilletGame(Options);
        next.Resize(size);
        return next;
    }

    /// <summary>
    /// The game is closing (its own Quit, or the window closed): the story clock and the preferences are
    /// written now, so the minutes since the clock's last save are not lost.
    /// </summary>
    public void Close()
    {
        // A phone whose screens could not be built keeps what it has (the story clock is not running yet).
        if (restFailure == null) BuildRest();
        Views.Phone.GetComponentInChildren<Clock>(includeInactive: true)?.UpdateClock();
        Preferences.Save();
        Log.Info("Quillet closing");
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Frame(float deltaTime)
    {
        // Input and time need the whole phone: a tap may open any screen.
        BuildRest();
        Clock.Advance(deltaTime);
        Stage.Step(deltaTime);
        Audio.Update(deltaTime);
    }

    /// <summary>The window changed size (pixels).</summary>
    public void Resize(Vector2 screenPixels)
    {
        Stage.Resize(screenPixels);
        var area = Stage.Canvas.PhoneArea;
        Views.Phone.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, area.Min, area.Size);
        // The side panels fill what the phone leaves of the window.
        var canvas = Stage.Canvas.CanvasSize;
        var left = Views.Border.Child("BorderLeft");
        var right = Views.Border.Child("BorderRight");
        left?.SetRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(area.X, 0));
        right?.SetRect(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(canvas.X - area.XMax, 0));
    }

    public bool RestartRequested => Host is HeadlessHost h && h.RestartRequested;
}
