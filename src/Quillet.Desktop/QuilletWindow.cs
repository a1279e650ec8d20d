using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quillet.Platform;
using Quillet.Platform.Automation;
using Quillet.Scene;
using StbImageWriteSharp;

namespace Quillet.Desktop;

/// <summary>
/// The game's window: runs a frame of the phone per MonoGame update, draws its draw list, follows resizes
/// and fullscreen, and takes screenshots. With a script the driver gives the input instead of the devices.
/// </summary>
public sealed class QuilletWindow : Game, IScriptTarget
{
    private readonly GraphicsDeviceManager graphics;
    private Func<IAudioOutput, QuilletGame> makeGame = null!;
    private DesktopHost host = null!;
    private Func<ScriptRunner?>? makeRunner;
    private readonly InputMapper inputMapper = new();
    private Renderer? renderer;
    private QuilletGame? game;
    private ScriptRunner? runner;
    private IAudioOutput audio = new SilentAudioOutput();
    private int windowedWidth, windowedHeight;
    /// <summary>The windowed window's place on the desktop, followed every frame while it is windowed.</summary>
    private int windowedX, windowedY;
    private bool windowedPlaceKnown;
    private WindowGeometry startGeometry = new(0, 0, 540, 960, false, Placed: false);
    /// <summary>Whether the window's size, place and fullscreen are kept in the preferences for the next start.</summary>
    private bool rememberGeometry;
    private bool applyingSize;
    private bool fullscreenRequested;
    /// <summary>Fullscreen was shrunk by the system and is to fill the display again (a few times at most).</summary>
    private bool refitFullscreen;
    private int fullscreenRefits;
    private readonly PresentGate gate = new();
    private readonly StillPhoneCollector collector = new();
    /// <summary>The frame's draw list differed from what the window showed (not only drawn to settle or refresh).</summary>
    private bool frameShowedNew = true;
    private bool wasActive;

    /// <summary>Frames the phone ran, and frames drawn and presented (only those that changed what it shows).</summary>
    public long FramesUpdated { get; private set; }
    public long FramesPresented { get; private set; }
    /// <summary>The game's own time of the slowest frame after the first (update, draw list and drawing; not the presenting).</summary>
    public double SlowestFrameMs { get; private set; }
    private long frameWork, totalWork, nextFrameDue;
    /// <summary>The renderer's driver time already written to the frame times.</summary>
    private long driverTicksLogged;
    private bool closed;
    /// <summary>The system asked the game to close (a signal, on another thread): the next update closes it.</summary>
    private volatile bool closeRequested;

    public int ExitCode { get; private set; }
    /// <summary>Every frame's own time, written at exit to <see cref="FrameTimesPath"/> when that is set.</summary>
    public FrameTimeLog? FrameTimes { get; private set; }
    /// <summary>
    /// Run once the graphics device is made, before anything of the window shows (it is not mapped until its
    /// first frame): what the start still waits for. What it throws ends <see cref="Game.Run()"/>.
    /// </summary>
    public Action? BeforeShown { get; set; }
    /// <summary>Called on the frame thread once the first frame is on screen (work the start should not wait for).</summary>
    public Action? FirstFrameShown { get; set; }
    /// <summary>The window's icon being read on a worker (see <see cref="WindowIcon.Read"/>); null to read it when the window starts.</summary>
    public Task<StbImageSharp.ImageResult?>? IconReading { get; set; }
    public string? FrameTimesPath { get => frameTimesPath; set { frameTimesPath = value; FrameTimes = value == null ? null : new FrameTimeLog(); } }
    private string? frameTimesPath;
    private int frameScriptLine;
    private bool framePresented;

