using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Characters;
using Stackyard.Game.Construction;

namespace Stackyard.Game.Tutorial;

/// <summary>
/// An arrow on the ground at the player's feet. While the tutorial runs it points at the current marker;
/// afterwards at the price ring of the next site, but only once the player can pay for it. It shrinks as
/// the target comes closer than <see cref="FullScaleDistance"/> and vanishes on top of it. The window
/// reads <see cref="Target"/> for its edge-of-screen pointer.
/// </summary>
public sealed class PlayerCompass : Behaviour
{
    public const float FullScaleDistance = 10f;

    // set in the scene
    internal Player? _player;
    internal Transform? _pointerArrow;

    private Transform? _transform;
    private TutorialManager? _tutorial;
    private ConstructionOrder? _order;

    /// <summary>Where the arrow points this physics step, or none while it is hidden.</summary>
    public Vector3? Target { get; private set; }

    /// <summary>True while <see cref="Target"/> is a tutorial marker (false: a site the player can buy).</summary>
    public bool IsTargetTutorialMarker { get; private set; }

    public bool IsArrowShown => _pointerArrow is { GameObject.ActiveSelf: true };

    protected override void Awake() => _transform = Transform;

    protected override void FixedUpdate()
    {
        var own = _transform ??= Transform;
        if (_player is null || _player.IsDestroyed) return;
        var at = _player.Transform.Position;
        own.Position = new Vector3(at.X, own.Position.Y, at.Z);

        var tutorial = _tutorial ??= World.TryGetSingleton<TutorialManager>() ?? World.FindObjectOfType<TutorialManager>(includeInactive: true);
        if (tutorial is not null)
        {
            var pointers = tutorial.Pointers;
            if (pointers.Count == 0) HideArrow();
            else if (!tutorial.IsTutorialPassed)
            {
                PointAt(pointers[0].Transform.Position, isMarker: true);
                return;
            }
        }

        var site = NextUnbuiltSite();
        if (site?.TimerCircle is not { } ring || _player.MoneyCount < site.Price)
        {
            HideArrow();
            return;
        }
        PointAt(ring.Transform.Position, isMarker: false);
    }

    /// <summary>The compass's scale for a target <paramref name="distance"/> away on the ground.</summary>
    public static float ScaleFor(float distance) => distance <= FullScaleDistance ? distance / FullScaleDistance : 1f;

    private void PointAt(Vector3 target, bool isMarker)
    {
        var own = _transform!;
        var direction = target - own.Position;
        direction.Y = 0f;
        own.LocalScale = new Vector3(ScaleFor(direction.Length()));
        Target = target;
        IsTargetTutorialMarker = isMarker;
        if (_pointerArrow is null) return;
        _pointerArrow.GameObject.SetActive(true);
        if (direction.LengthSquared() > 1e-8f) _pointerArrow.Rotation = Rotations.LookRotation(direction, Vector3.UnitY);
    }

    private void HideArrow()
    {
        Target = null;
        IsTargetTutorialMarker = false;
        _pointerArrow?.GameObject.SetActive(false);
    }

    private ConstructionManager? NextUnbuiltSite()
    {
        var order = _order ??= World.TryGetSingleton<ConstructionOrder>() ?? World.FindObjectOfType<ConstructionOrder>(includeInactive: true);
        if (order is null) return null;
        var sites = order.ConstructionManagers;
        for (int i = 0; i < sites.Count; i++)
            if (!sites[i].IsConstructed) return sites[i];
        return null;
    }
}
