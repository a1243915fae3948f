using System.Collections;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Timing;
using Stackyard.Engine.Ui;

namespace Stackyard.Game.Zones;

/// <summary>
/// The ring on a zone's floor that fills while the player waits and drains otherwise. It fills at a rate
/// its owner gives each frame (1 = the full ring in <see cref="SecondsToFill"/>) and raises
/// <see cref="Full"/> once per filling. A ring that drains when full starts draining at once, so each
/// filling counts once; one that holds stays full until stopped.
/// </summary>
public sealed class FillRing
{
    private readonly Behaviour _owner;
    private readonly Func<float>? _fillRate;
    private readonly bool _drainsWhenFull;
    private Routine? _filling;
    private Routine? _draining;

    /// <param name="owner">The zone whose routines run the ring.</param>
    /// <param name="drainsWhenFull">Whether a full ring empties itself (a purchase) or holds (a transfer).</param>
    /// <param name="fillRate">This frame's share of the full speed; null for always 1.</param>
    public FillRing(Behaviour owner, bool drainsWhenFull, Func<float>? fillRate = null)
    {
        _owner = owner;
        _drainsWhenFull = drainsWhenFull;
        _fillRate = fillRate;
    }

    /// <summary>Raised when the ring becomes full (once per filling).</summary>
    public event Action? Full;

    /// <summary>The image whose fill amount is the ring; no image, no ring.</summary>
    public Image? Image { get; set; }

    public float SecondsToFill { get; set; } = 1f;

    /// <summary>The ring's fill, 0 (empty) to 1 (full).</summary>
    public float FillAmount => Image?.FillAmount ?? 0f;

    public void StartFilling()
    {
        if (_filling is null) _filling = _owner.StartCoroutine(Filling());
        if (_draining is not null)
        {
            _owner.StopCoroutine(_draining);
            _draining = null;
        }
    }

    public void StartDraining()
    {
        if (_filling is not null) _owner.StopCoroutine(_filling);
        if (_draining is null) _draining = _owner.StartCoroutine(Draining());
        _filling = null;
    }

    /// <summary>Ends the filling or draining and empties the ring (a hidden zone starts again from empty).</summary>
    public void Clear()
    {
        _owner.StopCoroutine(_filling);
        _owner.StopCoroutine(_draining);
        _filling = null;
        _draining = null;
        if (Image is not null) Image.FillAmount = 0f;
    }

    /// <summary>Adds this frame's share of the fill time, times <paramref name="rate"/> (negative drains).</summary>
    public void Advance(float rate)
    {
        if (Image is null) return;
        // a ring with no time to fill is full at once rather than never
        Image.FillAmount += SecondsToFill > 0f ? _owner.World.Time.DeltaTime / SecondsToFill * rate : rate;
    }

    private IEnumerator Filling()
    {
        while (true)
        {
            if (Image is null) yield break;
            if (Image.FillAmount >= 1f) break;
            yield return null;
            Advance(_fillRate?.Invoke() ?? 1f);
        }
        if (_drainsWhenFull) StartDraining();
        Full?.Invoke();
    }

    private IEnumerator Draining()
    {
        while (Image is not null && Image.FillAmount > 0f)
        {
            yield return null;
            Advance(-1f);
        }
    }
}
