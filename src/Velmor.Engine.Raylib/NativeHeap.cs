using System.Runtime.InteropServices;

namespace Velmor.Engine.RaylibBackend;

/// <summary>
/// The C heap that raylib and the graphics driver allocate from. Decoded pictures and glyph bitmaps are
/// large blocks that live only while they are uploaded; glibc by default raises its threshold for giving
/// such blocks their own mapping after the first one is freed, so later ones are carved from the heap,
/// whose holes are not given back to the system and stay in the resident set.
/// </summary>
public static partial class NativeHeap
{
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;
    const int largeBlockBytes = 64 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>Makes blocks of 64 KB and more mappings of their own, unmapped when freed. Does nothing off glibc.</summary>
    public static void ReturnLargeBlocksToSystem()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(M_MMAP_THRESHOLD, largeBlockBytes);
            Mallopt(M_TRIM_THRESHOLD, 2 * largeBlockBytes);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
