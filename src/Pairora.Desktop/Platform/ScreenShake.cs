using System;
using System.Numerics;

namespace Pairora.Desktop.Platform;

/// <summary>
/// The desktop's stand-in for a vibration: the world drawing shakes for a moment, decaying.
/// Only the drawing moves; the game's state and the pointer mapping are untouched.
/// </summary>
public sealed class ScreenShake
{
    public const float Duration = 0.35f;

    private float _remaining;
    private float _elapsed;

    /// <summary>Largest offset in viewport pixels, at the start of a shake.</summary>
    public float Amplitude { get; set; } = 16f;

    public bool Active => _remaining > 0f;

    public void Start()
    {
        _remaining = Duration;
        _elapsed = 0f;
    }

    /// <summary>Moves the shake on by a frame of real time.</summary>
    public void Advance(float seconds)
    {
        if (_remaining <= 0f)
        {
            return;
        }

        _remaining = MathF.Max(0f, _remaining - seconds);
        _elapsed += seconds;
    }

    /// <summary>The drawing offset now, scaled to the viewport height (the amplitude is for a 960-pixel view).</summary>
    public Vector2 Offset(float viewportHeight)
    {
        if (_remaining <= 0f)
        {
            return Vector2.Zero;
        }

        // A fixed pattern rather than noise, so scripted runs draw the same frames every time.
        // Linear decay: a squared one spent most of the shake below a pixel, where nobody saw it.
        var decay = _remaining / Duration;
        var a = Amplitude * decay * (viewportHeight / 960f);
        var t = _elapsed * MathF.Tau;
        return new Vector2(MathF.Sin(t * 19f) * a, MathF.Cos(t * 13f) * a * 0.5f);
    }
}
