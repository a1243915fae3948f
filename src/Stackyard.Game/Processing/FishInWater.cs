using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Processing;

/// <summary>The fish model that swims to the bobber; the spot shows and hides it by its object.</summary>
public sealed class FishInWater : Behaviour
{
    // set in the scene: the model drawn under the water's surface
    internal GameObject? _model;

    public GameObject? Model => _model;
}
