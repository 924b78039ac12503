using System.Numerics;
using Platform;
using Platform.IK;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// A character's template state, taken once when it wakes: the parent and local pose of every transform under
/// it, every object's active flag and layer, every component's enabled flag, every body's type, simulation, gravity and damping,
/// every joint's bodies and anchors, every limb solver's target, and every rotation drive. <see cref="Restore"/> puts all of it back and
/// stops every motion, so a pooled character comes back as it was made. Restore allocates nothing; a value is
/// written only where it changed, so kept joints and bodies are not rebuilt.
/// </summary>
public sealed class CharacterRestState
{
    struct TransformPose
    {
        public Transform Transform;
        public Transform? Parent;
        public Vector2 Position, Scale;
        public float Rotation, Z;
        public bool Active;
        public int Layer;
    }

    struct JointPose
    {
        public Joint2D Joint;
        public Rigidbody2D? Connected;
        public Vector2 Anchor, ConnectedAnchor;
    }

    struct BodyPose
    {
        public Rigidbody2D Body;
        public RigidbodyType2D Type;
        public bool Simulated, FreezeRotation;
        public float Gravity, LinearDamping, AngularDamping;
    }

    struct DrivePose
    {
        public Balance Balance;
        public float Target, Weight, SoftTimeConstant;
        public bool Active;
    }

    struct SolverPose
    {
        public LimbSolver2D Solver;
        public Transform? Target;
        public bool Flip;
        public float Weight;
    }

    readonly TransformPose[] _transforms;
    readonly SolverPose[] _solvers;
    readonly Component[] _components;
    readonly bool[] _enabled;
    readonly JointPose[] _joints;
    readonly BodyPose[] _bodies;
    readonly DrivePose[] _drives;

    /// <summary>The parts of <paramref name="root"/> as they stand now (call before anything moves them).</summary>
    public CharacterRestState(SceneObject root)
    {
        var transforms = new List<Transform>();
        Collect(root.Transform, transforms);
        _transforms = new TransformPose[transforms.Count];
        for (int i = 0; i < transforms.Count; i++)
        {
            var t = transforms[i];
            _transforms[i] = new TransformPose
            {
                Transform = t, Parent = t.Parent, Position = t.LocalPosition, Rotation = t.LocalRotation,
                Scale = t.LocalScale, Z = t.LocalZ, Active = t.SceneObject.ActiveSelf, Layer = t.SceneObject.Layer,
            };
        }

        var components = new List<Component>();
        root.GetComponentsInChildren(components, true);
        _components = components.ToArray();
        _enabled = new bool[_components.Length];
        for (int i = 0; i < _components.Length; i++) _enabled[i] = _components[i].Enabled;

        var joints = new List<Joint2D>();
        root.GetComponentsInChildren(joints, true);
        _joints = new JointPose[joints.Count];
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var anchored = j as AnchoredJoint2D;
            _joints[i] = new JointPose
            {
                Joint = j, Connected = j.ConnectedBody,
                Anchor = anchored?.Anchor ?? default, ConnectedAnchor = anchored?.ConnectedAnchor ?? default,
            };
        }

