/*
 * Supplies the square avatar pictures for contacts, dating profiles and forum users, as jobs whose
 * drawing code runs only when a job is rendered. Jobs yields them one by one through P, which
 * fixes the size at S by S and calls Cast.Define before the drawing. A drawing paints from back to
 * front, usually background, then the figure from People.Bust, then the props in front of it, so
 * the order of the calls decides what hides what. The public helpers below Jobs draw single motifs
 * at a given place and scale, so that other drawings can use them as well.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>Contact portraits, dating avatars and forum avatars, named as the tables name their owners.</summary>
public static class Profiles
{
    /// <summary>
    /// The drawings mix S with literal coordinates laid out for a side of 256, for instance a band
    /// that starts at 160 and is 96 high. Changing the size would stretch the backgrounds but leave
    /// those literals where they are.
    /// </summary>
    const int S = Avatars.Size;

    /// <summary>
    /// An iterator: nothing here runs until the sequence is enumerated, and each new enumeration
    /// creates new jobs. The path handed to P is also the seed name of the picture's random source,
    /// so renaming a path changes the random details of that picture.
    /// </summary>
    public static IEnumerable<PictureJob> Jobs()
    {
        // This call covers the building of the list. The lambdas read the Cast members later, at
        // render time, which is why P calls Define again.
        Cast.Define();
        // contact portraits, by sanitized French name
        yield return P("portraits/papa.png", (c, r) => { Harbour(c, r); People.Bust(c, Cast.Papa, 128, 116, 1); });
        yield return P("portraits/marenjeuxdesociete.png", (c, r) =>
        {
            Backdrop(c, Cast.Maren);
            People.Bust(c, Cast.Maren, 128, 112, 1);
            // The two cords meet at (128, 214), the middle of the top edge of the die drawn next:
            // its centre is at 224 and its side is 20, so it hangs from them.
            Line(c, 118, 196, 128, 214, Ink, 2); Line(c, 138, 196, 128, 214, Ink, 2);
            Scenes.Die(c, 128, 224, 20, 5, 10);
        });
        yield return P("portraits/maman.png", (c, r) =>
        {
            Backdrop(c, Cast.Maman);
            People.Bust(c, Cast.Maman, 128, 114, 1);
            Heart(c, 206, 92, 30, new SKColor(0xE0, 0x3E, 0x52));
            Heart(c, 226, 58, 18, new SKColor(0xE0, 0x3E, 0x52, 180));
        });
        yield return P("portraits/laguilde.png", (c, r) =>
        {
            Scenes.WoodFromAbove(c, S, S, Wood);
            D20(c, 128, 128, 46, new SKColor(0xF6, 0xEB, 0xDD), Ink);
            SKColor[] cols = [Red, new(0x3E, 0x7C, 0xB8), Mustard, new(0x5F, 0xB0, 0x6E), new(0x7A, 0x4E, 0x8C)];
            for (int i = 0; i < 5; i++)
            {
                // Five figures stand on a ring, starting at the top (-90 degrees) and going
                // clockwise in steps of 72. For i = 1 the angle is -18 degrees, which gives about
                // (212, 123). The ring is centred on y = 150 rather than 128 because Meeple takes
                // the line of the feet: at a height of 56 the bodies are centred about 28 higher,
                // close to the die's own centre.
                float a = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
                Scenes.Meeple(c, 128 + MathF.Cos(a) * 88, 150 + MathF.Sin(a) * 88, 56, cols[i]);
            }
        });
        yield return P("portraits/nolwenn.png", (c, r) =>
        {
            VGradient(c, new SKRect(0, 0, S, S), new SKColor(0x9A, 0xAE, 0xA8), new SKColor(0x5E, 0x7E, 0x74));
            Ui.Hills(c, r, 170, 20, new SKColor(0x4E, 0x6E, 0x66), S, S);
            // The flakes are painted before the bust, so they stay behind the figure, and their
            // centres are kept to the upper part of the picture by the limit of 140.
            for (int i = 0; i < 40; i++) Circle(c, r.Range(0, S), r.Range(0, 140), r.Range(1.5f, 4), new SKColor(255, 255, 255, 170));
            People.Bust(c, Cast.Nolwenn, 128, 118, 1);
        });
        yield return P("portraits/ines.png", (c, r) =>
        {
            Backdrop(c, Cast.Ines);
            // The bust is smaller and moved left of centre to leave room for the cat, whose head
            // lies to the left of the x passed to it: 190 - 0.32 * 130 is about 148.
            People.Bust(c, Cast.Ines, 100, 100, 0.85f);
            Scenes.Cat(c, 190, 252, 130, new SKColor(0x8E, 0x8A, 0x86));
        });
        yield return P("portraits/lucas.png", (c, r) =>
        {
            VGradient(c, new SKRect(0, 0, S, S), new SKColor(0x1E, 0x2A, 0x4A), new SKColor(0x2E, 0x44, 0x6A));
            Glow(c, 40, 140, 160, new SKColor(0x6A, 0xB8, 0xF0, 110));
            People.Bust(c, Cast.Lucas, 128, 116, 1);
        });
        yield return P("portraits/gaspard.png", (c, r) => { Backdrop(c, Cast.Gaspard); People.Bust(c, Cast.Gaspard, 128, 112, 1); });
        yield return P("portraits/mamie.png", (c, r) =>
        {
            VGradient(c, new SKRect(0, 0, S, S), new SKColor(0xF0, 0xDE, 0xBE), new SKColor(0xD8, 0xBC, 0x90));
            People.Bust(c, Cast.Mamie, 128, 112, 1);
            // A fan of four card backs: x runs from 150 to 198 while the angle goes -20, -6, 8,
            // 22. Later cards lie over earlier ones, so the rightmost card is on top.
            for (int i = 0; i < 4; i++) Scenes.Card(c, 150 + i * 16, 226, 40, -20 + i * 14, Red, null);
            // The radius of 190 is a little more than the distance from the centre to a corner,
            // about 181. The corners thus reach about 95 percent of the final darkness, and the
            // edge of the gradient never shows as a ring.
            using var vignette = SKShader.CreateRadialGradient(new SKPoint(128, 128), 190, [SKColors.Transparent, new SKColor(0x6A, 0x4A, 0x2A, 120)], null, SKShaderTileMode.Clamp);
            using var vp = new SKPaint { Shader = vignette };
            c.DrawRect(0, 0, S, S, vp);
        });
        yield return P("portraits/cabinetdentairemorvan.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, Paper);
            Circle(c, 128, 128, 100, new SKColor(0x2F, 0x8F, 0x8A));
            using var tooth = new SKPath();
            // The outline runs clockwise from the upper left: over the dented crown, down the
            // right root, up through the gap between the roots and back along the left one. The
            // last curve ends on the starting point, so Close adds no visible edge.
            tooth.MoveTo(84, 92);
            tooth.CubicTo(84, 62, 112, 64, 128, 76);
            tooth.CubicTo(144, 64, 172, 62, 172, 92);
            tooth.CubicTo(172, 120, 160, 130, 156, 176);
            tooth.CubicTo(152, 196, 138, 190, 136, 168);
            tooth.CubicTo(134, 150, 122, 150, 120, 168);
            tooth.CubicTo(118, 190, 104, 196, 100, 176);
            tooth.CubicTo(96, 130, 84, 120, 84, 92);
            tooth.Close();
            using var f = Fill(White);
            c.DrawPath(tooth, f);
        });
        yield return P("portraits/railouest.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, White);
            RoundRect(c, 68, 50, 120, 150, 40, new SKColor(0x2E, 0x5A, 0xA8));
            RoundRect(c, 84, 72, 88, 50, 12, new SKColor(0xC8, 0xE0, 0xF0));
            Rect(c, 68, 140, 120, 18, new SKColor(0xF0, 0x8A, 0x2E));
            Circle(c, 94, 178, 9, new SKColor(0xFF, 0xE8, 0xA0));
            Circle(c, 162, 178, 9, new SKColor(0xFF, 0xE8, 0xA0));
            Line(c, 90, 200, 70, 226, Ink, 6); Line(c, 166, 200, 186, 226, Ink, 6);
        });
        yield return P("portraits/colisexpress.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0xFF, 0xF4, 0xD8));
            // The parcel is tilted around (140, 140) inside Save and Restore. The red bolt is
            // drawn after Restore and so keeps its own upright coordinates.
            c.Save(); c.RotateDegrees(-7, 140, 140);
            Rect(c, 70, 90, 140, 110, new SKColor(0xB8, 0x84, 0x52));
            Poly(c, new SKColor(0xCE, 0x9C, 0x66), 70, 90, 210, 90, 190, 66, 90, 66);
            Rect(c, 132, 66, 16, 134, new SKColor(0xE8, 0xD2, 0xA8));
            c.Restore();
            Poly(c, Red, 118, 40, 84, 128, 116, 124, 96, 214, 162, 108, 128, 112, 150, 40);
        });

        // dating avatars, by lower-case name
        yield return P("dating/jory-thing.png", (c, r) =>
        {
            // The sky reaches down to 170 but the water starts at 160 and is painted over it, so
            // no gap can open at the horizon.
            Scenes.Sky(c, new SKRect(0, 0, S, 170), SkyKind.Day, r);
            Rect(c, 0, 160, S, 96, new SKColor(0x6E, 0x8E, 0x9A));
            Crane(c, 40, 160, 0.45f);
            People.Bust(c, Cast.JoryRaincoat, 120, 112, 0.95f);
            c.Save(); c.RotateDegrees(-8, 210, 220);
            RoundRect(c, 170, 186, 80, 70, 6, Navy);
            Lighthouse(c, 210, 246, 40);
            c.Restore();
        });
        yield return P("dating/jory-thing-else.png", (c, r) => MirrorSelfie(c, S, S, 1f));
        yield return P("dating/clemence_pages.png", (c, r) =>
        {
            Backdrop(c, Cast.Clemence);
            People.Bust(c, Cast.Clemence, 128, 104, 0.9f);
            SKColor[] covers = [Teal, Terracotta, Plum, Sage, Navy];
            // The pile grows upwards: book i sits at y = 240 - 22 * i and is 20 high, which leaves
            // 2 units between neighbours. Odd books are shifted right by 8. The fifth book spans
            // 152 to 172 and covers the lower part of the bust drawn before it.
            for (int i = 0; i < 5; i++) RoundRect(c, 56 + (i % 2) * 8, 240 - i * 22, 150, 20, 3, covers[i]);
        });
        yield return P("dating/lou_grimpe.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0xD8, 0xCC, 0xBE));
            for (int i = 0; i < 16; i++)
                Oval(c, r.Range(10, 246), r.Range(10, 246), r.Range(8, 16), r.Range(6, 12), r.Pick(new[] { Red, Mustard, Teal, Coral, Plum }));
            People.Bust(c, Cast.Lou, 140, 122, 0.95f);
            Circle(c, 60, 60, 14, new SKColor(0xF6, 0xF6, 0xF2));
        });
        yield return P("dating/sana_de_garde.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0xDC, 0xE6, 0xE6));
            for (int i = 0; i < 4; i++) Glow(c, 30 + i * 70, 20, 40, new SKColor(255, 255, 240, 200));
            Rect(c, 0, 190, S, 66, new SKColor(0xB8, 0xC8, 0xC8));
            People.Bust(c, Cast.Sana, 118, 118, 0.95f);
            RoundRect(c, 176, 176, 46, 64, 8, Paper);
            RoundRect(c, 172, 170, 54, 14, 5, new SKColor(0x8A, 0x5A, 0x3C));
        });
        yield return P("dating/anouk_cafe.png", (c, r) =>
        {
            Backdrop(c, Cast.Anouk);
            People.Bust(c, Cast.Anouk, 108, 112, 0.95f);
            Circle(c, 112, 134, 3.5f, new SKColor(0xC8, 0xC8, 0xCC)); // the septum ring
            Scenes.Cup(c, 194, 196, 40, new SKColor(0xF2, 0xE6, 0xD0));
        });
        yield return P("dating/erwan_large.png", (c, r) =>
        {
            Scenes.Sea(c, S, S, SkyKind.Day, r);
            Line(c, 210, 0, 210, 256, new SKColor(0xE8, 0xE0, 0xD0), 7);
            Poly(c, Paper, 214, 10, 214, 160, 252, 150);
            People.Bust(c, Cast.Erwan, 118, 116, 1);
        });
        yield return P("dating/paul_cello.png", (c, r) =>
        {
            Backdrop(c, Cast.Paul);
            Line(c, 40, 60, 40, 256, Ink, 5); RoundRect(c, 10, 50, 60, 40, 4, Ink);
            People.Bust(c, Cast.Paul, 112, 110, 0.9f);
            Oval(c, 196, 200, 46, 64, new SKColor(0xA8, 0x5A, 0x2E));
            Oval(c, 196, 150, 34, 36, new SKColor(0xA8, 0x5A, 0x2E));
            Line(c, 196, 40, 196, 250, Ink, 4);
        });
        yield return P("dating/mathis_mtl.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0xE4, 0xE0, 0xD8));
            RoundRect(c, 150, 24, 90, 110, 6, Paper);
            // Sky and SnowOver do not clip. For Winter the sky is only a gradient and a small
            // disc, which fits inside the pane; a flake near the edge may overlap the frame by its
            // radius.
            Scenes.Sky(c, new SKRect(158, 32, 232, 126), SkyKind.Winter, r);
            Scenes.SnowOver(c, new SKRect(158, 32, 232, 126), r, 20);
            People.Bust(c, Cast.Mathis, 110, 118, 1);
        });
        yield return P("dating/bertil_free.png", (c, r) =>
        {
            // For Winter, Street ends by drawing snow over its whole picture. The bust comes
            // afterwards, so no flake lies on the face.
            Scenes.Street(c, S, S, SkyKind.Winter, r);
            People.Bust(c, Cast.Bertil, 128, 104, 1);
            // the film camera in front of his face: only the smile shows
            RoundRect(c, 66, 50, 124, 72, 10, new SKColor(0x2A, 0x26, 0x2E));
            Rect(c, 66, 62, 124, 16, new SKColor(0xC8, 0xC4, 0xC0));
            Circle(c, 128, 90, 26, new SKColor(0x1A, 0x18, 0x1E));
            Circle(c, 128, 90, 16, new SKColor(0x4A, 0x5E, 0x7A));
            Circle(c, 122, 84, 5, new SKColor(255, 255, 255, 160));
        });

        // forum avatars, by lower-case user name: objects more than faces
        yield return P("forum/jory_lg.png", (c, r) =>
        {
            VGradient(c, new SKRect(0, 0, S, S), new SKColor(0x1A, 0x2A, 0x4E), new SKColor(0x12, 0x1E, 0x3A));
            Lighthouse(c, 128, 200, 150);
            // Drawn after the lighthouse, whose foot is at the same y = 200, so the first line of
            // waves covers the joint at its base.
            Waves(c, 200, new SKColor(0x2E, 0x4E, 0x86));
        });
        yield return P("forum/marendefele.png", (c, r) => { Rect(c, 0, 0, S, S, Cream); CrackedDie(c, 128, 128, 150, Red); });
        yield return P("forum/theolede.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0xD8, 0xE4, 0xF0));
            D20(c, 128, 142, 86, Paper, Ink);
            using var cap = new SKPath();
            // The arc starts at the left end and sweeps 180 degrees over the top; Close then draws
            // the flat lower edge at the middle of the rectangle, y = 68. The die's top corner is
            // at 142 - 86 = 56, so the cap covers it.
            cap.AddArc(new SKRect(72, 26, 184, 110), 180, 180); cap.Close();
            using var f = Fill(Red); c.DrawPath(cap, f);
            RoundRect(c, 120, 60, 96, 16, 8, Red);
        });
        yield return P("forum/aicha_meeple.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0xF2, 0xE6, 0xF4));
            Scenes.Meeple(c, 128, 222, 190, new SKColor(0x7A, 0x4E, 0x8C));
            using var g = Stroke(Ink, 5, false);
            c.DrawRect(98, 52, 24, 18, g); c.DrawRect(134, 52, 24, 18, g); c.DrawLine(122, 60, 134, 60, g);
            c.Save(); c.RotateDegrees(-30, 200, 150);
            RoundRect(c, 192, 90, 14, 110, 3, Mustard); Poly(c, Ink, 192, 200, 206, 200, 199, 218);
            c.Restore();
        });
        yield return P("forum/bastien2x.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0xF0, 0xD8, 0xB8));
            Scenes.Meeple(c, 70, 200, 90, Teal);
            Scenes.Meeple(c, 132, 200, 90, Teal);
            Scenes.Cup(c, 198, 150, 34, Paper, false);
        });
        yield return P("forum/lucas_sons.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0x12, 0x12, 0x18));
            using var s = Stroke(new SKColor(0x6C, 0xD6, 0xE8), 8);
            for (int i = 0; i < 22; i++)
            {
                // The bars follow a rectified sine under an envelope that rises as i / 14 and
                // falls as (22 - i) / 8. The two halves meet at i = 14, where the factor is 8 / 8
                // = 1 and h is about 93. The constant 24 keeps the outer bars visible; at i = 0 it
                // is the whole height. Below the line at 150 a bar has only 0.35 of its upper
                // length.
                float x = 24 + i * 10, h = 24 + MathF.Abs(MathF.Sin(i * 0.35f)) * 70 * (i < 14 ? i / 14f : (22 - i) / 8f);
                c.DrawLine(x, 150 - h, x, 150 + h * 0.35f, s);
            }
        });
        yield return P("forum/modo_plateau.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, Paper);
            using var shield = new SKPath();
            shield.MoveTo(128, 24); shield.LineTo(214, 56); shield.CubicTo(214, 150, 180, 200, 128, 234);
            shield.CubicTo(76, 200, 42, 150, 42, 56); shield.Close();
            using var f = Fill(new SKColor(0x4E, 0x9A, 0x5E)); c.DrawPath(shield, f);
            Scenes.Meeple(c, 110, 176, 90, Paper);
            c.Save(); c.RotateDegrees(-35, 170, 110);
            RoundRect(c, 140, 84, 60, 28, 6, Wood); Rect(c, 166, 110, 9, 64, Brown);
            c.Restore();
        });
        yield return P("forum/grognard77.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0xE2, 0xE0, 0xDC));
            Scenes.Meeple(c, 128, 230, 200, new SKColor(0x8E, 0x8A, 0x8F));
            using var m = Stroke(Ink, 8);
            c.DrawLine(104, 72, 128, 66, m); c.DrawLine(152, 72, 128, 66, m);
            Line(c, 106, 52, 120, 56, Ink, 5); Line(c, 150, 52, 136, 56, Ink, 5);
            Line(c, 70, 128, 186, 128, Darker(new SKColor(0x8E, 0x8A, 0x8F), 0.3f), 16);
        });
        yield return P("forum/lareinedesdes.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0x4A, 0x34, 0x50));
            Poly(c, new SKColor(0xE8, 0xB8, 0x3A), 40, 190, 40, 90, 84, 140, 128, 70, 172, 140, 216, 90, 216, 190);
            // The value counts down with i, so the three dice show 6, 5 and 4.
            for (int i = 0; i < 3; i++) Scenes.Die(c, 76 + i * 52, 168, 34, 6 - i, 0);
        });
        yield return P("forum/meeple_rouge.png", (c, r) => { Rect(c, 0, 0, S, S, White); Scenes.Meeple(c, 128, 220, 180, Red); });
        yield return P("forum/camille_ludiboreal.png", (c, r) =>
        {
            VGradient(c, new SKRect(0, 0, S, S), new SKColor(0x10, 0x24, 0x3A), new SKColor(0x1E, 0x4A, 0x4E));
            for (int i = 0; i < 3; i++)
            {
                // Each ribbon further down is thinner and fainter: widths 26, 20 and 14, alphas
                // 90, 70 and 50. The curves run from x = -10 to 270, so their ends lie outside the
                // picture.
                using var aurora = Stroke(new SKColor(0x6C, 0xE8, 0x9A, (byte)(90 - i * 20)), 26 - i * 6);
                using var p = new SKPath();
                p.MoveTo(-10, 80 + i * 24); p.CubicTo(80, 20 + i * 24, 170, 130 + i * 24, 270, 60 + i * 24);
                c.DrawPath(p, aurora);
            }
            for (int i = 0; i < 6; i++)
            {
                // Six arms at steps of 60 degrees. A figure stands at radius 78, just past the
                // arm's end at 72. Its y is moved down by 12, nearly half its height of 26,
                // because Meeple expects the feet and the body should be centred on the arm.
                float a = i * MathF.PI / 3;
                Line(c, 128, 140, 128 + MathF.Cos(a) * 72, 140 + MathF.Sin(a) * 72, Paper, 9);
                Scenes.Meeple(c, 128 + MathF.Cos(a) * 78, 140 + MathF.Sin(a) * 78 + 12, 26, Paper);
            }
            Circle(c, 128, 140, 14, Paper);
        });
        yield return P("forum/printclub44.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0xFF, 0xF2, 0xD0));
            for (int i = 0; i < 4; i++) RoundRect(c, 78 + i * 6, 40 + i * 10, 100, 70, 6, i % 2 == 0 ? Paper : Sky);
            RoundRect(c, 36, 110, 184, 80, 14, new SKColor(0x5A, 0x56, 0x62));
            Rect(c, 64, 176, 128, 40, Paper);
            Circle(c, 196, 134, 7, new SKColor(0x6C, 0xE8, 0x9A));
        });
        yield return P("forum/sophie_dessine.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, Paper);
            using var s = Stroke(new SKColor(0x4A, 0x46, 0x52), 5);
            using (var m = new SKPath())
            {
                m.MoveTo(50, 220); m.LineTo(80, 170); m.LineTo(48, 156); m.LineTo(92, 140);
                m.QuadTo(80, 100, 104, 100); m.QuadTo(128, 100, 116, 140); m.LineTo(160, 156); m.LineTo(128, 170); m.LineTo(156, 220);
                c.DrawPath(m, s);
            }
            c.Save(); c.RotateDegrees(40, 190, 120);
            RoundRect(c, 178, 20, 26, 170, 4, Mustard); Poly(c, new SKColor(0xF0, 0xD0, 0xA0), 178, 190, 204, 190, 191, 222);
            Poly(c, Ink, 186, 212, 196, 212, 191, 222); RoundRect(c, 178, 10, 26, 20, 4, Rose);
            c.Restore();
        });
        yield return P("forum/runnerdu44.png", (c, r) =>
        {
            Rect(c, 0, 0, S, S, new SKColor(0xD8, 0xEC, 0xF4));
            using var shoe = new SKPath();
            shoe.MoveTo(30, 190); shoe.LineTo(40, 120); shoe.QuadTo(80, 130, 100, 110); shoe.LineTo(150, 150);
            shoe.QuadTo(220, 160, 226, 190); shoe.Close();
            using var f = Fill(Coral); c.DrawPath(shoe, f);
            // The sole spans y 186 to 206 and is drawn last, so it hides the shoe's lower edge at
            // 190.
            RoundRect(c, 26, 186, 204, 20, 8, Paper);
            c.Save(); c.RotateDegrees(-10, 150, 70);
            RoundRect(c, 110, 36, 96, 64, 6, White);
            Text(c, "44", 158, 82, 36, Red, "Bold", Align.Center);
            c.Restore();
        });
    }

    /// <summary>
    /// Wraps a drawing into a job of the common size. Define runs before each rendering, and since
    /// the commands render jobs in parallel it may be entered from several threads at once.
    /// </summary>
    static PictureJob P(string path, Action<SKCanvas, Random> draw) =>
        PictureJob.Canvas(path, S, S, (c, r) => { Cast.Define(); draw(c, r); });

    static void Backdrop(SKCanvas c, Person p)
    {
        // A person without a backdrop colour gets the first shared one. The colour is used pure at
        // the bottom of the gradient and lightened at the top and in the disc at the upper right.
        var bg = p.Backdrop ?? People.Backdrops[0];
        VGradient(c, new SKRect(0, 0, S, S), Lighter(bg, 0.25f), bg);
        Circle(c, S * 0.8f, S * 0.2f, S * 0.12f, Lighter(bg, 0.45f));
    }

    static void Harbour(SKCanvas c, Random r)
    {
        // Overcast takes no numbers from r, so this background comes out the same whatever the
        // seed.
        Scenes.Sky(c, new SKRect(0, 0, S, 150), SkyKind.Overcast, r);
        Rect(c, 0, 150, S, 106, new SKColor(0x5E, 0x86, 0x92));
        Line(c, 40, 40, 40, 160, Paper, 4);
        Poly(c, Terracotta, 10, 160, 80, 160, 70, 176, 20, 176);
        Line(c, 216, 60, 216, 160, Paper, 4);
        Poly(c, Teal, 186, 160, 246, 160, 238, 174, 194, 174);
    }

    public static void Lighthouse(SKCanvas c, float x, float baseY, float h)
    {
        // The measures are fractions of h above baseY or of the width w = 0.22 * h: tower up to
        // 0.72, lamp room to 0.86, roof to 1. The stripes follow the taper: at 0.2 * h the tower's
        // half width is 0.45 * w and the stripe uses 0.44 * w. A change to the tower's slope
        // therefore needs new stripe numbers too.
        float w = h * 0.22f;
        Poly(c, Paper, x - w / 2, baseY, x + w / 2, baseY, x + w * 0.32f, baseY - h * 0.72f, x - w * 0.32f, baseY - h * 0.72f);
        Poly(c, Red, x - w * 0.44f, baseY - h * 0.2f, x + w * 0.44f, baseY - h * 0.2f, x + w * 0.4f, baseY - h * 0.32f, x - w * 0.4f, baseY - h * 0.32f);
        Poly(c, Red, x - w * 0.37f, baseY - h * 0.46f, x + w * 0.37f, baseY - h * 0.46f, x + w * 0.35f, baseY - h * 0.57f, x - w * 0.35f, baseY - h * 0.57f);
        Rect(c, x - w * 0.3f, baseY - h * 0.86f, w * 0.6f, h * 0.14f, new SKColor(0xFF, 0xE0, 0x8A));
        // The glow goes over the lamp room but under the roof and the gallery, which must stay
        // dark. The gallery drawn last also hides the joint between tower and lamp room at 0.72 *
        // h.
        Glow(c, x, baseY - h * 0.8f, h * 0.35f, new SKColor(0xFF, 0xE8, 0xA0, 120));
        Poly(c, Ink, x - w * 0.42f, baseY - h * 0.86f, x + w * 0.42f, baseY - h * 0.86f, x, baseY - h);
        Rect(c, x - w * 0.45f, baseY - h * 0.74f, w * 0.9f, h * 0.03f, Ink);
    }

    public static void Waves(SKCanvas c, float y, SKColor color)
    {
        using var s = Stroke(color, 8);
        for (int row = 0; row < 3; row++)
        {
            using var p = new SKPath();
            p.MoveTo(0, y + row * 20);
            // Each step adds one hump 32 wide. The control point 12 above the line lifts the
            // curve's middle by half of that, 6. Because x may equal S, the last hump ends beyond
            // the right edge and no line stops short of it.
            for (int x = 0; x <= S; x += 32) p.QuadTo(x + 16, y + row * 20 - 12, x + 32, y + row * 20);
            c.DrawPath(p, s);
        }
    }

    public static void D20(SKCanvas c, float cx, float cy, float r, SKColor face, SKColor line)
    {
        // The six outer corners run clockwise from the top: 0 top, 1 upper right, 2 lower right, 3
        // bottom, 4 lower left, 5 upper left. With centre 128 and r = 46, corner 1 is at about
        // (168, 105).
        var pts = Enumerable.Range(0, 6).Select(i => new SKPoint(cx + MathF.Cos(-MathF.PI / 2 + i * MathF.PI / 3) * r, cy + MathF.Sin(-MathF.PI / 2 + i * MathF.PI / 3) * r)).ToArray();
        Poly(c, face, pts.SelectMany(p => new[] { p.X, p.Y }).ToArray());
        using var s = Stroke(line, r * 0.05f);
        var inner = new[] { new SKPoint(cx, cy - r * 0.55f), new SKPoint(cx - r * 0.5f, cy + r * 0.35f), new SKPoint(cx + r * 0.5f, cy + r * 0.35f) };
        c.DrawLine(inner[0], inner[1], s); c.DrawLine(inner[1], inner[2], s); c.DrawLine(inner[2], inner[0], s);
        // Each corner of the inner triangle is joined to three outer corners. The odd corners 1, 3
        // and 5 are shared by two triangle corners, which yields the facets of the die. inner[1]
        // is the lower left corner and inner[2] the lower right, so swapping them would cross the
        // lines.
        c.DrawLine(pts[0], inner[0], s); c.DrawLine(pts[1], inner[0], s); c.DrawLine(pts[5], inner[0], s);
        c.DrawLine(pts[1], inner[2], s); c.DrawLine(pts[2], inner[2], s); c.DrawLine(pts[3], inner[2], s);
        c.DrawLine(pts[3], inner[1], s); c.DrawLine(pts[4], inner[1], s); c.DrawLine(pts[5], inner[1], s);
        Text(c, "20", cx, cy + r * 0.16f, r * 0.32f, line, "Bold", Align.Center);
    }

    /// <summary>The shop's logo: a die with a crack across it.</summary>
    public static void CrackedDie(SKCanvas c, float cx, float cy, float s, SKColor color)
    {
        RoundRect(c, cx - s / 2, cy - s / 2, s, s, s * 0.18f, color);
        // Pip offsets are fractions of the side: for s = 150 the outer pips sit 37.5 from the
        // centre and have a radius of 12. Pips and crack both use Cream whatever color is, so the
        // crack merges with the middle pip it passes through.
        foreach (var (dx, dy) in new[] { (-0.25f, -0.25f), (0.25f, 0.25f), (0.25f, -0.25f), (-0.25f, 0.25f), (0f, 0f) })
            Circle(c, cx + dx * s, cy + dy * s, s * 0.08f, Cream);
        using var crack = Stroke(Cream, s * 0.05f);
        using var p = new SKPath();
        p.MoveTo(cx - s * 0.1f, cy - s / 2); p.LineTo(cx + s * 0.05f, cy - s * 0.2f); p.LineTo(cx - s * 0.08f, cy + s * 0.05f);
        p.LineTo(cx + s * 0.1f, cy + s * 0.3f); p.LineTo(cx + s * 0.02f, cy + s / 2);
        c.DrawPath(p, crack);
    }

    /// <summary>
    /// The crane is laid out in units that k scales, with x at the mast and baseY at its foot. For
    /// x = 40, baseY = 160 and k = 0.45 the arm reaches x = 139 and the peak is at y = 52. Inside,
    /// y is the paint colour and not a coordinate.
    /// </summary>
    public static void Crane(SKCanvas c, float x, float baseY, float k)
    {
        var y = new SKColor(0xF2, 0xC2, 0x3A);
        using var s = Stroke(y, 10 * k);
        c.DrawLine(x, baseY, x, baseY - 200 * k, s);
        c.DrawLine(x - 60 * k, baseY - 190 * k, x + 220 * k, baseY - 190 * k, s);
        c.DrawLine(x, baseY - 240 * k, x + 200 * k, baseY - 190 * k, s);
        c.DrawLine(x, baseY - 240 * k, x - 60 * k, baseY - 190 * k, s);
        c.DrawLine(x, baseY - 200 * k, x, baseY - 240 * k, s);
        using var t = Stroke(Ink, 3 * k);
        c.DrawLine(x + 180 * k, baseY - 190 * k, x + 180 * k, baseY - 120 * k, t);
    }

    /// <summary>Jory's bathroom mirror selfie: the phone hides half his face.</summary>
    public static void MirrorSelfie(SKCanvas c, float W, float H, float k)
    {
        Rect(c, 0, 0, W, H, new SKColor(0xDD, 0xE8, 0xE6));
        using (var tiles = Stroke(new SKColor(0xC4, 0xD2, 0xD0), 3))
            for (float t = 0; t < W; t += 40 * k) { c.DrawLine(t, 0, t, H, tiles); c.DrawLine(0, t, W, t, tiles); }
        // The mirror pane is painted over the tile lines, so the tiles remain visible only as a
        // border around it. k scales the tile spacing and the corner radii, while the figure and
        // the phone scale with W.
        RoundRect(c, W * 0.08f, H * 0.04f, W * 0.84f, H * 0.9f, 20 * k, new SKColor(0xE8, 0xF0, 0xF2));
        Glow(c, W * 0.5f, H * 0.05f, W * 0.4f, new SKColor(0xFF, 0xF4, 0xD8, 120));
        People.Bust(c, Cast.Jory, W * 0.5f, H * 0.42f, W / 256f * 0.95f, null, false);
        // the phone in his raised hand
        float cx = W * 0.58f, cy = H * 0.42f;
        // The phone's measures are given for a width of 256 and scaled by W / 256. At W = 256 it
        // spans x from about 126 to 170, while the bust is centred on 128; it therefore covers the
        // face from the middle to the right. It must be drawn after the bust.
        RoundRect(c, cx - 22 * W / 256, cy - 38 * W / 256, 44 * W / 256, 80 * W / 256, 8 * W / 256, new SKColor(0x2A, 0x26, 0x2E));
        Circle(c, cx + 10 * W / 256, cy - 28 * W / 256, 4 * W / 256, new SKColor(0x4A, 0x5E, 0x7A));
        // The hand overlaps the phone's lower edge: that edge is 42 units below cy and the disc
        // spans 36 to 64. Painted later, it looks as if it held the phone from the front.
        Circle(c, cx, cy + 50 * W / 256, 14 * W / 256, Cast.Jory.Skin);
        Glow(c, W * 0.2f, H * 0.2f, W * 0.1f, new SKColor(255, 255, 255, 150));
    }
}
