namespace Quillet.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // "window ..." measures the game's window against a bare one; anything else goes to BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "window") return Window.WindowBench.Run(args[1..]);
        // "restart-memory [N]" prints managed memory after each of N restarts in a row (default 20).
        if (args.Length > 0 && args[0] == "restart-memory") return Mail.RestartBenchmarks.MemoryOverRestarts(args.Length > 1 ? int.Parse(args[1]) : 20);
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
