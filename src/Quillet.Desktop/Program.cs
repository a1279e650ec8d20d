using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Platform.Automation;
using Quillet.Scene;

namespace Quillet.Desktop;

public static class Program
{
    /// <summary>Exit code for a start-up problem the player can fix (missing font or content, bad option).</summary>
    public const int SetupError = 2;

    public static int Main(string[] args)
    {
        int code = Play(args, out bool windowClosed);
        // The window has closed and everything is kept: the save and the preferences written at the close, the
        // frame times, the log closed, the data folder let go. What the runtime's shutdown and the graphics and
        // sound libraries' exit handlers would still do (4-5 ms at every quit) is tidying that the system does
        // anyway when the process ends, so it ends here.
        if (windowClosed) CloseSignals.EndAtOnce(code);
        return code;
    }

    private static int Play(string[] args, out bool windowClosed)
    {
        windowClosed = false;
        NativeHeap.Configure();
        // Every log line from here on is captured (a script's expect-log reads them), the workers' too.
        using var capture = Log.Capture();
        // When the game will open a window, SDL and the window (~50 ms, not shown before it runs) are made on
        // this thread while a worker reads the command line, finds the content, data folder and script (~25 ms,
        // the first number read loading the culture data) and starts taking the folder and finding the fonts.
        // What is wrong with the command line is still said before anything shows.
        Task<Launch?>? reading = null;
        QuilletWindow? earlyWindow = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? windowFailure = null;
        Setup? failed = null;
        if (OpensWindow(args))
        {
            // The worker goes on to start the phone (which waits for the folder) as soon as the paths are known.
            reading = Task.Run(() =>
            {
                var s = ReadSetup(args);
                if (s.Message != null) { failed = s; return null; }
                var l = new Launch(s);
                l.StartPhone();
                return l;
            });
            try { earlyWindow = new QuilletWindow(); }
            catch (Exception e) { windowFailure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
        }
        Launch? launch;
        if (reading != null) launch = reading.GetAwaiter().GetResult();
        else
        {
            var s = ReadSetup(args);
            if (s.Message != null) failed = s;
            launch = failed == null ? new Launch(s) : null;
        }
        if (launch == null)
        {
            (failed!.Code == 0 ? Console.Out : Console.Error).WriteLine(failed.Message);
            return failed.Code;
        }
        var (options, script, folderTask, host, earlyPictures) = (launch.Options, launch.Script, launch.FolderTask, launch.Host, launch.EarlyPictures);
        try
        {
            if (options.Headless)
            {
                if (launch.Folder() == null) return SetupError;
                launch.Fonts();
                var target = new HeadlessTarget(host, () => launch.MakeGame(new SilentAudioOutput()));
                using var runner = new ScriptRunner(script!, target, log: capture);
                return runner.RunToEnd();
            }

            if (MissingDisplay() is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return SetupError;
            }
            Func<IScriptTarget, ScriptRunner>? makeRunner = script == null ? null : t => new ScriptRunner(script, t, log: capture);
            launch.StartPhone();
            if (script == null && launch.Taken == null) return SetupError;
            var (stored, sizeOption, sizeKnown, firstGame, firstAudio) = (launch.Stored, launch.SizeOption, launch.SizeKnown, launch.FirstScreen.Task, launch.FirstAudio);
            WindowGeometry? chosen = null;
            List<DisplayArea> displays = [];
            try
            {
                displays = SdlLibrary.Displays();
                chosen = WindowPlacement.Choose(stored, sizeOption, displays);
            }
            finally
            {
                // The phone's worker waits for this: it is given a size whatever happens here.
                chosen ??= WindowPlacement.Choose(stored, sizeOption, []);
                sizeKnown.TrySetResult(chosen.Fullscreen && displays.Count > 0
                    ? new System.Numerics.Vector2(displays[0].Bounds.Width, displays[0].Bounds.Height)
                    : new System.Numerics.Vector2(chosen.Width, chosen.Height));
            }
            var geometry = chosen;
            // The window is made while the data folder is taken (and, most often, while the command line was
            // read); it is not shown before the folder is this copy's.
            windowFailure?.Throw();
            var window = earlyWindow ?? new QuilletWindow();
            window.Configure(geometry, rememberGeometry: script == null, host, a => launch.MakeGame(a, earlyPictures.Announce), makeRunner, firstGame, firstAudio, earlyPictures);
            // A logout or a kill closes the game as its close button does (saved first), not in the middle of a frame.
            using var closeSignals = CloseSignals.Install(window.RequestClose);
            window.FrameTimesPath = options.FrameTimesPath;
            // Once the first frame is on screen, the fonts are cut to the phone's characters on a worker.
            window.FirstFrameShown = () => Task.Run(() => KeepStoryCharacters(launch.Fonts(), launch.Paths.ContentRoot));
            // The data folder and the fonts are waited for once the graphics device is made (~90 ms, while the
            // workers take the folder and read the fonts), before the window is shown: a folder another copy
            // holds or a missing font is said without a window flashing up.
            window.BeforeShown = () =>
            {
                if (launch.Folder() == null) throw new FolderUnavailableException();
                // Decoded while the driver's pipelines are made (its warnings reach the log), not on the frame thread.
                window.IconReading = Task.Run(() => WindowIcon.Read(launch.Paths.ContentRoot));
                Log.Info($"Window {geometry.Width}x{geometry.Height}" + (geometry.Placed ? $" at {geometry.X},{geometry.Y}" : "") + (geometry.Fullscreen ? ", fullscreen" : "")
                    + $" on {(displays.Count == 0 ? "a display that does not say its size" : string.Join(" and ", displays.Select(d => $"{d.Bounds.Width}x{d.Bounds.Height}")))}");
                launch.Fonts();
            };
            // The window is not disposed: the process ends when it closes, and the system takes the window and
            // its graphics device back at once, where tearing them down cost 13-18 ms at every quit.
            window.Run();
            windowClosed = true;
            return window.ExitCode;
        }
        catch (FolderUnavailableException)
        {
            // Already said (Launch.Folder).
            return SetupError;
        }
        catch (FontsMissingException e)
        {
            Console.Error.WriteLine(e.Message);
            return SetupError;
        }
        catch (Exception e) when (IsNoDisplay(e))
        {
            Console.Error.WriteLine($"The game window could not be opened ({e.Message.Trim()}). Is a display available? Without one, use --headless with --script.");
            Log.Error($"No window: {e}");
            return SetupError;
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped: {e}");
            Console.Error.WriteLine($"The game stopped because of an unexpected fault: {e.Message}" + (launch.Taken?.FileLog is { } log ? $" (the details are in {log.Path})" : ""));
            return 1;
        }
        finally
        {
            // Once the worker is done with the folder (taken or not), what it holds is let go.
            var f = folderTask.GetAwaiter().GetResult();
            if (f.Console != null) Log.RemoveSink(f.Console);
            if (f.FileLog != null) { Log.RemoveSink(f.FileLog); f.FileLog.Dispose(); }
            f.Lock?.Dispose();
        }
    }

    /// <summary>
    /// Whether this command line opens a window: not for --headless or --help (nor a display missing), which
    /// then need no window library at all. A command line that turns out wrong is said with a window made
    /// but never shown.
    /// </summary>
    internal static bool OpensWindow(IReadOnlyList<string> args)
    {
        foreach (var a in args)
            if (a is "--headless" or "--help" or "-h" or "-?") return false;
        return MissingDisplay() == null;
    }

    /// <summary>
    /// The command line read and the paths found, with the fonts' search started; or the sentence to say
    /// instead (on the error stream, or the usage on the output with code 0).
    /// </summary>
    private sealed record Setup(CommandLine? Options, GamePaths? Paths, Script? Script, Task<(FontSet?, string, string?)>? Fonts, Task<DataFolder>? Folder,
        string? Message = null, int Code = 0);

    private static Setup ReadSetup(string[] args)
    {
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (UsageException e) { return new(null, null, null, null, null, e.Message, SetupError); }
        if (options.Help) return new(null, null, null, null, null, CommandLine.Usage, 0);
        if (!TryResolve(options, out var paths, out var script, out var problem, out var code))
            return new(null, null, null, null, null, problem, code);
        // The fonts (three files to read and check) are found while the data folder is taken and the log
        // opened, and while the phone reads its tables; what cannot be found is said before the window shows.
        var fonts = Task.Run(() => FindFonts(options));
        // The window's start (SDL, its window: ~50 ms) does not wait for the data folder: a worker takes it and
        // opens the log meanwhile, then builds the phone. What goes wrong there is said before the window shows.
        var folder = Task.Run(() => TakeDataFolder(paths, script));
        return new(options, paths, script, fonts, folder);
    }

    /// <summary>
    /// A start whose command line was read: what its phones are made of (host, fonts, preferences), the data
    /// folder being taken, and the first phone, started on a worker as soon as this is made on a window's start.
    /// </summary>
    private sealed class Launch(Setup setup)
    {
        public CommandLine Options { get; } = setup.Options!;
        public GamePaths Paths { get; } = setup.Paths!;
        public Script? Script { get; } = setup.Script;
        public Task<DataFolder> FolderTask { get; } = setup.Folder!;
        public DesktopHost Host { get; } = new(setup.Paths!.DataDir);
        public EarlyPictures EarlyPictures { get; } = new();
        public LateAudioOutput FirstAudio { get; } = new();
        /// <summary>The window's size once the displays have been asked: the first phone is laid out at it.</summary>
        public TaskCompletionSource<System.Numerics.Vector2> SizeKnown { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>What the first frame shows, built first and handed to the window (see <see cref="StartPhone"/>).</summary>
        public TaskCompletionSource<PreparedPhone> FirstScreen { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>The window as the player left it (read from the preferences; never for a script), and --size.</summary>
        public WindowGeometry? Stored { get; private set; }
        public (int, int)? SizeOption { get; private set; }
        /// <summary>The data folder once taken and said to be so (see <see cref="Folder"/>).</summary>
        public DataFolder? Taken { get; private set; }
        private System.Numerics.Vector2 firstSize;
        private bool folderAsked, phoneStarted;
        private string? fontProblem;
        private FontSet? foundFonts;

        /// <summary>The data folder once taken; null (said once on the error stream) when it cannot be.</summary>
        public DataFolder? Folder()
        {
            var f = FolderTask.GetAwaiter().GetResult();
            lock (this)
            {
                if (f.Problem != null)
                {
                    if (!folderAsked) Console.Error.WriteLine(f.Problem);
                    folderAsked = true;
                    return null;
                }
                return Taken = f;
            }
        }

        /// <summary>
        /// The fonts once found, or why not (thrown as <see cref="FontsMissingException"/>, said on the error
        /// stream with exit 2): asked by the first phone when it makes its stage, and by the start before the window shows.
        /// </summary>
        public FontSet Fonts()
        {
            var search = setup.Fonts!;
            lock (search)
            {
                if (foundFonts != null || fontProblem != null) return foundFonts ?? throw new FontsMissingException(fontProblem!);
                var (fonts, fallbackSearched, why) = search.GetAwaiter().GetResult();
                if (fonts == null) { fontProblem = why ?? "No font was found."; throw new FontsMissingException(fontProblem); }
                foundFonts = fonts;
                Log.Info($"Fonts: {fonts.Regular.Path}, fallback font {fonts.Fallback?.Path ?? "none"}");
                // The game plays without one; the emoji of the messages are then left out of the texts.
                if (fonts.Fallback == null)
                    Log.Info($"No font for emoji and symbols was found (looked at: {fallbackSearched}): the characters the main font lacks are left out of the texts. Install one (on Debian: apt-get install fonts-symbola) or give one with --font-fallback PATH.");
                return fonts;
            }
        }

        // One store of preferences for every phone of this run (read once the folder is taken): the window
        // keeps its size and place there too.
        private FilePreferences Preferences() => FolderTask.GetAwaiter().GetResult().Preferences!;

        public QuilletGame MakeGame(IAudioOutput audio, Action<ImageAsset>? picturesNeededSoon = null, bool restLater = false) => new(new GameOptions
        {
            BuildRestLater = restLater,
            Paths = Paths,
            Host = Host,
            Audio = audio,
            FontsWhenReady = Fonts,
            ClockStart = Options.Clock,
            Seed = Options.Seed,
            DevTools = Options.Dev,
            Splash = Options.Splash,
            PictureNeededSoon = picturesNeededSoon,
            ReadTablesAhead = true,
            Preferences = Preferences(),
            ScreenSize = firstSize == default ? new System.Numerics.Vector2(Options.Width, Options.Height) : firstSize,
        });

        /// <summary>
        /// Starts building the window's first phone on a worker (once; not for a headless run), and the pictures of
        /// its first frame decoding, while the window and its graphics device start. Its first frame is laid out at
        /// the size the window opens at, known once the displays have been asked (meanwhile it is built at the likely
        /// size); the screens the player cannot see yet are built after it on the same worker, while the window
        /// draws that frame. A player's start waits for the preferences here: they hold the window's size and place.
        /// </summary>
        public void StartPhone()
        {
            lock (this)
            {
                if (phoneStarted || Options.Headless) return;
                phoneStarted = true;
            }
            // The window opens as the player left it, or fitted to the display; a script's run neither reads
            // nor keeps that, so that what it sees does not depend on how the window was last left.
            Stored = Script == null ? (Folder() is { } f ? WindowPlacement.Read(f.Preferences!) : null) : null;
            SizeOption = Options.SizeGiven ? (Options.Width, Options.Height) : null;
            firstSize = SizeOption == null && Stored is { Fullscreen: false } ? new System.Numerics.Vector2(Stored.Width, Stored.Height)
                : new System.Numerics.Vector2(Options.Width, Options.Height);
            _ = Task.Run(() =>
            {
                PreparedPhone prepared;
                try
                {
                    // Nothing is read from or written to the data folder before it is this copy's.
                    if (FolderTask.GetAwaiter().GetResult().Problem != null) { FirstScreen.SetCanceled(); return; }
                    var phone = MakeGame(FirstAudio, EarlyPictures.Announce, restLater: true);
                    var size = SizeKnown.Task.GetAwaiter().GetResult();
                    if (size != phone.Stage.Canvas.ScreenSize) phone.Resize(size);
                    prepared = QuilletWindow.Prepare(phone);
                    prepared.Rest = new Task(phone.BuildRest);
                }
                catch (Exception e)
                {
                    FirstScreen.SetException(e);
                    return;
                }
                FirstScreen.SetResult(prepared);
                prepared.Rest.RunSynchronously();
            });
        }
    }

    /// <summary>The data folder taken by this copy: its lock, the log opened in it, the preferences read; or why not.</summary>
    private sealed record DataFolder(DataFolderLock? Lock, FileLogSink? FileLog, ConsoleLogSink? Console, FilePreferences? Preferences, string? Problem);

    /// <summary>
    /// One game per data folder (a second copy would write over the first one's save and log): takes it, removes
    /// what a killed save left behind, opens the log and reads the preferences; or one sentence saying why not.
    /// </summary>
    private static DataFolder TakeDataFolder(GamePaths paths, Script? script)
    {
        string unwritable(Exception e) => $"The data folder {paths.DataDir} cannot be written ({e.Message}); choose another one with --data-dir.";
        DataFolderLock? folderLock;
        try { folderLock = DataFolderLock.TryAcquire(paths.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(null, null, null, null, unwritable(e)); }
        if (folderLock == null)
            return new(null, null, null, null, $"Quillet is already running with the data folder {paths.DataDir}: switch to that window, or give this copy another folder with --data-dir.");
        // What a killed save left behind; safe now that no other copy writes here.
        AtomicFile.RemoveLeftovers(paths.Data(SaveIds.File));
        AtomicFile.RemoveLeftovers(paths.Data(FilePreferences.FileName));
        AtomicFile.RemoveLeftovers(paths.Data(Quillet.Notify.LocalProfileGameService.FileName));
        FileLogSink fileLog;
        try { fileLog = new FileLogSink(paths.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a data folder nothing the player does could be kept: say so instead of playing on.
            folderLock.Dispose();
            return new(null, null, null, null, unwritable(e));
        }
        var console = new ConsoleLogSink(script != null ? LogLevel.Warning : LogLevel.Info);
        Log.AddSink(fileLog);
        Log.AddSink(console);
        Log.Info($"Quillet starting: content {paths.ContentRoot}, data {paths.DataDir}");
        return new(folderLock, fileLog, console, new FilePreferences(paths.Data(FilePreferences.FileName)), null);
    }

    /// <summary>On Linux and BSD a window needs an X or Wayland display; without one, one sentence saying so.</summary>
    internal static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        foreach (var v in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" })
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(v))) return null;
        return "There is no display to open the game's window on (neither DISPLAY nor WAYLAND_DISPLAY is set): start it from a desktop session, or play a script with --headless --script FILE.";
    }

    private static bool IsNoDisplay(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException || e.GetType().Name is "NoSuitableGraphicsDeviceException"
        || (e is InvalidOperationException && e.Message.Contains("SDL", StringComparison.Ordinal));

    /// <summary>Finds content, data folder and script and checks a font given by path; false with one readable sentence when something is missing.</summary>
    internal static bool TryResolve(CommandLine o, out GamePaths paths, out Script? script, out string problem, out int exitCode)
    {
        paths = null!; script = null; problem = ""; exitCode = SetupError;

        string? content;
        if (o.ContentDir != null)
        {
            content = Path.GetFullPath(o.ContentDir);
            if (!Directory.Exists(Path.Combine(content, "tables")))
            {
                problem = Directory.Exists(content)
                    ? $"The content folder {content} given with --content has no tables folder in it."
                    : $"The content folder {content} given with --content does not exist.";
                return false;
            }
        }
        else
        {
            content = GamePaths.FindContentRoot(AppContext.BaseDirectory);
            if (content == null)
            {
                problem = $"The game's content folder was not found: looked for a folder named content (with tables in it) in {AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)} and every folder above it; give one with --content DIR.";
                return false;
            }
        }

        if (o.FontPath != null && !File.Exists(o.FontPath))
        {
            problem = $"The font file {Path.GetFullPath(o.FontPath)} given with --font does not exist.";
            return false;
        }
        if (o.FontPath != null)
        {
            string? why;
            try { why = TrueTypeCheck.Problem(File.ReadAllBytes(o.FontPath)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = e.Message; }
            if (why != null)
            {
                problem = $"The font {Path.GetFullPath(o.FontPath)} given with --font could not be read as a TrueType font: {why}.";
                return false;
            }
        }
        var data = o.DataDir != null ? Path.GetFullPath(o.DataDir) : DesktopHost.DefaultDataDir();
        try { Directory.CreateDirectory(data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The data folder {data} cannot be created: {e.Message}";
            return false;
        }
        paths = new GamePaths(content, data);

        if (o.ScriptPath != null)
        {
            var full = Path.GetFullPath(o.ScriptPath);
            if (!File.Exists(full)) { problem = $"The script {full} does not exist."; return false; }
            try { script = Script.Load(full); }
            catch (ScriptSyntaxException e)
            {
                // A line the driver does not understand is a failed script (exit 1), not a set-up problem.
                problem = $"{Path.GetFileName(full)}:{e.Line}: {e.Message}";
                exitCode = 1;
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The fonts keep the outlines of the phone's characters only (<see cref="StoryCharacters"/>): a symbol font is
    /// megabytes of outlines the game never shows (the emoji font: 3.2 MB, of which the story's take 240 KB), and a
    /// sans-serif font covers alphabets the story does not use (1.4 MB for the regular and bold faces, of which
    /// ~0.45 MB stays). Another character has its font read whole when first needed. Done once the first frame is
    /// shown: the start is not made to wait for it.
    /// </summary>
    internal static void KeepStoryCharacters(FontSet fonts, string contentRoot)
    {
        if (StoryCharacters.Read(contentRoot) is not { } characters) return;
        var faces = new List<FontFace>();
        if (fonts.Fallback is { } fallback) faces.Add(fallback);
        faces.Add(fonts.Regular);
        if (!ReferenceEquals(fonts.Bold, fonts.Regular)) faces.Add(fonts.Bold);
        foreach (var face in faces)
        {
            int whole = face.HeldBytes;
            if (face.KeepOnly(characters))
                Log.Info($"The font {face.Path} keeps the outlines of the phone's characters: {face.HeldBytes / 1024} KB of {whole / 1024} KB");
        }
    }

    /// <summary>
    /// The main font (the given one or the system's), its bold and the emoji fallback; null fonts with one
    /// readable sentence when they cannot be had. Where the fallback was looked for, for the log.
    /// </summary>
    internal static (FontSet? Fonts, string FallbackSearched, string? Problem) FindFonts(CommandLine o)
    {
        string fallbackSearched = "";
        FontFace? fallback = null;
        if (o.FallbackFontPath != null)
        {
            var full = Path.GetFullPath(o.FallbackFontPath);
            fallback = FontSet.LocateFallback(full, out var refused);
            fallbackSearched = refused;
            if (fallback == null)
                return (null, refused, File.Exists(full)
                    ? $"The font {refused} given with --font-fallback cannot draw the story's emoji; give a TrueType font with outlines for them (on Debian: fonts-symbola)."
                    : $"The font file {full} given with --font-fallback does not exist.");
        }
        else
        {
            fallback = FontSet.LocateFallback(null, out fallbackSearched);
        }
        var found = FontSet.Locate(o.FontPath, out var searched, fallback);
        if (found == null)
            return (null, fallbackSearched, o.FontPath != null
                ? $"The font {Path.GetFullPath(o.FontPath)} given with --font could not be read as a TrueType font (looked at: {searched})."
                : $"No sans-serif TrueType font was found: looked for {searched}; install one (on Debian: apt-get install fonts-dejavu-core) or give one with --font PATH.");
        return (found, fallbackSearched, null);
    }
}

/// <summary>The fonts could not be found or read: the sentence saying so, for the error stream.</summary>
internal sealed class FontsMissingException(string message) : Exception(message);

/// <summary>The data folder could not be had (another copy holds it, it cannot be written): already said on the error stream.</summary>
internal sealed class FolderUnavailableException() : Exception("The data folder could not be had.");

/// <summary>The game without a window: the driver steps its frames.</summary>
internal sealed class HeadlessTarget : IScriptTarget
{
    private readonly DesktopHost host;
    private readonly Func<QuilletGame> make;
    private QuilletGame game;

    public HeadlessTarget(DesktopHost host, Func<QuilletGame> make)
    {
        this.host = host;
        this.make = make;
        game = make();
    }

    public Stage Stage => game.Stage;
    public IHost Host => host;
    public IAudioOutput Audio => game.Audio;
    public bool HasWindow => false;

    public void Frame(float deltaTime)
    {
        game.Frame(deltaTime);
        if (host.RestartRequested)
        {
            host.RestartRequested = false;
            var size = game.Stage.Canvas.ScreenSize;
            game.Shutdown();
            game = make();
            game.Resize(size);
        }
    }
}
