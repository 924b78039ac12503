using System.Numerics;
using Platform;
using Platform.IK;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Root component of one ragdoll character, player or not. It holds every part, joint, probe and
/// companion of the template, owns the life and motion flags the rest of the kit reads, decides each
/// physics step whether the character stands, and carries out death, revival and severing.
/// Runs before the character's other components (execution order −5). Main thread only.
/// </summary>
[ExecutionOrder(-5)]
[RequireComponent(typeof(CharacterWeaponManager))]
[RequireComponent(typeof(CharacterHealth))]
[RequireComponent(typeof(CharacterMovement))]
[RequireComponent(typeof(LegsController))]
[RequireComponent(typeof(BodyPhysicsController))]
[RequireComponent(typeof(TorsoHeightController))]
[RequireComponent(typeof(CharacterSkin))]
[RequireComponent(typeof(CharacterAim))]
public sealed class Character : Component
{
    // Character group (authored).
    public bool IsPlayer;
    public AIBehavior? AIBehavior;
    public SkinConfig? Skin;

    // Physics group: carried for the template; no rule reads it.
    public int GroundLayer;

    // Inverse kinematics group.
    public IKManager2D? IKManager;
    public SceneObject? IKTargets;

    // Body parts; the lower torso is the root of the body hierarchy.
    public BodyPartRef Head = new(), UpperTorso = new(), MidTorso = new(), LowerTorso = new();
    public BodyPartRef UpperFrontArm = new(), LowerFrontArm = new(), UpperBackArm = new(), LowerBackArm = new();
    public BodyPartRef UpperFrontLeg = new(), LowerFrontLeg = new(), FrontFoot = new();
    public BodyPartRef UpperBackLeg = new(), LowerBackLeg = new(), BackFoot = new();

    // Joints.
    public HingeJoint2D? HeadHinge, UpperTorsoHinge, MidTorsoHinge, RestHinge, AimHinge;
    public HingeJoint2D? UpperFrontArmHinge, LowerFrontArmHinge, UpperBackArmHinge, LowerBackArmHinge;
    public HingeJoint2D? UpperFrontLegHinge, LowerFrontLegHinge, FrontFootHinge;
    public HingeJoint2D? UpperBackLegHinge, LowerBackLegHinge, BackFootHinge;

    // Hands and feet.
    public FixedJoint2D? FrontHandFixedJoint, BackHandFixedJoint;
    public SceneObject? FrontHand, BackHand;
    public Rigidbody2D? FrontHandIKTarget, BackHandIKTarget, FrontFootIKTarget, BackFootIKTarget;
    public Transform? FrontFootTarget, BackFootTarget;
    public FootAlignment? FrontFootAlignment, BackFootAlignment;
    public BodyPart? FrontFootBodyPart, BackFootBodyPart;

    /// <summary>The massless box round the legs that keeps the other side a stride away; off once down.</summary>
    public Collider2D? Stance;

    /// <summary>Mask of the other side's stance layer (0 without one): what this character's walk stops short of.</summary>
    public int OtherSideStanceMask { get; private set; }

    // Ground probes.
    public GroundDetection? FrontFootDetection, BackFootDetection;
    public GroundDetection? FrontFootTargetDetection, BackFootTargetDetection;
    public GroundDetection? FrontLegDetection, BackLegDetection;

    // Set at creation.
    public CharacterWeaponManager WeaponManager = null!;
    public CharacterHealth Health = null!;
    public CharacterMovement Movement = null!;
    public LegsController LegsController = null!;
    public BodyPhysicsController BodyController = null!;
    public TorsoHeightController HeightController = null!;
    public CharacterSkin CharacterSkin = null!;
    public InteractionHandler? InteractionHandler;
    public CharacterAim CharacterAim = null!;
    public AIBrain? AIBrain;
    public LimbSolver2D? FrontArmSolver, BackArmSolver, FrontLegSolver, BackLegSolver;
    public Vector2 HingeNormalInit, HingeAimDownInit;

