/*
 * Builds a new game on each call, with the clock, seed and screen size fixed so that runs can be
 * compared.
 */
using System.Numerics;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;

namespace Quillet.Bench;

/// <summary>The whole phone the benchmarks measure: headless, on the shipped content, at the story's start, seeded, 540x960.</summary>
public static class BenchPhone
{
    /// <summary>
    /// Pass a store to start from chosen saved values; null gives the phone a new in-memory one.
    /// </summary>
    public static QuilletGame Create(ISaveStore? save = null)
    {
        var content = GamePaths.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("content folder not found above the benchmark");
        // A new folder name per call keeps phones made in one run from sharing data files.
        var data = Path.Combine(Path.GetTempPath(), "quillet-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        return new QuilletGame(new GameOptions
        {
            Paths = new GamePaths(content, data),
            ClockStart = new DateTime(2016, 1, 31, 22, 0, 0),
            Seed = 1,
            SaveStore = save ?? new MemorySaveStore(),
            Preferences = new MemoryPreferences(),
            ScreenSize = new Vector2(540, 960),
        });
    }
}
