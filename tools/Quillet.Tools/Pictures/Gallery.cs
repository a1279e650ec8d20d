/*
 * Turns the list of shots into picture jobs, two for each shot: the full picture and its
 * thumbnail. Shots pairs a file name with a drawing method through L or P, which record the
 * orientation, and Jobs turns that orientation into a width and height. Nothing is painted while
 * the jobs are listed; painting waits until a job's delegate runs, and it then defines the cast
 * before calling the drawing method. The colours and constants here are shared by every part of
 * the class.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>
/// The owner's camera roll: every gallery picture composed from the scene vocabulary, as
/// docs/pictures.md describes it. Full pictures are 1080 on the long side; thumbnails 270.
/// </summary>
public static partial class Gallery
{
    /// <summary>
    /// Long and Short give a 4:3 picture and Thumb is a quarter of Long. Drawing methods mix
    /// fractions of the canvas with fixed pixel sizes, so changing Long or Short does not simply
    /// scale the scenes.
    /// </summary>
    public const int Long = 1080, Short = 810, Thumb = 270;

    /// <summary>
    /// Draw receives the canvas, the picture's own random source, then width and height. Portrait
    /// must suit the layout of that method, since nothing checks it.
    /// </summary>
    sealed record Shot(string Name, bool Portrait, Action<SKCanvas, Random, float, float> Draw);

    static readonly SKColor ShopWall = new(0xF0, 0xDC, 0xC0);
    static readonly SKColor VodoBlue = new(0x1E, 0x3A, 0x6A);
    static readonly SKColor TideBlue = new(0x4A, 0x8E, 0xD8);
    /// <summary>
    /// The cat's fur; the scenes darken this same value for its stripes.
    /// </summary>
    static readonly SKColor Pion = new(0x8E, 0x8A, 0x86);

    static Shot L(string n, Action<SKCanvas, Random, float, float> d) => new(n, false, d);
    static Shot P(string n, Action<SKCanvas, Random, float, float> d) => new(n, true, d);

    /// <summary>
    /// An iterator: each pair of jobs is built only as the caller asks for it.
    /// </summary>
    public static IEnumerable<PictureJob> Jobs()
    {
        foreach (var s in Shots())
        {
            var shot = s;
            // These are declared inside the loop, so each delegate keeps the size of its own shot:
            // 1080 by 810 for L, 810 by 1080 for P.
            int w = shot.Portrait ? Short : Long, h = shot.Portrait ? Long : Short;
            // The cast is defined first because drawing methods look people up through Cast and
            // People. The text passed last carries the shot's name, so renaming a shot can change
            // its random details as well as its path.
            Func<SKBitmap> full = () => PictureJob.RenderCanvas(w, h, (c, r) => { Cast.Define(); shot.Draw(c, r, w, h); }, "gallery:" + shot.Name);
            yield return new PictureJob($"gallery/{shot.Name}.png", full);
            // The thumbnail paints the full picture again instead of reading the other job's
            // output, so the two jobs can run in either order or alone.
            yield return new PictureJob($"gallery/thumbs/{shot.Name}.png", () =>
            {
                // The big bitmap is released as soon as the delegate returns, so the shrunken one
                // must not depend on it.
                using var big = full();
                return PictureJob.Shrink(big, Thumb);
            });
        }
    }

    /// <summary>
    /// Every picture of the camera roll in the order it was taken. A picture is drawn by the method named
    /// after its subject, in the file of its theme (Gallery.Shop.cs, Gallery.Vodozir.cs, Gallery.Family.cs,
    /// Gallery.Race.cs, Gallery.Town.cs, Gallery.Home.cs); its randomness is seeded by its name, so the order
    /// here changes no pixel.
    /// </summary>
    static IEnumerable<Shot> Shots() =>
    [
        P("IMG011220150812AM", DeskAtDawn),
        L("IMG021220150630PM", ShopFrontAtDusk),
        P("IMG051220151015AM", WifiSlate),
        P("IMG061220151120PM", MirrorSelfie),
        L("IMG071220150245PM", PrintShopCards),
        L("IMG081220150730PM", LyonFestivalOfLights),
        L("IMG091220150910PM", CatOnTheBoard),
        P("IMG101220151155PM", ContestParcel),
        L("IMG121220150405PM", ChristmasMarket),
        P("IMG131220150928AM", RaceStart),
        L("IMG131220151142AM", RaceResults),
        L("IMG131220150115PM", MedalOnCrepes),
        P("IMG151220150740PM", PapasChristmasTree),
        P("IMG171220151030PM", IslandMap),
        L("IMG181220150852PM", GameNight),
        P("IMG181220151137PM", ScorePad),
        P("IMG191220150214PM", PlaytestPoster),
        P("IMG191220150314PM", PlaytestVictory),
        L("IMG191220150520PM", BoardMidGame),
        L("IMG201220151105AM", LoireQuayInWinter),
        P("IMG211220151003PM", NoodlesOnTheSofa),
        L("IMG221220150130PM", ChristmasWindow),
        L("IMG231220150412PM", TrainWindow),
        L("IMG241220150745PM", ChristmasEve),
        P("IMG251220151020AM", MamiesTin),
        L("IMG251220150330PM", HeadlandWalk),
        P("IMG261220151145AM", OldPhotoOfAnne),
        L("IMG271220150610PM", PapasBoat),
        L("IMG271220150611PM", HarbourWallSelfie),
        P("IMG291220150215PM", InventoryDay),
        L("IMG311220151159PM", NewYearsEve),
        P("IMG010120161212AM", GroupSelfie2016),
        L("IMG020120160300PM", RainyStreet),
        L("IMG030120161200PM", StormOnTheJetty),
        P("IMG040120160808AM", NewKeypadDoor),
        L("IMG060120160430PM", GaletteDesRois),
        P("IMG080120160915PM", FinalistMail),
        L("IMG100120161130AM", CatInTheBoxLid),
        P("IMG120120160900AM", CandleForMamie),
        L("IMG140120160210AM", LucasStudio),
        L("IMG140120160358PM", VideoCallSetUp),
        P("IMG150120160815PM", BoxArtMockup),
        P("IMG160120160621PM", StayOrLeaveList),
        P("IMG180120161045PM", NightWindow),
        L("IMG200120160112PM", MarensHug),
        P("IMG220120160733PM", SuitcaseOnTheBed),
        L("IMG240120160205PM", HarbourCafe),
        L("IMG240120160548PM", ConcarneauSunset),
        L("IMG260120160920AM", EmptyFlat),
        P("IMG280120160330PM", NewPhone),
        L("IMG290120160610PM", GaspardAtTheTill),
        L("IMG300120160930PM", GoodbyeParty),
        P("IMG300120161047PM", DancingOnAChair),
        P("IMG310120160255PM", WrappedBoxForMaren),
        L("IMG310120160541PM", ShopFromTheCounter),
        L("IMG310120160736PM", BenchUnderTheStreetlight),
        P("IMG310120160931PM", NightTrain),
    ];
}
