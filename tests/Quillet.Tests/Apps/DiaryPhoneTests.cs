/*
 * Checks the hidden diary: its pages against the diary table, the achievement for opening it, and
 * the ending set off by scrolling to its bottom. Reaching the bottom writes a mark and a pending
 * notification to the save; 15 seconds later the network is connected and a popup announces the
 * mail. The save store therefore links the steps, and handing the same one to a second game plays
 * a restart. Tests create the game first, then call OpenDiary, which goes through the static
 * FakeOS instance, and move the list with Scroll, where 1 is the top and 0 the bottom.
 */
using Quillet.Apps.Diary;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Apps;

[Collection("Phone")]
public class DiaryPhoneTests
{
    private static View OpenDiary(Scene.QuilletGame game)
    {
        FakeOS.instance!.LoadApp(AppNames.Diary, 1);
        game.Run(0.1);
        return FakeOS.instance.GetCurrentApp()!;
    }

    private static ScrollView Scroll(View diary) => diary.Find("Body")!.Find("Scroll")!.GetComponent<ScrollView>()!;

    /// <summary>
    /// A hidden popup that stays in the layer does not count; null means that none is showing.
    /// </summary>
    private static View? EndingPopup(Scene.QuilletGame game) =>
        game.Views.PopupLayer.Children.FirstOrDefault(v => v.Name == "NotificationPopup" && v.ActiveSelf);

    [Fact]
    public void Pages_stand_oldest_first_in_their_moods_colours_and_opening_unlocks_secretgarden()
    {
        var game = TestGame.Create();
        var unlocked = new List<string>();
        // Subscribed before the game first runs, so that an unlock at startup would be caught by
        // the check before the diary opens.
        Quillet.Notify.AchievementManager.instance!.OnUnlock += unlocked.Add;
        game.Run(0.1);
        Assert.DoesNotContain("secretgarden", unlocked);
        var diary = OpenDiary(game);
        Assert.Contains("secretgarden", unlocked);

        var table = game.Tables.ParseDiary();
        var pages = diary.Find("Content")!.Children.Where(v => v.ActiveSelf && v.Name.StartsWith("Entry_")).ToList();
        Assert.Equal(table.Count, pages.Count);
        var dates = pages.Select(p => DateTime.ParseExact(p.Find("Date")!.GetComponent<Label>()!.Text, "dd/MM/yyyy", null)).ToList();
        // Parsed as dates because dd/MM/yyyy text does not sort by time.
        Assert.Equal(dates.OrderBy(d => d), dates);
        // A page is named by its place in the table and shows that entry in its mood's colours.
        var first = table[0];
        var page = pages.Single(p => p.Name == "Entry_0");
        Assert.Equal(first.text.getLocalizedText(), page.Find("Text")!.GetComponent<Label>()!.Text);
        var style = diary.GetComponent<DiaryApp>()!.stylesDictionary[first.mood];
        Assert.Equal(style.dateColor, page.Find("Date")!.GetComponent<Label>()!.Color);
        Assert.Equal(style.textColor, page.Find("Text")!.GetComponent<Label>()!.Color);
        Assert.NotNull(page.Find("Page")!.GetComponent<Image>()!.Asset);

        // Opening it again refills the same views: nothing doubles.
        FakeOS.instance!.Home();
        game.Run(0.1);
        diary = OpenDiary(game);
        Assert.Equal(table.Count, diary.Find("Content")!.Children.Count(v => v.ActiveSelf && v.Name.StartsWith("Entry_")));
    }

    [Fact]
    public void The_bottom_of_the_diary_sets_off_the_ending_once_and_15_seconds_later_the_network_and_the_mail_come()
    {
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save);
        game.Run(0.1);
        // Cut on purpose, so that a connection seen later can be put down to the ending.
        WifiManager.instance!.Connected = false;
        var diary = OpenDiary(game);
        Scroll(diary).SetNormalizedPosition(0.3f, clamp: true);
        game.Run(0.5);
        Assert.False(save.Exists(SaveTags.EndgameMailSent));

        // The bottom has some tolerance: 0.004 already counts, where 0.3 above did not.
        Scroll(diary).SetNormalizedPosition(0.004f, clamp: true);
        game.Run(0.1);
        Assert.True(save.Exists(SaveTags.EndgameMailSent));
        Assert.Equal([DiaryApp.EndgameNotification], save.Load(SaveTags.PersistentNotifications));

        // Up and down again: nothing more is scheduled.
        Scroll(diary).SetNormalizedPosition(1, clamp: true);
        game.Run(0.2);
        Scroll(diary).SetNormalizedPosition(0, clamp: true);
        game.Run(0.2);
        Assert.Single(save.Load(SaveTags.PersistentNotifications)!);

        // About 0.5 s has run since the bottom was reached, so this stops near 14.5 s, before the
        // popup is due; the next 1.2 s go past 15.
        game.Run(14);
        Assert.Null(EndingPopup(game));
        Assert.False(WifiManager.instance!.Connected);
        game.Run(1.2);
        Assert.True(WifiManager.instance.Connected);
        var popup = EndingPopup(game);
        Assert.NotNull(popup);
        Assert.Equal(game.Localization.GetText("interface", "popup-notif-maren"), popup!.Find("Content")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_later_run_neither_sets_off_the_ending_again_nor_loses_a_pending_one()
    {
        // One store serves both games, so the second finds what the first had saved.
        var save = new MemorySaveStore();
        var game = TestGame.Create(save: save);
        game.Run(0.1);
        var diary = OpenDiary(game);
        Scroll(diary).SetNormalizedPosition(0, clamp: true);
        game.Run(0.2);
        Assert.True(save.Exists(SaveTags.EndgameMailSent));

        // The game closes before the 15 s are up; the next launch shows the popup at once.
        var next = TestGame.Create(save: save);
        next.Run(0.2);
        // The pending notification is carried out at launch, network included, without a new wait
        // of 15 s.
        Assert.True(WifiManager.instance!.Connected);
        Assert.NotNull(EndingPopup(next));
        var again = OpenDiary(next);
        Scroll(again).SetNormalizedPosition(0, clamp: true);
        next.Run(0.2);
        // Still one entry: the mark from the first run keeps the bottom from scheduling a second.
        Assert.Single(save.Load(SaveTags.PersistentNotifications)!);
    }
}
