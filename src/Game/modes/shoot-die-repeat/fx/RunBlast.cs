using System.Numerics;
using Platform.Audio;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>One blast as its caller describes it; passed by value and never changed by the explosion.</summary>
public struct RunBlast
{
    public Vector2 Position;
    /// <summary>Reach of damage and push; also picks the effect tier.</summary>
    public float Radius;
    public float PlayerDamage;
    public float EnemyDamage;
    /// <summary>Impulse per unit of body mass at the centre.</summary>
    public float Force;
    /// <summary>Camera shake when no pooled effect plays.</summary>
    public float Shake;
    /// <summary>Scale of the one-shot frames; 0 or less means half the radius.</summary>
    public float FxScale;
    public Sprite[]? Frames;
    public AudioClip? Clip;
    /// <summary>The enemy that set it off: not hurt, not pushed, reported as the player's attacker.</summary>
    public IRunEnemy? Source;
    public BlastKind Kind;
    /// <summary>The player's own blast leaves the player's ragdoll unmoved.</summary>
    public bool FromPlayer;
    public float Launch;
    public RunGoreLevel Gore;
}
