using Pairora.Engine;

namespace Pairora.Desktop.RenderTest;

/// <summary>Moves the test scene a little each frame: a spinning sprite, scrolling stripes, typed text.</summary>
public sealed class TestAnimator : Component
{
    public Transform? Spinner { get; set; }

    public RawImage? Stripes { get; set; }

    public Label? Typing { get; set; }

    /// <summary>Shows the input the scene has seen, so scripted runs can be checked on a screenshot.</summary>
    public Label? Status { get; set; }

    public int Clicks { get; set; }

    private static readonly Key[] Keys = System.Enum.GetValues<Key>();

    private int _presses;
    private Key _lastKey;
    private int _shown = -1;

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

        if (Input.GetMouseButtonDown(0))
        {
            _presses++;
        }

        foreach (var key in Keys)
        {
            if (key != Key.None && Input.GetKeyDown(key))
            {
                _lastKey = key;
            }
        }

        // V stands in for a game event that vibrates: the desktop shakes the world drawing.
        if (Input.GetKeyDown(Key.V))
        {
            Application.Vibrate(40);
        }

        var state = (Clicks * 1000) + (_presses * 100000) + (int)_lastKey;
        if (Status is not null && state != _shown)
        {
            _shown = state;
            Status.Text = $"presses {_presses} · clicks {Clicks} · last key {(_lastKey == Key.None ? "–" : _lastKey.ToString())}";
        }

        if (Typing is not null)
        {
            var total = Typing.VisibleText.Length;
            Typing.MaxVisibleCharacters = (int)(Time.Elapsed * 24f) % (total + 20);
        }
    }
}
