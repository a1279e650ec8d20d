/*
 * Paints still scenes onto a caller's canvas, one per method, by stacking shapes from back to
 * front: a later call covers an earlier one, so line order is depth. Large positions are fractions
 * of W and H, while many small details use fixed offsets that do not grow with the canvas. The
 * methods do not call one another; they share the canvas and build on Scenes, People, Profiles and
 * the Draw helpers. A rotation, clip or layer must be restored before shapes that should not
 * inherit it. Random values come from r in call order, so an added or moved draw shifts those
 * after it.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>Camera-roll pictures of one theme. Papa, Mamie's cards and the Breton coast: Christmas, the harbour, Nolwenn and the sea.</summary>
public static partial class Gallery
{
    /// <summary>IMG151220150740PM: Papa's little Christmas tree with a lighthouse ornament.</summary>
    static void PapasChristmasTree(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Room(c, W, H, new SKColor(0xD8, 0xC4, 0xA8), SkyKind.Night, r, plant: false, shelf: false);
        Rect(c, W * 0.05f, H * 0.55f, W * 0.4f, H * 0.17f, Brown);
        RoundRect(c, W * 0.1f, H * 0.47f, 160, 90, 14, new SKColor(0x8A, 0x3A, 0x2E));
        Circle(c, W * 0.1f + 50, H * 0.47f + 45, 28, new SKColor(0xD8, 0xC8, 0xA8));
        // The bars start 20, 34, 48 and 62 below the top of the 90-high box, so the last ends at
        // 67 and stays inside it.
        for (int i = 0; i < 4; i++) Rect(c, W * 0.1f + 100, H * 0.47f + 20 + i * 14, 48, 5, new SKColor(0xD8, 0xC8, 0xA8));
        Scenes.ChristmasTree(c, W * 0.68f, H * 0.86f, H * 0.5f, r);
        // Comes after the tree, which would otherwise paint over the ornament.
        Profiles.Lighthouse(c, W * 0.66f, H * 0.66f, 60);
        Scenes.Gift(c, W * 0.55f, H * 0.9f, 110, 80, Red, Mustard);
        Scenes.Gift(c, W * 0.82f, H * 0.9f, 90, 100, Teal, Paper);
    }

    /// <summary>IMG241220150745PM: Christmas Eve at Papa's: oysters, a log cake, one candle.</summary>
    static void ChristmasEve(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Room(c, W, H, new SKColor(0x6A, 0x4E, 0x46), SkyKind.Night, r, plant: false, shelf: false);
        // The warm light goes down before the people and the table, so it tints only the room
        // behind them.
        Glow(c, W * 0.5f, H * 0.6f, W * 0.5f, new SKColor(0xFF, 0xD0, 0x80, 90));
        People.Seated(c, Cast.Papa, W * 0.25f, H * 0.7f, 1.1f);
        People.Seated(c, Cast.Jory, W * 0.75f, H * 0.7f, 1.1f);
        // The table begins at the same H * 0.7 that places both sitters and is painted after them,
        // so it covers whatever reaches below that edge. Move the three values together.
        Scenes.TableTop(c, W, H, H * 0.7f, new SKColor(0xF2, 0xEC, 0xE0));
        Scenes.Plate(c, W * 0.3f, H * 0.85f, 90);
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees spread six shells round the plate on a flattened ring, 50 across
            // and 36 down, to suggest a tilted view. For i = 1 the offset is about (25, 31). The
            // smaller pale oval shares the shell's centre and must follow it.
            float a = i * MathF.PI / 3;
            Oval(c, W * 0.3f + MathF.Cos(a) * 50, H * 0.85f + MathF.Sin(a) * 36, 28, 18, new SKColor(0x8A, 0x8E, 0x8A));
            Oval(c, W * 0.3f + MathF.Cos(a) * 50, H * 0.85f + MathF.Sin(a) * 36, 16, 10, new SKColor(0xE8, 0xE2, 0xCC));
        }
        // the log cake: bark lines, a cut end and a sprig of holly
        RoundRect(c, W * 0.58f, H * 0.8f, 200, 70, 30, new SKColor(0x6A, 0x3E, 0x2A));
        // Four lines start 14, 28, 42 and 56 below the top of the 70-high log, and each climbs 4
        // towards the right. They stop at 170, short of the cut end centred at 186.
        using (var bark = Stroke(new SKColor(0x8A, 0x56, 0x3A), 4))
            for (int i = 0; i < 4; i++) c.DrawLine(W * 0.58f + 24, H * 0.8f + 14 + i * 14, W * 0.58f + 170, H * 0.8f + 10 + i * 14, bark);
        Oval(c, W * 0.58f + 186, H * 0.8f + 35, 16, 33, new SKColor(0x8A, 0x56, 0x3A));
        using (var ring = Stroke(new SKColor(0xF2, 0xE6, 0xD0), 3)) c.DrawOval(W * 0.58f + 186, H * 0.8f + 35, 8, 18, ring);
        Oval(c, W * 0.58f + 84, H * 0.8f - 4, 18, 9, new SKColor(0x3E, 0x7A, 0x52));
        Oval(c, W * 0.58f + 112, H * 0.8f - 4, 18, 9, new SKColor(0x3E, 0x7A, 0x52));
        // The berry sits at 98, midway between the leaves at 84 and 112, and is drawn last to
        // cover the place where they meet.
        Circle(c, W * 0.58f + 98, H * 0.8f - 2, 7, Red);
        Scenes.Candle(c, W * 0.5f, H * 0.82f, 80, Paper);
    }

    /// <summary>IMG251220151020AM: Mamie's blue biscuit tin with her worn cards.</summary>
    static void MamiesTin(SKCanvas c, Random r, float W, float H)
    {
        Scenes.WoodFromAbove(c, W, H, new SKColor(0xC8, 0x9A, 0x6A));
        RoundRect(c, W * 0.1f, H * 0.08f, W * 0.8f, H * 0.32f, 30, new SKColor(0x5A, 0x8A, 0xD0));
        // The rim is inset by 0.03 of W and 0.02 of H on all sides of the lid, so both keep the
        // same centre. Resizing the lid means recomputing these four fractions.
        using (var rim = Stroke(new SKColor(0xE8, 0xD8, 0xA8), 8))
            c.DrawRoundRect(W * 0.13f, H * 0.1f, W * 0.74f, H * 0.28f, 22, 22, rim);
        Circle(c, W * 0.5f, H * 0.22f, 80, new SKColor(0x7A, 0xA2, 0xDA));
        for (int i = 0; i < 6; i++)
        {
            // Six petals at 60-degree steps, 40 from the centre, which also puts neighbouring
            // petal centres 40 apart. The mustard disc comes after the loop so that it lies on top
            // of their inner edges.
            float a = i * MathF.PI / 3;
            Circle(c, W * 0.5f + MathF.Cos(a) * 40, H * 0.22f + MathF.Sin(a) * 40, 22, new SKColor(0xF2, 0xE6, 0xD0));
        }
        Circle(c, W * 0.5f, H * 0.22f, 20, Mustard);
        Text(c, "Biscuits de Bretagne", W * 0.5f, H * 0.36f, 34, new SKColor(0xF2, 0xE6, 0xD0), "SerifItalic", Align.Center);
        // Faint scratches start at random points within the lid and run 10 to 40 to the right.
        // Every scratch takes four random values in the order x, y, length, slope.
        using (var scratch = Stroke(new SKColor(255, 255, 255, 60), 2))
            for (int i = 0; i < 12; i++) { float x = r.Range(W * 0.15f, W * 0.85f), y = r.Range(H * 0.1f, H * 0.38f); c.DrawLine(x, y, x + r.Range(10, 40), y + r.Range(-6, 6), scratch); }
        RoundRect(c, W * 0.1f, H * 0.44f, W * 0.8f, H * 0.46f, 30, new SKColor(0x3E, 0x6E, 0xB8));
        RoundRect(c, W * 0.14f, H * 0.47f, W * 0.72f, H * 0.4f, 20, new SKColor(0x2E, 0x56, 0x9A));
        // The fan moves 30 to the right and turns 9 degrees per card, giving tilts of -20, -11,
        // -2, 7 and 16. Later cards overlap earlier ones.
        for (int i = 0; i < 5; i++) Scenes.Card(c, W * 0.3f + i * 30, H * 0.62f, 130, -20 + i * 9, Red, null);
        Scenes.Note(c, W * 0.6f, H * 0.74f, W * 0.62f, 200, 4, ["Pour Jory —", "les cartes de Mamie"], 40, ruled: false);
    }

    /// <summary>IMG251220150330PM: The headland walk, Nolwenn pointing at the lighthouse.</summary>
    static void HeadlandWalk(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Overcast, r);
        Rect(c, 0, H * 0.45f, W, H * 0.55f, new SKColor(0x4E, 0x72, 0x7E));
        // Wave strokes start no higher than H * 0.47, a little under the horizon at H * 0.45,
        // because each end rises by 6. They are drawn before the land, which hides those that fall
        // on the left.
        using (var s = Stroke(new SKColor(255, 255, 255, 150), 6))
            for (int i = 0; i < 30; i++) { float x = r.Range(0, W), y = r.Range(H * 0.47f, H); c.DrawLine(x, y, x + r.Range(30, 80), y - 6, s); }
        Profiles.Lighthouse(c, W * 0.82f, H * 0.47f, 90);
        Poly(c, new SKColor(0x6A, 0x7A, 0x5A), 0, H * 0.5f, W * 0.45f, H * 0.62f, W * 0.5f, H, 0, H);
        // The path reuses the headland's right edge, from (0.45 W, 0.62 H) to (0.5 W, H), so no
        // strip of green shows between path and sea. Changing one polygon's edge means changing
        // the other's.
        Poly(c, new SKColor(0x8A, 0x7E, 0x6A), W * 0.3f, H * 0.6f, W * 0.45f, H * 0.62f, W * 0.5f, H, W * 0.26f, H);
        // The with expression makes a changed copy for this picture and leaves the shared Cast
        // entry as it was.
        People.Figure(c, Cast.Nolwenn with { Trousers = Navy }, W * 0.22f, H * 0.95f, H * 0.55f, arms: 1);
    }

    /// <summary>IMG261220151145AM: A hand holding the old photo "Anne, 1958".</summary>
    static void OldPhotoOfAnne(SKCanvas c, Random r, float W, float H)
    {
        Scenes.WoodFromAbove(c, W, H, new SKColor(0x8A, 0x6A, 0x52));
        var photo = new SKRect(W * 0.12f, H * 0.14f, W * 0.88f, H * 0.78f);
        // Tilts everything up to the last Restore by 3 degrees anticlockwise about the photo's
        // centre, so shadow, paper, image and caption turn as one.
        c.Save(); c.RotateDegrees(-3, photo.MidX, photo.MidY);
        Rect(c, photo.Left + 8, photo.Top + 10, photo.Width, photo.Height, new SKColor(0, 0, 0, 60));
        Rect(c, photo.Left, photo.Top, photo.Width, photo.Height, new SKColor(0xF6, 0xF2, 0xE8));
        // Leaves a border of 30 on three sides and 130 at the bottom, where the caption is written
        // 50 above the paper's edge.
        var img = new SKRect(photo.Left + 30, photo.Top + 30, photo.Right - 30, photo.Bottom - 130);
        // A second Save keeps the clip apart from the tilt. Undoing it alone lets the caption be
        // drawn outside the image while still tilted.
        c.Save(); c.ClipRect(img);
        // The first three rows of the matrix are identical, so red, green and blue get the same
        // value and the result is grey. Their weights add up to 1, which preserves overall
        // brightness; the last row keeps alpha. The backdrop (184, 168, 152) becomes 55.2 + 92.4 +
        // 22.8, about 170 in each channel.
        using (var grey = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(
            [0.3f, 0.55f, 0.15f, 0, 0, 0.3f, 0.55f, 0.15f, 0, 0, 0.3f, 0.55f, 0.15f, 0, 0, 0, 0, 0, 1, 0]) })
        {
            // The scene is painted in colour into a layer, and the grey filter is applied once,
            // when the first Restore below merges it. The three Restores undo layer, clip and tilt
            // in that order.
            c.SaveLayer(grey);
            Rect(c, img.Left, img.Top, img.Width, img.Height, new SKColor(0xB8, 0xA8, 0x98));
            People.Seated(c, Cast.Mamie with { Hair = new SKColor(0x3A, 0x2E, 0x2A), Older = false, Glasses = false, Style = HairStyle.Wavy }, img.MidX, img.Bottom - 80, 1.25f);
            Scenes.TableTop(c, img.Right, img.Bottom, img.Bottom - 80, new SKColor(0x6A, 0x5A, 0x4A));
            // Offsets of -90, -30, 30 and 90 centre the four cards on the image. Their red also
            // turns grey, since they are inside the layer.
            for (int i = 0; i < 4; i++) Scenes.Card(c, img.MidX - 90 + i * 60, img.Bottom - 40, 50, -10 + i * 8, Red, null);
            c.Restore();
        }
        c.Restore();
        Text(c, "Anne, 1958", photo.MidX, photo.Bottom - 50, 54, new SKColor(0x2A, 0x3A, 0x6A), "SerifItalic", Align.Center);
        c.Restore();
        // Drawn after the tilt is undone, so the hand's position and angle are measured on the
        // upright canvas, and it lies over the photo.
        Hand(c, W * 0.2f, H * 0.72f, 120, 35, new SKColor(0xEE, 0xC3, 0x9A));
    }

    /// <summary>IMG271220150610PM: Papa in front of his boat "ANNE-MARIE".</summary>
    static void PapasBoat(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Sky(c, new SKRect(0, 0, W, H * 0.6f), SkyKind.Dusk, r);
        // The ground starts at H * 0.55 although the sky runs to H * 0.6; the overlap rules out a
        // gap between them.
        Rect(c, 0, H * 0.55f, W, H * 0.45f, new SKColor(0x8A, 0x86, 0x80));
        // the boat on its trailer
        float bx = W * 0.58f, by = H * 0.72f;
        using (var hull = new SKPath())
        {
            // Traces the hull from the left end of the deck to the bow, which is 20 higher, then
            // round to a flat keel at by + 20 and back. The offsets are fixed, so only the boat's
            // position follows the canvas, not its size.
            hull.MoveTo(bx - 300, by - 110); hull.LineTo(bx + 320, by - 130);
            hull.QuadTo(bx + 280, by + 10, bx + 160, by + 20); hull.LineTo(bx - 250, by + 20);
            hull.QuadTo(bx - 300, by - 40, bx - 300, by - 110); hull.Close();
            using var f = Fill(new SKColor(0x2E, 0x5A, 0x8A)); c.DrawPath(hull, f);
        }
        Rect(c, bx - 300, by - 122, 620, 22, Paper);
        Text(c, "ANNE-MARIE", bx, by - 30, 64, Paper, "Bold", Align.Center);
        // The trailer bar begins at by + 20, exactly where the keel lies, and the wheels stand
        // evenly 150 to either side of bx.
        Rect(c, bx - 280, by + 20, 560, 18, Ink);
        Circle(c, bx - 150, by + 60, 34, Ink); Circle(c, bx + 150, by + 60, 34, Ink);
        People.Figure(c, Cast.Papa, W * 0.14f, H * 0.98f, H * 0.72f, arms: 1);
    }

    /// <summary>IMG271220150611PM: Papa and Jory's badly framed selfie on the harbour wall.</summary>
    static void HarbourWallSelfie(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Dusk, r);
        Rect(c, 0, H * 0.55f, W, H * 0.25f, new SKColor(0x5E, 0x7A, 0x8A));
        Rect(c, 0, H * 0.75f, W, H * 0.25f, new SKColor(0xA8, 0x9A, 0x88));
        // Only the two busts are turned, 7 degrees clockwise; the horizon and wall are already
        // painted and stay level. Restoring before the thumb keeps that circle on the true corner
        // of the canvas.
        c.Save(); c.RotateDegrees(7, W / 2, H / 2);
        People.Bust(c, Cast.Papa, W * 0.36f, H * 0.44f, 1.6f);
        People.Bust(c, Cast.Jory, W * 0.7f, H * 0.5f, 1.5f);
        c.Restore();
        // the thumb over the lens
        Glow(c, W * 0.02f, H * 0.02f, W * 0.3f, new SKColor(0xD8, 0x9A, 0x7A, 255));
        // Centred on the corner itself, so just a quarter of the circle lands on the canvas. The
        // glow beneath it softens its edge.
        Circle(c, 0, 0, W * 0.16f, new SKColor(0xC8, 0x88, 0x6A));
    }

    /// <summary>IMG030120161200PM: Storm waves over a harbour jetty, a tiny figure in yellow.</summary>
    static void StormOnTheJetty(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Overcast, r);
        Rect(c, 0, H * 0.5f, W, H * 0.5f, new SKColor(0x3E, 0x5A, 0x66));
        Poly(c, new SKColor(0x7A, 0x76, 0x70), 0, H * 0.7f, W * 0.7f, H * 0.62f, W * 0.72f, H * 0.7f, 0, H * 0.8f);
        // Spray reaches 200 above but only 120 below its centre, so it leans upwards. Alpha stays
        // below 230, which fits the byte cast.
        for (int i = 0; i < 60; i++) Circle(c, W * 0.55f + r.Range(-200, 200), H * 0.42f + r.Range(-200, 120), r.Range(8, 30), new SKColor(255, 255, 255, (byte)r.Next(120, 230)));
        for (int i = 0; i < 5; i++)
        {
            using var wv = new SKPath();
            // The five wave lines lie at 0.56, 0.64, 0.72, 0.80 and 0.88 of H. Being painted after
            // the jetty, they wash across it where they meet.
            float y = H * (0.56f + i * 0.08f);
            wv.MoveTo(0, y);
            // Every arch is 120 wide, and its control point 40 above the line lifts the crest by
            // 20. The last may run past the right edge so that no gap is left: at W = 1000 it
            // starts at 960 and ends at 1080.
            for (float x = 0; x < W; x += 120) wv.QuadTo(x + 60, y - 40, x + 120, y);
            using var s = Stroke(new SKColor(0xE8, 0xF0, 0xF2, 150), 8);
            c.DrawPath(wv, s);
        }
        People.Figure(c, Cast.Nolwenn, W * 0.16f, H * 0.72f, H * 0.14f);
    }

    /// <summary>IMG120120160900AM: A candle by Mamie's tin and a fanned deck.</summary>
    static void CandleForMamie(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0x3A, 0x2E, 0x2E));
        Scenes.TableTop(c, W, H, H * 0.5f, new SKColor(0x6A, 0x4A, 0x3A));
        // Shares the candle's x and follows the table, so the light falls on wall and tabletop
        // alike, yet not over the candle, tin or cards.
        Glow(c, W * 0.3f, H * 0.4f, W * 0.6f, new SKColor(0xFF, 0xC8, 0x70, 90));
        Scenes.Candle(c, W * 0.3f, H * 0.72f, 240, Paper);
        RoundRect(c, W * 0.5f, H * 0.5f, W * 0.42f, H * 0.2f, 24, new SKColor(0x3E, 0x6E, 0xB8));
        // Marks the middle of the tin: 0.5 + 0.42 / 2 = 0.71 across and 0.5 + 0.2 / 2 = 0.6 down.
        Circle(c, W * 0.71f, H * 0.6f, 50, new SKColor(0x5A, 0x8A, 0xD0));
        // Tilts run from -36 to 36 in steps of 12, so the fourth card stands upright and the fan
        // is symmetrical.
        for (int i = 0; i < 7; i++) Scenes.Card(c, W * 0.45f + i * 34, H * 0.84f, 110, -36 + i * 12, Red, null);
    }

    /// <summary>IMG240120160205PM: The harbour café in Concarneau, Papa's hand on Jory's shoulder.</summary>
    static void HarbourCafe(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0xE8, 0xDC, 0xC8));
        Window(c, new SKRect(W * 0.06f, H * 0.06f, W * 0.94f, H * 0.5f), SkyKind.Overcast, r, Paper);
        // The water spans the window's width, 0.06 to 0.94 of W, and ends with it at H * 0.5.
        Rect(c, W * 0.06f, H * 0.36f, W * 0.88f, H * 0.14f, new SKColor(0x5E, 0x86, 0x92));
        for (int i = 0; i < 5; i++)
        {
            float bx = W * (0.14f + i * 0.18f);
            Line(c, bx, H * 0.14f, bx, H * 0.38f, Paper, 4);
            // The hull's top edge meets the foot of the mast at H * 0.38, just below the waterline
            // at 0.36. Colours are picked separately per boat and may repeat.
            Poly(c, r.Pick(new[] { Red, Teal, Navy, Mustard }), bx - 50, H * 0.38f, bx + 50, H * 0.38f, bx + 36, H * 0.42f, bx - 36, H * 0.42f);
        }
        // One factor sizes both busts and the arm's offsets, so the arm stays on the shoulders
        // when it changes. At 1.5 the sleeve is 51 thick and starts 105 right of and 150 below its
        // owner's anchor.
        float k = 1.5f;
        People.Bust(c, Cast.Papa, W * 0.34f, H * 0.36f, k);
        People.Bust(c, Cast.Jory, W * 0.66f, H * 0.38f, k);
        // Papa's arm round his son's shoulders
        using (var arm = Stroke(Cast.Papa.Shirt, 34 * k))
            c.DrawLine(W * 0.34f + 70 * k, H * 0.36f + 100 * k, W * 0.66f + 60 * k, H * 0.38f + 86 * k, arm);
        // The hand lies 10 * k beyond the arm's end and is drawn after it, hiding the tip of the
        // sleeve.
        Circle(c, W * 0.66f + 70 * k, H * 0.38f + 84 * k, 16 * k, Cast.Papa.Skin);
        Scenes.TableTop(c, W, H, H * 0.66f, new SKColor(0x9A, 0x62, 0x3E));
        Scenes.Cup(c, W * 0.36f, H * 0.8f, 46, Paper, false);
        Scenes.Cup(c, W * 0.62f, H * 0.8f, 46, Teal, false);
    }

    /// <summary>IMG240120160548PM: Sunset on Concarneau's harbour and the walled town.</summary>
    static void ConcarneauSunset(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Sky(c, new SKRect(0, 0, W, H * 0.6f), SkyKind.Dusk, r);
        Circle(c, W * 0.7f, H * 0.52f, 60, new SKColor(0xFF, 0xE8, 0xB0));
        // the walled town
        Rect(c, W * 0.05f, H * 0.4f, W * 0.5f, H * 0.18f, new SKColor(0x6A, 0x5A, 0x6A));
        // Battlements repeat every 0.05 of W and are 0.03 wide, leaving gaps of 0.02. They reach
        // down to H * 0.41, past the wall's top at 0.40, so no seam shows.
        for (int i = 0; i < 10; i++) Rect(c, W * 0.05f + i * W * 0.05f, H * 0.37f, W * 0.03f, H * 0.04f, new SKColor(0x6A, 0x5A, 0x6A));
        foreach (var tx in new[] { 0.1f, 0.3f, 0.5f })
        {
            // Towers end at 0.3 + 0.28 = 0.58 of H, the same line as the foot of the wall and the
            // top of the water. Shift one and the town floats or sinks.
            Rect(c, W * tx, H * 0.3f, W * 0.06f, H * 0.28f, new SKColor(0x5E, 0x4E, 0x5E));
            Poly(c, new SKColor(0x4A, 0x3E, 0x4A), W * tx - 6, H * 0.3f, W * (tx + 0.03f), H * 0.22f, W * (tx + 0.06f) + 6, H * 0.3f);
        }
        // Painted after sun and sky, so the water hides whatever part of them extends below H *
        // 0.58.
        VGradient(c, new SKRect(0, H * 0.58f, W, H), new SKColor(0xE8, 0xA0, 0x7A), new SKColor(0x6A, 0x4E, 0x6A));
        for (int i = 0; i < 4; i++)
        {
            // The remainder i % 2 staggers the boats between 0.76 and 0.84 of H, giving a nearer
            // and a farther row.
            float bx = W * (0.12f + i * 0.22f), by = H * (0.76f + (i % 2) * 0.08f);
            Poly(c, r.Pick(new[] { Red, Teal, Navy, Mustard }), bx - 90, by - 40, bx + 100, by - 40, bx + 70, by, bx - 70, by);
            Line(c, bx, by - 40, bx, by - 200, Ink, 5);
            Line(c, bx, by - 190, bx + 80, by - 60, Ink, 2);
        }
    }
}
