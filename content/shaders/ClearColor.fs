#version 330
// Fills a render texture with _Color (written as is, alpha included).
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    finalColor = _Color;
}
