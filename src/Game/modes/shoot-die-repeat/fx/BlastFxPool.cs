namespace Halvorn.Modes;

/// <summary>Pooled blast effects, decals and attachment trails.</summary>
public sealed class BlastFxPool
{
}
