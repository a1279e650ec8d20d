using System.Globalization;
using System.Text;
using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// The game's own time of every frame of a run (update, draw list and drawing; not the presenting), kept in
/// memory and written once at exit, so the file costs the frames nothing. One line a frame: its number, the
/// milliseconds, the script line it ran (0 without a script), and 1 when it was drawn and presented (a frame
/// that changes nothing on screen is not), and the part of the milliseconds spent inside the graphics driver's
/// clear and draw calls (with a software driver, the rasteriser drawing, or waiting for the last frame's pixels).
/// </summary>
public sealed class FrameTimeLog
{
    /// <summary>Enough for hours of frames; past it the run's first frames are kept.</summary>
    public const int MaxFrames = 1 << 20;

    private readonly List<(long frame, double ms, int line, bool drawn, double driverMs)> frames = new();

    public int Count => frames.Count;

    public void Add(long frame, double ms, int scriptLine, bool drawn, double driverMs = 0)
    {
        if (frames.Count < MaxFrames) frames.Add((frame, ms, scriptLine, drawn, driverMs));
    }

    /// <summary>Writes the file (tab-separated, with a header); a folder that cannot be written is logged, not thrown.</summary>
    public bool WriteTo(string path)
    {
        var text = new StringBuilder("frame\tms\tscript_line\tdrawn\tdriver_ms\n", 34 * (frames.Count + 1));
        foreach (var (frame, ms, line, drawn, driverMs) in frames)
            text.Append(CultureInfo.InvariantCulture, $"{frame}\t{ms:F3}\t{line}\t{(drawn ? 1 : 0)}\t{driverMs:F3}\n");
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, text.ToString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the frame times to {path}: {e.Message}");
            return false;
        }
    }
}
