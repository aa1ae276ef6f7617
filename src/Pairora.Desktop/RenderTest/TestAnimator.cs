using Pairora.Engine;

namespace Pairora.Desktop.RenderTest;

/// <summary>Moves the test scene a little each frame: a spinning sprite, scrolling stripes, typed text.</summary>
public sealed class TestAnimator : Component
{
    public Transform? Spinner { get; set; }

    public RawImage? Stripes { get; set; }

    public Label? Typing { get; set; }

    protected override void Update()
    {
        if (Spinner is not null)
        {
            Spinner.LocalRotationZ += 40f * Time.DeltaTime;
        }

        if (Stripes is not null)
        {
            var uv = Stripes.UvRect;
            Stripes.UvRect = new Rect(uv.X + (0.25f * Time.DeltaTime), uv.Y + (0.1f * Time.DeltaTime), uv.Width, uv.Height);
        }

        if (Typing is not null)
        {
            var total = Typing.VisibleText.Length;
            Typing.MaxVisibleCharacters = (int)(Time.Elapsed * 24f) % (total + 20);
        }
    }
}
