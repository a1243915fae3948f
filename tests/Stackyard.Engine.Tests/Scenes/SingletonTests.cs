/*
 * Checks how a world finds, registers or creates its one instance of a SceneSingleton type.
 * Singleton returns the registered instance, else one present in the scene, else makes a new
 * object for it, while TryGetSingleton gives null as long as none is registered. SaveManager
 * counts its Awakes and notes what the world returns during them; Stall asks for it from its own
 * Awake.
 */
using Stackyard.Engine.Scenes;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Scenes;

public sealed class SingletonTests
{
    private readonly TestWorld _t = new();

    public sealed class SaveManager : SceneSingleton<SaveManager>
    {
        public int Awakes;
        public SaveManager? SeenAtAwake;

        protected internal override void Awake()
        {
            Awakes++;
            // Asked from within Awake to show that registration comes before the call, not after
            // it.
            SeenAtAwake = World.TryGetSingleton<SaveManager>();
        }
    }

    public sealed class Stall : Behaviour
    {
        public SaveManager? Saves;

        // a behaviour set up before the singleton still finds the scene's one
        protected internal override void Awake() => Saves = Singleton<SaveManager>();
    }

    [Fact]
    public void Asking_before_set_up_finds_the_scene_component()
    {
        // Created first, so its Awake runs while SaveManager is not yet set up.
        var stall = _t.Add<Stall>("Stall");
        var saves = _t.Add<SaveManager>("Saves");

        _t.Start();

        Assert.Same(saves, stall.Saves);
        Assert.Same(saves, _t.World.Singleton<SaveManager>());
        // The early request must not have made a second SaveManager beside the scene's own.
        Assert.Single(_t.World.Objects, o => o.GetComponent<SaveManager>() is not null);
    }

    [Fact]
    public void Asking_when_the_scene_has_none_makes_an_object_named_after_the_type()
    {
        _t.Start();

        var made = _t.World.Singleton<SaveManager>();

        Assert.Equal("SaveManager", made.GameObject.Name);
        // The world is running, so the new component has been through Awake by the time it is
        // returned.
        Assert.Equal(1, made.Awakes);
        Assert.Same(made, _t.World.Singleton<SaveManager>());
        Assert.Single(_t.World.Objects);
    }

    [Fact]
    public void A_singleton_is_registered_when_it_is_set_up()
    {
        var saves = _t.Add<SaveManager>("Saves");
        Assert.Null(_t.World.TryGetSingleton<SaveManager>());

        _t.Start();

        Assert.Same(saves, saves.SeenAtAwake);
        Assert.Same(saves, _t.World.TryGetSingleton<SaveManager>());
    }

    [Fact]
    public void An_inactive_scene_singleton_is_still_found()
    {
        var saves = _t.Add<SaveManager>("Saves");
        // Switched off before the start, so it is never set up, and the world can only find it by
        // looking through the scene.
        saves.GameObject.SetActive(false);
        _t.Start();

        Assert.Same(saves, _t.World.Singleton<SaveManager>());
    }

    [Fact]
    public void A_destroyed_singleton_is_replaced_by_a_new_one()
    {
        var saves = _t.Add<SaveManager>("Saves");
        _t.StepFrames(1);
        _t.World.Destroy(saves.GameObject);
        _t.StepFrames(1);

        var next = _t.World.Singleton<SaveManager>();

        Assert.NotSame(saves, next);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void Two_worlds_have_their_own_singletons()
    {
        var other = new TestWorld();

        // Storage shared between worlds, such as one static field per type, would hand both the
        // same instance.
        Assert.NotSame(_t.World.Singleton<SaveManager>(), other.World.Singleton<SaveManager>());
    }
}
