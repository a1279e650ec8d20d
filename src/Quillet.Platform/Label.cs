using System.Globalization;

namespace Quillet.Platform;

/// <summary>Something that tells layouts how big it would like to be.</summary>
public interface ILayoutSource
{
    /// <summary>Preferred width, or -1 when it has no opinion.</summary>
    float PreferredWidth { get; }
    /// <summary>Preferred height at the given width, or -1 when it has no opinion.</summary>
    float PreferredHeightAt(float width);
}

/// <summary>
/// A text label: wrapping, alignment, font size, colour, optional upper-casing. Its geometry (a quad per
/// character) is rebuilt when the text, the settings or the rectangle's size change; subclasses adjust it
/// in <see cref="BuildGeometry"/>.
/// </summary>
public class Label : Graphic, ILayoutSource
{
    private string text = "";
    private float fontSize = 40;
    private bool bold, wrap = true, upperCase, shrinkToFit;
    private float drawnSize;           // the size of the last geometry: scaled, and shrunk to fit when asked
    private TextAlign align = TextAlign.Left;
    private TextVerticalAlign verticalAlign = TextVerticalAlign.Top;
    private float lineSpacing = 1f;
    private FontFace? font;

    private TextLayout layout = new();
    private TextLayout scratch = new();
    private List<GlyphQuad> geometry = new();
    private bool geometryDirty = true;
    private float builtWidth = -1, builtHeight = -1;
    private float measuredWidth = float.NaN, measuredHeight;
    private float preferredWidth = -1;
    private float measuredScale = 1;   // the text scale the caches above were made at

