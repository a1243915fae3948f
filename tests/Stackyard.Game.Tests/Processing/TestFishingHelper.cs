using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Characters;
using Stackyard.Game.Processing;

namespace Stackyard.Game.Tests.Processing;

/// <summary>A stand-in for the fisher man: a figure the test moves by hand, with the velocity it says.</summary>
internal sealed class TestFishingHelper : Behaviour, IFishingHelper
{
    public bool IsInFishingZone { get; set; }

    public StickmanAnimation? StickmanAnimation { get; set; }

    public Vector3 Velocity { get; set; }
}
