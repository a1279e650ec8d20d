/*
 * Turns the "wifi" content into a finished screen: a heading, one button row per network, and the
 * password popup. Build creates the app object first, so that rows can bind their clicks to it and
 * the joinable row can hand over the views that the app recolours or hides on connecting. The app
 * joins the screen as a component only at the end, when those fields and the popup are filled in.
 */
using System.Numerics;
using Quillet.Locks;
using Quillet.Persistence;
using Quillet.Platform;
using Quillet.Config;
using Quillet.Widgets;
using Quillet.Story;

namespace Quillet.Apps.Settings;

/// <summary>Builds the Wi-Fi list and its password lock from the "wifi" section of the phone's content.</summary>
public static class NetworkSettingsBuilder
{
    public static readonly Rgba SignalOff = Rgba.Hex("#D5CEC3");
    /// <summary>
    /// Also the colour of the padlock, so a change here shows in both glyphs.
    /// </summary>
    public static readonly Rgba SignalOn = Rgba.Hex("#6E675D");

    public static NetworkSettingsApp Build(View container, ConfigNode wifi, Rgba connectedColour, ISaveStore save)
    {
        var (screen, content) = Ui.TitledScreen(container, "NetworkSettingsApp", "settings-network", Theme.SpaceM);
        var heading = Ui.Text(content, "Heading", "", Theme.TextBody, Theme.TextSecondary, bold: true);
        Ui.Localize(heading, "network-available", uppercase: true);

        var app = new NetworkSettingsApp { connectedColor = connectedColour };
        int strongest = 4;
        foreach (var network in wifi["networks"].Items())
        {
            var name = network["name"].String();
            bool joinable = network["joinable"].Bool();
            var row = Ui.Button(content, "Network_" + name, () => { }, Theme.Surface, Theme.CornerRadius);
            // Drops the empty handler given to the button above, leaving the click to the one
            // listener added below.
            row.OnClick.RemoveAllListeners();
            // The side padding keeps the text clear of the glyphs: the signal bars span 52 to 156
            // from the left edge, the padlock 52 to 100 from the right.
            row.View.AddComponent(new VerticalLayout { Padding = new Padding(196, 130, 30, 30), Spacing = 4 });
            row.View.AddComponent(new LayoutElement { MinHeight = Theme.RowHeight });

            var bars = SignalGlyph(row.View, joinable ? strongest : 1);
            var lockView = LockGlyph(row.View);
            Ui.Text(row.View, "Label", name, Theme.TextSubtitle, Theme.TextPrimary, wrap: false);
            var status = Ui.Text(row.View, "Status", "", Theme.TextCaption, Theme.TextSecondary, wrap: false);
            var statusText = Ui.Localize(status, joinable ? "network-secured" : "network-out-of-range");
            if (joinable)
            {
                row.OnClick.AddListener(app.OpenWifiPasswordPopup);
                // The app holds the views of a single network, so the content should mark only one
                // as joinable; a later one would replace these.
                app.connectedIcon = bars;
                app.connectedText = statusText;
                app.lockGlyph = lockView;
            }
            else row.OnClick.AddListener(app.NotInRangeWarning);
        }

        app.popup = LockBuilder.BuildPasswordPopup(screen, LockSettings.From(wifi), save, "network-password-title");
        // Attached last because the app's Start hooks the popup's events and, if the phone is
        // already online, recolours the joinable row straight away.
        screen.AddComponent(app);
        return app;
    }

    /// <summary>Four rising bars on the left of a row; the first <paramref name="strength"/> are dark.</summary>
    private static Graphic[] SignalGlyph(View row, int strength)
    {
        var glyph = row.CreateChild("Signal").Box(new Vector2(0, 0.5f), new Vector2(104, 84), new Vector2(52, 0), new Vector2(0, 0.5f));
        // Keeps the glyph out of the row's vertical layout, which would otherwise stack it with
        // the name and status.
        glyph.AddComponent(new LayoutElement { IgnoreLayout = true });
        var lit = new List<Graphic>();
        for (int i = 0; i < 4; i++)
        {
            // Heights run 24, 44, 64, 84, so the last bar fills the glyph's height; it starts at
            // 84 and ends at 102, inside the width of 104.
            float h = 24 + i * 20;
            var bar = Ui.Panel(glyph, "Bar" + i, i < strength ? SignalOn : SignalOff, 6)
                .Box(new Vector2(0, 0), new Vector2(18, h), new Vector2(i * 28, 0), new Vector2(0, 0));
            var shape = bar.GetComponent<RectShape>()!;
            shape.RaycastTarget = false;
            // Only lit bars are returned, so connecting recolours these and leaves unlit ones
            // alone; strength 4 returns all four, strength 1 just the shortest.
            if (i < strength) lit.Add(shape);
        }
        return lit.ToArray();
    }

    /// <summary>A small padlock on the right of a row.</summary>
    private static View LockGlyph(View row)
    {
        var glyph = row.CreateChild("Lock").Box(new Vector2(1, 0.5f), new Vector2(48, 60), new Vector2(-52, 0), new Vector2(1, 0.5f));
        glyph.AddComponent(new LayoutElement { IgnoreLayout = true });
        var shackle = Ui.Panel(glyph, "Shackle", SignalOn, 16).Box(new Vector2(0.5f, 1), new Vector2(34, 40), Vector2.Zero, new Vector2(0.5f, 1));
        // Painted in the row's own background colour, so the solid shackle looks like an open loop
        // 7 units thick; the two colours must change together.
        Ui.Panel(shackle, "Hole", Theme.Surface, 10).Box(new Vector2(0.5f, 1), new Vector2(20, 30), new Vector2(0, -7), new Vector2(0.5f, 1));
        // Shackle and body are 40 and 36 high in a glyph of 60, so they overlap by 16 and the body
        // hides the lower end of the loop.
        Ui.Panel(glyph, "Body", SignalOn, 6).Box(new Vector2(0.5f, 0), new Vector2(48, 36), Vector2.Zero, new Vector2(0.5f, 0));
        // Lets a click on the padlock reach the row's button, as is done for the signal bars.
        foreach (var s in glyph.GetComponentsInChildren<RectShape>(includeInactive: true)) s.RaycastTarget = false;
        return glyph;
    }
}
