#version 330
// Glowing band at world height _SweepY over the sprite's shape, with a faint wash below it; _Amount 0..1.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 fragWorldPos;

uniform sampler2D texture0;
uniform float _SweepY;
uniform float _Amount;
uniform vec4 _Color; // default 0.45,1,0.55,1

out vec4 finalColor;

void main()
{
    float shape = texture(texture0, fragTexCoord).a * fragColor.a;
    float d = (fragWorldPos.y - _SweepY) / 0.35;
    float band = exp(-d * d);
    float below = fragWorldPos.y < _SweepY ? 0.3 : 0.0;
    float a = shape * clamp(band + below, 0.0, 1.0) * clamp(_Amount, 0.0, 1.0);
    finalColor = vec4(_Color.rgb, a * _Color.a);
}
