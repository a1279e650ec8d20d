using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Platform.Automation;
using Quillet.Scene;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>A whole headless phone in this process, for the automation driver to play scripts on.</summary>
internal sealed class PhoneTarget(QuilletGame game) : IScriptTarget
{
    public QuilletGame Game => game;
    public Stage Stage => game.Stage;
    public IHost Host => game.Host;
    public IAudioOutput Audio => game.Audio;
    public bool HasWindow => false;
    public void Frame(float deltaTime) => game.Frame(deltaTime);
}

/// <summary>
/// A headless phone on a real data folder (save, preferences, local profile) that follows restarts as the
/// window does: a restart asked by the game shuts this phone down and starts the next from the folder.
/// </summary>
internal sealed class FolderPhone : IScriptTarget
{
    private readonly Func<QuilletGame> make;
    public GamePaths Paths { get; }
    public HeadlessHost HostImpl { get; }
    public QuilletGame Game { get; private set; }
    public SilentAudioOutput Sound { get; } = new();
    public int Restarts { get; private set; }

    /// <param name="dataDir">The folder to keep; null for a new one under the temporary folder.</param>
    /// <param name="language">The system's language the host reports; null for the host's default.</param>
    public FolderPhone(string? dataDir = null, DateTime? clock = null, string? language = null, bool splash = false)
    {
        Paths = new GamePaths(TestGame.ContentRoot, dataDir ?? NewDataDir());
        HostImpl = language == null ? new HeadlessHost() : new HeadlessHost { SystemLanguage = language };
        var start = clock ?? PhoneScripts.Evening;
        make = () => new QuilletGame(new GameOptions
        {
            Paths = Paths, ClockStart = start, Seed = 1, Host = HostImpl, Audio = Sound, Splash = splash,
        });
        Game = make();
    }

    public static string NewDataDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "quillet-tests", "scripts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    public Stage Stage => Game.Stage;
    public IHost Host => HostImpl;
    public IAudioOutput Audio => Sound;
    public bool HasWindow => false;

    public void Frame(float deltaTime)
    {
        Game.Frame(deltaTime);
        if (!HostImpl.RestartRequested) return;
        HostImpl.RestartRequested = false;
        var size = Game.Stage.Canvas.ScreenSize;
        Game.Shutdown();
        Game = make();
        Game.Resize(size);
        Restarts++;
    }

    /// <summary>Closes this phone; the next one starts from what the data folder holds.</summary>
    public void Stop() => Game.Shutdown();
}

/// <summary>Saves that test phones start from.</summary>
internal static class TestSaves
{
    /// <summary>
    /// The phone has joined the shop's Wi-Fi already, as a player's has after the keypad: the "Free Wi-Fi"
    /// achievement is in this story's record too, so its toast does not come up over the status bar of every
    /// screen a test looks at (it was announced when the phone joined).
    /// </summary>
    public static T Connected<T>(T save) where T : ISaveStore
    {
        save.Set(SaveTags.Wifi, true);
        var reached = save.LoadOrDefault(SaveTags.StoryAchievements) ?? new List<string>();
        if (!reached.Contains(FreeWifi)) reached.Add(FreeWifi);
        save.Set(SaveTags.StoryAchievements, reached);
        return save;
    }

    /// <summary>The save file of a data folder for the window, connected as above.</summary>
    public static FileSaveStore Connected(string dataDir) =>
        Connected(new FileSaveStore(Path.Combine(Directory.CreateDirectory(dataDir).FullName, SaveIds.File)));

    public const string FreeWifi = "freewifi";
}

/// <summary>Plays automation scripts on in-process phones.</summary>
internal static class PhoneScripts
{
    /// <summary>The evening the story starts on: the clock every scripted phone is given unless a test says otherwise.</summary>
    public static readonly DateTime Evening = new(2016, 1, 31, 22, 0, 0);

    /// <summary>Runs a script to its end; its exit code and what it printed.</summary>
    public static (int Code, string Output, string Errors) Run(IScriptTarget target, string text, string name = "test.txt")
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        using var runner = new ScriptRunner(Script.Parse(text, name), target, output, errors);
        int code = runner.RunToEnd();
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>Runs a script that must meet every expectation (the failure message says which line did not).</summary>
    public static void Play(IScriptTarget target, string text, string name = "test.txt")
    {
        var (code, output, errors) = Run(target, text, name);
        Assert.True(code == 0, errors + output);
    }

    /// <summary>A new phone on the story's evening, with this save, after a script that must meet every expectation.</summary>
    public static QuilletGame Play(MemorySaveStore save, string text, Action<QuilletGame>? before = null)
    {
        var game = TestGame.Create(clock: Evening, save: save);
        before?.Invoke(game);
        Play(new PhoneTarget(game), text);
        return game;
    }
}
