/*
 * Keeps the committed PNG files and the picture generator in step. One test redraws a sample of
 * the catalogue and compares hashes with the files, another compares the full sets of paths, so a
 * picture outside the sample is only checked for being present. The rest cover what this depends
 * on: repeatable drawing, stable seeds and the scaling of thumbnails.
 */
using System.Security.Cryptography;
using Quillet.Platform;
using Quillet.Tools.Pictures;
using SkiaSharp;
using Xunit;

namespace Quillet.Tests.Tools;

/// <summary>The committed pictures are exactly what the generator draws today.</summary>
public class PictureGeneratorTests
{
    static readonly string PicturesRoot = Path.Combine(
        GamePaths.FindContentRoot() ?? throw new DirectoryNotFoundException("content/ not found"), "pictures");

    static readonly List<PictureJob> Catalog = PictureCatalog.All();

    /// <summary>A spread of pictures: every seventh of the catalogue plus the first of each folder.</summary>
    public static IEnumerable<object[]> Sample()
    {
        // A set, because the first picture of a folder may also be a seventh one. Ordinal order
        // keeps the list of cases the same under any culture.
        var picked = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Catalog.Count; i += 7) picked.Add(Catalog[i].Path);
        // The folder is everything before the last slash. A path without one gives -1, raised to
        // 0, so such pictures form a group with an empty name.
        foreach (var g in Catalog.GroupBy(j => j.Path[..Math.Max(0, j.Path.LastIndexOf('/'))]))
            picked.Add(g.First().Path);
        return picked.Select(p => new object[] { p });
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void Regenerated_picture_matches_the_committed_file(string path)
    {
        var file = Path.Combine(PicturesRoot, path);
        Assert.True(File.Exists(file), $"{path} is not committed; run generate-pictures");
        // Single also fails when two jobs in the catalogue share a path.
        var job = Catalog.Single(j => j.Path == path);
        var fresh = SHA256.HashData(job.RenderPng());
        var committed = SHA256.HashData(File.ReadAllBytes(file));
        Assert.True(fresh.AsSpan().SequenceEqual(committed),
            $"{path} differs from what the generator draws now; run generate-pictures and commit " +
            $"(text is drawn with the DejaVu fonts of {Draw.FontFolder()}: other font files draw other pixels)");
    }

    [Fact]
    public void Every_generated_picture_is_committed_and_nothing_else_is()
    {
        var expected = Catalog.Select(j => j.Path).ToHashSet(StringComparer.Ordinal);
        // Catalogue paths use forward slashes, so the separators Windows returns are converted
        // before the sets are compared.
        var present = Directory.EnumerateFiles(PicturesRoot, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(PicturesRoot, f).Replace('\\', '/')).ToHashSet(StringComparer.Ordinal);
        Assert.Empty(expected.Except(present));
        Assert.Empty(present.Except(expected));
    }

    [Fact]
    public void Drawing_the_same_picture_twice_gives_the_same_bytes()
    {
        // a picture with text, random placement and gradients
        var job = Catalog.First(j => j.Path.StartsWith("covers/", StringComparison.Ordinal));
        Assert.Equal(job.RenderPng(), job.RenderPng());
    }

    /// <summary>
    /// The mask clears the top bit, so the seed is never negative as an int: 0xE40C292C for "a"
    /// becomes 0x640C292C.
    /// </summary>
    [Theory]
    [InlineData("", 2166136261u & 0x7FFFFFFF)]
    [InlineData("a", 0xE40C292Cu & 0x7FFFFFFF)]
    [InlineData("foobar", 0xBF9CF968u & 0x7FFFFFFF)]
    public void Seeds_come_from_a_stable_hash_of_the_name(string name, uint expected)
    {
        // FNV-1a: the same seed on every run and every machine, unlike string.GetHashCode
        Assert.Equal((int)expected, Draw.StableHash(name));
    }

    [Fact]
    public void Gallery_thumbnails_keep_the_shape_of_their_full_picture()
    {
        var thumbs = Catalog.Where(j => j.Path.StartsWith("gallery/thumbs/", StringComparison.Ordinal)).ToList();
        foreach (var thumb in thumbs.Take(6))
        {
            // A thumbnail and its full picture share a file name and differ only in folder.
            var full = Catalog.Single(j => j.Path == "gallery/" + Path.GetFileName(thumb.Path));
            using var t = thumb.Render();
            using var f = full.Render();
            Assert.Equal(270, Math.Max(t.Width, t.Height));
            Assert.Equal(f.Width < f.Height, t.Width < t.Height);
            // Whole-pixel sides cannot keep the ratio exactly, hence the tolerance of 0.01.
            Assert.InRange((float)t.Width / t.Height, (float)f.Width / f.Height - 0.01f, (float)f.Width / f.Height + 0.01f);
        }
    }

    [Fact]
    public void Shrinking_keeps_the_aspect_and_fits_the_long_side()
    {
        using var tall = new SKBitmap(810, 1080);
        using var small = PictureJob.Shrink(tall, 270);
        // The factor is 270 / 1080, so the width is 202.5 and must come out as 203. Rounding
        // halves to even, the default of Math.Round, would give 202.
        Assert.Equal((203, 270), (small.Width, small.Height));
    }
}
