using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Scenes;

/// <summary>The calls several probes received, in the order they came, as "label.Call".</summary>
public sealed class CallLog
{
    private readonly List<string> _calls = new();

    public IReadOnlyList<string> Calls => _calls;

    public void Add(string call) => _calls.Add(call);

    /// <summary>Puts a probe writing into this log on <paramref name="obj"/>.</summary>
    public Probe Attach(GameObject obj, string? label = null)
    {
        var probe = obj.AddComponent<Probe>();
        probe.Calls = this;
        probe.Label = label ?? obj.Name;
        return probe;
    }

    public void Clear() => _calls.Clear();

    /// <summary>Only the calls of one kind ("Update"), keeping their order.</summary>
    public List<string> Only(string call) => _calls.Where(c => c.EndsWith("." + call, StringComparison.Ordinal)).ToList();

    public int Count(string entry) => _calls.Count(c => c == entry);
}
