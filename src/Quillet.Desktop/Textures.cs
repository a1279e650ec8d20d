using Microsoft.Xna.Framework.Graphics;
using Quillet.Platform;

namespace Quillet.Desktop;

/// <summary>
/// Turns pictures into textures and keeps them on the picture (<see cref="ImageAsset.HostHandle"/>).
/// Pictures are decoded off the frame thread (a large one takes longer than a frame): until its pixels are
/// ready a picture is not drawn and the frame says so, so the next one draws it. Pixels are premultiplied.
/// A picture drawn smaller than its size gets a texture at about the size it is shown at: the halvings nearest
/// above that size, then, for a large or an opaque picture, one shrink to within an eighth of a halving of it
/// (<see cref="StepsPerHalving"/>, <see cref="Shrink"/>). The levels above would never be sampled whole, so
/// leaving them out saves most of the memory (a 1080x810 photo shown as a thumbnail; the weather's 1080x1200
/// photo drawn at two thirds of its size). A texture then drawn smaller than its own size gets a mipmap chain so
/// it stays smooth; one drawn at about its size (the wallpaper, exactly half its file; the icons; the weather's
/// photo shrunk to within an eighth of a halving of it) samples its first level alone, and has no chain (a third
/// more memory). Drawn larger later, or smaller than its texture, it is made again with what it needs, and shown
/// as it was meanwhile.
/// </summary>
internal static class Textures
{
    /// <summary>What a picture (or one rounded part of it) has on the device: its texture, the one being made.</summary>
    private sealed class Slot
    {
        public Texture2D? Texture;
        /// <summary>How many times the apps had been closed when the texture was last drawn (<see cref="appsClosed"/>).</summary>
        public int ShownAfterClosing;
        /// <summary>The drawn frame that last drew it (<see cref="drawnFrames"/>).</summary>
        public int DrawnInFrame = -1;
        /// <summary>How much smaller than the picture <see cref="Texture"/> is (steps, <see cref="ReductionSteps"/>), and whether it has the levels below.</summary>
        public int Reduced;
        public bool Mipmapped;
        /// <summary>Set by the thread that starts it (the phone's builder, before the first frame), taken by the window's.</summary>
        public volatile Task<Levels>? Making;
        /// <summary>Makes its levels (halvings left out, mipmaps, shrink, the part): made once, not on every frame that draws it.</summary>
        public Func<int, ChainRule, int, Part, Levels>? Make;
        public bool Failed;
        /// <summary>The picture's pixels, decoding before the size it is drawn at is known; its levels are made
        /// from them once it is (<see cref="Start"/>).</summary>
        public Task<PixelBuffer>? Decoding;
        /// <summary>The part of the picture <see cref="Texture"/> holds, and the one being made (its source, in picture pixels).</summary>
        public Part Part, MakingPart;
    }

    /// <summary>A part of a picture, in its pixels (y down); the texture of a picture drawn cropped holds only it.</summary>
    internal readonly record struct Part(int X, int Y, int Width, int Height)
    {
        public static Part Whole(int width, int height) => new(0, 0, Math.Max(1, width), Math.Max(1, height));

        public bool Contains(in Part other) =>
            Width > 0 && other.X >= X && other.Y >= Y && other.X + other.Width <= X + Width && other.Y + other.Height <= Y + Height;


        /// <summary>Where the picture's <paramref name="uv"/> falls in a texture of this part of a picture of that size.</summary>
        public Quillet.Platform.Rect Within(Quillet.Platform.Rect uv, int width, int height) =>
            new((uv.X * width - X) / Width, (uv.Y * height - Y) / Height, uv.Width * width / Width, uv.Height * height / Height);
    }

    /// <summary>
    /// The part of a picture a texture needs to draw its <paramref name="uv"/> (y down) made <paramref name="reduce"/>
    /// steps smaller: the pixels shown and, where the picture goes on, two texels of that texture around them, so
    /// that filtering at the crop's edge reads the picture's pixels beyond it as a texture of the whole would. A part
    /// of more than seven eighths of the picture is the whole picture: a texture of its own would save little, and
    /// the same picture drawn whole elsewhere (the wallpaper on the home and under the title card) would need a
    /// texture of the whole soon after anyway.
    /// </summary>
    /// <summary>
    /// The part a texture to be made holds: the part drawn when the picture has none yet, the part its texture holds
    /// when that holds the one drawn, else the whole picture. A part changes rarely (a crop that follows a view's
    /// size, a second crop of the same picture), and a texture that cannot show the new one is made again on the
    /// frame that needs it: made whole, it never has to be made again for another part, however often the part
    /// moves (a view whose size is animated).
    /// </summary>
    internal static Part PartToMake(bool hasTexture, in Part held, in Part need, in Part whole) =>
        !hasTexture ? need : held.Contains(need) ? held : whole;

