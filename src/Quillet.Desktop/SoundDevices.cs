namespace Quillet.Desktop;

/// <summary>
/// Whether a GNU/Linux machine has anywhere the game's sound could go, found without loading the sound libraries:
/// OpenAL and the ALSA library it loads stay in the process once opened (~2 MB) even when no device answers. Any
/// sound card, sound server socket, or setting that OpenAL or ALSA read (a setting can name a device on another
/// machine, or a file to write the sound to) means sound is opened as before; only a machine with none of them
/// (a server, a container, a virtual display) stays silent without trying. Other systems always try.
/// </summary>
internal static class SoundDevices
{
    /// <summary>Environment variables that point OpenAL, ALSA or a sound server somewhere.</summary>
    private static readonly string[] SettingVariables =
        ["PULSE_SERVER", "PIPEWIRE_REMOTE", "PIPEWIRE_RUNTIME_DIR", "JACK_DEFAULT_SERVER", "ALSA_CONFIG_PATH", "AUDIODEV", "AUDIODEVICE"];

    /// <summary>What the game looks at on the machine (the real one, or a test's).</summary>
    internal interface IMachine
    {
        bool Exists(string path);
        /// <summary>The entries' full paths; none when the folder is missing or unreadable.</summary>
        IEnumerable<string> Entries(string folder);
        string? Variable(string name);
        IEnumerable<string> VariableNames();
    }

    /// <summary>Why this machine has no sound to open, or null when it may have (or the question cannot be answered here).</summary>
    public static string? Missing() =>
        OperatingSystem.IsLinux() ? Missing(new RealMachine(), AppContext.BaseDirectory) : null;

    internal static string? Missing(IMachine machine, string programFolder)
    {
        try
        {
            foreach (var name in machine.VariableNames())
                if (name.StartsWith("ALSOFT_", StringComparison.Ordinal) || SettingVariables.Contains(name)) return null;
            foreach (var path in Candidates(machine, programFolder))
                if (machine.Exists(path)) return null;
            foreach (var entry in machine.Entries("/dev/shm"))
                if (Path.GetFileName(entry).StartsWith("jack", StringComparison.Ordinal)) return null;
            return "no sound card, sound server or sound setting on this machine";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private static IEnumerable<string> Candidates(IMachine machine, string programFolder)
    {
        // Sound cards (ALSA, OSS).
        yield return "/dev/snd";
        yield return "/dev/dsp";
        yield return "/dev/audio";
        // Sound servers: the player's session and every other session's runtime folder, and system-wide ones.
        var runtimeFolders = new List<string>();
        if (NonEmpty(machine.Variable("XDG_RUNTIME_DIR")) is { } runtime) runtimeFolders.Add(runtime);
        runtimeFolders.AddRange(machine.Entries("/run/user"));
        foreach (var folder in runtimeFolders)
        {
            yield return Path.Combine(folder, "pulse", "native");
            yield return Path.Combine(folder, "pipewire-0");
        }
        yield return "/run/pulse/native";
        yield return "/var/run/pulse/native";
        yield return "/tmp/sndio";
        // ALSA's settings: a default device elsewhere (a sound server, Bluetooth, another machine).
        yield return "/etc/asound.conf";
        yield return "/etc/alsa/conf.d";
        yield return "/usr/share/alsa/alsa.conf.d";
        // OpenAL's settings: a driver or a file to write to.
        yield return "/etc/openal/alsoft.conf";
        foreach (var folder in (NonEmpty(machine.Variable("XDG_CONFIG_DIRS")) ?? "/etc/xdg").Split(':', StringSplitOptions.RemoveEmptyEntries))
            yield return Path.Combine(folder, "alsoft.conf");
        var home = NonEmpty(machine.Variable("HOME"));
        if (home != null)
        {
            yield return Path.Combine(home, ".asoundrc");
            yield return Path.Combine(home, ".alsoftrc");
        }
        var config = NonEmpty(machine.Variable("XDG_CONFIG_HOME")) ?? (home != null ? Path.Combine(home, ".config") : null);
        if (config != null) yield return Path.Combine(config, "alsoft.conf");
        yield return Path.Combine(programFolder, "alsoft.conf");
    }

    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    private sealed class RealMachine : IMachine
    {
        // File.Exists is true for any entry that is not a folder: a socket or a device too.
        public bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

        public IEnumerable<string> Entries(string folder)
        {
            try { return Directory.GetFileSystemEntries(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
        }

        public string? Variable(string name) => Environment.GetEnvironmentVariable(name);

        public IEnumerable<string> VariableNames() =>
            Environment.GetEnvironmentVariables().Keys.Cast<object>().Select(k => k.ToString() ?? "");
    }
}
