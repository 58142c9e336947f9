#version 330

// Shared by every world material. Matrices come from raylib's DrawMesh: matView is the camera's
// world-to-view matrix, in which +z is the distance in front of the camera.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matView;

out vec3 fragWorldPos;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out float fragViewDepth;

#ifdef FLAT
// Faces whose corners share one normal (and, for parts, one part) are lit the same at every pixel: the light is
// worked out here, per corner, and only the result is interpolated (see lit.fs).
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec4 emission;
#ifdef FLICKER
uniform float time;
uniform float flicker;
uniform float flickerSpeed;
#endif
out vec4 fragLit;

vec4 LitCorner(vec3 n, vec4 vertexColour)
{
    vec4 base = colDiffuse * vertexColour;
    float diffuse = max(dot(n, -normalize(lightDir)), 0.0);
    vec3 color = base.rgb * (ambient + lightColor * diffuse);
#ifdef FLICKER
    float pulse = flicker > 0.5 ? 0.5 + 0.5 * sin(time * flickerSpeed * 6.2831853) : 1.0;
#else
    float pulse = 1.0;
#endif
    color += emission.rgb * pulse;
    return vec4(color, base.a);
}
#endif

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragWorldPos = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
#ifdef FLAT
    fragLit = LitCorner(normalize(fragNormal), vertexColor);
#endif
    fragColor = vertexColor;
    fragViewDepth = (matView * world).z;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