    internal static Part Needed(Quillet.Platform.Rect uv, int width, int height, int reduce)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        // Two texels of the first level, in picture pixels: a halving doubles them, a shrink is under one more.
        int margin = 4 << Math.Min(15, reduce / StepsPerHalving);
        float u0 = MathF.Min(uv.X, uv.XMax), u1 = MathF.Max(uv.X, uv.XMax), v0 = MathF.Min(uv.Y, uv.YMax), v1 = MathF.Max(uv.Y, uv.YMax);
        if (!float.IsFinite(u0 + u1 + v0 + v1)) return Part.Whole(width, height);
        int x0 = Math.Clamp((int)MathF.Floor(u0 * width) - margin, 0, width - 1), x1 = Math.Clamp((int)MathF.Ceiling(u1 * width) + margin, x0 + 1, width);
        int y0 = Math.Clamp((int)MathF.Floor(v0 * height) - margin, 0, height - 1), y1 = Math.Clamp((int)MathF.Ceiling(v1 * height) + margin, y0 + 1, height);
        if ((long)(x1 - x0) * (y1 - y0) * 8 > (long)width * height * 7) return Part.Whole(width, height);
        return new Part(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// A picture's levels ready for its texture (outside the managed heap: freed once uploaded): the halvings left
    /// out at the top, the further shrink of the first level kept, in steps (<see cref="StepsPerHalving"/>), and
    /// whether the texture is to have the levels below its first.
    /// </summary>
    internal sealed record Levels(List<PixelBuffer> Chain, bool Opaque, int Skipped, int Shrunk, bool Mipmapped) : IDisposable
    {
        /// <summary>How much smaller than the picture the first level is, in steps.</summary>
        public int Reduced => Skipped * StepsPerHalving + Shrunk;
        public void Dispose() { foreach (var level in Chain) level.Dispose(); }
    }

    /// <summary>
    /// A texture is made smaller than its picture in steps of an eighth of a halving (a ninth smaller a side):
    /// drawn at up to 1.09 texels a pixel, it is sampled almost from its first level alone, and a window made a
    /// little larger does not make every picture again.
    /// </summary>
    internal const int StepsPerHalving = 8;

    /// <summary>
    /// The smallest first level that is shrunk to its drawn size (512x512 pixels): below it the saving is a few
    /// hundred kilobytes at most, and an icon's hard edges keep the halvings' exact look.
    /// </summary>
    internal const int ShrinkFromBytes = 1 << 20;

    /// <summary>
    /// Texels per pixel up to which a texture goes without the levels below its first: an eighth of a halving
    /// (1.09), what a picture made smaller in steps (<see cref="StepsPerHalving"/>) is drawn at. There the device
    /// would blend in at most an eighth of the next level; without it the picture draws the same to the eye
    /// (screens compared zoomed: edges differ by a few levels in 255), for a third less memory.
    /// </summary>
    internal static readonly float SampledAlone = MathF.Pow(2, 1f / StepsPerHalving);

    /// <summary>
    /// Where a picture is drawn: the size in target pixels of the part shown, and that part's size in the pixels of
    /// what its texture is made from (the picture, or for a rounded picture the part alone).
    /// </summary>
    internal readonly record struct Drawing(float ShownWidth, float ShownHeight, float PartWidth, float PartHeight)
    {
        /// <summary>Picture pixels per target pixel, the lesser of the two directions (1 when nothing is shown).</summary>
        public float TexelsPerPixel =>
            ShownWidth <= 0 || ShownHeight <= 0 ? 1 : MathF.Min(PartWidth / ShownWidth, PartHeight / ShownHeight);

        /// <summary>
        /// Whether a texture of <paramref name="textureWidth"/> x <paramref name="textureHeight"/> made from a
        /// source of <paramref name="sourceWidth"/> x <paramref name="sourceHeight"/> is drawn here smaller than its
        /// own size by more than <see cref="SampledAlone"/> (and half a pixel): only then does the device sample the
        /// levels below its first enough to need them. A picture that covers no pixels samples nothing.
        /// </summary>
        public bool Squeezes(int textureWidth, int textureHeight, int sourceWidth, int sourceHeight) =>
            ShownWidth > 0 && ShownHeight > 0 && (ShownWidth * SampledAlone < PartWidth * textureWidth / Math.Max(1, sourceWidth) - 0.5f
            || ShownHeight * SampledAlone < PartHeight * textureHeight / Math.Max(1, sourceHeight) - 0.5f);
    }

    /// <summary>
    /// Whether a texture gets the levels below its first: always, never, or as its drawing needs them once the
    /// size of its first level is known (an opaque picture is shrunk to its drawn size, one with transparent
    /// pixels only halved: which one it is shows only when it is read). A plain true or false is always or never.
    /// </summary>
    internal readonly struct ChainRule
    {
        private readonly bool always;
        private readonly Drawing? drawing;
        private readonly int sourceWidth, sourceHeight;

        private ChainRule(bool always, Drawing? drawing, int sourceWidth, int sourceHeight)
        {
            this.always = always; this.drawing = drawing; this.sourceWidth = sourceWidth; this.sourceHeight = sourceHeight;
        }

        public static implicit operator ChainRule(bool always) => new(always, null, 0, 0);

        /// <summary>The levels below where <paramref name="drawing"/> shows the texture smaller than itself (or <paramref name="always"/>).</summary>
        public static ChainRule For(in Drawing drawing, int sourceWidth, int sourceHeight, bool always = false) =>
            new(always, drawing, sourceWidth, sourceHeight);

        /// <summary>Whether a texture whose first level is <paramref name="width"/> x <paramref name="height"/> gets the levels below.</summary>
        public bool Wants(int width, int height) =>
            always || drawing is { } d && d.Squeezes(width, height, sourceWidth, sourceHeight);
    }

    /// <summary>
    /// The size of a picture's first level made <paramref name="reduce"/> steps smaller (<see cref="ReductionSteps"/>),
    /// as <see cref="Prepare"/> and <see cref="Read"/> make it: whole halvings, then the shrink for a large or an
    /// opaque one (<see cref="Shrinks"/>).
    /// </summary>
    internal static (int Width, int Height) FirstLevelSize(int width, int height, int reduce, bool opaque = false, int shrinkFromBytes = ShrinkFromBytes)
    {
        int w = Math.Max(1, width), h = Math.Max(1, height);
        for (int i = 0; i < reduce / StepsPerHalving && (w > 1 || h > 1); i++) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); }
        int shrink = reduce % StepsPerHalving;
        if (Shrinks(w, h, shrink, opaque, shrinkFromBytes)) (w, h) = ShrunkSize(w, h, shrink);
        return (w, h);
    }

    /// <summary>
    /// Whether a first level of <paramref name="w"/> x <paramref name="h"/> is shrunk the rest of the way to its drawn
    /// size: a large one always; a small one only when its picture is opaque (a photo: thumbnails, portraits, covers
    /// before their corners are rounded). A picture with transparent pixels of its own (an icon) keeps the halvings'
    /// exact edges: the cubic would change them, for a few kilobytes.
    /// </summary>
    private static bool Shrinks(int w, int h, int shrink, bool opaque, int shrinkFromBytes) =>
        shrink > 0 && (w > 1 || h > 1) && (opaque || (long)w * h * 4 >= shrinkFromBytes);

    /// <summary>The size <see cref="Shrink"/> makes a picture <paramref name="steps"/> eighths of a halving smaller (sides rounded up).</summary>
    private static (int Width, int Height) ShrunkSize(int w, int h, int steps)
    {
        float factor = MathF.Pow(2, steps / (float)StepsPerHalving);
        return (Math.Max(1, (int)MathF.Ceiling(w / factor - 1e-3f)), Math.Max(1, (int)MathF.Ceiling(h / factor - 1e-3f)));
    }

    /// <summary>
    /// What a picture drawn as <paramref name="drawing"/> is made with: how much smaller than its source, and
    /// whether with the levels below (only when that texture is drawn smaller than itself), for an opaque picture
    /// or one with transparent pixels.
    /// </summary>
    internal static (int Reduce, bool Mipmaps) Needs(in Drawing drawing, int sourceWidth, int sourceHeight, bool opaque = false)
    {
        int reduce = ReductionSteps(drawing.TexelsPerPixel);
        var (w, h) = FirstLevelSize(sourceWidth, sourceHeight, reduce, opaque);
        return (reduce, ChainRule.For(drawing, sourceWidth, sourceHeight).Wants(w, h));
    }

    /// <summary>
    /// Starts making a picture's levels now, on a worker, for a frame to come, at the size it will be drawn (from
    /// the pixels <see cref="Prefetch(ImageAsset)"/> started decoding, if it did). Nothing when it is already on
    /// its way or made.
    /// </summary>
    public static void Prefetch(ImageAsset asset, Quillet.Platform.Rect uv, in Drawing drawing)
    {
        if (asset.HostHandle is not Slot slot) asset.HostHandle = slot = new Slot();
        else if (slot.Making != null || slot.Texture != null || slot.Failed) return;
        int reduce = ReductionSteps(drawing.TexelsPerPixel);
        var part = Needed(uv, asset.Width, asset.Height, reduce);
        Start(slot, slot.Make ??= MakerOf(asset), reduce,
            ChainRule.For(drawing, part.Width, part.Height), part, Part.Whole(asset.Width, asset.Height));
    }

    /// <summary>
    /// Starts decoding a picture whose drawn size is not known yet (the phone's first screen while it is built):
    /// only its pixels, since which levels it needs depends on that size. The levels follow from the same pixels
    /// once the size is given (<see cref="Prefetch(ImageAsset, in Drawing)"/>) or the picture is drawn.
    /// </summary>
    public static void Prefetch(ImageAsset asset)
    {
        if (asset.HostHandle != null) return;
        asset.HostHandle = new Slot { Decoding = Task.Run(() => Decode(asset)) };
    }

    /// <summary>
    /// Makes the texture of a picture whose levels <see cref="Prefetch(ImageAsset, in Drawing)"/> started, once
    /// they are ready (waiting for nothing). True when the picture needs nothing more from here: its texture is
    /// made, it cannot be read, or no size was given for it (a frame makes it when it is drawn).
    /// </summary>
    public static bool UploadPrefetched(GraphicsDevice device, ImageAsset asset)
    {
        if (asset.HostHandle is not Slot slot || slot.Failed || slot.Texture != null) return true;
        if (slot.Making is not { IsCompleted: true }) return false;
        slot.ShownAfterClosing = appsClosed;
        // Unreadable: the frame that would draw it knows there is nothing to draw (said once, in the log).
        if (!TakeMade(device, slot, asset.Path ?? asset.Name, asset)) slot.Failed = true;
        return true;
    }

    /// <summary>
    /// The picture's texture, fit to draw its <paramref name="uv"/> as <paramref name="drawing"/> says, and where that
    /// part is in it (<paramref name="uvInTexture"/>: the texture may hold only a part of the picture); null while it
    /// is being decoded (<paramref name="pending"/> set) unless <paramref name="wait"/>, or when it cannot be read
    /// (logged once).
    /// </summary>
    public static Texture2D? Get(GraphicsDevice device, ImageAsset asset, Quillet.Platform.Rect uv, in Drawing drawing, bool wait,
        ref bool pending, out Quillet.Platform.Rect uvInTexture)
    {
        if (asset.HostHandle is not Slot slot) asset.HostHandle = slot = new Slot();
        var need = Needed(uv, asset.Width, asset.Height, ReductionSteps(drawing.TexelsPerPixel));
        var tex = Resolve(device, slot, slot.Make ??= MakerOf(asset), asset.Path ?? asset.Name, drawing,
            need, Part.Whole(asset.Width, asset.Height), wait, ref pending, asset);
        uvInTexture = tex != null ? slot.Part.Within(uv, asset.Width, asset.Height) : uv;
        return tex;
    }

    // The makers are made here, apart from the methods every drawn frame calls: a lambda there would have its
    // captured picture allocated on each call, made or not.
    private static Func<int, ChainRule, int, Part, Levels> MakerOf(ImageAsset asset) =>
        (skip, mip, shrink, part) => MakeLevels(asset, part, skip, mip, shrink);

    private static Func<int, ChainRule, int, Part, Levels> RoundedMakerOf(ImageAsset asset, Cut cut) =>
        (skip, mip, shrink, _) => MakeRounded(asset, cut, skip, mip, shrink);

    /// <summary>Textures replaced during a frame, disposed once it is drawn (<see cref="EndFrame"/>).</summary>
    private static readonly List<Texture2D> retired = new();

    /// <summary>The slots holding a texture, each once (the window's thread alone makes and lets go of textures: a
    /// slot's texture is set only when made, and taken away only here).</summary>
    private static readonly List<Slot> withTexture = new();

    /// <summary>How many times the player has gone back to the home screen.</summary>
    private static int appsClosed;

    /// <summary>Frames drawn so far (<see cref="EndFrame"/>).</summary>
    private static int drawnFrames;

    /// <summary>
    /// The player went back to the home screen: the pictures drawn before, and not drawn since, were the apps'.
    /// They go at the next still moment (<see cref="LetGoOfUnshown"/>): a phone that closes its apps gives their
    /// memory back, and a picture seen again is made again as on the screen's first opening. An app's own screens
    /// (a photo opened from the gallery, and back) keep one another's pictures: only going home closes them.
    /// </summary>
    public static void AppsClosed() => Interlocked.Increment(ref appsClosed);

    /// <summary>
    /// Lets go of the textures of the pictures not drawn since the apps were last closed (<see cref="AppsClosed"/>):
    /// every screen visited kept its photos, covers and portraits for good (3.3 MB, the weather's photo alone 1.7).
    /// Called once the phone is still, after the frame it drew: no batch holds them. What the last frame drew stays
    /// whatever the count says (the home screen shown before the apps were registered, and not drawn again since:
    /// a still phone draws nothing). How many went.
    /// </summary>
    public static int LetGoOfUnshown()
    {
        int closed = Volatile.Read(ref appsClosed), gone = 0;
        for (int i = withTexture.Count - 1; i >= 0; i--)
        {
            var slot = withTexture[i];
            // One being made again for another size is about to be drawn.
            if (slot.ShownAfterClosing >= closed || slot.DrawnInFrame == drawnFrames - 1 || slot.Making != null) continue;
            slot.Texture!.Dispose();
            gone++;
            slot.Texture = null;
            slot.Reduced = 0;
            slot.Mipmapped = false;
            slot.Part = default;
            withTexture.RemoveAt(i);
        }
        letGo += gone;
        return gone;
    }

    private static int letGo;

    /// <summary>Textures let go of since the start because the apps that showed them were closed (for the log).</summary>
    public static int LetGo => letGo;

    /// <summary>After a frame is drawn: the textures it replaced are let go.</summary>
    public static void EndFrame()
    {
        drawnFrames++;
        foreach (var t in retired) t.Dispose();
        retired.Clear();
    }

    /// <summary>Levels of the mipmap chain that a picture drawn at this many picture pixels per target pixel never samples.</summary>
    internal static int LevelsToSkip(float texelsPerPixel) =>
        texelsPerPixel >= 2 && float.IsFinite(texelsPerPixel) ? Math.Min(15, (int)MathF.Floor(MathF.Log2(texelsPerPixel))) : 0;

    /// <summary>
    /// How much smaller than the picture its texture can be, drawn at this many picture pixels per target pixel:
    /// whole steps (<see cref="StepsPerHalving"/>) at or under the size drawn, so it never shows fewer texels than pixels.
    /// </summary>
    internal static int ReductionSteps(float texelsPerPixel) =>
        texelsPerPixel > 1 && float.IsFinite(texelsPerPixel)
            ? Math.Min(15 * StepsPerHalving, (int)MathF.Floor(MathF.Log2(texelsPerPixel) * StepsPerHalving)) : 0;

    /// <param name="make">Makes the picture's levels from scratch (halvings left out, mipmaps, shrink, the part of it), off the frame thread.</param>
    /// <param name="whole">The whole of what the texture is made from (a part equal to it is not cut).</param>
    private static void Start(Slot slot, Func<int, ChainRule, int, Part, Levels> make, int reduce, ChainRule mipmaps, Part part, Part whole)
    {
        int skip = reduce / StepsPerHalving, shrink = reduce % StepsPerHalving;
        slot.MakingPart = part;
        // Pixels decoding ahead are used once; a later size needs them decoded again.
        var decoding = slot.Decoding;
        slot.Decoding = null;
        slot.Making = decoding == null
            ? Task.Run(() => make(skip, mipmaps, shrink, part))
            : decoding.ContinueWith(d => Prepare(Cropped(d.GetAwaiter().GetResult(), part), skip, mipmaps, shrink), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>The part of decoded pixels (themselves when it is all of them; else they are let go).</summary>
    private static PixelBuffer Cropped(PixelBuffer picture, Part part)
    {
        if (part == Part.Whole(picture.Width, picture.Height)) return picture;
        using (picture) return CutOut(picture, new Cut(part.X, part.Y, part.Width, part.Height, 0, 0));
    }

    /// <summary>
    /// Whether a texture made this much smaller than its source, with or without its levels below, shows every
    /// texel the drawing needs: it is at least as large, and has the levels below if it is drawn smaller than itself.
    /// </summary>
    internal static bool Fits(int textureWidth, int textureHeight, int reduced, bool mipmapped, int reduce, in Drawing drawing, int sourceWidth, int sourceHeight) =>
        reduced <= reduce && (mipmapped || !drawing.Squeezes(textureWidth, textureHeight, sourceWidth, sourceHeight));

    /// <param name="need">The part of the picture the drawing shows (with the texels around it that filtering reads).</param>
    /// <param name="whole">All of what the texture is made from: the picture, or a rounded picture's part.</param>
    private static Texture2D? Resolve(GraphicsDevice device, Slot slot, Func<int, ChainRule, int, Part, Levels> make, string what,
        in Drawing drawing, Part need, Part whole, bool wait, ref bool pending, ImageAsset? opaqueOf)
    {
        if (slot.Failed) return null;
        slot.ShownAfterClosing = appsClosed;
        slot.DrawnInFrame = drawnFrames;
        // Every drawn frame asks: the size alone tells whether the texture shown still fits; which levels a
        // texture to be made needs is worked out only when one is made.
        int reduce = ReductionSteps(drawing.TexelsPerPixel);
        var shown = slot.Texture is { IsDisposed: false } t && t.GraphicsDevice == device ? t : null;
        bool had = shown != null;
        // A texture that does not hold the part shown cannot stand in for it while another is made.
        bool held = had && !slot.Part.Contains(need);
        if (held) shown = null;
        // A texture larger than needed (with more levels) draws as well and is kept (making it again costs a
        // decode and, for a moment, both textures).
        if (shown != null && Fits(shown.Width, shown.Height, slot.Reduced, slot.Mipmapped, reduce, drawing, slot.Part.Width, slot.Part.Height)) return shown;
        if (slot.Making == null)
        {
            // Made again with what this drawing needs and what the texture had (so two sizes or two parts of the
            // same picture in one frame settle on one texture instead of taking turns): a texture kept larger
            // than this drawing needs is drawn smaller than itself, so it has the levels below.
            if (had && slot.Reduced < reduce) reduce = slot.Reduced;
            var part = PartToMake(had, slot.Part, need, whole);
            // Whether it has the levels below is decided once its first level is made: only then is its size known.
            Start(slot, make, reduce, ChainRule.For(drawing, part.Width, part.Height, always: had && slot.Mipmapped), part, whole);
        }
        // A picture first shown is left out until it is made, as any picture is; one whose part changed has a
        // texture on screen that cannot show the new part: that frame waits for it (once: it is made whole)
        // rather than showing the picture gone.
        if (!slot.Making!.IsCompleted && !wait && !held)
        {
            pending = true;
            return shown;
        }
        if (!TakeMade(device, slot, what, opaqueOf))
        {
            // A texture that draws this exactly stays (the file went away after it was read); else the picture is gone.
            if (shown != null && Fits(shown.Width, shown.Height, slot.Reduced, slot.Mipmapped, reduce, drawing, slot.Part.Width, slot.Part.Height)) return shown;
            slot.Failed = true;
            return null;
        }
        // Made for another size or part than this one (ahead of the first frame, or asked for by another
        // drawing): again.
        return Resolve(device, slot, make, what, drawing, need, whole, wait, ref pending, opaqueOf);
    }

    /// <summary>
    /// The slot's levels, made, become its texture (waiting for them if need be). False, logged, when the picture
    /// could not be read: the slot keeps the texture it had, and the caller decides whether it still fits.
    /// </summary>
    private static bool TakeMade(GraphicsDevice device, Slot slot, string what, ImageAsset? opaqueOf)
    {
        try
        {
            using var levels = slot.Making!.GetAwaiter().GetResult();
            if (opaqueOf != null) opaqueOf.Opaque = levels.Opaque;
            var made = Create(device, levels.Chain, levels.Mipmapped);
            // The old texture may be waiting in this frame's batch: it goes once the frame is drawn.
            if (slot.Texture != null) retired.Add(slot.Texture);
            else withTexture.Add(slot);
            slot.Texture = made;
            slot.Reduced = levels.Reduced;
            slot.Mipmapped = levels.Mipmapped;
            slot.Part = slot.MakingPart;
            slot.Making = null;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Cannot show the picture {what}: {e.Message}");
            slot.Making = null;
            return false;
        }
    }

    /// <summary>
    /// Premultiplied pixels and their halvings down to one pixel, without the first <paramref name="skip"/> levels
    /// (never all of them), the first level kept shrunk by <paramref name="shrink"/> more steps of a halving
    /// (<see cref="StepsPerHalving"/>; only when it holds <paramref name="shrinkFromBytes"/> or more, or the picture
    /// is opaque) with its own halvings below where <paramref name="mipmaps"/> wants them for that size.
    /// <paramref name="photo"/>: whether the picture was opaque before its corners were rounded (else the pixels say).
    /// </summary>
    internal static Levels Prepare(PixelBuffer picture, int skip, ChainRule mipmaps, int shrink = 0, int shrinkFromBytes = ShrinkFromBytes,
        bool? photo = null)
    {
        var level = picture;
        var chain = new List<PixelBuffer>();
        try
        {
            bool opaque = ImageAsset.AllOpaque(level.Pixels, level.Width * level.Height);
            Premultiply(level.Pixels);
            int skipped = 0, shrunk = 0;
            bool chained = false;
            while (true)
            {
                bool last = level.Width == 1 && level.Height == 1;
                bool kept = skipped >= skip || last;
                if (kept && chain.Count == 0 && Shrinks(level.Width, level.Height, shrink, photo ?? opaque, shrinkFromBytes))
                {
                    // The first level kept, at about the size it is drawn (the halving above it would be
                    // sampled nearly whole, and the device would blend it with the next).
                    var shrunken = Shrink(level, shrink);
                    level.Dispose();
                    level = shrunken;
                    shrunk = shrink;
                }
                if (kept && chain.Count == 0) chained = mipmaps.Wants(level.Width, level.Height);
                if (kept) chain.Add(level);
                else skipped++;
                if (last || (chain.Count > 0 && !chained)) break;
                var half = HalfSize(level);
                // A level left out goes as soon as the one below it is made.
                if (!kept) level.Dispose();
                level = half;
            }
            return new Levels(chain, opaque, skipped, shrunk, chained);
        }
        catch
        {
            foreach (var l in chain) l.Dispose();
            if (!chain.Contains(level)) level.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The levels of a picture file, as <see cref="Prepare"/> makes them from its decoded pixels. A PNG of the
    /// game's kind is read row by row, and its rows go through the halvings and the shrink as they come: only the
    /// first level kept is ever held whole, never the picture at its full size (the weather's photo at a
    /// phone-sized window: 2.2 MB held instead of 5.2, and the whole-file decoder's inflated copy beside it).
    /// Other files are decoded whole. A small first level is held whole anyway: it is shrunk once the picture is
    /// known to be opaque, at its end.
    /// </summary>
    internal static Levels Read(Stream file, int skip, ChainRule mipmaps, int shrink = 0, int shrinkFromBytes = ShrinkFromBytes, Cut? cut = null)
    {
        var png = PngRows.TryOpen(file);
        if (png == null)
        {
            var decoded = PixelBuffer.Decode(file);
            if (cut is { } c)
            {
                using (decoded) return Prepare(CutOut(decoded, c), skip, mipmaps, shrink, shrinkFromBytes, PartOpaque(decoded, c));
            }
            return Prepare(decoded, skip, mipmaps, shrink, shrinkFromBytes);
        }
        using var read = new FileRows(png, cut);
        Rows rows = read;
        int skipped = 0;
        while (skipped < skip && (rows.Width > 1 || rows.Height > 1)) { rows = new HalfRows(rows); skipped++; }
        bool shrunk = Shrinks(rows.Width, rows.Height, shrink, opaque: false, shrinkFromBytes);
        var first = shrunk ? Shrink(rows, shrink) : Whole(rows);
        try
        {
            // The rows no level takes (an odd side's last) are still read: the picture is opaque only if they are.
            rows.Finish();
            if (!shrunk && Shrinks(first.Width, first.Height, shrink, read.PartOpaque, shrinkFromBytes))
            {
                var whole = first;
                first = Shrink(whole, shrink);
                whole.Dispose();
                shrunk = true;
            }
        }
        catch
        {
            first.Dispose();
            throw;
        }
        return Chain(first, skipped, shrunk ? shrink : 0, mipmaps, read.Opaque);
    }

    /// <summary>A picture's levels, or those of a part of it, from its file or from the pixels it was made with.</summary>
    private static Levels MakeLevels(ImageAsset asset, Part part, int skip, ChainRule mipmaps, int shrink)
    {
        if (part != Part.Whole(asset.Width, asset.Height))
            return MakeRounded(asset, new Cut(part.X, part.Y, part.Width, part.Height, 0, 0), skip, mipmaps, shrink);
        if (asset.Pixels != null || asset.Path == null) return Prepare(Decode(asset), skip, mipmaps, shrink);
        using var s = new FileStream(asset.Path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        return Read(s, skip, mipmaps, shrink);
    }

    /// <summary>The first level kept and its halvings below it (only it without mipmaps). Takes <paramref name="first"/> over.</summary>
    private static Levels Chain(PixelBuffer first, int skipped, int shrunk, ChainRule mipmaps, bool opaque)
    {
        var chain = new List<PixelBuffer> { first };
        try
        {
            var level = first;
            bool chained = mipmaps.Wants(first.Width, first.Height);
            while (chained && (level.Width > 1 || level.Height > 1)) chain.Add(level = HalfSize(level));
            return new Levels(chain, opaque, skipped, shrunk, chained);
        }
        catch
        {
            foreach (var l in chain) l.Dispose();
            throw;
        }
    }

    /// <summary>Premultiplied rows of a picture, top to bottom, each read once.</summary>
    private abstract class Rows
    {
        public int Width { get; protected init; }
        public int Height { get; protected init; }
        private int taken;
        private byte[]? rest;

        /// <summary>The next row (<see cref="Width"/> × 4 bytes).</summary>
        public void Next(Span<byte> row)
        {
            if (taken >= Height) throw new InvalidOperationException("the picture has no more rows");
            taken++;
            Produce(row);
        }

        protected abstract void Produce(Span<byte> row);

        /// <summary>Reads what is left of the picture, here and in the rows this one is made from.</summary>
        public void Finish()
        {
            while (taken < Height) Next(rest ??= new byte[Width * 4]);
            FinishSource();
        }

        protected virtual void FinishSource() { }
    }

    /// <summary>
    /// A PNG's rows (or those of a part of it, its corners rounded), premultiplied as they are read; whether every
    /// pixel read so far is opaque.
    /// </summary>
    private sealed class FileRows : Rows, IDisposable
    {
        private readonly PngRows png;
        private readonly Cut part;
        /// <summary>A whole file row, when only a part of each is taken.</summary>
        private readonly byte[]? fileRow;
        private int fileRowsRead, y;
        /// <summary>Whether every pixel read so far is opaque, with the corners rounded.</summary>
        public bool Opaque { get; private set; } = true;
        /// <summary>Whether every pixel of the part read so far was opaque in the file (before its corners were rounded).</summary>
        public bool PartOpaque { get; private set; } = true;

        public FileRows(PngRows png, Cut? cut = null)
        {
            this.png = png;
            if (cut is { } c)
            {
                part = c.Within(png.Width, png.Height);
                fileRow = new byte[png.Width * 4];
            }
            else part = new Cut(0, 0, png.Width, png.Height, 0, 0);
            Width = part.Width; Height = part.Height;
        }

        protected override void Produce(Span<byte> row)
        {
            var line = row[..(Width * 4)];
            if (fileRow == null)
            {
                png.ReadRow(row);
                fileRowsRead++;
            }
            else
            {
                // The file's rows above the part are read and let go.
                while (fileRowsRead <= part.Y + y) { png.ReadRow(fileRow); fileRowsRead++; }
                fileRow.AsSpan(part.X * 4, Width * 4).CopyTo(line);
                PartOpaque &= ImageAsset.AllOpaque(line, Width);
                RoundCornersRow(line, y, Width, Height, part.RadiusX, part.RadiusY);
            }
            y++;
            Opaque &= ImageAsset.AllOpaque(line, Width);
            if (fileRow == null) PartOpaque = Opaque;
            Premultiply(line);
        }

        /// <summary>The file's rows below the part are read too: a damaged file is found wherever it is damaged.</summary>
        protected override void FinishSource()
        {
            if (fileRow == null) return;
            while (fileRowsRead < png.Height) { png.ReadRow(fileRow); fileRowsRead++; }
        }

        public void Dispose() => png.Dispose();
    }

    /// <summary>The rows of another's halving, as <see cref="HalfSize"/> makes it, two rows at a time.</summary>
    private sealed class HalfRows : Rows
    {
        private readonly Rows source;
        private readonly byte[] pair;

        public HalfRows(Rows source)
        {
            this.source = source;
            Width = Math.Max(1, source.Width / 2);
            Height = Math.Max(1, source.Height / 2);
            pair = new byte[source.Width * 8];
        }

        protected override void Produce(Span<byte> row)
        {
            int w = source.Width;
            var upper = pair.AsSpan(0, w * 4);
            var lower = pair.AsSpan(w * 4, w * 4);
            source.Next(upper);
            if (source.Height > 1) source.Next(lower);
            else upper.CopyTo(lower);
            HalfRow(upper, lower, row, w);
        }

        protected override void FinishSource() => source.Finish();
    }

    /// <summary>The rows of a picture held whole.</summary>
    private sealed class BufferRows : Rows
    {
        private readonly PixelBuffer picture;
        private int y;

        public BufferRows(PixelBuffer picture) { this.picture = picture; Width = picture.Width; Height = picture.Height; }

        protected override void Produce(Span<byte> row) => picture.Pixels.Slice(y++ * Width * 4, Width * 4).CopyTo(row);
    }

    /// <summary>All the rows, held whole.</summary>
    private static PixelBuffer Whole(Rows rows)
    {
        var b = new PixelBuffer(rows.Width, rows.Height);
        try
        {
            for (int y = 0; y < rows.Height; y++) rows.Next(b.Pixels.Slice(y * rows.Width * 4, rows.Width * 4));
            return b;
        }
        catch
        {
            b.Dispose();
            throw;
        }
    }

    /// <summary>The picture's straight-alpha RGBA pixels (a copy).</summary>
    private static PixelBuffer Decode(ImageAsset asset)
    {
        if (asset.Pixels != null)
        {
            if (asset.Pixels.Length < asset.Width * asset.Height * 4)
                throw new InvalidDataException($"{asset.Name} has {asset.Pixels.Length} bytes for {asset.Width}x{asset.Height} pixels");
            return PixelBuffer.Copy(asset.Pixels, asset.Width, asset.Height);
        }
        if (asset.Path == null) throw new InvalidDataException("the picture has neither a file nor pixels");
        using var s = File.OpenRead(asset.Path);
        return PixelBuffer.Decode(s);
    }

    private static readonly Dictionary<(ImageAsset, int, int, int, int, int, int), Slot> rounded = new();

    /// <summary>
    /// Runs the rounded pictures' lookup once on a throwaway table, from any thread: the compiled program has no
    /// code ready for a table with this key, and making it (a dozen methods, 2-3 ms) would otherwise fall on the
    /// frame that first shows a rounded picture (the messages list's portraits).
    /// </summary>
    public static void WarmUp()
    {
        var table = new Dictionary<(ImageAsset, int, int, int, int, int, int), Slot>();
        var asset = new ImageAsset("warm-up", null, 1, 1);
        // Enough entries for the table to grow, as it does at a screen's fourth portrait.
        for (int i = 0; i < 12; i++)
        {
            var key = (asset, i, 0, 1, 1, 0, 0);
            if (!table.TryGetValue(key, out _)) table[key] = new Slot();
            table.TryGetValue(key, out _);   // found: compared, as every later frame does
        }
    }

    /// <summary>
    /// The shown part of a picture (uv, y down) with its corners rounded, radii given in picture pixels; made once
    /// per picture, part and radius, off the frame thread like any picture (null meanwhile, <paramref name="pending"/>
    /// set, unless <paramref name="wait"/>). Null when the picture cannot be read.
    /// </summary>
    public static Texture2D? GetRounded(GraphicsDevice device, ImageAsset asset, Quillet.Platform.Rect uv, float radiusX, float radiusY,
        in Drawing drawing, bool wait, ref bool pending)
    {
        if (asset.HostHandle is Slot { Failed: true }) return null;
        int cx = (int)MathF.Round(uv.X * asset.Width), cy = (int)MathF.Round(uv.Y * asset.Height);
        int cw = Math.Max(1, (int)MathF.Round(uv.Width * asset.Width)), ch = Math.Max(1, (int)MathF.Round(uv.Height * asset.Height));
        var key = (asset, cx, cy, cw, ch, (int)MathF.Round(radiusX), (int)MathF.Round(radiusY));
        if (!rounded.TryGetValue(key, out var slot)) rounded[key] = slot = new Slot();
        // The texture is the part alone: the drawing's part is measured in its pixels.
        var part = drawing with { PartWidth = cw, PartHeight = ch };
        var cut = new Cut(cx, cy, cw, ch, radiusX, radiusY);
        // The texture is all of the part, its corners rounded: never a part of it.
        var all = Part.Whole(cw, ch);
        return Resolve(device, slot, slot.Make ??= RoundedMakerOf(asset, cut), asset.Path ?? asset.Name,
            part, all, all, wait, ref pending, null);
    }

    /// <summary>
    /// A part of a picture to draw with its corners rounded: where it is in the picture's pixels, and the corners'
    /// radii in them.
    /// </summary>
    internal readonly record struct Cut(int X, int Y, int Width, int Height, float RadiusX, float RadiusY)
    {
        /// <summary>The part as it falls within a picture of that size (at least a pixel), its radii at most half its sides.</summary>
        public Cut Within(int width, int height)
        {
            int x = Math.Clamp(X, 0, width - 1), y = Math.Clamp(Y, 0, height - 1);
            int w = Math.Min(Width, width - x), h = Math.Min(Height, height - y);
            return new Cut(x, y, w, h, Math.Min(RadiusX, w / 2f), Math.Min(RadiusY, h / 2f));
        }
    }

    /// <summary>
    /// The levels of a part of a picture with its corners rounded: a file of the row reader's kind is read row by
    /// row, the part's rows taken as they come (a music cover shrunk to its drawn size never held whole, nor the
    /// whole-file decoder's copies of it: three covers opening at once held ~5 MB more for a moment).
    /// </summary>
    private static Levels MakeRounded(ImageAsset asset, Cut cut, int skip, ChainRule mipmaps, int shrink)
    {
        if (asset.Pixels != null || asset.Path == null)
        {
            using var picture = Decode(asset);
            return Prepare(CutOut(picture, cut), skip, mipmaps, shrink, photo: PartOpaque(picture, cut));
        }
        using var s = new FileStream(asset.Path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        return Read(s, skip, mipmaps, shrink, cut: cut);
    }

    /// <summary>A part of a picture with its corners faded out (straight alpha).</summary>
    internal static PixelBuffer CutOut(PixelBuffer picture, Cut cut)
    {
        int w = picture.Width;
        var c = cut.Within(w, picture.Height);
        var part = new PixelBuffer(c.Width, c.Height);
        var src = picture.Pixels;
        var dst = part.Pixels;
        for (int y = 0; y < c.Height; y++) src.Slice(((c.Y + y) * w + c.X) * 4, c.Width * 4).CopyTo(dst.Slice(y * c.Width * 4, c.Width * 4));
        RoundCorners(dst, c.Width, c.Height, c.RadiusX, c.RadiusY);
        return part;
    }

    /// <summary>Whether the part of a picture (straight alpha) that <see cref="CutOut"/> takes is opaque before its corners are rounded.</summary>
    internal static bool PartOpaque(PixelBuffer picture, Cut cut)
    {
        var c = cut.Within(picture.Width, picture.Height);
        for (int y = 0; y < c.Height; y++)
            if (!ImageAsset.AllOpaque(picture.Pixels.Slice(((c.Y + y) * picture.Width + c.X) * 4, c.Width * 4), c.Width)) return false;
        return true;
    }

    /// <summary>Fades the alpha outside elliptical corners of the given radii (straight alpha, 4x4 samples a pixel).</summary>
    internal static void RoundCorners(Span<byte> rgba, int w, int h, float rx, float ry)
    {
        for (int y = 0; y < h; y++) RoundCornersRow(rgba.Slice(y * w * 4, w * 4), y, w, h, rx, ry);
    }

    /// <summary>Row <paramref name="y"/> of <see cref="RoundCorners"/>.</summary>
    private static void RoundCornersRow(Span<byte> rgba, int y, int w, int h, float rx, float ry)
    {
        if (rx < 0.5f || ry < 0.5f) return;
        int bx = (int)MathF.Ceiling(rx), by = (int)MathF.Ceiling(ry);
        bool top = y < by, bottom = y >= h - by;
        if (!top && !bottom) return;
        for (int x = 0; x < w; x++)
        {
            bool left = x < bx, right = x >= w - bx;
            if (!left && !right) continue;
            // The corner's centre, and the sample positions measured from it.
            float ccx = left ? rx : w - rx, ccy = top ? ry : h - ry;
            // The corner is convex: a pixel whose outermost sample is inside has every sample inside (nothing
            // faded), one whose innermost sample is outside has none (cleared). Only pixels on the edge are
            // sampled: a round portrait is 16 samples a pixel otherwise, most of its making.
            float outX = x + (left ? 0.5f : 3.5f) / 4, inX = x + (left ? 3.5f : 0.5f) / 4;
            float outY = y + (top ? 0.5f : 3.5f) / 4, inY = y + (top ? 3.5f : 0.5f) / 4;
            if (InCorner(outX, outY, ccx, ccy, rx, ry, left, top)) continue;
            if (!InCorner(inX, inY, ccx, ccy, rx, ry, left, top))
            {
                rgba[x * 4 + 3] = 0;
                continue;
            }
            int inside = 0;
            for (int sy = 0; sy < 4; sy++)
                for (int sx = 0; sx < 4; sx++)
                    if (InCorner(x + (sx + 0.5f) / 4, y + (sy + 0.5f) / 4, ccx, ccy, rx, ry, left, top)) inside++;
            int i = x * 4 + 3;
            rgba[i] = (byte)((rgba[i] * inside + 8) / 16);
        }
    }

    /// <summary>Whether a point is inside a rounded corner whose centre is (ccx, ccy) (every point past the centre, inwards, is).</summary>
    private static bool InCorner(float px, float py, float ccx, float ccy, float rx, float ry, bool left, bool top)
    {
        float dx = left ? MathF.Min(0, px - ccx) : MathF.Max(0, px - ccx);
        float dy = top ? MathF.Min(0, py - ccy) : MathF.Max(0, py - ccy);
        float nx = dx / rx, ny = dy / ry;
        return nx * nx + ny * ny <= 1;
    }

    private static long bytesOnDevice;
    private static int texturesOnDevice;

    /// <summary>The pictures' textures on the graphics device now, and the bytes of their pixels (for the log).</summary>
    public static (int Count, long Bytes) OnDevice => (Volatile.Read(ref texturesOnDevice), Interlocked.Read(ref bytesOnDevice));

    /// <summary>Bytes of pixels that go to a texture at once: a picture is uploaded band by band through this.</summary>
    private const int UploadBandBytes = 256 * 1024;
    [ThreadStatic] private static byte[]? uploadBand;

    /// <summary>
    /// A texture from premultiplied pixels and their halvings (only the first when no mipmaps). The pixels
    /// reach it in bands of rows through one small reused array: a managed copy of a whole picture would be
    /// garbage of its size at every picture.
    /// </summary>
    private static Texture2D Create(GraphicsDevice device, List<PixelBuffer> chain, bool mipmaps)
    {
        var tex = new Texture2D(device, chain[0].Width, chain[0].Height, mipmaps && chain.Count > 1, SurfaceFormat.Color);
        long bytes = 0;
        for (int i = 0; i < tex.LevelCount && i < chain.Count; i++) bytes += chain[i].Length;
        Interlocked.Add(ref bytesOnDevice, bytes);
        Interlocked.Increment(ref texturesOnDevice);
        tex.Disposing += (_, _) => { Interlocked.Add(ref bytesOnDevice, -bytes); Interlocked.Decrement(ref texturesOnDevice); };
        var band = uploadBand ??= new byte[UploadBandBytes];
        for (int i = 0; i < tex.LevelCount && i < chain.Count; i++)
        {
            var level = chain[i];
            int rowBytes = level.Width * 4;
            if (rowBytes > band.Length) band = uploadBand = new byte[rowBytes];
            int rowsPerBand = band.Length / rowBytes;
            var pixels = level.Pixels;
            for (int y = 0; y < level.Height; y += rowsPerBand)
            {
                int rows = Math.Min(rowsPerBand, level.Height - y);
                pixels.Slice(y * rowBytes, rows * rowBytes).CopyTo(band);
                tex.SetData(i, new Microsoft.Xna.Framework.Rectangle(0, y, level.Width, rows), band, 0, rows * rowBytes);
            }
        }
        return tex;
    }

    private static void Premultiply(Span<byte> p)
    {
        for (int i = 0; i + 3 < p.Length; i += 4)
        {
            int a = p[i + 3];
            if (a == 255) continue;
            p[i] = (byte)((p[i] * a + 127) / 255);
            p[i + 1] = (byte)((p[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((p[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>
    /// Premultiplied pixels made smaller by <paramref name="steps"/> eighths of a halving (sides rounded up, never
    /// under one pixel), each new pixel weighed from the pixels around its centre by a cubic (Catmull-Rom) stretched
    /// over the area it covers: an average of that area would be softer, and the graphics device blurs the texture
    /// once more when it draws it between pixel centres.
    /// </summary>
    internal static PixelBuffer Shrink(PixelBuffer picture, int steps) => Shrink(new BufferRows(picture), steps);

    private static PixelBuffer Shrink(Rows picture, int steps)
    {
        int w = picture.Width, h = picture.Height;
        var (nw, nh) = ShrunkSize(w, h, steps);
        var result = new PixelBuffer(nw, nh);
        try
        {
            var columns = CubicWeights(w, nw);
            var rows = CubicWeights(h, nh);
            // One row at a time: a source row squeezed across (kept while the next new row needs it too), added
            // into the new row by its weight.
            var across = new float[rows.Max(r => r.Weights.Length)][];
            var acrossRow = new int[across.Length];
            Array.Fill(acrossRow, -1);
            var sum = new float[nw * 4];
            var source = new byte[w * 4];
            int read = 0;
            var dst = result.Pixels;
            for (int y = 0; y < nh; y++)
            {
                Array.Clear(sum);
                var (firstRow, rowWeights) = rows[y];
                for (int r = 0; r < rowWeights.Length; r++)
                {
                    int sy = firstRow + r, slot = sy % across.Length;
                    var line = across[slot] ??= new float[nw * 4];
                    // The rows come in order, each once: a row not held yet is the next one (or further on).
                    while (acrossRow[slot] != sy)
                    {
                        picture.Next(source);
                        var into = across[read % across.Length] ??= new float[nw * 4];
                        Across(source, columns, into);
                        acrossRow[read % across.Length] = read++;
                    }
                    float wy = rowWeights[r];
                    for (int i = 0; i < sum.Length; i++) sum[i] += line[i] * wy;
                }
                Store(sum, dst.Slice(y * nw * 4, nw * 4));
            }
            return result;
        }
        catch
        {
            result.Dispose();
            throw;
        }
    }

    /// <summary>Rounds a row of weighed sums to premultiplied pixels: the cubic's lobes can overshoot, and a colour stays within its alpha.</summary>
    private static void Store(float[] sum, Span<byte> line)
    {
        for (int i = 0; i < line.Length; i += 4)
        {
            int a = Math.Clamp((int)(sum[i + 3] + 0.5f), 0, 255);
            line[i + 3] = (byte)a;
            for (int c = 0; c < 3; c++) line[i + c] = (byte)Math.Clamp((int)(sum[i + c] + 0.5f), 0, a);
        }
    }

    /// <summary>Each new column's weighed sum of a row of pixels.</summary>
    private static void Across(ReadOnlySpan<byte> row, (int First, float[] Weights)[] columns, float[] into)
    {
        for (int x = 0; x < columns.Length; x++)
        {
            var (first, weights) = columns[x];
            float r = 0, g = 0, b = 0, a = 0;
            for (int k = 0; k < weights.Length; k++)
            {
                int i = (first + k) * 4;
                float wk = weights[k];
                r += row[i] * wk; g += row[i + 1] * wk; b += row[i + 2] * wk; a += row[i + 3] * wk;
            }
            into[x * 4] = r; into[x * 4 + 1] = g; into[x * 4 + 2] = b; into[x * 4 + 3] = a;
        }
    }

    /// <summary>
    /// For each of <paramref name="to"/> new pixels along a side of <paramref name="from"/> (fewer): the first source
    /// pixel it takes from and the weight of each from there on, summing to one. A new pixel's centre falls where
    /// its area's centre is in the picture; the cubic spans two of its widths each side, and source pixels past
    /// the picture's edge count as the edge's own.
    /// </summary>
    internal static (int First, float[] Weights)[] CubicWeights(int from, int to)
    {
        var result = new (int, float[])[to];
        double span = Math.Max(1, (double)from / to);
        for (int i = 0; i < to; i++)
        {
            double centre = (i + 0.5) * from / to - 0.5;
            int lo = (int)Math.Floor(centre - 2 * span), hi = (int)Math.Ceiling(centre + 2 * span);
            int first = Math.Clamp(lo, 0, from - 1), last = Math.Clamp(hi, 0, from - 1);
            var weights = new double[last - first + 1];
            double total = 0;
            for (int k = lo; k <= hi; k++)
            {
                double wk = CatmullRom((k - centre) / span);
                weights[Math.Clamp(k, 0, from - 1) - first] += wk;
                total += wk;
            }
            var normalised = new float[weights.Length];
            for (int k = 0; k < weights.Length; k++) normalised[k] = (float)(weights[k] / total);
            result[i] = (first, normalised);
        }
        return result;
    }

    /// <summary>The Catmull-Rom cubic: 1 at 0, 0 at every other whole number, nothing past 2.</summary>
    private static double CatmullRom(double x)
    {
        x = Math.Abs(x);
        if (x < 1) return (1.5 * x - 2.5) * x * x + 1;
        if (x < 2) return ((-0.5 * x + 2.5) * x - 4) * x + 2;
        return 0;
    }

    /// <summary>Box-filters premultiplied pixels to half size (odd sides keep their last column or row).</summary>
    internal static PixelBuffer HalfSize(PixelBuffer picture)
    {
        int w = picture.Width, h = picture.Height;
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var half = new PixelBuffer(nw, nh);
        ReadOnlySpan<byte> src = picture.Pixels;
        var dst = half.Pixels;
        for (int y = 0; y < nh; y++)
        {
            int sy0 = Math.Min(h - 1, y * 2), sy1 = Math.Min(h - 1, y * 2 + 1);
            HalfRow(src.Slice(sy0 * w * 4, w * 4), src.Slice(sy1 * w * 4, w * 4), dst.Slice(y * nw * 4, nw * 4), w);
        }
        return half;
    }

    /// <summary>One row of a halving: the average of each 2x2 block of two rows <paramref name="w"/> pixels wide.</summary>
    private static void HalfRow(ReadOnlySpan<byte> upper, ReadOnlySpan<byte> lower, Span<byte> dst, int w)
    {
        int nw = Math.Max(1, w / 2);
        for (int x = 0; x < nw; x++)
        {
            int sx0 = Math.Min(w - 1, x * 2) * 4, sx1 = Math.Min(w - 1, x * 2 + 1) * 4;
            for (int c = 0; c < 4; c++)
            {
                int sum = upper[sx0 + c] + upper[sx1 + c] + lower[sx0 + c] + lower[sx1 + c];
                dst[x * 4 + c] = (byte)((sum + 2) / 4);
            }
        }
    }
}
