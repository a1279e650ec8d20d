using System.Globalization;
using Quillet.Persistence;
using Quillet.Platform;

namespace Quillet.Shell;

/// <summary>
/// The status bar's date and time. It is the only writer of the story clock: every 20 seconds it saves
/// the in-story now under "CurrentDate", so time while the game is closed does not count.
/// </summary>
public sealed class Clock : Component
{
    public const double SaveInterval = 20;
    public Label? dateDisplay;
    public Label? timeDisplay;
    public ISaveStore? saveStore;

    /// <summary>How the AM/PM mark is written; the game uses a fixed culture so every language shows AM/PM.</summary>
    public static readonly CultureInfo DisplayCulture = CultureInfo.InvariantCulture;

    private bool waitingForShell;

    protected internal override void Start()
    {
        Every(SaveInterval, UpdateClock, firstDelay: SaveInterval);
        // The story clock exists once the shell has registered its screens; before that there is no
        // story time to show or save (saving the real date would move the story years ahead).
        if (FakeOS.instance is { IsRegistered: true }) UpdateClock();
        else
        {
            waitingForShell = true;
            // Shown (not saved) while the other screens are built: the time the story clock will start from.
            if (FakeOS.instance is { } os) Show(os.StoryDateAtStart());
        }
    }

    protected internal override void Update(float deltaTime)
    {
        if (waitingForShell && FakeOS.instance is { IsRegistered: true })
        {
            waitingForShell = false;
            UpdateClock();
        }
    }

    public void UpdateClock()
    {
        var os = FakeOS.instance;
        if (os == null || !os.IsRegistered) return;
        var now = os.GetCurrentDate();
        saveStore?.Set(SaveTags.CurrentDate, now);
        Show(now);
    }

    private void Show(DateTime now)
    {
        if (dateDisplay != null) dateDisplay.Text = now.ToString("dd/MM/yyyy", DisplayCulture);
        if (timeDisplay != null) timeDisplay.Text = now.ToString("hh:mm tt", DisplayCulture);
    }
}
