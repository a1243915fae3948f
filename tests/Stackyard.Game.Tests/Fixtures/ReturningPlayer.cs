using Stackyard.Engine.Scenes;
using Stackyard.Game.Tutorial;

namespace Stackyard.Game.Tests.Fixtures;

/// <summary>A farm whose tutorial was passed in an earlier run: tests of other chores start from there.</summary>
public static class ReturningPlayer
{
    /// <summary>Marks the scene's tutorial passed; call after the level is built and before the world starts.</summary>
    public static void SkipTutorial(World world)
    {
        if (world.FindObjectOfType<TutorialManager>(includeInactive: true) is { } tutorial) tutorial.IsTutorialPassed = true;
    }
}
