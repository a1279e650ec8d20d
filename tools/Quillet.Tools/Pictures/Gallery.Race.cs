/*
 * Paints four camera-roll pictures around the race, from the start line to a later run by the
 * river. Each method gets a canvas, a random source and the picture's width W and height H, and
 * works from back to front, so a later call hides an earlier one. Places are mostly fractions of W
 * and H, while lettering and small props use fixed pixels and do not scale. The methods keep no
 * state, but the bib number is typed in two of them and has to match.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>Camera-roll pictures of one theme. The ten-kilometre race and the quays where Jory runs.</summary>
public static partial class Gallery
{
    /// <summary>IMG131220150928AM: Jory at the start line with bib 1347, on a foggy quay.</summary>
    static void RaceStart(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Overcast, r);
        Rect(c, 0, H * 0.62f, W, H * 0.38f, new SKColor(0x9A, 0x9C, 0xA0));
        Banner(c, W, H * 0.1f, "DÉPART", new SKColor(0x3E, 0x7C, 0xB8));
        for (int i = 0; i < 6; i++) People.Figure(c, People.For("runner" + i), W * (0.08f + i * 0.17f), H * 0.68f, H * 0.35f);
        People.Figure(c, Cast.JoryRunning, W * 0.5f, H * 0.98f, H * 0.72f, arms: 1);
        // Starts 70 px left of the middle because it is 140 wide, which centres it on Jory; if he
        // moves, the bib and its number must follow.
        RoundRect(c, W * 0.5f - 70, H * 0.55f, 140, 100, 6, White);
        Text(c, "1347", W * 0.5f, H * 0.55f + 72, 56, Ink, "Bold", Align.Center);
        // Alpha 60 of 255 is a veil of about 24% white, drawn last because anything painted after
        // it would stand clear of the fog.
        using var fog = new SKPaint { Color = new SKColor(255, 255, 255, 60) };
        c.DrawRect(0, 0, W, H, fog);
    }

    /// <summary>IMG131220151142AM: The results screen at the finish: 1347 in 58:24.</summary>
    static void RaceResults(SKCanvas c, Random r, float W, float H)
    {
        // a results screen at the finish, photographed: the forum's secret answer is the time
        Rect(c, 0, 0, W, H, new SKColor(0x4A, 0x4E, 0x58));
        var scr = new SKRect(W * 0.06f, H * 0.06f, W * 0.94f, H * 0.9f);
        RoundRect(c, scr.Left - 18, scr.Top - 18, scr.Width + 36, scr.Height + 36, 12, Ink);
        Rect(c, scr.Left, scr.Top, scr.Width, scr.Height, new SKColor(0x10, 0x18, 0x2A));
        Rect(c, scr.Left, scr.Top, scr.Width, 90, new SKColor(0x2E, 0x5A, 0xA8));
        Text(c, "COURSE DES LUMIÈRES 2015 — 10 KM", scr.MidX, scr.Top + 62, 42, White, "Bold", Align.Center);
        (string bib, string name, string time)[] rows =
        [
            ("0412", "MARCHAND Élise", "57:51"), ("2210", "TANGUY Marc", "58:02"), ("0871", "BERNARD Léa", "58:17"),
            ("1347", "LE GOFF Jory", "58:24"), ("1902", "ROUX Karim", "58:40"), ("0033", "PRIGENT Anne", "58:59"),
        ];
        float y = scr.Top + 170;
        foreach (var (bib, name, time) in rows)
        {
            bool me = bib == "1347";
            // The band goes under the row's text, so it is painted first. It covers y - 52 to y +
            // 22, and with rows 92 apart it stays clear of its neighbours.
            if (me) Rect(c, scr.Left + 20, y - 52, scr.Width - 40, 74, new SKColor(0xF6, 0xD0, 0x3A));
            var col = me ? Ink : new SKColor(0xE8, 0xEC, 0xF4);
            Text(c, bib, scr.Left + 50, y, 42, col, "MonoBold");
            Text(c, name, scr.Left + 230, y, 42, col, "Mono");
            Text(c, time, scr.Right - 50, y, 42, col, "MonoBold", Align.Right);
            y += 92;
        }
    }

    /// <summary>IMG131220150115PM: The finisher medal on a plate of crêpes.</summary>
    static void MedalOnCrepes(SKCanvas c, Random r, float W, float H)
    {
        Scenes.WoodFromAbove(c, W, H, new SKColor(0xC8, 0x9A, 0x6A));
        Scenes.Plate(c, W * 0.5f, H * 0.5f, H * 0.4f);
        // three crêpes folded in quarters, fanned on the plate
        for (int i = 0; i < 3; i++)
        {
            // The crêpes start at 200, 250 and 300 degrees and sweep 90, so each covers 40 degrees
            // of the one before; 270 points up on this canvas.
            float a = 200 + i * 50;
            var wedge = new SKRect(W * 0.5f - H * 0.34f, H * 0.5f - H * 0.34f, W * 0.5f + H * 0.34f, H * 0.5f + H * 0.34f);
            using var p = new SKPath();
            p.MoveTo(W * 0.5f, H * 0.5f);
            // With false the arc joins the current contour, which adds a straight side from the
            // centre to the arc's start; Close adds the other side.
            p.ArcTo(wedge, a, 90, false);
            p.Close();
            using var f = Fill(new SKColor(0xE6, 0xB0, 0x66));
            c.DrawPath(p, f);
            using var edge = Stroke(new SKColor(0xC8, 0x86, 0x44), 6);
            c.DrawPath(p, edge);
            for (int k = 0; k < 9; k++)
            {
                // Spots stay 8 degrees off both straight sides. The first crêpe gets angles from
                // 208 to 282, turned into radians for Cos and Sin.
                float aa = (a + r.Range(8, 82)) * MathF.PI / 180, rr = r.Range(0.3f, 0.9f) * H * 0.34f;
                Circle(c, W * 0.5f + MathF.Cos(aa) * rr, H * 0.5f + MathF.Sin(aa) * rr, r.Range(5, 12), new SKColor(0xC0, 0x7A, 0x3A, 150));
            }
        }
        Circle(c, W * 0.44f, H * 0.68f, 56, new SKColor(0xF2, 0xD0, 0x3A));
        Circle(c, W * 0.44f, H * 0.68f, 46, new SKColor(0xFA, 0xEA, 0x8A));
        using (var seg = Stroke(new SKColor(0xF2, 0xD0, 0x3A), 4))
            for (int i = 0; i < 8; i++) c.DrawLine(W * 0.44f, H * 0.68f, W * 0.44f + MathF.Cos(i * MathF.PI / 4) * 44, H * 0.68f + MathF.Sin(i * MathF.PI / 4) * 44, seg);
        for (int i = 0; i < 40; i++) Circle(c, W * 0.5f + r.Range(-0.25f, 0.3f) * H, H * 0.5f + r.Range(-0.3f, 0.1f) * H, 3, new SKColor(255, 255, 255, 220));
        using (var fork = Stroke(new SKColor(0xB8, 0xBC, 0xC4), 14))
            c.DrawLine(W * 0.82f, H * 0.95f, W * 0.95f, H * 0.45f, fork);
        // The strips meet at 0.45 H and the medal is painted over the join: for H of 800 they meet
        // at 360 and the disc starts at 346.
        using var ribbon = Stroke(new SKColor(0x3E, 0x7C, 0xB8), 26, false);
        c.DrawLine(W * 0.4f, 0, W * 0.5f, H * 0.45f, ribbon);
        c.DrawLine(W * 0.6f, 0, W * 0.5f, H * 0.45f, ribbon);
        Circle(c, W * 0.5f, H * 0.52f, 70, new SKColor(0xE8, 0xB8, 0x3A));
        Circle(c, W * 0.5f, H * 0.52f, 52, new SKColor(0xF6, 0xD0, 0x5A));
        Star(c, W * 0.5f, H * 0.52f, 30, new SKColor(0xE8, 0xB8, 0x3A));
    }

    /// <summary>IMG201220151105AM: The Loire quay in winter, a crane and a lone runner.</summary>
    static void LoireQuayInWinter(SKCanvas c, Random r, float W, float H)
    {
        Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Overcast, r);
        Rect(c, 0, H * 0.55f, W, H * 0.2f, new SKColor(0x7A, 0x8A, 0x92));
        Profiles.Crane(c, W * 0.3f, H * 0.58f, 1.6f);
        // The quay starts at 0.72 H, before the water ends at 0.75 H, so the overlap leaves no gap
        // for the sky to show through.
        Rect(c, 0, H * 0.72f, W, H * 0.28f, new SKColor(0xA8, 0xA4, 0x9E));
        for (int i = 0; i < 8; i++) Rect(c, i * W / 8f, H * 0.72f, 6, H * 0.28f, new SKColor(0x9A, 0x96, 0x90));
        People.Figure(c, People.For("quayrunner"), W * 0.72f, H * 0.9f, H * 0.22f, arms: 0);
    }
}
