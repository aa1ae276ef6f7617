using System;

namespace Pairora.Desktop.Hosting;

/// <summary>Another running copy of the game holds the data folder; this one stops before reading anything (exit code 3).</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException()
    {
    }

    public DataFolderInUseException(string message)
        : base(message)
    {
    }

    public DataFolderInUseException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
