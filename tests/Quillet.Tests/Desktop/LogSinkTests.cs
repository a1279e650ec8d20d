/*
 * Runs FileLogSink against a stream whose writes fail and against an ordinary folder, checking
 * that a failure is reported only once and that a second sink in the same folder preserves the
 * first one's log.
 */
using Quillet.Desktop;
using Quillet.Platform;
using Xunit;

namespace Quillet.Tests.Desktop;

/// <summary>The log file on a disk that is full: lines are lost, the game is not.</summary>
public sealed class LogSinkTests
{
    [Fact]
    public void A_full_disk_drops_log_lines_notes_it_once_and_never_throws_even_at_quit()
    {
        if (!File.Exists("/dev/full")) return;   // the full device: every write fails with "no space left"
        var dir = Directory.CreateTempSubdirectory("quillet-log-").FullName;
        var errors = new StringWriter();
        // A buffer size of 0 turns off FileStream's buffering, so the failure shows at the write
        // and not at a later flush.
        var sink = new FileLogSink(dir, new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), errors);
        for (int i = 0; i < 5; i++) sink.Write(new LogEntry(LogLevel.Info, "line " + i, DateTime.Now));
        sink.Dispose();
        // A write after Dispose must neither throw nor add a second note.
        sink.Write(new LogEntry(LogLevel.Error, "after the end", DateTime.Now));

        // Trim removes the final line break, which would otherwise give Split an empty extra
        // element.
        var notes = errors.ToString().Trim().Split('\n');
        Assert.Single(notes);
        Assert.Contains("cannot be written", notes[0]);
        Assert.Contains("dropped", notes[0]);
    }

    [Fact]
    public void The_log_file_keeps_every_line_and_the_previous_run()
    {
        var dir = Directory.CreateTempSubdirectory("quillet-log-").FullName;
        using (var first = new FileLogSink(dir)) first.Write(new LogEntry(LogLevel.Info, "first run", DateTime.Now));
        using (var second = new FileLogSink(dir)) second.Write(new LogEntry(LogLevel.Warning, "second run", DateTime.Now));
        Assert.Contains("warning second run", File.ReadAllText(Path.Combine(dir, FileLogSink.FileName)));
        Assert.Contains("info first run", File.ReadAllText(Path.Combine(dir, "quillet.previous.log")));
    }
}
