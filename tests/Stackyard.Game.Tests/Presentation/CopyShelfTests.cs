/*
 * Checks the reuse of template copies by CopyShelf: Take hands out a copy under an owner, PutAway
 * takes it back, and the next Take for the same template returns that copy instead of a new one. A
 * copy destroyed along with its owner must drop out of this cycle.
 */
using System.Numerics;
using Stackyard.Engine.Media;
using Stackyard.Game.Presentation;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Presentation;

public class CopyShelfTests
{
    private readonly TestWorld _test = new();

    [Fact]
    public void A_put_away_copy_comes_back_under_the_next_owner_where_the_template_places_it_and_plays_again()
    {
        var template = _test.World.CreateTemplate("mood");
        template.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        template.AddComponent<ParticleSystem>().PlayOnAwake = true;
        var shelf = new CopyShelf(_test.CreateObject("spawner").Transform);
        var first = _test.CreateObject("first", new Vector3(5f, 0f, 0f));
        var second = _test.CreateObject("second", new Vector3(-3f, 0f, 2f));
        _test.Start();

        var copy = shelf.Take(template, first.Transform);
        _test.Step();
        var particles = copy.GetComponent<ParticleSystem>()!;
        Assert.Equal(1, particles.PlayCount);
        // This position must not survive the shelf: the next owner at (-3, 0, 2) plus the
        // template's own offset of 0.5 upwards gives the (-3, 0.5, 2) expected below.
        copy.Transform.LocalPosition = new Vector3(9f, 9f, 9f); // moved about while shown
        shelf.PutAway(template, copy);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Equal(1, shelf.IdleCount(template));

        var again = shelf.Take(template, second.Transform);
        Assert.Same(copy, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(second.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(-3f, 0.5f, 2f), again.Transform.Position);
        // The same component counts a second play, so taking a copy from the shelf has to restart
        // its particles; being reused is not enough.
        Assert.Equal(2, particles.PlayCount);
        Assert.Equal(0, shelf.IdleCount(template));
        _test.AssertNoErrors();
    }

    [Fact]
    public void A_copy_gone_with_its_owner_is_not_put_back_and_the_next_one_is_new()
    {
        var template = _test.World.CreateTemplate("mood");
        var shelf = new CopyShelf(_test.CreateObject("spawner").Transform);
        var owner = _test.CreateObject("customer");
        _test.Start();
        var copy = shelf.Take(template, owner.Transform);

        _test.World.Destroy(owner);
        // The step lets the destruction take effect before the copy, a child of the owner, is
        // handed back.
        _test.Step();
        shelf.PutAway(template, copy);

        Assert.Equal(0, shelf.IdleCount(template));
        var next = shelf.Take(template, _test.CreateObject("next").Transform);
        Assert.NotSame(copy, next);
        Assert.False(next.IsDestroyed);
        _test.AssertNoErrors();
    }
}
