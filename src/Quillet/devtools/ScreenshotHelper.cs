using System.Globalization;
using Quillet.Platform;
using Quillet.Story;

namespace Quillet.Devtools;

/// <summary>
/// Developer keys for screenshots: P captures the screen into the pictures folder, sorted by language;
/// the keypad keys 1 to 4 choose the resolution factor of the next captures.
/// </summary>
public sealed class ScreenshotHelper : Component
{
    public int superSize;
    public IHost? host;
    /// <summary>The real clock's local now (injected so captures are named predictably in tests).</summary>
    public Func<DateTime> realNow = () => DateTime.Now;

    protected internal override void OnEnable()
    {
        if (superSize == 0) superSize = 1;
    }

    public static string FileNameFor(string locale, DateTime now) =>
        "Screenshots/" + locale + "/screenshot_" + now.ToString("dd-MM-yyyy_HH-mm-ss_fffffff", CultureInfo.InvariantCulture) + ".png";

    protected internal override void Update(float deltaTime)
    {
        var input = Stage?.Input;
        if (input == null) return;
        if (input.GetKeyDown(Key.P)) Capture();
        int chosen = 0;
        if (input.GetKeyDown(Key.NumPad1)) chosen = 1;
        if (input.GetKeyDown(Key.NumPad2)) chosen = 2;
        if (input.GetKeyDown(Key.NumPad3)) chosen = 3;
        if (input.GetKeyDown(Key.NumPad4)) chosen = 4;
        if (chosen > 0)
        {
            superSize = chosen;
            Log.Info("Supersize : " + superSize);
        }
    }

    public void Capture()
    {
        var locale = LocalizationManager.instance?.CurrentLocale ?? LocalizationManager.InvariantLanguage;
        var name = FileNameFor(locale, realNow());
        if (host == null) { Log.Error("No screen to capture"); return; }
        var full = Path.Combine(host.PicturesFolder, name);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot make the screenshot folder for {full}: {e.Message}");
            return;
        }
        if (host.CaptureScreenshot(full, superSize)) Log.Info("Screenshot saved to " + name);
        else Log.Warning($"The screen could not be captured into {full}");
    }
}
