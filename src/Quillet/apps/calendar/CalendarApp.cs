/*
 * Fills two ready-made month grids with days and appointments and shows a tapped day's
 * appointments in a popup. Start loads and sorts the entries, then Show writes every cell and
 * binds its tap to that day's list. A tap leads to ShowDetails, which clones the line templates
 * into the popup and animates it in. CloseDetails, Back and a new focus all end in HideDetails,
 * which stops the animation and resets the popup. Show runs again at each focus, so today's ring
 * follows the phone's date.
 */
using System.Globalization;
using System.Numerics;
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;

namespace Quillet.Apps.Calendar;

/// <summary>One cell of a month grid: its button, its day number, its weekday letter, its appointment dot and today's ring.</summary>
public sealed class CalendarCell : Component
{
    /// <summary>
    /// CalendarApp.Show uses these fields without null checks, so they must all be assigned before
    /// the calendar starts.
    /// </summary>
    public Button button = null!;
    public Label day = null!, letter = null!;
    public View highlight = null!, today = null!;
}

/// <summary>
/// The calendar: December 2015 and January 2016 as month grids. Days with appointments carry a dot and open
/// a popup listing that day's appointments with their times.
/// </summary>
public sealed class CalendarApp : AbstractApp
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>All appointments, newest first.</summary>
    public List<CalendarEntry> entries = new();
    public View detailsTimeTemplate = null!, detailsTextTemplate = null!;
    public View detailsPopup = null!;
    /// <summary>
    /// Matched by index with monthSeparators: 0 is 2015 and 1 is 2016. Show stops at the end of the
    /// shorter array.
    /// </summary>
    public View[] yearSeparators = [];
    public View[] monthSeparators = [];

    /// <summary>
    /// Kept so that HideDetails can stop an opening animation that is still running.
    /// </summary>
    private Tween? popupFade, popupSlide;

    private View Backdrop => detailsPopup.Child("Backdrop")!;
    private View DetailsCard => detailsPopup.Child("DetailsCard")!;

    protected internal override void Start()
    {
        // Without an import manager the list is empty: the grids are still filled, but no day can
        // be tapped.
        var table = CSVImportManager.instance?.ParseCalendar() ?? new List<CalendarEntry>();
        // The table's list is shared: sort a copy.
        entries = table.OrderByDescending(e => e.dateTime).ToList();
        Show();
        started = true;
    }

    public override void OnFocus()
    {
        // Before Start there are no entries to show, and Start calls Show itself.
        if (!started) return;
        HideDetails();
        Show();
    }

    public override bool Back()
    {
        // With no popup open the press is left to the caller; otherwise it is used up by closing
        // the popup.
        if (!detailsPopup.ActiveSelf) return false;
        CloseDetails();
        return true;
    }

    /// <summary>Fills both months: headings, day numbers, weekday letters, appointment dots and today's ring.</summary>
    public void Show()
    {
        // Null when there is no FakeOS; no date equals it, so no cell gets the ring.
        var today = FakeOS.instance?.GetCurrentDate().Date;
        for (int year = 2015; year <= 2016; year++)
        {
            int i = year - 2015;
            if (i >= yearSeparators.Length || i >= monthSeparators.Length) break;
            if (FirstLabel(yearSeparators[i]) is { } yearLabel) yearLabel.Text = year.ToString(Invariant);
            int month = year == 2015 ? 12 : 1;
            var monthView = monthSeparators[i];
            if (FirstLabel(monthView) is { } monthLabel) monthLabel.Text = Text("month-" + month.ToString(Invariant));
            // 1 December 2015 is a Tuesday (2) and 1 January 2016 a Friday (5).
            int first = Weekday(new DateTime(year, month, 1));
            int days = DateTime.DaysInMonth(year, month);
            int weekday = 1;
            int? start = null;
            // Cells must come in reading order with Monday first. January needs 35 of them, 4
            // blanks and 31 days; with fewer, the last days are left out.
            var cells = monthView.GetComponentsInChildren<CalendarCell>(includeInactive: true);
            for (int p = 0; p < cells.Count; p++)
            {
                var cell = cells[p];
                // Fixes the cell of day 1 once. In December start is 1, so cell 1 is day 1 and
                // cell 31 is day 31; in January start is 4, so cell 34 is day 31.
                if (start == null && weekday >= first) start = p;
                int day = start is int s ? p - s + 1 : 0;
                cell.highlight.SetActive(false);
                cell.today.SetActive(false);
                // The cells are reused at each showing; without this the taps would pile up and
                // one press would open the popup several times.
                cell.button.OnClick.RemoveAllListeners();
                if (start != null && day <= days)
                {
                    var date = new DateTime(year, month, day);
                    cell.View.Name = "Day_" + date.ToString("yyyy-MM-dd", Invariant);
                    cell.day.Text = day.ToString(Invariant);
                    var name = Text("day-" + weekday.ToString(Invariant));
                    // Taking the first letter of an empty name would throw.
                    cell.letter.Text = name.Length > 0 ? name[..1] : "";
                    // Filtering keeps the newest-first order that ShowDetails expects. The list
                    // belongs to this pass of the loop, so each tap keeps its own day.
                    var appointments = entries.Where(e => e.dateTime.Date == date).ToList();
                    cell.today.SetActive(today == date);
                    if (appointments.Count == 0) cell.button.Interactable = false;
                    else
                    {
                        cell.button.Interactable = true;
                        cell.highlight.SetActive(true);
                        cell.button.OnClick.AddListener(() => { SoundManager.instance?.PlaySFX("pop"); ShowDetails(appointments); });
                    }
                }
                else
                {
                    cell.View.Name = "Empty_" + p.ToString(Invariant);
                    cell.day.Text = "";
                    cell.letter.Text = "";
                    cell.button.Interactable = false;
                }
                // Advances for blank cells too, keeping the weekday in step with the column.
                weekday = weekday == 7 ? 1 : weekday + 1;
            }
        }
    }

    /// <summary>Opens the popup for one day's appointments (given newest first); it lists them oldest first.</summary>
    public void ShowDetails(List<CalendarEntry> dayEntries)
    {
        if (dayEntries.Count == 0) return;
        var container = DetailsCard;
        container.Find("CalendarPopupDate")!.GetComponent<Label>()!.Text = dayEntries[0].dateTime.ToString("dd/MM/yyyy", Invariant);
        var lines = container.Child("Lines")!;
        // Removes the lines of the day shown before, so the templates must not be kept inside
        // "Lines".
        lines.DestroyChildren();
        for (int i = dayEntries.Count - 1; i >= 0; i--)
        {
            var entry = dayEntries[i];
            var time = detailsTimeTemplate.Clone(lines, "Time");
            time.SetActive(true);
            // Twelve-hour time: 15:30 is written "03:30 PM" and midnight "12:00 AM".
            time.GetComponent<Label>()!.Text = entry.dateTime.ToString("hh:mm tt", Invariant);
            var text = detailsTextTemplate.Clone(lines, "Text");
            text.SetActive(true);
            text.GetComponent<Label>()!.Text = entry.text.getLocalizedText();
        }
        // The starting values are set before the popup is activated, so that it does not flash in
        // its final state; the tweens then fade the backdrop to 0.5 and slide the card from 200 to
        // 0.
        Backdrop.Alpha = 0;
        container.AnchoredPosition = new Vector2(container.AnchoredPosition.X, 200);
        detailsPopup.SetActive(true);
        if (Stage == null) return;
        popupFade = FadeView(Backdrop, 0.5f, 0.2f);
        popupSlide = SlideView(container, new Vector2(container.AnchoredPosition.X, 0), 0.2f);
    }

    /// <summary>
    /// The sound is kept out of HideDetails so that OnFocus can close the popup silently.
    /// </summary>
    public void CloseDetails()
    {
        SoundManager.instance?.PlaySFX("pop");
        HideDetails();
    }

    /// <summary>Hides the popup at once, leaving it in its start position for the next opening.</summary>
    public void HideDetails()
    {
        // The tweens are stopped first, as a running one would overwrite the values reset below.
        popupFade?.Kill();
        popupSlide?.Kill();
        Backdrop.Alpha = 0;
        DetailsCard.AnchoredPosition = new Vector2(DetailsCard.AnchoredPosition.X, 200);
        detailsPopup.SetActive(false);
    }

    /// <summary>Monday 1 to Sunday 7.</summary>
    public static int Weekday(DateTime date) => date.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)date.DayOfWeek;

    private static Label? FirstLabel(View view) => view.GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>
    /// Falls back to the key itself, such as "month-12", when there is no localization manager.
    /// </summary>
    private static string Text(string key) => LocalizationManager.instance?.GetText("interface", key) ?? key;
}
