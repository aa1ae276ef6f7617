using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>How a host starts the game it runs.</summary>
public interface IGameEntry
{
    /// <summary>
    /// Resets the game's process-wide state, registers its scenes and loads the first one.
    /// Called once per game start, after the engine has been created.
    /// </summary>
    void Boot(EngineCore core, GameStartOptions options);
}

/// <summary>Start options a host passes to the game (from the command line or a test).</summary>
public sealed class GameStartOptions
{
    /// <summary>The scene to open first; the game's own first scene when null.</summary>
    public int? StartScene { get; init; }

    /// <summary>Free-form settings (for example where the remote settings come from).</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
}
