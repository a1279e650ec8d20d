/*
 * Builds the text size picker and connects it to the stored preference. One radio row is made per
 * value of TextSizes.All, followed by a sample message and then the components: the RadioGroup,
 * and the TextSizeSettingsApp that listens to it. The app finds the group on its own view when it
 * starts, so both must sit on the screen view.
 */
using System.Numerics;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Settings;

/// <summary>Builds the text size screen: a hint, one entry per size, and a sample that reads at the chosen size.</summary>
public static class TextSizeSettingsBuilder
{
    public static View Build(View container, IPreferences preferences)
    {
        var (screen, content) = Ui.TitledScreen(container, "TextSizeSettingsApp", "settings-textsize", Theme.SpaceM);
        var hint = Ui.Text(content, "Hint", "", Theme.TextBody, Theme.TextSecondary);
        Ui.Localize(hint, "settings-textsize-hint");
        var radios = new List<RadioGroup.Radio>();
        foreach (var size in TextSizes.All)
        {
            var button = Ui.Button(content, "TextSize_" + size, null, Theme.Surface, Theme.CornerRadius);
            button.View.Row(Theme.RowHeight);
            var label = Ui.Text(button.View, "Label", "", Theme.TextSubtitle, Theme.TextPrimary, TextAlign.Left, TextVerticalAlign.Middle);
            label.View.Stretch(48, Theme.SpaceM, 160, Theme.SpaceM);
            // The text key is the lower-case enum name, so Larger reads "textsize-larger"; a new
            // size needs a text under its own key.
            Ui.Localize(label, "textsize-" + size.ToString().ToLowerInvariant());
            var ring = Ui.Panel(button.View, "Ring", Theme.Divider, 30).Box(new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-48, 0), new Vector2(1, 0.5f));
            Ui.Panel(ring, "Hole", Theme.Surface, 24).Stretch(6, 6, 6, 6);
            var tick = ring.CreateChild("Tick").Stretch(14, 14, 14, 14);
            var tickImage = tick.AddComponent(new Image { CornerRadius = 16, RaycastTarget = false });
            // The name must be the exact enum name, since TextSizeSettingsApp parses it back into
            // a TextSize and selects the current row by the same string.
            radios.Add(new RadioGroup.Radio { name = size.ToString(), tick = tickImage, button = button });
        }
        // What a message reads like at the chosen size, so the player can judge before leaving.
        var sample = Ui.Panel(content, "Sample", Theme.SurfaceAlt, Theme.CornerRadius);
        sample.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceM, Theme.SpaceM) });
        var sampleText = Ui.Text(sample, "Text", "", Theme.TextBody, Theme.TextPrimary);
        Ui.Localize(sampleText, "settings-textsize-sample");

        screen.AddComponent(new RadioGroup { radios = radios.ToArray(), defaultColor = Rgba.Clear, selectedColor = Theme.Accent });
        var app = screen.AddComponent(new TextSizeSettingsApp());
        // Must happen before Start, which reads the stored size; without preferences the screen
        // starts at Normal and a choice is not kept.
        app.Bind(preferences);
        return screen;
    }
}
