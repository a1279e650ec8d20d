/*
 * Runs the calculator inside a headless phone, by taps, key events and calls on its component, and
 * reads results from the label named Display. OpenCalculator comes first in each test: it creates
 * the game, lets it run, loads the app and returns both the game and the app's view. That view
 * stays readable once another app is in front, which is how the display is checked after the code
 * has opened the folder. FakeOS is reached through a static instance, so the class joins the
 * "Phone" collection, whose tests xUnit does not run in parallel.
 */
using Quillet.Apps.Calculator;
using Quillet.Platform;
using Quillet.Shell;
using Xunit;

namespace Quillet.Tests.Apps;

[Collection("Phone")]
public class CalculatorPhoneTests
{
    private static (Scene.QuilletGame game, View screen) OpenCalculator()
    {
        var game = TestGame.Create();
        game.Run(0.1);
        FakeOS.instance!.LoadApp(AppNames.Calculator, 1);
        game.Run(0.1);
        return (game, FakeOS.instance.GetCurrentApp()!);
    }

    private static string Display(View screen) => screen.Find("Display")!.GetComponent<Label>()!.Text;
    private static List<string> Sounds(Scene.QuilletGame game) => ((SilentAudioOutput)game.Audio).Played.Select(p => p.name).ToList();

    [Fact]
    public void Typing_the_code_on_the_keys_opens_the_hidden_folder()
    {
        var (game, screen) = OpenCalculator();
        foreach (char digit in "12011936") game.Tap(screen.Find("Key" + digit)!);
        Assert.Equal("12011936", Display(screen));
        game.Tap(screen.Find("KeyEquals")!);
        game.Run(0.2);
        Assert.Equal("CalculatorFolderApp", FakeOS.instance!.GetCurrentApp()!.Name);
        Assert.Contains("calculatorUnlock", Sounds(game));
        // Read from the calculator's own view, now behind the folder: unlocking also wipes the
        // typed code.
        Assert.Equal("0", Display(screen));
        // The folder holds the diary.
        Assert.NotNull(FakeOS.instance.GetCurrentApp()!.Find("DiaryIcon"));
    }

    [Fact]
    public void The_code_reached_as_a_result_also_opens_the_folder()
    {
        var (game, screen) = OpenCalculator();
        var calc = screen.GetComponent<Calculator>()!;
        // The story's code has eight digits, which a result writes in exponent form; a shorter code shows the rule.
        calc.password = "42";
        // 6 x 7 gives 42 on the first "=", which leaves the calculator in front; the second "="
        // takes the displayed result as the code.
        calc.PressNumber("6");
        calc.PressOperator(Calculator.CalculatorOperator.MUL);
        calc.PressNumber("7");
        calc.PressEq();
        Assert.Equal("42", Display(screen));
        Assert.Equal(AppNames.Calculator, FakeOS.AppNameOf(FakeOS.instance!.GetCurrentApp()!.Name));
        calc.PressEq();
        Assert.Equal("CalculatorFolderApp", FakeOS.instance.GetCurrentApp()!.Name);
    }

    [Fact]
    public void The_keyboard_works_only_while_the_calculator_is_shown()
    {
        var (game, screen) = OpenCalculator();
        game.Key(Key.D4);
        game.Key(Key.Multiply);
        game.Key(Key.NumPad3);
        Assert.Equal("4x3", Display(screen));
        game.Key(Key.Return);
        Assert.Equal("12", Display(screen));
        // Backspace after a result clears it whole: 12 becomes 0, not 1.
        game.Key(Key.Backspace);
        Assert.Equal("0", Display(screen));

        // With the home screen in front, 7 and + must not reach the calculator, so the 0 left
        // above is still there on return.
        FakeOS.instance!.Home();
        game.Run(0.2);
        game.Key(Key.D7);
        game.Key(Key.Add);
        FakeOS.instance.LoadApp(AppNames.Calculator, 1);
        game.Run(0.1);
        Assert.Equal("0", Display(screen));
    }

    [Fact]
    public void A_long_number_shrinks_to_stay_inside_the_display()
    {
        var (game, screen) = OpenCalculator();
        var label = screen.Find("Display")!.GetComponent<Label>()!;
        float full = label.FontSize;
        var calc = screen.GetComponent<Calculator>()!;
        foreach (char digit in "1234567890123") calc.PressNumber(digit.ToString());
        // The font is compared after a few frames, not straight after the key presses.
        game.Run(0.05);
        Assert.True(label.FontSize < full, $"font {label.FontSize} of {full}");
        Assert.True(label.PreferredWidth <= label.View.LocalRect.Width + 1, $"{label.PreferredWidth} in {label.View.LocalRect.Width}");
        calc.PressClear();
        game.Run(0.05);
        Assert.Equal(full, label.FontSize);
    }
}
