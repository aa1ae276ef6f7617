using System;
using System.IO;

namespace Pairora.Engine;

/// <summary>Whole-file writes that a crash cannot leave half done: a temporary file, flushed to the disk, then renamed over the old one.</summary>
public static class AtomicFile
{
    /// <param name="beforeReplace">Called with the temporary file's path after it is on disk and before the rename.</param>
    public static void Write(string path, ReadOnlySpan<byte> data, Action<string>? beforeReplace = null)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            stream.Write(data);
            stream.Flush(flushToDisk: true);
        }

        beforeReplace?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }
}
