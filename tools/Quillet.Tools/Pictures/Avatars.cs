using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>Portraits and avatars of the story's people, one deterministic face per name.</summary>
public static class Avatars
{
    public const int Size = 256;

    /// <summary>The grey silhouette shown for someone without a picture.</summary>
    public static void Default(SKCanvas c)
    {
        VGradient(c, new SKRect(0, 0, Size, Size), new SKColor(0xE4, 0xDF, 0xDA), new SKColor(0xCB, 0xC4, 0xBE));
        var fg = new SKColor(0xA39A94 | 0xFF000000);
        Circle(c, 128, 104, 48, fg);
        using var path = new SKPath();
        path.MoveTo(40, 256);
        path.CubicTo(40, 190, 84, 168, 128, 168);
        path.CubicTo(172, 168, 216, 190, 216, 256);
        path.Close();
        using var p = Fill(fg);
        c.DrawPath(path, p);
    }

    public static PictureJob Job(string path, string personName) =>
        PictureJob.Canvas(path, Size, Size, (c, rng) => People.Portrait(c, People.For(personName), Size, rng), "portrait:" + personName.ToLowerInvariant());
}
