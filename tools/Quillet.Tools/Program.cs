/*
 * Command-line entry point for the content tools. Main picks a handler by the first argument,
 * hands it the remaining ones and returns its result as the process exit code. The song commands
 * pass through SongCommands.Guard, while the others are called directly. A missing or unknown
 * command ends in Usage, and CheckContent is the one command carried out here.
 */
using Quillet.Tools.Content;
using Quillet.Tools.Audio;
using Quillet.Tools.Pictures;

namespace Quillet.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0) return Usage();
        var rest = args.Skip(1).ToArray();
        // The match is exact and case-sensitive, so "Check-Content" or "--help" falls through to
        // Usage and returns 2.
        return args[0] switch
        {
            "check-content" => CheckContent(rest),
            "generate-pictures" => PictureCommands.Generate(rest),
            "contact-sheet" => PictureCommands.ContactSheet(rest),
            "preview-sheet" => PictureCommands.PreviewSheet(rest),
            "render-song" => SongCommands.Guard(SongCommands.Render, rest),
            "normalize-songs" => SongCommands.Guard(SongCommands.Normalize, rest),
            "song-previews" => SongCommands.Guard(SongCommands.Previews, rest),
            "song-report" => SongCommands.Guard(SongCommands.Report, rest),
            "generate-sounds" => SoundCommands.Generate(rest),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        // Goes to standard error, so it does not mix with a command's output. The text is kept by
        // hand: a command added to the switch needs a line here too.
        Console.Error.WriteLine("usage: quillet-tools <command> [arguments]\n" +
            "  check-content [content-dir]                   check every table, name and picture of content/\n" +
            "  generate-pictures [--only PREFIX] [--out DIR]   draw every picture into content/pictures\n" +
            "  contact-sheet [FILE]                          one PNG of all gallery thumbnails\n" +
            "  preview-sheet PREFIX [FILE]                   the same for any pictures under PREFIX\n" +
            "  render-song <id|all> [--seconds N] [--out DIR] render songs to WAV (default artifacts/songs)\n" +
            "  normalize-songs [id|all]                      measure each song and rewrite its loudness trim\n" +
            "  song-previews [id|all] [--out DIR]            first 20 s of each song as WAV + sox spectrogram PNG\n" +
            "  song-report [id|all]                          loudness, limiting, silences and click candidates of each song\n" +
            "  generate-sounds [--out DIR]                   write the sound effects into content/sounds");
        return 2;
    }

    /// <summary>
    /// Returns 0 when no issue is found, 1 when there are some, and 2 when there is no folder to
    /// check.
    /// </summary>
    private static int CheckContent(string[] args)
    {
        // A given folder is used as it stands; the search from the current directory runs only
        // without an argument, so only that search can lead to the null case.
        string? dir = args.Length > 0 ? args[0] : Quillet.Platform.GamePaths.FindContentRoot(Environment.CurrentDirectory);
        if (dir == null)
        {
            Console.Error.WriteLine("check-content: no content folder found; pass one");
            return 2;
        }
        var issues = ContentChecker.Check(dir);
        // Three issues print three lines, then the count with the folder's full path, and the
        // result is 1.
        foreach (var issue in issues) Console.WriteLine(issue);
        Console.WriteLine(issues.Count == 0 ? $"content OK: {Path.GetFullPath(dir)}" : $"{issues.Count} content fault(s) in {Path.GetFullPath(dir)}");
        return issues.Count == 0 ? 0 : 1;
    }
}
