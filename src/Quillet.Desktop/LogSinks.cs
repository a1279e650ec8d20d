using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>Writes the log to a file in the data folder; the previous run's log is kept beside it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "quillet.log";
    private readonly StreamWriter writer;
    private readonly object gate = new();
    public string Path { get; }

    public FileLogSink(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        Path = System.IO.Path.Combine(dataDir, FileName);
        var previous = System.IO.Path.Combine(dataDir, "quillet.previous.log");
        try { if (File.Exists(Path)) File.Move(Path, previous, overwrite: true); }
        catch (IOException) { /* another copy of the game holds it: append instead */ }
        writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (gate) writer.WriteLine($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {Level(entry.Level)} {entry.Message}");
    }

    internal static string Level(LogLevel l) => l switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}

/// <summary>Writes the log to the console's error stream (standard output stays the automation driver's).</summary>
public sealed class ConsoleLogSink(LogLevel minimum) : ILogSink
{
    private readonly object gate = new();

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        lock (gate) Console.Error.WriteLine($"[{FileLogSink.Level(entry.Level)}] {entry.Message}");
    }
}