    // State.
    bool _isConscious = true;
    bool _isJumping;

    /// <summary>False from going down until revived; the character's own drives sleep meanwhile.</summary>
    public bool IsConscious
    {
        get => _isConscious;
        set => SetState(ref _isConscious, value);
    }

    // A state the drives' sleep follows: a change re-decides it.
    void SetState(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        SyncIdle();
    }

    public bool IsDead;
    public bool IsFacingRight = true;
    bool _isGrounded;
    bool _isFrontFootGrounded = true;
    bool _isBackFootGrounded = true;

    /// <summary>Standing (the legs step); false in the air, from a fall or a launch until the ground check lands it.</summary>
    public bool IsGrounded
    {
        get => _isGrounded;
        set => SetState(ref _isGrounded, value);
    }

    public bool IsFrontFootGrounded
    {
        get => _isFrontFootGrounded;
        set => SetState(ref _isFrontFootGrounded, value);
    }

    public bool IsBackFootGrounded
    {
        get => _isBackFootGrounded;
        set => SetState(ref _isBackFootGrounded, value);
    }

    public bool IsRunning;

    /// <summary>Up in a jump or a launch: the ground check waits until whoever set it clears it.</summary>
    public bool IsJumping
    {
        get => _isJumping;
        set => SetState(ref _isJumping, value);
    }
    public bool IsAiming;

    // Aim inputs, written every frame by whoever drives the character.
    public AimMode AimMode;
    public Vector2 AimWorldPoint;
    /// <summary>Only the x sign is read, for facing in <see cref="AimMode.Direction"/> mode.</summary>
    public Vector2 AimDirectionInput;
    /// <summary>Degrees, counter-clockwise from +x.</summary>
    public float AimDirection;

    /// <summary>Raised once, when the character goes down.</summary>
    public event Action<Character>? OnDied;

    readonly float[] _lastImpactTimes = new float[BodyPartGroups.Count];
    // Room for every limb from the start, so the first dismemberment grows nothing.
    readonly HashSet<HingeJoint2D> severedHinges = new(16);
    BodyPartRef[] _allBodyParts = [];
    int[] _originalLayers = [];
    static int _ragdollLayer = -1;
    CharacterRestState? _restState;
    // Blades of others that stuck in this body; let go when the character is reset for reuse. Room for more than
    // a few: in a crowd of swingers a body collects them, and growing the list would allocate in play.
    readonly List<MeleeWeapon> _stuckBlades = new(16);
    // Blades the player's parts and list have room for (ReserveForBlades); others grow as they go.
    int _bladeRoom;
    // Beyond the blades, a part's own joints: its hinges, a grip, a weld.
    const int PartJointsRoom = 8;
    // Room for a well-wounded body's wounds, blood and casings, so the first one put back grows nothing.
    static readonly List<Transform> _foreignScratch = new(128);

    public bool IsReloading => WeaponManager is { Gun: { } g } && g.ActionState == GunActionState.Reloading;

    public bool IsCycling => WeaponManager is { Gun: { } g } && g.ActionState == GunActionState.Cycling;

    /// <summary>The fourteen parts, head first, in the order of the template's fields.</summary>
    public IReadOnlyList<BodyPartRef> AllBodyParts => _allBodyParts;

    public float GetLastImpactTime(int group) => _lastImpactTimes[group];

    public void SetLastImpactTime(int group, float time) => _lastImpactTimes[group] = time;

