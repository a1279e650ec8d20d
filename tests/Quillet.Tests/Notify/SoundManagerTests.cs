using System.Text;
using Quillet.Apps.Settings;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Notify;

/// <summary>
/// Both classes in this group carry the same xUnit collection name, so their tests do not run in
/// parallel with each other.
/// </summary>
[Collection("Phone")]
public class SoundManagerTests
{
    /// <summary>
    /// The clip gets a tone of the given length, and that length matters only for priority effects,
    /// where it decides how long the music is lowered.
    /// </summary>
    private static SoundManager.SoundEffect Effect(string name, string type, bool priority = false, double seconds = 0.3) =>
        new(name, TestSounds.Tone(name, seconds), type, priority);

    /// <summary>
    /// Builds a started manager together with the two recorders its tests read. With no effects
    /// given it uses four defaults that cover both switched types, one type without a switch, and
    /// both priority values. A test that wants its own effects must pass null for the save first,
    /// which gives it a fresh memory store.
    /// </summary>
    private static (SoundManager sounds, SilentAudioOutput audio, RecordingMusic music) Manager(ISaveStore? save = null, params SoundManager.SoundEffect[] effects)
    {
        var audio = new SilentAudioOutput();
        var music = new RecordingMusic();
        // The music player is set in the initializer, so it is in place before Start runs.
        var sounds = new SoundManager(effects.Length > 0 ? effects :
        [
            Effect("pop", "ui"), Effect("popupMessage", "notification", priority: true, seconds: 0.4),
            Effect("sendMessage", "ui", priority: true, seconds: 0.5), Effect("chime", "ambient"),
        ], audio, save ?? new MemorySaveStore()) { musicPlayerApp = music };
        sounds.Start();
        return (sounds, audio, music);
    }

    /// <summary>
    /// "chime" has the type "ambient", which neither switch governs, so it is expected in all four
    /// rows. With ui on and notification off, for instance, popupMessage drops out and "pop,chime"
    /// remains.
    /// </summary>
    [Theory]
    [InlineData(true, true, "pop,popupMessage,chime")]
    [InlineData(true, false, "pop,chime")]
    [InlineData(false, true, "popupMessage,chime")]
    [InlineData(false, false, "chime")]
    public void Each_switch_silences_only_its_own_category(bool ui, bool notification, string heard)
    {
        var (sounds, audio, _) = Manager();
        sounds.ToggleType("ui", ui);
        sounds.ToggleType("notification", notification);
        foreach (var name in new[] { "pop", "popupMessage", "chime" }) sounds.PlaySFX(name);
        Assert.Equal(heard, string.Join(",", audio.Played.Select(p => p.name)));
    }

    [Fact]
    public void The_switches_survive_a_restart_each_with_its_own_value()
    {
        var save = new MemorySaveStore();
        var (first, _, _) = Manager(save);
        first.ToggleType("notification", false);
        first.ToggleType("ambient", false);   // no such switch: nothing saved
        // The ui switch was never toggled, so its tag is absent as well; the second manager must
        // therefore get its true from the default, not from the store.
        Assert.Equal(["SfxNotificationEnabled"], SavedTags(save));

        var (second, _, _) = Manager(save);
        Assert.False(second.notificationEnabled);
        Assert.True(second.uiEnabled);
        // Turning ui off here, in a later manager, must not disturb the notification value that
        // the first one saved; the third manager reads both.
        second.ToggleType("ui", false);
        var (third, _, _) = Manager(save);
        Assert.False(third.uiEnabled);
        Assert.False(third.notificationEnabled);

        save.Delete("save");   // erasing the data turns both back on
        var (fourth, _, _) = Manager(save);
        Assert.True(fourth.uiEnabled && fourth.notificationEnabled);
    }

    /// <summary>
    /// Asks the store about each known tag in turn, so the result follows the order of SaveTags.All
    /// and not the order of saving.
    /// </summary>
    private static List<string> SavedTags(MemorySaveStore save) =>
        SaveTags.All.Where(t => save.Exists(t)).Select(t => t.Name).ToList();

