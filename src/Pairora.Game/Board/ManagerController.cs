using Pairora.Game.Services.Startup;

namespace Pairora.Game.Board;

/// <summary>The level controller of the game scene: owns the board, the selection, the timer and the score.</summary>
public sealed partial class ManagerController : PersistentSingleton<ManagerController>
{
    static ManagerController()
    {
        ProcessState.Register(static () => Ins = null);
    }

    /// <summary>The single controller, set when it wakes.</summary>
    public static ManagerController? Ins { get; private set; }

    /// <summary>The tile-picture set in use; −1 asks the level loader for a fresh choice.</summary>
    public int currentAtlasID;
}
