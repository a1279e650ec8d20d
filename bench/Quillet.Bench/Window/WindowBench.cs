using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Quillet.Platform;

namespace Quillet.Bench.Window;

/// <summary>
/// The game's window side by side with a bare MonoGame window (bench/Quillet.BareWindow) that opens and draws
/// one TrueType text a frame: both are built, then run in turn, pair after pair, under a virtual display, and
/// each pair gives a ratio (game / bare). Medians and their spread are printed. Needs xvfb-run and GNU time.
///
///   dotnet run -c Release --project bench/Quillet.Bench -- window [startup|splash|idle|scroll|credits|visit|all] [-n PAIRS] [--published | --ready-to-run]
/// With --published both are published as players get the game (compiled to native code) and run from there; with
/// --ready-to-run both are published as runtime-dependent programs compiled ahead of time (ReadyToRun) instead.
/// The two windows are always built the same way, so the ratio compares like with like.
/// </summary>
public static partial class WindowBench
{
    private sealed record Figures(double Wall, double Cpu, double PeakMb, double FirstFrameMs, long Updated, long Drawn, double SlowestMs)
    {
        /// <summary>Per phase of the script: the slowest frame's own time and the script line it ran.</summary>
        public Dictionary<string, (double Ms, int Line)> Phases { get; init; } = new();
        /// <summary>Per phase: the slowest frame's own time without what it spent inside the graphics driver's calls.</summary>
        public Dictionary<string, (double Ms, int Line)> PhasesOutsideDriver { get; init; } = new();
    }

    /// <summary>A part of a scenario's script, lines <paramref name="From"/> to <paramref name="To"/> (from 1).</summary>
    private sealed record Phase(string Name, int From, int To);

    private sealed record Scenario(string Name, string What, string Script, int BareFrames, string[] Ratios, string[]? GameArgs = null, Phase[]? Phases = null);

