/*
 * Checks how LocalizationManager picks a language, looks up interface texts and reports gaps,
 * using in-memory tables, preferences and a fixed system language. Make wires these together
 * around a counting source, so a test can tell a cached table from one read again. Lookups go
 * through GetText with a category and a key, while the current locale selects the column. Tests
 * that check logging open Log.Capture before the first lookup, because the table is read, and its
 * faults are logged, only then.
 */
using Quillet.Platform;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Story;

/// <summary>Counts how often each table is read.</summary>
internal sealed class CountingTableSource : ITableSource
{
    /// <summary>
    /// Exposed so that Make can fill in tables; a name absent from it still goes through Read and
    /// is counted.
    /// </summary>
    public readonly MemoryTableSource Inner = new();
    public readonly Dictionary<string, int> Reads = new();

    public string? Read(string fileName, out string location)
    {
        // A first read has no entry yet, so GetValueOrDefault gives 0 and the count becomes 1.
        // Counting comes before the inner read, so a failed read is counted too.
        Reads[fileName] = Reads.GetValueOrDefault(fileName) + 1;
        return Inner.Read(fileName, out location);
    }
}

/// <summary>
/// xUnit does not run classes of the same collection in parallel. That matters here because
/// constructing a LocalizationManager replaces its static instance.
/// </summary>
[Collection("Phone")]
public class LocalizationTests
{
    /// <summary>
    /// Lookups use the second column as the key; the first cell, such as "banner", takes no part in
    /// them. Six text columns follow, headed by the locale codes.
    /// </summary>
    internal const string Table =
        "note,key,Fr,En,Es,Pt,De,It\n" +
        "banner,network-connected,Connecté,Connected,Conectado,Conectado,Verbunden,Connesso\n" +
        "title,summer,été,summer,verano,verão,Sommer,estate\n" +
        "street,street,rue,street,calle,rua,Straße,via\n";

    /// <summary>
    /// A null table leaves interface.csv out of the source altogether. Passing prefs lets a test
    /// start a manager on choices stored earlier; otherwise each call begins with empty
    /// preferences.
    /// </summary>
    internal static (LocalizationManager Manager, MemoryPreferences Prefs, CountingTableSource Source) Make(
        string? table = Table, string? systemLanguage = "en-GB", MemoryPreferences? prefs = null)
    {
        var source = new CountingTableSource();
        if (table != null) source.Inner.Tables["interface.csv"] = table;
        var tables = new CSVImportManager(source);
        prefs ??= new MemoryPreferences();
        return (new LocalizationManager(prefs, new FixedSystemLanguage(systemLanguage), tables), prefs, source);
    }

