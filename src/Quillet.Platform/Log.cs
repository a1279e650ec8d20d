using System.Collections.Concurrent;

namespace Quillet.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the game's log.</summary>
public sealed record LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>A destination for log lines (console, file, the automation driver's memory).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The game's log. Faults of story or authored data are written here at error level and play goes on.
/// Sinks are process-wide (console, log file); <see cref="Capture"/> records the lines written by the
/// current async flow only, so tests running side by side each see their own lines.
/// </summary>
public static class Log
{
    private static readonly ConcurrentDictionary<ILogSink, byte> sinks = new();
    private static readonly AsyncLocal<LogCapture?> capture = new();

    public static void AddSink(ILogSink sink) => sinks[sink] = 0;
    public static void RemoveSink(ILogSink sink) => sinks.TryRemove(sink, out _);

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        capture.Value?.Add(entry);
        foreach (var sink in sinks.Keys)
        {
            try { sink.Write(entry); }
            catch { /* a broken sink must never take the game down */ }
        }
    }

    /// <summary>Starts recording the lines written by this async flow until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(capture.Value);
        capture.Value = c;
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        if (capture.Value == c) capture.Value = c.Outer;
    }
}

/// <summary>The lines written while a capture was open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();
    internal LogCapture? Outer { get; }
    internal LogCapture(LogCapture? outer) => Outer = outer;

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    internal void Add(in LogEntry e)
    {
        lock (entries) entries.Add(e);
        Outer?.Add(e);
    }

    public void Dispose() => Log.EndCapture(this);
}
