using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>Shows one of two drawings: the upright one in portrait windows, the other in wide and square-ish ones.</summary>
public sealed class ShapeSwitch : Component
{
    public GameObject? upright;
    public GameObject? wide;

    private int _shapeVersion = -1;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate()
    {
        if (_shapeVersion != EngineCore.Current.Ui.ShapeVersion)
        {
            Apply();
        }
    }

    private void Apply()
    {
        _shapeVersion = EngineCore.Current.Ui.ShapeVersion;
        var portrait = Screen.Shape == LayoutShape.Portrait;
        if (upright is not null && upright.ActiveSelf != portrait)
        {
            upright.SetActive(portrait);
        }

        if (wide is not null && wide.ActiveSelf == portrait)
        {
            wide.SetActive(!portrait);
        }
    }
}
