namespace Quillet;

/// <summary>An appointment of the calendar.</summary>
public class CalendarEntry
{
    public DateTime dateTime;
    public LocalizedField text;

    public CalendarEntry(DateTime dateTime, LocalizedField text)
    {
        this.dateTime = dateTime;
        this.text = text;
    }

    /// <summary>By date-time, latest first.</summary>
    public static int SortByDateDescending(CalendarEntry e1, CalendarEntry e2) => e2.dateTime.CompareTo(e1.dateTime);

    public static readonly IComparer<CalendarEntry> DateDescending = Comparer<CalendarEntry>.Create(SortByDateDescending);
}

/// <summary>A page of the diary.</summary>
public class DiaryEntry
{
    public DateTime dateTime;
    public LocalizedField text;
    /// <summary>The key of the entry's style in the diary.</summary>
    public string mood;

    /// <summary>Note the order of the arguments: mood before text.</summary>
    public DiaryEntry(DateTime dateTime, string mood, LocalizedField text)
    {
        this.dateTime = dateTime;
        this.text = text;
        this.mood = mood;
    }

    /// <summary>By date-time, earliest first.</summary>
    public static int SortByDateAscending(DiaryEntry e1, DiaryEntry e2) => e1.dateTime.CompareTo(e2.dateTime);

    public static readonly IComparer<DiaryEntry> DateAscending = Comparer<DiaryEntry>.Create(SortByDateAscending);
}

/// <summary>A place of the weather app.</summary>
public class WeatherEntry
{
    /// <summary>The place.</summary>
    public string name;
    public string zipCode;
    /// <summary>Shown as written.</summary>
    public string temperature;
    /// <summary>The weather word; its French text selects the weather picture.</summary>
    public LocalizedField weather;

    public WeatherEntry(string name, string zipCode, string temperature, LocalizedField weather)
    {
        this.name = name;
        this.zipCode = zipCode;
        this.temperature = temperature;
        this.weather = weather;
    }
}
