using System.Text.RegularExpressions;

namespace Quillet.Tools.Content;

public sealed partial class ContentChecker
{
    /// <summary>Words that need the sun up; every other weather word fits the night as well.</summary>
    public static readonly string[] DaylightWeather = ["Ensoleillé"];
    /// <summary>Late January at these latitudes: light from about 8 in the morning to 5 in the afternoon, local time.</summary>
    public const int DaylightFrom = 8, DaylightUntil = 17;

    /// <summary>Top-level domains kept for examples and tests: an address there never reaches anyone's real site.</summary>
    public static readonly string[] ReservedDomains = [".example", ".test", ".invalid", ".localhost"];

    private StoryBible? LoadStoryBible()
    {
        const string name = "docs/story-bible.md";
        if (!File.Exists(storyBiblePath))
        {
            Fault(name, 0, "story bible not found beside the content folder: its glossary and its places' hours are what names and weather are checked against");
            return null;
        }
        return StoryBible.Parse(File.ReadAllText(storyBiblePath), name, issues);
    }

    /// <summary>One name per thing per language: a form the glossary refuses must not appear in that language's texts.</summary>
    private void CheckGlossary()
    {
        if (bible == null) return;
        var patterns = new List<(StoryBible.Term Term, int Language, string Form, Regex Pattern)>();
        foreach (var term in bible.Glossary)
            for (int i = 0; i < Languages.Length; i++)
                foreach (var form in term.Refused[i])
                    patterns.Add((term, i, form, FormPattern(form)));
        var reported = new HashSet<(string, int, string)>();
        foreach (var (file, line, language, text) in languageTexts)
            foreach (var (term, i, form, pattern) in patterns)
            {
                if (i != language) continue;
                var m = pattern.Match(text);
                if (m.Success && reported.Add((file, line, form)))
                    Fault(file, line, $"the {Languages[i]} text writes \"{m.Value}\" for {term.Thing}; the glossary's {Languages[i]} name is \"{term.Names[i]}\"");
            }
    }

    // A refused form is a whole word or phrase, in its exact letter case; a final "*" lets the word go on ("Gild*" is also "Gildenabend").
    private static Regex FormPattern(string form)
    {
        bool prefix = form.EndsWith('*');
        string body = Regex.Escape(prefix ? form[..^1] : form);
        return new Regex(@"(?<![\p{L}\p{N}])" + body + (prefix ? @"[\p{L}\p{N}]*" : @"(?![\p{L}\p{N}])"), RegexOptions.CultureInvariant);
    }

    /// <summary>The phone is found at 22:00 in Nantes: a place's weather word must fit its own clock then.</summary>
    private void WeatherFitsTheHour(Table t, TableRecord r, string place, string frenchWord)
    {
        if (bible == null || place.Length == 0) return;
        if (!bible.HoursFromNantes.TryGetValue(place, out int hours))
        {
            Fault(t.Name, r.FileLine, $"place \"{place}\" is not in the story bible's places table with its \"{StoryBible.HoursColumn}\", so its sky cannot be checked");
            return;
        }
        int local = ((TimelineEnd.Hour + hours) % 24 + 24) % 24;
        bool daylight = local >= DaylightFrom && local < DaylightUntil;
        if (!daylight && DaylightWeather.Contains(frenchWord))
            Fault(t.Name, r.FileLine, $"\"{frenchWord}\" in {place} at {local:00}:00 there, after dark; give it a night sky (\"Nuageux\", \"Neige\", \"Légère pluie\"…)");
    }

    /// <summary>Every site the browser shows sits on a reserved domain, so opening its address outside the game reaches nobody's real site.</summary>
    private void CheckSiteAddresses()
    {
        foreach (var (where, url) in phone.WebsiteUrls)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
                Fault("phone.json", 0, $"{where}: \"{url}\" is not an http or https address");
            else if (!ReservedDomains.Any(d => uri.Host.EndsWith(d, StringComparison.OrdinalIgnoreCase)))
                Fault("phone.json", 0, $"{where}: \"{url}\" is not on a reserved domain ({string.Join(", ", ReservedDomains)}); a player who opens it could land on someone's real site");
        }
    }
}
