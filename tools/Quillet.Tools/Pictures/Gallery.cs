using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>
/// The owner's camera roll: every gallery picture composed from the scene vocabulary, as
/// docs/pictures.md describes it. Full pictures are 1080 on the long side; thumbnails 270.
/// </summary>
public static class Gallery
{
    public const int Long = 1080, Short = 810, Thumb = 270;

    sealed record Shot(string Name, bool Portrait, Action<SKCanvas, Random, float, float> Draw);

    static readonly SKColor ShopWall = new(0xF0, 0xDC, 0xC0);
    static readonly SKColor VodoBlue = new(0x1E, 0x3A, 0x6A);
    static readonly SKColor TideBlue = new(0x4A, 0x8E, 0xD8);
    static readonly SKColor Pion = new(0x8E, 0x8A, 0x86);

    static Shot L(string n, Action<SKCanvas, Random, float, float> d) => new(n, false, d);
    static Shot P(string n, Action<SKCanvas, Random, float, float> d) => new(n, true, d);

    public static IEnumerable<PictureJob> Jobs()
    {
        foreach (var s in Shots())
        {
            var shot = s;
            int w = shot.Portrait ? Short : Long, h = shot.Portrait ? Long : Short;
            Func<SKBitmap> full = () => PictureJob.RenderCanvas(w, h, (c, r) => { Cast.Define(); shot.Draw(c, r, w, h); }, "gallery:" + shot.Name);
            yield return new PictureJob($"gallery/{shot.Name}.png", full);
            yield return new PictureJob($"gallery/thumbs/{shot.Name}.png", () =>
            {
                using var big = full();
                return PictureJob.Shrink(big, Thumb);
            });
        }
    }

    // ---------- recurring set pieces ----------

    /// <summary>The inside of the shop: shelves of game boxes, warm lamps.</summary>
    static void ShopInside(SKCanvas c, Random r, float W, float H, float floor = 0.75f)
    {
        Rect(c, 0, 0, W, H, ShopWall);
        for (int row = 0; row < 4; row++)
        {
            float y = H * (0.12f + row * 0.16f);
            Rect(c, 0, y + H * 0.12f, W, H * 0.015f, Brown);
            float x = 10;
            while (x < W - 20)
            {
                float bw = r.Range(W * 0.05f, W * 0.1f), bh = r.Range(H * 0.07f, H * 0.115f);
                Rect(c, x, y + H * 0.12f - bh, bw, bh, r.Pick(new[] { Terracotta, Teal, Mustard, Plum, Sage, Coral, Navy, Rose, Red }));
                Rect(c, x + bw * 0.15f, y + H * 0.12f - bh * 0.7f, bw * 0.7f, bh * 0.18f, new SKColor(255, 255, 255, 90));
                x += bw + r.Range(2, 8);
            }
        }
        Rect(c, 0, H * floor, W, H * (1 - floor), Wood);
        for (int i = 0; i < 3; i++) Glow(c, W * (0.2f + i * 0.3f), H * 0.05f, H * 0.25f, new SKColor(0xFF, 0xD8, 0x90, 90));
    }

    static void GameTable(SKCanvas c, Random r, float W, float y, float H)
    {
        Scenes.TableTop(c, W, H, y, new SKColor(0x3A, 0x6A, 0x52));
        for (int i = 0; i < 10; i++)
            Scenes.Card(c, r.Range(W * 0.1f, W * 0.9f), r.Range(y + 40, H - 40), W * 0.05f, r.Range(-40, 40), r.Pick(new[] { VodoBlue, Terracotta, Mustard }));
        for (int i = 0; i < 3; i++) Scenes.Die(c, r.Range(W * 0.2f, W * 0.8f), r.Range(y + 30, H - 30), W * 0.035f, r.Next(1, 7), r.Range(-30, 30));
    }

    static void VodozirBox(SKCanvas c, float cx, float cy, float s, float angle)
    {
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        RoundRect(c, cx - s / 2 + 8, cy - s / 2 + 10, s, s, 10, new SKColor(0, 0, 0, 60));
        RoundRect(c, cx - s / 2, cy - s / 2, s, s, 10, VodoBlue);
        c.Save();
        c.ClipRect(new SKRect(cx - s / 2, cy - s / 2, cx + s / 2, cy + s / 2));
        Profiles.Lighthouse(c, cx, cy + s * 0.28f, s * 0.6f);
        using (var w = Stroke(TideBlue, s * 0.03f))
            for (int row = 0; row < 3; row++)
            {
                using var p = new SKPath();
                float y = cy + s * (0.3f + row * 0.08f);
                p.MoveTo(cx - s / 2, y);
                for (float x = cx - s / 2; x < cx + s / 2; x += s / 8) p.QuadTo(x + s / 16, y - s * 0.04f, x + s / 8, y);
                c.DrawPath(p, w);
            }
        c.Restore();
        Text(c, "VODOZIR", cx, cy - s * 0.3f, s * 0.13f, Paper, "Bold", Align.Center);
        c.Restore();
    }

    static void IslandBoard(SKCanvas c, SKRect r, Random rng, bool flooded)
    {
        RoundRect(c, r.Left + 8, r.Top + 10, r.Width, r.Height, 16, new SKColor(0, 0, 0, 60));
        RoundRect(c, r.Left, r.Top, r.Width, r.Height, 16, new SKColor(0x3A, 0x6A, 0xA8));
        using (var island = new SKPath())
        {
            island.MoveTo(r.Left + r.Width * 0.2f, r.Top + r.Height * 0.5f);
            island.CubicTo(r.Left + r.Width * 0.2f, r.Top + r.Height * 0.15f, r.Left + r.Width * 0.6f, r.Top + r.Height * 0.1f, r.Left + r.Width * 0.78f, r.Top + r.Height * 0.3f);
            island.CubicTo(r.Left + r.Width * 0.9f, r.Top + r.Height * 0.5f, r.Left + r.Width * 0.75f, r.Top + r.Height * 0.9f, r.Left + r.Width * 0.5f, r.Top + r.Height * 0.85f);
            island.CubicTo(r.Left + r.Width * 0.3f, r.Top + r.Height * 0.82f, r.Left + r.Width * 0.2f, r.Top + r.Height * 0.7f, r.Left + r.Width * 0.2f, r.Top + r.Height * 0.5f);
            using var f = Fill(new SKColor(0xE8, 0xD4, 0xA0));
            c.DrawPath(island, f);
            using var s = Stroke(new SKColor(0x6A, 0x4A, 0x2A, 120), 3);
            c.DrawPath(island, s);
        }
        using (var grid = Stroke(new SKColor(0x6A, 0x4A, 0x2A, 60), 2))
            for (int i = 1; i < 6; i++)
            {
                c.DrawLine(r.Left + r.Width * i / 6, r.Top + 10, r.Left + r.Width * i / 6, r.Bottom - 10, grid);
                c.DrawLine(r.Left + 10, r.Top + r.Height * i / 6, r.Right - 10, r.Top + r.Height * i / 6, grid);
            }
        Profiles.Lighthouse(c, r.Left + r.Width * 0.62f, r.Top + r.Height * 0.42f, r.Height * 0.2f);
        int tokens = flooded ? 16 : 5;
        for (int i = 0; i < tokens; i++)
        {
            float x = r.Left + rng.Range(0.22f, 0.8f) * r.Width, y = r.Top + rng.Range(0.2f, 0.82f) * r.Height;
            Circle(c, x + 3, y + 4, r.Width * 0.028f, new SKColor(0, 0, 0, 50));
            Circle(c, x, y, r.Width * 0.028f, TideBlue);
            Circle(c, x, y, r.Width * 0.016f, Lighter(TideBlue, 0.3f));
        }
    }

    static void Hand(SKCanvas c, float x, float y, float s, float angle, SKColor skin)
    {
        c.Save();
        c.RotateDegrees(angle, x, y);
        RoundRect(c, x - s * 0.3f, y, s * 0.6f, s * 1.6f, s * 0.25f, skin);
        for (int i = 0; i < 4; i++) RoundRect(c, x - s * 0.3f + i * s * 0.15f, y - s * 0.45f, s * 0.13f, s * 0.6f, s * 0.06f, skin);
        RoundRect(c, x - s * 0.52f, y + s * 0.05f, s * 0.3f, s * 0.14f, s * 0.07f, skin);
        c.Restore();
    }

    static void Window(SKCanvas c, SKRect r, SkyKind sky, Random rng, SKColor frame)
    {
        RoundRect(c, r.Left - 14, r.Top - 14, r.Width + 28, r.Height + 28, 8, frame);
        c.Save(); c.ClipRect(r);
        Scenes.Sky(c, r, sky, rng);
        c.Restore();
    }

    static void Banner(SKCanvas c, float W, float y, string text, SKColor bg)
    {
        using var s = Stroke(Ink, 3);
        c.DrawLine(W * 0.05f, y - 30, W * 0.15f, y, s);
        c.DrawLine(W * 0.95f, y - 30, W * 0.85f, y, s);
        Poly(c, bg, W * 0.12f, y, W * 0.88f, y, W * 0.85f, y + 90, W * 0.15f, y + 90);
        Text(c, text, W / 2, y + 64, 52, Paper, "Bold", Align.Center);
    }

    static void Bokeh(SKCanvas c, float W, float H, Random r, int n, SKColor[] cols)
    {
        for (int i = 0; i < n; i++) Glow(c, r.Range(0, W), r.Range(0, H), r.Range(20, 60), r.Pick(cols).WithAlpha(110));
    }

    /// <summary>A thin white border and a tiny tilt: a photo of a photo or of a screen.</summary>
    static void Screen(SKCanvas c, SKRect r, SKColor bezel)
    {
        RoundRect(c, r.Left - 24, r.Top - 24, r.Width + 48, r.Height + 48, 18, bezel);
        Rect(c, r.Left, r.Top, r.Width, r.Height, White);
    }

