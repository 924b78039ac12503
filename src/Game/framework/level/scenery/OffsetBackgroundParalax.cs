namespace Project.Levels;

/// <summary>An endless background that leaves an authored gap between copies, per layer (one entry per layer).</summary>
public sealed class OffsetBackgroundParalax : BackgroundParalax
{
    public float[] offsets = [];

    protected override float getExtraOffset(int id) => offsets[id];
}
