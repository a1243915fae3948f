namespace Stackyard.Engine.Physics;

/// <summary>One trigger call to make, collected before any call runs.</summary>
internal readonly record struct TriggerEvent(TriggerEventKind Kind, long Key, Collider A, int SerialA, Collider B, int SerialB);
