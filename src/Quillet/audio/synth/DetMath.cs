using System.Runtime.CompilerServices;

namespace Quillet.Audio.Synth;

/// <summary>
/// The few functions the synthesiser needs, written with plain additions and multiplications so that
/// a score renders to the same bits on every machine (library sine and exponent may differ in their last bit).
/// </summary>
public static class DetMath
{
    public const double TwoPi = 6.283185307179586;
    public const double Pi = 3.141592653589793;

    /// <summary>Sine of a phase given in turns (1 = a whole cycle). Error below 2e-6.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SinTurns(float turns)
    {
        // Reduce to [-0.5, 0.5), then fold to [-0.25, 0.25].
        float x = turns - (float)Math.Floor(turns + 0.5f);
        if (x > 0.25f) x = 0.5f - x;
        else if (x < -0.25f) x = -0.5f - x;
        float t = x * 6.2831855f;
        float t2 = t * t;
        // Taylor-like odd polynomial to t^11 on [-pi/2, pi/2].
        return t * (1f + t2 * (-0.16666667f + t2 * (0.008333331f + t2 * (-0.00019840874f + t2 * (2.7525562e-6f - t2 * 2.3889859e-8f)))));
    }

    /// <summary>Sine of an angle in radians (double precision, used for coefficients).</summary>
    public static double Sin(double radians)
    {
        double turns = radians / TwoPi;
        double x = turns - Math.Floor(turns + 0.5);
        if (x > 0.25) x = 0.5 - x;
        else if (x < -0.25) x = -0.5 - x;
        double t = x * TwoPi;
        double t2 = t * t;
        double sum = 0, term = t;
        for (int n = 1; n < 30; n += 2)
        {
            sum += term;
            term *= -t2 / ((n + 1) * (n + 2));
        }
        return sum;
    }

    public static double Cos(double radians) => Sin(radians + Pi / 2);

    public static double Tan(double radians) => Sin(radians) / Cos(radians);

    /// <summary>2 to the power x, by splitting off the integer part and a series for the rest.</summary>
    public static double Exp2(double x)
    {
        if (x < -1000) return 0;
        if (x > 1000) return double.PositiveInfinity;
        double n = Math.Floor(x);
        double f = (x - n) * 0.6931471805599453; // ln 2
        double sum = 1, term = 1;
        for (int k = 1; k < 20; k++)
        {
            term *= f / k;
            sum += term;
        }
        return Math.ScaleB(sum, (int)n);
    }

    public static double Exp(double x) => Exp2(x * 1.4426950408889634);

    /// <summary>Amplitude ratio of a level in decibels.</summary>
    public static double DbToGain(double db) => Exp2(db / 20.0 * 3.3219280948873626);

    /// <summary>Frequency in hertz of a MIDI note number (69 = A 440), fractional notes allowed.</summary>
    public static double MidiToHz(double note) => 440.0 * Exp2((note - 69.0) / 12.0);

    /// <summary>Per-sample multiplier that takes a level down by 60 dB in the given number of seconds.</summary>
    public static float DecayCoefficient(double seconds, double sampleRate)
    {
        if (seconds <= 0) return 0f;
        return (float)Exp(-6.907755278982137 / (seconds * sampleRate));
    }

    /// <summary>Base-2 logarithm for the tools' measurements (not used while rendering).</summary>
    public static double ToDb(double gain) => gain <= 0 ? double.NegativeInfinity : 20.0 * Math.Log10(gain);
}

/// <summary>Small deterministic noise source (xorshift), seeded per note so seeking replays the same hits.</summary>
public struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>Mixes a few numbers into one well-spread seed.</summary>
    public static uint Hash(uint a, uint b, uint c = 0)
    {
        uint h = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u) * 0x85EBCA77u ^ (c + 0x165667B1u) * 0xC2B2AE3Du;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h == 0 ? 1u : h;
    }

    /// <summary>Uniform value in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Uniform value in [0, 1).</summary>
    public float Next01() => Next() * 0.5f + 0.5f;
}
