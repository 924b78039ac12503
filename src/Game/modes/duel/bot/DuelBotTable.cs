namespace Halvorn.Modes;

/// <summary>The brain's window cache, first in first out; a new scene key simply makes new keys and old ones age out.</summary>
public sealed class DuelBotTable
{
    public const int MaxEntries = 1200;

    readonly Dictionary<DuelBotPairKey, DuelBotWindow[]> entries = new(MaxEntries + 1);
    readonly Queue<DuelBotPairKey> order = new(MaxEntries + 1);
    readonly List<DuelBotWindow> scratch = new(64);
    readonly DuelBotRules rules;
    DuelBotGeometry? swept;
    DuelBotSweep? sweep;

    public DuelBotTable(DuelBotRules rules) => this.rules = rules;

    public int Count => entries.Count;

    /// <summary>The windows of that pair; the step is not part of the key (bot and player stands never meet).</summary>
    public DuelBotWindow[] Get(DuelBotPairKey key, DuelBotGeometry current, float step)
    {
        if (entries.TryGetValue(key, out var found)) return found;
        if (!ReferenceEquals(current, swept) || sweep is null)
        {
            swept = current;
            sweep = new DuelBotSweep(new DuelBotTracer(current), current, rules);
        }
        sweep.Sweep(key.Shooter, key.Foe, step, rules.Bounces, scratch);
        var copy = scratch.ToArray();
        entries[key] = copy;
        order.Enqueue(key);
        while (order.Count > MaxEntries) entries.Remove(order.Dequeue());
        return copy;
    }
}
