using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Credits;

/// <summary>The credits screen of the settings: the backers' names, rolling from the top each time it opens.</summary>
public sealed class CreditsApp : AbstractApp
{
    public AutoScroll? autoScroll;

    protected internal override void Start() => started = true;

    public override void OnFocus()
    {
        if (!started) return;
        autoScroll?.Scroll();
    }
}
