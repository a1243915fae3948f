using System.Collections.Immutable;

namespace Stackyard.Game.Presentation;

/// <summary>
/// The names of the game's clips. The scene's audio sources carry them as <c>ClipKey</c> and the app
/// synthesises one clip under each, so both sides read the names from here.
/// </summary>
public static class SoundClipKeys
{
    public const string Take = "sfx/take";
    public const string Give = "sfx/give";
    public const string Chicken = "sfx/chicken";
    public const string Cow = "sfx/cow";
    public const string Sheep = "sfx/sheep";
    public const string Cash = "sfx/cash";
    public const string CowFactory = "sfx/cow-factory";
    public const string ChickenFactory = "sfx/chicken-factory";
    public const string SheepFactory = "sfx/sheep-factory";
    public const string CowBell = "sfx/cow-bell";
    public const string WoofWoof1 = "sfx/woof-1";
    public const string WoofWoof2 = "sfx/woof-2";
    public const string WoofWoof3 = "sfx/woof-3";
    public const string Watering = "sfx/watering";
    public const string BobberLanding = "sfx/bobber-landing";
    public const string FishCatch = "sfx/fish-catch";
    public const string FishingRodSpinning = "sfx/fishing-rod-spinning";
    public const string BushShaking = "sfx/bush-shaking";
    public const string Bakery = "sfx/bakery";
    public const string Mill = "sfx/mill";
    public const string Music = "music/farm-loop";

    /// <summary>Every key, effects first, the music last.</summary>
    public static readonly ImmutableArray<string> All = ImmutableArray.Create(
    
        Take, Give, Chicken, Cow, Sheep, Cash, CowFactory, ChickenFactory, SheepFactory, CowBell,
        WoofWoof1, WoofWoof2, WoofWoof3, Watering, BobberLanding, FishCatch, FishingRodSpinning,
        BushShaking, Bakery, Mill, Music);
}
