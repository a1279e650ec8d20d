/*
 * Paints indoor and travel scenes, one per method, laying shapes from back to front so that line
 * order decides what hides what. Layout comes from fractions of W and H, with fixed offsets for
 * details, and objects with several parts are placed from a shared rectangle or anchor point. The
 * mirror selfie only forwards to Profiles.MirrorSelfie with a scale of W / 256, so a width of 1024
 * gives 4. Rotations and layers are closed by Restore before unaffected shapes follow. Random
 * choices are drawn from r in call order, so inserting one changes later ones.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>Camera-roll pictures of one theme. Jory at home and with friends: selfies, late dinners, the new year, then packing and leaving.</summary>
public static partial class Gallery
{
    /// <summary>IMG061220151120PM: Jory's mirror selfie, phone hiding half his face.</summary>
    static void MirrorSelfie(SKCanvas c, Random r, float W, float H) => Profiles.MirrorSelfie(c, W, H, W / 256f);

    /// <summary>IMG211220151003PM: A bowl of noodles on the sofa, TV glow, a cat's paw.</summary>
    static void NoodlesOnTheSofa(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0x2A, 0x26, 0x3A));
        // The screen's light comes from the right and is laid down before the sofa, so it colours
        // just the wall behind.
        Glow(c, W * 0.9f, H * 0.3f, W * 0.9f, new SKColor(0x6A, 0x9A, 0xE0, 120));
        RoundRect(c, -40, H * 0.45f, W * 0.8f, H * 0.5f, 60, new SKColor(0x8A, 0x4E, 0x5E));
        // Starting at -40 pushes the rounded left corners off the canvas, and 0.62 + 0.4 = 1.02 of
        // H carries the seat past the bottom edge.
        RoundRect(c, -40, H * 0.62f, W * 1.1f, H * 0.4f, 40, new SKColor(0x7A, 0x42, 0x52));
        Scenes.Bowl(c, W * 0.45f, H * 0.56f, 150, new SKColor(0xE8, 0xCC, 0x8A), Paper, r);
        // Each arc sweeps 120 degrees, beginning 10 degrees later than the one before. The left
        // side moves by 10 and the right by 6, so the ovals narrow from 160 to 140 and the strands
        // do not coincide.
        using (var n = Stroke(new SKColor(0xF0, 0xDC, 0x9A), 8))
            for (int i = 0; i < 6; i++) c.DrawArc(new SKRect(W * 0.45f - 100 + i * 10, H * 0.56f - 60, W * 0.45f + 60 + i * 6, H * 0.56f + 60), 200 + i * 10, 120, false, n);
        Line(c, W * 0.45f + 60, H * 0.56f - 120, W * 0.45f + 170, H * 0.56f - 220, Wood, 10);
        Line(c, W * 0.45f + 80, H * 0.56f - 110, W * 0.45f + 200, H * 0.56f - 190, Wood, 10);
        // the cat's paw coming into the frame
        RoundRect(c, W * 0.78f, H * 0.62f, W * 0.3f, 80, 40, Pion);
        // Toes sit 18, 40 and 62 down the 80-high paw. Their shade is derived from Pion, so they
        // follow if that colour changes.
        for (int i = 0; i < 3; i++) Circle(c, W * 0.8f + i * 4, H * 0.62f + 18 + i * 22, 10, Lighter(Pion, 0.3f));
    }

    /// <summary>IMG311220151159PM: New Year's Eve at Maren's, the countdown on the TV.</summary>
    static void NewYearsEve(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Room(c, W, H, new SKColor(0x3A, 0x34, 0x4E), null, r, plant: false, shelf: false);
        var tv = new SKRect(W * 0.3f, H * 0.1f, W * 0.7f, H * 0.42f);
        // A frame 16 wider on all sides goes down first; the screen then covers all but its
        // border.
        RoundRect(c, tv.Left - 16, tv.Top - 16, tv.Width + 32, tv.Height + 32, 10, Ink);
        Rect(c, tv.Left, tv.Top, tv.Width, tv.Height, new SKColor(0x1E, 0x2A, 0x5A));
        Text(c, "00:00:01", tv.MidX, tv.MidY + 30, 90, White, "MonoBold", Align.Center);
        // Comes after the screen and digits so that it washes over them, and before the guests so
        // that it does not tint them.
        Glow(c, tv.MidX, tv.MidY, tv.Width * 0.7f, new SKColor(0x6A, 0x8A, 0xE0, 70));
        // Array order is seating order from left to right, at 0.14, 0.38, 0.62 and 0.86 of W. A
        // fifth guest would land at 1.10, off the canvas, unless the spacing changes.
        Person[] guests = [Cast.Maren, Cast.Theo, Cast.Aicha, Cast.Jory];
        for (int i = 0; i < guests.Length; i++)
        {
            float x = W * (0.14f + i * 0.24f);
            // Caps and beanies are switched off on a copy because a paper hat is drawn on every
            // head next; the shared Cast entries keep theirs.
            People.Bust(c, guests[i] with { Cap = false, Beanie = false }, x, H * 0.7f, 1.0f);
            // The hat is a triangle 60 wide and 100 tall, with its base 50 above the bust's
            // anchor. It follows the bust so that it lies over the hair.
            Poly(c, r.Pick(new[] { Mustard, Coral, Teal, Rose }), x - 30, H * 0.7f - 50, x + 30, H * 0.7f - 50, x, H * 0.7f - 150);
            Star(c, x + 70, H * 0.58f, 22, new SKColor(0xFF, 0xF0, 0xB0), 8, 0.3f);
            Line(c, x + 60, H * 0.6f, x + 50, H * 0.7f, Grey, 4);
        }
    }

    /// <summary>IMG010120161212AM: The Guilde's group selfie with "2016" glasses.</summary>
    static void GroupSelfie2016(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0x3A, 0x34, 0x4E));
        Bokeh(c, W, H, r, 16, [Mustard, Coral, Paper, Sky]);
        People.Bust(c, Cast.Maren, W * 0.2f, H * 0.3f, 0.9f);
        People.Bust(c, Cast.Aicha, W * 0.5f, H * 0.26f, 0.85f);
        People.Bust(c, Cast.Bastien, W * 0.8f, H * 0.3f, 0.9f);
        People.Bust(c, Cast.Jory, W * 0.72f, H * 0.52f, 1.1f);
        // Drawn last and at 2.2, at least twice the scale of the others, so this face overlaps
        // them as the one nearest the camera.
        People.Bust(c, Cast.Theo, W * 0.34f, H * 0.66f, 2.2f);
        // "2016" glasses on Théo
        using var g = Stroke(Mustard, 10);
        Text(c, "2016", W * 0.34f, H * 0.66f - 100, 90, Mustard, "Bold", Align.Center);
        // The lenses sit 46 to either side of the face's centre; with radius 34 and a stroke of
        // 10, a gap of 14 remains between them. These offsets do not depend on the bust's scale,
        // so a new scale needs new offsets.
        c.DrawCircle(W * 0.34f - 46, H * 0.66f + 4, 34, g);
        c.DrawCircle(W * 0.34f + 46, H * 0.66f + 4, 34, g);
    }

    /// <summary>IMG160120160621PM: The notebook page "RESTER / PARTIR".</summary>
    static void StayOrLeaveList(SKCanvas c, Random r, float W, float H)
    {
        Scenes.WoodFromAbove(c, W, H, Wood);
        // Both lists have an empty second entry, so the items after the headings share the same
        // indexes: "Papa" and "Vodozir" are both at 2. The left list has seven entries and the
        // right six.
        Scenes.Note(c, W * 0.5f, H * 0.46f, W * 0.88f, H * 0.8f, 1.5f,
            ["RESTER :", "", "Papa", "Maren", "la Guilde", "la boutique", "Pion"], 42,
            right: ["PARTIR :", "", "Vodozir", "Montréal", "apprendre", "B. ?"]);
        // Turns the pen about the middle of its length, as it runs from 0.3 to 0.9 of W. Barrel
        // and tip are drawn level and tilt together.
        c.Save(); c.RotateDegrees(-25, W * 0.6f, H * 0.92f);
        RoundRect(c, W * 0.3f, H * 0.9f, W * 0.6f, 22, 8, new SKColor(0x2E, 0x3A, 0x6A));
        Poly(c, Paper, W * 0.3f, H * 0.9f, W * 0.3f, H * 0.9f + 22, W * 0.3f - 30, H * 0.9f + 11);
        c.Restore();
    }

    /// <summary>IMG220120160733PM: The half-packed suitcase on the bed, Mamie's tin inside.</summary>
    static void SuitcaseOnTheBed(SKCanvas c, Random r, float W, float H)
    {
        // a bedroom at night: the bed, a lamp, the suitcase half packed on the duvet
        Rect(c, 0, 0, W, H, new SKColor(0x6A, 0x5A, 0x6E));
        Rect(c, W * 0.78f, H * 0.22f, W * 0.2f, H * 0.1f, Brown);
        // The lamp's x is the middle of the bedside table, 0.78 + 0.2 / 2, and its y is the
        // table's top.
        Scenes.Lamp(c, W * 0.88f, H * 0.22f, 110);
        RoundRect(c, W * 0.04f, H * 0.14f, W * 0.7f, H * 0.2f, 20, Wood);
        // The bedding starts at H * 0.3 and hides the lower part of the headboard, which reaches
        // 0.34. The pillows come later so that they lie on top of both.
        Rect(c, 0, H * 0.3f, W, H * 0.7f, new SKColor(0xF2, 0xEC, 0xE4));
        RoundRect(c, W * 0.1f, H * 0.26f, W * 0.3f, H * 0.1f, 30, White);
        RoundRect(c, W * 0.42f, H * 0.26f, W * 0.3f, H * 0.1f, 30, White);
        // Creases rise by 0.03 of H from left to right and are 0.13 apart; the suitcase then
        // covers the middle of the lower ones.
        using (var fold = Stroke(new SKColor(0xD8, 0xD0, 0xC8), 6))
            for (int i = 0; i < 4; i++) c.DrawLine(0, H * (0.5f + i * 0.13f), W, H * (0.47f + i * 0.13f), fold);
        // the suitcase: lid up behind, body in front
        var body = new SKRect(W * 0.12f, H * 0.56f, W * 0.88f, H * 0.92f);
        // The open lid is a trapezoid standing on the body's top edge and narrowing by 30 per
        // side. The lighter lining is inset within it, and the body is painted afterwards to cover
        // the joint. Lid and contents are placed from body, so moving the case sideways needs a
        // change there only, while the lid's top is a fixed fraction of H.
        Poly(c, new SKColor(0x24, 0x30, 0x4E), body.Left, body.Top, body.Right, body.Top, body.Right - 30, H * 0.38f, body.Left + 30, H * 0.38f);
        Poly(c, new SKColor(0x3A, 0x4A, 0x6E), body.Left + 20, body.Top - 10, body.Right - 20, body.Top - 10, body.Right - 44, H * 0.4f, body.Left + 44, H * 0.4f);
        RoundRect(c, body.Left, body.Top, body.Width, body.Height, 24, new SKColor(0x2E, 0x3A, 0x59));
        RoundRect(c, body.Left + 18, body.Top + 18, body.Width - 36, body.Height - 36, 16, new SKColor(0x4A, 0x5A, 0x7E));
        // folded clothes: the striped jumper, a yellow raincoat, a scarf
        var jumper = new SKRect(body.Left + 40, body.Top + 40, body.MidX + 10, body.Top + 140);
        RoundRect(c, jumper.Left, jumper.Top, jumper.Width, jumper.Height, 12, Paper);
        // Stripes 11 high start at 12, 36, 60 and 84, so the last ends at 95 within the 100-high
        // jumper.
        for (int i = 0; i < 4; i++) Rect(c, jumper.Left, jumper.Top + 12 + i * 24, jumper.Width, 11, new SKColor(0x2E, 0x3A, 0x6A));
        // The width of half the body less 70, starting 30 past the middle, leaves 40 free on the
        // right, equal to the jumper's margin on the left.
        RoundRect(c, body.MidX + 30, body.Top + 40, body.Width / 2 - 70, 120, 12, new SKColor(0xF2, 0xC2, 0x3A));
        RoundRect(c, body.MidX + 30, body.Top + 170, body.Width / 2 - 70, 40, 12, Sage);
        // Mamie's blue biscuit tin tucked in the corner
        RoundRect(c, body.Left + 40, body.Top + 160, 200, 110, 18, new SKColor(0x3E, 0x6E, 0xB8));
        // Inset by 12 at the sides and 10 above and below, which centres the rim on the 200 by 110
        // tin.
        using (var rim = Stroke(new SKColor(0xE8, 0xD8, 0xA8), 5))
            c.DrawRoundRect(body.Left + 52, body.Top + 170, 176, 90, 12, 12, rim);
        Circle(c, body.Left + 140, body.Top + 215, 24, new SKColor(0x7A, 0xA2, 0xDA));
        Circle(c, body.Left + 140, body.Top + 215, 8, Mustard);
    }

    /// <summary>IMG260120160920AM: The empty flat and its labelled boxes.</summary>
    static void EmptyFlat(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Room(c, W, H, new SKColor(0xEE, 0xEA, 0xE2), SkyKind.Day, r, plant: false, shelf: false);
        // The loop below is fixed at four boxes and indexes this array, so a shorter list would
        // throw and a longer one would leave labels out.
        string[] labels = ["LIVRES", "JEUX", "PAPA", "DON"];
        for (int i = 0; i < 4; i++)
        {
            // Heights alternate between 0.28 and 0.34 of H, and y is worked out backwards from the
            // floor line at 0.9, so all the boxes stand level. For i = 1 the top is at 0.9 - 0.34
            // = 0.56.
            float x = W * (0.06f + i * 0.23f), bw = W * 0.2f, bh = H * (0.28f + (i % 2) * 0.06f), y = H * 0.9f - bh;
            Rect(c, x, y, bw, bh, new SKColor(0xC0, 0x8C, 0x58));
            Rect(c, x, y, bw, bh * 0.12f, new SKColor(0xA8, 0x78, 0x48));
            // The tape is centred, since 0.42 + 0.16 / 2 = 0.5, and its alpha of 200 lets the
            // darker top flap show through.
            Rect(c, x + bw * 0.42f, y, bw * 0.16f, bh * 0.4f, new SKColor(0xD8, 0xC8, 0x9E, 200));
            Text(c, labels[i], x + bw / 2, y + bh * 0.72f, 48, Ink, "Bold", Align.Center);
        }
    }

    /// <summary>IMG280120160330PM: The new phone in its box beside this one, "effacer l'ancien".</summary>
    static void NewPhone(SKCanvas c, Random r, float W, float H)
    {
        Scenes.WoodFromAbove(c, W, H, Wood);
        RoundRect(c, W * 0.08f, H * 0.08f, W * 0.42f, H * 0.6f, 20, White);
        // The phone leaves 0.04 of W free on both sides of its box, so the white reads as
        // packaging around it.
        RoundRect(c, W * 0.12f, H * 0.13f, W * 0.34f, H * 0.5f, 30, new SKColor(0x2A, 0x26, 0x2E));
        Text(c, "NEW", W * 0.29f, H * 0.74f, 40, Grey, "Bold", Align.Center);
        RoundRect(c, W * 0.58f, H * 0.2f, W * 0.32f, H * 0.56f, 30, new SKColor(0x3A, 0x36, 0x3E));
        RoundRect(c, W * 0.6f, H * 0.23f, W * 0.28f, H * 0.5f, 20, new SKColor(0x1A, 0x1A, 0x22));
        // Added last because the note overlaps the lower end of the old phone.
        Scenes.StickyNote(c, W * 0.5f, H * 0.8f, 420, -4, ["effacer l'ancien", "→ pour Papa"], 50, new SKColor(0xF6, 0xE0, 0x6A));
    }

    /// <summary>IMG310120160931PM: Jory in the train at night, a ticket in hand.</summary>
    static void NightTrain(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0x3A, 0x3E, 0x4A));
        var win = new SKRect(W * 0.5f, H * 0.05f, W * 0.98f, H * 0.6f);
        RoundRect(c, win.Left, win.Top, win.Width, win.Height, 30, new SKColor(0x12, 0x16, 0x26));
        // Lights are scattered by centre point inside the window; the reflection and the passenger
        // are painted over them.
        for (int i = 0; i < 8; i++) Glow(c, r.Range(win.Left, win.Right), r.Range(win.Top, win.Bottom), 20, new SKColor(0xFF, 0xD0, 0x80, 120));
        // The layer fades the finished head as a whole to 60 / 255, about 24 percent. Fading the
        // shapes one by one would let overlapping parts show through each other.
        using (var ghost = new SKPaint { Color = new SKColor(255, 255, 255, 60) })
        {
            c.SaveLayer(ghost);
            People.Head(c, Cast.Jory, win.MidX, win.MidY, 1.2f, false);
            c.Restore();
        }
        People.Bust(c, Cast.Jory, W * 0.3f, H * 0.45f, 1.6f);
        RoundRect(c, -20, H * 0.7f, W * 0.5f, H * 0.4f, 30, new SKColor(0x4A, 0x6A, 0x8A));
        // the paper ticket in his hand
        c.Save(); c.RotateDegrees(-8, W * 0.6f, H * 0.82f);
        // Ticket, orange strip and text are all drawn within the same 8-degree anticlockwise tilt,
        // so they keep their places on the paper.
        RoundRect(c, W * 0.42f, H * 0.75f, W * 0.4f, H * 0.13f, 10, new SKColor(0xF6, 0xF0, 0xE0));
        Rect(c, W * 0.42f, H * 0.75f, W * 0.06f, H * 0.13f, new SKColor(0xF0, 0x8A, 0x2E));
        Text(c, "BILLET", W * 0.51f, H * 0.8f, 34, Ink, "Bold");
        Text(c, "31/01/2016", W * 0.51f, H * 0.85f, 30, Ink, "Mono");
        c.Restore();
        // Follows the Restore so that the ticket's tilt is not added to the hand's own angle, and
        // comes last so that the hand overlaps the ticket's lower left.
        Hand(c, W * 0.45f, H * 0.86f, 70, 80, Cast.Jory.Skin);
    }
}
