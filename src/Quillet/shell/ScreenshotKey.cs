using System.Globalization;
using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>
/// The player's screenshot key, F12 as in most PC games: saves the window as it is into the pictures
/// folder (Pictures/Quillet), under the time it was taken.
/// </summary>
public sealed class ScreenshotKey : Component
{
    public IHost? host;
    /// <summary>The real clock's local now, for the file name (injected so tests name files predictably).</summary>
    public Func<DateTime> realNow = () => DateTime.Now;

    protected internal override void Update(float deltaTime)
    {
        if (Stage?.Input.GetKeyDown(Key.F12) == true) Capture();
    }

    /// <summary>The file for a screenshot taken at <paramref name="now"/>; a second one in the same second gets a number.</summary>
    public static string PathFor(string folder, DateTime now)
    {
        var name = "Quillet_" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, name + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{name}_{n}.png");
        return path;
    }

    public void Capture()
    {
        if (host == null) return;
        var folder = host.PicturesFolder;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The screenshot could not be saved: the folder {folder} cannot be made ({e.Message}).");
            return;
        }
        var path = PathFor(folder, realNow());
        if (host.CaptureScreenshot(path, 1)) Log.Info($"Screenshot saved to {path}");
        else Log.Warning($"The screen could not be captured into {path}");
    }
}
