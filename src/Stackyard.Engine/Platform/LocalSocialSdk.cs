using Stackyard.Engine.Diagnostics;

namespace Stackyard.Engine.Platform;

/// <summary>
/// The desktop stand-in for the social SDK: it starts at once, and an app activation is one line in the
/// debug log. Nothing is sent anywhere.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public const string ActivationLine = "Social SDK (local stand-in): app activated, nothing sent";

    private readonly DebugLog _log;

    public LocalSocialSdk(DebugLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public bool IsInitialized { get; private set; }

    /// <summary>How many activations were reported (a test probe).</summary>
    public int Activations { get; private set; }

    public void Init(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp()
    {
        Activations++;
        _log.Info(ActivationLine);
    }
}
