namespace Stackyard.Engine.Scenes;

/// <summary>
/// Which per-frame and trigger calls a behaviour type overrides: types that override none are never listed,
/// and trigger calls skip behaviours whose trigger methods are the empty base ones.
/// </summary>
internal readonly record struct LifecycleHooks(bool Update, bool FixedUpdate, bool LateUpdate, TriggerCalls Triggers);
