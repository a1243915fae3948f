namespace Stackyard.Engine.Storage;

/// <summary>The outcome of reading one file: its status, and its bytes when it was read.</summary>
public readonly record struct FileReadResult(FileReadStatus Status, byte[] Bytes, string Kind)
{
    public bool IsRead => Status == FileReadStatus.Read;

    /// <summary>Why the file was not used, for a warning line ("a FIFO, not a regular file").</summary>
    public string Problem(long maxBytes) => Status switch
    {
        FileReadStatus.Missing => "no such file",
        FileReadStatus.NotRegular => $"{Kind}, not a regular file",
        FileReadStatus.TooLarge => $"larger than {maxBytes} bytes",
        _ => string.Empty,
    };
}
