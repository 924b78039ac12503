#version 330
// Terrain outline band: _MainColor where the accumulated mask ramps between the ground and a carved hole,
// only where the terrain's own texture has ground (its alpha at or above _GroundThreshold), so shapes cut
// through open air leave no band.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _Mask;
uniform sampler2D _Ground;
uniform float _GroundThreshold; // default 0
uniform vec4 _MainColor; // default 0.67,0.23,0.05,1
uniform vec4 _GlobalLight; // default 1,1,1,1

out vec4 finalColor;

void main()
{
    // The ground texture is uploaded top row first, the mask is drawn bottom up.
    if (texture(_Ground, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)).a < _GroundThreshold) discard;
    float m = texture(_Mask, fragTexCoord).r;
    float a = smoothstep(0.0, 0.12, m) * (1.0 - smoothstep(0.88, 1.0, m));
    if (a <= 0.001) discard;
    finalColor = vec4(_MainColor.rgb * _GlobalLight.rgb, _MainColor.a * a) * fragColor;
}
