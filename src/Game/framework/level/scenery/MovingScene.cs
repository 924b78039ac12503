namespace Project.Levels;

/// <summary>The same driving scene script under the name the packs' moving scenery uses.</summary>
public sealed class MovingScene : CarMoveForward
{
}
