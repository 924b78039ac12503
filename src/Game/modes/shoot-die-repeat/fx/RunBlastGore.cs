using System.Numerics;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>Dresses a ragdoll hit by a blast: wounds and blood, and torn limbs by the gore level.</summary>
public static class RunBlastGore
{
    public static void Apply(Character? character, Vector2 centre, SdrWorldArt? art, RunGoreLevel gore)
    {
    }
}
