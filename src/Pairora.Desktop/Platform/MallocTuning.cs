using System;
using System.Runtime.InteropServices;

namespace Pairora.Desktop.Platform;

/// <summary>
/// On Linux with glibc, picture and font pixels pass through malloc (decoded images, software GL's texture
/// copies). glibc raises its mmap threshold each time such a large block is freed, after which large
/// blocks come from the heap and their memory is rarely given back: a long session's resident memory
/// creeps up as tile packs come and go. A fixed threshold keeps large blocks in their own mappings,
/// returned to the system when freed (measured with the soak tool: about 30 MB less after warm-up).
/// </summary>
public static partial class MallocTuning
{
    private const int MmapThreshold = -3;
    private const int ThresholdBytes = 128 * 1024;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = mallopt(MmapThreshold, ThresholdBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): its allocator has no such setting and needs none.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
