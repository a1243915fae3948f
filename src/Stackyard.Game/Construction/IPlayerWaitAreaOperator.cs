namespace Stackyard.Game.Construction;

/// <summary>
/// The owner of a waiting zone. When set up it adds its <see cref="CheckForWaitAreaRequirements"/> to the
/// zone's CheckForRequirements, a start handler to TimeIsAll and a stop handler to PlayerHasExitWaitArea.
/// </summary>
public interface IPlayerWaitAreaOperator
{
    /// <summary>Decides whether a transfer through the zone is possible now and writes it into the zone's IsRequirementsSatisfied.</summary>
    void CheckForWaitAreaRequirements();
}
