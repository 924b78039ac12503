#version 330
// Terrain outline mask: adds one ellipse to the mask drawn so far. Each mask texel is mapped back to the
// world through the terrain rectangle; R holds a ramp from 0 at the (grown) shape's edge to 1 a band's
// width inside it, so the view pass can draw the band where 0 < R < 1. Carving takes the maximum,
// filling wipes the shape back to 0.
in vec2 fragTexCoord;

uniform sampler2D _Mask;
uniform vec4 _RectangleSize;
uniform float _RotationAngle;
uniform vec4 _Position;
uniform vec4 _Scale;
uniform int _CarveSign;
uniform float _Band; // default 0.1
uniform vec4 _Centre;
uniform float _AxisX;
uniform float _AxisY;
uniform float _Angle;
out vec4 finalColor;

vec2 worldOf(vec2 uv)
{
    vec2 local = (uv - 0.5) * _RectangleSize.xy * _Scale.xy;
    float c = cos(_RotationAngle), s = sin(_RotationAngle);
    return _Position.xy + vec2(local.x * c - local.y * s, local.x * s + local.y * c);
}

float ellipseInside(vec2 p)
{
    vec2 d = p - _Centre.xy;
    float c = cos(-_Angle), s = sin(-_Angle);
    vec2 q = vec2(d.x * c - d.y * s, d.x * s + d.y * c);
    vec2 axes = max(vec2(_AxisX, _AxisY), vec2(0.0001));
    float k = length(q / axes);
    // Distance inside, approximated by scaling the normalised radius by the local semi-axis.
    return (1.0 - k) * length(q) / max(k, 0.0001);
}

void main()
{
    vec2 p = worldOf(fragTexCoord);
    float before = texture(_Mask, fragTexCoord).r;
    float inside = ellipseInside(p);
    float ramp = clamp(inside / max(_Band, 0.0001), 0.0, 1.0);
    float after = _CarveSign > 0 ? max(before, ramp) : min(before, 1.0 - step(0.0001, inside));
    finalColor = vec4(after, after, after, 1.0);
}
