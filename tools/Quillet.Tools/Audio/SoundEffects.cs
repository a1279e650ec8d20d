/*
 * Synthesises short interface sounds as float buffers and turns them into WAV bytes. Render calls
 * a definition's Make, which allocates a mono buffer and has the building blocks mix notes, noise
 * and glides into it by adding, so layers may overlap. Where a sound has reverb, AddRoom runs last
 * so that it hears the finished dry mix. Normalise then sets loudness and fades in place, before
 * conversion to 16-bit. Buffers hold Rate samples per second, and their length is a hard end for
 * notes and reverb tails.
 */
using Quillet.Audio.Synth;

namespace Quillet.Tools.Audio;

/// <summary>One interface or notification sound of the phone and how it is made.</summary>
public sealed record SoundEffectDef(string Name, string Type, bool Priority, string Description, Func<float[]> Make);

/// <summary>
/// The phone's ten sound effects, synthesised from fixed seeds with the game's own deterministic maths,
/// normalised to the same short-term loudness and written as 16-bit mono 44.1 kHz WAV.
/// </summary>
public static class SoundEffects
{
    public const int Rate = 44100;
    /// <summary>Loudness of the loudest 50 ms of every sound.</summary>
    public const double TargetDb = -15.0;
    /// <summary>
    /// SoftLimit bends peaks towards this value instead of clipping them there.
    /// </summary>
    private const float Ceiling = 0.84f; // -1.5 dBFS

    /// <summary>
    /// The generator walks this list in order and uses Name as the file name, so names must be
    /// unique and valid in a path.
    /// </summary>
    public static readonly IReadOnlyList<SoundEffectDef> All =
    [
        new("pop", "ui", false, "a soft bubble pop: a short sine that bends upward", Pop),
        new("popupMessage", "notification", true, "a bright two-note bell, up a fifth", PopupMessage),
        new("popupTendra", "notification", true, "a warm three-note marimba flutter with a shimmer", PopupTendra),
        new("popupValid", "ui", false, "a quick rising two-tone blip", PopupValid),
        new("sendMessage", "ui", false, "an airy whoosh sweeping upward", SendMessage),
        new("sendTendra", "ui", false, "a rounder whoosh that ends on a small sparkle", SendTendra),
        new("attachment", "ui", false, "four quick rising plucks and a soft landing tick", Attachment),
        new("wrongPassword", "ui", false, "a low, muted 'uh-uh' of two falling buzzes", WrongPassword),
        new("rightPassword", "ui", true, "a bright rising major arpeggio of bells", RightPassword),
        new("calculatorUnlock", "ui", true, "a mysterious rising shimmer over a soft low chord", CalculatorUnlock),
    ];

    /// <summary>The finished WAV bytes of a sound: normalised, faded at both ends, 16-bit.</summary>
    public static byte[] Render(SoundEffectDef def)
    {
        var x = def.Make();
        // Works in place on the array Make has just returned, so each Make must hand out a fresh
        // buffer.
        Normalise(x);
        var pcm = new short[x.Length];
        SongStream.ToPcm16(x, pcm);
        return WavFile.Encode(pcm, 1, Rate);
    }

    /// <summary>Short-term loudness: RMS of the loudest 50 ms window (10 ms hops), in dBFS.</summary>
    public static double LoudestWindowDb(ReadOnlySpan<float> x)
    {
        // 2205 samples per window and 441 per hop, so neighbouring windows overlap by four fifths.
        int win = Rate / 20, hop = Rate / 100;
        double best = 0;
        // The start == 0 case lets a sound shorter than one window be measured once; after that,
        // only full windows count.
        for (int start = 0; start == 0 || start + win <= x.Length; start += hop)
        {
            int end = Math.Min(x.Length, start + win);
            double sum = 0;
            for (int i = start; i < end; i++) sum += x[i] * (double)x[i];
            // Divides by the full window even when the sound is shorter, as if silence filled the
            // rest. A 1102-sample sound therefore reads about 3 dB lower than its own RMS.
            best = Math.Max(best, sum / win);
            if (end == x.Length) break;
        }
        return DetMath.ToDb(Math.Sqrt(best));
    }

    internal static void Normalise(float[] x)
    {
        // Measured with a deterministic square root (library Sqrt is exact IEEE); dB by our own exp.
        double level = LoudestWindowDb(x);
        // The gap in dB becomes a linear gain: a sound measured at -21 dB needs +6 dB, which is
        // about twice the amplitude.
        float g = (float)DetMath.DbToGain(TargetDb - level);
        // Limiting comes after the measurement, so a sound with peaks above the knee can end
        // slightly under TargetDb.
        for (int i = 0; i < x.Length; i++) x[i] = SoftLimit(x[i] * g);
        // Fades: 1 ms in, 8 ms out, so neither end clicks.
        int fin = Rate / 1000, fout = Rate / 125;
        for (int i = 0; i < fin && i < x.Length; i++) x[i] *= i / (float)fin;
        for (int i = 0; i < fout && i < x.Length; i++) x[x.Length - 1 - i] *= i / (float)fout;
    }

