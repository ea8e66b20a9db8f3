#version 330

in vec2 fragTexCoord;
in vec4 fragColor;
in float fragDistance;

uniform sampler2D texture0;
// Linear fog: none before fogStart, only fog from fogEnd on (the horizon).
uniform vec3 fogColor;
uniform float fogStart;
uniform float fogEnd;

out vec4 finalColor;

void main()
{
    vec4 color = texture(texture0, fragTexCoord) * fragColor;
    float clear = clamp((fogEnd - fragDistance) / max(fogEnd - fogStart, 1e-4), 0.0, 1.0);
    finalColor = vec4(mix(fogColor, color.rgb, clear), color.a);
}
