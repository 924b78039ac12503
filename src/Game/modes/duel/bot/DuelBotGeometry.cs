namespace Halvorn.Modes;

/// <summary>
/// The bot's read-only snapshot of the arena, made on the main thread and handed to the planning thread.
/// Never changed once built: a change in the scene makes a new one with a new key.
/// </summary>
public sealed class DuelBotGeometry
{
    public const float Shoulder = 2.98f;
    public const float MuzzleReach = 1.7f;
    public const float HeadY = 3.38f;
    public const float HeadRadius = 0.42f;
    public const float TorsoLow = 1.6f;
    public const float TorsoHigh = 2.96f;
    public const float TorsoHalf = 0.42f;
    public const float LegsHigh = 1.6f;
    public const float LegsHalf = 0.36f;
    /// <summary>Feet height over a column without ground.</summary>
    public const float NoGroundFeet = -6f;

    readonly DuelBotBox[] boxes;

    public DuelBotGeometry(IReadOnlyList<DuelBotBox> boxes, uint propsMask, DuelTerrainGrid? terrain = null)
    {
        this.boxes = [.. boxes];
        PropsMask = propsMask;
        Terrain = terrain;
    }

    /// <summary>A private copy of the dig grid, heights measured from the arena floor; none on arena maps.</summary>
    public DuelTerrainGrid? Terrain { get; }

    /// <summary>Feet height of a fighter standing at x: the floor without terrain, else the column's top (-6 over a hole).</summary>
    public float FeetAt(float x)
    {
        if (Terrain is null) return 0f;
        float top = Terrain.Top(x);
        return top <= DuelTerrainGrid.NoGroundBelow ? NoGroundFeet : top;
    }

    /// <summary>In the order the arena's colliders were found.</summary>
    public IReadOnlyList<DuelBotBox> Boxes => boxes;

    /// <summary>Identifies the scene state this snapshot was made from; the window cache keys on it.</summary>
    public uint PropsMask { get; }

    internal DuelBotBox[] BoxArray => boxes;
}
