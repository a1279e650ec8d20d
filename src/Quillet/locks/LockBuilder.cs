/*
 * Turns a lock's authored settings into the views and components that ask for its password.
 * LockSettings.From reads one config section, with a default for each absent value and a field
 * length of at least 1. The builders then create a view tree, put the behaviour component on its
 * root and connect the buttons to it last. Tapping a popup's field opens the shared keypad through
 * FullScreenKeyboard.Instance, so BuildKeypad must have run by then. The keypad's OK key writes
 * the digits back into the field, and the popup's confirm button compares them with the password.
 */
using System.Numerics;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Config;
using Quillet.Widgets;
using Quillet.Story;

namespace Quillet.Locks;

/// <summary>How one lock is authored in the phone's content: its password and how its field and popup behave.</summary>
public sealed record LockSettings(string password, int passwordMaxLength, bool hiddenText, bool remember, bool rememberDefaultOn)
{
    /// <summary>Reads a lock's section ("password", "passwordMaxLength", "hiddenText", "remember", "rememberDefaultOn").</summary>
    public static LockSettings From(ConfigNode node) => new(
        node["password"].String(),
        Math.Max(1, node["passwordMaxLength"].Int(5)),
        node["hiddenText"].Bool(true),
        node["remember"].OptionalBool() ?? false,
        node["rememberDefaultOn"].OptionalBool() ?? false);
}

/// <summary>Builds the phone's keypad and the password popups of the locks.</summary>
public static class LockBuilder
{
    public const float KeypadHeight = 1120;
    public static readonly Rgba KeyColor = Rgba.Hex("#2A3342");
    public static readonly Rgba KeypadPanel = Rgba.Hex("#161C26");
    public static readonly Rgba ErrorColor = Rgba.Hex("#D64545");

