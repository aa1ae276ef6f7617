namespace Pairora.Game.Data.Progress;

/// <summary>Which first-encounter tips the player has seen.</summary>
public sealed partial class PrefSaver
{
    public const string TIPS_SEEN = "TIPS_SEEN";

    /// <summary>One bit per tip (see the tip kinds); a tip whose bit is set never shows again.</summary>
    public int TipsSeen
    {
        get => E.GetInt(TIPS_SEEN, 0);
        set => E.SetInt(TIPS_SEEN, value);
    }
}
