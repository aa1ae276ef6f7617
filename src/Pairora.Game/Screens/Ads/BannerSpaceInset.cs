using System;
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
    private Vector2 _restSize;
    private bool _hasRest;
    private ShapePlacement? _placement;

    /// <summary>Set for an object that only sits at the bottom in upright windows (a wide layout keeps the strip free).</summary>
    public bool PortraitOnly { get; set; }

    /// <summary>
    /// Set for an area stretched over the window in wide and square-ish windows (the board's): there its
    /// bottom edge rises above the strip and its top stays, rather than the whole area moving up.
    /// </summary>
    public bool ShrinkWhenWide { get; set; }

    /// <summary>How much room above the bottom edge the object keeps anyway: it lifts only by what the strip needs beyond it.</summary>
    public float Allowance { get; set; }

    protected override void OnEnable()
    {
        if (!_hasRest && Transform is RectTransform rect)
        {
            _rest = rect.AnchoredPosition;
            _restSize = rect.SizeDelta;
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
        if (Transform is RectTransform rect && (rect.AnchoredPosition != Target(BannerSpace.Height, out var size) || rect.SizeDelta != size))
        {
            Follow(BannerSpace.Height);
        }
    }

    private Vector2 Target(float height, out Vector2 size)
    {
        var rest = _placement is not null ? _placement.Current.Position : _rest;
        size = _placement is not null ? _placement.Current.Size : _restSize;
        var portrait = Screen.Shape == LayoutShape.Portrait;
        if (ShrinkWhenWide && !portrait)
        {
            size = new Vector2(size.X, size.Y - height);
            return new Vector2(rest.X, rest.Y + (height * 0.5f));
        }

        var inset = PortraitOnly && !portrait ? 0f : MathF.Max(0f, height - Allowance);
        return new Vector2(rest.X, rest.Y + inset);
    }

    private void Follow(float height)
    {
        if (Transform is RectTransform rect)
        {
            rect.AnchoredPosition = Target(height, out var size);
            rect.SizeDelta = size;
        }
    }
}