    protected override void Awake()
    {
        if (IsPlayer) PlayerManager.Register(this);
        int otherStance = IsPlayer ? KitLayers.EnemyStance : KitLayers.PlayerStance;
        OtherSideStanceMask = otherStance >= 0 ? 1 << otherStance : 0;

        WeaponManager = GetComponent<CharacterWeaponManager>()!;
        Health = GetComponent<CharacterHealth>()!;
        Movement = GetComponent<CharacterMovement>()!;
        LegsController = GetComponent<LegsController>()!;
        BodyController = GetComponent<BodyPhysicsController>()!;
        HeightController = GetComponent<TorsoHeightController>()!;
        CharacterSkin = GetComponent<CharacterSkin>()!;
        CharacterAim = GetComponent<CharacterAim>()!;
        SyncIdle();

        if (IsPlayer)
        {
            SceneObject.AddComponent<PlayerInputHandler>();
            InteractionHandler = SceneObject.AddComponent<InteractionHandler>();
        }
        else
        {
            AIBrain = SceneObject.AddComponent<AIBrain>();
            AIBrain.Behavior = AIBehavior;
        }

        _allBodyParts =
        [
            Head, UpperTorso, MidTorso, LowerTorso, UpperFrontArm, LowerFrontArm, UpperBackArm, LowerBackArm,
            UpperFrontLeg, LowerFrontLeg, FrontFoot, UpperBackLeg, LowerBackLeg, BackFoot,
        ];
        _originalLayers = new int[_allBodyParts.Length];
        for (int i = 0; i < _allBodyParts.Length; i++)
        {
            _allBodyParts[i].CacheComponents();
            _originalLayers[i] = _allBodyParts[i].SceneObject?.Layer ?? 0;
        }

        if (IsPlayer) ReserveForBlades(PlayerManager.BladesInPlay);

        FrontLegSolver = UpperFrontLeg.GetComponent<LimbSolver2D>();
        BackLegSolver = UpperBackLeg.GetComponent<LimbSolver2D>();
        FrontArmSolver = UpperFrontArm.GetComponent<LimbSolver2D>();
        BackArmSolver = UpperBackArm.GetComponent<LimbSolver2D>();

        if (RestHinge is not null) HingeNormalInit = RestHinge.Anchor;
        if (AimHinge is not null) HingeAimDownInit = AimHinge.Anchor;
        _holderBody = RestHinge?.SceneObject.GetComponent<Rigidbody2D>();
        if (_holderBody is not null) _holderDamping = (_holderBody.LinearDamping, _holderBody.AngularDamping);
    }

    // The weapon holder rides its two hinges. Off them (a fall), it has no shape and no gravity, so it would keep
    // whatever speed it had for ever, and its drive would go on turning it each step: it would never sleep. While
    // the hinges are off it is damped and its drive rests, so it comes to rest where it came off.
    Rigidbody2D? _holderBody;
    (float Linear, float Angular) _holderDamping;
    bool _holderDriveWas;
    const float LooseHolderDamping = 5f;

    void LooseHolder(bool loose)
    {
        if (CharacterAim?.WeaponHolderBalance is { IsDestroyed: false } drive)
        {
            if (loose) _holderDriveWas = drive.Active;
            drive.Active = !loose && _holderDriveWas;
        }
        if (_holderBody is not { IsDestroyed: false } rb) return;
        rb.LinearDamping = loose ? LooseHolderDamping : _holderDamping.Linear;
        rb.AngularDamping = loose ? LooseHolderDamping : _holderDamping.Angular;
    }

    /// <summary>
    /// Takes the template state <see cref="ResetForReuse"/> returns to. Only characters kept for reuse need it, so
    /// their maker calls it once, right after making one and before it plays; others never pay for it.
    /// </summary>
    public void KeepRestState() => _restState ??= new CharacterRestState(SceneObject);

    static readonly List<Joint2D> _jointScratch = new(32);

    /// <summary>
    /// At setup, after a physics sync, with the character active: the engine joints of its switched-off joints
    /// (the limbs the pose drives, the grips) are made now and kept, so its first fall or grip in play makes none.
    /// </summary>
    public void PrepareRagdollJoints()
    {
        _jointScratch.Clear();
        SceneObject.GetComponentsInChildren(_jointScratch, true);
        for (int i = 0; i < _jointScratch.Count; i++)
            if (_jointScratch[i] is not HingeJoint2D h || !IsSevered(h)) _jointScratch[i].PrepareEngineJoint();
        _jointScratch.Clear();
    }

