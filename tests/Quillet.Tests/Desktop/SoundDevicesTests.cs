/*
 * Checks when SoundDevices.Missing gives null, meaning sound may be opened, and when it gives a
 * reason for silence. Each test passes a fake IMachine, whose paths and variables stand in for the
 * real system, together with the game's folder. The rows of MayHaveSound each add one hint of
 * sound to a plain session and expect null. The other two tests cover a machine with no hint, and
 * one whose paths cannot be read.
 */
using Quillet.Desktop;
using Xunit;

namespace Quillet.Tests.Desktop;

public sealed class SoundDevicesTests
{
    private sealed class Machine(string[] paths, Dictionary<string, string> variables) : SoundDevices.IMachine
    {
        /// <summary>
        /// Only the listed paths exist, not their parents: with "/run/user/1000/pulse/native"
        /// listed, Entries("/run/user") gives "/run/user/1000", yet Exists("/run/user/1000") is
        /// false.
        /// </summary>
        public bool Exists(string path) => paths.Contains(path);
        // The folder's own entries: the first part of each path below it.
        public IEnumerable<string> Entries(string folder) =>
            paths.Where(p => p.StartsWith(folder + "/", StringComparison.Ordinal))
                .Select(p => folder + "/" + p[(folder.Length + 1)..].Split('/')[0]).Distinct();
        public string? Variable(string name) => variables.GetValueOrDefault(name);
        public IEnumerable<string> VariableNames() => variables.Keys;
    }

    /// <summary>
    /// None of these may count as a hint of sound, since the test that expects a reason starts from
    /// them too. HOME is what leads to the rows under /home/ann.
    /// </summary>
    private static readonly Dictionary<string, string> Session = new() { ["HOME"] = "/home/ann", ["PATH"] = "/usr/bin", ["DISPLAY"] = ":0" };

    public static TheoryData<string, string[], string[]> MayHaveSound => new()
    {
        { "a sound card", ["/dev/snd"], [] },
        { "an OSS device", ["/dev/dsp"], [] },
        { "PulseAudio in the player's session", ["/run/user/1000/pulse/native"], ["XDG_RUNTIME_DIR=/run/user/1000"] },
        { "PipeWire in a runtime folder named elsewhere", ["/tmp/rt/pipewire-0"], ["XDG_RUNTIME_DIR=/tmp/rt"] },
        { "PipeWire in a session without XDG_RUNTIME_DIR", ["/run/user/1000/pipewire-0"], [] },
        { "a system-wide PulseAudio", ["/run/pulse/native"], [] },
        { "a remote PulseAudio", [], ["PULSE_SERVER=tcp:speakers.local"] },
        { "OpenAL told to write a file (the window tests)", [], ["ALSOFT_CONF=/tmp/wave.conf"] },
        { "OpenAL's driver chosen", [], ["ALSOFT_DRIVERS=wave"] },
        { "ALSA's own settings", ["/home/ann/.asoundrc"], [] },
        { "ALSA's plugins (Bluetooth, a server)", ["/etc/alsa/conf.d"], [] },
        { "OpenAL's user settings", ["/home/ann/.config/alsoft.conf"], [] },
        { "OpenAL's settings in a config folder named elsewhere", ["/cfg/alsoft.conf"], ["XDG_CONFIG_HOME=/cfg"] },
        { "OpenAL's system settings", ["/etc/xdg/alsoft.conf"], [] },
        { "OpenAL's settings beside the game", ["/opt/quillet/alsoft.conf"], [] },
        { "a JACK server", ["/dev/shm/jack_default_0_0"], [] },
    };

    [Theory]
    [MemberData(nameof(MayHaveSound))]
    public void Sound_is_opened_as_before_wherever_it_may_go(string what, string[] paths, string[] variables)
    {
        // A copy, because Session is static and a variable added for one row would otherwise reach
        // the others.
        var env = new Dictionary<string, string>(Session);
        // Splits at the first '=', so a value may hold more of them; an entry without one would
        // throw.
        foreach (var v in variables) env[v[..v.IndexOf('=')]] = v[(v.IndexOf('=') + 1)..];
        Assert.True(SoundDevices.Missing(new Machine(paths, env), "/opt/quillet") == null, what);
    }

    [Fact]
    public void A_machine_with_no_card_no_server_and_no_setting_has_no_sound_and_says_why()
    {
        // A container or a server under a virtual display: ALSA's stock settings and unrelated files only.
        var machine = new Machine(["/usr/share/alsa/alsa.conf", "/dev/null", "/dev/shm/sem.other", "/run/user/1000/bus"],
            new Dictionary<string, string>(Session) { ["XDG_RUNTIME_DIR"] = "/run/user/1000" });
        // "/dev/shm/sem.other" and "/run/user/1000/bus" lie in the same folders as the JACK and
        // PulseAudio hints above, so a folder merely having entries must not count as sound.
        var why = SoundDevices.Missing(machine, "/opt/quillet");
        Assert.False(string.IsNullOrWhiteSpace(why));
    }

    [Fact]
    public void A_machine_that_cannot_be_looked_at_opens_sound_as_before()
    {
        // Exists throws here, so null shows that a failed look counts as "may have sound" and that
        // the exception does not reach the caller.
        Assert.Null(SoundDevices.Missing(new Unreadable(), "/opt/quillet"));
    }

    private sealed class Unreadable : SoundDevices.IMachine
    {
        public bool Exists(string path) => throw new UnauthorizedAccessException(path);
        public IEnumerable<string> Entries(string folder) => [];
        public string? Variable(string name) => null;
        public IEnumerable<string> VariableNames() => [];
    }
}
