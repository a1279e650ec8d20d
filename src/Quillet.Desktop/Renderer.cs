using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillet.Platform;
using Rect = Quillet.Platform.Rect;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Quillet.Desktop;

/// <summary>
/// Draws the stage's draw list into the current render target. Canvas units (y up) map to target pixels
/// (y down) through the canvas scale times a factor (1 on screen, more for large screenshots).
/// Text is rasterised at its final pixel size and each glyph's pen position is snapped to a whole pixel,
/// so letters stay sharp at any window size.
/// </summary>
internal sealed class Renderer : IDisposable
{
    public static readonly Color BorderColour = new(11, 14, 18);

    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly GlyphCache glyphs;
    private readonly Dictionary<int, Texture2D> corners = new();
    private readonly Stack<XnaRectangle> clips = new();

    /// <param name="glyphs">Glyphs already rasterised for the first frame, or null.</param>
    public Renderer(GraphicsDevice device, GlyphCache? glyphs = null)
    {
        this.device = device;
        batch = new QuadBatch(device);
        this.glyphs = glyphs ?? new GlyphCache();
        this.glyphs.Attach(device);
    }

    public int LastDrawCalls => batch.DrawCalls;
    /// <summary>Stopwatch ticks spent inside the driver's clear and draw calls since the window started (see <see cref="QuadBatch.DriverTicks"/>).</summary>
    public long DriverTicks => batch.DriverTicks + clearTicks;
    private long clearTicks;
    internal GlyphCache Glyphs => glyphs;

    // Canvas-to-pixel mapping of the frame being drawn.
    private float k, canvasHeight;
    // Whether the frame waits for pictures still being decoded, and whether one was left out.
    private bool waitForPictures, picturesPending;

