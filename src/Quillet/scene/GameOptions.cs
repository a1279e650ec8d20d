using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Scene;

/// <summary>What a game needs from the machine and the command line.</summary>
public sealed class GameOptions
{
    public required GamePaths Paths { get; init; }
    public IHost Host { get; init; } = new HeadlessHost();
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();
    public FontSet? Fonts { get; init; }
    /// <summary>
    /// Fonts still being found and read (the window's start): the phone reads its settings, tables and save
    /// first and waits for them only when it makes its stage. Used when <see cref="Fonts"/> is null.
    /// </summary>
    public Func<FontSet>? FontsWhenReady { get; init; }
    /// <summary>The wall clock at start; null uses the machine's clock.</summary>
    public DateTime? ClockStart { get; init; }
    /// <summary>Seed of the game's randomness (random delays); null picks one.</summary>
    public int? Seed { get; init; }
    /// <summary>The save store; null uses the file "save" in the data folder.</summary>
    public ISaveStore? SaveStore { get; init; }
    /// <summary>The stored preferences; null uses the preferences file in the data folder.</summary>
    public IPreferences? Preferences { get; init; }
    /// <summary>The game service achievements go to; null uses the local profile in the data folder.</summary>
    public Quillet.Notify.IGameService? GameService { get; init; }
    /// <summary>The makers' keys: P captures by language, the keypad sets its factor, L cycles the language (--dev).</summary>
    public bool DevTools { get; init; }
    /// <summary>The title card on a first start (the player's window sets it); off, the phone starts on the home screen (scripts, tests, tools).</summary>
    public bool Splash { get; init; }
    /// <summary>
    /// Told of the pictures the first screen shows as soon as that screen is built, while the rest of the
    /// phone is still being made: the window starts decoding them then, so the first frame does not wait.
    /// </summary>
    public Action<ImageAsset>? PictureNeededSoon { get; init; }
    /// <summary>The story tables are read on a worker while the screens are built (the window's start); off, each is read when first asked for.</summary>
    public bool ReadTablesAhead { get; init; }
    /// <summary>
    /// The phone is built up to what its first frame shows (home screen, bars, overlays, title card) and the
    /// other screens wait for <see cref="QuilletGame.BuildRest"/> (the window's start: its first frame is drawn
    /// meanwhile); the first <see cref="QuilletGame.Frame"/> builds them if nobody has. Off, the phone is whole
    /// when made (tests, tools, restarts).
    /// </summary>
    public bool BuildRestLater { get; init; }
    /// <summary>Window size in pixels at start.</summary>
    public System.Numerics.Vector2 ScreenSize { get; init; } = new(540, 960);
}
