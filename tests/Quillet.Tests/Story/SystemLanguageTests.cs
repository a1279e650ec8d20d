using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Story;

public class SystemLanguageTests
{
    /// <summary>
    /// The first start's language on Linux from the locale settings: "VAR=value" pairs separated by spaces
    /// (unset variables are simply absent).
    /// </summary>
    [Theory]
    [InlineData("LANG=de_DE.UTF-8", "De")]
    [InlineData("LANG=fr_CA.UTF-8", "Fr")]
    [InlineData("LANG=pt_BR", "Pt")]
    [InlineData("LANG=es_ES@euro", "Es")]
    [InlineData("LANG=it", "It")]
    [InlineData("LANG=en_GB.UTF-8", "En")]
    [InlineData("LANG=sv_SE.UTF-8", "En")]                                  // not one of the game's
    [InlineData("", "En")]                                                  // nothing set
    [InlineData("LANG=", "En")]
    [InlineData("LANG=C.UTF-8", "En")]
    [InlineData("LANG=fr_FR.UTF-8 LC_ALL=it_IT.UTF-8", "It")]               // LC_ALL before everything
    [InlineData("LANG=fr_FR.UTF-8 LC_MESSAGES=es_ES.UTF-8", "Es")]          // the messages' locale before LANG
    [InlineData("LC_MESSAGES=de_DE.UTF-8 LC_ALL=pt_PT.UTF-8", "Pt")]
    [InlineData("LANG=fr_FR.UTF-8 LC_ALL=", "Fr")]                          // an empty variable counts as unset
    [InlineData("LANG=fr_FR.UTF-8 LC_CTYPE=de_DE.UTF-8", "Fr")]             // other categories do not name the language
    [InlineData("LANG=de_DE.UTF-8 LC_ALL=C", "En")]                         // the plain locale: no language
    [InlineData("LANG=de_DE.UTF-8 LC_ALL=POSIX", "En")]
    [InlineData("LANG=fr_FR.UTF-8 LANGUAGE=pt_BR:en", "Pt")]                // the preference list first
    [InlineData("LANG=de_DE.UTF-8 LANGUAGE=nl:it:fr", "It")]                // its first entry the game has
    [InlineData("LANG=de_DE.UTF-8 LANGUAGE=nl:sv", "De")]                   // none the game has: the locale
    [InlineData("LANG=de_DE.UTF-8 LANGUAGE=::", "De")]
    [InlineData("LANG=C LANGUAGE=fr", "En")]                                // ignored under the plain locale
    [InlineData("LANGUAGE=fr", "En")]                                       // ... which no locale at all is
    [InlineData("LANG=C.UTF-8 LANGUAGE=es:en", "Es")]
    public void The_locale_settings_choose_the_first_starts_language(string environment, string language)
    {
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var tag = new LocaleEnvironmentLanguage(name => variables.GetValueOrDefault(name)).LanguageTag;
        Assert.Equal(language, LocalizationManager.LanguageOfTag(tag));
    }
}
