#version 330
// Dots and rings from quad-local offsets: UV xy is the offset from the quad centre in meters,
// the third coordinate is 0 for a filled dot and 1 for a ring.
in vec2 fragTexCoord;
in vec4 fragColor;
in float fragUvZ;

out vec4 finalColor;

void main()
{
    float d = length(fragTexCoord);
    float aa = 0.012;
    float a;
    if (fragUvZ > 0.5)
        a = smoothstep(0.165 - aa, 0.165, d) * (1.0 - smoothstep(0.215, 0.215 + aa, d));
    else
        a = 1.0 - smoothstep(0.085, 0.085 + aa, d);
    if (a <= 0.0) discard;
    finalColor = vec4(fragColor.rgb, fragColor.a * a);
}
