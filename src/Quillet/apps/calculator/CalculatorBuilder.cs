/*
 * Creates the calculator's views and wires them into a Calculator component, which holds the
 * arithmetic and binds the taps in its Start. Keys are made from a table of names, collected in a
 * dictionary, and then assigned to the component's fields by those names. Sizes set here are only
 * starting values: DisplayFitter shrinks the number's font and RoundKeyFitter shrinks the keys
 * when space is short.
 */
using System.Numerics;
using Quillet.Config;
using Quillet.Platform;
using Quillet.Widgets;

namespace Quillet.Apps.Calculator;

/// <summary>Builds the calculator screen: a large display over a grid of round keys.</summary>
public static class CalculatorBuilder
{
    private static readonly Rgba Screen = Rgba.Hex("#1C2129");
    private static readonly Rgba DigitKey = Rgba.Hex("#343B46");
    private static readonly Rgba OperatorKey = Theme.Accent;
    private static readonly Rgba ClearKey = Rgba.Hex("#A9B1BC");

    /// <param name="section">The "calculator" section of the phone's content: its "code".</param>
    public static View Build(View container, ConfigNode section)
    {
        var screen = Ui.Panel(container, "CalculatorApp", Screen).Stretch();
        screen.Tag = "App";
        var header = Ui.Panel(screen, "Header", Screen).TopBar(Theme.HeaderHeight);
        var title = Ui.Text(header, "AppTitle", "", Theme.TextTitle, Theme.TextOnDark.WithAlpha(0.8f), TextAlign.Center, TextVerticalAlign.Middle, bold: true, wrap: false);
        title.View.Stretch(140, 0, 140, 0);
        Ui.Localize(title, "app-calculator");

        // The display: the top part of the screen, the number sitting on its bottom right.
        var box = screen.CreateChild("DisplayBox");
        // The box hangs from the top edge just under the header, 360 units high. The key pad's top
        // inset repeats that 360, so the two must change together.
        box.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -Theme.HeaderHeight), new Vector2(-2 * Theme.SpaceL, 360));
        // Clipping is needed because DisplayFitter stops shrinking at its smallest font; a longer
        // number then runs out of the box on the left.
        box.ClipChildren = true;
        var display = Ui.Text(box, "Display", "0", 150, Theme.TextOnDark, TextAlign.Right, TextVerticalAlign.Bottom, wrap: false);
        display.View.Stretch(0, Theme.SpaceM, 0, 0);
        var fitter = box.AddComponent(new DisplayFitter { label = display });

        // Four columns of round keys filling the rest.
        var pad = screen.CreateChild("CalculatorKeys");
        pad.Stretch(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.HeaderHeight + 360 + Theme.SpaceM);
        var keys = new Dictionary<string, Button>();
        // Each name is "Key" plus a digit or a word, and the dictionary lookups, the glyphs and
        // the colours all depend on it. Rows must hold four names, since the loop and the cell
        // width are fixed at four columns.
        string[][] rows =
        [
            ["Key7", "Key8", "Key9", "KeyDiv"],
            ["Key4", "Key5", "Key6", "KeyMul"],
            ["Key1", "Key2", "Key3", "KeySub"],
            ["KeyClear", "Key0", "KeyEquals", "KeyAdd"],
        ];
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < 4; c++)
            {
                string name = rows[r][c];
                keys[name] = Key(pad, name, r, c, rows.Length);
            }

        // Calculator.Start binds the button at index i to digit i, so the number keys are gathered
        // in the order 0 to 9, not in their order on the pad. With an empty code PressEq never
        // opens the folder.
        var app = screen.AddComponent(new Calculator
        {
            clearButton = keys["KeyClear"], eqButton = keys["KeyEquals"],
            numberButtons = Enumerable.Range(0, 10).Select(i => keys["Key" + i]).ToArray(),
            addButton = keys["KeyAdd"], subButton = keys["KeySub"], mulButton = keys["KeyMul"], divButton = keys["KeyDiv"],
            display = display, password = section["code"].String(), fitter = fitter,
        });
        return screen;
    }

    /// <summary>
    /// Digit keys show what follows "Key", so "Key7" gives "7". These glyphs are only for the keys;
    /// the display writes its operators through Calculator.OperatorToString.
    /// </summary>
    private static string Glyph(string name) => name switch
    {
        "KeyDiv" => "÷", "KeyMul" => "×", "KeySub" => "−", "KeyAdd" => "+", "KeyEquals" => "=", "KeyClear" => "C",
        _ => name[3..],
    };

    /// <summary>A round key in cell (row, column) of the pad; the circle keeps its shape whatever the pad's size.</summary>
    private static Button Key(View pad, string name, int row, int column, int rowCount)
    {
        var cell = pad.CreateChild(name + "Cell");
        // Vertical anchors count upwards while rows count downwards, hence the subtraction from 1.
        // In a pad of four rows, Key7 (row 0, column 0) spans (0, 0.75) to (0.25, 1) and KeyAdd
        // (row 3, column 3) spans (0.75, 0) to (1, 0.25).
        cell.SetRect(new Vector2(column / 4f, 1 - (row + 1f) / rowCount), new Vector2((column + 1) / 4f, 1 - (float)row / rowCount),
            new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var colour = name switch
        {
            "KeyClear" => ClearKey,
            "KeyDiv" or "KeyMul" or "KeySub" or "KeyAdd" or "KeyEquals" => OperatorKey,
            _ => DigitKey,
        };
        const float diameter = 210;
        var button = Ui.Button(cell, name, () => { }, colour, diameter / 2);
        // Leaves the key without any tap action, so that the only ones are those Calculator.Start
        // adds.
        button.OnClick.RemoveAllListeners();
        button.View.Box(new Vector2(0.5f, 0.5f), new Vector2(diameter, diameter), Vector2.Zero, new Vector2(0.5f, 0.5f));
        // Sets the diameter to 0.9 of the cell's shorter side, up to 210: a cell of 200 by 180
        // gives a key of 162 with a corner radius of 81.
        cell.AddComponent(new RoundKeyFitter { key = button.View, shape = button.View.GetComponent<RectShape>()! });
        var textColour = name == "KeyClear" ? Theme.TextPrimary : Theme.TextOnDark;
        Ui.Text(button.View, "Glyph", Glyph(name), 84, textColour, TextAlign.Center, TextVerticalAlign.Middle, wrap: false).View.Stretch();
        return button;
    }
}
