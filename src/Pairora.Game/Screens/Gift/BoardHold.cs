using Pairora.Engine;
using Pairora.Game.Board;

namespace Pairora.Game.Screens.Gift;

/// <summary>
/// Holds the level while a panel is up, so its clock does not run behind it, and lets it go as it was found:
/// play is turned back on only if it was on, so a level won or lost meanwhile stays ended.
/// </summary>
internal struct BoardHold
{
    private bool _wasPlaying;

    /// <summary>Whether the hold is taken (the panel is showing).</summary>
    public bool Held { get; private set; }

    public void Take()
    {
        var board = ManagerController.Ins;
        Held = true;
        _wasPlaying = board.IsAlive() && board.IsPlaying;
        if (board.IsAlive())
        {
            board.IsPlaying = false;
        }
    }

    /// <summary>Lets the level go; false when nothing was held.</summary>
    public bool Release()
    {
        if (!Held)
        {
            return false;
        }

        Held = false;
        var board = ManagerController.Ins;
        if (board.IsAlive() && _wasPlaying)
        {
            board.IsPlaying = true;
        }

        return true;
    }
}
