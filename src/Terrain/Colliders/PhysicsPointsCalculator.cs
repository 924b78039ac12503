using System.Numerics;

namespace Glebecraft2d;

/// <summary>
/// Drops a point when a later one lies within 0.0025 of it (so the last of a close run survives), and a
/// pair closer than 0.01 altogether. Writes into caller storage; usable inside jobs.
/// </summary>
public ref struct PhysicsPointsCalculator(Span<Vector2> output)
{
    public Span<Vector2> Output = output;
    readonly double _distanceBetweenPoints = 0.00000625;

    public int Count { get; private set; }

    public void Evaluate(ReadOnlySpan<Vector2> input)
    {
        Count = 0;
        for (int i = 0; i < input.Length; i++)
        {
            bool merged = false;
            for (int j = i + 1; j < input.Length && !merged; j++)
            {
                double dx = (double)input[i].X - input[j].X, dy = (double)input[i].Y - input[j].Y;
                merged = dx * dx + dy * dy <= _distanceBetweenPoints;
            }
            if (!merged) Output[Count++] = input[i];
        }
        if (Count == 2 && Vector2.Distance(Output[0], Output[1]) < 0.01f) Count = 0;
    }
}
