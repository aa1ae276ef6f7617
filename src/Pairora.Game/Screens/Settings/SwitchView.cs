using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Screens.Settings;

/// <summary>
/// A switch that says On or Off three ways: the word, the colour of its track (green on, grey off) and its
/// knob, at the right end when on and the left when off, the word on the other side.
/// </summary>
public sealed class SwitchView : Component
{
    public Image? track;
    public RectTransform? knob;
    public Label? text;
    public Sprite? onSprite;
    public Sprite? offSprite;

    /// <summary>How far the knob's centre sits from the track's middle.</summary>
    public float travel = 46f;

    public bool On { get; private set; }

    public void Show(bool on)
    {
        On = on;
        if (track.IsAlive())
        {
            track.Sprite = on ? onSprite : offSprite;
        }

        if (knob is not null)
        {
            knob.AnchoredPosition = new Vector2(on ? travel : -travel, knob.AnchoredPosition.Y);
        }

        if (text.IsAlive())
        {
            text.Text = on ? "On" : "Off";
            text.RectTransform.AnchoredPosition = new Vector2(on ? -travel * 0.62f : travel * 0.62f, text.RectTransform.AnchoredPosition.Y);
        }
    }
}
