#version 330

// Unlit surfaces, lines and particles: texture times vertex and material colour. Without a texture,
// particles are soft round dots. Compiled in variants as lit.fs is: TEXTURE, SOFT_DOT.
in vec3 fragWorldPos;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in float fragViewDepth;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform int useTexture;
uniform vec4 texST;
uniform vec4 emission;
uniform float softDot;

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord * texST.xy + texST.zw;
#ifdef TEXTURE
    vec4 tex = useTexture == 1 ? texture(texture0, uv) : vec4(1.0);
#else
    vec4 tex = vec4(1.0);
#endif
    vec4 color = tex * colDiffuse * fragColor;
#ifdef SOFT_DOT
    if (useTexture != 1 && softDot > 0.5)
    {
        float d = length(fragTexCoord - vec2(0.5)) * 2.0;
        color.a *= 1.0 - smoothstep(0.6, 1.0, d);
    }
#endif
    color.rgb += emission.rgb;
    if (color.a <= 0.003) discard;
    finalColor = color;
}
