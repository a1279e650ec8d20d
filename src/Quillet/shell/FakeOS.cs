using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>
/// The spine of the phone: the registry of app screens, the one screen on display, the stack of screens
/// the player went through (each with its scroll position) and the in-story clock, which starts on
/// 31 January 2016 at 22:00 and runs in real time while the game runs.
/// </summary>
public sealed class FakeOS : Component
{
    public static FakeOS? instance;

    /// <summary>A stack entry: an app name and the vertical scroll position its screen had.</summary>
    public readonly record struct StackedApp(string name, float scroll);

    public static readonly DateTime StoryStart = new(2016, 1, 31, 22, 0, 0, DateTimeKind.Local);

    public Dictionary<string, View> existingApps = new(StringComparer.Ordinal);
    public Stack<StackedApp> stack = new();
    public DateTime realDate;
    public DateTime gameDate;
    public TimeSpan dateOffset;
    /// <summary>Decoration that follows the current app; set by the scene.</summary>
    public IBorderDecoration? borderFiller;

    /// <summary>The local "now" of the machine; injected so tests and scripts control time.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;
    /// <summary>Where "CurrentDate" is read from.</summary>
    public ISaveStore? SaveStore { get; set; }
    /// <summary>Hides the notification banner (wired to the notification manager).</summary>
    public Action? HideBanner { get; set; }
    /// <summary>Plays a sound effect by name (wired to the sound manager).</summary>
    public Action<string>? PlaySFX { get; set; }
    /// <summary>Goes home and shows a site of the phone's browser by name (wired to the browser's intent).</summary>
    public Action<string>? OpenWebsite { get; set; }
    /// <summary>Escape on the home screen (wired to the pause menu).</summary>
    public Action? EscapeOnHome { get; set; }
    /// <summary>True while something over the screens (the keypad) takes the back key itself.</summary>
    public Func<bool>? BackKeyTaken { get; set; }
    /// <summary>The home screen was shown (wired to the host: the apps' pictures may go).</summary>
    public Action? AppsClosed { get; set; }

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The screen's app name: its view name without the last three characters, lower-cased.</summary>
    public static string AppNameOf(string viewName) =>
        (viewName.Length >= 3 ? viewName[..^3] : "").ToLowerInvariant();

    /// <summary>Registers every "App"-tagged child of the container, sets the clock and shows "home".</summary>
    public void Register(View appContainer)
    {
        existingApps = new Dictionary<string, View>(StringComparer.Ordinal);
        foreach (var child in appContainer.Children)
        {
            if (child.Tag != "App") continue;
            var name = AppNameOf(child.Name);
            if (!existingApps.TryAdd(name, child))
                Log.Error($"Two screens are registered as \"{name}\"; keeping the first ({existingApps[name].Name}).");
        }
        stack = new Stack<StackedApp>();
        SetUpClock();
        IsRegistered = true;
        LoadApp(AppNames.Home, 1);
    }

    /// <summary>The screens are registered and the story clock is set.</summary>
    public bool IsRegistered { get; private set; }

    private void SetUpClock()
    {
        realDate = LocalNow();
        gameDate = StoryDateAtStart(out var unreachable);
        // A story time the clock could not run on from (centuries ahead, as only a damaged save holds) starts
        // the story clock again instead of stopping it.
        if (unreachable is { } saved)
            Log.Error($"The saved story time {saved:yyyy-MM-dd HH:mm:ss} is out of reach of the clock; it starts again at {StoryStart:yyyy-MM-dd HH:mm}.");
        dateOffset = realDate - gameDate;
    }

    /// <summary>
    /// The story time the clock starts from when the screens are registered (the saved one, or the story's
    /// start); the status bar shows it while the rest of the phone is being built.
    /// </summary>
    public DateTime StoryDateAtStart() => StoryDateAtStart(out _);

    private DateTime StoryDateAtStart(out DateTime? unreachable)
    {
        unreachable = null;
        var date = StoryStart;
        if (SaveStore != null && SaveStore.Exists(SaveTags.CurrentDate)) date = SaveStore.Load(SaveTags.CurrentDate);
        if (date > LatestStoryDate) { unreachable = date; date = StoryStart; }
        return date;
    }

    /// <summary>The latest story time the clock starts from: it then has centuries to run before the calendar ends.</summary>
    public static readonly DateTime LatestStoryDate = new(9000, 1, 1);

    /// <summary>The in-story now; it stays on the calendar's last day rather than run off its end.</summary>
    public DateTime GetCurrentDate()
    {
        var now = LocalNow();
        long ticks = now.Ticks - dateOffset.Ticks;
        if (ticks > DateTime.MaxValue.Ticks) return DateTime.MaxValue;
        if (ticks < 0) return DateTime.MinValue;
        return new DateTime(ticks, now.Kind);
    }

