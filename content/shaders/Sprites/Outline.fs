#version 330
// Draws only a ring around the sprite's opaque pixels, _OutlineSize texels wide.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _OutlineColor; // default 1,0.93,0.55,1
uniform float _OutlineSize; // default 2

out vec4 finalColor;

void main()
{
    vec2 texel = _OutlineSize / vec2(textureSize(texture0, 0));
    float self = texture(texture0, fragTexCoord).a;
    float around = 0.0;
    for (int i = 0; i < 8; i++)
    {
        float a = 6.2831853 * float(i) / 8.0;
        around = max(around, texture(texture0, fragTexCoord + vec2(cos(a), sin(a)) * texel).a);
    }
    float ring = clamp(around - self, 0.0, 1.0);
    if (ring < 0.05) discard;
    finalColor = vec4(_OutlineColor.rgb, _OutlineColor.a * ring * fragColor.a);
}
