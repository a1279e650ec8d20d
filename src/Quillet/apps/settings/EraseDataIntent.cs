using Quillet.Notify;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;

namespace Quillet;

/// <summary>
/// Erases the phone's data: the save file goes; before the ending the phone restarts fresh ("reset"),
/// after it the credits are shown and play goes on with the empty save ("thetruth"). Silent when its
/// popup appears.
/// </summary>
public sealed class EraseDataIntent : Intent
{
    public override void Execute()
    {
        var restart = RestartManager.instance;
        var save = restart?.saveStore;
        bool endingUnlocked = save != null && save.Exists(SaveTags.EndingUnlocked);
        if (restart == null || !restart.DeleteSave())
        {
            // Nothing was erased: say so, and stay on this phone rather than come back half erased.
            NotificationManager.instance?.Banner("settings-erase-failed", 3, "error");
            return;
        }
        if (endingUnlocked)
        {
            AchievementManager.instance?.Unlock("thetruth");
            ShowCredits();
        }
        else
        {
            AchievementManager.instance?.Unlock("reset");
            RestartManager.RestartGame();
        }
    }

    /// <summary>The end credits roll over the phone; play goes on under them with the empty save.</summary>
    private static void ShowCredits()
    {
        if (Quillet.Apps.Credits.ScrollingCredits.Instance is { } credits) credits.Show();
        else Log.Error("No end credits to show.");
    }

    public override void PlaySFX() { }
}
