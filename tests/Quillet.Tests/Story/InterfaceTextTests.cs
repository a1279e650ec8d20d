/*
 * Exercises the component that fills a label from a translation key: when it renders, when it
 * registers for language switches, and how copies of it behave. Most tests add labels to a bare
 * stage with AddLabel, step a frame and compare the text with the manager's current language. One
 * test drives the developer key that cycles the languages on that stage, and the class at the end
 * repeats the key press inside a whole phone. The bare stage starts in French, so an expected text
 * in another language means that a switch took effect.
 */
using Quillet.Platform;
using Quillet.Story;
using Xunit;

namespace Quillet.Tests.Story;

/// <summary>
/// No label is handed the manager, so labels reach it through shared state; xUnit runs the tests of
/// one collection one after another, which keeps them from changing it under each other.
/// </summary>
[Collection("Phone")]
public class InterfaceTextTests
{
    private readonly Stage stage = new();
    private readonly LocalizationManager manager;
    private readonly MemoryPreferences prefs;

    public InterfaceTextTests()
    {
        (manager, prefs, _) = LocalizationTests.Make(systemLanguage: "fr");
    }

    private void Frame() => stage.Step(1 / 60f);

    /// <summary>A label on a new child view, after the frame that first shows it.</summary>
    private (View View, Label Label, InterfaceText Text) AddLabel(View parent, string key, bool uppercase = false, bool follow = false)
    {
        // With a hidden parent the frame below does not start the text, and the label comes back
        // still empty.
        var view = parent.CreateChild("Label-" + key);
        var label = view.AddComponent<Label>();
        var text = view.AddComponent(new InterfaceText { key = key, uppercase = uppercase, refreshOnLanguageSelect = follow });
        Frame();
        return (view, label, text);
    }

    [Fact]
    public void A_label_renders_when_first_shown_and_again_each_time_it_is_shown()
    {
        var hidden = stage.Root.CreateChild("Screen");
        hidden.SetActive(false);
        var (_, label, text) = AddLabel(hidden, "summer");
        Assert.Equal("", label.Text);
        Assert.False(text.started);

        hidden.SetActive(true);
        Frame();
        Assert.Equal("été", label.Text);
        Assert.True(text.started);
        // Registration is for texts with refreshOnLanguageSelect set, and this one was added
        // without it.
        Assert.Empty(manager.registeredTexts);

        hidden.SetActive(false);
        // Setting the locale directly leaves the label as it is; the new text comes when the view
        // is shown again.
        manager.CurrentLocale = "De";
        Assert.Equal("été", label.Text);
        hidden.SetActive(true);
        // No frame is stepped here: showing a started label again renders it within SetActive,
        // whereas the first showing needed a frame.
        Assert.Equal("Sommer", label.Text);
    }

    [Fact]
    public void An_upper_case_label_shows_accented_capitals()
    {
        var (_, label, _) = AddLabel(stage.Root, "summer", uppercase: true);
        Assert.Equal("ÉTÉ", label.Text);
        manager.SwitchLanguage("De");
        var (_, street, _) = AddLabel(stage.Root, "street", uppercase: true);
        // Plain .NET upper-casing leaves an ß unchanged, so the SS expected here does not come
        // from ToUpper alone when the text has one.
        Assert.Equal("STRASSE", street.Text);
    }

    [Fact]
    public void A_language_switch_re_renders_registered_labels_until_their_view_is_destroyed()
    {
        var (_, kept, _) = AddLabel(stage.Root, "summer", follow: true);
        var (popup, gone, goneText) = AddLabel(stage.Root, "network-connected", follow: true);
        var (_, still, _) = AddLabel(stage.Root, "street");
        Assert.Equal(2, manager.registeredTexts.Count);

        manager.SwitchLanguage("Es");
        Assert.Equal("verano", kept.Text);
        Assert.Equal("Conectado", gone.Text);
        // Not registered, so it keeps the French it was first rendered in.
        Assert.Equal("rue", still.Text);

        popup.Destroy();
        Assert.DoesNotContain(goneText, manager.registeredTexts);
        using var log = Log.Capture();
        manager.SwitchLanguage("It");
        Assert.Equal("estate", kept.Text);
        // The destroyed label stays in Spanish, which shows that the switch to Italian no longer
        // reached it.
        Assert.Equal("Conectado", gone.Text);
        Assert.Empty(log.Messages(LogLevel.Error));
        // SwitchLanguage stores the choice in the preferences, unlike the developer key tested
        // further down.
        Assert.Equal("It", prefs.GetString("CurrentLocale"));
    }

