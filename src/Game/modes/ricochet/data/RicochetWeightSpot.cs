using System.Numerics;

namespace Halvorn.Modes;

/// <summary>A hanging weight of a level: its box in arena units, whether it reflects bullets, and its look. Authored.</summary>
public sealed class RicochetWeightSpot
{
    public RicochetWeightSpot() { }

    public RicochetWeightSpot(Vector2 center, Vector2 size, bool steel, RicochetWeightArt art)
    {
        Center = center;
        Size = size;
        Steel = steel;
        Art = art;
    }

    public Vector2 Center { get; set; }

    public Vector2 Size { get; set; }

    /// <summary>Reflects bullets like steel; otherwise stops them like a crate.</summary>
    public bool Steel { get; set; }

    public RicochetWeightArt Art { get; set; }
}