    /// <summary>Whether <see cref="KeepRestState"/> was called, so <see cref="ResetForReuse"/> can put it back.</summary>
    public bool HasRestState => _restState is not null;

    protected override void Start()
    {
        CharacterSkin.ApplySkin();
        PlaceLegsAtStart();
        CharacterSkin.StartBlinking();
    }

    void PlaceLegsAtStart()
    {
        if (IKManager is not null) IKManager.Enabled = true;
        if (!Probe(FrontFootDetection) && !Probe(BackFootDetection))
        {
            HandleUngrounded();
            return;
        }
        IsGrounded = true;
        BodyController.RagdollLegs(false, false);
        LegsController.PlaceLegs(true);
        SetFootAlignment(true);
    }

    // PERF: the step callbacks that have nothing to do for a body down or in the air (the ground check, the walk,
    // the torso's height, the legs once no step is under way) sleep meanwhile; in a field of bodies they were a call
    // each per body per step. Exactly their own early returns, so a body revived or landed during a step's callbacks
    // is still handled in that step. Each decides by the same member its callback returns on.
    internal void SyncIdle()
    {
        FixedUpdateIdle = HasNothingToDo;
        if (Movement is { } m) m.SyncIdle();
        if (HeightController is { } h) h.SyncIdle();
        LegsController?.SyncIdle();
    }

    /// <summary>Down or mid-jump: the ground check waits; the step callback returns on it and sleeps exactly then.</summary>
    internal bool HasNothingToDo => !_isConscious || _isJumping;

    protected override void FixedUpdate()
    {
        if (HasNothingToDo) return;

        IsFrontFootGrounded = Probe(FrontFootDetection);
        if (!IsFrontFootGrounded && IsGrounded) IsFrontFootGrounded = Probe(FrontFootTargetDetection);
        IsBackFootGrounded = Probe(BackFootDetection);
        if (!IsBackFootGrounded && IsGrounded) IsBackFootGrounded = Probe(BackFootTargetDetection);

        // PERF: the leg probes only decide a landing, so a grounded body skips their rays.
        if (!IsGrounded && (IsBackFootGrounded || IsFrontFootGrounded || Probe(FrontLegDetection) || Probe(BackLegDetection)))
        {
            HandleGrounded();
            return;
        }
        if (IsGrounded && !LegsController.FrontLegState.IsMoving && !LegsController.BackLegState.IsMoving
            && !IsFrontFootGrounded && !IsBackFootGrounded)
            HandleUngrounded();
    }

    /// <summary>The landing sequence; run by the ground check.</summary>
    public void HandleGrounded()
    {
        IsGrounded = true;
        Movement.JumpCooldown();
        LegsController.MoveTargetToFeet();
        BodyController.RagdollLegs(false, false);
        LegsController.PlaceLegs(false);
        SetFootAlignment(true);
        HeightController.TemporaryChangeHeight(0.8f, 0.1f);
    }

    /// <summary>Puts the character into the falling pose; also called by the game when it launches a character.</summary>
    public void HandleUngrounded()
    {
        IsBackFootGrounded = false;
        IsGrounded = false;
        IsFrontFootGrounded = false;
        SetFootAlignment(false);
        BodyController.RagdollLegs(true, true);
    }

