/*
 * Runs the real game in a window with OpenAL's output sent to a WAV file, then has sox measure how
 * loud that file is. The test makes two captures, one with a tap on the home button and one
 * without, and compares their peaks with fixed thresholds. ContentWithPop comes first, since both
 * runs need content that holds a "pop" sound, which Pop generates when the game ships none.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillet.Notify;
using Quillet.Tests.Notify;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>A sound effect of the phone, played by a tap in the real window, heard in OpenAL's captured output.</summary>
[Collection("Window")]
public sealed class SoundEffectWindowTests
{
    [WindowFact]
    public void The_home_button_plays_pop_and_the_capture_is_loud_only_when_it_was_tapped()
    {
        // Without sox the test fails here, before any window is opened.
        if (GameProcess.Missing("sox") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        var content = ContentWithPop(tmp);

        // Each name gets its own WAV, settings and data folder, so the second run does not start
        // from the first one's save.
        string Capture(string name, string script)
        {
            var wav = Path.Combine(tmp, name + ".wav");
            var conf = Path.Combine(tmp, name + ".conf");
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
            var args = new List<string> { "--script", GameProcess.WriteScript(tmp, name + ".txt", script), "--data-dir", Path.Combine(tmp, "data-" + name) };
            if (content != null) args.AddRange(["--content", content]);
            var run = GameProcess.Run(args, window: true, env: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.DoesNotContain("No audio device", run.Errors);
            Assert.DoesNotContain("Sound effect pop", run.Errors);
            Assert.True(File.Exists(wav), "OpenAL wrote no capture file");
            return wav;
        }

        // The home button plays "pop" (and stays on the home screen).
        var tapped = Capture("pop", "wait 0.5\ntap HomeButton\nwait 1\nexpect-visible HomeApp\n");
        // As long as the tapped script's waits (0.5 + 1 s), so the tap is what sets the two
        // captures apart.
        var untouched = Capture("quiet", "wait 1.5\n");

        // The stretch ends at 0.3 s, ahead of the tap that the script makes after 0.5 s.
        Assert.True(Peak(tapped, 0, 0.3) < 0.001, "the capture is silent before any tap");
        // The generated pop reaches about 0.48 (nearly 16000 of 32768), so 0.05 leaves room for a
        // lower playback volume.
        Assert.True(Peak(tapped) > 0.05, $"the tap's capture peaks at {Peak(tapped)}");
        Assert.True(Peak(untouched) < 0.001, $"without the home tap the capture peaks at {Peak(untouched)}");
    }

    /// <summary>
    /// The game's content when it ships "pop"; otherwise a copy of it (linked) whose phone.json adds a
    /// sound table holding a generated "pop".
    /// </summary>
    private static string? ContentWithPop(string tmp)
    {
        var real = TestGame.ContentRoot;
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(real, "phone.json")))!.AsObject();
        // Both the table entry and the WAV must be there; with either missing, the content is
        // built below.
        bool shipped = json["sounds"] is JsonArray list && list.Any(e => (string?)e?["name"] == "pop")
            && File.Exists(Path.Combine(real, "sounds", "pop.wav"));
        if (shipped) return null;

        var dir = Path.Combine(tmp, "content");
        Directory.CreateDirectory(dir);
        foreach (var sub in Directory.GetDirectories(real))
            Directory.CreateSymbolicLink(Path.Combine(dir, Path.GetFileName(sub)), sub);
        Directory.CreateDirectory(Path.Combine(dir, "sounds-fixture"));
        // Written to a folder of its own because "sounds" may be a link by now, and writing
        // through it would put the file into the real content.
        SoundManagerTests.WriteWav(Path.Combine(dir, "sounds-fixture", "pop.wav"), Pop());
        // Removes only the link, not the folder it points to; the move below needs the name free.
        if (Directory.Exists(Path.Combine(dir, "sounds"))) Directory.Delete(Path.Combine(dir, "sounds"));
        Directory.Move(Path.Combine(dir, "sounds-fixture"), Path.Combine(dir, "sounds"));
        // Replaces the whole table, since the files of other entries are no longer in the new
        // "sounds" folder.
        json["sounds"] = new JsonArray(new JsonObject { ["name"] = "pop", ["file"] = "sounds/pop.wav", ["type"] = "ui", ["priority"] = false });
        File.WriteAllText(Path.Combine(dir, "phone.json"), json.ToJsonString());
        return dir;
    }

    /// <summary>A short falling blip.</summary>
    private static Quillet.Platform.AudioClip Pop()
    {
        const int rate = 44100;
        var samples = new short[rate / 10];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / rate;
            // The pitch falls from 900 Hz to 500 Hz over the 0.1 s. Adding up the phase keeps that
            // slope; the sine of frequency times t would fall twice as fast, to 100 Hz.
            phase += 2 * Math.PI * (900 - 4000 * t) / rate;
            // 16000 stays within a short, and the decay reaches e^-4, about 2 %, by the end, so
            // the blip does not stop with a click.
            samples[i] = (short)(16000 * Math.Exp(-t * 40) * Math.Sin(phase));
        }
        return new Quillet.Platform.AudioClip("pop", rate, 1, samples);
    }

    /// <summary>The peak amplitude (0 to 1) of the capture, or of a stretch of it.</summary>
    private static double Peak(string wav, double? from = null, double? length = null)
    {
        var args = new List<string> { wav, "-n" };
        // A start needs a length as well. The invariant culture keeps "0.3" from becoming "0,3"
        // under another locale.
        if (from != null) args.AddRange(["trim", from.Value.ToString(CultureInfo.InvariantCulture), length!.Value.ToString(CultureInfo.InvariantCulture)]);
        args.Add("stat");
        var psi = new ProcessStartInfo("sox", args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        // Read to the end before waiting, as sox could block on a full pipe and never exit. Its
        // stat figures come on standard error.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // This is the highest positive sample; sox reports the lowest on a line of its own. When
        // sox fails, the line is absent and its output goes into the exception.
        var line = err.Split('\n').FirstOrDefault(l => l.StartsWith("Maximum amplitude:", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"sox printed no amplitude: {err}");
        return double.Parse(line.Split(':')[1].Trim(), CultureInfo.InvariantCulture);
    }
}
