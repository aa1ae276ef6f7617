namespace Pairora.Engine;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// An interface picture. Filled images show <see cref="FillAmount"/> of the picture: horizontal fills
/// grow from the left (origin 0) or the right (origin 1), vertical fills from the bottom (0) or the
/// top (1), radial fills sweep from the top, clockwise unless <see cref="FillClockwise"/> is false.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Keep the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scale of the 9-slice borders (1 = the sprite's own pixels per canvas unit).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>A backdrop: the desktop host stretches it (cover) over the whole window.</summary>
    public bool FillsWindow { get; set; }
}
