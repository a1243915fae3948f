namespace Stackyard.Engine.Media;

/// <summary>The unit primitives models are composed from (each fits a 1×1×1 box centred on the origin).</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
