using Quillet.Tools.Content;

namespace Quillet.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0) return Usage();
        return args[0] switch
        {
            "check-content" => CheckContent(args.Skip(1).ToArray()),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: quillet-tools check-content [content-dir]");
        return 2;
    }

    private static int CheckContent(string[] args)
    {
        string? dir = args.Length > 0 ? args[0] : Quillet.Platform.GamePaths.FindContentRoot(Environment.CurrentDirectory);
        if (dir == null)
        {
            Console.Error.WriteLine("check-content: no content folder found; pass one");
            return 2;
        }
        var issues = ContentChecker.Check(dir);
        foreach (var issue in issues) Console.WriteLine(issue);
        Console.WriteLine(issues.Count == 0 ? $"content OK: {Path.GetFullPath(dir)}" : $"{issues.Count} content fault(s) in {Path.GetFullPath(dir)}");
        return issues.Count == 0 ? 0 : 1;
    }
}
