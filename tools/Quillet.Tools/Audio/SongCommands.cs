using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quillet.Apps.Music.Synth;
using Quillet.Platform;

namespace Quillet.Tools.Audio;

/// <summary>render-song, normalize-songs and song-previews: listening to the scores outside the game.</summary>
public static partial class SongCommands
{
    /// <summary>The RMS level every song is trimmed to.</summary>
    public const double TargetRmsDb = -17.0;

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
            var score = ScoreParser.Load(path);
            if (solo != null)
                foreach (var inst in score.Instruments)
                    if (inst.Name != solo) inst.VolumeDb = -400;
            var stream = new SongStream(score);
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
            string text = File.ReadAllText(path);
            string id = Path.GetFileNameWithoutExtension(path);
            var score = ScoreParser.Parse(text, id);
            double gain = score.GainDb;
            SongLevels levels = default;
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
            if (!RunSox([wav, "-n", "spectrogram", "-o", png]))
                return 1;
            Console.WriteLine($"{wav}, {png}");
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
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) { Console.Error.WriteLine($"sox failed: {err.Trim()}"); return false; }
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("sox is not installed (Debian: apt-get install sox)");
            return false;
        }
    }

    public static void WriteWav(SongStream stream, long frames, string file)
    {
        using var f = File.Create(file);
        WavFile.WriteHeader(f, frames, SongStream.Channels, SongStream.SampleRate);
        var bytes = new byte[4096 * SongStream.Channels * 2];
        long left = frames;
        while (left > 0)
        {
            int want = (int)Math.Min(left, 4096);
            int got = stream.ReadPcm16(bytes.AsSpan(0, want * SongStream.Channels * 2));
            if (got == 0) break;
            f.Write(bytes, 0, got * SongStream.Channels * 2);
            left -= got;
        }
    }

    [GeneratedRegex(@"^gain[ \t].*$", RegexOptions.Multiline)]
    private static partial Regex GainLine();

    [GeneratedRegex(@"^seed[ \t].*$", RegexOptions.Multiline)]
    private static partial Regex SeedLine();

    internal static string WithGain(string text, double gain)
    {
        string line = $"gain    {gain.ToString("0.00", Inv)} dB          # loudness trim, measured by normalize-songs";
        text = text.Replace("\r\n", "\n");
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
