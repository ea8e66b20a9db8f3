#version 330

// The same lighting as lit.vs for many copies of one mesh in one draw: each copy's model matrix
// arrives as a vertex attribute (the library's default shader has no such input, so instanced
// draws need a shader like this one).

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform vec4 colDiffuse;

uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 viewPosition;

out vec2 fragTexCoord;
out vec4 fragColor;
out float fragDistance;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    vec3 normal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
    float length2 = dot(normal, normal);
    float diffuse = length2 > 1e-8 ? max(dot(normal * inversesqrt(length2), -lightDirection), 0.0) : 1.0;
    vec3 light = ambientColor + lightColor * diffuse;
    fragColor = vec4(vertexColor.rgb * colDiffuse.rgb * light, vertexColor.a * colDiffuse.a);
    fragTexCoord = vertexTexCoord;
    fragDistance = distance(world.xyz, viewPosition);
    gl_Position = mvp * world;
}
