using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// The root of an interface layer. Layouts are made for the reference canvas of the window's layout shape
/// (720 × 1280 upright, 1200 × 900 square-ish, 1440 × 900 wide); the canvas is scaled so that reference
/// fits the viewport, times the player's UI scale, and its other side grows with the window. Canvases are drawn by <see cref="SortingOrder"/>; those marked
/// <see cref="BehindWorld"/> are drawn before the world (backgrounds) and never take the pointer.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(720f, 1280f);

    public int SortingOrder { get; set; }

    public bool BehindWorld { get; set; }

    /// <summary>Canvas units to viewport pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size { get; private set; } = ReferenceResolution;

    protected internal override void Awake() => Refresh();

    protected internal override void OnEnable() => EngineCore.Current.Ui.AddCanvas(this);

    protected internal override void OnDisable() => EngineCore.Current.Ui.RemoveCanvas(this);

    /// <summary>Fits the root rectangle to the current viewport.</summary>
    public void Refresh()
    {
        var w = Screen.Width;
        var h = Screen.Height;
        ScaleFactor = LayoutShapes.ScaleFactor(w, h, EngineCore.Current.Ui.Scale);

        Size = new Vector2(w / ScaleFactor, h / ScaleFactor);
        if (Transform is RectTransform rt && rt.Parent is null)
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = Size;
            rt.AnchoredPosition = Size * 0.5f;
            rt.LocalScale = Vector3.One;
            rt.LocalEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>Canvas units (y up, origin bottom-left) to viewport pixels (y down, origin top-left).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => new(canvasPoint.X * ScaleFactor, Screen.Height - (canvasPoint.Y * ScaleFactor));

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => new(screenPoint.X / ScaleFactor, (Screen.Height - screenPoint.Y) / ScaleFactor);
}
