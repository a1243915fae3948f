namespace Stackyard.Engine.Storage;

/// <summary>What <see cref="RegularFile.Read"/> found at a path.</summary>
public enum FileReadStatus
{
    /// <summary>A regular file within the size limit; its bytes were read.</summary>
    Read,
    /// <summary>Nothing there.</summary>
    Missing,
    /// <summary>Something other than a regular file: a directory, a FIFO, a device, a socket, a link to nothing.</summary>
    NotRegular,
    /// <summary>A regular file that held more bytes than the limit.</summary>
    TooLarge,
}
