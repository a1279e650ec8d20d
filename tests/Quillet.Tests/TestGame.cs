using System.Numerics;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;

namespace Quillet.Tests;

/// <summary>A whole phone built headless on the real content, with an in-memory save and preferences.</summary>
public static class TestGame
{
    public static string ContentRoot => GamePaths.FindContentRoot(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("content folder not found above the test binaries");

    public static QuilletGame Create(DateTime? clock = null, ISaveStore? save = null, IPreferences? prefs = null, Vector2? screen = null, HeadlessHost? host = null,
        Quillet.Notify.IGameService? gameService = null, bool devTools = false, bool splash = false)
    {
        var data = Path.Combine(Path.GetTempPath(), "quillet-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        return new QuilletGame(new GameOptions
        {
            Paths = new GamePaths(ContentRoot, data),
            ClockStart = clock ?? new DateTime(2026, 12, 23, 10, 0, 0),
            Seed = 1,
            SaveStore = save ?? new MemorySaveStore(),
            Preferences = prefs ?? new MemoryPreferences(),
            ScreenSize = screen ?? new Vector2(540, 960),
            Host = host ?? new HeadlessHost(),
            GameService = gameService,
            DevTools = devTools,
            Splash = splash,
        });
    }

    /// <summary>Runs frames of 1/60 s for the given time.</summary>
    public static void Run(this QuilletGame game, double seconds)
    {
        int frames = Math.Max(1, (int)Math.Round(seconds * 60));
        for (int i = 0; i < frames; i++) game.Frame(1f / 60);
    }

    /// <summary>Taps the centre of a view through the real input path (press one frame, release the next).</summary>
    public static void Tap(this QuilletGame game, View view)
    {
        var centre = view.WorldBounds.Center;
        var screen = game.Stage.CanvasToScreen(centre);
        var input = game.Stage.Input;
        input.BeginFrame();
        input.SetPointer(screen);
        input.SetPrimary(true);
        game.Frame(1f / 60);
        input.BeginFrame();
        input.SetPrimary(false);
        game.Frame(1f / 60);
        input.BeginFrame();
    }

    public static void Key(this QuilletGame game, Key key)
    {
        var input = game.Stage.Input;
        input.BeginFrame();
        input.KeyDown(key);
        game.Frame(1f / 60);
        input.KeyUp(key);
        input.BeginFrame();
    }

    /// <summary>Does what the window does after a frame: when the phone asked for a restart, a new phone replaces it.</summary>
    public static QuilletGame FollowRestart(this QuilletGame game)
    {
        if (game.Host is not HeadlessHost { RestartRequested: true } host) return game;
        host.RestartRequested = false;
        return game.Restarted();
    }
}
