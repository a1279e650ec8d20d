/*
 * Paints the pictures set in and around the game shop: its front, slate, poster and window,
 * evenings with the regulars, and the farewell. The interiors call ShopInside first and then add
 * people, a table or counter, and props. That order matters: the furniture is painted after seated
 * people so that it covers their lower part, and things resting on it come after that. Rooms and
 * people are placed by fractions of W and H, while lettering and props often use fixed pixels. The
 * methods keep no state, and repeated details such as the shop's name are typed in each.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>Camera-roll pictures of one theme. The game shop and its regulars: the front and the slate, game nights, Maren, Gaspard and the goodbye party.</summary>
public static partial class Gallery
{
    /// <summary>IMG021220150630PM: The shop front at dusk, its window sticker "depuis 2011".</summary>
    static void ShopFrontAtDusk(SKCanvas c, Random r, float W, float H)
    {
        // The sky fills the canvas, but the wall covers 0.08 H to 0.88 H and the pavement the
        // rest, so only the top strip stays visible.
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
            // Boxes are 70 wide at steps of 82, leaving 12 px between them, and i % 3 cycles their
            // heights through 160, 190 and 220. by is the top edge that makes them all end 20 px
            // above the window's bottom.
            float bx = win.Left + 20 + i * 82, bh = 160 + (i % 3) * 30, by = win.Bottom - 20 - bh;
            Rect(c, bx, by, 70, bh, r.Pick(new[] { Teal, Plum, Terracotta, VodoBlue, Sage }));
            Rect(c, bx + 10, by + 20, 50, 26, new SKColor(255, 255, 255, 110));
            Circle(c, bx + 35, by + bh * 0.6f, 16, new SKColor(255, 255, 255, 70));
        }
        // the sticker, the Wi-Fi clue: the year the shop opened
        RoundRect(c, win.Left + 40, win.Top + 30, win.Width - 80, 120, 60, new SKColor(0xFF, 0xFF, 0xFF, 235));
        // Both lines are placed from win.Top with baselines at 82 and 130, inside the sticker's 30
        // to 150; it is painted after the boxes so they cannot hide it.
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
            // The light fades from alpha 120 at the pavement's top edge to 0 at the bottom of the
            // canvas. Null positions spread the two colours evenly. The shader has to stay alive
            // until DrawRect has used it.
            using var sh = SKShader.CreateLinearGradient(new SKPoint(0, H * 0.88f), new SKPoint(0, H), [new SKColor(0xFF, 0xD8, 0x9A, 120), new SKColor(0xFF, 0xD8, 0x9A, 0)], null, SKShaderTileMode.Clamp);
            spill.Shader = sh;
            c.DrawRect(W * 0.06f, H * 0.88f, W * 0.64f, H * 0.12f, spill);
        }
        Poly(c, Terracotta, W * 0.69f, H * 0.8f, W * 0.73f, H * 0.8f, W * 0.725f, H * 0.88f, W * 0.695f, H * 0.88f);
        Circle(c, W * 0.71f, H * 0.77f, 26, new SKColor(0x5E, 0x9A, 0x62));
    }

    /// <summary>IMG051220151015AM: The chalk slate with the shop's Wi-Fi name.</summary>
    static void WifiSlate(SKCanvas c, Random r, float W, float H)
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
        // The pips are offsets within the 90 px square: two near opposite corners and one at 45,
        // 45, its centre, which makes the face a three.
        foreach (var (dx, dy) in new[] { (25, 25), (65, 65), (45, 45) }) Circle(c, slate.Right - 130 + dx, slate.Bottom - 130 + dy, 8, chalk);
    }

    /// <summary>IMG181220150852PM: Game night in the shop: the Guilde around a table.</summary>
    static void GameNight(SKCanvas c, Random r, float W, float H)
    {
        ShopInside(c, r, W, H);
        // The outer players are larger and lower than the middle ones, which bends the group round
        // the table. They come before GameTable, which covers them from 0.68 H down.
        People.Seated(c, Cast.Maren, W * 0.14f, H * 0.72f, 0.9f);
        People.Seated(c, Cast.Theo, W * 0.32f, H * 0.66f, 0.75f);
        People.Seated(c, Cast.Aicha, W * 0.5f, H * 0.64f, 0.72f);
        People.Seated(c, Cast.Bastien, W * 0.68f, H * 0.66f, 0.75f);
        People.Seated(c, Cast.Jory, W * 0.86f, H * 0.72f, 0.9f);
        GameTable(c, r, W, H * 0.68f, H);
        RoundRect(c, W * 0.38f, H * 0.78f, 220, 200, 6, new SKColor(0xE8, 0xD2, 0xA8));
        Rect(c, W * 0.38f + 20, H * 0.78f + 30, 180, 10, Red);
    }

    /// <summary>IMG181220151137PM: The score pad of the Guilde's evening.</summary>
    static void ScorePad(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0x3A, 0x6A, 0x52));
        // Scores are plain text in falling order, 143 down to 12, and the dot leaders are typed by
        // hand; a new name or score needs its own number of dots to keep the column roughly level.
        Scenes.Note(c, W * 0.5f, H * 0.5f, W * 0.82f, H * 0.78f, -3,
        [
            "Soirée Guilde 18/12", "", "Aïcha ....... 143", "Jory ......... 139", "Maren ....... 121", "Théo ........... 88",
            "Bastien ....... 12", "   (parti à 21h)",
        ], 44);
        Scenes.Die(c, W * 0.86f, H * 0.9f, 70, 6, 20);
    }

    /// <summary>IMG191220150214PM: The playtest poster on the shop door.</summary>
    static void PlaytestPoster(SKCanvas c, Random r, float W, float H)
    {
        Rect(c, 0, 0, W, H, new SKColor(0x7A, 0x4A, 0x38));
        RoundRect(c, W * 0.06f, H * 0.04f, W * 0.88f, H * 0.92f, 10, new SKColor(0x6A, 0x3E, 0x30));
        Rect(c, W * 0.14f, H * 0.08f, W * 0.72f, H * 0.22f, new SKColor(0xC8, 0xD8, 0xE0, 160));
        var poster = new SKRect(W * 0.12f, H * 0.34f, W * 0.88f, H * 0.9f);
        RoundRect(c, poster.Left + 8, poster.Top + 10, poster.Width, poster.Height, 4, new SKColor(0, 0, 0, 60));
        Rect(c, poster.Left, poster.Top, poster.Width, poster.Height, Paper);
        // Text offsets are pixels from the poster's top while its height is 0.56 H. The last
        // baseline is 540 down, so H of 1000, with a poster of 560, just holds it.
        Text(c, "PLAYTEST", poster.MidX, poster.Top + 90, 72, VodoBlue, "Bold", Align.Center);
        Text(c, "VODOZIR", poster.MidX, poster.Top + 170, 72, Red, "Bold", Align.Center);
        Profiles.Lighthouse(c, poster.MidX, poster.Top + 360, 160);
        Text(c, "samedi 19/12", poster.MidX, poster.Top + 420, 44, Ink, "Bold", Align.Center);
        Text(c, "14h-18h", poster.MidX, poster.Top + 475, 44, Ink, "Bold", Align.Center);
        Text(c, "venez couler avec nous !", poster.MidX, poster.Top + 540, 36, Ink, "SerifItalic", Align.Center);
        Circle(c, poster.Left + 20, poster.Top + 20, 8, Red); Circle(c, poster.Right - 20, poster.Top + 20, 8, Red);
    }

    /// <summary>IMG221220150130PM: The shop's Christmas window: a tree of game boxes.</summary>
    static void ChristmasWindow(SKCanvas c, Random r, float W, float H)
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
                // Row 0 is the bottom one with six boxes; each row above has one fewer.
                // Subtracting n * bw / 2 centres it: six boxes start 270 px left of the middle,
                // the single top one 45.
                float bw = 90, x = W * 0.5f - n * bw / 2 + i * bw, y = win.Bottom - 60 - (row + 1) * 80;
                Rect(c, x + 3, y, bw - 6, 76, r.Pick(new[] { new SKColor(0x3E, 0x7A, 0x52), new SKColor(0x2E, 0x6A, 0x44), Red, Teal, VodoBlue }));
            }
        }
        float sy = win.Bottom - 60 - rows * 80 - 70;
        for (int i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, straight up, and steps by 72, so five dice showing 1 to 5
            // form a ring with one at the top.
            float a = -MathF.PI / 2 + i * MathF.PI * 2 / 5;
            Scenes.Die(c, W * 0.5f + MathF.Cos(a) * 42, sy + MathF.Sin(a) * 42, 36, i + 1, i * 15);
        }
        Bokeh(c, W, H, r, 12, [Mustard, Paper, Coral]);
        Rect(c, 0, H * 0.86f, W, H * 0.14f, new SKColor(0x6E, 0x66, 0x70));
    }

    /// <summary>IMG291220150215PM: Inventory day: Maren on a ladder with a clipboard.</summary>
    static void InventoryDay(SKCanvas c, Random r, float W, float H)
    {
        ShopInside(c, r, W, H, 0.85f);
        float lx = W * 0.45f;
        using (var s = Stroke(new SKColor(0x9A, 0x9A, 0xA0), 14))
        {
            c.DrawLine(lx - 120, H, lx - 40, H * 0.4f, s);
            c.DrawLine(lx + 120, H, lx + 40, H * 0.4f, s);
            // Each rung rises 0.1 H and shortens by 14 px at both ends. The sides close in 80 px
            // over 0.6 H, about 13.3 per rung, so the ends stay within the 14 px stroke of the
            // rails.
            for (int i = 1; i < 6; i++) c.DrawLine(lx - 120 + i * 14, H - i * H * 0.1f, lx + 120 - i * 14, H - i * H * 0.1f, s);
        }
        People.Figure(c, Cast.Maren, lx, H * 0.62f, H * 0.56f, arms: 2);
        RoundRect(c, lx + 30, H * 0.24f, 70, 96, 6, Brown);
        Rect(c, lx + 38, H * 0.24f + 14, 54, 76, Paper);
    }

    /// <summary>IMG060120160430PM: The galette des rois on the counter, Gaspard crowned.</summary>
    static void GaletteDesRois(SKCanvas c, Random r, float W, float H)
    {
        ShopInside(c, r, W, H);
        // Crown and cheeks are measured from gy, 165 * k above the line where Gaspard sits, so
        // they have to share his scale k and position. For H of 1000, gy is 485.5, and the crown's
        // band sits at 433.5 with its outer tips at 355.5.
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
        // A pale wedge over the galette makes the missing slice. It reaches 130 px to the right,
        // past the 120 given to the galette but short of the 150 given to the plate.
        Poly(c, new SKColor(0xFA, 0xF8, 0xF4), W * 0.25f, H * 0.86f, W * 0.25f + 130, H * 0.86f - 50, W * 0.25f + 130, H * 0.86f + 40);
    }

    /// <summary>IMG200120160112PM: Maren hugging Jory in the shop.</summary>
    static void MarensHug(SKCanvas c, Random r, float W, float H)
    {
        ShopInside(c, r, W, H);
        // The baselines lie below the canvas, at 1.3 H and 1.32 H, so the frame crops both bodies
        // and the picture becomes a close-up. Maren comes second and stands in front.
        People.Figure(c, Cast.Jory, W * 0.56f, H * 1.3f, H * 1.2f, arms: 0);
        People.Figure(c, Cast.Maren, W * 0.44f, H * 1.32f, H * 1.25f, arms: 0);
        // his arm round her shoulders
        using (var arm = Stroke(Paper, 40))
            c.DrawLine(W * 0.62f, H * 0.36f, W * 0.38f, H * 0.33f, arm);
        using (var st = Stroke(new SKColor(0x2E, 0x3A, 0x6A), 9, false))
            for (int i = 0; i < 4; i++) c.DrawLine(W * 0.6f - i * 50, H * 0.33f, W * 0.6f - i * 50, H * 0.38f, st);
        Circle(c, W * 0.36f, H * 0.33f, 22, Cast.Jory.Skin);
        for (int i = 0; i < 3; i++) Oval(c, W * 0.44f - 24 + i * 4, H * 0.2f + 30 + i * 30, 6, 10, new SKColor(0x9C, 0xC7, 0xE9, 200));
    }

    /// <summary>IMG290120160610PM: Gaspard at the till, Maren pretending to supervise.</summary>
    static void GaspardAtTheTill(SKCanvas c, Random r, float W, float H)
    {
        ShopInside(c, r, W, H);
        People.Figure(c, Cast.Maren, W * 0.7f, H * 0.9f, H * 0.75f, arms: 0);
        People.Seated(c, Cast.Gaspard, W * 0.36f, H * 0.66f, 1.2f);
        using (var s = Stroke(Cast.Gaspard.Skin, 30)) c.DrawLine(W * 0.22f, H * 0.5f, W * 0.18f, H * 0.35f, s);
        Circle(c, W * 0.18f, H * 0.33f, 24, Cast.Gaspard.Skin);
        RoundRect(c, W * 0.18f - 6, H * 0.26f, 12, 30, 6, Cast.Gaspard.Skin);
        // The counter goes over Maren and Gaspard, but his raised hand is above 0.66 H and stays
        // in view; the till comes after so that it stands in front.
        Rect(c, 0, H * 0.66f, W, H * 0.34f, new SKColor(0x9A, 0x62, 0x3E));
        RoundRect(c, W * 0.5f, H * 0.5f, 160, 110, 8, new SKColor(0x3A, 0x3A, 0x44));
        Rect(c, W * 0.5f + 14, H * 0.5f + 14, 132, 50, new SKColor(0x8E, 0xE8, 0xB0));
    }

    /// <summary>IMG300120160930PM: The goodbye party: "BON VENT JORY !".</summary>
    static void GoodbyeParty(SKCanvas c, Random r, float W, float H)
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
        // The tower narrows from 140 to 88 px over 190. At 60 px up it is about 124 wide and at
        // 140 about 102, which is what sets the widths of these two bands.
        Rect(c, cx - 62, by - 60, 124, 30, Red); Rect(c, cx - 52, by - 140, 104, 26, Red);
        Rect(c, cx - 36, by - 230, 72, 40, new SKColor(0xFF, 0xD8, 0x7A));
        Scenes.Candle(c, cx, by - 232, 50, Rose);
    }

    /// <summary>IMG300120161047PM: A blurry Jory dancing on a chair.</summary>
    static void DancingOnAChair(SKCanvas c, Random r, float W, float H)
    {
        ShopInside(c, r, W, H);
        // The blur is stronger sideways, 9 against 4, which looks like movement. It applies to all
        // that is drawn into the layer, as one image, when Restore runs; the busts come after that
        // and stay sharp.
        using var blur = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(9, 4) };
        c.SaveLayer(blur);
        Rect(c, W * 0.3f, H * 0.72f, W * 0.4f, 30, Brown);
        Line(c, W * 0.34f, H * 0.74f, W * 0.34f, H, Brown, 16);
        Line(c, W * 0.66f, H * 0.74f, W * 0.66f, H, Brown, 16);
        People.Figure(c, Cast.Jory, W * 0.5f, H * 0.72f, H * 0.62f, arms: 1);
        c.Restore();
        People.Bust(c, Cast.Theo, W * 0.12f, H * 0.86f, 0.9f);
        People.Bust(c, Cast.Aicha, W * 0.88f, H * 0.86f, 0.9f);
    }

    /// <summary>IMG310120160541PM: The shop from behind the counter, Maren's back.</summary>
    static void ShopFromTheCounter(SKCanvas c, Random r, float W, float H)
    {
        ShopInside(c, r, W, H);
        // The with expression makes a copy without glasses and leaves Cast.Maren as it is. The
        // hair disc below works out the head from the same x, baseline and height, so change them
        // together: H of 1000 gives a scale of 700 / 600 and a centre at about 372.
        People.Figure(c, Cast.Maren with { Glasses = false }, W * 0.55f, H * 1.0f, H * 0.7f);
        // her back: cover the face with hair
        Circle(c, W * 0.55f, H * 1.0f - H * 0.7f + 0.7f * H / 600f * 62, 0.7f * H / 600f * 56, Cast.Maren.Hair);
        Rect(c, 0, H * 0.78f, W, H * 0.22f, new SKColor(0x9A, 0x62, 0x3E));
        Rect(c, 0, H * 0.78f, W, 12, new SKColor(0xB8, 0x84, 0x5A));
        for (int i = 0; i < 3; i++) { Glow(c, W * (0.15f + i * 0.35f), H * 0.2f, 180, new SKColor(0xFF, 0xD0, 0x80, 110)); }
        RoundRect(c, W * 0.08f, H * 0.66f, 140, 110, 8, new SKColor(0x3A, 0x3A, 0x44));
    }
}
