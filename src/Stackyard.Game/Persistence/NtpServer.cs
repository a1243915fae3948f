namespace Stackyard.Game.Persistence;

/// <summary>One network time server: a host name or address and its UDP port.</summary>
public readonly record struct NtpServer(string Host, int Port)
{
    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";
}
