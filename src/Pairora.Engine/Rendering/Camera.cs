using System.Numerics;

namespace Pairora.Engine;

/// <summary>
/// The orthographic camera: its object's position is the view centre and <see cref="OrthographicSize"/>
/// is half the visible world height. Screen points are viewport pixels with a top-left origin.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The camera the game draws the world with: the last enabled one.</summary>
    public static Camera? Main => EngineCore.Current.MainCamera;

    protected internal override void OnEnable() => EngineCore.Current.MainCamera = this;

    protected internal override void OnDisable()
    {
        if (EngineCore.Current.MainCamera == this)
        {
            EngineCore.Current.MainCamera = null;
        }
    }

    /// <summary>World units per viewport pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Screen.Height;

    public float Aspect => Screen.Height == 0 ? 1f : (float)Screen.Width / Screen.Height;

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var p = Transform.Position;
        var u = UnitsPerPixel;
        return new Vector3(
            p.X + ((screen.X - (Screen.Width * 0.5f)) * u),
            p.Y - ((screen.Y - (Screen.Height * 0.5f)) * u),
            0f);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var u = UnitsPerPixel;
        return new Vector2(
            ((world.X - p.X) / u) + (Screen.Width * 0.5f),
            (Screen.Height * 0.5f) - ((world.Y - p.Y) / u));
    }
}
