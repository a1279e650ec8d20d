/*
 * Checks how an intent is mapped to the icon and the label key that a notification card shows.
 * Each row names a kind of intent, Make builds it, and the mapping's answer is compared with the
 * row and then with the real content folder, so a renamed picture or table key fails here too.
 */
using Quillet.Notify;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Notify;

/// <summary>The app a notification card names and pictures, for each kind of intent it carries.</summary>
public class IntentAppsTests
{
    private static readonly string Content = GamePaths.FindContentRoot() ?? throw new DirectoryNotFoundException("content/ not found");

    /// <summary>
    /// Has no app of its own, so the mapping must look through Inner to find one.
    /// </summary>
    private sealed class Wrapping(Intent inner) : Intent, IWrappingIntent
    {
        public Intent Inner => inner;
        public override void Execute() => inner.Execute();
        public override void PlaySFX() { }
    }

    /// <summary>
    /// Matches none of the known kinds and so exercises the fallback to settings.
    /// </summary>
    private sealed class Other : Intent
    {
        public override void Execute() { }
        public override void PlaySFX() { }
    }

    /// <summary>
    /// Columns are kind, icon and label key. Icon and label may differ in origin, as for "erase",
    /// which has its own icon under the settings name.
    /// </summary>
    public static TheoryData<string, string, string> Cards => new()
    {
        { "messages", "messages", "app-messages" },
        { "mail", "mail", "app-mail" },
        { "dating", "tendra", "app-tendra" },
        { "browser", "browser", "app-browser" },
        { "erase", "erase", "app-settings" },
        { "wrapped messages", "messages", "app-messages" },
        { "any other", "settings", "app-settings" },
    };

    private static Intent Make(string kind) => kind switch
    {
        "messages" => new MessagesOpenIntent("maren"),
        "mail" => new EmailOpenIntent("subject", ""),
        "dating" => new TendraOpenIntent("account", "contact"),
        "browser" => new WebsiteOpenIntent("home", "", false),
        "erase" => new EraseDataIntent(),
        "wrapped messages" => new Wrapping(new MessagesOpenIntent("maren")),
        _ => new Other(),
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_shows_the_icon_and_name_of_the_app_its_intent_opens(string kind, string icon, string labelKey)
    {
        var app = IntentApps.Of(Make(kind));
        Assert.Equal((icon, labelKey), app);
        Assert.True(File.Exists(Path.Combine(Content, "pictures", "icons", app.icon + ".png")), $"no icon {app.icon}.png");
        // The commas on both sides make the key match as a whole field: a longer key that merely
        // starts with it does not count.
        Assert.Contains(File.ReadLines(Path.Combine(Content, "tables", "interface.csv")), line => line.Contains("," + app.labelKey + ",", StringComparison.Ordinal));
    }
}
