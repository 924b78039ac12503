#version 330
// Shared vertex stage of the world pass: positions arrive in world meters, the third texture
// coordinate rides in the normal's x.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec2 fragWorldPos;
out float fragUvZ;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragWorldPos = vertexPosition.xy;
    fragUvZ = vertexNormal.x;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
