using System;

namespace Pairora.Desktop.Hosting;

/// <summary>A script step that could not be carried out while running (exit code 1).</summary>
public sealed class ScriptFailure : Exception
{
    public ScriptFailure(string message)
        : base(message)
    {
    }

    public ScriptFailure()
    {
    }

    public ScriptFailure(string message, Exception inner)
        : base(message, inner)
    {
    }
}
