using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;

namespace Stackyard.App.Demo;

/// <summary>
/// A ring on the ground that fills while the figure stands in it; when full it bursts, counts and
/// starts again. Leaving the ring empties it.
/// </summary>
public sealed class DemoFillRing : Behaviour
{
    public Transform? Walker { get; set; }
    public Image? Fill { get; set; }
    public UiText? Counter { get; set; }
    public ParticleSystem? Burst { get; set; }
    public AudioSource? Sound { get; set; }
    public float HalfSize { get; set; } = 1f;
    public float FillSeconds { get; set; } = 1.5f;

    public int TimesFilled { get; private set; }

    protected override void Update()
    {
        if (Walker is null || Fill is null) return;
        var offset = Walker.Position - Transform.Position;
        bool inside = MathF.Abs(offset.X) <= HalfSize && MathF.Abs(offset.Z) <= HalfSize;
        Fill.FillAmount = inside ? Fill.FillAmount + World.Time.DeltaTime / FillSeconds : 0f;
        if (Fill.FillAmount < 1f) return;

        Fill.FillAmount = 0f;
        TimesFilled++;
        Burst?.Play();
        Sound?.Play();
        World.Haptics.PlayConstant(0.5f, 0.5f, 0.1f);
        if (Counter is not null) Counter.Text = $"Rings filled: {TimesFilled}";
    }
}
