using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Keeps a blade in its victim: turns it to enter along the entry direction, puts its tip on the wound and
/// ties it to the struck body part with a slider that lets it slide in and out against a little friction.
/// The blade rides there until it is pulled back out past the wound (costing the victim the pull-out damage)
/// or blade and victim stop touching; meanwhile it sits on the stuck layer and passes the victim's other parts.
/// A blade dropped while stuck is welded to the victim instead.
/// </summary>
public sealed class MeleeStickController
{
    /// <summary>After a stick, sliders are neither tested for pull-out nor reported for the drag sound.</summary>
    public const float STICK_GRACE_PERIOD = 0.25f;

    /// <summary>Raised when a stuck or touching blade has fully left its victim.</summary>
    public event Action? Separated;

    // PERF: sliders and welds are switched off and kept for the next stick, their engine joints re-tied to the next victim.
    internal const int KeptJoints = 3;

    readonly List<SliderJoint2D> _joints = new(4);
    readonly List<FixedJoint2D> _dropped = new(4);
    readonly List<SliderJoint2D> _idleSliders = new(4);
    readonly List<FixedJoint2D> _idleWelds = new(4);
    // A ragdoll's parts and what hangs on them (wounds, other blades) can pass 32.
    readonly List<Collider2D> _victimColliders = new(64);
    readonly List<Collider2D> _scratch = new(16);
    Collider2D[] _bladeColliders = [];
    Character? _victim;
    BodyPart? _bodyPart;
    Transform? _wound;
    int _layerBeforeStick = -1;
    float _stickTime = -1f;
    MeleeWeapon _weapon = null!;
    Rigidbody2D? _rigidbody;
    Transform? _tip, _handle;
    MeleeBladeRenderer? _blade;
    MeleeStats _stats = null!;

    public bool IsStuck => _joints.Count > 0;

    public int JointCount => _joints.Count;

    public int WeldCount => _dropped.Count;

    public Character? Victim => _victim;

