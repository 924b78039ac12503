using System.Text.Json.Serialization;
using Project.Tools;

namespace Project.Settings;

/// <summary>Names the physics layers of ground and UI. Only <see cref="Everything"/> comes back from saved data.</summary>
public sealed class LayerMaskNamesSettings : SOLoader<LayerMaskNamesSettings>
{
    public string Everything = "Everything";

    [Authored] int defaultLayer = 0;
    [Authored] int groundLayer = 0;
    [Authored] int uILayer = 0;

    /// <summary>The platform's index of the layer named <see cref="Everything"/>, −1 when there is none (the platform names no physics layers).</summary>
    public int EverythingLayer => -1;

    public int DefaultLayer => defaultLayer;

    public int GroundLayer => groundLayer;

    public int UILayer => uILayer;

    /// <summary>A mask with the default and ground layers' bits set (each index taken modulo 32).</summary>
    public int GroundLayers() => (1 << Mod32(defaultLayer)) | (1 << Mod32(groundLayer));

    static int Mod32(int layer) => ((layer % 32) + 32) % 32;
}
