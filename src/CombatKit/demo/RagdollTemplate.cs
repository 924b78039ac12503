using System.Numerics;
using Platform;
using Platform.IK;
using Platform.Physics;
using Platform.Rendering;
using P = Kelvish2D.RagdollProportions;

namespace Kelvish2D;

/// <summary>
/// The kit's authored ragdoll: fourteen body parts on fifteen limited hinges, hand fixed joints, hand
/// and foot IK targets, six ground probes and the weapon holder on its rest and aim hinges, built
/// facing right with <see cref="RagdollProportions"/>. The instance's position is the ground point
/// under its feet; the lower torso is the root of the body hierarchy, the foot targets stay under the
/// (never moving) root so the stepping alone moves them. Parts sit on "Player" or "Enemy", which
/// do not collide with themselves, so a character's overlapping limbs never push each other.
/// </summary>
public static class RagdollTemplate
{
    /// <summary>Layers a character stands on and steps over.</summary>
    public static int GroundMask => KitLayers.DefaultAndGround;

    public static Template Create(string address, bool isPlayer, AIBehavior? behavior, SkinConfig? skin) =>
        new(address, () => Build(isPlayer, behavior, skin));

    static SceneObject Build(bool isPlayer, AIBehavior? behavior, SkinConfig? skin)
    {
        var root = new SceneObject(isPlayer ? "Player" : "Character");
        var c = root.AddComponent<Character>();
        root.AddComponent<ArmsController>();
        c.IsPlayer = isPlayer;
        c.AIBehavior = behavior;
        c.Skin = skin;
        int ground = GroundMask;
        c.GroundLayer = ground;
        int layer = Math.Max(0, isPlayer ? KitLayers.Player : KitLayers.Enemy);

        var rt = root.Transform;
        var lower = Part(rt, "LowerTorso", new Vector2(0f, LegsController.FOOT_HEIGHT + P.STAND_HEIGHT), Box(P.LowerTorsoSize, Vector2.Zero), 1.4f, layer, "Character", 10);
        c.LowerTorso.Rb = lower.Rb;
        lower.Obj.AddComponent<Torso>().Character = c;
        c.Stance = Stance(lower.Obj.Transform, isPlayer);
        var lt = lower.Obj.Transform;

        var mid = Part(lt, "MidTorso", P.MidTorsoPos, Box(P.MidTorsoSize, Vector2.Zero), 1.0f, layer, "Character", 11);
        c.MidTorso.Rb = mid.Rb;
        mid.Obj.AddComponent<Torso>().Character = c;
        c.MidTorsoHinge = Hinge(mid.Obj, lower.Rb, new Vector2(0f, -0.2f), -20f, 25f);

        var upper = Part(lt, "UpperTorso", P.UpperTorsoPos, Box(P.UpperTorsoSize, Vector2.Zero), 1.2f, layer, "Character", 12);
        c.UpperTorso.Rb = upper.Rb;
        upper.Obj.AddComponent<Torso>().Character = c;
        c.UpperTorsoHinge = Hinge(upper.Obj, mid.Rb, new Vector2(0f, -0.26f), -25f, 25f);

        var head = Part(lt, "Head", P.HeadPos, Circle(P.HEAD_RADIUS, P.HeadCentre), 0.55f, layer, "Character", 14);
        c.Head.Rb = head.Rb;
        head.Obj.AddComponent<Head>().Character = c;
        // The head sits on the shoulders (no neck gap); the hinge is where the neck meets the upper torso.
        c.HeadHinge = Hinge(head.Obj, upper.Rb, new Vector2(-0.04f, -0.26f), -40f, 40f);

        BuildArm(c, lt, front: true, layer);
        BuildArm(c, lt, front: false, layer);
        BuildLeg(c, rt, lt, front: true, layer, ground);
        BuildLeg(c, rt, lt, front: false, layer, ground);

        // The weapon holder rides the upper torso on the rest hinge; the aim hinge takes over while aiming.
        var holder = new SceneObject("WeaponHolder", upper.Obj.Transform);
        holder.Transform.LocalPosition = new Vector2(0.05f, 0.12f);
        holder.Layer = layer;
        var holderRb = holder.AddComponent<Rigidbody2D>();
        holderRb.Mass = 0.05f;
        holderRb.GravityScale = 0f;
        var holderBalance = holder.AddComponent<Balance>();
        // The grip: pulls a held weapon's body to its hold pose under the holder; off until a weapon is equipped.
        var gripJoint = holder.AddComponent<RelativeJoint2D>();
        gripJoint.AutoConfigureOffset = false;
        gripJoint.MaxForce = 400f;
        gripJoint.MaxTorque = 60f;
        gripJoint.CorrectionScale = CharacterWeaponManager.DEFAULT_CORRECTION;
        gripJoint.RetiesKeptJoint = true;
        gripJoint.Enabled = false;
        c.RestHinge = Hinge(holder, upper.Rb, Vector2.Zero, -180f, 180f, useLimits: false);
        c.AimHinge = Hinge(holder, upper.Rb, new Vector2(0f, -0.05f), -180f, 180f, useLimits: false);
        root.GetComponent<CharacterWeaponManager>()!.WeaponHolder = holder;
        root.GetComponent<CharacterAim>()!.WeaponHolderBalance = holderBalance;

        var ik = new SceneObject("IKTargets", rt);
        c.IKTargets = ik;
        c.FrontHandIKTarget = Target(ik.Transform, "FrontHandTarget", new Vector2(0.2f, 1.3f));
        c.BackHandIKTarget = Target(ik.Transform, "BackHandTarget", new Vector2(-0.1f, 1.3f));
        // A reload carries a magazine or a shell in the hand: room for it now, so a character's first reload
        // grows no child list mid-fight.
        c.FrontHandIKTarget.Transform.ReserveChildren(HandChildren);
        c.BackHandIKTarget.Transform.ReserveChildren(HandChildren);
        // The arms reach for their hand targets whenever they are driven (a weapon in hand).
        c.UpperFrontArm.SceneObject!.GetComponent<LimbSolver2D>()!.Target = c.FrontHandIKTarget.Transform;
        c.UpperBackArm.SceneObject!.GetComponent<LimbSolver2D>()!.Target = c.BackHandIKTarget.Transform;
        c.IKManager = root.AddComponent<IKManager2D>();
        c.IKManager.Enabled = false;

        var legs = root.GetComponent<LegsController>()!;
        legs.GroundLayers = ground;
        legs.FootReach = P.FootCentre.X + P.FootSize.X * 0.5f;
        legs.StepClip = Platform.Audio.AudioClips.Get(KitAudio.FootstepClip);
        var thud = KitAudio.BodyImpacts();
        Bump(head.Obj, BodyPartGroup.Head, thud, ground);
        Bump(upper.Obj, BodyPartGroup.Torso, thud, ground);
        Bump(mid.Obj, BodyPartGroup.Torso, thud, ground);
        Bump(lower.Obj, BodyPartGroup.Torso, thud, ground);
        Bump(c.LowerFrontArm.SceneObject!, BodyPartGroup.FrontArm, thud, ground);
        Bump(c.LowerBackArm.SceneObject!, BodyPartGroup.BackArm, thud, ground);
        Bump(c.LowerFrontLeg.SceneObject!, BodyPartGroup.FrontLeg, thud, ground);
        Bump(c.LowerBackLeg.SceneObject!, BodyPartGroup.BackLeg, thud, ground);
        root.GetComponent<TorsoHeightController>()!.TargetLayers = ground;
        return root;
    }

