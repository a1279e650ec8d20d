/*
 * Builds a headless game on a save held in memory and gives tests short ways to drive and read it.
 * The constructor and Relaunch both go through Create, which fixes the clock and runs the first
 * 0.1 s, and then both hook Unlocked to the new game. Actions such as Open, Scroll and Tap run
 * game time after acting, so a test can read the result straight away. Relaunch replaces Game and
 * Save, while Unlocked keeps growing.
 */
using Quillet.Apps.Dating;
using Quillet.Locks;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Tests.Dating;

/// <summary>A whole headless phone on the evening the story starts, online unless asked otherwise, with Tendra's screens at hand.</summary>
public sealed class DatingKit
{
    public QuilletGame Game { get; private set; }
    /// <summary>
    /// Replaced by Relaunch, as Game is: a reference taken before a relaunch still points to the
    /// old store.
    /// </summary>
    public MemorySaveStore Save { get; private set; }
    /// <summary>Every achievement unlocked since the kit began, across relaunches.</summary>
    public List<string> Unlocked { get; } = new();

    /// <summary>
    /// The Wi-Fi flag is written before the game is created, so the phone starts with it. Passing
    /// online as false only skips that write: a supplied save that already holds the flag keeps it.
    /// </summary>
    public DatingKit(bool online = true, MemorySaveStore? save = null)
    {
        Save = save ?? new MemorySaveStore();
        if (online) Save.Set(SaveTags.Wifi, true);
        Game = Create(Save);
        Game.Achievements.OnUnlock += Unlocked.Add;
    }

    private static QuilletGame Create(MemorySaveStore save)
    {
        var game = TestGame.Create(clock: new DateTime(2016, 1, 31, 22, 0, 0), save: save);
        game.Run(0.1);
        return game;
    }

    /// <summary>A new phone on the same save, as the next launch.</summary>
    public void Relaunch()
    {
        // The old game shuts down before its document is taken, so whatever it stores while
        // closing is there for the next launch.
        Game.Shutdown();
        Save = new MemorySaveStore { Document = Save.Document };
        Game = Create(Save);
        // Achievements belong to the game just created, so the list has to be hooked again. The
        // hook comes after Create's first 0.1 s, and an unlock during that time is not listed.
        Game.Achievements.OnUnlock += Unlocked.Add;
    }

    /// <summary>
    /// This and the lookups below ask the current Game at each read, so after Relaunch they give
    /// the new phone's screens.
    /// </summary>
    public FakeOS OS => Game.OS;
    public DatingApp Accounts => OS.GetApp<DatingApp>(AppNames.Dating)!;
    public DatingProfileApp Profile => OS.GetApp<DatingProfileApp>(AppNames.DatingProfile)!;
    public DatingOtherProfileApp Other => OS.GetApp<DatingOtherProfileApp>(AppNames.DatingOtherProfile)!;
    public DatingMessagesList List => OS.GetApp<DatingMessagesList>(AppNames.DatingMessagesList)!;
    public DatingMessageFullApp Chat => OS.GetApp<DatingMessageFullApp>(AppNames.DatingMessageFull)!;
    public View Screen(string appName) => OS.existingApps[appName];
    public List<string> Played => ((SilentAudioOutput)Game.Audio).Played.Select(p => p.name).ToList();
    public string[] Stack => OS.stack.Reverse().Select(e => e.name).ToArray();
    /// <summary>
    /// Single makes this throw unless the second account (index 1) has exactly one contact of that
    /// name.
    /// </summary>
    public TendraContact Bertil => Accounts.profiles[1].contacts!.Single(c => c.name == "Bertil_free");

    public void Open(string appName)
    {
        OS.LoadApp(appName, 1);
        Game.Run(0.1);
    }

    /// <summary>Scrolls the screen's list (1 top, 0 bottom).</summary>
    public void Scroll(string appName, float position)
    {
        FakeOS.ScrollViewOf(Screen(appName))!.SetNormalizedPosition(position, true);
        Game.Run(0.1);
    }

    public void Tap(View view)
    {
        Game.Stage.EnsureLayout();
        Game.Tap(view);
        Game.Run(0.1);
    }

    public void Tap(string appName, string path) =>
        Tap(Screen(appName).Find(path) ?? throw new InvalidOperationException($"no view \"{path}\" on \"{appName}\""));

    /// <summary>Taps an account, its password field, the digits and the popup's confirm button.</summary>
    public void LogIn(int account, string password)
    {
        // An account that opens without its password shows no popup, and the method ends there.
        // Otherwise "12" taps Key1, Key2 and KeyOk with no game time between them, then 0.4 s pass
        // before the confirm button is tapped.
        Tap(AppNames.Dating, "Account_" + account);
        var popup = Accounts.passwordPopups[account];
        if (!popup.IsShown) return;
        Tap(popup.View.Find("Field")!);
        foreach (var d in password) Game.Tap(FullScreenKeyboard.Instance!.View.Find("Key" + d)!);
        Game.Tap(FullScreenKeyboard.Instance!.View.Find("KeyOk")!);
        Game.Run(0.4);
        Tap(popup.View.Find("ValidButton")!);
    }

    /// <summary>The password authored for an account in the phone's content.</summary>
    public string Password(int account) => Game.Config.Section("dating")["accounts"].Items().ElementAt(account)["password"].String();

    /// <summary>The shown bubbles of the chat: status, and what they hold (text, "picture", "link site").</summary>
    public List<(string status, string shows, bool right, bool sender)> Bubbles()
    {
        var list = new List<(string, string, bool, bool)>();
        foreach (var v in Chat.appContent!.Children)
        {
            // Inactive children are skipped, so the list holds shown bubbles only, in child order.
            // A shown picture wins over a link card, and a link card over text; a bubble showing
            // none of them gives "".
            if (!v.ActiveSelf) continue;
            var block = v.GetComponent<TendraMessageBlock>()!;
            string shows = block.attachment!.View.ActiveSelf ? "picture"
                : block.linkCard!.ActiveSelf ? "link " + block.link!.website
                : block.content!.View.ActiveSelf ? block.content.Text : "";
            list.Add((block.messageRef!.sent, shows, v.GetComponent<BubbleLayout>()!.right, block.sender!.View.ActiveSelf));
        }
        return list;
    }

    /// <summary>
    /// Takes the last active popup in the layer's child order, or null when none is shown.
    /// </summary>
    public View? Popup() => Game.Views.PopupLayer.Children.LastOrDefault(v => v.Name == "NotificationPopup" && v.ActiveSelf);
}
