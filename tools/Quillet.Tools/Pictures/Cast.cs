/*
 * Holds fixed Person values for the story's people and gives them to the People table under the
 * names pictures ask for. The looks are static values built once when the class initializes, so a
 * person drawn in two pictures starts from the same colours and features. Define copies them into
 * People under a lock and sets a flag so the work is done once. It has to run before a lookup by
 * name can find these looks, while code that uses a field such as JoryRunning directly doesn't
 * depend on it.
 */
using SkiaSharp;
using static Quillet.Tools.Pictures.Draw;

namespace Quillet.Tools.Pictures;

/// <summary>The story's people, with the looks the story bible gives them, the same in every picture.</summary>
public static class Cast
{
    /// <summary>
    /// Static fields initialize from top to bottom, so these two colours must stay above the people
    /// that use them. Moved below, they would still be fully transparent default colours when Jory
    /// or Nolwenn is built.
    /// </summary>
    static readonly SKColor Breton = new(0x2E, 0x3A, 0x6A);
    static readonly SKColor Oilskin = new(0xF2, 0xC2, 0x3A);

    public static readonly Person Jory = new(new(0xEE, 0xC3, 0x9A), new(0x2A, 0x1E, 0x1A), HairStyle.Curly, Paper, new(0x3A, 0x4A, 0x6A),
        Stubble: true, Stripes: Breton, Backdrop: new(0xCF, 0xE3, 0xD4));
    /// <summary>
    /// Copies Jory and changes only the clothes, so an edit to Jory's face, hair or backdrop
    /// carries over here. Stripes has to be cleared, or the Breton stripes would come along onto
    /// the raincoat. The copy is taken during initialization, so Jory must be declared first.
    /// </summary>
    public static readonly Person JoryRaincoat = Jory with { Shirt = Oilskin, Stripes = null };
    public static readonly Person JoryRunning = Jory with { Shirt = new(0x3E, 0x9A, 0xC8), Stripes = null, Trousers = Ink };
    public static readonly Person Maren = new(new(0xF7, 0xD7, 0xBE), new(0xB8, 0x45, 0x2A), HairStyle.Bun, new(0x4E, 0x8A, 0x5A), new(0x4A, 0x3A, 0x4A),
        Glasses: true, Freckles: true, Earrings: true, Backdrop: new(0xF7, 0xE7, 0xA8));
    public static readonly Person Papa = new(new(0xE0, 0xAC, 0x7E), new(0xB8, 0xB4, 0xB0), HairStyle.Short, new(0x2A, 0x34, 0x5A), new(0x4A, 0x42, 0x3A),
        Beard: true, Older: true, Cap: true, CapColor: new(0x1E, 0x26, 0x44), Backdrop: new(0xC9, 0xDF, 0xE6));
    public static readonly Person Maman = new(new(0xF2, 0xCE, 0xA8), new(0xD4, 0xD2, 0xD4), HairStyle.Bob, new(0x8A, 0x7A, 0x9A), Navy,
        Older: true, Earrings: true, Scarf: new(0xD6, 0x3A, 0x3A), Backdrop: new(0xF3, 0xC9, 0xC4));
    public static readonly Person Theo = new(new(0xC6, 0x8C, 0x5E), new(0x2A, 0x1E, 0x1A), HairStyle.Short, new(0x6A, 0x8E, 0xC4), Ink,
        Cap: true, CapColor: new(0xD6, 0x3A, 0x3A), Backdrop: new(0xD8, 0xE4, 0xF0));
    public static readonly Person Aicha = new(new(0xA8, 0x6E, 0x48), new(0x1C, 0x18, 0x22), HairStyle.Headscarf, new(0xE8, 0xB0, 0x4B), Navy,
        Glasses: true, Backdrop: new(0xE9, 0xDC, 0xF0));
    public static readonly Person Bastien = new(new(0xEE, 0xC3, 0x9A), new(0x5C, 0x3A, 0x2E), HairStyle.Short, new(0x6A, 0x5A, 0x4A), Ink,
        Beard: true, Backdrop: new(0xF0, 0xD0, 0xA8));
    public static readonly Person Nolwenn = new(new(0xF7, 0xD7, 0xBE), new(0xE8, 0xC8, 0x7A), HairStyle.Short, Oilskin, Navy,
        Freckles: true, Backdrop: new(0xB8, 0xCC, 0xC4));
    public static readonly Person Ines = new(new(0xC6, 0x8C, 0x5E), new(0x2A, 0x1E, 0x1A), HairStyle.Ponytail, new(0x5A, 0x9E, 0xA8), new(0x5A, 0x9E, 0xA8),
        Scarf: new(0x2E, 0x3A, 0x59), Earrings: true, Backdrop: new(0xF6, 0xD8, 0xB8));
    /// <summary>
    /// CapColor serves the Beanie here just as it serves the Cap of Papa and Theo; each person with
    /// either one sets it.
    /// </summary>
    public static readonly Person Lucas = new(new(0xE0, 0xAC, 0x7E), new(0x4A, 0x30, 0x22), HairStyle.Short, new(0x3A, 0x3A, 0x4A), Ink,
        Beanie: true, CapColor: new(0xD9, 0x74, 0x4A), Headphones: true, Stubble: true, Backdrop: new(0x2E, 0x44, 0x6A));
    public static readonly Person Gaspard = new(new(0xF7, 0xD7, 0xBE), new(0x7A, 0x4E, 0x2C), HairStyle.Short, Paper, Navy,
        Apron: new(0x2F, 0x7F, 0x7A), Backdrop: new(0xF7, 0xE7, 0xA8));
    public static readonly Person Mamie = new(new(0xF2, 0xCE, 0xA8), new(0xF2, 0xF0, 0xEC), HairStyle.Curly, new(0xB5, 0x4A, 0x5E), Brown,
        Older: true, Glasses: true, Backdrop: new(0xE8, 0xD4, 0xB0));

