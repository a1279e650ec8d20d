using Quillet.Shell;

namespace Quillet.Scene;

/// <summary>A registered screen whose app is not built yet: it shows the app's title.</summary>
public sealed class PlaceholderApp : AbstractApp
{
    public int focusCount;

    protected internal override void Start() => started = true;

    public override void OnFocus()
    {
        if (!started) return;
        focusCount++;
    }
}
