using Stackyard.Engine.Scenes;

namespace Stackyard.Bench.Sections;

/// <summary>
/// Takes the top item of its pile away and puts it back, in turns, every <see cref="Period"/> seconds,
/// as items are handed over all over a farm: each time a trigger leaves the physics or joins it again.
/// </summary>
public sealed class PileChurner : Behaviour
{
    private float _wait;

    public float Period { get; set; } = 1f;
    public float Offset { get; set; }
    public GameObject? Top { get; set; }

    protected override void Start() => _wait = Offset;

    protected override void Update()
    {
        if (Top is null) return;
        _wait -= World.Time.DeltaTime;
        if (_wait > 0f) return;
        _wait += Period;
        Top.SetActive(!Top.ActiveSelf);
    }
}
