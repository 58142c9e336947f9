#version 330

// Lit surfaces: one directional light plus ambient, texture, vertex and material colour, emission,
// and the character, glow and fading-wall effects switched by uniforms. The renderer compiles a variant for each
// set of features a draw uses (TEXTURE, FLICKER, INVISIBLE, FADE, FLAT): the software rasteriser runs every line of a
// program for every pixel, whichever way its branches go, and a program that may discard loses early depth writes.
in vec3 fragWorldPos;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in float fragViewDepth;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform int useTexture;
uniform vec4 texST;          // tiling xy, offset zw

uniform vec3 lightDir;       // direction the light travels
uniform vec3 lightColor;     // colour times intensity; black without a light
uniform vec3 ambient;
uniform vec3 viewPos;
uniform float time;

uniform vec4 emission;       // "_EmissionColor"
uniform float flicker;       // "_IsFlicker"
uniform float flickerSpeed;  // pulses per second
uniform float invisible;     // "_Invisible", 0 opaque .. 1 a faint rim
uniform float fadeOn;        // "EnableFade" for a fading wall
uniform float fadeDepth;     // "EnemyToCamera"
uniform vec4 fadeHole;       // "_FadeHole": a point kept in view (xyz) through a hole of radius w; w = 0: by depth alone

#ifdef FLAT
in vec4 fragLit;
#endif

out vec4 finalColor;

void main()
{
#ifdef FLAT
    // Lit per corner (world.vs, parts.vs): only for draws without a texture, see-through or fade, culled on one side.
    finalColor = fragLit;
#else
    // Texture coordinates have v = 0 at the bottom of the picture.
    vec2 uv = fragTexCoord * texST.xy + texST.zw;
#ifdef TEXTURE
    vec4 tex = useTexture == 1 ? texture(texture0, uv) : vec4(1.0);
#else
    vec4 tex = vec4(1.0);
#endif
    vec4 base = tex * colDiffuse * fragColor;

    // Front faces wind clockwise on screen, which OpenGL calls back faces.
    vec3 n = normalize(fragNormal);
    if (gl_FrontFacing) n = -n;

    float diffuse = max(dot(n, -normalize(lightDir)), 0.0);
    vec3 color = base.rgb * (ambient + lightColor * diffuse);

#ifdef FLICKER
    float pulse = flicker > 0.5 ? 0.5 + 0.5 * sin(time * flickerSpeed * 6.2831853) : 1.0;
#else
    float pulse = 1.0;
#endif
    color += emission.rgb * pulse;

    float alpha = base.a;
#ifdef INVISIBLE
    if (invisible > 0.0)
    {
        vec3 toView = normalize(viewPos - fragWorldPos);
        float rim = 1.0 - max(dot(n, toView), 0.0);
        float ghost = 0.08 + 0.5 * rim * rim;
        alpha *= mix(1.0, ghost, clamp(invisible, 0.0, 1.0));
        color = mix(color, color + vec3(0.25, 0.35, 0.5) * rim, clamp(invisible, 0.0, 1.0));
    }
#endif

#ifdef FADE
    bool fades = fadeOn > 0.5;
    if (fades && fadeHole.w > 0.0)
    {
        // Only what stands near the line from the eye to the point, and before the point.
        vec3 toPoint = fadeHole.xyz - viewPos;
        vec3 toFrag = fragWorldPos - viewPos;
        float along = dot(toFrag, toPoint) / max(dot(toPoint, toPoint), 1e-6);
        fades = along < 1.0 && length(toFrag - toPoint * clamp(along, 0.0, 1.0)) < fadeHole.w;
    }
    else fades = fades && fragViewDepth < fadeDepth;
    if (fades)
    {
        // Screen-door fade: keep one pixel in four, so no sorting is needed.
        ivec2 p = ivec2(gl_FragCoord.xy) & 1;
        if (p.x + p.y != 0) discard;
    }
#endif

    finalColor = vec4(color, alpha);
#endif
}
