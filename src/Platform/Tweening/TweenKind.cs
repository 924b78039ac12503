/*
 * Selects how TweenCore computes a step and which value type it handles.
 */
namespace Platform.Tweening;

internal enum TweenKind
{
    Value,
    Punch,
    Shake,
    Sequence,
    Callback,
}

internal enum TweenValueKind
{
    Float,
    Vector2,
    Color,
}
