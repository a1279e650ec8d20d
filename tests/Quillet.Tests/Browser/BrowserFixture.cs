using Quillet.Apps.Browser;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;

namespace Quillet.Tests.Browser;

/// <summary>A whole phone with its browser at hand: the network switched as a test needs, pages opened by name.</summary>
public static class BrowserFixture
{
    public static QuilletGame Online(ISaveStore? save = null, HeadlessHost? host = null)
    {
        var game = TestGame.Create(clock: new DateTime(2016, 1, 31, 22, 0, 0), save: save, host: host);
        WifiManager.instance!.Connected = true;
        return game;
    }

    public static BrowserApp Browser(this QuilletGame game) => game.OS.GetApp<BrowserApp>(AppNames.Browser)!;

    public static ForumWebsite Forum(this QuilletGame game) => game.Stage.Root.Find("ForumWebsite")!.GetComponent<ForumWebsite>()!;

    public static ForumTopicWebsite TopicPage(this QuilletGame game) => game.Stage.Root.Find("ForumTopicWebsite")!.GetComponent<ForumTopicWebsite>()!;

    public static ForumLoginWebsite Login(this QuilletGame game) => game.Stage.Root.Find("ForumLoginWebsite")!.GetComponent<ForumLoginWebsite>()!;

    /// <summary>Shows the browser as the home icon does, and lets a frame pass.</summary>
    public static BrowserApp ShowBrowser(this QuilletGame game)
    {
        game.OS.OpenApp(AppNames.Browser);
        game.Run(0.1);
        return game.Browser();
    }

    public static string Address(this QuilletGame game) => game.Browser().addressBar!.Text;

    /// <summary>The name of the page on display: the first child of the page area.</summary>
    public static string ShownPage(this QuilletGame game)
    {
        var page = game.Stage.Root.FindPath("BrowserApp/Page")!;
        var shown = page.Children.Where(c => c.ActiveSelf).ToList();
        return shown.Count == 1 && page.GetChild(0) == shown[0] ? shown[0].Name : "(" + string.Join(",", shown.Select(v => v.Name)) + ")";
    }

    public static View View(this QuilletGame game, string path) => game.Stage.Root.FindPath(path) ?? throw new InvalidOperationException("no view " + path);

    /// <summary>Scrolls the browser's page until the view is inside it, then taps it through the real input path.</summary>
    public static void TapOnPage(this QuilletGame game, View view)
    {
        var page = game.View("BrowserApp/Page");
        var scroll = page.GetComponent<ScrollView>()!;
        for (float v = 1; v >= -0.001f; v -= 0.02f)
        {
            scroll.SetNormalizedPosition(Math.Max(0, v), clamp: true);
            game.Stage.EnsureLayout();
            var b = view.WorldBounds;
            var p = page.WorldBounds;
            if (b.Y >= p.Y && b.YMax <= p.YMax) break;
        }
        game.Tap(view);
    }

    /// <summary>Types digits into a keypad field and closes the keypad with its OK key.</summary>
    public static void Type(this QuilletGame game, View field, string digits)
    {
        game.Tap(field);
        game.Run(0.5);
        foreach (var d in digits) game.Tap(game.View("Keypad/Key" + d));
        game.Tap(game.View("Keypad/KeyOk"));
        game.Run(0.5);
    }
}