    /// <summary>Makes the character go down: at once and limp when <paramref name="instant"/>, else with a slumping fade.</summary>
    public void Die(bool instant)
    {
        if (IsConscious)
        {
            IsConscious = false;
            MovePartsToRagdollLayer();
            if (Stance is not null) Stance.Enabled = false;
            var gun = WeaponManager.Gun;
            gun?.AbortAllActions();
            if (RestHinge is not null) RestHinge.Enabled = false;
            if (AimHinge is not null) AimHinge.Enabled = false;

            if (instant)
            {
                if (gun is not null) WeaponManager.DropWeapon();
                BodyController.StopAllRoutines();
                BodyController.DeactivateBalances();
            }
            else
            {
                if (gun is not null)
                {
                    if (GameRandom.Value < 0.8f) WeaponManager.DropWeapon(GameRandom.Range(0f, 3f));
                    else WeaponManager.DropWeapon();
                }
                BodyController.FadeOutBalance(GameRandom.Range(0.5f, 3f));
            }
            OnDied?.Invoke(this);
            // After the handlers: one that puts back dampings it changed (a glide's) must not undo the holder's.
            if (!IsConscious) LooseHolder(true);
        }
        else if (instant)
        {
            BodyController.StopAllRoutines();
            BodyController.DeactivateBalances();
        }
        CharacterSkin.SetHeadSprite(Skin?.Head2);
    }

    /// <summary>Brings a fallen character back; blood, bleeding, severed hinges and grounding stay as they are.</summary>
    public void Revive()
    {
        if (IsConscious) return;
        IsConscious = true;
        IsDead = false;
        for (int i = 0; i < _allBodyParts.Length; i++)
        {
            var o = _allBodyParts[i].SceneObject;
            if (o is not null) o.Layer = _originalLayers[i];
        }
        if (RestHinge is not null) RestHinge.Enabled = true;
        if (AimHinge is not null) AimHinge.Enabled = true;
        LooseHolder(false);
        if (Stance is not null) Stance.Enabled = true;
        BodyController.StopAllRoutines();
        BodyController.ActivateBalance();
        Health.SetCurrentHealthToMax();
        CharacterSkin.SetHeadSprite(Skin?.Head0);
    }

    public bool IsSevered(HingeJoint2D? hinge) => hinge is not null && severedHinges.Contains(hinge);

    /// <summary>Cuts a hinge for the rest of the character's life; false for none or one already cut.</summary>
    public bool Sever(HingeJoint2D? hinge)
    {
        if (hinge is null || !severedHinges.Add(hinge)) return false;
        hinge.Enabled = false;
        return true;
    }

    /// <summary>Asked about this character as a shooter: false makes its bullet pass the character it crosses.</summary>
    public bool RollHit()
    {
        if (IsPlayer || AIBrain is null || AIBrain.Behavior is null) return true;
        return GameRandom.Value < AIBrain.Behavior.HitChance;
    }

    protected override void OnDestroy()
    {
        if (IsPlayer) PlayerManager.Unregister(this);
    }

    /// <summary>
    /// Room for <paramref name="blades"/> blades stuck in this body at once, all in any one part, so a pile-up
    /// grows nothing in play. Setup work: it doubles what it had when asked for more.
    /// </summary>
    internal void ReserveForBlades(int blades)
    {
        if (blades <= _bladeRoom || _allBodyParts.Length == 0) return;
        _bladeRoom = Math.Max(blades, Math.Max(16, 2 * _bladeRoom));
        _stuckBlades.EnsureCapacity(_bladeRoom);
        for (int i = 0; i < _allBodyParts.Length; i++) _allBodyParts[i].Rb?.ReserveJoints(_bladeRoom + PartJointsRoom);
    }

    internal void NoteStuckBlade(MeleeWeapon blade)
    {
        if (_stuckBlades.Contains(blade)) return;
        // Blades long out of it go first, so a body never reset (the hero) keeps a short list, not every blade it met.
        for (int i = _stuckBlades.Count - 1; i >= 0; i--)
            if (_stuckBlades[i] is not { IsDestroyed: false, StickController: { } s } || s.JointCount + s.WeldCount == 0)
                _stuckBlades.RemoveAt(i);
        _stuckBlades.Add(blade);
    }

