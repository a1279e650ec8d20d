using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>
/// Base of every app screen. <see cref="OnFocus"/> runs each time the shell shows the screen;
/// <see cref="Back"/> may keep the player on the screen (return true when the screen handled it).
/// </summary>
public abstract class AbstractApp : Component
{
    /// <summary>The screen's one-time set-up has finished.</summary>
    public bool started;

    public virtual void OnFocus() { }

    public virtual bool Back() => false;
}
