using System.Runtime.InteropServices;

namespace Stackyard.App.Rendering;

/// <summary>
/// Keeps the C heap from handing memory back to the system between frames. raylib and the GL driver
/// allocate and free the same large scratch buffers every frame (instance arrays, vertex buffers,
/// render bins); with glibc's default trimming each frame shrinks the heap and the next one faults the
/// pages back in, zero-filled, on the render thread.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2;
    private const int KeepBytes = 256 * 1024 * 1024;
    private const int GrowBytes = 16 * 1024 * 1024;

    /// <summary>Returns false where the C library has no such setting (not glibc); nothing changes then.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(TrimThreshold, KeepBytes) == 1 & mallopt(TopPad, GrowBytes) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
