using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Processing;

namespace Stackyard.Game.Presentation;

/// <summary>
/// The glow of a machine at work: an oven mouth or a kettle that warms from its cold colour to its hot one
/// while the machine's animator says it works ("RotationSpeed" 1) and cools again when it stops.
/// </summary>
public sealed class MachineGlow : Behaviour
{
    private const float WarmPerSecond = 1.2f;

    internal Animator? _animator;
    internal MeshRenderer? _renderer;
    internal Rgba _cold = Rgba.FromHex("#3A2A24");
    internal Rgba _hot = Rgba.FromHex("#FF8A2B");

    private float _heat;

    /// <summary>0 cold to 1 hot.</summary>
    public float Heat => _heat;

    protected override void Awake()
    {
        if (_renderer is not null) _renderer.Color = _cold;
    }

    protected override void Update()
    {
        float target = _animator?.GetFloat(ResourceFactory.RotationSpeed) ?? 0f;
        if (_heat == target || _renderer is null) return;
        float step = WarmPerSecond * World.Time.DeltaTime;
        _heat = _heat < target ? MathF.Min(target, _heat + step) : MathF.Max(target, _heat - step);
        _renderer.Color = Rgba.Lerp(_cold, _hot, _heat);
    }
}
