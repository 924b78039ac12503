/*
 * Names the direction of a move, None being the default value.
 */
namespace Platform.UI;

public enum MoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}
