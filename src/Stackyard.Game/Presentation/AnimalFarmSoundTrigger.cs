/*
 * Turns a player's entry into the trigger into one SoundHooks call picked by the barn's MobType,
 * keeping no state between entries.
 */
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Animals;
using Stackyard.Game.Core;

namespace Stackyard.Game.Presentation;

/// <summary>A built barn's animals call out when the player walks up to it (the sound manager rate-limits voices).</summary>
public sealed class AnimalFarmSoundTrigger : Behaviour
{
    internal AnimalBarn? _barn;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_barn is null || other.GameObject.GetComponent<Characters.Player>() is null) return;
        // Leaving here also keeps an unbuilt or empty barn from reaching the throwing default
        // below.
        if (!_barn.IsConstructed || _barn.MobBases.Count == 0) return;
        var hooks = World.Singleton<SoundHooks>();
        switch (_barn.MobType)
        {
            case MobType.Chicken: hooks.Chicken?.Invoke(); break;
            case MobType.Cow: hooks.Cow?.Invoke(); break;
            case MobType.Sheep: hooks.Sheep?.Invoke(); break;
            // A new MobType needs its own case, or entering its stocked barn throws; an unset hook
            // merely stays silent.
            default: throw new ArgumentOutOfRangeException(nameof(MobType), _barn.MobType, "this barn's animals have no voice");
        }
    }
}
