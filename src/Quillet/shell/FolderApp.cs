/*
 * Turns each authored icon into a launcher by subscribing to its button at start.
 */
using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>A screen showing a folder of icons.</summary>
public sealed class FolderApp : AbstractApp
{
    public sealed record Icon(Button button, string appToLaunch);

    public Icon[] icons = [];

    protected internal override void Start()
    {
        foreach (var icon in icons)
        {
            var target = icon.appToLaunch;
            // Looks up the shell on each tap, so without one nothing happens.
            icon.button.OnClick.AddListener(() => FakeOS.instance?.OpenApp(target));
        }
        started = true;
    }
}
