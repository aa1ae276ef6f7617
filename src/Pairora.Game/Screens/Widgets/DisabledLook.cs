using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>
/// Makes a button that cannot be pressed plainly look so: its face greyed and its glyph faded, back to
/// its own colours as soon as it can be pressed again.
/// </summary>
public sealed class DisabledLook : Component
{
    public Button? button;
    public Image? face;
    public Graphic? glyph;
    public Color enabledTint = Color.White;
    public Color disabledTint = new(0.62f, 0.6f, 0.66f, 0.75f);

    private int _shown = -1;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var on = button is null || button.Interactable ? 1 : 0;
        if (on == _shown)
        {
            return;
        }

        _shown = on;
        if (face.IsAlive())
        {
            face.Color = on == 1 ? enabledTint : disabledTint;
        }

        if (glyph.IsAlive())
        {
            var c = glyph.Color;
            glyph.Color = new Color(c.R, c.G, c.B, on == 1 ? 1f : 0.45f);
        }
    }

    /// <summary>Gives a round glyph button (face and "Icon" child) the look.</summary>
    public static DisabledLook On(Button round, Color tint)
    {
        var look = round.GameObject.AddComponent<DisabledLook>();
        look.button = round;
        look.face = round.GameObject.GetComponent<Image>();
        look.glyph = round.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        look.enabledTint = tint;
        return look;
    }
}
