using System.Numerics;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Tests.Apps;

/// <summary>
/// One or a few screens built by their builders on a stage of their own, with only the services they use:
/// the shell (recording its sounds), the interface texts of the shipped table and the shipped pictures. Every
/// other app name the shell knows gets an empty stand-in screen, so taps that open an app can be followed.
/// </summary>
public sealed class BareStage
{
    public Stage Stage { get; } = new();
    public View Container { get; }
    public FakeOS OS { get; private set; } = null!;
    public List<string> Sounds { get; } = new();
    public LocalizationManager Localization { get; }
    public MemoryPreferences Preferences { get; } = new();
    public ImageLibrary Images { get; } = new(Path.Combine(TestGame.ContentRoot, "pictures"));

    public BareStage(string systemLanguage = "en")
    {
        Stage.Resize(new Vector2(540, 960));
        Container = Stage.Root.CreateChild("AppContainer").Stretch();
        var data = Path.Combine(Path.GetTempPath(), "quillet-tests", Guid.NewGuid().ToString("N"));
        var tables = new CSVImportManager(new GamePaths(TestGame.ContentRoot, data), () => new DateTime(2016, 1, 31, 22, 0, 0));
        Localization = new LocalizationManager(Preferences, new FixedSystemLanguage(systemLanguage), tables);
        LocalizationManager.instance = Localization;
    }

    /// <summary>Adds stand-ins for the apps not built, starts every screen and registers them, ending on "home".</summary>
    public BareStage Start()
    {
        var built = Container.Children.Select(c => FakeOS.AppNameOf(c.Name)).ToHashSet();
        foreach (var name in AppNames.All.Where(n => !built.Contains(n)))
        {
            var standIn = Container.CreateChild(char.ToUpperInvariant(name[0]) + name[1..] + "App").Stretch();
            standIn.Tag = "App";
        }
        OS = Stage.Root.AddComponent(new FakeOS { PlaySFX = Sounds.Add, LocalNow = () => new DateTime(2026, 12, 23, 10, 0, 0) });
        Stage.Root.AddComponent(new WidgetServices { PlaySound = Sounds.Add });
        Stage.StartPending();
        OS.Register(Container);
        Stage.Step(1 / 60f);
        return this;
    }

    public View Screen(string appName) => OS.existingApps[appName];

    /// <summary>Presses and releases at the centre of a view through the stage's input, as a player's tap.</summary>
    public void Tap(View view)
    {
        Stage.EnsureLayout();
        var screen = Stage.CanvasToScreen(view.WorldBounds.Center);
        var input = Stage.Input;
        input.BeginFrame();
        input.SetPointer(screen);
        input.SetPrimary(true);
        Stage.Step(1 / 60f);
        input.BeginFrame();
        input.SetPrimary(false);
        Stage.Step(1 / 60f);
        input.BeginFrame();
    }

    public void Tap(string appName, string path) =>
        Tap(Screen(appName).Find(path) ?? throw new InvalidOperationException($"no view \"{path}\" on \"{appName}\""));
}
