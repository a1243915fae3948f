using Stackyard.Engine.Media;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;

namespace Stackyard.App.Demo;

/// <summary>
/// A ring on the ground that fills while the figure stands in its trigger; when full it bursts, counts
/// and starts again. Leaving the ring empties it.
/// </summary>
public sealed class DemoFillRing : Behaviour
{
    public Transform? Walker { get; set; }
    public Image? Fill { get; set; }
    public UiText? Counter { get; set; }
    public ParticleSystem? Burst { get; set; }
    public AudioSource? Sound { get; set; }
    public float FillSeconds { get; set; } = 1.5f;

    public int TimesFilled { get; private set; }
    public bool WalkerInside { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsWalker(other)) WalkerInside = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsWalker(other)) WalkerInside = false;
    }

    private bool IsWalker(Collider other)
        => Walker is not null && (other.Transform == Walker || other.AttachedRigidbody?.Transform == Walker);

    protected override void Update()
    {
        if (Fill is null) return;
        Fill.FillAmount = WalkerInside ? Fill.FillAmount + World.Time.DeltaTime / FillSeconds : 0f;
        if (Fill.FillAmount < 1f) return;

        Fill.FillAmount = 0f;
        TimesFilled++;
        Burst?.Play();
        Sound?.Play();
        World.Haptics.PlayConstant(0.5f, 0.5f, 0.1f);
        if (Counter is not null) Counter.Text = $"Rings filled: {TimesFilled}";
    }
}
