using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// The root of an interface layer. Layouts are made on a 720 × 1280 reference canvas; the canvas is
/// scaled to fit the viewport (matching the width on taller screens), so its height in canvas units
/// grows on tall windows. Canvases are drawn by <see cref="SortingOrder"/>; those marked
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
        ScaleFactor = System.MathF.Min(w / ReferenceResolution.X, h / ReferenceResolution.Y);
        if (ScaleFactor <= 0f)
        {
            ScaleFactor = 1f;
        }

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