    static void BuildArm(Character c, Transform lt, bool front, int layer)
    {
        string side = front ? "Front" : "Back";
        string sorting = front ? "Outer Limb" : "Character";
        int order = front ? 30 : 2;
        var upper = Part(lt, "Upper" + side + "Arm", new Vector2(front ? 0.05f : -0.02f, P.SHOULDER_Y),
            Box(new Vector2(P.UPPER_ARM_WIDTH, P.UPPER_ARM + 0.1f), new Vector2(0f, -P.UPPER_ARM * 0.5f)), 0.3f, layer, sorting, order + 1);
        var lower = Part(upper.Obj.Transform, "Lower" + side + "Arm", new Vector2(0f, -P.UPPER_ARM),
            Box(new Vector2(P.LOWER_ARM_WIDTH, P.LOWER_ARM + 0.08f), new Vector2(0f, -P.LOWER_ARM * 0.5f)), 0.25f, layer, sorting, order);
        var hand = new SceneObject(side + "Hand", lower.Obj.Transform);
        var handPos = new Vector2(0f, -P.LOWER_ARM - 0.04f);
        hand.Transform.LocalPosition = handPos;
        var handSr = hand.AddComponent<SpriteRenderer>();
        handSr.SortingLayerName = sorting;
        handSr.SortingOrder = order + 2;
        // The hand has no body of its own: its fixed joint (a weapon carried in the swinging hand, or held
        // while a dying character lets go) sits on the forearm, anchored at the hand.
        var grip = lower.Obj.AddComponent<FixedJoint2D>();
        grip.Anchor = handPos;
        grip.AutoConfigureConnectedAnchor = true;
        // Weapons come and go (pickups, pooled bodies re-armed): the kept engine joint is tied to the next one.
        grip.RetiesKeptJoint = true;
        grip.Enabled = false;

        var shoulder = Hinge(upper.Obj, c.UpperTorso.Rb!, Vector2.Zero, -180f, 180f, useLimits: false);
        var elbow = Hinge(lower.Obj, upper.Rb, Vector2.Zero, 0f, 150f);
        var solver = upper.Obj.AddComponent<LimbSolver2D>();
        solver.Effector = hand.Transform;
        // Elbows bend down, below the line from the shoulder to the hand.
        solver.Flip = true;
        upper.Obj.AddComponent<BodyPart>().Character = c;
        lower.Obj.AddComponent<BodyPart>().Character = c;
        if (front)
        {
            c.UpperFrontArm.Rb = upper.Rb; c.LowerFrontArm.Rb = lower.Rb; c.FrontHand = hand;
            c.UpperFrontArmHinge = shoulder; c.LowerFrontArmHinge = elbow; c.FrontHandFixedJoint = grip;
        }
        else
        {
            c.UpperBackArm.Rb = upper.Rb; c.LowerBackArm.Rb = lower.Rb; c.BackHand = hand;
            c.UpperBackArmHinge = shoulder; c.LowerBackArmHinge = elbow; c.BackHandFixedJoint = grip;
        }
    }

