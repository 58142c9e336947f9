namespace PrankHouse.Platform.Engine;

/// <summary>The kinds of shading the host implements; each <see cref="Shader"/> name maps to one.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the directional light and the ambient colour; "_Color", "_MainTex", "_EmissionColor".</summary>
    Standard,
    /// <summary>Colour and texture only, no lighting (markers, the vision cone).</summary>
    Unlit,
    /// <summary>Lit; "_Invisible" from 0 (opaque) to 1 fades the character out, leaving a faint rim.</summary>
    Character,
    /// <summary>Lit; "_EmissionColor" glows, pulsing while "_IsFlicker" is 1 ("_FlickerSpeed" pulses per second).</summary>
    Glow,
    /// <summary>Lit; while the global "EnableFade" is 1, fades where it is nearer the camera than the global "EnemyToCamera".</summary>
    FadeWall,
    /// <summary>Unlit and blended, for particles and lines; round soft dots without a texture.</summary>
    Particles,
}
