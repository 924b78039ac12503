using Platform;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>The terrain's signed-distance texture and the material every chunk draws with.</summary>
public sealed class GlebecraftDataInput
{
    public const string TerrainShaderName = "Wyrrel/Terrain";

    public SingleChannelTexture? SdfTexture { get; set; }

    public Material? Material { get; set; }

    public bool IsInitialized => SdfTexture is not null && Material is not null;

    /// <summary>A material of another shader is logged and cleared, so the error shows once.</summary>
    public bool CheckIfValid()
    {
        if (Material is not null && Material.Shader.Name != TerrainShaderName)
        {
            Log.Error($"Material should be an instance of \"{TerrainShaderName}\" shader");
            Material = null;
        }
        return IsInitialized;
    }
}
