using System.Globalization;

namespace Pairora.Game.Screens.Level;

/// <summary>Cached "m:ss" and plain-seconds texts, so a clock shown every frame builds no strings.</summary>
public static class SecondsText
{
    public const int Largest = 3599;

    private static readonly string?[] Clock = new string?[Largest + 1];
    private static readonly string?[] Plain = new string?[Largest + 1];

    /// <summary>"1:05" for 65; values outside 0..59:59 are clamped.</summary>
    public static string AsClock(int seconds)
    {
        seconds = seconds < 0 ? 0 : seconds > Largest ? Largest : seconds;
        return Clock[seconds] ??= string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
    }

    /// <summary>"65" for 65; clamped like <see cref="AsClock"/>.</summary>
    public static string AsPlain(int seconds)
    {
        seconds = seconds < 0 ? 0 : seconds > Largest ? Largest : seconds;
        return Plain[seconds] ??= seconds.ToString(CultureInfo.InvariantCulture);
    }
}