    public void Init(MeleeWeapon weapon, Rigidbody2D? rigidbody, Transform? tip, Transform? handle, MeleeBladeRenderer? blade, MeleeStats stats)
    {
        _weapon = weapon;
        _rigidbody = rigidbody;
        _tip = tip;
        _handle = handle;
        _blade = blade;
        _stats = stats;
        _bladeColliders = weapon.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true);
        if (rigidbody is null) return;
        // Made with the blade, so its first sticks and its first drop while stuck make no joint; a drop turns each
        // slider into a weld, so there are as many welds as sliders. Three: a swing through a crowd sticks in up to
        // three bodies now and then; a blade that sticks in more keeps the joints it makes for its next time.
        for (int i = 0; i < KeptJoints; i++)
        {
            _idleSliders.Add(MakeIdle<SliderJoint2D>());
            _idleWelds.Add(MakeIdle<FixedJoint2D>());
        }
    }

    /// <summary>Sticks the blade in <paramref name="wound"/>; true when this call made the first joint of a stick.</summary>
    public bool Stick(Transform wound, Collision2D collision, Vector2 entryNormal, Character? victim, BodyPart? bodyPart) =>
        Stick(wound, collision.OtherRigidbody, entryNormal, victim, bodyPart);

    /// <summary>The same, with the victim's side of the contact given by its body.</summary>
    public bool Stick(Transform wound, Rigidbody2D? victimBody, Vector2 entryNormal, Character? victim, BodyPart? bodyPart)
    {
        if (_tip is null || victimBody is null || _rigidbody is null) return false;
        Align(wound.Position, entryNormal);
        if (_joints.Count == 0) Track(victim, bodyPart);
        // Through a crowd: each victim is told, so one reset for reuse takes its slider out, not only the first's.
        else victim?.NoteStuckBlade(_weapon);
        _stickTime = (float)Time.GameTime;
        _wound = wound;
        _blade?.ShowStuck(wound);
        bool first = _joints.Count == 0;
        _joints.Add(MakeSlider(victimBody, wound.Position, entryNormal));
        return first;
    }

    // The tip onto the wound, the blade along −entryNormal: a turn about the tip, then a shift onto the wound.
    void Align(Vector2 woundPosition, Vector2 entryNormal)
    {
        var t = _weapon.Transform;
        float a = SignedAngle(t.Up, -entryNormal);
        var offset = Rotate(t.Position - _tip!.Position, a);
        var position = woundPosition + offset;
        float rotation = t.Rotation + a;
        t.SetPositionAndRotation(position, rotation);
        _rigidbody!.Position = position;
        _rigidbody.Rotation = rotation;
    }

    void Track(Character? victim, BodyPart? bodyPart)
    {
        if (_victim is null)
        {
            _layerBeforeStick = _weapon.SceneObject.Layer;
            int stuck = KitLayers.Named(_stats.StuckLayerName);
            if (stuck >= 0) _weapon.SceneObject.SetLayerRecursively(stuck);
        }
        _victim = victim;
        _bodyPart = bodyPart;
        victim?.NoteStuckBlade(_weapon);
        CollectVictimColliders();
    }

    void CollectVictimColliders()
    {
        _victimColliders.Clear();
        if (_victim is null) return;
        var parts = _victim.AllBodyParts;
        for (int i = 0; i < parts.Count; i++)
        {
            var o = parts[i].SceneObject;
            if (o is null) continue;
            _scratch.Clear();
            o.GetComponentsInChildren(_scratch, includeInactive: true);
            foreach (var c in _scratch)
                if (!_victimColliders.Contains(c) && c.SceneObject.GetComponent<BodyPart>() is not null) _victimColliders.Add(c);
        }
        _scratch.Clear();
    }

    SliderJoint2D MakeSlider(Rigidbody2D victimBody, Vector2 woundPosition, Vector2 entryNormal)
    {
        var t = _weapon.Transform;
        var j = TakeIdle(_idleSliders);
        j.ConnectedBody = victimBody;
        j.AutoConfigureConnectedAnchor = false;
        j.Anchor = t.InverseTransformPoint(_tip!.Position);
        j.ConnectedAnchor = victimBody.Transform.InverseTransformPoint(woundPosition);
        // Translation 0 with the tip on the wound, positive while it is inside, negative once back out. The
        // platform's slider takes this angle in world space when it builds the joint (its physics engine sets
        // the axis as a world vector), so the entry normal is passed as it is, not turned into the body's frame.
        j.Angle = SignedAngle(Vector2.UnitX, entryNormal);
        j.EnableCollision = false;
        if (_handle is not null)
        {
            float l = Vector2.Distance(_tip.Position, _handle.Position);
            j.UseLimits = true;
            j.Limits = new JointTranslationLimits2D(-l, l);
        }
        if (_stats.StickFriction > 0f)
        {
            j.UseMotor = true;
            j.Motor = new JointMotor2D(0f, _stats.StickFriction);
        }
        j.Enabled = true;
        return j;
    }

    /// <summary>
    /// At setup, with the blade active and its body in the world (after a physics sync): its kept sliders and
    /// welds get their engine joints now, so its first sticks in play make none.
    /// </summary>
    public void PrepareJoints()
    {
        for (int i = 0; i < _idleSliders.Count; i++) _idleSliders[i].PrepareEngineJoint();
        for (int i = 0; i < _idleWelds.Count; i++) _idleWelds[i].PrepareEngineJoint();
    }

    /// <summary>A switched-off joint of the kind to set up, kept from an earlier stick or made now.</summary>
    T TakeIdle<T>(List<T> idle) where T : Joint2D, new()
    {
        for (int i = idle.Count - 1; i >= 0; i--)
        {
            var kept = idle[i];
            idle.RemoveAt(i);
            if (EngineObject.IsAlive(kept)) return kept;
        }
        return MakeIdle<T>();
    }

    T MakeIdle<T>() where T : Joint2D, new()
    {
        var j = _weapon.SceneObject.AddComponent<T>();
        j.Enabled = false;
        j.RetiesKeptJoint = true;
        return j;
    }

    /// <summary>Switches the joint off and keeps it for the next use, let go of its body.</summary>
    static void PutAway<T>(T joint, List<T> idle) where T : Joint2D
    {
        if (!EngineObject.IsAlive(joint)) return;
        joint.Enabled = false;
        joint.ConnectedBody = null;
        idle.Add(joint);
    }

    static void PutAwayAll<T>(List<T> joints, List<T> idle) where T : Joint2D
    {
        for (int i = 0; i < joints.Count; i++) PutAway(joints[i], idle);
        joints.Clear();
    }

    /// <summary>Once per physics step; <paramref name="windingUp"/> while the holder winds up a swing.</summary>
    public void Tick(bool windingUp)
    {
        if (!windingUp && _victim is null && (_layerBeforeStick >= 0 || _joints.Count > 0))
        {
            ResetFully();
            return;
        }
        if (_joints.Count > 0 && Time.GameTime - _stickTime >= STICK_GRACE_PERIOD)
        {
            for (int i = _joints.Count - 1; i >= 0; i--)
            {
                var j = _joints[i];
                if (EngineObject.IsAlive(j) && j.JointTranslation >= 0f) continue;
                PutAway(j, _idleSliders);
                _joints.RemoveAt(i);
            }
            if (_joints.Count == 0)
            {
                ApplyPullOutDamage();
                _bodyPart = null;
                ClearWoundVisual();
            }
        }
        if (_joints.Count == 0 && _victim is not null && !windingUp && !StillOverlaps())
        {
            RestoreLayer();
            _victim = null;
            _victimColliders.Clear();
            Separated?.Invoke();
        }
    }

    bool StillOverlaps()
    {
        for (int i = 0; i < _bladeColliders.Length; i++)
        {
            var b = _bladeColliders[i];
            if (!EngineObject.IsAlive(b) || !b.Enabled || !b.SceneObject.ActiveInHierarchy) continue;
            var bb = b.Bounds;
            for (int k = 0; k < _victimColliders.Count; k++)
            {
                var v = _victimColliders[k];
                if (!EngineObject.IsAlive(v) || !v.Enabled || !v.SceneObject.ActiveInHierarchy) continue;
                if (!bb.Intersects(v.Bounds)) continue;
                if (b.Distance(v).Distance <= 0f) return true;
            }
        }
        return false;
    }

    void ApplyPullOutDamage()
    {
        if (_stats.PullOutDamage <= 0f || _bodyPart is null) return;
        if (_bodyPart.Character is not null && ReferenceEquals(_bodyPart.Character, _weapon.Character)) return;
        var alive = _wound is not null && EngineObject.IsAlive(_wound.SceneObject);
        var point = alive ? _wound!.Position : _weapon.Transform.Position;
        var normal = alive ? _wound!.Right : _weapon.Transform.Up;
        var collider = _bodyPart.SceneObject.GetComponent<Collider2D>();
        _bodyPart.TakeDamage(new RaycastHit2D(collider, point, normal, 0f, 0f, point), _stats.PullOutDamage, 0f);
    }

    /// <summary>The slider whose sliding drives the drag sound: none during the grace after a stick.</summary>
    public SliderJoint2D? ActiveDragSlider() => Time.GameTime - _stickTime < STICK_GRACE_PERIOD ? null : ActiveSlider();

    SliderJoint2D? ActiveSlider()
    {
        for (int i = 0; i < _joints.Count; i++)
            if (EngineObject.IsAlive(_joints[i])) return _joints[i];
        return null;
    }

    void RestoreLayer()
    {
        if (_layerBeforeStick < 0) return;
        _weapon.SceneObject.SetLayerRecursively(_layerBeforeStick);
        _layerBeforeStick = -1;
    }

    public void Release()
    {
        PutAwayAll(_joints, _idleSliders);
        ClearWoundVisual();
    }

    public void ClearWoundVisual()
    {
        _wound = null;
        _blade?.Clear();
    }

    public void ResetFully()
    {
        Release();
        RestoreLayer();
        _victim = null;
        _bodyPart = null;
        _victimColliders.Clear();
    }

    /// <summary>The blade is dropped while stuck: each slider becomes a weld, and the wound visuals stay.</summary>
    public void ConvertToDropped()
    {
        foreach (var s in _joints)
        {
            if (!EngineObject.IsAlive(s)) continue;
            var weld = TakeIdle(_idleWelds);
            weld.AutoConfigureConnectedAnchor = true;
            weld.ConnectedBody = s.ConnectedBody;
            weld.Anchor = s.Anchor;
            weld.EnableCollision = false;
            PutAway(s, _idleSliders);
            weld.Enabled = true;
            _dropped.Add(weld);
        }
        _joints.Clear();
        _victim = null;
        _layerBeforeStick = -1;
        _victimColliders.Clear();
    }

    /// <summary>
    /// The victim is reset for reuse: a blade stuck in it comes out, and welds to its bodies go. A blade run
    /// through several bodies stays in the others.
    /// </summary>
    public void LetGoOf(Character victim)
    {
        // A slider left in a reused body would drag the blade to wherever that body is put.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var s = _joints[i];
            if (EngineObject.IsAlive(s) && s.ConnectedBody is { } stuckIn && !stuckIn.Transform.IsChildOf(victim.Transform)) continue;
            PutAway(s, _idleSliders);
            _joints.RemoveAt(i);
        }
        if (ReferenceEquals(_victim, victim))
        {
            if (ActiveSlider()?.ConnectedBody?.GetComponent<BodyPart>() is { Character: { } next } part)
            {
                _victim = next;
                _bodyPart = part;
                CollectVictimColliders();
            }
            else ResetFully();
        }
        for (int i = _dropped.Count - 1; i >= 0; i--)
        {
            var weld = _dropped[i];
            if (weld is { IsDestroyed: false, ConnectedBody: { } body } && !body.Transform.IsChildOf(victim.Transform)) continue;
            PutAway(weld, _idleWelds);
            _dropped.RemoveAt(i);
        }
        // The wound shown may be the reused body's: show the blade cut at a body it is still in, or not at all.
        if (_wound is null || !_wound.IsChildOf(victim.Transform)) return;
        var holder = ActiveSlider()?.ConnectedBody ?? (_dropped.Count > 0 ? _dropped[^1].ConnectedBody : null);
        if (holder is not null)
        {
            _wound = holder.Transform;
            _blade?.ShowStuck(_wound);
        }
        else ClearWoundVisual();
    }

    /// <summary>The blade is picked up again: the welds go, and so does the wound visual.</summary>
    public void ClearDropped()
    {
        if (_dropped.Count == 0) return;
        PutAwayAll(_dropped, _idleWelds);
        ClearWoundVisual();
    }

    /// <summary>Signed degrees from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * (180f / MathF.PI);

    static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