    [Fact]
    public void A_label_made_from_a_template_shows_the_key_it_is_given_at_once()
    {
        // A popup template with no key of its own, kept hidden, copied into the shown screen per use.
        var templates = stage.Root.CreateChild("Templates");
        // Hidden before the label is added, so the template does not start and its empty key is
        // not reported as missing.
        templates.SetActive(false);
        var (template, _, _) = AddLabel(templates, "");
        using var log = Log.Capture();
        var popup = template.Clone(stage.Root, "Popup");
        var text = popup.GetComponent<InterfaceText>()!;
        text.key = "network-connected";
        // Renders before the copy has had its first frame. The second check, after Frame, makes
        // sure that the copy's own start does not spoil the text.
        text.RefreshText();
        Assert.Equal("Connecté", popup.GetComponent<Label>()!.Text);
        Frame();
        Assert.Equal("Connecté", popup.GetComponent<Label>()!.Text);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_copy_of_a_shown_template_registers_on_its_own()
    {
        var (template, _, _) = AddLabel(stage.Root, "summer", follow: true);
        var copy = template.Clone(stage.Root, "Copy");
        var copyText = copy.GetComponent<InterfaceText>()!;
        Frame();
        // The template had already started. The copy must still go through its own start, or it
        // would be missing from the registered texts, which should hold the template and the copy.
        Assert.True(copyText.started);
        Assert.Contains(copyText, manager.registeredTexts);
        Assert.Equal(2, manager.registeredTexts.Count);
    }

    [Fact]
    public void A_label_without_a_text_view_logs_instead_of_failing()
    {
        var view = stage.Root.CreateChild("Bare");
        using var log = Log.Capture();
        view.AddComponent(new InterfaceText { key = "summer" });
        Frame();
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("summer") && m.Contains("no label"));
    }

    [Fact]
    public void Successive_developer_key_presses_cycle_from_english_whatever_the_language_was()
    {
        // Italian is chosen so that the first press, which must give English, cannot be mistaken
        // for a step onward from the current language.
        manager.CurrentLocale = "It";
        var root = stage.Root.CreateChild("AppContainer");
        var (_, shown, _) = AddLabel(root, "summer");
        var (hiddenView, hidden, _) = AddLabel(root, "street");
        hiddenView.SetActive(false);
        var (_, outside, _) = AddLabel(stage.Root, "network-connected");
        var refocused = 0;
        // Labels under root are the ones the key refreshes, so the label added directly to the
        // stage serves as the counterexample.
        var swap = stage.Root.AddComponent(new LanguageHotSwap { root = root, RefocusCurrentApp = () => refocused++ });

        stage.Step(1 / 60f);
        Assert.Equal("It", manager.CurrentLocale);

        using var log = Log.Capture();
        var seen = new List<string>();
        var texts = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            // Every pass begins a new input frame and releases the key at the end, so the seven
            // passes count as seven separate presses.
            stage.Input.BeginFrame();
            stage.Input.KeyDown(Key.L);
            stage.Step(1 / 60f);
            stage.Input.KeyUp(Key.L);
            seen.Add(manager.CurrentLocale);
            texts.Add(shown.Text);
        }
        // The cycle has six languages, so the seventh press wraps round to English.
        Assert.Equal(["En", "Es", "Pt", "De", "It", "Fr", "En"], seen);
        Assert.Equal(["summer", "verano", "verão", "Sommer", "estate", "été", "summer"], texts);
        Assert.Equal("via", hidden.Text);      // rendered once, in Italian, before it was hidden
        Assert.Equal("Connesso", outside.Text);
        Assert.Equal(7, refocused);
        Assert.Equal(7, log.Messages(LogLevel.Info).Count(m => m == "Changed language"));
        Assert.False(prefs.HasKey("CurrentLocale"));
        // The index names the language of the next press: seven presses over six languages leave
        // it at 7 mod 6 = 1.
        Assert.Equal(1, swap.index);
    }
}

/// <summary>
/// Presses the same key in a whole phone with devTools on, to show that the hot swap is attached
/// there and that its refocus reaches the app on screen.
/// </summary>
[Collection("Phone")]
public class LanguageHotSwapPhoneTests
{
    [Fact]
    public void The_developer_key_refills_the_app_on_screen()
    {
        var game = TestGame.Create(host: new Quillet.Platform.HeadlessHost { SystemLanguage = "fr-FR" }, devTools: true);
        game.OS.LoadApp("credits", 1);
        game.Run(0.1);
        // The credits roll while they show: the refocus starts the roll again, which tells that it ran.
        var roll = game.OS.GetCurrentApp()!.GetComponent<Quillet.Widgets.AutoScroll>()!;
        // Stopped by hand, so finding it scrolling after the key press means that something
        // started it again.
        roll.scrolling = false;
        Assert.Equal("Fr", game.Localization.CurrentLocale);
        Assert.NotNull(game.Views.Phone.GetComponent<LanguageHotSwap>());

        game.Stage.Input.BeginFrame();
        game.Stage.Input.KeyDown(Key.L);
        game.Frame(1 / 60f);

        Assert.Equal("En", game.Localization.CurrentLocale);
        Assert.True(roll.scrolling);
    }
}
