/*
 * Turns the job list of PictureCatalog into files: either one PNG per job under a root folder, or
 * one sheet that shows many jobs side by side. Both sheet commands filter the catalog, pass the
 * jobs to RenderContactSheet and encode its bitmap with PictureJob.EncodePng. The commands return
 * 0 on success and 2 for arguments they reject; failures in drawing or writing surface as
 * exceptions.
 */
using Quillet.Platform;
using SkiaSharp;

namespace Quillet.Tools.Pictures;

/// <summary>The picture commands of the tools: generate-pictures and contact-sheet.</summary>
public static class PictureCommands
{
    public static string PicturesRoot(string? contentRoot = null)
    {
        var root = contentRoot ?? GamePaths.FindContentRoot(Directory.GetCurrentDirectory())
            ?? throw new DirectoryNotFoundException("No content/ folder found above " + Directory.GetCurrentDirectory());
        return System.IO.Path.Combine(root, "pictures");
    }

    /// <summary>
    /// generate-pictures [--only PREFIX] [--out DIR]: draws every picture into content/pictures
    /// (or DIR), removing stale PNG files that no longer belong to the set.
    /// </summary>
    public static int Generate(string[] args)
    {
        string? only = null, outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A flag counts only when a value follows it, and ++i consumes that value. "--only" as
            // the last argument therefore falls through to the unknown-argument branch and returns
            // 2.
            if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else { Console.Error.WriteLine("generate-pictures: unknown argument " + args[i]); return 2; }
        }
        string root = outDir ?? PicturesRoot();
        var jobs = PictureCatalog.All();
        // Built from the whole catalog, not from the selection, because the cleanup below compares
        // the files on disk with it.
        var wanted = new HashSet<string>(jobs.Select(j => j.Path));
        int written = 0;
        long bytes = 0;
        var selected = jobs.Where(j => only == null || j.Path.StartsWith(only, StringComparison.Ordinal)).ToList();
        // The body runs on several threads, hence the Interlocked counters. If a job throws, the
        // exception leaves the method before the cleanup, so no file is deleted after a failed
        // run.
        Parallel.ForEach(selected, job =>
        {
            var png = job.RenderPng();
            var file = System.IO.Path.Combine(root, job.Path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, png);
            Interlocked.Increment(ref written);
            Interlocked.Add(ref bytes, png.Length);
        });
        int removed = 0;
        // Cleanup runs only for a full run. It covers the --out folder too: any .png below it that
        // is not in the catalog is deleted.
        if (only == null && Directory.Exists(root))
        {
            foreach (var file in Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories))
            {
                // Job paths use '/', so a Windows path such as ui\a.png must become ui/a.png
                // before the lookup.
                var rel = System.IO.Path.GetRelativePath(root, file).Replace('\\', '/');
                if (!wanted.Contains(rel)) { File.Delete(file); removed++; }
            }
        }
        Console.WriteLine($"generate-pictures: wrote {written} pictures ({bytes / 1024} KiB) to {root}; removed {removed} stale files");
        return 0;
    }

    /// <summary>contact-sheet [FILE]: one PNG of every gallery thumbnail with its name.</summary>
    public static int ContactSheet(string[] args)
    {
        string outFile = args.Length > 0 ? args[0] : "contact-sheet.png";
        var jobs = PictureCatalog.GalleryThumbnails();
        using var sheet = RenderContactSheet(jobs);
        File.WriteAllBytes(outFile, PictureJob.EncodePng(sheet));
        Console.WriteLine($"contact-sheet: {jobs.Count} thumbnails in {outFile}");
        return 0;
    }

    /// <summary>preview-sheet PREFIX [FILE]: like the contact sheet, for any pictures whose path starts with PREFIX.</summary>
    public static int PreviewSheet(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine("preview-sheet: PREFIX [FILE]"); return 2; }
        var jobs = PictureCatalog.All().Where(j => j.Path.StartsWith(args[0], StringComparison.Ordinal)).ToList();
        string outFile = args.Length > 1 ? args[1] : "preview-sheet.png";
        using var sheet = RenderContactSheet(jobs);
        File.WriteAllBytes(outFile, PictureJob.EncodePng(sheet));
        Console.WriteLine($"preview-sheet: {jobs.Count} pictures in {outFile}");
        return 0;
    }

    public static SKBitmap RenderContactSheet(IReadOnlyList<PictureJob> thumbs)
    {
        const int cell = 290, label = 34, cols = 8, pad = 10;
        // Rounds up: 17 pictures give (17 + 7) / 8 = 3 rows. An empty list still gets one row,
        // which keeps the bitmap height above zero.
        int rows = Math.Max(1, (thumbs.Count + cols - 1) / cols);
        int w = cols * cell + pad, h = rows * (cell + label) + pad;
        var thumbsDrawn = new SKBitmap[thumbs.Count];
        // Drawing in parallel is possible because each index fills its own slot; the shared canvas
        // is used only by the sequential loop below.
        Parallel.For(0, thumbs.Count, i => thumbsDrawn[i] = thumbs[i].Render());
        var bmp = new SKBitmap(w, h);
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(0x30, 0x2B, 0x33));
        for (int i = 0; i < thumbs.Count; i++)
        {
            int col = i % cols, row = i / cols;
            float x = pad + col * cell, y = pad + row * (cell + label);
            var t = thumbsDrawn[i];
            // Only pictures longer than 280 are scaled; smaller ones keep their size and are
            // centred in the 280 square.
            if (Math.Max(t.Width, t.Height) > cell - pad)
            {
                var small = PictureJob.Shrink(t, cell - pad);
                t.Dispose();
                t = small;
            }
            float ox = x + (cell - pad - t.Width) / 2f, oy = y + (cell - pad - t.Height) / 2f;
            c.DrawBitmap(t, ox, oy);
            var name = System.IO.Path.GetFileNameWithoutExtension(thumbs[i].Path);
            Draw.Text(c, name, x + (cell - pad) / 2f, y + cell + 14, 17, SKColors.White, "Condensed", Draw.Align.Center);
            t.Dispose();
        }
        return bmp;
    }
}
