using System.Collections.Generic;

namespace Pairora.Game.Services.Social;

/// <summary>Starts programs of the system, each with its arguments as a list (never through a shell).</summary>
public interface ICommandRunner
{
    /// <summary>Whether a program of that name can be found.</summary>
    bool Exists(string program);

    /// <summary>Starts the program; it runs on without the game waiting for it.</summary>
    void Run(string program, IReadOnlyList<string> arguments);
}
