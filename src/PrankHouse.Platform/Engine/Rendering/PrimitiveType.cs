namespace PrankHouse.Platform.Engine;

/// <summary>The built-in shapes, with the usual sizes: a unit cube, a sphere of diameter 1, a cylinder and a capsule 2 tall and 1 across, a 10 × 10 plane, a unit quad.</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
