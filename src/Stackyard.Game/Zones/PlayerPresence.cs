using Stackyard.Engine.Physics;
using Stackyard.Game.Characters;

namespace Stackyard.Game.Zones;

/// <summary>
/// Whether the player stands in a zone. The figure has a body and a pickup volume, so it enters with its
/// first collider and leaves with its last; an exit nobody entered is ignored.
/// </summary>
public sealed class PlayerPresence
{
    private int _collidersInside;

    /// <summary>The player, once one of its colliders has entered.</summary>
    public Player? Player { get; private set; }

    public bool IsInside => _collidersInside > 0;

    /// <summary>Counts a collider in. The player when it is one of the player's (first or not), else null.</summary>
    public Player? Enter(Collider other)
    {
        var player = other.GameObject.GetComponent<Player>();
        if (player is null) return null;
        _collidersInside++;
        Player = player;
        return player;
    }

    /// <summary>True when this entry was the player's first collider in.</summary>
    public bool JustArrived => _collidersInside == 1;

    /// <summary>Counts a collider out. True only when it was the player's last one inside.</summary>
    public bool Leave(Collider other)
    {
        if (other.GameObject.GetComponent<Player>() is null || _collidersInside == 0) return false;
        _collidersInside--;
        return _collidersInside == 0;
    }

    /// <summary>Forgets the colliders inside: a hidden zone starts again from nobody standing in it.</summary>
    public void Clear() => _collidersInside = 0;
}
