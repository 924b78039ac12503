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

    readonly DuelBotBox[] boxes;

    public DuelBotGeometry(IReadOnlyList<DuelBotBox> boxes, uint propsMask)
    {
        this.boxes = [.. boxes];
        PropsMask = propsMask;
    }

    /// <summary>In the order the arena's colliders were found.</summary>
    public IReadOnlyList<DuelBotBox> Boxes => boxes;

    /// <summary>Identifies the scene state this snapshot was made from; the window cache keys on it.</summary>
    public uint PropsMask { get; }

    internal DuelBotBox[] BoxArray => boxes;
}
