using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillet.Apps.Browser;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;

namespace Quillet.Bench.Browser;

/// <summary>
/// The forum in the browser, on a whole phone headless: opening its longest topic (posts drawn from the pool,
/// laid out and put in the draw list), rebuilding the topic list, and an idle frame on a topic page afterwards.
/// </summary>
[MemoryDiagnoser]
public class ForumBenchmarks
{
    private QuilletGame game = null!;
    private BrowserApp browser = null!;
    private ForumWebsite forum = null!;
    private ForumTopicWebsite topicPage = null!;
    private ForumTopic longest = null!, other = null!;

    [GlobalSetup]
    public void Setup()
    {
        var save = new MemorySaveStore();
        save.Set(SaveTags.Wifi, true);
        game = BenchPhone.Create(save);
        game.OS.LoadApp(AppNames.Browser, 1);
        browser = game.OS.GetApp<BrowserApp>(AppNames.Browser)!;
        browser.OpenWebsite("forum");
        forum = game.Stage.Root.Find("ForumWebsite")!.GetComponent<ForumWebsite>()!;
        topicPage = game.Stage.Root.Find("ForumTopicWebsite")!.GetComponent<ForumTopicWebsite>()!;
        game.Stage.Root.Find("ForumLoginWebsite")!.GetComponent<ForumLoginWebsite>()!.connected = true;
        var counts = forum.posts.GroupBy(p => p.topic).ToDictionary(g => g.Key, g => g.Count());
        longest = forum.topics.OrderByDescending(t => counts.GetValueOrDefault(t.identifier)).First();
        other = forum.topics.First(t => t != longest);
        // Warm: both topics shown once, so their pool views and glyphs exist.
        OpenTopic(longest);
        OpenTopic(other);
        for (int i = 0; i < 120; i++) Frame();
    }

    private void OpenTopic(ForumTopic topic)
    {
        topicPage.OpenTopic(topic, forum.posts.Where(p => p.topic == topic.identifier).ToList());
        browser.OpenWebsite("forumtopic", "topic-" + topic.identifier);
        game.Stage.EnsureLayout();
        game.Stage.BuildDrawList();
    }

    private void Frame()
    {
        game.Stage.Input.BeginFrame();
        game.Frame(1f / 60);
        game.Stage.BuildDrawList();
    }

    /// <summary>The longest topic opened again: every post view comes back from the pool and is filled anew.</summary>
    [Benchmark]
    public void OpenLongestTopic() => OpenTopic(longest);

    [Benchmark]
    public void ForumTopicList()
    {
        browser.OpenWebsite("forum");
        game.Stage.EnsureLayout();
        game.Stage.BuildDrawList();
    }

    [Benchmark]
    public void IdleFrameOnATopic() => Frame();
}
