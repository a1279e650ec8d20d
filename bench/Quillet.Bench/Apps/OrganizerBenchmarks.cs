using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillet.Apps.Calendar;
using Quillet.Apps.Diary;
using Quillet.Apps.Music;
using Quillet.Audio.Synth;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Scene;
using Quillet.Shell;

namespace Quillet.Bench.Apps;

/// <summary>
/// The music as the desktop player pulls it: buffers of 2048 frames through the music stream, a second at a time
/// (goal: under 5% of one core for the busiest song, i.e. under 50 ms per second of music, and 0 B per buffer);
/// and a seek to a point of the song (goal: under 20 ms).
/// </summary>
[MemoryDiagnoser]
public class MusicStreamBenchmarks
{
    private MusicStream music = null!;
    private SongStream song = null!;
    private readonly float[] buffer = new float[2048 * MusicStream.Channels];
    private readonly Random random = new(7);

    [Params("last_light", "quillet_theme", "night_bus")]
    public string Song { get; set; } = "last_light";

    [GlobalSetup]
    public void Setup()
    {
        string root = GamePaths.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/ not found");
        song = SongStream.Load(Path.Combine(root, "songs", Song + ".song"));
        music = new MusicStream();
        music.Switch(song, 0);
    }

    /// <summary>One second of music in the player's buffers (21.5 buffers).</summary>
    [Benchmark]
    public int OneSecondOfBuffers()
    {
        if (song.LengthFrames - (music.PositionFrames - music.CurrentStart) < MusicStream.SampleRate) music.Seek(music.CurrentStart);
        int floats = 0;
        for (int i = 0; i < MusicStream.SampleRate / 2048; i++) floats += music.Read(buffer);
        return floats;
    }

    /// <summary>A jump to a random point of the song, and the first buffer after it.</summary>
    [Benchmark]
    public int SeekAndFirstBuffer()
    {
        long frame = music.CurrentStart + (long)(random.NextDouble() * (song.LengthFrames - 4096));
        music.Seek(frame);
        return music.Read(buffer);
    }
}

/// <summary>
/// The diary opened with all its pages (goal: under 3 ms), a frame of the diary scrolling (goal: 0 B a frame), and
/// the calendar's two months filled (goal: under 1 ms).
/// </summary>
[MemoryDiagnoser]
public class OrganizerScreenBenchmarks
{
    private QuilletGame game = null!;
    private DiaryApp diary = null!;
    private CalendarApp calendar = null!;
    private ScrollView diaryScroll = null!;
    private float direction = -1;

    [GlobalSetup]
    public void Setup()
    {
        game = BenchPhone.Create();
        for (int i = 0; i < 30; i++) game.Frame(1f / 60);
        game.OS.LoadApp(AppNames.Diary, 1);
        for (int i = 0; i < 30; i++) game.Frame(1f / 60);
        var diaryView = game.OS.GetCurrentApp()!;
        diary = diaryView.GetComponent<DiaryApp>()!;
        diaryScroll = diaryView.Find("Body")!.Find("Scroll")!.GetComponent<ScrollView>()!;
        calendar = game.Views.AppContainer.Child("CalendarApp")!.GetComponent<CalendarApp>()!;
        // Keep the ending out of the way of the scrolling frames.
        diary.endgameMailSent = true;
    }

    /// <summary>Every page refilled from the table, laid out for the next frame.</summary>
    [Benchmark]
    public void OpenDiary()
    {
        diary.Show();
        game.Stage.EnsureLayout();
    }

    /// <summary>One frame of the diary while its content moves.</summary>
    [Benchmark]
    public void DiaryScrollFrame()
    {
        float v = diaryScroll.VerticalNormalizedPosition + direction * 0.01f;
        if (v <= 0.02f || v >= 0.98f) direction = -direction;
        diaryScroll.VerticalNormalizedPosition = v;
        game.Frame(1f / 60);
    }

    [Benchmark]
    public void BuildCalendar() => calendar.Show();
}
