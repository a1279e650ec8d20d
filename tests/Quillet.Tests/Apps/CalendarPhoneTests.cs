/*
 * Opens the calendar app on a headless phone and compares its day cells, popup and words with the
 * calendar table and the current language. Month_0 is December 2015 and Month_1 is January 2016;
 * days are found by views named "Day_" plus the ISO date. Each test creates its own game, runs it
 * briefly, then calls OpenCalendar, which loads the app through the static FakeOS instance and
 * gives it time to fill. Expected appointments are parsed from the same table the game holds, so
 * edits to its entries need no change here.
 */
using Quillet.Apps.Calendar;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Apps;

[Collection("Phone")]
public class CalendarPhoneTests
{
    private static View OpenCalendar(Scene.QuilletGame game)
    {
        FakeOS.instance!.LoadApp(AppNames.Calendar, 1);
        game.Run(0.1);
        return FakeOS.instance.GetCurrentApp()!;
    }

    /// <summary>
    /// Inactive cells are included so that an index in the list is a place in the month's grid,
    /// blank cells counted.
    /// </summary>
    private static List<CalendarCell> Cells(View calendar, int month) =>
        calendar.Find("Month_" + month)!.GetComponentsInChildren<CalendarCell>(includeInactive: true);

    [Theory]
    // December 2015 begins on a Tuesday, January 2016 on a Friday.
    [InlineData(0, 1, "2015-12-01", "T")]
    [InlineData(1, 4, "2016-01-01", "F")]
    public void The_first_day_stands_under_its_weekday_and_the_cells_before_it_are_empty(int month, int firstCell, string date, string letter)
    {
        var game = TestGame.Create();
        game.Run(0.1);
        var cells = Cells(OpenCalendar(game), month);
        // Weeks start on Monday: Tuesday 1 December leaves one blank cell (index 0), Friday 1
        // January leaves four (0 to 3).
        for (int p = 0; p < firstCell; p++)
        {
            Assert.Equal("", cells[p].day.Text);
            Assert.Equal("", cells[p].letter.Text);
            Assert.False(cells[p].button.Interactable);
        }
        Assert.Equal("Day_" + date, cells[firstCell].View.Name);
        Assert.Equal("1", cells[firstCell].day.Text);
        Assert.Equal(letter, cells[firstCell].letter.Text);
        // 31 days follow one another; the cells after the last stay empty and disabled.
        Assert.Equal("31", cells[firstCell + 30].day.Text);
        // For December the days fill cells 1 to 31, so the blanks resume at index 32.
        Assert.All(cells.Skip(firstCell + 31), c => { Assert.Equal("", c.day.Text); Assert.False(c.button.Interactable); });
    }

    [Fact]
    public void Only_days_with_appointments_have_a_dot_and_can_be_tapped()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        var calendar = OpenCalendar(game);
        // Dropping the time makes several appointments on one day a single entry, to match one
        // cell per day.
        var withAppointments = game.Tables.ParseCalendar().Select(e => e.dateTime.Date).ToHashSet();
        foreach (var month in new[] { 0, 1 })
            foreach (var cell in Cells(calendar, month).Where(c => c.View.Name.StartsWith("Day_")))
            {
                // Cutting the four characters of "Day_" leaves the ISO date.
                var date = DateTime.ParseExact(cell.View.Name[4..], "yyyy-MM-dd", null);
                bool busy = withAppointments.Contains(date);
                Assert.Equal(busy, cell.highlight.ActiveSelf);
                Assert.Equal(busy, cell.button.Interactable);
            }
        // Today (the story's 31 January 2016) is circled.
        Assert.True(calendar.Find("Day_2016-01-31")!.GetComponent<CalendarCell>()!.today.ActiveSelf);
        Assert.False(calendar.Find("Day_2016-01-30")!.GetComponent<CalendarCell>()!.today.ActiveSelf);
    }

    [Fact]
    public void A_days_popup_lists_its_appointments_oldest_first_and_back_closes_it()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        var calendar = OpenCalendar(game);
        // The day of the calendar table with the most appointments.
        var day = game.Tables.ParseCalendar().GroupBy(e => e.dateTime.Date).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).First();
        var cell = calendar.Find("Day_" + day.Key.ToString("yyyy-MM-dd"))!;
        // The tap needs the cell in view: position 1 is the top of the scroll, where December
        // stands, and 0 the bottom, for January.
        calendar.FindPath("Body/Scroll")!.GetComponent<ScrollView>()!.SetNormalizedPosition(day.Key.Month == 12 ? 1 : 0, clamp: true);
        game.Run(0.1);
        // The second round shows that reopening replaces the popup's lines; if they were appended,
        // the lists would be twice as long as expected.
        for (int opening = 0; opening < 2; opening++)
        {
            game.Tap(cell);
            game.Run(0.3);
            var popup = calendar.Find("EventDetails")!;
            Assert.True(popup.ActiveInHierarchy);
            Assert.Equal(day.Key.ToString("dd/MM/yyyy"), popup.Find("CalendarPopupDate")!.GetComponent<Label>()!.Text);
            var times = popup.Find("Lines")!.Children.Where(v => v.Name == "Time").Select(v => v.GetComponent<Label>()!.Text).ToList();
            var texts = popup.Find("Lines")!.Children.Where(v => v.Name == "Text").Select(v => v.GetComponent<Label>()!.Text).ToList();
            // OrderBy is stable, so appointments at the same time are expected in table order.
            var expected = day.OrderBy(e => e.dateTime).ToList();
            Assert.Equal(expected.Select(e => e.dateTime.ToString("hh:mm tt", System.Globalization.CultureInfo.InvariantCulture)), times);
            Assert.Equal(expected.Select(e => e.text.getLocalizedText()), texts);
            // Back is used up by the popup: it closes, and the calendar stays the current app.
            FakeOS.instance!.PressBack();
            game.Run(0.3);
            Assert.False(popup.ActiveSelf);
            Assert.Equal("CalendarApp", FakeOS.instance.GetCurrentApp()!.Name);
        }
    }

    [Fact]
    public void Showing_the_calendar_again_after_a_language_switch_renews_its_words()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        var calendar = OpenCalendar(game);
        // The language changes while the calendar is open; leaving and loading it again is what
        // brings the new words.
        game.Localization.CurrentLocale = "De";
        FakeOS.instance!.Home();
        game.Run(0.1);
        calendar = OpenCalendar(game);
        Assert.Equal("Dezember", calendar.FindPath("Month_0/MonthName")!.GetComponent<Label>()!.Text);
        // Tuesday's letter goes from T to D (Dienstag), while Friday keeps its F (Freitag).
        Assert.Equal("D", calendar.FindPath("Day_2015-12-01/Letter")!.GetComponent<Label>()!.Text);
        Assert.Equal("F", calendar.FindPath("Day_2016-01-01/Letter")!.GetComponent<Label>()!.Text);
    }
}
