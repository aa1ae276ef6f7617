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

    /// <summary>
    /// Moves a damaged file aside as <c>NAME.broken-1</c>, <c>-2</c>, … (never over an earlier one, never deleted),
    /// so a new one can be written. Returns the name it was given, or null when it could not be moved.
    /// </summary>
    public static string? SetAsideBroken(string path)
    {
        for (var n = 1; n < 10_000; n++)
        {
            var target = path + ".broken-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(target))
            {
                continue;
            }

            return SetAside(path, target[path.Length..]) ? Path.GetFileName(target) : null;
        }

        return null;
    }

    /// <summary>Moves a damaged or refused file aside (never deleted), so a new one can be written.</summary>
    public static bool SetAside(string path, string suffix)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, path + suffix, overwrite: true);
                return true;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return false;
    }

    /// <summary>The text of a small file of ours, or why it cannot be used (too large, unreadable, not UTF-8).</summary>
    public static string? TryRead(string path, int maxBytes, out string? fault)
    {
        fault = null;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxBytes)
            {
                fault = $"it is {stream.Length} bytes, larger than the {maxBytes} it may be";
                return null;
            }

            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            fault = "it is not UTF-8 text";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"it could not be read ({e.Message})";
        }

        return null;
    }
}
