/*
 * Drives a whole headless phone and checks that the browser's history, shown page and address bar
 * move together. Most tests get a game from BrowserFixture, open sites through the browser, the
 * shell or a tap, and then compare ShownPage with Address. A network change is made while the
 * browser is off screen and is checked once ShowBrowser has brought it back and let a frame pass.
 * The external link test needs no game and builds its button by hand.
 */
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Browser;

/// <summary>
/// WifiManager.instance is static, so two games running at once would switch each other's network.
/// xUnit runs the classes of one collection one after another, which prevents that.
/// </summary>
[Collection("Phone")]
public sealed class BrowserTests
{

    /// <summary>
    /// Takes the expected address from the browser's own page table, so changing a site's url there
    /// does not break the tests.
    /// </summary>
    private static string Url(Quillet.Scene.QuilletGame game, string site) => game.Browser().existingPages[site].url;

    [Fact]
    public void Pages_opened_with_parameters_show_them_and_back_walks_the_history_with_bare_addresses()
    {
        var game = BrowserFixture.Online();
        var browser = game.ShowBrowser();
        Assert.Equal("HomepageWebsite", game.ShownPage());
        Assert.Equal(Url(game, "home"), game.Address());

        browser.OpenWebsite("forum");
        browser.OpenWebsite("forumtopic", "topic-regles");
        // The parameter is joined straight to the page's url, with no separator added between
        // them.
        Assert.Equal(Url(game, "forumtopic") + "topic-regles", game.Address());
        Assert.Equal("ForumTopicWebsite", game.ShownPage());
        Assert.True(game.Browser().secureGlyph!.ActiveSelf);

        // The history is now home, forum, forumtopic. Each Back drops the last entry, and the
        // address must lose the topic parameter along with it.
        game.OS.Back();
        Assert.Equal(("ForumWebsite", Url(game, "forum")), (game.ShownPage(), game.Address()));
        game.OS.Back();
        Assert.Equal(("HomepageWebsite", Url(game, "home")), (game.ShownPage(), game.Address()));
        game.OS.Back();   // one entry left: the shell leaves the browser, keeping it for the next visit
        Assert.Equal(AppNames.Home, game.OS.TopName);
        Assert.Single(browser.history);
    }

    [Fact]
    public void Network_off_shows_the_offline_page_and_back_on_the_same_page_with_its_full_address()
    {
        var game = BrowserFixture.Online();
        var browser = game.ShowBrowser();
        browser.OpenWebsite("forum");
        browser.OpenWebsite("forumtopic", "topic-bistrot");
        game.OS.Home();

        WifiManager.instance!.Connected = false;
        game.ShowBrowser();
        Assert.Equal("OfflineView", game.ShownPage());

        game.OS.Home();
        WifiManager.instance!.Connected = true;
        game.ShowBrowser();
        Assert.Equal(("ForumTopicWebsite", Url(game, "forumtopic") + "topic-bistrot"), (game.ShownPage(), game.Address()));
        // The offline page must not have become a stop of its own: one Back from the topic reaches
        // the forum.
        game.OS.Back();
        Assert.Equal("ForumWebsite", game.ShownPage());
    }

    /// <summary>
    /// When home is the only entry, going offline and online again ends with home twice. Leaving
    /// then takes two Backs: the first drops the duplicate and shows the same page, the second
    /// finds a single entry and goes to the home screen.
    /// </summary>
    [Fact]
    public void A_network_change_with_only_home_in_the_history_leaves_two_home_entries()
    {
        var game = BrowserFixture.Online();
        var browser = game.ShowBrowser();
        game.OS.Home();
        WifiManager.instance!.Connected = false;
        game.ShowBrowser();
        game.OS.Home();
        WifiManager.instance!.Connected = true;
        game.ShowBrowser();
        Assert.Equal(["home", "home"], browser.history.Select(h => h.name));
        game.OS.Back();
        Assert.Equal(AppNames.Browser, game.OS.TopName);
        Assert.Equal("HomepageWebsite", game.ShownPage());
        game.OS.Back();
        Assert.Equal(AppNames.Home, game.OS.TopName);
    }

    [Fact]
    public void Offline_from_the_start_the_browser_shows_the_offline_page_until_the_network_comes_on()
    {
        // Created without BrowserFixture.Online, which would switch the network on before the
        // browser is first shown.
        var game = TestGame.Create(clock: new DateTime(2016, 1, 31, 22, 0, 0));
        game.ShowBrowser();
        Assert.Equal("OfflineView", game.ShownPage());
        Assert.Equal("", game.Address());
        game.OS.Home();
        WifiManager.instance!.Connected = true;
        game.ShowBrowser();
        Assert.Equal("HomepageWebsite", game.ShownPage());
    }

