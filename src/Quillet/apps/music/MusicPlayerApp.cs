/*
 * Plays the game's music from a playlist on one endless stream and keeps its screen, saved
 * settings and playlist rows in step. Start builds a row per song, restores track, play state,
 * shuffle and volume from the save store, then sets a repeating UpdateProgressBar going. That
 * update is also what ends a song: near the end it calls Next, which picks an index and hands it
 * to SetTrack. SetTrack puts the song on the stream and refreshes the labels. currentSongIndex,
 * shared by these steps, has to move only after the old row is deselected.
 */
using System.Globalization;
using System.Numerics;
using Quillet.Apps.Gallery;
using Quillet.Audio.Synth;
using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Music;

/// <summary>
/// The music player, which is also the game's background music: it starts with the game and plays on from
/// song to song whatever screen is shown. Songs that come as mail attachments stay out of the playlist until
/// they are downloaded.
/// </summary>
public sealed class MusicPlayerApp : AbstractApp, IMusicVolume
{
    /// <summary>
    /// A null audioClip is allowed: the song has length 0 and is passed over once it is set. An
    /// attachment can be chosen only after its identifier counts as downloaded.
    /// </summary>
    public sealed record Song(string identifier, string title, string artist, SongScore? audioClip, ImageAsset? cover, bool attachment);

    public Song[] playlist = [];
    /// <summary>
    /// Indexes both playlist and playlistEntries, which Start fills in the same order.
    /// </summary>
    public int currentSongIndex;
    public bool shuffle;
    public float volumeLevel = 1;
    /// <summary>
    /// Kept apart from volumeLevel and not saved, so a passing drop in the music leaves the
    /// player's own setting alone.
    /// </summary>
    public float volumeMultiplier = 1;
    public List<PlaylistEntry> playlistEntries = new();
    /// <summary>Seconds between two progress updates; also how close to its end a song gives way to the next.</summary>
    public float progressBarRefreshRate = 0.25f;
    public IStreamPlayer audioPlayer = null!;
    public Image coverImage = null!;
    public Label titleText = null!, artistText = null!;
    public SeekableProgressBar progressBar = null!;
    public ToggleButton playPauseButton = null!, shuffleButton = null!, volumeButton = null!;
    public Button nextButton = null!, prevButton = null!;
    public Label currentTimeText = null!, totalTimeText = null!;
    public View volumePopup = null!;
    public SeekableProgressBar volumeSlider = null!;
    public View playlistContent = null!;
    public View rowTemplate = null!;
    public ISaveStore saveStore = null!;
    public Random random = new();

    /// <summary>The endless stream the player plays; each song is placed on it.</summary>
    public readonly MusicStream music = new();
    /// <summary>
    /// Length in seconds of the song on display, 0 when it has no playable stream.
    /// </summary>
    private double currentLength;
    private Tween? duck, popupFade, popupSlide;

    private View Backdrop => volumePopup.Child("Backdrop")!;
    private View VolumeCard => volumePopup.Child("VolumeCard")!;

