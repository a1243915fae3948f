using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Construction;

/// <summary>
/// One level of the stall's upgrade, set in the scene: the shelf places it adds, its price, the extension
/// model hidden until bought, the collider that model stands on and the stall's extra zone, if any.
/// </summary>
public sealed class UpgradeLevel
{
    internal List<Transform> _points = new();
    internal int _price;
    internal GameObject? _model;
    internal Collider? _newCollider;
    internal PlayerWaitArea? _extraArea;

    public IReadOnlyList<Transform> Points => _points;

    public int Price => _price;

    public GameObject? Model => _model;

    public Collider? NewCollider => _newCollider;

    public PlayerWaitArea? ExtraArea => _extraArea;
}