    [Fact]
    public void The_forum_shortcut_shows_from_the_first_visit_of_the_forum_also_after_a_restart()
    {
        var save = new MemorySaveStore();
        // The same store is handed to a second game below, which stands for a restart: only what
        // was saved can carry over.
        var game = BrowserFixture.Online(save);
        var browser = game.ShowBrowser();
        Assert.False(game.View("HomepageWebsite/ForumShortcut").ActiveSelf);
        Assert.False(game.View("HomepageWebsite/RecentlyClosed").ActiveSelf);
        Assert.True(game.View("HomepageWebsite/SearchResult").ActiveSelf);

        game.Tap(game.View("HomepageWebsite/SearchResult"));
        Assert.Equal("ForumWebsite", game.ShownPage());
        Assert.True(save.Exists(SaveTags.BrowserForumVisited));
        // Going back shows the homepage again, and the shortcut and the recently closed link must
        // have appeared by then, without a restart.
        browser.BackHistoryHandler();
        Assert.True(game.View("HomepageWebsite/ForumShortcut").ActiveSelf);
        Assert.True(game.View("HomepageWebsite/RecentlyClosed/Link_forum").ActiveSelf);

        var again = BrowserFixture.Online(save);
        again.ShowBrowser();
        Assert.True(again.View("HomepageWebsite/ForumShortcut").ActiveSelf);
        again.Tap(again.View("RecentlyClosed/Link_coursedeslumieres"));
        Assert.Equal("Website_coursedeslumieres", again.ShownPage());
    }

    [Fact]
    public void A_site_that_is_not_in_the_list_is_logged_and_the_homepage_shows()
    {
        var game = BrowserFixture.Online();
        var browser = game.ShowBrowser();
        browser.OpenWebsite("forum");
        // Capturing starts after the forum has opened, so the log holds only what the unknown site
        // causes.
        using var log = Log.Capture();
        browser.OpenWebsite("nowhere", "?x=1");
        // Home's bare url is expected, so the parameters of the failed request must not leak into
        // the address.
        Assert.Equal(("HomepageWebsite", Url(game, "home")), (game.ShownPage(), game.Address()));
        Assert.True(log.Contains("\"nowhere\""));
    }

    [Fact]
    public void A_link_in_a_conversation_opens_its_site_from_the_home_screen()
    {
        var game = BrowserFixture.Online();
        game.OS.OpenApp(AppNames.Settings);
        // The browser has not been shown in this game yet, but home must still lie under the site
        // in the history. The first Back therefore shows the homepage, and the second goes to the
        // home screen, not to Settings.
        game.OS.OpenWebsite!("bertilphoto");
        Assert.Equal(AppNames.Browser, game.OS.TopName);
        Assert.Equal("Website_bertilphoto", game.ShownPage());
        game.OS.Back();
        Assert.Equal("HomepageWebsite", game.ShownPage());
        game.OS.Back();
        Assert.Equal(AppNames.Home, game.OS.TopName);
    }

    /// <summary>
    /// The scheme at the start decides, whatever its case. An address without a scheme and an empty
    /// one are refused like any foreign scheme.
    /// </summary>
    [Theory]
    [InlineData("https://ludiboreal.example/", true)]
    [InlineData("http://ludiboreal.example/", true)]
    [InlineData("HTTPS://LUDIBOREAL.EXAMPLE/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://ludiboreal.example/", false)]
    [InlineData("ludiboreal.example", false)]
    [InlineData("", false)]
    public void An_external_link_leaves_the_game_only_for_http_and_https(string url, bool opened)
    {
        var host = new HeadlessHost();
        var sounds = new List<string>();
        var view = new View("Link");
        view.AddComponent(new Button());
        // The host and the sound callback are set by hand, so the test can read back the opened
        // addresses and the sounds played.
        var link = view.AddComponent(new Quillet.Apps.Browser.ExternalLinkButton { url = url, host = host, playSfx = sounds.Add });
        link.OpenURL();
        Assert.Equal(["pop"], sounds);
        // The pop plays whether or not the link opens. An accepted address reaches the host
        // unchanged, capitals included.
        Assert.Equal(opened ? [url] : [], host.OpenedUrls);
    }
}
