#version 330
// Aiming laser drawn on a two-point line (u along, v across). _Dot 1 turns the line into a round dot;
// on the beam, _Hit 1 keeps it bright to the end, 0 lets it fade out.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform float _Hit;
uniform float _Dot;
uniform vec4 _Color; // default 1,0.18,0.16,0.9

out vec4 finalColor;

void main()
{
    float across = 1.0 - abs(fragTexCoord.y * 2.0 - 1.0);
    vec4 c;
    if (_Dot > 0.5)
    {
        float d = length(vec2(fragTexCoord.x * 2.0 - 1.0, fragTexCoord.y * 2.0 - 1.0));
        float core = 1.0 - smoothstep(0.35, 0.55, d);
        float glow = 1.0 - smoothstep(0.5, 1.0, d);
        c = vec4(mix(_Color.rgb, vec3(1.0), core * 0.7), max(core, glow * 0.5) * _Color.a);
    }
    else
    {
        float fade = mix(1.0 - fragTexCoord.x * 0.85, 1.0, clamp(_Hit, 0.0, 1.0));
        float core = smoothstep(0.55, 0.95, across);
        c = vec4(mix(_Color.rgb, vec3(1.0), core * 0.6), smoothstep(0.0, 0.6, across) * fade * _Color.a);
    }
    finalColor = c * fragColor;
}
