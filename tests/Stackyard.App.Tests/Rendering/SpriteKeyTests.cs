/*
 * Gathers the sprite keys in use and checks that the drawer knows them. The keys come from the
 * images in the built level, and from the wish icons and mood effects of one customer of each kind
 * created here. A second test pins down which keys count as known.
 */
using Stackyard.App.Rendering;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Ui;
using Stackyard.Game.Level;
using Stackyard.Testing;

namespace Stackyard.App.Tests.Rendering;

/// <summary>An unknown sprite key draws as a blank rectangle, so every key the farm uses must have a look.</summary>
public class SpriteKeyTests
{
    [Fact]
    public void Every_sprite_the_farm_and_its_customers_show_has_a_look()
    {
        var world = new TestWorld().World;
        LevelBuilder.Build(world, LevelLoader.Load(LevelLoader.DefaultLevelPath));
        // Ordinal comparison keeps keys that differ just in letter case apart, which matters
        // because the drawer tells them apart too.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        var images = new List<Image>();
        world.FindObjectsOfType(images, includeInactive: true);
        foreach (var image in images) keys.Add(image.SpriteKey);

        foreach (var customer in new[] { CustomerTemplate.CreateCustomer(world), CustomerTemplate.CreateMassCustomer(world) })
        {
            foreach (var icon in customer._wishesPanel!._icons) keys.Add(icon);
            foreach (var effect in new[] { customer._angry!, customer._happy! })
            {
                // Clearing first makes the next check speak for this effect alone, not for images
                // left from the one before.
                images.Clear();
                effect.GetComponentsInChildren(images);
                Assert.NotEmpty(images);
                foreach (var image in images) keys.Add(image.SpriteKey);
            }
        }

        // One key that must be present guards against a pass on a set that was never filled. Empty
        // keys are exempt from the check that follows.
        Assert.Contains("emoji/angry", keys);
        Assert.DoesNotContain(keys, key => key.Length > 0 && !SpriteDrawer.Knows(key));
    }

    /// <summary>
    /// The sleepy row shows that a known prefix is not enough, and the Rounded row that case
    /// matters.
    /// </summary>
    [Theory]
    [InlineData("rounded", true)]
    [InlineData("emoji/happy", true)]
    [InlineData("icon/PineApple", true)]
    [InlineData("emoji/sleepy", false)]
    [InlineData("Rounded", false)]
    public void Known_keys_are_the_drawn_shapes_faces_and_product_icons(string key, bool known)
    {
        Assert.Equal(known, SpriteDrawer.Knows(key));
    }
}
