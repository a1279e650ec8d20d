/*
 * Builds three settings screens as view trees: sound switches, game services with a profile card
 * and achievements, and the erase-data warning. Each public method makes a titled screen, fills
 * its content column, and finally attaches the app component with references to the views it will
 * drive. Because the component comes last, the game-services buttons look it up through FindApp
 * when tapped instead of capturing it. SwitchRow and AchievementRow build the repeated rows, and
 * Keyed ties a label to a text key. Nothing is cached between calls, so calling a method again
 * builds another screen.
 */
using System.Numerics;
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Story;
using Quillet.Widgets;

namespace Quillet.Apps.Settings;

/// <summary>Builds the sound settings and game-services screens under "AppContainer".</summary>
public static class SettingsScreensBuilder
{
    public static View BuildSoundSettings(View container)
    {
        var (screen, content) = Ui.TitledScreen(container, "SoundSettingsApp", "settings-sound");
        var notification = SwitchRow(content, "NotificationSoundsRow", "settings-sound-notifications");
        var ui = SwitchRow(content, "InterfaceSoundsRow", "settings-sound-interface");
        // The switches carry no saved state yet. SoundSettingsApp.Start copies the SoundManager
        // values into them without notifying, then attaches the handlers, so opening the screen
        // plays no preview sound.
        screen.AddComponent(new SoundSettingsApp { notificationToggle = notification, uiToggle = ui });
        return screen;
    }

