#version 330
// The camera's post pass: saturation, a colour grade and a soft vignette.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform float _Vignette; // default 0.35
uniform vec4 _Grade; // default 1,1,1,1
uniform float _Saturation; // default 1

out vec4 finalColor;

void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb;
    float grey = dot(c, vec3(0.299, 0.587, 0.114));
    c = mix(vec3(grey), c, _Saturation) * _Grade.rgb;
    vec2 d = fragTexCoord - 0.5;
    float v = 1.0 - _Vignette * smoothstep(0.25, 0.75, length(d) * 1.25);
    finalColor = vec4(c * v, 1.0);
}
