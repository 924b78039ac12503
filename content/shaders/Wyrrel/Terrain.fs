#version 330
// Destructible ground coloured from its texture coordinates (0..1 across the whole terrain, scaled by
// _UvScale into pattern cells): layered soil bands with a little grain, lit like sprites.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 fragWorldPos;

uniform vec4 _GlobalLight; // default 1,1,1,1
uniform vec4 _Color; // default 0.55,0.37,0.22,1
uniform vec4 _DeepColor; // default 0.33,0.21,0.13,1
uniform float _BandScale; // default 1.6
uniform vec4 _UvScale; // default 16,8,0,0

out vec4 finalColor;

float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

float noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
}

void main()
{
    vec2 p = fragTexCoord * _UvScale.xy;
    float bands = sin((p.y + noise(p * 0.7) * 0.8) * _BandScale * 3.14159) * 0.5 + 0.5;
    float grain = noise(p * 9.0) * 0.12 + noise(p * 31.0) * 0.06;
    vec3 c = mix(_DeepColor.rgb, _Color.rgb, 0.55 + bands * 0.35) * (0.94 + grain);
    finalColor = vec4(c * _GlobalLight.rgb, _Color.a) * fragColor;
}
