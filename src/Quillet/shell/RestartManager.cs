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

    /// <summary>Seconds without input (the unattended demo's idle restart).</summary>
    public float lastTouch;
    public string forceLocaleOnRestart = "";
    public float autoRestartSeconds = 120;
    public bool autoRestart;

    public ISaveStore? saveStore;
    public IHost? host;
    /// <summary>Switches the language before an idle or key restart of the demo (set by the composition root).</summary>
    public Action<string>? switchLanguage;
    /// <summary>
    /// Outside the demo, F1 asks before wiping the save (one stray key must not lose a player's progress):
    /// shows the confirmation, whose validation restarts. Null: F1 does nothing outside the demo.
    /// </summary>
    public Action? askBeforeRestart;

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

    protected internal override void Update(float deltaTime)
    {
        var input = View.Stage?.Input;
        if (input == null) return;
        if (autoRestart)
        {
            bool touched = input.TouchCount > 0 || input.PrimaryPressed || input.PrimaryHeld || input.Wheel != 0;
            lastTouch = touched ? 0 : lastTouch + deltaTime;
            if (lastTouch > autoRestartSeconds)
            {
                lastTouch = 0;
                DemoRestart();
                return;
            }
        }
        if (input.GetKeyDown(Key.F1))
        {
            if (autoRestart) DemoRestart();
            else askBeforeRestart?.Invoke();
        }
    }

    /// <summary>The demo's restart: the forced language first (when one is set), then a clean phone.</summary>
    public void DemoRestart()
    {
        if (forceLocaleOnRestart.Length > 0) switchLanguage?.Invoke(forceLocaleOnRestart);
        Restart();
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
