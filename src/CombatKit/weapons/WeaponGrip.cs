/*
 * Wraps the holder's joint so that callers give poses as if facing right and need no null checks:
 * without a joint, writes do nothing and reads give false, zero or null.
 */
using System.Numerics;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>The grip: the weapon holder's relative joint, written in the holder's facing-right frame and mirrored when facing left.</summary>
public sealed class WeaponGrip
{
    readonly RelativeJoint2D? _joint;
    float _savedCorrection;
    bool _stiffened;

    public WeaponGrip(RelativeJoint2D? joint) => _joint = joint;

    public RelativeJoint2D? Joint => _joint;

    public bool Enabled
    {
        get => _joint is { Enabled: true };
        set
        {
            if (_joint is not null) _joint.Enabled = value;
        }
    }

    public Rigidbody2D? ConnectedBody
    {
        set
        {
            if (_joint is not null) _joint.ConnectedBody = value;
        }
    }

    public float AngularOffset => _joint?.AngularOffset ?? 0f;

    public Vector2 LinearOffset => _joint?.LinearOffset ?? Vector2.Zero;

    public void SetPosition(Vector2 position, bool facingRight)
    {
        // Facing left negates X alone: (0.5, 0.2) is written as (-0.5, 0.2).
        if (_joint is not null) _joint.LinearOffset = new Vector2(facingRight ? position.X : -position.X, position.Y);
    }

    public void SetRotation(float rotation, bool facingRight)
    {
        if (_joint is not null) _joint.AngularOffset = facingRight ? rotation : -rotation;
    }

    /// <summary>
    /// Mirrors the pose already on the joint, for a change of facing without a new pose; a second
    /// call undoes the first.
    /// </summary>
    public void Invert()
    {
        if (_joint is null) return;
        var o = _joint.LinearOffset;
        _joint.LinearOffset = new Vector2(-o.X, o.Y);
        _joint.AngularOffset = -_joint.AngularOffset;
    }

    public void SetCorrection(float scale)
    {
        if (_joint is not null) _joint.CorrectionScale = scale;
    }

    /// <summary>Raises the correction for a swing; the first call saves the scale to restore.</summary>
    public void Stiffen(float correctionScale)
    {
        // A repeated call is ignored, since saving again would take the raised scale for the one
        // to restore.
        if (_joint is null || _stiffened) return;
        _savedCorrection = _joint.CorrectionScale;
        _joint.CorrectionScale = correctionScale;
        _stiffened = true;
    }

    public void Relax()
    {
        if (_joint is null || !_stiffened) return;
        // Writes back the scale from before Stiffen, over anything SetCorrection set in between.
        _joint.CorrectionScale = _savedCorrection;
        _stiffened = false;
    }
}
