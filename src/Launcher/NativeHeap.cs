using System.Runtime.InteropServices;

namespace Launcher;

/// <summary>How the C library's allocator serves the native code of the process, the software renderer above all.</summary>
static partial class NativeHeap
{
    // mallopt's parameter, from the C library's malloc.h.
    const int MmapThreshold = -3;

    /// <summary>
    /// Blocks of this size and larger get pages of their own, which go back to the system when the block is freed. The
    /// allocator's own threshold starts here too, but rises to the size of each such block that is freed: after the first
    /// picture that the renderer lets go of, every picture and decoding buffer would come from the heap, whose pages stay
    /// in memory once the blocks between them are free. Setting the threshold keeps it where it is.
    /// </summary>
    const int OwnPagesFrom = 256 << 10;

    /// <summary>Must come before the renderer is loaded, so that its first blocks are served as the later ones.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
            return;

        try
        {
            SetOption(MmapThreshold, OwnPagesFrom);
            FreedMemory.NativeRelease = Trim;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library than the one whose option this is: its allocator keeps its own ways.
        }
    }

    /// <summary>
    /// Gives the system back every whole page that lies free in the allocator's heaps, in each thread's as in the main one:
    /// the allocator itself only ever shrinks the main heap from its top, so that a scene's freed pictures and buffers,
    /// freed among blocks still in use, would stay resident.
    /// </summary>
    public static void Trim()
    {
        if (OperatingSystem.IsLinux())
            _ = TrimHeaps(0);
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int TrimHeaps(nuint keptAtTop);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
