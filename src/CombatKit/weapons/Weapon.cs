using System.Collections;
using System.Numerics;
using Platform;
using Platform.InputSystem;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// Base of every held weapon: the grip and pose data the <see cref="CharacterWeaponManager"/> reads,
/// the holder, the dropped and attacking flags, the layers of a held or dropped weapon and the virtual
/// attack entry points. A weapon starts dropped and locked; <see cref="Equip"/> is called by the weapon
/// manager after it has parented the weapon under the holder.
/// </summary>
public abstract class Weapon : Interactable
{
    public const float UNLOCK_DELAY = 0.1f;

    public Transform? FrontHandPoint;
    public Transform? BackHandPoint;
    public DoubleWieldMode DoubleWield = DoubleWieldMode.Always;
    public bool FollowArmWhileRunning;
    public bool AttackWhileRunning;
    /// <summary>Local position under the character's weapon holder when equipped.</summary>
    public Vector2 IdlePosition;
    /// <summary>Degrees under the weapon holder.</summary>
    public float IdleRotation;
    [NoDefaultPose] public WeaponHoldOffset RunOffset;
    [HandIndex] public int FrontHandIdx;
    [HandIndex] public int BackHandIdx = 1;
    /// <summary>The character that equipped the weapon last; kept after a drop.</summary>
    public Character? Character;
    /// <summary>The point the character's aim corrects for; guns set their muzzle.</summary>
    public Transform? ReferencePoint;
    /// <summary>Degrees added to the weapon holder's aim.</summary>
    public float RotationOffset;
    public bool IsLocked = true;
    public bool IsDropped = true;
    public bool IsAttacking;

    static readonly WaitForSeconds _unlockDelay = new(UNLOCK_DELAY);
    // Rewound at every equip (a pooled enemy re-arms at each spawn).
    Routine? _unlock;
    protected SortingGroup? _sortingGroup;
    protected Rigidbody2D? _rigidbody;

    public Rigidbody2D? Body => _rigidbody;

    /// <summary>Held, and by the player.</summary>
    public bool IsEquippedByPlayer => !IsDropped && Character is { IsPlayer: true };

    /// <summary>Read only while a holder exists.</summary>
    protected bool RunningBlocksAttack => Character!.IsRunning && !AttackWhileRunning;

    /// <summary>Joints a hold ties to the weapon's body: the holder's grip and a hand on each side.</summary>
    protected const int HoldJoints = 3;

    /// <summary>Joints the weapon's body may have at once; room for them is made with it, so a first hold grows nothing.</summary>
    protected virtual int JointsRoom => HoldJoints;

    protected override void Awake()
    {
        base.Awake();
        _sortingGroup = GetComponent<SortingGroup>();
        _rigidbody = GetComponent<Rigidbody2D>();
        // A weapon made loose (stashed, not under a body) has never been held when it is first taken in play:
        // room now for its hold's joints and for the hands' targets that each hold puts under it.
        _rigidbody?.ReserveJoints(JointsRoom);
        ReserveHandTargets();
        _unlock = CreateRoutine(new DelayedCall(_unlockDelay, EndUnlock));
    }

    /// <summary>Room under the weapon for the two hands' targets; again by a subclass that adds children of its own.</summary>
    protected void ReserveHandTargets() => Transform.ReserveChildren(Transform.ChildCount + 2);

    public override bool CanInteract() => !Settings.LockActions && IsDropped;

    public override void Interact(Character interactor)
    {
        if (Settings.LockActions || !IsDropped) return;
        interactor.WeaponManager.EquipWeapon(this);
    }

    /// <summary>Handler of the attack action: performed starts, cancelled stops.</summary>
    public void Attack(InputActionContext context)
    {
        if (Settings.LockActions) return;
        if (context.Performed) StartAttack();
        else if (context.Canceled) StopAttack();
    }

    public virtual void StartAttack() { }

    public virtual void StopAttack() { }

    protected virtual string HostileLayerName => KitLayers.PhasingName;

    protected virtual string HeldLayerName => KitLayers.WeaponName;

    public virtual void Equip(Character character)
    {
        if (_sortingGroup is not null) _sortingGroup.SortingLayerName = "Weapon";
        if (_rigidbody is not null)
        {
            _rigidbody.BodyType = RigidbodyType2D.Dynamic;
            _rigidbody.Mass = 0.1f;
            _rigidbody.LinearVelocity = Vector2.Zero;
            _rigidbody.AngularVelocity = 0f;
        }
        Transform.LocalScale = Vector2.One;
        IsLocked = true;
        Character = character;
        IsDropped = false;
        int layer = KitLayers.Named(character.IsPlayer ? HeldLayerName : HostileLayerName);
        if (layer >= 0) SceneObject.SetLayerRecursively(layer);
        RestartRoutine(_unlock!);
    }

    void EndUnlock() => IsLocked = false;

    /// <summary>Taken by <paramref name="character"/>, to be equipped at its Start: off the floor, so none picks it up.</summary>
    internal void TakeBeforeEquip(Character character)
    {
        Character = character;
        IsDropped = false;
    }

    /// <summary>Back on the floor, never having been in hand: nothing of a drop to undo.</summary>
    internal void LetGoUnequipped() => IsDropped = true;

    public virtual void Drop()
    {
        StopAllRoutines();
        IsDropped = true;
        int layer = KitLayers.Phasing;
        if (layer >= 0) SceneObject.SetLayerRecursively(layer);
        var parent = Settings.DropParent is { } p && EngineObject.IsAlive(p.SceneObject) ? p : null;
        Transform.SetParent(parent, true);
        if (_rigidbody is not null) _rigidbody.Mass = 1f;
        if (_sortingGroup is not null) _sortingGroup.Enabled = true;
    }
}
