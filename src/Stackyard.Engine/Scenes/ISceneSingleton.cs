namespace Stackyard.Engine.Scenes;

/// <summary>Marks behaviours the world registers as the scene's one instance of <see cref="SingletonType"/>.</summary>
internal interface ISceneSingleton
{
    Type SingletonType { get; }
}
