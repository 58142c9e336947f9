namespace PrankHouse.Platform.Engine;

/// <summary>Where particles start and which way they fly: from a point or a cone along +Z, out of a sphere or the upper half of one, or from inside a box along +Z.</summary>
public enum ParticleSystemShape
{
    Point,
    Cone,
    Sphere,
    Hemisphere,
    Box,
}
