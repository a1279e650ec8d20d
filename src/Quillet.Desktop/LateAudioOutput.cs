using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// The sound output of a phone built before the audio device is opened (the phone is made while the window
/// starts): everything goes to <see cref="Target"/>, silent until the device is there. Stream players made
/// before then (the music starts with the phone) move to the device when it comes, where they were.
/// </summary>
public sealed class LateAudioOutput : IAudioOutput
{
    private volatile IAudioOutput target = new SilentAudioOutput();
    private readonly List<LateStreamPlayer> players = new();

    /// <summary>Set from the game loop, between two frames.</summary>
    public IAudioOutput Target
    {
        get => target;
        set
        {
            target = value;
            lock (players) foreach (var p in players) p.MoveTo(value);
        }
    }

    public bool Available => target.Available;
    public void PlayClip(AudioClip clip, float volume) => target.PlayClip(clip, volume);

    public IStreamPlayer CreateStreamPlayer()
    {
        var p = new LateStreamPlayer(target.CreateStreamPlayer());
        lock (players) players.Add(p);
        return p;
    }

    public void Update(double deltaSeconds) => target.Update(deltaSeconds);

    /// <summary>A stream player that can change output: source, position, volume and play state go along.</summary>
    private sealed class LateStreamPlayer(IStreamPlayer first) : IStreamPlayer
    {
        private IStreamPlayer inner = first;

        public void MoveTo(IAudioOutput output)
        {
            var old = inner;
            var next = output.CreateStreamPlayer();
            next.Volume = old.Volume;
            next.Source = old.Source;
            if (old.Source != null) next.Position = old.Position;
            bool playing = old.IsPlaying;
            old.Stop();
            inner = next;
            if (playing) next.Play();
        }

        public IAudioStream? Source { get => inner.Source; set => inner.Source = value; }
        public bool IsPlaying => inner.IsPlaying;
        public double Position { get => inner.Position; set => inner.Position = value; }
        public float Volume { get => inner.Volume; set => inner.Volume = value; }
        public void Play() => inner.Play();
        public void Pause() => inner.Pause();
        public void Stop() => inner.Stop();
    }
}
