using System.Runtime.InteropServices;
using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// The system asking the game to end: SIGTERM (a desktop session logging out, <c>kill</c>), SIGINT (Ctrl+C in
/// the terminal it was started from) and SIGHUP (that terminal closed). The game then closes as its window's
/// close button closes it: on the frame thread, the story clock, the save and the window's place written first.
/// A close that has not ended within <see cref="Grace"/>, or a second signal, ends the process at once: a hung
/// frame must not keep a logout waiting. The save is written whole or not at all, so ending there loses at most
/// what the last frames changed.
/// </summary>
internal sealed partial class CloseSignals : IDisposable
{
    /// <summary>How long a close asked by the system may take before the process is ended without it.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(10);

    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly Action requestClose;
    private readonly Action<int> endProcess;
    private readonly Action<TimeSpan, Action> afterDelay;
    private readonly TimeSpan grace;
    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;
    private volatile bool closed;

    /// <param name="requestClose">Asks the frame thread to close the game (called once, on the signal's thread).</param>
    /// <param name="endProcess">Ends the process at once with the given exit code.</param>
    /// <param name="afterDelay">Runs the action once, on some thread, after the delay.</param>
    internal CloseSignals(Action requestClose, Action<int> endProcess, Action<TimeSpan, Action> afterDelay, TimeSpan grace)
    {
        this.requestClose = requestClose;
        this.endProcess = endProcess;
        this.afterDelay = afterDelay;
        this.grace = grace;
    }

    /// <summary>Handles the signals until disposed (once the game has closed); where they cannot be handled, nothing.</summary>
    public static CloseSignals Install(Action requestClose)
    {
        var signals = new CloseSignals(requestClose, EndAtOnce, (delay, action) => new Thread(() => { Thread.Sleep(delay); action(); }) { IsBackground = true, Name = "Close deadline" }.Start(), Grace);
        foreach (var signal in Handled)
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Not the runtime's own ending: that would skip the save.
                    context.Cancel = true;
                    signals.Received(context.Signal);
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    /// <summary>A signal arrived (on the runtime's signal thread).</summary>
    internal void Received(PosixSignal signal)
    {
        if (closed) return;
        int code = 128 + Number(signal);
        if (Interlocked.Increment(ref received) == 1)
        {
            Log.Info($"{Name(signal)} received: the game closes as its close button closes it");
            afterDelay(grace, () =>
            {
                if (closed) return;
                Log.Warning($"The game did not close within {grace.TotalSeconds:0.#} s of {Name(signal)}: it ends now, without saving what its last frames changed");
                endProcess(code);
            });
            requestClose();
        }
        else
        {
            Log.Warning($"{Name(signal)} received again while closing: the game ends now");
            endProcess(code);
        }
    }

    /// <summary>The game has closed: the signals get their usual meaning back and no deadline ends the process.</summary>
    public void Dispose()
    {
        closed = true;
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    /// <summary>The signal's number, for the exit code a process ended by it has (128 + the number).</summary>
    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitWithoutCleanup(int status);

    /// <summary>
    /// Ends the process without the runtime's and the libraries' clean-up, which could wait for the very lock
    /// the hung frame holds (inside the graphics driver, say). The log is written line by line and the save
    /// through a temporary file, so nothing on disk is left half written. Also the end of a window's run once
    /// everything is written (<see cref="Program.Main"/>).
    /// </summary>
    internal static void EndAtOnce(int code)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())
        {
            try { ExitWithoutCleanup(code); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        Environment.Exit(code);
    }
}
