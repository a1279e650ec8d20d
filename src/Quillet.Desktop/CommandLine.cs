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

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"The option {a} needs a value (see --help).");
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
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new UsageException($"The seed must be a whole number, not \"{v}\".");
                    c.Seed = seed;
                    break;
                }
                case "--clock":
                {
                    var v = Value();
                    if (!DateTime.TryParseExact(v, ["yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd"], CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t))
                        throw new UsageException($"The clock must look like 2016-01-31T22:00:00, not \"{v}\".");
                    c.Clock = DateTime.SpecifyKind(t, DateTimeKind.Local);
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    var parts = v.ToLowerInvariant().Split('x');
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
        if (c.Headless && c.ScriptPath == null) throw new UsageException("--headless plays a script: give one with --script FILE.");
        return c;
    }
}
