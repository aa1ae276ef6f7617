using System;

namespace Pairora.Tools.Content;

/// <summary>A fault in the generated content; the message names the table, the entry and what is wrong.</summary>
internal sealed class ContentException : Exception
{
    public ContentException()
    {
    }

    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
