using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Bots;

namespace Stackyard.Game.Animals;

/// <summary>A barn's volume as the cattle man sees it: he knows which barns' zones he stands in.</summary>
public sealed class AnimalBarnTrigger : Behaviour
{
    private AnimalBarn? _barn;

    private AnimalBarn? Barn => _barn ??= GameObject.GetComponent<AnimalBarn>();

    protected override void OnTriggerEnter(Collider other) => other.GameObject.GetComponent<HelperCattleMan>()?.SetInBarn(Barn, true);

    protected override void OnTriggerExit(Collider other) => other.GameObject.GetComponent<HelperCattleMan>()?.SetInBarn(Barn, false);
}
