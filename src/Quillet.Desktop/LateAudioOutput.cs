using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// The sound output of a phone built before the audio device is opened (the phone is made while the window
/// starts): everything goes to <see cref="Target"/>, silent until the device is there.
/// </summary>
public sealed class LateAudioOutput : IAudioOutput
{
    private volatile IAudioOutput target = new SilentAudioOutput();

    public IAudioOutput Target { get => target; set => target = value; }

    public bool Available => target.Available;
    public void PlayClip(AudioClip clip, float volume) => target.PlayClip(clip, volume);
    public IStreamPlayer CreateStreamPlayer() => target.CreateStreamPlayer();
    public void Update(double deltaSeconds) => target.Update(deltaSeconds);
}
