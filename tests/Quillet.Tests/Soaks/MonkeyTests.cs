using System.Numerics;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Platform.Automation;
using Quillet.Scene;
using Xunit;

namespace Quillet.Tests.Soaks;


/// <summary>
/// A monkey plays the whole phone: random taps on whatever is visible and tappable, random points, keys,
/// wheel turns and drags, over every screen it reaches, with restarts when the phone asks for one. No
/// exception may escape, no error may be logged, and the save must read back whole afterwards. In the
/// suite each seed plays a few thousand frames; QUILLET_SOAK=50 plays 100,000 frames a seed.
/// </summary>
[Collection("Phone")]
public sealed class MonkeyTests
{
    private const float Frame = 1f / 60;

    /// <summary>Keys a player can press; F1 (restart) and Escape (back, the pause menu) included.</summary>
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Other)).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_play_over_every_screen_logs_no_error_and_leaves_a_readable_save(int seed)
    {
        int frames = Soak.Rounds(2000);
        var data = Directory.CreateTempSubdirectory("quillet-monkey-").FullName;
        var paths = new GamePaths(TestGame.ContentRoot, data);
        var host = new HeadlessHost { SystemLanguage = new[] { "en", "fr", "de", "es", "pt", "it" }[seed % 6], PicturesFolder = Path.Combine(data, "pictures") };
        QuilletGame Make() => new(new GameOptions
        {
            Paths = paths,
            Host = host,
            ClockStart = new DateTime(2016, 1, 31, 22, 0, 0),
            Seed = seed,
            ScreenSize = seed % 2 == 0 ? new Vector2(540, 960) : new Vector2(1280, 720),
        });

        using var log = Log.Capture();
        var game = Make();
        var rng = new Random(seed);
        var journal = new Queue<string>();
        void Note(string what) { journal.Enqueue(what); if (journal.Count > 40) journal.Dequeue(); }
        var screensSeen = new HashSet<string>();
        int restarts = 0;

        for (int done = 0; done < frames;)
        {
            try
            {
                done += Act(game, rng, Note);
            }
            catch (Exception e)
            {
                Assert.Fail($"seed {seed}, frame {done}: {e}\nlast actions:\n{string.Join("\n", journal)}");
            }
            if (game.OS.TopName is { } top) screensSeen.Add(top);
            if (host.RestartRequested)
            {
                host.RestartRequested = false;
                game = game.Restarted();
                restarts++;
                Note("(restart)");
            }
            var errors = log.Messages(LogLevel.Error).ToList();
            if (errors.Count > 0)
                Assert.Fail($"seed {seed}, frame {done}: logged \"{errors[0]}\"\nlast actions:\n{string.Join("\n", journal)}");
        }
        game.Close();

        // Whatever the monkey did, the files it left read back with no fault.
        using var reread = Log.Capture();
        var save = new FileSaveStore(paths);
        foreach (var tag in SaveTags.All) save.Exists(tag.Id);
        new FilePreferences(paths.Data(FilePreferences.FileName));
        Assert.Empty(reread.Messages(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
        Assert.True(screensSeen.Count >= 3, $"the monkey only saw {string.Join(", ", screensSeen)}");
    }

    /// <summary>One random thing a player does; returns the frames it took.</summary>
    private static int Act(QuilletGame game, Random rng, Action<string> note)
    {
        var stage = game.Stage;
        var input = stage.Input;
        var screen = stage.Canvas.ScreenSize;
        Vector2 RandomPoint() => new((float)rng.NextDouble() * screen.X, (float)rng.NextDouble() * screen.Y);
        int roll = rng.Next(100);
        if (roll < 55)
        {
            // A tap on something that is there to be tapped, or now and then anywhere.
            Vector2 at;
            if (roll < 45 && Tappable(stage).ToList() is { Count: > 0 } targets)
            {
                var target = targets[rng.Next(targets.Count)];
                at = Visibility.TapPoint(target) ?? RandomPoint();
                note($"tap {target.PathFromRoot()}");
            }
            else
            {
                at = RandomPoint();
                note($"tap at {at}");
            }
            input.BeginFrame();
            input.SetPointer(at);
            input.SetPrimary(true);
            game.Frame(Frame);
            input.BeginFrame();
            input.SetPrimary(false);
            game.Frame(Frame);
            int wait = rng.Next(1, 30);
            for (int i = 0; i < wait; i++) { input.BeginFrame(); game.Frame(Frame); }
            return 2 + wait;
        }
        if (roll < 70)
        {
            var key = Keys[rng.Next(Keys.Length)];
            note($"key {key}");
            input.BeginFrame();
            input.KeyDown(key);
            game.Frame(Frame);
            input.KeyUp(key);
            input.BeginFrame();
            game.Frame(Frame);
            return 2;
        }
        if (roll < 82)
        {
            var at = RandomPoint();
            float notches = rng.Next(-6, 7);
            note($"wheel {notches} at {at}");
            input.BeginFrame();
            input.SetPointer(at);
            input.AddWheel(notches);
            game.Frame(Frame);
            return 1;
        }
        if (roll < 97)
        {
            // A drag, fast or slow, released where it ends (a fling when fast).
            var from = RandomPoint();
            var to = RandomPoint();
            int steps = rng.Next(2, 25);
            note($"drag {from} to {to} in {steps}");
            input.BeginFrame();
            input.SetPointer(from);
            input.SetPrimary(true);
            game.Frame(Frame);
            for (int i = 1; i <= steps; i++)
            {
                input.BeginFrame();
                input.SetPointer(Vector2.Lerp(from, to, i / (float)steps));
                game.Frame(Frame);
            }
            input.BeginFrame();
            input.SetPrimary(false);
            game.Frame(Frame);
            return steps + 2;
        }
        // Time passes: timers, tweens, the story's delayed messages.
        int idle = rng.Next(30, 600);
        note($"wait {idle} frames");
        for (int i = 0; i < idle; i++) { input.BeginFrame(); game.Frame(Frame); }
        return idle;
    }

    /// <summary>Views on screen that react to a tap.</summary>
    private static IEnumerable<View> Tappable(Stage stage) =>
        stage.Root.Descendants().Where(v => v.ActiveInHierarchy && v.Interactable
            && (v.GetComponent<IPointerClickHandler>() != null || v.GetComponent<IPointerDownHandler>() != null)
            && Visibility.VisibleArea(v) != null);
}
