using System.Collections;
using System.Reflection;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level;
using Stackyard.Game.Trade;
using Stackyard.Testing;

namespace Stackyard.Game.Tests.Level;

/// <summary>
/// A copy of a template takes the template's data (internal fields) and starts its runtime state
/// (private fields) afresh. These tests hold every component of the game to that rule.
/// </summary>
public sealed class TemplateCopyRuleTests
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> GameComponentTypes()
        => typeof(Stall).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t));

    // What is wrong with a field of a game component under the rule, or null when it keeps it. Private
    // storage, an auto-property's included, is runtime state: the template test below catches a template
    // that writes it through a setter.
    internal static string? Breach(FieldInfo field)
    {
        if (field.IsInitOnly || typeof(Delegate).IsAssignableFrom(field.FieldType)) return null;
        if (field.IsPrivate || field.IsAssembly) return null;
        return "is neither internal (template data) nor private (runtime state)";
    }

    [Fact]
    public void Every_game_component_field_is_template_data_or_runtime_state()
    {
        var breaches = GameComponentTypes()
            .SelectMany(t => t.GetFields(Declared).Select(f => (t, f, why: Breach(f))))
            .Where(x => x.why is not null)
            .Select(x => $"{x.t.Name}.{x.f.Name} {x.why}")
            .ToList();
        Assert.Empty(breaches);
    }

    private class Probe : Behaviour
    {
#pragma warning disable CS0649, CS0169, CS0414 // the fields are only looked at through reflection
        internal int _templateData;
        private int _runtimeState;
        public int LeakyField;
        protected int Inherited;
#pragma warning restore CS0649, CS0169, CS0414
        public int AnyoneSets { get; set; }
        public int OnlyTheGameSets { get; internal set; }
    }

    [Theory]
    [InlineData("_templateData", false)]
    [InlineData("_runtimeState", false)]
    [InlineData("LeakyField", true)]
    [InlineData("Inherited", true)]
    [InlineData("<AnyoneSets>k__BackingField", false)]
    [InlineData("<OnlyTheGameSets>k__BackingField", false)]
    public void The_check_catches_fields_that_break_the_rule(string name, bool breaks)
        => Assert.Equal(breaks, Breach(typeof(Probe).GetField(name, Declared)!) is not null);

    [Fact]
    public void A_copy_takes_internal_fields_and_starts_private_ones_afresh()
    {
        var copied = TemplateCopyRule.CopiedFields(typeof(Probe)).Select(f => f.Name).ToList();
        Assert.Contains("_templateData", copied);
        Assert.DoesNotContain("_runtimeState", copied);
        Assert.DoesNotContain("<OnlyTheGameSets>k__BackingField", copied);
        Assert.DoesNotContain("<AnyoneSets>k__BackingField", copied);
    }

    [Fact]
    public void No_template_of_the_farm_holds_runtime_state_that_its_copies_would_lose()
    {
        var test = new TestWorld();
        var level = LevelLoader.Load(RepositoryFiles.Path(LevelLoader.DefaultRelativePath));
        LevelBuilder.Build(test.World, level);

        var lost = new List<string>();
        foreach (var template in test.World.Templates) Inspect(template, lost);
        Assert.Empty(lost);
        Assert.NotEmpty(test.World.Templates);
    }

    [Fact]
    public void The_template_check_catches_a_template_that_writes_runtime_state()
    {
        var test = new TestWorld();
        var template = test.World.CreateTemplate("zone");
        var zone = template.AddComponent<Stackyard.Game.Construction.PlayerWaitArea>();
        var lost = new List<string>();

        Inspect(template, lost);
        Assert.Empty(lost);

        zone.IsRequirementsSatisfied = true; // private: every copy would start without it
        Inspect(template, lost);
        Assert.Contains("zone/zone: PlayerWaitArea._isRequirementsSatisfied", lost);
    }

    // Every private field of a template's game components still holds what a fresh component holds.
    private static void Inspect(GameObject template, List<string> lost)
    {
        foreach (var component in template.Components)
        {
            var type = component.GetType();
            if (type.Assembly != typeof(Stall).Assembly) continue;
            var fresh = Activator.CreateInstance(type, nonPublic: true)!;
            for (var t = type; t is not null && t.Assembly == type.Assembly; t = t.BaseType)
            {
                foreach (var field in t.GetFields(Declared))
                {
                    if (TemplateCopyRule.IsCopied(field) || field.IsInitOnly || typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                    if (!SameAsFresh(field.GetValue(component), field.GetValue(fresh)))
                        lost.Add($"{template.Name}/{component.GameObject.Name}: {t.Name}.{field.Name}");
                }
            }
        }
        foreach (var child in template.Transform.Children) Inspect(child.GameObject, lost);
    }

    private static bool SameAsFresh(object? value, object? fresh) => (value, fresh) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (ICollection a, ICollection b) => a.Count == b.Count,
        _ when value.GetType().IsValueType || value is string => value.Equals(fresh),
        _ => true, // a helper object of its own, made by the constructor
    };
}
