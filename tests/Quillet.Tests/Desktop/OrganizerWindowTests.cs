using System.Diagnostics;
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The music player in the real window: what it plays across a change of song.</summary>
[Collection("Window")]
public sealed class OrganizerWindowTests
{
    [WindowFact]
    public void Ten_seconds_of_music_across_a_change_of_song_have_no_hole_and_no_click()
    {
        if (GameProcess.Missing("sox") is { } why) throw new InvalidOperationException(why);
        var tmp = GameProcess.TempDir();
        var wav = Path.Combine(tmp, "music.wav");
        var conf = Path.Combine(tmp, "music.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        // The music starts with the game; 5 s in, the next song is asked for from the player's screen.
        var script = GameProcess.WriteScript(tmp, "music.txt", """
            wait 0.5
            tap MusicplayerIcon
            wait 4.5
            tap NextButton
            wait 5.5
            """);
        var run = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(tmp, "data"), "--seed", "1"], window: true,
            env: new Dictionary<string, string> { ["ALSOFT_CONF"] = conf });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");

        var raw = Path.Combine(tmp, "music.raw");
        using (var p = Process.Start(new ProcessStartInfo("sox", [wav, "-t", "raw", "-r", "48000", "-e", "signed", "-b", "16", "-c", "1", raw]) { UseShellExecute = false })!)
            p.WaitForExit();
        var bytes = File.ReadAllBytes(raw);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        // From the first sound of the music (its song fades in) to the end of the capture.
        int first = Array.FindIndex(samples, v => Math.Abs((int)v) > 300);
        Assert.True(first >= 0, "no music was heard");
        int end = samples.Length - 48000 / 10;   // the window closing may cut the last moment
        Assert.True((end - first) / 48000.0 > 8, $"only {(end - first) / 48000.0:0.0} s of music");
        // A hole: 50 ms in a row below -60 dB. The songs never rest that long.
        int window = 2400, holes = 0;
        for (int w = first + 48000; w + window < end; w += window / 2)
        {
            double sum = 0;
            for (int i = w; i < w + window; i++) sum += (double)samples[i] * samples[i];
            if (Math.Sqrt(sum / window) < 32768 * 0.001) holes++;
        }
        Assert.True(holes == 0, $"{holes} silent 50 ms windows in the music");
        // A click: a jump from one sample to the next far larger than anything the music does around it.
        int clicks = 0;
        for (int i = first + 48000 + 1; i < end; i++)
        {
            int jump = Math.Abs(samples[i] - samples[i - 1]);
            if (jump > 12000) clicks++;
        }
        Assert.True(clicks == 0, $"{clicks} sample-to-sample jumps above a third of full scale");
    }
}
