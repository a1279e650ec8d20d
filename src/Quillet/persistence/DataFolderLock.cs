namespace Quillet.Persistence;

/// <summary>
/// One game per data folder: an exclusive lock on a file in it, held for the whole run. The operating
/// system drops the lock when the process ends, however it ends, so a crash or a kill never leaves the
/// folder locked. A second copy of the game started on the same folder cannot take it and stops before
/// it touches the save or the log.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quillet.lock";
    private readonly FileStream stream;
    public string Path { get; }

    private DataFolderLock(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    /// <summary>Takes the folder's lock; null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made (the folder is not writable).</exception>
    /// <exception cref="UnauthorizedAccessException">The same.</exception>
    public static DataFolderLock? TryAcquire(string dataDir)
    {
        var path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None: an exclusive lock (flock on Unix, a share lock on Windows) taken as the file opens.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            try
            {
                // Who holds it, for a person looking at the folder; nothing reads it back.
                fs.SetLength(0);
                var text = System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n");
                fs.Write(text);
                fs.Flush();
            }
            catch (IOException) { /* the lock is what counts, not its note */ }
            return new DataFolderLock(path, fs);
        }
        catch (IOException) when (File.Exists(path))
        {
            // The file is there and could not be opened exclusively: another process holds it.
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
