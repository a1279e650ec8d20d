using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// Writes the log to a file in the data folder; the previous run's log is kept beside it.
/// A log that cannot be written (a full disk, a removed drive) never stops the game: the lines it cannot
/// keep are dropped, and the error stream says so once.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "quillet.log";
    private readonly StreamWriter writer;
    private readonly TextWriter errors;
    private readonly object gate = new();
    private bool failing;
    private bool disposed;
    public string Path { get; }

    public FileLogSink(string dataDir) : this(dataDir, null, Console.Error) { }

    /// <param name="stream">Where the lines go instead of the log file (tests give a stream that fails).</param>
    internal FileLogSink(string dataDir, Stream? stream, TextWriter errors)
    {
        this.errors = errors;
        Directory.CreateDirectory(dataDir);
        Path = System.IO.Path.Combine(dataDir, FileName);
        if (stream == null)
        {
            var previous = System.IO.Path.Combine(dataDir, "quillet.previous.log");
            try { if (File.Exists(Path)) File.Move(Path, previous, overwrite: true); }
            catch (IOException) { /* kept where it is: this run appends to it */ }
            // Unbuffered: each line is written as it comes, and a line that fails is not kept to fail again.
            stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (disposed) return;
            try
            {
                writer.WriteLine($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {Level(entry.Level)} {entry.Message}");
                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Failed(e);
            }
        }
    }

    /// <summary>Notes the first of a run of failed writes on the error stream; the lines themselves are lost.</summary>
    private void Failed(Exception e)
    {
        if (failing) return;
        failing = true;
        try { errors.WriteLine($"[warning] The log file {Path} cannot be written ({e.Message}); log lines are dropped until it can."); }
        catch (IOException) { }
    }

    internal static string Level(LogLevel l) => l switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try { writer.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed(e);
                try { writer.BaseStream.Dispose(); } catch (Exception) { }
            }
        }
    }
}

/// <summary>Writes the log to the console's error stream (standard output stays the automation driver's).</summary>
public sealed class ConsoleLogSink(LogLevel minimum) : ILogSink
{
    private readonly object gate = new();

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        lock (gate)
        {
            try { Console.Error.WriteLine($"[{FileLogSink.Level(entry.Level)}] {entry.Message}"); }
            catch (IOException) { /* a closed console loses the line, not the game */ }
        }
    }
}
