using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Core;

/// <summary>
/// The game's sound cues. Gameplay raises a hook (<c>hooks.Take?.Invoke()</c>) without knowing what plays;
/// the sound manager binds audio sources to them. Raising a hook nobody listens to does nothing.
/// </summary>
public sealed class SoundHooks : SceneSingleton<SoundHooks>
{
    public Action? Take;
    public Action? Give;
    public Action? Chicken;
    public Action? Cow;
    public Action? Sheep;
    public Action? Cash;
    public Action? CowFactory;
    public Action? ChickenFactory;
    public Action? SheepFactory;
    public Action? CowBell;
    public Action? WoofWoof;
    public Action? WateringSound;
    public Action? BobberLandingSound;
    public Action? FishCatchSound;
    public Action? FishingRodSpinningSound;
    public Action? BushShakingSound;
    public Action? BakerySound;
    public Action? MillSound;
}
