using System;

namespace Pairora.Desktop.CommandLine;

/// <summary>A command line or script that cannot be used; the program says why and exits with code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }

    public UsageException()
    {
    }

    public UsageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
