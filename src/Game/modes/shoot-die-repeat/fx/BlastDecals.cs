using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>Scorch and glow marks left on the ground: single particles of two shared systems, not objects.</summary>
public sealed class BlastDecals : Component
{
    public ParticleSystem? scorch, glow;
    public Vector2 scorchSize = new(3f, 1.5f);
    public Vector2 glowSize = new(3.3f, 1.65f);
    ParticleEmitParams emit;

    /// <summary>How far below the surface a mark's centre lies, as a share of its height.</summary>
    public const float SurfaceSink = 0.15f;

    public void Emit(Vector2 groundPoint, float scale, bool withGlow)
    {
        EmitOne(scorch, groundPoint, scorchSize * scale);
        if (withGlow) EmitOne(glow, groundPoint, glowSize * scale);
    }

    void EmitOne(ParticleSystem? ps, Vector2 groundPoint, Vector2 size)
    {
        if (ps is null) return;
        emit = default;
        emit.ApplyShapeToPosition = false;
        // Over the ground's top edge, a little more on the ground than above it: a mark hung wholly below the
        // surface reads as a stain inside the dirt.
        emit.Position = new Vector2(groundPoint.X, groundPoint.Y - size.Y * SurfaceSink);
        emit.StartSize2D = size;
        ps.Emit(emit, 1);
    }

    public void Clear()
    {
        scorch?.Clear(false);
        glow?.Clear(false);
    }
}