    public void LoadApp(string appName, float scrollTo)
    {
        HideBanner?.Invoke();
        if (!existingApps.TryGetValue(appName, out var screen))
        {
            Log.Error($"No app is registered as \"{appName}\"; the current screen stays on display.");
            return;
        }
        if (stack.Count > 0)
        {
            var top = stack.Pop();
            stack.Push(top with { scroll = ScrollOf(top.name) });
        }
        foreach (var app in existingApps.Values) if (app != screen) app.SetActive(false);
        screen.SetActive(true);
        SetScroll(screen, scrollTo);
        var abstractApp = screen.GetComponent<AbstractApp>();
        if (abstractApp != null)
        {
            try { abstractApp.OnFocus(); }
            catch (Exception e) { Log.Error($"{screen.Name} failed to show: {e}"); }
        }
        borderFiller?.SetApp(appName);
        stack.Push(new StackedApp(appName, scrollTo));
        if (appName == AppNames.Home) AppsClosed?.Invoke();
    }

    public void Back()
    {
        HideBanner?.Invoke();
        var current = GetCurrentApp()?.GetComponent<AbstractApp>();
        if (current != null && current.Back()) return;
        if (stack.Count < 2) return;
        stack.Pop();
        var previous = stack.Pop();
        LoadApp(previous.name, previous.scroll);
    }

    /// <summary>
    /// What every icon, folder entry and menu entry does when tapped: plays "pop", then shows the app at
    /// <paramref name="scrollTo"/> (1 = top). Use this rather than calling <see cref="LoadApp"/> after a sound.
    /// </summary>
    public void OpenApp(string appName, float scrollTo = 1)
    {
        PlaySFX?.Invoke("pop");
        LoadApp(appName, scrollTo);
    }

    public void PressBack()
    {
        PlaySFX?.Invoke("pop");
        Back();
    }

    public void Home()
    {
        HideBanner?.Invoke();
        LoadApp(AppNames.Home, 1);
        stack.Clear();
        stack.Push(new StackedApp(AppNames.Home, 1));
    }

    public void PressHome()
    {
        PlaySFX?.Invoke("pop");
        Home();
    }

    public void Contacts()
    {
        PlaySFX?.Invoke("pop");
        if (TopName != AppNames.MessagesList) LoadApp(AppNames.MessagesList, 1);
    }

    public void Network()
    {
        PlaySFX?.Invoke("pop");
        if (TopName != AppNames.NetworkSettings) LoadApp(AppNames.NetworkSettings, 1);
    }

    public string? TopName => stack.Count > 0 ? stack.Peek().name : null;

    public View? GetCurrentApp() => TopName is { } n && existingApps.TryGetValue(n, out var v) ? v : null;

    public View? GetPreviousApp()
    {
        if (stack.Count < 2) return null;
        using var e = stack.GetEnumerator();
        e.MoveNext();
        e.MoveNext();
        return existingApps.TryGetValue(e.Current.name, out var v) ? v : null;
    }

    /// <summary>The screen's own component of a type (an app's class), when the screen is registered.</summary>
    public T? GetApp<T>(string appName) where T : class =>
        existingApps.TryGetValue(appName, out var v) ? v.GetComponent<T>() : null;

    protected internal override void Update(float deltaTime)
    {
        var input = Stage?.Input;
        if (input == null) return;
        if (input.GetKeyDown(Key.Escape))
        {
            if (BackKeyTaken?.Invoke() == true) return;
            if (TopName != AppNames.Home) PressBack();
            else EscapeOnHome?.Invoke();
        }
        else if (input.GetKeyDown(Key.Backspace))
        {
            // Backspace goes back as a browser's does, unless a keypad or the calculator on display takes it;
            // on the home screen there is nowhere to go back to.
            if (Stage!.Root.GetComponentInChildren<ITakesTypedKeys>() != null) return;
            if (BackKeyTaken?.Invoke() == true) return;
            if (TopName != AppNames.Home) PressBack();
        }
    }

    /// <summary>The screen's main scroll view: the first one found from its root, depth first.</summary>
    public static ScrollView? ScrollViewOf(View screen) => screen.GetComponentInChildren<ScrollView>(includeInactive: true);

    private float ScrollOf(string appName) =>
        existingApps.TryGetValue(appName, out var v) && ScrollViewOf(v) is { } s ? s.VerticalNormalizedPosition : 1;

    private static void SetScroll(View screen, float position)
    {
        var s = ScrollViewOf(screen);
        if (s == null) return;
        s.StopMovement();
        s.VerticalNormalizedPosition = position;
    }
}

/// <summary>The window border that takes each app's colours.</summary>
public interface IBorderDecoration
{
    void SetApp(string appName);
}