        var bodies = new List<Rigidbody2D>();
        root.GetComponentsInChildren(bodies, true);
        _bodies = new BodyPose[bodies.Count];
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            _bodies[i] = new BodyPose
            {
                Body = rb, Type = rb.BodyType, Simulated = rb.Simulated, FreezeRotation = rb.FreezeRotation,
                Gravity = rb.GravityScale, LinearDamping = rb.LinearDamping, AngularDamping = rb.AngularDamping,
            };
        }

        // Turning round swaps the legs' targets.
        var solvers = new List<LimbSolver2D>();
        root.GetComponentsInChildren(solvers, true);
        _solvers = new SolverPose[solvers.Count];
        for (int i = 0; i < solvers.Count; i++)
            _solvers[i] = new SolverPose { Solver = solvers[i], Target = solvers[i].Target, Flip = solvers[i].Flip, Weight = solvers[i].Weight };

        var drives = new List<Balance>();
        root.GetComponentsInChildren(drives, true);
        _drives = new DrivePose[drives.Count];
        for (int i = 0; i < drives.Count; i++)
        {
            var b = drives[i];
            _drives[i] = new DrivePose
            {
                Balance = b, Target = b.TargetRotation, Weight = b.CurrentWeight, Active = b.Active, SoftTimeConstant = b.SoftTimeConstant,
            };
        }
    }

    static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>True when <paramref name="t"/> was part of the character when it woke.</summary>
    public bool Owns(Transform t)
    {
        for (int i = 0; i < _transforms.Length; i++)
            if (ReferenceEquals(_transforms[i].Transform, t)) return true;
        return false;
    }

    /// <summary>Transforms taken, root first.</summary>
    public int TransformCount => _transforms.Length;

    public Transform TransformAt(int index) => _transforms[index].Transform;

    /// <summary>
    /// Everything back as taken, the root's world position and rotation excepted (the caller places it). Run it
    /// while the character's object is inactive, so its kept bodies take the restored pose when it comes back.
    /// </summary>
    public void Restore()
    {
        // Parents first, all of them, then the poses: a reparented IK target must sit under its own parent again.
        for (int i = 1; i < _transforms.Length; i++)
        {
            ref var p = ref _transforms[i];
            if (!ReferenceEquals(p.Transform.Parent, p.Parent)) p.Transform.SetParent(p.Parent, false);
        }
        for (int i = 0; i < _transforms.Length; i++)
        {
            ref var p = ref _transforms[i];
            var t = p.Transform;
            if (i > 0)
            {
                if (t.LocalPosition != p.Position) t.LocalPosition = p.Position;
                if (t.LocalRotation != p.Rotation) t.LocalRotation = p.Rotation;
                if (t.LocalZ != p.Z) t.LocalZ = p.Z;
            }
            if (t.LocalScale != p.Scale) t.LocalScale = p.Scale;
            if (i > 0 && t.SceneObject.ActiveSelf != p.Active) t.SceneObject.SetActive(p.Active);
            if (t.SceneObject.Layer != p.Layer) t.SceneObject.Layer = p.Layer;
        }
        for (int i = 0; i < _components.Length; i++)
            if (!_components[i].IsDestroyed && _components[i].Enabled != _enabled[i]) _components[i].Enabled = _enabled[i];
        for (int i = 0; i < _joints.Length; i++)
        {
            ref var p = ref _joints[i];
            var j = p.Joint;
            if (j.IsDestroyed) continue;
            if (!ReferenceEquals(j.ConnectedBody, p.Connected)) j.ConnectedBody = p.Connected;
            if (j is AnchoredJoint2D a)
            {
                if (a.Anchor != p.Anchor) a.Anchor = p.Anchor;
                // An auto-configured connected anchor is worked out when the joint is built, after the capture.
                if (!a.AutoConfigureConnectedAnchor && a.ConnectedAnchor != p.ConnectedAnchor) a.ConnectedAnchor = p.ConnectedAnchor;
            }
        }
        for (int i = 0; i < _bodies.Length; i++)
        {
            ref var p = ref _bodies[i];
            var rb = p.Body;
            if (rb.IsDestroyed) continue;
            if (rb.BodyType != p.Type) rb.BodyType = p.Type;
            if (rb.Simulated != p.Simulated) rb.Simulated = p.Simulated;
            if (rb.FreezeRotation != p.FreezeRotation) rb.FreezeRotation = p.FreezeRotation;
            if (rb.GravityScale != p.Gravity) rb.GravityScale = p.Gravity;
            if (rb.LinearDamping != p.LinearDamping) rb.LinearDamping = p.LinearDamping;
            if (rb.AngularDamping != p.AngularDamping) rb.AngularDamping = p.AngularDamping;
            rb.LinearVelocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
        }
        for (int i = 0; i < _solvers.Length; i++)
        {
            ref var p = ref _solvers[i];
            p.Solver.Target = p.Target;
            p.Solver.Flip = p.Flip;
            p.Solver.Weight = p.Weight;
        }
        for (int i = 0; i < _drives.Length; i++)
        {
            ref var p = ref _drives[i];
            var b = p.Balance;
            b.TargetRotation = p.Target;
            b.CurrentWeight = p.Weight;
            b.Active = p.Active;
            b.SoftTimeConstant = p.SoftTimeConstant;
        }
    }

    /// <summary>Stops every routine of every component taken and asks each for its Start once more.</summary>
    public void RestartComponents()
    {
        for (int i = 0; i < _components.Length; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            c.StopAllRoutines();
            c.RequestStart();
        }
    }
}
