/*
 * Measures what a frame costs when almost nothing is drawn: the text is rasterised once on the
 * CPU, and each frame only clears the screen and draws one sprite. Main reads the options and runs
 * BareWindow until it exits. The framework calls LoadContent before the first frame, then drives
 * Update, Draw and EndDraw. EndDraw counts presented frames in drawn, and Update reads that count
 * to decide when to quit.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Quillet.BareWindow;

/// <summary>
/// The plainest window MonoGame makes, drawing one line of TrueType text every frame at 60 frames a second
/// with vsync asked for: what the game's window is measured against.
/// Arguments: --frames N (quit after N frames, default 600), --size WxH (default 540x960), --font PATH.
/// Prints "first-frame-ms N" when the first frame has been presented.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 600, width = 540, height = 960;
        string font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        // Options come in name and value pairs, hence the step of two. A last name with no value
        // after it never reaches the switch, so its default stays.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[i + 1]); break;
                case "--size":
                    var parts = args[i + 1].Split('x');
                    width = int.Parse(parts[0]); height = int.Parse(parts[1]);
                    break;
                case "--font": font = args[i + 1]; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        using var window = new BareWindow(frames, width, height, font);
        window.Run();
        return 0;
    }
}

internal sealed class BareWindow : Game
{
    private readonly int frames;
    private readonly string fontPath;
    private SpriteBatch? batch;
    private Texture2D? text;
    /// <summary>
    /// Frames presented so far; raised only in EndDraw.
    /// </summary>
    private int drawn;

    public BareWindow(int frames, int width, int height, string fontPath)
    {
        this.frames = frames;
        this.fontPath = fontPath;
        // The manager registers itself with the game passed to it, so the result can be dropped,
        // but it must exist before Run creates the device.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        Window.Title = "Bare window";
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
    }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        text = RenderText(GraphicsDevice, File.ReadAllBytes(fontPath), "The quick brown fox jumps over the lazy dog", 32);
    }

    /// <summary>One line of text rasterised into a texture, premultiplied white.</summary>
    private static unsafe Texture2D RenderText(GraphicsDevice device, byte[] ttf, string line, float pixelHeight)
    {
        var info = new stbtt_fontinfo();
        // The font info keeps a raw pointer into these bytes, so every call that uses it has to
        // stay inside this block, while the array is pinned.
        fixed (byte* data = ttf)
        {
            stbtt_InitFont(info, data, 0);
            float scale = stbtt_ScaleForPixelHeight(info, pixelHeight);
            int ascent, descent, gap;
            stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
            // Font units become pixels here. Glyph boxes are measured from the baseline with y
            // growing downwards, so a box starting at -20 under a baseline of 29 lands on row 9.
            int baseline = (int)(ascent * scale);
            int w = 0;
            foreach (char c in line)
            {
                int adv, lsb;
                stbtt_GetCodepointHMetrics(info, c, &adv, &lsb);
                // Rounded up exactly as in the drawing loop below, so both passes agree on where
                // each glyph starts: an advance of 10.2 takes 11 pixels in both.
                w += (int)MathF.Ceiling(adv * scale);
            }
            int h = (int)MathF.Ceiling(pixelHeight) + 2;
            var alpha = new byte[w * h];
            int x = 0;
            foreach (char c in line)
            {
                int x0, y0, x1, y1, adv, lsb;
                stbtt_GetCodepointBitmapBox(info, c, scale, scale, &x0, &y0, &x1, &y1);
                int gw = x1 - x0, gh = y1 - y0, top = baseline + y0, left = x + x0;
                // The rasteriser writes through a raw pointer, so the box must lie wholly inside
                // the bitmap; one that crosses an edge is left out, not clipped. Empty boxes, such
                // as a space's, are skipped too. Passing w as the stride puts each glyph row on
                // its own row of the whole line.
                if (gw > 0 && gh > 0 && left >= 0 && top >= 0 && left + gw <= w && top + gh <= h)
                    fixed (byte* dst = &alpha[top * w + left]) stbtt_MakeCodepointBitmap(info, dst, gw, gh, w, scale, scale, c);
                stbtt_GetCodepointHMetrics(info, c, &adv, &lsb);
                x += (int)MathF.Ceiling(adv * scale);
            }
            var texels = new Color[w * h];
            // Coverage goes into all four channels because the sprite batch's default blending
            // expects premultiplied colour: half coverage, 128, becomes (128, 128, 128, 128).
            for (int i = 0; i < texels.Length; i++) texels[i] = new Color(alpha[i], alpha[i], alpha[i], alpha[i]);
            var t = new Texture2D(device, w, h);
            t.SetData(texels);
            return t;
        }
    }

    protected override void Update(GameTime gameTime)
    {
        // With 600 frames asked for, this holds from the first update after the 600th present.
        if (drawn >= frames) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(11, 14, 18));
        batch!.Begin();
        batch.Draw(text!, new Vector2(20, 40), Color.White);
        batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The base call presents the frame, so counting and timing come after it.
        base.EndDraw();
        if (drawn++ == 0)
        {
            // Counted from the start of the process, so runtime start-up, device creation and font
            // rasterising are all included.
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine($"first-frame-ms {since.TotalMilliseconds:F0}");
        }
    }
}
