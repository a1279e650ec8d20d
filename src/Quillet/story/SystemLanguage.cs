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
