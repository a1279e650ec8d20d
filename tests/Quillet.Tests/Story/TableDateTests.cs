/*
 * Checks how the table importer turns day-first date cells and 12-hour time cells into a DateTime.
 * The two conversions fail differently: fieldsToDateTime falls back to the manager's clock, while
 * dateStringToDateTime throws a TableFaultException. Each manager gets a fixed clock, so the
 * fallback can be compared exactly.
 */
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Story;

[Collection("Phone")]
public class TableDateTests
{
    /// <summary>
    /// The year and the 15 seconds keep this apart from the converted values, which lie in 2016 on
    /// whole minutes, so a fallback cannot pass for a conversion.
    /// </summary>
    private static readonly DateTime Now = new(2031, 7, 14, 9, 30, 15);
    private static CSVImportManager Manager() => new(new MemoryTableSource(), () => Now);

    [Theory]
    [InlineData("31/01/2016", "10:05 PM", "2016-01-31T22:05:00")]
    [InlineData("31/01/2016", "12:10 AM", "2016-01-31T00:10:00")]
    [InlineData("31/01/2016", "12:10 PM", "2016-01-31T12:10:00")]
    [InlineData("1/2/2016", "9:05 PM", "2016-02-01T21:05:00")]
    [InlineData(" \t29/02/2016\t", " 9:05 PM ", "2016-02-29T21:05:00")]
    [InlineData("+05/ 03 /2016", "07:5 AM", "2016-03-05T07:05:00")]
    // Seconds take the third piece's place, so the time counts as morning.
    [InlineData("31/01/2016", "10:05:30 PM", "2016-01-31T10:05:00")]
    // Only "PM" exactly is afternoon.
    [InlineData("31/01/2016", "10:05 pm", "2016-01-31T10:05:00")]
    [InlineData("31/01/2016", "10:05 XM", "2016-01-31T10:05:00")]
    // Extra date pieces are not read.
    [InlineData("31/01/2016/7", "10:05 AM", "2016-01-31T10:05:00")]
    public void Converts_table_dates_and_times(string date, string time, string expected) =>
        Assert.Equal(DateTime.Parse(expected), Manager().fieldsToDateTime(date, time));

    /// <summary>
    /// Wrong shape, non-numeric pieces, values outside the calendar or clock, and a year too large
    /// for an int all end in the same fallback; none may throw.
    /// </summary>
    [Theory]
    [InlineData("31/01/2016", "22:05")]      // no AM/PM piece
    [InlineData("31/01/2016", "")]
    [InlineData("05/03/2016", "07: 5 AM")]  // a space is a separator too: the minute piece is empty
    [InlineData("", "10:05 PM")]
    [InlineData("31/01", "10:05 PM")]
    [InlineData("31/13/2016", "10:05 PM")]
    [InlineData("30/02/2016", "10:05 PM")]
    [InlineData("31/01/2016", "10:60 PM")]
    [InlineData("31/01/2016", "-1:05 AM")]
    [InlineData("3l/01/2016", "10:05 PM")]
    [InlineData("31/01/2016", "10.5:05 PM")]
    [InlineData("31/01/99999999999", "10:05 PM")]
    public void A_date_or_time_that_does_not_convert_gives_the_real_now(string date, string time) =>
        Assert.Equal(Now, Manager().fieldsToDateTime(date, time));

    [Fact]
    public void Day_dates_are_at_midnight() =>
        Assert.Equal(new DateTime(2016, 2, 3), CSVImportManager.dateStringToDateTime(" 03/02/2016 "));

    /// <summary>
    /// This method is static and has no clock to fall back on, so it throws, and a line handler
    /// calling it makes ImportTable stop.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3 February 2016")]
    [InlineData("31/02/2016")]
    public void A_day_date_that_does_not_convert_is_a_fault_of_the_table(string date) =>
        Assert.Throws<TableFaultException>(() => CSVImportManager.dateStringToDateTime(date));
}
