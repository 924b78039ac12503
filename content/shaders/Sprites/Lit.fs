#version 330
// Default sprite: texture times vertex colour, lit by the global light and up to eight point lights,
// cut by sprite masks when the renderer asks for it, then washed toward white by the sprite's flash (the
// third texture coordinate, 0 for sprites that do not flash), so flashing sprites batch with the rest.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 fragWorldPos;
in float fragUvZ;

uniform sampler2D texture0;
uniform sampler2D _MaskTex;
uniform int _MaskMode;
uniform vec4 _TargetSize;
uniform vec4 _GlobalLight; // default 1,1,1,1
uniform int _PointLightCount;
uniform vec4 _PointLightPositions[8];
uniform vec4 _PointLightColors[8];

out vec4 finalColor;

vec3 lightAt(vec2 p)
{
    vec3 light = _GlobalLight.rgb;
    for (int i = 0; i < _PointLightCount; i++)
    {
        float d = distance(p, _PointLightPositions[i].xy);
        float outer = max(_PointLightPositions[i].z, 0.0001);
        float inner = min(_PointLightColors[i].w, outer);
        light += _PointLightColors[i].rgb * (1.0 - smoothstep(inner, outer, d));
    }
    return light;
}

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    if (_MaskMode != 0)
    {
        float m = texture(_MaskTex, gl_FragCoord.xy / _TargetSize.xy).a;
        if ((_MaskMode == 1 && m < 0.5) || (_MaskMode == 2 && m >= 0.5)) discard;
    }
    c.rgb *= lightAt(fragWorldPos);
    c.rgb = mix(c.rgb, vec3(1.0), clamp(fragUvZ, 0.0, 1.0));
    finalColor = c;
}
