#version 330
// Sprite without lights (effects, world text, glows); still cut by sprite masks.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D _MaskTex;
uniform int _MaskMode;
uniform vec4 _TargetSize;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    if (_MaskMode != 0)
    {
        float m = texture(_MaskTex, gl_FragCoord.xy / _TargetSize.xy).a;
        if ((_MaskMode == 1 && m < 0.5) || (_MaskMode == 2 && m >= 0.5)) discard;
    }
    finalColor = c;
}