    // the dating app's members
    public static readonly Person Clemence = new(new(0xF2, 0xCE, 0xA8), new(0x7A, 0x4E, 0x2C), HairStyle.Bob, new(0xE8, 0xB0, 0x4B), Navy,
        Earrings: true, Backdrop: new(0xF0, 0xD0, 0xA8));
    public static readonly Person Lou = new(new(0xEE, 0xC3, 0x9A), new(0x9E, 0x3E, 0x24), HairStyle.Ponytail, new(0x8D, 0xB3, 0x8B), Ink,
        Freckles: true, Backdrop: new(0xE8, 0xA8, 0x7A));
    public static readonly Person Sana = new(new(0x8A, 0x57, 0x38), new(0x1C, 0x18, 0x22), HairStyle.Afro, new(0x9C, 0xC7, 0xD9), Navy,
        Earrings: true, Backdrop: new(0xD8, 0xE4, 0xF0));
    public static readonly Person Anouk = new(new(0xF7, 0xD7, 0xBE), new(0x2A, 0x1E, 0x1A), HairStyle.Wavy, new(0x4A, 0x34, 0x50), Ink,
        Earrings: true, Apron: new(0x8A, 0x5A, 0x3C), Backdrop: new(0xF3, 0xC9, 0xC4));
    public static readonly Person Erwan = new(new(0xE0, 0xAC, 0x7E), new(0x2A, 0x1E, 0x1A), HairStyle.Short, new(0x2E, 0x3A, 0x59), Ink,
        Stubble: true, Beanie: true, CapColor: new(0x1E, 0x26, 0x44), Backdrop: new(0x9C, 0xC7, 0xD9));
    public static readonly Person Paul = new(new(0xF2, 0xCE, 0xA8), new(0x4A, 0x30, 0x22), HairStyle.Wavy, new(0xF2, 0xE6, 0xD0), Ink,
        Glasses: true, Backdrop: new(0xE9, 0xDC, 0xF0));
    public static readonly Person Mathis = new(new(0xA8, 0x6E, 0x48), new(0x1C, 0x18, 0x22), HairStyle.Short, Paper, Ink,
        Beard: true, Backdrop: new(0xC9, 0xDF, 0xE6));
    public static readonly Person Bertil = new(new(0xF7, 0xD7, 0xBE), new(0xEE, 0xDE, 0xA8), HairStyle.Short, new(0x5A, 0x6E, 0x8A), Ink,
        Scarf: new(0xC8, 0x4A, 0x3A), Backdrop: new(0xE6, 0xEC, 0xF2));

    /// <summary>
    /// Read once without the lock and again under it, and written only inside the lock.
    /// </summary>
    static bool defined;

    /// <summary>Registers the fixed looks with the people table, once.</summary>
    public static void Define()
    {
        // Cheap exit for the usual case, so that repeated calls don't take the lock.
        if (defined) return;
        lock (typeof(Cast))
        {
            // Two callers can both pass the first check; the second one gets here after the first
            // has finished and must not register again.
            if (defined) return;
            // The keys are lower case, and a name with an accent is listed with and without it, so
            // "théo" and "theo" give the same person. JoryRaincoat and JoryRunning have no key and
            // are reached only through their fields.
            foreach (var (n, p) in new (string, Person)[]
            {
                ("jory", Jory), ("maren", Maren), ("papa", Papa), ("maman", Maman), ("théo", Theo), ("theo", Theo),
                ("aïcha", Aicha), ("aicha", Aicha), ("bastien", Bastien), ("nolwenn", Nolwenn), ("inès", Ines), ("ines", Ines),
                ("lucas", Lucas), ("gaspard", Gaspard), ("mamie", Mamie),
                ("clemence_pages", Clemence), ("lou_grimpe", Lou), ("sana_de_garde", Sana), ("anouk_cafe", Anouk),
                ("erwan_large", Erwan), ("paul_cello", Paul), ("mathis_mtl", Mathis), ("bertil_free", Bertil),
            })
                People.Define(n, p);
            // Set after the loop, so a caller arriving midway waits on the lock instead of leaving
            // with half the names registered. If a registration throws, the flag stays false and
            // the next call goes through the whole list again.
            defined = true;
        }
    }
}
