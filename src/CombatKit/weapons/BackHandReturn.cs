using System.Collections;
using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>
/// The back hand going from where it hung onto the weapon's back-hand point over 0.15 s (not scaled), when a
/// weapon starts being held in two hands. Written as steps so the weapon manager makes it once and rewinds it
/// (<see cref="Component.RestartRoutine"/>) each time, with <see cref="Set"/> giving the next run's hand and weapon.
/// </summary>
internal sealed class BackHandReturn(CharacterWeaponManager manager) : IEnumerator
{
    readonly TransformMove _move = new();
    Character? _character;
    Weapon? _weapon;
    Vector2 _from;
    bool _begun;

    public void Set(Character character, Weapon weapon, Vector2 fromWorldPos)
    {
        _character = character;
        _weapon = weapon;
        _from = fromWorldPos;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (!_begun)
        {
            _begun = true;
            var target = _character?.BackHandIKTarget?.Transform;
            if (target is null || _weapon?.BackHandPoint is not { } point) return Finish(false);
            target.SetParent(_weapon.Transform, true);
            target.LocalScale = Vector2.One;
            target.Position = _from;
            _move.Begin(target, point.LocalPosition, Reload.BACK_HAND_RETURN_DURATION);
        }
        return _move.Step() || Finish(true);
    }

    bool Finish(bool arrived)
    {
        _character = null;
        _weapon = null;
        if (arrived) manager.BackHandReturnFinished();
        return false;
    }

    public void Reset()
    {
        _begun = false;
        _move.Clear();
    }
}
