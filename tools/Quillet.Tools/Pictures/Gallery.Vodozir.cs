/*
 * Paints twelve camera-roll scenes, one method to a picture, straight onto a canvas that the
 * caller has sized. Each method works in painter's order: background first, then objects from back
 * to front, so moving a call changes what hides what. The methods share one signature, which lets
 * Shots hand them to L or P, and that choice decides whether W by H is 1080 by 810 or 810 by 1080.
 * Positions are mostly fractions of W and H while many sizes are plain pixels, so a scene fits
 * only the size and orientation it was laid out for. Where a scene uses r, values are taken in
 * call order, so an extra draw shifts the ones after it.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>Camera-roll pictures of one theme. Jory's board game: the prototype on his desk, its cards, map, board and box, the contest around it.</summary>
public static partial class Gallery
{
    /// <summary>IMG011220150812AM: Jory's desk at dawn: Vodozir cards, coffee, a green notebook.</summary>
    static void DeskAtDawn(SKCanvas c, Random r, float W, float H)
    {
        Scenes.WoodFromAbove(c, W, H, Wood);
        Glow(c, W * 0.9f, 0, W * 0.7f, new SKColor(0xFF, 0xE0, 0xB0, 120));
        // Seven cards fill a grid of three columns: i % 3 picks the column and i / 3 the row, so
        // card 4 sits at 0.5 W, 0.42 H and card 6 starts a third row alone. Even cards carry a
        // lighthouse, odd ones waves.
        for (int i = 0; i < 7; i++)
        {
            float x = W * (0.2f + (i % 3) * 0.3f), y = H * (0.2f + (i / 3) * 0.22f);
            // The tilt turns about the card's own centre, and the Save and Restore pair keeps it
            // from adding to the next card's tilt.
            c.Save(); c.RotateDegrees(r.Range(-12, 12), x, y);
            RoundRect(c, x - 80, y - 110, 160, 220, 12, Paper);
            if (i % 2 == 0) Profiles.Lighthouse(c, x, y + 70, 140);
            else Profiles.Waves(c, y - 20, TideBlue);
            c.Restore();
        }
        Scenes.Cup(c, W * 0.78f, H * 0.78f, 60, Terracotta);
        // a green notebook with its elastic band (Mamie's tin only comes at Christmas)
        RoundRect(c, W * 0.1f, H * 0.7f, 200, 250, 14, new SKColor(0x2F, 0x5E, 0x4A));
        // The elastic repeats the notebook's corner plus 150 pixels, leaving 36 of the 200-pixel
        // cover to its right; move both rectangles together.
        Rect(c, W * 0.1f + 150, H * 0.7f, 14, 250, new SKColor(0x1C, 0x2A, 0x24));
        c.Save(); c.RotateDegrees(30, W * 0.5f, H * 0.85f);
        // Starting 150 left of the pivot makes the 300-pixel bar turn about its middle.
        RoundRect(c, W * 0.5f - 150, H * 0.85f, 300, 18, 6, Mustard);
        c.Restore();
    }

    /// <summary>IMG071220150245PM: Freshly cut cards on the print shop's counter, with the receipt.</summary>
    static void PrintShopCards(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0xE4, 0xE2, 0xDE));
        RoundRect(c, W * 0.62f, H * 0.05f, W * 0.34f, H * 0.3f, 12, new SKColor(0x6A, 0x6E, 0x7A));
        Rect(c, W * 0.66f, H * 0.28f, W * 0.26f, H * 0.06f, Paper);
        Circle(c, W * 0.92f, H * 0.1f, 10, new SKColor(0x6C, 0xE8, 0x9A));
        for (int i = 0; i < 3; i++) RoundRect(c, W * 0.66f, H * (0.09f + i * 0.05f), W * 0.16f, H * 0.025f, 6, new SKColor(0x8A, 0x8E, 0x9A));
        RoundRect(c, W * 0.06f, H * 0.08f, W * 0.42f, H * 0.14f, 10, new SKColor(0xD6, 0x45, 0x45));
        Text(c, "IMPRIM'EXPRESS", W * 0.27f, H * 0.17f, 46, Paper, "Bold", Align.Center);
        Scenes.TableTop(c, W, H, H * 0.42f, new SKColor(0xC8, 0xC0, 0xB4));
        // The stack grows upwards, each card 14 pixels higher than the last and painted over it,
        // so a thin strip of the lower card stays visible at the bottom. The two alternating paper
        // tints keep those strips apart.
        for (int i = 0; i < 12; i++)
        {
            RoundRect(c, W * 0.12f, H * 0.74f - i * 14, W * 0.28f, H * 0.28f, 10, i % 2 == 0 ? Paper : new SKColor(0xF0, 0xEC, 0xE4));
        }
        // the top card of the stack shows its lighthouse; two loose ones beside it
        Profiles.Lighthouse(c, W * 0.26f, H * 0.74f - 154 + H * 0.25f, H * 0.2f);
        for (int i = 0; i < 2; i++)
        {
            float x = W * (0.47f + i * 0.05f), y = H * (0.78f + i * 0.04f);
            // The two loose cards lean opposite ways: -14 degrees for the first, -14 + 22 = 8 for
            // the second.
            c.Save(); c.RotateDegrees(-14 + i * 22, x, y);
            RoundRect(c, x - 60, y - 84, 120, 168, 10, Paper);
            Profiles.Lighthouse(c, x, y + 60, 120);
            c.Restore();
        }
        // The total is typed in, not added up: 41,00 + 7,90 = 48,90. The printed day also repeats
        // the one in the shot's name, so edit them together.
        Scenes.Receipt(c, W * 0.7f, H * 0.42f, W * 0.3f, -4, "IMPRIM'EXPRESS", ["Nantes — 07/12/2015"],
            [("Cartes x 110", "41,00"), ("Découpe", "7,90")], "48,90 €", ["Merci !"]);
    }

    /// <summary>IMG091220150910PM: Pion the cat in the middle of the Vodozir board.</summary>
    static void CatOnTheBoard(SKCanvas c, Random r, float W, float H)
    {
        Scenes.WoodFromAbove(c, W, H, Wood);
        IslandBoard(c, new SKRect(W * 0.18f, H * 0.08f, W * 0.82f, H * 0.92f), r, false);
        // Each token takes its x and then its y from the same r that IslandBoard was given, so
        // reordering these calls can scatter the tokens differently. The cat comes afterwards and
        // hides those beneath it.
        for (int i = 0; i < 8; i++) Circle(c, r.Range(W * 0.05f, W * 0.95f), r.Range(H * 0.1f, H * 0.9f), 16, TideBlue);
        Scenes.Cat(c, W * 0.55f, H * 0.8f, H * 0.6f, Pion);
        // The stripes are a darker shade of the fur colour, so they follow any change to Pion.
        // They must come after the cat, or its body would cover them.
        using var s = Stroke(Darker(Pion, 0.25f), 6);
        for (int i = 0; i < 3; i++) c.DrawLine(W * 0.48f + i * 40, H * 0.55f, W * 0.5f + i * 40, H * 0.7f, s);
    }

    /// <summary>IMG101220151155PM: The parcel for the contest in Montréal on a kitchen table.</summary>
    static void ContestParcel(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Room(c, W, H, new SKColor(0xE8, 0xDC, 0xC8), SkyKind.Night, r, plant: false, shelf: false);
        Scenes.TableTop(c, W, H, H * 0.55f, Wood);
        // The box starts at 0.42 H, above the table edge at 0.55 H, and is painted after the
        // table, so it stands on it and hides the edge behind it. Tape, label and text are all
        // placed from this rectangle and move with it.
        var box = new SKRect(W * 0.1f, H * 0.42f, W * 0.9f, H * 0.86f);
        Rect(c, box.Left, box.Top, box.Width, box.Height, new SKColor(0xC0, 0x8C, 0x58));
        // Alpha 220 lets a little cardboard show through the tape.
        Rect(c, box.Left, box.Top + box.Height * 0.45f, box.Width, 40, new SKColor(0xD8, 0xC8, 0x9E, 220));
        Rect(c, box.MidX - 20, box.Top, 40, box.Height, new SKColor(0xD8, 0xC8, 0x9E, 220));
        // The label goes on after the tape and covers the crossing: on a 1080-high picture the
        // cross strip lies 214 to 254 pixels below the box top, within the label's 40 to 290.
        RoundRect(c, box.Left + 40, box.Top + 40, box.Width - 80, 250, 8, White);
        Text(c, "Ludi Boréal", box.Left + 70, box.Top + 110, 50, Ink, "Bold");
        Text(c, "Concours Boréal 2016", box.Left + 70, box.Top + 180, 40, Ink);
        Text(c, "Montréal (Québec) Canada", box.Left + 70, box.Top + 245, 40, Ink);
    }

    /// <summary>IMG171220151030PM: The hand-drawn map of the island of Vodozir.</summary>
    static void IslandMap(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0xF4, 0xEA, 0xD2));
        Glow(c, W * 0.52f, H * 0.5f, W * 0.62f, new SKColor(0x7E, 0xB2, 0xD8, 150));
        using (var isl = new SKPath())
        {
            // The coast is three curves, the last ending on the starting point, so the outline
            // meets without a Close. The same path is filled first and stroked second, which keeps
            // the ink line whole on top of the sand.
            isl.MoveTo(W * 0.2f, H * 0.5f);
            isl.CubicTo(W * 0.15f, H * 0.2f, W * 0.6f, H * 0.12f, W * 0.8f, H * 0.3f);
            isl.CubicTo(W * 0.95f, H * 0.5f, W * 0.8f, H * 0.85f, W * 0.5f, H * 0.82f);
            isl.CubicTo(W * 0.25f, H * 0.8f, W * 0.22f, H * 0.66f, W * 0.2f, H * 0.5f);
            using var f = Fill(new SKColor(0xE6, 0xD2, 0x9E)); c.DrawPath(isl, f);
            using var s = Stroke(new SKColor(0x3A, 0x30, 0x4A), 5); c.DrawPath(isl, s);
        }
        // Dashes of 14 with gaps of 10 mark the tide. The two rings have radii of 0.41 W by 0.40 H
        // and 0.46 W by 0.44 H, so the outer one reaches 0.98 W and just stays on the paper.
        using (var tide = new SKPaint { Color = new SKColor(0x3E, 0x7C, 0xB8, 150), Style = SKPaintStyle.Stroke, StrokeWidth = 3, IsAntialias = true, PathEffect = SKPathEffect.CreateDash([14, 10], 0) })
            for (int i = 1; i <= 2; i++) c.DrawOval(W * 0.52f, H * 0.5f, W * (0.36f + i * 0.05f), H * (0.36f + i * 0.04f), tide);
        Profiles.Lighthouse(c, W * 0.7f, H * 0.34f, 110);
        var ink = new SKColor(0x3A, 0x30, 0x4A);
        foreach (var (x, y, n) in new[] { (0.35f, 0.4f, "Kerlann"), (0.5f, 0.65f, "Porz Du"), (0.62f, 0.5f, "Trévoz") })
        {
            // Three 14-pixel houses at a step of 18 run from 24 left of the village point to 26
            // right of it, which keeps them about centred over the name below.
            for (int i = 0; i < 3; i++) Rect(c, W * x - 24 + i * 18, H * y - 14, 14, 14, ink);
            Text(c, n, W * x, H * y + 40, 32, ink, "SerifItalic", Align.Center);
        }
        Text(c, "Île de Vodozir", W * 0.5f, H * 0.09f, 56, ink, "SerifBold", Align.Center);
        Star(c, W * 0.15f, H * 0.86f, 60, ink, 4, 0.25f);
        Text(c, "N", W * 0.15f, H * 0.86f - 70, 30, ink, "SerifBold", Align.Center);
    }

    /// <summary>IMG191220150314PM: Jory laughing behind the Vodozir box at the playtest.</summary>
    static void PlaytestVictory(SKCanvas c, Random r, float W, float H)
    {
        ShopInside(c, r, W, H, 0.8f);
        using (var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(12, 12) })
        {
            // Everything drawn before the matching Restore lands in a separate layer and is
            // blurred as one when it is merged back. Jory is drawn after that, so he stays sharp
            // against the crowd.
            c.SaveLayer(blur);
            for (int i = 0; i < 4; i++) People.Figure(c, People.For("playtester" + i), W * (0.08f + i * 0.28f), H * 0.95f, H * 0.6f);
            c.Restore();
        }
        // Jory, laughing, both fists up, the box held against his chest
        float k = 2.3f, cx = W * 0.5f, cy = H * 0.42f;
        using (var arm = Stroke(Cast.Jory.Shirt, 30 * k))
        {
            // The arms come before the bust, which then covers their lower ends at the shoulders;
            // the fists below are painted over the upper ends.
            c.DrawLine(cx - 92 * k, cy + 110 * k, cx - 130 * k, cy - 20 * k, arm);
            c.DrawLine(cx + 92 * k, cy + 110 * k, cx + 130 * k, cy - 20 * k, arm);
        }
        using (var st = Stroke(new SKColor(0x2E, 0x3A, 0x6A), 8 * k, false))
        {
            c.DrawLine(cx - 104 * k, cy + 70 * k, cx - 80 * k, cy + 78 * k, st);
            c.DrawLine(cx + 104 * k, cy + 70 * k, cx + 80 * k, cy + 78 * k, st);
        }
        Circle(c, cx - 132 * k, cy - 34 * k, 20 * k, Cast.Jory.Skin);
        Circle(c, cx + 132 * k, cy - 34 * k, 20 * k, Cast.Jory.Skin);
        People.Bust(c, Cast.Jory, cx, cy, k);
        // Painted last, so that the box is in front of his chest.
        VodozirBox(c, cx, cy + 175 * k, 150 * k, -5);
    }

    /// <summary>IMG191220150520PM: The board mid-game, a child's hand on the lighthouse.</summary>
    static void BoardMidGame(SKCanvas c, Random r, float W, float H)
    {
        Scenes.WoodFromAbove(c, W, H, Wood);
        IslandBoard(c, new SKRect(W * 0.12f, H * 0.06f, W * 0.88f, H * 0.96f), r, true);
        // The meeple and the hand are placed by canvas fractions, not from the board's rectangle,
        // so moving the board means moving them too.
        Scenes.Meeple(c, W * 0.6f, H * 0.44f, 70, Mustard);
        Hand(c, W * 0.66f, H * 0.5f, 70, 150, new SKColor(0xF2, 0xCE, 0xA8));
    }

    /// <summary>IMG080120160915PM: The mail "Vodozir est finaliste" on a laptop screen.</summary>
    static void FinalistMail(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0x2A, 0x26, 0x30));
        var scr = new SKRect(W * 0.08f, H * 0.12f, W * 0.92f, H * 0.62f);
        Screen(c, scr, new SKColor(0x3A, 0x3A, 0x42));
        Rect(c, scr.Left, scr.Top, scr.Width, 60, new SKColor(0x3E, 0x7C, 0xB8));
        Text(c, "Boîte de réception", scr.Left + 24, scr.Top + 42, 30, White, "Bold");
        Text(c, "Ludi Boréal", scr.Left + 30, scr.Top + 120, 32, Grey, "Bold");
        // Paragraph wraps the headline to the screen width less 30 pixels on each side, and the y
        // it returns positions the grey bars, so a longer headline pushes them down.
        float y = Paragraph(c, "Félicitations ! Vodozir est finaliste du Concours Boréal 2016", scr.Left + 30, scr.Top + 150, scr.Width - 60, 44, Ink, "Bold");
        // Each bar is 80 pixels shorter than the one above, like the ragged lines of a mail: about
        // 620, 540 and 460 on an 810-wide picture.
        for (int i = 0; i < 3; i++) RoundRect(c, scr.Left + 30, y + 40 + i * 36, scr.Width - 60 - i * 80, 14, 7, new SKColor(0xD8, 0xD4, 0xD0));
        Poly(c, new SKColor(0x4A, 0x4A, 0x52), W * 0.02f, H * 0.66f, W * 0.98f, H * 0.66f, W, H * 0.74f, 0, H * 0.74f);
        // The glow comes last so its faint blue tints the screen, its text and the dark room
        // alike.
        Glow(c, W / 2, H * 0.4f, W * 0.7f, new SKColor(0x9A, 0xC0, 0xF0, 40));
    }

    /// <summary>IMG100120161130AM: Pion asleep in the lid of the Vodozir box.</summary>
    static void CatInTheBoxLid(SKCanvas c, Random r, float W, float H)
    {
        Scenes.WoodFromAbove(c, W, H, Wood);
        Glow(c, W * 0.1f, 0, W * 0.6f, new SKColor(0xFF, 0xE8, 0xC0, 110));
        RoundRect(c, W * 0.2f, H * 0.12f, W * 0.6f, H * 0.76f, 14, VodoBlue);
        // The inset is 0.03 W and 0.04 H, which are both 32.4 pixels at 1080 by 810; at another
        // aspect ratio the rim would be uneven.
        RoundRect(c, W * 0.23f, H * 0.16f, W * 0.54f, H * 0.68f, 10, new SKColor(0x16, 0x2C, 0x54));
        Oval(c, W * 0.5f, H * 0.52f, 230, 160, Pion);
        Circle(c, W * 0.38f, H * 0.45f, 90, Pion);
        Poly(c, Pion, W * 0.3f, H * 0.38f, W * 0.32f, H * 0.24f, W * 0.38f, H * 0.34f);
        Poly(c, Pion, W * 0.42f, H * 0.33f, W * 0.48f, H * 0.24f, W * 0.47f, H * 0.38f);
        using var s = Stroke(Darker(Pion, 0.3f), 6);
        // Skia measures angles clockwise from the right, so 0 to 180 draws the lower half of the
        // oval: a closed, sleeping eye.
        c.DrawArc(new SKRect(W * 0.33f, H * 0.44f, W * 0.37f, H * 0.48f), 0, 180, false, s);
        c.DrawArc(new SKRect(W * 0.4f, H * 0.44f, W * 0.44f, H * 0.48f), 0, 180, false, s);
        using var tail = Stroke(Pion, 50);
        // The sweep from 20 to 140 degrees curls the tail along the underside of the body.
        c.DrawArc(new SKRect(W * 0.3f, H * 0.3f, W * 0.72f, H * 0.8f), 20, 120, false, tail);
        // The fur stripes reuse the eye pen, which stays alive until the method ends.
        for (int i = 0; i < 4; i++) c.DrawLine(W * 0.5f + i * 40, H * 0.4f, W * 0.52f + i * 40, H * 0.52f, s);
    }

    /// <summary>IMG140120160358PM: The video-call set-up: laptop, prototype, "RESPIRE."</summary>
    static void VideoCallSetUp(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Room(c, W, H, new SKColor(0xE4, 0xD8, 0xC8), SkyKind.Day, r, plant: true, shelf: true);
        Scenes.TableTop(c, W, H, H * 0.62f, Wood);
        var scr = new SKRect(W * 0.22f, H * 0.2f, W * 0.62f, H * 0.56f);
        Screen(c, scr, new SKColor(0x4A, 0x4A, 0x52));
        // Nothing clips the caller to the screen, so the 0.9 scale alone decides whether the bust
        // stays inside it.
        People.Bust(c, People.For("camille_ludiboreal"), scr.MidX, scr.MidY - 20, 0.9f);
        // The keyboard deck is a trapezoid, 40 pixels wider than the screen on each side at the
        // hinge and 80 at the front, which makes it seem to come towards the viewer.
        Poly(c, new SKColor(0x4A, 0x4A, 0x52), scr.Left - 40, scr.Bottom + 24, scr.Right + 40, scr.Bottom + 24, scr.Right + 80, H * 0.7f, scr.Left - 80, H * 0.7f);
        VodozirBox(c, W * 0.8f, H * 0.76f, 220, 8);
        Scenes.StickyNote(c, scr.Right - 20, scr.Top + 30, 180, 6, ["RESPIRE."], 44, new SKColor(0xF6, 0xE0, 0x6A));
    }

    /// <summary>IMG150120160815PM: The box-art mockup under a purple storm.</summary>
    static void BoxArtMockup(SKCanvas c, Random r, float W, float H)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0x3A, 0x1E, 0x5A), new SKColor(0x1E, 0x2A, 0x5A));
        using (var s = Stroke(new SKColor(0xE8, 0xE0, 0xFF, 160), 6))
        {
            c.DrawLine(W * 0.2f, H * 0.1f, W * 0.26f, H * 0.22f, s); c.DrawLine(W * 0.26f, H * 0.22f, W * 0.22f, H * 0.3f, s);
        }
        // This cloud is painted over the top of the lightning. Its body ends 26 × 3 = 78 pixels
        // below 0.12 H, at about 208 of 1080, so the bolt seems to strike out of it and shows down
        // to 0.3 H.
        Icons.Cloud(c, W * 0.3f, H * 0.12f, 3f, new SKColor(0x5A, 0x3E, 0x7A));
        Icons.Cloud(c, W * 0.8f, H * 0.16f, 2.4f, new SKColor(0x4E, 0x36, 0x6E));
        using (var beam = new SKPaint { Color = new SKColor(0xFF, 0xF0, 0xB0, 60), IsAntialias = true })
        using (var p = new SKPath())
        {
            // The beam's far edge lies at 1.1 W, outside the canvas, so the light runs off the
            // picture without a visible end. The lighthouse shares the x of its point and is drawn
            // over it.
            p.MoveTo(W * 0.5f, H * 0.42f); p.LineTo(W * 1.1f, H * 0.3f); p.LineTo(W * 1.1f, H * 0.5f); p.Close();
            c.DrawPath(p, beam);
        }
        Profiles.Lighthouse(c, W * 0.5f, H * 0.72f, H * 0.36f);
        // The sea starts at 0.7 H, a little above the 0.72 H given to the lighthouse, and so is
        // painted after it to cover its foot.
        Rect(c, 0, H * 0.7f, W, H * 0.3f, new SKColor(0x12, 0x20, 0x44));
        Profiles.Waves(c, H * 0.72f, TideBlue);
        Text(c, "VODOZIR", W * 0.5f, H * 0.84f, 120, Paper, "Bold", Align.Center);
        Text(c, "un jeu de Jory Le Goff", W * 0.5f, H * 0.9f, 40, Paper, "SerifItalic", Align.Center);
        Text(c, "Ludi Boréal", W * 0.5f, H * 0.96f, 32, new SKColor(0x8E, 0xE8, 0xB0), "Bold", Align.Center);
    }

    /// <summary>IMG310120160255PM: A hand-made Vodozir box wrapped for Maren.</summary>
    static void WrappedBoxForMaren(SKCanvas c, Random r, float W, float H)
    {
        Scenes.WoodFromAbove(c, W, H, Wood);
        VodozirBox(c, W * 0.5f, H * 0.42f, W * 0.7f, -4);
        using (var rib = Stroke(Red, 36, false))
        {
            // The ribbons cross at 0.5 W, 0.42 H, the point given to the box, and the bow below is
            // set 0.07 W to either side of it. Moving the box means moving all of these.
            c.DrawLine(W * 0.5f, 0, W * 0.5f, H * 0.8f, rib);
            c.DrawLine(0, H * 0.42f, W, H * 0.42f, rib);
        }
        Oval(c, W * 0.43f, H * 0.4f, 70, 36, Red); Oval(c, W * 0.57f, H * 0.4f, 70, 36, Red);
        // The string ends at 0.7 H, which is the note's y of 0.8 H less half its 0.2 H height.
        Line(c, W * 0.5f, H * 0.44f, W * 0.5f, H * 0.7f, Ink, 3);
        Scenes.Note(c, W * 0.5f, H * 0.8f, W * 0.78f, H * 0.2f, 5, ["Pour Maren —", "à ouvrir le 1er février"], 42, paper: new SKColor(0xF6, 0xE6, 0xC8), ruled: false);
    }
}