    private Task<PreparedPhone>? firstGame;
    /// <summary>
    /// The first phone's screens still being built on the worker after its first frame; null once it is whole.
    /// Meanwhile the window draws the frame prepared on the worker and runs no frame of the phone: the
    /// player's input waits for it, and a script's waits pass and are played by the phone once it is whole.
    /// </summary>
    private Task? rest;
    /// <summary>Frames of a script's waits that passed while the phone was being built, still to be run by it.</summary>
    private int owedFrames;
    /// <summary>The first phone's sound device, being opened on a worker once its first frame is on screen.</summary>
    private Task<IAudioOutput>? audioOpening;
    private LateAudioOutput? firstGameAudio;
    private EarlyPictures? earlyPictures;

    /// <param name="firstGame">The phone, being built on a worker while the window starts, with
    /// <paramref name="firstGameAudio"/> as its sound; null to build it once the window is there.</param>
    /// <param name="earlyPictures">The pictures that phone announces while it is built, made into textures while the window waits for it.</param>
    public QuilletWindow(int width, int height, DesktopHost host, Func<IAudioOutput, QuilletGame> makeGame, Func<IScriptTarget, ScriptRunner>? makeRunner,
        Task<PreparedPhone>? firstGame = null, LateAudioOutput? firstGameAudio = null, EarlyPictures? earlyPictures = null)
        : this(new WindowGeometry(0, 0, width, height, false, Placed: false), false, host, makeGame, makeRunner, firstGame, firstGameAudio, earlyPictures) { }

    /// <param name="geometry">Where the window opens, how large, and whether fullscreen.</param>
    /// <param name="rememberGeometry">Keep the window as it is left in the phone's preferences for the next start.</param>
    public QuilletWindow(WindowGeometry geometry, bool rememberGeometry, DesktopHost host, Func<IAudioOutput, QuilletGame> makeGame, Func<IScriptTarget, ScriptRunner>? makeRunner,
        Task<PreparedPhone>? firstGame = null, LateAudioOutput? firstGameAudio = null, EarlyPictures? earlyPictures = null)
        : this()
    {
        Configure(geometry, rememberGeometry, host, makeGame, makeRunner, firstGame, firstGameAudio, earlyPictures);
    }

