using Quillet.Apps.Browser;
using Quillet.Shell;

namespace Quillet;

/// <summary>Takes the player to a site of the phone's browser, from the home screen.</summary>
public sealed class WebsiteOpenIntent : Intent
{
    public string websiteName;
    public string urlParams;
    /// <summary>Carried as data; opening the site does not depend on it.</summary>
    public bool reset;

    public WebsiteOpenIntent(string websiteName, string urlParams, bool reset)
    {
        this.websiteName = websiteName;
        this.urlParams = urlParams ?? "";
        this.reset = reset;
    }

    public override void Execute()
    {
        var os = FakeOS.instance;
        if (os == null) return;
        os.Home();
        os.LoadApp(AppNames.Browser, 1);
        BrowserApp.instance?.OpenWebsite(websiteName, urlParams);
    }

    /// <summary>Opening a site is announced by no sound.</summary>
    public override void PlaySFX() { }
}
