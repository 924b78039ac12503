using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// One vertex of the world pass, in world meters. <see cref="UvZ"/> carries a third texture coordinate
/// (meshes with three-component UVs); sprites leave it 0.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct RenderVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public float UvZ;
    public Color32 Color;

    public RenderVertex(Vector3 position, Vector2 uv, Color32 color, float uvZ = 0f)
    {
        Position = position;
        Uv = uv;
        UvZ = uvZ;
        Color = color;
    }
}
