using System.Runtime.InteropServices;
using System.Text;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Quillet.Platform;

/// <summary>
/// Metrics of one TrueType font, read without any graphics device so that text is laid out the same
/// in tests and on screen. A font "size" is the pixel height from the highest ascender to the lowest
/// descender (the host rasterises glyphs with the same convention).
/// A face may have a <see cref="Fallback"/> for the characters it lacks (emoji, symbols): every measure
/// below takes those characters from it, converted to this face's units, so layout and drawing agree
/// without knowing there are two fonts. A character neither face has measures and draws as nothing.
/// A face may hold the outlines of some characters only (<see cref="KeepOnly"/>): the first character
/// outside them that must be drawn has the whole font read then.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private stbtt_fontinfo info;
    private readonly float[] advanceCache = new float[0x2500];  // Latin, Greek, Cyrillic, punctuation, symbols
    // Faces are shared (tests and benchmarks lay text out on several threads), so the caches must be too.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, float> advanceOther = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, float> kernCache = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, (int x0, int y0, int x1, int y1)> boxCache = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, byte> reportedMissing = new();
    private readonly object readLock = new();

    public string Path { get; }
    /// <summary>The TrueType bytes the glyphs are read from: the file's, or a copy with some outlines only.</summary>
    private FontBytes bytes;
    /// <summary>The glyphs whose outlines <see cref="bytes"/> holds, when it holds only some (null: the whole font).</summary>
    private bool[]? kept;
    /// <summary>The file's length and font header when it was read, so the whole font read later is the same one.</summary>
    private (long Length, byte[] Header)? readAs;
    private bool wholeUnreadable;
    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }
    /// <summary>Font units per "size" unit: multiply font units by Scale(size).</summary>
    private readonly float unitScale;
    /// <summary>Pixels per font unit for an em of one pixel (1 / units per em).</summary>
    private readonly float emScale;

    /// <summary>The face that draws the characters this one lacks, or null.</summary>
    public FontFace? Fallback { get; }
    /// <summary>One font unit of the fallback in this face's units: the fallback's glyphs get the same em size as this face's letters.</summary>
    private readonly float fallbackUnits = 1f;

    /// <summary>A face reading <paramref name="data"/> (taken over: disposed with it, or at once when it is refused).</summary>
    private FontFace(string path, FontBytes data, FontFace? fallback)
    {
        Path = path;
        bytes = data;
        info = Open(path, data);
        int a, d, g;
        stbtt_GetFontVMetrics(info, &a, &d, &g);
        Ascent = a; Descent = d; LineGap = g;
        unitScale = stbtt_ScaleForPixelHeight(info, 1f);
        emScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        GlyphCount = info.numGlyphs;
        Array.Fill(advanceCache, float.NaN);
        if (fallback != null)
        {
            // One level only: a fallback's own fallback would never be asked.
            Fallback = fallback.Fallback == null ? fallback : throw new ArgumentException("a fallback face cannot have a fallback of its own", nameof(fallback));
            fallbackUnits = fallback.emScale / emScale;
        }
    }

    /// <summary>The glyph reader on a font's bytes; a damaged font is refused (its bytes freed) before it reads any.</summary>
    private static stbtt_fontinfo Open(string path, FontBytes data)
    {
        // The glyph reader trusts every offset in the file.
        if (TrueTypeCheck.Problem(data.Span) is { } problem) { data.Dispose(); throw new InvalidDataException($"not a usable TrueType font ({problem}): {path}"); }
        var reader = new stbtt_fontinfo();
        byte* ptr = data.Address;
        if (stbtt_InitFont(reader, ptr, stbtt_GetFontOffsetForIndex(ptr, 0)) == 0)
        {
            data.Dispose();
            throw new InvalidDataException($"not a TrueType font: {path}");
        }
        return reader;
    }

    public static FontFace Load(string path) => new(path, FontBytes.Read(path), null);

    /// <summary>
    /// Keeps the outlines of <paramref name="characters"/> only, in place, for a face most of whose characters the
    /// game never shows (a symbol font, a font of many alphabets): every measure stays the same (the glyphs keep their numbers), and a character
    /// outside them has the whole font read from its file when it is first drawn or measured (said in the log).
    /// False, the face left whole, when it cannot be cut (not a single TrueType font with a glyph table) or is already.
    /// </summary>
    public bool KeepOnly(IEnumerable<int> characters)
    {
        // The copy is made outside the lock (the bytes of a face not cut change only here), so glyphs asked
        // meanwhile on other threads wait for the exchange alone.
        if (IsCut) return false;
        var glyphs = characters.Select(GlyphIndex).Where(g => g != 0).ToList();
        var header = HeadTable(bytes.Span);
        if (header == null) return false;
        var cut = FontSubset.Make(bytes.Span, glyphs, out var outlines);
        if (cut == null) return false;
        var reader = Open(Path, cut);
        lock (readLock)
        {
            if (kept != null) { cut.Dispose(); return false; }
            readAs = (bytes.Length, header);
            bytes.Dispose();
            (info, bytes, kept) = (reader, cut, outlines);
            return true;
        }
    }

    /// <summary>The bytes of a font's header table (its dates and checksum tell one font file from another).</summary>
    private static byte[]? HeadTable(ReadOnlySpan<byte> data)
    {
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (int i = 0; i < tables; i++)
        {
            var rec = data.Slice(12 + 16 * i, 16);
            if (!rec[..4].SequenceEqual("head"u8)) continue;
            int offset = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            int length = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            return offset >= 0 && length >= 0 && (long)offset + length <= data.Length ? data.Slice(offset, length).ToArray() : null;
        }
        return null;
    }

    /// <summary>The bytes of font this face holds.</summary>
    public int HeldBytes { get { lock (readLock) return bytes.Length; } }

    /// <summary>Whether this face holds only some outlines (see <see cref="KeepOnly"/>).</summary>
    public bool IsCut { get { lock (readLock) return kept != null; } }

    /// <summary>
    /// Makes sure the face can read a glyph's outline: a cut face lacking it reads its whole font first, once.
    /// When the file cannot be read again, or is no longer the font read at the start, the glyph stays empty.
    /// </summary>
    private void NeedOutline(int glyph, int codepoint)
    {
        lock (readLock)
        {
            if (kept == null || (uint)glyph >= (uint)kept.Length || kept[glyph] || wholeUnreadable) return;
            try
            {
                var data = FontBytes.Read(Path);
                if (data.Length != readAs!.Value.Length || HeadTable(data.Span) is not { } header || !header.AsSpan().SequenceEqual(readAs.Value.Header))
                {
                    data.Dispose();
                    throw new InvalidDataException("the file is no longer the font read at the start");
                }
                var whole = Open(Path, data);
                bytes.Dispose();
                (info, bytes, kept) = (whole, data, null);
                Log.Info($"The font {Path} is read whole: U+{codepoint:X4} is not among the characters of the story's texts.");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                wholeUnreadable = true;
                Log.Warning($"Cannot read the font {Path} again for U+{codepoint:X4} ({e.Message}): the characters it was not kept for are left out of the texts.");
            }
        }
    }

    /// <summary>Loads a face that takes the characters it lacks from <paramref name="fallback"/>.</summary>
    public static FontFace Load(string path, FontFace? fallback) => new(path, FontBytes.Read(path), fallback);

    public float Scale(float size) => unitScale * size;

    /// <summary>The number of glyphs in the font.</summary>
    public int GlyphCount { get; }

    /// <summary>
    /// The glyph this face's own font draws for a character: 0 (the missing-glyph box) when it has none, or
    /// when its character map names a glyph the font does not hold. The fallback is not asked.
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

    /// <summary>Whether this face's own font has the character.</summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Whether the character is drawn: by this face or by its fallback (blanks and joiners count as drawn).</summary>
    public bool Draws(int codepoint) => IsInvisible(codepoint) || Resolve(codepoint, report: false).Face != null;

    /// <summary>
    /// Characters that only steer how their neighbours are shown (joiners, variation selectors, the byte
    /// order mark, tags): they take no room and draw nothing, whatever a font maps them to.
    /// </summary>
    public static bool IsInvisible(int cp) =>
        cp is (>= 0x200B and <= 0x200F) or (>= 0x2060 and <= 0x2064) or (>= 0xFE00 and <= 0xFE0F) or 0xFEFF
            or (>= 0xE0000 and <= 0xE0FFF);

    /// <summary>
    /// Which face draws a character, its glyph there, and that face's units in this face's units; Face is null
    /// when neither has it (logged once per character when <paramref name="report"/>).
    /// </summary>
    private (FontFace? Face, int Glyph, float Units) Resolve(int codepoint, bool report = true)
    {
        if (IsInvisible(codepoint)) return (null, 0, 1);
        int g = GlyphIndex(codepoint);
        if (g != 0) return (this, g, 1);
        if (Fallback != null && Fallback.GlyphIndex(codepoint) is var fg and not 0) return (Fallback, fg, fallbackUnits);
        // Faces sharing a fallback (regular and bold) share the record too: one line per character.
        if (report && (Fallback?.reportedMissing ?? reportedMissing).TryAdd(codepoint, 0))
        {
            var fonts = Fallback == null ? $"{Path}, and no fallback font" : $"{Path} nor {Fallback.Path}";
            var shown = Rune.IsValid(codepoint) ? $" ({char.ConvertFromUtf32(codepoint)})" : "";
            Log.Warning($"No font has the character U+{codepoint:X4}{shown}: it is left out of the text (neither {fonts} draws it).");
        }
        return (null, 0, 1);
    }

    /// <summary>Horizontal advance in font units; none for a character no face draws.</summary>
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
        var (face, g, units) = Resolve(codepoint);
        if (face == null) return 0;
        int adv, lsb;
        lock (face.readLock) stbtt_GetGlyphHMetrics(face.info, g, &adv, &lsb);
        return adv * units;
    }

    /// <summary>Kerning between two characters in font units (none between glyphs of different fonts).</summary>
    public float Kern(int left, int right)
    {
        long key = ((long)left << 32) | (uint)right;
        if (kernCache.TryGetValue(key, out var k)) return k;
        float k2 = 0;
        var (f1, g1, units) = Resolve(left, report: false);
        var (f2, g2, _) = Resolve(right, report: false);
        if (f1 != null && f1 == f2)
        {
            lock (f1.readLock) k2 = stbtt_GetGlyphKernAdvance(f1.info, g1, g2) * units;
        }
        return kernCache[key] = k2;
    }

    /// <summary>The glyph's ink box in font units (y up from the baseline); empty for blanks and characters no face draws.</summary>
    public (int x0, int y0, int x1, int y1) Box(int codepoint)
    {
        if (boxCache.TryGetValue(codepoint, out var b)) return b;
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        var (face, g, units) = Resolve(codepoint);
        if (face != null)
        {
            face.NeedOutline(g, codepoint);
            int found;
            lock (face.readLock) found = stbtt_GetGlyphBox(face.info, g, &x0, &y0, &x1, &y1);
            if (found == 0) { x0 = y0 = x1 = y1 = 0; }
            else if (units != 1)
            {
                // In this face's units, rounded outwards so the box still holds all the ink.
                x0 = (int)MathF.Floor(x0 * units); y0 = (int)MathF.Floor(y0 * units);
                x1 = (int)MathF.Ceiling(x1 * units); y1 = (int)MathF.Ceiling(y1 * units);
            }
        }
        return boxCache[codepoint] = (x0, y0, x1, y1);
    }

    /// <summary>
    /// Pixels per font unit of the face drawing a glyph, at a pixel size of this face; a fallback's glyphs get
    /// the em size this face's letters have.
    /// </summary>
    private float PixelScale(float pixelSize, float units)
    {
        float scale;
        lock (readLock) scale = stbtt_ScaleForPixelHeight(info, pixelSize);
        return scale * units;
    }

    /// <summary>The pixel box a character covers when drawn at <paramref name="pixelSize"/>, from the pen position (y down).</summary>
    public (int X0, int Y0, int X1, int Y1) BitmapBox(int codepoint, float pixelSize)
    {
        var (face, g, units) = Resolve(codepoint);
        if (face == null) return (0, 0, 0, 0);
        face.NeedOutline(g, codepoint);
        float scale = PixelScale(pixelSize, units);
        lock (face.readLock)
        {
            int x0, y0, x1, y1;
            stbtt_GetGlyphBitmapBox(face.info, g, scale, scale, &x0, &y0, &x1, &y1);
            return (x0, y0, x1, y1);
        }
    }

    /// <summary>
    /// Draws a character at a pixel size (the same size convention as layout) into an 8-bit coverage bitmap,
    /// growing <paramref name="bitmap"/> when it is too small. Returns the bitmap's size and where its top-left
    /// corner sits from the pen position (y down); a zero size for a blank, a character no face draws, or a
    /// glyph wider than <paramref name="maxSide"/>.
    /// </summary>
    public (int Width, int Height, int X0, int Y0) Rasterise(int codepoint, float pixelSize, int maxSide, ref byte[] bitmap)
    {
        var (face, g, units) = Resolve(codepoint);
        if (face == null) return (0, 0, 0, 0);
        face.NeedOutline(g, codepoint);
        float scale = PixelScale(pixelSize, units);
        lock (face.readLock)
        {
            int x0, y0, x1, y1;
            stbtt_GetGlyphBitmapBox(face.info, g, scale, scale, &x0, &y0, &x1, &y1);
            int w = x1 - x0, h = y1 - y0;
            if (w <= 0 || h <= 0 || w > maxSide || h > maxSide) return (0, 0, x0, y0);
            if (bitmap.Length < w * h) bitmap = new byte[w * h * 2];
            fixed (byte* b = bitmap) stbtt_MakeGlyphBitmap(face.info, b, w, h, w, scale, scale, g);
            return (w, h, x0, y0);
        }
    }

    public void Dispose()
    {
        lock (readLock) bytes.Dispose();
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

    /// <summary>The face drawing the characters the main fonts lack, or null when none was found.</summary>
    public FontFace? Fallback => Regular.Fallback;

    /// <summary>
    /// Finds a sans-serif TrueType font covering Latin-1 and the bullet sign: the given path first,
    /// then the system's fonts (the usual folders, then fontconfig on Linux).
    /// Returns null and a description of where it looked when none is found. Both faces take the characters
    /// they lack from <paramref name="fallback"/> (see <see cref="LocateFallback"/>).
    /// </summary>
    public static FontSet? Locate(string? preferredPath, out string searched, FontFace? fallback = null)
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
            var r = FontFace.Load(regular, fallback);
            FontFace? b = null;
            if (bold != null) { try { b = FontFace.Load(bold, fallback); } catch (InvalidDataException) { } }
            return new FontSet(r, b);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            searched += $" ({regular}: {e.Message})";
            return null;
        }
    }

    /// <summary>Emoji a fallback face must draw as outlines to be worth having: the story uses them and sans-serif fonts lack them.</summary>
    private static readonly int[] FallbackProbes = [0x1F389, 0x1F3B2];

    /// <summary>
    /// Finds a face with outlines for emoji and symbols: the given path first, then the usual symbol fonts
    /// (Symbola on Linux, Segoe UI Emoji and Symbol on Windows, Apple Symbols on macOS), then fontconfig's
    /// match for an emoji face. A colour bitmap font has no outlines and is passed over. Returns null, with
    /// what was looked at and why each was refused in <paramref name="searched"/>, when none fits; when the
    /// given path does not fit, nothing else is tried (the player asked for that one).
    /// </summary>
    public static FontFace? LocateFallback(string? preferredPath, out string searched)
    {
        var notes = new List<string>();
        IEnumerable<string> candidates = !string.IsNullOrEmpty(preferredPath) ? [preferredPath] : FallbackCandidates();
        foreach (var path in candidates.Distinct())
        {
            if (!File.Exists(path)) { notes.Add(path); continue; }
            try
            {
                var face = FontFace.Load(path);
                if (FallbackProbes.Any(cp => face.GlyphIndex(cp) != 0 && face.Box(cp) is var b && b.x1 > b.x0 && b.y1 > b.y0))
                {
                    searched = string.Join(", ", notes.Append(path));
                    return face;
                }
                bool mapsThem = face.GlyphIndex(FallbackProbes[0]) != 0;
                face.Dispose();
                notes.Add($"{path} (it has no outlines for emoji{(mapsThem ? ": a colour bitmap font" : "")})");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                notes.Add($"{path} ({e.Message})");
            }
        }
        searched = string.Join(", ", notes);
        return null;
    }

    private static IEnumerable<string> FallbackCandidates()
    {
        string[] names =
        [
            "/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf", "/usr/share/fonts/TTF/Symbola.ttf",
            "/usr/share/fonts/gdouros-symbola/Symbola.ttf", "/usr/share/fonts/truetype/noto/NotoEmoji-Regular.ttf",
            "C:\\Windows\\Fonts\\seguiemj.ttf", "C:\\Windows\\Fonts\\seguisym.ttf",
            "/System/Library/Fonts/Apple Symbols.ttf",
        ];
        foreach (var n in names) yield return n;
        var fc = FontConfigMatch("emoji");
        if (fc != null) yield return fc;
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
                shared = Locate(null, out var searched, LocateFallback(null, out _)) ?? throw new FileNotFoundException($"no sans-serif TrueType font found; looked in: {searched}");
                return shared;
            }
        }
    }
}
