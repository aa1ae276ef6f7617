using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Pairora.Engine;

/// <summary>
/// What stands at a path before the game opens it: opening a named pipe waits for a writer and a terminal
/// waits for typing, so a file the game reads must be a plain regular file, checked without opening it.
/// </summary>
public static class FileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;

    /// <summary>Null when <paramref name="path"/> is a regular file; otherwise what it is ("a folder", "a named pipe", …).</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path))
        {
            return "a folder";
        }

        if (!File.Exists(path))
        {
            return "missing";
        }

        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var buffer = new byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                // Gone or unreadable since the check above: opening it will say why.
                return null;
            }

            var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
            return mode switch
            {
                0x8000 => null,
                0x4000 => "a folder",
                0x1000 => "a named pipe",
                0x2000 => "a character device",
                0x6000 => "a block device",
                0xC000 => "a socket",
                _ => "not a regular file",
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
