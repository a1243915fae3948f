using Stackyard.Game.Core;

namespace Stackyard.Game.Construction;

/// <summary>
/// A building bought through a construction site. The site switches its behaviour off until it is built
/// and on once it is; the customer spawner asks built buildings what they make available.
/// </summary>
public interface IConstructable
{
    /// <summary>Switches the building's own behaviour off (false) or on (true).</summary>
    void SetScriptEnableState(bool state);

    /// <summary>The product this building lets customers wish for, or null.</summary>
    ResourceType? ReturnProductionType();

    /// <summary>The building's one-time action right after it was bought (a field fills itself with ripe plants).</summary>
    void DefaultConstructionAlert();
}
