using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillet.Desktop;

/// <summary>
/// Collects coloured quads given by their four corners in target pixels and draws them in as few calls as
/// their kinds allow. Colours and textures are premultiplied.
/// A software rasteriser (a virtual display, some drivers) pays per pixel for everything a quad asks: a plain
/// colour is filled without sampling a texture, an opaque quad without blending. A quad says which it needs;
/// quads of the same kind are drawn together.
/// Quads that cannot touch each other's pixels may be drawn out of turn to share a call (<see cref="DrawCallPlan{TKind}"/>).
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096;
    private readonly GraphicsDevice device;
    private readonly BasicEffect textured, plain;
    /// <summary>The quads as drawn, each call's side by side; as long as the most a frame has had (up to <see cref="MaxQuads"/>).</summary>
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[FirstQuads * 4];
    private short[] indices = new short[FirstQuads * 6];
    private readonly RasterizerState rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>The quads added since the last flush, in the order they came (4 corners each).</summary>
    private VertexPositionColorTexture[] added = new VertexPositionColorTexture[FirstQuads * 4];
    /// <summary>Which call each added quad is drawn in.</summary>
    private byte[] callOf = new byte[FirstQuads];
    private const int FirstQuads = 64;
    private readonly DrawCallPlan<Texture2D> plan = new();
    private int count;

    public int DrawCalls { get; private set; }

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        textured = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        plain = new BasicEffect(device) { TextureEnabled = false, VertexColorEnabled = true, LightingEnabled = false };
        FillIndices(indices);
    }

    private static void FillIndices(short[] indices)
    {
        for (int i = 0, v = 0; i < indices.Length; i += 6, v += 4)
        {
            indices[i] = (short)v; indices[i + 1] = (short)(v + 1); indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1); indices[i + 4] = (short)(v + 3); indices[i + 5] = (short)(v + 2);
        }
    }

    /// <summary>Room for twice as many quads (a frame with more than any before; the first frames only).</summary>
    private void Grow()
    {
        int quads = Math.Min(MaxQuads, callOf.Length * 2);
        Array.Resize(ref added, quads * 4);
        Array.Resize(ref callOf, quads);
        vertices = new VertexPositionColorTexture[quads * 4];
        indices = new short[quads * 6];
        FillIndices(indices);
    }

    public void Begin(int width, int height)
    {
        var projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        textured.World = plain.World = Matrix.Identity;
        textured.View = plain.View = Matrix.Identity;
        textured.Projection = plain.Projection = projection;
        DrawCalls = 0;
        count = 0;
        plan.Clear();
    }

    /// <summary>Corners: top-left, top-right, bottom-left, bottom-right (as the texture is stored).</summary>
    /// <param name="tex">The texture, or null for a plain colour.</param>
    /// <param name="solid">The quad hides what is under it (an opaque colour, or an opaque texture): drawn without blending.</param>
    public void Add(Texture2D? tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br,
        Vector2 uvTl, Vector2 uvTr, Vector2 uvBl, Vector2 uvBr, Color color, bool solid = false)
    {
        if (count == callOf.Length)
        {
            if (count == MaxQuads) Flush();
            else Grow();
        }
        if (plan.Full) Flush();
        float x0 = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(bl.X, br.X)), x1 = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(bl.X, br.X));
        float y0 = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(bl.Y, br.Y)), y1 = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(bl.Y, br.Y));
        int call = plan.Place(tex, solid, x0, y0, x1, y1);
        callOf[count] = (byte)call;
        int v = count * 4;
        added[v] = new VertexPositionColorTexture(new Vector3(tl, 0), color, uvTl);
        added[v + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), color, uvTr);
        added[v + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), color, uvBl);
        added[v + 3] = new VertexPositionColorTexture(new Vector3(br, 0), color, uvBr);
        count++;
    }

    /// <summary>An axis-aligned quad in pixels with a texture region (u0,v0 at the top-left).</summary>
    public void AddRect(Texture2D? tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color, bool solid = false) =>
        Add(tex, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x0, y1), new Vector2(x1, y1),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u0, v1), new Vector2(u1, v1), color, solid);

    /// <summary>
    /// Stopwatch ticks spent inside the driver's draw calls since the window started: with a software driver
    /// that is where the rasteriser works (or waits for the last frame's pixels), not the game.
    /// </summary>
    public long DriverTicks { get; private set; }

    /// <summary>Draws every quad added since the last flush, call by call (before a clip changes, and at the frame's end).</summary>
    public void Flush()
    {
        if (count == 0) return;
        // Each call's quads side by side, in the order they came: the calls' starts, then the quads in their places.
        Span<int> next = stackalloc int[DrawCallPlan<Texture2D>.MaxCalls];
        for (int c = 0, at = 0; c < plan.Count; c++) { next[c] = at; at += plan[c].Quads; }
        for (int q = 0; q < count; q++)
        {
            int to = next[callOf[q]]++;
            Array.Copy(added, q * 4, vertices, to * 4, 4);
        }
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        for (int c = 0, first = 0; c < plan.Count; c++)
        {
            var (texture, opaque, quads) = plan[c];
            Draw(texture, opaque, first, quads);
            first += quads;
        }
        count = 0;
        plan.Clear();
    }

    private void Draw(Texture2D? texture, bool opaque, int first, int quads)
    {
        device.BlendState = opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        BasicEffect effect;
        if (texture != null)
        {
            device.SamplerStates[0] = SamplerState.LinearClamp;
            textured.Texture = texture;
            effect = textured;
        }
        else effect = plain;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, first * 4, quads * 4, indices, 0, quads * 2);
        }
        DriverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        DrawCalls++;
    }

    /// <summary>
    /// Draws a blended and an opaque quad nobody sees (into the back buffer the first frame clears), so the
    /// driver builds its pipelines before the first frame needs them; a software rasteriser takes ~15 ms.
    /// </summary>
    public static void WarmUp(GraphicsDevice device)
    {
        using var texture = new Texture2D(device, 1, 1);
        // The glyph atlas puts new rows on its page through this call (and the corners take it too): its code,
        // compiled at run time, is made now, and it is the only upload of packed texels (one code for them all).
        texture.SetData(0, new Rectangle(0, 0, 1, 1), new uint[1], 0, 1);
        using var batch = new QuadBatch(device);
        var pp = device.PresentationParameters;
        device.ScissorRectangle = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        batch.Begin(pp.BackBufferWidth, pp.BackBufferHeight);
        // Every kind of quad the renderer draws: a picture or glyph, a plain colour blended or opaque.
        foreach (var (tex, solid) in new[] { (texture, false), (null, false), (null, true) })
        {
            batch.Add(tex, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1),
                Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One, Color.Transparent, solid);
            batch.Flush();
        }
    }

    public void Dispose()
    {
        textured.Dispose();
        plain.Dispose();
        rasterizer.Dispose();
    }
}
