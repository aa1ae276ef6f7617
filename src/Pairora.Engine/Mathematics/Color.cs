/*
 * Holds an immutable colour of four float channels, together with the arithmetic, equality and
 * text parsing that go with it. The constructor stores channels exactly as given, so keeping them
 * in [0, 1] is up to the caller. TryParse tries hex notation when the text starts with '#', and
 * otherwise looks the text up in a fixed list of names.
 */
using System;
using System.Globalization;

namespace Pairora.Engine;

/// <summary>A colour with float channels in [0, 1]; alpha 1 is opaque.</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Blends all four channels, alpha included. t is not clamped: 0 gives a, 1 gives b, and values
    /// outside that range extrapolate past the ends.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t),
        a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Compares channels exactly, without tolerance, so colours reached by different arithmetic may
    /// differ in the last bits.
    /// </summary>
    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a few colour names; false when the text is neither.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // An out parameter must be set on every path, so a failed parse leaves opaque white.
        color = White;
        if (text.Length > 0 && text[0] == '#')
        {
            var hex = text[1..];
            if (hex.Length == 3 && TryHex(hex[0], out var r) && TryHex(hex[1], out var g) && TryHex(hex[2], out var b))
            {
                // Multiplying by 17 repeats the hex digit: 8 becomes 136 (0x88) and F becomes 255,
                // so "#F80" equals "#FF8800".
                color = new Color(r * 17 / 255f, g * 17 / 255f, b * 17 / 255f);
                return true;
            }

            if ((hex.Length == 6 || hex.Length == 8)
                && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                if (hex.Length == 6)
                {
                    // Six digits carry no alpha, so they move up one byte and FF fills the gap:
                    // 336699 becomes 336699FF, the same layout as eight digits.
                    v = (v << 8) | 0xFF;
                }

                color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            }

            return false;
        }

        // Names match in lower case only. "green" and "yellow" give other values than the Green
        // and Yellow properties: green is 0.5 here, 1 there.
        switch (text)
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            case "green": color = new Color(0f, 0.5f, 0f); return true;
            case "blue": color = Blue; return true;
            case "yellow": color = new Color(1f, 1f, 0f); return true;
            case "orange": color = new Color(1f, 0.647f, 0f); return true;
            case "purple": color = new Color(0.5f, 0f, 0.5f); return true;
            case "grey":
            case "gray": color = Gray; return true;
            default: return false;
        }
    }

    private static bool TryHex(char c, out int value)
    {
        // Maps either letter case, so 'b' and 'B' both give 11; -1 marks a character that is not a
        // hex digit.
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }
}
