using System.Runtime.InteropServices;

namespace Stackfield.Desktop.Window;

/// <summary>
/// Keeps the C library's heap from handing memory back to the system and asking for it again every frame (Linux with
/// glibc): the software renderer allocates its vertex buffers anew on every draw, several megabytes for a whole field,
/// and by default each such block is mapped and unmapped again, which costs page faults for every page it touches.
/// With the limits raised the blocks are reused from the heap; the price is that the heap keeps its largest size.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int TopPad = -2;
    private const int MmapThreshold = -3;

    /// <summary>Blocks up to this size (the most glibc allows) come from the heap rather than a mapping of their own.</summary>
    private const int MappedFrom = 32 << 20;

    /// <summary>Free memory at the top of the heap is returned only beyond this.</summary>
    private const int KeptFree = 512 << 20;

    /// <summary>The heap grows by this much more than asked, so that a frame's buffers rarely grow it.</summary>
    private const int GrowBy = 64 << 20;

    /// <summary>Sets the limits; false where the C library has no such call (not glibc) or this is not Linux.</summary>
    public static bool KeepMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return MallOpt(MmapThreshold, MappedFrom) == 1 & MallOpt(TrimThreshold, KeptFree) == 1 & MallOpt(TopPad, GrowBy) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