    /// <summary>
    /// Draws the list into a target of the given pixel size (the window, or a screenshot factor times it).
    /// False when something could not be drawn yet and the next frame should be drawn again: a picture
    /// still being decoded is left out unless <paramref name="waitForPictures"/> (a screenshot, the first frame).
    /// </summary>
    public bool Draw(DrawList list, CanvasScaler canvas, int targetWidth, int targetHeight, float factor, bool waitForPictures = false)
    {
        this.waitForPictures = waitForPictures;
        picturesPending = false;
        glyphs.BeginFrame();
        k = canvas.Scale * factor;
        canvasHeight = canvas.CanvasSize.Y;
        // What later opaque drawing covers wholly (the backgrounds under a screen) costs fill for nothing.
        list.HideCovered(canvas.CanvasSize);
        // Every texture the frame needs is made before its first drawing: the driver finishes all drawing
        // queued so far before it takes new texels, so a texture made mid-frame waits for the frame's
        // drawing up to there (a software rasteriser's whole fill). Glyphs first, in one upload.
        Rasterise(glyphs, list, k, canvasHeight);
        glyphs.Upload();
        MakeTextures(list);
        // Making and filling textures binds them behind MonoGame's back: it would take the texture it last
        // bound for still bound and draw the next glyphs or picture with whatever was made last.
        device.Textures[0] = null;
        // A background filling the whole target is the clear colour: clearing costs next to nothing.
        int background = WholeTargetBackground(list, targetWidth, targetHeight);
        long clearing = System.Diagnostics.Stopwatch.GetTimestamp();
        device.Clear(background >= 0 ? Premultiplied(list.Items[background].Color) : BorderColour);
        clearTicks += System.Diagnostics.Stopwatch.GetTimestamp() - clearing;
        clips.Clear();
        var full = new XnaRectangle(0, 0, targetWidth, targetHeight);
        clips.Push(full);
        device.ScissorRectangle = full;
        batch.Begin(targetWidth, targetHeight);
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var cmd = ref list.Items[i];
            if (cmd.Hidden || i == background) continue;
            switch (cmd.Kind)
            {
                case DrawKind.Rect: DrawRect(cmd); break;
                case DrawKind.Image: DrawImage(cmd, pictureTextures[i], pictureUvs[i]); break;
                case DrawKind.Glyph: DrawGlyph(cmd); break;
                case DrawKind.PushClip: PushClip(cmd); break;
                case DrawKind.PopClip: PopClip(); break;
            }
        }
        batch.Flush();
        Textures.EndFrame();
        device.ScissorRectangle = full;
        // A glyph first met while drawing (none should be) is on its texture for the next frame.
        bool late = glyphs.UploadPending;
        glyphs.Upload();
        return !late && !picturesPending && !glyphs.ResetPending;
    }

    /// <summary>
    /// The first thing drawn when it is an opaque, square-cornered rectangle over the whole target, not cut by
    /// a clip (the screen's background at most window shapes); -1 otherwise.
    /// </summary>
    private int WholeTargetBackground(DrawList list, int width, int height)
    {
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            if (c.Hidden) continue;
            if (c.Kind is DrawKind.PushClip or DrawKind.Rect)
            {
                if (c.Kind == DrawKind.Rect && (c.Color.A < 1f || c.CornerRadius > 0)) return -1;
                var px = ToPixels(c.Transform);
                if (MathF.Abs(px.B) > 1e-4f || MathF.Abs(px.C) > 1e-4f) return -1;
                var p0 = px.Apply(new(c.Area.X, c.Area.Y)); var p1 = px.Apply(new(c.Area.XMax, c.Area.YMax));
                bool whole = MathF.Min(p0.X, p1.X) <= 0 && MathF.Max(p0.X, p1.X) >= width && MathF.Min(p0.Y, p1.Y) <= 0 && MathF.Max(p0.Y, p1.Y) >= height;
                if (!whole) return -1;
                if (c.Kind == DrawKind.Rect) return i;
                continue;
            }
            return -1;
        }
        return -1;
    }

    // ---- mapping -----------------------------------------------------------------------------------

    /// <summary>The view frame to target pixels: canvas (y up) scaled by k and flipped.</summary>
    private Affine2D ToPixels(in Affine2D t) => ToPixels(t, k, canvasHeight);

    private static Affine2D ToPixels(in Affine2D t, float k, float canvasHeight) =>
        new(k * t.A, -k * t.B, k * t.C, -k * t.D, k * t.Tx, k * (canvasHeight - t.Ty));

    private static Color Premultiplied(Rgba c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new Color(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    private static Vector2 V(System.Numerics.Vector2 v) => new(v.X, v.Y);

    /// <summary>A quad covering an area of the view frame; uv (u0, v0) goes to the area's top-left.</summary>
    private void Quad(Texture2D? tex, in Affine2D px, Rect area, float u0, float v0, float u1, float v1, Color color, bool solid = false)
    {
        var tl = V(px.Apply(new(area.X, area.YMax)));
        var tr = V(px.Apply(new(area.XMax, area.YMax)));
        var bl = V(px.Apply(new(area.X, area.Y)));
        var br = V(px.Apply(new(area.XMax, area.Y)));
        batch.Add(tex, tl, tr, bl, br, new(u0, v0), new(u1, v0), new(u0, v1), new(u1, v1), color, solid);
    }

    // ---- rectangles ----------------------------------------------------------------------------------

    private void DrawRect(in DrawCommand cmd)
    {
        var color = Premultiplied(cmd.Color);
        if (color.A == 0) return;
        var px = ToPixels(cmd.Transform);
        var a = cmd.Area;
        float r = MathF.Min(cmd.CornerRadius, MathF.Min(a.Width, a.Height) * 0.5f);
        // A plain colour, not a texture; opaque, nothing to blend (the corners, antialiased, still blend).
        bool solid = color.A == 255;
        int cornerPixels = CornerPixels(cmd, px);
        if (cornerPixels == 0) { Quad(null, px, a, 0, 0, 1, 1, color, solid); return; }
        var corner = Corner(cornerPixels);
        float x0 = a.X, x1 = a.XMax, y0 = a.Y, y1 = a.YMax;
        // Middle band, top and bottom bands between the corners, then the four corners.
        if (a.Height - 2 * r > 0) Quad(null, px, new Rect(x0, y0 + r, a.Width, a.Height - 2 * r), 0, 0, 1, 1, color, solid);
        if (a.Width - 2 * r > 0)
        {
            Quad(null, px, new Rect(x0 + r, y1 - r, a.Width - 2 * r, r), 0, 0, 1, 1, color, solid);
            Quad(null, px, new Rect(x0 + r, y0, a.Width - 2 * r, r), 0, 0, 1, 1, color, solid);
        }
        Quad(corner, px, new Rect(x0, y1 - r, r, r), 0, 0, 1, 1, color);       // top-left
        Quad(corner, px, new Rect(x1 - r, y1 - r, r, r), 1, 0, 0, 1, color);   // top-right
        Quad(corner, px, new Rect(x0, y0, r, r), 0, 1, 1, 0, color);           // bottom-left
        Quad(corner, px, new Rect(x1 - r, y0, r, r), 1, 1, 0, 0, color);       // bottom-right
    }

    /// <summary>The pixel radius of a rectangle's rounded corners as drawn; 0 when they are too small to show (square corners).</summary>
    private static int CornerPixels(in DrawCommand cmd, in Affine2D px)
    {
        var a = cmd.Area;
        float r = MathF.Min(cmd.CornerRadius, MathF.Min(a.Width, a.Height) * 0.5f);
        float pixelsPerUnit = MathF.Sqrt(MathF.Abs(px.A * px.D - px.B * px.C));
        return r * pixelsPerUnit < 0.5f ? 0 : (int)MathF.Ceiling(r * pixelsPerUnit);
    }

    /// <summary>A quarter disc of the given pixel radius, its centre at the texture's bottom-right corner, edge antialiased.</summary>
    private Texture2D Corner(int radius)
    {
        radius = Math.Clamp(radius, 1, 256);
        if (corners.TryGetValue(radius, out var t)) return t;
        // Packed texels (Color's bytes, R first) through the upload the glyph pages use: an upload of Color[]
        // would be more code compiled at run time before the first frame.
        var data = new uint[radius * radius];
        const int ss = 4;
        for (int y = 0; y < radius; y++)
            for (int x = 0; x < radius; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        float dx = radius - (x + (sx + 0.5f) / ss), dy = radius - (y + (sy + 0.5f) / ss);
                        if (dx * dx + dy * dy <= radius * radius) inside++;
                    }
                float c = inside / (float)(ss * ss);
                data[y * radius + x] = new Color(c, c, c, c).PackedValue;
            }
        t = new Texture2D(device, radius, radius);
        t.SetData(0, new XnaRectangle(0, 0, radius, radius), data, 0, data.Length);
        corners[radius] = t;
        return t;
    }

    // ---- images ---------------------------------------------------------------------------------------

    /// <summary>The texture of each picture command of the frame, made by <see cref="MakeTextures"/> (null: not drawn).</summary>
    private Texture2D?[] pictureTextures = new Texture2D?[64];
    /// <summary>Where each picture command's part is in its texture (which may hold only a part of the picture).</summary>
    private Rect[] pictureUvs = new Rect[64];

    /// <summary>Makes (or finds) the textures of the frame's pictures and rounded corners, before anything is drawn.</summary>
    private void MakeTextures(DrawList list)
    {
        if (pictureTextures.Length < list.Count)
        {
            pictureTextures = new Texture2D?[Math.Max(list.Count, pictureTextures.Length * 2)];
            pictureUvs = new Rect[pictureTextures.Length];
        }
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var cmd = ref items[i];
            pictureTextures[i] = null;
            if (cmd.Hidden) continue;
            if (cmd.Kind == DrawKind.Image) pictureTextures[i] = PictureTexture(cmd, out pictureUvs[i]);
            else if (cmd.Kind == DrawKind.Rect && cmd.CornerRadius > 0 && Premultiplied(cmd.Color).A > 0)
            {
                var px = ToPixels(cmd.Transform);
                if (CornerPixels(cmd, px) is var radius and > 0) Corner(radius);
            }
        }
    }

    private Texture2D? PictureTexture(in DrawCommand cmd, out Rect uvInTexture)
    {
        uvInTexture = cmd.Uv;
        if (Premultiplied(cmd.Color).A == 0 || cmd.Image == null) return null;
        var px = ToPixels(cmd.Transform);
        var uv = cmd.Uv;
        var area = cmd.Area;
        var drawing = Drawn(cmd, px);
        if (cmd.CornerRadius > 0 && area.Width > 0 && area.Height > 0)
        {
            // Rounded pictures: the shown part with its corners cut, radius taken in the picture's pixels.
            var img = cmd.Image;
            float r = MathF.Min(cmd.CornerRadius, MathF.Min(area.Width, area.Height) * 0.5f);
            float rx = r * uv.Width * img.Width / area.Width, ry = r * uv.Height * img.Height / area.Height;
            return Textures.GetRounded(device, img, uv, rx, ry, drawing, waitForPictures, ref picturesPending);
        }
        // No level larger than it is shown, and mipmaps only for a texture drawn smaller than its size.
        return Textures.Get(device, cmd.Image, uv, drawing, waitForPictures, ref picturesPending, out uvInTexture);
    }

    private void DrawImage(in DrawCommand cmd, Texture2D? tex, Rect uv)
    {
        var color = Premultiplied(cmd.Color);
        if (color.A == 0 || tex == null) return;
        var px = ToPixels(cmd.Transform);
        // A rounded picture's texture is the shown part alone.
        if (cmd.CornerRadius > 0 && cmd.Area.Width > 0 && cmd.Area.Height > 0) Quad(tex, px, cmd.Area, 0, 0, 1, 1, color);
        else Quad(tex, px, cmd.Area, uv.X, uv.Y, uv.XMax, uv.YMax, color);
    }

    /// <summary>Where a picture is drawn: the target pixels its shown part covers, and that part's size in the picture's pixels.</summary>
    internal static Textures.Drawing Drawn(in DrawCommand cmd, in Affine2D px)
    {
        var img = cmd.Image!;
        float shownWidth = MathF.Sqrt(px.A * px.A + px.B * px.B) * MathF.Abs(cmd.Area.Width);
        float shownHeight = MathF.Sqrt(px.C * px.C + px.D * px.D) * MathF.Abs(cmd.Area.Height);
        return new(shownWidth, shownHeight, MathF.Abs(cmd.Uv.Width) * img.Width, MathF.Abs(cmd.Uv.Height) * img.Height);
    }

    /// <summary>Starts decoding the pictures of a draw list at the sizes a canvas-to-pixel factor shows them.</summary>
    public static void Prefetch(DrawList list, float k, float canvasHeight)
    {
        foreach (ref readonly var cmd in list.Items)
            if (cmd.Kind == DrawKind.Image && cmd.Image != null && cmd.CornerRadius <= 0)
                Textures.Prefetch(cmd.Image, cmd.Uv, Drawn(cmd, ToPixels(cmd.Transform, k, canvasHeight)));
    }

    // ---- text -----------------------------------------------------------------------------------------

    /// <summary>Rasterises the glyphs of a draw list at the sizes a canvas-to-pixel factor shows them.</summary>
    public static void Rasterise(GlyphCache glyphs, DrawList list, float k, float canvasHeight)
    {
        foreach (ref readonly var cmd in list.Items)
            if (cmd.Kind == DrawKind.Glyph && !cmd.Hidden && cmd.Font != null && GlyphPixelSize(cmd, k, canvasHeight, out _) is var size and >= 1f)
                glyphs.Get(cmd.Font, cmd.Codepoint, size);
    }

    private float GlyphPixelSize(in DrawCommand cmd, out bool axisAligned) => GlyphPixelSize(cmd, k, canvasHeight, out axisAligned);

    /// <summary>The size in target pixels a glyph is drawn at; upright text is placed pixel for pixel.</summary>
    private static float GlyphPixelSize(in DrawCommand cmd, float k, float canvasHeight, out bool axisAligned)
    {
        var px = ToPixels(cmd.Transform, k, canvasHeight);
        axisAligned = MathF.Abs(px.B) < 1e-4f && MathF.Abs(px.C) < 1e-4f && px.A > 0 && px.D < 0;
        float pixelScale = axisAligned ? -px.D : MathF.Sqrt(px.C * px.C + px.D * px.D);
        return cmd.FontSize * pixelScale;
    }

    private void DrawGlyph(in DrawCommand cmd)
    {
        if (cmd.Font == null) return;
        var color = Premultiplied(cmd.Color);
        if (color.A == 0) return;
        var px = ToPixels(cmd.Transform);
        float pixelSize = GlyphPixelSize(cmd, out bool axisAligned);
        if (pixelSize < 1f) return;
        var g = glyphs.Get(cmd.Font, cmd.Codepoint, pixelSize);
        var page = glyphs.Texture(g.Page);
        if (page == null) return;
        // A page texture is as tall as its glyphs need (a power of two: these stay exact).
        float invU = 1f / page.Width, invV = 1f / page.Height;
        float u0 = g.X * invU, v0 = g.Y * invV, u1 = (g.X + g.Width) * invU, v1 = (g.Y + g.Height) * invV;
        var pen = px.Apply(new(cmd.OriginX, cmd.Baseline));
        if (axisAligned)
        {
            // The pen on a whole pixel, the bitmap one texel per pixel: sharp.
            float x = MathF.Round(pen.X) + g.OffsetX, y = MathF.Round(pen.Y) + g.OffsetY;
            batch.AddRect(page, x, y, x + g.Width, y + g.Height, u0, v0, u1, v1, color);
            return;
        }
        // Rotated text: place the bitmap in the view frame and let the transform carry it.
        float s = GlyphCache.Quantize(pixelSize) / cmd.FontSize;   // bitmap pixels per view unit
        float left = cmd.OriginX + g.OffsetX / s, top = cmd.Baseline - g.OffsetY / s;
        var area = new Rect(left, top - g.Height / s, g.Width / s, g.Height / s);
        Quad(page, px, area, u0, v0, u1, v1, color);
    }

    // ---- clipping ---------------------------------------------------------------------------------------

    private void PushClip(in DrawCommand cmd)
    {
        var px = ToPixels(cmd.Transform);
        var a = cmd.Area;
        var p0 = px.Apply(new(a.X, a.Y)); var p1 = px.Apply(new(a.XMax, a.YMax));
        var p2 = px.Apply(new(a.X, a.YMax)); var p3 = px.Apply(new(a.XMax, a.Y));
        int x0 = (int)MathF.Round(MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)));
        int x1 = (int)MathF.Round(MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)));
        int y0 = (int)MathF.Round(MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)));
        int y1 = (int)MathF.Round(MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)));
        var outer = clips.Peek();
        var r = XnaRectangle.Intersect(outer, new XnaRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
        batch.Flush();
        clips.Push(r);
        device.ScissorRectangle = r;
    }

    private void PopClip()
    {
        if (clips.Count <= 1) return;
        batch.Flush();
        clips.Pop();
        device.ScissorRectangle = clips.Peek();
    }

    public void Dispose()
    {
        batch.Dispose();
        glyphs.Dispose();
        foreach (var c in corners.Values) c.Dispose();
    }
}
