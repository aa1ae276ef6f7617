namespace Pairora.Game.Services.Promotion;

/// <summary>How one media download ended: the written file, or why nothing was written.</summary>
public readonly record struct MediaResult(bool Ok, string Path, int Width, int Height, string Fault)
{
    public static MediaResult Failed(string fault) => new(false, string.Empty, 0, 0, fault);
}
