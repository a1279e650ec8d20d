using System.Numerics;

namespace Quillet.Platform;

public enum TextAlign { Left, Center, Right }
public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>What a glyph quad draws: a character of the font, or a plain bar in the text's colour.</summary>
public enum QuadKind : byte { Glyph, Bar }

/// <summary>
/// One character's quad in the label's frame (origin at the label's bottom-left, y up).
/// <see cref="OriginX"/>/<see cref="Baseline"/> is where the glyph's pen position sits.
/// </summary>
public struct GlyphQuad
{
    public int CharIndex;
    public int Codepoint;
    public float Left, Right, Bottom, Top;
    public float OriginX, Baseline;
    /// <summary>Blank characters have a quad (their advance box) but draw nothing.</summary>
    public bool Visible;
    public QuadKind Kind;

    public readonly Vector2 TopLeft => new(Left, Top);
    public readonly Vector2 BottomRight => new(Right, Bottom);
    public readonly float Width => Right - Left;
    public readonly float Height => Top - Bottom;
}

/// <summary>A laid-out line: its first character's index in the text and its extent.</summary>
public struct TextLine
{
    public int Start;
    public int Length;
    public float Width;
    public float Baseline;
    public float Left;
}

/// <summary>The settings a label lays its text out with.</summary>
public struct TextSettings
{
    public FontFace Font;
    public float Size;
    public bool Wrap;
    public TextAlign Align;
    public TextVerticalAlign VerticalAlign;
    public float LineSpacing;

    public TextSettings(FontFace font, float size)
    {
        Font = font; Size = size; Wrap = true; Align = TextAlign.Left; VerticalAlign = TextVerticalAlign.Top; LineSpacing = 1f;
    }
}

/// <summary>
/// Lays text out in a rectangle: wraps at spaces (or inside a word too long for a line), honours line
/// feeds, aligns lines and reports the line starts and a quad per character, in character order
/// (line feeds have no quad).
/// </summary>
public sealed class TextLayout
{
    public readonly List<TextLine> Lines = new();
    public readonly List<GlyphQuad> Quads = new();
    /// <summary>Width of the widest line.</summary>
    public float ContentWidth { get; private set; }
    /// <summary>Height of all lines.</summary>
    public float ContentHeight { get; private set; }
    public int LineCount => Lines.Count;

    private float[] advances = new float[64];

    /// <summary>The height the text needs at this width (no quads kept).</summary>
    public static float MeasureHeight(string text, in TextSettings s, float width, TextLayout scratch)
    {
        scratch.Run(text, s, width, 0, measureOnly: true);
        return scratch.ContentHeight;
    }

    public void Run(string text, in TextSettings s, float width, float height, bool measureOnly = false)
    {
        Lines.Clear();
        Quads.Clear();
        ContentWidth = 0;
        ContentHeight = 0;
        var font = s.Font;
        float scale = font.Scale(s.Size);
        float lineHeight = font.LineHeightAt(s.Size) * (s.LineSpacing <= 0 ? 1 : s.LineSpacing);
        float ascent = font.AscentAt(s.Size);
        if (text.Length == 0) return;

        if (advances.Length < text.Length) advances = new float[Math.Max(text.Length, advances.Length * 2)];
        // A character outside the first plane (an emoji) is two UTF-16 units: the first carries its advance,
        // the second takes no room.
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodepointAt(text, i);
            if (cp < 0) { advances[i] = 0; continue; }
            float adv = cp == '\n' ? 0 : font.Advance(cp) * scale;
            int next = i + (cp > 0xFFFF ? 2 : 1);
            if (next < text.Length && text[next] != '\n' && cp != '\n') adv += font.Kern(cp, CodepointAt(text, next)) * scale;
            advances[i] = adv;
        }

