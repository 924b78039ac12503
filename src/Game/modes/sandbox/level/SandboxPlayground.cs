using System.Collections;
using Platform;

namespace Halvorn.Sandbox;

/// <summary>
/// Builds the Sandbox's playground on the level a piece a frame from the frame after the level is made: the level's
/// own frame already carries its floor and first draw behind the loading cover, and the props and their wake would
/// make the longest frame of the load. At 60 frames a second it is whole before the load's hand-over ends; on a
/// machine slow enough to pass the hand-over in fewer frames, the hero may come in the frame its last piece is made.
/// </summary>
public sealed class SandboxPlayground : Component
{
    internal bool night;

    protected override void Awake() => StartRoutine(BuildNextFrame());

    IEnumerator BuildNextFrame()
    {
        yield return null;
        var pieces = SandboxLevel.BuildPieces(Transform, night);
        while (pieces.MoveNext()) yield return null;
    }
}
