namespace Stackyard.Game.Persistence;

/// <summary>
/// Loading replays analytics steps (setting the money, silently building sites), so the list of steps
/// already sent must be restored after the areas that replay them and before the rest.
/// </summary>
public enum SaveLoadStage
{
    /// <summary>Game state whose load may report progression steps again: loads first.</summary>
    GameState,
    /// <summary>The list of analytics steps already sent.</summary>
    Analytics,
    /// <summary>Everything that loads after that list (factories, settings).</summary>
    AfterAnalytics,
}