    [Fact]
    public void A_priority_sound_lowers_the_music_for_its_length_and_a_muted_one_does_not()
    {
        var (sounds, _, music) = Manager();
        sounds.PlaySFX("pop");
        Assert.Empty(music.reductions);
        sounds.PlaySFX("popupMessage");
        sounds.PlaySFX("sendMessage");
        // The recorded values are the clip lengths in seconds, in playing order: 0.4 for
        // popupMessage and 0.5 for sendMessage. "pop" has no priority and added nothing.
        Assert.Equal([0.4f, 0.5f], music.reductions);
        sounds.ToggleType("notification", false);
        sounds.PlaySFX("popupMessage");
        // Still the two earlier entries: the switch is checked before the music is touched,
        // otherwise a muted sound would leave an unexplained gap in the music.
        Assert.Equal(2, music.reductions.Count);
    }

    [Fact]
    public void Sounds_overlap_and_the_caller_goes_on_when_a_sound_is_missing()
    {
        // "attachment" is a known name with a null clip, while "nothing", played below, is not in
        // the table at all. Both must end in a logged error and not in an exception.
        var (sounds, audio, _) = Manager(null, Effect("pop", "ui"), new SoundManager.SoundEffect("attachment", null, "ui", true));
        using var log = Log.Capture();
        sounds.PlaySFX("pop");
        sounds.PlaySFX("attachment");
        sounds.PlaySFX("nothing");
        sounds.PlaySFX("pop");
        // No time passes between the calls, so the second "pop" starts without waiting for the
        // first, and the two failures in between leave no trace in the output.
        Assert.Equal(["pop", "pop"], audio.Played.Select(p => p.name));
        Assert.Contains("Sound effect attachment is missing !", log.Messages(LogLevel.Error));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("nothing"));
    }

    [Fact]
    public void A_name_twice_in_the_table_keeps_the_first()
    {
        using var log = Log.Capture();
        // The two entries differ only in priority, which makes the winner visible: had the second
        // replaced the first, playing "pop" would have recorded a reduction. The single error is
        // the report of the duplicate.
        var (sounds, _, music) = Manager(null, Effect("pop", "ui"), Effect("pop", "ui", priority: true));
        sounds.PlaySFX("pop");
        Assert.Empty(music.reductions);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_music_falls_silent_at_once_and_is_back_after_three_times_the_sound()
    {
        var tweens = new Tweener();
        var duck = new MusicDuck(tweens);
        duck.ReduceForSFX(0.4f);
        Assert.Equal(0, duck.Value);
        // A 0.4 s sound gives a climb of 3 × 0.4 = 1.2 s, so after 0.6 s the music is half way up.
        Step(tweens, 0.6);
        Assert.Equal(0.5f, duck.Value, 0.03f);
        Step(tweens, 0.59);
        Assert.InRange(duck.Value, 0.98f, 0.999f);   // still climbing just before 1.2 s
        // The steps add up to 0.6 + 0.59 + 0.02 = 1.21 s, just past the end, where the value must
        // be exactly 1. The further second below shows that it then stays there.
        Step(tweens, 0.02);
        Assert.Equal(1, duck.Value);
        Step(tweens, 1);
        Assert.Equal(1, duck.Value);
    }

    [Fact]
    public void A_second_priority_sound_drops_the_music_to_zero_again()
    {
        var tweens = new Tweener();
        var duck = new MusicDuck(tweens);
        duck.ReduceForSFX(0.4f);
        Step(tweens, 0.5);
        // Makes sure the music has really begun to return, as otherwise the zero after the second
        // call would prove nothing.
        Assert.True(duck.Value > 0.3f);
        duck.ReduceForSFX(0.4f);
        Assert.Equal(0, duck.Value);
        // Measured from the first drop this would be 1.1 s of 1.2 s, or nearly full volume. A
        // value near 0.5 shows that the old climb was replaced and does not go on beside the new
        // one.
        Step(tweens, 0.6);
        Assert.Equal(0.5f, duck.Value, 0.03f);   // climbing from the second drop, not the first
        Step(tweens, 0.7);
        Assert.Equal(1, duck.Value);
    }

    /// <summary>
    /// Advances in ticks of 0.01 s, so 0.59 s is 59 ticks. Rounding before the cast matters because
    /// a product that lands just under a whole number would otherwise lose a tick.
    /// </summary>
    private static void Step(Tweener tweens, double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds * 100); i++) tweens.Tick(0.01f, 0.01f);
    }

    // ---- the sound table of phone.json ----

    private static string Fixture(string soundsJson, params string[] wavs)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillet-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sounds"));
        File.WriteAllText(Path.Combine(dir, "phone.json"), "{ \"sounds\": " + soundsJson + " }");
        foreach (var wav in wavs) WriteWav(Path.Combine(dir, "sounds", wav), TestSounds.Tone(wav, 0.25, 22050));
        return dir;
    }

    /// <summary>
    /// Writes a minimal 16-bit PCM file. The header sizes must agree with the data: the RIFF size
    /// is 36 header bytes plus the samples at two bytes each, and the byte rate is rate × channels
    /// × 2, which is 44100 for one channel at 22050 Hz.
    /// </summary>
    internal static void WriteWav(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + bytes); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * clip.Channels * 2); w.Write((short)(clip.Channels * 2)); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(bytes);
        foreach (var s in clip.Samples) w.Write(s);
    }

    [Fact]
    public void The_table_reads_names_files_types_and_priorities()
    {
        // Gives each required name an entry of its own, because a required name left out of the
        // table is logged as an error and this test expects none. Only popupMessage gets priority,
        // so a flag read from the wrong entry would show.
        var entries = SoundManager.RequiredNames.Select(n =>
            $"{{ \"name\": \"{n}\", \"file\": \"sounds/{n}.wav\", \"type\": \"{(n.StartsWith("popup") ? "notification" : "ui")}\", \"priority\": {(n == "popupMessage" ? "true" : "false")} }}");
        var dir = Fixture("[" + string.Join(",", entries) + "]", SoundManager.RequiredNames.Select(n => n + ".wav").ToArray());
        using var log = Log.Capture();
        var table = SoundTable.Load(Path.Combine(dir, "phone.json"), Path.Combine(dir, "sounds"));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal(SoundManager.RequiredNames, table.Select(e => e.name));
        var message = table.Single(e => e.name == "popupMessage");
        Assert.Equal(("notification", true), (message.type, message.priority));
        // Compared to three decimals, since 0.25 s at 22050 Hz is 5512.5 samples and cannot be
        // stored exactly.
        Assert.Equal(0.25, message.clip!.LengthSeconds, 3);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Faulty_entries_are_named_and_the_rest_of_the_table_kept()
    {
        // Each entry after the first has its own kind of fault. A missing name or type drops the
        // entry; a bad file keeps it without a clip; an unknown type or a priority that is not a
        // boolean keeps it too, with priority false.
        var dir = Fixture("""
            [
              { "name": "pop", "file": "sounds/pop.wav", "type": "ui" },
              { "name": "sendMessage", "file": "../phone.json", "type": "ui" },
              { "name": "attachment", "file": "sounds/gone.wav", "type": "ui" },
              { "file": "sounds/x.wav", "type": "ui" },
              { "name": "wrongPassword", "file": "sounds/pop.wav" },
              { "name": "rightPassword", "file": "sounds/pop.wav", "type": "fanfare", "priority": "yes" }
            ]
            """, "pop.wav");
        using var log = Log.Capture();
        var table = SoundTable.Load(Path.Combine(dir, "phone.json"), Path.Combine(dir, "sounds"));
        var errors = log.Messages(LogLevel.Error).ToList();
        // Messages count positions in the JSON, while the table has closed up over the dropped
        // entries 3 and 4. So rightPassword is sounds[5] in the log but table[3] here.
        Assert.Equal(["pop", "sendMessage", "attachment", "rightPassword"], table.Select(e => e.name));
        Assert.Null(table[1].clip);   // a path out of the sounds folder is refused
        Assert.Null(table[2].clip);
        Assert.False(table[3].priority);
        Assert.Contains(errors, e => e.Contains("sounds[1].file"));
        Assert.Contains(errors, e => e.Contains("gone.wav"));
        Assert.Contains(errors, e => e.Contains("sounds[3].name"));
        Assert.Contains(errors, e => e.Contains("sounds[4].type"));
        Assert.Contains(errors, e => e.Contains("sounds[5].priority"));
        Assert.Contains(log.Messages(LogLevel.Warning), e => e.Contains("fanfare"));
        // Beyond the faults inside entries, names the game requires but the table lacks are
        // reported as well; calculatorUnlock appears nowhere in this fixture.
        Assert.Contains(errors, e => e.Contains("no sound named \"calculatorUnlock\""));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The three rows are a section that is absent, a section of the wrong JSON kind, and JSON that
    /// breaks off. Each gives an empty table and its own reason in the log, without an exception.
    /// </summary>
    [Theory]
    [InlineData("""{ "wifi": {} }""", "no \"sounds\" section")]
    [InlineData("""{ "sounds": { "pop": "pop.wav" } }""", "must be an array")]
    [InlineData("""{ "sounds": [ """, "cannot read")]
    public void A_missing_or_broken_section_is_named_and_the_phone_stays_silent(string json, string reason)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillet-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "phone.json"), json);
        using var log = Log.Capture();
        Assert.Empty(SoundTable.Load(Path.Combine(dir, "phone.json"), Path.Combine(dir, "sounds")));
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains(reason));
        Directory.Delete(dir, true);
    }
}