    /// <summary>The keypad over the whole phone, hidden until a field opens it.</summary>
    public static FullScreenKeyboard BuildKeypad(View phone)
    {
        var root = phone.CreateChild("Keypad").Stretch();
        var backdrop = Ui.Panel(root, "Backdrop", Rgba.Black).Stretch();
        // Starts transparent because Open fades it up to BackdropOpacity and Close sets it back to
        // 0.
        backdrop.Alpha = 0;
        // Gets its listener only at the end, since the keypad it closes does not exist yet.
        var closeOnBackdrop = backdrop.AddComponent(new Button());

        var panel = Ui.Panel(root, "Panel", KeypadPanel, Theme.CornerRadius + 12);
        // Spans the phone's width with its pivot on the bottom edge, so Y = 0 rests it on that
        // edge; Open slides Y there and Close puts back ClosedY.
        panel.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, FullScreenKeyboard.ClosedY), new Vector2(0, KeypadHeight));
        panel.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceXL), Spacing = Theme.SpaceM });

        var displayBox = Ui.Panel(panel, "DisplayBox", Rgba.Hex("#0E131A"), 24);
        displayBox.Height(170);
        var display = Ui.Text(displayBox, "Display", "", 84, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        display.View.Stretch(Theme.SpaceM, 0, Theme.SpaceM, 0);

        var grid = panel.CreateChild("Keys");
        grid.AddComponent(new GridLayout { CellSize = new Vector2(300, 168), CellSpacing = new Vector2(27, 24), Columns = 3 });
        // Twelve keys in three columns make four rows with three gaps: 4 * 168 + 3 * 24 = 744.
        grid.Height(4 * 168 + 3 * 24);
        // Indexed by digit, not by place on the grid, because BindKeys takes the index as the
        // digit to type. The "0" key is eleventh on the grid but goes into slot 0, and all ten
        // slots must be filled before BindKeys runs.
        var numbers = new Button[10];
        string[] order = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "Back", "0", "Ok"];
        Button? back = null, ok = null;
        foreach (var k in order)
        {
            var glyph = k switch { "Back" => "←", "Ok" => "OK", _ => k };
            var colour = k == "Ok" ? Theme.Accent : KeyColor;
            var key = Ui.Button(grid, "Key" + k, () => { }, colour, 84);
            // Drops whatever the button was created with, so a tap runs only what BindKeys adds.
            key.OnClick.RemoveAllListeners();
            Ui.Text(key.View, "Label", glyph, k == "Ok" ? Theme.TextSubtitle : 76, Theme.TextOnDark, TextAlign.Center, TextVerticalAlign.Middle, bold: k == "Ok", wrap: false)
                .View.Stretch();
            if (k == "Back") back = key;
            else if (k == "Ok") ok = key;
            else numbers[k[0] - '0'] = key;
        }

        // Sits on the root because the component shows and hides its own view, which takes
        // backdrop and panel along.
        var keypad = root.AddComponent(new FullScreenKeyboard
        {
            displayText = display, numberButtons = numbers, backButton = back, okButton = ok,
            keyboardContainer = panel, backgroundColor = backdrop,
        });
        // Call it once only: a second call would add a second listener to each key, and one tap
        // would type two digits.
        keypad.BindKeys();
        // Closing this way skips Submit, so the field keeps the value it had before.
        closeOnBackdrop.OnClick.AddListener(keypad.Close);
        return keypad;
    }

    /// <summary>
    /// A password popup over <paramref name="parent"/> (hidden): a card with a title, the password field,
    /// the failure line, the remember switch when the lock offers it, and the cancel and confirm buttons.
    /// </summary>
    public static PasswordLockChecker BuildPasswordPopup(View parent, LockSettings settings, ISaveStore save, string titleKey = "popup-password-title")
    {
        var root = Ui.Panel(parent, "PasswordPopup", Rgba.Hex("#0B0E12A0")).Stretch();
        // PasswordLockChecker looks the card up by the name "Card" to shake it, and the shake ends
        // at X = 0; renaming the card stops the shake, and another resting X would be lost after
        // one.
        var card = Ui.Panel(root, "Card", Theme.Surface, Theme.CornerRadius + 8);
        card.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(920, 0));
        card.AddComponent(new VerticalLayout { Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceL), Spacing = Theme.SpaceM });
        card.AddComponent(new ContentSizeFitter { Vertical = FitMode.Preferred });

        var title = Ui.Text(card, "Title", "", Theme.TextSubtitle, Theme.TextPrimary, TextAlign.Center, bold: true);
        Ui.Localize(title, titleKey);

        var fieldButton = Ui.Button(card, "Field", () => { }, Theme.SurfaceAlt, 24);
        fieldButton.OnClick.RemoveAllListeners();
        fieldButton.View.Height(140);
        var fieldText = Ui.Text(fieldButton.View, "Text", "", 64, Theme.TextPrimary, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        fieldText.View.Stretch(Theme.SpaceM, 0, Theme.SpaceM, 0);
        var hint = Ui.Text(fieldButton.View, "Hint", "", Theme.TextBody, Theme.TextSecondary, TextAlign.Center, TextVerticalAlign.Middle, wrap: false);
        hint.View.Stretch(Theme.SpaceM, 0, Theme.SpaceM, 0);
        Ui.Localize(hint, "popup-password-tap");
        // Must share the view with the button, since SetUp looks for a Button there to bind the
        // tap. SetUp also takes the label's empty text as the first value, which leaves the hint
        // showing.
        var input = fieldButton.View.AddComponent(new FullscreenInput
        {
            hiddenText = settings.hiddenText, maxLength = settings.passwordMaxLength, targetText = fieldText, placeholder = hint.View,
        });

        var wrong = Ui.Text(card, "WrongPasswordMessage", "", Theme.TextBody, ErrorColor, TextAlign.Center, bold: true);

        // Built for every lock; the popup hides the row at its first showing when the lock does
        // not offer remembering.
        var remember = Ui.Panel(card, "RememberToggle", Rgba.Clear);
        remember.Height(110);
        Ui.Localize(Ui.Text(remember, "Label", "", Theme.TextBody, Theme.TextPrimary, TextAlign.Left, TextVerticalAlign.Middle), "popup-password-remember")
            .View.Stretch(0, 0, 180, 0);
        // The 60-high knob in the 76-high track leaves 8 on each side, hence the offsets of 8 and
        // -8.
        var track = Ui.Panel(remember, "Switch", Rgba.Hex("#CFC8BD"), 38).Box(new Vector2(1, 0.5f), new Vector2(136, 76), Vector2.Zero, new Vector2(1, 0.5f));
        Ui.Panel(track, "Knob", Theme.Surface, 30).Box(new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(8, 0), new Vector2(0, 0.5f));
        // Covers the off track and carries its own knob on the right, so showing or hiding this
        // one view flips the whole switch.
        var on = Ui.Panel(track, "Check", Theme.Accent, 38).Stretch();
        Ui.Panel(on, "Knob", Theme.Surface, 30).Box(new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-8, 0), new Vector2(1, 0.5f));
        // Only the row's own shape keeps taking taps, so a touch on the track or knob counts for
        // the toggle on the row.
        foreach (var shape in remember.GetComponentsInChildren<RectShape>(includeInactive: true))
            if (shape.View != remember) shape.RaycastTarget = false;
        var toggle = remember.AddComponent(new Toggle { Check = on, TargetGraphic = remember.GetComponent<RectShape>(), TintTarget = false });
        // Sets the authored default without notifying, so the check view is matched by hand below.
        // A saved "off" replaces this default at the first showing.
        toggle.Set(settings.rememberDefaultOn, notify: false);
        on.SetActive(settings.rememberDefaultOn);

        var buttons = card.CreateChild("Buttons");
        buttons.Height(130);
        var close = Ui.Button(buttons, "CloseButton", () => { }, Theme.SurfaceAlt, 24);
        // Each button fills half the row less SpaceM / 2 and is pinned to its outer edge, which
        // leaves a gap of SpaceM between them.
        close.View.SetRect(new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(-Theme.SpaceM / 2, 0));
        close.OnClick.RemoveAllListeners();
        ButtonLabel(close.View, "popup-cancel", Theme.TextPrimary);
        var valid = Ui.Button(buttons, "ValidButton", () => { }, Theme.Accent, 24);
        valid.View.SetRect(new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(-Theme.SpaceM / 2, 0));
        valid.OnClick.RemoveAllListeners();
        ButtonLabel(valid.View, "popup-confirm", Theme.TextOnDark);

        // The owner still has to set saveId before the first Show, which reads the save under it,
        // and to add the unlock callbacks that Unlock runs.
        var popup = root.AddComponent(new PasswordLockChecker
        {
            input = input, actualPassword = settings.password, wrongPasswordMessage = wrong,
            rememberEnabled = settings.remember, rememberToggle = toggle, saveStore = save,
        });
        valid.OnClick.AddListener(popup.Check);
        close.OnClick.AddListener(popup.Cancel);
        root.SetActive(false);
        return popup;
    }

    private static void ButtonLabel(View button, string key, Rgba color)
    {
        var l = Ui.Text(button, "Label", "", Theme.TextBody, color, TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        l.View.Stretch();
        l.View.AddComponent(new InterfaceText { key = key, refreshOnLanguageSelect = true });
    }
}