    /// <summary>
    /// The window not yet told what it plays (<see cref="Configure"/> before <see cref="Game.Run()"/>): making it
    /// starts SDL and its window (~50 ms), which the start does while the command line and paths are read.
    /// It is not shown before it runs.
    /// </summary>
    public QuilletWindow()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Nothing is drawn with depth: without a depth buffer, software rasterisers take their fast path for
            // flat 2D drawing (about half the scrolling credits' CPU on a virtual display), and it saves its memory.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // The window keeps its own pace (see Configure), not MonoGame's fixed step.
        IsFixedTimeStep = false;
        Window.Title = "Quillet";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        inputMapper.Attach(Window);
        inputMapper.FullscreenToggled += () => fullscreenRequested = true;
    }

    /// <summary>What the window plays and how it opens; once, before it runs.</summary>
    /// <param name="geometry">Where the window opens, how large, and whether fullscreen.</param>
    /// <param name="rememberGeometry">Keep the window as it is left in the phone's preferences for the next start.</param>
    /// <param name="firstGame">The phone, being built on a worker while the window starts, with
    /// <paramref name="firstGameAudio"/> as its sound; null to build it once the window is there.</param>
    /// <param name="earlyPictures">The pictures that phone announces while it is built, made into textures while the window waits for it.</param>
    public void Configure(WindowGeometry geometry, bool rememberGeometry, DesktopHost host, Func<IAudioOutput, QuilletGame> makeGame, Func<IScriptTarget, ScriptRunner>? makeRunner,
        Task<PreparedPhone>? firstGame = null, LateAudioOutput? firstGameAudio = null, EarlyPictures? earlyPictures = null)
    {
        this.earlyPictures = earlyPictures;
        this.host = host;
        this.makeGame = makeGame;
        this.firstGame = firstGame;
        this.firstGameAudio = firstGameAudio;
        startGeometry = geometry;
        this.rememberGeometry = rememberGeometry;
        int width = geometry.Width, height = geometry.Height;
        windowedWidth = width; windowedHeight = height;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        if (makeRunner != null)
        {
            this.makeRunner = () => makeRunner(this);
            // A script runs at the pace a player would see it: one 1/60 s frame per update, 60 a second.
            TargetElapsedTime = TimeSpan.FromSeconds(ScriptRunner.FrameTime);
        }
        else
        {
            // Never faster than the display: frames that change nothing are not presented, so vsync alone
            // would not hold the pace. 60 a second when the system does not tell the display's rate.
            int rate = SdlLibrary.DisplayRefreshRate();
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / (rate is >= 30 and <= 360 ? rate : 60));
        }
        // The window keeps that pace itself (SleepUntilNextFrame): MonoGame's fixed step, on this platform,
        // sleeps a millisecond at a time and then spins on the clock through the last two before each update,
        // which was most of an idle phone's CPU. So every MonoGame step is one update and one draw, begun when
        // the window's schedule says; the first frame is drawn as soon as the device is ready.
        IsFixedTimeStep = false;
    }

    public Stage Stage => game!.Stage;
    public IHost Host => host;
    /// <summary>The sound device (a script's tone plays on it: it is waited for if still being opened).</summary>
    public IAudioOutput Audio { get { TakeOpenedAudio(wait: true); return audio; } }
    public bool HasWindow => true;
    public void Frame(float deltaTime) => game!.Frame(deltaTime);

    protected override void Initialize()
    {
        BeforeShown?.Invoke();
        base.Initialize();
        if (!SdlButtonWatch.Install()) Log.Warning("Mouse clicks are read once a frame: a very quick click may be missed.");
        if (!SdlExposeWatch.Install(gate.Invalidate)) Log.Warning("The window cannot tell when it is uncovered: it draws every frame.");
        X11Watch.Install(CloseGame);
        host.Capture = Capture;
        // Code the compiled program lacks, made on a worker meanwhile rather than on a later frame.
        Task.Run(Textures.WarmUp);
        if (firstGame != null && firstGameAudio != null)
        {
            // The phone built while the window started; its sound device opens once the first frame is on screen.
            // Meanwhile the driver's pipelines and the first screen's pictures are made ready.
            QuadBatch.WarmUp(GraphicsDevice);
            if (earlyPictures != null)
            {
                while (!((IAsyncResult)firstGame).AsyncWaitHandle.WaitOne(1)) earlyPictures.UploadDecoded(GraphicsDevice);
                earlyPictures.UploadDecoded(GraphicsDevice);
                earlyPictures.Close();
            }
            var prepared = firstGame.GetAwaiter().GetResult();
            game = prepared.Game;
            rest = prepared.Rest;
            renderer = new Renderer(GraphicsDevice, prepared.Glyphs);
        }
        else
        {
            audio = MonoGameAudio.Create();
            renderer = new Renderer(GraphicsDevice);
            game = makeGame(audio);
        }
        if (IconReading != null) WindowIcon.Apply(Window.Handle, IconReading.GetAwaiter().GetResult());
        else WindowIcon.Apply(Window.Handle, game.Options.Paths.ContentRoot);
        if (startGeometry.Placed)
        {
            Window.Position = new Point(startGeometry.X, startGeometry.Y);
            (windowedX, windowedY, windowedPlaceKnown) = (startGeometry.X, startGeometry.Y, true);
        }
        var backBuffer = new System.Numerics.Vector2(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        // A phone still being built was laid out at the size the window opens at; at another one its first
        // frame would be wrong, so it is finished first.
        if (backBuffer != game.Stage.Canvas.ScreenSize) WaitUntilWhole();
        if (PhoneIsWhole()) game.Resize(backBuffer);
        // Left fullscreen last time: back so at the first frame, once the window is on screen (a window not
        // yet shown does not take it), with the windowed size and place kept for leaving it.
        if (startGeometry.Fullscreen) fullscreenRequested = true;
        runner = makeRunner?.Invoke();
    }

    private void RefitFullscreen()
    {
        if (!graphics.IsFullScreen) return;
        applyingSize = true;
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.ApplyChanges();
        }
        finally { applyingSize = false; }
        var pp = GraphicsDevice.PresentationParameters;
        game?.Resize(new System.Numerics.Vector2(pp.BackBufferWidth, pp.BackBufferHeight));
        gate.Invalidate();
    }

    /// <summary>Follows where the windowed window stands (the player may have moved it).</summary>
    private void FollowWindowPlace()
    {
        if (graphics.IsFullScreen || applyingSize) return;
        var p = Window.Position;
        (windowedX, windowedY, windowedPlaceKnown) = (p.X, p.Y, true);
    }

    /// <summary>Writes the window as it is left into the preferences (saved with them when the game closes).</summary>
    private void RememberGeometry()
    {
        if (!rememberGeometry || game == null || !windowedPlaceKnown) return;
        WindowPlacement.Write(game.Preferences, new WindowGeometry(windowedX, windowedY, windowedWidth, windowedHeight, graphics.IsFullScreen));
    }

    private void OnClientSizeChanged()
    {
        if (applyingSize || game == null) return;
        WaitUntilWhole();
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (graphics.IsFullScreen)
        {
            // Fullscreen, the picture is the display's size: a late report of the windowed size (the window
            // being shown just after it went fullscreen) is answered by filling the display again.
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            if ((b.Width != mode.Width || b.Height != mode.Height) && fullscreenRefits < 3) { fullscreenRefits++; refitFullscreen = true; }
            return;
        }
        applyingSize = true;
        try
        {
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        }
        finally { applyingSize = false; }
        if (!graphics.IsFullScreen) { windowedWidth = b.Width; windowedHeight = b.Height; }
        game.Resize(new System.Numerics.Vector2(b.Width, b.Height));
    }

    private void ToggleFullscreen()
    {
        applyingSize = true;
        try
        {
            if (!graphics.IsFullScreen)
            {
                fullscreenRefits = 0;
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                graphics.PreferredBackBufferWidth = mode.Width;
                graphics.PreferredBackBufferHeight = mode.Height;
                graphics.IsFullScreen = true;
            }
            else
            {
                graphics.IsFullScreen = false;
                graphics.PreferredBackBufferWidth = windowedWidth;
                graphics.PreferredBackBufferHeight = windowedHeight;
            }
            graphics.ApplyChanges();
            // Leaving fullscreen puts the window back where it stood, not in the middle of the display.
            if (!graphics.IsFullScreen && windowedPlaceKnown) Window.Position = new Point(windowedX, windowedY);
        }
        finally { applyingSize = false; }
        var pp = GraphicsDevice.PresentationParameters;
        game?.Resize(new System.Numerics.Vector2(pp.BackBufferWidth, pp.BackBufferHeight));
    }

    /// <summary>Closes the game at the next update, as the window's close button does (any thread may ask).</summary>
    public void RequestClose() => closeRequested = true;

    protected override void Update(GameTime gameTime)
    {
        if (game == null) return;
        if (closeRequested)
        {
            closeRequested = false;
            // A script stopped halfway has not met its expectations.
            if (runner != null) { runner.Stop("the script was stopped before its end: the game was asked to close"); ExitCode = runner.ExitCode; }
            Exit();
            return;
        }
        if (FramesUpdated > 1)
        {
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(0, frameWork).TotalMilliseconds;
            SlowestFrameMs = Math.Max(SlowestFrameMs, ms);
            // Longer than a frame lasts on screen: worth knowing which one (the log says what the phone did then).
            if (ms > 16) Log.Info(FormattableString.Invariant($"Frame {FramesUpdated - 1} took {ms:F1} ms of the game's own time"));
            totalWork += frameWork;
        }
        // The frames up to the first drawn one include the start-up (the phone's first layout, the first textures).
        if (FramesUpdated > 0 && FrameTimes != null)
        {
            long driver = (renderer?.DriverTicks ?? 0) - driverTicksLogged;
            driverTicksLogged += driver;
            FrameTimes.Add(FramesUpdated - 1, System.Diagnostics.Stopwatch.GetElapsedTime(0, frameWork).TotalMilliseconds, frameScriptLine, framePresented,
                System.Diagnostics.Stopwatch.GetElapsedTime(0, driver).TotalMilliseconds);
        }
        frameWork = 0;
        // A collection the phone would soon need anyway runs now if the last frames showed nothing new; it is
        // this frame's work.
        long collecting = System.Diagnostics.Stopwatch.GetTimestamp();
        if (FramesPresented > 0 && collector.FrameEnded(frameShowedNew)) frameWork += System.Diagnostics.Stopwatch.GetTimestamp() - collecting;
        frameShowedNew = false;
        framePresented = false;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        // When the next update is due, on a fixed schedule: waking a little early or late now and then must not
        // add up to a skipped frame. It follows time, not updates, and starts over when the phone fell more than
        // a frame behind (a player's next frame then moves the phone on by the time that passed).
        long frameTicks = (long)(TargetElapsedTime.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        if (nextFrameDue == 0 || started - nextFrameDue > frameTicks) nextFrameDue = started;
        while (nextFrameDue - started < frameTicks / 2) nextFrameDue += frameTicks;
        FramesUpdated++;
        UpdateFrame(gameTime);
        frameWork += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        base.Update(gameTime);
    }

    private void UpdateFrame(GameTime gameTime)
    {
        if (game == null) return;
        if (!PhoneIsWhole())
        {
            // A script's wait lets its frames pass (the phone runs them once whole), so that a script that only
            // waits and ends need not wait for screens it never sees; anything else waits for the phone.
            if (runner != null && !runner.NextFrameLooksAtGame)
            {
                if (!runner.NextFrame()) { EndScript(); return; }
                frameScriptLine = runner.CurrentLine;
                owedFrames++;
            }
            return;
        }
        TakeOpenedAudio(wait: false);
        if (owedFrames > 0 && (runner == null || runner.NextFrameLooksAtGame))
        {
            // The frames a script waited while the phone was built, one a frame, before its next command looks
            // at the phone (a script that ends first never needs them: the rest of its wait runs as usual).
            owedFrames--;
            game.Frame(ScriptRunner.FrameTime);
            return;
        }
        if (IsActive != wasActive) { wasActive = IsActive; gate.Invalidate(); }
        if (fullscreenRequested) { fullscreenRequested = false; ToggleFullscreen(); }
        if (refitFullscreen) { refitFullscreen = false; RefitFullscreen(); }
        FollowWindowPlace();
        if (runner != null)
        {
            // A script plays: its input replaces the devices and every frame lasts 1/60 s.
            if (!runner.NextFrame()) { EndScript(); return; }
            frameScriptLine = runner.CurrentLine;
            inputMapper.DiscardKeys();
            game.Frame(ScriptRunner.FrameTime);
            // A script's F11 switches fullscreen as the keyboard's would.
            var keys = game.Stage.Input;
            if (keys.GetKeyDown(Key.F11)) fullscreenRequested = true;
        }
        else
        {
            inputMapper.Read(game.Stage.Input, IsActive);
            float dt = (float)Math.Clamp(gameTime.ElapsedGameTime.TotalSeconds, 0, 0.1);
            game.Frame(dt);
        }

        if (host.QuitRequested) { Exit(); return; }
        if (X11Watch.WindowLost)
        {
            // The window was destroyed from outside: save as the game's own Quit does, then end here, since
            // taking down a window that no longer exists would only meet more X errors on the way out.
            closed = true;
            CloseGame();
            Environment.Exit(0);
        }
        if (host.RestartRequested)
        {
            host.RestartRequested = false;
            // The next phone plays on the device, even when it comes before the device was open.
            TakeOpenedAudio(wait: true);
            (audio as MonoGameAudio)?.StopAll();
            var size = game.Stage.Canvas.ScreenSize;
            game.Shutdown();
            game = makeGame(audio);
            game.Resize(size);
            gate.Invalidate();
        }
    }

    private void EndScript()
    {
        ExitCode = runner!.ExitCode;
        runner.Dispose();
        runner = null;
        Exit();
    }

    /// <summary>Whether the phone is whole; once it is, what waited for it is done (rethrows what its build threw).</summary>
    private bool PhoneIsWhole()
    {
        if (rest == null) return true;
        if (!rest.IsCompleted) return false;
        var built = rest;
        rest = null;
        built.GetAwaiter().GetResult();
        // Its first real frame is drawn whatever the gate last saw.
        gate.Invalidate();
        return true;
    }

    /// <summary>Waits for the rest of the phone on the frame thread (a change of size, a screenshot, the closing).</summary>
    private void WaitUntilWhole()
    {
        if (rest == null) return;
        ((IAsyncResult)rest).AsyncWaitHandle.WaitOne();
        PhoneIsWhole();
    }

    /// <summary>
    /// The first phone's sound device opens on a worker once its first frame is on screen (opening it takes
    /// 10-20 ms, which the frames do not wait for); the phone's sound moves to it between two frames once it
    /// is open and every screen is built (the music player is among them). <paramref name="wait"/>: now.
    /// </summary>
    private void TakeOpenedAudio(bool wait)
    {
        if (audioOpening == null || rest != null || (!wait && !audioOpening.IsCompleted)) return;
        audio = audioOpening.GetAwaiter().GetResult();
        audioOpening = null;
        if (firstGameAudio != null) firstGameAudio.Target = audio;
    }

    /// <summary>Keeps what the game keeps at its end (the window as left, the story clock, the preferences).</summary>
    private void CloseGame()
    {
        if (game == null) return;
        if (rest != null && !rememberGeometry)
        {
            // A script that only waited ends before every screen was built: the phone has run no frame and
            // the window is not kept, so there is nothing to save, and the build is not waited for (the save
            // is written whole or not at all, and the next start builds the phone again).
            Log.Info("Quillet closing (before every screen was built)");
            return;
        }
        WaitUntilWhole();
        RememberGeometry();
        game.Close();
    }

    /// <summary>
    /// Readies a phone's first frame before the window exists (on a worker): its pictures start decoding and
    /// its glyphs are rasterised at the size the window will show them.
    /// </summary>
    public static PreparedPhone Prepare(QuilletGame game)
    {
        var list = game.Stage.BuildDrawList();
        Renderer.Prefetch(list, game.Stage.Canvas.Scale, game.Stage.Canvas.CanvasSize.Y);
        var glyphs = new GlyphCache();
        list.HideCovered(game.Stage.Canvas.CanvasSize);
        Renderer.Rasterise(glyphs, list, game.Stage.Canvas.Scale, game.Stage.Canvas.CanvasSize.Y);
        return new PreparedPhone(game, glyphs);
    }

    /// <summary>Builds the frame's draw list; the frame is drawn and presented only when it changed.</summary>
    protected override bool BeginDraw()
    {
        if (game == null || renderer == null) return false;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var pp = GraphicsDevice.PresentationParameters;
        // While the rest is built the tree is the worker's: the list it prepared for the first frame is drawn.
        var list = rest != null ? game.Stage.DrawList : game.Stage.BuildDrawList();
        bool changed = gate.ShouldPresent(list, pp.BackBufferWidth, pp.BackBufferHeight);
        frameShowedNew = gate.ShowsSomethingNew;
        frameWork += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        if (!changed) SleepUntilNextFrame();
        return changed && base.BeginDraw();
    }

    /// <summary>
    /// Holds the window's pace: after each frame the thread sleeps until the next one is due. A frame that is
    /// not presented does not wait for the display, so a still phone spends its frames asleep. A presented
    /// frame sleeps the same way once presenting returned early (no vsync: a virtual display, some drivers);
    /// with vsync the wait for the display has already used the frame's time, so it does not sleep.
    /// </summary>
    private void SleepUntilNextFrame()
    {
        long left = nextFrameDue - System.Diagnostics.Stopwatch.GetTimestamp();
        int ms = (int)Math.Ceiling(left * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        if (ms > 0) Thread.Sleep(Math.Min(ms, 100));
    }

    protected override void Draw(GameTime gameTime)
    {
        if (game == null || renderer == null) return;
        var pp = GraphicsDevice.PresentationParameters;
        var list = game.Stage.DrawList;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        // The first frame waits for its pictures (decoding since the window started): it shows the phone whole.
        bool complete = renderer.Draw(list, game.Stage.Canvas, pp.BackBufferWidth, pp.BackBufferHeight, 1, waitForPictures: FramesPresented == 0);
        gate.Presented(list, pp.BackBufferWidth, pp.BackBufferHeight, complete);
        frameWork += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        framePresented = true;
        if (FramesPresented++ == 0)
        {
            Log.Info($"First frame on screen {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start");
            if (firstGameAudio != null && audio is SilentAudioOutput) audioOpening = Task.Run(MonoGameAudio.Create);
            FirstFrameShown?.Invoke();
        }
        SleepUntilNextFrame();
    }

    /// <summary>Draws the current frame at factor times the window's size into a PNG.</summary>
    private bool Capture(string path, int factor)
    {
        if (game == null || renderer == null) return false;
        WaitUntilWhole();
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth * factor, h = pp.BackBufferHeight * factor;
        using var target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        try { renderer.Draw(game.Stage.BuildDrawList(), game.Stage.Canvas, w, h, factor, waitForPictures: true); }
        finally { GraphicsDevice.SetRenderTarget(null); }
        var pixels = new byte[w * h * 4];
        target.GetData(pixels);
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;   // the frame is opaque
        using var file = File.Create(path);
        new ImageWriter().WritePng(pixels, w, h, ColorComponents.RedGreenBlueAlpha, file);
        return true;
    }

    /// <summary>However the game ends (its Quit, the window's close button, the window taken away), it saves first.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!closed)
        {
            closed = true;
            CloseGame();
        }
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        double average = FramesUpdated > 2 ? System.Diagnostics.Stopwatch.GetElapsedTime(0, totalWork).TotalMilliseconds / (FramesUpdated - 2) : 0;
        Log.Info(FormattableString.Invariant($"Frames: {FramesUpdated} run, {FramesPresented} drawn, slowest {SlowestFrameMs:F1} ms of the game's own time after the first, {average:F2} ms on average"));
        var (textures, bytes) = Textures.OnDevice;
        Log.Info(FormattableString.Invariant($"Pictures on the graphics device: {textures} textures, {bytes / 1048576.0:F1} MB; {Textures.LetGo} let go of when their apps were closed"));
        if (renderer != null)
            Log.Info(FormattableString.Invariant($"Glyph pages on the graphics device: {renderer.Glyphs.PageCount}, {renderer.Glyphs.BytesOnDevice / 1048576.0:F2} MB"));
        if (frameTimesPath != null) FrameTimes?.WriteTo(frameTimesPath);
        renderer?.Dispose();
        (audio as MonoGameAudio)?.Dispose();
        base.UnloadContent();
    }
}

/// <summary>A phone built, with its first frame's glyphs, before the window opened.</summary>
public sealed class PreparedPhone
{
    internal PreparedPhone(QuilletGame game, GlyphCache glyphs) { Game = game; Glyphs = glyphs; }
    public QuilletGame Game { get; }
    internal GlyphCache Glyphs { get; }
    /// <summary>The rest of the phone being built after its first frame was prepared (<see cref="QuilletGame.BuildRest"/>); null when it is whole.</summary>
    public Task? Rest { get; set; }
}
