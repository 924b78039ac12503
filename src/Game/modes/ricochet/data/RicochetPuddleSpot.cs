namespace Halvorn.Modes;

/// <summary>A water puddle of a level: left and right ends and surface height in arena units. Authored.</summary>
public sealed class RicochetPuddleSpot
{
    public RicochetPuddleSpot() { }

    public RicochetPuddleSpot(float x0, float x1, float y)
    {
        X0 = x0;
        X1 = x1;
        Y = y;
    }

    public float X0 { get; set; }

    public float X1 { get; set; }

    public float Y { get; set; }
}
