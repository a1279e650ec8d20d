using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Quillet.Platform;

/// <summary>
/// Metrics of one TrueType font, read without any graphics device so that text is laid out the same
/// in tests and on screen. A font "size" is the pixel height from the highest ascender to the lowest
/// descender (the host rasterises glyphs with the same convention).
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private readonly stbtt_fontinfo info;
    private GCHandle pin;
    private readonly float[] advanceCache = new float[0x2500];  // Latin, Greek, Cyrillic, punctuation, symbols
    // Faces are shared (tests and benchmarks lay text out on several threads), so the caches must be too.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, float> advanceOther = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, float> kernCache = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, (int x0, int y0, int x1, int y1)> boxCache = new();
    private readonly object readLock = new();

    public string Path { get; }
    /// <summary>The TrueType file's bytes (the host rasterises from them).</summary>
    public byte[] Data { get; }
    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }
    /// <summary>Font units per "size" unit: multiply font units by Scale(size).</summary>
    private readonly float unitScale;

    private FontFace(string path, byte[] data)
    {
        Path = path;
        Data = data;
        // The glyph reader trusts every offset in the file: a damaged one is refused before it reads any.
        if (TrueTypeCheck.Problem(data) is { } problem) throw new InvalidDataException($"not a usable TrueType font ({problem}): {path}");
        pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        info = new stbtt_fontinfo();
        byte* ptr = (byte*)pin.AddrOfPinnedObject();
        if (stbtt_InitFont(info, ptr, stbtt_GetFontOffsetForIndex(ptr, 0)) == 0)
        {
            pin.Free();
            throw new InvalidDataException($"not a TrueType font: {path}");
        }
        int a, d, g;
        stbtt_GetFontVMetrics(info, &a, &d, &g);
        Ascent = a; Descent = d; LineGap = g;
        unitScale = stbtt_ScaleForPixelHeight(info, 1f);
        GlyphCount = info.numGlyphs;
        Array.Fill(advanceCache, float.NaN);
    }

    public static FontFace Load(string path) => new(path, File.ReadAllBytes(path));

    public float Scale(float size) => unitScale * size;

    /// <summary>The number of glyphs in the font.</summary>
    public int GlyphCount { get; }

    /// <summary>
    /// The glyph drawn for a character: 0 (the missing-glyph box) when the font has none, or when its
    /// character map names a glyph the font does not hold.
    /// </summary>
    public int GlyphIndex(int codepoint)
    {
        int g;
        lock (readLock) g = stbtt_FindGlyphIndex(info, codepoint);
        return (uint)g < (uint)GlyphCount ? g : 0;
    }

    /// <summary>Baseline to the top of the tallest glyph, at this size.</summary>
    public float AscentAt(float size) => Ascent * unitScale * size;
    /// <summary>Baseline to the bottom of the lowest glyph (negative), at this size.</summary>
    public float DescentAt(float size) => Descent * unitScale * size;
    public float LineHeightAt(float size) => (Ascent - Descent + LineGap) * unitScale * size;

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance in font units.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < (uint)advanceCache.Length)
        {
            var cached = advanceCache[codepoint];
            if (!float.IsNaN(cached)) return cached;
            return advanceCache[codepoint] = ReadAdvance(codepoint);
        }
        if (advanceOther.TryGetValue(codepoint, out var v)) return v;
        return advanceOther[codepoint] = ReadAdvance(codepoint);
    }

    private float ReadAdvance(int codepoint)
    {
        int adv, lsb, g = GlyphIndex(codepoint);
        lock (readLock) stbtt_GetGlyphHMetrics(info, g, &adv, &lsb);
        return adv;
    }

    /// <summary>Kerning between two characters in font units.</summary>
    public float Kern(int left, int right)
    {
        long key = ((long)left << 32) | (uint)right;
        if (kernCache.TryGetValue(key, out var k)) return k;
        float k2;
        int g1 = GlyphIndex(left), g2 = GlyphIndex(right);
        lock (readLock) k2 = stbtt_GetGlyphKernAdvance(info, g1, g2);
        return kernCache[key] = k2;
    }

    /// <summary>The glyph's ink box in font units (y up from the baseline); empty for blanks.</summary>
    public (int x0, int y0, int x1, int y1) Box(int codepoint)
    {
        if (boxCache.TryGetValue(codepoint, out var b)) return b;
        int x0, y0, x1, y1;
        int found;
        int g = GlyphIndex(codepoint);
        lock (readLock) found = stbtt_GetGlyphBox(info, g, &x0, &y0, &x1, &y1);
        if (found == 0) { x0 = y0 = x1 = y1 = 0; }
        return boxCache[codepoint] = (x0, y0, x1, y1);
    }

    /// <summary>The pixel box a character covers when drawn at <paramref name="pixelSize"/>, from the pen position (y down).</summary>
    public (int X0, int Y0, int X1, int Y1) BitmapBox(int codepoint, float pixelSize)
    {
        int g = GlyphIndex(codepoint);
        lock (readLock)
        {
            float scale = stbtt_ScaleForPixelHeight(info, pixelSize);
            int x0, y0, x1, y1;
            stbtt_GetGlyphBitmapBox(info, g, scale, scale, &x0, &y0, &x1, &y1);
            return (x0, y0, x1, y1);
        }
    }

    /// <summary>
    /// Draws a character at a pixel size (the same size convention as layout) into an 8-bit coverage bitmap,
    /// growing <paramref name="bitmap"/> when it is too small. Returns the bitmap's size and where its top-left
    /// corner sits from the pen position (y down); a zero size for a blank or a glyph wider than
    /// <paramref name="maxSide"/>.
    /// </summary>
    public (int Width, int Height, int X0, int Y0) Rasterise(int codepoint, float pixelSize, int maxSide, ref byte[] bitmap)
    {
        int g = GlyphIndex(codepoint);
        lock (readLock)
        {
            float scale = stbtt_ScaleForPixelHeight(info, pixelSize);
            int x0, y0, x1, y1;
            stbtt_GetGlyphBitmapBox(info, g, scale, scale, &x0, &y0, &x1, &y1);
            int w = x1 - x0, h = y1 - y0;
            if (w <= 0 || h <= 0 || w > maxSide || h > maxSide) return (0, 0, x0, y0);
            if (bitmap.Length < w * h) bitmap = new byte[w * h * 2];
            fixed (byte* b = bitmap) stbtt_MakeGlyphBitmap(info, b, w, h, w, scale, scale, g);
            return (w, h, x0, y0);
        }
    }

    public void Dispose()
    {
        if (pin.IsAllocated) pin.Free();
    }
}

