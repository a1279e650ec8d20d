namespace Quillet.Platform;

/// <summary>A short sound held in memory: interleaved 16-bit samples.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples { get; }
    /// <summary>Whatever the host keeps for playing it.</summary>
    public object? HostHandle { get; set; }

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        Name = name; SampleRate = sampleRate; Channels = channels; Samples = samples;
    }

    public double LengthSeconds => Channels == 0 || SampleRate == 0 ? 0 : (double)Samples.Length / Channels / SampleRate;

    /// <summary>Reads a 16-bit PCM WAV file; null (logged) when it is missing or not such a file.</summary>
    public static AudioClip? LoadWav(string path)
    {
        try
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("no RIFF header");
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not WAVE");
            int channels = 0, rate = 0, bits = 0;
            short[]? samples = null;
            while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                // A size past 2 GB is a broken file: the reading would step back into the chunk and loop for ever.
                if (size < 0) throw new InvalidDataException($"chunk \"{id}\" has a negative size");
                long next = r.BaseStream.Position + size + (size & 1);
                if (id == "fmt ")
                {
                    int format = r.ReadInt16();
                    channels = r.ReadInt16();
                    rate = r.ReadInt32();
                    r.ReadInt32(); r.ReadInt16();
                    bits = r.ReadInt16();
                    if (format != 1 || bits != 16) throw new InvalidDataException("only 16-bit PCM is supported");
                }
                else if (id == "data")
                {
                    var bytes = r.ReadBytes(size);
                    samples = new short[bytes.Length / 2];
                    Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
                }
                r.BaseStream.Position = Math.Min(next, r.BaseStream.Length);
            }
            if (samples == null || channels == 0) throw new InvalidDataException("no audio data");
            return new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path), rate, channels, samples);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read sound {path}: {e.Message}");
            return null;
        }
    }
}

/// <summary>A source of streamed audio (a song rendered while it plays): 32-bit float, interleaved.</summary>
public interface IAudioStream
{
    int SampleRate { get; }
    int Channels { get; }
    /// <summary>Length in frames, known before playing.</summary>
    long LengthFrames { get; }
    long PositionFrames { get; }
    /// <summary>Fills the buffer with the next frames; returns the number of floats written (0 at the end).</summary>
    int Read(Span<float> interleaved);
    void Seek(long frame);
}

/// <summary>Plays one stream at a time with play, pause, stop, a position and a volume.</summary>
public interface IStreamPlayer
{
    IAudioStream? Source { get; set; }
    bool IsPlaying { get; }
    /// <summary>Position in seconds within the source.</summary>
    double Position { get; set; }
    float Volume { get; set; }
    void Play();
    void Pause();
    void Stop();
}

/// <summary>The sound output of the host.</summary>
public interface IAudioOutput
{
    /// <summary>False when the machine has no audio device: everything plays silently.</summary>
    bool Available { get; }
    void PlayClip(AudioClip clip, float volume);
    IStreamPlayer CreateStreamPlayer();
    /// <summary>Called once per frame from the game loop (feeds streams, tracks silent positions).</summary>
    void Update(double deltaSeconds);
}

/// <summary>
/// Silent output for headless runs and machines without sound: clips are counted, and stream players
/// advance their position with the game clock as a real player would.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly List<SilentStreamPlayer> players = new();
    public bool Available => false;
    /// <summary>Every clip played, in order (the automation driver and tests read it).</summary>
    public List<(string name, float volume)> Played { get; } = new();

    public void PlayClip(AudioClip clip, float volume) => Played.Add((clip.Name, volume));

    public IStreamPlayer CreateStreamPlayer()
    {
        var p = new SilentStreamPlayer();
        players.Add(p);
        return p;
    }

    public void Update(double deltaSeconds)
    {
        foreach (var p in players) p.Advance(deltaSeconds);
    }

    private sealed class SilentStreamPlayer : IStreamPlayer
    {
        private double position;
        public IAudioStream? Source { get; set; }
        public bool IsPlaying { get; private set; }
        public double Position
        {
            get => position;
            set => position = Math.Clamp(value, 0, Length);
        }
        public float Volume { get; set; } = 1;
        private double Length => Source == null || Source.SampleRate == 0 ? 0 : (double)Source.LengthFrames / Source.SampleRate;
        public void Play() { if (Source != null) IsPlaying = true; }
        public void Pause() => IsPlaying = false;
        public void Stop() { IsPlaying = false; position = 0; }

        internal void Advance(double dt)
        {
            if (!IsPlaying) return;
            position += dt;
            if (position >= Length) { position = Length; IsPlaying = false; }
        }
    }
}
