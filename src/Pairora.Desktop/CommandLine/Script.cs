using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;

namespace Pairora.Desktop.CommandLine;

public enum ScriptAction
{
    Wait,
    Click,
    Tap,
    Key,
    Hover,
    Move,
    Expect,
    Screenshot,
    Quit,
}

/// <summary>One line of a script, already checked.</summary>
public sealed record ScriptStep(int Line, string Text, ScriptAction Action)
{
    public float Seconds { get; init; }

    /// <summary>The interface object path of a click, a hover or an expectation.</summary>
    public string Target { get; init; } = string.Empty;

    /// <summary>Window pixels of a tap.</summary>
    public Vector2 Point { get; init; }

    public Key Key { get; init; }

    /// <summary>Full path of a screenshot file.</summary>
    public string Path { get; init; } = string.Empty;
}

/// <summary>A scripted run: the file it came from and its steps in order.</summary>
public sealed record Script(string File, IReadOnlyList<ScriptStep> Steps);
