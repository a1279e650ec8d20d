using System.Globalization;
using Quillet.Notify;
using Quillet.Platform;
using Quillet.Shell;
using Quillet.Story;

namespace Quillet.Apps.Calculator;

/// <summary>
/// The phone's four-function calculator: whole numbers typed digit by digit, one pending operator, 32-bit
/// float arithmetic. Entering the owner's code and "=" opens the hidden folder.
/// The keyboard works too while the calculator is on display: digits, + - * /, Return or = and Backspace or
/// Escape for clear (Escape then goes back as everywhere).
/// </summary>
public sealed class Calculator : AbstractApp, ITakesTypedKeys
{
    public enum CalculatorOperator { NONE = 0, ADD = 1, SUB = 2, MUL = 3, DIV = 4 }

    public Button clearButton = null!, eqButton = null!;
    public Button[] numberButtons = [];
    public Button addButton = null!, subButton = null!, mulButton = null!, divButton = null!;
    public Label display = null!;
    /// <summary>The code that opens the hidden folder; authored in the phone's content.</summary>
    public string password = "";
    public string operand1 = "0";
    public string operand2 = "";
    public CalculatorOperator currentOperator = CalculatorOperator.NONE;
    /// <summary>Keeps the display's text inside its box.</summary>
    public DisplayFitter? fitter;

    /// <summary>How numbers are written: the phone's language decides the decimal separator.</summary>
    public Func<NumberFormatInfo> numbers = NumbersOfLanguage;

    protected internal override void Start()
    {
        for (int i = 0; i < numberButtons.Length; i++)
        {
            string digit = i.ToString(CultureInfo.InvariantCulture);
            numberButtons[i].OnClick.AddListener(() => PressNumber(digit));
        }
        clearButton.OnClick.AddListener(() => { Play("pop"); PressClear(); });
        eqButton.OnClick.AddListener(PressEq);
        addButton.OnClick.AddListener(() => PressOperator(CalculatorOperator.ADD));
        subButton.OnClick.AddListener(() => PressOperator(CalculatorOperator.SUB));
        mulButton.OnClick.AddListener(() => PressOperator(CalculatorOperator.MUL));
        divButton.OnClick.AddListener(() => PressOperator(CalculatorOperator.DIV));
        started = true;
    }

    /// <summary>Only runs while the calculator is on display, so keys pressed elsewhere do nothing here.</summary>
    protected internal override void Update(float deltaTime)
    {
        var input = Stage?.Input;
        if (input == null || !input.AnyKeyDown) return;
        for (int i = 0; i < 10; i++)
            if (input.GetKeyDown(Key.D0 + i) || input.GetKeyDown(Key.NumPad0 + i)) PressNumber(i.ToString(CultureInfo.InvariantCulture));
        if (input.GetKeyDown(Key.Add)) PressOperator(CalculatorOperator.ADD);
        if (input.GetKeyDown(Key.Subtract)) PressOperator(CalculatorOperator.SUB);
        if (input.GetKeyDown(Key.Multiply)) PressOperator(CalculatorOperator.MUL);
        if (input.GetKeyDown(Key.Divide)) PressOperator(CalculatorOperator.DIV);
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Equals)) PressEq();
        if (input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Escape)) { Play("pop"); PressClear(); }
    }

    public void PressNumber(string number)
    {
        Play("pop");
        if (currentOperator != CalculatorOperator.NONE)
        {
            if (operand2 == "0") operand2 = "";
            operand2 += number;
        }
        else
        {
            if (operand1 == "0") operand1 = "";
            operand1 += number;
        }
        UpdateDisplay();
    }

    public void PressOperator(CalculatorOperator op)
    {
        Play("pop");
        if (operand1.Length == 0) operand1 = "0";
        if (operand2.Length != 0) Compute();
        currentOperator = op;
        UpdateDisplay();
    }

    public void Compute()
    {
        var c = numbers();
        float a = Parse(operand1, c), b = Parse(operand2, c);
        float result;
        switch (currentOperator)
        {
            case CalculatorOperator.ADD: result = a + b; break;
            case CalculatorOperator.SUB: result = a - b; break;
            case CalculatorOperator.MUL: result = a * b; break;
            case CalculatorOperator.DIV:
                if (operand2 != "0") result = a / b;
                else { PressClear(); result = 0; }
                break;
            default: result = a; break;
        }
        operand1 = Format(result, c);
        operand2 = "";
        currentOperator = CalculatorOperator.NONE;
    }

    public void PressEq()
    {
        if (currentOperator != CalculatorOperator.NONE && operand1.Length != 0 && operand2.Length != 0)
        {
            Play("pop");
            Compute();
        }
        else if (password.Length != 0 && operand1 == password)
        {
            Play("calculatorUnlock");
            PressClear();
            Unlock();
        }
        UpdateDisplay();
    }

    public void PressClear()
    {
        operand1 = "";
        operand2 = "";
        currentOperator = CalculatorOperator.NONE;
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        display.Text = operand1.Length == 0 ? "0" : operand1 + OperatorToString(currentOperator) + operand2;
        fitter?.Fit();
    }

    public void Unlock() => FakeOS.instance?.LoadApp(AppNames.CalculatorFolder, 1);

    public static string OperatorToString(CalculatorOperator op) => op switch
    {
        CalculatorOperator.ADD => "+",
        CalculatorOperator.SUB => "-",
        CalculatorOperator.MUL => "x",
        CalculatorOperator.DIV => "/",
        _ => "",
    };

    /// <summary>
    /// General notation, at most seven significant digits, trailing zeros dropped, the culture's decimal
    /// separator, and exponent form (1E+07, 1E-05) from a decimal exponent of 7 up or -5 down. A result beyond
    /// the float range shows the infinity sign.
    /// </summary>
    public static string Format(float value, NumberFormatInfo numbers) => value.ToString("G7", numbers);

    /// <summary>
    /// Reads an operand: typed digits, or a result this calculator wrote (perhaps in the language used before a
    /// switch). Something unreadable counts as 0 rather than stopping the game.
    /// </summary>
    public static float Parse(string text, NumberFormatInfo numbers)
    {
        const NumberStyles style = NumberStyles.Float;
        if (float.TryParse(text, style, numbers, out var v)) return v;
        if (float.TryParse(text.Replace(',', '.'), style, CultureInfo.InvariantCulture, out v)) return v;
        foreach (var other in new[] { NumberFormatInfo.InvariantInfo, NumbersOfLanguage() })
            if (float.TryParse(text, style, other, out v)) return v;
        return 0;
    }

    /// <summary>How the phone's current language writes numbers (French, English, German...).</summary>
    public static NumberFormatInfo NumbersOfLanguage() =>
        LanguageNumbers.Of(LocalizationManager.instance?.CurrentLocale ?? LocalizationManager.InvariantLanguage);

    private static void Play(string sound) => SoundManager.instance?.PlaySFX(sound);
}
