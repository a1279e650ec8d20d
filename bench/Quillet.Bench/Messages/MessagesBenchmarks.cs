using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillet.Apps.Gallery;
using Quillet.Apps.Messages;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;

namespace Quillet.Bench.Messages;

/// <summary>
/// The messages and gallery screens on a whole headless phone: opening the longest conversation again
/// (its bubbles and date lines come back from the pools), one frame while that conversation scrolls
/// (update, layout, culling and the draw list), and the gallery grid built with every picture shown.
/// </summary>
[MemoryDiagnoser]
public class MessagesBenchmarks
{
    private QuilletGame game = null!;
    private MessagesFullApp conversation = null!;
    private Contact longest = null!;
    private ScrollView scroll = null!;
    private GalleryApp gallery = null!;
    private float position = 0, direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        game = BenchPhone.Create();
        var list = game.OS.GetApp<MessagesListApp>(AppNames.MessagesList)!;
        longest = list.contacts.MaxBy(c => c.messages.Count)!;
        conversation = game.OS.GetApp<MessagesFullApp>(AppNames.MessagesFull)!;
        list.OpenMessages(longest);
        scroll = FakeOS.ScrollViewOf(game.OS.GetCurrentApp()!)!;
        for (int i = 0; i < 120; i++) ScrollFrame();

        gallery = game.OS.GetApp<GalleryApp>(AppNames.Gallery)!;
        foreach (var id in gallery.entries.Select(e => e.identifier).ToList()) game.Attachments.Download(id);
    }

    /// <summary>Opens the conversation with the most messages, as a tap on its row does (before the screen lays out).</summary>
    [Benchmark]
    public int OpenLongestConversation()
    {
        conversation.Show(longest);
        game.Stage.EnsureLayout();
        return conversation.appContent!.ChildCount;
    }

    /// <summary>One frame of the open conversation while it glides.</summary>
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

    /// <summary>The gallery's separators, grids and thumbnails made for every picture.</summary>
    [Benchmark]
    public int GalleryGrid()
    {
        gallery.UpdateDisplay();
        game.Stage.EnsureLayout();
        return gallery.appContent!.ChildCount;
    }
}