    private static float SoftLimit(float v)
    {
        // Up to the knee the signal passes unchanged. Above it, the excess is squeezed by over /
        // (1 + over), which stays below 1 and leaves the knee with slope 1, so there is no corner.
        // An input of 0.84 gives over = 1 and comes out as 0.6 + 0.24 * 0.5 = 0.72.
        const float knee = 0.6f;
        float a = Math.Abs(v);
        if (a <= knee) return v;
        float over = (a - knee) / (Ceiling - knee);
        float y = knee + (Ceiling - knee) * (over / (1f + over));
        return v < 0 ? -y : y;
    }

    // ---- building blocks ----

    private static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    private static float Env(double t, double attack, double decay)
    {
        // Linear rise to 1 over attack, then exponential fall. Since exp(-6.9) is about 0.001,
        // decay is the time in seconds from the peak to a thousandth of it.
        if (t < 0) return 0;
        if (t < attack) return (float)(t / attack);
        return (float)DetMath.Exp(-(t - attack) * 6.9 / decay);
    }

    /// <summary>Adds a bell (two-operator FM) note.</summary>
    private static void Bell(float[] buf, double at, double hz, double decay, double ratio, double index, float amp)
    {
        int start = (int)(at * Rate);
        double ph = 0, pm = 0;
        for (int i = start; i < buf.Length; i++)
        {
            double t = (i - start) / (double)Rate;
            float e = Env(t, 0.002, decay);
            // The envelope also starts at zero, so the time test keeps the loop from ending on the
            // very first sample. The level falls under 1e-5 about 1.7 decays after the attack.
            if (e < 1e-5 && t > 0.01) break;
            // The modulation fades in 0.4 of the note's decay, so the strike is bright and the
            // ring turns into a nearly pure sine.
            double idx = index * DetMath.Exp(-t * 6.9 / (decay * 0.4));
            // The index is in radians while SinTurns counts whole turns, hence the division by two
            // pi.
            float mod = DetMath.SinTurns((float)pm) * (float)(idx / DetMath.TwoPi);
            buf[i] += DetMath.SinTurns((float)(ph + mod)) * e * amp;
            // Phases are kept within one turn so the cast to float stays precise on long notes.
            // One subtraction is enough while the frequency is below Rate.
            ph += hz / Rate; if (ph >= 1) ph -= 1;
            pm += hz * ratio / Rate; if (pm >= 1) pm -= 1;
        }
    }

    /// <summary>Adds a marimba-like note: a sine with a quick bright overtone.</summary>
    private static void Mallet(float[] buf, double at, double hz, double decay, float amp)
    {
        int start = (int)(at * Rate);
        double p1 = 0, p2 = 0;
        for (int i = start; i < buf.Length; i++)
        {
            double t = (i - start) / (double)Rate;
            float e = Env(t, 0.0015, decay);
            if (e < 1e-5 && t > 0.01) break;
            // The overtone dies in 0.15 of the main decay, so it has already faded when the break
            // above ends the note.
            float e2 = Env(t, 0.0015, decay * 0.15);
            buf[i] += (DetMath.SinTurns((float)p1) * e + DetMath.SinTurns((float)p2) * e2 * 0.35f) * amp;
            p1 += hz / Rate; if (p1 >= 1) p1 -= 1;
            p2 += hz * 3.98 / Rate; if (p2 >= 1) p2 -= 1;
        }
    }

    /// <summary>Adds band-passed noise whose centre sweeps exponentially from one frequency to another.</summary>
    private static void Whoosh(float[] buf, double at, double length, double fromHz, double toHz, float amp, uint seed, double peakAt)
    {
        var noise = new NoiseSource(seed);
        var bp = new Svf();
        var hp = new OnePole();
        int start = (int)(at * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && start + i < buf.Length; i++)
        {
            double u = i / (double)n;
            // Filter settings are renewed every 32 samples, about 0.7 ms. Index 0 is included, so
            // both filters are set before their first sample.
            if (i % 32 == 0)
            {
                // Interpolates in octaves, so the sweep sounds even: halfway from 700 to 5500 Hz
                // it is at about 1960 Hz, not 3100.
                double f = fromHz * DetMath.Exp2(u * Math.Log2(toHz / fromHz));
                bp.SetLowpass((float)f, 0.55f, Rate);
                hp.Set((float)(f * 0.5), Rate);
            }
            // Swell up to peakAt then fall away, smoothly.
            double shape = u < peakAt ? DetMath.Sin(u / peakAt * DetMath.Pi / 2) : DetMath.Cos((u - peakAt) / (1 - peakAt) * DetMath.Pi / 2);
            float v = hp.High(bp.Process(noise.Next()));
            buf[start + i] += v * (float)(shape * shape) * amp;
        }
    }

