using System.Globalization;

namespace Quillet.Story;

/// <summary>The host system's language, as the host names it.</summary>
public interface ISystemLanguage
{
    /// <summary>
    /// The system's language as a language tag or locale name ("de", "fr-CA", "pt_BR.UTF-8"), or null when
    /// the system cannot name it.
    /// </summary>
    string? LanguageTag { get; }
}

/// <summary>A system language fixed at creation: tests, the automation driver, the command line.</summary>
public sealed class FixedSystemLanguage : ISystemLanguage
{
    public FixedSystemLanguage(string? languageTag) => LanguageTag = languageTag;
    public string? LanguageTag { get; }
}

/// <summary>The language of the process's user-interface culture (what .NET reads from the OS).</summary>
public sealed class CultureSystemLanguage : ISystemLanguage
{
    public string? LanguageTag
    {
        get
        {
            var culture = CultureInfo.CurrentUICulture;
            return culture.Equals(CultureInfo.InvariantCulture) ? null : culture.Name;
        }
    }
}

/// <summary>
/// The language the user's locale settings name on Linux and the other Unix systems, read from the environment
/// in the order the C library reads it for a program's messages: the LANGUAGE list of preferences first (the
/// first one the game has), unless the locale is the plain "C" or "POSIX" one; then the locale itself, the first
/// set of LC_ALL, LC_MESSAGES and LANG. The phone reads them itself: it carries no culture data of the system's.
/// </summary>
public sealed class LocaleEnvironmentLanguage : ISystemLanguage
{
    private readonly Func<string, string?> variable;

    public LocaleEnvironmentLanguage() : this(Environment.GetEnvironmentVariable) { }

    /// <param name="variable">Gives an environment variable's value, null when it is not set.</param>
    public LocaleEnvironmentLanguage(Func<string, string?> variable) => this.variable = variable;

    public string? LanguageTag
    {
        get
        {
            string? locale = null;
            foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
                if (variable(name) is { Length: > 0 } value) { locale = value.Trim(); break; }
            if (locale is null or "" or "C" or "POSIX") return null;
            // A preference list ("pt_BR:pt:en"); when it names none of the game's languages the locale decides.
            if (variable("LANGUAGE") is { Length: > 0 } preferences)
                foreach (var entry in preferences.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    if (LocalizationManager.GameLanguageOfTag(entry) != null) return entry;
            return locale;
        }
    }
}
