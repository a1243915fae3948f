using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Scenes;

/// <summary>A behaviour that writes every call it gets into a shared <see cref="CallLog"/>.</summary>
public class Probe : Behaviour
{
    internal CallLog? Calls;
    internal string Label = "";

    /// <summary>Runs inside Update, after the call is recorded.</summary>
    internal Action<Probe>? OnUpdate { get; set; }

    private string Tag => Label.Length > 0 ? Label : Name;

    private void Record(string call) => Calls?.Add($"{Tag}.{call}");

    protected internal override void Awake() => Record("Awake");
    protected internal override void OnEnable() => Record("OnEnable");
    protected internal override void Start() => Record("Start");
    protected internal override void FixedUpdate() => Record("FixedUpdate");

    protected internal override void Update()
    {
        Record("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Record("LateUpdate");
    protected internal override void OnDisable() => Record("OnDisable");
    protected internal override void OnDestroy() => Record("OnDestroy");
}
