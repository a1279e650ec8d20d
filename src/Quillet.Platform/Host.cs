namespace Quillet.Platform;

/// <summary>What the game asks of the machine it runs on. The desktop host and tests provide one.</summary>
public interface IHost
{
    /// <summary>The system's language as a two-letter ISO code ("fr", "en", ...).</summary>
    string SystemLanguage { get; }
    /// <summary>The platform the game runs on ("desktop", "android"...).</summary>
    string Platform { get; }
    /// <summary>Opens an http or https address in the system's browser; anything else is refused (logged).</summary>
    void OpenUrl(string url);
    /// <summary>Asks the host to quit after the current frame.</summary>
    void Quit();
    /// <summary>Asks the host to build a fresh game after the current frame (the phone restarts).</summary>
    void Restart();
    /// <summary>The folder where screenshots go.</summary>
    string PicturesFolder { get; }
    /// <summary>Captures the window into a PNG at a whole-number resolution factor; false when it cannot.</summary>
    bool CaptureScreenshot(string path, int factor);
    /// <summary>
    /// The player went back to the home screen, closing the apps: what only they showed (their pictures) may be
    /// let go, and is made again when it is shown again, as on a screen's first opening.
    /// </summary>
    void AppsClosed();
}

/// <summary>A host that does nothing visible: for headless runs and tests. It records what was asked.</summary>
public class HeadlessHost : IHost
{
    public string SystemLanguage { get; set; } = "en";
    public string Platform { get; set; } = "desktop";
    public string PicturesFolder { get; set; } = Path.Combine(Path.GetTempPath(), "quillet-pictures");
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public bool RestartRequested { get; set; }
    public List<(string path, int factor)> Screenshots { get; } = new();
    /// <summary>How many times the player went back to the home screen (<see cref="IHost.AppsClosed"/>).</summary>
    public int AppsClosedCount { get; private set; }

    public virtual void OpenUrl(string url)
    {
        if (!IsWebAddress(url)) { Log.Warning($"Refused to open an address that is not http or https: {url}"); return; }
        OpenedUrls.Add(url);
    }

    public void Quit() => QuitRequested = true;
    public void Restart() => RestartRequested = true;
    public void AppsClosed() => AppsClosedCount++;
    public virtual bool CaptureScreenshot(string path, int factor) { Screenshots.Add((path, factor)); return false; }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
