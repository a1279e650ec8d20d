namespace Quillet.Tests;

/// <summary>
/// How long the soak and fuzz tests run. In the suite they take seconds; QUILLET_SOAK=N multiplies their
/// rounds by N for a long run (QUILLET_SOAK=100 runs the full million inputs and the 100,000-frame monkey).
/// </summary>
public static class Soak
{
    public static int Factor { get; } =
        int.TryParse(Environment.GetEnvironmentVariable("QUILLET_SOAK"), out var f) && f > 1 ? f : 1;

    /// <summary>The rounds to run: <paramref name="quick"/> in the suite, times the factor in a long run.</summary>
    public static int Rounds(int quick) => (int)Math.Min(int.MaxValue, (long)quick * Factor);
}