[Collection("Phone")]
public class SoundSettingsTests
{
    [Fact]
    public void The_screen_shows_the_saved_switches_and_each_switch_saves_then_previews()
    {
        var save = new MemorySaveStore();
        // Only the notification switch is stored, so the screen has to combine a saved false with
        // a default true.
        save.Set(SaveTags.SfxNotificationEnabled, false);
        var game = TestGame.Create(save: save);
        TestSounds.Install(game.Sounds);
        var app = game.OS.existingApps["soundsettings"].GetComponent<SoundSettingsApp>()!;
        Assert.True(app.started);
        Assert.False(app.notificationToggle.IsOn);
        Assert.True(app.uiToggle.IsOn);
        Assert.Empty(game.Played());   // setting the switches at start-up plays nothing

        // The app was already started when the game was created; it is opened here so that its
        // toggles can be tapped.
        game.OS.LoadApp("soundsettings", 1);
        game.Run(0.1);
        game.Tap(app.notificationToggle.View);   // on: the preview is heard
        Assert.True(save.Load(SaveTags.SfxNotificationEnabled));
        Assert.Equal(["popupMessage"], game.Played());
        game.Tap(app.notificationToggle.View);   // off: the flag changed first, so the preview is silent
        Assert.False(save.Load(SaveTags.SfxNotificationEnabled));
        Assert.Equal(["popupMessage"], game.Played());
        // Turning the switch off saves first and then tries the preview, which the new setting
        // mutes. The two taps therefore add one "pop", not two.
        game.Tap(app.uiToggle.View);   // interface sounds off: "pop" is silent
        game.Tap(app.uiToggle.View);   // and on again: "pop"
        Assert.Equal(["popupMessage", "pop"], game.Played());
        Assert.True(save.Load(SaveTags.SfxUiEnabled));

        // A second game on the same store must show the state the taps left: notification off,
        // with its check mark hidden, and ui on.
        var next = TestGame.Create(save: save);
        var again = next.OS.existingApps["soundsettings"].GetComponent<SoundSettingsApp>()!;
        Assert.False(again.notificationToggle.IsOn);
        Assert.True(again.uiToggle.IsOn);
        Assert.False(again.notificationToggle.Check!.ActiveSelf);
    }
}