    protected internal override void Start()
    {
        if (SoundManager.instance != null) SoundManager.instance.musicPlayerApp = this;
        if (AttachmentManager.Instance != null) AttachmentManager.Instance.musicPlayerApp = this;
        audioPlayer.Source = music;
        for (int i = 0; i < playlist.Length; i++)
        {
            var song = playlist[i];
            var row = rowTemplate.Clone(playlistContent, "Track_" + song.identifier);
            row.SetActive(true);
            var entry = row.GetComponent<PlaylistEntry>()!;
            entry.Show(song);
            int index = i;
            // The click handler needs its own copy of the index: the loop variable is shared by
            // all passes and would stand at playlist.Length by the time of a click.
            row.GetComponent<Button>()!.OnClick.AddListener(() => ManualSetTrack(index));
            playlistEntries.Add(entry);
            if (song.attachment)
            {
                AttachmentManager.Instance?.AddAttachment(song.identifier, song.audioClip);
                row.SetActive(Downloaded(song.identifier));
            }
        }

        // With nothing saved the player starts at index 9, the tenth song.
        int saved = saveStore.Exists(SaveTags.MusicPlayerCurrentTrack) ? saveStore.Load(SaveTags.MusicPlayerCurrentTrack) : 9;
        if (saved < 0 || saved >= playlist.Length)
        {
            // A save from a longer playlist: start on the default track rather than fail.
            if (saveStore.Exists(SaveTags.MusicPlayerCurrentTrack)) Log.Warning($"The saved track {saved} is not in the playlist; the player starts on the default track.");
            // In a playlist of 5 the default 9 becomes 4. The inner Max keeps the upper bound at 0
            // for an empty playlist, where Clamp would otherwise throw.
            saved = Math.Clamp(9, 0, Math.Max(0, playlist.Length - 1));
        }
        currentSongIndex = saved;
        // SetTrack indexes the playlist, so an empty one ends the set-up here, with no timer and
        // no button listeners.
        if (playlist.Length == 0) { started = true; return; }
        SetTrack(currentSongIndex);

        if (saveStore.Exists(SaveTags.MusicPlayerPlaying))
        {
            if (saveStore.Load(SaveTags.MusicPlayerPlaying)) { Play(); playPauseButton.Set(true); }
            else playPauseButton.Set(false);
        }
        else { playPauseButton.Set(true); Play(); }

        if (saveStore.Exists(SaveTags.MusicPlayerShuffle) && saveStore.Load(SaveTags.MusicPlayerShuffle))
        {
            // shuffle is false until now, so one toggle turns it on. The button works the other
            // way round: its default state means shuffle is off.
            ToggleShuffle();
            shuffleButton.Set(false);
        }
        else shuffleButton.Set(true);

        volumeSlider.SetValueWithoutNotify(saveStore.Exists(SaveTags.MusicPlayerVolume) ? saveStore.Load(SaveTags.MusicPlayerVolume) : 1f);
        // The slider's listener is added further down, so the restored level has to be applied by
        // hand.
        SetVolume(volumeSlider.Value);

        Every(progressBarRefreshRate, UpdateProgressBar, firstDelay: 0);

        progressBar.onSeek.AddListener(Seek);
        volumeSlider.OnValueChanged.AddListener(SetVolume);
        playPauseButton.onClickDefault.AddListener(() => { Pop(); Pause(); });
        playPauseButton.onClickAlternate.AddListener(() => { Play(); Pop(); });
        shuffleButton.OnClick.AddListener(() => { ToggleShuffle(); Pop(); });
        volumeButton.OnClick.AddListener(() => { OpenVolumePopup(); Pop(); });
        nextButton.OnClick.AddListener(() => { Next(); Pop(); });
        prevButton.OnClick.AddListener(() => { Prev(); Pop(); });
        started = true;
    }

    /// <summary>The phone is taken down (a restart): its music stops and lets go of its songs.</summary>
    protected internal override void OnDestroy()
    {
        audioPlayer.Stop();
        audioPlayer.Source = null;
    }

    public override void OnFocus()
    {
        // Before Start has run there are no rows or song to refresh.
        if (!started) return;
        UpdatePlaylist();
        UpdateProgressBar();
    }

    /// <summary>
    /// Returns true when the press was used up by closing the volume popup, false when there was
    /// none to close.
    /// </summary>
    public override bool Back()
    {
        if (!volumePopup.ActiveSelf) return false;
        CloseVolumePopup();
        return true;
    }

    /// <summary>The buttons' faces follow their states (play or pause, shuffle on or off).</summary>
    protected internal override void LateUpdate(float deltaTime)
    {
        SetGlyph(playPauseButton, playPauseButton.defaultState ? "Pause" : "Play");
        var shuffleOn = shuffleButton.View.Child("On");
        // The mark should be the opposite of defaultState, so equal values mean it is out of date;
        // otherwise the view is left untouched.
        if (shuffleOn != null && shuffleOn.ActiveSelf == shuffleButton.defaultState) shuffleOn.SetActive(!shuffleButton.defaultState);
    }

    private static void SetGlyph(ToggleButton button, string shown)
    {
        foreach (var child in button.View.Children)
            if (child.Name is "Play" or "Pause" && child.ActiveSelf != (child.Name == shown)) child.SetActive(child.Name == shown);
    }