    /// <summary>Adds a sine gliding between two pitches.</summary>
    private static void Glide(float[] buf, double at, double length, double fromHz, double toHz, float amp, double attack, double decay)
    {
        int start = (int)(at * Rate), n = (int)(length * Rate);
        double ph = 0;
        // The interval in octaves; equal pitches give 0, which makes the glide a steady tone.
        double ratio = Math.Log2(toHz / fromHz);
        for (int i = 0; i < n && start + i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            // The glide finishes at half the length and slows as it arrives: a quarter of the way
            // in, u is 0.5 and 0.75 of the interval is covered. The loop stops at length without a
            // fade, so decay should be short enough for the tone to have died down by then.
            double u = Math.Min(1, t / (length * 0.5));
            double hz = fromHz * DetMath.Exp2(ratio * (1 - (1 - u) * (1 - u)));
            float e = Env(t, attack, decay);
            buf[start + i] += (DetMath.SinTurns((float)ph) + 0.12f * DetMath.SinTurns((float)(2 * ph))) * e * amp;
            ph += hz / Rate; if (ph >= 1) ph -= 1;
        }
    }

    /// <summary>A little room around a dry sound, from the game's own reverb.</summary>
    private static void AddRoom(float[] buf, double size, double level)
    {
        // A new reverb for each call, so no tail from one sound leaks into the next.
        var room = new Reverb(new ReverbSettings { Size = size, Damp = 0.5, Level = level, Width = 1 });
        var send = new float[256];
        var l = new float[256];
        var r = new float[256];
        for (int pos = 0; pos < buf.Length; pos += 256)
        {
            // The last block may be shorter than 256, so the spans below are cut to n.
            int n = Math.Min(256, buf.Length - pos);
            Array.Clear(l); Array.Clear(r);
            for (int i = 0; i < n; i++) send[i] = buf[pos + i];
            room.Process(send.AsSpan(0, n), l.AsSpan(0, n), r.AsSpan(0, n), n);
            // The dry signal stays and the mean of left and right is added, folding the stereo
            // room into mono.
            for (int i = 0; i < n; i++) buf[pos + i] += (l[i] + r[i]) * 0.5f;
        }
    }

    private static double Note(int midi) => DetMath.MidiToHz(midi);

    // ---- the sounds ----