    public static int Run(string[] args)
    {
        string which = "all";
        int pairs = 7;
        bool published = false;
        bool readyToRun = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "-n" && i + 1 < args.Length) pairs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--published") published = true;
            else if (args[i] == "--ready-to-run") readyToRun = published = true;
            else which = args[i];
        }
        var content = GamePaths.FindContentRoot(AppContext.BaseDirectory);
        if (content == null) { Console.Error.WriteLine("The content folder was not found above the benchmark."); return 2; }
        var root = Path.GetDirectoryName(content)!;
        foreach (var tool in new[] { "xvfb-run", "/usr/bin/time" })
            if (!OnPath(tool)) { Console.Error.WriteLine($"{tool} is needed (on Debian: apt-get install xvfb xauth time)."); return 2; }

        var scenarios = Scenarios().Where(s => which == "all" || s.Name == which).ToList();
        if (scenarios.Count == 0) { Console.Error.WriteLine($"No scenario named {which}: startup, splash, idle, scroll, credits, visit or all."); return 2; }
        var work = Directory.CreateTempSubdirectory("quillet-window-bench").FullName;
        var game = published ? Publish(root, "src/Quillet.Desktop", "Quillet.Desktop", Path.Combine(work, "game"), readyToRun) : Build(root, "src/Quillet.Desktop", "Quillet.Desktop.dll");
        var bare = published ? Publish(root, "bench/Quillet.BareWindow", "Quillet.BareWindow", Path.Combine(work, "bare"), readyToRun) : Build(root, "bench/Quillet.BareWindow", "Quillet.BareWindow.dll");
        if (game == null || bare == null) return 1;
        string how = !published ? "built with dotnet build, run with dotnet" : readyToRun ? "published, ReadyToRun, on the installed runtime" : "published, native code";
        Console.WriteLine($"{pairs} pairs each, game / bare window ({how}), median [min - max]");
        foreach (var s in scenarios)
        {
            var script = Path.Combine(work, s.Name + ".txt");
            File.WriteAllText(script, s.Script);
            var games = new List<Figures>();
            var bares = new List<Figures>();
            // One unmeasured pair first: files in the cache, the display server warm.
            for (int i = -1; i < pairs; i++)
            {
                var b = RunBare(bare, s.BareFrames, work);
                var g = RunGame(game, script, content, work, s.GameArgs ?? [], s.Phases);
                if (b == null || g == null) return 1;
                if (i < 0) continue;
                bares.Add(b); games.Add(g);
            }
            Console.WriteLine();
            Console.WriteLine($"{s.Name}: {s.What}");
            Report("  game", games); Report("  bare", bares);
            var lines = s.Script.Split('\n');
            foreach (var phase in s.Phases ?? [])
            {
                var slowest = games.Select(g => g.Phases.TryGetValue(phase.Name, out var p) ? p : (double.NaN, 0)).ToList();
                var worst = slowest.Where(p => !double.IsNaN(p.Item1)).DefaultIfEmpty((double.NaN, 0)).MaxBy(p => p.Item1);
                string at = worst.Item2 > 0 && worst.Item2 <= lines.Length ? $", the worst at line {worst.Item2} ({lines[worst.Item2 - 1]})" : "";
                Console.WriteLine($"  slowest frame, {phase.Name,-28} {Spread(slowest.Select(p => p.Item1), "0.0")} ms of the game's own time{at}");
                // A software driver rasterises (or waits for the last frame's pixels) inside the draw calls:
                // that part is the rasteriser's time, not the game's.
                var outside = games.Select(g => g.PhasesOutsideDriver.TryGetValue(phase.Name, out var p) ? p.Ms : double.NaN).ToList();
                Console.WriteLine($"  {"",-14} {"",-28} {Spread(outside, "0.0")} ms without the driver's calls");
            }
            foreach (var r in s.Ratios)
            {
                Func<Figures, double> pick = r switch
                {
                    "cpu" => x => x.Cpu, "wall" => x => x.Wall, "memory" => x => x.PeakMb, _ => x => x.FirstFrameMs,
                };
                var ratios = games.Zip(bares, (g, b) => pick(g) / pick(b)).ToList();
                Console.WriteLine($"  ratio {Label(r),-22} {Spread(ratios, "0.00")}");
            }
        }
        Directory.Delete(work, recursive: true);
        return 0;
    }

    private static string Label(string r) => r switch
    {
        "cpu" => "CPU (user + system)", "wall" => "start to quit", "memory" => "peak memory", _ => "start to first frame",
    };

    private static IEnumerable<Scenario> Scenarios()
    {
        // The slowest frames are the game's own time (update, draw list, drawing; not the presenting), per
        // phase of the script; the start-up's frames (up to the first drawn) are in none of them.
        yield return new("startup", "start, a tenth of a second, quit", "wait 0.1\n", 6, ["wall", "first", "memory"],
            Phases: [new("after the first frame", 1, 1)]);
        // A first start: the title card is what the player sees first.
        yield return new("splash", "start on the title card of a first start, a tenth of a second, quit", "wait 0.1\nexpect-visible Splashscreen\n", 6,
            ["wall", "first", "memory"], ["--splash", "on"], [new("title card", 1, 2)]);
        yield return new("credits", "the credits rolling by themselves for 10 s",
            "wait 0.3\ntap SettingsIcon\nwait 0.3\ntap CreditsEntry\nwait 0.5\nwait 9.5\n", 660, ["cpu"],
            Phases: [new("home", 1, 1), new("opening Settings", 2, 3), new("opening the credits", 4, 5), new("the credits rolling", 6, 6)]);
        yield return new("idle", "the home screen for 10 s (600 frames)", "wait 10\n", 600, ["cpu"], Phases: [new("still home screen", 1, 1)]);
        var scroll = new StringBuilder("wait 0.3\ntap SettingsIcon\nwait 0.3\ntap CreditsEntry\nwait 0.3\n");
        // Ten seconds of scrolling, down the list and back up, a step every frame.
        for (int f = 0; f < 600; f++)
        {
            double phase = (f % 200) / 100.0;
            double p = phase <= 1 ? 1 - phase : phase - 1;
            scroll.Append(CultureInfo.InvariantCulture, $"scroll CreditsApp {p:0.000}\n");
        }
        yield return new("scroll", "the credits scrolled back and forth for 10 s", scroll.ToString(), 660, ["cpu"],
            Phases: [new("opening the credits", 1, 5), new("scrolling", 6, 605)]);
        // Every screen opened once, each a phase of its own: the tap that opens it and the half second after.
        var visit = new StringBuilder("wait 0.3\n");
        var screens = new List<Phase> { new("home", 1, 1) };
        int line = 1;
        void Open(string name, params string[] taps)
        {
            foreach (var t in taps[..^1]) { visit.Append(CultureInfo.InvariantCulture, $"tap {t}\nwait 0.3\n"); line += 2; }
            visit.Append(CultureInfo.InvariantCulture, $"tap {taps[^1]}\nwait 0.5\ntap HomeButton\nwait 0.3\n");
            screens.Add(new($"opening {name}", line + 1, line + 2));
            line += 4;
        }
        foreach (var icon in new[] { "MessageslistIcon", "ContactsIcon", "EmailIcon", "DatingIcon", "BrowserIcon", "GalleryIcon",
                     "MusicplayerIcon", "CalendarIcon", "UtilitiesfolderIcon", "SettingsIcon" })
            Open(icon.Replace("Icon", "", StringComparison.Ordinal), icon);
        Open("Calculator", "UtilitiesfolderIcon", "CalculatorIcon");
        Open("Weather", "UtilitiesfolderIcon", "WeatherIcon");
        foreach (var entry in new[] { "SoundsettingsEntry", "LanguagesettingsEntry", "NetworksettingsEntry", "GameservicesEntry", "CreditsEntry" })
            Open(entry.Replace("Entry", "", StringComparison.Ordinal), "SettingsIcon", entry);
        screens.Add(new("opening every screen", 2, line));
        yield return new("visit", "every screen opened once", visit.ToString(), 600, ["memory"], Phases: [.. screens]);
    }

    /// <summary>
    /// Publishes a window for this machine's system as players get the game (compiled to native code) or, when
    /// <paramref name="readyToRun"/>, as a runtime-dependent program compiled ahead of time; the path of its program.
    /// </summary>
    private static string? Publish(string root, string project, string program, string output, bool readyToRun)
    {
        string[] form = readyToRun
            ? ["-p:PublishAot=false", "-p:PublishReadyToRun=true", "--self-contained", "false"]
            : ["-p:PublishAot=true", "-p:PublishReadyToRun=false"];
        if (!Dotnet(["publish", "-c", "Release", "--nologo", "-v", "q", .. form, "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier,
                "-o", output, Path.Combine(root, project)], project)) return null;
        var path = Path.Combine(output, program);
        return File.Exists(path) ? path : null;
    }

    private static string? Build(string root, string project, string dll)
    {
        if (!Dotnet(["build", "-c", "Release", "--nologo", "-v", "q", Path.Combine(root, project)], project)) return null;
        var path = Path.Combine(root, project, "bin", "Release", "net10.0", dll);
        return File.Exists(path) ? path : null;
    }

    private static bool Dotnet(string[] args, string project)
    {
        var psi = new ProcessStartInfo("dotnet", args)
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"building {project} failed:\n{output}");
        return p.ExitCode == 0;
    }

    private static Figures? RunBare(string dll, int frames, string work)
    {
        var (run, stdout) = Timed(dll, ["--frames", frames.ToString(CultureInfo.InvariantCulture)], work);
        if (run == null) return null;
        var m = FirstFrame().Match(stdout);
        return run with { FirstFrameMs = m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN, Updated = frames, Drawn = frames };
    }

    private static Figures? RunGame(string dll, string script, string content, string work, string[] extra, Phase[]? phases)
    {
        var data = Path.Combine(work, "data");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var frameTimes = Path.Combine(work, "frames.tsv");
        File.Delete(frameTimes);
        var (run, _) = Timed(dll, ["--script", script, "--data-dir", data, "--content", content, "--clock", "2016-01-31T22:00:00", "--seed", "1",
            "--frame-times", frameTimes, .. extra], work);
        if (run == null) return null;
        var slowest = new Dictionary<string, (double, int)>();
        var slowestOutsideDriver = new Dictionary<string, (double, int)>();
        if (File.Exists(frameTimes))
        {
            // The frames up to the first drawn one are the start-up's (the first layout and textures): in no phase.
            var all = ReadFrameTimes(frameTimes);
            int firstDrawn = all.FindIndex(f => f.drawn);
            var timed = all.Skip(firstDrawn + 1).ToList();
            foreach (var p in phases ?? [])
            {
                var inPhase = timed.Where(f => f.line >= p.From && f.line <= p.To).ToList();
                if (inPhase.Count == 0) continue;
                var max = inPhase.MaxBy(f => f.ms);
                slowest[p.Name] = (max.ms, max.line);
                var outside = inPhase.MaxBy(f => f.ms - f.driverMs);
                slowestOutsideDriver[p.Name] = (outside.ms - outside.driverMs, outside.line);
            }
        }
        var log = File.ReadAllText(Path.Combine(data, "quillet.log"));
        double Number(Regex r, int group = 1) { var m = r.Match(log); return m.Success ? double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture) : double.NaN; }
        var frames = FramesLine().Match(log);
        return run with
        {
            Phases = slowest,
            PhasesOutsideDriver = slowestOutsideDriver,
            FirstFrameMs = Number(GameFirstFrame()),
            Updated = frames.Success ? long.Parse(frames.Groups[1].Value, CultureInfo.InvariantCulture) : -1,
            Drawn = frames.Success ? long.Parse(frames.Groups[2].Value, CultureInfo.InvariantCulture) : -1,
            SlowestMs = frames.Success ? double.Parse(frames.Groups[3].Value, CultureInfo.InvariantCulture) : double.NaN,
        };
    }

    /// <summary>
    /// The game's --frame-times file: frame, milliseconds, script line, drawn (0/1) and the milliseconds inside the
    /// graphics driver's calls, tab-separated under a header.
    /// </summary>
    private static List<(long frame, double ms, int line, bool drawn, double driverMs)> ReadFrameTimes(string path)
    {
        var result = new List<(long, double, int, bool, double)>();
        foreach (var row in File.ReadLines(path).Skip(1))
        {
            var cells = row.Split('\t');
            if (cells.Length == 5)
                result.Add((long.Parse(cells[0], CultureInfo.InvariantCulture), double.Parse(cells[1], CultureInfo.InvariantCulture),
                    int.Parse(cells[2], CultureInfo.InvariantCulture), cells[3] == "1", double.Parse(cells[4], CultureInfo.InvariantCulture)));
        }
        return result;
    }

    /// <summary>Runs one window under a fresh virtual display, its figures taken by GNU time.</summary>
    private static (Figures?, string) Timed(string dll, string[] args, string work)
    {
        var times = Path.Combine(work, "time.txt");
        // A published program runs by itself; a built one through dotnet.
        string[] command = dll.EndsWith(".dll", StringComparison.Ordinal) ? ["dotnet", dll] : [dll];
        var psi = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1920x1080x24", "/usr/bin/time", "-f", "%e %U %S %M", "-o", times, .. command, .. args])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) { Console.Error.WriteLine($"{Path.GetFileName(dll)} exited with {p.ExitCode}:\n{stdout}\n{err.Result}"); return (null, stdout); }
        var f = File.ReadAllText(times).Trim().Split('\n')[^1].Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return (new Figures(f[0], f[1] + f[2], f[3] / 1024, double.NaN, 0, 0, double.NaN), stdout);
    }

    private static void Report(string who, List<Figures> runs)
    {
        var line = new StringBuilder($"{who}: wall {Spread(runs.Select(r => r.Wall), "0.00")} s, CPU {Spread(runs.Select(r => r.Cpu), "0.00")} s, " +
            $"peak {Spread(runs.Select(r => r.PeakMb), "0")} MB, first frame {Spread(runs.Select(r => r.FirstFrameMs), "0")} ms");
        if (who.Trim() == "game")
            line.Append($", frames run {Spread(runs.Select(r => (double)r.Updated), "0")}, drawn {Spread(runs.Select(r => (double)r.Drawn), "0")}, slowest frame {Spread(runs.Select(r => r.SlowestMs), "0.0")} ms");
        Console.WriteLine(line);
    }

    private static string Spread(IEnumerable<double> values, string format)
    {
        var v = values.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToList();
        if (v.Count == 0) return "n/a";
        double median = v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
        string F(double x) => x.ToString(format, CultureInfo.InvariantCulture);
        return $"{F(median)} [{F(v[0])} - {F(v[^1])}]";
    }

    private static bool OnPath(string tool) =>
        Path.IsPathRooted(tool) ? File.Exists(tool)
        : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    [GeneratedRegex(@"first-frame-ms (\d+)")] private static partial Regex FirstFrame();
    [GeneratedRegex(@"First frame on screen (\d+) ms")] private static partial Regex GameFirstFrame();
    [GeneratedRegex(@"Frames: (\d+) run, (\d+) drawn, slowest ([\d.]+) ms")] private static partial Regex FramesLine();
}