    /// <summary>
    /// The player's position in whole frames, counted along the endless stream and not from the
    /// start of the song.
    /// </summary>
    private long HeardFrame => (long)Math.Round(audioPlayer.Position * MusicStream.SampleRate);
    private double Position => music.SongSeconds(HeardFrame);

    /// <summary>
    /// Leaves currentSongIndex and the old row's selection to the caller. A song with no clip, or
    /// whose stream throws, gets length 0; the closing UpdateProgressBar then compares with 0 -
    /// 0.25, so position 0 already counts as the end and Next runs.
    /// </summary>
    public void SetTrack(int index)
    {
        saveStore.Set(SaveTags.MusicPlayerCurrentTrack, index);
        playlistEntries[index].SetSelected(true);
        var song = playlist[index];
        bool wasPlaying = audioPlayer.IsPlaying;
        SongStream? stream = null;
        if (song.audioClip is { } score)
        {
            try { stream = new SongStream(score); }
            catch (Exception e) { Log.Error($"The song \"{song.identifier}\" cannot be played: {e.Message}"); }
        }
        long start = music.Switch(stream, HeardFrame);
        // Paused, the change is heard at once when playing resumes: nothing of the old song is left queued.
        if (!wasPlaying) audioPlayer.Position = start / (double)MusicStream.SampleRate;
        coverImage.Asset = song.cover;
        titleText.Text = song.title;
        artistText.Text = song.artist;
        currentLength = stream?.LengthSeconds ?? 0;
        totalTimeText.Text = FormatTime(currentLength);
        currentTimeText.Text = "0:00";
        UpdateProgressBar();
    }

    public void Play()
    {
        saveStore.Set(SaveTags.MusicPlayerPlaying, true);
        audioPlayer.Play();
    }

    public void Pause()
    {
        saveStore.Set(SaveTags.MusicPlayerPlaying, false);
        audioPlayer.Pause();
    }

    public void ManualSetTrack(int index)
    {
        Pop();
        // Choosing the current song again neither restarts it nor resumes it.
        if (index == currentSongIndex) return;
        playlistEntries[currentSongIndex].SetSelected(false);
        currentSongIndex = index;
        SetTrack(index);
        playPauseButton.Set(true);
        Play();
    }

    /// <summary>
    /// Deselects the current row in either mode, so it must run before the index changes. True
    /// means shuffle has already set the next track and the caller has nothing left to do.
    /// </summary>
    public bool BypassBeforeChangeTrack()
    {
        playlistEntries[currentSongIndex].SetSelected(false);
        if (!shuffle) return false;
        SetRandomTrack();
        return true;
    }

    public void Next() => Step(+1);

    public void Prev() => Step(-1);

    private void Step(int direction)
    {
        if (BypassBeforeChangeTrack()) return;
        int index = currentSongIndex;
        // At most once round the playlist: with nothing else available, the same song starts again.
        for (int tries = 0; tries < playlist.Length; tries++)
        {
            // Adding the length keeps the sum from going negative, since % keeps the sign in C#:
            // from 0 back in a list of 10, (0 - 1 + 10) % 10 = 9.
            index = (index + direction + playlist.Length) % playlist.Length;
            if (Available(index)) break;
        }
        currentSongIndex = index;
        SetTrack(currentSongIndex);
    }

    public void SetRandomTrack()
    {
        int index = 0;
        if (playlist.Length >= 2)
        {
            var candidates = Enumerable.Range(0, playlist.Length).Where(i => i != currentSongIndex && Available(i)).ToList();
            // The authored playlist always has another song; without one, the current song starts again.
            index = candidates.Count == 0 ? currentSongIndex : candidates[random.Next(candidates.Count)];
        }
        currentSongIndex = index;
        SetTrack(index);
    }

    private bool Available(int index) => !playlist[index].attachment || Downloaded(playlist[index].identifier);

    /// <summary>
    /// Without an attachment manager, attachments count as not downloaded.
    /// </summary>
    private static bool Downloaded(string identifier) => AttachmentManager.Instance?.PreviouslyDownloaded(identifier) ?? false;

    public void ToggleShuffle()
    {
        shuffle = !shuffle;
        saveStore.Set(SaveTags.MusicPlayerShuffle, shuffle);
    }