        bool wrap = s.Wrap && width > 0;
        int lineStart = 0;
        int n = text.Length;
        while (lineStart <= n)
        {
            float pen = 0;
            int i = lineStart;
            int lastBreak = -1;       // index of the blank after which the line may end
            float widthAtBreak = 0;
            int end = -1, next = -1;
            for (; i < n; i++)
            {
                char c = text[i];
                if (c == '\n') { end = i; next = i + 1; break; }
                float adv = advances[i];
                // Characters that take no room (the second half of an emoji, joiners) stay with the one before.
                if (wrap && c != ' ' && adv > 0 && pen + adv > width + 0.01f && i > lineStart)
                {
                    if (lastBreak >= lineStart) { end = lastBreak; next = lastBreak + 1; pen = widthAtBreak; }
                    else { end = i; next = i; }
                    break;
                }
                if (c == ' ' || c == '\t') { lastBreak = i; widthAtBreak = pen; }
                pen += adv;
            }
            if (end < 0) { end = n; next = n + 1; }
            // The line holds [lineStart, end); its width leaves trailing blanks out.
            float lineWidth = 0;
            for (int k = lineStart; k < end; k++) lineWidth += advances[k];
            for (int k = end - 1; k >= lineStart && (text[k] == ' ' || text[k] == '\t'); k--) lineWidth -= advances[k];
            Lines.Add(new TextLine { Start = lineStart, Length = end - lineStart, Width = lineWidth });
            if (lineWidth > ContentWidth) ContentWidth = lineWidth;
            if (next > n) break;
            lineStart = next;
            if (lineStart == n && (n == 0 || text[n - 1] != '\n')) break;
        }

        ContentHeight = Lines.Count * lineHeight;
        if (measureOnly) return;

        float blockTop = s.VerticalAlign switch
        {
            TextVerticalAlign.Top => height,
            TextVerticalAlign.Middle => (height + ContentHeight) * 0.5f,
            _ => ContentHeight,
        };
        var lines = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Lines);
        for (int li = 0; li < lines.Length; li++)
        {
            ref var line = ref lines[li];
            float baseline = blockTop - ascent - li * lineHeight;
            float left = s.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Center => (width - line.Width) * 0.5f,
                _ => width - line.Width,
            };
            line.Baseline = baseline;
            line.Left = left;
            float pen = left;
            int stop = line.Start + line.Length;
            for (int k = line.Start; k < stop; k++)
            {
                int cp = CodepointAt(text, k);
                var box = cp < 0 ? default : font.Box(cp);
                var q = new GlyphQuad { CharIndex = k, Codepoint = Math.Max(cp, 0), OriginX = pen, Baseline = baseline, Kind = QuadKind.Glyph };
                if (cp < 0) { q.Left = q.Right = pen; q.Bottom = q.Top = baseline; }
                else if (box.x1 > box.x0 && box.y1 > box.y0)
                {
                    q.Left = pen + box.x0 * scale; q.Right = pen + box.x1 * scale;
                    q.Bottom = baseline + box.y0 * scale; q.Top = baseline + box.y1 * scale;
                    q.Visible = true;
                }
                else
                {
                    q.Left = pen; q.Right = pen + advances[k];
                    q.Bottom = baseline + font.DescentAt(s.Size); q.Top = baseline + ascent;
                }
                Quads.Add(q);
                pen += advances[k];
            }
            // Blanks swallowed by a wrap still get their quad so that quads stay one per character.
            if (li + 1 < lines.Length)
            {
                int nextStart = lines[li + 1].Start;
                for (int k = stop; k < nextStart; k++)
                {
                    if (text[k] == '\n') continue;
                    Quads.Add(new GlyphQuad { CharIndex = k, Codepoint = text[k], OriginX = pen, Baseline = baseline, Left = pen, Right = pen, Bottom = baseline, Top = baseline });
                }
            }
        }
    }

    /// <summary>
    /// The character starting at a UTF-16 index: a whole codepoint for a surrogate pair, -1 for the pair's
    /// second half, and the unit itself otherwise (a lone surrogate, which no font draws).
    /// </summary>
    public static int CodepointAt(string text, int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) return char.ConvertToUtf32(c, text[i + 1]);
        if (char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1])) return -1;
        return c;
    }

    /// <summary>The index of the quad for a character, or -1.</summary>
    public int QuadIndexOfChar(int charIndex)
    {
        for (int i = 0; i < Quads.Count; i++) if (Quads[i].CharIndex == charIndex) return i;
        return -1;
    }
}
