/*
 * Yields six jobs, one per mood, for pictures of 1000 by 600 named under diary/. Jobs is an
 * iterator, so a job is built only as the caller enumerates. J supplies the shared base, a rounded
 * sheet in the mood's paper colour strewn with faint dots, and then runs the mood's own callback
 * on the same canvas with the same generator. Motifs are laid out back from W and H, mostly along
 * the right edge.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>Diary paper behind each mood; quiet enough that the entry's text stays readable.</summary>
public static class Moods
{
    const int W = 1000, H = 600;

    public static IEnumerable<PictureJob> Jobs()
    {
        yield return J("joyeux", new SKColor(0xFB, 0xF0, 0xD8), (c, r) =>
        {
            // Centres fall at y 60, 180, 300, 420 and 540 with radii 18 and 24 in turn. The die
            // comes afterwards because its anchor at y 550 meets the last sun.
            for (int i = 0; i < 5; i++) Sun(c, W - 60, 60 + i * 120, 18 + (i % 2) * 6, new SKColor(0xE8, 0xB0, 0x4B, 150));
            Scenes.Die(c, W - 60, H - 50, 34, 6, 12);
        });
        yield return J("pensif", new SKColor(0xE4, 0xEA, 0xF0), (c, r) =>
        {
            using var s = Stroke(new SKColor(0x9C, 0xB2, 0xC8, 110), 2);
            for (float y = 60; y < H; y += 48) c.DrawLine(30, y, W - 30, y, s);
            // Scale also multiplies positions, so dividing by 0.9 keeps the anchor at (940, 580)
            // while the size 110 shrinks to 99. Save and Restore confine the scale to this call.
            c.Save(); c.Scale(0.9f); Profiles.Lighthouse(c, (W - 60) / 0.9f, (H - 20) / 0.9f, 110); c.Restore();
        });
        yield return J("triste", new SKColor(0xE2, 0xE4, 0xE8), (c, r) =>
        {
            Glow(c, W - 120, 140, 130, new SKColor(0x7E, 0x9A, 0xC0, 80));
            Glow(c, W - 150, 180, 70, new SKColor(0x6E, 0x8A, 0xB4, 70));
            using var drop = new SKPath();
            drop.MoveTo(W - 60, H - 120); drop.CubicTo(W - 30, H - 70, W - 36, H - 40, W - 60, H - 40);
            drop.CubicTo(W - 84, H - 40, W - 90, H - 70, W - 60, H - 120); drop.Close();
            using var f = Fill(new SKColor(0x7E, 0x9A, 0xC0, 120)); c.DrawPath(drop, f);
        });
        yield return J("amoureux", new SKColor(0xFA, 0xE2, 0xE4), (c, r) =>
        {
            using var s = Stroke(new SKColor(0xD6, 0x4A, 0x6A, 170), 4);
            using var h = HeartPath(W - 60, 60, 60);
            c.DrawPath(h, s);
            Heart(c, W - 100, 110, 22, new SKColor(0xE0, 0x6A, 0x82, 120));
        });
        yield return J("inquiet", new SKColor(0xF6, 0xF3, 0xEC), (c, r) =>
        {
            using var ring = Stroke(new SKColor(0x8A, 0x5A, 0x3C, 60), 14);
            c.DrawCircle(W - 110, H - 110, 70, ring);
            using var scribble = Stroke(new SKColor(0x3A, 0x36, 0x3E, 110), 3);
            for (int k = 0; k < 3; k++)
            {
                using var p = new SKPath();
                float y = 60 + k * 50;
                p.MoveTo(W - 190, y);
                // Even points rise and odd ones fall by up to 10, across x 810 to 966. J's dots
                // use r first, so changing them can alter this scribble.
                for (int i = 0; i < 14; i++) p.LineTo(W - 190 + i * 12, y + (i % 2 == 0 ? -10 : 10) * (float)r.NextDouble());
                c.DrawPath(p, scribble);
            }
        });
        yield return J("determine", new SKColor(0xFF, 0xFF, 0xFC), (c, r) =>
        {
            Line(c, 30, H - 40, W * 0.6f, H - 46, new SKColor(0x1F, 0x7A, 0x5A, 170), 8);
            using var a = Stroke(new SKColor(0x1F, 0x7A, 0x5A, 200), 8);
            c.DrawLine(W - 140, 70, W - 50, 70, a);
            c.DrawLine(W - 80, 40, W - 50, 70, a);
            c.DrawLine(W - 80, 100, W - 50, 70, a);
        });
    }

    static PictureJob J(string mood, SKColor paper, Action<SKCanvas, Random> marks) =>
        PictureJob.Canvas($"diary/{mood}.png", W, H, (c, r) =>
        {
            RoundRect(c, 0, 0, W, H, 18, paper);
            // a faint fibre of the paper
            for (int i = 0; i < 120; i++)
                Circle(c, r.Range(0, W), r.Range(0, H), r.Range(1, 2.5f), Darker(paper, 0.05f).WithAlpha(90));
            marks(c, r);
        }, "mood:" + mood);

    static void Sun(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var s = Stroke(color, 3);
        c.DrawCircle(x, y, r, s);
        for (int i = 0; i < 8; i++)
        {
            // Eight rays 45 degrees apart run from 1.3 to 1.7 radii, leaving a gap round the disc:
            // 23.4 to 30.6 for radius 18.
            float a = i * MathF.PI / 4;
            c.DrawLine(x + MathF.Cos(a) * r * 1.3f, y + MathF.Sin(a) * r * 1.3f, x + MathF.Cos(a) * r * 1.7f, y + MathF.Sin(a) * r * 1.7f, s);
        }
    }
}
