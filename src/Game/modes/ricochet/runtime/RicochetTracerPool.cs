using System.Numerics;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// The idle tracers of one controller, kept for its lifetime: a shot takes one launched at its muzzle and gives it
/// back retired when it ends. Tracers destroyed with their parent are skipped, never handed out again.
/// </summary>
public sealed class RicochetTracerPool
{
    readonly Stack<RicochetTracer> idle = new();

    public int IdleCount => idle.Count;

    /// <summary>An idle tracer, or a new one under <paramref name="parent"/> drawn with the catalogue's glow sprite and tracer materials.</summary>
    public RicochetTracer Take(Transform parent, RicochetLevels? look)
    {
        while (idle.Count > 0)
        {
            var t = idle.Pop();
            if (!t.IsDestroyed) return t;
        }
        return RicochetTracer.Create(parent, look?.PropSprite("RC_Glow"), look?.TracerBlendMaterial, look?.TracerGlowMaterial);
    }

    /// <summary>A tracer launched at <paramref name="position"/> with its head sized for a bullet of that radius.</summary>
    public RicochetTracer Launch(Transform parent, RicochetLevels? look, Vector2 position, float size)
    {
        var tracer = Take(parent, look);
        tracer.Launch(position);
        tracer.SetSize(size);
        return tracer;
    }

    /// <summary>Retires a tracer and keeps it for the next shot; nothing for none or a destroyed one.</summary>
    public void Release(RicochetTracer? tracer)
    {
        if (tracer is null || tracer.IsDestroyed) return;
        tracer.Retire();
        idle.Push(tracer);
    }
}
