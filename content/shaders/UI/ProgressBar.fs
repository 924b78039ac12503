#version 330
// Progress-bar fill: a travelling sine glow scaled by _SineGlowFade and a flash toward _AddColor by _AddColorFade.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _SineGlowFade;
uniform float _AddColorFade;
uniform vec4 _AddColor; // default 1,1,1,1
uniform vec4 _Time;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    float wave = 0.5 + 0.5 * sin(_Time.x * 5.0 - fragTexCoord.x * 9.0);
    c.rgb += vec3(0.35) * wave * clamp(_SineGlowFade, 0.0, 1.0);
    c.rgb = mix(c.rgb, _AddColor.rgb, clamp(_AddColorFade, 0.0, 1.0));
    finalColor = c;
}
