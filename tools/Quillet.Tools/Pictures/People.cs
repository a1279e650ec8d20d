/*
 * Draws stylised people from a Person, which holds colours and switches but no position or size.
 * For turns a name into a Person, taking the look stored by Define or else drawing one from a
 * generator made from the name, so Define has to run before For is asked for that name. Portrait
 * and Seated go through Bust, while Figure builds its own body; both routes end in Head, which
 * keeps a face the same across pictures. Shapes are painted back to front, so statement order
 * decides what covers what. Offsets are multiplied by k, where 1 suits a 256 px portrait.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>
/// A new style touches several places: Head's first switch draws nothing behind the head without a
/// case, its second falls back to the parted fringe, and For needs it in lots, and in the beard or
/// earring tests, before a drawn person can have it.
/// </summary>
public enum HairStyle { Short, Long, Bun, Curly, Bald, Ponytail, Bob, Spiky, Afro, Wavy, Headscarf }

/// <summary>A stylised person: the same person looks the same in a portrait and in every photo.</summary>
public sealed record Person(
    SKColor Skin, SKColor Hair, HairStyle Style, SKColor Shirt, SKColor Trousers,
    bool Glasses = false, bool Beard = false, bool Older = false, bool Freckles = false,
    bool Earrings = false, bool Cap = false, SKColor? Backdrop = null,
    bool Stubble = false, SKColor? Stripes = null, SKColor? CapColor = null, bool Beanie = false, bool Headphones = false,
    SKColor? Scarf = null, SKColor? Apron = null);

public static class People
{
    /// <summary>
    /// For picks from this palette and the ones below, so adding, removing or reordering colours
    /// can change people who have no defined look.
    /// </summary>
    public static readonly SKColor[] Skins =
    [
        new(0xF7, 0xD7, 0xBE), new(0xEE, 0xC3, 0x9A), new(0xE0, 0xAC, 0x7E), new(0xC6, 0x8C, 0x5E),
        new(0xA8, 0x6E, 0x48), new(0x8A, 0x57, 0x38), new(0x6B, 0x42, 0x2C), new(0xF2, 0xCE, 0xA8),
    ];

    public static readonly SKColor[] Hairs =
    [
        new(0x2A, 0x1E, 0x1A), new(0x4A, 0x30, 0x22), new(0x7A, 0x4E, 0x2C), new(0xB8, 0x7A, 0x3C),
        new(0xD9, 0xB0, 0x6A), new(0x9E, 0x3E, 0x24), new(0x1C, 0x18, 0x22), new(0x5C, 0x3A, 0x2E),
    ];

    public static readonly SKColor[] Shirts =
    [
        new(0xD9, 0x74, 0x4A), new(0x2F, 0x7F, 0x7A), new(0xE8, 0xB0, 0x4B), new(0x4A, 0x34, 0x50),
        new(0x8D, 0xB3, 0x8B), new(0xEE, 0x8A, 0x6B), new(0x2E, 0x3A, 0x59), new(0x9C, 0xC7, 0xD9),
        new(0xE7, 0xA3, 0xA0), new(0xB5, 0x4A, 0x5E), new(0x6A, 0x8E, 0xC4), new(0xF2, 0xE6, 0xD0),
    ];

    /// <summary>
    /// The first entry is also Portrait's fallback when a Person has no Backdrop.
    /// </summary>
    public static readonly SKColor[] Backdrops =
    [
        new(0xF6, 0xD8, 0xB8), new(0xCF, 0xE3, 0xD4), new(0xD8, 0xE4, 0xF0), new(0xF3, 0xC9, 0xC4),
        new(0xE9, 0xDC, 0xF0), new(0xF7, 0xE7, 0xA8), new(0xC9, 0xDF, 0xE6), new(0xF0, 0xD0, 0xA8),
    ];

    /// <summary>
    /// Shared by the whole process and written only by Define, where a later call for the same name
    /// replaces the earlier look. Fill it before drawing starts, since a plain Dictionary does not
    /// support writes alongside reads.
    /// </summary>
    static readonly Dictionary<string, Person> Known = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Gives a named character a fixed look (from the story bible) instead of a drawn lot.</summary>
    public static void Define(string name, Person p) => Known[Key(name)] = p;

    /// <summary>
    /// Serves both the lookup and the seed text, so " Ana " and "ana" give the same person. A null
    /// name throws here.
    /// </summary>
    static string Key(string name) => name.Trim().ToLowerInvariant();

    /// <summary>The person of a name: a fixed look if the story gives one, else one drawn from the name.</summary>
    public static Person For(string name)
    {
        if (Known.TryGetValue(Key(name), out var p)) return p;
        // One generator feeds the whole look in a fixed order. Inserting or removing a draw shifts
        // the ones after it and so changes people already seen in pictures.
        var rng = RandomFor("person:" + Key(name));
        // drawn lots never give the spiky cut (it reads as a crown at small sizes) nor a headscarf
        HairStyle[] lots = [HairStyle.Short, HairStyle.Long, HairStyle.Bun, HairStyle.Curly, HairStyle.Bald, HairStyle.Ponytail, HairStyle.Bob, HairStyle.Afro, HairStyle.Wavy];
        var style = lots[rng.Next(lots.Length)];
        bool older = rng.NextDouble() < 0.15;
        // The second roll happens only for older people, so about 0.15 × 0.7, or 10.5%, turn grey.
        // The rest pick a colour from Hairs, which means an older person may still have dark hair.
        var hair = older && rng.NextDouble() < 0.7 ? new SKColor(0xC8, 0xC4, 0xC0) : rng.Pick(Hairs);
        // Arguments are evaluated as written, so their order is part of the look. The style test
        // comes before && and spends no roll when it fails. Stripes, scarf, apron, beanie,
        // headphones, stubble and cap colour keep their defaults here and appear only on a Person
        // built elsewhere.
        return new Person(
            rng.Pick(Skins), hair, style, rng.Pick(Shirts), rng.Pick(new[] { Navy, Ink, Brown, Grey, new SKColor(0x4A, 0x5E, 0x7A) }),
            Glasses: rng.NextDouble() < 0.25,
            Beard: (style is HairStyle.Short or HairStyle.Bald or HairStyle.Spiky or HairStyle.Curly) && rng.NextDouble() < 0.35,
            Older: older,
            Freckles: rng.NextDouble() < 0.15,
            Earrings: (style is HairStyle.Long or HairStyle.Bun or HairStyle.Ponytail or HairStyle.Bob) && rng.NextDouble() < 0.4,
            Cap: rng.NextDouble() < 0.07,
            Backdrop: rng.Pick(Backdrops));
    }

    /// <summary>A square portrait: head and shoulders on a soft backdrop.</summary>
    public static void Portrait(SKCanvas c, Person p, int size, Random rng)
    {
        // The offsets are laid out for 256 px, so a 512 px portrait gets k = 2.
        float k = size / 256f;
        var bg = p.Backdrop ?? Backdrops[0];
        VGradient(c, new SKRect(0, 0, size, size), Lighter(bg, 0.25f), bg);
        Circle(c, size * 0.78f, size * 0.2f, size * 0.12f, Lighter(bg, 0.45f));
        // With the head at 118 the shoulders reach 118 + 170 = 288, past the 256 px edge, so no
        // backdrop shows beneath them.
        Bust(c, p, size / 2f, 118 * k, 1.0f * k, rng);
    }

    /// <summary>Head and shoulders; the head's centre at (cx, cy), scale 1 = a 256 px portrait.</summary>
    public static void Bust(SKCanvas c, Person p, float cx, float cy, float k, Random? rng = null, bool smile = true)
    {
        // shoulders
        using (var path = new SKPath())
        {
            path.MoveTo(cx - 100 * k, cy + 170 * k);
            path.CubicTo(cx - 100 * k, cy + 100 * k, cx - 70 * k, cy + 78 * k, cx, cy + 78 * k);
            path.CubicTo(cx + 70 * k, cy + 78 * k, cx + 100 * k, cy + 100 * k, cx + 100 * k, cy + 170 * k);
            path.Close();
            using var f = Fill(p.Shirt);
            c.DrawPath(path, f);
            c.Save();
            // Keeps stripes and apron inside the shoulder outline, which they overrun: the apron
            // ends at 196 and the last stripe at 226, while the shoulders stop at 170. The Restore
            // below must come before scarf and headphones, or they would be cut too.
            c.ClipPath(path, SKClipOperation.Intersect, true);
            if (p.Stripes is SKColor st)
                for (int i = 0; i < 8; i++) Rect(c, cx - 110 * k, cy + 92 * k + i * 18 * k, 220 * k, 8 * k, st);
            if (p.Apron is SKColor ap)
            {
                RoundRect(c, cx - 46 * k, cy + 96 * k, 92 * k, 100 * k, 10 * k, ap);
                Line(c, cx - 40 * k, cy + 100 * k, cx - 22 * k, cy + 78 * k, ap, 8 * k);
                Line(c, cx + 40 * k, cy + 100 * k, cx + 22 * k, cy + 78 * k, ap, 8 * k);
            }
            c.Restore();
        }
        // Painted before the neck and collar, which then cover its middle and leave the wrap
        // showing on either side, with one end hanging to the right.
        if (p.Scarf is SKColor sc)
        {
            RoundRect(c, cx - 44 * k, cy + 64 * k, 88 * k, 28 * k, 14 * k, sc);
            RoundRect(c, cx + 8 * k, cy + 80 * k, 22 * k, 60 * k, 8 * k, Darker(sc, 0.1f));
        }
        if (p.Headphones)
        {
            // Angles run clockwise from the right, so 0 to 180 is the lower half of the oval. The
            // band hangs round the neck with its cups beside it, not over the ears.
            using var hs = Stroke(new SKColor(0x2A, 0x26, 0x30), 9 * k);
            c.DrawArc(new SKRect(cx - 50 * k, cy + 40 * k, cx + 50 * k, cy + 110 * k), 0, 180, false, hs);
            RoundRect(c, cx - 62 * k, cy + 62 * k, 24 * k, 34 * k, 8 * k, new SKColor(0x2A, 0x26, 0x30));
            RoundRect(c, cx + 38 * k, cy + 62 * k, 24 * k, 34 * k, 8 * k, new SKColor(0x2A, 0x26, 0x30));
        }
        // neck and collar
        RoundRect(c, cx - 17 * k, cy + 40 * k, 34 * k, 44 * k, 10 * k, Darker(p.Skin, 0.12f));
        Poly(c, Darker(p.Shirt, 0.15f), cx - 24 * k, cy + 78 * k, cx, cy + 100 * k, cx + 24 * k, cy + 78 * k);
        Head(c, p, cx, cy, k, smile);
    }

    /// <summary>A head of radius ~56·k centred at (cx, cy).</summary>
    public static void Head(SKCanvas c, Person p, float cx, float cy, float k, bool smile = true)
    {
        // The darker shade sets the hair behind the head apart from the front hair. This switch
        // has to run before the ears and face, which cover the middle of these shapes. Short,
        // Curly, Bald and Spiky have nothing behind.
        var hairDark = Darker(p.Hair, 0.1f);
        // hair behind the head
        switch (p.Style)
        {
            case HairStyle.Long:
                RoundRect(c, cx - 62 * k, cy - 50 * k, 124 * k, 140 * k, 40 * k, hairDark);
                break;
            case HairStyle.Wavy:
                // Circles of radius 16 spaced 18 apart overlap, so they merge into a lock with a
                // wavy edge from the temple down past the jaw.
                for (int i = 0; i < 6; i++)
                {
                    Circle(c, cx - 56 * k, cy - 10 * k + i * 18 * k, 16 * k, hairDark);
                    Circle(c, cx + 56 * k, cy - 10 * k + i * 18 * k, 16 * k, hairDark);
                }
                break;
            case HairStyle.Bob:
                RoundRect(c, cx - 64 * k, cy - 56 * k, 128 * k, 108 * k, 36 * k, hairDark);
                break;
            case HairStyle.Afro:
                Circle(c, cx, cy - 14 * k, 80 * k, p.Hair);
                break;
            case HairStyle.Ponytail:
                Oval(c, cx + 58 * k, cy + 6 * k, 18 * k, 40 * k, hairDark);
                break;
            case HairStyle.Bun:
                // The bun reaches 90 above the centre while the front hair drawn later peaks near
                // 64, so only its upper part stays visible.
                Circle(c, cx + 6 * k, cy - 62 * k, 28 * k, hairDark);
                break;
            case HairStyle.Headscarf:
                // For this style Hair is the colour of the cloth. The oval surrounds the face and
                // the rounded box drapes below the chin; the second switch adds the part over the
                // forehead.
                Oval(c, cx, cy + 4 * k, 70 * k, 76 * k, p.Hair);
                RoundRect(c, cx - 66 * k, cy + 20 * k, 132 * k, 70 * k, 30 * k, p.Hair);
                break;
        }
        // ears
        Circle(c, cx - 52 * k, cy + 4 * k, 11 * k, Darker(p.Skin, 0.06f));
        Circle(c, cx + 52 * k, cy + 4 * k, 11 * k, Darker(p.Skin, 0.06f));
        if (p.Earrings)
        {
            Circle(c, cx - 53 * k, cy + 20 * k, 4.5f * k, Mustard);
            Circle(c, cx + 53 * k, cy + 20 * k, 4.5f * k, Mustard);
        }
        // face
        Oval(c, cx, cy, 52 * k, 58 * k, p.Skin);
        // beard
        if (p.Beard)
        {
            using var path = new SKPath();
            // Runs down round the jaw to 66, a little past the chin at 58, and back along an upper
            // edge at 30. The mouth lies at about that height, so it must be painted later to show
            // on the beard.
            path.MoveTo(cx - 50 * k, cy + 4 * k);
            path.CubicTo(cx - 48 * k, cy + 58 * k, cx - 20 * k, cy + 66 * k, cx, cy + 66 * k);
            path.CubicTo(cx + 20 * k, cy + 66 * k, cx + 48 * k, cy + 58 * k, cx + 50 * k, cy + 4 * k);
            path.CubicTo(cx + 40 * k, cy + 30 * k, cx + 20 * k, cy + 30 * k, cx, cy + 30 * k);
            path.CubicTo(cx - 20 * k, cy + 30 * k, cx - 40 * k, cy + 30 * k, cx - 50 * k, cy + 4 * k);
            path.Close();
            using var f = Fill(p.Hair);
            c.DrawPath(path, f);
        }
        if (p.Stubble)
        {
            // The same kind of crescent as the beard but smaller, ending at 60, and filled at
            // alpha 70 of 255 so the skin shows through.
            using var path = new SKPath();
            path.MoveTo(cx - 48 * k, cy + 10 * k);
            path.CubicTo(cx - 44 * k, cy + 56 * k, cx - 18 * k, cy + 60 * k, cx, cy + 60 * k);
            path.CubicTo(cx + 18 * k, cy + 60 * k, cx + 44 * k, cy + 56 * k, cx + 48 * k, cy + 10 * k);
            path.CubicTo(cx + 36 * k, cy + 26 * k, cx + 20 * k, cy + 24 * k, cx, cy + 24 * k);
            path.CubicTo(cx - 20 * k, cy + 24 * k, cx - 36 * k, cy + 26 * k, cx - 48 * k, cy + 10 * k);
            path.Close();
            using var f = Fill(p.Hair.WithAlpha(70));
            c.DrawPath(path, f);
        }
        // hair on top
        using (var f = Fill(p.Hair))
        {
            // Most cases only add to this path, and the DrawPath after the switch fills it once. A
            // bald person who is not Older leaves it empty, and nothing is drawn.
            using var path = new SKPath();
            switch (p.Style)
            {
                case HairStyle.Bald:
                    if (p.Older)
                    {
                        // Two narrow tufts at the temples, for older bald heads only.
                        path.AddOval(new SKRect(cx - 56 * k, cy - 14 * k, cx - 42 * k, cy + 14 * k));
                        path.AddOval(new SKRect(cx + 42 * k, cy - 14 * k, cx + 56 * k, cy + 14 * k));
                    }
                    break;
                case HairStyle.Short:
                case HairStyle.Ponytail:
                case HairStyle.Bun:
                    // the crown of the head and a soft hairline with a side parting
                    path.MoveTo(cx - 55 * k, cy - 2 * k);
                    path.CubicTo(cx - 58 * k, cy - 84 * k, cx + 58 * k, cy - 84 * k, cx + 55 * k, cy - 2 * k);
                    path.QuadTo(cx + 48 * k, cy - 30 * k, cx + 24 * k, cy - 36 * k);
                    path.QuadTo(cx - 4 * k, cy - 30 * k, cx - 20 * k, cy - 40 * k);
                    path.QuadTo(cx - 46 * k, cy - 34 * k, cx - 55 * k, cy - 2 * k);
                    path.Close();
                    break;
                case HairStyle.Spiky:
                    path.MoveTo(cx - 54 * k, cy - 12 * k);
                    // Seven points 18 apart span -54 to 54. Odd ones reach 76 and even ones 58,
                    // which gives three tall tips.
                    for (int i = 0; i <= 6; i++)
                    {
                        float x = cx - 54 * k + i * 18 * k;
                        path.LineTo(x, cy - (i % 2 == 0 ? 58 : 76) * k);
                    }
                    path.LineTo(cx + 54 * k, cy - 12 * k);
                    path.QuadTo(cx, cy - 36 * k, cx - 54 * k, cy - 12 * k);
                    path.Close();
                    break;
                case HairStyle.Curly:
                    // The sine lifts the middle of the row: the end circles sit 42 above the
                    // centre and the fourth 42 + 14 = 56, following the skull.
                    for (int i = 0; i < 7; i++)
                        path.AddCircle(cx - 48 * k + i * 16 * k, cy - 42 * k - MathF.Sin(i / 6f * MathF.PI) * 14 * k, 17 * k);
                    path.AddCircle(cx - 52 * k, cy - 20 * k, 13 * k);
                    path.AddCircle(cx + 52 * k, cy - 20 * k, 13 * k);
                    break;
                case HairStyle.Afro:
                    // Starting at 180 and sweeping 180 traces the upper half of the oval from left
                    // to right, and Close joins the ends in a straight hairline. Here the oval
                    // spans -80 to 10, so that line lies at -35. The headscarf, beanie and cap
                    // domes work the same way.
                    path.AddArc(new SKRect(cx - 60 * k, cy - 80 * k, cx + 60 * k, cy + 10 * k), 180, 180);
                    path.Close();
                    break;
                case HairStyle.Headscarf:
                    path.AddArc(new SKRect(cx - 60 * k, cy - 70 * k, cx + 60 * k, cy + 20 * k), 180, 180);
                    path.Close();
                    break;
                default: // Long, Bob, Wavy: a fringe parted at the side
                    path.AddArc(new SKRect(cx - 56 * k, cy - 64 * k, cx + 56 * k, cy + 34 * k), 180, 180);
                    path.Close();
                    // The dome is filled here because Reset empties the path for the fringe. The
                    // shared DrawPath below then fills only the fringe.
                    c.DrawPath(path, f);
                    path.Reset();
                    path.MoveTo(cx - 56 * k, cy - 6 * k);
                    path.QuadTo(cx - 40 * k, cy - 40 * k, cx + 12 * k, cy - 42 * k);
                    path.QuadTo(cx + 44 * k, cy - 40 * k, cx + 56 * k, cy - 4 * k);
                    path.LineTo(cx + 56 * k, cy - 34 * k);
                    path.LineTo(cx - 56 * k, cy - 34 * k);
                    path.Close();
                    break;
            }
            c.DrawPath(path, f);
        }
        if (p.Beanie)
        {
            // Drawn over the finished hair so that it covers the crown. CapColor serves beanie and
            // cap alike, with a darkened shirt colour when it is null. If both flags are set, both
            // are painted, with the cap on top.
            var bc = p.CapColor ?? Darker(p.Shirt, 0.25f);
            using var cap = new SKPath();
            cap.AddArc(new SKRect(cx - 58 * k, cy - 78 * k, cx + 58 * k, cy + 6 * k), 180, 180);
            cap.Close();
            using var f = Fill(bc);
            c.DrawPath(cap, f);
            RoundRect(c, cx - 60 * k, cy - 44 * k, 120 * k, 20 * k, 8 * k, Darker(bc, 0.15f));
            Circle(c, cx, cy - 80 * k, 10 * k, Lighter(bc, 0.2f));
        }
        if (p.Cap)
        {
            var capC = p.CapColor ?? Darker(p.Shirt, 0.25f);
            using var cap = new SKPath();
            cap.AddArc(new SKRect(cx - 56 * k, cy - 70 * k, cx + 56 * k, cy + 10 * k), 180, 180);
            cap.Close();
            using var f = Fill(capC);
            c.DrawPath(cap, f);
            // The peak spans -8 to 72, so it sticks out 20 past the face on the right and the cap
            // looks turned that way.
            RoundRect(c, cx - 8 * k, cy - 36 * k, 80 * k, 12 * k, 6 * k, capC);
        }
        // eyebrows, eyes, nose, cheeks, mouth
        var ink = new SKColor(0x2B, 0x22, 0x26);
        // The features come after hair and headgear, so a low fringe cannot hide the brows or
        // eyes. Brows take the hair colour, darkened to stay visible beside it.
        using (var s = Stroke(Darker(p.Hair, 0.2f), 5 * k))
        {
            c.DrawLine(cx - 30 * k, cy - 16 * k, cx - 14 * k, cy - 18 * k, s);
            c.DrawLine(cx + 14 * k, cy - 18 * k, cx + 30 * k, cy - 16 * k, s);
        }
        Oval(c, cx - 21 * k, cy + 2 * k, 5.5f * k, 7 * k, ink);
        Oval(c, cx + 21 * k, cy + 2 * k, 5.5f * k, 7 * k, ink);
        // Both highlights are shifted 2 to the right of their eye's centre instead of being
        // mirrored, as if lit from one side.
        Circle(c, cx - 19 * k, cy - 1 * k, 1.8f * k, White);
        Circle(c, cx + 23 * k, cy - 1 * k, 1.8f * k, White);
        if (p.Glasses)
        {
            using var s = Stroke(new SKColor(0x3A, 0x30, 0x34), 3.5f * k);
            // The rims share the eyes' centres. With radius 15 at 21 out, their inner edges lie at
            // -6 and 6, exactly where the bridge below begins and ends.
            c.DrawCircle(cx - 21 * k, cy + 2 * k, 15 * k, s);
            c.DrawCircle(cx + 21 * k, cy + 2 * k, 15 * k, s);
            c.DrawLine(cx - 6 * k, cy, cx + 6 * k, cy, s);
        }
        // From 20 degrees through 140 more is the underside of a small circle, so the nose is only
        // a curved shadow.
        using (var s = Stroke(Darker(p.Skin, 0.22f), 4 * k))
            c.DrawArc(new SKRect(cx - 6 * k, cy + 8 * k, cx + 6 * k, cy + 20 * k), 20, 140, false, s);
        // Translucent, so the blush tints whatever skin tone lies beneath, and the beard too where
        // they overlap.
        Circle(c, cx - 34 * k, cy + 22 * k, 9 * k, new SKColor(0xF0, 0x80, 0x80, 70));
        Circle(c, cx + 34 * k, cy + 22 * k, 9 * k, new SKColor(0xF0, 0x80, 0x80, 70));
        if (p.Freckles)
            foreach (var (dx, dy) in new[] { (-30, 14), (-24, 18), (-36, 19), (30, 14), (24, 18), (36, 19) })
                Circle(c, cx + dx * k, cy + dy * k, 1.6f * k, Darker(p.Skin, 0.3f));
        if (p.Older)
            using (var s = Stroke(Darker(p.Skin, 0.15f), 2.5f * k))
            {
                c.DrawArc(new SKRect(cx - 40 * k, cy - 6 * k, cx - 30 * k, cy + 8 * k), 100, 80, false, s);
                c.DrawArc(new SKRect(cx + 30 * k, cy - 6 * k, cx + 40 * k, cy + 8 * k), -80, 80, false, s);
            }
        if (smile)
        {
            using var mouth = new SKPath();
            // Two curves share the corners. The lower one reaches 38 in the middle and the upper
            // one 33, which leaves a filled smile 5 thick.
            mouth.MoveTo(cx - 16 * k, cy + 30 * k);
            mouth.QuadTo(cx, cy + 46 * k, cx + 16 * k, cy + 30 * k);
            mouth.QuadTo(cx, cy + 36 * k, cx - 16 * k, cy + 30 * k);
            mouth.Close();
            using var f = Fill(new SKColor(0x8E, 0x3B, 0x3E));
            c.DrawPath(mouth, f);
        }
        else
        {
            using var s = Stroke(new SKColor(0x8E, 0x3B, 0x3E), 4 * k);
            c.DrawLine(cx - 10 * k, cy + 34 * k, cx + 10 * k, cy + 34 * k, s);
        }
    }

    /// <summary>
    /// A whole standing figure, feet on baseY, about h pixels tall. Arms: 0 down, 1 waving, 2 holding up (a glass, a phone).
    /// </summary>
    public static void Figure(SKCanvas c, Person p, float x, float baseY, float h, int arms = 0, bool smile = true)
    {
        // For h = 600 and baseY = 1000, k is 1, the head centre is at 462, the shoulders at 548
        // and the hips at 760. Tall hair such as the Afro, and the beanie's bobble, rise above the
        // nominal height.
        float k = h / 600f; // head scale: a 600 px figure has a head of radius ~56
        float headY = baseY - h + 62 * k;
        float hipY = baseY - h * 0.4f;
        float shoulderY = headY + 86 * k;
        // legs
        RoundRect(c, x - 36 * k, hipY - 10 * k, 32 * k, baseY - hipY + 4 * k, 12 * k, p.Trousers);
        RoundRect(c, x + 4 * k, hipY - 10 * k, 32 * k, baseY - hipY + 4 * k, 12 * k, p.Trousers);
        RoundRect(c, x - 44 * k, baseY - 14 * k, 42 * k, 18 * k, 9 * k, Ink);
        RoundRect(c, x + 2 * k, baseY - 14 * k, 42 * k, 18 * k, 9 * k, Ink);
        // arms behind the body when down
        var sleeve = Darker(p.Shirt, 0.08f);
        // Sleeves go on before the torso, which covers their shoulder ends at 50, since it extends
        // 54 to either side. Values of arms other than 1 and 2 leave both arms down.
        using (var s = Stroke(sleeve, 26 * k))
        {
            if (arms == 1)
            {
                c.DrawLine(x - 50 * k, shoulderY + 14 * k, x - 70 * k, hipY + 10 * k, s);
                c.DrawLine(x + 50 * k, shoulderY + 14 * k, x + 96 * k, shoulderY - 70 * k, s);
                // The waving hand is 84 above the shoulder line, which is 86 below the head
                // centre, so it ends up level with the eyes.
                Circle(c, x + 100 * k, shoulderY - 84 * k, 15 * k, p.Skin);
                Circle(c, x - 72 * k, hipY + 20 * k, 14 * k, p.Skin);
            }
            else if (arms == 2)
            {
                c.DrawLine(x - 50 * k, shoulderY + 14 * k, x - 70 * k, hipY + 10 * k, s);
                c.DrawLine(x + 50 * k, shoulderY + 14 * k, x + 74 * k, shoulderY + 90 * k, s);
                // The forearm turns back up from the elbow at (74, 90), so the hand rests at (58,
                // 22) from the shoulder line. Something drawn into the hand has to line up with
                // that point.
                c.DrawLine(x + 74 * k, shoulderY + 90 * k, x + 60 * k, shoulderY + 30 * k, s);
                Circle(c, x + 58 * k, shoulderY + 22 * k, 15 * k, p.Skin);
                Circle(c, x - 72 * k, hipY + 20 * k, 14 * k, p.Skin);
            }
            else
            {
                c.DrawLine(x - 50 * k, shoulderY + 14 * k, x - 66 * k, hipY + 14 * k, s);
                c.DrawLine(x + 50 * k, shoulderY + 14 * k, x + 66 * k, hipY + 14 * k, s);
                Circle(c, x - 68 * k, hipY + 24 * k, 14 * k, p.Skin);
                Circle(c, x + 68 * k, hipY + 24 * k, 14 * k, p.Skin);
            }
        }
        // torso
        RoundRect(c, x - 54 * k, shoulderY - 6 * k, 108 * k, hipY - shoulderY + 20 * k, 30 * k, p.Shirt);
        if (p.Stripes is SKColor st)
        {
            c.Save();
            c.ClipRect(new SKRect(x - 54 * k, shoulderY - 6 * k, x + 54 * k, hipY + 14 * k));
            // Bars start 10 below the shoulder line and repeat by 20 until the torso's lower edge
            // at hipY + 14k. Distances scale with h, so a normal figure gets 11 bars at whatever
            // size.
            for (float yy = shoulderY + 10 * k; yy < hipY + 14 * k; yy += 20 * k) Rect(c, x - 54 * k, yy, 108 * k, 9 * k, st);
            c.Restore();
        }
        // Reaches 100 below the hips, well past the torso's edge at 14, so it has to be painted
        // after the legs to hang in front of them.
        if (p.Apron is SKColor ap) RoundRect(c, x - 40 * k, shoulderY + 40 * k, 80 * k, hipY - shoulderY + 60 * k, 10 * k, ap);
        if (p.Scarf is SKColor sc) RoundRect(c, x - 36 * k, shoulderY - 12 * k, 72 * k, 24 * k, 12 * k, sc);
        RoundRect(c, x - 15 * k, headY + 40 * k, 30 * k, 34 * k, 10 * k, Darker(p.Skin, 0.12f));
        Poly(c, Darker(p.Shirt, 0.15f), x - 22 * k, shoulderY - 6 * k, x, shoulderY + 14 * k, x + 22 * k, shoulderY - 6 * k);
        // Comes last so that the face covers the top of the neck, and back hair such as Long falls
        // over the shirt.
        Head(c, p, x, headY, k, smile);
    }

    /// <summary>A seated figure seen from the front at a table: only the upper body above tableY shows.</summary>
    public static void Seated(SKCanvas c, Person p, float x, float tableY, float k, bool smile = true)
    {
        // The bust ends 170 below the head centre, so it runs 5 past the table edge and leaves no
        // gap. Draw the table afterwards to hide that strip. Here k is the bust's scale, not a
        // height as in Figure.
        float headY = tableY - 165 * k;
        Bust(c, p, x, headY, k, null, smile);
    }
}
