using Quillet.Notify;
using Quillet.Platform;

namespace Quillet.Tests.Notify;

/// <summary>An intent that records what was done with it.</summary>
public sealed class RecordingIntent(string name, List<string> journal, string? sound = null, Action? onExecute = null) : Intent
{
    public int executed;
    public override void Execute()
    {
        executed++;
        journal.Add("execute " + name);
        onExecute?.Invoke();
    }

    public override void PlaySFX()
    {
        journal.Add("announce " + name);
        if (sound != null) SoundManager.instance?.PlaySFX(sound);
    }
}

/// <summary>The music player as the sound manager sees it: records each lowering.</summary>
public sealed class RecordingMusic : IMusicVolume
{
    public List<float> reductions = new();
    public void ReduceForSFX(float length) => reductions.Add(length);
}

/// <summary>A game service whose answers a test chooses.</summary>
public sealed class ScriptedGameService : IGameService
{
    public bool signInSucceeds = true;
    public string name = "Ada";
    public bool signedIn;
    public int authentications;
    public List<bool> silentFlags = new();
    public List<(string id, double percent)> reports = new();
    public Dictionary<string, DateTime> unlocked = new();
    public int signOuts;
    /// <summary>When set, sign-in completes only when the test calls <see cref="Complete"/>.</summary>
    public bool deferCompletion;
    private Action<bool>? pending;

    public string PlayerDisplayName => signedIn ? name : "";
    public IReadOnlyDictionary<string, DateTime> UnlockedAchievements => unlocked;
    public void Activate() { }

    public void Authenticate(bool silent, Action<bool> onComplete)
    {
        authentications++;
        silentFlags.Add(silent);
        pending = onComplete;
        if (!deferCompletion) Complete();
    }

    public void Complete()
    {
        signedIn = signInSucceeds;
        var p = pending;
        pending = null;
        p?.Invoke(signInSucceeds);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> onComplete)
    {
        reports.Add((achievementId, percent));
        onComplete(true);
    }

    public void SignOut() { signOuts++; signedIn = false; }
}

public static class TestSounds
{
    /// <summary>A short clip of a plain tone, <paramref name="seconds"/> long.</summary>
    public static AudioClip Tone(string name, double seconds, int rate = 8000)
    {
        var samples = new short[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(8000 * Math.Sin(2 * Math.PI * 440 * i / rate));
        return new AudioClip(name, rate, 1, samples);
    }

    /// <summary>
    /// Puts a known table in the phone's sound manager: "popupMessage" and "popupTendra" as notification
    /// sounds (the first with priority), every other name as an interface sound.
    /// </summary>
    public static void Install(SoundManager sounds)
    {
        sounds.soundEffectsDictionary.Clear();
        foreach (var name in SoundManager.RequiredNames)
        {
            var type = name is "popupMessage" or "popupTendra" ? SoundManager.TypeNotification : SoundManager.TypeUi;
            sounds.soundEffectsDictionary[name] = new SoundManager.SoundEffect(name, Tone(name, 0.3), type, name == "popupMessage");
        }
        sounds.soundEffects = sounds.soundEffectsDictionary.Values.ToArray();
    }

    public static List<string> Played(this Quillet.Scene.QuilletGame game) =>
        ((SilentAudioOutput)game.Audio).Played.Select(p => p.name).ToList();
}
