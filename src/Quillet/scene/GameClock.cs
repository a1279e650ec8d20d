namespace Quillet.Scene;

/// <summary>
/// The wall clock the game reads for "local now". From a fixed start (command line, tests) it advances
/// with the frames the game runs, so a scripted run is repeatable; otherwise it is the machine's clock.
/// </summary>
public sealed class GameClock
{
    private readonly DateTime? start;
    private double elapsed;

    public GameClock(DateTime? start) => this.start = start;

    public bool IsFixed => start != null;
    public DateTime Now => start is { } s ? s.AddSeconds(elapsed) : DateTime.Now;
    public void Advance(double seconds) => elapsed += seconds;
}
