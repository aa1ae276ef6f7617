using System;

namespace Pairora.Tools.Assets;

/// <summary>
/// The few synthesis blocks the game's sounds are made of: enveloped oscillators with a pitch curve, bell
/// partials, filtered noise, and a circular mix for music that must loop without a seam.
/// </summary>
public sealed class Synth(int sampleRate, double seconds, bool circular = false)
{
    public int Rate { get; } = sampleRate;

    public float[] Buffer { get; } = new float[(int)Math.Round(sampleRate * seconds)];

    private void Mix(int index, double value)
    {
        if (circular)
        {
            Buffer[((index % Buffer.Length) + Buffer.Length) % Buffer.Length] += (float)value;
        }
        else if (index >= 0 && index < Buffer.Length)
        {
            Buffer[index] += (float)value;
        }
    }

    /// <summary>Attack / exponential-decay envelope with a short release so nothing ends in a click.</summary>
    public static double Envelope(double t, double length, double attack, double decay, double release = 0.01)
    {
        if (t < 0 || t > length)
        {
            return 0;
        }

        var a = attack > 0 ? Math.Min(1, t / attack) : 1;
        var d = decay > 0 ? Math.Exp(-Math.Max(0, t - attack) / decay) : 1;
        var r = Math.Min(1, (length - t) / release);
        return a * d * r;
    }

    /// <summary>
    /// A tone whose frequency follows <paramref name="frequency"/>(t); harmonics are (multiple, level) pairs.
    /// </summary>
    public void Tone(double start, double length, Func<double, double> frequency, double amplitude, double attack, double decay,
        (double Multiple, double Level)[]? harmonics = null, double release = 0.015, Func<double, double>? tremolo = null)
    {
        harmonics ??= [(1, 1)];
        var phases = new double[harmonics.Length];
        var first = (int)Math.Round(start * Rate);
        var count = (int)Math.Round(length * Rate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var f = frequency(t);
            var env = Envelope(t, length, attack, decay, release) * (tremolo?.Invoke(t) ?? 1);
            double v = 0;
            for (var h = 0; h < harmonics.Length; h++)
            {
                phases[h] += 2 * Math.PI * f * harmonics[h].Multiple / Rate;
                v += Math.Sin(phases[h]) * harmonics[h].Level;
            }

            Mix(first + i, amplitude * env * v);
        }
    }

    public void Note(double start, double length, double hz, double amplitude, double attack, double decay, (double, double)[]? harmonics = null, double release = 0.02) =>
        Tone(start, length, _ => hz, amplitude, attack, decay, harmonics, release);

    /// <summary>Noise through a band-pass whose centre follows <paramref name="centre"/>(t) (state-variable filter).</summary>
    public void Noise(double start, double length, Func<double, double> centre, double q, double amplitude, Func<double, double> envelope, ulong seed)
    {
        var rng = new SeededRandom(seed);
        double low = 0, band = 0;
        var first = (int)Math.Round(start * Rate);
        var count = (int)Math.Round(length * Rate);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var f = 2 * Math.Sin(Math.PI * Math.Min(centre(t), Rate / 6.0) / Rate);
            var input = (rng.Next() * 2) - 1;
            low += f * band;
            var high = input - low - (band / q);
            band += f * high;
            Mix(first + i, amplitude * envelope(t) * band);
        }
    }

    public static double MidiToHz(double note) => 440 * Math.Pow(2, (note - 69) / 12.0);
}
