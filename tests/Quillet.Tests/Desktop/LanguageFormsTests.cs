using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>
/// The real program in each of the phone's languages, chosen by the user's locale as on a first start: the
/// language read from the locale settings, numbers, dates, times and capitals shown as the phone has always
/// shown them, in the program as it is built for players' systems (on Linux without the system's culture data).
/// </summary>
public sealed class LanguageFormsTests
{
    [Theory]
    [InlineData("fr_FR.UTF-8", "Messages", "MAREN JEUX DE SOCIÉTÉ", "PAPA", "Décembre", "0,3333333")]
    [InlineData("en_GB.UTF-8", "Messages", "MAREN BOARD GAMES", "DAD", "December", "0.3333333")]
    [InlineData("es_ES.UTF-8", "Mensajes", "MAREN JUEGOS DE MESA", "PAPÁ", "Diciembre", "0,3333333")]
    [InlineData("pt_BR.UTF-8", "Mensagens", "MAREN JOGOS DE TABULEIRO", "PAI", "Dezembro", "0,3333333")]
    [InlineData("de_DE.UTF-8", "Nachrichten", "MAREN BRETTSPIELE", "PAPA", "Dezember", "0,3333333")]
    [InlineData("it_IT.UTF-8", "Messaggi", "MAREN GIOCHI DA TAVOLO", "PAPÀ", "Dicembre", "0,3333333")]
    public void Each_language_shows_its_texts_and_numbers(string locale, string messagesTitle, string groupName, string fatherName, string december, string oneThird)
    {
        var tmp = GameProcess.TempDir();
        var script = GameProcess.WriteScript(tmp, "forms.txt", $"""
            wait 0.5
            expect StatusBar/TimeDisplay "10:00 PM"
            expect StatusBar/DateDisplay "31/01/2016"
            tap MessageslistIcon
            wait 0.5
            expect MessagesListApp/Header/AppTitle "{messagesTitle}"
            expect Conversation_marenjeuxdesociete/Name "{groupName}"
            expect Conversation_papa/Name "{fatherName}"
            expect Conversation_papa/Time "09:52 PM"
            tap HomeButton
            wait 0.3
            tap CalendarIcon
            wait 0.5
            expect Month_0/MonthName "{december}"
            tap HomeButton
            wait 0.3
            tap UtilitiesfolderIcon
            wait 0.5
            tap CalculatorIcon
            wait 0.5
            tap Key1
            tap KeyDiv
            tap Key3
            tap KeyEquals
            wait 0.1
            expect CalculatorApp/Display "{oneThird}"
            """);
        // Only the locale decides: a preference list or another locale variable of this machine's would not.
        var env = new Dictionary<string, string> { ["LC_ALL"] = locale, ["LANGUAGE"] = "", ["LC_MESSAGES"] = "", ["LANG"] = "" };
        var run = GameProcess.Run(["--headless", "--script", script, "--data-dir", Path.Combine(tmp, "d"), "--clock", "2016-01-31T22:00:00"], window: false, env);
        Assert.True(run.ExitCode == 0, run.Errors);
    }
}
