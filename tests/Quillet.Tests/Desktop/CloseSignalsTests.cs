using System.Runtime.InteropServices;
using Quillet.Desktop;
using Xunit;

namespace Quillet.Tests.Desktop;

public sealed class CloseSignalsTests
{
    /// <summary>The game's side of a close: what was asked, how the process was ended, and the deadline the test lets pass.</summary>
    private sealed class Closing
    {
        public int CloseRequests;
        public readonly List<int> Ended = [];
        public readonly List<(TimeSpan Delay, Action Action)> Deadlines = [];

        public CloseSignals Signals(TimeSpan grace) =>
            new(() => CloseRequests++, Ended.Add, (delay, action) => Deadlines.Add((delay, action)), grace);
    }

    public static TheoryData<PosixSignal, int> Signals => new()
    {
        { PosixSignal.SIGTERM, 143 },
        { PosixSignal.SIGINT, 130 },
        { PosixSignal.SIGHUP, 129 },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_signal_asks_the_frame_thread_to_close_and_a_close_that_hangs_past_the_grace_ends_the_process(PosixSignal signal, int exitCode)
    {
        var c = new Closing();
        using var signals = c.Signals(TimeSpan.FromSeconds(7));

        signals.Received(signal);

        Assert.Equal(1, c.CloseRequests);
        Assert.Empty(c.Ended);
        var deadline = Assert.Single(c.Deadlines);
        Assert.Equal(TimeSpan.FromSeconds(7), deadline.Delay);

        // The frame thread never got to close: the deadline ends the process as the signal would have.
        deadline.Action();
        Assert.Equal([exitCode], c.Ended);
    }

    [Fact]
    public void A_second_signal_while_closing_ends_the_process_at_once_without_asking_again()
    {
        var c = new Closing();
        using var signals = c.Signals(CloseSignals.Grace);

        signals.Received(PosixSignal.SIGTERM);
        signals.Received(PosixSignal.SIGINT);

        Assert.Equal(1, c.CloseRequests);
        Assert.Equal([130], c.Ended);
    }

    [Fact]
    public void Once_the_game_has_closed_neither_the_deadline_nor_a_late_signal_ends_it()
    {
        var c = new Closing();
        var signals = c.Signals(CloseSignals.Grace);
        signals.Received(PosixSignal.SIGTERM);

        signals.Dispose();   // the close ended on the frame thread
        c.Deadlines.Single().Action();
        signals.Received(PosixSignal.SIGTERM);

        Assert.Empty(c.Ended);
        Assert.Equal(1, c.CloseRequests);
    }
}