    static void BuildLeg(Character c, Transform rt, Transform lt, bool front, int layer, int ground)
    {
        string side = front ? "Front" : "Back";
        string sorting = front ? "Outer Limb" : "Character";
        int order = front ? 20 : 0;
        float x = front ? 0.08f : -0.08f;
        int otherSide = c.IsPlayer ? KitLayers.Enemy : KitLayers.Player;
        var upper = Part(lt, "Upper" + side + "Leg", new Vector2(x, P.HIP_Y),
            Box(new Vector2(P.UPPER_LEG_WIDTH, P.UPPER_LEG + 0.1f), new Vector2(0f, -P.UPPER_LEG * 0.5f)), 0.45f, layer, sorting, order + 1);
        var lower = Part(upper.Obj.Transform, "Lower" + side + "Leg", new Vector2(0f, -P.UPPER_LEG),
            Box(new Vector2(P.LOWER_LEG_WIDTH, P.LOWER_LEG + 0.06f), new Vector2(0f, -P.LOWER_LEG * 0.5f)), 0.33f, layer, sorting, order);
        var foot = Part(lower.Obj.Transform, side + "Foot", new Vector2(0f, -P.LOWER_LEG), Box(P.FootSize, P.FootCentre), 0.18f, layer, sorting, order + 2);
        foot.Obj.GetComponent<Collider2D>()!.SharedMaterial = Sole;

        // A hinge's angle is the part's rotation less its parent's, counter-clockwise, so facing right a
        // thigh swings forward at positive angles and a knee bends at negative ones.
        var hip = Hinge(upper.Obj, c.LowerTorso.Rb!, Vector2.Zero, -100f, 60f);
        var knee = Hinge(lower.Obj, upper.Rb, Vector2.Zero, -150f, 0f);
        var ankle = Hinge(foot.Obj, lower.Rb, Vector2.Zero, -35f, 35f);
        // Driven legs are kinematic: touching the other side they would shove it along with unlimited force.
        if (otherSide >= 0)
            foreach (var part in new[] { upper.Obj, lower.Obj, foot.Obj })
                part.GetComponent<Collider2D>()!.ExcludeLayers = 1 << otherSide;
        upper.Obj.AddComponent<Leg>().Character = c;
        lower.Obj.AddComponent<Leg>().Character = c;
        var footPart = foot.Obj.AddComponent<Leg>();
        footPart.Character = c;
        var alignment = foot.Obj.AddComponent<FootAlignment>();
        alignment.GroundLayer = ground;

        // The target starts under the foot: a leg hanging straight from the hip at the standing height.
        var target = Target(rt, side + "FootTarget", new Vector2(x, LegsController.FOOT_HEIGHT));
        var solver = upper.Obj.AddComponent<LimbSolver2D>();
        solver.Effector = foot.Obj.Transform;
        solver.Target = target.Transform;

        var footProbe = Probe(foot.Obj.Transform, "FootProbe", new Vector2(0.05f, -0.05f), ground);
        var targetProbe = Probe(target.Transform, "TargetProbe", new Vector2(0f, -0.05f), ground);
        var legProbe = Probe(lower.Obj.Transform, "LegProbe", new Vector2(0f, -P.LOWER_LEG * 0.55f), ground);
        if (front)
        {
            c.UpperFrontLeg.Rb = upper.Rb; c.LowerFrontLeg.Rb = lower.Rb; c.FrontFoot.Rb = foot.Rb;
            c.UpperFrontLegHinge = hip; c.LowerFrontLegHinge = knee; c.FrontFootHinge = ankle;
            c.FrontFootAlignment = alignment; c.FrontFootBodyPart = footPart;
            c.FrontFootIKTarget = target; c.FrontFootTarget = target.Transform;
            c.FrontFootDetection = footProbe; c.FrontFootTargetDetection = targetProbe; c.FrontLegDetection = legProbe;
        }
        else
        {
            c.UpperBackLeg.Rb = upper.Rb; c.LowerBackLeg.Rb = lower.Rb; c.BackFoot.Rb = foot.Rb;
            c.UpperBackLegHinge = hip; c.LowerBackLegHinge = knee; c.BackFootHinge = ankle;
            c.BackFootAlignment = alignment; c.BackFootBodyPart = footPart;
            c.BackFootIKTarget = target; c.BackFootTarget = target.Transform;
            c.BackFootDetection = footProbe; c.BackFootTargetDetection = targetProbe; c.BackLegDetection = legProbe;
        }
    }

