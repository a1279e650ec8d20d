/*
 * Turns the program's arguments into one settings object, or throws a UsageException whose message
 * can be shown to the player. Parse walks the arguments once from left to right, and its local
 * function Value takes the argument after an option and moves the shared index past it. Numbers,
 * sizes and times are checked as they are read, while the rule that ties two options together is
 * checked after the loop. The setters are private, so the values stay fixed once Parse has
 * returned. Nothing here opens a file or checks that a path exists.
 */
using System.Globalization;

namespace Quillet.Desktop;

/// <summary>A command line the game cannot use; the message is for the player.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The game's command-line options.</summary>
public sealed class CommandLine
{
    public string? ScriptPath { get; private set; }
    public bool Headless { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public DateTime? Clock { get; private set; }
    public string? ContentDir { get; private set; }
    public string? FontPath { get; private set; }
    public string? FallbackFontPath { get; private set; }
    /// <summary>
    /// The size when --size is absent. The usage text repeats 540x960 as plain text, so a change
    /// here has to be made there too.
    /// </summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? FrameTimesPath { get; private set; }
    /// <summary>--size was given: the window opens at that size, not as it was left.</summary>
    public bool SizeGiven { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The makers' keys (screenshots at a factor, language cycling) are on.</summary>
    public bool Dev { get; private set; }
    /// <summary>--splash on/off; null: the title card shows on a first start unless a script or the makers' keys run.</summary>
    public bool? SplashOption { get; private set; }
    /// <summary>Whether a first start shows the title card: scripts and makers' runs begin on the home screen unless asked.</summary>
    public bool Splash => SplashOption ?? (ScriptPath == null && !Dev);

    /// <summary>
    /// Printed as it stands, with nothing filled in from the code: a new option or a changed
    /// default must be written here by hand as well as in Parse.
    /// </summary>
    public const string Usage = """
        Quillet: a phone you found, and the life inside it.

        Usage: Quillet.Desktop [options]

          --script FILE        play an automation script against the game, then quit (exit code 0 when every
                               expectation held, 1 otherwise)
          --headless           run without a window or sound (needs --script)
          --data-dir DIR       keep the save, preferences and log in DIR instead of the per-user data folder
          --seed N             seed of the game's randomness, so that a run can be replayed
          --clock TIME         the wall clock at start, e.g. 2016-01-31T22:00:00; it then runs with the game
          --content DIR        the game's content folder (found beside the program or above it otherwise)
          --font PATH          a sans-serif TrueType font to use instead of the system's
          --font-fallback PATH a TrueType font with outlines for emoji and symbols, for the characters the
                               main font lacks (default: the system's symbol font, e.g. Symbola)
          --size WxH           window size in pixels at start, instead of the size and place the window
                               was left at (the first time: 540x960, or smaller to fit the screen)
          --dev                the makers' keys: P captures the screen into the pictures folder by language,
                               the keypad's 1 to 4 choose its factor, L cycles the language
          --splash on|off      the title card of a first start (default: on, off with --script or --dev)
          --frame-times FILE   at exit, write the game's own time of every frame (update, draw list and
                               drawing, not the presenting) to FILE, with the script line it ran; for benchmarks
          --help               show this text

        In the window: F11 or Alt+Enter switches fullscreen, F12 saves a screenshot.
        """;

    /// <summary>
    /// When an option is repeated the last one wins, since each simply overwrites its property.
    /// Asking for help does not end the reading: a bad option after --help still throws.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // Another option is not taken as a value, so "--script --dev" reports the missing
                // file name instead of playing a script called "--dev". Only a double dash counts:
                // "--seed -5" gives the seed -5.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"The option {a} needs a value (see --help).");
                // Advances the loop's own index, so the next round starts after the value and does
                // not read it as an option.
                var v = args[++i];
                if (string.IsNullOrWhiteSpace(v))
                    throw new UsageException($"The option {a} needs a value, not an empty one (see --help).");
                return v;
            }
            switch (a)
            {
                case "--script": c.ScriptPath = Value(); break;
                case "--headless": c.Headless = true; break;
                case "--data-dir": c.DataDir = Value(); break;
                case "--content": c.ContentDir = Value(); break;
                case "--font": c.FontPath = Value(); break;
                case "--font-fallback": c.FallbackFontPath = Value(); break;
                case "--seed":
                {
                    var v = Value();
                    // A leading sign is allowed; a number outside the int range, such as
                    // 3000000000, fails like any other text.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new UsageException($"The seed must be a whole number, not \"{v}\".");
                    c.Seed = seed;
                    break;
                }
                case "--clock":
                {
                    var v = Value();
                    c.Clock = ParseClock(v) ?? throw new UsageException($"The clock must look like 2016-01-31T22:00:00, not \"{v}\".");
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    // Lower case first, so that "540X960" splits too; "540x960x2" gives three
                    // parts and is refused.
                    var parts = v.ToLowerInvariant().Split('x');
                    // NumberStyles.None takes digits only, without sign or spaces. The count of
                    // parts is tested first because parts[1] exists only when there was an "x".
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 100 || h < 100 || w > 16384 || h > 16384)
                        throw new UsageException($"The window size must look like 540x960 (each side 100 to 16384 pixels), not \"{v}\".");
                    c.Width = w; c.Height = h; c.SizeGiven = true;
                    break;
                }
                case "--dev": c.Dev = true; break;
                case "--splash":
                {
                    var v = Value();
                    // Case matters here: "On" is refused. Without this option the property stays
                    // null and Splash decides from the script and --dev.
                    c.SplashOption = v switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new UsageException($"--splash takes on or off, not \"{v}\"."),
                    };
                    break;
                }
                case "--frame-times": c.FrameTimesPath = Value(); break;
                case "--help": case "-h": case "-?": c.Help = true; break;
                default: throw new UsageException($"Unknown option \"{a}\" (see --help).");
            }
        }
        // Checked only after all arguments are read, because --script may come after --headless.
        if (c.Headless && c.ScriptPath == null) throw new UsageException("--headless plays a script: give one with --script FILE.");
        return c;
    }

    /// <summary>
    /// 2016-01-31T22:00:00, 2016-01-31T22:00 or 2016-01-31 as a local time; null for anything else (a date that
    /// does not exist too). Read digit by digit: the runtime's date parsing would load the culture data first,
    /// ~15 ms before the window can start.
    /// </summary>
    internal static DateTime? ParseClock(string s)
    {
        // The length comes first: it guarantees that the fixed positions read here and below are
        // inside the string.
        if (s.Length is not (10 or 16 or 19) || s[4] != '-' || s[7] != '-') return null;
        // Position 13 exists in the 16 and 19 character forms, position 16 as a separator only in
        // the longest.
        if (s.Length > 10 && (s[10] != 'T' || s[13] != ':' || (s.Length == 19 && s[16] != ':'))) return null;
        int Digits(int at, int count)
        {
            int n = 0;
            for (int i = at; i < at + count; i++)
            {
                // -1 lies outside each range tested below, so one stray character makes the whole
                // time null without a check of its own.
                if (s[i] is < '0' or > '9') return -1;
                n = n * 10 + (s[i] - '0');
            }
            return n;
        }
        int year = Digits(0, 4), month = Digits(5, 2), day = Digits(8, 2);
        // Parts the shorter forms leave out are zero: "2016-01-31" is midnight at the start of
        // that day.
        int hour = s.Length > 10 ? Digits(11, 2) : 0, minute = s.Length > 10 ? Digits(14, 2) : 0, second = s.Length == 19 ? Digits(17, 2) : 0;
        // The order matters: DaysInMonth throws for a year or month out of range, so both are
        // tested before it is called. For 2016-02-30 it gives 29, and 30 is refused.
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || hour is < 0 or > 23 || minute is < 0 or > 59 || second is < 0 or > 59)
            return null;
        return new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local);
    }
}