    /// <summary>
    /// Puts a used character back to the state its template made it in, for a pool: severed hinges joined,
    /// pose, layers, enabled flags and drives restored, every motion stopped, health, blood and bleeding full,
    /// wounds and blood streams back in their pools, blades stuck in it let go, a held weapon dropped, movement,
    /// stepping, height and posture state cleared, and every handler of <see cref="OnDied"/> and of the health's
    /// damage event dropped. Its bodies and joints are kept. The object is left inactive; the caller places it
    /// and activates it, and its components start again as a fresh one's do. Allocates nothing.
    /// </summary>
    public void ResetForReuse()
    {
        if (_restState is null)
        {
            Log.Error($"Character '{Name}' is reset for reuse without a kept rest state (call KeepRestState when it is made).");
            return;
        }
        ReleaseStuckBlades();
        if (WeaponManager.IsHoldingWeapon) WeaponManager.DropWeapon();
        // Off first: the bodies park where they are and take the restored pose when the object comes back.
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
        for (int i = 0; i < _allBodyParts.Length; i++)
            _allBodyParts[i].GetComponent<BodyPart>()?.ResetForReuse();
        if (FrontFootBodyPart is not null) FrontFootBodyPart.ResetForReuse();
        if (BackFootBodyPart is not null) BackFootBodyPart.ResetForReuse();
        ReturnForeignChildren();
        _restState.Restore();
        severedHinges.Clear();
        Array.Clear(_lastImpactTimes);
        IsConscious = true;
        IsDead = false;
        IsFacingRight = true;
        IsGrounded = false;
        IsFrontFootGrounded = true;
        IsBackFootGrounded = true;
        IsRunning = false;
        IsJumping = false;
        IsAiming = false;
        AimMode = default;
        AimWorldPoint = default;
        AimDirectionInput = default;
        AimDirection = 0f;
        OnDied = null;
        Health.ResetForReuse();
        Movement.ResetForReuse();
        LegsController.ResetForReuse();
        BodyController.ResetForReuse();
        HeightController.ResetForReuse();
        WeaponManager.ResetForReuse();
        _restState.RestartComponents();
    }

    void ReleaseStuckBlades()
    {
        for (int i = 0; i < _stuckBlades.Count; i++)
            if (EngineObject.IsAlive(_stuckBlades[i])) _stuckBlades[i].LetGoOf(this);
        _stuckBlades.Clear();
    }

    /// <summary>Pooled effects hung on the body since it woke (blood streams) go back to their pools.</summary>
    void ReturnForeignChildren()
    {
        var rest = _restState!;
        _foreignScratch.Clear();
        for (int i = 0; i < rest.TransformCount; i++)
        {
            var t = rest.TransformAt(i);
            for (int k = 0; k < t.ChildCount; k++)
                if (!rest.Owns(t.GetChild(k))) _foreignScratch.Add(t.GetChild(k));
        }
        var holder = ObjectPoolManager.GetPoolParent(PoolType.Effect);
        for (int i = 0; i < _foreignScratch.Count; i++)
        {
            var o = _foreignScratch[i].SceneObject;
            if (!ObjectPoolManager.ObjectPools.ContainsKey(o.Name)) continue;
            // Off before it moves, or it would wake under the active holder.
            if (o.ActiveSelf) ObjectPoolManager.ReturnObjectToPool(o);
            o.Transform.SetParent(holder, true);
        }
        _foreignScratch.Clear();
    }

    void MovePartsToRagdollLayer()
    {
        if (_ragdollLayer < 0) _ragdollLayer = KitLayers.Ragdoll;
        if (_ragdollLayer < 0) return;
        for (int i = 0; i < _allBodyParts.Length; i++)
        {
            var o = _allBodyParts[i].SceneObject;
            if (o is not null) o.Layer = _ragdollLayer;
        }
    }

    void SetFootAlignment(bool enabled)
    {
        if (FrontFootAlignment is not null) FrontFootAlignment.Enabled = enabled;
        if (BackFootAlignment is not null) BackFootAlignment.Enabled = enabled;
    }

    static bool Probe(GroundDetection? probe) => probe is not null && probe.IsGrounded();
}
