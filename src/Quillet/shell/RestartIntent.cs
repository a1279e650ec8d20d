namespace Quillet.Shell;

/// <summary>The confirmed restart key: wipes the save and starts the phone again. Silent, like erasing data.</summary>
public sealed class RestartIntent : Intent
{
    public override void Execute() => RestartManager.RestartGame();

    public override void PlaySFX() { }
}
