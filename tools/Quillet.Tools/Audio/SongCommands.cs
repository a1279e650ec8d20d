/*
 * Implements the song commands of the tools program. Each command lets TryParseArgs turn a song
 * identifier or "all" into score paths, then plays the scores through SongStream faster than real
 * time or not, as the machine allows. Render and Previews write sound files, Normalize measures
 * loudness and rewrites the gain line in the score itself, and Report prints an analysis. A stream
 * is used up as it is read, so every measurement needs a new one. Exit code 2 means bad arguments
 * and 1 a failure while working, with Guard covering faulty scores and file errors.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quillet.Audio.Synth;
using Quillet.Platform;

namespace Quillet.Tools.Audio;

/// <summary>render-song, normalize-songs and song-previews: listening to the scores outside the game.</summary>
public static partial class SongCommands
{
    /// <summary>The RMS level every song is trimmed to.</summary>
    public const double TargetRmsDb = -17.0;

    /// <summary>
    /// Keeps the decimal point a point when options are read and gains are written, whatever the
    /// machine's language; a score with "1,50 dB" would depend on who ran the command.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Runs a command, turning a faulty score into a clear message and exit code 1.</summary>
    public static int Guard(Func<string[], int> command, string[] args)
    {
        try { return command(args); }
        catch (ScoreFormatException e) { Console.Error.WriteLine(e.Message); return 1; }
        catch (IOException e) { Console.Error.WriteLine(e.Message); return 1; }
    }

    public static int Render(string[] args)
    {
        // --solo NAME keeps one instrument (listening to a part on its own).
        string? solo = null;
        // Taken out before TryParseArgs, which refuses options it does not know. A --solo with no
        // name after it stays in and is refused there.
        int soloAt = Array.IndexOf(args, "--solo");
        if (soloAt >= 0 && soloAt + 1 < args.Length)
        {
            solo = args[soloAt + 1];
            args = args.Take(soloAt).Concat(args.Skip(soloAt + 2)).ToArray();
        }
        if (!TryParseArgs(args, out var ids, out double? seconds, out string outDir, "artifacts/songs")) return 2;
        Directory.CreateDirectory(outDir);
        foreach (var path in ids)
        {
            // Solo removes tracks from the score in memory, before the stream is built from it,
            // and leaves the file alone. A name that no instrument has removes every track.
            var score = ScoreParser.Load(path);
            if (solo != null)
                foreach (var pattern in score.Patterns.Values)
                    pattern.Tracks.RemoveAll(t => score.Instruments[t.Instrument].Name != solo);
            var stream = new SongStream(score);
            // Asking for more seconds than the song has gives the whole song, with no silence
            // added.
            long frames = seconds is double s ? Math.Min(stream.LengthFrames, (long)(s * SongStream.SampleRate)) : stream.LengthFrames;
            string file = Path.Combine(outDir, Path.GetFileNameWithoutExtension(path) + ".wav");
            var sw = Stopwatch.StartNew();
            WriteWav(stream, frames, file);
            Console.WriteLine($"{file}: {frames / (double)SongStream.SampleRate:0.0} s of {stream.LengthSeconds:0.0} s, rendered in {sw.Elapsed.TotalSeconds:0.00} s");
        }
        return 0;
    }

    public static int Normalize(string[] args)
    {
        if (!TryParseArgs(args, out var ids, out _, out _, "")) return 2;
        foreach (var path in ids)
        {
            // The raw text is kept beside the parsed score because only the gain line is replaced
            // in it, so the author's comments and layout survive.
            string text = File.ReadAllText(path);
            string id = Path.GetFileNameWithoutExtension(path);
            var score = ScoreParser.Parse(text, id);
            double gain = score.GainDb;
            SongLevels levels = default;
            // One correction may not be enough, since a limiter keeps loudness from following gain
            // exactly. At -20 dB the miss is 3, so the gain rises by 3; if that gives -17.4, the
            // next pass adds 0.4. It stops within 0.05 dB or after six passes.
            for (int pass = 0; pass < 6; pass++)
            {
                score.GainDb = gain;
                levels = SongMeasure.Measure(new SongStream(score));
                double miss = TargetRmsDb - levels.RmsDb;
                if (Math.Abs(miss) < 0.05) break;
                gain += miss;
            }
            gain = Math.Round(gain, 2);
            File.WriteAllText(path, WithGain(text, gain));
            Console.WriteLine($"{id}: gain {gain:+0.00;-0.00} dB, RMS {levels.RmsDb:0.00} dBFS, peak {levels.PeakDb:0.00} dBFS, {levels.Seconds:0.0} s");
        }
        return 0;
    }

    public static int Previews(string[] args)
    {
        if (!TryParseArgs(args, out var ids, out double? seconds, out string outDir, "artifacts/song-previews")) return 2;
        Directory.CreateDirectory(outDir);
        double length = seconds ?? 20;
        foreach (var path in ids)
        {
            string id = Path.GetFileNameWithoutExtension(path);
            var stream = SongStream.Load(path);
            string wav = Path.Combine(outDir, id + ".wav");
            string png = Path.Combine(outDir, id + ".png");
            WriteWav(stream, Math.Min(stream.LengthFrames, (long)(length * SongStream.SampleRate)), wav);
            // The -n gives sox no sound output, as only the picture is wanted. The first failure
            // ends the command, and files already written stay.
            if (!RunSox([wav, "-n", "spectrogram", "-o", png]))
                return 1;
            Console.WriteLine($"{wav}, {png}");
        }
        return 0;
    }

    /// <summary>
    /// Listens analytically: per song, loudness and peak, how often the limiter bends the sound, the longest
    /// near-silence, and click candidates (sudden jumps of the second difference far above its local level).
    /// </summary>
    public static int Report(string[] args)
    {
        if (!TryParseArgs(args, out var ids, out _, out _, "")) return 2;
        foreach (var path in ids)
        {
            string id = Path.GetFileNameWithoutExtension(path);
            var stream = SongStream.Load(path);
            // A jump within 30 ms of a note start is that note's attack, not a fault.
            var starts = Sequencer.Compile(stream.Score).Select(e => e.Start).Distinct().ToArray();
            // Moves only forward along with frame, so finding the nearby note costs little. This
            // relies on the starts being in ascending order.
            int nextStart = 0;
            var buf = new float[4096 * 2];
            long frame = 0, overKnee = 0, quietRun = 0, longestQuiet = 0, longestQuietAt = 0;
            double sumSq = 0, dAvg = 1e-6;
            float peak = 0, pl1 = 0, pl2 = 0, pr1 = 0, pr2 = 0;
            var clicks = new List<double>();
            int got;
            // Near-silence is counted only between these two points, because a fade is meant to be
            // quiet.
            long fadeInEnd = (long)(stream.Score.FadeIn * SongStream.SampleRate), fadeOutStart = stream.LengthFrames - (long)(stream.Score.FadeOut * SongStream.SampleRate);
            while ((got = stream.Read(buf)) > 0)
            {
                for (int i = 0; i < got; i++, frame++)
                {
                    float l = buf[2 * i], r = buf[2 * i + 1];
                    sumSq += l * (double)l + r * (double)r;
                    float a = Math.Max(Math.Abs(l), Math.Abs(r));
                    peak = Math.Max(peak, a);
                    // The share of frames whose louder channel passes 0.63 is what the report
                    // prints as limiter activity.
                    if (a > 0.63f) overKnee++;
                    if (a < 0.001f && frame > fadeInEnd && frame < fadeOutStart) { if (++quietRun > longestQuiet) { longestQuiet = quietRun; longestQuietAt = frame - quietRun; } }
                    else quietRun = 0;
                    // The second difference is zero on a straight slope and large on a jump: 0.1,
                    // 0.2, 0.3 gives 0, while 0, 0, 0.5 gives 0.5.
                    float d = Math.Max(Math.Abs(l - 2 * pl1 + pl2), Math.Abs(r - 2 * pr1 + pr2));
                    while (nextStart < starts.Length && starts[nextStart] + 1323 < frame) nextStart++;
                    // 1323 frames are 30 ms at 44100 Hz. A note starting at 10000 therefore
                    // excuses jumps from frame 10000 to 11323.
                    bool attack = nextStart < starts.Length && starts[nextStart] <= frame;
                    // A click must be large in itself and also 25 times the local average, so
                    // bright but steady sound does not count. Candidates within 50 ms of the last
                    // one are taken as the same click.
                    if (!attack && frame > 2 && d > 0.05f && d > 25 * dAvg && (clicks.Count == 0 || frame / 44100.0 - clicks[^1] > 0.05))
                        clicks.Add(frame / 44100.0);
                    // A running average over roughly 2048 frames, updated after the test so that a
                    // jump cannot raise the bar it is measured against.
                    dAvg += (d - dAvg) * (1.0 / 2048);
                    pl2 = pl1; pl1 = l; pr2 = pr1; pr1 = r;
                }
            }
            // The sum holds both channels, hence two samples per frame in the mean.
            double rms = DetMath.ToDb(Math.Sqrt(sumSq / (2.0 * frame)));
            Console.WriteLine($"{id}: {frame / 44100.0:0.0} s, RMS {rms:0.00} dBFS, peak {DetMath.ToDb(peak):0.00} dBFS, " +
                $"limiter on {100.0 * overKnee / frame:0.000} % of frames, longest near-silence {longestQuiet / 44100.0:0.00} s at {longestQuietAt / 44100.0:0.0} s, " +
                $"{stream.NoteCount} notes, click candidates {clicks.Count}{(clicks.Count > 0 ? " at " + string.Join(", ", clicks.Take(8).Select(c => c.ToString("0.000", Inv))) : "")}, " +
                $"audible voice steals: {string.Join(", ", stream.AudibleSteals.Select(s => $"{s.Instrument} {s.Steals}").DefaultIfEmpty("none"))}");
        }
        return 0;
    }

    /// <summary>Runs sox with separate arguments (no shell). False with a message when sox is missing or fails.</summary>
    internal static bool RunSox(string[] arguments)
    {
        var psi = new ProcessStartInfo("sox") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Read to the end before waiting: if sox filled the error pipe while nobody read it,
            // both processes would wait forever.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) { Console.Error.WriteLine($"sox failed: {err.Trim()}"); return false; }
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Starting a program that cannot be found raises Win32Exception, so this is told apart
            // from sox running and failing.
            Console.Error.WriteLine("sox is not installed (Debian: apt-get install sox)");
            return false;
        }
    }

    public static void WriteWav(SongStream stream, long frames, string file)
    {
        using var f = File.Create(file);
        // The header states the length before any sample is written, so frames should not exceed
        // what the stream still holds; callers cap it with LengthFrames.
        WavFile.WriteHeader(f, frames, SongStream.Channels, SongStream.SampleRate);
        var bytes = new byte[4096 * SongStream.Channels * 2];
        long left = frames;
        while (left > 0)
        {
            int want = (int)Math.Min(left, 4096);
            // The stream counts in frames, while the buffer counts in bytes: channels times two
            // bytes per frame.
            int got = stream.ReadPcm16(bytes.AsSpan(0, want * SongStream.Channels * 2));
            if (got == 0) break;
            f.Write(bytes, 0, got * SongStream.Channels * 2);
            left -= got;
        }
    }

    /// <summary>
    /// Matches the whole line, trailing comment included, so a replaced line does not collect old
    /// remarks.
    /// </summary>
    [GeneratedRegex(@"^gain[ \t].*$", RegexOptions.Multiline)]
    private static partial Regex GainLine();

    [GeneratedRegex(@"^seed[ \t].*$", RegexOptions.Multiline)]
    private static partial Regex SeedLine();

    internal static string WithGain(string text, double gain)
    {
        string line = $"gain    {gain.ToString("0.00", Inv)} dB          # loudness trim, measured by normalize-songs";
        // In .NET the end-of-line anchor matches only before a line feed, so carriage returns are
        // removed first to keep them out of the matches.
        text = text.Replace("\r\n", "\n");
        // An existing gain line is replaced in place, and only the first one. Without one the new
        // line goes right after the seed line, and without a seed line to the very top.
        if (GainLine().IsMatch(text)) return GainLine().Replace(text, line, 1);
        var seed = SeedLine().Match(text);
        if (seed.Success) return text.Insert(seed.Index + seed.Length, "\n" + line);
        return line + "\n" + text;
    }

    private static bool TryParseArgs(string[] args, out List<string> paths, out double? seconds, out string outDir, string defaultOut)
    {
        paths = new List<string>();
        seconds = null;
        outDir = defaultOut;
        string? which = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A missing, unreadable, zero or negative number fails this test and falls through to
            // the refusal below.
            if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, Inv, out double s) && s > 0)
            { seconds = s; i++; }
            else if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else if (!args[i].StartsWith("--") && which == null) which = args[i];
            else { Console.Error.WriteLine($"unexpected argument '{args[i]}'"); return false; }
        }
        string? content = GamePaths.FindContentRoot(Environment.CurrentDirectory);
        if (content == null) { Console.Error.WriteLine("no content folder found (run from the repository)"); return false; }
        string dir = Path.Combine(content, "songs");
        which ??= "all";
        if (which == "all")
        {
            // Ordinal order keeps the sequence of songs the same on every machine.
            paths.AddRange(Directory.GetFiles(dir, "*.song").Order(StringComparer.Ordinal));
            if (paths.Count == 0) { Console.Error.WriteLine($"no scores in {dir}"); return false; }
            return true;
        }
        // A song is named by its identifier only: no paths, so the command reads nothing outside content/songs.
        if (!Regex.IsMatch(which, "^[a-z0-9_]+$")) { Console.Error.WriteLine($"'{which}' is not a song identifier"); return false; }
        string file = Path.Combine(dir, which + ".song");
        if (!File.Exists(file)) { Console.Error.WriteLine($"no score {file}"); return false; }
        paths.Add(file);
        return true;
    }
}
