using System;
using System.IO;

namespace Pairora.Game.Tests.Support;

/// <summary>A data folder kept across several hosts (what one game stores the next one reads), deleted at the end.</summary>
public sealed class KeptDataFolder : IDisposable
{
    public KeptDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pairora-kept-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