    public static View BuildGameServices(View container, ImageLibrary images, IPreferences preferences)
    {
        var (screen, content) = Ui.TitledScreen(container, "GameServicesApp", "settings-gameservices");

        var profile = Ui.Panel(content, "ProfileCard", Theme.Surface, Theme.CornerRadius);
        profile.Height(380);
        var icon = profile.CreateChild("ServiceIcon").Box(new Vector2(0, 1), new Vector2(140, 140), new Vector2(Theme.SpaceL, -Theme.SpaceL));
        icon.AddComponent(new Image { Asset = images.Get("icons/gameservices.png"), Fit = ImageFit.Contain, RaycastTarget = false });

        // Places the name area beside the icon and level with it. The left inset is margin, icon
        // and gap; the bottom inset of 380 - SpaceL - 140 and the top inset of SpaceL leave
        // exactly the icon's height of 140. A change to the card height or icon size must be
        // repeated here.
        var nameContainer = profile.CreateChild("PlayerNameContainer").Stretch(Theme.SpaceL + 140 + Theme.SpaceM, 380 - Theme.SpaceL - 140, Theme.SpaceL, Theme.SpaceL);
        // In the 140 high container a bottom inset of 96 leaves the caption the top 44. The player
        // name below starts at 52, a gap of 8.
        Keyed(Ui.Text(nameContainer, "SignedInAs", "", Theme.TextCaption, Theme.TextSecondary, wrap: false), "gameservices-signed-in-as")
            .View.Stretch(0, 140 - 44, 0, 0);
        var name = Ui.Text(nameContainer, "PlayerName", "", Theme.TextSubtitle, Theme.TextPrimary, bold: true, wrap: false);
        name.View.Stretch(0, 0, 0, 52);

        // The app component is added at the end of this method, so the handler finds it at the
        // moment of the tap; with no component the tap does nothing.
        var connect = Ui.Button(profile, "ConnectButton", () => FindApp(screen)?.Connect(), Theme.Accent, 24);
        // Anchored to the card's full bottom edge; the negative width takes SpaceL off each side.
        connect.View.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Theme.SpaceL), new Vector2(-2 * Theme.SpaceL, 120));
        Keyed(Ui.Text(connect.View, "Label", "", Theme.TextBody, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false), "gameservices-connect")
            .View.Stretch();
        var hint = Keyed(Ui.Text(connect.View, "SignedOutHint", "", Theme.TextCaption, Theme.TextSecondary, TextAlign.Left, TextVerticalAlign.Middle), "gameservices-signed-out");
        // Sits 24 above the button's top edge and, as its child, is shown and hidden with it. The
        // width shrinks by the icon and gap, and the centre moves right by half of that, so the
        // right edge stays on the button's while the left edge lines up with the name area.
        hint.View.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2((140 + Theme.SpaceM) / 2, 24), new Vector2(-(140 + Theme.SpaceM), 140));

        var disconnect = Ui.Button(profile, "DisconnectButton", () => FindApp(screen)?.Disconnect(), Theme.SurfaceAlt, 24);
        // The same rectangle as the connect button, so the two would overlap if both were active.
        disconnect.View.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Theme.SpaceL), new Vector2(-2 * Theme.SpaceL, 120));
        Keyed(Ui.Text(disconnect.View, "Label", "", Theme.TextBody, Theme.TextPrimary, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false), "gameservices-disconnect")
            .View.Stretch();

        var heading = Keyed(Ui.Text(content, "AchievementsHeading", "", Theme.TextSubtitle, Theme.TextPrimary, bold: true, wrap: false), "gameservices-achievements");
        heading.View.Row(100);
        var rows = new List<GameServicesApp.AchievementRow>();
        foreach (var key in AchievementManager.Keys) rows.Add(AchievementRow(content, key));

        // Over the whole screen while a sign-in runs: dims it and takes every tap.
        var overlay = Ui.Panel(screen, "StandbyOverlay", Rgba.Hex("#11161DC0")).Stretch();
        // The overlay covers everything, so it has to start both invisible and open to taps; with
        // BlocksRaycasts left on, an unseen panel would swallow every tap.
        overlay.Alpha = 0;
        overlay.BlocksRaycasts = false;
        Keyed(Ui.Text(overlay, "Label", "", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true), "gameservices-signing-in")
            .View.Stretch();

        var app = screen.AddComponent(new GameServicesApp
        {
            playerNameText = name, playerNameContainer = nameContainer, connectButton = connect.View,
            disconnectButton = disconnect.View, standbyOverlay = overlay, achievementRows = rows,
        });
        app.Bind(preferences);
        return screen;
    }

    /// <summary>The erase-data screen: a warning icon, what erasing does, and the red button.</summary>
    public static EraseDataApp BuildEraseData(View container, ImageLibrary images)
    {
        var (screen, content) = Ui.TitledScreen(container, "EraseDataApp", "settings-erase");
        // The content column sizes this holder, not the picture: 260 high around a centred 200
        // picture leaves 30 free above and below.
        var icon = content.CreateChild("Icon");
        icon.Height(260);
        icon.CreateChild("Image").Box(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero, new Vector2(0.5f, 0.5f))
            .AddComponent(new Image { Asset = images.Get("icons/erase.png"), Fit = ImageFit.Contain, RaycastTarget = false });
        Keyed(Ui.Text(content, "Text", "", Theme.TextBody, Theme.TextPrimary, TextAlign.Center), "settings-erase-text");
        content.CreateChild("Gap").Height(Theme.SpaceL);
        var button = Ui.Button(content, "EraseButton", () => { }, EraseRed, 24);
        // The button leaves this method without listeners, so a tap erases nothing until a handler
        // is attached to the button that EraseDataApp receives.
        button.OnClick.RemoveAllListeners();
        // The layout makes the button as tall as its label plus 36 above and below, so a long
        // translation that wraps still fits.
        button.View.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceM, Theme.SpaceM, 36, 36) });
        Keyed(Ui.Text(button.View, "Label", "", Theme.TextSubtitle, Theme.TextOnDark, TextAlign.Center, bold: true), "settings-erase-button");
        return screen.AddComponent(new EraseDataApp { eraseButton = button });
    }

    public static readonly Rgba EraseRed = Rgba.Hex("#D64545");

    /// <summary>
    /// Returns null while the screen has no GameServicesApp, which is why the callers use "?.".
    /// </summary>
    private static GameServicesApp? FindApp(View screen) => screen.GetComponent<GameServicesApp>();

    /// <summary>
    /// Builds one achievement's row and returns the parts that change with its state. The title and
    /// description keys are made from the key, so each new achievement needs texts under
    /// "achievement-{key}-title" and "achievement-{key}-desc"; the state label starts empty.
    /// </summary>
    private static GameServicesApp.AchievementRow AchievementRow(View content, string key)
    {
        var row = Ui.Panel(content, "Achievement_" + key, Theme.Surface, Theme.CornerRadius);
        // As tall as its texts (the mark needs 128): a taller minimum left the texts high in a row with a gap under them.
        row.Row(150);
        // A circle of 80 in the locked colour. The surface-coloured circle of 56 centred on it
        // leaves a visible ring 12 wide, and without that inner view the mark is a full disc.
        var markView = Ui.Panel(row, "Mark", GameServicesApp.LockedColor, 40).Box(new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(Theme.SpaceL, 0), new Vector2(0, 0.5f));
        var ring = Ui.Panel(markView, "Locked", Theme.Surface, 28).Box(new Vector2(0.5f, 0.5f), new Vector2(56, 56), Vector2.Zero, new Vector2(0.5f, 0.5f));
        // Margin, mark width and gap, so the texts start to the right of the mark.
        float left = Theme.SpaceL + 80 + Theme.SpaceM;
        // Title, description and state stack in a column that makes the row as tall as they are.
        var text = row.CreateChild("Text").Stretch(left, 24, Theme.SpaceM, 24);
        text.AddComponent(new VerticalLayout { Spacing = 6 });
        Keyed(Ui.Text(text, "Title", "", Theme.TextBody, Theme.TextPrimary, bold: true), $"achievement-{key}-title");
        Keyed(Ui.Text(text, "Description", "", Theme.TextCaption, Theme.TextSecondary), $"achievement-{key}-desc");
        var state = Ui.Text(text, "State", "", Theme.TextCaption - 4, Theme.AccentDark);
        // The null-forgiving operator relies on Ui.Panel having put a RectShape on the mark.
        return new GameServicesApp.AchievementRow { key = key, mark = markView.GetComponent<RectShape>()!, state = state, lockedRing = ring };
    }

    /// <summary>A row with a label and an on/off switch; the whole row toggles it.</summary>
    private static Toggle SwitchRow(View content, string name, string key)
    {
        var row = Ui.Panel(content, name, Theme.Surface, Theme.CornerRadius);
        row.Row(Theme.RowHeight);
        Keyed(Ui.Text(row, "Label", "", Theme.TextBody, Theme.TextPrimary, TextAlign.Left, TextVerticalAlign.Middle), key)
            .View.Stretch(Theme.SpaceL, Theme.SpaceM, 200, Theme.SpaceM);
        // The off state: a grey track with its knob 8 from the left end. The radius of 38 is half
        // the height, which rounds the ends fully.
        var track = Ui.Panel(row, "Switch", Rgba.Hex("#CFC8BD"), 38).Box(new Vector2(1, 0.5f), new Vector2(136, 76), new Vector2(-Theme.SpaceL, 0), new Vector2(1, 0.5f));
        Ui.Panel(track, "Knob", Theme.Surface, 30).Box(new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(8, 0), new Vector2(0, 0.5f));
        // The on state covers the whole track, including the left knob, and brings its own knob at
        // the right end. The Toggle gets it as Check, so showing or hiding this one view flips the
        // whole picture.
        var on = Ui.Panel(track, "Check", Theme.Accent, 38).Stretch();
        Ui.Panel(on, "Knob", Theme.Surface, 30).Box(new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-8, 0), new Vector2(1, 0.5f));
        // Only the row's own shape keeps taking taps, so a tap on the track or knob counts as a
        // tap on the row. Inactive views are included because the on state may be hidden.
        foreach (var shape in row.GetComponentsInChildren<RectShape>(includeInactive: true))
            if (shape.View != row) shape.RaycastTarget = false;
        return row.AddComponent(new Toggle { Check = on, TargetGraphic = row.GetComponent<RectShape>(), TintTarget = true, NormalColor = Theme.Surface, PressedColor = Theme.SurfaceAlt });
    }

    /// <summary>
    /// Returns the same label, so callers can create, key and place it in one expression.
    /// </summary>
    private static Label Keyed(Label label, string key)
    {
        label.View.AddComponent(new InterfaceText { key = key, refreshOnLanguageSelect = true });
        return label;
    }
}
