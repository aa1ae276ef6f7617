/*
 * Shifts its own RectTransform up by the current banner height, following BannerSpace while
 * enabled.
 */
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Framework;

namespace Pairora.Game.Screens.Ads;

/// <summary>Keeps a bottom-anchored interface object above the banner strip while the banner shows.</summary>
public sealed class BannerSpaceInset : Component
{
    private Vector2 _rest;
    private bool _hasRest;

    protected override void OnEnable()
    {
        // Taken on the first enable only; a later one could record a position that already
        // includes the banner height.
        if (!_hasRest && Transform is RectTransform rect)
        {
            _rest = rect.AnchoredPosition;
            _hasRest = true;
        }

        BannerSpace.Changed += Follow;
        Follow(BannerSpace.Height);
    }

    protected override void OnDisable() => BannerSpace.Changed -= Follow;

    private void Follow(float height)
    {
        if (Transform is RectTransform rect)
        {
            // Counted from the rest position, so changes never add up: rest Y 20 with height 100
            // gives 120, and height 0 gives 20 again.
            rect.AnchoredPosition = new Vector2(_rest.X, _rest.Y + height);
        }
    }
}
