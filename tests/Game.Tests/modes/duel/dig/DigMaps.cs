using System.Numerics;
using Glebecraft2d;
using Halvorn.Modes;
using Platform;
using Platform.Rendering;

namespace Game.Tests.Modes.Duel.Dig;

/// <summary>Small dig grounds for tests: 26 x 13 units centred 3.5 below the floor, like the shipped maps.</summary>
public static class DigMaps
{
    public const float Bottom = DuelDigLooks.CentreY - 6.5f;

    /// <summary>A texture whose ground lies below surface(x) (arena-local), everywhere across the map.</summary>
    public static SingleChannelTexture Ground(Func<float, float> surface, Func<float, float>? underside = null) =>
        SdfTextures.Create(DuelDigLooks.TextureWidth, DuelDigLooks.TextureHeight, (u, v) =>
        {
            float x = -13f + 26f * u, y = Bottom + 13f * v;
            float d = MathF.Min(surface(x) - y, underside is null ? 100f : y - underside(x));
            return DuelTerrain.SolidAlpha + d * 0.45f;
        });

    /// <summary>A dig map record on layout 0 over that texture, with the marsh look's terrain template.</summary>
    public static DuelDigMap Map(SingleChannelTexture sdf, bool water = false, float killY = -1f, int density = 86, Vector2? centre = null) => new()
    {
        Map = 0, Terrain = DuelDigLooks.Terrain("marsh"), Sdf = sdf, Centre = centre ?? new Vector2(0f, DuelDigLooks.CentreY), Width = 26f, Density = density,
        KillY = killY, Water = water, WaterY = 0.2f, WaterTint = new Color(0.3f, 0.5f, 0.8f, 0.8f), Debris = new Color(0.4f, 0.3f, 0.2f, 1f),
    };

    /// <summary>Flat ground at that arena-local height.</summary>
    public static SingleChannelTexture Flat(float height) => Ground(_ => height);
}
