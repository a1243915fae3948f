using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Stackyard.Engine.Storage;

/// <summary>
/// Reads a whole file only when it is a regular file, and never more than a size limit: a FIFO in place
/// of a file would block the read for ever, a link to /dev/zero would fill memory. On Linux the file is
/// opened without blocking and its type is checked on the opened handle, so nothing can be swapped in
/// between the check and the read; the limit is enforced while reading, whatever the file claims its
/// size is. I/O errors (no permission, a failing disk) are thrown as IOException or
/// UnauthorizedAccessException for the caller to report.
/// </summary>
public static class RegularFile
{
    private const int ChunkBytes = 16 * 1024;

    public static FileReadResult Read(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        return OperatingSystem.IsLinux() ? ReadOnLinux(path, maxBytes) : ReadPortable(path, maxBytes);
    }

    private static FileReadResult ReadOnLinux(string path, long maxBytes)
    {
        int fd = LinuxFile.OpenForReading(path, out int errno);
        if (fd < 0)
        {
            if (errno is LinuxFile.ENOENT or LinuxFile.ENOTDIR)
                return IsLink(path) ? NotRegular("a link to nothing") : Missing();
            if (errno is LinuxFile.EACCES or LinuxFile.EPERM)
                throw new UnauthorizedAccessException($"Access to '{path}' is denied.");
            if (errno == LinuxFile.ELOOP)
                return NotRegular("a loop of links");
            throw new IOException($"Cannot open '{path}' (error {errno}).");
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        string? kind = LinuxFile.KindIfNotRegular(fd);
        if (kind is not null)
            return NotRegular(kind);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadBounded(stream, maxBytes);
    }

    private static FileReadResult ReadPortable(string path, long maxBytes)
    {
        if (Directory.Exists(path))
            return NotRegular("a directory");
        var info = new FileInfo(path);
        if (!info.Exists)
            return IsLink(path) ? NotRegular("a link to nothing") : Missing();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        return ReadBounded(stream, maxBytes);
    }

    /// <summary>
    /// Reads to the end and gives up as soon as the limit is passed. The size the file reports only sizes the
    /// first buffer (a device or a growing file may report anything); one byte more than the limit is room
    /// to notice an oversized file.
    /// </summary>
    private static FileReadResult ReadBounded(Stream stream, long maxBytes)
    {
        long reported = stream.CanSeek ? stream.Length : 0;
        var buffer = new byte[(int)Math.Clamp(reported + 1, 1, Math.Min(maxBytes + 1, int.MaxValue))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                    return new FileReadResult(FileReadStatus.TooLarge, [], "a regular file");
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, ChunkBytes), maxBytes + 1));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
                break;
            total += read;
        }
        if (total > maxBytes)
            return new FileReadResult(FileReadStatus.TooLarge, [], "a regular file");
        Array.Resize(ref buffer, total);
        return new FileReadResult(FileReadStatus.Read, buffer, "a regular file");
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static FileReadResult Missing() => new(FileReadStatus.Missing, [], "nothing");

    private static FileReadResult NotRegular(string kind) => new(FileReadStatus.NotRegular, [], kind);

    /// <summary>The two system calls the portable file API does not offer: a non-blocking open and the file type of a handle.</summary>
    private static class LinuxFile
    {
        public const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20, ELOOP = 40;

        private const int ReadOnly = 0, NoControllingTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;
        private const int EmptyPath = 0x1000;
        private const uint TypeMask = 0x1;
        private const int ModeOffset = 28;

        public static int OpenForReading(string path, out int errno)
        {
            int fd = open(path, ReadOnly | NoControllingTerminal | NonBlocking | CloseOnExec);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            return fd;
        }

        /// <summary>Null for a regular file; otherwise what the handle is ("a FIFO").</summary>
        public static string? KindIfNotRegular(int fd)
        {
            var buffer = new byte[256];
            if (statx(fd, string.Empty, EmptyPath, TypeMask, buffer) != 0)
                throw new IOException($"Cannot inspect an open file (error {Marshal.GetLastPInvokeError()}).");
            int type = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
            return type switch
            {
                0x8000 => null,
                0x4000 => "a directory",
                0x1000 => "a FIFO",
                0x2000 => "a character device",
                0x6000 => "a block device",
                0xC000 => "a socket",
                _ => "a special file",
            };
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
