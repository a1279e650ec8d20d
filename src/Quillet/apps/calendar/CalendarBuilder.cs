/*
 * Assembles the calendar's view tree once and hands its parts to a CalendarApp. Build makes the
 * titled screen, then lets BuildMonth and BuildCell fill the column with year heading, month card,
 * year heading, month card. BuildDetailsPopup hangs the popup on the screen itself, outside that
 * column. Year, month and day texts are created empty and the popup starts hidden, so nothing here
 * knows a date. The popup's tap handlers look the CalendarApp up on the screen when they run,
 * since it is added last.
 */
using System.Numerics;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Calendar;

/// <summary>Builds the calendar: two month grids under their year headings, and the day's details popup.</summary>
public static class CalendarBuilder
{
    /// <summary>Five weeks hold both months (December 2015 starts on a Tuesday, January 2016 on a Friday).</summary>
    public const int CellsPerMonth = 35;
    /// <summary>
    /// Shared by the grid's cell size and the letter's inset, so the two stay in step: five rows of
    /// 150 make a grid 750 tall.
    /// </summary>
    private const float CellHeight = 150;
    private static readonly Rgba TodayRing = Theme.Accent;

    public static CalendarApp Build(View container)
    {
        var (screen, content) = Ui.TitledScreen(container, "CalendarApp", "app-calendar", padding: Theme.SpaceM);
        var years = new View[2];
        var months = new View[2];
        // Index i ties a heading to its card: years[i] and months[i] describe the same month, and
        // creation order is also the order in the column.
        for (int i = 0; i < 2; i++)
        {
            var year = Ui.Panel(content, "Year_" + i);
            year.Height(96);
            Ui.Text(year, "Label", "", Theme.TextTitle, Theme.TextPrimary, TextAlign.Left, TextVerticalAlign.Bottom, bold: true, wrap: false)
                .View.Stretch(Theme.SpaceS, 0, 0, 0);
            years[i] = year;
            months[i] = BuildMonth(content, "Month_" + i);
        }

        var (popup, timeTemplate, textTemplate) = BuildDetailsPopup(screen);
        // Has to sit on the same view that was passed to BuildDetailsPopup: both closing handlers
        // search that view for a CalendarApp, and a tap does nothing if they find none.
        return screen.AddComponent(new CalendarApp
        {
            yearSeparators = years, monthSeparators = months, detailsPopup = popup,
            detailsTimeTemplate = timeTemplate, detailsTextTemplate = textTemplate,
        });
    }

