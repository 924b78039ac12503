#version 330
// Writes mask coverage: opaque white where the shape's alpha is above _Cutoff.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _Cutoff; // default 0.2

out vec4 finalColor;

void main()
{
    if (texture(texture0, fragTexCoord).a * fragColor.a <= _Cutoff) discard;
    finalColor = vec4(1.0);
}
