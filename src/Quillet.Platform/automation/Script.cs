/*
 * Turns the text of an automation script into a list of typed commands, checking verbs, argument
 * counts, quoting and number ranges on the way. Load reads a file and hands its text to Parse,
 * which sends each meaningful line to ParseLine; that splits it with Tokenize and switches on the
 * first word. Nothing is shared between lines, and the first bad line throws, so a Script object
 * exists only when its whole text was accepted. The quoted flag of a token matters throughout: it
 * separates literal text from bare words, numbers and key names.
 */
using System.Globalization;
using System.Text;

namespace Quillet.Platform.Automation;

public enum ScriptVerb
{
    /// <summary>
    /// A verb added here also needs a case in ParseLine and a place in the command list of its
    /// "unknown command" message.
    /// </summary>
    Tap, Key, Scroll, ScrollTo, Wait, Expect, ExpectVisible, ExpectHidden, ExpectLog, Dump, Screenshot, Tone,
}

/// <summary>One line of a script, checked when the script is read.</summary>
public sealed record ScriptCommand(int Line, string Source, ScriptVerb Verb)
{
    /// <summary>
    /// Null for verbs that take no selector, and for a dump written without one.
    /// </summary>
    public Selector? Selector { get; init; }
    /// <summary>
    /// Its meaning depends on the verb: the text to look for in expect and expect-log, the file
    /// name in screenshot, and in tone either "stream" or null.
    /// </summary>
    public string? Text { get; init; }
    public Key Key { get; init; }
    /// <summary>
    /// Scroll position from 0 to 1, seconds for wait, or hertz for tone; it stays 0 for the other
    /// verbs.
    /// </summary>
    public float Number { get; init; }
    /// <summary>
    /// Used by tone alone, for its length in seconds.
    /// </summary>
    public float Number2 { get; init; }
}

/// <summary>A script line the driver does not understand.</summary>
public sealed class ScriptSyntaxException : Exception
{
    public int Line { get; }
    public ScriptSyntaxException(int line, string message) : base(message) => Line = line;
}

