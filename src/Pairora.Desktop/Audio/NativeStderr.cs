using System;
using System.Runtime.InteropServices;

namespace Pairora.Desktop.Audio;

/// <summary>
/// Silences what native libraries print straight to standard error (the sound system's device
/// probing prints pages of it on a machine without a sound card) for the span of one call.
/// </summary>
internal static partial class NativeStderr
{
    public static void Silenced(Action action)
    {
        if (OperatingSystem.IsWindows())
        {
            action();
            return;
        }

        var saved = -1;
        var nullFd = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(2);
            nullFd = Open("/dev/null", 1);
            if (saved >= 0 && nullFd >= 0)
            {
                Dup2(nullFd, 2);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }

        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, 2);
                Close(saved);
            }

            if (nullFd >= 0)
            {
                Close(nullFd);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
