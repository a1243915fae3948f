namespace Stackyard.Engine.Scenes;

/// <summary>Which per-frame calls a behaviour type overrides; types that override none are never listed.</summary>
internal readonly record struct LifecycleHooks(bool Update, bool FixedUpdate, bool LateUpdate);
