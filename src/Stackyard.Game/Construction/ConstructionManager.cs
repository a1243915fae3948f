using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tweening;

namespace Stackyard.Game.Construction;

/// <summary>
/// One construction site: a price ring in front of a building that stays switched off and hidden until
/// the player pays for it. Buying takes the whole price at once, shrinks the site away, grows the model
/// in with a burst of particles, switches the building on and runs its one-time action. A silent build
/// (restored from a save, or marked built by the scene) only switches it on and shows it.
/// </summary>
public sealed class ConstructionManager : Behaviour
{
    public const string WrongConstructableLog = "wrong constructable";

    private const float ShrinkTime = 0.5f;
    private const float GrowTime = 0.5f;
    private const float ParticlesLifetime = 3f;
    private static readonly Vector3 ParticlesOffset = new(0f, 2f, 0f);

    private readonly Action _checkForConstruct;
    private readonly Action _disableThis;

    internal bool _isConstructed;
    internal Transform? _whatToConstruct;
    internal TimerCircle? _timerCircle;
    internal GameObject? _model;
    internal int _price;
    internal ParticleSystem? _buildParticles;
    internal ConstructionOrder? _constructionOrder;

    private IConstructable? _constructable;
    private Characters.Player? _player;

    public ConstructionManager()
    {
        _checkForConstruct = CheckForConstruct;
        _disableThis = DisableThis;
    }

    public int Price => _price;

    public TimerCircle? TimerCircle => _timerCircle;

    public IConstructable? Constructable => _constructable;

    /// <summary>
    /// Whether the building has been bought. Writing true on an unbuilt site shows the site object and
    /// builds it silently; writing false only stores the flag (a building is never taken down).
    /// </summary>
    public bool IsConstructed
    {
        get => _isConstructed;
        set
        {
            if (value && !_isConstructed)
            {
                GameObject.SetActive(true);
                ForceConstruct();
            }
            _isConstructed = value;
        }
    }

    private ConstructionOrder Order => _constructionOrder ??= World.Singleton<ConstructionOrder>();

    protected override void Awake()
    {
        if (_timerCircle is not null)
        {
            _timerCircle.TimeIsAll += _checkForConstruct;
            _timerCircle.SetPrice(_price);
        }
        _constructable ??= FindConstructable();

        if (_isConstructed)
        {
            // built in the scene or by a save before this set-up: the building keeps the state it has
            GameObject.SetActive(false);
            return;
        }
        _constructable?.SetScriptEnableState(false);
        _model?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_timerCircle is not null) _timerCircle.TimeIsAll -= _checkForConstruct;
    }

    /// <summary>The ring is full: buy the site if the player has the price now.</summary>
    public void CheckForConstruct()
    {
        // a site that is already built (a ring filled again while the site shrinks away) sells nothing twice
        if (_isConstructed) return;
        var player = _player ??= World.Singleton<Characters.Player>();
        if (player.MoneyCount < _price) return;
        player.MoneyCount -= _price;
        Construct();
    }

    /// <summary>The purchase, with the building's growth, particles and one-time action.</summary>
    public void Construct()
    {
        Order.ConstructionAlert(this);
        Transform.DoScale(Vector3.Zero, ShrinkTime).OnComplete(_disableThis);
        IsConstructed = true;

        _constructable ??= FindConstructable();
        if (_constructable is null)
        {
            World.Log.Info(WrongConstructableLog);
        }
        else
        {
            _constructable.SetScriptEnableState(true);
            _constructable.DefaultConstructionAlert();
        }

        if (_model is not null)
        {
            _model.SetActive(true);
            _model.Transform.DoScaleFrom(Vector3.Zero, GrowTime);
            if (_buildParticles is not null)
            {
                var particles = World.Instantiate(_buildParticles, _model.Transform.Position + ParticlesOffset, Quaternion.Identity);
                particles.Play();
                World.Destroy(particles.GameObject, ParticlesLifetime);
            }
        }

        Order.NotifyPurchased(this);
    }

    /// <summary>The silent build: the building is switched on and shown, with nothing else.</summary>
    public void ForceConstruct()
    {
        Order.ConstructionAlert(this);
        Transform.DoScale(Vector3.Zero, ShrinkTime).OnComplete(_disableThis);

        _constructable ??= FindConstructable();
        if (_constructable is null) World.Log.Info(WrongConstructableLog);
        else _constructable.SetScriptEnableState(true);

        _model?.SetActive(true);
    }

    public void DisableThis() => GameObject.SetActive(false);

    private IConstructable? FindConstructable() => _whatToConstruct?.GameObject.GetComponent<IConstructable>();
}