/// <summary>The fonts of the game: a regular and a bold face.</summary>
public sealed class FontSet
{
    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public FontSet(FontFace regular, FontFace? bold = null)
    {
        Regular = regular;
        Bold = bold ?? regular;
    }

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// Finds a sans-serif TrueType font covering Latin-1 and the bullet sign: the given path first,
    /// then the system's fonts (the usual folders, then fontconfig on Linux).
    /// Returns null and a description of where it looked when none is found.
    /// </summary>
    public static FontSet? Locate(string? preferredPath, out string searched)
    {
        var tried = new List<string>();
        string? regular = null, bold = null;
        if (!string.IsNullOrEmpty(preferredPath))
        {
            tried.Add(preferredPath);
            if (File.Exists(preferredPath)) regular = preferredPath;
        }
        if (regular == null)
        {
            foreach (var candidate in SystemCandidates(false))
            {
                tried.Add(candidate);
                if (File.Exists(candidate)) { regular = candidate; break; }
            }
        }
        if (regular != null)
        {
            var sibling = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(regular) ?? "",
                System.IO.Path.GetFileNameWithoutExtension(regular) + "-Bold" + System.IO.Path.GetExtension(regular));
            if (File.Exists(sibling)) bold = sibling;
            else bold = SystemCandidates(true).FirstOrDefault(File.Exists);
        }
        searched = string.Join(", ", tried.Distinct());
        if (regular == null) return null;
        try
        {
            var r = FontFace.Load(regular);
            FontFace? b = null;
            if (bold != null) { try { b = FontFace.Load(bold); } catch (InvalidDataException) { } }
            return new FontSet(r, b);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            searched += $" ({regular}: {e.Message})";
            return null;
        }
    }

    private static IEnumerable<string> SystemCandidates(bool bold)
    {
        // The usual places first: asking fontconfig starts a process, which costs more than the rest of the search.
        string[] names = bold
            ? ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "C:\\Windows\\Fonts\\segoeuib.ttf", "C:\\Windows\\Fonts\\arialbd.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"]
            : ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf", "C:\\Windows\\Fonts\\segoeui.ttf", "C:\\Windows\\Fonts\\arial.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf"];
        foreach (var n in names) yield return n;
        var fc = FontConfigMatch(bold ? "sans-serif:bold" : "sans-serif");
        if (fc != null) yield return fc;
    }

    private static string? FontConfigMatch(string pattern)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = System.Diagnostics.Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (Exception) { return null; }
    }

    private static FontSet? shared;
    private static readonly object sharedLock = new();

    /// <summary>The system font set, located once per process (tests and benchmarks share it).</summary>
    public static FontSet Default
    {
        get
        {
            lock (sharedLock)
            {
                if (shared != null) return shared;
                shared = Locate(null, out var searched) ?? throw new FileNotFoundException($"no sans-serif TrueType font found; looked in: {searched}");
                return shared;
            }
        }
    }
}
