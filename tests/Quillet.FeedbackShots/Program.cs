/*
 * Runs a scripted game window that saves five pictures of the notification, confirmation and
 * banner feedback. The arguments fix the picture size, language and output folder, and a script of
 * waits and screenshots is built from them. QuilletWindow receives MakeGame and a ScriptRunner
 * factory as callbacks; MakeGame builds the game and queues timers that raise each kind of
 * feedback. The two schedules are linked only by their numbers, so a change to one must be matched
 * in the other.
 */
using System.Globalization;
using System.Numerics;
using Quillet;
using Quillet.Desktop;
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Platform.Automation;
using Quillet.Scene;

// Usage: Quillet.FeedbackShots OUT_DIR [WIDTHxHEIGHT] [LANGUAGE]
// Opens the game window, raises each kind of feedback at a fixed game time and lets the automation
// driver's screenshot command save it: one card, two stacked cards, the confirmation, an info banner
// and an error banner.
if (args.Length < 1) { Console.Error.WriteLine("usage: Quillet.FeedbackShots OUT_DIR [WIDTHxHEIGHT] [LANGUAGE]"); return 2; }
var outDir = Path.GetFullPath(args[0]);
int width = 540, height = 960;
if (args.Length > 1)
{
    // "540x960" splits into 540 and 960. The separator is a lowercase x; a value without it throws
    // at parts[1].
    var parts = args[1].Split('x');
    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
}
var language = args.Length > 2 ? args[2] : "En";
var content = GamePaths.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content folder not found");
var fonts = FontSet.Locate(null, out var searched) ?? throw new FileNotFoundException($"no font found: {searched}");
var data = Path.Combine(Path.GetTempPath(), "quillet-feedback-shots", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(data);
Directory.CreateDirectory(outDir);
var host = new DesktopHost(data);
var prefs = new MemoryPreferences();
prefs.SetString("CurrentLocale", language);

// Size and language are part of the name, so runs with different settings can share one folder:
// "banner-info-540x960-En.png".
string Shot(string name) => Path.Combine(outDir, $"{name}-{width}x{height}-{language}.png");
// The waits add up to 0.9, 1.5, 2.1, 2.8 and 3.5, while the timers fire at 0.4, 1.0, 1.6, 2.2 and
// 2.9. Each picture thus comes 0.5 or 0.6 after its feedback is raised.
var script = Script.Parse($"""
    wait 0.9
    screenshot {Shot("notification-popup")}
    wait 0.6
    screenshot {Shot("notification-popups-stacked")}
    wait 0.6
    screenshot {Shot("confirm-popup")}
    wait 0.7
    screenshot {Shot("banner-info")}
    wait 0.7
    screenshot {Shot("banner-error")}
    """, "feedback-shots");

QuilletGame MakeGame(IAudioOutput audio)
{
    var game = new QuilletGame(new GameOptions
    {
        Paths = new GamePaths(content, data), Host = host, Audio = audio, Fonts = fonts, Preferences = prefs,
        ClockStart = new DateTime(2016, 1, 31, 22, 0, 0), Seed = 1, ScreenSize = new Vector2(width, height),
    });
    var n = game.Notifications;
    var timers = game.Stage.Timers;
    // Shared by the timer callbacks: the first two fill these in, the third closes whatever they
    // hold.
    NotificationPopup? dad = null, maren = null;
    timers.After(0.4, () => dad = Card(game, n.Notify(new Showcase(), "popup-notif-dad"), "messages", "app-messages"));
    timers.After(1.0, () => maren = Card(game, n.Notify(new Showcase(), "popup-notif-maren"), "mail", "app-mail"));
    timers.After(1.6, () => { dad?.Close(); maren?.Close(); n.Confirm(new Showcase(), "settings-data-warning"); });
    timers.After(2.2, () =>
    {
        // No variable holds the confirmation, so it is found in the popup layer and closed before
        // the banner is raised.
        foreach (var popup in game.Views.PopupLayer.GetComponentsInChildren<ConfirmPopup>()) popup.Close();
        n.Banner("network-connected", 3, "info");
    });
    timers.After(2.9, () => n.Banner("network-not-in-range-warning", 3, "error"));
    return game;
}

using var window = new QuilletWindow(width, height, host, MakeGame, t => new ScriptRunner(script, t));
window.Run();
return window.ExitCode;

// The card of the app the real intent would open.
static NotificationPopup? Card(QuilletGame game, NotificationPopup? popup, string icon, string labelKey)
{
    // Null passes through, and the later Close calls skip it.
    if (popup == null) return null;
    popup.appIcon!.Asset = game.Images.Get($"icons/{icon}.png");
    popup.appName!.Text = game.Localization.GetText("interface", labelKey);
    return popup;
}

/// <summary>A popup's intent for the pictures: it goes nowhere.</summary>
sealed class Showcase : Intent
{
    public override void Execute() { }
    public override void PlaySFX() { }
}
