using System.Numerics;
using Platform;

namespace Project.Levels;

/// <summary>
/// A prop shown at random, at most one per <see cref="minSpawnDistance"/> on its layer: the last shown
/// position per layer is shared by all props for the whole process.
/// </summary>
public sealed class RandomPropSpawn : Component
{
    public int layer;
    public float minSpawnDistance = 2f;
    public float spawnProbability = 0.5f;

    static readonly Dictionary<int, Vector2> lastPositions = [];

    /// <summary>Forgets every layer's last position (a fresh process, in tests).</summary>
    internal static void ResetPositions() => lastPositions.Clear();

    protected override void Start()
    {
        var p = Transform.Position;
        if (!lastPositions.TryGetValue(layer, out var last) || Vector2.Distance(last, p) > minSpawnDistance)
        {
            if (GameRandom.Value < spawnProbability)
            {
                lastPositions[layer] = p;
                return;
            }
        }
        SceneObject.SetActive(false);
    }
}
