/*
 * Checks the committed WAV files in content/sounds: the signal in each file, its equality with
 * what SoundEffects.Render gives now, and the loudness across the set. NameList, SoundEffects.All,
 * the sounds table of phone.json and the folder must all hold the same names, so a new sound has
 * to be added to all four at once. The tests only read files and share nothing but static lists
 * and the content path, so their order does not matter.
 */
using Xunit;
using System.Security.Cryptography;
using System.Text.Json;
using Quillet.Platform;
using Quillet.Tools.Audio;

namespace Quillet.Tests.Audio;

public class SoundEffectTests
{
    /// <summary>
    /// Without a content folder this initializer throws, so the tests of the class fail at once.
    /// </summary>
    private static readonly string Content = GamePaths.FindContentRoot() ?? throw new DirectoryNotFoundException("content/ not found");

    /// <summary>Every name the game's code plays.</summary>
    private static readonly string[] NameList =
    [
        "pop", "popupMessage", "popupTendra", "popupValid", "sendMessage", "sendTendra",
        "attachment", "wrongPassword", "rightPassword", "calculatorUnlock",
    ];

    /// <summary>
    /// Static fields are set in textual order, so this must stay below NameList or it would be
    /// built from null.
    /// </summary>
    public static readonly TheoryData<string> Names = new(NameList);

    [Theory]
    [MemberData(nameof(Names))]
    public void CommittedSoundIsShortAudibleAndBelowTheCeiling(string name)
    {
        string file = Path.Combine(Content, "sounds", name + ".wav");
        Assert.True(File.Exists(file), $"{file} is missing");
        var (channels, rate, samples) = WavFile.Read(File.ReadAllBytes(file));
        Assert.Equal(1, channels);
        Assert.Equal(44100, rate);
        // The file is mono, so the array length is the number of frames: 4410 samples at 44100 Hz
        // last 0.1 s.
        double seconds = samples.Length / (double)rate;
        Assert.InRange(seconds, 0.05, 2.0);
        // A peak of 1.0 gives 0 dB, so the ceiling of -1 dB lies near 0.891. Pure silence gives
        // minus infinity and would pass here, which is why a loudness floor follows.
        double peakDb = 20 * Math.Log10(samples.Max(Math.Abs));
        Assert.True(peakDb < -1.0, $"{name} peaks at {peakDb:0.00} dBFS");
        Assert.True(SoundEffects.LoudestWindowDb(samples) > -30, $"{name} is nearly silent");
        // Both ends start and finish at (almost) zero: no click when the sound starts or stops.
        Assert.True(Math.Abs(samples[0]) < 0.01 && Math.Abs(samples[^1]) < 0.01);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void RegeneratingGivesTheCommittedBytes(string name)
    {
        var def = SoundEffects.All.Single(d => d.Name == name);
        byte[] fresh = SoundEffects.Render(def);
        byte[] committed = File.ReadAllBytes(Path.Combine(Content, "sounds", name + ".wav"));
        // Comparing hashes keeps a failure message to two short strings instead of two whole
        // files.
        Assert.Equal(Convert.ToHexString(SHA256.HashData(committed)), Convert.ToHexString(SHA256.HashData(fresh)));
    }

    [Fact]
    public void AllSoundsShareOneLoudness()
    {
        var levels = SoundEffects.All
            .Select(d => (d.Name, Db: SoundEffects.LoudestWindowDb(WavFile.Read(File.ReadAllBytes(Path.Combine(Content, "sounds", d.Name + ".wav"))).Samples)))
            .ToList();
        // The limit holds for the loudest and the quietest sound together: -18.2 and -17.4 dB
        // differ by 0.8 and pass.
        double spread = levels.Max(l => l.Db) - levels.Min(l => l.Db);
        Assert.True(spread <= 1.0, string.Join(", ", levels.Select(l => $"{l.Name} {l.Db:0.0} dB")));
    }

    [Fact]
    public void PhoneTableListsEverySoundOnceWithItsFileAndCategory()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "phone.json")));
        var table = doc.RootElement.GetProperty("sounds").EnumerateArray().ToList();
        var names = table.Select(e => e.GetProperty("name").GetString()!).ToList();
        Assert.Equal(names.Distinct().Count(), names.Count);
        // Sorting both sides leaves the table's order free, while a missing or extra name still
        // fails.
        Assert.Equal(NameList.Order(), names.Order());
        foreach (var e in table)
        {
            string name = e.GetProperty("name").GetString()!;
            var def = SoundEffects.All.Single(d => d.Name == name);
            Assert.Equal(def.Type, e.GetProperty("type").GetString());
            Assert.Equal(def.Priority, e.GetProperty("priority").GetBoolean());
            string file = e.GetProperty("file").GetString()!;
            Assert.Equal($"sounds/{name}.wav", file);
            Assert.True(File.Exists(Path.Combine(Content, file)));
        }
    }

    [Fact]
    public void NoExtraSoundFilesLieAround()
    {
        var files = Directory.GetFiles(Path.Combine(Content, "sounds")).Select(Path.GetFileName).Order().ToList();
        // The folder is listed without a filter, so a stray file of another type fails too.
        Assert.Equal(SoundEffects.All.Select(d => d.Name + ".wav").Order(), files);
    }
}
