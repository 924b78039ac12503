#version 330
// Lit sprite clipped by a world line: pixels on the side _ClipNormal points to (and on the line) are
// drawn, the others hidden; a zero normal draws everything.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 fragWorldPos;

uniform sampler2D texture0;
uniform vec4 _GlobalLight; // default 1,1,1,1
uniform vec4 _ClipPoint;
uniform vec4 _ClipNormal;

out vec4 finalColor;

void main()
{
    vec2 n = _ClipNormal.xy;
    if (dot(n, n) > 0.0 && dot(fragWorldPos - _ClipPoint.xy, n) < 0.0) discard;
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    c.rgb *= _GlobalLight.rgb;
    finalColor = c;
}
