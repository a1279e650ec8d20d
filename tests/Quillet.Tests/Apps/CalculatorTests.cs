using System.Globalization;
using Quillet.Apps.Calculator;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;
using Xunit;
using Op = Quillet.Apps.Calculator.Calculator.CalculatorOperator;

namespace Quillet.Tests.Apps;

public class CalculatorTests
{
    /// <summary>A calculator on its own, its keys pressed by their faces: digits, + - x /, = and C.</summary>
    private static Calculator Press(string keys, string code = "12011936", string language = "")
    {
        var calc = new Calculator { display = new Label(), password = code, numbers = () => language.Length == 0 ? NumberFormatInfo.InvariantInfo : LanguageNumbers.Of(language) };
        foreach (char k in keys)
        {
            switch (k)
            {
                case >= '0' and <= '9': calc.PressNumber(k.ToString()); break;
                case '+': calc.PressOperator(Op.ADD); break;
                case '-': calc.PressOperator(Op.SUB); break;
                case 'x': calc.PressOperator(Op.MUL); break;
                case '/': calc.PressOperator(Op.DIV); break;
                case '=': calc.PressEq(); break;
                case 'C': calc.PressClear(); break;
                default: throw new ArgumentException($"no key {k}");
            }
        }
        return calc;
    }

    [Theory]
    [InlineData("007", "7")]
    [InlineData("0", "0")]
    [InlineData("7+5=", "12")]
    [InlineData("7+5=3", "123")]             // a digit after a result appends to it
    [InlineData("2+3x", "5x")]               // chaining computes the pending operation first
    [InlineData("+", "0+")]
    [InlineData("5+-", "5-")]                // a second operator replaces the first
    [InlineData("8/0=", "0")]                // division by zero clears and gives 0
    [InlineData("8/00=", "0")]               // "00" is typed as "0"
    [InlineData("1/3=", "0.3333333")]
    [InlineData("2/3=", "0.6666667")]
    [InlineData("5-9=", "-4")]
    [InlineData("10000000x1=", "1E+07")]
    [InlineData("9999999+1=", "1E+07")]
    [InlineData("1/100000=", "1E-05")]
    [InlineData("1/10000=", "0.0001")]
    [InlineData("16777216+1=", "1.677722E+07")]   // float arithmetic: 16777217 is not a float
    [InlineData("5=", "5")]                  // "=" with nothing pending changes nothing
    [InlineData("5+=", "5+")]
    [InlineData("12C", "0")]
    [InlineData("7+C3", "3")]
    public void Keys_give_the_display(string keys, string display) =>
        Assert.Equal(display, Press(keys).display.Text);

    [Theory]
    [InlineData("1/3=", "fr", "0,3333333")]
    [InlineData("1/3=", "de", "0,3333333")]
    [InlineData("1/4=", "en", "0.25")]
    [InlineData("1/2=3+1=", "fr", "1,53")]   // a result with a comma keeps computing in that culture
    public void Results_use_the_cultures_decimal_separator(string keys, string culture, string display) =>
        Assert.Equal(display, Press(keys, language: culture).display.Text);

    private const string Huge = "99999999999999999999";   // 1E+20: its square is beyond the float range

    /// <summary>What the display shows in each of the phone's languages (as the phone has always shown it).</summary>
    [Theory]
    [InlineData("1/3=", "0,3333333", "0.3333333", "0,3333333", "0,3333333", "0,3333333", "0,3333333")]
    [InlineData("1/2=3+1=", "1,53", "1.53", "1,53", "1,53", "1,53", "1,53")]   // a result keeps computing
    [InlineData("5-9=", "-4", "-4", "-4", "-4", "-4", "-4")]
    [InlineData("5-9=x0=", "-0", "-0", "-0", "-0", "-0", "-0")]
    [InlineData("10000000x1=", "1E+07", "1E+07", "1E+07", "1E+07", "1E+07", "1E+07")]
    [InlineData("1/100000=", "1E-05", "1E-05", "1E-05", "1E-05", "1E-05", "1E-05")]
    [InlineData("16777216+1=", "1,677722E+07", "1.677722E+07", "1,677722E+07", "1,677722E+07", "1,677722E+07", "1,677722E+07")]
    [InlineData("1234567+0=", "1234567", "1234567", "1234567", "1234567", "1234567", "1234567")]   // no group separator
    [InlineData(Huge + "x" + Huge + "=", "∞", "∞", "∞", "∞", "∞", "∞")]
    [InlineData(Huge + "x" + Huge + "=+1=", "∞", "∞", "∞", "∞", "∞", "∞")]   // the infinity sign is read back
    [InlineData("0-" + Huge + "x" + Huge + "=", "-∞", "-∞", "-∞", "-∞", "-∞", "-∞")]
    [InlineData(Huge + "x" + Huge + "=x0=", "NaN", "NaN", "NaN", "NaN", "NaN", "NaN")]
    public void Each_language_writes_results_its_own_way(string keys, string fr, string en, string es, string pt, string de, string it)
    {
        var shown = new[] { "Fr", "En", "Es", "Pt", "De", "It" }.Select(language => Press(keys, language: language).display.Text);
        Assert.Equal([fr, en, es, pt, de, it], shown);
    }

    [Theory]
    [InlineData("Fr", "En", "0.5")]
    [InlineData("En", "De", "0,5")]
    [InlineData("De", "It", "0,5")]
    public void A_result_written_before_a_language_switch_computes_on(string before, string after, string shown)
    {
        var calc = Press("1/2=", language: before);
        calc.numbers = () => LanguageNumbers.Of(after);
        calc.PressOperator(Op.ADD);
        calc.PressNumber("0");
        calc.PressEq();
        Assert.Equal(shown, calc.display.Text);
    }

    [Theory]
    [InlineData("99999999999999999999x99999999999999999999=")]            // beyond the float range
    [InlineData("9999999999999999999999999999999999999999999+1=")]       // typed beyond the float range
    [InlineData("99999999999999999999x99999999999999999999=-99999999999999999999x99999999999999999999=")]
    public void Overflow_shows_the_formats_infinity_and_goes_on(string keys)
    {
        var calc = Press(keys);
        Assert.Contains(calc.display.Text, new[] { "∞", "-∞", "Infinity", "-Infinity", "NaN" });
        calc.PressOperator(Op.ADD);
        calc.PressNumber("1");
        calc.PressEq();   // no exception: the calculator keeps working
        calc.PressClear();
        calc.PressNumber("4");
        Assert.Equal("4", calc.display.Text);
    }

    [Fact]
    public void An_empty_code_never_opens_the_folder()
    {
        // With no code authored, a cleared display ("" operand) must not count as the code.
        var calc = Press("C=", code: "");
        Assert.Equal("0", calc.display.Text);
        Assert.Equal("", calc.operand1);
    }

    [Fact]
    public void Operators_show_as_the_phone_writes_them()
    {
        Assert.Equal(["+", "-", "x", "/", ""], new[] { Op.ADD, Op.SUB, Op.MUL, Op.DIV, Op.NONE }.Select(Calculator.OperatorToString));
    }
}
