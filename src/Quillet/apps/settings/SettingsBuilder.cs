/*
 * Creates two screens as view trees under one container: the list of settings entries and the
 * language picker. Build runs both steps, which share nothing but the container and the images.
 * Each step takes a titled screen, adds one button row per element of its table, and collects the
 * buttons in a list. Only then does it attach the components that receive the finished array:
 * FolderApp for the entries, RadioGroup for the languages. The rows are created with a null click
 * action, so what a tap does is left to whoever holds the buttons.
 */
using System.Numerics;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Widgets;

namespace Quillet.Apps.Settings;

/// <summary>Builds the settings list and the language screen.</summary>
public static class SettingsBuilder
{
    /// <summary>
    /// The order here is the order on screen. For each entry, icon names the picture file, labelKey
    /// the localized label, and appName both the row's view name and the target handed to
    /// FolderApp.
    /// </summary>
    public static readonly AppIcon[] Entries =
    [
        new("sound", "settings-sound", AppNames.SoundSettings),
        new("language", "settings-language", AppNames.LanguageSettings),
        new("textsize", "settings-textsize", AppNames.TextSizeSettings),
        new("network", "settings-network", AppNames.NetworkSettings),
        new("gameservices", "settings-gameservices", AppNames.GameServices),
        new("erase", "settings-erase", AppNames.EraseData),
        new("credits", "app-credits", AppNames.Credits),
    ];

    /// <summary>The languages in the order of the settings list, each written in its own language.</summary>
    public static readonly (string code, string name)[] Languages =
    [
        ("Fr", "Français"), ("En", "English"), ("Es", "Español"), ("Pt", "Português"), ("De", "Deutsch"), ("It", "Italiano"),
    ];

    public static void Build(View container, ImageLibrary images)
    {
        BuildSettingsList(container, images);
        BuildLanguageScreen(container, images);
    }

    private static void BuildSettingsList(View container, ImageLibrary images)
    {
        var (screen, content) = Ui.TitledScreen(container, "SettingsApp", "app-settings", Theme.SpaceM);
        var icons = new List<FolderApp.Icon>();
        foreach (var entry in Entries)
        {
            var button = Ui.Button(content, EntryName(entry), null, Theme.Surface, Theme.CornerRadius);
            button.View.Row(Theme.RowHeight);
            var pic = button.View.CreateChild("Image").Box(new Vector2(0, 0.5f), new Vector2(104, 104), new Vector2(28, 0), new Vector2(0, 0.5f));
            pic.AddComponent(new Image { Asset = images.Get($"icons/{entry.icon}.png"), Fit = ImageFit.Contain, RaycastTarget = false });
            var label = Ui.Text(button.View, "Label", "", Theme.TextSubtitle, Theme.TextPrimary, TextAlign.Left, TextVerticalAlign.Middle);
            // The picture starts at 28 and is 104 wide, so it ends at 132; a left inset of 164
            // leaves a gap of 32. The right inset of 90 keeps the label clear of the chevron.
            label.View.Stretch(164, Theme.SpaceM, 90, Theme.SpaceM);
            Ui.Localize(label, entry.labelKey);
            var chevron = Ui.Text(button.View, "Chevron", "›", 64, Theme.TextSecondary, TextAlign.Right, TextVerticalAlign.Middle);
            chevron.View.Stretch(0, 0, 36, 0);
            icons.Add(new FolderApp.Icon(button, entry.appName));
        }
        screen.AddComponent(new FolderApp { icons = icons.ToArray() });
    }

    /// <summary>The entry's view name: the app's name with a capital ("SoundsettingsEntry"), the text size's shorter.</summary>
    private static string EntryName(AppIcon entry) => entry.appName == AppNames.TextSizeSettings
        ? "TextsizeEntry"
        : char.ToUpperInvariant(entry.appName[0]) + entry.appName[1..] + "Entry";

    private static void BuildLanguageScreen(View container, ImageLibrary images)
    {
        var (screen, content) = Ui.TitledScreen(container, "LanguageSettingsApp", "settings-language", Theme.SpaceM);
        var hint = Ui.Text(content, "Hint", "", Theme.TextBody, Theme.TextSecondary);
        Ui.Localize(hint, "settings-language-hint");
        var radios = new List<RadioGroup.Radio>();
        foreach (var (code, name) in Languages)
        {
            var button = Ui.Button(content, "Language" + code, null, Theme.Surface, Theme.CornerRadius);
            button.View.Row(Theme.RowHeight);
            // The name is plain text with no Localize call, so it stays in its own language
            // whichever one is selected.
            var label = Ui.Text(button.View, "Label", name, Theme.TextSubtitle, Theme.TextPrimary, TextAlign.Left, TextVerticalAlign.Middle);
            label.View.Stretch(48, Theme.SpaceM, 160, Theme.SpaceM);
            // The radio mark is three nested circles, each with a corner radius of half its side:
            // the ring is 60 across, the hole inset by 6 is 48, and the tick inset by 14 is 32.
            var ring = Ui.Panel(button.View, "Ring", Theme.Divider, 30).Box(new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-48, 0), new Vector2(1, 0.5f));
            Ui.Panel(ring, "Hole", Theme.Surface, 24).Stretch(6, 6, 6, 6);
            var tick = ring.CreateChild("Tick").Stretch(14, 14, 14, 14);
            var tickImage = tick.AddComponent(new Image { CornerRadius = 16, RaycastTarget = false });
            radios.Add(new RadioGroup.Radio { name = code, tick = tickImage, button = button });
        }
        // The default colour is clear, so the tick of an unselected language is invisible and its
        // row shows just the empty ring.
        screen.AddComponent(new RadioGroup { radios = radios.ToArray(), defaultColor = Rgba.Clear, selectedColor = Theme.Accent });
        screen.AddComponent(new LanguageSettingsApp());
    }
}