    public Label() { RaycastTarget = false; }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            SetDirty();
            OnTextLayoutDirty();
        }
    }

    /// <summary>The authored size, at the normal text size. What is drawn is <see cref="ScaledFontSize"/>.</summary>
    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; SetDirty(); } } }
    /// <summary>The size the text is measured and drawn at: the font size times the stage's text scale.</summary>
    public float ScaledFontSize => fontSize * TextScale;
    private float TextScale => View?.Stage?.TextScale ?? 1f;
    public bool Bold { get => bold; set { if (bold != value) { bold = value; SetDirty(); } } }
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; SetDirty(); } } }
    /// <summary>
    /// A single line wider than the rectangle is drawn just small enough to fit it (an icon's name under a
    /// large text size), instead of running into its neighbours. Never draws larger than <see cref="ScaledFontSize"/>.
    /// </summary>
    public bool ShrinkToFit { get => shrinkToFit; set { if (shrinkToFit != value) { shrinkToFit = value; SetDirty(); } } }
    /// <summary>The labels this one shrinks with (see <see cref="ShrinkGroup"/>); set by <see cref="ShrinkGroup.Add"/>.</summary>
    public ShrinkGroup? Group { get; internal set; }
    private float groupRatio = 1f;
    /// <summary>
    /// A single line wider than the rectangle is cut at the last letter that fits and ends with "…" (a long
    /// name in a list row). <see cref="Text"/> keeps the whole text; only what is drawn is cut.
    /// </summary>
    public bool Ellipsize { get => ellipsize; set { if (ellipsize != value) { ellipsize = value; SetDirty(); } } }
    private bool ellipsize;
    /// <summary>Shows the text in capitals (accented letters included) without changing <see cref="Text"/>.</summary>
    public bool UpperCase { get => upperCase; set { if (upperCase != value) { upperCase = value; SetDirty(); } } }
    public TextAlign Align { get => align; set { if (align != value) { align = value; SetDirty(); } } }
    public TextVerticalAlign VerticalAlign { get => verticalAlign; set { if (verticalAlign != value) { verticalAlign = value; SetDirty(); } } }
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; SetDirty(); } } }
    /// <summary>A soft shadow drawn under the text (transparent: none), to keep it legible over pictures.</summary>
    public Rgba ShadowColor { get; set; } = Rgba.Clear;
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0, -3);
    /// <summary>A specific font; by default the stage's regular or bold face.</summary>
    public FontFace? Font { get => font; set { if (font != value) { font = value; SetDirty(); } } }

    public FontFace ResolvedFont => font ?? (Stage?.Fonts ?? FontSet.Default).Get(bold);

    /// <summary>The text as drawn (upper-cased when asked).</summary>
    public string DisplayText => upperCase ? TextCase.ToUpperFull(text) : text;

    protected void SetDirty()
    {
        geometryDirty = true;
        measuredWidth = float.NaN;
        preferredWidth = -1;
        View?.MarkLayoutDirty();
    }

    internal void TextScaleChanged() => SetDirty();

    /// <summary>A label moved to a stage with another text scale (or the scale changed): drop what was measured.</summary>
    private void CheckScale()
    {
        var s = TextScale;
        if (s == measuredScale) return;
        measuredScale = s;
        geometryDirty = true;
        measuredWidth = float.NaN;
        preferredWidth = -1;
    }

    /// <summary>Called when the text changed, after the label marked its layout dirty.</summary>
    protected virtual void OnTextLayoutDirty() { }

    public TextSettings Settings => new(ResolvedFont, ScaledFontSize) { Wrap = wrap, Align = align, VerticalAlign = verticalAlign, LineSpacing = lineSpacing };

    /// <summary>Lays any text out with this label's settings in its current rectangle (into a scratch layout).</summary>
    protected TextLayout LayoutText(string s)
    {
        var r = View.LocalRect;
        scratch.Run(s, Settings, r.Width, r.Height);
        return scratch;
    }

    /// <summary>The layout of the displayed text in the current rectangle.</summary>
    public TextLayout Layout
    {
        get { EnsureGeometry(); return layout; }
    }

    public int LineCount => Layout.LineCount;

    /// <summary>The quads drawn, after any adjustment by the label type.</summary>
    public IReadOnlyList<GlyphQuad> Geometry
    {
        get { EnsureGeometry(); return geometry; }
    }

    public void EnsureGeometry()
    {
        if (View == null) return;
        CheckScale();
        var r = View.LocalRect;
        if (!geometryDirty && r.Width == builtWidth && r.Height == builtHeight) return;
        builtWidth = r.Width;
        builtHeight = r.Height;
        geometryDirty = false;
        var settings = Settings;
        if (Group != null && shrinkToFit && !wrap)
        {
            float ratio = Group.Ratio();
            settings.Size *= ratio;
            if (ratio != groupRatio) { groupRatio = ratio; Group.RatioChanged(this); }
        }
        else if (shrinkToFit && !wrap) settings.Size *= OwnFitRatio();
        drawnSize = settings.Size;
        var shown = DisplayText;
        if (ellipsize && !wrap && r.Width > 0) shown = Ellipsized(shown, settings, r.Width);
        layout.Run(shown, settings, r.Width, r.Height);
        geometry.Clear();
        BuildGeometry(geometry);
    }

    /// <summary>How much this label's single line must shrink to fit its rectangle: 1 when it fits.</summary>
    internal float OwnFitRatio()
    {
        var width = View?.LocalRect.Width ?? 0;
        if (!shrinkToFit || wrap || width <= 0) return 1f;
        scratch.Run(DisplayText, Settings, 0, 0, measureOnly: true);
        // A hair under the exact ratio, so rounding never leaves the last letter outside.
        return scratch.ContentWidth > width ? width / scratch.ContentWidth * 0.995f : 1f;
    }

    private string Ellipsized(string whole, TextSettings settings, float width)
    {
        scratch.Run(whole, settings, 0, 0, measureOnly: true);
        if (scratch.ContentWidth <= width) return whole;
        // The longest start of the text that fits with the mark.
        int lo = 0, hi = whole.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            scratch.Run(Cut(whole, mid), settings, 0, 0, measureOnly: true);
            if (scratch.ContentWidth <= width) lo = mid; else hi = mid - 1;
        }
        return Cut(whole, lo);
    }

    /// <summary>The first characters of the text and "…", never cutting a letter made of two characters.</summary>
    private static string Cut(string whole, int length)
    {
        if (length > 0 && length < whole.Length && char.IsHighSurrogate(whole[length - 1])) length--;
        return whole[..length].TrimEnd() + "…";
    }

    /// <summary>
    /// Fills the quads to draw. The default draws the displayed text as laid out; label types may lay out
    /// another text with <see cref="LayoutText"/> and adjust or remove quads.
    /// </summary>
    protected virtual void BuildGeometry(List<GlyphQuad> output) => output.AddRange(layout.Quads);

    /// <summary>Forces the geometry to be rebuilt at the next draw.</summary>
    public void SetGeometryDirty() => geometryDirty = true;

    public float PreferredWidth
    {
        get
        {
            CheckScale();
            if (preferredWidth >= 0) return preferredWidth;
            scratch.Run(DisplayText, Settings with { Wrap = false }, 0, 0, measureOnly: true);
            return preferredWidth = scratch.ContentWidth;
        }
    }

    public float PreferredHeightAt(float width)
    {
        CheckScale();
        if (measuredWidth == width) return measuredHeight;
        measuredWidth = width;
        return measuredHeight = TextLayout.MeasureHeight(DisplayText, Settings, width, scratch);
    }

    protected override void OnCloned()
    {
        layout = new TextLayout();
        scratch = new TextLayout();
        geometry = new List<GlyphQuad>();
        geometryDirty = true;
        measuredWidth = float.NaN;
        preferredWidth = -1;
        builtWidth = builtHeight = -1;
    }

    internal override void Draw(DrawList list, in Affine2D transform, float alpha)
    {
        if (text.Length == 0) return;
        EnsureGeometry();
        var c = Color.MultiplyAlpha(alpha);
        if (c.A <= 0.001f) return;
        var f = ResolvedFont;
        var size = drawnSize;
        if (ShadowColor.A > 0.001f)
        {
            var shadow = Affine2D.Multiply(transform, Affine2D.Translation(ShadowOffset.X, ShadowOffset.Y));
            EmitQuads(list, shadow, ShadowColor.MultiplyAlpha(alpha), f, size);
        }
        EmitQuads(list, transform, c, f, size);
    }

    private void EmitQuads(DrawList list, in Affine2D transform, Rgba c, FontFace f, float size)
    {
        foreach (var q in geometry)
        {
            if (q.Kind == QuadKind.Glyph && !q.Visible) continue;
            ref var cmd = ref list.Add();
            cmd.Kind = q.Kind == QuadKind.Bar ? DrawKind.Rect : DrawKind.Glyph;
            cmd.Transform = transform;
            cmd.Area = new Rect(q.Left, q.Bottom, q.Right - q.Left, q.Top - q.Bottom);
            cmd.Color = c;
            cmd.Codepoint = q.Codepoint;
            cmd.Font = f;
            cmd.FontSize = size;
            cmd.OriginX = q.OriginX;
            cmd.Baseline = q.Baseline;
        }
    }
}
