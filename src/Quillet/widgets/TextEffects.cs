using Quillet.Platform;

namespace Quillet.Widgets;

/// <summary>
/// A label that shortens its text to <see cref="lineCountLimit"/> lines, ending it with "...".
/// Callers set its text through <see cref="SetNewText"/> (or <see cref="ShowText"/>). The whole text is
/// kept: a new width or text size fits it again, and showing the same text again measures nothing.
/// </summary>
public sealed class TextWithEllipsis : Label
{
    public string updatedText = "";
    public int lineCountLimit = 2;

    // The whole text last given, what it was fitted to (itself when it fits), and at which width and text size.
    private string source = "", fitted = "";
    private float fitWidth = -1, fitScale = -1;

    private float CurrentScale => View?.Stage?.TextScale ?? 1f;

    public void SetNewText(string text)
    {
        updatedText = "";
        Text = text;
    }

    /// <summary>Shows <paramref name="text"/> shortened; nothing is measured again when it is the text shown already.</summary>
    public void ShowText(string text)
    {
        if (text == source && Text == fitted) return;
        SetNewText(text);
    }

    protected override void BuildGeometry(List<GlyphQuad> output)
    {
        float width = View.LocalRect.Width, scale = CurrentScale;
        bool refit = Text != fitted || (fitted == source && (width != fitWidth || scale != fitScale));
        if (refit)
        {
            source = Text;
            fitWidth = width;
            fitScale = scale;
            var layout = Layout;
            if (layout.LineCount > lineCountLimit)
            {
                int cut = Math.Max(0, layout.Lines[lineCountLimit].Start - 4);
                // Never between the two halves of an emoji.
                if (cut > 0 && char.IsHighSurrogate(Text[cut - 1])) cut--;
                updatedText = Text[..cut] + "...";
            }
            else
            {
                updatedText = "";
                fitted = Text;
            }
        }
        base.BuildGeometry(output);
    }

    protected internal override void Update(float deltaTime) => Settle();

    /// <summary>
    /// Measures the text now and shortens it if it is too long, so that a text changed this frame is checked
    /// before it is ever drawn, a list can be laid out at its final height at once (before restoring a scroll
    /// position), and a phone that never draws (headless, the automation driver) lays it out as the window does.
    /// </summary>
    public void Settle()
    {
        if (View == null) return;
        // A shortened text whose width or text size changed is fitted again from the whole text.
        if (fitted != source && Text == fitted && (View.LocalRect.Width != fitWidth || CurrentScale != fitScale)) Text = source;
        EnsureGeometry();
        if (updatedText.Length > 0 && updatedText != Text)
        {
            fitted = updatedText;
            Text = updatedText;
        }
    }
}

/// <summary>
/// A label that draws a heart picture wherever its text holds ":heart:". The hearts are its child
/// views, made from the emoji template and reused when the text changes.
/// </summary>
public sealed class TextWithEmoji : Label
{
    public const string Code = ":heart:";
    /// <summary>The picture view copied for each heart; the sibling "EmojiTest" when not set.</summary>
    public View? emojiTemplate;

    private View? Template => emojiTemplate ?? View.Parent?.Child("EmojiTest");

    public static List<int> Occurrences(string text)
    {
        var found = new List<int>();
        int i = text.IndexOf(Code, StringComparison.Ordinal);
        while (i >= 0)
        {
            found.Add(i);
            i = text.IndexOf(Code, i + 1, StringComparison.Ordinal);
        }
        return found;
    }

    protected override void OnTextLayoutDirty()
    {
        if (View == null) return;
        foreach (var child in View.Children) child.SetActive(false);
        int count = Occurrences(Text).Count;
        for (int n = 0; n < count; n++)
        {
            View? hidden = null;
            foreach (var child in View.Children) if (!child.ActiveSelf) { hidden = child; break; }
            if (hidden != null) { hidden.SetActive(true); continue; }
            var template = Template;
            if (template == null) { Log.Warning($"\"{View.PathFromRoot()}\" shows hearts but has no emoji template"); return; }
            var heart = template.Clone(View, "Heart");
            heart.Scale = System.Numerics.Vector2.One;
            heart.SetActive(true);
        }
    }

    protected override void BuildGeometry(List<GlyphQuad> output)
    {
        var text = DisplayText;
        var places = Occurrences(text);
        if (places.Count == 0) { base.BuildGeometry(output); return; }
        // Each heart stands in for one "@", whose quad gives the picture's place and size.
        var replaced = text.Replace(Code, "@", StringComparison.Ordinal);
        var layout = LayoutText(replaced);
        output.AddRange(layout.Quads);
        var hearts = new List<View>();
        foreach (var child in View.Children) if (child.ActiveSelf) hearts.Add(child);
        for (int k = places.Count - 1, h = 0; k >= 0; k--, h++)
        {
            int charIndex = places[k] - k * (Code.Length - 1);   // index of the "@" in the replaced text
            int q = output.FindIndex(x => x.CharIndex == charIndex);
            if (q < 0) continue;
            var quad = output[q];
            if (h < hearts.Count)
            {
                var heart = hearts[h];
                heart.AnchorMin = heart.AnchorMax = System.Numerics.Vector2.Zero;
                heart.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
                heart.AnchoredPosition = new System.Numerics.Vector2((quad.Left + quad.Right) * 0.5f, (quad.Top + quad.Bottom) * 0.5f);
                heart.SizeDelta = new System.Numerics.Vector2(quad.Right - quad.Left, quad.Top - quad.Bottom);
            }
            output.RemoveAt(q);
        }
    }
}

/// <summary>A label with one bar under its whole text, at the height of an underscore.</summary>
public sealed class UnderlineText : Label
{
    protected override void BuildGeometry(List<GlyphQuad> output)
    {
        var text = DisplayText;
        if (text.Length == 0) { base.BuildGeometry(output); return; }
        var layout = LayoutText(text + "_");
        output.AddRange(layout.Quads);
        if (output.Count < 2) return;
        int last = output.Count - 1;
        var bar = output[last];
        float left = output[0].Left;
        float right = output[last - 1].Right;
        bar.Left = left;
        bar.Right = right;
        bar.Kind = QuadKind.Bar;
        bar.Visible = true;
        output[last] = bar;
    }
}

/// <summary>A tappable label that opens a site of the phone's browser.</summary>
public sealed class URLText : Component
{
    private Label? label;
    private Button? button;
    public string website = "";

    private Label? Label => label ??= View?.GetComponent<Label>();

    public string text
    {
        get => Label?.Text ?? "";
        set { if (Label != null) Label.Text = value; }
    }

    protected internal override void Start()
    {
        button = View.GetComponent<Button>();
        button?.OnClick.AddListener(() =>
        {
            WidgetServices.Pop(this);
            Open();
        });
    }

    public void Open()
    {
        var open = WidgetServices.Of(this)?.OpenWebsite;
        if (open == null) Log.Error($"No browser to open \"{website}\"");
        else open(website);
    }
}
