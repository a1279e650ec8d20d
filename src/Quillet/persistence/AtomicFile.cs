namespace Quillet.Persistence;

/// <summary>
/// Whole-file writes that a crash or a power cut cannot tear: the bytes go to a temporary file in the
/// same folder, are flushed to the disk, and the temporary file is then renamed over the old one.
/// A reader therefore always finds either the old file or the new one, never a mix.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file used while <paramref name="path"/> is being replaced.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = CreateTemp(path);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        Replace(tmp, path);
    }

    /// <summary>The same, for a file made of several pieces written in one gathered write.</summary>
    public static void Write(string path, IReadOnlyList<ReadOnlyMemory<byte>> pieces)
    {
        var tmp = CreateTemp(path);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.None))
        {
            RandomAccess.Write(fs.SafeFileHandle, pieces, fileOffset: 0);
            fs.Flush(flushToDisk: true);
        }
        Replace(tmp, path);
    }

    /// <summary>Renames the finished temporary file over the old one; a failed rename leaves no temporary behind.</summary>
    private static void Replace(string tmp, string path)
    {
        try { File.Move(tmp, path, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static string CreateTemp(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return TempPathFor(path);
    }

    /// <summary>
    /// Moves a file that could not be read out of the way under a time-stamped name beside it, so the
    /// player's data is kept for inspection while the game starts afresh. Returns the new path, or
    /// null when the file could be neither moved nor copied.
    /// </summary>
    public static string? MoveAside(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Copy(path, target);
                return target;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }
}
