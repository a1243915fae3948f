using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Bots;

namespace Stackyard.Game.Animals;

/// <summary>A barn's volume as the cattle man sees it: he knows when he stands in a barn, any barn.</summary>
public sealed class AnimalBarnTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => other.GameObject.GetComponent<HelperCattleMan>()?.SetInBarn(true);

    protected override void OnTriggerExit(Collider other) => other.GameObject.GetComponent<HelperCattleMan>()?.SetInBarn(false);
}