    private static float[] Pop()
    {
        var b = Buffer(0.11);
        double ph = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // Pitch climbs from 380 towards 900 Hz, fast at first: after 12 ms it has covered 63 %
            // of the way, about 709 Hz.
            double hz = 380 + 520 * (1 - DetMath.Exp(-t / 0.012));
            float e = Env(t, 0.001, 0.07);
            b[i] = (DetMath.SinTurns((float)ph) + 0.2f * DetMath.SinTurns((float)(2 * ph))) * e;
            ph += hz / Rate; if (ph >= 1) ph -= 1;
        }
        return b;
    }

    private static float[] PopupMessage()
    {
        var b = Buffer(0.9);
        // Normalise rescales the whole buffer later, so amplitudes set the balance between layers,
        // not the final loudness.
        Bell(b, 0.0, Note(88), 0.45, 2.0, 1.1, 0.6f);   // E6
        Bell(b, 0.11, Note(95), 0.6, 2.0, 0.9, 0.6f);   // B6
        AddRoom(b, 0.4, 0.5);
        return b;
    }

    private static float[] PopupTendra()
    {
        var b = Buffer(0.95);
        Mallet(b, 0.00, Note(76), 0.5, 0.55f);  // E5
        Mallet(b, 0.075, Note(80), 0.5, 0.55f); // G#5
        Mallet(b, 0.15, Note(83), 0.7, 0.6f);   // B5
        Bell(b, 0.15, Note(95), 0.5, 3.5, 0.6, 0.12f);
        AddRoom(b, 0.55, 0.7);
        return b;
    }

    private static float[] PopupValid()
    {
        var b = Buffer(0.3);
        Glide(b, 0.0, 0.09, Note(79), Note(79), 0.5f, 0.002, 0.08);   // G5
        Glide(b, 0.075, 0.2, Note(86), Note(86), 0.5f, 0.002, 0.16);  // D6
        AddRoom(b, 0.3, 0.3);
        return b;
    }

    private static float[] SendMessage()
    {
        var b = Buffer(0.36);
        Whoosh(b, 0.0, 0.34, 700, 5500, 1.6f, 0x5E11D, 0.55);
        return b;
    }

    private static float[] SendTendra()
    {
        var b = Buffer(0.55);
        Whoosh(b, 0.0, 0.36, 350, 2600, 1.6f, 0x7E4D2A, 0.45);
        Glide(b, 0.05, 0.3, Note(67), Note(79), 0.18f, 0.05, 0.3);
        // Starts at 0.3 s, while the whoosh is still fading until 0.36 s, so the two run into each
        // other.
        Bell(b, 0.3, Note(93), 0.25, 3.0, 0.6, 0.22f); // A6 sparkle
        AddRoom(b, 0.4, 0.4);
        return b;
    }

    private static float[] Attachment()
    {
        var b = Buffer(0.5);
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++)
            Mallet(b, k * 0.05, Note(notes[k]), 0.16, 0.4f);
        // Soft landing: a low damped tick.
        Glide(b, 0.24, 0.2, 240, 150, 0.35f, 0.001, 0.07);
        AddRoom(b, 0.3, 0.3);
        return b;
    }

    private static float[] WrongPassword()
    {
        var b = Buffer(0.42);
        void Buzz(double at, double hz, double len)
        {
            // Each buzz gets its own filter, so the second does not start with the first one's
            // state.
            var lp = new Svf();
            lp.SetLowpass(1100, 0.2f, Rate);
            // The loop has no check against the buffer end, so at + len must stay within 0.42 s;
            // the later call ends at 0.37 s.
            int start = (int)(at * Rate), n = (int)(len * Rate);
            double ph = 0;
            for (int i = 0; i < n; i++)
            {
                double t = i / (double)Rate;
                // A rounded gate: quick rise, flat, quick fall.
                double g = Math.Min(1, Math.Min(t / 0.006, (len - t) / 0.02));
                // Half square wave and half sine, low-passed afterwards to mute the edge. The
                // pitch is steady within a buzz; the fall is the step from 220 to 174.6 Hz.
                float sq = ph < 0.5 ? 1f : -1f;
                b[start + i] += lp.Process(sq * 0.5f + DetMath.SinTurns((float)ph) * 0.5f) * (float)g * 0.5f;
                ph += hz / Rate; if (ph >= 1) ph -= 1;
            }
        }
        Buzz(0.0, 220, 0.13);
        Buzz(0.17, 174.6, 0.2);
        return b;
    }

    private static float[] RightPassword()
    {
        var b = Buffer(0.85);
        int[] notes = [72, 76, 79, 84]; // C E G C
        // Strikes are 65 ms apart and overlap; the last note gets the longer decay so that it
        // rings on.
        for (int k = 0; k < notes.Length; k++)
            Bell(b, k * 0.065, Note(notes[k]), k == 3 ? 0.6 : 0.35, 2.0, 0.9, 0.45f);
        AddRoom(b, 0.5, 0.5);
        return b;
    }

    private static float[] CalculatorUnlock()
    {
        var b = Buffer(1.5);
        // A soft low chord swelling in (D minor add 9), under a rising glassy arpeggio.
        foreach (var m in new[] { 50, 57, 62, 64, 65 })
        {
            double ph = 0, hz = Note(m);
            for (int i = 0; i < b.Length; i++)
            {
                double t = i / (double)Rate;
                // Rises for 0.5 s, then falls to a thousandth by 1.4 s, just inside the 1.5 s
                // buffer. Five notes at 0.07 keep the chord's sum at or below 0.35.
                double e = t < 0.5 ? t / 0.5 : DetMath.Exp(-(t - 0.5) * 6.9 / 0.9);
                b[i] += DetMath.SinTurns((float)ph) * (float)(e * 0.07);
                ph += hz / Rate; if (ph >= 1) ph -= 1;
            }
        }
        int[] arp = [74, 77, 81, 84, 86, 89];
        // The sixth bell strikes at 0.05 + 5 * 0.085 = 0.475 s, so the whole arpeggio starts
        // before the chord reaches its peak.
        for (int k = 0; k < arp.Length; k++)
            Bell(b, 0.05 + k * 0.085, Note(arp[k]), 0.5, 3.5, 0.7, 0.2f);
        AddRoom(b, 0.75, 0.8);
        return b;
    }
}
