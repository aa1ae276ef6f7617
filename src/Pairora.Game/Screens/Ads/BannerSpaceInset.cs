using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Framework;

namespace Pairora.Game.Screens.Ads;

/// <summary>
/// Keeps a bottom-anchored interface object above the banner strip while the banner shows. Where the
/// object rests comes from its shape placement when it has one, so a change of window shape keeps the inset.
/// </summary>
public sealed class BannerSpaceInset : Component
{
    private Vector2 _rest;
    private bool _hasRest;
    private ShapePlacement? _placement;

    /// <summary>Set for an object that only sits at the bottom in upright windows (a wide layout keeps the strip free).</summary>
    public bool PortraitOnly { get; set; }

    protected override void OnEnable()
    {
        if (!_hasRest && Transform is RectTransform rect)
        {
            _rest = rect.AnchoredPosition;
            _hasRest = true;
        }

        _placement = GetComponent<ShapePlacement>();
        BannerSpace.Changed += Follow;
        Follow(BannerSpace.Height);
    }

    protected override void OnDisable() => BannerSpace.Changed -= Follow;

    // A change of shape puts the object back where its placement rests; the inset goes on top again.
    protected override void LateUpdate()
    {
        if (Transform is RectTransform rect && rect.AnchoredPosition != Target(BannerSpace.Height))
        {
            Follow(BannerSpace.Height);
        }
    }

    private Vector2 Target(float height)
    {
        var rest = _placement is not null ? _placement.Current.Position : _rest;
        var inset = PortraitOnly && Screen.Shape != LayoutShape.Portrait ? 0f : height;
        return new Vector2(rest.X, rest.Y + inset);
    }

    private void Follow(float height)
    {
        if (Transform is RectTransform rect)
        {
            rect.AnchoredPosition = Target(height);
        }
    }
}
