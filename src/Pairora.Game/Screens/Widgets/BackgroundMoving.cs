using System.Numerics;
using Pairora.Engine;

namespace Pairora.Game.Screens.Widgets;

/// <summary>Scrolls a repeating background texture (texture units per second).</summary>
public sealed class BackgroundMoving : Component
{
    public Vector2 speed = new(0.02f, 0.01f);
    public RawImage? image;
    private Vector2 _offset;

    protected override void Awake()
    {
        image ??= GetComponent<RawImage>();
        if (image is not null)
        {
            _offset = new Vector2(image.UvRect.X, image.UvRect.Y);
        }
    }

    protected override void Update()
    {
        if (image is null)
        {
            return;
        }

        _offset += speed * Time.DeltaTime;
        // Keep the offset small so it never loses precision on a long run.
        _offset = new Vector2(_offset.X % 1f, _offset.Y % 1f);
        var uv = image.UvRect;
        image.UvRect = new Rect(_offset.X, _offset.Y, uv.Width, uv.Height);
    }
}
