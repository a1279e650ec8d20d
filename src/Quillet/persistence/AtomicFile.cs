
namespace Quillet.Persistence;

/// <summary>
/// Whole-file writes that a crash or a power cut cannot tear: the bytes go to a temporary file in the
/// same folder, are flushed to the disk, and the temporary file is then renamed over the old one.
/// A reader therefore always finds either the old file or the new one, never a mix.
/// Each write makes its own temporary file under a fresh random name, created exclusively: two writers
/// never share one, and a file or link already lying at that name is never opened or followed.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>The pattern (for <see cref="Directory.GetFiles(string, string)"/>) of the temporary files of <paramref name="path"/>.</summary>
    public static string TempPatternFor(string path) => Path.GetFileName(path) + ".*" + TempSuffix;

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var (tmp, fs) = CreateTemp(path);
        try
        {
            using (fs)
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
        }
        catch { Discard(tmp); throw; }
        Replace(tmp, path);
    }

    /// <summary>The same, for a file made of several pieces written in one gathered write.</summary>
    public static void Write(string path, IReadOnlyList<ReadOnlyMemory<byte>> pieces)
    {
        var (tmp, fs) = CreateTemp(path);
        try
        {
            using (fs)
            {
                RandomAccess.Write(fs.SafeFileHandle, pieces, fileOffset: 0);
                fs.Flush(flushToDisk: true);
            }
        }
        catch { Discard(tmp); throw; }
        Replace(tmp, path);
    }

    /// <summary>Renames the finished temporary file over the old one; a failed rename leaves no temporary behind.</summary>
    private static void Replace(string tmp, string path)
    {
        try { File.Move(tmp, path, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard(tmp);
            throw;
        }
    }

    private static void Discard(string tmp)
    {
        try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A new temporary file beside <paramref name="path"/>, opened for writing; CreateNew fails on anything already there, links included.</summary>
    private static (string Path, FileStream Stream) CreateTemp(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        for (int attempt = 0; ; attempt++)
        {
            // A name nobody can guess ahead (a random GUID comes from the system's secure source, as the
            // cryptography library's generator would, without loading the library: 4-5 MB of memory).
            var tmp = full + "." + Guid.NewGuid().ToString("N")[..16] + TempSuffix;
            try
            {
                return (tmp, new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.None));
            }
            catch (IOException) when (attempt < 8 && (File.Exists(tmp) || Directory.Exists(tmp) || IsLink(tmp)))
            {
                // Someone else's file at that name: draw another.
            }
        }
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Deletes the temporary files a killed writer of <paramref name="path"/> left behind. Only safe while this
    /// process owns the folder (the game holds its data-folder lock), since another writer's file would go too.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
        try
        {
            foreach (var f in Directory.EnumerateFileSystemEntries(dir, TempPatternFor(path)))
            {
                var info = new FileInfo(f);
                // Plain files only: a folder or a link at that name is not ours to remove.
                if (info.Exists && info.LinkTarget == null) Discard(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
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
