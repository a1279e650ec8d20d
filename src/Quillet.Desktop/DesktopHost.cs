using System.Diagnostics;
using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Desktop;

/// <summary>The machine's services on a desktop: language, folders, the browser, quitting, screenshots.</summary>
public sealed class DesktopHost : IHost
{
    /// <summary>Draws the window into a PNG at a factor; set by the window, null when headless.</summary>
    public Func<string, int, bool>? Capture { get; set; }
    public bool QuitRequested { get; private set; }
    public bool RestartRequested { get; set; }

    public string SystemLanguage { get; } = SystemLanguageCode();
    public string Platform => "desktop";
    public string PicturesFolder { get; }

    public DesktopHost(string dataDir)
    {
        // The pictures folder even when it does not exist yet (it is made with the first screenshot).
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        PicturesFolder = string.IsNullOrEmpty(pictures) ? Path.Combine(dataDir, "screenshots") : Path.Combine(pictures, "Quillet");
    }

    public void OpenUrl(string url)
    {
        // Only web addresses reach the browser: no files, no other programs' schemes.
        if (!HeadlessHost.IsWebAddress(url))
        {
            Log.Warning($"Refused to open an address that is not http or https: {url}");
            return;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(url) { UseShellExecute = true };
            else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open", [url]) { UseShellExecute = false };
            else psi = new ProcessStartInfo("xdg-open", [url]) { UseShellExecute = false };
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open {url} in the browser: {e.Message}");
        }
    }

    /// <summary>The apps' pictures not shown since go from the graphics device once the phone is still (<see cref="Textures.AppsClosed"/>).</summary>
    public void AppsClosed() => Textures.AppsClosed();

    public void Quit() => QuitRequested = true;
    public void Restart() => RestartRequested = true;

    public bool CaptureScreenshot(string path, int factor)
    {
        if (Capture == null) return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Capture(path, Math.Clamp(factor, 1, 8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The two-letter code of the user's interface language ("en" when the system has none).</summary>
    public static string SystemLanguageCode() => LanguageCode(SystemLanguageSource().LanguageTag);

    /// <summary>
    /// Where the user's language is read: on Linux the locale settings in the environment (the game runs there
    /// without the system's culture data); on Windows and macOS what the system's culture says.
    /// </summary>
    private static ISystemLanguage SystemLanguageSource() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? new CultureSystemLanguage() : new LocaleEnvironmentLanguage();

    /// <summary>The language part of a tag or locale name, in small letters: "de_AT.UTF-8" is "de"; "en" for none.</summary>
    internal static string LanguageCode(string? tag)
    {
        var part = LocalizationManager.LanguagePart(tag);
        return part.IsEmpty ? "en" : part.ToString().ToLowerInvariant();
    }

    /// <summary>
    /// The per-user folder for saves and logs: the XDG data home on Linux, Application Support on macOS,
    /// the roaming AppData on Windows; each with a "Quillet" folder.
    /// </summary>
    public static string DefaultDataDir()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string baseDir;
        if (OperatingSystem.IsWindows()) baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        else if (OperatingSystem.IsMacOS()) baseDir = Path.Combine(home, "Library", "Application Support");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        }
        return Path.Combine(baseDir, "Quillet");
    }
}
