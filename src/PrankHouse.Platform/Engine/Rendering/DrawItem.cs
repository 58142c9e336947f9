using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// One mesh to draw with one material slot in one camera pass, with the values its shader reads already
/// resolved (slot block, then renderer block, then material, then the world's global values).
/// </summary>
public struct DrawItem
{
    public Mesh Mesh;
    /// <summary>Places the mesh in the world (row vectors); identity for merged figure parts.</summary>
    public Matrix4x4 Model;
    /// <summary>Merged figure parts: <see cref="Mesh"/> is the group's, each part placed by its own matrix.</summary>
    public RigidPartsGroup? Parts;
    public Material Material;
    /// <summary>The renderer whose values were resolved; null for merged static geometry and particles.</summary>
    public Renderer? Renderer;
    public int Slot;
    public int Layer;
    /// <summary>World box of what is drawn.</summary>
    public Bounds Bounds;
    /// <summary>Distance of the box's centre in front of the camera.</summary>
    public float Depth;
    /// <summary>Position in the walk over the world's drawables; breaks ties so the order is stable.</summary>
    public int Order;
    /// <summary>Back faces drawn too (lines, particles, "_DisableCulling").</summary>
    public bool DoubleSided;

    /// <summary>"_Color".</summary>
    public Vector4 Color;
    /// <summary>"_MainTex_ST": tiling xy, offset zw.</summary>
    public Vector4 TextureTransform;
    /// <summary>"_MainTex", or null for none.</summary>
    public Texture2D? Texture;
    /// <summary>"_EmissionColor" (zero for particles).</summary>
    public Vector4 Emission;
    /// <summary>"_IsFlicker" of a glowing material, else 0.</summary>
    public float Flicker;
    /// <summary>"_FlickerSpeed" of a glowing material, else the default 1.5.</summary>
    public float FlickerSpeed;
    /// <summary>"_Invisible" of a character material clamped to 0..1, else 0.</summary>
    public float Invisible;
    /// <summary>A fading wall while "EnableFade" is on.</summary>
    public bool Fade;
    /// <summary>"EnemyToCamera" for a fading wall, else float.MaxValue.</summary>
    public float FadeDepth;
    /// <summary>
    /// "_FadeHole" for a fading wall: a point (xyz) kept in view through a hole of radius w around the line from the
    /// camera to it; w = 0 fades by <see cref="FadeDepth"/> alone.
    /// </summary>
    public Vector4 FadeHole;
}
