namespace Stackyard.Engine.Physics;

/// <summary>
/// What a registered collider is to the physics world: a trigger or a solid, with or without a rigid body
/// above it. The two bits combine; each value is also the number of the hash that holds such colliders,
/// except that a body's triggers share the bodies' hash with its solids.
/// </summary>
internal static class ColliderKind
{
    public const byte StaticSolid = 0;
    public const byte StaticTrigger = 1;
    public const byte BodySolid = 2;
    public const byte BodyTrigger = 3;

    public const byte TriggerBit = 1;
    public const byte BodyBit = 2;

    public static byte Of(bool isTrigger, bool hasBody) => (byte)((isTrigger ? TriggerBit : 0) | (hasBody ? BodyBit : 0));

    /// <summary>The hash a collider of this kind lives in.</summary>
    public static byte GridOf(byte kind) => kind == BodyTrigger ? BodySolid : kind;
}
