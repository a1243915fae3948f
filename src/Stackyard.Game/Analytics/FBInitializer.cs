using Stackyard.Engine.Platform;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Analytics;

/// <summary>
/// Starts the social SDK when the game is set up and reports the app as activated. On the desktop the SDK
/// is a local stand-in that only writes a log line.
/// </summary>
public sealed class FBInitializer : Behaviour
{
    public const string InitFailedLog = "Failed to Initialize the social SDK";

    // set in the scene
    internal ISocialSdk? _sdk;

    private readonly Action _initCallback;

    public FBInitializer() => _initCallback = InitCallback;

    protected override void Awake()
    {
        var sdk = _sdk ??= new LocalSocialSdk(World.Log);
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(_initCallback);
    }

    private void InitCallback()
    {
        if (_sdk is { IsInitialized: true } sdk) sdk.ActivateApp();
        else World.Log.Info(InitFailedLog);
    }
}
