using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Notify;

/// <summary>What the sound manager needs of the music player: lowering the music while a sound plays.</summary>
public interface IMusicVolume
{
    /// <summary>
    /// Silences the music at once and brings it back to full over three times <paramref name="length"/>
    /// seconds (the music's volume is its own level times this multiplier).
    /// </summary>
    void ReduceForSFX(float length);
}

/// <summary>
/// Every sound of the phone, asked for by name. Each sound has a category, "ui" or "notification", that the
/// player can switch off in the sound settings; a priority sound lowers the music while it plays.
/// </summary>
public sealed class SoundManager
{
    public static SoundManager? instance;

    public const string TypeUi = "ui";
    public const string TypeNotification = "notification";

    /// <summary>Every name the game's code plays; the sound table must hold each of them.</summary>
    public static readonly IReadOnlyList<string> RequiredNames =
    [
        "pop", "popupMessage", "popupTendra", "popupValid", "sendMessage", "sendTendra",
        "attachment", "wrongPassword", "rightPassword", "calculatorUnlock",
    ];

    /// <summary>A sound of the table; <see cref="clip"/> is null when its file could not be read.</summary>
    public sealed record SoundEffect(string name, AudioClip? clip, string type, bool priority);

    public SoundEffect[] soundEffects;
    public Dictionary<string, SoundEffect> soundEffectsDictionary = new(StringComparer.Ordinal);
    public bool uiEnabled = true;
    public bool notificationEnabled = true;
    public IAudioOutput audioSource;
    /// <summary>The music player to lower for priority sounds; set when the music player exists.</summary>
    public IMusicVolume? musicPlayerApp;

    private readonly ISaveStore save;

    public SoundManager(SoundEffect[] soundEffects, IAudioOutput audioSource, ISaveStore save)
    {
        instance = this;
        this.soundEffects = soundEffects;
        this.audioSource = audioSource;
        this.save = save;
        foreach (var effect in soundEffects)
        {
            if (!soundEffectsDictionary.TryAdd(effect.name, effect))
                Log.Error($"The sound table names \"{effect.name}\" twice; the first entry is kept.");
        }
    }

    /// <summary>Restores the two switches from the save (missing tags keep both on).</summary>
    public void Start()
    {
        if (save.Exists(SaveTags.SfxUiEnabled)) uiEnabled = save.Load(SaveTags.SfxUiEnabled);
        if (save.Exists(SaveTags.SfxNotificationEnabled)) notificationEnabled = save.Load(SaveTags.SfxNotificationEnabled);
    }

    public void PlaySFX(string name)
    {
        if (!soundEffectsDictionary.TryGetValue(name, out var effect))
        {
            Log.Error($"Sound effect {name} is not in the sound table !");
            return;
        }
        if (effect.clip == null)
        {
            Log.Error("Sound effect " + name + " is missing !");
            return;
        }
        if (effect.type == TypeUi && !uiEnabled) return;
        if (effect.type == TypeNotification && !notificationEnabled) return;
        audioSource.PlayClip(effect.clip, 1f);
        if (effect.priority) musicPlayerApp?.ReduceForSFX((float)effect.clip.LengthSeconds);
    }

    /// <summary>Switches a category on or off and saves the switch; other types have no switch.</summary>
    public void ToggleType(string type, bool enabled)
    {
        switch (type)
        {
            case TypeUi:
                uiEnabled = enabled;
                save.Set(SaveTags.SfxUiEnabled, enabled);
                break;
            case TypeNotification:
                notificationEnabled = enabled;
                save.Set(SaveTags.SfxNotificationEnabled, enabled);
                break;
        }
    }
}

/// <summary>
/// The music's volume multiplier as priority sounds drive it: 0 at once, then back up to 1 over three
/// times the sound's length. A new priority sound starts the climb again from 0. The music player
/// multiplies its own level by <see cref="Value"/>.
/// </summary>
public sealed class MusicDuck : IMusicVolume
{
    private readonly Tweener tweens;
    private Tween? climb;

    public MusicDuck(Tweener tweens) => this.tweens = tweens;

    /// <summary>Between 0 and 1.</summary>
    public float Value { get; private set; } = 1;

    public void ReduceForSFX(float length)
    {
        climb?.Kill();
        Value = 0;
        float duration = 3 * MathF.Max(0, length);
        climb = tweens.Number(0, 1, duration, v => Value = MathF.Min(1, v), this).SetEase(Ease.Linear);
    }
}
