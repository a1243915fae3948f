namespace Stackyard.Engine.Platform;

/// <summary>The social SDK as the game uses it: is it up, start it, tell it the app was opened.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs once the attempt has finished, whether it worked or not.</summary>
    void Init(Action onInitialized);

    /// <summary>Reports that the app was opened.</summary>
    void ActivateApp();
}
