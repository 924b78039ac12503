#version 330
// Terrain outline band: _MainColor where the accumulated mask ramps between the ground and a carved hole.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _Mask;
uniform vec4 _MainColor; // default 0.67,0.23,0.05,1
uniform vec4 _GlobalLight; // default 1,1,1,1

out vec4 finalColor;

void main()
{
    float m = texture(_Mask, fragTexCoord).r;
    float a = smoothstep(0.0, 0.12, m) * (1.0 - smoothstep(0.88, 1.0, m));
    if (a <= 0.001) discard;
    finalColor = vec4(_MainColor.rgb * _GlobalLight.rgb, _MainColor.a * a) * fragColor;
}
