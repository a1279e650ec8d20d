using Microsoft.Xna.Framework.Graphics;
using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>A glyph in an atlas page (-1: nothing to draw): its region and where its bitmap sits from the pen position (pixels, y down).</summary>
internal readonly record struct GlyphSprite(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

/// <summary>
/// Glyph bitmaps rasterised at the size they show on screen, packed into atlas pages. The size convention is
/// the core's: a font size is stbtt_ScaleForPixelHeight(size). When the pages are full the atlas starts over at
/// the next frame (sizes change on a window resize, never every frame).
/// New glyphs are packed into a copy of the page being filled in memory and reach the texture together in
/// <see cref="Upload"/>, once a frame: a screen full of new text costs one upload, not one per glyph.
/// The glyphs of the first frame can be rasterised before the graphics device exists (<see cref="Attach"/>).
/// A page's texture is only as tall as its glyphs need (a power of two, so texture coordinates stay exact and
/// sample the same texels): every screen's texts fill about a quarter of a page at a phone-sized window, and a
/// whole page is 4 MB on the device. It is made again, taller, when its glyphs reach its last row.
/// </summary>
internal sealed class GlyphCache : IDisposable
{
    public const int PageSize = 1024;
    private const int MaxPages = 6;
    /// <summary>The shortest page texture: a few rows of glyphs.</summary>
    internal const int MinPageHeight = 64;

    private GraphicsDevice? device;
    private readonly Dictionary<(FontFace, int codepoint, int quarterPixels), GlyphSprite> glyphs = new();
    /// <summary>Each page's texture, made at its first upload.</summary>
    private readonly List<Texture2D?> pages = new();
    private int penX, penY, rowHeight;
    private bool resetPending;
    /// <summary>The page being filled, as it will be on the texture; rows from dirtyTop to dirtyBottom are not uploaded yet.</summary>
    private readonly uint[] mirror = new uint[PageSize * PageSize];
    private int dirtyTop = int.MaxValue, dirtyBottom = -1;
    /// <summary>The lowest row a glyph of the page being filled reaches (-1: none yet).</summary>
    private int usedBottom = -1;
    /// <summary>Page textures replaced by taller ones or let go: disposed at the next frame, after any drawing that still names them.</summary>
    private readonly List<Texture2D> retired = new();
    /// <summary>The last page's rows, from the top, that its texture holds as the mirror does.</summary>
    private int uploadedRows;
    private byte[] bitmap = new byte[64 * 64];

    public GlyphCache(GraphicsDevice? device = null) => this.device = device;

    /// <summary>The device the pages go to; until then glyphs fill the first page in memory only.</summary>
    public void Attach(GraphicsDevice graphicsDevice) => device = graphicsDevice;

    /// <summary>A page's texture (after <see cref="Upload"/>).</summary>
    public Texture2D? Texture(int page) => page >= 0 && page < pages.Count ? pages[page] : null;

    public int PageCount => pages.Count;
    public int GlyphCount => glyphs.Count;

    /// <summary>The bytes of the page textures on the device (for the log).</summary>
    public long BytesOnDevice => pages.Sum(p => p == null ? 0L : (long)p.Width * p.Height * 4);

    /// <summary>
    /// The height of a page texture whose glyphs reach row <paramref name="bottom"/>: the row under them stays
    /// inside, as on a whole page, since a filtered glyph's lower edge reads it.
    /// </summary>
    internal static int TextureHeight(int bottom)
    {
        int h = MinPageHeight;
        while (h < bottom + 2 && h < PageSize) h <<= 1;
        return h;
    }
    /// <summary>The atlas filled up and starts over at the next frame.</summary>
    public bool ResetPending => resetPending;

    /// <summary>Called between frames: starts the atlas over when it filled up during the last one.</summary>
    public void BeginFrame()
    {
        foreach (var t in retired) t.Dispose();
        retired.Clear();
        if (!resetPending) return;
        resetPending = false;
        glyphs.Clear();
        foreach (var p in pages) p?.Dispose();
        // The first page starts over empty; its texture is made at the next upload, as tall as it then needs.
        pages.RemoveRange(1, pages.Count - 1);
        pages[0] = null;
        Array.Clear(mirror);
        dirtyTop = int.MaxValue; dirtyBottom = -1;
        usedBottom = -1;
        penX = penY = rowHeight = 0;
    }

    /// <summary>Puts the glyphs rasterised since the last call on their page's texture (whole rows at once).</summary>
    public void Upload()
    {
        if (dirtyBottom < dirtyTop || pages.Count == 0 || device == null) return;
        int height = TextureHeight(usedBottom);
        if (pages[^1] is not { } page || page.Height < height)
        {
            // A new page, or one whose glyphs reached its last row: a texture as tall as they need, all of its
            // rows in use uploaded (the one it replaces may still be named by this frame's drawing).
            if (pages[^1] != null) retired.Add(pages[^1]!);
            pages[^1] = new Texture2D(device, PageSize, height, false, SurfaceFormat.Color);
            uploadedRows = 0;
        }
        // A new page gets only its rows in use, not all 4 MB (5-8 ms of the first frame in a software driver):
        // the changed rows, any row above them it has not had yet, and one empty row under them, which a
        // filtered glyph's lower edge reads. The rows further down are neither packed nor drawn from.
        int top = Math.Min(dirtyTop, uploadedRows), bottom = Math.Min(pages[^1]!.Height, dirtyBottom + 2);
        int rows = bottom - top;
        pages[^1]!.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, top, PageSize, rows), mirror, top * PageSize, rows * PageSize);
        uploadedRows = Math.Max(uploadedRows, bottom);
        Uploads++;
        dirtyTop = int.MaxValue; dirtyBottom = -1;
    }

    /// <summary>How many times glyphs went to a texture.</summary>
    public int Uploads { get; private set; }

    /// <summary>Rasterised glyphs not yet on their texture.</summary>
    public bool UploadPending => dirtyBottom >= dirtyTop;

    /// <summary>Rounds a pixel size the way the cache keys it (a quarter pixel).</summary>
    public static float Quantize(float pixelSize) => MathF.Round(pixelSize * 4) / 4;

    public GlyphSprite Get(FontFace font, int codepoint, float pixelSize)
    {
        int q = (int)MathF.Round(pixelSize * 4);
        var key = (font, codepoint, q);
        if (glyphs.TryGetValue(key, out var g)) return g;
        g = Rasterise(font, codepoint, q / 4f, out bool later);
        if (!later) glyphs[key] = g;
        return g;
    }

    /// <summary><paramref name="later"/>: not kept, to be rasterised again once the device is there (the first page is full).</summary>
    private GlyphSprite Rasterise(FontFace font, int codepoint, float pixelSize, out bool later)
    {
        later = false;
        // The face measures and draws from the font it checked when it was loaded.
        var (x0, y0, x1, y1) = font.BitmapBox(codepoint, pixelSize);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new GlyphSprite(-1, 0, 0, 0, 0, x0, y0);
        if (w > PageSize - 2 || h > PageSize - 2) return new GlyphSprite(-1, 0, 0, 0, 0, x0, y0);
        if (!Fits(w, h) && device == null) { later = true; return new GlyphSprite(-1, 0, 0, 0, 0, x0, y0); }
        font.Rasterise(codepoint, pixelSize, PageSize - 2, ref bitmap);
        var (page, px, py) = Place(w, h);
        for (int y = 0; y < h; y++)
        {
            int row = (py + y) * PageSize + px;
            for (int x = 0; x < w; x++)
            {
                uint c = bitmap[y * w + x];
                mirror[row + x] = c | (c << 8) | (c << 16) | (c << 24);   // premultiplied white
            }
        }
        dirtyTop = Math.Min(dirtyTop, py);
        dirtyBottom = Math.Max(dirtyBottom, py + h - 1);
        usedBottom = Math.Max(usedBottom, py + h - 1);
        return new GlyphSprite(page, px, py, w, h, x0, y0);
    }

    /// <summary>Whether a bitmap of that size still fits on the page being filled.</summary>
    private bool Fits(int w, int h) =>
        pages.Count == 0 || (penX + w + 1 <= PageSize ? penY + h + 1 <= PageSize : penY + rowHeight + 1 + h + 1 <= PageSize);

    private (int page, int x, int y) Place(int w, int h)
    {
        if (pages.Count == 0) pages.Add(null);
        if (penX + w + 1 > PageSize) { penX = 0; penY += rowHeight + 1; rowHeight = 0; }
        if (penY + h + 1 > PageSize)
        {
            // This page is full: open another; past the limit the atlas starts over after this frame.
            if (pages.Count >= MaxPages) resetPending = true;
            Upload();
            Array.Clear(mirror);
            pages.Add(null);
            usedBottom = -1;
            penX = penY = rowHeight = 0;
        }
        int page = pages.Count - 1;
        int x = penX, y = penY;
        penX += w + 1;
        rowHeight = Math.Max(rowHeight, h);
        return (page, x, y);
    }

    public void Dispose()
    {
        foreach (var p in pages) p?.Dispose();
        pages.Clear();
        foreach (var t in retired) t.Dispose();
        retired.Clear();
    }
}
