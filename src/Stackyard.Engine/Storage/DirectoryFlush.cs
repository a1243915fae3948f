using System.Runtime.InteropServices;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Flushes a directory's entries to disk, so that a rename survives a power cut as well as the file's
/// content does. Only Linux needs (and allows) it from here; elsewhere it does nothing.
/// </summary>
public static class DirectoryFlush
{
    private const int ReadOnly = 0, Directory = 0x10000, CloseOnExec = 0x80000;

    /// <summary>Throws IOException when the disk refuses the flush.</summary>
    public static void Flush(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(directory, ReadOnly | Directory | CloseOnExec);
        if (fd < 0) throw new IOException($"Cannot open directory '{directory}' to flush it (error {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (fsync(fd) != 0)
                throw new IOException($"Cannot flush directory '{directory}' (error {Marshal.GetLastPInvokeError()}).");
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
