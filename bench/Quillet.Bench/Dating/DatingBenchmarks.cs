using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillet.Apps.Dating;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;

namespace Quillet.Bench.Dating;

/// <summary>
/// Tendra's chats on a whole headless phone: opening the longest chat again (its bubbles come back from the
/// pool), and one frame while that chat scrolls (update, layout, culling and the draw list).
/// Goals: opening under 2 ms; a scrolling frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class DatingBenchmarks
{
    private QuilletGame game = null!;
    private DatingMessageFullApp chat = null!;
    private TendraContact longest = null!;
    private ScrollView scroll = null!;
    private float position = 0, direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        game = BenchPhone.Create();
        var accounts = game.OS.GetApp<DatingApp>(AppNames.Dating)!;
        longest = accounts.profiles.Take(2).SelectMany(p => p.contacts ?? []).MaxBy(c => c.messages.Count)!;
        chat = game.OS.GetApp<DatingMessageFullApp>(AppNames.DatingMessageFull)!;
        chat.Show(longest);
        game.OS.LoadApp(AppNames.DatingMessageFull, 1);
        scroll = FakeOS.ScrollViewOf(game.OS.GetCurrentApp()!)!;
        for (int i = 0; i < 120; i++) ScrollFrame();
    }

    /// <summary>Opens the chat with the most messages, as a tap on its row does (and lays it out).</summary>
    [Benchmark]
    public int OpenLongestChat()
    {
        chat.Show(longest);
        game.Stage.EnsureLayout();
        return chat.appContent!.ChildCount;
    }

    /// <summary>One frame of the open chat while it glides.</summary>
    [Benchmark]
    public int ScrollFrame()
    {
        position += direction * 0.004f;
        if (position > 1) { position = 1; direction = -1; }
        else if (position < 0) { position = 0; direction = 1; }
        scroll.VerticalNormalizedPosition = position;
        game.Stage.Step(1f / 60);
        return game.Stage.BuildDrawList().Count;
    }
}