    /// <summary>
    /// Returns the card alone, so code that fills a month reaches the name and the cells through
    /// it, by child name or component. Renaming "MonthName" or "Grid" can break such a search.
    /// </summary>
    private static View BuildMonth(View content, string name)
    {
        var month = Ui.Panel(content, name, Theme.Surface, Theme.CornerRadius);
        month.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceS, Theme.SpaceS, Theme.SpaceM, Theme.SpaceM), Spacing = Theme.SpaceS });
        var monthName = Ui.Text(month, "MonthName", "", Theme.TextSubtitle, Theme.Accent, TextAlign.Left, bold: true, wrap: false);
        monthName.View.Height(70);
        var grid = month.CreateChild("Grid");
        // Seven columns filling the card's width, whatever the phone's.
        grid.AddComponent(new GridLayout { CellSize = new Vector2(134, CellHeight), Columns = 7, CellSpacing = new Vector2(0, 0) });
        // The 35 cells are enough only with Monday as the first column: January 2016 then needs 4
        // blanks + 31 days = 35, while a Sunday start would need 36.
        for (int p = 0; p < CellsPerMonth; p++) BuildCell(grid, "Cell_" + p);
        return month;
    }

    /// <summary>
    /// Makes all the parts a day can show, with the ring and the dot switched off, and gathers them
    /// in a CalendarCell so that filling a cell needs no search by name.
    /// </summary>
    private static void BuildCell(View grid, string name)
    {
        var cell = grid.CreateChild(name);
        // Clear at rest, yet needed: the button tints this shape while pressed.
        var background = cell.AddComponent(new RectShape { Color = Rgba.Clear, CornerRadius = 60 });
        var button = cell.AddComponent(new Button { TargetGraphic = background, TintTarget = true, NormalColor = Rgba.Clear, PressedColor = Theme.Pressed, DisabledColor = Rgba.Clear });
        // The ring is a disc of 96 with a card-coloured disc of 84 on it, leaving a rim of (96 -
        // 84) / 2 = 6. The radii are half the sizes, which makes both round. It is created before
        // the texts so that the inner disc does not cover the day's number.
        var today = Ui.Panel(cell, "Today", TodayRing, 48).Box(new Vector2(0.5f, 0.5f), new Vector2(96, 96), new Vector2(0, -10), new Vector2(0.5f, 0.5f));
        Ui.Panel(today, "Inside", Theme.Surface, 42).Box(new Vector2(0.5f, 0.5f), new Vector2(84, 84), Vector2.Zero, new Vector2(0.5f, 0.5f));
        today.SetActive(false);
        var letter = Ui.Text(cell, "Letter", "", Theme.TextCaption - 6, Theme.TextSecondary, TextAlign.Center, TextVerticalAlign.Top, wrap: false);
        // The insets 114 here and 36 on the day's label add up to the cell's 150, so the letter's
        // strip (32 tall) and the number's area (86 tall) meet without overlapping.
        letter.View.Stretch(0, CellHeight - 36, 0, 4);
        var day = Ui.Text(cell, "Day", "", Theme.TextBody, Theme.TextPrimary, TextAlign.Center, TextVerticalAlign.Middle, wrap: false);
        day.View.Stretch(0, 28, 0, 36);
        var highlight = Ui.Panel(cell, "Highlight", Theme.Accent, 8).Box(new Vector2(0.5f, 0), new Vector2(16, 16), new Vector2(0, 14), new Vector2(0.5f, 0));
        highlight.SetActive(false);
        cell.AddComponent(new CalendarCell { button = button, day = day, letter = letter, highlight = highlight, today = today });
    }

    /// <summary>The popup: a dimming backdrop and a card with the date, the day's times and texts, and a close button.</summary>
    private static (View popup, View timeTemplate, View textTemplate) BuildDetailsPopup(View screen)
    {
        var popup = screen.CreateChild("EventDetails").Stretch();
        var backdrop = Ui.Panel(popup, "Backdrop", Rgba.Black).Stretch();
        // Starts fully transparent, so the black shows only once Alpha is raised.
        backdrop.Alpha = 0;
        // A tap beside the card closes it, as the close button does.
        backdrop.AddComponent(new Button()).OnClick.AddListener(() => screen.GetComponent<CalendarApp>()?.CloseDetails());

        var card = Ui.Panel(popup, "DetailsCard", Theme.Surface, Theme.CornerRadius);
        // The width is fixed at 860; the height of 0 is a placeholder that the ContentSizeFitter
        // replaces with what the layout asks for. With a centred pivot the card grows equally up
        // and down.
        card.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(860, 0));
        card.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceL), Spacing = Theme.SpaceS });
        card.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });
        card.AddComponent(new Button());   // taps on the card stay on the card
        Ui.Text(card, "CalendarPopupDate", "", Theme.TextSubtitle, Theme.Accent, bold: true, wrap: false);
        var lines = card.CreateChild("Lines");
        lines.AddComponent(new VerticalLayout { Spacing = Theme.SpaceXS });
        var close = Ui.Button(card, "CloseButton", () => screen.GetComponent<CalendarApp>()?.CloseDetails(), Theme.Accent, 60);
        close.View.Height(120);
        var closeLabel = Ui.Text(close.View, "Label", "", Theme.TextBody, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        closeLabel.View.Stretch();
        Ui.Localize(closeLabel, "calendar-close");

        // Both templates hang on the popup, not on the card or "Lines", so the card's layout never
        // counts them in its height.
        var timeTemplate = Ui.Text(popup, "TimeTemplate", "", Theme.TextCaption + 2, Theme.TextSecondary, bold: true, wrap: false).View;
        timeTemplate.SetActive(false);
        var textTemplate = Ui.Text(popup, "TextTemplate", "", Theme.TextBody, Theme.TextPrimary).View;
        textTemplate.SetActive(false);
        popup.SetActive(false);
        return (popup, timeTemplate, textTemplate);
    }
}
