using System;
using System.Runtime.InteropServices;

namespace Pairora.Desktop.Rendering;

/// <summary>The GL renderer's name (<c>GL_RENDERER</c>), read from the GL library of the current context.</summary>
public static unsafe class GlRendererName
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The name, e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"; null when it cannot be read.</summary>
    public static string? Read()
    {
        foreach (var name in Libraries())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(library, "glGetString", out var export))
            {
                var get = (delegate* unmanaged<uint, IntPtr>)export;
                var text = get(GlRenderer);
                return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
            }
        }

        return null;
    }

    private static string[] Libraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
