namespace Wobble.Platform.Rendering;

/// <summary>The unit meshes a renderer can draw, each fitting a 1×1×1 box before the object's scale.</summary>
public enum PrimitiveShape
{
    Box,
    RoundedBox,
    Sphere,
    Cylinder,
    Capsule,
}
