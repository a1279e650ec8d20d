using Microsoft.Xna.Framework.Audio;
using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// Sound through MonoGame: clips as sound effects, streams through a dynamic sound effect fed from buffers
/// that a worker thread renders ahead, so a slow frame never starves the music.
/// </summary>
public sealed class MonoGameAudio : IAudioOutput, IDisposable
{
    private readonly List<StreamPlayer> players = new();

    private MonoGameAudio() { }

    /// <summary>The machine's sound output, or a silent one (with one warning) when there is no audio device.</summary>
    public static IAudioOutput Create()
    {
        if (SoundDevices.Missing() is { } none)
        {
            Log.Warning($"No audio device: the game runs on without sound ({none})");
            return new SilentAudioOutput();
        }
        try
        {
            SoundEffect.Initialize();
            // Opening the device can succeed on a machine whose sound then fails: make one tiny effect to be sure.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return new MonoGameAudio();
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                      or InvalidOperationException or EntryPointNotFoundException)
        {
            Log.Warning($"No audio device: the game runs on without sound ({e.Message.Trim()})");
            return new SilentAudioOutput();
        }
    }

    public bool Available => true;
    public int ClipsPlayed { get; private set; }

    public void PlayClip(AudioClip clip, float volume)
    {
        if (clip.HostHandle is false) return;   // a clip the device cannot play, reported once
        try
        {
            if (clip.HostHandle is not SoundEffect effect)
            {
                if (clip.Channels is < 1 or > 2 || clip.SampleRate is < 8000 or > 48000)
                {
                    Log.Error($"Cannot play the sound {clip.Name}: {clip.Channels} channels at {clip.SampleRate} Hz (mono or stereo, 8000 to 48000 Hz)");
                    clip.HostHandle = false;
                    return;
                }
                var bytes = new byte[clip.Samples.Length * 2];
                Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
                effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                clip.HostHandle = effect;
            }
            effect.Play(Math.Clamp(volume, 0, 1), 0, 0);
            ClipsPlayed++;
        }
        catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Could not play the sound {clip.Name}: {e.Message}");
        }
    }

    public IStreamPlayer CreateStreamPlayer()
    {
        var p = new StreamPlayer();
        lock (players) players.Add(p);
        return p;
    }

    public void Update(double deltaSeconds)
    {
        lock (players) foreach (var p in players) p.Feed();
    }

    /// <summary>Stops every stream (the phone restarts).</summary>
    public void StopAll()
    {
        lock (players)
        {
            foreach (var p in players) p.Dispose();
            players.Clear();
        }
    }

    public void Dispose() => StopAll();

    /// <summary>One stream: a worker renders buffers ahead, the game's update submits them.</summary>
    private sealed class StreamPlayer : IStreamPlayer, IDisposable
    {
        // 2048 frames (46 ms at 44.1 kHz): seven buffers ahead keep a third of a second between a change of
        // song and hearing it, while three queued on the device ride out a slow frame of 140 ms.
        private const int BufferFrames = 2048;
        private const int QueuedBuffers = 3;      // submitted to the device
        private const int ReadyBuffers = 4;       // rendered and waiting

        private readonly object gate = new();          // the player's state (game loop and worker)
        private readonly object sourceGate = new();    // the source's read position (worker, seeks)
        private int generation;                        // bumped whenever queued audio becomes stale
        private readonly Queue<(byte[] data, int bytes, long startFrame)> ready = new();
        private readonly Queue<long> submittedStarts = new();
        // Byte buffers come back here once the device has copied them, so streaming allocates nothing per buffer.
        private readonly Stack<byte[]> spareBuffers = new();
        private readonly AutoResetEvent wake = new(false);
        private DynamicSoundEffectInstance? instance;
        private IAudioStream? source;
        private Thread? worker;
        private volatile bool disposed;
        private bool playing, ended;
        private long renderFrame;      // next frame the worker renders
        private long playFrame;        // frame at the start of the buffer now playing
        private float volume = 1;
        private float[] scratch = Array.Empty<float>();

        public IAudioStream? Source
        {
            get => source;
            set
            {
                lock (gate)
                {
                    StopLocked();
                    instance?.Dispose();
                    instance = null;
                    lock (sourceGate) { source = value; renderFrame = 0; }
                    playFrame = 0;
                    if (value != null)
                    {
                        if (value.Channels is < 1 or > 2 || value.SampleRate is < 8000 or > 48000)
                        {
                            Log.Error($"Cannot stream audio of {value.Channels} channels at {value.SampleRate} Hz");
                            source = null;
                            return;
                        }
                        instance = new DynamicSoundEffectInstance(value.SampleRate, value.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono) { Volume = volume };
                        lock (sourceGate) scratch = new float[BufferFrames * value.Channels];
                    }
                }
                EnsureWorker();
            }
        }

        public bool IsPlaying { get { lock (gate) return playing; } }

        public double Position
        {
            get
            {
                lock (gate)
                {
                    if (source == null || source.SampleRate == 0) return 0;
                    return Math.Min(playFrame, source.LengthFrames) / (double)source.SampleRate;
                }
            }
            set
            {
                lock (gate)
                {
                    if (source == null) return;
                    bool was = playing;
                    long frame = (long)(Math.Clamp(value, 0, source.LengthFrames / (double)source.SampleRate) * source.SampleRate);
                    StopLocked();
                    SeekSource(frame);
                    playFrame = frame;
                    if (was) PlayLocked();
                }
                wake.Set();
            }
        }

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0, 1);
                lock (gate) if (instance != null) instance.Volume = volume;
            }
        }

        public void Play()
        {
            lock (gate) PlayLocked();
            wake.Set();
        }

        private void PlayLocked()
        {
            if (source == null || instance == null) return;
            if (ended) { SeekSource(0); playFrame = 0; ended = false; }
            playing = true;
            instance.Play();
        }

        public void Pause()
        {
            lock (gate)
            {
                playing = false;
                instance?.Pause();
            }
        }

        public void Stop()
        {
            lock (gate)
            {
                StopLocked();
                SeekSource(0);
                playFrame = 0;
            }
        }

        /// <summary>Moves the source (under the player's lock): what the worker rendered before is dropped.</summary>
        private void SeekSource(long frame)
        {
            lock (sourceGate)
            {
                generation++;
                source?.Seek(frame);
                renderFrame = frame;
            }
        }

        private void StopLocked()
        {
            generation++;
            playing = false;
            ended = false;
            instance?.Stop();
            foreach (var (data, _, _) in ready) spareBuffers.Push(data);
            ready.Clear();
            submittedStarts.Clear();
        }

        /// <summary>From the game loop: hands rendered buffers to the device and follows the position.</summary>
        internal void Feed()
        {
            lock (gate)
            {
                if (instance == null || source == null) return;
                while (submittedStarts.Count > instance.PendingBufferCount) playFrame = submittedStarts.Dequeue();
                if (submittedStarts.Count > 0) playFrame = submittedStarts.Peek();
                if (!playing) return;
                while (instance.PendingBufferCount < QueuedBuffers && ready.Count > 0)
                {
                    var (data, bytes, start) = ready.Dequeue();
                    // OpenAL copies the samples while the buffer is submitted: the array can be used again.
                    instance.SubmitBuffer(data, 0, bytes);
                    spareBuffers.Push(data);
                    submittedStarts.Enqueue(start);
                }
                if (ready.Count < ReadyBuffers) wake.Set();
                if (renderFrame >= source.LengthFrames && ready.Count == 0 && instance.PendingBufferCount == 0)
                {
                    // The song played to its end.
                    playing = false;
                    ended = true;
                    playFrame = source.LengthFrames;
                    instance.Stop();
                }
            }
        }

        private void EnsureWorker()
        {
            if (worker != null) return;
            worker = new Thread(Work) { IsBackground = true, Name = "Quillet audio stream" };
            worker.Start();
        }

        private void Work()
        {
            try { Render(); }
            catch (Exception e)
            {
                // A fault in the song must not take the game down: the stream stops, the game goes on.
                Log.Error($"The audio stream stopped: {e}");
                lock (gate) { StopLocked(); ended = true; }
                worker = null;
            }
        }

        private void Render()
        {
            while (!disposed)
            {
                wake.WaitOne(20);
                while (!disposed)
                {
                    IAudioStream? src;
                    int gen;
                    lock (gate)
                    {
                        src = source;
                        if (src == null || !playing || ready.Count >= ReadyBuffers) break;
                        gen = generation;
                    }
                    // Render outside the game loop's lock: a slow song never holds up a frame.
                    long start;
                    int floats;
                    float[] buf;
                    lock (sourceGate)
                    {
                        if (gen != generation || renderFrame >= src.LengthFrames) break;
                        start = renderFrame;
                        buf = scratch;
                        floats = src.Read(buf);
                        if (floats <= 0) { renderFrame = src.LengthFrames; break; }
                        renderFrame += floats / src.Channels;
                    }
                    byte[] data;
                    lock (gate) data = spareBuffers.Count > 0 ? spareBuffers.Pop() : new byte[BufferFrames * 2 * 2];
                    if (data.Length < floats * 2) data = new byte[floats * 2];
                    for (int i = 0; i < floats; i++)
                    {
                        int v = (int)(Math.Clamp(buf[i], -1f, 1f) * 32767f);
                        data[2 * i] = (byte)v;
                        data[2 * i + 1] = (byte)(v >> 8);
                    }
                    lock (gate)
                    {
                        if (gen == generation) ready.Enqueue((data, floats * 2, start));
                        else spareBuffers.Push(data);
                    }
                }
            }
        }

        public void Dispose()
        {
            disposed = true;
            wake.Set();
            lock (gate)
            {
                StopLocked();
                instance?.Dispose();
                instance = null;
            }
        }
    }
}
