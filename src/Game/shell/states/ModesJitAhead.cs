using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Project.CameraSystem;
using Project.Tools;

namespace Project.GameState;

/// <summary>
/// The framework collections over the game's own value types that a mode's entry first uses: an arena's tile
/// cells, the card tray, the camera rigs, the blast layers, a body's height modifiers. Compiled on a worker
/// while the hub stands, with the platform's, so the frames of a mode's load only run them.
/// </summary>
public static class ModesJitAhead
{
    public static IReadOnlyList<Type> Types() =>
        new List<Type>(JitAhead.PlatformTypes())
        {
            typeof(HashSet<(int X, int Y)>),
            typeof(List<RicochetCardKind>),
            typeof(List<BlastLowLayer>),
            typeof(List<HeightModifier>),
            typeof(Dictionary<VirtualCameraType, RigVirtualCamera>),
            typeof(Dictionary<CancellationTokenPoolType, List<CancellationTokenSource>>),
        };
}