    /// <summary>
    /// Only the language part of the tag decides: region, encoding suffix and letter case are
    /// ignored, so "ES-419" gives "Es". A language outside the six, an empty tag or null falls back
    /// to "En".
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "Fr")]
    [InlineData("fr", "Fr")]
    [InlineData("de_DE.UTF-8", "De")]
    [InlineData("it-IT", "It")]
    [InlineData("pt-BR", "Pt")]
    [InlineData("ES-419", "Es")]
    [InlineData("en-US", "En")]
    [InlineData("nl-NL", "En")]
    [InlineData("", "En")]
    [InlineData(null, "En")]
    public void The_system_language_chooses_a_game_language(string? tag, string expected) =>
        Assert.Equal(expected, Make(systemLanguage: tag).Manager.GetSystemLanguage());

    [Fact]
    public void First_start_takes_the_system_language_and_stores_nothing_until_the_player_chooses()
    {
        var (manager, prefs, _) = Make(systemLanguage: "de-AT");
        Assert.Equal("De", manager.CurrentLocale);
        // Nothing is stored yet, so a later start would again follow the system language.
        Assert.False(prefs.HasKey("CurrentLocale"));
        Assert.Equal("Verbunden", manager.GetText("interface", "network-connected"));

        manager.SwitchLanguage("It");
        Assert.Equal("It", prefs.GetString("CurrentLocale"));
        // One SwitchLanguage call both stores the choice and saves the preferences exactly once.
        Assert.Equal(1, prefs.SaveCount);
        Assert.Equal("Connesso", manager.GetText("interface", "network-connected"));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_system_language_unless_it_is_not_a_game_language()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("CurrentLocale", "Pt");
        Assert.Equal("Pt", Make(systemLanguage: "de", prefs: prefs).Manager.CurrentLocale);

        // A stored code that is not one of the six would leave every label missing: the system's language is used.
        prefs.SetString("CurrentLocale", "Nl");
        var (manager, _, _) = Make(systemLanguage: "de", prefs: prefs);
        Assert.Equal("De", manager.CurrentLocale);
    }

    [Fact]
    public void Missing_texts_are_logged_and_shown_checked_category_then_locale_then_key()
    {
        var (manager, _, source) = Make();
        using var log = Log.Capture();

        // The table is read on the first lookup of any kind, even one in an unknown category.
        Assert.Equal("Missing Translation : category menus not found", manager.GetText("menus", "summer"));
        Assert.Equal(1, source.Reads["interface.csv"]);

        // Setting the property accepts an unknown code without a check. With locale and key both
        // wrong, the unknown category is still reported first, then the locale, and the key only
        // once the locale is valid.
        manager.CurrentLocale = "Xx";
        Assert.Equal("Missing Translation : category menus not found", manager.GetText("menus", "nope"));
        Assert.Equal("Missing Translation : locale Xx not found", manager.GetText("interface", "nope"));
        manager.CurrentLocale = "En";
        Assert.Equal("Missing Translation : key nope not found", manager.GetText("interface", "nope"));
        Assert.Equal("summer", manager.GetText("interface", "summer"));

        // Repeated misses are logged each time, hence the category message twice. The successful
        // "summer" lookup adds nothing.
        Assert.Equal(
            ["Missing Translation : category menus not found", "Missing Translation : category menus not found",
             "Missing Translation : locale Xx not found", "Missing Translation : key nope not found"],
            log.Messages(LogLevel.Error));
        Assert.Equal(1, source.Reads["interface.csv"]);
    }

    [Fact]
    public void The_interface_table_keeps_keys_and_texts_as_written()
    {
        // The spaces around the key belong to it, so the lookup must be made with " padded ", and
        // the French text keeps its trailing space.
        var (manager, _, _) = Make("n,k,Fr,En,Es,Pt,De,It\nx, padded ,a , b,c,d,e,f\n\n", "fr");
        Assert.Equal("a ", manager.GetText("interface", " padded "));
        // An empty line stores the empty key with empty texts.
        Assert.Equal("", manager.GetText("interface", ""));
    }

    [Theory]
    // A repeated key: the first text stays, the repeat is named with both file lines.
    [InlineData("n,k,Fr,En,Es,Pt,De,It\nx,k,a,b,c,d,e,f\ny,k,A,B,C,D,E,F\n", "b", "line 3: the key \"k\" is repeated (first on line 2)")]
    // A short last line is left out; the lines before it are kept.
    [InlineData("n,k,Fr,En,Es,Pt,De,It\nx,k,a,b,c,d,e,f\nx,short,a,b", "b", "line 3: the line has 4 cells")]
    // A stray quote swallows the lines after it up to the next quote: that one line is left out, naming where it opened.
    [InlineData("n,k,Fr,En,Es,Pt,De,It\nx,k,a,b,c,d,e,f\nx,q,\"a,b,c,d,e,f\nx,r,a,b,c,d,e,f\nx,s,a,b,c,\"d,e,f\nx,t,a,b,c,d,e,f\n", "b", "line 3: a double quote opened on line 3 runs to line 5 and takes in the table lines between")]
    // A quote that never closes: everything from it on is lost, the lines before it stay.
    [InlineData("n,k,Fr,En,Es,Pt,De,It\nx,k,a,b,c,d,e,f\nx,q,\"a,b,c,d,e,f\nx,r,a,b,c,d,e,f\n", "b", "stopped at line 3: a double quote opens there and is never closed")]
    // A header too short for the texts: nothing can be read.
    [InlineData("n,k,Fr\nx,k,a,b,c,d,e,f\n\n", "Missing Translation : locale En not found", "stopped at line 1: the header has 3 cells")]
    public void A_faulty_interface_line_is_logged_at_its_file_line_and_the_other_texts_stay(string table, string shownForK, string inError)
    {
        // Make's default system language is en-GB, so "k" shows the second text column: "b" from
        // the first line, where a repeat that replaced it would show "B".
        var (manager, _, source) = Make(table);
        using var log = Log.Capture();
        Assert.Equal(shownForK, manager.GetText("interface", "k"));
        // The second lookup shows that a faulty table is not read again: the result is the same
        // and the read count stays at 1.
        Assert.Equal(shownForK, manager.GetText("interface", "k"));
        Assert.Equal(1, source.Reads["interface.csv"]);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Table interface.csv ") && m.Contains(inError));
    }

    [Fact]
    public void A_missing_interface_table_is_logged_and_every_key_shows_as_missing()
    {
        var (manager, _, _) = Make(table: null);
        using var log = Log.Capture();
        // With no table the message names the key, whereas a header that is too short makes the
        // locale itself missing.
        Assert.Equal("Missing Translation : key summer not found", manager.GetText("interface", "summer"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("interface.csv") && m.Contains("not found"));
    }

    [Fact]
    public void Upper_case_gives_accented_capitals_in_any_culture()
    {
        Assert.Equal("ÉTÉ À NOËL, ÇA", LocalizationManager.ToUpperFull("été à Noël, ça"));
        // The sharp s grows into two letters, so the result can be longer than the input; .NET's
        // own ToUpperInvariant leaves that letter as it is.
        Assert.Equal("STRASSE", LocalizationManager.ToUpperFull("Straße"));
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Turkish upper-cases i to a dotted capital İ, so a conversion that followed the
            // current culture would not give "LIVRAISON". The finally block restores the culture
            // for whatever runs next on this thread.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            Assert.Equal("LIVRAISON", LocalizationManager.ToUpperFull("livraison"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}
