namespace Stackyard.Game.Animals;

/// <summary>An animal the player carries in the pile: chicken, sheep, pig.</summary>
public sealed class GreenMob : MobBase
{
}
