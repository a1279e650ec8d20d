using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Credits;

/// <summary>
/// The credits screen of the settings: the backers' names roll while it shows. Opened, it starts at the top (the shell
/// puts it there); shown again by the back key, it rolls on from the place it kept.
/// </summary>
public sealed class CreditsApp : AbstractApp
{
    public AutoScroll? autoScroll;

    protected internal override void Start() => started = true;

    public override void OnFocus()
    {
        if (!started) return;
        autoScroll?.Resume();
    }
}
