#version 330
// Lit sprite that washes toward _FlashColor by _FlashAmount (0 normal, 1 full flash) and the sprite's own
// flash (the third texture coordinate).
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 fragWorldPos;
in float fragUvZ;

uniform sampler2D texture0;
uniform vec4 _GlobalLight; // default 1,1,1,1
uniform int _PointLightCount;
uniform vec4 _PointLightPositions[8];
uniform vec4 _PointLightColors[8];
uniform float _FlashAmount;
uniform vec4 _FlashColor; // default 1,1,1,1

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    vec3 light = _GlobalLight.rgb;
    for (int i = 0; i < _PointLightCount; i++)
    {
        float d = distance(fragWorldPos, _PointLightPositions[i].xy);
        light += _PointLightColors[i].rgb * (1.0 - smoothstep(min(_PointLightColors[i].w, _PointLightPositions[i].z), max(_PointLightPositions[i].z, 0.0001), d));
    }
    c.rgb *= light;
    c.rgb = mix(c.rgb, _FlashColor.rgb, clamp(_FlashAmount + fragUvZ, 0.0, 1.0));
    finalColor = c;
}
