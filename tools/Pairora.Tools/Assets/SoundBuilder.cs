/*
 * Renders sixteen effects and one music loop in code, evens out their loudness, writes each as a
 * WAV file and prints a table of the results. Build calls one method per sound; each makes its own
 * Synth, mixes tones, notes and noise into it and hands back the sample buffer. Build then fades
 * that array at both ends unless it loops, scales it and writes it, changing the same array in
 * place at each step. Times are in seconds, and pitches are in hertz or MIDI note numbers turned
 * into hertz.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Pairora.Tools.Assets;

/// <summary>
/// Synthesises every sound of the game (sounds/*.wav, mono 16-bit) and matches their loudness: each effect is
/// scaled to a common RMS unless that would push its peak past -1 dBFS; the music sits a little lower.
/// </summary>
public static class SoundBuilder
{
    private const int Rate = 44100;
    private const int MusicRate = 22050;
    private const double EffectRms = 0.13;
    private const double MusicRms = 0.09;
    /// <summary>
    /// As a level this is 20 * log10(0.891), about -1 dB below full scale.
    /// </summary>
    private const double PeakLimit = 0.891;

    /// <summary>
    /// Pairs of frequency multiple and level. The multiples sit slightly off whole numbers, so the
    /// partials drift against each other and ring like metal; Soft uses whole multiples and keeps a
    /// steady wave shape.
    /// </summary>
    private static readonly (double, double)[] Bell = [(1, 1), (2.01, 0.32), (3.02, 0.12), (4.2, 0.06)];
    private static readonly (double, double)[] Soft = [(1, 1), (2, 0.18), (3, 0.05)];

    public static void Build(string outDir)
    {
        var dir = Path.Combine(outDir, "sounds");
        // The rate in each row must be the one its Synth was built with: it sets the fade length,
        // goes to the WAV writer and gives the printed duration. Loop selects the music's lower
        // loudness target and skips the fade.
        var sounds = new List<(string Name, float[] Samples, int Rate, bool Loop)>
        {
            ("ClickSound", Click(), Rate, false),
            ("GoodSound", Good(), Rate, false),
            ("BadSound", Bad(), Rate, false),
            ("FinishSound", Finish(), Rate, false),
            ("GameoverSound", Gameover(), Rate, false),
            ("RandomSound", Shuffle(), Rate, false),
            ("TakeStar", TakeStar(), Rate, false),
        };
        for (var i = 0; i < 9; i++)
        {
            // Names run from Bird1 to Bird9 while the kinds run from 0 to 8, so Bird1 is kind 0.
            sounds.Add(($"Bird{i + 1}", BirdCall(i), Rate, false));
        }

        sounds.Add(("Music", Music(), MusicRate, true));

        Console.WriteLine("sounds:");
        Console.WriteLine($"  {"file",-18} {"rate",6} {"seconds",8} {"peak dBFS",10} {"RMS dBFS",9}");
        foreach (var (name, samples, rate, loop) in sounds)
        {
            // A looping clip must keep its ends as they are, because its last sample leads
            // straight into its first; fading it would put a dip at the seam.
            if (!loop)
            {
                Fade(samples, rate);
            }

            // Runs after the fade, so the level is measured on the samples that are written. The
            // second Measure below reports the result after scaling.
            Normalise(samples, loop ? MusicRms : EffectRms);
            WavWriter.Write(Path.Combine(dir, name + ".wav"), samples, rate);
            var (peak, rms) = Measure(samples);
            Console.WriteLine($"  {name + ".wav",-18} {rate,6} {samples.Length / (double)rate,8:0.000} {Db(peak),10:0.0} {Db(rms),9:0.0}");
        }
    }

    /// <summary>
    /// The floor of 1e-9 keeps the logarithm finite for silence, which prints as -180.
    /// </summary>
    private static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));

    /// <summary>Peak and RMS over the part of the clip that is not near-silent head or tail.</summary>
    private static (double Peak, double Rms) Measure(float[] s)
    {
        var peak = s.Max(v => Math.Abs(v));
        // Samples at or below 2% of the peak count as silence, but only before the first and after
        // the last louder one. Quiet gaps inside the clip still count, so a long tail doesn't
        // lower the RMS while a pause between two chirps does.
        var threshold = peak * 0.02;
        var first = Array.FindIndex(s, v => Math.Abs(v) > threshold);
        var last = Array.FindLastIndex(s, v => Math.Abs(v) > threshold);
        if (first < 0)
        {
            return (0, 0);
        }

        double sum = 0;
        for (var i = first; i <= last; i++)
        {
            sum += s[i] * (double)s[i];
        }

        return (peak, Math.Sqrt(sum / (last - first + 1)));
    }

    private static void Normalise(float[] s, double targetRms)
    {
        var (peak, rms) = Measure(s);
        // The smaller gain wins. With peak 0.8 and RMS 0.1, the loudness target asks for 1.3 but
        // the peak allows only 1.114, so the clip ends at peak 0.891 and RMS about 0.111.
        var gain = Math.Min(targetRms / rms, PeakLimit / peak);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = (float)(s[i] * gain);
        }
    }

    /// <summary>3 ms fade at both ends: no effect starts or stops on a step.</summary>
    private static void Fade(float[] s, int rate)
    {
        // At 44100 Hz this gives 132 samples. Half the clip is the upper bound, so the two ramps
        // never overlap, and when n is 0 the loop doesn't run and nothing is divided by it.
        var n = Math.Min(s.Length / 2, rate * 3 / 1000);
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            s[i] *= g;
            s[s.Length - 1 - i] *= g;
        }
    }

    /// <summary>
    /// A tone falling from 1900 to 1600 Hz under a 12 ms noise tick. As in the other effects, start
    /// plus length stays within the seconds given to Synth, because samples mixed past the end of a
    /// non-circular buffer are dropped.
    /// </summary>
    private static float[] Click()
    {
        var syn = new Synth(Rate, 0.06);
        syn.Tone(0, 0.05, t => 1900 - (6000 * t), 0.8, 0.001, 0.009, Soft, 0.01);
        syn.Noise(0, 0.012, _ => 4000, 1.2, 0.25, t => Math.Exp(-t / 0.003), 1);
        return syn.Buffer;
    }

    /// <summary>
    /// Two bell notes a fifth apart (84, then 91), with a faint octave (96) entering together with
    /// the second.
    /// </summary>
    private static float[] Good()
    {
        var syn = new Synth(Rate, 0.7);
        syn.Note(0, 0.6, Synth.MidiToHz(84), 0.5, 0.003, 0.22, Bell);
        syn.Note(0.07, 0.62, Synth.MidiToHz(91), 0.45, 0.003, 0.25, Bell);
        syn.Note(0.07, 0.6, Synth.MidiToHz(96), 0.12, 0.003, 0.18, Bell);
        return syn.Buffer;
    }

    private static float[] Bad()
    {
        var syn = new Synth(Rate, 0.34);
        // This tone and the next fall at the same speed and stay 7 Hz apart, which makes them beat
        // roughly seven times a second and sound rough.
        syn.Tone(0, 0.32, t => 150 - (120 * t), 0.6, 0.006, 0.09, [(1, 1), (2, 0.3), (3, 0.12)], 0.04);
        syn.Tone(0, 0.32, t => 157 - (120 * t), 0.35, 0.006, 0.09, [(1, 1), (2, 0.2)], 0.04);
        syn.Noise(0, 0.06, _ => 300, 0.8, 0.5, t => Math.Exp(-t / 0.015), 2);
        return syn.Buffer;
    }

    private static float[] Finish()
    {
        var syn = new Synth(Rate, 1.6);
        int[] arp = [72, 76, 79, 84];
        for (var i = 0; i < arp.Length; i++)
        {
            syn.Note(i * 0.11, 0.5, Synth.MidiToHz(arp[i]), 0.35, 0.008, 0.2, Soft);
        }

        // The chord enters 0.13 s after the last arpeggio note starts (0.33 s), while that note is
        // still sounding, and ends at 1.58 s, just inside the 1.6 s buffer.
        var chordStart = 0.46;
        foreach (var n in new[] { 60, 64, 67, 72, 76 })
        {
            syn.Tone(chordStart, 1.12, _ => Synth.MidiToHz(n), 0.2, 0.03, 0.7, [(1, 1), (2, 0.35), (3, 0.15), (4, 0.05)], 0.25, t => 1 + (0.08 * Math.Sin(2 * Math.PI * 5.5 * t)));
        }

        foreach (var (at, n) in new[] { (0.5, 96), (0.62, 100), (0.74, 103), (0.86, 108) })
        {
            syn.Note(at, 0.4, Synth.MidiToHz(n), 0.08, 0.002, 0.12, Bell);
        }

        return syn.Buffer;
    }

    private static float[] Gameover()
    {
        var syn = new Synth(Rate, 1.6);
        int[] notes = [67, 65, 64, 62];
        for (var i = 0; i < notes.Length; i++)
        {
            // The lambda captures the loop variable itself, not a copy. That works because Tone
            // calls it before returning, while i still has this step's value. Starts are 0.24 s
            // apart and notes last 0.4 s, so neighbours overlap.
            syn.Tone(i * 0.24, 0.4, _ => Synth.MidiToHz(notes[i]), 0.4, 0.02, 0.25, Soft, 0.08);
        }

        // The closing note sinks by 2% of its pitch per second, about 1.2% by its end.
        syn.Tone(0.96, 0.62, t => Synth.MidiToHz(60) * (1 - (0.02 * t)), 0.45, 0.02, 0.35, Soft, 0.25);
        syn.Tone(0.96, 0.62, _ => Synth.MidiToHz(48), 0.2, 0.05, 0.4, Soft, 0.25);
        return syn.Buffer;
    }

    private static float[] Shuffle()
    {
        var syn = new Synth(Rate, 0.6);
        // A swell whose centre sweeps from 500 to 3100 Hz; the half-sine envelope is zero at both
        // ends.
        syn.Noise(0, 0.5, t => 500 + (2600 * t / 0.5), 1.4, 0.9, t => Math.Pow(Math.Sin(Math.PI * t / 0.5), 1.5), 3);
        var at = 0.03;
        var gap = 0.042;
        for (var i = 0; i < 14; i++)
        {
            // A separate seed per tick, 10 to 23, gives each its own noise. Every gap is 7%
            // shorter than the one before, so the ticks speed up and the last starts near 0.4 s,
            // inside the 0.6 s buffer.
            syn.Noise(at, 0.012, _ => 3200, 2, 0.5, t => Math.Exp(-t / 0.003), 10 + (ulong)i);
            at += gap;
            gap *= 0.93;
        }

        return syn.Buffer;
    }

    private static float[] TakeStar()
    {
        var syn = new Synth(Rate, 0.25);
        // Two rising sweeps that overlap: 1300 to 2380 Hz, then from 0.05 s 2600 to 3500 Hz.
        syn.Tone(0, 0.12, t => 1300 + (9000 * t), 0.5, 0.002, 0.05, Bell, 0.02);
        syn.Tone(0.05, 0.18, t => 2600 + (5000 * t), 0.35, 0.002, 0.06, Bell, 0.03);
        return syn.Buffer;
    }

    /// <summary>
    /// Build passes 0 to 8; the default branch serves 8 and would also take any other number. Each
    /// branch sizes its own buffer.
    /// </summary>
    private static float[] BirdCall(int kind)
    {
        (double, double)[] voice = [(1, 1), (2, 0.08)];
        Synth syn;
        switch (kind)
        {
            case 0: // double chirp
                syn = new Synth(Rate, 0.32);
                syn.Tone(0, 0.08, t => 2500 + (21000 * t), 0.6, 0.004, 0.05, voice);
                syn.Tone(0.13, 0.09, t => 2600 + (20000 * t), 0.6, 0.004, 0.05, voice);
                break;
            case 1: // falling whistle with vibrato
                syn = new Synth(Rate, 0.36);
                syn.Tone(0, 0.32, t => 3900 - (4200 * t) + (120 * Math.Sin(2 * Math.PI * 22 * t)), 0.55, 0.01, 0.25, voice, 0.05);
                break;
            case 2: // trill
                syn = new Synth(Rate, 0.6);
                // The last argument swings the level between 0 and 1 about 27 times a second,
                // chopping one held tone into a trill.
                syn.Tone(0, 0.55, t => 3100 + (300 * t), 0.6, 0.02, 0.6, voice, 0.06, t => 0.5 + (0.5 * Math.Sin(2 * Math.PI * 27 * t)));
                break;
            case 3: // warble
                syn = new Synth(Rate, 0.5);
                syn.Tone(0, 0.46, t => 2800 + (650 * Math.Sin(2 * Math.PI * 13 * t)), 0.55, 0.015, 0.5, voice, 0.05);
                break;
            case 4: // two-note call, high then low
                syn = new Synth(Rate, 0.5);
                syn.Tone(0, 0.13, t => 2650 + (400 * t), 0.6, 0.006, 0.2, voice, 0.02);
                syn.Tone(0.18, 0.22, t => 2150 - (300 * t), 0.6, 0.006, 0.2, voice, 0.05);
                break;
            case 5: // quick tweet series
                syn = new Synth(Rate, 0.5);
                for (var i = 0; i < 6; i++)
                {
                    syn.Tone(i * 0.07, 0.038, t => 2800 + (24000 * t), 0.55, 0.003, 0.03, voice, 0.01);
                }

                break;
            case 6: // rising run
                syn = new Synth(Rate, 0.45);
                for (var i = 0; i < 8; i++)
                {
                    // Declared inside the loop, so each step's lambda has its own value. The base
                    // climbs from 2200 to 3530 Hz in steps of 190.
                    var baseHz = 2200 + (i * 190);
                    syn.Tone(i * 0.048, 0.042, t => baseHz + (3000 * t), 0.5, 0.003, 0.04, voice, 0.01);
                }

                break;
            case 7: // buzzy chatter
                syn = new Synth(Rate, 0.42);
                syn.Tone(0, 0.14, t => 3000 + (380 * Math.Sin(2 * Math.PI * 85 * t)), 0.5, 0.006, 0.1, [(1, 1), (2, 0.25)], 0.02);
                syn.Tone(0.2, 0.16, t => 3200 + (420 * Math.Sin(2 * Math.PI * 90 * t)), 0.5, 0.006, 0.1, [(1, 1), (2, 0.25)], 0.03);
                break;
            default: // "tsee-oo": up, then down
                syn = new Synth(Rate, 0.4);
                syn.Tone(0, 0.11, t => 2000 + (19000 * t), 0.55, 0.006, 0.2, voice, 0.01);
                syn.Tone(0.1, 0.24, t => 4000 - (6500 * t), 0.55, 0.004, 0.18, voice, 0.05);
                break;
        }

        return syn.Buffer;
    }

    private static float[] Music()
    {
        const double beat = 0.6; // 100 beats a minute
        const int bars = 16;
        // 16 bars of 4 beats at 0.6 s make 38.4 s. In circular mode a sound running past the end
        // is added at the start, which hides the seam.
        var syn = new Synth(MusicRate, bars * 4 * beat, circular: true);
        (int Bass, int[] Pad)[] chords =
        [
            (48, [60, 64, 67, 71]),
            (45, [57, 60, 64, 67]),
            (41, [57, 60, 64, 65]),
            (43, [55, 59, 62, 67]),
        ];
        (double, double)[] pad = [(1, 1), (2, 0.3), (3, 0.1)];
        // Eight blocks of 8 beats fill the 64 beats, so the four chords pass twice.
        for (var block = 0; block < 8; block++)
        {
            var (bass, notes) = chords[block % 4];
            var start = block * 8 * beat;
            foreach (var n in notes)
            {
                var hz = Synth.MidiToHz(n);
                // Pads last 9 beats in an 8-beat block, so each fades out under the next; the last
                // wraps into the opening. Adding n to the tremolo phase keeps the chord's notes
                // from swelling together, and the copy at 1.003 times the pitch beats slowly
                // against this one.
                syn.Tone(start, 9 * beat, _ => hz, 0.07, 1.4, 8, pad, 1.6, t => 1 + (0.1 * Math.Sin((2 * Math.PI * 0.3 * t) + n)));
                syn.Tone(start, 9 * beat, _ => hz * 1.003, 0.05, 1.6, 8, pad, 1.6);
            }

            for (var b = 0; b < 2; b++)
            {
                // In each bar the root sounds on the first beat and the fifth, 7 semitones up, on
                // the third.
                syn.Note(start + (b * 4 * beat), 3.6 * beat, Synth.MidiToHz(bass), 0.18, 0.02, 1.2, Soft, 0.3);
                syn.Note(start + (((b * 4) + 2) * beat), 1.8 * beat, Synth.MidiToHz(bass + 7), 0.1, 0.02, 0.8, Soft, 0.3);
            }
        }

        // The tune, in beats within each two-bar block; the second half answers the first an octave-step lower.
        (double At, int Note, double Length)[][] phrases =
        [
            [(0, 76, 1.5), (1.5, 79, 0.5), (2, 81, 1), (3, 79, 1), (4, 76, 2), (6, 74, 1), (7, 72, 1)],
            [(0, 72, 1), (1, 76, 1), (2, 81, 2), (4, 79, 1.5), (5.5, 76, 0.5), (6, 74, 2)],
            [(0, 81, 1), (1, 79, 1), (2, 76, 1), (3, 72, 1), (4, 74, 2), (6, 76, 2)],
            [(0, 74, 1), (1, 76, 0.5), (1.5, 79, 1.5), (3, 81, 1), (4, 79, 1), (5, 74, 1), (6, 74, 2)],
            [(0, 79, 2), (2, 76, 1), (3, 79, 1), (4, 84, 2), (6, 81, 2)],
            [(0, 81, 1.5), (1.5, 79, 0.5), (2, 76, 2), (4, 72, 1), (5, 74, 1), (6, 76, 2)],
            [(0, 72, 1), (1, 74, 1), (2, 76, 1), (3, 79, 1), (4, 81, 1), (5, 79, 1), (6, 76, 2)],
            [(0, 74, 2), (2, 79, 1), (3, 76, 1), (4, 74, 3), (7, 67, 1)],
        ];
        (double, double)[] bell = [(1, 1), (2, 0.12), (4.01, 0.08)];
        for (var block = 0; block < phrases.Length; block++)
        {
            foreach (var (at, note, length) in phrases[block])
            {
                var start = ((block * 8) + at) * beat;
                // Each note rings 0.6 s beyond its written length, and longer notes decay more
                // slowly. The final one starts at 37.8 s and ends at 39.0 s, so its last 0.6 s
                // lands on the start of the loop.
                syn.Note(start, (length * beat) + 0.6, Synth.MidiToHz(note), 0.16, 0.01, 0.55 + (0.2 * length), bell, 0.3);
            }
        }

        return syn.Buffer;
    }
}
