namespace Quillet;

/// <summary>
/// A deferred command: where the player should be taken, or what should happen, built now and run later
/// (when the player taps the popup that carries it). Each intent also knows the sound that announces it.
/// </summary>
public abstract class Intent
{
    /// <summary>Performs the command.</summary>
    public abstract void Execute();

    /// <summary>Plays the sound that announces the command (some intents are silent).</summary>
    public abstract void PlaySFX();
}

/// <summary>An intent that runs another one with a step of its own around it: cards show the inner one's app.</summary>
public interface IWrappingIntent
{
    Intent Inner { get; }
}
