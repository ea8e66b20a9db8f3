#version 330

// World meshes: one directional light and an ambient colour, worked out per vertex (the game's
// low-poly meshes carry one normal per face, so every face comes out flat), then fog by distance.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;

// World space, the game's own axes. lightDirection is the way the light travels (normalised);
// lightColor is already multiplied by the light's intensity.
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 viewPosition;

out vec2 fragTexCoord;
out vec4 fragColor;
out float fragDistance;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 normal = mat3(matNormal) * vertexNormal;
    float length2 = dot(normal, normal);
    // A mesh without normals reads zeros here: light it fully rather than black.
    float diffuse = length2 > 1e-8 ? max(dot(normal * inversesqrt(length2), -lightDirection), 0.0) : 1.0;
    vec3 light = ambientColor + lightColor * diffuse;
    fragColor = vec4(vertexColor.rgb * colDiffuse.rgb * light, vertexColor.a * colDiffuse.a);
    fragTexCoord = vertexTexCoord;
    fragDistance = distance(world.xyz, viewPosition);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
