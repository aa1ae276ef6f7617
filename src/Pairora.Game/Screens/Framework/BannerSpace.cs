using System;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Screens.Framework;

/// <summary>
/// The strip along the bottom of the window that the banner takes while it shows, in reference units of
/// the 720 × 1280 canvas (0 when no banner shows). Layouts keep their bottom controls above it.
/// </summary>
public static class BannerSpace
{
    /// <summary>The banner's height while it shows.</summary>
    public const float BannerHeight = 100f;

    private static float _height;

    static BannerSpace()
    {
        ProcessState.Register(static () =>
        {
            _height = 0f;
            Changed = null;
        });
    }

    /// <summary>Raised with the new height whenever it changes.</summary>
    public static event Action<float>? Changed;

    public static float Height
    {
        get => _height;
        set
        {
            var v = value < 0f ? 0f : value;
            if (v == _height)
            {
                return;
            }

            _height = v;
            Changed?.Invoke(v);
        }
    }
}
