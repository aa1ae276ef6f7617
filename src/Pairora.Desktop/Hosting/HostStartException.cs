using System;

namespace Pairora.Desktop.Hosting;

/// <summary>The window cannot be opened here (no display, no graphics); reported plainly, exit code 1.</summary>
public sealed class HostStartException : Exception
{
    public HostStartException(string message)
        : base(message)
    {
    }

    public HostStartException()
    {
    }

    public HostStartException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
