using BenchmarkDotNet.Attributes;
using Quillet.Platform;

namespace Quillet.Bench.Platform;

/// <summary>
/// Laying out the texts of a conversation at a bubble's width: plain words, and the same words with the story's
/// emoji in them (characters outside the first plane, some drawn by the fallback face), so what reading by code
/// point and asking a second face costs is seen next to the plain case.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private static readonly string[] Plain =
    [
        "you forgot to say goodbye, you idiot (not true, you said it 4 times. but say it again)",
        "MONTREAL!!!! My son is going to Canada. I've already bought a guidebook. Did you know it gets to -30 there??",
        "Theo: posted tonight's photos on the forum, in our private corner, jory standing on the chair is historic",
        "here she is, the future tide, and we'll sink with you jojo, saturday 30th then",
    ];

    private static readonly string[] WithEmoji =
    [
        "you forgot to say goodbye, you idiot 😭 (not true, you said it 4 times. but say it again) 😅😂",
        "MONTREAL!!!! My son is going to Canada 😭😭😍 I've already bought a guidebook. Did you know it gets to -30 there?? 🥶🥶",
        "Theo: posted tonight's photos on the forum, in our private corner 📸 jory standing on the chair is historic 🎉🎉🎉",
        "here she is, the future tide 😭🎲 and we'll sink with you jojo 🚢🎲 saturday 30th then ❤️ 🏴‍☠️",
    ];

    private readonly TextLayout layout = new();
    private TextSettings settings;

    [GlobalSetup]
    public void Setup()
    {
        settings = new TextSettings(FontSet.Default.Regular, 40) { Wrap = true };
        // Every glyph measured once, as on a screen that has been shown before.
        foreach (var t in Plain.Concat(WithEmoji)) layout.Run(t, settings, 700, 400);
    }

    [Benchmark(Baseline = true)]
    public int PlainTexts()
    {
        int lines = 0;
        foreach (var t in Plain) { layout.Run(t, settings, 700, 400); lines += layout.LineCount; }
        return lines;
    }

    [Benchmark]
    public int TextsWithEmoji()
    {
        int lines = 0;
        foreach (var t in WithEmoji) { layout.Run(t, settings, 700, 400); lines += layout.LineCount; }
        return lines;
    }
}