    // Low enough that a fallen body slides out of a propped pose instead of resting on its head and feet.
    static readonly PhysicsMaterial2D Flesh = new("Flesh", friction: 0.2f);

    /// <summary>Shoes grip: a fallen body's feet stay put while the rest slides down.</summary>
    static readonly PhysicsMaterial2D Sole = new("Sole", friction: 0.3f);

    /// <summary>
    /// The box round the hips and legs that keeps the other side out: driven legs are kinematic, and two
    /// kinematic bodies never collide, so without it walking characters stride into each other. Massless,
    /// on a layer of its own that only the other side's stance touches; bullets and ground never see it.
    /// </summary>
    static BoxCollider2D? Stance(Transform lowerTorso, bool isPlayer)
    {
        int layer = isPlayer ? KitLayers.PlayerStance : KitLayers.EnemyStance;
        if (layer < 0) return null;
        var o = new SceneObject("Stance", lowerTorso);
        o.Layer = layer;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = StanceSize;
        box.Offset = new Vector2(0f, -StanceSize.Y * 0.5f + 0.2f);
        box.Density = 0f;
        return box;
    }

    /// <summary>Wide enough for a stride of either leg, from the waist to the shins.</summary>
    public static readonly Vector2 StanceSize = new(1.2f, 1.5f);

    /// <summary>Children a hand target may hold at once during a reload (a magazine or shells, the pose sprite).</summary>
    const int HandChildren = 4;

    readonly record struct Built(SceneObject Obj, Rigidbody2D Rb);

    /// <summary>A body thud when the part hits the ground hard; one cooldown per group of parts.</summary>
    static void Bump(SceneObject part, BodyPartGroup group, Platform.Audio.AudioClip?[] clips, int ground)
    {
        var s = part.AddComponent<CharacterImpactSound>();
        s.Group = group;
        s.ImpactClips = clips;
        s.TargetLayers = ground;
    }

    static Action<SceneObject> Box(Vector2 size, Vector2 offset) => o =>
    {
        var b = o.AddComponent<BoxCollider2D>();
        b.Size = size;
        b.Offset = offset;
    };

    static Action<SceneObject> Circle(float r, Vector2 offset) => o =>
    {
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = r;
        c.Offset = offset;
    };

    static Built Part(Transform parent, string name, Vector2 localPos, Action<SceneObject> shape, float mass, int layer, string sorting, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPos;
        o.Layer = layer;
        var rb = o.AddComponent<Rigidbody2D>();
        shape(o);
        o.GetComponent<Collider2D>()!.SharedMaterial = Flesh;
        rb.Mass = mass;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.SortingLayerName = sorting;
        sr.SortingOrder = order;
        o.AddComponent<Balance>();
        return new Built(o, rb);
    }

    static HingeJoint2D Hinge(SceneObject o, Rigidbody2D connected, Vector2 anchor, float min, float max, bool useLimits = true)
    {
        var h = o.AddComponent<HingeJoint2D>();
        h.ConnectedBody = connected;
        h.Anchor = anchor;
        h.AutoConfigureConnectedAnchor = true;
        h.Limits = new JointAngleLimits2D(min, max);
        h.UseLimits = useLimits;
        return h;
    }

    static Rigidbody2D Target(Transform parent, string name, Vector2 pos)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = pos;
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.SortingLayerName = "Outer Limb";
        sr.SortingOrder = 40;
        sr.Enabled = false;
        return rb;
    }

    static GroundDetection Probe(Transform parent, string name, Vector2 local, int mask)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        var g = o.AddComponent<GroundDetection>();
        g.TargetLayers = mask;
        return g;
    }
}
