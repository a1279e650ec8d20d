using System.Runtime.InteropServices;

namespace Quillet.Desktop;

/// <summary>
/// How the C library's allocator gives memory back, set once at start (GNU/Linux only; elsewhere nothing).
/// By default it raises the size above which a block gets pages of its own each time such a block is freed,
/// so after the first few pictures every decoded picture and texture comes from its heaps, where a freed one
/// stays resident (visiting every screen kept ~15-20 MB that way). Blocks of a quarter megabyte and more now
/// always get their own pages, returned to the system when freed. The heap's top is kept up to 32 MB, so the
/// renderer's per-frame buffers are not handed back and faulted in again every frame (that cost a scrolling
/// list more than a second of system time in ten).
/// Every thread that allocates would otherwise get a heap of its own (up to eight per core: ~45 in a visit, the
/// software rasteriser's, the sound's and the workers' threads, 3.5 MB resident between them, mostly free space).
/// The threads share <see cref="Heaps"/> heaps instead. glibc settles its number of heaps for good once it has
/// made more than eight, and a heap once made stays, so this runs first in Main: in the native program only the
/// runtime's first threads have allocated by then (one heap besides the main one, then no more).
/// </summary>
internal static partial class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;
    private const int M_ARENA_MAX = -8;
    internal const int OwnPagesFrom = 256 * 1024;
    internal const int KeptAtTop = 32 * 1024 * 1024;
    internal const int Heaps = 2;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool cannotGiveBack = !OperatingSystem.IsLinux();

    /// <summary>
    /// Hands the free pages of every thread's heap back to the system (glibc's malloc_trim: the heaps' tops and
    /// the free pages inside them). 0.2-3 ms measured after each screen of a visit: for a moment when the phone is still. False when the
    /// C library cannot.
    /// </summary>
    public static bool GiveBack()
    {
        if (cannotGiveBack) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            cannotGiveBack = true;
            return false;
        }
    }

    /// <summary>True when the allocator took every setting.</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // mallopt answers 1 when it took the value (glibc); other C libraries may not have it.
            return MallOpt(M_MMAP_THRESHOLD, OwnPagesFrom) == 1 & MallOpt(M_TRIM_THRESHOLD, KeptAtTop) == 1
                & MallOpt(M_ARENA_MAX, Heaps) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }
}
