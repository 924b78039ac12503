namespace Halvorn.Modes;

/// <summary>One committed turn: its input, the hits in order, both healths after it and its checksum.</summary>
public sealed class DuelTurnRecord
{
    public DuelTurnInput Input { get; init; }

    public DuelHitRecord[] Hits { get; init; } = [];

    public int PlayerHp { get; init; }

    public int BotHp { get; init; }

    public uint Checksum { get; set; }
}
