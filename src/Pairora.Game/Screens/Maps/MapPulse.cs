using System;
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Screens.Maps;

/// <summary>
/// A looping pulse on a map marker: the ring behind a level still to finish breathes, the marker over the
/// next challenge level bobs. It runs only while its object is active, so switching it off pauses it.
/// </summary>
public sealed class MapPulse : Component
{
    public float period = 1.1f;
    public float scaleAmount = 0.14f;
    public float bobHeight;

    private float _phase;
    private Vector2 _rest;
    private bool _restTaken;

    protected override void OnEnable()
    {
        _phase = 0f;
        if (!_restTaken && GameObject.RectTransform is { } rt)
        {
            _rest = rt.AnchoredPosition;
            _restTaken = true;
        }
    }

    protected override void OnDisable()
    {
        Transform.LocalScale = Vector3.One;
        if (_restTaken && GameObject.RectTransform is { } rt)
        {
            rt.AnchoredPosition = _rest;
        }
    }

    protected override void Update()
    {
        _phase += Time.UnscaledDeltaTime / period;
        if (_phase >= 1f)
        {
            _phase -= 1f;
        }

        var wave = 0.5f - (0.5f * MathF.Cos(_phase * 2f * MathF.PI));
        var s = 1f + (scaleAmount * wave);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (bobHeight != 0f && GameObject.RectTransform is { } rt)
        {
            rt.AnchoredPosition = _rest + new Vector2(0f, bobHeight * wave);
        }
    }
}
