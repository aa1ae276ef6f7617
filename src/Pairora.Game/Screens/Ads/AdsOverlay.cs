using Pairora.Engine;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Ads;

/// <summary>The canvas above every scene where the ad views are drawn; it survives scene loads.</summary>
public static class AdsOverlay
{
    public const string CanvasName = "AdsCanvas";
    public const int SortingOrder = 1000;

    private static Canvas? _canvas;

    static AdsOverlay()
    {
        ProcessState.Register(static () => _canvas = null);
    }

    public static Transform Root
    {
        get
        {
            if (!_canvas.IsAlive())
            {
                _canvas = SceneChrome.Canvas(CanvasName, SortingOrder);
                GameObject.DontDestroyOnLoad(_canvas.GameObject);
            }

            return _canvas.Transform;
        }
    }
}
