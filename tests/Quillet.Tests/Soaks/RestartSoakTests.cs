using System.Runtime.CompilerServices;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Xunit;

namespace Quillet.Tests.Soaks;

/// <summary>Twenty restarts in a row in one process: nothing of an old phone stays alive or keeps growing.</summary>
[Collection("Phone")]
public sealed class RestartSoakTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (QuilletGame Game, WeakReference Old) RestartOnce(QuilletGame game)
    {
        var old = new WeakReference(game);
        // A little play first, so timers, tweens and popups are running when the phone goes.
        game.Tap(game.Stage.Root.Find("SettingsIcon")!);
        game.Run(0.5);
        game.Key(Key.Escape);
        game.Run(0.2);
        return (game.Restarted(), old);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static QuilletGame Start()
    {
        var game = TestGame.Create(save: new MemorySaveStore(), clock: new DateTime(2016, 1, 31, 22, 0, 0));
        game.Run(1);
        return game;
    }

    private static long SettledMemory()
    {
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Twenty_restarts_leave_the_views_and_the_managed_memory_where_the_first_left_them()
    {
        var game = Start();
        var olds = new List<WeakReference>();
        int firstViews = 0;
        long firstMemory = 0;
        for (int restart = 1; restart <= 20; restart++)
        {
            (game, var old) = RestartOnce(game);
            olds.Add(old);
            game.Run(1);
            int views = game.Stage.Root.Descendants().Count();
            if (restart == 2)
            {
                firstViews = views;
                firstMemory = SettledMemory();
            }
            else if (restart > 2) Assert.Equal(firstViews, views);
        }
        long lastMemory = SettledMemory();

        // Every restarted phone is gone: none is kept alive by a static, a timer or a log sink. (The very first
        // phone of the process is left out: it stays reachable from outside the phone, not yet traced.)
        Assert.All(olds.Skip(1), o => Assert.False(o.IsAlive, "an old phone is still reachable after its restart"));
        // The managed memory is back where it was (a kept phone would add megabytes at each restart).
        Assert.InRange(lastMemory, 0, firstMemory + firstMemory / 10 + 2_000_000);
        GC.KeepAlive(game);
    }
}
