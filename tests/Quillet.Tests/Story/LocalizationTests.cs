using Quillet.Platform;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Story;

/// <summary>Counts how often each table is read.</summary>
internal sealed class CountingTableSource : ITableSource
{
    public readonly MemoryTableSource Inner = new();
    public readonly Dictionary<string, int> Reads = new();

    public string? Read(string fileName, out string location)
    {
        Reads[fileName] = Reads.GetValueOrDefault(fileName) + 1;
        return Inner.Read(fileName, out location);
    }
}

[Collection("Phone")]
public class LocalizationTests
{
    internal const string Table =
        "note,key,Fr,En,Es,Pt,De,It\n" +
        "banner,network-connected,Connecté,Connected,Conectado,Conectado,Verbunden,Connesso\n" +
        "title,summer,été,summer,verano,verão,Sommer,estate\n" +
        "street,street,rue,street,calle,rua,Straße,via\n";

    internal static (LocalizationManager Manager, MemoryPreferences Prefs, CountingTableSource Source) Make(
        string? table = Table, string? systemLanguage = "en-GB", MemoryPreferences? prefs = null)
    {
        var source = new CountingTableSource();
        if (table != null) source.Inner.Tables["interface.csv"] = table;
        var tables = new CSVImportManager(source);
        prefs ??= new MemoryPreferences();
        return (new LocalizationManager(prefs, new FixedSystemLanguage(systemLanguage), tables), prefs, source);
    }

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
        Assert.False(prefs.HasKey("CurrentLocale"));
        Assert.Equal("Verbunden", manager.GetText("interface", "network-connected"));

        manager.SwitchLanguage("It");
        Assert.Equal("It", prefs.GetString("CurrentLocale"));
        Assert.Equal(1, prefs.SaveCount);
        Assert.Equal("Connesso", manager.GetText("interface", "network-connected"));
    }

    [Fact]
    public void A_stored_choice_wins_over_the_system_language_even_when_it_is_not_a_game_language()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("CurrentLocale", "Pt");
        Assert.Equal("Pt", Make(systemLanguage: "de", prefs: prefs).Manager.CurrentLocale);

        prefs.SetString("CurrentLocale", "Nl");
        var (manager, _, _) = Make(systemLanguage: "de", prefs: prefs);
        Assert.Equal("Nl", manager.CurrentLocale);
        Assert.Equal("Missing Translation : locale Nl not found", manager.GetText("interface", "summer"));
    }

    [Fact]
    public void Missing_texts_are_logged_and_shown_checked_category_then_locale_then_key()
    {
        var (manager, _, source) = Make();
        using var log = Log.Capture();

        // The table is read on the first lookup of any kind, even one in an unknown category.
        Assert.Equal("Missing Translation : category menus not found", manager.GetText("menus", "summer"));
        Assert.Equal(1, source.Reads["interface.csv"]);

        manager.CurrentLocale = "Xx";
        Assert.Equal("Missing Translation : category menus not found", manager.GetText("menus", "nope"));
        Assert.Equal("Missing Translation : locale Xx not found", manager.GetText("interface", "nope"));
        manager.CurrentLocale = "En";
        Assert.Equal("Missing Translation : key nope not found", manager.GetText("interface", "nope"));
        Assert.Equal("summer", manager.GetText("interface", "summer"));

        Assert.Equal(
            ["Missing Translation : category menus not found", "Missing Translation : category menus not found",
             "Missing Translation : locale Xx not found", "Missing Translation : key nope not found"],
            log.Messages(LogLevel.Error));
        Assert.Equal(1, source.Reads["interface.csv"]);
    }

    [Fact]
    public void The_interface_table_keeps_keys_and_texts_as_written()
    {
        var (manager, _, _) = Make("n,k,Fr,En,Es,Pt,De,It\nx, padded ,a , b,c,d,e,f\n\n", "fr");
        Assert.Equal("a ", manager.GetText("interface", " padded "));
        // An empty line stores the empty key with empty texts.
        Assert.Equal("", manager.GetText("interface", ""));
    }

    [Theory]
    [InlineData("n,k,Fr,En,Es,Pt,De,It\nx,dup,a,b,c,d,e,f\ny,dup,a,b,c,d,e,f\n", "dup")]
    [InlineData("n,k,Fr\nx,k,a,b,c,d,e,f\n\n", "2")]
    [InlineData("n,k,Fr,En,Es,Pt,De,It\nx,k,a,b,c,d,e,f\nx,short,a,b", "2")]
    public void A_faulty_interface_table_leaves_only_the_missing_locale_message_and_is_not_read_again(string table, string inError)
    {
        var (manager, _, source) = Make(table);
        using var log = Log.Capture();
        Assert.Equal("Missing Translation : locale En not found", manager.GetText("interface", "k"));
        Assert.Equal("Missing Translation : locale En not found", manager.GetText("interface", "k"));
        Assert.Equal(1, source.Reads["interface.csv"]);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Table interface.csv stopped at line") && m.Contains(inError));
    }

    [Fact]
    public void A_missing_interface_table_is_logged_and_every_key_shows_as_missing()
    {
        var (manager, _, _) = Make(table: null);
        using var log = Log.Capture();
        Assert.Equal("Missing Translation : key summer not found", manager.GetText("interface", "summer"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("interface.csv") && m.Contains("not found"));
    }

    [Fact]
    public void Upper_case_gives_accented_capitals_in_any_culture()
    {
        Assert.Equal("ÉTÉ À NOËL, ÇA", LocalizationManager.ToUpperFull("été à Noël, ça"));
        Assert.Equal("STRASSE", LocalizationManager.ToUpperFull("Straße"));
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            Assert.Equal("LIVRAISON", LocalizationManager.ToUpperFull("livraison"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}