    /// <summary>
    /// The end check comes before the visibility check, so songs also change while the player is
    /// hidden. With the 0.25 s refresh rate, a 200 s song gives way from 199.75 s on.
    /// </summary>
    public void UpdateProgressBar()
    {
        if (playlist.Length == 0) return;
        double position = Position;
        // A song that could not be rendered gives way at once, as one that ended does.
        if (music.TakeFault() != null || position >= currentLength - progressBarRefreshRate)
        {
            Next();
            return;
        }
        // Hidden, the bar and the time need no work; showing the player brings them up to date.
        if (progressBar.seeking || !View.ActiveInHierarchy) return;
        progressBar.SetValueWithoutNotify(currentLength <= 0 ? 0 : (float)(position / currentLength));
        UpdateCurrentTime();
    }

    public void UpdateCurrentTime() => currentTimeText.Text = FormatTime(Position);

    public void Seek(float t)
    {
        // The bar spans the song less one refresh step: halfway in a 200 s song is 0.5 * 199.75 =
        // 99.875 s.
        double seconds = progressBar.Value * Math.Max(0, currentLength - progressBarRefreshRate);
        // Song seconds must be shifted by the song's start on the stream: if it began at 600 s,
        // 99.875 becomes 699.875.
        audioPlayer.Position = music.CurrentStart / (double)MusicStream.SampleRate + seconds;
        UpdateProgressBar();
    }

    public void UpdatePlaylist()
    {
        for (int i = 0; i < playlist.Length; i++)
        {
            if (!playlist[i].attachment) continue;
            // Finds the row by the name Start gave it, so both must build it alike.
            playlistContent.Child("Track_" + playlist[i].identifier)?.SetActive(Downloaded(playlist[i].identifier));
        }
    }

    public void SetVolume(float level)
    {
        volumeLevel = level;
        ApplyVolume();
        saveStore.Set(SaveTags.MusicPlayerVolume, level);
    }

    public void SetVolumeMultiplier(float multiplier)
    {
        volumeMultiplier = MathF.Min(1, multiplier);
        ApplyVolume();
    }

    /// <summary>A sound that must be heard: the music drops to silence and comes back over three times its length.</summary>
    public void ReduceForSFX(float duration)
    {
        // An earlier fade still running would go on raising the volume during the new sound.
        duck?.Kill();
        SetVolumeMultiplier(0);
        duck = Stage == null ? null : TweenNumber(0, 1, 3 * MathF.Max(0, duration), SetVolumeMultiplier).SetEase(Ease.InOutSine);
    }

    /// <summary>
    /// A level of 0.8 with a multiplier of 0.5 plays at 0.4.
    /// </summary>
    private void ApplyVolume() => audioPlayer.Volume = volumeLevel * volumeMultiplier;

    public void OpenVolumePopup()
    {
        volumePopup.SetActive(true);
        if (Stage == null) return;
        popupFade = FadeView(Backdrop, 0.5f, 0.2f);
        popupSlide = SlideView(VolumeCard, new Vector2(VolumeCard.AnchoredPosition.X, 0), 0.2f);
    }

    public void CloseVolumePopup()
    {
        Pop();
        // Both tweens must end before the values are reset, or they would go on overwriting them.
        // Alpha 0 and Y 200 are where the next opening starts from.
        popupFade?.Kill();
        popupSlide?.Kill();
        Backdrop.Alpha = 0;
        VolumeCard.AnchoredPosition = new Vector2(VolumeCard.AnchoredPosition.X, 200);
        volumePopup.SetActive(false);
        volumeButton.Set(true);
    }

    /// <summary>Minutes and seconds, "4:05"; a fraction of a second never rounds up.</summary>
    public static string FormatTime(double seconds)
    {
        // NaN, infinite and negative times read "0:00".
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        // Both parts are floored: 245.9 gives 4 and 5, shown as "4:05". Minutes are not split into
        // hours, so 3600 gives "60:00".
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", (long)Math.Floor(seconds / 60), (long)Math.Floor(seconds % 60));
    }

    private static void Pop() => SoundManager.instance?.PlaySFX("pop");
}