    static IEnumerable<Shot> Shots()
    {
        yield return P("IMG011220150812AM", (c, r, W, H) =>
        {
            Scenes.WoodFromAbove(c, W, H, Wood);
            Glow(c, W * 0.9f, 0, W * 0.7f, new SKColor(0xFF, 0xE0, 0xB0, 120));
            for (int i = 0; i < 7; i++)
            {
                float x = W * (0.2f + (i % 3) * 0.3f), y = H * (0.2f + (i / 3) * 0.22f);
                c.Save(); c.RotateDegrees(r.Range(-12, 12), x, y);
                RoundRect(c, x - 80, y - 110, 160, 220, 12, Paper);
                if (i % 2 == 0) Profiles.Lighthouse(c, x, y + 70, 140);
                else Profiles.Waves(c, y - 20, TideBlue);
                c.Restore();
            }
            Scenes.Cup(c, W * 0.78f, H * 0.78f, 60, Terracotta);
            // a green notebook with its elastic band (Mamie's tin only comes at Christmas)
            RoundRect(c, W * 0.1f, H * 0.7f, 200, 250, 14, new SKColor(0x2F, 0x5E, 0x4A));
            Rect(c, W * 0.1f + 150, H * 0.7f, 14, 250, new SKColor(0x1C, 0x2A, 0x24));
            c.Save(); c.RotateDegrees(30, W * 0.5f, H * 0.85f);
            RoundRect(c, W * 0.5f - 150, H * 0.85f, 300, 18, 6, Mustard);
            c.Restore();
        });
        yield return L("IMG021220150630PM", (c, r, W, H) =>
        {
            Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Dusk, r);
            Rect(c, 0, H * 0.08f, W, H * 0.8f, new SKColor(0x5A, 0x3E, 0x4E));
            // sign above the window
            RoundRect(c, W * 0.1f, H * 0.12f, W * 0.8f, H * 0.12f, 10, new SKColor(0x2E, 0x26, 0x2E));
            Profiles.CrackedDie(c, W * 0.17f, H * 0.18f, H * 0.08f, Red);
            Text(c, "LE DÉ FÊLÉ", W * 0.55f, H * 0.21f, H * 0.075f, new SKColor(0xFF, 0xE0, 0xA0), "SerifBold", Align.Center);
            // the lit shop window
            var win = new SKRect(W * 0.08f, H * 0.3f, W * 0.68f, H * 0.82f);
            VGradient(c, win, new SKColor(0xFF, 0xE4, 0xB0), new SKColor(0xF2, 0xB8, 0x78));
            for (int i = 0; i < 7; i++)
            {
                float bx = win.Left + 20 + i * 82, bh = 160 + (i % 3) * 30, by = win.Bottom - 20 - bh;
                Rect(c, bx, by, 70, bh, r.Pick(new[] { Teal, Plum, Terracotta, VodoBlue, Sage }));
                Rect(c, bx + 10, by + 20, 50, 26, new SKColor(255, 255, 255, 110));
                Circle(c, bx + 35, by + bh * 0.6f, 16, new SKColor(255, 255, 255, 70));
            }
            // the sticker, the Wi-Fi clue: the year the shop opened
            RoundRect(c, win.Left + 40, win.Top + 30, win.Width - 80, 120, 60, new SKColor(0xFF, 0xFF, 0xFF, 235));
            Text(c, "LE DÉ FÊLÉ — jeux de société", win.MidX, win.Top + 82, 38, Ink, "Bold", Align.Center);
            Text(c, "depuis 2011", win.MidX, win.Top + 130, 36, Red, "Bold", Align.Center);
            RoundRect(c, W * 0.74f, H * 0.34f, W * 0.18f, H * 0.54f, 6, new SKColor(0x3A, 0x28, 0x30));
            RoundRect(c, W * 0.76f, H * 0.38f, W * 0.14f, H * 0.16f, 4, new SKColor(0xFF, 0xD8, 0x9A));
            Circle(c, W * 0.77f, H * 0.62f, 8, Mustard);
            RoundRect(c, W * 0.765f, H * 0.55f, W * 0.13f, H * 0.05f, 4, Paper);
            Text(c, "OUVERT", W * 0.83f, H * 0.585f, 24, Red, "Bold", Align.Center);
            // a striped awning over the window, light spilling onto the pavement
            for (int i = 0; i < 10; i++)
                Poly(c, i % 2 == 0 ? Red : Paper, W * 0.06f + i * W * 0.064f, H * 0.26f, W * 0.06f + (i + 1) * W * 0.064f, H * 0.26f,
                    W * 0.06f + (i + 1) * W * 0.064f, H * 0.3f, W * 0.06f + (i + 0.5f) * W * 0.064f, H * 0.315f, W * 0.06f + i * W * 0.064f, H * 0.3f);
            Rect(c, 0, H * 0.88f, W, H * 0.12f, new SKColor(0x6E, 0x66, 0x70));
            using (var spill = new SKPaint { IsAntialias = true })
            {
                using var sh = SKShader.CreateLinearGradient(new SKPoint(0, H * 0.88f), new SKPoint(0, H), [new SKColor(0xFF, 0xD8, 0x9A, 120), new SKColor(0xFF, 0xD8, 0x9A, 0)], null, SKShaderTileMode.Clamp);
                spill.Shader = sh;
                c.DrawRect(W * 0.06f, H * 0.88f, W * 0.64f, H * 0.12f, spill);
            }
            Poly(c, Terracotta, W * 0.69f, H * 0.8f, W * 0.73f, H * 0.8f, W * 0.725f, H * 0.88f, W * 0.695f, H * 0.88f);
            Circle(c, W * 0.71f, H * 0.77f, 26, new SKColor(0x5E, 0x9A, 0x62));
        });
        yield return P("IMG051220151015AM", (c, r, W, H) =>
        {
            ShopInside(c, r, W, H);
            var slate = new SKRect(W * 0.08f, H * 0.2f, W * 0.92f, H * 0.72f);
            RoundRect(c, slate.Left - 22, slate.Top - 22, slate.Width + 44, slate.Height + 44, 10, Brown);
            Rect(c, slate.Left, slate.Top, slate.Width, slate.Height, new SKColor(0x2E, 0x36, 0x32));
            var chalk = new SKColor(0xF4, 0xF0, 0xE6);
            Text(c, "Wi-Fi :", slate.Left + 40, slate.Top + 100, 60, chalk, "SerifBold");
            Text(c, "LeDeFele_Boutique", slate.MidX, slate.Top + 210, 54, chalk, "Bold", Align.Center);
            Text(c, "code :", slate.Left + 40, slate.Top + 320, 50, chalk, "SerifItalic");
            Text(c, "demandez à Maren ;)", slate.MidX, slate.Top + 410, 50, chalk, "SerifItalic", Align.Center);
            using var d = Stroke(chalk, 4);
            c.DrawRoundRect(slate.Right - 130, slate.Bottom - 130, 90, 90, 14, 14, d);
            foreach (var (dx, dy) in new[] { (25, 25), (65, 65), (45, 45) }) Circle(c, slate.Right - 130 + dx, slate.Bottom - 130 + dy, 8, chalk);
        });
        yield return P("IMG061220151120PM", (c, r, W, H) => Profiles.MirrorSelfie(c, W, H, W / 256f));
        yield return L("IMG071220150245PM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0xE4, 0xE2, 0xDE));
            RoundRect(c, W * 0.62f, H * 0.05f, W * 0.34f, H * 0.3f, 12, new SKColor(0x6A, 0x6E, 0x7A));
            Rect(c, W * 0.66f, H * 0.28f, W * 0.26f, H * 0.06f, Paper);
            Circle(c, W * 0.92f, H * 0.1f, 10, new SKColor(0x6C, 0xE8, 0x9A));
            for (int i = 0; i < 3; i++) RoundRect(c, W * 0.66f, H * (0.09f + i * 0.05f), W * 0.16f, H * 0.025f, 6, new SKColor(0x8A, 0x8E, 0x9A));
            RoundRect(c, W * 0.06f, H * 0.08f, W * 0.42f, H * 0.14f, 10, new SKColor(0xD6, 0x45, 0x45));
            Text(c, "IMPRIM'EXPRESS", W * 0.27f, H * 0.17f, 46, Paper, "Bold", Align.Center);
            Scenes.TableTop(c, W, H, H * 0.42f, new SKColor(0xC8, 0xC0, 0xB4));
            for (int i = 0; i < 12; i++)
            {
                RoundRect(c, W * 0.12f, H * 0.74f - i * 14, W * 0.28f, H * 0.28f, 10, i % 2 == 0 ? Paper : new SKColor(0xF0, 0xEC, 0xE4));
            }
            // the top card of the stack shows its lighthouse; two loose ones beside it
            Profiles.Lighthouse(c, W * 0.26f, H * 0.74f - 154 + H * 0.25f, H * 0.2f);
            for (int i = 0; i < 2; i++)
            {
                float x = W * (0.47f + i * 0.05f), y = H * (0.78f + i * 0.04f);
                c.Save(); c.RotateDegrees(-14 + i * 22, x, y);
                RoundRect(c, x - 60, y - 84, 120, 168, 10, Paper);
                Profiles.Lighthouse(c, x, y + 60, 120);
                c.Restore();
            }
            Scenes.Receipt(c, W * 0.7f, H * 0.42f, W * 0.3f, -4, "IMPRIM'EXPRESS", ["Nantes — 07/12/2015"],
                [("Cartes x 110", "41,00"), ("Découpe", "7,90")], "48,90 €", ["Merci !"]);
        });
        yield return L("IMG081220150730PM", (c, r, W, H) =>
        {
            Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Night, r);
            var front = new SKRect(W * 0.25f, H * 0.15f, W * 0.75f, H * 0.8f);
            SKColor[] bands = [new(0xE8, 0x5A, 0x5A), new(0xF2, 0x9A, 0x4A), new(0xF6, 0xD0, 0x5A), new(0x7A, 0xC0, 0x7A), new(0x5A, 0x9A, 0xD8), new(0x9A, 0x6A, 0xC8)];
            for (int i = 0; i < 6; i++) Rect(c, front.Left + i * front.Width / 6, front.Top, front.Width / 6 + 1, front.Height, bands[i]);
            Poly(c, bands[2], front.Left, front.Top, front.MidX, front.Top - H * 0.1f, front.Right, front.Top);
            foreach (var tx in new[] { front.Left - 60, front.Right + 10 })
            {
                Rect(c, tx, front.Top - H * 0.12f, 50, front.Height + H * 0.12f, bands[4]);
                Poly(c, bands[5], tx, front.Top - H * 0.12f, tx + 25, front.Top - H * 0.22f, tx + 50, front.Top - H * 0.12f);
            }
            Circle(c, front.MidX, front.Top + front.Height * 0.3f, front.Width * 0.13f, new SKColor(255, 255, 255, 120));
            for (int i = 0; i < 3; i++) RoundRect(c, front.Left + 40 + i * front.Width / 3, front.Top + front.Height * 0.55f, 60, 150, 30, new SKColor(0x2A, 0x1E, 0x3A));
            for (int i = 0; i < 12; i++) Scenes.Candle(c, W * 0.04f + i * W * 0.085f, H * 0.16f + (i % 2) * 6, 26, Paper);
            for (int i = 0; i < 24; i++)
            {
                float x = r.Range(0, W), h = r.Range(H * 0.12f, H * 0.2f);
                Circle(c, x, H - h, h * 0.18f, new SKColor(0x1A, 0x16, 0x24));
                RoundRect(c, x - h * 0.28f, H - h * 0.8f, h * 0.56f, h, h * 0.2f, new SKColor(0x1A, 0x16, 0x24));
            }
        });
        yield return L("IMG091220150910PM", (c, r, W, H) =>
        {
            Scenes.WoodFromAbove(c, W, H, Wood);
            IslandBoard(c, new SKRect(W * 0.18f, H * 0.08f, W * 0.82f, H * 0.92f), r, false);
            for (int i = 0; i < 8; i++) Circle(c, r.Range(W * 0.05f, W * 0.95f), r.Range(H * 0.1f, H * 0.9f), 16, TideBlue);
            Scenes.Cat(c, W * 0.55f, H * 0.8f, H * 0.6f, Pion);
            using var s = Stroke(Darker(Pion, 0.25f), 6);
            for (int i = 0; i < 3; i++) c.DrawLine(W * 0.48f + i * 40, H * 0.55f, W * 0.5f + i * 40, H * 0.7f, s);
        });
        yield return P("IMG101220151155PM", (c, r, W, H) =>
        {
            Scenes.Room(c, W, H, new SKColor(0xE8, 0xDC, 0xC8), SkyKind.Night, r, plant: false, shelf: false);
            Scenes.TableTop(c, W, H, H * 0.55f, Wood);
            var box = new SKRect(W * 0.1f, H * 0.42f, W * 0.9f, H * 0.86f);
            Rect(c, box.Left, box.Top, box.Width, box.Height, new SKColor(0xC0, 0x8C, 0x58));
            Rect(c, box.Left, box.Top + box.Height * 0.45f, box.Width, 40, new SKColor(0xD8, 0xC8, 0x9E, 220));
            Rect(c, box.MidX - 20, box.Top, 40, box.Height, new SKColor(0xD8, 0xC8, 0x9E, 220));
            RoundRect(c, box.Left + 40, box.Top + 40, box.Width - 80, 250, 8, White);
            Text(c, "Ludi Boréal", box.Left + 70, box.Top + 110, 50, Ink, "Bold");
            Text(c, "Concours Boréal 2016", box.Left + 70, box.Top + 180, 40, Ink);
            Text(c, "Montréal (Québec) Canada", box.Left + 70, box.Top + 245, 40, Ink);
        });
        yield return L("IMG121220150405PM", (c, r, W, H) =>
        {
            Scenes.Street(c, W, H, SkyKind.Dusk, r, lights: true);
            // the carousel in the middle of the square
            float cx = W * 0.5f, cy = H * 0.36f;
            Rect(c, cx - 150, cy + 20, 300, 190, new SKColor(0xFF, 0xE4, 0xB0));
            Poly(c, Red, cx - 170, cy + 20, cx, cy - 90, cx + 170, cy + 20);
            for (int i = 0; i < 8; i++) Rect(c, cx - 170 + i * 42.5f, cy + 20, 42.5f, 22, i % 2 == 0 ? Red : Paper);
            Star(c, cx, cy - 96, 16, Mustard);
            for (int i = 0; i < 5; i++) Line(c, cx - 120 + i * 60, cy + 42, cx - 120 + i * 60, cy + 200, Mustard, 6);
            for (int i = 0; i < 4; i++)
            {
                float hx = cx - 90 + i * 60, hy = cy + 120 + (i % 2) * 24;
                Oval(c, hx, hy, 22, 12, i % 2 == 0 ? Paper : Sky);
                Circle(c, hx + 20, hy - 10, 9, i % 2 == 0 ? Paper : Sky);
            }
            Rect(c, cx - 170, cy + 200, 340, 22, Red);
            for (int i = 0; i < 9; i++) Circle(c, cx - 160 + i * 40, cy + 26, 5, new SKColor(0xFF, 0xF0, 0xC0));
            // wooden chalets either side, goods in their windows and lights on their roofs
            foreach (var x0 in new[] { 0.01f, 0.2f, 0.64f, 0.83f })
            {
                float x = W * x0, y = H * 0.55f, w = W * 0.16f;
                Rect(c, x, y, w, H * 0.3f, new SKColor(0x9A, 0x66, 0x42));
                Poly(c, new SKColor(0x7A, 0x4A, 0x30), x - 16, y, x + w / 2, y - H * 0.1f, x + w + 16, y);
                Rect(c, x + 14, y + 24, w - 28, H * 0.12f, new SKColor(0xFF, 0xD8, 0x8A));
                for (int k = 0; k < 5; k++)
                    RoundRect(c, x + 20 + k * (w - 40) / 5, y + 24 + H * 0.07f, (w - 40) / 5 - 6, H * 0.05f, 4, r.Pick(new[] { Red, Teal, Mustard, Plum, Sage }));
                for (int k = 0; k <= 6; k++)
                {
                    float t = k / 6f;
                    float lx = x - 16 + t * (w + 32), ly = y - H * 0.1f * (1 - Math.Abs(2 * t - 1));
                    Glow(c, lx, ly, 14, new SKColor(0xFF, 0xE0, 0x90, 150));
                    Circle(c, lx, ly, 4, new SKColor(0xFF, 0xF0, 0xC0));
                }
            }
            // people strolling in front
            for (int i = 0; i < 9; i++)
            {
                float px = r.Range(0, W), ph = r.Range(H * 0.16f, H * 0.24f);
                var col = new SKColor(0x2A, 0x22, 0x34);
                Circle(c, px, H - ph, ph * 0.16f, col);
                RoundRect(c, px - ph * 0.24f, H - ph * 0.82f, ph * 0.48f, ph, ph * 0.18f, col);
            }
            Bokeh(c, W, H * 0.5f, r, 10, [Mustard, Coral, Paper]);
        });
        yield return P("IMG131220150928AM", (c, r, W, H) =>
        {
            Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Overcast, r);
            Rect(c, 0, H * 0.62f, W, H * 0.38f, new SKColor(0x9A, 0x9C, 0xA0));
            Banner(c, W, H * 0.1f, "DÉPART", new SKColor(0x3E, 0x7C, 0xB8));
            for (int i = 0; i < 6; i++) People.Figure(c, People.For("runner" + i), W * (0.08f + i * 0.17f), H * 0.68f, H * 0.35f);
            People.Figure(c, Cast.JoryRunning, W * 0.5f, H * 0.98f, H * 0.72f, arms: 1);
            RoundRect(c, W * 0.5f - 70, H * 0.55f, 140, 100, 6, White);
            Text(c, "1347", W * 0.5f, H * 0.55f + 72, 56, Ink, "Bold", Align.Center);
            using var fog = new SKPaint { Color = new SKColor(255, 255, 255, 60) };
            c.DrawRect(0, 0, W, H, fog);
        });
        yield return L("IMG131220151142AM", (c, r, W, H) =>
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
                if (me) Rect(c, scr.Left + 20, y - 52, scr.Width - 40, 74, new SKColor(0xF6, 0xD0, 0x3A));
                var col = me ? Ink : new SKColor(0xE8, 0xEC, 0xF4);
                Text(c, bib, scr.Left + 50, y, 42, col, "MonoBold");
                Text(c, name, scr.Left + 230, y, 42, col, "Mono");
                Text(c, time, scr.Right - 50, y, 42, col, "MonoBold", Align.Right);
                y += 92;
            }
        });
        yield return L("IMG131220150115PM", (c, r, W, H) =>
        {
            Scenes.WoodFromAbove(c, W, H, new SKColor(0xC8, 0x9A, 0x6A));
            Scenes.Plate(c, W * 0.5f, H * 0.5f, H * 0.4f);
            // three crêpes folded in quarters, fanned on the plate
            for (int i = 0; i < 3; i++)
            {
                float a = 200 + i * 50;
                var wedge = new SKRect(W * 0.5f - H * 0.34f, H * 0.5f - H * 0.34f, W * 0.5f + H * 0.34f, H * 0.5f + H * 0.34f);
                using var p = new SKPath();
                p.MoveTo(W * 0.5f, H * 0.5f);
                p.ArcTo(wedge, a, 90, false);
                p.Close();
                using var f = Fill(new SKColor(0xE6, 0xB0, 0x66));
                c.DrawPath(p, f);
                using var edge = Stroke(new SKColor(0xC8, 0x86, 0x44), 6);
                c.DrawPath(p, edge);
                for (int k = 0; k < 9; k++)
                {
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
            using var ribbon = Stroke(new SKColor(0x3E, 0x7C, 0xB8), 26, false);
            c.DrawLine(W * 0.4f, 0, W * 0.5f, H * 0.45f, ribbon);
            c.DrawLine(W * 0.6f, 0, W * 0.5f, H * 0.45f, ribbon);
            Circle(c, W * 0.5f, H * 0.52f, 70, new SKColor(0xE8, 0xB8, 0x3A));
            Circle(c, W * 0.5f, H * 0.52f, 52, new SKColor(0xF6, 0xD0, 0x5A));
            Star(c, W * 0.5f, H * 0.52f, 30, new SKColor(0xE8, 0xB8, 0x3A));
        });
        yield return P("IMG151220150740PM", (c, r, W, H) =>
        {
            Scenes.Room(c, W, H, new SKColor(0xD8, 0xC4, 0xA8), SkyKind.Night, r, plant: false, shelf: false);
            Rect(c, W * 0.05f, H * 0.55f, W * 0.4f, H * 0.17f, Brown);
            RoundRect(c, W * 0.1f, H * 0.47f, 160, 90, 14, new SKColor(0x8A, 0x3A, 0x2E));
            Circle(c, W * 0.1f + 50, H * 0.47f + 45, 28, new SKColor(0xD8, 0xC8, 0xA8));
            for (int i = 0; i < 4; i++) Rect(c, W * 0.1f + 100, H * 0.47f + 20 + i * 14, 48, 5, new SKColor(0xD8, 0xC8, 0xA8));
            Scenes.ChristmasTree(c, W * 0.68f, H * 0.86f, H * 0.5f, r);
            Profiles.Lighthouse(c, W * 0.66f, H * 0.66f, 60);
            Scenes.Gift(c, W * 0.55f, H * 0.9f, 110, 80, Red, Mustard);
            Scenes.Gift(c, W * 0.82f, H * 0.9f, 90, 100, Teal, Paper);
        });
        yield return P("IMG171220151030PM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0xF4, 0xEA, 0xD2));
            Glow(c, W * 0.52f, H * 0.5f, W * 0.62f, new SKColor(0x7E, 0xB2, 0xD8, 150));
            using (var isl = new SKPath())
            {
                isl.MoveTo(W * 0.2f, H * 0.5f);
                isl.CubicTo(W * 0.15f, H * 0.2f, W * 0.6f, H * 0.12f, W * 0.8f, H * 0.3f);
                isl.CubicTo(W * 0.95f, H * 0.5f, W * 0.8f, H * 0.85f, W * 0.5f, H * 0.82f);
                isl.CubicTo(W * 0.25f, H * 0.8f, W * 0.22f, H * 0.66f, W * 0.2f, H * 0.5f);
                using var f = Fill(new SKColor(0xE6, 0xD2, 0x9E)); c.DrawPath(isl, f);
                using var s = Stroke(new SKColor(0x3A, 0x30, 0x4A), 5); c.DrawPath(isl, s);
            }
            using (var tide = new SKPaint { Color = new SKColor(0x3E, 0x7C, 0xB8, 150), Style = SKPaintStyle.Stroke, StrokeWidth = 3, IsAntialias = true, PathEffect = SKPathEffect.CreateDash([14, 10], 0) })
                for (int i = 1; i <= 2; i++) c.DrawOval(W * 0.52f, H * 0.5f, W * (0.36f + i * 0.05f), H * (0.36f + i * 0.04f), tide);
            Profiles.Lighthouse(c, W * 0.7f, H * 0.34f, 110);
            var ink = new SKColor(0x3A, 0x30, 0x4A);
            foreach (var (x, y, n) in new[] { (0.35f, 0.4f, "Kerlann"), (0.5f, 0.65f, "Porz Du"), (0.62f, 0.5f, "Trévoz") })
            {
                for (int i = 0; i < 3; i++) Rect(c, W * x - 24 + i * 18, H * y - 14, 14, 14, ink);
                Text(c, n, W * x, H * y + 40, 32, ink, "SerifItalic", Align.Center);
            }
            Text(c, "Île de Vodozir", W * 0.5f, H * 0.09f, 56, ink, "SerifBold", Align.Center);
            Star(c, W * 0.15f, H * 0.86f, 60, ink, 4, 0.25f);
            Text(c, "N", W * 0.15f, H * 0.86f - 70, 30, ink, "SerifBold", Align.Center);
        });
        yield return L("IMG181220150852PM", (c, r, W, H) =>
        {
            ShopInside(c, r, W, H);
            People.Seated(c, Cast.Maren, W * 0.14f, H * 0.72f, 0.9f);
            People.Seated(c, Cast.Theo, W * 0.32f, H * 0.66f, 0.75f);
            People.Seated(c, Cast.Aicha, W * 0.5f, H * 0.64f, 0.72f);
            People.Seated(c, Cast.Bastien, W * 0.68f, H * 0.66f, 0.75f);
            People.Seated(c, Cast.Jory, W * 0.86f, H * 0.72f, 0.9f);
            GameTable(c, r, W, H * 0.68f, H);
            RoundRect(c, W * 0.38f, H * 0.78f, 220, 200, 6, new SKColor(0xE8, 0xD2, 0xA8));
            Rect(c, W * 0.38f + 20, H * 0.78f + 30, 180, 10, Red);
        });
        yield return P("IMG181220151137PM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0x3A, 0x6A, 0x52));
            Scenes.Note(c, W * 0.5f, H * 0.5f, W * 0.82f, H * 0.78f, -3,
            [
                "Soirée Guilde 18/12", "", "Aïcha ....... 143", "Jory ......... 139", "Maren ....... 121", "Théo ........... 88",
                "Bastien ....... 12", "   (parti à 21h)",
            ], 44);
            Scenes.Die(c, W * 0.86f, H * 0.9f, 70, 6, 20);
        });
        yield return P("IMG191220150214PM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0x7A, 0x4A, 0x38));
            RoundRect(c, W * 0.06f, H * 0.04f, W * 0.88f, H * 0.92f, 10, new SKColor(0x6A, 0x3E, 0x30));
            Rect(c, W * 0.14f, H * 0.08f, W * 0.72f, H * 0.22f, new SKColor(0xC8, 0xD8, 0xE0, 160));
            var poster = new SKRect(W * 0.12f, H * 0.34f, W * 0.88f, H * 0.9f);
            RoundRect(c, poster.Left + 8, poster.Top + 10, poster.Width, poster.Height, 4, new SKColor(0, 0, 0, 60));
            Rect(c, poster.Left, poster.Top, poster.Width, poster.Height, Paper);
            Text(c, "PLAYTEST", poster.MidX, poster.Top + 90, 72, VodoBlue, "Bold", Align.Center);
            Text(c, "VODOZIR", poster.MidX, poster.Top + 170, 72, Red, "Bold", Align.Center);
            Profiles.Lighthouse(c, poster.MidX, poster.Top + 360, 160);
            Text(c, "samedi 19/12", poster.MidX, poster.Top + 420, 44, Ink, "Bold", Align.Center);
            Text(c, "14h-18h", poster.MidX, poster.Top + 475, 44, Ink, "Bold", Align.Center);
            Text(c, "venez couler avec nous !", poster.MidX, poster.Top + 540, 36, Ink, "SerifItalic", Align.Center);
            Circle(c, poster.Left + 20, poster.Top + 20, 8, Red); Circle(c, poster.Right - 20, poster.Top + 20, 8, Red);
        });
        yield return P("IMG191220150314PM", (c, r, W, H) =>
        {
            ShopInside(c, r, W, H, 0.8f);
            using (var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(12, 12) })
            {
                c.SaveLayer(blur);
                for (int i = 0; i < 4; i++) People.Figure(c, People.For("playtester" + i), W * (0.08f + i * 0.28f), H * 0.95f, H * 0.6f);
                c.Restore();
            }
            // Jory, laughing, both fists up, the box held against his chest
            float k = 2.3f, cx = W * 0.5f, cy = H * 0.42f;
            using (var arm = Stroke(Cast.Jory.Shirt, 30 * k))
            {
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
            VodozirBox(c, cx, cy + 175 * k, 150 * k, -5);
        });
        yield return L("IMG191220150520PM", (c, r, W, H) =>
        {
            Scenes.WoodFromAbove(c, W, H, Wood);
            IslandBoard(c, new SKRect(W * 0.12f, H * 0.06f, W * 0.88f, H * 0.96f), r, true);
            Scenes.Meeple(c, W * 0.6f, H * 0.44f, 70, Mustard);
            Hand(c, W * 0.66f, H * 0.5f, 70, 150, new SKColor(0xF2, 0xCE, 0xA8));
        });
        yield return L("IMG201220151105AM", (c, r, W, H) =>
        {
            Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Overcast, r);
            Rect(c, 0, H * 0.55f, W, H * 0.2f, new SKColor(0x7A, 0x8A, 0x92));
            Profiles.Crane(c, W * 0.3f, H * 0.58f, 1.6f);
            Rect(c, 0, H * 0.72f, W, H * 0.28f, new SKColor(0xA8, 0xA4, 0x9E));
            for (int i = 0; i < 8; i++) Rect(c, i * W / 8f, H * 0.72f, 6, H * 0.28f, new SKColor(0x9A, 0x96, 0x90));
            People.Figure(c, People.For("quayrunner"), W * 0.72f, H * 0.9f, H * 0.22f, arms: 0);
        });
        yield return P("IMG211220151003PM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0x2A, 0x26, 0x3A));
            Glow(c, W * 0.9f, H * 0.3f, W * 0.9f, new SKColor(0x6A, 0x9A, 0xE0, 120));
            RoundRect(c, -40, H * 0.45f, W * 0.8f, H * 0.5f, 60, new SKColor(0x8A, 0x4E, 0x5E));
            RoundRect(c, -40, H * 0.62f, W * 1.1f, H * 0.4f, 40, new SKColor(0x7A, 0x42, 0x52));
            Scenes.Bowl(c, W * 0.45f, H * 0.56f, 150, new SKColor(0xE8, 0xCC, 0x8A), Paper, r);
            using (var n = Stroke(new SKColor(0xF0, 0xDC, 0x9A), 8))
                for (int i = 0; i < 6; i++) c.DrawArc(new SKRect(W * 0.45f - 100 + i * 10, H * 0.56f - 60, W * 0.45f + 60 + i * 6, H * 0.56f + 60), 200 + i * 10, 120, false, n);
            Line(c, W * 0.45f + 60, H * 0.56f - 120, W * 0.45f + 170, H * 0.56f - 220, Wood, 10);
            Line(c, W * 0.45f + 80, H * 0.56f - 110, W * 0.45f + 200, H * 0.56f - 190, Wood, 10);
            // the cat's paw coming into the frame
            RoundRect(c, W * 0.78f, H * 0.62f, W * 0.3f, 80, 40, Pion);
            for (int i = 0; i < 3; i++) Circle(c, W * 0.8f + i * 4, H * 0.62f + 18 + i * 22, 10, Lighter(Pion, 0.3f));
        });
        yield return L("IMG221220150130PM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0x5A, 0x3E, 0x4E));
            var win = new SKRect(W * 0.06f, H * 0.06f, W * 0.94f, H * 0.86f);
            VGradient(c, win, new SKColor(0xFF, 0xE4, 0xB8), new SKColor(0xF2, 0xC0, 0x88));
            // game boxes stacked into a tree
            int rows = 6;
            for (int row = 0; row < rows; row++)
            {
                int n = rows - row;
                for (int i = 0; i < n; i++)
                {
                    float bw = 90, x = W * 0.5f - n * bw / 2 + i * bw, y = win.Bottom - 60 - (row + 1) * 80;
                    Rect(c, x + 3, y, bw - 6, 76, r.Pick(new[] { new SKColor(0x3E, 0x7A, 0x52), new SKColor(0x2E, 0x6A, 0x44), Red, Teal, VodoBlue }));
                }
            }
            float sy = win.Bottom - 60 - rows * 80 - 70;
            for (int i = 0; i < 5; i++)
            {
                float a = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
                Scenes.Die(c, W * 0.5f + MathF.Cos(a) * 42, sy + MathF.Sin(a) * 42, 36, i + 1, i * 15);
            }
            Bokeh(c, W, H, r, 12, [Mustard, Paper, Coral]);
            Rect(c, 0, H * 0.86f, W, H * 0.14f, new SKColor(0x6E, 0x66, 0x70));
        });
        yield return L("IMG231220150412PM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0x4A, 0x4E, 0x5A));
            var win = new SKRect(W * 0.1f, H * 0.1f, W * 0.9f, H * 0.8f);
            RoundRect(c, win.Left - 20, win.Top - 20, win.Width + 40, win.Height + 40, 60, new SKColor(0x8A, 0x8E, 0x98));
            using (var clip = new SKPath())
            {
                clip.AddRoundRect(win, 44, 44);
                c.Save(); c.ClipPath(clip, SKClipOperation.Intersect, true);
                Scenes.Sky(c, win, SkyKind.Rain, r);
                Ui.Hills(c, r, win.Top + win.Height * 0.6f, 40, new SKColor(0x7A, 0xA0, 0x6A), W, win.Bottom);
                Ui.Hills(c, r, win.Top + win.Height * 0.75f, 30, new SKColor(0x5E, 0x8A, 0x52), W, win.Bottom);
                float sx = win.Left + win.Width * 0.7f, sb = win.Top + win.Height * 0.62f;
                Rect(c, sx - 14, sb - 80, 28, 80, new SKColor(0x8A, 0x86, 0x80));
                Poly(c, new SKColor(0x6A, 0x66, 0x64), sx - 18, sb - 80, sx, sb - 150, sx + 18, sb - 80);
                using var s = Stroke(new SKColor(0xE8, 0xF0, 0xFA, 140), 3);
                for (int i = 0; i < 70; i++)
                {
                    float x = r.Range(win.Left, win.Right), y = r.Range(win.Top, win.Bottom);
                    c.DrawLine(x, y, x - 40, y + 10, s);
                }
                c.Restore();
            }
            Rect(c, 0, H * 0.86f, W, H * 0.14f, new SKColor(0x3A, 0x3E, 0x48));
        });
        yield return L("IMG241220150745PM", (c, r, W, H) =>
        {
            Scenes.Room(c, W, H, new SKColor(0x6A, 0x4E, 0x46), SkyKind.Night, r, plant: false, shelf: false);
            Glow(c, W * 0.5f, H * 0.6f, W * 0.5f, new SKColor(0xFF, 0xD0, 0x80, 90));
            People.Seated(c, Cast.Papa, W * 0.25f, H * 0.7f, 1.1f);
            People.Seated(c, Cast.Jory, W * 0.75f, H * 0.7f, 1.1f);
            Scenes.TableTop(c, W, H, H * 0.7f, new SKColor(0xF2, 0xEC, 0xE0));
            Scenes.Plate(c, W * 0.3f, H * 0.85f, 90);
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3;
                Oval(c, W * 0.3f + MathF.Cos(a) * 50, H * 0.85f + MathF.Sin(a) * 36, 28, 18, new SKColor(0x8A, 0x8E, 0x8A));
                Oval(c, W * 0.3f + MathF.Cos(a) * 50, H * 0.85f + MathF.Sin(a) * 36, 16, 10, new SKColor(0xE8, 0xE2, 0xCC));
            }
            // the log cake: bark lines, a cut end and a sprig of holly
            RoundRect(c, W * 0.58f, H * 0.8f, 200, 70, 30, new SKColor(0x6A, 0x3E, 0x2A));
            using (var bark = Stroke(new SKColor(0x8A, 0x56, 0x3A), 4))
                for (int i = 0; i < 4; i++) c.DrawLine(W * 0.58f + 24, H * 0.8f + 14 + i * 14, W * 0.58f + 170, H * 0.8f + 10 + i * 14, bark);
            Oval(c, W * 0.58f + 186, H * 0.8f + 35, 16, 33, new SKColor(0x8A, 0x56, 0x3A));
            using (var ring = Stroke(new SKColor(0xF2, 0xE6, 0xD0), 3)) c.DrawOval(W * 0.58f + 186, H * 0.8f + 35, 8, 18, ring);
            Oval(c, W * 0.58f + 84, H * 0.8f - 4, 18, 9, new SKColor(0x3E, 0x7A, 0x52));
            Oval(c, W * 0.58f + 112, H * 0.8f - 4, 18, 9, new SKColor(0x3E, 0x7A, 0x52));
            Circle(c, W * 0.58f + 98, H * 0.8f - 2, 7, Red);
            Scenes.Candle(c, W * 0.5f, H * 0.82f, 80, Paper);
        });
        yield return P("IMG251220151020AM", (c, r, W, H) =>
        {
            Scenes.WoodFromAbove(c, W, H, new SKColor(0xC8, 0x9A, 0x6A));
            RoundRect(c, W * 0.1f, H * 0.08f, W * 0.8f, H * 0.32f, 30, new SKColor(0x5A, 0x8A, 0xD0));
            using (var rim = Stroke(new SKColor(0xE8, 0xD8, 0xA8), 8))
                c.DrawRoundRect(W * 0.13f, H * 0.1f, W * 0.74f, H * 0.28f, 22, 22, rim);
            Circle(c, W * 0.5f, H * 0.22f, 80, new SKColor(0x7A, 0xA2, 0xDA));
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3;
                Circle(c, W * 0.5f + MathF.Cos(a) * 40, H * 0.22f + MathF.Sin(a) * 40, 22, new SKColor(0xF2, 0xE6, 0xD0));
            }
            Circle(c, W * 0.5f, H * 0.22f, 20, Mustard);
            Text(c, "Biscuits de Bretagne", W * 0.5f, H * 0.36f, 34, new SKColor(0xF2, 0xE6, 0xD0), "SerifItalic", Align.Center);
            using (var scratch = Stroke(new SKColor(255, 255, 255, 60), 2))
                for (int i = 0; i < 12; i++) { float x = r.Range(W * 0.15f, W * 0.85f), y = r.Range(H * 0.1f, H * 0.38f); c.DrawLine(x, y, x + r.Range(10, 40), y + r.Range(-6, 6), scratch); }
            RoundRect(c, W * 0.1f, H * 0.44f, W * 0.8f, H * 0.46f, 30, new SKColor(0x3E, 0x6E, 0xB8));
            RoundRect(c, W * 0.14f, H * 0.47f, W * 0.72f, H * 0.4f, 20, new SKColor(0x2E, 0x56, 0x9A));
            for (int i = 0; i < 5; i++) Scenes.Card(c, W * 0.3f + i * 30, H * 0.62f, 130, -20 + i * 9, Red, null);
            Scenes.Note(c, W * 0.6f, H * 0.74f, W * 0.62f, 200, 4, ["Pour Jory —", "les cartes de Mamie"], 40, ruled: false);
        });
        yield return L("IMG251220150330PM", (c, r, W, H) =>
        {
            Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Overcast, r);
            Rect(c, 0, H * 0.45f, W, H * 0.55f, new SKColor(0x4E, 0x72, 0x7E));
            using (var s = Stroke(new SKColor(255, 255, 255, 150), 6))
                for (int i = 0; i < 30; i++) { float x = r.Range(0, W), y = r.Range(H * 0.47f, H); c.DrawLine(x, y, x + r.Range(30, 80), y - 6, s); }
            Profiles.Lighthouse(c, W * 0.82f, H * 0.47f, 90);
            Poly(c, new SKColor(0x6A, 0x7A, 0x5A), 0, H * 0.5f, W * 0.45f, H * 0.62f, W * 0.5f, H, 0, H);
            Poly(c, new SKColor(0x8A, 0x7E, 0x6A), W * 0.3f, H * 0.6f, W * 0.45f, H * 0.62f, W * 0.5f, H, W * 0.26f, H);
            People.Figure(c, Cast.Nolwenn with { Trousers = Navy }, W * 0.22f, H * 0.95f, H * 0.55f, arms: 1);
        });
        yield return P("IMG261220151145AM", (c, r, W, H) =>
        {
            Scenes.WoodFromAbove(c, W, H, new SKColor(0x8A, 0x6A, 0x52));
            var photo = new SKRect(W * 0.12f, H * 0.14f, W * 0.88f, H * 0.78f);
            c.Save(); c.RotateDegrees(-3, photo.MidX, photo.MidY);
            Rect(c, photo.Left + 8, photo.Top + 10, photo.Width, photo.Height, new SKColor(0, 0, 0, 60));
            Rect(c, photo.Left, photo.Top, photo.Width, photo.Height, new SKColor(0xF6, 0xF2, 0xE8));
            var img = new SKRect(photo.Left + 30, photo.Top + 30, photo.Right - 30, photo.Bottom - 130);
            c.Save(); c.ClipRect(img);
            using (var grey = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(
                [0.3f, 0.55f, 0.15f, 0, 0, 0.3f, 0.55f, 0.15f, 0, 0, 0.3f, 0.55f, 0.15f, 0, 0, 0, 0, 0, 1, 0]) })
            {
                c.SaveLayer(grey);
                Rect(c, img.Left, img.Top, img.Width, img.Height, new SKColor(0xB8, 0xA8, 0x98));
                People.Seated(c, Cast.Mamie with { Hair = new SKColor(0x3A, 0x2E, 0x2A), Older = false, Glasses = false, Style = HairStyle.Wavy }, img.MidX, img.Bottom - 80, 1.25f);
                Scenes.TableTop(c, img.Right, img.Bottom, img.Bottom - 80, new SKColor(0x6A, 0x5A, 0x4A));
                for (int i = 0; i < 4; i++) Scenes.Card(c, img.MidX - 90 + i * 60, img.Bottom - 40, 50, -10 + i * 8, Red, null);
                c.Restore();
            }
            c.Restore();
            Text(c, "Anne, 1958", photo.MidX, photo.Bottom - 50, 54, new SKColor(0x2A, 0x3A, 0x6A), "SerifItalic", Align.Center);
            c.Restore();
            Hand(c, W * 0.2f, H * 0.72f, 120, 35, new SKColor(0xEE, 0xC3, 0x9A));
        });
        yield return L("IMG271220150610PM", (c, r, W, H) =>
        {
            Scenes.Sky(c, new SKRect(0, 0, W, H * 0.6f), SkyKind.Dusk, r);
            Rect(c, 0, H * 0.55f, W, H * 0.45f, new SKColor(0x8A, 0x86, 0x80));
            // the boat on its trailer
            float bx = W * 0.58f, by = H * 0.72f;
            using (var hull = new SKPath())
            {
                hull.MoveTo(bx - 300, by - 110); hull.LineTo(bx + 320, by - 130);
                hull.QuadTo(bx + 280, by + 10, bx + 160, by + 20); hull.LineTo(bx - 250, by + 20);
                hull.QuadTo(bx - 300, by - 40, bx - 300, by - 110); hull.Close();
                using var f = Fill(new SKColor(0x2E, 0x5A, 0x8A)); c.DrawPath(hull, f);
            }
            Rect(c, bx - 300, by - 122, 620, 22, Paper);
            Text(c, "ANNE-MARIE", bx, by - 30, 64, Paper, "Bold", Align.Center);
            Rect(c, bx - 280, by + 20, 560, 18, Ink);
            Circle(c, bx - 150, by + 60, 34, Ink); Circle(c, bx + 150, by + 60, 34, Ink);
            People.Figure(c, Cast.Papa, W * 0.14f, H * 0.98f, H * 0.72f, arms: 1);
        });
        yield return L("IMG271220150611PM", (c, r, W, H) =>
        {
            Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Dusk, r);
            Rect(c, 0, H * 0.55f, W, H * 0.25f, new SKColor(0x5E, 0x7A, 0x8A));
            Rect(c, 0, H * 0.75f, W, H * 0.25f, new SKColor(0xA8, 0x9A, 0x88));
            c.Save(); c.RotateDegrees(7, W / 2, H / 2);
            People.Bust(c, Cast.Papa, W * 0.36f, H * 0.44f, 1.6f);
            People.Bust(c, Cast.Jory, W * 0.7f, H * 0.5f, 1.5f);
            c.Restore();
            // the thumb over the lens
            Glow(c, W * 0.02f, H * 0.02f, W * 0.3f, new SKColor(0xD8, 0x9A, 0x7A, 255));
            Circle(c, 0, 0, W * 0.16f, new SKColor(0xC8, 0x88, 0x6A));
        });
        yield return P("IMG291220150215PM", (c, r, W, H) =>
        {
            ShopInside(c, r, W, H, 0.85f);
            float lx = W * 0.45f;
            using (var s = Stroke(new SKColor(0x9A, 0x9A, 0xA0), 14))
            {
                c.DrawLine(lx - 120, H, lx - 40, H * 0.4f, s);
                c.DrawLine(lx + 120, H, lx + 40, H * 0.4f, s);
                for (int i = 1; i < 6; i++) c.DrawLine(lx - 120 + i * 14, H - i * H * 0.1f, lx + 120 - i * 14, H - i * H * 0.1f, s);
            }
            People.Figure(c, Cast.Maren, lx, H * 0.62f, H * 0.56f, arms: 2);
            RoundRect(c, lx + 30, H * 0.24f, 70, 96, 6, Brown);
            Rect(c, lx + 38, H * 0.24f + 14, 54, 76, Paper);
        });
        yield return L("IMG311220151159PM", (c, r, W, H) =>
        {
            Scenes.Room(c, W, H, new SKColor(0x3A, 0x34, 0x4E), null, r, plant: false, shelf: false);
            var tv = new SKRect(W * 0.3f, H * 0.1f, W * 0.7f, H * 0.42f);
            RoundRect(c, tv.Left - 16, tv.Top - 16, tv.Width + 32, tv.Height + 32, 10, Ink);
            Rect(c, tv.Left, tv.Top, tv.Width, tv.Height, new SKColor(0x1E, 0x2A, 0x5A));
            Text(c, "00:00:01", tv.MidX, tv.MidY + 30, 90, White, "MonoBold", Align.Center);
            Glow(c, tv.MidX, tv.MidY, tv.Width * 0.7f, new SKColor(0x6A, 0x8A, 0xE0, 70));
            Person[] guests = [Cast.Maren, Cast.Theo, Cast.Aicha, Cast.Jory];
            for (int i = 0; i < guests.Length; i++)
            {
                float x = W * (0.14f + i * 0.24f);
                People.Bust(c, guests[i] with { Cap = false, Beanie = false }, x, H * 0.7f, 1.0f);
                Poly(c, r.Pick(new[] { Mustard, Coral, Teal, Rose }), x - 30, H * 0.7f - 50, x + 30, H * 0.7f - 50, x, H * 0.7f - 150);
                Star(c, x + 70, H * 0.58f, 22, new SKColor(0xFF, 0xF0, 0xB0), 8, 0.3f);
                Line(c, x + 60, H * 0.6f, x + 50, H * 0.7f, Grey, 4);
            }
        });
        yield return P("IMG010120161212AM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0x3A, 0x34, 0x4E));
            Bokeh(c, W, H, r, 16, [Mustard, Coral, Paper, Sky]);
            People.Bust(c, Cast.Maren, W * 0.2f, H * 0.3f, 0.9f);
            People.Bust(c, Cast.Aicha, W * 0.5f, H * 0.26f, 0.85f);
            People.Bust(c, Cast.Bastien, W * 0.8f, H * 0.3f, 0.9f);
            People.Bust(c, Cast.Jory, W * 0.72f, H * 0.52f, 1.1f);
            People.Bust(c, Cast.Theo, W * 0.34f, H * 0.66f, 2.2f);
            // "2016" glasses on Théo
            using var g = Stroke(Mustard, 10);
            Text(c, "2016", W * 0.34f, H * 0.66f - 100, 90, Mustard, "Bold", Align.Center);
            c.DrawCircle(W * 0.34f - 46, H * 0.66f + 4, 34, g);
            c.DrawCircle(W * 0.34f + 46, H * 0.66f + 4, 34, g);
        });
        yield return L("IMG020120160300PM", (c, r, W, H) =>
        {
            Scenes.Street(c, W, H, SkyKind.Rain, r);
            RoundRect(c, W * 0.55f, H * 0.5f, W * 0.5f, H * 0.18f, 20, new SKColor(0xE8, 0xE2, 0xD8));
            for (int i = 0; i < 4; i++) Rect(c, W * 0.58f + i * 110, H * 0.53f, 90, 50, new SKColor(0xFF, 0xE0, 0xA0));
            Glow(c, W * 0.57f, H * 0.62f, 60, new SKColor(0xFF, 0xF0, 0xC0, 200));
            People.Figure(c, People.For("umbrella"), W * 0.3f, H * 0.95f, H * 0.4f);
            using (var u = new SKPath())
            {
                u.AddArc(new SKRect(W * 0.3f - 130, H * 0.5f, W * 0.3f + 130, H * 0.66f), 180, 180);
                u.Close();
                using var f = Fill(new SKColor(0xF2, 0xC2, 0x3A)); c.DrawPath(u, f);
            }
            Line(c, W * 0.3f, H * 0.58f, W * 0.3f + 20, H * 0.78f, Ink, 5);
        });
        yield return L("IMG030120161200PM", (c, r, W, H) =>
        {
            Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Overcast, r);
            Rect(c, 0, H * 0.5f, W, H * 0.5f, new SKColor(0x3E, 0x5A, 0x66));
            Poly(c, new SKColor(0x7A, 0x76, 0x70), 0, H * 0.7f, W * 0.7f, H * 0.62f, W * 0.72f, H * 0.7f, 0, H * 0.8f);
            for (int i = 0; i < 60; i++) Circle(c, W * 0.55f + r.Range(-200, 200), H * 0.42f + r.Range(-200, 120), r.Range(8, 30), new SKColor(255, 255, 255, (byte)r.Next(120, 230)));
            for (int i = 0; i < 5; i++)
            {
                using var wv = new SKPath();
                float y = H * (0.56f + i * 0.08f);
                wv.MoveTo(0, y);
                for (float x = 0; x < W; x += 120) wv.QuadTo(x + 60, y - 40, x + 120, y);
                using var s = Stroke(new SKColor(0xE8, 0xF0, 0xF2, 150), 8);
                c.DrawPath(wv, s);
            }
            People.Figure(c, Cast.Nolwenn, W * 0.16f, H * 0.72f, H * 0.14f);
        });
        yield return P("IMG040120160808AM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0xC8, 0xBE, 0xB0));
            RoundRect(c, W * 0.1f, H * 0.05f, W * 0.55f, H * 0.95f, 6, new SKColor(0x3A, 0x5A, 0x6A));
            for (int i = 0; i < 3; i++) Rect(c, W * 0.16f, H * (0.12f + i * 0.28f), W * 0.43f, H * 0.22f, new SKColor(0x9C, 0xB8, 0xC8, 150));
            RoundRect(c, W * 0.7f, H * 0.42f, W * 0.22f, H * 0.3f, 12, new SKColor(0xA8, 0xAE, 0xB6));
            for (int k = 0; k < 12; k++)
                RoundRect(c, W * 0.72f + (k % 3) * W * 0.065f, H * 0.45f + (k / 3) * H * 0.065f, W * 0.05f, H * 0.05f, 5, new SKColor(0x6A, 0x70, 0x7A));
            Circle(c, W * 0.6f, H * 0.55f, 16, new SKColor(0xC8, 0xC4, 0xC0));
            Glow(c, W * 0.76f, H * 0.46f, 60, new SKColor(255, 255, 255, 110));
            Scenes.Note(c, W * 0.8f, H * 0.26f, W * 0.36f, H * 0.2f, 2, ["NOUVEAU", "DIGICODE", "voir le syndic"], 32, paper: White, ruled: false, font: "Bold");
        });
        yield return L("IMG060120160430PM", (c, r, W, H) =>
        {
            ShopInside(c, r, W, H);
            float k = 1.3f, gx = W * 0.55f, gy = H * 0.7f - 165 * k;
            People.Seated(c, Cast.Gaspard, gx, H * 0.7f, k);
            // the paper crown, and the blush of the one who found the charm
            float cb = gy - 40 * k, ct = cb - 60 * k;
            Poly(c, new SKColor(0xF2, 0xC2, 0x3A), gx - 56 * k, cb, gx - 60 * k, ct, gx - 30 * k, cb - 30 * k, gx, ct - 10 * k,
                gx + 30 * k, cb - 30 * k, gx + 60 * k, ct, gx + 56 * k, cb);
            Circle(c, gx - 34 * k, gy + 22 * k, 13 * k, new SKColor(0xF0, 0x70, 0x70, 140));
            Circle(c, gx + 34 * k, gy + 22 * k, 13 * k, new SKColor(0xF0, 0x70, 0x70, 140));
            Scenes.TableTop(c, W, H, H * 0.7f, new SKColor(0x9A, 0x62, 0x3E));
            Scenes.Plate(c, W * 0.25f, H * 0.86f, 150);
            Scenes.Galette(c, W * 0.25f, H * 0.86f, 120);
            Poly(c, new SKColor(0xFA, 0xF8, 0xF4), W * 0.25f, H * 0.86f, W * 0.25f + 130, H * 0.86f - 50, W * 0.25f + 130, H * 0.86f + 40);
        });
        yield return P("IMG080120160915PM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0x2A, 0x26, 0x30));
            var scr = new SKRect(W * 0.08f, H * 0.12f, W * 0.92f, H * 0.62f);
            Screen(c, scr, new SKColor(0x3A, 0x3A, 0x42));
            Rect(c, scr.Left, scr.Top, scr.Width, 60, new SKColor(0x3E, 0x7C, 0xB8));
            Text(c, "Boîte de réception", scr.Left + 24, scr.Top + 42, 30, White, "Bold");
            Text(c, "Ludi Boréal", scr.Left + 30, scr.Top + 120, 32, Grey, "Bold");
            float y = Paragraph(c, "Félicitations ! Vodozir est finaliste du Concours Boréal 2016", scr.Left + 30, scr.Top + 150, scr.Width - 60, 44, Ink, "Bold");
            for (int i = 0; i < 3; i++) RoundRect(c, scr.Left + 30, y + 40 + i * 36, scr.Width - 60 - i * 80, 14, 7, new SKColor(0xD8, 0xD4, 0xD0));
            Poly(c, new SKColor(0x4A, 0x4A, 0x52), W * 0.02f, H * 0.66f, W * 0.98f, H * 0.66f, W, H * 0.74f, 0, H * 0.74f);
            Glow(c, W / 2, H * 0.4f, W * 0.7f, new SKColor(0x9A, 0xC0, 0xF0, 40));
        });
        yield return L("IMG100120161130AM", (c, r, W, H) =>
        {
            Scenes.WoodFromAbove(c, W, H, Wood);
            Glow(c, W * 0.1f, 0, W * 0.6f, new SKColor(0xFF, 0xE8, 0xC0, 110));
            RoundRect(c, W * 0.2f, H * 0.12f, W * 0.6f, H * 0.76f, 14, VodoBlue);
            RoundRect(c, W * 0.23f, H * 0.16f, W * 0.54f, H * 0.68f, 10, new SKColor(0x16, 0x2C, 0x54));
            Oval(c, W * 0.5f, H * 0.52f, 230, 160, Pion);
            Circle(c, W * 0.38f, H * 0.45f, 90, Pion);
            Poly(c, Pion, W * 0.3f, H * 0.38f, W * 0.32f, H * 0.24f, W * 0.38f, H * 0.34f);
            Poly(c, Pion, W * 0.42f, H * 0.33f, W * 0.48f, H * 0.24f, W * 0.47f, H * 0.38f);
            using var s = Stroke(Darker(Pion, 0.3f), 6);
            c.DrawArc(new SKRect(W * 0.33f, H * 0.44f, W * 0.37f, H * 0.48f), 0, 180, false, s);
            c.DrawArc(new SKRect(W * 0.4f, H * 0.44f, W * 0.44f, H * 0.48f), 0, 180, false, s);
            using var tail = Stroke(Pion, 50);
            c.DrawArc(new SKRect(W * 0.3f, H * 0.3f, W * 0.72f, H * 0.8f), 20, 120, false, tail);
            for (int i = 0; i < 4; i++) c.DrawLine(W * 0.5f + i * 40, H * 0.4f, W * 0.52f + i * 40, H * 0.52f, s);
        });
        yield return P("IMG120120160900AM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0x3A, 0x2E, 0x2E));
            Scenes.TableTop(c, W, H, H * 0.5f, new SKColor(0x6A, 0x4A, 0x3A));
            Glow(c, W * 0.3f, H * 0.4f, W * 0.6f, new SKColor(0xFF, 0xC8, 0x70, 90));
            Scenes.Candle(c, W * 0.3f, H * 0.72f, 240, Paper);
            RoundRect(c, W * 0.5f, H * 0.5f, W * 0.42f, H * 0.2f, 24, new SKColor(0x3E, 0x6E, 0xB8));
            Circle(c, W * 0.71f, H * 0.6f, 50, new SKColor(0x5A, 0x8A, 0xD0));
            for (int i = 0; i < 7; i++) Scenes.Card(c, W * 0.45f + i * 34, H * 0.84f, 110, -36 + i * 12, Red, null);
        });
        yield return L("IMG140120160210AM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0x14, 0x16, 0x26));
            for (int i = 0; i < 2; i++)
            {
                var m = new SKRect(W * (0.2f + i * 0.32f), H * 0.14f, W * (0.48f + i * 0.32f), H * 0.46f);
                RoundRect(c, m.Left - 10, m.Top - 10, m.Width + 20, m.Height + 20, 8, Ink);
                Rect(c, m.Left, m.Top, m.Width, m.Height, new SKColor(0x1E, 0x3A, 0x6A));
                using var s = Stroke(new SKColor(0x6C, 0xD6, 0xE8), 4);
                for (int k = 0; k < 30; k++) { float x = m.Left + 10 + k * (m.Width - 20) / 30; float h = 10 + MathF.Abs(MathF.Sin(k * 0.5f + i)) * 60; c.DrawLine(x, m.MidY - h, x, m.MidY + h, s); }
                Glow(c, m.MidX, m.MidY, m.Width * 0.8f, new SKColor(0x6A, 0xB8, 0xF0, 50));
            }
            Scenes.TableTop(c, W, H, H * 0.58f, new SKColor(0x2A, 0x26, 0x30));
            RoundRect(c, W * 0.15f, H * 0.64f, W * 0.6f, H * 0.16f, 8, new SKColor(0x3A, 0x3A, 0x44));
            for (int k = 0; k < 22; k++) RoundRect(c, W * 0.16f + k * W * 0.027f, H * 0.66f, W * 0.024f, H * 0.12f, 3, Paper);
            // the lava lamp
            Poly(c, new SKColor(0xC8, 0xC4, 0xC0), W * 0.84f, H * 0.8f, W * 0.92f, H * 0.8f, W * 0.9f, H * 0.46f, W * 0.86f, H * 0.46f);
            Glow(c, W * 0.88f, H * 0.62f, 140, new SKColor(0xE8, 0x5A, 0xB8, 100));
            Oval(c, W * 0.88f, H * 0.6f, 24, 40, new SKColor(0xF2, 0x6A, 0x9A));
            Circle(c, W * 0.875f, H * 0.72f, 18, new SKColor(0xF2, 0x6A, 0x9A));
        });
        yield return L("IMG140120160358PM", (c, r, W, H) =>
        {
            Scenes.Room(c, W, H, new SKColor(0xE4, 0xD8, 0xC8), SkyKind.Day, r, plant: true, shelf: true);
            Scenes.TableTop(c, W, H, H * 0.62f, Wood);
            var scr = new SKRect(W * 0.22f, H * 0.2f, W * 0.62f, H * 0.56f);
            Screen(c, scr, new SKColor(0x4A, 0x4A, 0x52));
            People.Bust(c, People.For("camille_ludiboreal"), scr.MidX, scr.MidY - 20, 0.9f);
            Poly(c, new SKColor(0x4A, 0x4A, 0x52), scr.Left - 40, scr.Bottom + 24, scr.Right + 40, scr.Bottom + 24, scr.Right + 80, H * 0.7f, scr.Left - 80, H * 0.7f);
            VodozirBox(c, W * 0.8f, H * 0.76f, 220, 8);
            Scenes.StickyNote(c, scr.Right - 20, scr.Top + 30, 180, 6, ["RESPIRE."], 44, new SKColor(0xF6, 0xE0, 0x6A));
        });
        yield return P("IMG150120160815PM", (c, r, W, H) =>
        {
            VGradient(c, new SKRect(0, 0, W, H), new SKColor(0x3A, 0x1E, 0x5A), new SKColor(0x1E, 0x2A, 0x5A));
            using (var s = Stroke(new SKColor(0xE8, 0xE0, 0xFF, 160), 6))
            {
                c.DrawLine(W * 0.2f, H * 0.1f, W * 0.26f, H * 0.22f, s); c.DrawLine(W * 0.26f, H * 0.22f, W * 0.22f, H * 0.3f, s);
            }
            Icons.Cloud(c, W * 0.3f, H * 0.12f, 3f, new SKColor(0x5A, 0x3E, 0x7A));
            Icons.Cloud(c, W * 0.8f, H * 0.16f, 2.4f, new SKColor(0x4E, 0x36, 0x6E));
            using (var beam = new SKPaint { Color = new SKColor(0xFF, 0xF0, 0xB0, 60), IsAntialias = true })
            using (var p = new SKPath())
            {
                p.MoveTo(W * 0.5f, H * 0.42f); p.LineTo(W * 1.1f, H * 0.3f); p.LineTo(W * 1.1f, H * 0.5f); p.Close();
                c.DrawPath(p, beam);
            }
            Profiles.Lighthouse(c, W * 0.5f, H * 0.72f, H * 0.36f);
            Rect(c, 0, H * 0.7f, W, H * 0.3f, new SKColor(0x12, 0x20, 0x44));
            Profiles.Waves(c, H * 0.72f, TideBlue);
            Text(c, "VODOZIR", W * 0.5f, H * 0.84f, 120, Paper, "Bold", Align.Center);
            Text(c, "un jeu de Jory Le Goff", W * 0.5f, H * 0.9f, 40, Paper, "SerifItalic", Align.Center);
            Text(c, "Ludi Boréal", W * 0.5f, H * 0.96f, 32, new SKColor(0x8E, 0xE8, 0xB0), "Bold", Align.Center);
        });
        yield return P("IMG160120160621PM", (c, r, W, H) =>
        {
            Scenes.WoodFromAbove(c, W, H, Wood);
            Scenes.Note(c, W * 0.5f, H * 0.46f, W * 0.88f, H * 0.8f, 1.5f,
                ["RESTER :", "", "Papa", "Maren", "la Guilde", "la boutique", "Pion"], 42,
                right: ["PARTIR :", "", "Vodozir", "Montréal", "apprendre", "B. ?"]);
            c.Save(); c.RotateDegrees(-25, W * 0.6f, H * 0.92f);
            RoundRect(c, W * 0.3f, H * 0.9f, W * 0.6f, 22, 8, new SKColor(0x2E, 0x3A, 0x6A));
            Poly(c, Paper, W * 0.3f, H * 0.9f, W * 0.3f, H * 0.9f + 22, W * 0.3f - 30, H * 0.9f + 11);
            c.Restore();
        });
        yield return P("IMG180120161045PM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0x1A, 0x1E, 0x30));
            Bokeh(c, W, H, r, 30, [new(0xFF, 0xC8, 0x7A), new(0xF0, 0x8A, 0x7A), new(0x8A, 0xB8, 0xF0)]);
            using (var ghost = new SKPaint { Color = new SKColor(255, 255, 255, 50) })
            {
                c.SaveLayer(ghost);
                People.Bust(c, Cast.Jory, W * 0.5f, H * 0.42f, 1.8f, null, false);
                c.Restore();
            }
            for (int i = 0; i < 60; i++)
            {
                float x = r.Range(0, W), y = r.Range(0, H), rr = r.Range(3, 9);
                if (r.NextDouble() < 0.3) Line(c, x, y - rr * 10, x, y, new SKColor(255, 255, 255, 40), rr * 0.7f);
                Circle(c, x, y, rr, new SKColor(0xE8, 0xF0, 0xFA, 120));
            }
            using var frame = Stroke(new SKColor(0x3A, 0x36, 0x3E), 28, false);
            c.DrawRect(14, 14, W - 28, H - 28, frame);
        });
        yield return L("IMG200120160112PM", (c, r, W, H) =>
        {
            ShopInside(c, r, W, H);
            People.Figure(c, Cast.Jory, W * 0.56f, H * 1.3f, H * 1.2f, arms: 0);
            People.Figure(c, Cast.Maren, W * 0.44f, H * 1.32f, H * 1.25f, arms: 0);
            // his arm round her shoulders
            using (var arm = Stroke(Paper, 40))
                c.DrawLine(W * 0.62f, H * 0.36f, W * 0.38f, H * 0.33f, arm);
            using (var st = Stroke(new SKColor(0x2E, 0x3A, 0x6A), 9, false))
                for (int i = 0; i < 4; i++) c.DrawLine(W * 0.6f - i * 50, H * 0.33f, W * 0.6f - i * 50, H * 0.38f, st);
            Circle(c, W * 0.36f, H * 0.33f, 22, Cast.Jory.Skin);
            for (int i = 0; i < 3; i++) Oval(c, W * 0.44f - 24 + i * 4, H * 0.2f + 30 + i * 30, 6, 10, new SKColor(0x9C, 0xC7, 0xE9, 200));
        });
        yield return P("IMG220120160733PM", (c, r, W, H) =>
        {
            // a bedroom at night: the bed, a lamp, the suitcase half packed on the duvet
            Rect(c, 0, 0, W, H, new SKColor(0x6A, 0x5A, 0x6E));
            Rect(c, W * 0.78f, H * 0.22f, W * 0.2f, H * 0.1f, Brown);
            Scenes.Lamp(c, W * 0.88f, H * 0.22f, 110);
            RoundRect(c, W * 0.04f, H * 0.14f, W * 0.7f, H * 0.2f, 20, Wood);
            Rect(c, 0, H * 0.3f, W, H * 0.7f, new SKColor(0xF2, 0xEC, 0xE4));
            RoundRect(c, W * 0.1f, H * 0.26f, W * 0.3f, H * 0.1f, 30, White);
            RoundRect(c, W * 0.42f, H * 0.26f, W * 0.3f, H * 0.1f, 30, White);
            using (var fold = Stroke(new SKColor(0xD8, 0xD0, 0xC8), 6))
                for (int i = 0; i < 4; i++) c.DrawLine(0, H * (0.5f + i * 0.13f), W, H * (0.47f + i * 0.13f), fold);
            // the suitcase: lid up behind, body in front
            var body = new SKRect(W * 0.12f, H * 0.56f, W * 0.88f, H * 0.92f);
            Poly(c, new SKColor(0x24, 0x30, 0x4E), body.Left, body.Top, body.Right, body.Top, body.Right - 30, H * 0.38f, body.Left + 30, H * 0.38f);
            Poly(c, new SKColor(0x3A, 0x4A, 0x6E), body.Left + 20, body.Top - 10, body.Right - 20, body.Top - 10, body.Right - 44, H * 0.4f, body.Left + 44, H * 0.4f);
            RoundRect(c, body.Left, body.Top, body.Width, body.Height, 24, new SKColor(0x2E, 0x3A, 0x59));
            RoundRect(c, body.Left + 18, body.Top + 18, body.Width - 36, body.Height - 36, 16, new SKColor(0x4A, 0x5A, 0x7E));
            // folded clothes: the striped jumper, a yellow raincoat, a scarf
            var jumper = new SKRect(body.Left + 40, body.Top + 40, body.MidX + 10, body.Top + 140);
            RoundRect(c, jumper.Left, jumper.Top, jumper.Width, jumper.Height, 12, Paper);
            for (int i = 0; i < 4; i++) Rect(c, jumper.Left, jumper.Top + 12 + i * 24, jumper.Width, 11, new SKColor(0x2E, 0x3A, 0x6A));
            RoundRect(c, body.MidX + 30, body.Top + 40, body.Width / 2 - 70, 120, 12, new SKColor(0xF2, 0xC2, 0x3A));
            RoundRect(c, body.MidX + 30, body.Top + 170, body.Width / 2 - 70, 40, 12, Sage);
            // Mamie's blue biscuit tin tucked in the corner
            RoundRect(c, body.Left + 40, body.Top + 160, 200, 110, 18, new SKColor(0x3E, 0x6E, 0xB8));
            using (var rim = Stroke(new SKColor(0xE8, 0xD8, 0xA8), 5))
                c.DrawRoundRect(body.Left + 52, body.Top + 170, 176, 90, 12, 12, rim);
            Circle(c, body.Left + 140, body.Top + 215, 24, new SKColor(0x7A, 0xA2, 0xDA));
            Circle(c, body.Left + 140, body.Top + 215, 8, Mustard);
        });
        yield return L("IMG240120160205PM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0xE8, 0xDC, 0xC8));
            Window(c, new SKRect(W * 0.06f, H * 0.06f, W * 0.94f, H * 0.5f), SkyKind.Overcast, r, Paper);
            Rect(c, W * 0.06f, H * 0.36f, W * 0.88f, H * 0.14f, new SKColor(0x5E, 0x86, 0x92));
            for (int i = 0; i < 5; i++)
            {
                float bx = W * (0.14f + i * 0.18f);
                Line(c, bx, H * 0.14f, bx, H * 0.38f, Paper, 4);
                Poly(c, r.Pick(new[] { Red, Teal, Navy, Mustard }), bx - 50, H * 0.38f, bx + 50, H * 0.38f, bx + 36, H * 0.42f, bx - 36, H * 0.42f);
            }
            float k = 1.5f;
            People.Bust(c, Cast.Papa, W * 0.34f, H * 0.36f, k);
            People.Bust(c, Cast.Jory, W * 0.66f, H * 0.38f, k);
            // Papa's arm round his son's shoulders
            using (var arm = Stroke(Cast.Papa.Shirt, 34 * k))
                c.DrawLine(W * 0.34f + 70 * k, H * 0.36f + 100 * k, W * 0.66f + 60 * k, H * 0.38f + 86 * k, arm);
            Circle(c, W * 0.66f + 70 * k, H * 0.38f + 84 * k, 16 * k, Cast.Papa.Skin);
            Scenes.TableTop(c, W, H, H * 0.66f, new SKColor(0x9A, 0x62, 0x3E));
            Scenes.Cup(c, W * 0.36f, H * 0.8f, 46, Paper, false);
            Scenes.Cup(c, W * 0.62f, H * 0.8f, 46, Teal, false);
        });
        yield return L("IMG240120160548PM", (c, r, W, H) =>
        {
            Scenes.Sky(c, new SKRect(0, 0, W, H * 0.6f), SkyKind.Dusk, r);
            Circle(c, W * 0.7f, H * 0.52f, 60, new SKColor(0xFF, 0xE8, 0xB0));
            // the walled town
            Rect(c, W * 0.05f, H * 0.4f, W * 0.5f, H * 0.18f, new SKColor(0x6A, 0x5A, 0x6A));
            for (int i = 0; i < 10; i++) Rect(c, W * 0.05f + i * W * 0.05f, H * 0.37f, W * 0.03f, H * 0.04f, new SKColor(0x6A, 0x5A, 0x6A));
            foreach (var tx in new[] { 0.1f, 0.3f, 0.5f })
            {
                Rect(c, W * tx, H * 0.3f, W * 0.06f, H * 0.28f, new SKColor(0x5E, 0x4E, 0x5E));
                Poly(c, new SKColor(0x4A, 0x3E, 0x4A), W * tx - 6, H * 0.3f, W * (tx + 0.03f), H * 0.22f, W * (tx + 0.06f) + 6, H * 0.3f);
            }
            VGradient(c, new SKRect(0, H * 0.58f, W, H), new SKColor(0xE8, 0xA0, 0x7A), new SKColor(0x6A, 0x4E, 0x6A));
            for (int i = 0; i < 4; i++)
            {
                float bx = W * (0.12f + i * 0.22f), by = H * (0.76f + (i % 2) * 0.08f);
                Poly(c, r.Pick(new[] { Red, Teal, Navy, Mustard }), bx - 90, by - 40, bx + 100, by - 40, bx + 70, by, bx - 70, by);
                Line(c, bx, by - 40, bx, by - 200, Ink, 5);
                Line(c, bx, by - 190, bx + 80, by - 60, Ink, 2);
            }
        });
        yield return L("IMG260120160920AM", (c, r, W, H) =>
        {
            Scenes.Room(c, W, H, new SKColor(0xEE, 0xEA, 0xE2), SkyKind.Day, r, plant: false, shelf: false);
            string[] labels = ["LIVRES", "JEUX", "PAPA", "DON"];
            for (int i = 0; i < 4; i++)
            {
                float x = W * (0.06f + i * 0.23f), bw = W * 0.2f, bh = H * (0.28f + (i % 2) * 0.06f), y = H * 0.9f - bh;
                Rect(c, x, y, bw, bh, new SKColor(0xC0, 0x8C, 0x58));
                Rect(c, x, y, bw, bh * 0.12f, new SKColor(0xA8, 0x78, 0x48));
                Rect(c, x + bw * 0.42f, y, bw * 0.16f, bh * 0.4f, new SKColor(0xD8, 0xC8, 0x9E, 200));
                Text(c, labels[i], x + bw / 2, y + bh * 0.72f, 48, Ink, "Bold", Align.Center);
            }
        });
        yield return P("IMG280120160330PM", (c, r, W, H) =>
        {
            Scenes.WoodFromAbove(c, W, H, Wood);
            RoundRect(c, W * 0.08f, H * 0.08f, W * 0.42f, H * 0.6f, 20, White);
            RoundRect(c, W * 0.12f, H * 0.13f, W * 0.34f, H * 0.5f, 30, new SKColor(0x2A, 0x26, 0x2E));
            Text(c, "NEW", W * 0.29f, H * 0.74f, 40, Grey, "Bold", Align.Center);
            RoundRect(c, W * 0.58f, H * 0.2f, W * 0.32f, H * 0.56f, 30, new SKColor(0x3A, 0x36, 0x3E));
            RoundRect(c, W * 0.6f, H * 0.23f, W * 0.28f, H * 0.5f, 20, new SKColor(0x1A, 0x1A, 0x22));
            Scenes.StickyNote(c, W * 0.5f, H * 0.8f, 420, -4, ["effacer l'ancien", "→ pour Papa"], 50, new SKColor(0xF6, 0xE0, 0x6A));
        });
        yield return L("IMG290120160610PM", (c, r, W, H) =>
        {
            ShopInside(c, r, W, H);
            People.Figure(c, Cast.Maren, W * 0.7f, H * 0.9f, H * 0.75f, arms: 0);
            People.Seated(c, Cast.Gaspard, W * 0.36f, H * 0.66f, 1.2f);
            using (var s = Stroke(Cast.Gaspard.Skin, 30)) c.DrawLine(W * 0.22f, H * 0.5f, W * 0.18f, H * 0.35f, s);
            Circle(c, W * 0.18f, H * 0.33f, 24, Cast.Gaspard.Skin);
            RoundRect(c, W * 0.18f - 6, H * 0.26f, 12, 30, 6, Cast.Gaspard.Skin);
            Rect(c, 0, H * 0.66f, W, H * 0.34f, new SKColor(0x9A, 0x62, 0x3E));
            RoundRect(c, W * 0.5f, H * 0.5f, 160, 110, 8, new SKColor(0x3A, 0x3A, 0x44));
            Rect(c, W * 0.5f + 14, H * 0.5f + 14, 132, 50, new SKColor(0x8E, 0xE8, 0xB0));
        });
        yield return L("IMG300120160930PM", (c, r, W, H) =>
        {
            ShopInside(c, r, W, H);
            Banner(c, W, H * 0.06f, "BON VENT JORY !", Red);
            People.Seated(c, Cast.Theo, W * 0.14f, H * 0.7f, 0.9f);
            People.Seated(c, Cast.Aicha, W * 0.32f, H * 0.66f, 0.8f);
            People.Seated(c, Cast.Jory, W * 0.5f, H * 0.66f, 0.8f);
            People.Seated(c, Cast.Maren, W * 0.68f, H * 0.66f, 0.8f);
            People.Seated(c, Cast.Bastien, W * 0.86f, H * 0.7f, 0.9f);
            Scenes.TableTop(c, W, H, H * 0.7f, new SKColor(0xF2, 0xEC, 0xE0));
            // the lighthouse cake
            float cx = W * 0.5f, by = H * 0.95f;
            Oval(c, cx, by, 130, 24, Paper);
            Poly(c, new SKColor(0xF6, 0xF0, 0xE6), cx - 70, by, cx + 70, by, cx + 44, by - 190, cx - 44, by - 190);
            Rect(c, cx - 62, by - 60, 124, 30, Red); Rect(c, cx - 52, by - 140, 104, 26, Red);
            Rect(c, cx - 36, by - 230, 72, 40, new SKColor(0xFF, 0xD8, 0x7A));
            Scenes.Candle(c, cx, by - 232, 50, Rose);
        });
        yield return P("IMG300120161047PM", (c, r, W, H) =>
        {
            ShopInside(c, r, W, H);
            using var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(9, 4) };
            c.SaveLayer(blur);
            Rect(c, W * 0.3f, H * 0.72f, W * 0.4f, 30, Brown);
            Line(c, W * 0.34f, H * 0.74f, W * 0.34f, H, Brown, 16);
            Line(c, W * 0.66f, H * 0.74f, W * 0.66f, H, Brown, 16);
            People.Figure(c, Cast.Jory, W * 0.5f, H * 0.72f, H * 0.62f, arms: 1);
            c.Restore();
            People.Bust(c, Cast.Theo, W * 0.12f, H * 0.86f, 0.9f);
            People.Bust(c, Cast.Aicha, W * 0.88f, H * 0.86f, 0.9f);
        });
        yield return P("IMG310120160255PM", (c, r, W, H) =>
        {
            Scenes.WoodFromAbove(c, W, H, Wood);
            VodozirBox(c, W * 0.5f, H * 0.42f, W * 0.7f, -4);
            using (var rib = Stroke(Red, 36, false))
            {
                c.DrawLine(W * 0.5f, 0, W * 0.5f, H * 0.8f, rib);
                c.DrawLine(0, H * 0.42f, W, H * 0.42f, rib);
            }
            Oval(c, W * 0.43f, H * 0.4f, 70, 36, Red); Oval(c, W * 0.57f, H * 0.4f, 70, 36, Red);
            Line(c, W * 0.5f, H * 0.44f, W * 0.5f, H * 0.7f, Ink, 3);
            Scenes.Note(c, W * 0.5f, H * 0.8f, W * 0.78f, H * 0.2f, 5, ["Pour Maren —", "à ouvrir le 1er février"], 42, paper: new SKColor(0xF6, 0xE6, 0xC8), ruled: false);
        });
        yield return L("IMG310120160541PM", (c, r, W, H) =>
        {
            ShopInside(c, r, W, H);
            People.Figure(c, Cast.Maren with { Glasses = false }, W * 0.55f, H * 1.0f, H * 0.7f);
            // her back: cover the face with hair
            Circle(c, W * 0.55f, H * 1.0f - H * 0.7f + 0.7f * H / 600f * 62, 0.7f * H / 600f * 56, Cast.Maren.Hair);
            Rect(c, 0, H * 0.78f, W, H * 0.22f, new SKColor(0x9A, 0x62, 0x3E));
            Rect(c, 0, H * 0.78f, W, 12, new SKColor(0xB8, 0x84, 0x5A));
            for (int i = 0; i < 3; i++) { Glow(c, W * (0.15f + i * 0.35f), H * 0.2f, 180, new SKColor(0xFF, 0xD0, 0x80, 110)); }
            RoundRect(c, W * 0.08f, H * 0.66f, 140, 110, 8, new SKColor(0x3A, 0x3A, 0x44));
        });
        yield return L("IMG310120160736PM", (c, r, W, H) =>
        {
            Scenes.Sky(c, new SKRect(0, 0, W, H), SkyKind.Night, r);
            Rect(c, 0, H * 0.05f, W, H * 0.7f, new SKColor(0x3A, 0x30, 0x3E));
            Rect(c, W * 0.1f, H * 0.18f, W * 0.55f, H * 0.5f, new SKColor(0x1E, 0x1A, 0x24));
            Text(c, "LE DÉ FÊLÉ", W * 0.37f, H * 0.14f, 48, new SKColor(0x8A, 0x7A, 0x6A), "SerifBold", Align.Center);
            Rect(c, 0, H * 0.75f, W, H * 0.25f, new SKColor(0x4A, 0x46, 0x50));
            Line(c, W * 0.82f, H * 0.95f, W * 0.82f, H * 0.1f, Ink, 12);
            Glow(c, W * 0.82f, H * 0.12f, 300, new SKColor(0xFF, 0xD8, 0x8A, 150));
            Circle(c, W * 0.82f, H * 0.12f, 24, new SKColor(0xFF, 0xF0, 0xC0));
            using var cone = new SKPaint { Color = new SKColor(0xFF, 0xE0, 0xA0, 40), IsAntialias = true };
            using (var p = new SKPath()) { p.MoveTo(W * 0.82f, H * 0.12f); p.LineTo(W * 0.5f, H * 0.98f); p.LineTo(W * 1.0f, H * 0.98f); p.Close(); c.DrawPath(p, cone); }
            Scenes.Bench(c, W * 0.68f, H * 0.92f, W * 0.34f);
        });
        yield return P("IMG310120160931PM", (c, r, W, H) =>
        {
            Rect(c, 0, 0, W, H, new SKColor(0x3A, 0x3E, 0x4A));
            var win = new SKRect(W * 0.5f, H * 0.05f, W * 0.98f, H * 0.6f);
            RoundRect(c, win.Left, win.Top, win.Width, win.Height, 30, new SKColor(0x12, 0x16, 0x26));
            for (int i = 0; i < 8; i++) Glow(c, r.Range(win.Left, win.Right), r.Range(win.Top, win.Bottom), 20, new SKColor(0xFF, 0xD0, 0x80, 120));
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
            RoundRect(c, W * 0.42f, H * 0.75f, W * 0.4f, H * 0.13f, 10, new SKColor(0xF6, 0xF0, 0xE0));
            Rect(c, W * 0.42f, H * 0.75f, W * 0.06f, H * 0.13f, new SKColor(0xF0, 0x8A, 0x2E));
            Text(c, "BILLET", W * 0.51f, H * 0.8f, 34, Ink, "Bold");
            Text(c, "31/01/2016", W * 0.51f, H * 0.85f, 30, Ink, "Mono");
            c.Restore();
            Hand(c, W * 0.45f, H * 0.86f, 70, 80, Cast.Jory.Skin);
        });
    }
}