/// <summary>
/// A script for the automation driver: one command a line, blank lines and lines starting with '#'
/// ignored. Every line is checked before anything runs, so a typo near the end fails at once.
/// </summary>
public sealed class Script
{
    public string Name { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    private Script(string name, List<ScriptCommand> commands) { Name = name; Commands = commands; }

    public static Script Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads a script; throws <see cref="ScriptSyntaxException"/> naming the first line it cannot read.</summary>
    public static Script Parse(string text, string name = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].Trim();
            // A '#' starts a comment only as the first character after trimming; further along it
            // belongs to a token, so "tap #ok" keeps "#ok" as its argument.
            if (raw.Length == 0 || raw[0] == '#') continue;
            // Skipped lines still advance i, so the reported number, counted from 1, matches the
            // script as seen in an editor.
            commands.Add(ParseLine(i + 1, raw));
        }
        return new Script(name, commands);
    }

    private static ScriptCommand ParseLine(int line, string source)
    {
        var tokens = Tokenize(line, source);
        // The first token is there to read because Parse passes only trimmed, non-empty lines.
        var verb = tokens[0].Text;
        var args = tokens.Skip(1).ToList();
        ScriptCommand Make(ScriptVerb v) => new(line, source, v);

        // Must run before Sel, Quoted or Num, which index args without checking its length.
        void Count(int min, int max, string usage)
        {
            if (args.Count < min || args.Count > max) throw new ScriptSyntaxException(line, $"usage: {usage}");
        }
        Selector Sel(int i) => Selector.FromToken(args[i].Text, args[i].Quoted);
        string Quoted(int i, string usage)
        {
            if (!args[i].Quoted) throw new ScriptSyntaxException(line, $"the text must be in double quotes; usage: {usage}");
            return args[i].Text;
        }
        float Num(int i, string what, float min, float max)
        {
            // The invariant culture makes "0.5" read alike on every machine. NaN is refused here
            // because comparisons with it are false, so the range check below would let it
            // through; infinity parses but fails that check.
            if (args[i].Quoted || !float.TryParse(args[i].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v))
                throw new ScriptSyntaxException(line, $"{what} must be a number, not \"{args[i].Text}\"");
            if (v < min || v > max) throw new ScriptSyntaxException(line, $"{what} must lie between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not {args[i].Text}");
            return v;
        }

        switch (verb)
        {
            case "tap":
                Count(1, 1, "tap SELECTOR");
                return Make(ScriptVerb.Tap) with { Selector = Sel(0) };
            case "key":
                Count(1, 1, "key NAME");
                // Enum.TryParse also accepts digits, so "key 5" would pass as a raw value; the
                // int.TryParse test keeps keys to their names. Case must match exactly.
                if (args[0].Quoted || !Enum.TryParse<Key>(args[0].Text, ignoreCase: false, out var key) || key is Key.None or Key.Other || int.TryParse(args[0].Text, out _))
                    throw new ScriptSyntaxException(line, $"unknown key \"{args[0].Text}\"; keys: {string.Join(", ", KeyNames)}");
                return Make(ScriptVerb.Key) with { Key = key };
            case "scroll":
                Count(2, 2, "scroll SELECTOR POSITION (0 bottom to 1 top)");
                return Make(ScriptVerb.Scroll) with { Selector = Sel(0), Number = Num(1, "the scroll position", 0, 1) };
            case "scroll-to":
                Count(1, 1, "scroll-to SELECTOR");
                return Make(ScriptVerb.ScrollTo) with { Selector = Sel(0) };
            case "wait":
                Count(1, 1, "wait SECONDS");
                // The upper limit is 86400 seconds, one day.
                return Make(ScriptVerb.Wait) with { Number = Num(0, "the time to wait", 0, 24 * 3600) };
            case "expect":
                Count(2, 2, "expect SELECTOR \"TEXT\"");
                return Make(ScriptVerb.Expect) with { Selector = Sel(0), Text = Quoted(1, "expect SELECTOR \"TEXT\"") };
            case "expect-visible":
                Count(1, 1, "expect-visible SELECTOR");
                return Make(ScriptVerb.ExpectVisible) with { Selector = Sel(0) };
            case "expect-hidden":
                Count(1, 1, "expect-hidden SELECTOR");
                return Make(ScriptVerb.ExpectHidden) with { Selector = Sel(0) };
            case "expect-log":
                Count(1, 1, "expect-log \"TEXT\"");
                return Make(ScriptVerb.ExpectLog) with { Text = Quoted(0, "expect-log \"TEXT\"") };
            case "dump":
                Count(0, 1, "dump [SELECTOR]");
                return Make(ScriptVerb.Dump) with { Selector = args.Count == 1 ? Sel(0) : null };
            case "screenshot":
                Count(1, 1, "screenshot FILE.png");
                if (!args[0].Text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    throw new ScriptSyntaxException(line, $"a screenshot is saved as a .png file, not \"{args[0].Text}\"");
                return Make(ScriptVerb.Screenshot) with { Text = args[0].Text };
            case "tone":
                Count(2, 3, "tone HERTZ SECONDS [stream]");
                if (args.Count == 3 && (args[2].Quoted || args[2].Text != "stream"))
                    throw new ScriptSyntaxException(line, $"usage: tone HERTZ SECONDS [stream], not \"{args[2].Text}\"");
                return Make(ScriptVerb.Tone) with
                {
                    Number = Num(0, "the frequency", 20, 20000), Number2 = Num(1, "the length", 0.01f, 30), Text = args.Count == 3 ? "stream" : null,
                };
            default:
                throw new ScriptSyntaxException(line, $"unknown command \"{verb}\"; commands: tap, key, scroll, scroll-to, wait, expect, expect-visible, expect-hidden, expect-log, dump, screenshot, tone");
        }
    }

    /// <summary>The key names a script may use.</summary>
    public static IEnumerable<string> KeyNames => Enum.GetNames<Key>().Where(n => n is not (nameof(Key.None) or nameof(Key.Other)));

    // A class, not a struct: the lists and LINQ over it then use code the compiled program already has, where a
    // struct's would be compiled at run time (~6 ms at every scripted start, before the window).
    private sealed record Token(string Text, bool Quoted);

    /// <summary>
    /// Splits a line at white space, keeping a quoted text as one token with its quotes removed and
    /// escapes resolved. For example, expect title "Hello you" gives three tokens, the last one
    /// marked as quoted.
    /// </summary>
    private static List<Token> Tokenize(int line, string s)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < s.Length)
        {
            if (char.IsWhiteSpace(s[i])) { i++; continue; }
            if (s[i] == '"')
            {
                var sb = new StringBuilder();
                i++;
                bool closed = false;
                while (i < s.Length)
                {
                    char c = s[i++];
                    // Escaped quotes and backslashes are consumed in pairs before the \n test, so
                    // \\n yields a backslash and an n, not a line break. A backslash before any
                    // other character is kept as it stands.
                    if (c == '\\' && i < s.Length && (s[i] == '"' || s[i] == '\\')) { sb.Append(s[i++]); continue; }
                    if (c == '\\' && i < s.Length && s[i] == 'n') { sb.Append('\n'); i++; continue; }
                    if (c == '"') { closed = true; break; }
                    sb.Append(c);
                }
                if (!closed) throw new ScriptSyntaxException(line, "a quoted text is not closed (write \\\" for a quote inside it)");
                // i is now just past the closing quote, so "a"b and "a""b" are both refused
                // instead of being split into two tokens.
                if (i < s.Length && !char.IsWhiteSpace(s[i])) throw new ScriptSyntaxException(line, "a quoted text must be followed by a space");
                tokens.Add(new Token(sb.ToString(), true));
            }
            else
            {
                int start = i;
                while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
                var word = s[start..i];
                // Quotes may open only at the start of a token, so a word such as ab"c is an
                // error.
                if (word.Contains('"')) throw new ScriptSyntaxException(line, $"stray quote in \"{word}\"");
                tokens.Add(new Token(word, false));
            }
        }
        return tokens;
    }
}
