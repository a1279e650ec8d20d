using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>
/// Wipes the save and has the host build a brand-new phone in the same window: every screen and service
/// is made again and starts from its defaults and the empty save. The host rebuilds the phone after the
/// frame in which the restart was asked for, so the caller's own code finishes on the old phone first.
/// </summary>
public sealed class RestartManager : Component
{
    public static RestartManager? instance;

    /// <summary>Seconds without input (the unattended demo's idle restart, off on this phone).</summary>
    public float lastTouch;
    public string forceLocaleOnRestart = "";
    public float autoRestartSeconds = 120;
    public bool autoRestart;

    public ISaveStore? saveStore;
    public IHost? host;

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Deletes the save file and restarts. When the file cannot be deleted nothing restarts (the phone
    /// would come back with the old save under an erased look) and false is returned.
    /// </summary>
    public static bool RestartGame() => instance?.Restart() ?? false;

    /// <summary>For buttons.</summary>
    public void RestartGameNonStatic() => RestartGame();

    /// <summary>Deletes the save file; false when it is still there afterwards (it could not be deleted).</summary>
    public bool DeleteSave()
    {
        if (saveStore == null || !saveStore.Exists(SaveIds.File)) return true;
        saveStore.Delete(SaveIds.File);
        if (!saveStore.Exists(SaveIds.File)) return true;
        Log.Error("The save file is still there after deleting it; the phone does not restart.");
        return false;
    }

    public bool Restart()
    {
        if (!DeleteSave()) return false;
        if (host == null)
        {
            Log.Error("No host to restart the phone.");
            return false;
        }
        host.Restart();
        return true;
    }
}
