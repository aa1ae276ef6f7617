using System;
using System.IO;
using System.Text;

namespace Pairora.Game.Services.Social;

/// <summary>
/// Small files of the player's own (the service account, the reminder schedule): written whole to a temporary
/// file that only the user can read, flushed, then renamed over the old one, so a crash never leaves half a file.
/// </summary>
public static class PrivateFile
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void WriteAllText(string path, string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        using (var stream = new FileStream(temp, options))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }

        if (!OperatingSystem.IsWindows())
        {
            // A temporary file left by an older run keeps its old mode when it is reused.
            File.SetUnixFileMode(temp, OwnerOnly);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The file's text, or null when it does not exist; a file above the cap is refused as damaged.</summary>
    public static string? ReadAllText(string path, int maxBytes)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
        {
            throw new InvalidDataException($"it is larger than {maxBytes} bytes");
        }

        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Moves a damaged or refused file aside (never deleted), so a new one can be written.</summary>
    public static void SetAside(string path, string suffix)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, path + suffix, overwrite: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
