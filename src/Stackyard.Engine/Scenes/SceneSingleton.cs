namespace Stackyard.Engine.Scenes;

/// <summary>
/// A behaviour of which one instance exists per scene (Service Locator). The world registers it when it is
/// set up, before its own <see cref="Behaviour.Awake"/>; asking the world for it earlier finds the scene's
/// component of that type, or makes an empty object carrying one.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour, ISceneSingleton where T : SceneSingleton<T>, new()
{
    Type ISceneSingleton.SingletonType => typeof(T);
}
