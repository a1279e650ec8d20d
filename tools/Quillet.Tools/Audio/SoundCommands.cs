/*
 * Renders the sound definitions one by one to WAV files in a single folder and returns an exit
 * code: 0 when done, 2 for bad arguments or no content folder.
 */
using Quillet.Platform;

namespace Quillet.Tools.Audio;

/// <summary>generate-sounds: writes every sound effect into content/sounds (or --out DIR).</summary>
public static class SoundCommands
{
    public static int Generate(string[] args)
    {
        string? outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else { Console.Error.WriteLine($"unexpected argument '{args[i]}'"); return 2; }
        }
        if (outDir == null)
        {
            string? content = GamePaths.FindContentRoot(Environment.CurrentDirectory);
            if (content == null) { Console.Error.WriteLine("no content folder found (run from the repository, or pass --out DIR)"); return 2; }
            outDir = Path.Combine(content, "sounds");
        }
        Directory.CreateDirectory(outDir);
        foreach (var def in SoundEffects.All)
        {
            var bytes = SoundEffects.Render(def);
            string file = Path.Combine(outDir, def.Name + ".wav");
            File.WriteAllBytes(file, bytes);
            // Drops the 44-byte header and divides by 2 bytes per mono sample: 132344 bytes give
            // 66150 samples, or 1.50 s at 44100 Hz.
            Console.WriteLine($"{file}: {(bytes.Length - 44) / 2 / (double)SoundEffects.Rate:0.00} s, {def.Description}");
        }
        return 0;
    }
}
