/*
 * Covers the forum's topic list and topic page: how rows and posts are drawn, and what opening a
 * topic does. OpenTopic marks the topic as read, reports achievements through the
 * unlockAchievement callback, and leads to the topic page or, for a private topic while logged
 * out, to the login page. Tests tap the rows where the input path matters and call OpenTopic
 * directly where only the rule does. Read marks go to the save store, so a second game on the same
 * store shows what survives a restart.
 */
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Tests.Notify;
using Xunit;

namespace Quillet.Tests.Browser;

[Collection("Phone")]
public sealed class ForumTests
{
    /// <summary>
    /// Passing the same store twice imitates a restart; tests that need nothing saved leave it out.
    /// </summary>
    private static Quillet.Scene.QuilletGame OnForum(MemorySaveStore? save = null)
    {
        var game = BrowserFixture.Online(save);
        game.ShowBrowser().OpenWebsite("forum");
        game.Run(0.1);
        return game;
    }

    [Fact]
    public void Topic_rows_cycle_their_colours_by_position_and_private_rows_show_the_lock()
    {
        var game = OnForum();
        var forum = game.Forum();
        var rows = game.View("ForumWebsite/Rows").Children;
        // Rows must stand in the order of the topics, because the loop below pairs them by index.
        Assert.Equal(forum.topics.Select(t => "Topic_" + t.identifier), rows.Select(r => r.Name));
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool isPrivate = forum.topics[i].privacy == "private";
            // The colour follows the position in the whole list, so private rows use up a turn as
            // well. With three colours, rows 0 and 3 would look alike.
            Assert.Equal(forum.topicBlockColors[i % forum.topicBlockColors.Length], row.GetComponent<RectShape>()!.Color);
            Assert.Equal(forum.topics[i].name.getLocalizedText(), row.Find("Title")!.GetComponent<Label>()!.Text);
            Assert.Equal("", row.Find("Text")!.GetComponent<Label>()!.Text);
            Assert.Equal(isPrivate, row.Find("Lock")!.ActiveSelf);
            Assert.Equal(!isPrivate, row.Find("Icon")!.ActiveSelf);
            var bubble = row.Find("Image")!.GetComponent<RectShape>()!.Color;
            Assert.Equal(isPrivate ? Rgba.White : forum.topicIconBackgroundColors[i % forum.topicIconBackgroundColors.Length], bubble);
            // The padlock picture is a white glyph: on the white bubble it must be drawn in a colour, or it is not seen.
            if (isPrivate)
                Assert.Equal(forum.topicIconBackgroundColors[i % forum.topicIconBackgroundColors.Length], row.Find("Lock")!.GetComponent<Image>()!.Color);
        }
        // Without a private topic in the data, the loop would pass while never checking a lock.
        Assert.Contains(forum.topics, t => t.privacy == "private");
    }

    [Fact]
    public void A_private_topic_while_logged_out_is_marked_read_and_leads_to_the_login_page_without_vip()
    {
        var save = new MemorySaveStore();
        var game = OnForum(save);
        var unlocked = new List<string>();
        // The callback must be replaced before the tap, or an unlock made during it would not be
        // recorded.
        game.Forum().unlockAchievement = unlocked.Add;
        game.TapOnPage(game.View("Topic_adieu-jory"));
        Assert.Equal("ForumLoginWebsite", game.ShownPage());
        Assert.Equal(game.Browser().existingPages["forumlogin"].url, game.Address());
        // The topic counts as read, and is saved so, although the login page was shown in its
        // place.
        Assert.True(save.Load(SaveTags.ForumTopics).Single(t => t.identifier == "adieu-jory").read);
        Assert.Empty(unlocked);
    }

    [Fact]
    public void Reading_the_last_unread_topic_unlocks_avidreading_and_each_private_opening_while_logged_in_unlocks_vip()
    {
        var game = OnForum();
        var forum = game.Forum();
        // Setting the flag directly skips the login form and lets private topics open.
        game.Login().connected = true;
        var unlocked = new List<string>();
        forum.unlockAchievement = unlocked.Add;
        // The first topic stays unread here, so avidreading must not have been reported yet.
        foreach (var topic in forum.topics.Skip(1)) forum.OpenTopic(topic);
        Assert.DoesNotContain("avidreading", unlocked);
        forum.OpenTopic(forum.topics[0]);
        Assert.Equal(1, unlocked.Count(k => k == "avidreading"));
        forum.OpenTopic(forum.topics[0]);   // already read: no second unlock
        Assert.Equal(1, unlocked.Count(k => k == "avidreading"));
        int privateTopics = forum.topics.Count(t => t.privacy == "private");
        // Each private topic has been opened once so far. The sum holds because the first topic,
        // opened twice, is public.
        Assert.Equal(privateTopics, unlocked.Count(k => k == "vip"));
        // Unlike avidreading, vip is reported again for a topic already read, so the count rises
        // by one.
        forum.OpenTopic(forum.topics.First(t => t.privacy == "private"));
        Assert.Equal(privateTopics + 1, unlocked.Count(k => k == "vip"));
        Assert.Equal("ForumTopicWebsite", game.ShownPage());
    }

    [Fact]
    public void Read_marks_survive_a_restart()
    {
        var save = new MemorySaveStore();
        var game = OnForum(save);
        game.TapOnPage(game.View("Topic_bistrot"));
        var again = OnForum(save);
        Assert.True(again.Forum().topics.Single(t => t.identifier == "bistrot").read);
        // A second topic, never opened, shows that the mark belongs to one topic and is not set
        // for the whole list.
        Assert.False(again.Forum().topics.Single(t => t.identifier == "regles").read);
    }

    [Fact]
    public void A_topic_lists_its_posts_in_order_with_date_author_and_avatar()
    {
        var game = OnForum();
        game.Tap(game.View("Topic_regles"));
        Assert.Equal("ForumTopicWebsite", game.ShownPage());
        // Posts of all topics share one list. The page must keep that list's order and not sort by
        // date.
        var posts = game.Forum().posts.Where(p => p.topic == "regles").ToList();
        // Post views are reused between topics and spare ones are hidden, so only active children
        // count as shown.
        var shown = game.View("ForumTopicWebsite/Posts").Children.Where(v => v.ActiveSelf).ToList();
        Assert.Equal(posts.Count, shown.Count);
        for (int i = 0; i < posts.Count; i++)
        {
            Assert.Equal("Post_" + i, shown[i].Name);
            Assert.Equal(posts[i].username, shown[i].Find("Author")!.GetComponent<Label>()!.Text);
            // The format uses a 12-hour clock, so 15:05 reads 03:05 PM. The invariant culture
            // keeps the slashes and the AM/PM mark the same on every machine.
            Assert.Equal("[" + posts[i].dateTime.ToString("dd/MM/yyyy - hh:mm tt", System.Globalization.CultureInfo.InvariantCulture) + "]",
                shown[i].Find("DateTime")!.GetComponent<Label>()!.Text);
            Assert.True(shown[i].Find("Avatar")!.ActiveSelf, posts[i].username + " has no avatar");
            Assert.False(shown[i].Find("Picture")!.ActiveSelf);
        }
        // Relies on regles being the first topic in the list.
        Assert.Equal(game.Forum().topics[0].name.getLocalizedText(), game.View("ForumTopicWebsite/TopicTitle").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_picture_post_downloads_once_and_a_reused_post_view_taps_for_its_new_topic_only()
    {
        var game = OnForum();
        var attachments = game.Attachments;
        game.Login().connected = true;
        game.Forum().OpenTopic(game.Forum().topics.Single(t => t.identifier == "proto-vodozir"));
        game.Run(0.1);
        // Going back and opening another topic makes the page fill post views that already served
        // the first one.
        game.Browser().BackHistory();
        game.Forum().OpenTopic(game.Forum().topics.Single(t => t.identifier == "adieu-jory"));
        game.Run(0.1);
        var pictures = game.View("ForumTopicWebsite/Posts").Children.Where(v => v.ActiveSelf && v.Find("Picture")!.ActiveSelf).ToList();
        Assert.Equal(2, pictures.Count);

        var before = game.Played().Count;
        // A tap handler left over from the first topic would also fetch that topic's picture,
        // which the second download check below would catch.
        game.TapOnPage(pictures[0].Find("Picture")!);
        Assert.True(attachments.PreviouslyDownloaded("IMG300120160930PM.jpg"));
        Assert.False(attachments.PreviouslyDownloaded("IMG191220150520PM.jpg"));   // the earlier topic's picture
        Assert.Contains("attachment", game.Played().Skip(before));
        Assert.True(game.View("NotificationBanner").ActiveInHierarchy);
        Assert.Equal(game.Localization.GetText("interface", "notif-picture-downloaded"), game.View("NotificationBanner/BannerText").GetComponent<Label>()!.Text);

        game.Run(3);
        before = game.Played().Count;
        game.TapOnPage(pictures[0].Find("Picture")!);
        // The second tap may add just one attachment sound. The pop is filtered out, and anything
        // else played on top would fail the comparison.
        Assert.Equal(["attachment"], game.Played().Skip(before).Where(s => s != "pop"));
    }
}
