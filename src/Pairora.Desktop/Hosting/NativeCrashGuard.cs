using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pairora.Desktop.Hosting;

/// <summary>
/// While open, a segmentation fault in native code writes a fixed message to standard error and
/// ends the process with exit code 1 instead of a crash. Meant only around a single native call
/// known to crash on failure (the window library's start), where no managed code runs.
/// </summary>
internal static unsafe partial class NativeCrashGuard
{
    private const int SigSegv = 11;
    private const int SigBus = 7;

    // glibc's struct sigaction on 64-bit Linux: handler, 128-byte mask, int flags, restorer.
    private const int SigactionSize = 152;

    private static byte* _message;
    private static int _length;

    public static Scope Enter(string message)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return default;
        }

        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(message);
            if (_message is not null)
            {
                NativeMemory.Free(_message);
            }

            _message = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(_message, bytes.Length));
            _length = bytes.Length;

            var scope = new Scope(true);
            var action = stackalloc byte[SigactionSize];
            new Span<byte>(action, SigactionSize).Clear();
            *(delegate* unmanaged[Cdecl]<int, void>*)action = &OnCrash;
            if (Sigaction(SigSegv, action, scope.OldSegv) != 0 || Sigaction(SigBus, action, scope.OldBus) != 0)
            {
                scope.Dispose();
                return default;
            }

            return scope;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCrash(int signal)
    {
        _ = Write(2, _message, (nint)_length);
        Exit(1);
    }

    [LibraryImport("libc", EntryPoint = "sigaction")]
    private static partial int Sigaction(int signal, byte* action, byte* old);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int status);

    /// <summary>Puts the runtime's own handlers back when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly IntPtr _old;

        internal Scope(bool active)
        {
            _old = active ? (IntPtr)NativeMemory.AllocZeroed(2 * SigactionSize) : IntPtr.Zero;
        }

        internal byte* OldSegv => (byte*)_old;

        internal byte* OldBus => (byte*)_old + SigactionSize;

        public void Dispose()
        {
            if (_old == IntPtr.Zero)
            {
                return;
            }

            _ = Sigaction(SigSegv, OldSegv, null);
            _ = Sigaction(SigBus, OldBus, null);
            NativeMemory.Free((void*)_old);
        }
    }
}
